/*
 * Runs the cross-promotion of the map against a local PromoServer. Promote writes the list of
 * promotions into the data folder and has to come before Start, which starts a host and waits
 * until the check of that list has ended. Each clip gets a slot number, used in preference keys
 * such as VideoUrlNo0 and in file names such as movie0, and playList holds these numbers. Several
 * tests start a second host on the same folder to see what is kept, refreshed or cleared.
 */
using System.Text.Json;
using Zelvari.Platform;

namespace Zelvari.Tests.Services;

public class CrossPromoTests
{
    /// <summary>
    /// Writes the whole remote config file anew, in the form
    /// {"crossPromo":{"CrossPromo":[{"videoUrl":...,"marketUrl":...}]}}, so a second call replaces
    /// the earlier list. It takes effect with the next host started on the folder.
    /// </summary>
    private static void Promote(TempDir dir, params (string Video, string Market)[] promotions)
    {
        var list = promotions.Select(p => new Dictionary<string, string> { ["videoUrl"] = p.Video, ["marketUrl"] = p.Market });
        var config = new Dictionary<string, object> { ["crossPromo"] = new Dictionary<string, object> { ["CrossPromo"] = list } };
        File.WriteAllText(dir.File(RemoteConfigService.DataFolderFileName), JsonSerializer.Serialize(config));
    }

    /// <summary>
    /// The end of the check means that slots are given out, not that a clip has been downloaded;
    /// tests that need the clip call WaitForPlay as well.
    /// </summary>
    private static GameHost Start(TempDir dir)
    {
        var host = TestHosts.Start(dir);
        Player.WaitFor(host, () => CrossPromoManager.Instance!.remoteCheckEnded, 10f, "the promotion check to end");
        return host;
    }

    /// <summary>
    /// Looked up at each use and not stored, because a test may go on to a second host with a
    /// manager of its own.
    /// </summary>
    private static PromoVideoPlayer View => CrossPromoManager.Instance!.myVideoPlayer!;

    /// <summary>
    /// Both conditions are needed: a clip can be playing while its view is hidden, as it is when
    /// the ship shop is open.
    /// </summary>
    private static void WaitForPlay(GameHost host) =>
        Player.WaitForOutside(host, () => View.IsPlaying && View.IsShown, 15f, "a promotion clip to play");

    /// <summary>
    /// Fails unless the host uses the recording service, which keeps the addresses for the test to
    /// compare.
    /// </summary>
    private static RecordingBrowserService Browser(GameHost host) =>
        Assert.IsType<RecordingBrowserService>(host.Engine.Services.Get<IBrowserService>());

    /// <summary>
    /// The visible default tells a missing key from an empty value in a failed comparison.
    /// </summary>
    private static string Pref(string key) => PlayerPrefs.GetString(key, "(none)");

    [Fact]
    public void AFirstRunGivesEachPromotionASlotDownloadsTheChosenOneAndPlaysItOnTheMap()
    {
        using var dir = new TempDir();
        using var server = new PromoServer();
        Promote(dir, (server.Url("clip.gif"), "https://store.example/one"), (server.Url("other.gif"), "https://store.example/two"));
        using var host = Start(dir);
        var promo = CrossPromoManager.Instance!;
        Assert.Equal([0, 1], promo.playList);
        // This key holds the highest slot number in use and not a count: 1 for two clips, 0 for
        // one. The default of -1 shows a key that was never written.
        Assert.Equal(1, PlayerPrefs.GetInt(CrossPromoManager.DownloadedVideoKey, -1));
        Assert.Equal(server.Url("other.gif"), Pref("VideoUrlNo1"));
        WaitForPlay(host);

        // Either slot may have been chosen, so the file name, the keys and the store link expected
        // below are all worked out from this number.
        int slot = promo.randomPromo;
        Assert.Equal(PromoServer.SmallGif, File.ReadAllBytes(dir.File("movie" + slot)));
        Assert.Equal(1, PlayerPrefs.GetInt("CrossVideoLoaded" + slot));
        Assert.Equal(dir.File("movie" + slot), Pref("CrossVideoPath" + slot));
        Assert.Equal(2, View.FrameCount);
        // The clip's frames last a tenth of a second each, so two seconds are ample for the second
        // one to come up.
        Player.WaitFor(host, () => View.CurrentFrame == 1, 2f, "the clip's second frame");
        // A finished download may leave no temporary file beside the clip.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));

        // The view is drawn on the map above the play pop-up's reach once that is closed, and a press opens the link.
        Player.Press(host, "/PopUpCanvas/MenuPlayPopup/Panel/CloseButton");
        Player.WaitFor(host, () => !CanvasManager.Instance!.MenuPlayPopup!.ActiveSelf, 3f, "the play pop-up to close");
        Player.Press(host, "/MenuCanvas/CrossPromo");
        Assert.Equal([slot == 0 ? "https://store.example/one" : "https://store.example/two"], promo.OpenedLinks);
        Assert.Equal(promo.OpenedLinks, Browser(host).OpenedAddresses);
    }

