using System.Diagnostics;

namespace Zelvari.Bench;

/// <summary>
/// A level played headless by the automatic player: the frames per second of the whole game during play (the
/// planner's thinking included), and the wall time to play all shipped levels in one run.
/// </summary>
public static class LevelSuite
{
    public static void Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        var dir = Path.Combine(Path.GetTempPath(), "zelvari-bench-level-" + Environment.ProcessId);
        try
        {
            foreach (float level in new[] { 5f, 23f, 70f, 150f })
            {
                FramesPerSecond(dir, level);
            }
            if (!quick)
            {
                AllLevels(dir);
            }
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void FramesPerSecond(string dir, float level)
    {
        using var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir, Seed = 1 });
        host.Step();
        var player = new AutoPlayer(host.Engine);
        // A first play warms the code up; the second is measured frame by frame.
        AutoPlayRunner.PlayLevel(host, player, level);
        int frames = 0;
        var game = GameManager.Instance!;
        var sw = new Stopwatch();
        host.StartLevel(level);
        game.LastLevelEnd = LevelEndKind.None;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        while (frames < 60 * 600 && (game.LastLevelEnd == LevelEndKind.None || game.IsLevelEnding))
        {
            player.Tick();
            host.Step();
            frames++;
        }
        sw.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Measure.Print($"level.{level}.frames", frames, "frames");
        Measure.Print($"level.{level}.fps", frames / sw.Elapsed.TotalSeconds, "frames/s");
        Measure.Print($"level.{level}.bytes_per_frame", allocated / (double)frames, "B");
    }

    private static void AllLevels(string dir)
    {
        using var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir, Seed = 1 });
        host.Step();
        var player = new AutoPlayer(host.Engine);
        int won = 0;
        var sw = Stopwatch.StartNew();
        for (int level = 1; level <= 150; level++)
        {
            if (AutoPlayRunner.PlayLevel(host, player, level).Won)
            {
                won++;
            }
        }
        sw.Stop();
        Measure.Print("levels.all150.seconds", sw.Elapsed.TotalSeconds, "s");
        Measure.Print("levels.all150.won", won, "levels");
    }
}
