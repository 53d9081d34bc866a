using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The notices waiting to be shown, kept in a file of the data folder with their due times in UTC, at most one per
/// channel. A file that cannot be read is logged as an error and started afresh, so one bad write never stops the
/// reminders for good.
/// </summary>
public sealed class NotificationSchedule
{
    public const string FileName = "notifications.json";

    private readonly DataFiles files;
    private readonly List<ScheduledNotice> notices = [];

    public NotificationSchedule(DataFiles files) => this.files = files;

    public IReadOnlyList<ScheduledNotice> Notices => notices;

    public void Load()
    {
        notices.Clear();
        var text = files.ReadText(FileName);
        if (text is null)
        {
            return;
        }
        try
        {
            var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            foreach (var item in root?["notices"]?.AsArray() ?? throw new FormatException("no notice list"))
            {
                var due = DateTime.Parse((string?)item?["dueUtc"] ?? throw new FormatException("a notice has no due time"), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
                Put(new ScheduledNotice
                {
                    Channel = (string?)item!["channel"] ?? throw new FormatException("a notice has no channel"),
                    Title = (string?)item["title"] ?? string.Empty,
                    Text = (string?)item["text"] ?? string.Empty,
                    DueUtc = due,
                    SmallIcon = (string?)item["smallIcon"] ?? string.Empty,
                    LargeIcon = (string?)item["largeIcon"] ?? string.Empty,
                });
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Log.Error($"{FileName} could not be read ({e.Message}); the notification schedule starts afresh.");
            notices.Clear();
            Save();
        }
    }

    /// <summary>Puts a notice in, replacing the one pending on its channel.</summary>
    public void Put(ScheduledNotice notice)
    {
        notices.RemoveAll(n => n.Channel == notice.Channel);
        notices.Add(notice);
    }

    public void Remove(ScheduledNotice notice) => notices.Remove(notice);

    public void Clear() => notices.Clear();

    /// <summary>The first notice due at or before the time, if any.</summary>
    public ScheduledNotice? FirstDue(DateTime nowUtc)
    {
        foreach (var n in notices)
        {
            if (n.DueUtc <= nowUtc)
            {
                return n;
            }
        }
        return null;
    }

    public bool Save()
    {
        var list = new JsonArray();
        foreach (var n in notices)
        {
            list.Add(new JsonObject
            {
                ["channel"] = n.Channel,
                ["title"] = n.Title,
                ["text"] = n.Text,
                ["dueUtc"] = n.DueUtc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
                ["smallIcon"] = n.SmallIcon,
                ["largeIcon"] = n.LargeIcon,
            });
        }
        var root = new JsonObject { ["notices"] = list };
        return files.WriteText(FileName, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
