/*
 * Checks how ship notices are queued, shown on the notification bar and remembered in the store.
 * One test sends three notices in the same frame and lets Watch step the game until the bar is
 * idle, then compares texts and durations. The other starts with an owned coin ship and follows
 * its notice flag, its seen flag and the shop button's Ready state. Both reach the managers
 * through static instances, so a ShipHost has to be started first.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Ships;

public class NotificationTests
{
    /// <summary>Runs until the bar has shown and hidden every queued notice; returns each notice's text and seconds.</summary>
    private static List<(string Text, float Seconds)> Watch(GameHost host, NotificationManager notices, float timeout)
    {
        var shown = new List<(string, float)>();
        var bar = notices.notificationBar!;
        string? current = null;
        int frames = 0;
        // The timeout is in game seconds and is turned into a number of frames, so the speed of
        // the machine does not matter.
        for (int i = 0; i < (int)(timeout / GameHost.FrameTime); i++)
        {
            string? now = bar.ActiveSelf ? UiText.Get(bar.FindChild("AchievementText")) : null;
            // A notice is recorded when its text gives way to another text or to a hidden bar. Two
            // neighbouring notices with the same text would be counted as one, so tests need
            // distinct texts.
            if (now != current && current is not null)
            {
                shown.Add((current, frames * GameHost.FrameTime));
                frames = 0;
            }
            current = now;
            if (now is not null)
            {
                frames++;
            }
            // A hidden bar alone is not the end: the bar may be between two notices, so the queue
            // must be empty and the routine finished too.
            if (now is null && notices.notificationQueue.Count == 0 && notices.currentNotificationRoutine is null)
            {
                return shown;
            }
            host.Step();
        }
        Assert.Fail($"the notices were still showing after {timeout} s (queue {notices.notificationQueue.Count})");
        return shown;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoticesSentTogetherShowOneAfterAnotherEachForAtLeastTheMinimum(bool withClip)
    {
        using var h = new ShipHost();
        var notices = NotificationManager.Instance!;
        if (!withClip)
        {
            // Without a controller there is no clip to time the notice, and the minimum duration
            // must still hold.
            notices.notificationBar!.GetComponent<Animator>()!.Controller = null;
        }
        notices.SendNotification(NotificationType.Image, "first", GameArt.ShipBodyId(1), 1);
        notices.SendNotification(NotificationType.Text, "second", null, 2);
        notices.SendNotification(NotificationType.Image, "third", GameArt.ShipBodyId(3), 3);
        Assert.True(ShipShopManager.Instance!.shipshopButtonAnimator!.GetBool("Ready"));
        h.Host.Step();
        var bar = notices.notificationBar!;
        // The last argument, 1, is written as "1/7" even for an Image notice, whose number label
        // stays hidden behind the ship sprite.
        Assert.Equal("1/7", UiText.Get(bar.FindChild("AchievementNum")));
        Assert.True(bar.FindChild("ShipSprite")!.ActiveSelf);
        Assert.False(bar.FindChild("AchievementNum")!.ActiveSelf);
        var shown = Watch(h.Host, notices, 20f);
        Assert.Equal(["first", "second", "third"], shown.Select(s => s.Text));
        // The lower margin of 0.05 s absorbs rounding to whole frames; the upper one leaves room
        // for the switch between notices.
        Assert.All(shown, s => Assert.InRange(s.Seconds, notices.MinimumNoticeSeconds - 0.05f, notices.MinimumNoticeSeconds + 0.2f));

        // After the queue has emptied, a new notice starts at once.
        notices.SendNotification(NotificationType.Text, "fourth", null, 4);
        h.Host.Step();
        Assert.True(bar.ActiveSelf);
        Assert.True(bar.FindChild("AchievementNum")!.ActiveSelf);
        Assert.False(bar.FindChild("ShipSprite")!.ActiveSelf);
    }

    [Fact]
    public void AnOwnedCoinShipIsAnnouncedOnceAndMarkedUnseenUntilTheShopOpens()
    {
        static void Seed(PreferenceStore s) => s.SetInt("Ship3", 100);
        using (var h = new ShipHost(Seed))
        {
            // Startup itself queued the notice for the stored ship 3. The repeated check below
            // must not add a second one, because the stored Ship3Notification flag is already 1.
            Assert.Single(NotificationManager.Instance!.notificationQueue);
            h.Ships.CheckAllNotifications();
            Assert.Single(NotificationManager.Instance.notificationQueue);
            Assert.True(h.Host.Engine.Prefs.GetInt("Ship3Notification") == 1);
            Assert.False(PlayerPrefsManager.GetShipHasBeenSeenInShipshop(3));
            Assert.True(ShipShopManager.Instance!.shipshopButtonAnimator!.GetBool("Ready"));
            ShipShopManager.Instance.MakeAllUnseenShipsSeen();
            Assert.True(PlayerPrefsManager.GetShipHasBeenSeenInShipshop(3));
            Assert.False(ShipShopManager.Instance.shipshopButtonAnimator.GetBool("Ready"));
            Assert.Contains(h.Host.LogLines, l => l.Message == "Set Ship Notif Sent True -> 3");
        }
    }
}
