namespace Zelvari.Platform;

/// <summary>The headless notifier: records each notice and answers as told (shown, or no service).</summary>
public sealed class NotifierRecorder : IDesktopNotifier
{
    private readonly List<DesktopNotice> shown = [];

    /// <summary>When false, every notice fails as if the desktop had no notification service.</summary>
    public bool ServiceAvailable { get; set; } = true;

    public IReadOnlyList<DesktopNotice> Shown => shown;

    public Task<NoticeOutcome> ShowAsync(DesktopNotice notice)
    {
        if (!ServiceAvailable)
        {
            return Task.FromResult(NoticeOutcome.Failed("no notification service"));
        }
        shown.Add(notice);
        return Task.FromResult(NoticeOutcome.Done);
    }
}
