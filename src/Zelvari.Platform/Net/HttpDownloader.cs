using System.Net;

namespace Zelvari.Platform;

/// <summary>What a download may take: bytes, seconds and redirects.</summary>
public sealed record DownloadLimits(long MaxBytes, TimeSpan Timeout, int MaxRedirects);

/// <summary>How a download ended: the bytes kept, or why nothing was kept.</summary>
public sealed record DownloadResult(bool Succeeded, long Bytes, string? Error)
{
    public static DownloadResult Fail(string error) => new(false, 0, error);
}

/// <summary>
/// Downloads a file into the data folder off the main thread. Only http and https addresses are fetched, and
/// redirects are followed by hand so that they too stay on http and https. The size limit is counted as the bytes
/// arrive, whatever the server announces; the whole download has one timeout. The file appears under its name only
/// once it is complete (written to a temporary file and renamed), so a cut download never leaves half a file.
/// </summary>
public static class HttpDownloader
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false, AutomaticDecompression = DecompressionMethods.None })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>An absolute http or https address.</summary>
    public static bool TryGetWebAddress(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
        {
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }
        address = uri;
        return true;
    }

    /// <summary>Starts the download on the thread pool; the task never throws.</summary>
    public static Task<DownloadResult> Start(string address, DataFiles files, string name, DownloadLimits limits) =>
        Task.Run(() => DownloadAsync(address, files, name, limits));

    public static async Task<DownloadResult> DownloadAsync(string address, DataFiles files, string name, DownloadLimits limits)
    {
        if (!TryGetWebAddress(address, out var uri))
        {
            return DownloadResult.Fail("only http and https addresses are downloaded");
        }
        if (files.Resolve(name) is null)
        {
            return DownloadResult.Fail($"'{name}' is not a file in the data folder");
        }
        using var cancel = new CancellationTokenSource(limits.Timeout);
        try
        {
            for (int redirects = 0; ; redirects++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    if (redirects >= limits.MaxRedirects)
                    {
                        return DownloadResult.Fail($"more than {limits.MaxRedirects} redirects");
                    }
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (!TryGetWebAddress(next.ToString(), out uri))
                    {
                        return DownloadResult.Fail($"a redirect to a {next.Scheme} address was refused");
                    }
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                {
                    return DownloadResult.Fail($"the server answered {status} {response.ReasonPhrase}");
                }
                if (response.Content.Headers.ContentLength is long announced && announced > limits.MaxBytes)
                {
                    return DownloadResult.Fail($"the file is larger than {limits.MaxBytes} bytes");
                }
                var body = await ReadCappedAsync(response, limits.MaxBytes, cancel.Token).ConfigureAwait(false);
                if (body is null)
                {
                    return DownloadResult.Fail($"the file is larger than {limits.MaxBytes} bytes");
                }
                return files.WriteBytes(name, body)
                    ? new DownloadResult(true, body.Length, null)
                    : DownloadResult.Fail($"'{name}' could not be written");
            }
        }
        catch (OperationCanceledException)
        {
            return DownloadResult.Fail($"no complete answer within {limits.Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or NotSupportedException)
        {
            return DownloadResult.Fail(e.Message);
        }
    }

    private static async Task<byte[]?> ReadCappedAsync(HttpResponseMessage response, long maxBytes, CancellationToken cancel)
    {
        using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (read == 0)
            {
                return body.ToArray();
            }
            if (body.Length + read > maxBytes)
            {
                return null;
            }
            body.Write(buffer, 0, read);
        }
    }
}
