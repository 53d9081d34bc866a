/*
 * Holds one recorded level and turns it into JSON text and back. ToJson writes the screen, clock,
 * random states, frame times and events as arrays without names, so Parse and its helpers must
 * read the same positions in the same order. Parse checks size, format and version before the
 * contents, and turns the helpers' exceptions into an error text with a null result.
 * ReplayPlayback restores the starting state, steps through FrameTimes while feeding in Events,
 * and compares its own ending with Result.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zelvari;

/// <summary>One input event of a replay, at a frame counted from the level's start; pointer positions in game-view pixels.</summary>
public readonly record struct ReplayEvent(int Frame, Platform.InputEventKind Kind, float X, float Y, Platform.Key Key);

/// <summary>How a recorded level ended: the ending, the moves left, the frame and a digest of the board then.</summary>
public sealed record ReplayResult(LevelEndKind End, int MovesLeft, int Frame, string Board);

/// <summary>
/// A level as it was played: where it started (the store, both random sources, the screen), every frame's time and
/// every input event, and how it ended. Playing the frames back with the same inputs ends the same way.
/// </summary>
public sealed class Replay
{
    public const string Format = "zelvari-replay";
    /// <summary>
    /// Parse accepts this exact number only. Moving, adding or removing a position in one of the
    /// arrays changes what old files mean, so it calls for a new number.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>A replay file larger than this is refused.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    /// <summary>
    /// Parse requires a finite value of at least 1.
    /// </summary>
    public required float Level { get; init; }

    /// <summary>
    /// Playback divides its own view size by the recorded one to scale pointer positions: recorded
    /// at 1080 wide and played at 540, an X of 200 becomes 100.
    /// </summary>
    public required int ScreenWidth { get; init; }

    public required int ScreenHeight { get; init; }

    /// <summary>
    /// The state just after the level was started, because playback sets it after StartLevel; a
    /// state taken earlier would make the two runs differ.
    /// </summary>
    public required (uint, uint, uint, uint) Random { get; init; }

    public required (uint, uint, uint, uint) LookRandom { get; init; }

    /// <summary>The engine's clock at the start (see <see cref="Platform.Engine.ClockState"/>).</summary>
    public (double GameSeconds, double RealSeconds, double FixedSeconds, int FrameCount, float FixedCarry) Clock { get; init; }

    /// <summary>The session's shuffled order of bonus pictures and the next one, which live in memory only.</summary>
    public List<int> BonusPictures { get; init; } = [];

    /// <summary>
    /// Playback hands this, the list and the shuffled flag to the level loader before it starts the
    /// level.
    /// </summary>
    public int NextBonusPicture { get; init; }

    public bool BonusPicturesShuffled { get; init; }

    /// <summary>The preference store at the start, as a save document.</summary>
    public required string Store { get; init; }

    /// <summary>
    /// For information: Parse takes over the file's text, or "?" when there is none, without
    /// comparing it with the running game.
    /// </summary>
    public string GameVersion { get; init; } = Zelvari.GameVersion.Text;

    public string Recorded { get; init; } = "";

    /// <summary>
    /// One entry per frame, so the count is also the length of the playback.
    /// </summary>
    public List<float> FrameTimes { get; init; } = [];

    /// <summary>
    /// Must be in rising frame order. Playback walks the list with one index and stops at the first
    /// event of another frame, so an event placed too late would hold up those after it.
    /// </summary>
    public List<ReplayEvent> Events { get; init; } = [];

    /// <summary>
    /// Null when no ending was recorded; ToJson then leaves the key out, and playback cannot report
    /// a match.
    /// </summary>
    public ReplayResult? Result { get; set; }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the stream is read below;
        // otherwise the end of the text would be missing.
        using (var j = new Utf8JsonWriter(stream))
        {
            j.WriteStartObject();
            j.WriteString("format", Format);
            j.WriteNumber("version", FormatVersion);
            j.WriteString("game", GameVersion);
            j.WriteString("recorded", Recorded);
            j.WriteNumber("level", Level);
            j.WriteStartArray("screen");
            j.WriteNumberValue(ScreenWidth);
            j.WriteNumberValue(ScreenHeight);
            j.WriteEndArray();
            WriteState(j, "random", Random);
            WriteState(j, "lookRandom", LookRandom);
            j.WriteStartArray("clock");
            j.WriteNumberValue(Clock.GameSeconds);
            j.WriteNumberValue(Clock.RealSeconds);
            j.WriteNumberValue(Clock.FixedSeconds);
            j.WriteNumberValue(Clock.FrameCount);
            j.WriteNumberValue(Clock.FixedCarry);
            j.WriteEndArray();
            // Frame times run-length coded: a headless recording is one run, a window's a few hundred.
            j.WriteStartArray("bonusPictures");
            foreach (int p in BonusPictures)
            {
                j.WriteNumberValue(p);
            }
            j.WriteEndArray();
            j.WriteNumber("nextBonusPicture", NextBonusPicture);
            j.WriteBoolean("bonusPicturesShuffled", BonusPicturesShuffled);
            j.WriteStartArray("frameTimes");
            // The header has no step, because i moves on by a whole run at the end of the body.
            // Times 0.5, 0.5, 0.25 become [0.5,2] and [0.25,1].
            for (int i = 0; i < FrameTimes.Count;)
            {
                int n = 1;
                // Compares exactly: merging times that are merely close would change the frame
                // times that playback uses.
                while (i + n < FrameTimes.Count && FrameTimes[i + n].Equals(FrameTimes[i]))
                {
                    n++;
                }
                j.WriteStartArray();
                j.WriteNumberValue(FrameTimes[i]);
                j.WriteNumberValue(n);
                j.WriteEndArray();
                i += n;
            }
            j.WriteEndArray();
            j.WriteStartArray("events");
            foreach (var e in Events)
            {
                j.WriteStartArray();
                j.WriteNumberValue(e.Frame);
                // Kind and key are stored as numbers, so renumbering either enum changes the
                // meaning of existing files.
                j.WriteNumberValue((int)e.Kind);
                // Two decimals keep the text short: 12.3456 is written as 12.35. Scroll and axis
                // events carry their amount in X, so that is rounded too.
                j.WriteNumberValue(MathF.Round(e.X, 2));
                j.WriteNumberValue(MathF.Round(e.Y, 2));
                j.WriteNumberValue((int)e.Key);
                j.WriteEndArray();
            }
            j.WriteEndArray();
            if (Result is { } r)
            {
                j.WriteStartObject("result");
                // Stored by name, unlike the event enums, so here renaming a member is what breaks
                // old files.
                j.WriteString("end", r.End.ToString());
                j.WriteNumber("movesLeft", r.MovesLeft);
                j.WriteNumber("frame", r.Frame);
                j.WriteString("board", r.Board);
                j.WriteEndObject();
            }
            j.WriteString("store", Store);
            j.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads a replay file; on anything it does not expect, returns null and says why.</summary>
    public static Replay? Parse(string text, out string? error)
    {
        error = null;
        // Counts UTF-8 bytes, not characters, as the limit is one of file size; an accented letter
        // can count as two.
        if (Encoding.UTF8.GetByteCount(text) > MaxBytes)
        {
            error = "the replay file is too large";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var r = doc.RootElement;
            // The kind is tested first because looking up a property on anything but an object
            // throws.
            if (r.ValueKind != JsonValueKind.Object || Str(r, "format") != Format)
            {
                error = "this is not a replay file";
                return null;
            }
            // Checked before the remaining fields, so that a file of another version is reported
            // as such and not as damaged.
            int version = r.GetProperty("version").GetInt32();
            if (version != FormatVersion)
            {
                error = $"the replay's format {version} is not this game's ({FormatVersion})";
                return null;
            }
            var screen = r.GetProperty("screen");
            // Store, game and recorded fall back to a default text when missing; the other keys
            // read here throw when absent, which the catch below reports as damage.
            var replay = new Replay
            {
                Level = r.GetProperty("level").GetSingle(),
                ScreenWidth = screen[0].GetInt32(),
                ScreenHeight = screen[1].GetInt32(),
                Random = State(r.GetProperty("random")),
                LookRandom = State(r.GetProperty("lookRandom")),
                Clock = ClockOf(r.GetProperty("clock")),
                BonusPictures = [.. r.GetProperty("bonusPictures").EnumerateArray().Select(e => e.GetInt32())],
                NextBonusPicture = r.GetProperty("nextBonusPicture").GetInt32(),
                BonusPicturesShuffled = r.GetProperty("bonusPicturesShuffled").GetBoolean(),
                Store = Str(r, "store") ?? "",
                GameVersion = Str(r, "game") ?? "?",
                Recorded = Str(r, "recorded") ?? "",
            };
            // Besides refusing absurd sizes, this keeps zero out of the divisions that scale
            // pointer positions in playback.
            if (replay.ScreenWidth is < 16 or > 16384 || replay.ScreenHeight is < 16 or > 16384 || !float.IsFinite(replay.Level) || replay.Level < 1)
            {
                error = "the replay's screen or level is out of range";
                return null;
            }
            foreach (var run in r.GetProperty("frameTimes").EnumerateArray())
            {
                float dt = run[0].GetSingle();
                int n = run[1].GetInt32();
                // A frame time of 0 is allowed, but a run must cover at least one frame.
                if (!float.IsFinite(dt) || dt < 0 || n < 1 || replay.FrameTimes.Count + n > 10_000_000)
                {
                    error = "the replay's frame times are damaged";
                    return null;
                }
                replay.FrameTimes.AddRange(Enumerable.Repeat(dt, n));
            }
            // Read after the frame times because each event's frame is checked against their
            // count: with 100 frames, 0 to 99 are valid.
            foreach (var e in r.GetProperty("events").EnumerateArray())
            {
                var ev = new ReplayEvent(e[0].GetInt32(), (Platform.InputEventKind)e[1].GetInt32(), e[2].GetSingle(), e[3].GetSingle(), (Platform.Key)e[4].GetInt32());
                // A cast from int to an enum accepts any number, so the kind and key need the
                // IsDefined test.
                if (ev.Frame < 0 || ev.Frame >= replay.FrameTimes.Count || !Enum.IsDefined(ev.Kind) || !Enum.IsDefined(ev.Key) || !float.IsFinite(ev.X) || !float.IsFinite(ev.Y))
                {
                    error = "the replay's events are damaged";
                    return null;
                }
                replay.Events.Add(ev);
            }
            if (r.TryGetProperty("result", out var res))
            {
                // A missing end reads as None, while an unknown name makes Enum.Parse throw and
                // the file count as damaged.
                replay.Result = new ReplayResult(
                    Enum.Parse<LevelEndKind>(Str(res, "end") ?? "None"),
                    res.GetProperty("movesLeft").GetInt32(),
                    res.GetProperty("frame").GetInt32(),
                    Str(res, "board") ?? "");
            }
            return replay;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException or IndexOutOfRangeException)
        {
            // The filter lists what the JSON getters, array indexing, Enum.Parse and ClockOf throw
            // on missing keys, wrong kinds, short arrays or bad numbers. Other exceptions go on to
            // the caller.
            error = "the replay file is damaged: " + e.Message;
            return null;
        }
    }

    /// <summary>The file name a replay is kept under in the replays folder: newest last in name order.</summary>
    public static string FileName(DateTime when, float level) =>
        string.Create(CultureInfo.InvariantCulture, $"{when:yyyyMMdd-HHmmss-fff}-level-{level:0.#}.json");

    /// <summary>
    /// Gives null both for a missing key and for a value that is not a string, so callers need a
    /// single fallback.
    /// </summary>
    private static string? Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static (double, double, double, int, float) ClockOf(JsonElement a)
    {
        var c = (a[0].GetDouble(), a[1].GetDouble(), a[2].GetDouble(), a[3].GetInt32(), a[4].GetSingle());
        if (!double.IsFinite(c.Item1) || !double.IsFinite(c.Item2) || !double.IsFinite(c.Item3) || !float.IsFinite(c.Item5) || c.Item4 < 0)
        {
            // A FormatException, because Parse catches that type and adds this text to its error.
            // A negative frame count ends here too.
            throw new FormatException("the clock is not finite");
        }
        return c;
    }

    /// <summary>
    /// GetUInt32 throws for a negative number or one above 4294967295, so a bad state is refused,
    /// not wrapped.
    /// </summary>
    private static (uint, uint, uint, uint) State(JsonElement a) => (a[0].GetUInt32(), a[1].GetUInt32(), a[2].GetUInt32(), a[3].GetUInt32());

    /// <summary>
    /// Writes the four words in the order State reads them; swapping two would restore a different
    /// random sequence.
    /// </summary>
    private static void WriteState(Utf8JsonWriter j, string name, (uint A, uint B, uint C, uint D) s)
    {
        j.WriteStartArray(name);
        j.WriteNumberValue(s.A);
        j.WriteNumberValue(s.B);
        j.WriteNumberValue(s.C);
        j.WriteNumberValue(s.D);
        j.WriteEndArray();
    }
}
