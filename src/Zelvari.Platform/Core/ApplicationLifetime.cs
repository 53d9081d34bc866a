namespace Zelvari.Platform;

/// <summary>
/// How the program is asked to end: the game may ask to quit, and it may take over a close request of the window
/// (the window's close button) to ask the player first. The window backend polls both once per frame.
/// </summary>
public sealed class ApplicationLifetime
{
    /// <summary>The game has asked the program to end after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Answers a close request of the window: true when the game takes it over (the window stays open).</summary>
    public Func<bool>? CloseRequestHandler { get; set; }

    public void Quit() => QuitRequested = true;

    /// <summary>The window's close button was pressed: whether the program should end now.</summary>
    public bool ShouldCloseOnRequest()
    {
        try
        {
            return CloseRequestHandler?.Invoke() != true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "The close request handler failed");
            return true;
        }
    }
}
