using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Zelvari.Platform;

namespace Zelvari.LevelForge;

/// <summary>
/// Plays the shipped levels with the automatic player. Each seed plays in a process of its own (the game keeps its
/// single instances in statics, so one process holds one game), all seeds at once; each level is reseeded from the
/// run seed and its number, so a level plays the same whatever ran before it.
/// <list type="bullet">
/// <item><c>validate --play</c>: the win rate and the mean moves left per level and per stage; a failure when some
/// level is never won or a play breaks the board.</item>
/// <item><c>measure</c>: plays with a move limit no level reaches and records the shots each seed took, which the
/// move limits are then built on (<see cref="MeasuredShots"/>).</item>
/// </list>
/// </summary>
public static partial class PlayValidator
{
    public const int DefaultSeeds = 3;

    /// <summary>Seeds the measured shots are taken over; more than validation plays, so limits do not fit three runs.</summary>
    public const int MeasureSeeds = 6;

    /// <summary>The move limit of a measuring run.</summary>
    public const int UnlimitedMoves = 99;

    private const string ResultPrefix = "result ";
    private const string ProblemPrefix = "problem ";

    /// <summary>One level played with one seed.</summary>
    public sealed record Play(int Seed, int Level, bool Won, int Shots, int MovesLeft, bool Broken, string? Problem);

    public static int Validate(string contentRoot, int firstSeed, int seeds, int first, int last, TextWriter output, AutoPlayerSkill? skill = null, int every = 1, string? recordDir = null)
    {
        var c = CultureInfo.InvariantCulture;
        skill ??= AutoPlayerSkill.Expert;
        var plays = PlayAll(contentRoot, firstSeed, seeds, first, last, unlimited: false, output, skill, every);
        if (plays is null)
        {
            return 1;
        }
        int broken = plays.Count(p => p.Broken);
        var byLevel = plays.GroupBy(p => p.Level).OrderBy(g => g.Key).ToList();
        output.WriteLine($"skill {skill.Name} (aim spread {skill.AimErrorDegrees.ToString("0.##", c)}°, aims {skill.AngleStep.ToString("0.##", c)}° apart, swap {(skill.UsesSwap ? "yes" : "no")}, revive {(skill.UsesRevive ? "yes" : "no")}); skill class pinned to MASTER");
        output.WriteLine("level  wins    win rate (95% interval)  moves left (wins)  shots mean  shots p90  target");
        var neverWon = new List<int>();
        foreach (var level in byLevel)
        {
            var all = level.ToList();
            int wins = all.Count(r => r.Won);
            if (wins == 0)
            {
                neverWon.Add(level.Key);
            }
            bool meets = DifficultyCurve.Shipped.Meets(level.Key, wins, all.Count);
            output.WriteLine(string.Create(c, $"{level.Key,5}  {wins,3}/{all.Count,-3}  {Rate(all)}  {MovesLeftOfWins(all),17}  {all.Average(r => r.Shots),10:0.0}  {Percentile(all.Select(r => r.Shots), 0.9),9}  {DifficultyCurve.Shipped.Target(level.Key) * 100,4:0}% {(meets ? "" : "off")}"));
        }
        output.WriteLine("stage  win rate (95% interval)  moves left (wins)  boss win rate");
        foreach (var stage in plays.GroupBy(p => (p.Level - 1) / LevelLoadManager.BossLevelLimit + 1).OrderBy(g => g.Key))
        {
            var all = stage.ToList();
            var boss = all.Where(p => p.Level % LevelLoadManager.BossLevelLimit == 0).ToList();
            output.WriteLine(string.Create(c, $"{stage.Key,5}  {Rate(all)}  {MovesLeftOfWins(all),17}  {(boss.Count == 0 ? "-" : Rate(boss))}"));
        }
        output.WriteLine("slot   win rate (95% interval)  moves left (wins)");
        foreach (var slot in plays.GroupBy(p => (p.Level - 1) % LevelLoadManager.BossLevelLimit + 1).OrderBy(g => g.Key))
        {
            var all = slot.ToList();
            output.WriteLine(string.Create(c, $"{slot.Key,5}  {Rate(all)}  {MovesLeftOfWins(all),17}"));
        }
        WriteCurveSummary(byLevel, output, targetsApply: skill.Name == AutoPlayerSkill.Average.Name);
        if (recordDir is not null)
        {
            Record(recordDir, skill, byLevel, output);
        }
        int won = plays.Count(p => p.Won);
        output.WriteLine(string.Create(c, $"{won} of {plays.Count} plays won over {seeds} seed(s) from seed {firstSeed}; {neverWon.Count} level(s) never won; {broken} play(s) with a problem."));
        if (neverWon.Count > 0)
        {
            output.WriteLine("never won: " + string.Join(", ", neverWon));
        }
        return neverWon.Count > 0 || broken > 0 ? 1 : 0;
    }

    /// <summary>
    /// How the measured rates sit on the target curve: the levels within the target's tolerance, and the stages whose
    /// boss is won less often than the mean of the stage's normal levels.
    /// </summary>
    /// <remarks>The targets are first-try win rates of the average player; for another skill only the bosses are compared.</remarks>
    private static void WriteCurveSummary(List<IGrouping<int, Play>> byLevel, TextWriter output, bool targetsApply)
    {
        var curve = DifficultyCurve.Shipped;
        int meets = byLevel.Count(l => curve.Meets(l.Key, l.Count(p => p.Won), l.Count()));
        var off = byLevel.Where(l => !curve.Meets(l.Key, l.Count(p => p.Won), l.Count())).Select(l => l.Key).ToList();
        if (targetsApply)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{meets} of {byLevel.Count} level(s) ({meets * 100.0 / Math.Max(1, byLevel.Count):0}%) within their target (±{curve.Tolerance * 100:0} points, or the target inside the 95% interval){(off.Count == 0 ? "" : "; off: " + string.Join(", ", off))}"));
        }
        else
        {
            output.WriteLine("the targets are the average player's win rates; this skill is not compared with them");
        }
        var rate = byLevel.ToDictionary(l => l.Key, l => l.Count(p => p.Won) / (double)l.Count());
        var stages = rate.Keys.Where(DifficultyCurve.IsBoss).Select(DifficultyCurve.StageOf).ToList();
        var notBelow = new List<int>();
        int compared = 0;
        foreach (int stage in stages)
        {
            var normal = rate.Where(r => DifficultyCurve.StageOf(r.Key) == stage && !DifficultyCurve.IsBoss(r.Key)).Select(r => r.Value).ToList();
            if (normal.Count == 0)
            {
                continue;
            }
            compared++;
            if (rate[stage * LevelLoadManager.BossLevelLimit] >= normal.Average())
            {
                notBelow.Add(stage);
            }
        }
        output.WriteLine($"bosses below the mean of their stage's normal levels in {compared - notBelow.Count} of {compared} stage(s){(notBelow.Count == 0 ? "" : "; not in stage(s) " + string.Join(", ", notBelow))}");
    }

