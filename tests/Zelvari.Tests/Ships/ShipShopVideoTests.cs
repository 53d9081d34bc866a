/*
 * Drives the ship shop's second page in a hosted game and checks what its video button does.
 * OpenSecondPage brings the game from the map to that page; StartTheSecondPagesVideo waits for the
 * adverts to load, calls it, and leaves an advert drawn. The tests then watch the advert to its
 * end, press Escape during it, or run with adverts that fail to load, and read the result from the
 * game's singletons.
 */
using Zelvari.Platform;
using Zelvari.Tests.Services;

namespace Zelvari.Tests.Ships;

public class ShipShopVideoTests
{
    private static ShipShopManager OpenSecondPage(AdHost a)
    {
        var screens = CanvasManager.Instance!;
        // The play pop-up is closed first, and given a second to go, so that the map's ship button
        // can take the press.
        screens.TriggerWindowClose(screens.MenuPlayPopup);
        a.Host.RunFor(1f);
        Assert.True(a.Host.PressDrawn(a.Host.Find("/MenuCanvas/ShipShopButton")), "the map's ship button is not drawn");
        a.Host.RunFor(2f);
        var shop = ShipShopManager.Instance!;
        // Pages count from 0, so 1 is the second page.
        shop.pageScroller!.SnapToPage(1);
        a.Host.WaitFor(() => shop.currentPage == 1 && shop.buyWithVideonButton!.ActiveInHierarchy, 3f, "the second page's video button did not show");
        a.Host.Step(30);
        return shop;
    }

    /// <summary>Opens the second page with videos loaded and presses its video button; the advert is drawn.</summary>
    private static ShipShopManager StartTheSecondPagesVideo(AdHost a)
    {
        a.WaitForLoads();
        var shop = OpenSecondPage(a);
        Assert.True(a.Host.PressDrawn(shop.buyWithVideonButton), "the video button is not drawn where a press reaches it");
        a.Host.Step(2);
        Assert.True(a.AdvertDrawn);
        return shop;
    }

    [Fact]
    public void AWatchedVideoWinsAShipOfTheSecondPageWithoutTakingCoins()
    {
        using var a = new AdHost(prefs: """{ "format": 1, "ints": { "CoinAmount": 300 } }""");
        var shop = StartTheSecondPagesVideo(a);
        a.WatchToTheEndAndClose();
        // Range takes a start and a count, so these are ships 9 to 17. Any only waits for a win;
        // Single below throws unless exactly one of them was won.
        a.Host.WaitFor(() => Enumerable.Range(9, 9).Any(ShipManager.Instance!.CheckShipAvailability), 3f, "no ship was won");
        a.Host.RunFor(1.2f);
        var won = Enumerable.Range(9, 9).Single(ShipManager.Instance!.CheckShipAvailability);
        Assert.Equal(won, PlayerPrefsManager.GetSelectedShip());
        Assert.Equal(300, PlayerPrefsManager.CoinAmount);
        Assert.DoesNotContain(won, shop.secondPageShipIndexes);
    }

    [Fact]
    public void EscapeDuringTheVideoLeavesTheShopBehindItAsItWas()
    {
        using var a = new AdHost(prefs: """{ "format": 1, "ints": { "CoinAmount": 300 } }""");
        var shop = StartTheSecondPagesVideo(a);
        a.Host.PressKey(Key.Escape);
        a.Host.RunFor(1f);
        // Both the advert and the shop behind it could react to Escape, so each is checked before
        // the video is watched to its end.
        Assert.True(a.AdvertDrawn, "Escape took the advert away");
        Assert.True(PopUpManager.Instance!.isShipShopOpen, "Escape closed the shop behind the advert");
        a.WatchToTheEndAndClose();
        a.Host.WaitFor(() => Enumerable.Range(9, 9).Any(ShipManager.Instance!.CheckShipAvailability), 3f, "a ship won by the video");
        a.Host.RunFor(1.2f);
        Assert.Equal(1, shop.currentPage);
        Assert.DoesNotContain(a.Host.Engine.LogSink.Snapshot(), l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void WithoutAVideoTheNoticeShowsAndNothingIsGranted()
    {
        using var a = new AdHost(AdsMode.FailLoad);
        var shop = OpenSecondPage(a);
        Assert.True(a.Host.PressDrawn(shop.buyWithVideonButton), "the video button is not drawn where a press reaches it");
        Assert.True(shop.noVideoNotice!.ActiveSelf);
        a.Host.RunFor(1.2f);
        Assert.False(shop.noVideoNotice.ActiveSelf, "the no-video notice stayed past its second");
        Assert.Equal(0, Enumerable.Range(9, 9).Count(ShipManager.Instance!.CheckShipAvailability));
    }
}
