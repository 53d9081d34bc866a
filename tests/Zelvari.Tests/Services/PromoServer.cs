/*
 * Serves canned answers over loopback HTTP so that download code meets real sockets, slow bodies
 * and redirects. The constructor finds a port, starts the listener and then the Serve loop, which
 * hands each request to its own Answer task, so a trickling body does not hold up the next
 * request. Answer chooses by path and closes the response whatever happened. The request counter
 * is raised on pool threads and read by the test, hence the interlocked and volatile access.
 * Dispose stops the listener, and that is what ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zelvari.Tests.Services;

/// <summary>
/// A real HTTP server on a free local port for the promotion downloads: a small two-frame GIF, a body that
/// trickles, bodies over the size limit (announced and not), redirects, a file that is not a GIF and a 404.
/// </summary>
public sealed class PromoServer : IDisposable
{
    /// <summary>A 1 x 1 animated GIF: a red frame, then a blue one, 0.1 s each, looping.</summary>
    public static readonly byte[] SmallGif =
    [
        .."GIF89a"u8, 1, 0, 1, 0, 0x80, 0, 0,
        0xFF, 0, 0, 0, 0, 0xFF,
        0x21, 0xFF, 0x0B, .."NETSCAPE2.0"u8, 3, 1, 0, 0, 0,
        0x21, 0xF9, 4, 0, 10, 0, 0, 0, 0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0, 2, 2, 0x44, 1, 0,
        0x21, 0xF9, 4, 0, 10, 0, 0, 0, 0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0, 2, 2, 0x4C, 1, 0,
        0x3B,
    ];

    /// <summary>
    /// 65,536 bytes, sent either as 64 chunks of 1,024 or in one piece with its length announced.
    /// </summary>
    public const int BigBytes = 64 * 1024;

    private readonly HttpListener listener = new();
    private readonly Task loop;
    private int requests;

    public PromoServer()
    {
        // HttpListener needs a definite port in its prefix, so a socket bound to port 0 lets the
        // system pick one. It must be stopped before the listener can bind the same port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        // Must come before Serve is started, because the loop ends at once when the listener is
        // not listening.
        listener.Start();
        loop = Task.Run(Serve);
    }

    public int Port { get; }

    public int Requests => Volatile.Read(ref requests);

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending wait throw, so this is the normal way
                // out of the loop.
                return;
            }
            // Counts requests, not downloads: a client that follows /to-clip to the clip adds two.
            Interlocked.Increment(ref requests);
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            switch (context.Request.Url!.AbsolutePath)
            {
                case "/clip.gif":
                case "/other.gif":
                    await Body(response, SmallGif);
                    break;
                case "/slow.gif":
                    // Chunked, so no length is announced. Each flush pushes out one byte, and 50
                    // bytes at 200 ms apart take about 10 seconds: the client keeps receiving data
                    // but does not finish soon. The byte is the first of the GIF every time, so
                    // the body never becomes a valid image.
                    response.SendChunked = true;
                    var output = response.OutputStream;
                    for (int i = 0; i < 50; i++)
                    {
                        await output.WriteAsync(SmallGif.AsMemory(0, 1));
                        await output.FlushAsync();
                        await Task.Delay(200);
                    }
                    break;
                case "/big-chunked.gif":
                    // Without an announced length the client can notice the excess only by
                    // counting what arrives.
                    response.SendChunked = true;
                    for (int i = 0; i < BigBytes / 1024; i++)
                    {
                        await response.OutputStream.WriteAsync(new byte[1024]);
                    }
                    break;
                case "/big-announced.gif":
                    // Here the length header gives the size away before the body is read.
                    await Body(response, new byte[BigBytes]);
                    break;
                case "/to-ftp":
                    response.StatusCode = 302;
                    response.RedirectLocation = "ftp://127.0.0.1/clip.gif";
                    break;
                case "/to-file":
                    response.StatusCode = 301;
                    response.RedirectLocation = "file:///etc/passwd";
                    break;
                case "/to-clip":
                    response.StatusCode = 302;
                    // A relative location, which the client has to resolve against the address it
                    // requested.
                    response.RedirectLocation = "/clip.gif";
                    break;
                case "/loop":
                    response.StatusCode = 302;
                    // Points at itself, so only the client's own redirect limit ends it.
                    response.RedirectLocation = "/loop";
                    break;
                case "/movie.mp4":
                    await Body(response, Encoding.ASCII.GetBytes("....ftypmp42 not a gif at all"));
                    break;
                default:
                    response.StatusCode = 404;
                    break;
            }
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client gave up (the test's timeout or size limit); nothing to answer.
        }
        finally
        {
            try
            {
                // Closing also sends the headers for the cases that write no body, such as the
                // redirects and the 404. It can throw once the client has gone, and nobody awaits
                // this task to see that.
                response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
            }
        }
    }

    private static async Task Body(HttpListenerResponse response, byte[] body)
    {
        // The length has to be set before the first write, which sends the headers.
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
    }

    public void Dispose()
    {
        // Makes the pending GetContextAsync fail so that the loop returns. The wait below is
        // capped at two seconds and covers the loop only, not answers still being sent.
        listener.Stop();
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }
}