    /// <summary>Replaces the played levels' rows of the skill's results file and redraws the plot.</summary>
    private static void Record(string docsDir, AutoPlayerSkill skill, List<IGrouping<int, Play>> byLevel, TextWriter output)
    {
        var path = DifficultyPlot.CsvPath(docsDir, skill.Name);
        var rows = File.Exists(path) ? DifficultyPlot.ReadCsv(File.ReadAllText(path), output).ToDictionary(r => r.Level) : [];
        foreach (var level in byLevel)
        {
            rows[level.Key] = new DifficultyPlot.Measured(level.Key, level.Count(), level.Count(p => p.Won));
        }
        Directory.CreateDirectory(docsDir);
        File.WriteAllText(path, DifficultyPlot.WriteCsv(rows.Values));
        output.WriteLine($"Recorded the win rates in {path}.");
        DifficultyPlot.Run(docsDir, output);
    }

    /// <summary>"87% (79–92%)": the share of plays won with its Wilson score interval at 95%.</summary>
    public static string Rate(IReadOnlyCollection<Play> plays)
    {
        var (low, high) = Wilson(plays.Count(p => p.Won), plays.Count);
        double rate = plays.Count == 0 ? 0 : plays.Count(p => p.Won) * 100.0 / plays.Count;
        return string.Create(CultureInfo.InvariantCulture, $"{rate,4:0}% ({low * 100,3:0}–{high * 100,3:0}%)").PadRight(23);
    }

