/*
 * Checks the ship catalogue and the ship rules kept by ShipManager: prices, purchases, selection,
 * random draws, achievement progress, day counting and the repair of damaged values. Most tests
 * seed a progress file through ShipHost, let the game start over it, and compare the manager's
 * answers with the stored preferences, since the two must agree. A ship's status is a percentage,
 * and 100 means owned. Tables of theory data hold the boundary cases, with their columns in the
 * order of the test's parameters.
 */
using System.Globalization;
using Zelvari.Platform;

namespace Zelvari.Tests.Ships;

public class ShipCatalogueTests
{
    [Fact]
    public void TheCatalogueHasTwentyFourShipsWithTheirPriceKinds()
    {
        var infos = ShipCatalogue.ShipsPriceInfos;
        Assert.Equal(24, infos.Count);
        // Ship 0 is the default ship with price 0, yet its description still reads "200 Coins".
        Assert.Equal(new ShipPriceInfo(0, ShipPriceType.Default, 0, "200 Coins"), infos[0]);
        // The index decides the kind: 1 to 8 cost 200 coins, 9 to 17 cost 900, and 18 to 23 are
        // earned through achievements.
        Assert.All(infos.Skip(1).Take(8), i => Assert.Equal((ShipPriceType.Coin, 200, "200 Coins"), (i.ShipPriceType, i.Price, i.Description)));
        Assert.All(infos.Skip(9).Take(9), i => Assert.Equal((ShipPriceType.Coin, 900, "900 Coins"), (i.ShipPriceType, i.Price, i.Description)));
        Assert.Equal(
            ["Reach Stage 5", "Reach Stage 15", "Reach Stage 30", "Play 2 Days In a Row", "Play 3 Days In a Row", "Play 7 Days In a Row"],
            infos.Skip(18).Select(i => i.GetDescription()));
        Assert.All(infos.Skip(18), i => Assert.Equal(ShipPriceType.Achievement, i.ShipPriceType));
        Assert.Equal(Enumerable.Range(0, 24), infos.Select(i => i.ShipIndex));
    }

