/*
 * Run starts the same program again as a child process that plays and saves, lets it run for a
 * random time, kills it and inspects what is left on disk. StartChild sets the event when the
 * child reports it has started, and LoadsCleanly judges a file by loading a copy of it. The data
 * folder stays the same for all kills, so later children continue from files that earlier kills
 * left. Counters and the highest level and coins seen carry over from kill to kill and decide the
 * report and the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Zelvari.Platform;

namespace Zelvari.Trials;

/// <summary>
/// Kills a headless automatic play at random moments, again and again in one data folder, and checks after each
/// kill that the progress file and its backup load cleanly and that no progress went backwards.
/// </summary>
public static class KillTrial
{
    public static int Run(int count, int seed)
    {
        var random = new Random(seed);
        var dir = Path.Combine(Path.GetTempPath(), "zelvari-kill-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        int damagedMain = 0, damagedBackup = 0, backwards = 0, leftovers = 0, noStart = 0;
        int highestLevel = 0, highestCoins = 0;
        var watch = Stopwatch.StartNew();
        try
        {
            for (int kill = 1; kill <= count; kill++)
            {
                // The child is disposed before the event its output handler sets. Seeds differ per
                // kill: with seed 7, kill 1 plays with 8.
                using (var started = new ManualResetEventSlim())
                using (var child = StartChild(dir, seed + kill, started))
                {
                    // A child that stays silent for 30 seconds is still killed and its files are
                    // still checked; it is counted apart from the failures.
                    if (!started.Wait(TimeSpan.FromSeconds(30)))
                    {
                        noStart++;
                    }
                    // Anywhere from the first frames to several saves later.
                    Thread.Sleep(random.Next(0, 1500));
                    // Kill only requests the end, so the wait is needed before the files are read;
                    // otherwise the child could still be writing them.
                    child.Kill(entireProcessTree: true);
                    child.WaitForExit();
                }
                // This sums what is found after each kill, so a file that stays in the folder is
                // counted again next time. It is reported but is no failure.
                leftovers += Directory.GetFiles(dir, "*.tmp").Length;
                var main = Path.Combine(dir, PreferenceStore.FileName);
                if (File.Exists(main + ".bak") && !LoadsCleanly(main + ".bak"))
                {
                    damagedBackup++;
                    Console.Error.WriteLine($"kill {kill}: the backup does not load cleanly");
                }
                if (File.Exists(main))
                {
                    if (!LoadsCleanly(main))
                    {
                        damagedMain++;
                        Console.Error.WriteLine($"kill {kill}: the progress file does not load cleanly");
                        // Values from a damaged file say nothing about progress, so the comparison
                        // is skipped and the peaks stay as they were.
                        continue;
                    }
                    using var engine = new Engine();
                    var store = new PreferenceStore(dir);
                    int level = store.GetInt(PlayerPrefsManager.LastUnlockedLevelString);
                    int coins = store.GetInt(PlayerPrefsManager.CoinAmountString);
                    // Either value falling is enough: after a peak of level 12 and 30 coins, level
                    // 12 with 29 coins counts once. The comparison is with the best seen so far,
                    // not with the previous kill.
                    if (level < highestLevel || coins < highestCoins)
                    {
                        backwards++;
                        Console.Error.WriteLine($"kill {kill}: progress went back from level {highestLevel} and {highestCoins} coins to level {level} and {coins} coins");
                    }
                    highestLevel = Math.Max(highestLevel, level);
                    highestCoins = Math.Max(highestCoins, coins);
                }
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
        int failures = damagedMain + damagedBackup + backwards;
        Console.WriteLine($"kills {count}");
        Console.WriteLine($"damaged-progress-files {damagedMain}");
        Console.WriteLine($"damaged-backups {damagedBackup}");
        Console.WriteLine($"progress-went-back {backwards}");
        Console.WriteLine($"leftover-temporary-files {leftovers}");
        Console.WriteLine($"kills-before-start {noStart}");
        Console.WriteLine($"highest-level {highestLevel}");
        Console.WriteLine($"coins {highestCoins}");
        Console.WriteLine($"seconds {watch.Elapsed.TotalSeconds.ToString("0", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"failures {failures}");
        return failures == 0 ? 0 : 1;
    }

    private static Process StartChild(string dir, int seed, ManualResetEventSlim started)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the trial cannot find its own executable");
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run through the host when started as a .dll (dotnet Trials.dll).
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            // This must be the first argument, since dotnet takes it as the program to run and
            // passes on the rest.
            info.ArgumentList.Add(typeof(KillTrial).Assembly.Location);
        }
        foreach (var a in (ReadOnlySpan<string>)[AutoplayChild.Command, "--data-dir", dir, "--seed", seed.ToString(CultureInfo.InvariantCulture)])
        {
            info.ArgumentList.Add(a);
        }
        var child = new Process { StartInfo = info };
        // Attached before reading begins, so the start line cannot be missed. At the end of the
        // output the data is null, which matches nothing.
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "started")
            {
                started.Set();
            }
        };
        child.ErrorDataReceived += (_, _) => { };
        child.Start();
        // Both redirected pipes have to be drained, or the child would block once one filled up.
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        return child;
    }

    /// <summary>A copy of the file, opened in a folder of its own, loads without being set aside.</summary>
    private static bool LoadsCleanly(string path)
    {
        var probe = Path.Combine(Path.GetTempPath(), "zelvari-kill-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            // The copy takes the main file's name, so a backup is loaded as if it were the
            // progress file, with no other file beside it.
            File.Copy(path, Path.Combine(probe, PreferenceStore.FileName));
            using var engine = new Engine();
            var store = new PreferenceStore(probe);
            // A store without entries counts as not clean, even when no error was logged.
            return store.Count > 0 && !engine.LogSink.Snapshot().Any(l => l.Level == LogLevel.Error);
        }
        finally
        {
            Directory.Delete(probe, true);
        }
    }
}
