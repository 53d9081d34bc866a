namespace Zelvari;

/// <summary>Shows a recorded level: on the desktop a window of its own plays it, so the game in play is left as it is.</summary>
public interface IReplayViewer
{
    /// <summary>Starts showing the replay file; false (and logged) when it cannot.</summary>
    bool Open(string replayPath);
}

/// <summary>The viewer of a run without a window: it only notes what it was asked to show.</summary>
public sealed class ReplayViewerRecorder : IReplayViewer
{
    public List<string> Opened { get; } = [];

    public bool Open(string replayPath)
    {
        Opened.Add(replayPath);
        return true;
    }
}