    /// <summary>
    /// Columns are ship, coins, already owned, expected status, message and coins afterwards.
    /// Exactly 200 coins suffice for ship 5 and leave 0, while 899 fall one short for ship 12. Ship
    /// 20 is refused whatever the balance because it is an achievement ship, and ship 0 counts as
    /// owned without being seeded.
    /// </summary>
    public static TheoryData<int, int, bool, PurchaseStatus, string, int> Purchases => new()
    {
        { 5, 150, false, PurchaseStatus.Failed, "Not enough Coins to buy this ship!", 150 },
        { 5, 250, false, PurchaseStatus.Success, "Purchase is Succesful!", 50 },
        { 5, 200, false, PurchaseStatus.Success, "Purchase is Succesful!", 0 },
        { 5, 250, true, PurchaseStatus.Failed, "Ship is already unlocked!", 250 },
        { 12, 899, false, PurchaseStatus.Failed, "Not enough Coins to buy this ship!", 899 },
        { 12, 1000, false, PurchaseStatus.Success, "Purchase is Succesful!", 100 },
        { 20, 5000, false, PurchaseStatus.Failed, "This ship cannot be bought with Coins!", 5000 },
        { 0, 5000, false, PurchaseStatus.Failed, "Ship is already unlocked!", 5000 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void BuyingAShipChecksOwnershipKindAndCoinsBeforeTakingAnything(int ship, int coins, bool owned, PurchaseStatus expected, string message, int coinsAfter)
    {
        using var h = new ShipHost(s =>
        {
            s.SetInt("CoinAmount", coins);
            if (owned)
            {
                s.SetInt("Ship" + ship, 100);
            }
        });
        var status = h.Ships.TryPurchaseShip(ship, out var info);
        Assert.Equal((expected, message), (status, info));
        Assert.Equal(coinsAfter, h.Host.Engine.Prefs.GetInt("CoinAmount"));
        // The manager's own coin count has to match the store after a refusal as well as after a
        // purchase.
        Assert.Equal(coinsAfter, h.Ships.Coins);
        Assert.Equal(owned || expected == PurchaseStatus.Success || ship == 0, h.Ships.CheckShipAvailability(ship));
        // The buy_ships event is sent for a completed purchase and not for a refused attempt.
        var bought = FirebaseManager.Instance!.SentEvents.Where(e => e.Name == "buy_ships").ToList();
        Assert.Equal(expected == PurchaseStatus.Success ? 1 : 0, bought.Count);
        if (expected == PurchaseStatus.Success)
        {
            // Owned at once: a second attempt is refused and takes nothing.
            Assert.Equal(PurchaseStatus.Failed, h.Ships.TryPurchaseShip(ship, out var again));
            Assert.Equal("Ship is already unlocked!", again);
            Assert.Equal(coinsAfter, h.Host.Engine.Prefs.GetInt("CoinAmount"));
        }
    }

    [Fact]
    public void CoinsFollowTheStoreAndNeverTurnNegative()
    {
        using var h = new ShipHost(s => s.SetInt("CoinAmount", 100));
        h.Ships.AddCoins(500);
        Assert.Equal((600, 600), (h.Ships.Coins, h.Host.Engine.Prefs.GetInt("CoinAmount")));
        // Spending more than the balance stops at zero: 600 - 1000 is stored as 0, not -400.
        h.Ships.SpendCoins(1000);
        Assert.Equal((0, 0), (h.Ships.Coins, h.Host.Engine.Prefs.GetInt("CoinAmount")));
        // A change behind the catalogue's back (a bonus level's claim) is seen by the next check.
        PlayerPrefsManager.SetCoinAmount(300);
        Assert.True(h.Ships.CheckCanBuy(300));
        Assert.False(h.Ships.CheckCanBuy(301));
    }

    [Fact]
    public void SelectingNeedsOwnershipWhileActivatingGrantsTheShip()
    {
        using var h = new ShipHost();
        // Selecting a ship that is not owned returns false and leaves both the selection and the
        // ownership as they were.
        Assert.False(h.Ships.SelectShip(7));
        Assert.Equal(0, PlayerPrefsManager.GetSelectedShip());
        Assert.False(h.Ships.CheckShipAvailability(7));
        // ActivateShip grants the ship and selects it in one call, whereas UnlockShip further down
        // grants ship 9 and leaves ship 0 selected.
        h.Ships.ActivateShip(7);
        Assert.True(h.Ships.CheckShipAvailability(7));
        Assert.Equal((7, 7), (h.Ships.SelectedShip, h.Host.Engine.Prefs.GetInt("SelectedShip")));
        Assert.True(h.Ships.SelectShip(0));
        Assert.Equal(0, h.Host.Engine.Prefs.GetInt("SelectedShip"));
        h.Ships.UnlockShip(9);
        Assert.True(h.Ships.CheckShipAvailability(9));
        Assert.Equal(0, h.Ships.SelectedShip);
    }

    [Fact]
    public void RandomDrawsTakeOnlyShipsNotOwnedAndReportAnEmptyPool()
    {
        using var h = new ShipHost(s =>
        {
            foreach (var owned in (int[])[1, 2, 4, 5, 7])
            {
                s.SetInt("Ship" + owned, 100);
            }
        });
        // With three candidates left, 200 roughly even draws make it practically impossible to
        // miss one, so the set shows both that owned ships are excluded and that the remaining
        // ones can all come up.
        var drawn = Enumerable.Range(0, 200).Select(_ => h.Ships.GetRandomUnownedShip(1, 8)).ToHashSet();
        Assert.Equal(new HashSet<int> { 3, 6, 8 }, drawn);
        Assert.Equal(3, h.Ships.CountUnownedShips(1, 8));
        foreach (var ship in (int[])[3, 6, 8])
        {
            h.Ships.UnlockShip(ship);
        }
        // An empty pool is reported as -1, because 0 is a valid ship index.
        Assert.Equal(-1, h.Ships.GetRandomUnownedShip(1, 8));
        Assert.Equal(0, h.Ships.CountUnownedShips(1, 8));
    }

    /// <summary>
    /// Progress is the whole-number percentage of the goal, rounded down and capped at 100. At
    /// stage 4 the goals 5, 15 and 30 give 80, 26 and 13; two days against goals 2, 3 and 7 give
    /// 100, 66 and 28.
    /// </summary>
    public static TheoryData<int, int, int[]> Achievements => new()
    {
        // stage, days in a row -> statuses of ships 18..23
        { 1, 1, [20, 6, 3, 50, 33, 14] },
        { 3, 1, [60, 20, 10, 50, 33, 14] },
        { 4, 2, [80, 26, 13, 100, 66, 28] },
        { 5, 3, [100, 33, 16, 100, 100, 42] },
        { 15, 6, [100, 100, 50, 100, 100, 85] },
        { 30, 7, [100, 100, 100, 100, 100, 100] },
    };

    [Theory]
    [MemberData(nameof(Achievements))]
    public void AchievementShipsShowProgressBelowTheirGoalAndUnlockAtIt(int stage, int days, int[] statuses)
    {
        using var h = new ShipHost(s =>
        {
            s.SetInt("CurrentStageNumber", stage);
            s.SetInt("DaysPlayed", days);
            // The last played date equals the start time, so startup sees the same calendar day
            // and leaves DaysPlayed as seeded.
            s.SetString("LastPlayedDate", PlayerPrefsManager.FormatDate(ShipHost.DefaultStart));
        });
        Assert.Equal(statuses, Enumerable.Range(18, 6).Select(ShipHost.Status));
        var unlocked = Enumerable.Range(18, 6).Where(i => statuses[i - 18] == 100).ToList();
        // Ships unlocked during startup wait in index order, and LastUnlockedShipIndex names the
        // first of them, or 0 when none waits.
        Assert.Equal(unlocked, h.Ships.PendingAchievementShips);
        Assert.Equal(unlocked.Count > 0, h.Ships.isAnyAchievementShipUnlocked);
        Assert.Equal(unlocked.Count > 0 ? unlocked[0] : 0, h.Ships.LastUnlockedShipIndex);
    }

    [Fact]
    public void EveryShipUnlockedAtOnceWaitsForItsOwnScreen()
    {
        using var h = new ShipHost(s =>
        {
            s.SetInt("CurrentStageNumber", 15);
            s.SetString("LastPlayedDate", PlayerPrefsManager.FormatDate(ShipHost.DefaultStart));
        });
        // Stage 15 meets the goals of ships 18 and 19 in the same check; ship 20 needs stage 30.
        Assert.Equal([18, 19], h.Ships.PendingAchievementShips);
        Assert.Equal(18, h.Ships.LastUnlockedShipIndex);
        // Reporting a screen as shown removes the front ship and moves LastUnlockedShipIndex to
        // the next, here from 18 to 19. After the last one it returns to 0 and the flag clears.
        h.Ships.AchievementShipShown();
        Assert.Equal((true, 19), (h.Ships.isAnyAchievementShipUnlocked, h.Ships.LastUnlockedShipIndex));
        h.Ships.AchievementShipShown();
        Assert.Equal((false, 0), (h.Ships.isAnyAchievementShipUnlocked, h.Ships.LastUnlockedShipIndex));
        // An owned achievement ship is not unlocked a second time.
        h.Ships.CheckAllAchievements();
        Assert.Empty(h.Ships.PendingAchievementShips);
    }

    /// <summary>
    /// The calendar date counts, not the elapsed hours: two minutes across midnight add a day, and
    /// so do 30 hours ending on the next date. A skipped date restarts the count at 1, and a clock
    /// set back leaves it unchanged.
    /// </summary>
    public static TheoryData<string, string, int, int> DayCounts => new()
    {
        // last check, now, days before -> days after
        { "2026-06-01 10:00", "2026-06-01 20:00", 3, 3 },
        { "2026-06-01 20:00", "2026-06-02 08:00", 3, 4 },
        { "2026-06-01 23:59", "2026-06-02 00:01", 1, 2 },
        { "2026-06-01 10:00", "2026-06-02 16:00", 1, 2 },
        { "2026-06-01 10:00", "2026-06-03 09:00", 5, 1 },
        { "2026-06-03 10:00", "2026-06-01 10:00", 4, 4 },
    };

    [Theory]
    [MemberData(nameof(DayCounts))]
    public void DaysInARowCountLocalCalendarDays(string last, string now, int before, int after)
    {
        static DateTime At(string t) => DateTime.ParseExact(t, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal);
        using var h = new ShipHost(s =>
        {
            s.SetString("LastPlayedDate", PlayerPrefsManager.FormatDate(At(last)));
            s.SetInt("DaysPlayed", before);
        }, At(now));
        Assert.Equal(after, h.Host.Engine.Prefs.GetInt("DaysPlayed"));
        // The check time is stored in every case, even when it lies before the previous one.
        Assert.Equal(At(now), PlayerPrefsManager.ParseDate(h.Host.Engine.Prefs.GetString("LastPlayedDate")));
    }

    [Fact]
    public void PlayingMorningAndEveningThenTheNextMorningIsTwoDays()
    {
        using var dir = new TempDir();
        DateTime[] starts = [new(2026, 6, 1, 10, 0, 0), new(2026, 6, 1, 20, 0, 0), new(2026, 6, 2, 8, 0, 0)];
        int days = 0;
        // Each host is disposed at the end of its pass, so the next one starts from what was saved
        // in the shared folder. The counts run 1, 1, 2.
        foreach (var start in starts)
        {
            using var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir.Path, StartTime = start });
            host.Step();
            days = PlayerPrefsManager.GetDaysInRow();
        }
        Assert.Equal(2, days);
    }

