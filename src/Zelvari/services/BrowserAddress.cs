using Zelvari.Platform;

namespace Zelvari;

/// <summary>The one check every browser service makes: an absolute http or https address, nothing else.</summary>
public static class BrowserAddress
{
    public static bool TryParse(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)
            || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            Log.Error($"Refused to open '{address}': only http and https addresses are opened.");
            return false;
        }
        uri = parsed;
        return true;
    }
}
