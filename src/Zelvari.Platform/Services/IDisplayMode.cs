namespace Zelvari.Platform;

/// <summary>Whether the game fills the screen or sits in a window.</summary>
public interface IDisplayMode
{
    bool IsFullScreen { get; }

    void SetFullScreen(bool fullScreen);
}
