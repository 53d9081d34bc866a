/*
 * Checks what the game keeps between runs: the values a first start writes, recovery from a
 * damaged file, replacement of values outside their range, and how the setters of
 * PlayerPrefsManager treat the stored keys. Each test starts a host on a temporary folder of its
 * own, acts through PlayerPrefsManager or PlayerPrefs, and compares the static values in memory
 * with the stored ones. Tests of the file itself dispose the host first, or let it run long enough
 * to save, and then open a second PreferenceStore on the same folder.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Foundation;

public class ProgressStoreTests
{
    /// <summary>
    /// Whole-number keys a first start must leave on disk. Ship 0 is the one ship that starts
    /// owned, at 100; ships 1 to 23 are checked by a loop in the test.
    /// </summary>
    private static readonly (string Key, int Value)[] FirstRunInts =
    [
        ("CurrentStageNumber", 1), ("ExtraMoves", 0), ("SettingsVibration", 1), ("SettingsMusic", 1),
        ("SettingsSound", 1), ("CoinAmount", 0), ("SelectedShip", 0), ("DaysPlayed", 1), ("LastPlayedLevel", 0),
        ("Ship0", 100), ("Facebook", 0), ("LastUnlockedLevel", 0), ("LastUnlockBonusLevel", 0), ("Instagram", 0),
    ];

    // The gift's timer records its state at every start and quit, so its keys are left out of the comparison.
    private static Dictionary<string, string> Snapshot(PreferenceStore store) =>
        store.Keys.Where(k => !k.StartsWith("DailyReward", StringComparison.Ordinal)).ToDictionary(k => k, k => $"{store.GetInt(k, int.MinValue)}|{store.GetFloat(k, float.NaN)}|{store.GetString(k, "\0")}");

    /// <summary>
    /// Starting status of ships 18 to 23 in order, so ship i is found at index i - 18: ship 21 is
    /// expected at 50.
    /// </summary>
    private static readonly int[] FirstRunAchievementProgress = [20, 6, 3, 50, 33, 14];

    [Fact]
    public void FirstStartWritesEveryKeyAndSecondStartChangesNothing()
    {
        using var dir = new TempDir();
        using (var host = TestHosts.Start(dir))
        {
            host.Step();
            Assert.Equal(24, PlayerPrefsManager.ShipsStatusList.Count);
            Assert.Equal(100, PlayerPrefsManager.ShipsStatusList[0]);
            // Covers ships 1 to 17; ship 0 was checked just above and ships 18 to 23 follow.
            Assert.All(PlayerPrefsManager.ShipsStatusList.Skip(1).Take(17), s => Assert.Equal(0, s));
            // The achievement ships show their progress at stage 1 and one day played.
            Assert.Equal(FirstRunAchievementProgress, PlayerPrefsManager.ShipsStatusList.Skip(18));
            Assert.True(PlayerPrefsManager.GetShipStatusByIndex(0));
        }

        // The first host is disposed by now, so a new store on its folder shows what reached the
        // disk rather than what was held in memory.
        var stored = new PreferenceStore(dir.Path);
        foreach (var (key, value) in FirstRunInts)
        {
            // The key is checked separately because GetInt answers a missing key with the default.
            // The default of -99 is no expected value, so a missing key cannot pass for a stored
            // 0.
            Assert.True(stored.HasKey(key), key);
            Assert.Equal(value, stored.GetInt(key, -99));
        }
        for (int i = 1; i < 24; i++)
        {
            Assert.Equal(i < 18 ? 0 : FirstRunAchievementProgress[i - 18], stored.GetInt("Ship" + i, -99));
        }
        Assert.False(string.IsNullOrEmpty(stored.GetString("LastPlayedDate")));
        // Reads each key as a number, a float and a text, so the comparison after the second start
        // notices a key that was added, removed, changed or given another type.
        var before = Snapshot(stored);

        using (var host = TestHosts.Start(dir))
        {
            // Two seconds of play, then a dispose, so that writes made some time after the start
            // are caught as well.
            host.RunFor(2f);
        }
        Assert.Equal(before, Snapshot(new PreferenceStore(dir.Path)));
    }

    [Fact]
    public void ADamagedFileNeitherStopsTheGameNorLosesTheBackup()
    {
        using var dir = new TempDir();
        using (var host = TestHosts.Start(dir))
        {
            PlayerPrefsManager.IncreaseCoinAmount(40);
        }
        using (var host = TestHosts.Start(dir))
        {
            // A second save turns the first file into the backup.
            PlayerPrefsManager.IncreaseCoinAmount(2);
        }
        // Cuts off the JSON of the file that held 42 coins. The backup still holds the 40 of the
        // first run, so 40 is the right answer below, not 42 and not the 4 in this text.
        File.WriteAllText(dir.File(PreferenceStore.FileName), "{ \"ints\": { \"CoinAmount\": 4");

        using (var host = TestHosts.Start(dir))
        {
            host.Step(10);
            Assert.Equal(40, PlayerPrefsManager.CoinAmount);
            Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("damaged", StringComparison.Ordinal));
            Assert.Equal(GameState.Map, GameStateManager.Instance!.State);
        }
        // The unreadable file is kept under another name, and one damaged start may leave just one
        // such copy.
        Assert.Single(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".damaged-*"));
        // Opened after the quit, to show that the recovered amount lasts beyond the run that
        // recovered it.
        Assert.Equal(40, new PreferenceStore(dir.Path).GetInt("CoinAmount"));
    }

    [Fact]
    public void DamagedFileAndBackupStartWithFirstRunValues()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(PreferenceStore.FileName), "not json at all");
        // The backup is cut off too, which leaves nothing to recover from; the start must still
        // succeed with the first-run values.
        File.WriteAllText(dir.File(PreferenceStore.FileName + ".bak"), "[1, 2");
        using var host = TestHosts.Start(dir);
        host.Step(5);
        Assert.Equal(0, PlayerPrefsManager.CoinAmount);
        Assert.Equal(1, PlayerPrefsManager.CurrentStageNumber);
        Assert.Equal(24, PlayerPrefsManager.ShipsStatusList.Count);
    }

    /// <summary>
    /// Key, stored value and the value expected after a start. The replacement is not always the
    /// nearest limit: stage 1,000,000 goes to 1 and selected ship 99 to 0, while a ship status of
    /// 250 is cut to 100 and a level of int.MaxValue to MaxLevelNumber.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        { "CurrentStageNumber", 1_000_000, 1 },
        { "CurrentStageNumber", 0, 1 },
        { "CoinAmount", -500, 0 },
        { "LastUnlockedLevel", -3, 0 },
        { "LastUnlockedLevel", int.MaxValue, PlayerPrefsManager.MaxLevelNumber },
        { "SelectedShip", 99, 0 },
        { "SelectedShip", -1, 0 },
        { "SettingsSound", 7, 1 },
        { "LastUnlockBonusLevel", -1, 1 },
        { "Ship5", 250, 100 },
        { "Ship6", -20, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AStoredValueOutsideItsRangeIsReplacedWithOneWarning(string key, int stored, int expected)
    {
        using var dir = new TempDir();
        // With two dollar signs only double braces are filled in, so the single ones stay part of
        // the JSON.
        File.WriteAllText(dir.File(PreferenceStore.FileName), $$"""{ "format": 1, "ints": { "{{key}}": {{stored}}, "CoinAmount2": 5 } }""");

        using var host = TestHosts.Start(dir);

        Assert.Equal(expected, PlayerPrefs.GetInt(key));
        // Each value exists twice, in the store and as a static member, and both must hold the
        // replacement. The last case handles ships: key[4..] drops "Ship", so "Ship5" reads index
        // 5 of the list. The bonus flag is a bool in memory and is turned back into 1 or 0 to
        // compare.
        var mirrored = key switch
        {
            "CurrentStageNumber" => PlayerPrefsManager.CurrentStageNumber,
            "CoinAmount" => PlayerPrefsManager.CoinAmount,
            "LastUnlockedLevel" => PlayerPrefsManager.LastUnlockedLevel,
            "SelectedShip" => PlayerPrefsManager.SelectedShip,
            "SettingsSound" => PlayerPrefsManager.SettingsSound,
            "LastUnlockBonusLevel" => PlayerPrefsManager.LastUnlockedLevelBonus ? 1 : 0,
            _ => PlayerPrefsManager.ShipsStatusList[int.Parse(key[4..], System.Globalization.CultureInfo.InvariantCulture)],
        };
        Assert.Equal(expected, mirrored);
        // The space after the key keeps a longer key from matching, so a message about CoinAmount2
        // would not count for CoinAmount.
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Stored " + key + " ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Taking 50 from 30 must give 0 rather than -20, while 30 less 10 gives the plain 20.
    /// </summary>
    [Theory]
    [InlineData(30, 50, 0)]
    [InlineData(30, 10, 20)]
    [InlineData(0, 0, 0)]
    public void DecreaseCoinAmountNeverGoesBelowZero(int coins, int decrease, int expected)
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        PlayerPrefsManager.SetCoinAmount(coins);
        PlayerPrefsManager.DecreaseCoinAmount(decrease);
        Assert.Equal(expected, PlayerPrefs.GetInt("CoinAmount"));
        Assert.Equal(expected, PlayerPrefsManager.CoinAmount);
    }

    [Fact]
    public void CoinsWorkFromTheStoredValueAndSaturate()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        // Written past PlayerPrefsManager, whose own copy is not told. The 75 below comes out only
        // if the increase starts from the stored 70.
        PlayerPrefs.SetInt("CoinAmount", 70);
        PlayerPrefsManager.IncreaseCoinAmount(5);
        Assert.Equal(75, PlayerPrefsManager.CoinAmount);
        // 75 plus int.MaxValue does not fit an int and would wrap to a negative amount, so the sum
        // must stop at int.MaxValue.
        PlayerPrefsManager.IncreaseCoinAmount(int.MaxValue);
        Assert.Equal(int.MaxValue, PlayerPrefsManager.CoinAmount);
    }

    /// <summary>
    /// A ship is owned at 100 only; 99 is stored unchanged but still counts as not owned.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void ShipIsOwnedAtFullStatus(int status, bool owned)
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        PlayerPrefsManager.SetShipStatusByIndex(7, status);
        Assert.Equal(owned, PlayerPrefsManager.GetShipStatusByIndex(7));
        Assert.Equal(status, PlayerPrefs.GetInt("Ship7"));
    }

    [Fact]
    public void ShipSeenAndNotificationFlags()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        // Nothing was set for ship 3 yet, so a ship counts as seen until it is marked otherwise,
        // which stores -1.
        Assert.True(PlayerPrefsManager.GetShipHasBeenSeenInShipshop(3));
        PlayerPrefsManager.SetShipHasBeenSeenInShipshop(3, false);
        Assert.False(PlayerPrefsManager.GetShipHasBeenSeenInShipshop(3));
        Assert.Equal(-1, PlayerPrefs.GetInt("Ship3Seen"));
        PlayerPrefsManager.SetShipHasBeenSeenInShipshop(3, true);
        Assert.True(PlayerPrefsManager.GetShipHasBeenSeenInShipshop(3));

        // This flag has the opposite default: not sent until it is set.
        Assert.False(PlayerPrefsManager.GetShipNotificationSent(5));
        PlayerPrefsManager.SetShipNotificationSent(5, true);
        Assert.True(PlayerPrefsManager.GetShipNotificationSent(5));
    }

    [Fact]
    public void SettersDoNothingOnceTheirKeyIsGone()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        PlayerPrefsManager.SetSettingsSound(true);
        Assert.Equal(1, PlayerPrefs.GetInt("SettingsSound"));
        Assert.True(PlayerPrefsManager.GetSettingsSound());

        // The setters write only to a key that exists. With the keys gone, neither the 12 nor the
        // 3 may be stored, and the amount in memory stays at 0 as well.
        PlayerPrefs.DeleteAll();
        PlayerPrefsManager.SetCoinAmount(12);
        PlayerPrefsManager.IncreaseCoinAmount(3);
        PlayerPrefsManager.SetSettingsMusic(false);
        Assert.False(PlayerPrefs.HasKey("CoinAmount"));
        Assert.False(PlayerPrefs.HasKey("SettingsMusic"));
        Assert.Equal(0, PlayerPrefsManager.CoinAmount);
    }

    [Fact]
    public void ResetWritesShipZeroAsOneAndReloads()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        PlayerPrefsManager.SetCoinAmount(500);
        PlayerPrefsManager.SetShipStatusByIndex(4, 100);
        // A reset does not give the first-run values throughout: ship 0 gets 1 instead of 100 and
        // DaysPlayed 0 instead of 1. The static values must follow at once, without a restart.
        PlayerPrefsManager.ResetPlayerPrefs();
        Assert.Equal(0, PlayerPrefsManager.CoinAmount);
        Assert.Equal(1, PlayerPrefsManager.ShipsStatusList[0]);
        Assert.Equal(0, PlayerPrefsManager.ShipsStatusList[4]);
        Assert.Equal(0, PlayerPrefsManager.DaysPlayed);
    }

    [Fact]
    public void AStoredDateThatNoLongerParsesCountsAsNow()
    {
        using var dir = new TempDir();
        using (var host = TestHosts.Start(dir))
        {
            // A text that is no date; the dispose at the end of the block saves it for the next
            // start to read.
            PlayerPrefs.SetString("LastPlayedDate", "31st of Smarch");
        }
        using (var host = TestHosts.Start(dir))
        {
            // Compares the day only, as the time of day moves on between the start and this check.
            Assert.Equal(Clock.Now.Date, PlayerPrefsManager.LastPlayedDate.Date);
            Assert.Contains(host.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains("Smarch", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ProgressReachesTheDiskWithoutAnOrderlyQuit()
    {
        using var dir = new TempDir();
        // Not in a using statement, because the file has to be read before the dispose, which
        // would save the coins itself and hide a missing save during play.
        var host = TestHosts.Start(dir);
        host.Step();
        PlayerPrefsManager.IncreaseCoinAmount(25);
        // No save is asked for, so the running game must write the coins by itself within this
        // time.
        host.RunFor(1.5f);
        // Read the file while the game still runs, as after a crash.
        Assert.Equal(25, new PreferenceStore(dir.Path).GetInt("CoinAmount"));
        host.Dispose();
    }
}