    [Fact]
    public void ALaterRunKeepsTheSlotsRefreshesTheLinksAndPlaysTheCachedClipWithoutTheServer()
    {
        using var dir = new TempDir();
        // Declared outside the block because the second list needs the same addresses after the
        // server is gone.
        string clip, other;
        using (var server = new PromoServer())
        {
            clip = server.Url("clip.gif");
            other = server.Url("other.gif");
            Promote(dir, (clip, "https://store.example/one"), (other, "https://store.example/two"));
            using var first = Start(dir);
            WaitForPlay(first);
            // Both clips are cached, as two showings of the map would do.
            var promo = CrossPromoManager.Instance!;
            // Turns 0 into 1 and 1 into 0, the slot that was not chosen. The later host may choose
            // either one, and with no server left both must be on disk.
            int missing = 1 - promo.randomPromo;
            promo.StartCoroutine(promo.loadVideoFromThisURL(Pref("VideoUrlNo" + missing), missing));
            Player.WaitForOutside(first, () => PlayerPrefs.GetInt("CrossVideoLoaded" + missing) == 1, 10f, "the second clip");
        }
        // The clip addresses are unchanged and only the store links differ: a slot is recognised
        // by its clip, so it keeps its number and file while its link is rewritten.
        Promote(dir, (clip, "https://store.example/one-new"), (other, "https://store.example/two-new"));
        using var host = Start(dir);
        Assert.Equal(1, PlayerPrefs.GetInt(CrossPromoManager.DownloadedVideoKey));
        Assert.Equal([0, 1], CrossPromoManager.Instance!.playList);
        Assert.Equal("https://store.example/one-new", Pref("MarketLinkNo0"));
        Assert.Equal("https://store.example/two-new", Pref("MarketLinkNo1"));
        WaitForPlay(host);
    }

