namespace Zelvari.Platform;

/// <summary>The headless display: remembers the mode it was asked for.</summary>
public sealed class DisplayModeRecorder : IDisplayMode
{
    public bool IsFullScreen { get; private set; }

    public int Changes { get; private set; }

    public void SetFullScreen(bool fullScreen)
    {
        if (IsFullScreen != fullScreen)
        {
            Changes++;
        }
        IsFullScreen = fullScreen;
    }
}
