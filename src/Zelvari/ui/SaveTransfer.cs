/*
 * Turns the preference store into a self-checking JSON document and back, keeping no state between
 * calls. Export sorts the values by kind into three dictionaries and writes them with a checksum.
 * Read goes the other way: it parses the text, refuses at the first check that fails, refills the
 * same three dictionaries and recomputes the checksum from them. Only then does it build a Save,
 * which Describe can summarise through its Summary and Apply writes into a store. Export and the
 * checksum share WriteValues, so both see the same keys in the same order.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Carries a player's progress to another computer: the whole preference store as one JSON document with a format
/// version and a checksum. A damaged, foreign or newer document is refused with a reason and changes nothing.
/// </summary>
public static class SaveTransfer
{
    public const string Format = "zelvari-save";
    /// <summary>
    /// Read accepts versions from 1 up to this number, so raising it keeps older documents readable
    /// only if the sections still parse and hash the same way.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>A document larger than this is not a save of ours.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>What an import would bring, shown to the player before asking.</summary>
    public sealed record Summary(int Level, int Stage, int Coins, int Ships, string GameVersion, string Exported);

    /// <summary>A document that passed every check, ready to replace the store.</summary>
    public sealed class Save
    {
        /// <summary>
        /// Keeps the dictionaries it is given without copying them. The constructor is internal, so
        /// code outside the assembly gets a Save only through Read and its checks.
        /// </summary>
        internal Save(Summary summary, SortedDictionary<string, int> ints, SortedDictionary<string, float> floats, SortedDictionary<string, string> texts)
        {
            Summary = summary;
            Ints = ints;
            Floats = floats;
            Texts = texts;
        }

        public Summary Summary { get; }

        internal SortedDictionary<string, int> Ints { get; }

        internal SortedDictionary<string, float> Floats { get; }

        internal SortedDictionary<string, string> Texts { get; }
    }

    /// <summary>The store's values as an export document.</summary>
    public static string Export(PreferenceStore store, DateTime exportedUtc)
    {
        // Ordinal order is the same under every culture. The checksum depends on key order, so a
        // culture-aware order could make a document fail on another computer.
        var ints = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var floats = new SortedDictionary<string, float>(StringComparer.Ordinal);
        var texts = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in store.Keys)
        {
            // Each value has one kind; a typed read with two different fallbacks tells which.
            if (store.GetInt(key, 1) == store.GetInt(key, 2))
            {
                ints[key] = store.GetInt(key);
            }
            else if (store.GetFloat(key, 1f).Equals(store.GetFloat(key, 2f)))
            {
                floats[key] = store.GetFloat(key);
            }
            else
            {
                // Reached when both typed reads only gave back their fallbacks, 1 against 2 and
                // then 1f against 2f. A stored int 7 reads as 7 both times and has already gone to
                // ints.
                texts[key] = store.GetString(key);
            }
        }
        using var stream = new MemoryStream();
        // The writer buffers, so this inner block must end and flush it before the stream is read
        // below.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("format", Format);
            json.WriteNumber("version", FormatVersion);
            json.WriteString("game", GameVersion.Text);
            json.WriteString("exported", exportedUtc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            // Covers the three value sections only; format, version, game and exported stay
            // outside it.
            json.WriteString("checksum", Checksum(ints, floats, texts));
            WriteValues(json, ints, floats, texts);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Checks a document; on a refusal returns null and says why in words a player understands.</summary>
    public static Save? Read(string text, out string? refusal)
    {
        refusal = null;
        // Counts UTF-8 bytes, not characters: six million three-byte characters make 18,000,000
        // bytes, over the limit of 16,777,216. A text of exactly the limit passes.
        if (Encoding.UTF8.GetByteCount(text) > MaxBytes)
        {
            refusal = "This file is too large to be a Zelvari save.";
            return null;
        }
        JsonDocument doc;
        try
        {
            // A save nests two deep, the root and a section, so 8 leaves room. Deeper nesting
            // throws JsonException and is refused as unreadable.
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException)
        {
            refusal = "This file is not a Zelvari save (it is not readable JSON).";
            return null;
        }
        // Elements are valid only until the document is disposed. The Save holds plain numbers and
        // strings, so it outlives this block.
        using (doc)
        {
            var root = doc.RootElement;
            // The kind of the root comes first because TryGetProperty throws on anything but an
            // object.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
            {
                refusal = "This file is not a Zelvari save.";
                return null;
            }
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v) || v < 1)
            {
                refusal = "This save is damaged: it has no format version.";
                return null;
            }
            // Tested before the sections are read, so a newer layout gets the advice to update
            // instead of being called damaged.
            if (v > FormatVersion)
            {
                refusal = $"This save comes from a newer Zelvari (save format {v}); update the game to import it.";
                return null;
            }
            var ints = new SortedDictionary<string, int>(StringComparer.Ordinal);
            var floats = new SortedDictionary<string, float>(StringComparer.Ordinal);
            var texts = new SortedDictionary<string, string>(StringComparer.Ordinal);
            // The section decides a value's kind, not its look: a float 2 is written as 2. An int
            // of 1.5 or beyond the int range fails, as does a float that is not finite, and the
            // first bad section ends the reading.
            if (!ReadSection(root, "ints", ints, static e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? (true, i) : (false, 0))
                || !ReadSection(root, "floats", floats, static e => e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f) ? (true, f) : (false, 0f))
                || !ReadSection(root, "texts", texts, static e => e.ValueKind == JsonValueKind.String ? (true, e.GetString() ?? string.Empty) : (false, string.Empty)))
            {
                refusal = "This save is damaged: a value is missing or of the wrong kind.";
                return null;
            }
            // Hashes the parsed values, not the text, so changed spacing or key order still
            // matches while a changed value does not.
            if (!root.TryGetProperty("checksum", out var sum) || sum.ValueKind != JsonValueKind.String || !string.Equals(sum.GetString(), Checksum(ints, floats, texts), StringComparison.Ordinal))
            {
                refusal = "This save is damaged: its checksum does not match its contents.";
                return null;
            }
            // An empty store exports with a valid checksum, so only this test stops an import that
            // would just wipe the player's progress.
            if (ints.Count + floats.Count + texts.Count == 0)
            {
                refusal = "This save is empty.";
                return null;
            }
            // A key absent from the save counts as 0 instead of causing a refusal.
            int Int(string key) => ints.TryGetValue(key, out int i) ? i : 0;
            int ships = Enumerable.Range(0, PlayerPrefsManager.ShipCount).Count(i => Int(PlayerPrefsManager.ShipKey(i)) >= PlayerPrefsManager.ShipStatusMax);
            var summary = new Summary(
                Int(PlayerPrefsManager.LastUnlockedLevelString),
                Int(PlayerPrefsManager.CurrentStageNumberString),
                Int(PlayerPrefsManager.CoinAmountString),
                ships,
                Text(root, "game"),
                Text(root, "exported"));
            return new Save(summary, ints, floats, texts);
        }
    }

    /// <summary>One line for the player: what the save holds.</summary>
    public static string Describe(Summary s) => string.Create(CultureInfo.InvariantCulture,
        $"Level {s.Level}, stage {Math.Max(1, s.Stage)}, {s.Coins} coins, {s.Ships} of {PlayerPrefsManager.ShipCount} ships (exported {s.Exported} by Zelvari {s.GameVersion})");

    /// <summary>Replaces the whole store with the save and writes it; the game's cached values are read again.</summary>
    public static bool Apply(PreferenceStore store, Save save)
    {
        // Clears first, so keys the save lacks do not survive beside the imported ones.
        store.DeleteAll();
        foreach (var (k, v) in save.Ints)
        {
            store.SetInt(k, v);
        }
        foreach (var (k, v) in save.Floats)
        {
            store.SetFloat(k, v);
        }
        foreach (var (k, v) in save.Texts)
        {
            store.SetString(k, v);
        }
        // False reports a failed write; the values in the store have been replaced by then.
        return store.Save();
    }

    /// <summary>
    /// A missing section succeeds and leaves its dictionary empty, so the checksum decides whether
    /// that is right. A repeated key keeps its last value.
    /// </summary>
    private static bool ReadSection<T>(JsonElement root, string name, SortedDictionary<string, T> into, Func<JsonElement, (bool Ok, T Value)> read)
    {
        if (!root.TryGetProperty(name, out var section))
        {
            return true;
        }
        if (section.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        foreach (var p in section.EnumerateObject())
        {
            var (ok, value) = read(p.Value);
            if (!ok)
            {
                return false;
            }
            into[p.Name] = value;
        }
        return true;
    }

    /// <summary>
    /// Falls back to "?", since these texts are only shown and must not cause a refusal.
    /// </summary>
    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() ?? "?" : "?";

    /// <summary>
    /// Writes all three sections even when empty. Their names, order and number format feed the
    /// checksum, so changing any of them makes earlier exports fail it.
    /// </summary>
    private static void WriteValues(Utf8JsonWriter json, SortedDictionary<string, int> ints, SortedDictionary<string, float> floats, SortedDictionary<string, string> texts)
    {
        json.WriteStartObject("ints");
        foreach (var (k, v) in ints)
        {
            json.WriteNumber(k, v);
        }
        json.WriteEndObject();
        json.WriteStartObject("floats");
        foreach (var (k, v) in floats)
        {
            json.WriteNumber(k, v);
        }
        json.WriteEndObject();
        json.WriteStartObject("texts");
        foreach (var (k, v) in texts)
        {
            json.WriteString(k, v);
        }
        json.WriteEndObject();
    }

    // Over the values written compactly in key order, so it does not depend on the document's layout.
    private static string Checksum(SortedDictionary<string, int> ints, SortedDictionary<string, float> floats, SortedDictionary<string, string> texts)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            // Named sections can only be written inside an object, hence this wrapper.
            json.WriteStartObject();
            WriteValues(json, ints, floats, texts);
            json.WriteEndObject();
        }
        // Gives 64 lowercase hex digits; Read compares them case-sensitively.
        return Convert.ToHexStringLower(SHA256.HashData(stream.ToArray()));
    }
}
