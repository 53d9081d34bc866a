using System.Diagnostics;
using Zelvari.Platform;

namespace Zelvari.Desktop;

/// <summary>Shows a replay in a window of its own: this program started again with --replay, by an argument list and no shell.</summary>
public sealed class ReplayViewer : IReplayViewer
{
    public bool Open(string replayPath)
    {
        var exe = Environment.ProcessPath;
        if (exe is null || !File.Exists(replayPath))
        {
            Log.Error($"The replay viewer cannot start: {(exe is null ? "the program's own path is unknown" : "the replay file is gone")}.");
            return false;
        }
        var info = new ProcessStartInfo(exe) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            // Run through the SDK (dotnet run): the game's own assembly comes first.
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(ReplayViewer).Assembly.GetName().Name + ".dll"));
        }
        info.ArgumentList.Add("--replay");
        info.ArgumentList.Add(replayPath);
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"The replay viewer could not start: {e.Message}");
            return false;
        }
    }
}
