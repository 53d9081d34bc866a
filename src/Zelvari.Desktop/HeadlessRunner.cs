using Zelvari.Platform;

namespace Zelvari.Desktop;

/// <summary>Runs the game without a window for a number of frames, or lets the automatic player play levels.</summary>
public static class HeadlessRunner
{
    public const int DefaultFrames = 600;

    public static int Run(CommandLineOptions options)
    {
        if (options.Autoplay)
        {
            return RunAutoplay(options);
        }
        using var host = GameHost.StartHeadless(options.ToHostOptions(window: false));
        int frames = options.Frames ?? DefaultFrames;
        host.Step(frames);
        int errors = host.LogLines.Count(l => l.Level == LogLevel.Error);
        Console.WriteLine($"Ran {frames} frames headless; state {GameStateManager.Instance?.State}; {errors} error line(s) logged.");
        return 0;
    }

    /// <summary>One JSON line per level played; exit code 1 when a level broke the board or did not end.</summary>
    private static int RunAutoplay(CommandLineOptions options)
    {
        var levels = new List<float>();
        if (options.Levels is { } range)
        {
            for (int n = range.First; n <= range.Last; n++)
            {
                levels.Add(n);
                // The map's road: the bonus level follows its boss level.
                if (n % LevelLoadManager.BossLevelLimit == 0)
                {
                    levels.Add(n + 0.5f);
                }
            }
        }
        else
        {
            levels.Add(options.Level ?? 1f);
        }
        var hostOptions = options.ToHostOptions(window: false);
        // Without a data folder the automatic player plays in a scratch one, leaving the player's progress alone.
        string? scratch = hostOptions.DataDir is null ? Path.Combine(Path.GetTempPath(), "zelvari-autoplay-" + Environment.ProcessId) : null;
        try
        {
            return PlayAll(hostOptions, scratch ?? hostOptions.DataDir, levels, options.Skill);
        }
        finally
        {
            if (scratch is not null && Directory.Exists(scratch))
            {
                Directory.Delete(scratch, true);
            }
        }
    }

    private static int PlayAll(GameHostOptions hostOptions, string? dataDir, List<float> levels, AutoPlayerSkill skill)
    {
        using var host = GameHost.StartHeadless(new GameHostOptions
        {
            DataDir = dataDir,
            Seed = hostOptions.Seed,
            RemoteConfigPath = hostOptions.RemoteConfigPath,
            EchoLog = false,
            AdsMode = hostOptions.AdsMode,
            Offline = hostOptions.Offline,
            ColourBlind = hostOptions.ColourBlind,
            ReducedMotion = hostOptions.ReducedMotion,
        });
        host.Step();
        var player = new AutoPlayer(host.Engine, skill);
        int exit = 0;
        foreach (float level in levels)
        {
            var result = AutoPlayRunner.PlayLevel(host, player, level, seed: hostOptions.Seed);
            Console.WriteLine(result.ToJson());
            if (result.ConsistencyFailures > 0 || result.Problem is not null)
            {
                exit = 1;
            }
        }
        return exit;
    }
}
