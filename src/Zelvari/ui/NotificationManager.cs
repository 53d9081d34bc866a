/*
 * Queues achievement notices and shows them one at a time in a shared bar. SendNotification
 * appends to the queue and starts the coroutine only when none is recorded as running. The
 * coroutine shows the head entry, waits, removes it and starts its own successor while entries
 * remain, so a burst of notices plays as a chain.
 */
using System.Collections;
using System.Globalization;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Shows the achievement notices one after another in the notice bar, oldest first.</summary>
public sealed class NotificationManager : SingleInstanceComponent<NotificationManager>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    /// <summary>The bar, with the children "AchievementText", "AchievementNum" and "ShipSprite"; its animator plays its show-and-hide clip.</summary>
    public GameObject? notificationBar;

    /// <summary>
    /// The head is the notice on screen and leaves only after its wait, so the count includes it.
    /// </summary>
    public readonly List<Notification> notificationQueue = [];

    /// <summary>
    /// Null means that no chain is running, which is what lets SendNotification start one.
    /// </summary>
    public Coroutine? currentNotificationRoutine;

    /// <summary>How long a notice stays at least, even when the bar's clip is shorter or missing.</summary>
    public float MinimumNoticeSeconds = Tuning.Current.Shop.MinimumNoticeSeconds;

    protected override void OnAwake() => notificationBar?.SetActive(false);

    public void SendNotification(NotificationType notificationType, string text, string? shipSprite, int notificationNumber)
    {
        notificationQueue.Add(new Notification(notificationType, text, shipSprite, notificationNumber));
        if (currentNotificationRoutine is null)
        {
            currentNotificationRoutine = StartCoroutine(ShowNotificationRoutine());
        }
        Managers.Require(ShipShopManager.Instance)?.shipshopButtonAnimator?.SetBool("Ready", true);
    }

    private IEnumerator ShowNotificationRoutine()
    {
        var bar = notificationBar ?? throw new InvalidOperationException("The notification manager has no notice bar.");
        var notice = notificationQueue[0];
        bar.SetActive(true);
        UiText.Set(bar.FindChild("AchievementText"), notice.text);
        var number = bar.FindChild("AchievementNum");
        UiText.Set(number, notice.notificationNumber.ToString(CultureInfo.InvariantCulture) + "/7");
        var sprite = bar.FindChild("ShipSprite");
        if (sprite?.GetComponent<Image>() is { } image && notice.shipSprite is not null)
        {
            image.SpriteId = notice.shipSprite;
        }
        if (notice.notificationType == NotificationType.Image)
        {
            number?.SetActive(false);
            sprite?.SetActive(true);
        }
        else if (notice.notificationType == NotificationType.Text)
        {
            number?.SetActive(true);
            sprite?.SetActive(false);
        }
        // The bar was only just activated, so the clip length is read after this frame's end.
        yield return WaitForEndOfFrame.Instance;
        float clip = bar.GetComponent<Animator>()?.CurrentClipLength ?? 0f;
        // The longer time wins: a 2 s clip with a 3 s minimum waits 3 s, and without an animator
        // the clip counts as 0.
        yield return new WaitForSeconds(Math.Max(clip, MinimumNoticeSeconds));
        bar.SetActive(false);
        notificationQueue.RemoveAt(0);
        // The routine field is still set during this wait, so a notice sent now is only queued and
        // the count check below picks it up.
        yield return WaitForEndOfFrame.Instance;
        currentNotificationRoutine = notificationQueue.Count > 0 ? StartCoroutine(ShowNotificationRoutine()) : null;
    }
}
