namespace Zelvari.Platform;

/// <summary>A notice for the desktop's notification service: who sends it, its title, its text and an icon file.</summary>
public sealed record DesktopNotice(string AppName, string Title, string Text, string? IconPath = null);

/// <summary>What became of a notice: shown, or why not.</summary>
public readonly record struct NoticeOutcome(bool Shown, string? Error = null)
{
    public static NoticeOutcome Done => new(true);

    public static NoticeOutcome Failed(string error) => new(false, error);
}
