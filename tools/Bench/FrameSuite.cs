using System.Diagnostics;
using System.Globalization;
using System.Text;
using Zelvari.Platform;

namespace Zelvari.Bench;

/// <summary>
/// The real game loop with drawing: each frame the engine steps (the draw list is built) and the renderer's
/// submission runs into a counting backend, as the window would send it. The automatic player plays shots with a
/// pause before each and a held aim, and every frame is put in the phase the game is in (idle, aiming, flight,
/// landing, falling, moving). Reports the median CPU per frame and the bytes allocated per frame of each phase,
/// quads built, sent and inside their clip, draw calls, and the longest frame of the level start.
/// </summary>
public static class FrameSuite
{
    /// <summary>A board of this many rows of the usual width; 12 × 167 is about 2,000 balls.</summary>
    private const int BigBoardRows = 167;

    private const int BigBoardLevel = 7;

    private static readonly string[] Phases = ["idle", "aiming", "flight", "landing", "waves", "falling", "moving"];

    private static AllocationSampler? sampler;

    /// <summary>Shots of the first round, before it quits to the map.</summary>
    private const int WarmUpShots = 4;

    private static bool echo;

    public static void Run(string[] args)
    {
        int shots = 12;
        string? only = null;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--shots")
            {
                shots = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--only")
            {
                only = args[i + 1];
            }
        }
        // --alloc-types: also list the sampled types the bytes of each phase are made of.
        sampler = args.Contains("--alloc-types") ? new AllocationSampler() : null;
        // --log: the game's log lines on the error stream, to see what a phase writes.
        echo = args.Contains("--log");
        if (!args.Contains("--cold"))
        {
            // As the window does at its start, while the player is still on the map (--cold leaves it out).
            long t0 = Stopwatch.GetTimestamp();
            CodeWarmUp.Start(LevelLoadManager.WarmUpReading).Wait();
            Measure.Print("frame.warm_up.seconds", Stopwatch.GetElapsedTime(t0).TotalSeconds, "s");
        }
        var dir = Path.Combine(Path.GetTempPath(), "zelvari-bench-frame-" + Environment.ProcessId);
        try
        {
            (string Name, float Level, string? Text)[] runs =
            [
                ("level1", 1, null),
                ("level150", 150, null),
                ("board2000", BigBoardLevel, BigBoard()),
                ("bonus5", 5.5f, null),
            ];
            foreach (var (name, level, text) in runs)
            {
                if (only is null || only == name)
                {
                    RunLevel(dir, name, level, text, shots);
                }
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

    /// <summary>A vertical level of the usual width and <see cref="BigBoardRows"/> rows of mixed colours in pairs.</summary>
    private static string BigBoard()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{ \"LevelNumber\": {BigBoardLevel}, \"LevelType\": 0, \"LevelSize\": {{ \"x\": 12, \"y\": {BigBoardRows} }}, ");
        sb.Append("\"TurnType\": 0, \"VerticalLevelType\": 0, \"BallShape\": 0, \"MoveLimit\": 400, \"First5BallColors\": [], \"BallColors\": [");
        uint seed = 12345;
        for (int i = 0; i < 12 * BigBoardRows; i++)
        {
            if (i % 2 == 0)
            {
                seed = seed * 1664525 + 1013904223;
            }
            sb.Append(i == 0 ? "" : ",").Append(1 + (seed >> 16) % 5);
        }
        sb.Append("] }");
        return sb.ToString();
    }

    private static void RunLevel(string dir, string name, float level, string? levelText, int shots)
    {
        var backend = new CountingDrawBackend();
        RenderSystem? render = null;
        Engine? engine = null;
        var timings = Phases.ToDictionary(p => p, _ => new List<double>());
        var bytes = Phases.ToDictionary(p => p, _ => 0L);
        double startLongest = 0, coldStartLongest = 0;
        int startFrames = 0;
        int maxCalls = 0, maxQuads = 0;
        var idleQuads = new List<(int Built, int Sent, int Visible, int Calls)>();

        double Frame(out long allocated)
        {
            backend.Reset();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine!.Step(GameHost.FrameTime);
            DrawSubmitter.Submit(backend, engine.Screen, Camera.Main?.BackgroundColor ?? Color.Black, render!.DrawList);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            return ms;
        }

        GameHost? host = null;
        GameHost NewGame(int round)
        {
            host?.Dispose();
            host = GameHost.Start(new GameHostOptions { DataDir = Path.Combine(dir, name + "-" + round), Seed = 1 }, e =>
            {
                render = new RenderSystem(e, GameArt.Layout);
                e.AddSystem(render);
            });
            if (levelText is not null)
            {
                host.Engine.Resources.SetText(LevelLoadManager.NormalLevelLoadFilePath + level.ToString(CultureInfo.InvariantCulture), levelText);
            }
            engine = host.Engine;
            host.Log.Echo = echo;
            host.Step();
            return host;
        }

        // Two rounds in one game: the first starts the level for the first time in the run (the pool grows to the
        // board, code runs for the first time), plays a few shots and quits to the map as a player would; the
        // second starts it again and is measured, in the steady state of a game that has played before.
        NewGame(0);
        try
        {
        for (int round = 0; round < 2; round++)
        {
            bool measure = round == 1;
            if (measure && !QuitToMap(host!))
            {
                // The first round ended the level itself (its end screens are up): the second gets a game of its own.
                NewGame(1);
            }
            host!.StartLevel(level);
            var game = GameManager.Instance!;
            game.LastLevelEnd = LevelEndKind.None;
            var aim = AimManager.Instance!;
            PhaseEvents.Log.Enter(measure ? "start" : "first_start");
            for (int f = 0; f < 60 * 60; f++)
            {
                if (PhaseEvents.Log.IsEnabled())
                {
                    // Each start frame on its own, so a trace can show what the longest one did.
                    PhaseEvents.Log.Enter((measure ? "start " : "first_start ") + f.ToString(CultureInfo.InvariantCulture));
                }
                double ms = Frame(out _);
                if (measure)
                {
                    startLongest = Math.Max(startLongest, ms);
                    startFrames++;
                }
                else
                {
                    // The first start of the run: the pool grows to the board and code runs for the first time.
                    coldStartLongest = Math.Max(coldStartLongest, ms);
                }
                if (!game.IsLoadingLevel && aim.CanAimNow() && !game.IsLevelMoving && !game.IsLandingRunning)
                {
                    break;
                }
            }
            PhaseEvents.Log.Enter(null);
            if (measure)
            {
                Measure.Print($"frame.{name}.balls", game.BallsDictionary.Count, "balls");
            }
            var player = new AutoPlayer(engine!) { HoldFrames = 30 };
            var pool = ObjectPoolInstance.Instance!;
            int played = 0, idleRun = 0;
            bool released = false, landed = false;
            int roundShots = measure ? shots : Math.Min(shots, WarmUpShots);
            for (int f = 0; f < 60 * 300 && played < roundShots && (game.LastLevelEnd == LevelEndKind.None) && !game.IsLevelEnding; f++)
            {
                bool ready = aim.CanAimNow() && !game.IsLevelMoving && !game.IsLandingRunning && !released;
                idleRun = ready ? idleRun + 1 : 0;
                bool wasHeld = engine!.Input.PointerHeld;
                if (!ready || idleRun > 30)
                {
                    player.Tick();
                }
                double ms = Frame(out long allocated);
                if (game.LastLevelEnd != LevelEndKind.None || game.IsLevelEnding)
                {
                    // The level's end (its replay written, the end screens built) is no phase of play.
                    break;
                }
                bool held = engine!.Input.PointerHeld;
                if (wasHeld && !held)
                {
                    released = true;
                    landed = false;
                    played++;
                }
                string phase;
                if (held)
                {
                    phase = "aiming";
                }
                else if (game.IsLandingRunning)
                {
                    phase = "landing";
                    landed = true;
                }
                else if (released && !landed)
                {
                    phase = "flight";
                }
                else if (AnyWaving(game))
                {
                    phase = "waves";
                }
                else if (AnyFalling(pool))
                {
                    phase = "falling";
                }
                else if (game.IsLevelMoving)
                {
                    phase = "moving";
                }
                else
                {
                    phase = "idle";
                    released = false;
                }
                if (!measure)
                {
                    continue;
                }
                if (sampler is not null)
                {
                    sampler.Phase = phase;
                }
                PhaseEvents.Log.Enter(phase);
                timings[phase].Add(ms);
                bytes[phase] += allocated;
                maxCalls = Math.Max(maxCalls, backend.DrawCalls);
                maxQuads = Math.Max(maxQuads, render!.DrawList.QuadCount);
                if (phase == "idle")
                {
                    idleQuads.Add((render!.DrawList.QuadCount, backend.QuadsSent, backend.QuadsVisible, backend.DrawCalls));
                }
            }
            if (sampler is not null)
            {
                sampler.Phase = null;
            }
            PhaseEvents.Log.Enter(null);
        }
        }
        finally
        {
            host?.Dispose();
        }
        sampler?.Print($"frame.{name}.alloc");

        foreach (var phase in Phases)
        {
            var list = timings[phase];
            if (list.Count == 0)
            {
                continue;
            }
            list.Sort();
            Measure.Print($"frame.{name}.{phase}.frames", list.Count, "frames");
            Measure.Print($"frame.{name}.{phase}.cpu", list[list.Count / 2], "ms");
            Measure.Print($"frame.{name}.{phase}.cpu_p90", list[(int)(list.Count * 0.9)], "ms");
            Measure.Print($"frame.{name}.{phase}.bytes_per_frame", bytes[phase] / (double)list.Count, "B");
        }
        if (idleQuads.Count > 0)
        {
            var q = idleQuads[idleQuads.Count / 2];
            Measure.Print($"frame.{name}.idle.quads_built", q.Built, "quads");
            Measure.Print($"frame.{name}.idle.quads_sent", q.Sent, "quads");
            Measure.Print($"frame.{name}.idle.quads_visible", q.Visible, "quads");
            Measure.Print($"frame.{name}.idle.draw_calls", q.Calls, "calls");
        }
        Measure.Print($"frame.{name}.max_draw_calls", maxCalls, "calls");
        Measure.Print($"frame.{name}.max_quads_built", maxQuads, "quads");
        Measure.Print($"frame.{name}.start.frames", startFrames, "frames");
        Measure.Print($"frame.{name}.start.longest_frame", startLongest, "ms");
        Measure.Print($"frame.{name}.first_start.longest_frame", coldStartLongest, "ms");
    }

    /// <summary>
    /// Leaves the level through its quit screen, as a player would, and waits for the map; false when the level has
    /// already ended (its end screens are up, which a boss level's win turns into the stage screens).
    /// </summary>
    private static bool QuitToMap(GameHost host)
    {
        var game = GameManager.Instance!;
        if (game.IsLevelEnding || game.LastLevelEnd != LevelEndKind.None)
        {
            return false;
        }
        var quit = QuitScreenManager.Instance!;
        host.WaitFor(() => QuitScreenManager.IsLevelInPlay && !game.IsLandingRunning, 30f, "the level in play, to quit it");
        host.PressKey(Key.Escape);
        host.WaitFor(() => quit.IsOpen, 5f, "the quit screen");
        host.RunFor(1f);
        var button = quit.quitScreen!.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == "QuitButton");
        if (!host.PressDrawn(button.GameObject))
        {
            throw new InvalidOperationException("The quit screen's quit button is not drawn where it can be pressed.");
        }
        host.WaitFor(() => GameStateManager.Instance!.State == GameState.Map && !game.IsLevelEnding && !game.IsLevelMoving, 60f,
            "the game back on the map");
        host.RunFor(2f);
        return true;
    }

    private static bool AnyWaving(GameManager game)
    {
        foreach (var ball in game.BallsDictionary.Values)
        {
            if (ball.IsWaving)
            {
                return true;
            }
        }
        return false;
    }

    private static bool AnyFalling(ObjectPoolInstance pool)
    {
        foreach (var check in pool.ballCheckList)
        {
            var go = check.poolCheckObject;
            if (go.ActiveInHierarchy && go.GetComponent<Ball>() is { isGonnaFall: true })
            {
                return true;
            }
        }
        return false;
    }
}
