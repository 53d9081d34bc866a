/*
 * Picks one absolute directory per call by a fixed precedence, an explicit override first and then
 * a branch per operating system, and keeps no state between calls.
 */
namespace Zelvari.Platform;

/// <summary>The user's data folder of the game.</summary>
public static class DataFolder
{
    public const string AppName = "Zelvari";

    /// <summary>The folder given on the command line, or the platform's usual place; created if missing.</summary>
    public static string Resolve(string? overrideFolder)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(overrideFolder))
        {
            // Used as given, without AppName appended; a relative path is taken from the current
            // directory.
            dir = Path.GetFullPath(overrideFolder);
        }
        else if (OperatingSystem.IsWindows())
        {
            dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName);
        }
        else if (OperatingSystem.IsMacOS())
        {
            dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", AppName);
        }
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // A relative XDG_DATA_HOME counts as unset: "/data" gives "/data/Zelvari", but "data"
            // gives ".local/share/Zelvari" under the user's home.
            var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            dir = Path.Combine(baseDir, AppName);
        }
        // Does nothing when the folder exists; a failure here reaches the caller as an exception.
        Directory.CreateDirectory(dir);
        return dir;
    }
}
