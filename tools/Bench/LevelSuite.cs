using System.Numerics;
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
            foreach (float level in new[] { 5f, 63f })
            {
                SteadyFrames(dir, level);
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

    /// <summary>
    /// The frames between shots, where a level spends most of its time: waiting for the player, and aiming with
    /// the finger held and moving (path, aim line, ghost ball and contact sparks rebuilt every frame).
    /// </summary>
    private static void SteadyFrames(string dir, float level)
    {
        using var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir, Seed = 1 });
        host.Step();
        host.StartLevel(level);
        var game = GameManager.Instance!;
        host.RunUntil(() => AimManager.Instance!.CanAimNow() && !game.IsLevelMoving && !game.IsLandingRunning, 30f);
        host.RunFor(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(10f);
        Measure.Print($"level.{level}.waiting_bytes_per_frame", (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0, "B");

        var aim = AimManager.Instance!;
        var from = aim.ReadyBallThrowPosition!.Position2D;
        Vector2 At(int i) => from + new Vector2(5f * MathF.Sin(i * 0.05f), 6f + 2f * MathF.Cos(i * 0.03f));
        host.PointerDownWorld(At(0));
        for (int i = 1; i <= 120; i++)
        {
            host.PointerMoveWorld(At(i));
            host.Step();
        }
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 121; i <= 720; i++)
        {
            host.PointerMoveWorld(At(i));
            host.Step();
        }
        Measure.Print($"level.{level}.aiming_bytes_per_frame", (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0, "B");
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
            if (AutoPlayRunner.PlayLevel(host, player, level, seed: 1).Won)
            {
                won++;
            }
        }
        sw.Stop();
        Measure.Print("levels.all150.seconds", sw.Elapsed.TotalSeconds, "s");
        Measure.Print("levels.all150.won", won, "levels");
    }
}
