/*
 * Runs the headless game against a schedule file in a temporary folder and checks which reminders
 * it writes, shows and drops. A test either lets a start write that file or plants one before
 * Start, because the content has to be there when the game reads it. It then steps the host and
 * reads the file back with ReadSchedule. Desktop notices are observed through the NotifierRecorder
 * that the host serves as its IDesktopNotifier. Start times are local and the file holds UTC, so
 * expected values are converted before they are compared.
 */
using System.Text.Json;
using Zelvari.Platform;

namespace Zelvari.Tests.Services;

public class LocalNotificationTests
{
    /// <summary>
    /// The Local kind makes ToUniversalTime convert by the machine's own zone, so the expected due
    /// times follow whichever zone the tests run in.
    /// </summary>
    private static readonly DateTime FirstStart = new(2026, 6, 1, 10, 0, 0, DateTimeKind.Local);

    private static GameHost Start(TempDir dir, DateTime at) => GameHost.StartHeadless(new GameHostOptions { DataDir = dir.Path, StartTime = at });

    /// <summary>The schedule file as (channel, title, text, due time) rows.</summary>
    private static List<(string Channel, string Title, string Text, DateTime Due)> ReadSchedule(TempDir dir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File(NotificationSchedule.FileName)));
        // AdjustToUniversal keeps the parsed time in UTC; by default Parse turns a time ending in
        // Z into local time, and the comparisons would then fail outside UTC. A missing property
        // throws, so a malformed row fails the test here.
        return doc.RootElement.GetProperty("notices").EnumerateArray()
            .Select(n => (n.GetProperty("channel").GetString()!, n.GetProperty("title").GetString()!, n.GetProperty("text").GetString()!,
                DateTime.Parse(n.GetProperty("dueUtc").GetString()!, null, System.Globalization.DateTimeStyles.AdjustToUniversal)))
            .ToList();
    }

    /// <summary>
    /// Replaces the whole file with a single notice. The due time must already be UTC, because the
    /// format only appends the letter Z and converts nothing.
    /// </summary>
    private static void WriteNotice(TempDir dir, string channel, DateTime dueUtc, string text = LocalNotification.EndOfDayText) =>
        File.WriteAllText(dir.File(NotificationSchedule.FileName), $$"""
            { "notices": [ { "channel": "{{channel}}", "title": "ZELVARI", "text": "{{text}}", "dueUtc": "{{dueUtc:yyyy-MM-ddTHH:mm:ssZ}}" } ] }
            """);

    [Fact]
    public void TwoStartsAnHourApartLeaveOneReminderADayAfterTheSecond()
    {
        using var dir = new TempDir();
        using (var host = Start(dir, FirstStart))
        {
            host.Step(2);
        }
        // The first start at 10:00 schedules 10:00 the next day. This one at 11:00 has to replace
        // that entry, which leaves a single row due 25 hours after FirstStart.
        using (var host = Start(dir, FirstStart.AddHours(1)))
        {
            host.Step(2);
            Assert.Equal(["SendNotificationEndOfGame", "SendNotificationEndOfDay"], LocalNotification.Instance!.Channels.Select(c => c.Id));
            Assert.All(LocalNotification.Instance.Channels, c => Assert.Equal(("Default Channel", "Generic notifications", 4), (c.Name, c.Description, c.Importance)));
        }
        var schedule = ReadSchedule(dir);
        var notice = Assert.Single(schedule);
        Assert.Equal(("SendNotificationEndOfDay", "ZELVARI", "Time to play Zelvari! "), (notice.Channel, notice.Title, notice.Text));
        Assert.Equal(FirstStart.AddHours(25).ToUniversalTime(), notice.Due);
        // Parsing has already normalised the time, so the raw line is checked for its UTC mark.
        // This relies on dueUtc having a line of its own in the written file; a comma may follow
        // it.
        Assert.EndsWith("Z\"", File.ReadAllLines(dir.File(NotificationSchedule.FileName)).Single(l => l.Contains("dueUtc")).TrimEnd(','));
    }

    [Fact]
    public void ANoticeThatFellDueWhileTheGameWasClosedIsShownAtTheNextStart()
    {
        using var dir = new TempDir();
        // Due at 09:55 for a start at 10:00, so it is overdue when the game first reads it.
        WriteNotice(dir, LocalNotification.EndOfDayChannel, FirstStart.ToUniversalTime().AddMinutes(-5));
        using var host = Start(dir, FirstStart);
        host.Step(2);
        var recorder = (NotifierRecorder)host.Engine.Services.Get<IDesktopNotifier>()!;
        var shown = Assert.Single(recorder.Shown);
        Assert.Equal(("Zelvari", "ZELVARI", "Time to play Zelvari! "), (shown.AppName, shown.Title, shown.Text));
        // The next day's reminder took its place.
        Assert.Equal(FirstStart.AddDays(1).ToUniversalTime(), Assert.Single(ReadSchedule(dir)).Due);
    }

    [Fact]
    public void ANoticeDueWhileTheGameRunsIsShownThenWithoutAServiceInTheGameLoggedOnce()
    {
        using var dir = new TempDir();
        using var host = Start(dir, FirstStart);
        var recorder = (NotifierRecorder)host.Engine.Services.Get<IDesktopNotifier>()!;
        // With the desktop service refusing, a due notice has to fall back to the banner inside
        // the game.
        recorder.ServiceAvailable = false;
        host.Step(2);
        var notifications = LocalNotification.Instance!;
        notifications.SendNotificationEndOfGame();
        host.RunFor(8f);
        var first = Assert.Single(notifications.ShownInGame);
        Assert.Equal("Heaps of cubes and balls to blast! ", first.Text);
        Assert.True(host.Find("/BannerCanvas/NotificationNotice")!.ActiveSelf);
        // The recorded notice keeps the trailing space of its text, while the banner shows it
        // trimmed.
        Assert.Equal("Heaps of cubes and balls to blast!", notifications.inGameNoticeText!.Value);

        // A second fallback shows that the warning is not repeated: two notices shown in the game,
        // one log line.
        notifications.SendNotificationEndOfGame();
        host.RunFor(8f);
        Assert.Equal(2, notifications.ShownInGame.Count);
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains("notification service"));
        Assert.Empty(recorder.Shown);
        // The end-of-day reminder still waits; the end-of-game one is gone once shown.
        Assert.Equal([LocalNotification.EndOfDayChannel], ReadSchedule(dir).Select(n => n.Channel));
    }

    /// <summary>
    /// The cases fail at different depths: text that is no JSON, a notice whose date cannot be
    /// parsed, and valid JSON without the notices list. Each must log one error naming the file and
    /// still end with a reminder one day after the start.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "notices": [ { "channel": "SendNotificationEndOfDay", "dueUtc": "yesterday-ish" } ] }""")]
    [InlineData("""{ "other": 1 }""")]
    public void ADamagedScheduleIsLoggedAndMadeAfresh(string damaged)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(NotificationSchedule.FileName), damaged);
        using var host = Start(dir, FirstStart);
        host.Step(2);
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains(NotificationSchedule.FileName));
        Assert.Equal(FirstStart.AddDays(1).ToUniversalTime(), Assert.Single(ReadSchedule(dir)).Due);
    }

    [Fact]
    public void AClockSetBackDoesNotPushTheReminderPastADay()
    {
        using var dir = new TempDir();
        // Written by a start with the clock a year ahead.
        WriteNotice(dir, LocalNotification.EndOfGameChannel, FirstStart.ToUniversalTime().AddYears(1));
        using var host = Start(dir, FirstStart);
        host.Step(2);
        // The planted notice may be dropped or brought nearer; the check only demands that no row
        // is due more than a day after the start.
        Assert.All(ReadSchedule(dir), n => Assert.True(n.Due <= FirstStart.ToUniversalTime().AddDays(1), $"{n.Channel} is due {n.Due:O}"));
    }

    [Fact]
    public void SwitchedOffInTheSettingsNothingWaitsAndNothingIsShown()
    {
        using var dir = new TempDir();
        using (var host = Start(dir, FirstStart))
        {
            host.Step(2);
            PlayerPrefs.SetInt(SettingsStore.NotificationsString, 0);
            LocalNotification.Instance!.NotificationsSwitched(false);
            // The file must still exist with an empty list, since ReadSchedule would throw if it
            // were gone.
            Assert.Empty(ReadSchedule(dir));
        }
        // Overdue by two hours and five minutes at the second start, so only the switched-off
        // setting keeps it from being shown.
        WriteNotice(dir, LocalNotification.EndOfDayChannel, FirstStart.ToUniversalTime().AddMinutes(-5));
        using var again = Start(dir, FirstStart.AddHours(2));
        again.Step(2);
        Assert.Empty(((NotifierRecorder)again.Engine.Services.Get<IDesktopNotifier>()!).Shown);
        Assert.Empty(ReadSchedule(dir));
    }
}
