/*
 * Plays rewarded videos on a simulated provider and checks that a reward comes only from a video
 * that was requested and watched to its end. With AdHost the tests drive AdManager directly: wait
 * for a loaded video, register a handler, call ShowIRewarded, then watch or close early. With
 * RoadHost and FlowHost the same happens inside a level, where the outcome shows as moves, a win
 * or a loss. The requested name is kept in PlayerPrefs while the video runs and has to be empty
 * afterwards.
 */
using System.Numerics;
using Zelvari.Platform;
using Zelvari.Tests.Flow;
using Zelvari.Tests.Screens;

namespace Zelvari.Tests.Services;

public class RewardedVideoTests
{
    /// <summary>
    /// The flag tells whether the name may be granted. The last name gets a handler in the test
    /// like the others and must still grant nothing.
    /// </summary>
    public static TheoryData<string, bool> RewardNames => new()
    {
        { "playOn", true },
        { "skipLevel", true },
        { "shipShopRandomShip", true },
        { "dailyReward", true },
        { "dailyTripleCoin", true },
        { "bonusLevelPlay", true },
        { "booster", true },
        { "somethingElse", false },
    };

    [Theory]
    [MemberData(nameof(RewardNames))]
    public void AVideoWatchedToItsEndGrantsExactlyTheRewardItWasAskedForOnce(string name, bool granted)
    {
        using var a = new AdHost();
        a.WaitForLoads();
        var grants = new Dictionary<string, int>();
        // A counting handler under each name exposes a wrong grant as well as a double one: after
        // "playOn" the dictionary must hold playOn with 1 and no other entry.
        foreach (var n in AdManager.RewardTypes.Append("somethingElse"))
        {
            a.Ads.RegisterReward(n, () => grants[n] = grants.GetValueOrDefault(n) + 1);
        }
        a.Ads.ShowIRewarded(name);
        Assert.Equal(name, PlayerPrefs.GetString(AdManager.RewardedVideoTypeKey));
        a.Host.Step(2);
        Assert.True(a.AdvertDrawn);
        // A time scale of 0 holds the game still under the advert; closing it must bring back 1.
        Assert.Equal(0f, Time.TimeScale);
        a.WatchToTheEndAndClose();
        a.Host.Step(5);

        Assert.Equal(granted ? new Dictionary<string, int> { [name] = 1 } : [], grants);
        Assert.Equal("", PlayerPrefs.GetString(AdManager.RewardedVideoTypeKey));
        Assert.Equal(1f, Time.TimeScale);
        var codes = Tuning.Current.Ads.AttributionCodes;
        var tokens = a.Events("attribution").Select(e => e.Parameters).ToList();
        // The general code is reported for each watched video, even when the name grants nothing.
        // The code of the reward itself may appear only when it was granted.
        Assert.Contains("event_token=" + codes["rewarded"], tokens);
        Assert.Equal(granted, codes.TryGetValue(name, out var code) && tokens.Contains("event_token=" + code));
        Assert.Single(a.Events("ads_rewarded_show"));
        // Watched or not, the video restarts the pause and a new video loads.
        Assert.True(a.Ads.isRewardedShowed);
        a.WaitForLoads();
    }

    [Fact]
    public void ClosingAVideoEarlyGrantsNothingAndGivesTheGameItsTimeBack()
    {
        using var a = new AdHost();
        a.WaitForLoads();
        int grants = 0;
        a.Ads.RegisterReward("booster", () => grants++);
        double gameSeconds = a.Host.Engine.Time.GameSeconds;
        a.Ads.ShowIRewarded("booster");
        a.WaitForCloseButton();
        Assert.False(a.Simulator.RewardEarned);
        // The close button has taken a while to appear, yet the game clock must not have moved,
        // compared to three decimals.
        Assert.Equal(gameSeconds, a.Host.Engine.Time.GameSeconds, 3);
        a.PressClose();

        Assert.Equal(0, grants);
        Assert.False(a.AdvertDrawn);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("", PlayerPrefs.GetString(AdManager.RewardedVideoTypeKey));
        // Only a video watched to its end sets this flag; the test above finds it set even for the
        // name that grants nothing.
        Assert.False(a.Ads.isRewardedShowed);
        a.WaitForLoads();
    }

