/*
 * Covers how a level is paused, resumed and abandoned, and how the program is asked to close from
 * the map. Opening the quit screen sets the time scale to 0, and its Stay button sets it back to
 * 1. ApplicationLifetime carries the window's side: its close requests, its focus and minimised
 * state, and the final quit request. RoadHost gives access to both and presses the buttons.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Screens;

public class QuitScreenTests
{
    /// <summary>
    /// Enters a small planted level and hands the open host to the caller, who must dispose of it.
    /// </summary>
    private static RoadHost InLevel()
    {
        var road = new RoadHost();
        TestHosts.SetLevel(road.Host, 1, TestLevel.Tiny(1).Json);
        road.PlayFromMap();
        return road;
    }

    public static TheoryData<string> Openers => new() { "escape", "pause button", "window close" };

    [Theory]
    [MemberData(nameof(Openers))]
    public void TheQuitScreenPausesTheLevelAndStayGoesOn(string opener)
    {
        using var road = InLevel();
        int moves = road.Game.RemainingMoves;
        switch (opener)
        {
            case "escape":
                road.Host.PressKey(Key.Escape);
                break;
            case "pause button":
                road.Press("/GameCanvas/LevelTopBar/PauseButton");
                break;
            default:
                // Asking is also what opens the screen: the call answers false to keep the window
                // and brings up the quit screen checked below.
                Assert.False(road.Host.Engine.Services.Get<ApplicationLifetime>()!.ShouldCloseOnRequest(), "the close button in a level asks first");
                break;
        }
        Assert.True(road.Quit.IsOpen);
        Assert.Equal(0f, road.Host.Engine.Time.TimeScale);
        Assert.False(AimManager.Instance!.CanAimNow());

        road.Press(road.Quit.quitScreen!.FindChild("Panel")!.FindChild("StayButton"), "Continue");
        Assert.False(road.Quit.IsOpen);
        Assert.Equal(1f, road.Host.Engine.Time.TimeScale);
        Assert.True(AimManager.Instance!.CanAimNow());
        // Neither opening nor leaving the screen may cost a move, so the Stay press must not reach
        // the field as a throw.
        Assert.Equal(moves, road.Game.RemainingMoves);
        Assert.Equal(LevelEndKind.None, road.Game.LastLevelEnd);
    }

    /// <summary>
    /// Either cause is enough by itself: the first case loses focus without being minimised, the
    /// second is minimised while still reported as focused.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void LosingTheWindowPausesTheLevelAndTheQuitScreenAsksOnReturn(bool focused, bool minimised)
    {
        using var road = InLevel();
        var lifetime = road.Host.Engine.Services.Get<ApplicationLifetime>()!;
        int moves = road.Game.RemainingMoves;
        var shake = CameraShake.Instance!;
        // A long shake is started so that the pause has something to stop; it would otherwise
        // still be running when the window goes away.
        shake.Shake(5f, 0.2f, GameManager.FrameRateTime, MoveType.Left);
        road.Host.Step();
        Assert.True(shake.IsShaking);

        lifetime.ReportWindowState(focused, minimised);
        road.Host.Step();
        // Read after the step that takes in the lost window, so the three seconds that follow
        // should add nothing to it.
        double gameTime = road.Host.Engine.Time.GameSeconds;
        road.Host.RunFor(3f);

        Assert.Equal(0f, road.Host.Engine.Time.TimeScale);
        Assert.Equal(gameTime, road.Host.Engine.Time.GameSeconds, 6);
        Assert.False(shake.IsShaking);
        // The question waits for the player's return. While the window is away the level is only
        // frozen.
        Assert.False(road.Quit.IsOpen);

        lifetime.ReportWindowState(true, false);
        road.Host.Step();
        Assert.True(road.Quit.IsOpen);
        Assert.Equal(0f, road.Host.Engine.Time.TimeScale);
        road.Press(road.Quit.quitScreen!.FindChild("Panel")!.FindChild("StayButton"), "Continue");
        Assert.Equal(1f, road.Host.Engine.Time.TimeScale);
        Assert.True(AimManager.Instance!.CanAimNow());
        Assert.Equal(moves, road.Game.RemainingMoves);
    }

    [Fact]
    public void LosingTheWindowOnTheMapStopsNothing()
    {
        using var road = new RoadHost();
        var lifetime = road.Host.Engine.Services.Get<ApplicationLifetime>()!;
        road.Host.Step(5);
        lifetime.ReportWindowState(false, false);
        road.Host.Step();
        // There is no level to protect on the map, so time keeps running and no question is asked
        // on return.
        Assert.Equal(1f, road.Host.Engine.Time.TimeScale);
        lifetime.ReportWindowState(true, false);
        road.Host.Step();
        Assert.False(road.Quit.IsOpen);
        Assert.False(road.Quit.IsExitScreenOpen);
    }

    [Fact]
    public void QuitEndsTheLevelAsLostOnceAndGoesBackToTheMap()
    {
        using var road = InLevel();
        road.Host.PressKey(Key.Escape);
        var quit = road.Quit.quitScreen!.FindChild("Panel")!.FindChild("QuitButton");
        road.WaitFor(() => DrawnButtons.IsDrawn(road.Host.Engine, quit), "Quit Level drawn");
        // The press point is taken while the button is still drawn, because the second press comes
        // when the quit is already under way and the button may be gone.
        var at = DrawnButtons.PressPoint(road.Host.Engine, quit);
        Assert.NotNull(at);
        // A second press while it runs (and Escape) changes nothing.
        road.Press(quit, "Quit Level");
        // Raw pointer input repeats the press at the saved point, without needing the button to be
        // pressable.
        road.Host.PointerDown(at.Value.X, at.Value.Y);
        road.Host.Step();
        road.Host.PointerUp(at.Value.X, at.Value.Y);
        road.Host.PressKey(Key.Escape);
        road.WaitFor(() => road.OnMap && !road.Quit.isQuitting, "the screens back on the map");
        Assert.Equal(LevelEndKind.Lost, road.Game.LastLevelEnd);
        // Exactly one event shows that the repeated press and Escape did not end the level again.
        Assert.Equal(1, road.Events("level_failed"));
        Assert.False(road.Quit.IsOpen);
        Assert.Equal(1f, road.Host.Engine.Time.TimeScale);
        // The next level starts normally from the map's pop-up.
        road.PlayFromMap();
        // A fresh move count shows that the abandoned level left nothing behind that blocks the
        // next one.
        Assert.True(road.Game.RemainingMoves > 0);
    }

    [Fact]
    public void OnTheMapEscapeAsksBeforeTheProgramCloses()
    {
        using var road = new RoadHost();
        var lifetime = road.Host.Engine.Services.Get<ApplicationLifetime>()!;
        road.Host.Step(5);
        road.Host.PressKey(Key.Escape);
        Assert.True(road.Quit.IsExitScreenOpen);
        Assert.False(road.Quit.IsOpen);
        road.Press(road.Quit.exitScreen!.FindChild("Panel")!.FindChild("StayButton"), "Stay");
        Assert.False(road.Quit.IsExitScreenOpen);
        Assert.False(lifetime.QuitRequested);

        // Asked a second time after Stay, which also shows that the exit screen can be opened
        // again once dismissed.
        road.Host.PressKey(Key.Escape);
        road.Press(road.Quit.exitScreen.FindChild("Panel")!.FindChild("QuitButton"), "Quit");
        Assert.True(lifetime.QuitRequested);
        // On the map the window's close button closes at once.
        Assert.True(lifetime.ShouldCloseOnRequest());
    }
}
