/*
 * Runs BoundedFetch against a small HTTP server in the same process and against local files that
 * should be refused or read as nothing. The constructor starts the listener on a free loopback
 * port and leaves Serve looping in the background, where the request path picks the behaviour.
 * Serve records each path in requested, so a test can tell which requests really arrived. Dispose
 * ends the loop by closing the listener under it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zelvari.Platform.Tests;

/// <summary>Hostile remote sources: endless answers, redirects to other schemes or round in circles, devices.</summary>
public sealed class BoundedFetchTests : IDisposable
{
    private readonly HttpListener server = new();
    private readonly int port;
    private readonly List<string> requested = [];
    private readonly CancellationTokenSource stop = new();

    public BoundedFetchTests()
    {
        // Binding to port 0 makes the system choose a free port. The probe must be stopped before
        // the listener can take that port over.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        _ = Task.Run(Serve);
    }

    public void Dispose()
    {
        // Cancelling comes first so that an endless answer leaves its loop; closing the listener
        // then makes the pending GetContextAsync throw, which ends Serve.
        stop.Cancel();
        server.Close();
        stop.Dispose();
    }

    private string Url(string path) => $"http://127.0.0.1:{port}{path}";

    /// <summary>/ok answers a small object; /hop/N redirects to /hop/N-1 and /hop/0 to /ok; /to?x redirects to x; /endless never stops.</summary>
    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await server.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            var path = context.Request.Url!.AbsolutePath;
            // Serve runs on a pool thread while the list belongs to the test object, so additions
            // are made under a lock.
            lock (requested)
            {
                requested.Add(path);
            }
            var response = context.Response;
            try
            {
                if (path == "/ok")
                {
                    response.OutputStream.Write("""{ "stage1": "x" }"""u8);
                }
                else if (path.StartsWith("/hop/", StringComparison.Ordinal))
                {
                    // The prefix "/hop/" is five characters long, so path[5..] is the number.
                    // /hop/2 leads to /hop/1, /hop/0 and then /ok, three redirects in all.
                    int n = int.Parse(path[5..], System.Globalization.CultureInfo.InvariantCulture);
                    response.Redirect(n == 0 ? Url("/ok") : Url($"/hop/{n - 1}"));
                }
                else if (path == "/to")
                {
                    // The target arrives escaped in the query, which lets a test name any address,
                    // including one of another scheme.
                    response.Redirect(Uri.UnescapeDataString(context.Request.Url.Query.TrimStart('?')));
                }
                else if (path == "/endless")
                {
                    // Chunked sending leaves out Content-Length, so the client cannot refuse by a
                    // declared size and has to count what arrives. The loop is bounded at 1000
                    // blocks of 64 KiB, about 65 MB, in case the client keeps reading.
                    response.SendChunked = true;
                    var block = new byte[64 * 1024];
                    for (int i = 0; i < 1000 && !stop.IsCancellationRequested; i++)
                    {
                        await response.OutputStream.WriteAsync(block);
                    }
                }
                response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
                // The client stopped reading: that is what the endless answer is for.
            }
        }
    }

    /// <summary>
    /// The 20 second token turns a fetch that hangs into a failed test.
    /// </summary>
    private static Task<string> Fetch(string url, int maxBytes = 4096) =>
        BoundedFetch.ReadTextAsync(new Uri(url), maxBytes, new CancellationTokenSource(TimeSpan.FromSeconds(20)).Token);

    [Fact]
    public async Task RedirectsAreFollowedByHandUpToTheLimit()
    {
        // /hop/N costs N + 1 redirects, because /hop/0 still redirects to /ok. MaxRedirects - 1
        // therefore uses up the limit exactly, and the next case goes one over it.
        Assert.Equal("""{ "stage1": "x" }""", await Fetch(Url($"/hop/{BoundedFetch.MaxRedirects - 1}")));

        var e = await Assert.ThrowsAsync<IOException>(() => Fetch(Url($"/hop/{BoundedFetch.MaxRedirects}")));
        Assert.Contains("redirects", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1:21/config.json")]
    [InlineData("file:///etc/passwd")]
    public async Task ARedirectToAnotherSchemeIsNotFollowed(string target)
    {
        var e = await Assert.ThrowsAsync<IOException>(() => Fetch(Url("/to?" + Uri.EscapeDataString(target))));

        Assert.Contains("not followed", e.Message, StringComparison.Ordinal);
        // A single recorded request shows that the fetch stopped at the redirect itself.
        Assert.Equal(["/to"], requested);
    }

    [Fact]
    public async Task AnAnswerWithoutALengthIsCutAtTheCapAsItArrives()
    {
        // The first block of 65,536 bytes fits under the cap, and the second brings the total to
        // 131,072 and exceeds it.
        var e = await Assert.ThrowsAsync<IOException>(() => Fetch(Url("/endless"), 100_000));

        Assert.Contains("larger than 100000", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ALocalSourceMustBeARegularFileWithinTheCap()
    {
        using var folder = new TempFolder();
        var link = folder.File("remote.json");
        File.CreateSymbolicLink(link, "/dev/zero");
        var big = folder.File("big.json");
        // 5002 bytes, over the 4096 allowed below.
        File.WriteAllText(big, new string(' ', 5000) + "{}");
        var fine = folder.File("fine.json");
        // The file starts with a UTF-8 byte order mark, which must not appear in the text
        // returned.
        File.WriteAllBytes(fine, [.. Encoding.UTF8.Preamble, .. """{ "a": 1 }"""u8]);

        Assert.Contains("link", Assert.Throws<IOException>(() => BoundedFetch.ReadFileText(link, 4096)).Message, StringComparison.Ordinal);
        Assert.Contains("allowed", Assert.Throws<IOException>(() => BoundedFetch.ReadFileText(big, 4096)).Message, StringComparison.Ordinal);
        // A device is never read: it reports no length, and an endless one would fill the memory.
        Assert.Equal("", BoundedFetch.ReadFileText("/dev/zero", 4096));
        Assert.Equal("""{ "a": 1 }""", BoundedFetch.ReadFileText(fine, 4096));
    }
}
