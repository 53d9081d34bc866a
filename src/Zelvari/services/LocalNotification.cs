using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Local reminders. Every start schedules "Time to play Zelvari! " a day later on its channel; the schedule file
/// keeps one pending notice per channel, so a new one replaces the last instead of piling up. A due notice is shown
/// through the desktop's notification service while the game runs, or at the next start if it fell due while the
/// game was closed; without a service it shows as a notice in the game (logged once).
/// </summary>
public sealed class LocalNotification : SingleInstanceComponent<LocalNotification>
{
    public const string EndOfGameChannel = "SendNotificationEndOfGame";
    public const string EndOfDayChannel = "SendNotificationEndOfDay";
    public const string Title = "ZELVARI";
    public const string EndOfDayText = "Time to play Zelvari! ";
    public const string EndOfGameText = "Heaps of cubes and balls to blast! ";
    public const string IconName = "icon_2";
    public const double EndOfDayMinutes = 1440;
    public const double EndOfGameMinutes = 0.1;

    /// <summary>How often, in real seconds, the schedule is looked at for a due notice.</summary>
    public float checkInterval = 1f;

    /// <summary>How long the in-game notice stays, in real seconds.</summary>
    public float inGameNoticeTime = 4f;

    public GameObject? inGameNotice;
    public Text? inGameNoticeTitle;
    public Text? inGameNoticeText;

    /// <summary>The game icon as a file, handed to the desktop with each notice.</summary>
    public string? iconPath;

    private readonly List<NotificationChannel> channels = [];
    private NotificationSchedule? schedule;
    private IDesktopNotifier? notifier;
    private Task<NoticeOutcome>? showing;
    private ScheduledNotice? showingNotice;
    private bool serviceMissingLogged;
    private float sinceCheck;
    private float noticeLeft;

    public IReadOnlyList<NotificationChannel> Channels => channels;

    public NotificationSchedule Schedule => schedule ??= new NotificationSchedule(GameObject.Engine.Files);

    /// <summary>Notices shown in the game because the desktop had no service for them.</summary>
    public List<ScheduledNotice> ShownInGame { get; } = [];

    protected override void OnAwake() => notifier = GameObject.Engine.Services.Get<IDesktopNotifier>();

    protected override void Start()
    {
        RegisterChannel(new NotificationChannel(EndOfGameChannel, "Default Channel", "Generic notifications", 4));
        RegisterChannel(new NotificationChannel(EndOfDayChannel, "Default Channel", "Generic notifications", 4));
        Schedule.Load();
        DropImpossibleDueTimes();
        if (!SettingsStore.Notifications)
        {
            ClearSchedule();
            return;
        }
        // What fell due while the game was closed is shown first; the new reminder then replaces it on its channel.
        ShowDue();
        SendNotificationEndOfDay();
    }

    private void RegisterChannel(NotificationChannel channel)
    {
        channels.RemoveAll(c => c.Id == channel.Id);
        channels.Add(channel);
    }

    private static DateTime NowUtc => Clock.Now.ToUniversalTime();

    /// <summary>
    /// A due time further ahead than any notice is ever set means the clock was set back since: it is brought
    /// forward to the longest wait, so the reminder still comes.
    /// </summary>
    private void DropImpossibleDueTimes()
    {
        var latest = NowUtc.AddMinutes(EndOfDayMinutes);
        bool changed = false;
        foreach (var n in Schedule.Notices)
        {
            if (n.DueUtc > latest)
            {
                n.DueUtc = latest;
                changed = true;
            }
        }
        if (changed)
        {
            Schedule.Save();
        }
    }

    public void SendNotificationEndOfDay() => Send(EndOfDayChannel, EndOfDayText, EndOfDayMinutes);

    public void SendNotificationEndOfGame() => Send(EndOfGameChannel, EndOfGameText, EndOfGameMinutes);

    private void Send(string channel, string text, double minutes)
    {
        if (!SettingsStore.Notifications)
        {
            return;
        }
        if (channels.All(c => c.Id != channel))
        {
            Log.Warning($"Notification channel {channel} is not registered; the notice is not sent.");
            return;
        }
        Schedule.Put(new ScheduledNotice
        {
            Channel = channel,
            Title = Title,
            Text = text,
            DueUtc = NowUtc.AddMinutes(minutes),
            SmallIcon = IconName,
            LargeIcon = IconName,
        });
        Schedule.Save();
    }

    /// <summary>The settings switch: off clears what waits, on schedules the daily reminder again.</summary>
    public void NotificationsSwitched(bool on)
    {
        if (on)
        {
            SendNotificationEndOfDay();
        }
        else
        {
            ClearSchedule();
        }
    }

    private void ClearSchedule()
    {
        if (Schedule.Notices.Count > 0)
        {
            Schedule.Clear();
            Schedule.Save();
        }
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (noticeLeft > 0)
        {
            noticeLeft -= dt;
            if (noticeLeft <= 0)
            {
                inGameNotice?.SetActive(false);
            }
        }
        if (showing is { IsCompleted: true })
        {
            FinishShowing();
        }
        sinceCheck += dt;
        if (sinceCheck < checkInterval)
        {
            return;
        }
        sinceCheck = 0;
        ShowDue();
    }

    private void ShowDue()
    {
        if (showing is not null || schedule is null)
        {
            return;
        }
        var due = schedule.FirstDue(NowUtc);
        if (due is null)
        {
            return;
        }
        schedule.Remove(due);
        schedule.Save();
        if (notifier is null || serviceMissingLogged)
        {
            ShowInGame(due, "no desktop notification service");
            return;
        }
        showingNotice = due;
        showing = notifier.ShowAsync(new DesktopNotice("Zelvari", due.Title, due.Text, iconPath));
        if (showing.IsCompleted)
        {
            FinishShowing();
        }
    }

    private void FinishShowing()
    {
        var task = showing!;
        var notice = showingNotice!;
        showing = null;
        showingNotice = null;
        var outcome = task.IsCompletedSuccessfully ? task.Result : NoticeOutcome.Failed(task.Exception?.GetBaseException().Message ?? "cancelled");
        if (!outcome.Shown)
        {
            ShowInGame(notice, outcome.Error ?? "unknown");
        }
    }

    private void ShowInGame(ScheduledNotice notice, string reason)
    {
        if (!serviceMissingLogged)
        {
            serviceMissingLogged = true;
            Log.Warning($"Local notifications are shown in the game: the desktop's notification service is not available ({reason}).");
        }
        ShownInGame.Add(notice);
        if (inGameNotice is null)
        {
            return;
        }
        if (inGameNoticeTitle is not null)
        {
            inGameNoticeTitle.Value = notice.Title;
        }
        if (inGameNoticeText is not null)
        {
            inGameNoticeText.Value = notice.Text.Trim();
        }
        inGameNotice.SetActive(true);
        noticeLeft = inGameNoticeTime;
    }
}
