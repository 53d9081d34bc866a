using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zelvari.Platform;

/// <summary>
/// The key-value preference store: integers, floats and texts under text keys, kept as one JSON file.
/// Saving writes the last clean file as the backup and then the new file, each through its own temporary file
/// that is flushed and renamed, so a crash leaves every file whole. A file that does not parse, has another
/// shape, is too large or is not a regular file is moved aside, the backup is tried, and otherwise the store
/// starts empty. A failed write (a full disk) is logged, reported by kind and leaves the previous file
/// untouched; the values stay in memory for the next save.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private enum Kind
    {
        Int,
        Float,
        Text,
    }

    private readonly record struct Entry(Kind Kind, int I, float F, string? S);

    /// <summary>A larger file is not ours: reading it whole would stall or exhaust the start.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>How many damaged copies of each file are kept beside it, the newest ones.</summary>
    public const int DamagedCopiesKept = 5;

    public const string DamagedInfix = ".damaged-";

    private const int FormatVersion = 1;
    private const string FormatMember = "format";
    private const string IntsMember = "ints";
    private const string FloatsMember = "floats";
    private const string TextsMember = "texts";

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly string? folder;

    // The bytes of the last file that loaded or saved cleanly: the only thing ever written as the backup.
    private byte[]? cleanBytes;

    /// <summary>A store kept in the given folder; null keeps it in memory only.</summary>
    public PreferenceStore(string? folder)
    {
        this.folder = folder;
        if (folder is not null)
        {
            Load();
        }
    }

    public string? FilePath => folder is null ? null : Path.Combine(folder, FileName);

    public string? BackupPath => folder is null ? null : Path.Combine(folder, FileName + ".bak");

    /// <summary>Values changed since the last save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Saves that failed since start; the settings screen and tests read it.</summary>
    public int FailedSaves { get; private set; }

    public int Count => values.Count;

    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            IsDirty = true;
        }
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.S ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, float.IsFinite(value) ? value : 0f, null));

    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, 0, 0, value ?? string.Empty));

    private void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == e)
        {
            return;
        }
        values[key] = e;
        IsDirty = true;
    }

    // ---------------------------------------------------------------- file

    /// <summary>The kind of the last failed save, or None once a save has gone through again.</summary>
    public WriteFailure LastFailure { get; private set; }

    /// <summary>Raised on a failed save, with its kind; the game tells the player once per kind.</summary>
    public event Action<WriteFailure>? SaveFailed;

    /// <summary>Writes the store to disk if it changed. Returns false when the write failed.</summary>
    public bool Save()
    {
        if (folder is null || !IsDirty)
        {
            return true;
        }
        var path = FilePath!;
        try
        {
            var bytes = Encoding.UTF8.GetBytes(Serialize());
            // The backup is the last file known to load cleanly, written whole like the main file, never copied
            // from whatever lies at the main file's place now.
            if (cleanBytes is not null)
            {
                SafeFile.WriteAtomic(BackupPath!, cleanBytes);
            }
            SafeFile.WriteAtomic(path, bytes);
            cleanBytes = bytes;
            IsDirty = false;
            LastFailure = WriteFailure.None;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedSaves++;
            LastFailure = SafeFile.Classify(e);
            Log.Error($"Preferences could not be saved to '{path}': {e.Message}");
            SaveFailed?.Invoke(LastFailure);
            return false;
        }
    }

    private string Serialize()
    {
        var ints = new JsonObject();
        var floats = new JsonObject();
        var texts = new JsonObject();
        foreach (var (k, e) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (e.Kind)
            {
                case Kind.Int:
                    ints[k] = e.I;
                    break;
                case Kind.Float:
                    floats[k] = e.F;
                    break;
                default:
                    texts[k] = e.S;
                    break;
            }
        }
        var root = new JsonObject { [FormatMember] = FormatVersion, [IntsMember] = ints, [FloatsMember] = floats, [TextsMember] = texts };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        var path = FilePath!;
        var backup = BackupPath!;
        if (!Directory.Exists(folder))
        {
            return;
        }
        RemoveLeftoverTemporaryFiles(path);
        if (Path.Exists(path))
        {
            if (TryRead(path, out var error))
            {
                return;
            }
            var aside = SetAside(path);
            Log.Error($"Preferences file '{path}' is damaged ({error}); {AsideText(aside)}");
        }
        if (Path.Exists(backup))
        {
            if (TryRead(backup, out var error))
            {
                Log.Warning($"Preferences restored from the backup '{backup}'.");
                // Write the restored values back as the main file at the next save.
                IsDirty = true;
                return;
            }
            var aside = SetAside(backup);
            Log.Error($"Preferences backup '{backup}' is damaged too ({error}); {AsideText(aside)} Starting with first-run values.");
        }
        values.Clear();
    }

    private static string AsideText(string? aside) => aside is null
        ? "it could not be moved aside and is left in place."
        : $"it was moved to '{aside}'.";

    /// <summary>Moves a damaged file to a name of its own by time, keeping only the last few such copies.</summary>
    private static string? SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}{DamagedInfix}{stamp}";
        if (Path.Exists(target))
        {
            // Copies of the same moment are numbered after the highest number there, so names keep sorting in
            // the order the copies were made even after the oldest are removed.
            int highest = 1;
            foreach (var other in Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(target) + "-*"))
            {
                if (int.TryParse(other.AsSpan(target.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                {
                    highest = Math.Max(highest, n);
                }
            }
            target = $"{target}-{(highest + 1).ToString("D4", CultureInfo.InvariantCulture)}";
        }
        try
        {
            File.Move(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Damaged preferences file could not be moved aside: {e.Message}");
            return null;
        }
        PruneDamaged(path);
        return target;
    }

    /// <summary>Temporary files left by a save that was cut short (or planted at their names) are removed.</summary>
    private static void RemoveLeftoverTemporaryFiles(string path)
    {
        try
        {
            foreach (var leftover in Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*.tmp"))
            {
                SafeFile.TryDelete(leftover);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Leftover temporary preferences files could not be removed: {e.Message}");
        }
    }

    private static void PruneDamaged(string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        var prefix = Path.GetFileName(path) + DamagedInfix;
        try
        {
            // Time stamps sort as text; a same-second copy's "-n" sorts after its first one.
            var copies = Directory.EnumerateFileSystemEntries(dir, prefix + "*")
                .Order(StringComparer.Ordinal)
                .ToList();
            for (int i = 0; i < copies.Count - DamagedCopiesKept; i++)
            {
                SafeFile.TryDelete(copies[i]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Old damaged preferences copies could not be removed: {e.Message}");
        }
    }

    private bool TryRead(string path, out string? error)
    {
        values.Clear();
        var bytes = SafeFile.ReadRegular(path, MaxFileBytes, out error);
        if (bytes is null)
        {
            return false;
        }
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            error = "not UTF-8 text";
            return false;
        }
        var root = LenientJson.ParseExact(text, out error);
        if (root is not JsonObject obj)
        {
            error ??= "not a JSON object";
            return false;
        }
        error = ShapeError(obj);
        if (error is not null)
        {
            return false;
        }
        try
        {
            if (obj[IntsMember] is JsonObject ints)
            {
                foreach (var (k, v) in ints)
                {
                    if (!v.TryGetInt(out var i))
                    {
                        throw new FormatException($"'{k}' is not an integer");
                    }
                    values[k] = new Entry(Kind.Int, i, 0, null);
                }
            }
            if (obj[FloatsMember] is JsonObject floats)
            {
                foreach (var (k, v) in floats)
                {
                    if (!v.TryGetFloat(out var f) || !float.IsFinite(f))
                    {
                        throw new FormatException($"'{k}' is not a number");
                    }
                    values[k] = new Entry(Kind.Float, 0, f, null);
                }
            }
            if (obj[TextsMember] is JsonObject texts)
            {
                foreach (var (k, v) in texts)
                {
                    values[k] = new Entry(Kind.Text, 0, 0, v?.AsText() ?? string.Empty);
                }
            }
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException)
        {
            values.Clear();
            error = e.Message;
            return false;
        }
        cleanBytes = bytes;
        IsDirty = false;
        return true;
    }

    /// <summary>
    /// Valid JSON of another shape is damage too: read as an empty store it would drop the player's progress and
    /// then be saved over the good backup.
    /// </summary>
    private static string? ShapeError(JsonObject obj)
    {
        int sections = 0;
        foreach (var (name, node) in obj)
        {
            switch (name)
            {
                case FormatMember:
                    if (!node.TryGetInt(out var format) || format != FormatVersion)
                    {
                        return $"a format it does not know ({node?.ToJsonString() ?? "null"})";
                    }
                    break;
                case IntsMember or FloatsMember or TextsMember:
                    if (node is not JsonObject)
                    {
                        return $"'{name}' is not an object";
                    }
                    sections++;
                    break;
                default:
                    return $"an unknown member '{name}'";
            }
        }
        return sections == 0 ? "none of the members 'ints', 'floats', 'texts'" : null;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"PreferenceStore({values.Count} keys, {FilePath ?? "memory"})");
}

/// <summary>Static access to the running engine's preference store.</summary>
public static class PlayerPrefs
{
    private static PreferenceStore Store => Engine.Current?.Prefs ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool Save() => Store.Save();
}
