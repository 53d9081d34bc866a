/*
 * Exercises the reward calendar in two ways: a table of cases put straight to
 * DailyCalendar.Evaluate, and headless game runs that press drawn buttons and then read the coins,
 * the stored day and the buttons left on screen. Each run gets its own TempDir and starts at 10:00
 * on 1 June 2026; Travel then shifts the virtual clock, so days pass without waiting. ClaimToday
 * expects the map with the calendar closed and leaves the calendar open, so CloseCalendar has to
 * come before the next ClaimToday.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Calendar;

/// <summary>The daily reward calendar: one claim per local day, the streak, the coin flight and the triple by video.</summary>
public sealed class CalendarTests
{
    private static readonly DateOnly June10 = new(2026, 6, 10);

    /// <summary>
    /// The day count is subtracted from 10 June: 2 means a claim on 8 June, and -2 means one on 12
    /// June, in the future. Day 7 claimed yesterday leads back to day 1 without counting as a
    /// broken streak, while a missed day also leads to day 1 but does count. When no claim is
    /// allowed, the next day is still reported, as with 4 after day 3.
    /// </summary>
    public static TheoryData<string, int, int?, bool, int, bool> Days => new()
    {
        // why, last day claimed, days since that claim (null: never), can claim, next day, streak broken
        { "never claimed", 0, null, true, 1, false },
        { "claimed today", 3, 0, false, 4, false },
        { "claimed yesterday", 3, 1, true, 4, false },
        { "a week done yesterday", 7, 1, true, 1, false },
        { "a day missed", 3, 2, true, 1, true },
        { "the clock turned back", 3, -2, false, 4, false },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void OneClaimPerDayGoesOnTheNextDayAndStartsAgainAfterAMissedOne(string why, int lastDay, int? daysAgo, bool canClaim, int next, bool broken)
    {
        // The pattern matches only a count that is present, so a null count passes a null date,
        // and 0 passes 10 June itself.
        var state = DailyCalendar.Evaluate(June10, lastDay, daysAgo is { } d ? June10.AddDays(-d) : null);
        Assert.True(state.CanClaim == canClaim, why);
        Assert.Equal(next, state.NextDay);
        Assert.Equal(broken, state.StreakBroken);
    }

    /// <summary>
    /// Starting again on the same directory, after the earlier host is disposed, acts as a restart
    /// on the same day with the saved progress. The first second gives the pop-up time to open
    /// before it is closed, and the second one gives it time to go away, so that the map's buttons
    /// can be pressed.
    /// </summary>
    private static GameHost Start(TempDir dir, DateTime? at = null)
    {
        var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir.Path, Seed = 1, StartTime = at ?? new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Local) });
        host.RunFor(1f);
        // The play pop-up of the first level opens over the map at start; it is put away as a player would.
        CanvasManager.Instance!.TriggerWindowClose(CanvasManager.Instance.MenuPlayPopup);
        host.RunFor(1f);
        return host;
    }

    /// <summary>
    /// Looked up at each use, so a test that starts several hosts in turn reads the calendar of the
    /// current one.
    /// </summary>
    private static DailyCalendar Calendar => DailyCalendar.Instance!;

    /// <summary>
    /// Runs the layout first so that the rectangle is up to date, then takes its centre into window
    /// coordinates. A coin and the counter can then be compared even if their parents differ.
    /// </summary>
    private static System.Numerics.Vector2 Centre(GameObject go)
    {
        UiSystem.For(go.Engine).Layout();
        var r = go.GetComponent<RectTransform>()!;
        return System.Numerics.Vector2.Transform(r.Rect.Center, r.LocalToWindow);
    }

    /// <summary>
    /// Shifts add up, and a negative one turns the clock back. The step after it gives the game a
    /// frame to notice the new date.
    /// </summary>
    private static void Travel(GameHost host, TimeSpan by)
    {
        ((VirtualWallClock)host.Engine.WallClock).Offset += by;
        host.Step();
    }

    /// <summary>Opens the calendar from the map, claims, and closes it again, all by pressing what is drawn.</summary>
    private static void ClaimToday(GameHost host)
    {
        // A press fails the test when the button is not drawn. The pauses let the calendar open
        // and the claim take effect, yet the last one is short enough that the day's coins are
        // still flying on return.
        Assert.True(host.PressDrawn(host.Find("MenuCanvas/DailyCalendarButton")), "the calendar button is drawn on the map");
        host.RunFor(0.4f);
        Assert.True(host.PressDrawn(Calendar.claimButton), "the claim button is drawn");
        host.RunFor(0.2f);
    }

    /// <summary>
    /// Works only while the calendar is open, because it presses the close button as drawn.
    /// </summary>
    private static void CloseCalendar(GameHost host)
    {
        Assert.True(host.PressDrawn(Calendar.panel!.FindChild("Panel")!.FindChild("CloseButton")), "the calendar can be closed");
        host.Step();
    }

    [Fact]
    public void DayOneIsClaimedOnceAndItsCoinsFlyToTheCounterThenTheNextDayAfterMidnight()
    {
        using var dir = new TempDir();
        using var host = Start(dir);
        Assert.True(Calendar.readySign!.ActiveSelf, "the map shows that a claim is ready");
        int coins = PlayerPrefsManager.CoinAmount;
        ClaimToday(host);
        // The whole prize is in the count while the coins are still in the air, so the flight does
        // not decide when the player is paid.
        Assert.Equal(coins + Calendar.CoinsOf(1), PlayerPrefsManager.CoinAmount);
        Assert.NotEmpty(Calendar.FlyingCoins);
        var counter = Centre(Calendar.coinTarget!);
        var coin = Calendar.FlyingCoins[0];
        // The distance must shrink by more than 50 within 0.4 seconds: from 600, a coin at 540
        // passes and one at 560 does not. The same coin is measured both times.
        float before = System.Numerics.Vector2.Distance(Centre(coin), counter);
        host.RunFor(0.4f);
        float during = System.Numerics.Vector2.Distance(Centre(coin), counter);
        Assert.True(during < before - 50f, $"a coin flies towards the counter ({before} -> {during})");
        Assert.InRange(Centre(coin).X, 0f, 1080f);
        host.WaitFor(() => Calendar.FlyingCoins.Count == 0, 3f, "waited for the coins to reach the counter");
        Assert.False(Calendar.readySign.ActiveSelf);
        Assert.False(DrawnButtons.IsDrawn(host.Engine, Calendar.claimButton), "no second claim on the same day");
        Assert.True(Calendar.dayCells[0].FindChild("Claimed")!.ActiveSelf);
        Assert.Equal("Come back tomorrow for day 2.", UiText.Get(Calendar.message));
        CloseCalendar(host);

        // Just past midnight the next day is ready.
        Travel(host, new TimeSpan(14, 1, 0));
        Assert.True(Calendar.readySign.ActiveSelf);
        coins = PlayerPrefsManager.CoinAmount;
        ClaimToday(host);
        Assert.Equal(coins + Calendar.CoinsOf(2), PlayerPrefsManager.CoinAmount);
        Assert.True(Calendar.CoinsOf(2) > Calendar.CoinsOf(1), "the prizes rise day by day");
        Assert.Equal(2, PlayerPrefs.GetInt(DailyCalendar.DayKey));
        Assert.Equal(0, TestHosts.ErrorCount(host));
    }

    [Fact]
    public void AMissedDayOrAClockTurnedForwardStartsAgainAtDayOneAndAClockTurnedBackGivesNoSecondClaim()
    {
        using var dir = new TempDir();
        using var host = Start(dir);
        ClaimToday(host);
        CloseCalendar(host);
        Travel(host, TimeSpan.FromDays(1));
        ClaimToday(host);
        Assert.Equal(2, PlayerPrefs.GetInt(DailyCalendar.DayKey));
        CloseCalendar(host);

        // The clock stood at 2 June, the date of the last claim, and now goes back to 30 May. A
        // last claim in the future must block claiming and not count as a missed day.
        Travel(host, TimeSpan.FromDays(-3));
        Assert.False(Calendar.readySign!.ActiveSelf, "a clock turned back offers no claim");
        Assert.False(Calendar.State.CanClaim);

        // From 30 May this leads to 5 June, three days after the claim on 2 June, so the streak is
        // broken.
        Travel(host, TimeSpan.FromDays(6));
        Assert.True(host.PressDrawn(host.Find("MenuCanvas/DailyCalendarButton")));
        host.RunFor(0.4f);
        Assert.Equal("You missed a day: the calendar starts again at day 1.", UiText.Get(Calendar.message));
        // The marks of the old streak are gone as soon as the calendar opens, before day 1 is
        // claimed again.
        Assert.All(Calendar.dayCells, c => Assert.False(c.FindChild("Claimed")!.ActiveSelf));
        int coins = PlayerPrefsManager.CoinAmount;
        Assert.True(host.PressDrawn(Calendar.claimButton));
        Assert.Equal(1, PlayerPrefs.GetInt(DailyCalendar.DayKey));
        Assert.Equal(coins + Calendar.CoinsOf(1), PlayerPrefsManager.CoinAmount);
    }

    [Fact]
    public void ACoinClaimIsTripledByVideoExactlyOnceEvenAcrossARestart()
    {
        // Three hosts run one after another on this directory, so the claim and later the used
        // triple must both be remembered in stored data.
        using var dir = new TempDir();
        int afterClaim;
        using (var host = Start(dir))
        {
            ClaimToday(host);
            afterClaim = PlayerPrefsManager.CoinAmount;
        }
        using (var host = Start(dir))
        {
            Assert.True(host.PressDrawn(host.Find("MenuCanvas/DailyCalendarButton")));
            host.RunFor(0.4f);
            Assert.True(DrawnButtons.IsDrawn(host.Engine, Calendar.tripleButton), "the day's coins can still be tripled after a restart");
            RewardedVideos.WaitReady(host);
            Assert.True(host.PressDrawn(Calendar.tripleButton));
            Assert.Equal(DailyCalendar.TripleRewardType, AdManager.Instance!.RequestedReward);
            RewardedVideos.WatchToTheEndAndClose(host);
            // A second grant for the same claim (a repeated callback) is refused.
            Calendar.TripleCoinGained();
            // The claim paid the prize once and the video adds it twice more: a prize of 50
            // becomes 150. The repeated grant comes before this check, so paying it would show up
            // as too many coins.
            Assert.Equal(afterClaim + 2 * Calendar.CoinsOf(1), PlayerPrefsManager.CoinAmount);
            host.Step();
            Assert.False(DrawnButtons.IsDrawn(host.Engine, Calendar.tripleButton));
        }
        using (var host = Start(dir))
        {
            Assert.False(Calendar.CanTriple);
            Calendar.TripleCoinGained();
            Assert.Equal(afterClaim + 2 * Calendar.CoinsOf(1), PlayerPrefsManager.CoinAmount);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DaySevenGivesAShipNotOwnedOrCoinsWhenEveryOneIsOwned(bool allOwned)
    {
        using var dir = new TempDir();
        using var host = Start(dir);
        // Stored progress is set as if day 6 had been claimed yesterday, which makes day 7 due
        // without playing six days. The date is written as yyyy-MM-dd in the invariant culture, so
        // the machine's language cannot change it.
        PlayerPrefs.SetInt(DailyCalendar.DayKey, 6);
        PlayerPrefs.SetString(DailyCalendar.LastClaimKey, DateOnly.FromDateTime(Clock.Now).AddDays(-1).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        if (allOwned)
        {
            for (int i = ShipCatalogue.FirstUniqueShip; i <= ShipCatalogue.LastUniqueShip; i++)
            {
                PlayerPrefsManager.SetShipStatusByIndex(i, PlayerPrefsManager.ShipStatusMax);
            }
        }
        int coins = PlayerPrefsManager.CoinAmount;
        // Counted after the ships are handed out and before the claim, so that the claim alone
        // accounts for any difference.
        int unowned = ShipManager.Instance!.CountUnownedShips(ShipCatalogue.FirstUniqueShip, ShipCatalogue.LastUniqueShip);
        ClaimToday(host);
        Assert.Equal(7, PlayerPrefs.GetInt(DailyCalendar.DayKey));
        int ship = PlayerPrefs.GetInt(DailyCalendar.LastShipKey);
        if (allOwned)
        {
            // A stored ship of -1 means the claim gave coins instead, and only then can it be
            // tripled.
            Assert.Equal(-1, ship);
            Assert.Equal(coins + Calendar.CoinsOf(7), PlayerPrefsManager.CoinAmount);
            Assert.True(Calendar.CanTriple);
        }
        else
        {
            Assert.InRange(ship, ShipCatalogue.FirstUniqueShip, ShipCatalogue.LastUniqueShip);
            Assert.True(PlayerPrefsManager.GetShipStatusByIndex(ship));
            // Exactly one more ship is owned, and the coin count below stays as it was: the ship
            // replaces the coins.
            Assert.Equal(unowned - 1, ShipManager.Instance.CountUnownedShips(ShipCatalogue.FirstUniqueShip, ShipCatalogue.LastUniqueShip));
            Assert.Equal(coins, PlayerPrefsManager.CoinAmount);
            Assert.False(Calendar.CanTriple, "a ship cannot be tripled");
            Assert.False(DrawnButtons.IsDrawn(host.Engine, Calendar.tripleButton));
        }
    }
}
