using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// A level stops when the window loses focus or is minimised: game time stands still (the board, the clock of a
/// bonus level, a flying shot), a camera shake stops, and on return the quit screen asks whether to go on.
/// </summary>
public sealed class WindowFocusPause : SingleInstanceComponent<WindowFocusPause>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    private ApplicationLifetime? lifetime;
    private float timeScaleBefore = 1f;

    /// <summary>Game time was stopped here because the window went away during a level.</summary>
    public bool isPausedByFocus;

    protected override void Start()
    {
        if (Instance != this)
        {
            return;
        }
        lifetime = GameObject.Engine.Services.Get<ApplicationLifetime>();
        if (lifetime is not null)
        {
            lifetime.ActiveChanged += OnActiveChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (lifetime is not null)
        {
            lifetime.ActiveChanged -= OnActiveChanged;
        }
        base.OnDestroy();
    }

    private void OnActiveChanged(bool active)
    {
        CameraShake.Instance?.OnApplicationFocusChanged();
        if (!active)
        {
            if (!isPausedByFocus && QuitScreenManager.IsLevelInPlay)
            {
                timeScaleBefore = Time.TimeScale;
                Time.TimeScale = 0f;
                isPausedByFocus = true;
                Log.Info("The window lost focus or was minimised: the level is paused.");
            }
            return;
        }
        if (!isPausedByFocus)
        {
            return;
        }
        isPausedByFocus = false;
        Time.TimeScale = timeScaleBefore;
        // The quit screen keeps the time stopped until the player chooses to go on.
        QuitScreenManager.Instance?.OpenQuitScreen();
    }
}
