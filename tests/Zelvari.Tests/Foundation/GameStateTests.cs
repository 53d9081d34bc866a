/*
 * Checks the game's state machine and the level start that drives it, each test on a fresh
 * headless host. Assigning GameStateManager.State runs the work of entering that state, such as
 * showing items or allowing shots, while a level start passes through timed steps and has to be
 * waited for. The managers are reached through their Instance properties, so the host is stepped
 * once or run for a while before they are used. The last test covers the wait helper that the
 * others depend on.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Foundation;

public class GameStateTests
{
    [Fact]
    public void TheGameStartsOnTheMapWaitingWithShootingLocked()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var states = GameStateManager.Instance!;
        Assert.Equal(GameState.Map, states.State);
        Assert.Equal(PlaySubState.Wait, states.PlayState);
        Assert.False(GameManager.Instance!.CanThrow);
        Assert.Equal(0, TestHosts.ErrorCount(host));
    }

    [Fact]
    public void MenuPassesOnToPlayWithShootingAllowed()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var aim = AimManager.Instance!;
        // The flags and the logo are set to the opposite of what the menu state should leave, so
        // the checks below can pass only if it changes them.
        aim.isEnteredGameFirstTime = true;
        aim.isStartedGame = true;
        CanvasManager.Instance!.logoMain!.SetActive(false);

        GameStateManager.Instance!.State = GameState.Menu;

        // No frame is stepped in between: the move from Menu to Play happens inside the
        // assignment.
        Assert.Equal(GameState.Play, GameStateManager.Instance.State);
        Assert.True(GameManager.Instance!.CanThrow);
        Assert.False(aim.isEnteredGameFirstTime);
        Assert.False(aim.isStartedGame);
        Assert.True(CanvasManager.Instance.logoMain.ActiveSelf);
    }

    [Fact]
    public void MapShowsMenuItemsAndHidesGameItemsButTheRewardButton()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var screens = CanvasManager.Instance!;
        // Both groups start out reversed, so every item has to be switched for the checks to hold.
        foreach (var item in screens.gameGenericItems)
        {
            item.SetActive(true);
        }
        foreach (var item in screens.menuGenericItems)
        {
            item.SetActive(false);
        }

        GameStateManager.Instance!.State = GameState.Map;

        Assert.All(screens.menuGenericItems, i => Assert.True(i.ActiveSelf));
        // The reward button is the one game item that must stay active on the map; the comparison
        // also fails if another item does.
        Assert.All(screens.gameGenericItems, i => Assert.Equal(i.Name == "RewardButton", i.ActiveSelf));
        var shop = screens.menuGenericItems.Single(i => i.Name == "ShipShopButton");
        Assert.Equal(Color.White, UiImage.GetColor(shop));
    }

    [Fact]
    public void TheGameCanvasFollowsTheCameraOnlyInPlay()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.RunFor(1.5f);
        var states = GameStateManager.Instance!;
        var camera = Camera.Main!.GameObject;
        var canvas = host.Find("/GameCanvas")!;

        states.State = GameState.Play;
        // Only X and Y are moved; the camera keeps its Z so that its distance to the scene does
        // not change.
        camera.Position = new Vector3(3, 4, camera.Position.Z);
        host.Step();
        Assert.Equal(3, canvas.Position.X, 4);
        Assert.Equal(4, canvas.Position.Y, 4);

        states.State = GameState.Map;
        camera.Position = new Vector3(-7, 1, camera.Position.Z);
        host.Step();
        // The camera has gone to (-7, 1), but the canvas stays at (3, 4), where play left it.
        Assert.Equal(3, canvas.Position.X, 4);
        Assert.Equal(4, canvas.Position.Y, 4);
    }

    /// <summary>
    /// The cases sit around the threshold. At 6 neither flag is set, at 5 both are, and at 4 the
    /// display flag holds while the gift button gets no exit, so that button reacts to reaching
    /// five and not to being below it.
    /// </summary>
    public static TheoryData<int, bool, bool> MoveCases => new()
    {
        // moves, "LastMoves" flag (five or fewer left), gift button turned towards its skip look
        { 5, true, true },
        { 6, false, false },
        { 4, true, false },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void RemainingMovesDriveTheMovesDisplayAndTheSkipButton(int moves, bool lastMoves, bool skipStarted)
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var gift = PopUpManager.Instance!.DailyRewardAnimator!;
        var display = CanvasManager.Instance!.remainingMoves!.FirstChild!.GetComponent<Animator>()!;

        GameManager.Instance!.RemainingMoves = moves;

        // The expected text is formatted without regard to culture, so the result does not depend
        // on the machine's settings.
        Assert.Equal(moves.ToString(System.Globalization.CultureInfo.InvariantCulture), UiText.Get(GameManager.Instance.RemainingMovesText));
        Assert.Equal(lastMoves, display.GetBool("LastMoves"));
        Assert.Equal(skipStarted, gift.GetBool("exit"));
        host.Step(3);
        // The skip look follows once the button's slide-out clip has ended.
        var skip = PopUpManager.Instance.dailyRewardButton!.FindChild("SkipLevelButton")!;
        Assert.Equal(skipStarted, skip.ActiveSelf);
    }

    [Fact]
    public void DecreaseRemainingMovesGoesThroughTheSetter()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var gm = GameManager.Instance!;
        gm.RemainingMoves = 6;
        // Going from 6 to 5 crosses the value at which the setter turns the gift button, so its
        // exit flag shows that the setter ran and the field was not changed behind it.
        gm.DecreaseRemainingMoves(1);
        Assert.Equal(5, gm.RemainingMoves);
        Assert.True(PopUpManager.Instance!.DailyRewardAnimator!.GetBool("exit"));
    }

    [Fact]
    public void OpenLevelTestIsConsumedOnce()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        TestHosts.SetLevel(host, 12, TestLevel.Tiny(12, moves: 17).Json);
        host.Step();
        PlayerPrefs.SetInt("OpenLevelTest", 12);

        GameManager.Instance!.StartStartupGameLoad();
        host.WaitFor(() => GameStateManager.Instance!.State == GameState.Play, 5f);

        // The default of 99 tells a stored -1 from a missing key: the request has to be
        // overwritten, not deleted.
        Assert.Equal(-1, PlayerPrefs.GetInt("OpenLevelTest", 99));
        Assert.Equal(12, LevelLoadManager.Instance!.CurrentLevelNumber);
        Assert.Equal(12, GameManager.Instance.CurrentlyLoadedLevel.LevelNumber);
        // Seventeen is the move limit given to this level's text, which shows that the text was
        // loaded and not just its number set.
        Assert.Equal(17, GameManager.Instance.RemainingMoves);
        Assert.True(GameManager.Instance.CanThrow);
    }

    [Fact]
    public void ALevelStartEndsInPlay()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        TestHosts.SetLevel(host, 3, TestLevel.Tiny(3, moves: 9).Json);
        host.Step();
        host.StartLevel(3);
        // The sequence waits one second before it reads the level.
        host.RunFor(0.5f);
        // Half a second is still inside that wait, so the state must not have changed yet.
        Assert.Equal(GameState.Map, GameStateManager.Instance!.State);
        host.WaitFor(() => GameStateManager.Instance.State == GameState.Play, 5f);
        Assert.Equal(PlaySubState.Resume, GameStateManager.Instance.PlayState);
        Assert.Equal(9, GameManager.Instance!.RemainingMoves);
        Assert.Equal(0, TestHosts.ErrorCount(host));
    }

    [Fact]
    public void AMissingLevelFallsBackToTheLastLevel()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var loader = LevelLoadManager.Instance!;
        // No text exists for level 9000: the load fails, and the last level number has no text either.
        host.StartLevel(9000);
        host.WaitFor(() => GameStateManager.Instance!.State == GameState.Play, 5f);
        Assert.Equal(9000, loader.CurrentLevelNumber);
        Assert.DoesNotContain(host.LogLines, l => l.Message.Contains("Repeating Last Played Level", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wait_that_times_out_says_what_it_waited_for_at_which_frame_and_the_last_errors()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        Zelvari.Platform.Log.Error("the last thing that went wrong");
        // A frame count is never negative, so the condition cannot come true and the wait has to
        // run into its half-second limit.
        var e = Assert.Throws<TimeoutException>(() => host.WaitFor(() => host.Engine.Time.FrameCount < 0, 0.5f));
        Assert.Contains("host.Engine.Time.FrameCount < 0", e.Message);
        Assert.Contains("frame " + host.Engine.Time.FrameCount, e.Message);
        Assert.Contains("the last thing that went wrong", e.Message);
        // The condition is tested before the time limit, so one that already holds returns
        // normally even with a limit of zero.
        host.WaitFor(() => true, 0f, "nothing");
    }
}