    [Fact]
    public void ANameLeftByAnEarlierRunIsClearedAndAVideoNoRequestAskedForGrantsNothing()
    {
        // The name is planted in the stored preferences before the game starts, so the start
        // itself has to clear it. The key is spelled out here and must match
        // AdManager.RewardedVideoTypeKey.
        using var a = new AdHost(prefs: """{ "format": 1, "ints": {}, "floats": {}, "texts": { "RewardedVideoType": "skipLevel" } }""");
        Assert.Equal("", PlayerPrefs.GetString(AdManager.RewardedVideoTypeKey));
        Assert.True(a.Host.Log.Contains("left from an earlier video"));
        a.WaitForLoads();
        int skips = 0;
        a.Ads.RegisterReward("skipLevel", () => skips++);

        // A stale name and a video shown without a request through the manager.
        PlayerPrefs.SetString(AdManager.RewardedVideoTypeKey, "skipLevel");
        // Goes straight to the provider and so bypasses ShowIRewarded. The stored name alone must
        // not be enough for a grant.
        a.Simulator.ShowRewarded(a.Ads.rewardedAdUnitId);
        a.WatchToTheEndAndClose();
        Assert.Equal(0, skips);

        // A request whose name is overwritten while its video runs.
        a.WaitForLoads();
        // The handler does nothing because this part only checks that the name written over the
        // request is not granted.
        a.Ads.RegisterReward("playOn", () => { });
        a.Ads.ShowIRewarded("playOn");
        PlayerPrefs.SetString(AdManager.RewardedVideoTypeKey, "skipLevel");
        a.WatchToTheEndAndClose();
        Assert.Equal(0, skips);
        Assert.Equal("", PlayerPrefs.GetString(AdManager.RewardedVideoTypeKey));
        Assert.True(a.Host.Log.Contains("which no request asked for"));
    }

