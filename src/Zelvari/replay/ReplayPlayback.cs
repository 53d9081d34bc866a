using System.Globalization;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Plays a recorded level back in a host that started from the replay's store: the same start, the same frame times,
/// the same inputs (scaled to the host's view), the board checked every frame, and the ending compared at the end.
/// </summary>
public sealed class ReplayPlayback(GameHost host, Replay replay)
{
    private int frame;
    private int next;

    /// <summary>Frames played so far.</summary>
    public int Frame => frame;

    public bool Started { get; private set; }

    /// <summary>The recorded frames have all been played.</summary>
    public bool Done => Started && frame >= replay.FrameTimes.Count;

    /// <summary>How the level ended in playback, once it has.</summary>
    public ReplayResult? Result { get; private set; }

    /// <summary>The first board-consistency failure seen in playback.</summary>
    public string? Inconsistency { get; private set; }

    /// <summary>Whether playback ended as the recording did.</summary>
    public bool Matches => replay.Result is { } want && Result is { } got && want == got && Inconsistency is null;

    /// <summary>
    /// Starts the level the way the recording did: the clock first (the start sequence's waits count from it), then
    /// the press, then both random sources as they were right after it.
    /// </summary>
    public void Start()
    {
        // The recording holds the pointer events keyboard aiming made; making them again would double them.
        if (AimManager.Instance?.GetComponent<KeyboardAim>() is { } keys)
        {
            keys.Enabled = false;
        }
        host.Engine.ClockState = replay.Clock;
        if (LevelLoadManager.Instance is { } loader)
        {
            loader.BonusLevelShuffleList = [.. replay.BonusPictures];
            loader.NexIndexInBonusLevelShuffleList = replay.NextBonusPicture;
            loader.isBonusListShuffled = replay.BonusPicturesShuffled;
        }
        host.StartLevel(replay.Level);
        host.Engine.Random.State = replay.Random;
        host.Engine.LookRandom.State = replay.LookRandom;
        Started = true;
    }

    /// <summary>Plays one recorded frame; after the last one, steps on with the frame time given (the window's).</summary>
    public void Step(float idleDeltaTime = GameHost.FrameTime)
    {
        if (!Started)
        {
            Start();
        }
        if (Done)
        {
            host.StepReal(idleDeltaTime);
            return;
        }
        var input = host.Engine.Input;
        float sx = (float)host.Engine.Screen.Width / replay.ScreenWidth, sy = (float)host.Engine.Screen.Height / replay.ScreenHeight;
        while (next < replay.Events.Count && replay.Events[next].Frame == frame)
        {
            var e = replay.Events[next++];
            var w = e.Kind <= InputEventKind.PointerUp ? input.GameViewToWindow(e.X * sx, e.Y * sy) : default;
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    input.QueuePointerDown(w.X, w.Y);
                    break;
                case InputEventKind.PointerMove:
                    input.QueuePointerMove(w.X, w.Y);
                    break;
                case InputEventKind.PointerUp:
                    input.QueuePointerUp(w.X, w.Y);
                    break;
                case InputEventKind.KeyDown:
                    input.QueueKeyDown(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    input.QueueKeyUp(e.Key);
                    break;
                case InputEventKind.Scroll:
                    input.QueueScroll(e.X);
                    break;
                case InputEventKind.Axis:
                    input.QueueAxis(e.X);
                    break;
            }
        }
        host.StepReal(replay.FrameTimes[frame]);
        frame++;
        var game = GameManager.Instance;
        if (game is null)
        {
            return;
        }
        if (Inconsistency is null && game.CheckBoardConsistency() is { } problem)
        {
            Inconsistency = $"frame {frame}: {problem}";
        }
        if (Result is null && game.LastLevelEnd != LevelEndKind.None && !game.IsLoadingLevel)
        {
            Result = new ReplayResult(game.LastLevelEnd, game.RemainingMoves, frame, ReplayBoard.Digest(game));
        }
    }

    /// <summary>Plays every recorded frame.</summary>
    public void PlayToEnd()
    {
        while (!Done)
        {
            Step();
        }
    }

    /// <summary>One JSON line: the recorded and the played ending, and whether they agree.</summary>
    public string Verdict()
    {
        static string Describe(ReplayResult? r) => r is null ? "null" : string.Create(CultureInfo.InvariantCulture,
            $$"""{"end":"{{r.End}}","movesLeft":{{r.MovesLeft}},"frame":{{r.Frame}},"board":"{{r.Board}}"}""");
        string problem = Inconsistency is null ? "null" : System.Text.Json.JsonSerializer.Serialize(Inconsistency);
        return string.Create(CultureInfo.InvariantCulture,
            $$"""{"level":{{replay.Level}},"matches":{{(Matches ? "true" : "false")}},"recorded":{{Describe(replay.Result)}},"played":{{Describe(Result)}},"inconsistency":{{problem}}}""");
    }
}
