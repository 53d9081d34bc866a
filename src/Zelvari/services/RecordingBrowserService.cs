namespace Zelvari;

/// <summary>The browser without a desktop: remembers every address it was asked to open (tests, headless runs).</summary>
public sealed class RecordingBrowserService : IBrowserService
{
    /// <summary>Every address asked for, oldest first, with whether it was accepted.</summary>
    public List<(string Address, bool Opened)> Requests { get; } = [];

    public IEnumerable<string> OpenedAddresses => Requests.Where(r => r.Opened).Select(r => r.Address);

    public bool OpenUrl(string address)
    {
        bool ok = BrowserAddress.TryParse(address, out var uri);
        Requests.Add((ok ? uri.AbsoluteUri : address, ok));
        return ok;
    }
}
