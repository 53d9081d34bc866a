namespace Zelvari.Platform;

/// <summary>
/// Shows notices through the desktop's notification service. The call runs off the main thread; its outcome is
/// read back on the main thread, which is where anything is logged.
/// </summary>
public interface IDesktopNotifier
{
    Task<NoticeOutcome> ShowAsync(DesktopNotice notice);
}