    /// <summary>
    /// Does what Start does, but with the Offline option set and a fixed start time. It uses the
    /// same folder, so clips cached by an online host are there.
    /// </summary>
    private static GameHost StartOffline(TempDir dir)
    {
        var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir.Path, Offline = true, StartTime = new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Local) });
        Player.WaitFor(host, () => CrossPromoManager.Instance!.remoteCheckEnded, 10f, "the promotion check to end");
        return host;
    }

    [Fact]
    public void OfflineNothingIsFetchedButAClipAlreadyCachedAndPlayedStillShows()
    {
        using var dir = new TempDir();
        using var server = new PromoServer();
        Promote(dir, (server.Url("clip.gif"), "https://store.example/a"));
        // The online host plays the clip once, which leaves it cached, and is disposed before
        // another host opens the folder.
        using (var online = Start(dir))
        {
            WaitForPlay(online);
        }
        // Taken after the online run, so any request made by either offline host would show as a
        // higher count at the end.
        int asked = server.Requests;
        using (var offline = StartOffline(dir))
        {
            WaitForPlay(offline);
        }
        // Now the cached clip is no longer promoted and the new one cannot be fetched. The slot's
        // file is removed even so, and the view stays hidden.
        Promote(dir, (server.Url("other.gif"), "https://store.example/b"));
        using (var offline = StartOffline(dir))
        {
            offline.RunFor(3f);
            Assert.False(View.IsShown);
            Assert.False(File.Exists(dir.File("movie0")));
        }
        Assert.Equal(asked, server.Requests);
    }

    [Fact]
    public void TwoPromotionsOfOneClipShareASlotListedTwice()
    {
        using var dir = new TempDir();
        using var server = new PromoServer();
        Promote(dir, (server.Url("clip.gif"), "https://store.example/a"), (server.Url("clip.gif"), "https://store.example/b"));
        using var host = Start(dir);
        // Both entries name the same clip, so they share slot 0. It is listed once for each entry,
        // and no second slot is opened.
        Assert.Equal([0, 0], CrossPromoManager.Instance!.playList);
        Assert.Equal(0, PlayerPrefs.GetInt(CrossPromoManager.DownloadedVideoKey, -1));
        Assert.False(PlayerPrefs.HasKey("VideoUrlNo1"));
    }

    [Fact]
    public void ANewVersionRemovesTheCachedClipsButNeverAFileAStoredPathPointsAt()
    {
        using var dir = new TempDir();
        using var outside = new TempDir();
        // This file lies outside the data folder, and the stored paths below point at it. Clearing
        // the cache must go by the slot's own file name, never by the stored path.
        var precious = outside.File("precious.txt");
        File.WriteAllText(precious, "keep me");
        File.WriteAllBytes(dir.File("movie0"), PromoServer.SmallGif);
        File.WriteAllBytes(dir.File("movie1"), PromoServer.SmallGif);
        // This host only puts the preferences in place; the next start finds them together with
        // the two clip files.
        using (TestHosts.Start(dir))
        {
            // A stored version other than the running one is what makes the next start clear the
            // cache.
            PlayerPrefs.SetString(CrossPromoManager.CurrentVersionKey, "0.0-older");
            PlayerPrefs.SetInt(CrossPromoManager.DownloadedVideoKey, 1);
            foreach (int slot in (int[])[0, 1])
            {
                PlayerPrefs.SetString("VideoUrlNo" + slot, "http://127.0.0.1:9/old" + slot);
                PlayerPrefs.SetString("CrossVideoPath" + slot, precious);
                PlayerPrefs.SetInt("CrossVideoLoaded" + slot, 1);
            }
        }
        using var server = new PromoServer();
        Promote(dir, (server.Url("clip.gif"), "https://store.example/new"));
        using var host = Start(dir);
        Assert.True(File.Exists(precious));
        // One promotion needs only slot 0, so nothing writes movie1 again and its keys must be
        // gone too.
        Assert.False(File.Exists(dir.File("movie1")));
        Assert.Equal(CrossPromoManager.ApplicationVersion, Pref(CrossPromoManager.CurrentVersionKey));
        Assert.Equal(0, PlayerPrefs.GetInt(CrossPromoManager.DownloadedVideoKey, -1));
        Assert.Equal(server.Url("clip.gif"), Pref("VideoUrlNo0"));
        Assert.False(PlayerPrefs.HasKey("VideoUrlNo1"));
        Assert.False(PlayerPrefs.HasKey("CrossVideoPath1"));
        // The clip for slot 0 is fetched anew, so its file may be read only after this wait.
        WaitForPlay(host);
        Assert.Equal(PromoServer.SmallGif, File.ReadAllBytes(dir.File("movie0")));
    }

    [Fact]
    public void ASlotWhoseClipIsNoLongerPromotedIsEmptiedAndANewClipTakesTheLowestFreeSlot()
    {
        using var dir = new TempDir();
        using var server = new PromoServer();
        Promote(dir, (server.Url("clip.gif"), "https://store.example/a"), (server.Url("other.gif"), "https://store.example/b"));
        using (var first = Start(dir))
        {
            WaitForPlay(first);
        }
        // The first run downloads only the slot it chose, so the file is written here to make sure
        // that slot 0 has something to remove.
        File.WriteAllBytes(dir.File("movie0"), PromoServer.SmallGif);
        Promote(dir, (server.Url("to-clip"), "https://store.example/c"), (server.Url("other.gif"), "https://store.example/b"));
        using var host = Start(dir);
        Assert.False(File.Exists(dir.File("movie0")));
        Assert.False(PlayerPrefs.HasKey("CrossVideoLoaded0"));
        Assert.Equal(server.Url("to-clip"), Pref("VideoUrlNo0"));
        Assert.Equal(server.Url("other.gif"), Pref("VideoUrlNo1"));
        Assert.Equal(1, PlayerPrefs.GetInt(CrossPromoManager.DownloadedVideoKey));
        // The kept slot comes before the newly filled one, although the new clip stands first in
        // the list: other.gif stays in slot 1 and to-clip takes the freed slot 0.
        Assert.Equal([1, 0], CrossPromoManager.Instance!.playList);
    }

    [Fact]
    public void PromotionsWithOtherSchemesAreLeftOutAndAStoreLinkThatIsNotAWebAddressOpensNothing()
    {
        using var dir = new TempDir();
        using var server = new PromoServer();
        // Each entry has one bad half. A bad clip address drops the entry, while a bad store link
        // leaves the clip playable and is refused only when it is followed.
        Promote(dir, ("file:///etc/passwd", "https://store.example/a"), (server.Url("clip.gif"), "javascript:alert(1)"));
        using var host = Start(dir);
        var promo = CrossPromoManager.Instance!;
        Assert.Equal([server.Url("clip.gif")], promo.remoteVideoUrls);
        Assert.True(host.Log.Contains("'file:///etc/passwd' is not an http or https address", LogLevel.Warning));
        WaitForPlay(host);
        promo.GoToMarket();
        Assert.Empty(promo.OpenedLinks);
        // The link must be stopped before it reaches the browser service, so not even a request is
        // recorded.
        Assert.Empty(Browser(host).Requests);
        Assert.True(host.Log.Contains("store link 'javascript:alert(1)' is not an http or https address", LogLevel.Warning));
    }

    /// <summary>
    /// The first clip is fetched and then fails to decode; the other two fail in the download
    /// itself, and their log text begins with "Request =".
    /// </summary>
    [Theory]
    [InlineData("movie.mp4", "it is not an animated GIF")]
    [InlineData("big-announced.gif", "Request = the file is larger than")]
    [InlineData("to-ftp", "Request = a redirect to a ftp address was refused")]
    public void AClipThatCannotBeShownIsLoggedNeverMarkedPlayedAndNotFetchedAgainInTheRun(string path, string logged)
    {
        using var dir = new TempDir();
        // Written before the host starts so that the limit of 16384 bytes applies to its
        // downloads.
        File.WriteAllText(dir.File(Tuning.FileName), """{ "CrossPromo": { "MaxClipBytes": 16384 } }""");
        using var server = new PromoServer();
        Promote(dir, (server.Url(path), "https://store.example/a"));
        using var host = Start(dir);
        Player.WaitForOutside(host, () => host.Log.Contains(logged), 10f, "the clip's failure in the log");
        Assert.False(View.IsPlaying);
        Assert.False(View.IsShown);
        Assert.Equal(0, PlayerPrefs.GetInt("CrossVideoLoaded0"));
        // A second check in the same run must not ask the server again for a clip that has already
        // failed.
        if (path == "movie.mp4")
        {
            int asked = server.Requests;
            CrossPromoManager.Instance!.CheckCross();
            host.RunFor(2f);
            Assert.Equal(asked, server.Requests);
        }
    }

    [Fact]
    public void WithoutRemoteValuesTheCheckEndsAtOnceInsteadOfWaitingForever()
    {
        using var dir = new TempDir();
        // Text that cannot be parsed leaves the fetch incomplete. The check must still end, or the
        // wait inside Start would run into its limit.
        File.WriteAllText(dir.File(RemoteConfigService.DataFolderFileName), "{ this is not json");
        using var host = Start(dir);
        var promo = CrossPromoManager.Instance!;
        Assert.False(FirebaseManager.Instance!.fetchCompleted);
        Assert.Empty(promo.playList);
        Assert.False(View.IsShown);
    }

    [Fact]
    public void TheViewGoesWhenALevelIsPlayedAndStaysAwayWhileTheShipShopIsOpen()
    {
        using var dir = new TempDir();
        using var server = new PromoServer();
        Promote(dir, (server.Url("clip.gif"), "https://store.example/a"));
        using var host = Start(dir);
        WaitForPlay(host);
        Assert.True(View.IsShown);

        // The shop only hides the view: the clip goes on playing behind it and is visible again
        // once the shop closes. Each change of the flag needs a step before the view follows.
        PopUpManager.Instance!.isShipShopOpen = true;
        host.Step();
        Assert.False(View.IsShown);
        Assert.True(View.IsPlaying);
        PopUpManager.Instance.isShipShopOpen = false;
        host.Step();
        Assert.True(View.IsShown);

        host.StartLevel(1);
        Player.WaitFor(host, () => CanvasManager.Instance!.isInGame, 10f, "the level");
        // One more step lets the view react to the level having begun, as with the shop flag
        // above.
        host.Step();
        Assert.False(View.IsShown);
    }
}
