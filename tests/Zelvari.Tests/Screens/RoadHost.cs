using Zelvari.Platform;

namespace Zelvari.Tests.Screens;

/// <summary>A headless game driven only through what is drawn: presses land where a button shows on top.</summary>
public sealed class RoadHost : IDisposable
{
    private readonly TempDir dir = new();

    /// <summary>A game whose adverts are those of <paramref name="ads"/>; by default none is ever ready.</summary>
    public RoadHost(int seed = 1, AdsMode ads = AdsMode.None)
    {
        Host = TestHosts.Start(dir, seed, ads: ads);
        Host.Step();
    }

    public GameHost Host { get; }

    public GameManager Game => GameManager.Instance!;

    public PopUpManager PopUps => PopUpManager.Instance!;

    public CanvasManager Screens => CanvasManager.Instance!;

    public QuitScreenManager Quit => QuitScreenManager.Instance!;

    public string DataDir => dir.Path;

    /// <summary>
    /// Waits (as a player looking at the screen would) until a button is drawn on top, then presses it; fails the
    /// test, naming the button, when it does not show within a few seconds.
    /// </summary>
    public void Press(GameObject? button, string what, float seconds = 5f)
    {
        WaitFor(() => DrawnButtons.IsDrawn(Host.Engine, button), what + " drawn where it can be pressed", seconds);
        Assert.True(Host.PressDrawn(button), $"{what} is not drawn where it can be pressed (frame {Host.Engine.Time.FrameCount})");
    }

    public void Press(string path) => Press(Host.Find(path), path);

    /// <summary>Steps until the condition holds; fails naming what it waited for, the frame and the last error.</summary>
    public void WaitFor(Func<bool> condition, string what, float seconds = 20f)
    {
        if (!Host.RunUntil(condition, seconds))
        {
            var error = Host.LogLines.LastOrDefault(l => l.Level == LogLevel.Error);
            Assert.Fail($"waited {seconds} s for {what}; frame {Host.Engine.Time.FrameCount}; last error: {error.Message ?? "none"}");
        }
    }

    /// <summary>Waits for the play pop-up on the map and presses its drawn Play button, then waits until the level can be played.</summary>
    public void PlayFromMap()
    {
        WaitFor(() => DrawnButtons.IsDrawn(Host.Engine, Screens.MenuPlayButton), "the play pop-up's Play button");
        Press(Screens.MenuPlayButton, "Play");
        WaitFor(() => AimManager.Instance!.CanAimNow() && !Game.IsLevelMoving && !MainBallManager.Instance!.SpawningBall, "the level to become playable");
    }

    public bool OnMap => !Screens.isInGame && !Game.IsLevelEnding;

    public int Events(string name) => FirebaseManager.Instance!.SentEvents.Count(e => e.Name == name);

    public void Dispose()
    {
        Host.Dispose();
        dir.Dispose();
    }
}
