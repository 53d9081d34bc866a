using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Records every level played into the data folder's replays folder: from the frame the level starts loading to the
/// frame it ends, with what it needs to be played again exactly. The newest <see cref="Kept"/> replays are kept.
/// </summary>
public sealed class ReplayRecorder : Component, IInputTap
{
    public const string Folder = "replays";
    public const int Kept = 50;

    /// <summary>The best won play of each level (most moves left) is kept apart from the pruned ones.</summary>
    public const string BestFolder = Folder + "/best";

    public static string BestName(float level) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{BestFolder}/level-{level:0.#}.json");

    /// <summary>A level played longer than this (an hour of frames at 60 per second) is not kept.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    private Replay? recording;

    // The lists of the last recording, cleared and used again by the next one: a level played for minutes then
    // adds its frames without growing them again.
    private List<float>? spareFrameTimes;
    private List<ReplayEvent>? spareEvents;

    private Engine Engine => GameObject.Engine;

    /// <summary>The name of the last replay written, for the play pop-up and tests.</summary>
    public string? LastWritten { get; private set; }

    protected override void OnDestroy()
    {
        if (Engine.Input.Tap == this)
        {
            Engine.Input.Tap = null;
        }
    }

    public void OnInput(InputEventKind kind, float x, float y, Key key) =>
        recording?.Events.Add(new ReplayEvent(recording.FrameTimes.Count, kind, x, y, key));

    protected override void Update()
    {
        if (recording is null)
        {
            return;
        }
        recording.FrameTimes.Add(Engine.Time.UnscaledDeltaTime);
        if (recording.FrameTimes.Count > MaxFrames)
        {
            Stop();
        }
    }

    protected override void Start()
    {
        if (GameManager.Instance is { } game)
        {
            game.LevelLoadStarted += Begin;
        }
    }

    protected override void LateUpdate()
    {
        var game = GameManager.Instance;
        if (recording is null || game is null)
        {
            return;
        }
        if (game.LastLevelEnd != LevelEndKind.None && !game.IsLoadingLevel)
        {
            recording.Result = new ReplayResult(game.LastLevelEnd, game.RemainingMoves, recording.FrameTimes.Count, ReplayBoard.Digest(game));
            Write(recording);
            Stop();
        }
    }

    private void Begin()
    {
        var level = LevelLoadManager.Instance?.LastSelectedButton?.ButtonIndex ?? LevelLoadManager.Instance?.CurrentLevelNumber ?? 1;
        recording = new Replay
        {
            Level = level,
            ScreenWidth = Engine.Screen.Width,
            ScreenHeight = Engine.Screen.Height,
            Random = Engine.Random.State,
            LookRandom = Engine.LookRandom.State,
            Clock = Engine.ClockState,
            BonusPictures = [.. LevelLoadManager.Instance?.BonusLevelShuffleList ?? []],
            NextBonusPicture = LevelLoadManager.Instance?.NexIndexInBonusLevelShuffleList ?? 0,
            BonusPicturesShuffled = LevelLoadManager.Instance?.isBonusListShuffled ?? false,
            Store = SaveTransfer.Export(Engine.Prefs, Clock.Now),
            Recorded = Clock.Now.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            FrameTimes = Reused(ref spareFrameTimes, 1 << 15),
            Events = Reused(ref spareEvents, 1 << 10),
        };
        Engine.Input.Tap = this;
    }

    private static List<T> Reused<T>(ref List<T>? spare, int capacity)
    {
        var list = spare ?? new List<T>(capacity);
        spare = null;
        list.Clear();
        return list;
    }

    private void Stop()
    {
        if (recording is not null)
        {
            spareFrameTimes = recording.FrameTimes;
            spareEvents = recording.Events;
        }
        recording = null;
        if (Engine.Input.Tap == this)
        {
            Engine.Input.Tap = null;
        }
    }

    private void KeepIfBest(Replay replay)
    {
        if (replay.Result is not { End: LevelEndKind.Won or LevelEndKind.BonusFinished } result)
        {
            return;
        }
        var best = BestName(replay.Level);
        if (Engine.Files.ReadText(best) is { } text && Replay.Parse(text, out _)?.Result is { } kept && kept.MovesLeft >= result.MovesLeft)
        {
            return;
        }
        Engine.Files.WriteText(best, replay.ToJson());
    }

    private void Write(Replay replay)
    {
        var name = Folder + "/" + Replay.FileName(Clock.Now, replay.Level);
        if (!Engine.Files.WriteText(name, replay.ToJson()))
        {
            Log.Warning($"The replay of level {replay.Level} could not be written.");
            return;
        }
        LastWritten = name;
        KeepIfBest(replay);
        var all = Engine.Files.List(Folder).Where(n => n.EndsWith(".json", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        for (int i = 0; i < all.Count - Kept; i++)
        {
            Engine.Files.Delete(Folder + "/" + all[i]);
        }
    }
}
