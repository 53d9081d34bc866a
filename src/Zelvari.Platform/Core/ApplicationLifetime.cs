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

    /// <summary>The window has the keyboard focus (true without a window).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The window is minimised.</summary>
    public bool IsMinimised { get; private set; }

    /// <summary>The player can see and use the game: focused and not minimised.</summary>
    public bool IsActive => HasFocus && !IsMinimised;

    /// <summary>Raised when <see cref="IsActive"/> changes, with its new value.</summary>
    public event Action<bool>? ActiveChanged;

    /// <summary>The window backend reports its state every frame; a change raises <see cref="ActiveChanged"/>.</summary>
    public void ReportWindowState(bool focused, bool minimised)
    {
        bool wasActive = IsActive;
        HasFocus = focused;
        IsMinimised = minimised;
        if (IsActive == wasActive)
        {
            return;
        }
        try
        {
            ActiveChanged?.Invoke(IsActive);
        }
        catch (Exception e)
        {
            Log.Exception(e, "A window focus handler failed");
        }
    }
}
