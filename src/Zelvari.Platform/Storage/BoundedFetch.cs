using System.Net;

namespace Zelvari.Platform;

/// <summary>
/// Reads an outside source (an http or https address, or a local file) as text without trusting it: bytes are
/// counted as they arrive against a cap, a local file must be a regular file, and redirects are followed by hand,
/// only to http or https and only a few times. Runs off the main thread; throws <see cref="IOException"/> with the
/// reason for any refusal, so callers handle one kind of failure.
/// </summary>
public static class BoundedFetch
{
    public const int MaxRedirects = 3;

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(Uri uri) => uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public static async Task<string> ReadTextAsync(Uri address, int maxBytes, CancellationToken cancel)
    {
        if (!IsWebAddress(address))
        {
            throw new IOException($"'{address.Scheme}' addresses are not fetched; only http and https");
        }
        using var handler = new HttpClientHandler { AllowAutoRedirect = false };
        using var http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        var current = address;
        for (int redirects = 0; ; redirects++)
        {
            using var response = await http.GetAsync(current, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            if (code is >= 300 and < 400 && response.Headers.Location is { } location)
            {
                if (redirects >= MaxRedirects)
                {
                    throw new IOException($"more than {MaxRedirects} redirects");
                }
                var next = location.IsAbsoluteUri ? location : new Uri(current, location);
                if (!IsWebAddress(next))
                {
                    throw new IOException($"a redirect to a '{next.Scheme}' address is not followed");
                }
                current = next;
                continue;
            }
            if (response.StatusCode != HttpStatusCode.OK)
            {
                throw new IOException($"the answer was {code} {response.ReasonPhrase}");
            }
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            {
                throw new IOException($"the answer of {declared} bytes is larger than {maxBytes}");
            }
            await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            return await ReadCappedAsync(stream, maxBytes, cancel).ConfigureAwait(false);
        }
    }

    /// <summary>A regular local file of at most maxBytes, as text.</summary>
    public static string ReadFileText(string path, int maxBytes)
    {
        var bytes = SafeFile.ReadRegular(path, maxBytes, out var error) ?? throw new IOException($"the file '{path}' is refused: {error}");
        return SafeFile.DecodeUtf8(bytes, bytes.Length);
    }

    private static async Task<string> ReadCappedAsync(Stream stream, int maxBytes, CancellationToken cancel)
    {
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    throw new IOException($"the answer is larger than {maxBytes} bytes");
                }
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int read = await stream.ReadAsync(buffer.AsMemory(total), cancel).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }
            total += read;
        }
        if (total > maxBytes)
        {
            throw new IOException($"the answer is larger than {maxBytes} bytes");
        }
        return SafeFile.DecodeUtf8(buffer, total);
    }
}
