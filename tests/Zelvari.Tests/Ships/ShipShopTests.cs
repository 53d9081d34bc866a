using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Ships;

public class ShipShopTests
{
    /// <summary>Presses and releases the pointer in the middle of an object as it is drawn.</summary>
    private static void PressDrawn(GameHost host, GameObject target)
    {
        Assert.True(target.ActiveInHierarchy, $"{target.Name} is not shown, so it cannot be pressed");
        UiSystem.For(host.Engine).Layout();
        var rect = target.GetComponent<RectTransform>()!;
        var centre = Vector2.Transform(rect.Rect.Center, rect.LocalToWindow);
        host.PointerDown(centre.X, centre.Y);
        host.Step();
        host.PointerUp(centre.X, centre.Y);
        host.Step(2);
    }

    private static ShipShopManager OpenShop(ShipHost h)
    {
        var screens = CanvasManager.Instance!;
        screens.TriggerWindowClose(screens.MenuPlayPopup);
        h.Host.RunFor(1f);
        PressDrawn(h.Host, h.Host.Find("/MenuCanvas/ShipShopButton")!);
        Assert.True(PopUpManager.Instance!.isShipShopOpen, "the shop did not open from the map's ship button");
        h.Host.RunFor(2f);
        return ShipShopManager.Instance!;
    }

    [Theory]
    [InlineData(1999, false)]
    [InlineData(2000, true)]
    public void TheCoinButtonGrantsAShipOfThePageOnlyWhenTheCoinsSuffice(int coins, bool granted)
    {
        using var h = new ShipHost(s => s.SetInt("CoinAmount", coins));
        var shop = OpenShop(h);
        PressDrawn(h.Host, shop.buyWithCoinButton!);
        if (!granted)
        {
            Assert.True(shop.noCoinNotice!.ActiveSelf);
            h.Host.RunFor(1.2f);
            Assert.False(shop.noCoinNotice.ActiveSelf, "the no-coin notice stayed past its second");
            Assert.Equal(coins, PlayerPrefsManager.CoinAmount);
            Assert.Equal(0, Enumerable.Range(1, 8).Count(h.Ships.CheckShipAvailability));
            return;
        }
        Assert.Equal(0, PlayerPrefsManager.CoinAmount);
        var won = Enumerable.Range(1, 8).Where(h.Ships.CheckShipAvailability).ToList();
        Assert.Single(won);
        Assert.DoesNotContain(won[0], shop.firstPageShipIndexes);
        h.Host.RunFor(1.2f);
        Assert.Equal(won[0], PlayerPrefsManager.GetSelectedShip());
        Assert.Equal(GameArt.ShipBodyId(won[0]), ShipCatalogueTests.ShipBody(h.Host));
    }

    [Fact]
    public void APageWithEveryShipOwnedOffersNoRandomShipAndNeverCharges()
    {
        using var h = new ShipHost(s =>
        {
            s.SetInt("CoinAmount", 9000);
            for (int i = 1; i <= 8; i++)
            {
                s.SetInt("Ship" + i, 100);
            }
        });
        var shop = OpenShop(h);
        Assert.False(shop.buyWithCoinButton!.ActiveSelf);
        Assert.Equal(-1, shop.GetRandomShip(true, false));
        shop.RandomBuyShipWithCoin();
        Assert.Equal(9000, PlayerPrefsManager.CoinAmount);
    }

    [Fact]
    public void BuyingOnTheInfoPageTakesTheCatalogPriceAndTheBackButtonWaitsForTheLock()
    {
        using var h = new ShipHost(s => s.SetInt("CoinAmount", 250));
        var screens = CanvasManager.Instance!;
        screens.TriggerWindowClose(screens.MenuPlayPopup);
        h.Host.RunFor(1f);
        PressDrawn(h.Host, h.Host.Find("/MenuCanvas/ShipShopButton")!);
        var shop = ShipShopManager.Instance!;
        var back = shop.shipshopPage!.FindChild("BackButton")!;
        PressDrawn(h.Host, back);
        Assert.True(PopUpManager.Instance!.isShipShopOpen, "the back button worked during the opening lock");
        h.Host.RunFor(2f);
        PressDrawn(h.Host, shop.SlotOf(5)!.FindChild("BuyButton")!);
        Assert.True(shop.shipshopInfoPage!.ActiveSelf);
        Assert.Equal("BUY", UiText.Get(shop.shipInfoBuyButtonText));
        PressDrawn(h.Host, shop.shipInfoBuyButtonText!.Parent!);
        Assert.Equal(50, PlayerPrefsManager.CoinAmount);
        Assert.Equal((true, 5), (h.Ships.CheckShipAvailability(5), PlayerPrefsManager.GetSelectedShip()));
        Assert.Equal("SELECTED", UiText.Get(shop.shipInfoBuyButtonText));
        PressDrawn(h.Host, shop.shipshopInfoPage.FindDeep("InfoExitButton")!);
        PressDrawn(h.Host, back);
        Assert.False(PopUpManager.Instance.isShipShopOpen);
    }

    [Fact]
    public void ASocialPageOpensEveryTimeButPaysOnce()
    {
        using var h = new ShipHost();
        var shop = ShipShopManager.Instance!;
        shop.GoToFacebook();
        shop.GoToFacebook();
        var browser = (RecordingBrowserService)h.Host.Engine.Services.Get<IBrowserService>()!;
        Assert.Equal(2, browser.OpenedAddresses.Count());
        Assert.Equal(500, PlayerPrefsManager.CoinAmount);
        Assert.True(PlayerPrefsManager.GetOpen_Facebook());
    }

    [Theory]
    [InlineData("https://example.com/page", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com; rm -rf ~", false)]
    [InlineData("", false)]
    public void OnlyHttpAndHttpsAddressesAreOpened(string address, bool opened)
    {
        var browser = new RecordingBrowserService();
        Assert.Equal(opened, browser.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, browser.OpenedAddresses.Count());
    }
}
