/*
 * Feeds seeded input to a running game and turns whatever goes wrong into text. Each fact passes
 * RunCases a trial that returns null when the seed holds, or a description when it does not. The
 * two level trials end in PlayProblem, which plays the level automatically; the progress trial
 * damages saved preferences, starts a host on their folder and compares what comes back. Game
 * state is read through statics such as GameManager.Instance and PlayerPrefs, so the checks run
 * while the trial's host is still alive.
 */
using System.Globalization;
using Zelvari.Platform;

namespace Zelvari.Tests.Trials;

/// <summary>
/// Seeded trials of what comes from outside: remote levels and values, tuning files and progress files. A few
/// hundred cases run by default; ZELVARI_FUZZ_CASES sets another number (split over the three kinds) and
/// ZELVARI_FUZZ_SEED another first seed. A failure names its seed, so it can be replayed.
/// </summary>
public sealed class FuzzTests
{
    /// <summary>
    /// NumberStyles.None takes digits only, so unset, signed, blank or zero values all fall back to
    /// 300.
    /// </summary>
    private static int Cases => int.TryParse(Environment.GetEnvironmentVariable("ZELVARI_FUZZ_CASES"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 300;

    private static int FirstSeed => int.TryParse(Environment.GetEnvironmentVariable("ZELVARI_FUZZ_SEED"), NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : 1;

    /// <summary>Game seconds a fuzzed level may take; the shipped levels end in well under a minute.</summary>
    private const float LevelTimeout = 600f;

    private static void RunCases(string kind, Func<int, string?> trial)
    {
        // The default 300 gives 100 seeds per kind; 1 or 2 would divide to zero and is raised to
        // one. Setting the cases to 1 and the first seed to a failing one therefore replays just
        // that seed.
        int count = Math.Max(1, Cases / 3);
        var failures = new List<string>();
        for (int i = 0; i < count && failures.Count < 5; i++)
        {
            int seed = FirstSeed + i;
            string? failure;
            try
            {
                failure = trial(seed);
            }
            catch (Exception e)
            {
                // A throw counts as this seed's failure, so the seed is still named and later
                // seeds still run.
                failure = $"threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}";
            }
            if (failure is not null)
            {
                failures.Add($"{kind} seed {seed}: {failure}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    private static string? Exceptions(GameHost host) =>
        host.LogLines.FirstOrDefault(l => l.Message.Contains("Exception: ", StringComparison.Ordinal)) is { Message: { } m } ? m : null;

    /// <summary>Plays a level and names what went wrong: an exception, a level that never ends, an absurd move count.</summary>
    private static string? PlayProblem(GameHost host, float level)
    {
        var result = AutoPlayRunner.PlayLevel(host, new AutoPlayer(host.Engine), level, LevelTimeout);
        // Checked before the result, so a logged exception is reported ahead of any stall it may
        // have caused.
        if (Exceptions(host) is { } exception)
        {
            return "logged an exception: " + exception;
        }
        // Other problems pass, since random input may make a level unwinnable. The match relies on
        // the wording of the runner's messages, so change both together.
        if (result.Problem is { } problem && (problem.Contains("did not", StringComparison.Ordinal) || problem.Contains("stuck", StringComparison.OrdinalIgnoreCase)))
        {
            return $"level {level}: {problem} ({result.ToJson()})";
        }
        int moves = GameManager.Instance!.RemainingMoves;
        return moves is < 0 or > LevelLoadManager.MaxMoveLimit ? $"level {level} left {moves} moves" : null;
    }

    [Fact]
    public void RemoteLevelsAndValuesNeverBreakOrStallALevel() => RunCases("remote configuration", seed =>
    {
        var inputs = new FuzzInputs(seed);
        var (json, level) = inputs.RemoteConfig();
        using var game = Levels.LevelHost.Start(json);
        PlayerPrefs.SetInt("PlayerStatus", seed % 3);
        return PlayProblem(game.Host, level) is { } problem ? problem + "\nconfiguration: " + json : null;
    });

    [Fact]
    public void TuningFilesNeverBreakOrStallALevel() => RunCases("tuning", seed =>
    {
        var text = new FuzzInputs(seed).TuningFile();
        using var dir = new TempDir();
        File.WriteAllText(dir.File(Tuning.FileName), text);
        using var host = TestHosts.Start(dir);
        host.Step();
        // The board is the same for each seed, so only the tuning text varies.
        TestHosts.SetLevel(host, 9, TestLevel.Tiny(9, moves: 6).Json);
        return PlayProblem(host, 9) is { } problem ? problem + "\ntuning: " + text : null;
    });

    [Fact]
    public void DamagedProgressFilesNeverLoseTheBackedUpProgress() => RunCases("progress file", seed =>
    {
        var inputs = new FuzzInputs(seed);
        using var dir = new TempDir();
        var saved = inputs.Progress();
        var later = inputs.Progress();
        Write(dir.Path, saved);
        // The second save pushes the first into the .bak file: the main file now holds later, the
        // backup saved.
        Write(dir.Path, later);
        var main = dir.File(PreferenceStore.FileName);
        var good = File.ReadAllBytes(main);
        var damaged = inputs.Damage(good);
        File.WriteAllBytes(main, damaged);
        // Seeds 7, 14, 21 and so on damage both files; they skip the backup comparison but must
        // still pass the exception, range and save checks.
        bool backupDamaged = seed % 7 == 0;
        if (backupDamaged)
        {
            File.WriteAllBytes(main + ".bak", inputs.Damage(File.ReadAllBytes(main + ".bak")));
        }

        using var host = TestHosts.Start(dir);
        host.Step(3);
        if (Exceptions(host) is { } exception)
        {
            return "logged an exception: " + exception;
        }
        // If the damaged file was still accepted, its own values may stand, so the backup is
        // compared only after a refusal.
        bool setAside = !File.Exists(main) || Directory.GetFiles(dir.Path, PreferenceStore.FileName + PreferenceStore.DamagedInfix + "*").Length > 0;
        if (setAside && !backupDamaged)
        {
            // The main file was refused: everything the backup held is back.
            if (saved.FirstOrDefault(p => PlayerPrefs.GetInt(p.Key, int.MinValue) != p.Value) is { Key: { } lost } && lost is not null)
            {
                return $"the backup's {lost} {saved[lost]} became {PlayerPrefs.GetInt(lost, int.MinValue)} (damage: {Convert.ToBase64String(damaged)})";
            }
        }
        if (PlayerPrefsManager.CoinAmount < 0 || PlayerPrefsManager.LastUnlockedLevel is < 0 or > PlayerPrefsManager.MaxLevelNumber
            || PlayerPrefsManager.SelectedShip is < 0 or >= PlayerPrefsManager.ShipCount || PlayerPrefsManager.ShipsStatusList.Count != PlayerPrefsManager.ShipCount)
        {
            return $"progress out of range: coins {PlayerPrefsManager.CoinAmount}, level {PlayerPrefsManager.LastUnlockedLevel}, ship {PlayerPrefsManager.SelectedShip}";
        }
        // What the game now holds reaches the disk whole.
        int coins = PlayerPrefsManager.CoinAmount;
        PlayerPrefsManager.IncreaseCoinAmount(1);
        host.RunFor(1.5f);
        var reread = new PreferenceStore(dir.Path);
        // A fresh store reads the disk, not the game's memory: 41 coins must be stored as 42,
        // while int.MaxValue must stay put instead of wrapping.
        return reread.GetInt("CoinAmount", int.MinValue) == (coins == int.MaxValue ? coins : coins + 1) ? null : "the next save did not keep the coins";
    });

    private static void Write(string folder, Dictionary<string, int> values)
    {
        var store = new PreferenceStore(folder);
        foreach (var (key, value) in values)
        {
            store.SetInt(key, value);
        }
        // Saving once after all keys makes each call one generation; a save per key would leave a
        // half-written mix in the backup.
        store.Save();
    }
}
