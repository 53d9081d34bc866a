using System.Diagnostics;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Bench;

/// <summary>
/// The rest of a shot's work on boards of 100, 1,000 and 10,000 balls, each step over the whole board so the cost
/// per ball should stay flat: bursting every ball (with its effect), dropping every ball until it is parked, one
/// wave over the board until it settles, moving every ball out of the holder and back, and the collider switch of
/// a vertical level's settle (every collider off, then on, then the physics catching up).
/// </summary>
public static class BoardStepsSuite
{
    public static void Run(string dir)
    {
        foreach (var (width, rows) in new[] { (10, 10), (40, 25), (100, 100) })
        {
            RunBoard(dir, width, rows);
        }
    }

    private static void RunBoard(string dir, int width, int rows)
    {
        using var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir, Seed = 1 });
        host.Step();
        var engine = host.Engine;
        var game = GameManager.Instance!;
        var pool = ObjectPoolInstance.Instance!;
        game.SpawnedBallShape = BallShape.Square;
        game.levelType = LevelType.Vertical;
        game.verticalLevelType = VerticalLevelType.FreeFall;
        game.ballPerRow = width;
        game.SetBoardGeometry();
        game.BallHolder = new GameObject(engine, "Balls");
        int count = width * rows;
        var balls = new List<Ball>(count);

        void Build()
        {
            game.ClearBoardCollections();
            pool.ResetSingleBallCheckCounter();
            balls.Clear();
            for (int y = 0; y < rows; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    balls.Add(game.SpawnBoardBall(x, y, (BallColor)(1 + (x + y) % 5))!);
                }
            }
            PhysicsWorld.Of(engine).SyncTransforms();
            host.Step();
        }

        void Burst()
        {
            for (int i = 0; i < balls.Count; i++)
            {
                game.RemoveBallFromAllLists(balls[i]);
                balls[i].Explode(true, true);
            }
            host.Step();
        }

        void Drop()
        {
            for (int i = 0; i < balls.Count; i++)
            {
                game.RemoveBallFromAllLists(balls[i]);
                balls[i].StartDrop(0.2f, 0.4f, LevelType.Vertical, true);
            }
            host.RunFor(0.5f);
        }

        void Wave()
        {
            var wave = game.WaveGenerationVariablesList.Count > 3 ? game.WaveGenerationVariablesList[3] : default;
            int step = Math.Max(1, wave.waveStep);
            game.StartWaveOnBalls(new Vector2Int(width / 2, rows / 2), Math.Max(width, rows), Math.Max(0.1f, wave.waveCoeff), step, 0f,
                float.PositiveInfinity, float.PositiveInfinity, false, 1);
            host.Step(2 * step + 2);
        }

        void Reparent()
        {
            // Balls leave from all over the holder, as a shot's bursts and falls do.
            var parked = pool.normalBallParentReference!;
            for (int i = 0; i < balls.Count; i++)
            {
                balls[(int)(i * 7919L % balls.Count)].GameObject.SetParent(parked, true);
            }
            for (int i = 0; i < balls.Count; i++)
            {
                balls[(int)(i * 7919L % balls.Count)].GameObject.SetParent(game.BallHolder, true);
            }
        }

        void ColliderSwitch()
        {
            Drain(game.DeActivateAllBallsColliders());
            PhysicsWorld.Of(engine).SyncTransforms();
            Drain(game.ReActivateAllBallsColliders());
            PhysicsWorld.Of(engine).SyncTransforms();
        }

        Report(count, "burst", Build, Burst, rebuild: true);
        Report(count, "drop", Build, Drop, rebuild: true);
        Build();
        Report(count, "wave", null, Wave, rebuild: false);
        Report(count, "reparent", null, Reparent, rebuild: false);
        Report(count, "collider_switch", null, ColliderSwitch, rebuild: false);
        if (game.CheckBoardConsistency() is { } problem)
        {
            Console.Error.WriteLine($"board {count}: {problem}");
        }
    }

    private static void Drain(System.Collections.IEnumerator routine)
    {
        while (routine.MoveNext())
        {
        }
    }

    /// <summary>Median over rounds of the step's time (the rebuild between rounds is not counted), per ball.</summary>
    private static void Report(int count, string step, Action? build, Action action, bool rebuild)
    {
        int rounds = count >= 10_000 ? 5 : count >= 1000 ? 9 : 21;
        var samples = new List<double>();
        long bytes = 0;
        for (int r = 0; r < rounds + 2; r++)
        {
            if (rebuild || r == 0)
            {
                build?.Invoke();
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            action();
            double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            if (r >= 2)
            {
                samples.Add(seconds);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        samples.Sort();
        double median = samples[samples.Count / 2];
        Measure.Print($"board.{count}.{step}.time", median * 1e3, "ms");
        Measure.Print($"board.{count}.{step}.time_per_ball", median * 1e6 / count, "us");
        Measure.Print($"board.{count}.{step}.bytes_per_ball", bytes / (double)rounds / count, "B");
    }
}
