using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zelvari.Platform;

/// <summary>
/// The key-value preference store: integers, floats and texts under text keys, kept as one JSON file.
/// Saving writes a temporary file, flushes it to disk and renames it over the old file, after copying the old
/// file to a backup, so a crash leaves either the old or the new file whole. A file that does not parse is
/// moved aside, the backup is tried, and otherwise the store starts empty. A failed write (a full disk) is
/// logged and leaves the previous file untouched; the values stay in memory for the next save.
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

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly string? folder;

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

    /// <summary>Writes the store to disk if it changed. Returns false when the write failed.</summary>
    public bool Save()
    {
        if (folder is null || !IsDirty)
        {
            return true;
        }
        var path = FilePath!;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var bytes = Encoding.UTF8.GetBytes(Serialize());
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            if (File.Exists(path))
            {
                File.Copy(path, BackupPath!, true);
            }
            File.Move(tmp, path, true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedSaves++;
            Log.Error($"Preferences could not be saved to '{path}': {e.Message}");
            TryDelete(tmp);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do; the next save overwrites it.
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
        var root = new JsonObject { ["format"] = 1, ["ints"] = ints, ["floats"] = floats, ["texts"] = texts };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        var path = FilePath!;
        var backup = BackupPath!;
        if (File.Exists(path))
        {
            if (TryRead(path, out var error))
            {
                return;
            }
            var aside = SetAside(path);
            Log.Error($"Preferences file '{path}' is damaged ({error}); it was moved to '{aside}'.");
        }
        if (File.Exists(backup))
        {
            if (TryRead(backup, out var error))
            {
                Log.Warning($"Preferences restored from the backup '{backup}'.");
                // Write the restored values back as the main file at the next save.
                IsDirty = true;
                return;
            }
            var aside = SetAside(backup);
            Log.Error($"Preferences backup '{backup}' is damaged too ({error}); it was moved to '{aside}'. Starting with first-run values.");
        }
        values.Clear();
    }

    private static string? SetAside(string path)
    {
        for (int n = 1; n < 1000; n++)
        {
            var target = $"{path}.damaged-{n}";
            if (File.Exists(target))
            {
                continue;
            }
            try
            {
                File.Move(path, target);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Damaged preferences file could not be moved aside: {e.Message}");
                return null;
            }
        }
        return null;
    }

    private bool TryRead(string path, out string? error)
    {
        values.Clear();
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
        var root = LenientJson.ParseExact(text, out error);
        if (root is not JsonObject obj)
        {
            error ??= "not a JSON object";
            return false;
        }
        try
        {
            if (obj["ints"] is JsonObject ints)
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
            if (obj["floats"] is JsonObject floats)
            {
                foreach (var (k, v) in floats)
                {
                    if (!v.TryGetFloat(out var f))
                    {
                        throw new FormatException($"'{k}' is not a number");
                    }
                    values[k] = new Entry(Kind.Float, 0, f, null);
                }
            }
            if (obj["texts"] is JsonObject texts)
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
        IsDirty = false;
        return true;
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