    /// <summary>
    /// Builds 48 cells that repeat 1, 2, 3. In rows of eight, index 0 holds 1 and index 8 below it
    /// holds 3, so equal values never adjoin along a row or a column.
    /// </summary>
    private static string Field(int number, int moves)
    {
        const int width = 8;
        var cells = new int[width * 6];
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i] = 1 + (i % 3);
        }
        return new TestLevel(number) { Width = width, Moves = moves, Cells = cells }.Json;
    }

    private static void LoseTheLastMove(RoadHost road)
    {
        // The level allows one move, so the single throw below uses it up and leads to the failure
        // screen.
        TestHosts.SetLevel(road.Host, 1, Field(1, 1));
        road.PlayFromMap();
        var from = AimManager.Instance!.ReadyBallThrowPosition!.Position2D;
        // Aims six world units straight above the ready ball, converted because the pointer works
        // in window pixels. The step between press and release lets a frame see the aim before the
        // throw.
        var at = GameHost.WorldToWindow(from + new Vector2(0f, 6f));
        road.Host.PointerDown(at.X, at.Y);
        road.Host.Step();
        road.Host.PointerUp(at.X, at.Y);
        road.WaitFor(() => road.PopUps.failedPanelBusy, "the failure screen");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheReviveVideoWatchedToItsEndGivesThreeMovesAndClosedEarlyGivesNothing(bool watched)
    {
        using var road = new RoadHost(ads: AdsMode.Ready);
        var simulator = (AdSimulator)AdManager.Instance!.Provider;
        var advert = road.Host.Find("/AdCanvas")!.GetComponent<HouseAdScreen>()!;
        road.WaitFor(AdManager.Instance.RewardedReady, "a rewarded video to load");
        LoseTheLastMove(road);
        road.Press(road.PopUps.failedScreenExtraMoveButton, "the revive button");
        Assert.Equal(HouseAdKind.Rewarded, simulator.Showing);
        if (watched)
        {
            road.WaitFor(() => simulator.RewardEarned, "the video to run to its end");
        }
        // The button is not there at once, so the press may wait up to 15 seconds. In the
        // unwatched case it is pressed without first waiting for the reward to be earned.
        road.Press(advert.CloseButton, "the advert's close button", seconds: 15f);

        if (watched)
        {
            road.WaitFor(() => AimManager.Instance!.CanAimNow() && !road.Game.IsLevelMoving, "the revived level to be playable");
            Assert.False(road.PopUps.failedPanelBusy);
            // The level was lost with 0 moves left, so the count now equals exactly what the
            // revive adds.
            Assert.Equal(GameManager.ReviveExtraMoves, road.Game.RemainingMoves);
            Assert.Equal(LevelEndKind.None, road.Game.LastLevelEnd);
        }
        else
        {
            // Leaves ten frames for a wrong grant to take effect before checking that nothing
            // changed.
            road.Host.Step(10);
            Assert.True(road.PopUps.failedPanelBusy);
            Assert.Equal(0, road.Game.RemainingMoves);
            road.Press(road.PopUps.failedScreen!.FindChild("Panel")?.FindChild("FailedNoThanks"), "Give Up");
            road.WaitFor(() => road.OnMap && road.Game.LastLevelEnd == LevelEndKind.Lost, "the given-up level back on the map");
        }
    }

    [Fact]
    public void WhenNoVideoLoadsTheReviveButtonGivesTheLevelUp()
    {
        using var road = new RoadHost(ads: AdsMode.FailLoad);
        LoseTheLastMove(road);
        road.Press(road.PopUps.failedScreenExtraMoveButton, "the revive button");
        Assert.True(road.Host.Find("/PopUpManager/LevelFailedNoVideo")!.ActiveSelf, "the no-video panel shows");
        // Nothing more is pressed: the level must end as lost by itself after the no-video panel
        // has shown.
        road.WaitFor(() => road.Game.LastLevelEnd == LevelEndKind.Lost, "the level to be given up");
        Assert.DoesNotContain(FirebaseManager.Instance!.SentEvents, e => e.Name == "ads_rewarded_show");
    }

    [Fact]
    public void TheSkipVideoReportsTheSkipAndWinsTheLevel()
    {
        using var f = new FlowHost();
        var ads = AdManager.Instance!;
        var simulator = (AdSimulator)f.Host.Engine.Services.Get<IAdProvider>()!;
        f.Start(1, Field(1, 20));
        f.Host.WaitFor(ads.RewardedReady, 5f, "waited for a rewarded video");
        // No handler is registered here, so the game's own must respond. No ball is thrown either,
        // which means the win can only come from the skip.
        ads.ShowIRewarded("skipLevel");
        f.Host.WaitFor(() => simulator.RewardEarned, 20f, "waited for the video's end");
        simulator.Close();
        f.Host.WaitFor(() => f.Game.LastLevelEnd == LevelEndKind.Won, 5f, "waited for the skipped level to count as won");
        Assert.Contains(FirebaseManager.Instance!.SentEvents, e => e.Name == "level_skip" && e.Parameters == "level_number=1");
    }

    [Fact]
    public void TouchingAnAdvertDuringPlayThrowsNoBall()
    {
        using var f = new FlowHost();
        var ads = AdManager.Instance!;
        var screen = f.Host.Find("/AdCanvas")!.GetComponent<HouseAdScreen>()!;
        f.Start(1, Field(1, 20));
        f.Host.WaitFor(ads.RewardedReady, 5f, "waited for a rewarded video");
        ads.RegisterReward("booster", () => { });
        // Kept to compare by reference: the same ball still waiting, together with all 20 moves,
        // proves that nothing was thrown.
        var ready = f.Shooter.ReadyBall;
        ads.ShowIRewarded("booster");
        f.Host.Step(2);
        // A tap on the advert where the field lies under it, held as an aim would be.
        f.Host.PointerDown(540, 1300);
        f.Host.Step(10);
        f.Host.PointerUp(540, 1300);
        f.Host.Step(2);
        f.Host.WaitFor(() => screen.IsCloseButtonShown, 15f, "waited for the close button");
        var at = screen.CloseButtonWindowPoint()!.Value;
        f.Host.PointerDown(at.X, at.Y);
        f.Host.Step();
        f.Host.PointerUp(at.X, at.Y);
        // Runs on after the advert has closed, so that a throw caused late by the closing press
        // would still be caught.
        f.Host.Step(30);
        Assert.False(screen.Advert!.ActiveSelf);
        Assert.Equal(20, f.Game.RemainingMoves);
        Assert.Same(ready, f.Shooter.ReadyBall);
    }

    [Fact]
    public void TheBonusVideoWatchedToItsEndLetsTheBonusLevelGoOn()
    {
        using var a = new AdHost();
        a.WaitForLoads();
        var game = GameManager.Instance!;
        // Sets the flags of a paused bonus level by hand instead of playing up to one. The game's
        // own reward handler has to clear both and refill the timer to its maximum.
        game.isBonusLevelPaused = true;
        game.BBLMoveCorWait = true;
        game.ShowRewardedForBonusLevel();
        a.WatchToTheEndAndClose();
        Assert.False(game.isBonusLevelPaused);
        Assert.False(game.BBLMoveCorWait);
        Assert.Equal(LevelLoadManager.Instance!.BBLTimerMaxAmount, game.BBLTimer);
    }
}
