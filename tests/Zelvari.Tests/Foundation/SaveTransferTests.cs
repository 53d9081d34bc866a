/*
 * Checks how progress moves between data folders: Export turns a PreferenceStore into a JSON
 * document, Read gives back either a save or a reason for refusing it, and Apply writes an
 * accepted save into another store. The first test sends progress through all three and exports it
 * once more at the far end. The others give Read foreign, damaged, edited or empty documents and
 * expect no save. The edited ones start from a real export, so each differs from a valid document
 * in one place.
 */
using System.Text.Json.Nodes;
using Zelvari.Platform;

namespace Zelvari.Tests.Foundation;

public class SaveTransferTests
{
    /// <summary>
    /// Fixed and in UTC, so the date text in the summary can be compared exactly.
    /// </summary>
    private static readonly DateTime Exported = new(2026, 12, 24, 16, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Export_then_import_on_a_fresh_data_folder_brings_the_same_progress()
    {
        using var from = new TempDir();
        using var to = new TempDir();
        string document;
        using (var host = TestHosts.Start(from))
        {
            host.Step();
            PlayerPrefsManager.SetLastUnlockedLevel(37);
            PlayerPrefsManager.SetCurrentStageNumber(8);
            PlayerPrefsManager.IncreaseCoinAmount(1234);
            PlayerPrefs.SetInt(PlayerPrefsManager.ShipKey(5), PlayerPrefsManager.ShipStatusMax);
            // Adds a float and a text so that all three value sections are filled; the quotes and
            // non-ASCII letters also test the escaping.
            PlayerPrefs.SetFloat("SomeVolume", 0.25f);
            PlayerPrefs.SetString("Kelime", "Gökyüzü \"tırnak\"");
            // Every start unlocks the achievement ships of the stage reached and sends the notices of owned ships; let it happen before the export.
            ShipManager.Instance!.CheckAllAchievements();
            ShipManager.Instance.CheckAllNotifications();
            document = SaveTransfer.Export(host.Engine.Prefs, Exported);
        }

        var save = SaveTransfer.Read(document, out var refusal);
        Assert.Null(refusal);
        Assert.Equal(new SaveTransfer.Summary(37, 8, 1234, 3, GameVersion.Text, "2026-12-24T16:00:00Z"), save!.Summary);
        // Applied before any host runs on the folder, so the game then loads the import as it
        // loads its own file.
        Assert.True(SaveTransfer.Apply(new PreferenceStore(to.Path), save));

        using var again = TestHosts.Start(to);
        again.Step();
        Assert.Equal(37, PlayerPrefsManager.LastUnlockedLevel);
        Assert.Equal(1234, PlayerPrefsManager.GetCoinAmount());
        Assert.True(PlayerPrefsManager.GetShipStatusByIndex(5));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("SomeVolume"));
        Assert.Equal("Gökyüzü \"tırnak\"", PlayerPrefs.GetString("Kelime"));
        // Exporting the imported store gives the same values, so a save survives any number of moves.
        Assert.Equal(Values(document), Values(SaveTransfer.Export(again.Engine.Prefs, Exported)));
    }

    /// <summary>
    /// Joins only the three value sections, so two exports are compared by their progress and not
    /// by their other fields. As the result is text, the keys must also come in the same order.
    /// </summary>
    private static string Values(string document)
    {
        var o = JsonNode.Parse(document)!.AsObject();
        return o["ints"]!.ToJsonString() + o["floats"]!.ToJsonString() + o["texts"]!.ToJsonString();
    }

    public static TheoryData<string, string> Refusals()
    {
        var store = new PreferenceStore(null);
        store.SetInt("CoinAmount", 50);
        store.SetString("LastPlayedDate", "x");
        var good = SaveTransfer.Export(store, Exported);
        // Parses the valid document anew for each case, so no change carries over into the next.
        // The checksum stays as exported, which is how coins raised from 50 to 999999 can be
        // noticed.
        string Edit(Action<JsonObject> change)
        {
            var o = JsonNode.Parse(good)!.AsObject();
            change(o);
            return o.ToJsonString();
        }
        return new TheoryData<string, string>
        {
            { "not JSON", "{ this is not" },
            { "an array", "[1, 2]" },
            { "another game's file", Edit(o => o["format"] = "other-game-save") },
            { "a newer format", Edit(o => o["version"] = 2) },
            { "no version", Edit(o => o.Remove("version")) },
            { "coins changed by hand", Edit(o => o["ints"]!["CoinAmount"] = 999999) },
            { "no checksum", Edit(o => o.Remove("checksum")) },
            { "a text where a number belongs", Edit(o => o["ints"]!["CoinAmount"] = "50") },
            { "a section of the wrong kind", Edit(o => o["floats"] = new JsonArray()) },
            { "too large", new string(' ', SaveTransfer.MaxBytes + 1) },
        };
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_damaged_foreign_or_newer_file_is_refused_with_a_reason(string what, string document)
    {
        var save = SaveTransfer.Read(document, out var refusal);
        Assert.Null(save);
        // The first column serves only to name the case when this check fails.
        Assert.False(string.IsNullOrWhiteSpace(refusal), what);
    }

    [Fact]
    public void An_empty_store_exports_a_save_that_is_refused_rather_than_wiping_progress()
    {
        // The document is well formed here, but importing it would replace progress with nothing,
        // so the refusal must name emptiness as the reason.
        var save = SaveTransfer.Read(SaveTransfer.Export(new PreferenceStore(null), Exported), out var refusal);
        Assert.Null(save);
        Assert.Contains("empty", refusal);
    }
}
