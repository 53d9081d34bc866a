namespace Zelvari;

/// <summary>A notice waiting in the schedule file: its channel, title, text, due time in UTC and icons.</summary>
public sealed class ScheduledNotice
{
    public string Channel { get; set; } = string.Empty;

    public string Title { get; set; } = string.Empty;

    public string Text { get; set; } = string.Empty;

    public DateTime DueUtc { get; set; }

    public string SmallIcon { get; set; } = string.Empty;

    public string LargeIcon { get; set; } = string.Empty;
}
