using System.Diagnostics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Opens addresses in the desktop's default browser. The address is passed as one argument to the system's
/// opener and never through a shell, so no character in it can run a command.
/// </summary>
public sealed class BrowserService : IBrowserService
{
    public bool OpenUrl(string address)
    {
        if (!BrowserAddress.TryParse(address, out var uri))
        {
            return false;
        }
        var start = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32.exe";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            start.FileName = "open";
        }
        else
        {
            start.FileName = "xdg-open";
        }
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e)
        {
            Log.Error($"The browser could not be started for {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
