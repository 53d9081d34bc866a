/*
 * Drives the analytics journal and checks the files it leaves in the data folder: one JSON object
 * per event, rollover by size, the two off switches and the posting of lines to an address. Tests
 * that raise events first start an AdHost, then use FirebaseManager.Instance, either by playing a
 * level or by calling its Analytics methods directly. ReadLines then parses what was written. The
 * uploader's queue limit and its choice of addresses are tested without a host.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Zelvari.Platform;

namespace Zelvari.Tests.Services;

public class AnalyticsJournalTests
{
    /// <summary>
    /// Parses each line as a document of its own, so a broken or half-written line throws and fails
    /// the test. The root is cloned because the document is not kept, and a clone stays valid
    /// without it.
    /// </summary>
    private static List<JsonElement> ReadLines(string path) =>
        [.. File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone())];

    /// <summary>
    /// Replaces level 1 with the Tiny layout before playing it, so the two calls must stay in this
    /// order. The result carries Problem, which the tests show as the message when the level was
    /// not won.
    /// </summary>
    private static LevelRunResult PlayTinyLevel(AdHost a)
    {
        TestHosts.SetLevel(a.Host, 1, TestLevel.Tiny(1).Json);
        return AutoPlayRunner.PlayLevel(a.Host, new AutoPlayer(a.Host.Engine), 1, 120f);
    }

    [Fact]
    public void EveryEventOfALevelLandsAsOneJsonLineWithItsTime()
    {
        using var a = new AdHost(tuning: null);
        var result = PlayTinyLevel(a);
        Assert.True(result.Won, result.Problem);

        var lines = ReadLines(a.Dir.File(AnalyticsJournal.FileName));
        // SentEvents is the list kept in memory; equal counts mean that the journal neither lost
        // an event nor wrote one twice.
        Assert.Equal(FirebaseManager.Instance!.SentEvents.Count, lines.Count);
        foreach (var line in lines)
        {
            // The sequences are compared in order, so swapping two properties in the written
            // object fails here as well.
            Assert.Equal(["time", "event", "params"], line.EnumerateObject().Select(p => p.Name));
            string time = line.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", time);
            // The exact pattern demands three fraction digits and a literal Z, as in
            // 2026-06-01T10:00:00.000Z.
            Assert.True(DateTime.TryParseExact(time, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal, out _), time);
            Assert.InRange(line.GetProperty("params").EnumerateObject().Count(), 0, 2);
        }
        var names = lines.Select(l => l.GetProperty("event").GetString()).ToList();
        // The order counts too: lines[1] is read further down as the stage_start event because of
        // its place in this list.
        Assert.Equal(["level_start", "stage_start", "ball_amount", "level_start_aim", "first_start", "level_duration", "remaining_ball", "level_completed"], names);
        var duration = lines.Single(l => l.GetProperty("event").GetString() == "level_duration").GetProperty("params");
        Assert.Equal(1, duration.GetProperty("level_number").GetInt32());
        Assert.True(duration.GetProperty("duration").GetSingle() > 0f);
        // The stage number has to be a bare JSON number, not digits in quotes.
        Assert.Equal(JsonValueKind.Number, lines[1].GetProperty("params").GetProperty("stage_number").ValueKind);
    }

    [Fact]
    public void ABonusLevelIsNamedByItsPictureAndItsButtonsNumber()
    {
        using var a = new AdHost(tuning: null);
        var loader = LevelLoadManager.Instance!;
        var analytics = FirebaseManager.Instance!;
        // The button at index 5 leads to level_number 5.5 in the start event, while
        // bonusLevelNumber 3 leads to "BB3" in the duration event.
        loader.LastSelectedButton = MapController.Instance!.mapLevelButtons[5];
        loader.IsOnBonusLevel = true;
        analytics.bonusLevelNumber = 3;
        analytics.AnalyticsLevelStart();
        analytics.AnalyticsLevelDuration();
        analytics.AnalyticsLevelCompleted();
        analytics.AnalyticsLevelFailed();

        var lines = ReadLines(a.Dir.File(AnalyticsJournal.FileName));
        // Four events are raised but two lines are expected: on a bonus level the completed and
        // failed calls write nothing.
        Assert.Equal(["level_start", "level_duration"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal(5.5f, lines[0].GetProperty("params").GetProperty("level_number").GetSingle());
        // The same parameter is a number in level_start and a string in level_duration, so a
        // reader of the journal has to accept both.
        Assert.Equal("BB3", lines[1].GetProperty("params").GetProperty("level_number").GetString());
    }

    [Fact]
    public void TheJournalRollsOverKeepingOneOldFile()
    {
        // A line takes more than 70 bytes, so 120 of them pass 8000 bytes. With a limit of 2048
        // the journal rolls over several times, and the old file itself gets replaced.
        using var a = new AdHost(tuning: """{ "Services": { "AnalyticsJournalMaxBytes": 2048 } }""");
        var analytics = FirebaseManager.Instance!;
        for (int i = 0; i < 120; i++)
        {
            analytics.AnalyticsShipsUse(i);
        }
        var current = a.Dir.File(AnalyticsJournal.FileName);
        var old = a.Dir.File(AnalyticsJournal.OldFileName);
        Assert.InRange(new FileInfo(current).Length, 1, 2048);
        // A file is rolled over when the next line would not fit, so the old one is nearly full.
        Assert.InRange(new FileInfo(old).Length, 2048 - 100, 2048);
        // The newest event, number 119, must be at the end of the current file and not in the old
        // one.
        Assert.Equal(119, ReadLines(current)[^1].GetProperty("params").GetProperty("ship_index").GetInt32());
        var oldLines = ReadLines(old);
        var newLines = ReadLines(current);
        // The two files hold the latest events without a gap.
        Assert.Equal(oldLines[^1].GetProperty("params").GetProperty("ship_index").GetInt32() + 1, newLines[0].GetProperty("params").GetProperty("ship_index").GetInt32());
        // The pattern matches every name that begins with the journal's, so a third generation
        // left behind would be counted.
        Assert.Equal(2, Directory.GetFiles(a.Dir.Path, AnalyticsJournal.FileName + "*").Length);
    }

    [Fact]
    public void AnUnwritableDataFolderIsLoggedOnceAndThePlayGoesOnLosingNothing()
    {
        using var dir = new TempDir();
        // Folders where the files should go: nothing can be written, whoever runs the test.
        Directory.CreateDirectory(dir.File(AnalyticsJournal.FileName));
        Directory.CreateDirectory(dir.File("prefs.json"));
        using var a = new AdHost(tuning: null, folder: dir);
        var result = PlayTinyLevel(a);

        Assert.True(result.Won, result.Problem);
        // The level raises several events, yet the failure is logged once and not for each of
        // them.
        Assert.Equal(1, a.Host.LogLines.Count(l => l.Message.Contains("analytics.jsonl cannot be written", StringComparison.Ordinal)));
        Assert.Contains(FirebaseManager.Instance!.SentEvents, e => e.Name == "level_completed");
        // Save reports the failure by returning false, and the progress stays in memory, where the
        // next assertion finds it.
        Assert.False(a.Host.Save());
        Assert.Equal(1, PlayerPrefsManager.LastUnlockedLevel);

        // With the folders gone, the same host must write again, so an earlier failure may not
        // switch saving or the journal off for good.
        Directory.Delete(dir.File(AnalyticsJournal.FileName));
        Directory.Delete(dir.File("prefs.json"));
        Assert.True(a.Host.Save());
        Assert.Contains("\"LastUnlockedLevel\": 1", File.ReadAllText(dir.File("prefs.json")));
        FirebaseManager.Instance.AnalyticsShipsUse(2);
        // Only the new event is in the file: those raised while the folder was in the way are not
        // written afterwards.
        Assert.Single(ReadLines(dir.File(AnalyticsJournal.FileName)));
    }

    /// <summary>
    /// In each row one switch is off and the other is left on, which shows that either alone is
    /// enough to stop the journal.
    /// </summary>
    [Theory]
    [InlineData("""{ "Services": { "AnalyticsEnabled": false } }""", 1)]
    [InlineData(null, 0)]
    public void TurningAnalyticsOffInTheSettingsOrByThePlayerStopsTheJournal(string? tuning, int playerSwitch)
    {
        using var a = new AdHost(tuning: tuning);
        // The switch is set after the host has started, so it has to be read when an event is
        // raised and not just at start.
        PlayerPrefs.SetInt(FirebaseManager.AnalyticsEnabledKey, playerSwitch);
        FirebaseManager.Instance!.AnalyticsShipsBuy(4);
        Assert.False(File.Exists(a.Dir.File(AnalyticsJournal.FileName)));
    }

    [Fact]
    public async Task TheJournalsLinesArePostedToTheConfiguredAddress()
    {
        int port = TestHosts.FreePort();
        using var listener = new HttpListener();
        // HttpListener accepts only prefixes that end in a slash, so the one here must be kept.
        listener.Prefixes.Add($"http://127.0.0.1:{port}/events/");
        listener.Start();
        var request = listener.GetContextAsync();
        // With two dollar signs single braces are plain JSON and {{port}} is the inserted value.
        // Plain http is accepted for this loopback address, unlike the http address in the last
        // test.
        using var a = new AdHost(tuning: $$"""{ "Services": { "AnalyticsPostAddress": "http://127.0.0.1:{{port}}/events/" } }""");
        FirebaseManager.Instance!.AnalyticsShipsBuy(7);
        // The race against a ten-second delay turns a post that never comes into a failure instead
        // of a hanging test.
        Assert.True(await Task.WhenAny(request, Task.Delay(TimeSpan.FromSeconds(10))) == request, "waited for the journal's lines to be posted");
        var context = await request;
        string body = new StreamReader(context.Request.InputStream).ReadToEnd();
        context.Response.StatusCode = 200;
        context.Response.Close();
        Assert.Equal("POST", context.Request.HttpMethod);
        Assert.Contains("\"event\":\"buy_ships\",\"params\":{\"ship_index\":7}", body);
    }

    [Fact]
    public void AnUploadThatCannotKeepUpDropsTheOldestLinesInsteadOfGrowing()
    {
        // Nothing listens on the free port, so no post can succeed and the lines pile up against
        // the limit of 5.
        using var uploader = AnalyticsUploader.Create($"http://127.0.0.1:{TestHosts.FreePort()}/", 5, TimeSpan.FromSeconds(1))!;
        for (int i = 0; i < 50; i++)
        {
            uploader.Enqueue("{\"n\":" + i + "}");
            Assert.InRange(uploader.Queued, 0, 5);
        }
        // The counts may take a moment to add up to 50, so they are polled for at most ten
        // seconds. With 5 lines still queued, for example, 45 must have been dropped.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (uploader.Dropped + uploader.Queued < 50 && DateTime.UtcNow < until)
        {
            Thread.Sleep(20);
        }
        Assert.Equal(50, uploader.Dropped + uploader.Queued);
        Assert.Equal(0, uploader.Posted);
    }

    /// <summary>
    /// Another scheme, plain http to a host that is not local, and text that is no address each
    /// make Create return null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.com/events")]
    [InlineData("http://example.com/events")]
    [InlineData("not an address")]
    public void OnlyAnHttpsAddressReceivesTheEvents(string address) =>
        Assert.Null(AnalyticsUploader.Create(address, 10, TimeSpan.FromSeconds(1)));
}
