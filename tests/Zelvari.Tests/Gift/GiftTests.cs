/*
 * Plays the gift as a player would: button, video, box and prize, then the wait for the next one.
 * StartAt gives a host with a fixed seed, a chosen clock time and a short wait, and TakeGift goes
 * through one whole gift, which leaves the timer running. The restart tests dispose one host and
 * start another with a later or earlier clock, so only what was stored links the two.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Gift;

/// <summary>The gift for a video: its timer across restarts and clock changes, its pop-up and its prize.</summary>
public sealed class GiftTests
{
    /// <summary>
    /// Seconds to wait after a gift, given to the game through the tuning file. 350 shows as 05:50
    /// and is short enough to run through in a test.
    /// </summary>
    private const int Pause = 350;
    private static readonly DateTime Start = new(2026, 6, 1, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The caller disposes the host, and must do so before starting another on the same folder, as
    /// the second start picks up what the first one stored.
    /// </summary>
    private static GameHost StartAt(TempDir dir, DateTime when, AdsMode ads = AdsMode.Ready)
    {
        File.WriteAllText(dir.File(Tuning.FileName), $$"""{ "Gift": { "PauseSeconds": {{Pause}} } }""");
        var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir.Path, Seed = 1, StartTime = when, AdsMode = ads });
        // The gift button slides in a second after start.
        host.RunFor(1.5f);
        return host;
    }

    /// <summary>
    /// Looked up at each use, since Instance changes with the host; a kept reference would still
    /// point at the pop-ups of a disposed one.
    /// </summary>
    private static PopUpManager PopUps => PopUpManager.Instance!;

    private static string TimerText => UiText.Get(PopUps.dailyRewardCountdownBack!.FirstChild);

    /// <summary>Presses the gift button with a video ready, has the video watched, opens the gift and closes the pop-up.</summary>
    private static void TakeGift(GameHost host)
    {
        // Has to come first: pressed with no video ready, the button shows its no-video panel and
        // starts nothing.
        RewardedVideos.WaitReady(host);
        Assert.True(PopUps.dailyRewardAvailable);
        Assert.True(host.PressDrawn(PopUps.dailyRewardButton), "the gift button is drawn");
        Assert.Equal("dailyReward", AdManager.Instance!.RequestedReward);
        RewardedVideos.WatchToTheEndAndClose(host);
        Assert.True(PopUps.isDailyRewardOpen, "the watched video opens the gift");
        Assert.False(host.PressDrawn(PopUps.dailyRewardPopup), "the closed gift cannot be tapped away");
        Assert.True(host.PressDrawn(PopUps.giftOpenButton), "the open button is drawn");
        // The box opens over some time, and a tap closes the pop-up only after the prize is shown,
        // so the test waits for that sign before it taps.
        host.WaitFor(() => PopUps.giftTapToContinue!.ActiveSelf, 6f, "waited for the prize to be shown");
        Assert.True(host.PressDrawn(PopUps.dailyRewardPopup), "the opened gift closes on a tap");
        Assert.False(PopUps.isDailyRewardOpen);
    }

    [Fact]
    public void TheFirstGiftIsAShipNotOwnedAndTheNextOneCoinsAfterThePause()
    {
        using var dir = new TempDir();
        using var host = StartAt(dir, Start);
        Assert.True(PopUps.dailyRewardVideoIcon!.ActiveSelf, "a first start offers the gift at once");
        TakeGift(host);
        // Holds the ship's number after a ship prize and -1 after a coin prize, as the second gift
        // shows.
        int ship = PopUps.LastGiftShip;
        Assert.InRange(ship, ShipCatalogue.FirstUniqueShip, ShipCatalogue.LastUniqueShip);
        Assert.True(PlayerPrefsManager.GetShipStatusByIndex(ship));
        Assert.Equal(ship, PlayerPrefsManager.GetSelectedShip());
        Assert.False(PopUps.dailyRewardAvailable);
        Assert.Equal("05:50", TimerText);
        host.RunFor(1f);
        Assert.Equal("05:49", TimerText);

        // One second of the wait has already run, so this ends two seconds past the 350.
        host.RunFor(Pause + 1f);
        Assert.True(PopUps.dailyRewardAvailable);
        // Read right before the second gift, so the difference afterwards is the prize alone.
        int coins = PlayerPrefsManager.CoinAmount;
        TakeGift(host);
        Assert.Equal(-1, PopUps.LastGiftShip);
        Assert.Equal(coins + Tuning.Current.Gift.CoinPrize, PlayerPrefsManager.CoinAmount);
        Assert.Equal(0, TestHosts.ErrorCount(host));
    }

    /// <summary>
    /// A hundred seconds away leave 250 of the 350, and the 1.5 seconds after the start, taken as
    /// 2, leave 248. A clock turned back counts as no time away, so 348 remain. In the last row the
    /// gift is offered, and its 0 is not compared.
    /// </summary>
    public static TheoryData<string, int, int, bool> Restarts => new()
    {
        // why, seconds between the quit and the next start, seconds the timer shows 1.5 s after the start, gift offered
        { "a hundred seconds away", 100, Pause - 100 - 2, false },
        { "the clock turned back an hour", -3600, Pause - 2, false },
        { "away longer than the wait", Pause + 10, 0, true },
    };

    /// <summary>
    /// Turns the timer text back into seconds: "05:48" gives 5 * 60 + 48 = 348. It needs exactly
    /// two digits before the colon.
    /// </summary>
    private static int Shown(string text) => int.Parse(text[..2], System.Globalization.CultureInfo.InvariantCulture) * 60 + int.Parse(text[3..], System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [MemberData(nameof(Restarts))]
    public void TheWaitCarriesOverARestartCountingTimeAwayButNeverAClockTurnedBack(string why, int secondsAway, int shown, bool offered)
    {
        using var dir = new TempDir();
        DateTime quit;
        using (var first = StartAt(dir, Start))
        {
            TakeGift(first);
            Assert.Equal("05:50", TimerText);
            // Taken while the first host still runs, as the moment from which the time away is
            // counted.
            quit = Clock.Now;
        }
        using var second = StartAt(dir, quit.AddSeconds(secondsAway));
        Assert.Equal(offered, PopUps.dailyRewardAvailable);
        Assert.Equal(offered, PopUps.dailyRewardVideoIcon!.ActiveSelf);
        if (!offered)
        {
            // The wait left at the quit less the time away (none when the clock went back), within the second it ticks in.
            Assert.InRange(Shown(TimerText), shown - 1, shown + 1);
            // It ticks once a real second, paused game or not.
            int before = Shown(TimerText);
            // Stops game time, so the three seconds that follow can reach the timer only if it
            // does not depend on the time scale.
            second.Engine.Time.TimeScale = 0f;
            second.RunFor(3f);
            Assert.Equal(before - 3, Shown(TimerText));
            second.Engine.Time.TimeScale = 1f;
        }
        // Even with the clock an hour back, the wait may not grow beyond one full pause.
        Assert.True(offered || PopUps.dailyRewardCountdown <= Pause, why);
    }

    [Fact]
    public void ACrashAfterTheGiftIsOpenedNeitherGivesItAgainNorLosesItsCoins()
    {
        using var dir = new TempDir();
        using var crashed = new TempDir();
        int coins;
        using (var host = StartAt(dir, Start))
        {
            // With this key set the prize is coins instead of the first ship, which gives an
            // amount to compare after the crash.
            PlayerPrefs.SetInt(PopUpManager.FirstDailyRewardKey, 1);
            coins = PlayerPrefsManager.CoinAmount;
            RewardedVideos.WaitReady(host);
            Assert.True(host.PressDrawn(PopUps.dailyRewardButton));
            RewardedVideos.WatchToTheEndAndClose(host);
            Assert.True(host.PressDrawn(PopUps.giftOpenButton));
            host.RunFor(0.5f);
            // The game dies while the box still shakes: only what was saved by then survives.
            host.Save();
            // Copied while the host is still running, because its dispose could save later
            // progress. The copy is the folder as a crash at this moment would leave it.
            foreach (var file in Directory.GetFiles(dir.Path))
            {
                File.Copy(file, crashed.File(Path.GetFileName(file)));
            }
        }
        using var again = StartAt(crashed, Start.AddSeconds(30));
        Assert.Equal(coins + Tuning.Current.Gift.CoinPrize, PlayerPrefsManager.CoinAmount);
        // The second start is only 30 seconds after the first, far less than the 350 of the wait,
        // so an offer here would mean that the opened gift was forgotten.
        Assert.False(PopUps.dailyRewardAvailable, "the opened gift is not offered again");
    }

    [Fact]
    public void WithoutAVideoTheGiftButtonSaysSoForTwoSecondsAndWithoutAGiftItDoesNothing()
    {
        using var dir = new TempDir();
        using (var host = StartAt(dir, Start, AdsMode.FailLoad))
        {
            var panel = PopUps.dailyRewardButton!.FindChild("NoVideoPanel")!;
            var gift = PopUps.dailyRewardButton.FindChild("GiftButton")!;
            Assert.True(host.PressDrawn(PopUps.dailyRewardButton));
            Assert.True(panel.ActiveSelf);
            Assert.False(gift.ActiveSelf);
            // Runs just past the two seconds for which the panel takes the place of the gift.
            host.RunFor(2.1f);
            Assert.False(panel.ActiveSelf);
            Assert.True(gift.ActiveSelf);
        }
        using (var host = StartAt(dir, Start.AddMinutes(1)))
        {
            TakeGift(host);
        }
        // A minute after the gift the wait is still on. No video can load either, yet the press
        // must not even bring up the no-video panel, since there is no gift to watch one for.
        using (var host = StartAt(dir, Start.AddMinutes(2), AdsMode.FailLoad))
        {
            Assert.False(PopUps.dailyRewardAvailable);
            Assert.True(host.PressDrawn(PopUps.dailyRewardButton));
            Assert.False(PopUps.dailyRewardButton!.FindChild("NoVideoPanel")!.ActiveSelf);
            Assert.False(PopUps.isDailyRewardOpen);
        }
    }

    /// <summary>
    /// Whole hours are dropped: 3661 seconds are an hour, a minute and a second and show as 01:01,
    /// just as 61 would. 150 is 2 * 60 + 30 and shows as 02:30.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(150, "02:30")]
    [InlineData(3599, "59:59")]
    [InlineData(3661, "01:01")]
    public void TheTimerShowsMinutesWithinTheHourAndSeconds(int seconds, string text) =>
        Assert.Equal(text, PopUpManager.CountdownText(seconds));
}
