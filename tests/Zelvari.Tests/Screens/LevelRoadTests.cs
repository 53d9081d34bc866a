/*
 * Plays whole levels through a RoadHost: a level's JSON is planted with SetLevel, PlayFromMap
 * enters it, a pointer shot is fired, and WaitFor steps the host until the expected screen or
 * state appears. SetLevel has to come before PlayFromMap, so that the planted field is the one
 * loaded. The managers are reached through static Instance properties and progress through
 * PlayerPrefs, so both are read only while a host is open. The bonus tests set the timer and coin
 * fields directly, and the star rules are also checked as plain calls.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Screens;

/// <summary>A level's road walked with the pointer alone: win, loss with give-up or revive, the bonus claim.</summary>
public class LevelRoadTests
{
    private const int Red = 1, Blue = 2;

    /// <summary>A row of three red balls: the one red shot it allows clears the board.</summary>
    private static string OneShotWin(int number, int moves) => new TestLevel(number) { Width = 3, Moves = moves, Cells = [Red, Red, Red] }.Json;

    /// <summary>A field that one shot cannot clear.</summary>
    private static string Unwinnable(int number, int moves) => new TestLevel(number) { Width = 4, Moves = moves, Cells = [Red, Blue, Red, Blue, Blue, Red, Blue, Red] }.Json;

    /// <summary>
    /// Aims at a point six world units directly above the ready ball, converted to window
    /// coordinates. A frame is stepped between press and release so that the game sees the aim
    /// before the throw. It returns one frame after the release, while the shot's outcome is still
    /// to come, so callers wait for a screen afterwards.
    /// </summary>
    private static void ShootStraightUp(RoadHost road)
    {
        var from = AimManager.Instance!.ReadyBallThrowPosition!.Position2D;
        var at = GameHost.WorldToWindow(from + new Vector2(0f, 6f));
        road.Host.PointerDown(at.X, at.Y);
        road.Host.Step();
        road.Host.PointerUp(at.X, at.Y);
        road.Host.Step();
    }

    /// <summary>
    /// A missing screen, panel or child gives null instead of throwing, so the caller decides
    /// whether absence is an error.
    /// </summary>
    private static GameObject? PanelChild(GameObject? screen, string name) => screen?.FindChild("Panel")?.FindChild(name);

    /// <summary>
    /// Counts the slots in the Stars row whose Full child is switched on. ActiveSelf reads the
    /// child's own flag, so the result does not depend on whether the parents are shown.
    /// </summary>
    private static int FullStars(GameObject screen)
    {
        var row = PanelChild(screen, "Stars")!;
        return Enumerable.Range(0, row.ChildCount).Count(i => row.GetChild(i).FindChild("Full")!.ActiveSelf);
    }

    [Fact]
    public void AWinShowsTheLevelPassedWithItsStarsAndContinueOpensTheNextLevel()
    {
        using var road = new RoadHost();
        // The winning shot leaves 9 of 10 moves, well above the 3 of 10 that still earns three
        // stars, hence the 3 expected below.
        TestHosts.SetLevel(road.Host, 1, OneShotWin(1, 10));
        road.PlayFromMap();
        ShootStraightUp(road);
        var passed = road.PopUps.levelPassedScreen!;
        road.WaitFor(() => passed.ActiveSelf, "the level-passed screen");
        Assert.Equal("LEVEL 1", UiText.Get(PanelChild(passed, "LevelText")));
        Assert.Equal(3, FullStars(passed));
        // It stays up to be read: well past its entry it is still there until Continue is pressed.
        road.Host.RunFor(ResultAnimations.ResultAppearLength + 1f);
        Assert.True(passed.ActiveSelf);
        road.Press(PanelChild(passed, "ContinueButton"), "Continue");
        road.WaitFor(() => road.OnMap, "the screens back on the map");
        Assert.False(passed.ActiveSelf);
        Assert.Equal(LevelEndKind.Won, road.Game.LastLevelEnd);
        Assert.Equal(3, LevelStars.Best(1));
        // The play pop-up comes back for the next level, and the map shows the stars won.
        road.WaitFor(() => road.Screens.isOpenedMenuPlay, "the play pop-up for the next level");
        Assert.Equal("Level 2", UiText.Get(road.Screens.MenuPlayText));
        var firstButton = MapController.Instance!.mapLevelButtons[0];
        road.Host.Step(2);
        // The sprite shows that the star is the won one, and the hierarchy check that follows
        // fails if any parent of it is hidden.
        Assert.Equal("icon/star", firstButton.RightStar!.GetComponent<Image>()!.SpriteId);
        Assert.True(firstButton.RightStar.ActiveInHierarchy);
    }

    [Fact]
    public void ALossShowsTheFailureScreenAndGivingUpReturnsToTheMapOnce()
    {
        using var road = new RoadHost();
        // With a limit of one move, the single shot spends it while balls remain, which is what
        // makes the level lost.
        TestHosts.SetLevel(road.Host, 1, Unwinnable(1, 1));
        road.PlayFromMap();
        ShootStraightUp(road);
        var failed = road.PopUps.failedScreen!;
        road.WaitFor(() => road.PopUps.failedPanelBusy, "the failure screen");
        Assert.Equal("LEVEL 1", UiText.Get(PanelChild(failed, "FailedLevelText")));
        // The in-game bar with its moves shows over the failure screen while it is open.
        Assert.Same(failed, road.PopUps.topBarTransform!.Parent);
        var fill = road.PopUps.RevivePart("FailedCountDown")!.GetComponent<Image>()!;
        road.Host.RunFor(1f);
        // After one second the fill must have visibly dropped from full yet be far from empty, so
        // the Give Up press below lands while the countdown is still running.
        Assert.InRange(fill.FillAmount, 0.6f, 0.95f);
        road.Press(PanelChild(failed, "FailedNoThanks"), "Give Up");
        road.WaitFor(() => road.OnMap, "the screens back on the map");
        Assert.Equal(LevelEndKind.Lost, road.Game.LastLevelEnd);
        Assert.Equal(1, road.Events("level_failed"));
        // Leaving the failure screen must hand the borrowed top bar back to the game canvas. The
        // canvas is looked up by path when the field is null.
        Assert.Same(road.Screens.gameCanvas ?? road.Host.Find("/GameCanvas"), road.PopUps.topBarTransform.Parent);
        // Nothing more happens once the countdown's time would have run out.
        road.Host.RunFor(Tuning.Current.Screens.FailedSecondsToDisable);
        Assert.Equal(1, road.Events("level_failed"));
    }

    [Fact]
    public void AReviveForAWatchedVideoGivesThreeMoreMovesAndPlayGoesOn()
    {
        using var road = new RoadHost(ads: AdsMode.Ready);
        TestHosts.SetLevel(road.Host, 1, Unwinnable(1, 1));
        road.PlayFromMap();
        // The video has to be loaded before the level is lost; a revive pressed with none ready
        // shows the no-video notice instead.
        road.WaitFor(() => AdManager.Instance!.RewardedReady(), "a rewarded video to load");
        ShootStraightUp(road);
        road.WaitFor(() => road.PopUps.failedPanelBusy, "the failure screen");
        road.Press(road.PopUps.failedScreenExtraMoveButton, "the revive button");
        Assert.Equal("playOn", PlayerPrefs.GetString("RewardedVideoType"));
        // The countdown holds while the video plays: it does not give up under it.
        road.Host.RunFor(Tuning.Current.Screens.FailedSecondsToDisable + 1f);
        Assert.True(road.PopUps.failedPanelBusy);
        // The video is watched to its end and closed: the advertising layer grants the reward.
        var advert = road.Host.Find("/AdCanvas")!.GetComponent<HouseAdScreen>()!;
        // The close button is pressed only after the reward is earned, because this test covers a
        // video watched to its end and not one closed early.
        road.WaitFor(() => ((AdSimulator)AdManager.Instance!.Provider).RewardEarned, "the video to run to its end");
        road.Press(advert.CloseButton, "the advert's close button");
        // Aiming must be allowed and the level at rest before the moves are read, so the checks
        // describe resumed play and not the change back to it.
        road.WaitFor(() => AimManager.Instance!.CanAimNow() && !road.Game.IsLevelMoving, "play to go on");
        // The limit of 1 was spent by the shot, so 0 left plus 3 granted gives 3.
        Assert.Equal(3, road.Game.RemainingMoves);
        Assert.Equal(LevelEndKind.None, road.Game.LastLevelEnd);
        Assert.Equal(0, road.Events("level_failed"));
        // A second grant for the same failure gives nothing more.
        road.PopUps.ExtraMoveFromRewardedAd();
        Assert.Equal(3, road.Game.RemainingMoves);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFailureEndsInOneGiveUpWhenTheCountdownRunsOutOrARevivePreemptsIt(bool reviveInTheLastSecond)
    {
        using var road = new RoadHost();
        TestHosts.SetLevel(road.Host, 1, Unwinnable(1, 1));
        road.PlayFromMap();
        ShootStraightUp(road);
        road.WaitFor(() => road.PopUps.failedPanelBusy, "the failure screen");
        // Stops 0.4 seconds before the countdown ends. The revive case then has time to press its
        // button and let the countdown expire under the one-second notice, while the other case
        // simply runs out.
        road.Host.RunFor(Tuning.Current.Screens.FailedSecondsToDisable - 0.4f);
        if (reviveInTheLastSecond)
        {
            // No video is ready: the notice shows for a second while the countdown's end passes under it.
            road.Press(road.PopUps.failedScreenExtraMoveButton, "the revive button", seconds: 0.1f);
            Assert.True(road.Host.Find("/PopUpManager/LevelFailedNoVideo")!.ActiveSelf, "the no-video panel shows");
        }
        road.WaitFor(() => road.OnMap && road.Game.LastLevelEnd == LevelEndKind.Lost, "the screens back on the map");
        // Three further seconds give a late second give-up, from the countdown or from the notice
        // closing, time to show as an extra level_failed event.
        road.Host.RunFor(3f);
        Assert.Equal(1, road.Events("level_failed"));
        Assert.False(road.Host.Find("/PopUpManager/LevelFailedNoVideo")!.ActiveSelf);
        Assert.False(road.Screens.isInGame);
    }

    [Fact]
    public void TheBonusClaimCreditsTheCoinsOnceAndGoesBackToTheMap()
    {
        using var road = new RoadHost();
        // 5.5 is the index of the bonus level that sits between levels 5 and 6.
        road.Host.SelectLevel(5.5f);
        road.PlayFromMap();
        var loader = LevelLoadManager.Instance!;
        // The total is read before the claim so that later checks compare against it and do not
        // assume an empty purse.
        int before = PlayerPrefsManager.CoinAmount;
        // Stands in for 35 coins picked up in play. Clearing the wait flag and zeroing the timer
        // then ends the bonus level without playing it through.
        loader.BonusLevelCollectedCoinAmount = 35;
        road.Game.BBLMoveCorWait = false;
        road.Game.BBLTimer = 0f;
        var pause = road.PopUps.bonusLevelPausePopup!;
        road.WaitFor(() => pause.ActiveSelf, "the bonus pause pop-up");
        var claim = PanelChild(pause, "ClaimButton");
        road.Press(claim, "Claim");
        // PressDrawn returns false when the button cannot be pressed, which is how the repeated
        // claim is seen to be refused.
        Assert.False(road.Host.PressDrawn(claim), "a second claim while the coins count over");
        // The whole amount is credited at once; only the number on the panel takes time to climb
        // to it.
        Assert.Equal(before + 35, PlayerPrefsManager.CoinAmount);
        var count = PanelChild(pause, "CoinPanel")!.FindChild("CoinCount");
        road.WaitFor(() => UiText.Get(count) == (before + 35).ToString(System.Globalization.CultureInfo.InvariantCulture), "the coin panel to count up to the new total");
        var stagePassed = road.PopUps.stagePassedScreen!;
        road.WaitFor(() => stagePassed.ActiveSelf, "the stage-passed screen", 40f);
        road.Press(PanelChild(stagePassed, "ContinueButton"), "Continue");
        road.WaitFor(() => road.OnMap, "the screens back on the map", 40f);
        // The new stage is announced over the map.
        road.WaitFor(() => road.PopUps.newStageText!.ActiveSelf, "the new-stage banner", 3f);
        Assert.StartsWith("STAGE ", UiText.Get(road.PopUps.stageNumText));
        // Checked again at the end of the road, so a second credit on the way back would show. The
        // next line reads the stored preference as well as the property.
        Assert.Equal(before + 35, PlayerPrefsManager.CoinAmount);
        Assert.Equal(before + 35, PlayerPrefs.GetInt(PlayerPrefsManager.CoinAmountString));
        Assert.Equal(LevelEndKind.BonusFinished, road.Game.LastLevelEnd);
    }

    [Fact]
    public void TheBonusClockReadsZeroWhenThePausePopUpOpens()
    {
        using var road = new RoadHost();
        road.Host.SelectLevel(5.5f);
        road.PlayFromMap();
        road.Game.BBLTimer = 2f;
        road.Game.BBLMoveCorWait = false;
        var text = road.Host.Find("/GameCanvas/BigBonusLevelTime/TimeText");
        // Seeing "1" first proves that the clock was running, so the later "0" is a real last
        // update and not a text that was zero from the start.
        road.WaitFor(() => UiText.Get(text) == "1", "the clock's last second");
        road.WaitFor(() => road.PopUps.bonusLevelPausePopup!.ActiveSelf, "the bonus pause pop-up");
        road.Host.Step(2);
        Assert.Equal("0", UiText.Get(text));
        // The count the counter shows on the pop-up is what was collected.
        Assert.Equal(LevelLoadManager.Instance!.BonusLevelCollectedCoinAmount.ToString(System.Globalization.CultureInfo.InvariantCulture),
            UiText.Get(LevelLoadManager.Instance.BonusLevelCoinCounterHolder!.FirstChild!.FindChild("CountText")));
    }

    [Fact]
    public void PlayPressedSoonAfterAReturnIsNotReplacedByTheDelayedPopUp()
    {
        using var road = new RoadHost();
        TestHosts.SetLevel(road.Host, 1, OneShotWin(1, 10));
        TestHosts.SetLevel(road.Host, 2, Unwinnable(2, 10));
        road.PlayFromMap();
        ShootStraightUp(road);
        road.WaitFor(() => road.PopUps.levelPassedScreen!.ActiveSelf, "the level-passed screen");
        road.Press(PanelChild(road.PopUps.levelPassedScreen, "ContinueButton"), "Continue");
        road.WaitFor(() => road.OnMap, "the screens back on the map");
        // The next level is chosen on the map at once and played before the delayed pop-up would open.
        road.Press(MapController.Instance!.SelectedButton!.GameObject, "the next level's button");
        road.PlayFromMap();
        Assert.Equal(2, LevelLoadManager.Instance!.CurrentLevelNumber);
        // Runs one second past the pop-up's delay, counted from after play began, so a delayed
        // opening that was not cancelled would have happened by now.
        road.Host.RunFor(road.Screens.menuPlayDelayTime + 1f);
        Assert.False(road.Screens.MenuPlayPopup!.ActiveSelf, "the map's play pop-up stays closed during the level");
        Assert.Equal(2, LevelLoadManager.Instance.CurrentLevelNumber);
        Assert.Equal("LEVEL 2", LevelLoadManager.Instance.CurrentLevelText);
    }

    /// <summary>
    /// Moves left, move limit, stars expected. With a limit of 10, three left still earns three
    /// stars, two or one left earns two, and none left earns one. A limit of 0 gives one star even
    /// with 5 left, so the rule must cope with having no limit to measure against.
    /// </summary>
    public static TheoryData<int, int, int> StarCases => new()
    {
        { 10, 10, 3 }, { 3, 10, 3 }, { 2, 10, 2 }, { 1, 10, 2 }, { 0, 10, 1 }, { 5, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(StarCases))]
    public void StarsComeFromTheMovesLeft(int left, int limit, int stars) =>
        Assert.Equal(stars, LevelStars.Earned(left, limit, new ScreensTuning()));

    [Fact]
    public void AReplayNeverLowersTheBestStarsAndADamagedValueCountsAsNone()
    {
        using var road = new RoadHost();
        // Record returns the best after the new result is taken in: 2 is stored, 1 leaves it at 2,
        // and 3 raises it.
        Assert.Equal(2, LevelStars.Record(7, 2));
        Assert.Equal(2, LevelStars.Record(7, 1));
        Assert.Equal(3, LevelStars.Record(7, 3));
        // The key pads the level number to three digits, so level 7 is stored under 007.
        Assert.Equal(3, PlayerPrefs.GetInt("Level.007.StarsCount"));
        PlayerPrefs.SetInt("Level.008.StarsCount", 99);
        // 99 is outside the star range and reads as 0, so the next line's single star counts as an
        // improvement and replaces it.
        Assert.Equal(0, LevelStars.Best(8));
        Assert.Equal(1, LevelStars.Record(8, 1));
    }
}