    /// <summary>The Wilson score interval of a share at 95%, which stays sensible for few plays and for 0 or all won.</summary>
    public static (double Low, double High) Wilson(int wins, int plays)
    {
        if (plays == 0)
        {
            return (0, 1);
        }
        const double z = 1.959964;
        double p = (double)wins / plays, z2 = z * z / plays;
        double centre = (p + z2 / 2) / (1 + z2);
        double half = z * Math.Sqrt(p * (1 - p) / plays + z * z / (4.0 * plays * plays)) / (1 + z2);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>The value at a share of the sorted values (nearest rank).</summary>
    public static int Percentile(IEnumerable<int> values, double share)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    // Moves left mean something only where the level was won.
    private static string MovesLeftOfWins(List<Play> plays)
    {
        var wins = plays.Where(p => p.Won).ToList();
        return wins.Count == 0 ? "-" : wins.Average(p => p.MovesLeft).ToString("0.0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Plays every level without a real move limit with one skill and rewrites that skill's table in the measured
    /// shots source file, keeping the other skills' tables and the levels not played.
    /// </summary>
    /// <remarks>
    /// With a <paramref name="firstSeed"/> above 1 the new seeds extend the table: each level keeps the entries of
    /// the seeds before it, which must all be there.
    /// </remarks>
    public static int Measure(string contentRoot, int seeds, int first, int last, string measuredFile, TextWriter output, AutoPlayerSkill? skill = null, int firstSeed = 1)
    {
        skill ??= AutoPlayerSkill.Expert;
        var existing = File.Exists(measuredFile) ? MeasuredShots.ReadSource(File.ReadAllText(measuredFile)) : [];
        for (int level = first; level <= last && firstSeed > 1; level++)
        {
            int kept = existing.TryGetValue(skill.Name, out var before) && before.TryGetValue(level, out var perSeed) ? perSeed.Length : 0;
            if (kept < firstSeed - 1)
            {
                output.WriteLine($"level {level} has {kept} measured seed(s) of the {skill.Name} player; seeds from {firstSeed} would leave a gap");
                return 2;
            }
        }
        var plays = PlayAll(contentRoot, firstSeed, seeds, first, last, unlimited: true, output, skill);
        if (plays is null)
        {
            return 1;
        }
        var shots = existing;
        if (!shots.TryGetValue(skill.Name, out var table))
        {
            shots[skill.Name] = table = [];
        }
        foreach (var level in plays.GroupBy(p => p.Level))
        {
            var kept = table.TryGetValue(level.Key, out var before) ? before.Take(firstSeed - 1) : [];
            table[level.Key] = [.. kept, .. level.OrderBy(p => p.Seed).Select(p => p.Won ? p.Shots : MeasuredShots.Lost)];
        }
        File.WriteAllText(measuredFile, MeasuredShots.WriteSource(shots));
        int broken = plays.Count(p => p.Broken);
        output.WriteLine($"Measured {plays.Count} plays of levels {first}-{last} by the {skill.Name} player over {seeds} seed(s) from seed {firstSeed} into {measuredFile}; {broken} play(s) with a problem.");
        return broken > 0 ? 1 : 0;
    }

    /// <summary>Every seed in its own process at once; null when a process failed.</summary>
    private static List<Play>? PlayAll(string contentRoot, int firstSeed, int seeds, int first, int last, bool unlimited, TextWriter output, AutoPlayerSkill skill, int every = 1)
    {
        var processes = new List<Process>();
        var outputs = new List<Task<string>>();
        for (int seed = firstSeed; seed < firstSeed + seeds; seed++)
        {
            var info = SelfStartInfo();
            foreach (var a in new[] { "play-seed", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--levels", $"{first}-{last}", "--content", contentRoot, "--skill", skill.Name, "--every", every.ToString(CultureInfo.InvariantCulture) })
            {
                info.ArgumentList.Add(a);
            }
            if (unlimited)
            {
                info.ArgumentList.Add("--unlimited");
            }
            info.RedirectStandardOutput = true;
            info.UseShellExecute = false;
            var process = Process.Start(info) ?? throw new InvalidOperationException("could not start a play process");
            processes.Add(process);
            outputs.Add(process.StandardOutput.ReadToEndAsync());
        }
        var plays = new List<Play>();
        bool failed = false;
        for (int i = 0; i < processes.Count; i++)
        {
            processes[i].WaitForExit();
            foreach (var line in outputs[i].Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (line.StartsWith(ResultPrefix, StringComparison.Ordinal))
                {
                    plays.Add(Parse(firstSeed + i, line[ResultPrefix.Length..]));
                }
                else if (line.StartsWith(ProblemPrefix, StringComparison.Ordinal))
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {firstSeed + i}: {line[ProblemPrefix.Length..]}"));
                }
            }
            if (processes[i].ExitCode is not (0 or 1))
            {
                output.WriteLine($"seed {firstSeed + i}: the play process ended with exit code {processes[i].ExitCode}");
                failed = true;
            }
            processes[i].Dispose();
        }
        return failed ? null : plays;
    }

    /// <summary>The child side: one seed, the levels in order, a line per level.</summary>
    public static int PlaySeed(string contentRoot, int seed, int first, int last, bool unlimited, TextWriter output, AutoPlayerSkill? skill = null, int every = 1)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"zelvari-forge-play-{Environment.ProcessId}-{seed}");
        int broken = 0;
        try
        {
            using var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir, Seed = seed, EchoLog = false });
            // The content on disk, so a tuned design plays before it is built into the game.
            host.Engine.Resources.AddSource(new DirectoryResourceSource(contentRoot));
            if (unlimited)
            {
                for (int level = first; level <= last; level++)
                {
                    var path = Path.Combine(contentRoot, "Levels", "NormalLevelTexts", level.ToString(CultureInfo.InvariantCulture) + ".json");
                    if (File.Exists(path))
                    {
                        var text = MoveLimitPattern().Replace(File.ReadAllText(path), $"\"MoveLimit\": {UnlimitedMoves}");
                        host.Engine.Resources.SetText("Levels/NormalLevelTexts/" + level.ToString(CultureInfo.InvariantCulture), text);
                    }
                }
            }
            host.Step();
            var player = new AutoPlayer(host.Engine, skill ?? AutoPlayerSkill.Expert);
            for (int level = first; level <= last; level += Math.Max(1, every))
            {
                // The skill class is pinned, so a boss lost early does not give every later level extra moves.
                PlayerPrefs.SetInt("PlayerStatus", 0);
                if (LevelLoadManager.Instance is { } loader)
                {
                    loader.PlayerStatus = 0;
                }
                // The booster meter starts empty at every level: carried over, it would make a level's figure depend on
                // how the levels before it went (an unlimited measuring run fills it far more than a limited play).
                if (RewardedBoostManager.Instance is { } booster)
                {
                    booster.ResetRewardedVideoFill();
                    booster.illustratedAmount = 0f;
                    booster.isRewardAvailable = false;
                    booster.readyTriggered = false;
                }
                int errorsBefore = host.LogLines.Count;
                var r = AutoPlayRunner.PlayLevel(host, player, level, seed: seed);
                output.WriteLine(ResultPrefix + r.ToJson());
                if (r.Problem is not null || r.ConsistencyFailures > 0 || r.Errors > 0)
                {
                    broken++;
                    output.WriteLine(ProblemPrefix + r.ToJson());
                    foreach (var line in host.LogLines.Skip(errorsBefore).Where(l => l.Level == LogLevel.Error).Take(5))
                    {
                        output.WriteLine(ProblemPrefix + "  " + line.Message);
                    }
                }
                output.Flush();
            }
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
        return broken > 0 ? 1 : 0;
    }

    private static Play Parse(int seed, string json)
    {
        var node = JsonNode.Parse(json)!;
        bool broken = node["problem"] is not null || (node["consistencyFailures"]?.GetValue<int>() ?? 0) > 0 || (node["errors"]?.GetValue<int>() ?? 0) > 0;
        return new Play(
            seed,
            (int)node["level"]!.GetValue<float>(),
            node["result"]!.GetValue<string>() == "win",
            node["shots"]!.GetValue<int>(),
            node["movesLeft"]!.GetValue<int>(),
            broken,
            node["problem"]?.GetValue<string>());
    }

    /// <summary>This tool again, whether it runs as its own executable or through dotnet.</summary>
    private static ProcessStartInfo SelfStartInfo()
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(exe);
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(typeof(PlayValidator).Assembly.Location);
        }
        return info;
    }

    [GeneratedRegex("\"MoveLimit\"\\s*:\\s*\\d+")]
    private static partial Regex MoveLimitPattern();
}