    /// <summary>
    /// Index 57 and -3 lie outside the catalogue, while 6 is a valid ship that is not owned; all
    /// three fall back to ship 0. Statuses are clamped to 0 to 100, and coins to no less than 0.
    /// </summary>
    public static TheoryData<string, int, int, int> DamagedValues => new()
    {
        // key, stored value, what the game keeps, warnings
        { "SelectedShip", 57, 0, 1 },
        { "SelectedShip", -3, 0, 1 },
        { "SelectedShip", 6, 0, 1 },
        { "Ship4", 250, 100, 1 },
        { "Ship4", -20, 0, 1 },
        { "CoinAmount", -40, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void DamagedStoredValuesAreMendedWithAWarning(string key, int stored, int kept, int warnings)
    {
        using var h = new ShipHost(s => s.SetInt(key, stored));
        Assert.Equal(kept, h.Host.Engine.Prefs.GetInt(key));
        Assert.Equal(warnings, h.Host.LogLines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Stored", StringComparison.Ordinal)));
        Assert.Equal(0, TestHosts.ErrorCount(h.Host));
        // The ship drawn must be the one selected after the repair, not the one named by the
        // damaged value.
        Assert.Equal(GameArt.ShipBodyId(PlayerPrefsManager.GetSelectedShip()), ShipBody(h.Host));
    }

    [Fact]
    public void AResetOfTheStoreIsSeenByTheCatalogue()
    {
        using var h = new ShipHost(s => s.SetInt("Ship5", 100));
        Assert.True(h.Ships.CheckShipAvailability(5));
        // This writes to the store without going through the manager, so the checks below fail if
        // the manager answers from an old copy.
        PlayerPrefsManager.ResetPlayerPrefs();
        Assert.False(h.Ships.CheckShipAvailability(5));
        // The reset writes ship 0 as 1; the next check makes it owned again.
        Assert.False(h.Ships.CheckShipAvailability(0));
        h.Ships.CheckAllAchievements();
        Assert.True(h.Ships.CheckShipAvailability(0));
        h.Ships.UnlockShip(6);
        Assert.Equal(100, h.Host.Engine.Prefs.GetInt("Ship6"));
        Assert.True(PlayerPrefsManager.GetShipStatusByIndex(6));
    }

    /// <summary>
    /// Returns the sprite of the ship under the player's holder, which shows what is drawn rather
    /// than what is stored. ShipShopTests uses it too.
    /// </summary>
    public static string? ShipBody(GameHost host) =>
        host.Find("/MainBallHolder/SpaceShip")!.FirstChild!.GetComponent<SpriteRenderer>()!.SpriteId;
}
