using System.Globalization;
using Zelvari.Platform;

namespace Zelvari.LevelForge;

/// <summary>
/// Plays every shipped level with the automatic player for several seeds: the win rate and the mean moves left per
/// level, a summary per stage, and a failure when some level is never won or breaks the board.
/// </summary>
public static class PlayValidator
{
    public const int DefaultSeeds = 3;

    public static int Run(string contentRoot, int seeds, int first, int last, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var results = new Dictionary<int, List<LevelRunResult>>();
        int broken = 0;
        for (int seed = 1; seed <= seeds; seed++)
        {
            var dir = Path.Combine(Path.GetTempPath(), $"zelvari-forge-play-{Environment.ProcessId}-{seed}");
            try
            {
                using var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir, Seed = seed });
                // The content on disk, so a tuned design plays before it is built into the game.
                host.Engine.Resources.AddSource(new DirectoryResourceSource(contentRoot));
                host.Step();
                var player = new AutoPlayer(host.Engine);
                for (int level = first; level <= last; level++)
                {
                    var r = AutoPlayRunner.PlayLevel(host, player, level, seed: seed);
                    if (!results.TryGetValue(level, out var list))
                    {
                        results[level] = list = [];
                    }
                    list.Add(r);
                    if (r.Problem is not null || r.ConsistencyFailures > 0 || r.Errors > 0)
                    {
                        broken++;
                        output.WriteLine(string.Create(c, $"seed {seed}: {r.ToJson()}"));
                        foreach (var line in host.LogLines.Where(l => l.Level == LogLevel.Error).TakeLast(Math.Max(1, r.Errors)))
                        {
                            output.WriteLine("  " + line.Message);
                        }
                    }
                }
            }
            finally
            {
                if (Directory.Exists(dir))
                {
                    Directory.Delete(dir, true);
                }
            }
        }

        output.WriteLine("level  wins  mean moves left  mean shots");
        var neverWon = new List<int>();
        foreach (var (level, list) in results.OrderBy(p => p.Key))
        {
            int wins = list.Count(r => r.Won);
            if (wins == 0)
            {
                neverWon.Add(level);
            }
            output.WriteLine(string.Create(c, $"{level,5}  {wins}/{list.Count}  {list.Average(r => r.Won ? r.MovesLeft : 0),15:0.0}  {list.Average(r => r.Shots),10:0.0}"));
        }
        output.WriteLine("stage  win rate  mean moves left");
        foreach (var stage in results.GroupBy(p => (p.Key - 1) / LevelLoadManager.BossLevelLimit + 1).OrderBy(g => g.Key))
        {
            var all = stage.SelectMany(p => p.Value).ToList();
            output.WriteLine(string.Create(c, $"{stage.Key,5}  {all.Count(r => r.Won) * 100.0 / all.Count,7:0}%  {all.Average(r => r.Won ? r.MovesLeft : 0),15:0.0}"));
        }
        int total = results.Values.Sum(l => l.Count);
        int won = results.Values.Sum(l => l.Count(r => r.Won));
        output.WriteLine(string.Create(c, $"{won} of {total} plays won over {seeds} seed(s); {neverWon.Count} level(s) never won; {broken} play(s) with a problem."));
        if (neverWon.Count > 0)
        {
            output.WriteLine("never won: " + string.Join(", ", neverWon));
        }
        return neverWon.Count > 0 || broken > 0 ? 1 : 0;
    }
}
