using System.Diagnostics;
using Zelvari.Platform;

namespace Zelvari.Bench;

/// <summary>
/// One shot's board work on boards of growing size: the flood fill of the shot's group, its unregistration, the
/// support search, and collecting and unregistering everything that falls. The shot's group is the whole top
/// row, so the rest of the board drops: the work per shot is proportional to the board and the cost per ball
/// should stay flat. Effects and waits are left out.
/// </summary>
public static class BoardSuite
{
    public static void Run(string[] args)
    {
        _ = args;
        var dir = Path.Combine(Path.GetTempPath(), "zelvari-bench-board-" + Environment.ProcessId);
        try
        {
            foreach (var (width, rows) in new[] { (10, 10), (40, 25), (100, 100) })
            {
                RunBoard(dir, width, rows);
            }
            BoardStepsSuite.Run(dir);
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

    private static void RunBoard(string dir, int width, int rows)
    {
        using var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir, Seed = 1 });
        host.Step();
        var game = GameManager.Instance!;
        game.SpawnedBallShape = BallShape.Square;
        game.levelType = LevelType.Vertical;
        game.verticalLevelType = VerticalLevelType.FreeFall;
        game.ballPerRow = width;
        game.SetBoardGeometry();
        game.BallHolder = new GameObject(host.Engine, "Balls");
        var balls = new List<Ball>(width * rows);
        for (int y = 0; y < rows; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // The top row is the shot's colour; below, stripes of other colours so the fill stops at row 0.
                var color = y == 0 ? BallColor.red : (BallColor)(2 + (x + y) % 4);
                balls.Add(game.SpawnBoardBall(x, y, color)!);
            }
        }
        int count = balls.Count;
        var falling = new List<Ball>(count);
        var start = new Vector2Int(0, 0);

        void Resolve()
        {
            game.CheckNearColors(start);
            for (int i = 0; i < game.BallsToBeRemoved.Count; i++)
            {
                game.RemoveBallFromAllLists(game.BallsToBeRemoved[i]);
            }
            game.BallsToBeRemoved.Clear();
            game.ResetAllBallsCheck();
            game.CheckAloneBalls();
            game.ResetAllBallsCheckForFall();
            game.CollectAloneBalls(falling);
            game.UnregisterBalls(falling);
        }

        void Rebuild()
        {
            foreach (var ball in balls)
            {
                ball.isChecked = false;
                ball.isCheckedForFall = false;
                ball.isGonnaFall = false;
                game.AddBallToAllLists(ball);
            }
        }

        int iterations = Math.Max(20, 400_000 / count);
        for (int i = 0; i < 5; i++)
        {
            Resolve();
            Rebuild();
        }
        var samples = new double[7];
        for (int round = 0; round < samples.Length; round++)
        {
            long ticks = 0;
            for (int i = 0; i < iterations; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Resolve();
                ticks += Stopwatch.GetTimestamp() - t0;
                Rebuild();
            }
            samples[round] = ticks / (double)Stopwatch.Frequency / iterations;
        }
        Array.Sort(samples);
        double seconds = samples[samples.Length / 2];

        long allocated = 0;
        for (int i = 0; i < iterations; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Resolve();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Rebuild();
        }
        if (game.CheckBoardConsistency() is { } problem)
        {
            Console.Error.WriteLine($"board {count}: {problem}");
        }
        Measure.Print($"board.{count}.shot_time", seconds * 1e6, "us");
        Measure.Print($"board.{count}.time_per_ball", seconds * 1e9 / count, "ns");
        Measure.Print($"board.{count}.bytes_per_shot", allocated / (double)iterations, "B");
    }
}
