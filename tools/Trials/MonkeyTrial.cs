/*
 * Run plays a series of headless games in one temporary data folder until the wall time is used
 * up. Act performs one random action per call and returns the frames it stepped, which Run adds up
 * to decide when to start the next game. After each action Run compares Signature with its last
 * value; if it stays the same for too long in game time, the run is reported as a dead end with
 * help from Flags, PressableNames and Blocked, and a new game begins. Exceptions and errors are
 * collected from the engine's log while the game steps. Once the last game is disposed, the
 * progress file is checked.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Trials;

/// <summary>
/// Random input for a stretch of wall time on a headless game: presses on drawn buttons, shots, drags, presses
/// anywhere (outside the window too) and keys. Counts exceptions, dead ends (nothing on screen changes for a long
/// while whatever is pressed) and checks the progress file at the end.
/// </summary>
public static class MonkeyTrial
{
    /// <summary>Game seconds without any change of state, level, moves or result that count as a dead end.</summary>
    private const double DeadEndSeconds = 900;

    /// <summary>
    /// Act draws from these evenly, so listing a key twice would double its share.
    /// </summary>
    private static readonly Key[] Keys = [Key.Escape, Key.Space, Key.Enter, Key.Backspace, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.S, Key.D, Key.W];

    public static int Run(int minutes, int seed)
    {
        // One generator serves the whole trial and is not seeded again per game, so each game
        // continues the sequence of random actions.
        var random = new Random(seed);
        var dir = Path.Combine(Path.GetTempPath(), "zelvari-monkey-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        long frames = 0, presses = 0, buttonPresses = 0, shots = 0, keys = 0, levelEnds = 0, exceptions = 0, errors = 0, deadEnds = 0, restarts = 0;
        double gameSeconds = 0;
        var firstExceptions = new List<string>();
        // The kinds of error line seen (by their text up to the first digit), with a count each, for the report.
        var errorKinds = new Dictionary<string, int>(StringComparer.Ordinal);
        var watch = Stopwatch.StartNew();
        var until = TimeSpan.FromMinutes(minutes);
        var buttons = new List<Button>();
        // Assigned as the last step of the try block. If anything throws earlier, the folder is
        // still deleted but the report below is not reached.
        bool storeClean;
        try
        {
            while (watch.Elapsed < until)
            {
                restarts++;
                // The count is raised first, so the first game uses seed + 1. The data folder is
                // shared, so each game starts from the progress the one before it saved.
                using var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir, Seed = seed + (int)restarts });
                host.Engine.LogSink.LineAdded += line =>
                {
                    // Exceptions are recognised by their text, whatever the level of the line, and
                    // are tested first so that one line is not also counted as an error. The first
                    // five messages are kept for the report.
                    if (line.Message.Contains("Exception: ", StringComparison.Ordinal))
                    {
                        exceptions++;
                        if (firstExceptions.Count < 5)
                        {
                            firstExceptions.Add(line.Message);
                        }
                    }
                    else if (line.Level == LogLevel.Error)
                    {
                        errors++;
                        // Cutting at the first digit groups lines that differ only in their
                        // numbers: "slot 3 missing" and "slot 14 missing" both become "slot ". At
                        // most 90 characters are kept.
                        var kind = new string(line.Message.TakeWhile(ch => !char.IsDigit(ch)).Take(90).ToArray());
                        errorKinds[kind] = errorKinds.GetValueOrDefault(kind) + 1;
                    }
                };
                host.Step();
                // Taken after the first frame as the starting point for the dead end check.
                var signature = Signature();
                IReadOnlyList<string> tailAtChange = [];
                double lastChange = host.Engine.Time.GameSeconds;
                var lastEnd = LevelEndKind.None;
                // A fresh game every so often, as a player starts it again.
                long framesThisRun = 0, runLength = 60L * 60 * random.Next(5, 60);
                // The run length lies between 18,000 and 212,400 frames. Both limits are tested
                // between actions, so the last action may run past them.
                while (watch.Elapsed < until && framesThisRun < runLength)
                {
                    int steps = Act(host, random, buttons, ref presses, ref buttonPresses, ref shots, ref keys);
                    framesThisRun += steps;
                    frames += steps;
                    var game = GameManager.Instance;
                    // Counts the change to a result, not the result itself, so one that stays up
                    // over many actions counts once. Going back to None arms it for the next
                    // level.
                    if (game is not null && game.LastLevelEnd != lastEnd)
                    {
                        if (game.LastLevelEnd != LevelEndKind.None)
                        {
                            levelEnds++;
                        }
                        lastEnd = game.LastLevelEnd;
                    }
                    var now = Signature();
                    if (now != signature)
                    {
                        signature = now;
                        lastChange = host.Engine.Time.GameSeconds;
                        // Kept at every change, so that a dead end can show the log from when
                        // things stopped moving; by the time it is noticed, the newest lines could
                        // be from much later.
                        tailAtChange = host.Engine.LogSink.Tail(25);
                    }
                    else if (host.Engine.Time.GameSeconds - lastChange > DeadEndSeconds)
                    {
                        // Measured in game time, so the speed of the machine does not matter.
                        // Exactly 900 seconds is not yet a dead end.
                        deadEnds++;
                        Console.Error.WriteLine($"dead end: nothing changed for {DeadEndSeconds} s in {now}; pressable: {string.Join(", ", PressableNames(host))}; {Flags()}");
                        foreach (var blocked in Blocked(host))
                        {
                            Console.Error.WriteLine("  not reachable: " + blocked);
                        }
                        Console.Error.WriteLine("  the log when it began:");
                        foreach (var line in tailAtChange)
                        {
                            Console.Error.WriteLine("    " + line);
                        }
                        // Leaves this game only. The outer loop starts another one in the same
                        // folder if time remains.
                        break;
                    }
                }
                gameSeconds += host.Engine.Time.GameSeconds;
            }
            // Runs after the loop because the host is disposed at the end of each pass, so no game
            // has the folder open, and before the folder is deleted.
            storeClean = LoadsCleanly(dir);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
        foreach (var e in firstExceptions)
        {
            Console.Error.WriteLine(e);
        }
        // Error lines are reported but do not fail the trial. An unclean progress file adds one: 2
        // exceptions, 1 dead end and an unclean file give 4 and exit code 1.
        long failures = exceptions + deadEnds + (storeClean ? 0 : 1);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"minutes {minutes}");
        Console.WriteLine($"frames {frames}");
        Console.WriteLine(string.Create(c, $"game-hours {gameSeconds / 3600:0.00}"));
        Console.WriteLine($"games {restarts}");
        Console.WriteLine($"presses {presses}");
        Console.WriteLine($"button-presses {buttonPresses}");
        Console.WriteLine($"shots {shots}");
        Console.WriteLine($"keys {keys}");
        Console.WriteLine($"level-ends {levelEnds}");
        Console.WriteLine($"error-lines {errors}");
        // The eight most frequent kinds, so the report stays short.
        foreach (var (kind, count) in errorKinds.OrderByDescending(k => k.Value).Take(8))
        {
            Console.WriteLine($"  {count} x {kind}");
        }
        Console.WriteLine($"exceptions {exceptions}");
        Console.WriteLine($"dead-ends {deadEnds}");
        Console.WriteLine($"progress-file-clean {(storeClean ? 1 : 0)}");
        Console.WriteLine($"failures {failures}");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// One line of game state for the dead end report. Any manager may be missing at that moment,
    /// so each is read with a null check and leaves its value blank; a canvas or camera that is not
    /// found shows as "-".
    /// </summary>
    private static string Flags()
    {
        var game = GameManager.Instance;
        var screens = CanvasManager.Instance;
        var scene = Engine.Current?.Scene;
        string Where(string path) => scene?.Find(path, true) is { } go ? string.Create(CultureInfo.InvariantCulture, $"{go.Position.X:0.##},{go.Position.Y:0.##}") : "-";
        return string.Create(CultureInfo.InvariantCulture, $"ending {game?.IsLevelEnding} loading {game?.IsLoadingLevel} inGame {screens?.isInGame} wait {game?.Wait} ready {game?.isReadyToThrow} timeScale {Time.TimeScale} quitOpen {QuitScreenManager.Instance?.IsOpen} moving {game?.IsLevelMoving} landing {game?.IsLandingRunning} cameraFree {game?.canCameraMoveDown} toBall {game?.isCameraMovingToBall} toRest {game?.isCameraMovingToOrg} dropped {game?.isBallsDropped} spawning {MainBallManager.Instance?.SpawningBall} queueMoving {MainBallManager.Instance?.isMovingColorPlaceHolders} swapping {MainBallManager.Instance?.isSwappingBalls} advert {AdManager.Instance?.IsFullScreenAdOpen} gift {PopUpManager.Instance?.isDailyRewardOpen} camera {(Camera.Main is { } cam ? string.Create(CultureInfo.InvariantCulture, $"{cam.GameObject.Name} {cam.Position.X:0.##},{cam.Position.Y:0.##} size {cam.OrthographicSize:0.##}") : "-")} menu {Where("/MenuCanvas")} popups {Where("/PopUpCanvas")} game {Where("/GameCanvas")}");
    }

    /// <summary>
    /// Whatever is in this text defines progress for the dead end check. Coins are part of it, so a
    /// change in coins restarts the clock too. A value that changes by itself, such as the time,
    /// would keep dead ends from being noticed.
    /// </summary>
    private static string Signature()
    {
        var states = GameStateManager.Instance;
        var game = GameManager.Instance;
        var loader = LevelLoadManager.Instance;
        return string.Create(CultureInfo.InvariantCulture, $"state {states?.State}/{states?.PlayState} level {loader?.CurrentLevelNumber} moves {game?.RemainingMoves} end {game?.LastLevelEnd} coins {PlayerPrefsManager.CoinAmount}");
    }

    /// <summary>One random action; returns the frames it took.</summary>
    private static int Act(GameHost host, Random random, List<Button> buttons, ref long presses, ref long buttonPresses, ref long shots, ref long keys)
    {
        var screen = host.Engine.Screen;
        // The thresholds share out 100 rolls: 35 for a button, 40 for a drag, 15 for a press
        // anywhere, 3 for the wheel, 4 for a key and 3 for waiting.
        int roll = random.Next(100);
        // When no press point is found, the roll is also below 75, so the action becomes a drag
        // instead.
        if (roll < 35 && PressableButton(host, random, buttons) is { } at)
        {
            buttonPresses++;
            return Tap(host, at, random.Next(1, 4));
        }
        if (roll < 75)
        {
            shots++;
            // The drag starts between a fifth and three quarters of the window height: from 200 to
            // 749 in a window 1000 high.
            var from = new Vector2(random.Next(screen.WindowWidth), random.Next(screen.WindowHeight / 5, screen.WindowHeight * 3 / 4));
            host.PointerDown(from.X, from.Y);
            int held = random.Next(1, 40);
            for (int i = 0; i < held; i++)
            {
                // Moves up to 30 pixels on each axis per frame, with no clamping, so a long drag
                // can leave the window.
                from += new Vector2(random.Next(-30, 31), random.Next(-30, 31));
                host.PointerMove(from.X, from.Y);
                host.Step();
            }
            host.PointerUp(from.X, from.Y);
            host.Step();
            // One frame per move plus one for the release: 12 moves give 13 frames.
            return held + 1;
        }
        if (roll < 90)
        {
            // One press in ten lands up to 100 million pixels away on each axis; the others go at
            // most 50 pixels past the edges.
            presses++;
            // Anywhere, now and then far outside the window.
            var at2 = random.Next(10) == 0
                ? new Vector2(random.Next(-100_000, 100_000) * 1000f, random.Next(-100_000, 100_000) * 1000f)
                : new Vector2(random.Next(-50, screen.WindowWidth + 50), random.Next(-50, screen.WindowHeight + 50));
            return Tap(host, at2, random.Next(1, 10));
        }
        if (roll < 93)
        {
            // The mouse wheel, which scrolls the map.
            host.Engine.Input.QueueScroll(random.Next(-3, 4));
            host.Step();
            return 1;
        }
        if (roll < 97)
        {
            keys++;
            var key = Keys[random.Next(Keys.Length)];
            // Press and release get a frame each, so the game sees the key held for one frame.
            host.KeyDown(key);
            host.Step();
            host.KeyUp(key);
            host.Step();
            return 2;
        }
        // From 30 to 599 frames without input, so the game also runs on undisturbed.
        int wait = random.Next(30, 600);
        host.Step(wait);
        return wait;
    }

    /// <summary>
    /// Holds the pointer down for the given number of frames, then steps once more so that the
    /// release is handled before the next action. A hold of 3 returns 4.
    /// </summary>
    private static int Tap(GameHost host, Vector2 at, int held)
    {
        host.PointerDown(at.X, at.Y);
        host.Step(held);
        host.PointerUp(at.X, at.Y);
        host.Step();
        return held + 1;
    }

    /// <summary>The press point of a drawn button that can be pressed now, in window pixels.</summary>
    private static Vector2? PressableButton(GameHost host, Random random, List<Button> buttons)
    {
        var drawn = DrawnButtons.All(host.Engine);
        buttons.Clear();
        foreach (var root in host.Engine.Scene.Roots)
        {
            if (root.ActiveInHierarchy)
            {
                root.GetComponentsInChildren(buttons);
            }
        }
        var screen = host.Engine.Screen;
        // Keeps just the usable buttons whose centre is above or below the window. The test for a
        // missing rectangle must come before Centre, which relies on one. In a window 800 high, a
        // centre at 400 is dropped, while -40 and 900 stay.
        buttons.RemoveAll(b => !b.IsInteractable || b.GetComponent<RectTransform>() is null
            || Centre(b) is var c && c.Y >= 0 && c.Y <= screen.WindowHeight);
        // As a player scrolls the map to find the level to play: now and then towards a button out of view.
        if (buttons.Count > 0 && (drawn.Count == 0 || random.Next(4) == 0))
        {
            // Scrolls by 1 for a centre above the window and by -1 for one below it. No frame is
            // stepped here; the null sends Act on to its drag, which steps the game with the
            // scroll queued.
            host.Engine.Input.QueueScroll(Centre(buttons[random.Next(buttons.Count)]).Y < 0 ? 1 : -1);
            return null;
        }
        return drawn.Count > 0 ? drawn[random.Next(drawn.Count)].At : null;
    }

    /// <summary>
    /// Callers must first make sure that the button has a RectTransform. The result is in window
    /// pixels, the same space that the pointer calls and the raycast are given.
    /// </summary>
    private static Vector2 Centre(Button b)
    {
        var rect = b.GetComponent<RectTransform>()!;
        return Vector2.Transform(rect.Rect.Center, rect.LocalToWindow);
    }

    private static IEnumerable<string> PressableNames(GameHost host)
    {
        foreach (var (b, _) in DrawnButtons.All(host.Engine))
        {
            yield return PathOf(b.GameObject);
        }
    }

    /// <summary>Buttons that could be pressed but are not drawn within reach, each with what takes a press at its centre.</summary>
    private static IEnumerable<string> Blocked(GameHost host)
    {
        var ui = UiSystem.For(host.Engine);
        var found = new List<Button>();
        foreach (var root in host.Engine.Scene.Roots)
        {
            if (root.ActiveInHierarchy)
            {
                root.GetComponentsInChildren(found);
            }
        }
        int shown = 0;
        foreach (var b in found)
        {
            // Drawn buttons are left out because PressableNames already lists them in the same
            // report.
            if (!b.IsInteractable || b.GetComponent<RectTransform>() is null || DrawnButtons.IsDrawn(host.Engine, b.GameObject))
            {
                continue;
            }
            var at = Centre(b);
            // What lies on top at the button's centre, which names the object that covers it, or
            // nothing when the press would hit no object.
            var top = ui.Raycast(at)?.GameObject;
            yield return string.Create(CultureInfo.InvariantCulture, $"{PathOf(b.GameObject)} at {at.X:0},{at.Y:0}: a press there reaches {(top is null ? "nothing" : PathOf(top))}");
            // Stops after twelve buttons to keep the report readable.
            if (++shown == 12)
            {
                yield break;
            }
        }
    }

    /// <summary>
    /// Walks up the parents and puts each name in front, so Play inside Panel inside MenuCanvas
    /// gives "MenuCanvas/Panel/Play".
    /// </summary>
    private static string PathOf(GameObject go)
    {
        var path = go.Name;
        for (var p = go.Parent; p is not null; p = p.Parent)
        {
            path = p.Name + "/" + path;
        }
        return path;
    }

    /// <summary>
    /// Opens the store in the data folder itself, not in a copy, so call it when no game is using
    /// the folder. The engine is created first because its log is searched for errors from loading.
    /// An empty store counts as not clean.
    /// </summary>
    private static bool LoadsCleanly(string dir)
    {
        using var engine = new Engine();
        var store = new PreferenceStore(dir);
        return store.Count > 0 && !engine.LogSink.Snapshot().Any(l => l.Level == LogLevel.Error);
    }
}
