/*
 * Checks how the map, the play pop-up and the level screens hand over to each other. Each test
 * starts its own headless game and steps it so that the manager singletons are there to use, then
 * mostly calls CanvasManager directly instead of pressing buttons. Coroutines and timers advance
 * only while the host steps, so a check on a delayed effect has to run past the delay first. The
 * results are read from the singletons, the drawn texts and colours, the animators' trigger
 * histories and the sent analytics events.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Screens;

public class ScreenTests
{
    /// <summary>
    /// The index counts from zero along the map and is not the level number; see the cases below
    /// for how the two drift apart.
    /// </summary>
    private static LevelButton ButtonAt(int index) => MapController.Instance!.mapLevelButtons[index];

    [Fact]
    public void StartUpOpensThePlayPopUpForTheNextLevel()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step(2);
        var screens = CanvasManager.Instance!;
        Assert.True(screens.MenuPlayPopup!.ActiveSelf);
        Assert.Equal("Level 1", UiText.Get(screens.MenuPlayText));
        Assert.Equal(CanvasManager.NormalHeaderColor, UiImage.GetColor(screens.MenuPlayHeader));
        Assert.Equal(1, LevelLoadManager.Instance!.CurrentLevelNumber);
    }

    /// <summary>
    /// The bonus level takes a place on the map but no number: index 4 is Level 5, index 5 is the
    /// bonus, and from there the number equals the index, as with 6 and 10. The bytes are the
    /// header's red, green and blue; levels 5 and 10 share one colour.
    /// </summary>
    public static TheoryData<int, string, byte, byte, byte> PopUpCases => new()
    {
        { 4, "Level 5", 237, 23, 89 },
        { 5, "Bonus Level", 247, 215, 69 },
        { 10, "Level 10", 237, 23, 89 },
        { 6, "Level 6", 2, 155, 226 },
    };

    [Theory]
    [MemberData(nameof(PopUpCases))]
    public void ThePlayPopUpShowsTheLevelKind(int buttonIndex, string title, byte r, byte g, byte b)
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step(2);
        var screens = CanvasManager.Instance!;
        screens.OpenMenuPlayPopUp(ButtonAt(buttonIndex));
        Assert.Equal(title, UiText.Get(screens.MenuPlayText));
        Assert.Equal(Color.FromBytes(r, g, b), UiImage.GetColor(screens.MenuPlayHeader));
        Assert.Same(ButtonAt(buttonIndex), LevelLoadManager.Instance!.LastSelectedButton);
    }

    [Fact]
    public void PlayCarriesIntoTheLevelAndTheEndCarriesBackToTheMap()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        // The tiny level is put in place of level 1 before the first steps and before the level is
        // started.
        TestHosts.SetLevel(host, 1, TestLevel.Tiny(1).Json);
        host.Step(2);
        var screens = CanvasManager.Instance!;
        screens.StartSelectedLevel();
        // The button is locked as soon as the start is asked for, before a frame has passed, so a
        // second press cannot start the level again. It must be usable again once the map is back.
        Assert.False(UiButton.IsInteractable(screens.MenuPlayButton));
        Assert.Equal("LEVEL 1", LevelLoadManager.Instance!.CurrentLevelText);
        host.WaitFor(() => GameStateManager.Instance!.State == GameState.Play, 5f);
        Assert.True(screens.isInGame);
        Assert.Equal(0f, Zelvari.Platform.Camera.Main!.Position.X);
        Assert.Equal(0f, host.Find("/GameCanvas")!.Position.X);
        // Behind the curtain the map was switched off: nobody sees it in play.
        Assert.False(screens.menuCanvas!.ActiveSelf);
        Assert.False(screens.menuCanvasActive);

        // The way back is started by hand, so the level need not be played to its end.
        screens.StartCoroutine(screens.CarryCanvasToMap());
        // The curtain closes over the move.
        host.WaitFor(() => !screens.isInGame, 2f);
        Assert.Equal(GameState.Map, GameStateManager.Instance!.State);
        Assert.True(screens.menuCanvas!.ActiveInHierarchy);
        // The map and the level lie apart in the same world: the camera stands at x = -25 for the
        // map and at 0 for play.
        Assert.Equal(-25f, Zelvari.Platform.Camera.Main!.Position.X);
        Assert.True(UiButton.IsInteractable(screens.MenuPlayButton));
        // The pop-up opens by itself only after this delay; the extra 0.2 s keeps the check clear
        // of the last frame.
        host.RunFor(screens.menuPlayDelayTime + 0.2f);
        Assert.True(screens.isOpenedMenuPlay);
    }

    [Fact]
    public void TheMovesCounterShowsOnlyInALevel()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        TestHosts.SetLevel(host, 1, TestLevel.Tiny(1).Json);
        host.Step(2);
        var counter = host.Find("/GameCanvas/RemainingMoves/RemainingMovesAnim")!.GetComponent<CanvasGroup>()!;
        // Half a second on the map before reading the counter, and the same again in play, so that
        // neither check catches it in the middle of a change.
        host.RunFor(0.5f);
        Assert.Equal(0f, counter.Alpha);
        CanvasManager.Instance!.StartSelectedLevel();
        host.WaitFor(() => GameStateManager.Instance!.State == GameState.Play, 5f);
        host.RunFor(0.5f);
        Assert.Equal(1f, counter.Alpha);
    }

    [Fact]
    public void ReturningWhileTheShipShopIsOpenLeavesThePlayPopUpClosed()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step(2);
        var screens = CanvasManager.Instance!;
        // Only the flag is set, the shop itself is not opened; the flag alone must hold the pop-up
        // back.
        PopUpManager.Instance!.isShipShopOpen = true;
        screens.StartCoroutine(screens.CarryCanvasToMap());
        // Runs past the moment the pop-up would have opened. A check made earlier would pass
        // whether or not the flag was respected.
        host.RunFor(screens.menuPlayDelayTime + 0.5f);
        Assert.False(screens.isOpenedMenuPlay);
    }

    [Fact]
    public void TwoMenuRemovalsRunOnce()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step(2);
        var screens = CanvasManager.Instance!;
        var menuAnimator = screens.menuCanvas!.GetComponent<Animator>() ?? screens.menuCanvas.AddComponent<Animator>();
        screens.DisappearMenuCanvas();
        // No frame passes between the two calls, so the second comes while the first removal is
        // still waiting to switch the canvas off.
        screens.DisappearMenuCanvas();
        Assert.Single(menuAnimator.TriggerHistory, t => t == "TapToPlay");
        host.RunFor(screens.menuDisappearWaitTime + 0.2f);
        Assert.False(screens.menuCanvas.ActiveSelf);
        Assert.False(screens.menuCanvasActive);
    }

    [Fact]
    public void TheStageStartEventIsSentOncePerStage()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step(2);
        var screens = CanvasManager.Instance!;
        var loader = LevelLoadManager.Instance!;
        loader.CurrentStageNumber = 2;
        // Called twice for stage 2 and once for stage 3: three calls, but two events, because the
        // repeat for the same stage sends nothing.
        screens.AppearGameButtons();
        screens.AppearGameButtons();
        loader.CurrentStageNumber = 3;
        screens.AppearGameButtons();
        var starts = FirebaseManager.Instance!.SentEvents.Where(e => e.Name == "stage_start").Select(e => e.Parameters);
        Assert.Equal(["stage_number=2", "stage_number=3"], starts);
    }

    [Fact]
    public void TheFirstPressClosesTheLogo()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step(2);
        var screens = CanvasManager.Instance!;
        host.PointerDown(500, 900);
        host.Step();
        host.PointerUp(500, 900);
        // A second press follows the release at once. The logo must stay hidden and its Close
        // trigger must not fire again.
        host.PointerDown(500, 900);
        host.Step();
        Assert.True(screens.logoHidden);
        Assert.Single(screens.logoAnimator!.TriggerHistory, t => t == "Close");
    }
}
