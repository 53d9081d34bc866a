/*
 * Drives the ship shop and the achievement screens through the buttons a player would press, and
 * checks the stored coins, the selection and the ship drawn. OpenShop brings a fresh ShipHost from
 * the map to a shop that accepts input, and PressDrawn fails when a button is covered or hidden.
 * Some tests call shop methods directly to reach paths without a visible button. Fixed waits
 * between presses let input locks and timed effects run out, so shortening them can make presses
 * go unanswered.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Ships;

public class ShipShopTests
{
    /// <summary>Presses a button where it is drawn on top, as a player would, and lets the press settle.</summary>
    private static void PressDrawn(GameHost host, GameObject target)
    {
        Assert.True(host.PressDrawn(target), $"{target.Name} is not drawn where a press reaches it");
        host.Step();
    }

    /// <summary>
    /// The play popup is closed first so that the map's ship button can be reached. The final two
    /// seconds outlast the opening lock, during which the back button does nothing.
    /// </summary>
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

    /// <summary>
    /// A random ship of the first page costs 2000 coins, so 1999 is the largest balance that is
    /// refused.
    /// </summary>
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
        // Ownership alone is not enough: the won ship must also leave the page's draw list, or a
        // later draw could return it.
        Assert.DoesNotContain(won[0], shop.firstPageShipIndexes);
        // The coins and the ownership change at once, while the selection and the drawn ship are
        // checked after this wait.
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
        // Called directly because the button is hidden; with nothing left to draw, the call must
        // not take the 2000 coins.
        shop.RandomBuyShipWithCoin();
        Assert.Equal(9000, PlayerPrefsManager.CoinAmount);
    }

    [Fact]
    public void BuyingOnTheInfoPageTakesTheCatalogPriceAndTheBackButtonWaitsForTheLock()
    {
        using var h = new ShipHost(s => s.SetInt("CoinAmount", 250));
        var screens = CanvasManager.Instance!;
        // OpenShop is not used here because it waits out the opening lock, and the first back
        // press has to fall inside it.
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
        // The info page charges ship 5's catalogue price, so 250 - 200 leaves 50, unlike the 2000
        // coins of a random draw. The bought ship is selected in the same step.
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
        // Both calls open the page, but the stored flag limits the reward of 500 coins to the
        // first.
        Assert.Equal(2, browser.OpenedAddresses.Count());
        Assert.Equal(500, PlayerPrefsManager.CoinAmount);
        Assert.True(PlayerPrefsManager.GetOpen_Facebook());
    }

    /// <summary>
    /// A refused address returns false and is not recorded. The scheme decides, so text without
    /// one, such as a bare host name, is refused as well.
    /// </summary>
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

    /// <summary>
    /// Ship 0 is owned and offers USE. BUY stays visible below the price but turns to the disabled
    /// colour, as with 150 of 200 coins. An achievement ship under its goal reads LOCKED however
    /// many coins there are.
    /// </summary>
    public static TheoryData<int, int, string, bool> InfoButtons => new()
    {
        // ship, coins -> button text, shown in the enabled colour
        { 0, 0, "USE", true },
        { 2, 150, "BUY", false },
        { 2, 200, "BUY", true },
        { 14, 899, "BUY", false },
        { 19, 5000, "LOCKED", false },
    };

    [Theory]
    [MemberData(nameof(InfoButtons))]
    public void TheInfoPageShowsWhatTheShipsButtonWillDo(int ship, int coins, string text, bool enabled)
    {
        using var h = new ShipHost(s =>
        {
            s.SetInt("CoinAmount", coins);
            // Stage 3 is below the first stage goal of 5, so no stage achievement screen opens
            // over the shop.
            s.SetInt("CurrentStageNumber", 3);
        });
        var shop = OpenShop(h);
        shop.ShipElementClicked(ship);
        Assert.Equal(text, UiText.Get(shop.shipInfoBuyButtonText));
        var colour = shop.shipInfoBuyButtonText!.Parent!.GetComponent<Image>()!.Color;
        Assert.Equal(enabled ? shop.buyButtonEnabledColor : shop.buyButtonDisabledColor, colour);
        float gauge = shop.shipInfoGauge!.GetComponent<Image>()!.FillAmount;
        // An achievement ship's gauge shows its progress (stage 3 of 15 is 20 %), any other ship's is full.
        Assert.Equal(ship == 19 ? 0.2f : 1f, gauge, 3);
        Assert.Equal(ShipCatalogue.ShipsPriceInfos[ship].Description, UiText.Get(shop.shipInfoDescription));
    }

    [Fact]
    public void PressingAnOwnedShipFliesItAndMovesTheSelectionSign()
    {
        using var h = new ShipHost(s => s.SetInt("Ship4", 100));
        var shop = OpenShop(h);
        // Child 2 of a slot is its selection sign.
        Assert.True(shop.SlotOf(0)!.GetChild(2).ActiveSelf);
        // Ship 7 is not owned, so pressing its picture leaves ship 0 selected; the same press on
        // the owned ship 4 selects it.
        PressDrawn(h.Host, shop.SlotOf(7)!.FindChild("PolygonBack")!);
        Assert.Equal(0, PlayerPrefsManager.GetSelectedShip());
        PressDrawn(h.Host, shop.SlotOf(4)!.FindChild("PolygonBack")!);
        Assert.Equal(4, PlayerPrefsManager.GetSelectedShip());
        Assert.False(shop.SlotOf(0)!.GetChild(2).ActiveSelf);
        Assert.True(shop.SlotOf(4)!.GetChild(2).ActiveSelf);
        Assert.Contains(FirebaseManager.Instance!.SentEvents, e => e.Name == "use_ships" && e.Parameters == "ship_index=4");
        Assert.Equal(GameArt.ShipBodyId(4), ShipCatalogueTests.ShipBody(h.Host));
    }

    /// <summary>
    /// The margin runs from 500 to 600 on both sides: 550 and -550 are halfway and give 0.5, and
    /// from 600 on the column is invisible. The edge value 500 itself gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(499f, 1f)]
    [InlineData(550f, 0.5f)]
    [InlineData(-550f, 0.5f)]
    [InlineData(500f, 0f)]
    [InlineData(600f, 0f)]
    [InlineData(750f, 0f)]
    public void ColumnsFadeOverTheMarginsOfTheView(float x, float alpha)
    {
        using var h = new ShipHost();
        var page = ShipShopManager.Instance!.shipshopPages[0];
        Assert.Equal(alpha, page.ColumnAlpha(x), 3);
    }

    [Fact]
    public void ARandomShipLeavesItsPageListAndAShipBoughtOnItsInfoPageIsNotDrawnAgain()
    {
        using var h = new ShipHost(s => s.SetInt("CoinAmount", 10000));
        var shop = OpenShop(h);
        Assert.Equal(Enumerable.Range(1, 8).ToHashSet(), shop.firstPageShipIndexes.ToHashSet());
        // Bought through the manager and not through the shop, so the shop has to notice the new
        // ownership when it draws.
        Assert.Equal(PurchaseStatus.Success, h.Ships.TryPurchaseShip(3, out _));
        var drawn = new List<int>();
        // Each draw removes its ship from the page list, so seven draws return the seven ships
        // left without a repeat. After that the list is empty, the button is hidden and the next
        // draw gives -1.
        for (int i = 0; i < 7; i++)
        {
            drawn.Add(shop.GetRandomShip(true, false));
        }
        Assert.Equal(new HashSet<int> { 1, 2, 4, 5, 6, 7, 8 }, drawn.ToHashSet());
        Assert.Empty(shop.firstPageShipIndexes);
        Assert.False(shop.buyWithCoinButton!.ActiveSelf);
        Assert.Equal(-1, shop.GetRandomShip(true, false));
    }

    [Fact]
    public void EachShipUnlockedAtOnceGetsItsOwnScreenAndUseFliesIt()
    {
        // Stage 15 unlocks ships 18 and 19 during startup, so two screens follow each other after
        // the start delay.
        using var h = new ShipHost(s => s.SetInt("CurrentStageNumber", 15));
        var popUps = PopUpManager.Instance!;
        var screen = popUps.achievementUnlockScreen!;
        h.Host.WaitFor(() => screen.ActiveSelf, ShipManager.StartUnlockDelay + 1f, "the achievement screen did not open");
        Assert.Equal("Reach Stage 5", UiText.Get(popUps.achievementInfoText));
        // The player's ship is hidden while an achievement screen is open and must be visible
        // again once the last one closes.
        Assert.False(SpaceShip.Instance!.GameObject.FirstChild!.ActiveSelf);
        PressDrawn(h.Host, screen.FindChild("UseButton")!);
        Assert.Equal(18, PlayerPrefsManager.GetSelectedShip());
        h.Host.WaitFor(() => screen.ActiveSelf, 1f, "the second ship's screen did not follow");
        Assert.Equal("Reach Stage 15", UiText.Get(popUps.achievementInfoText));
        // Later closes the second screen without selecting ship 19, so ship 18 from the first
        // screen stays selected.
        PressDrawn(h.Host, screen.FindChild("LaterButton")!);
        h.Host.Step(5);
        Assert.False(screen.ActiveSelf);
        Assert.Equal(18, PlayerPrefsManager.GetSelectedShip());
        Assert.True(SpaceShip.Instance.GameObject.FirstChild!.ActiveSelf);
        Assert.False(h.Ships.isAnyAchievementShipUnlocked);
        Assert.True(popUps.canContinueFromAchievementScreen);
    }

    [Fact]
    public void UsingTheOnlyUnlockedShipShowsItOnThePlayersShip()
    {
        using var h = new ShipHost(s => s.SetInt("CurrentStageNumber", 5));
        var screen = PopUpManager.Instance!.achievementUnlockScreen!;
        h.Host.WaitFor(() => screen.ActiveSelf, ShipManager.StartUnlockDelay + 1f, "the achievement screen did not open");
        PressDrawn(h.Host, screen.FindChild("UseButton")!);
        h.Host.Step(5);
        Assert.False(screen.ActiveSelf);
        // Fetched after the screen has closed, because using a ship replaces the ship object and
        // an earlier reference would point at the destroyed one.
        var ship = SpaceShip.Instance!.GameObject.FirstChild!;
        Assert.True(ship.ActiveSelf, "the new ship stayed hidden after the screen closed");
        Assert.Equal(GameArt.ShipBodyId(18), ship.GetComponent<SpriteRenderer>()!.SpriteId);
    }

    [Fact]
    public void EscapeLeavesTheInfoPageThenTheShop()
    {
        using var h = new ShipHost();
        var shop = OpenShop(h);
        PressDrawn(h.Host, shop.SlotOf(2)!.FindChild("BuyButton")!);
        Assert.True(shop.shipshopInfoPage!.ActiveSelf);
        // Press and release get a frame each, so the game sees two separate key strokes and one
        // stroke closes a single page.
        void Escape()
        {
            h.Host.KeyDown(Key.Escape);
            h.Host.Step();
            h.Host.KeyUp(Key.Escape);
            h.Host.Step();
        }
        Escape();
        Assert.False(shop.shipshopInfoPage.ActiveSelf);
        Assert.True(PopUpManager.Instance!.isShipShopOpen);
        Escape();
        Assert.False(PopUpManager.Instance.isShipShopOpen);
        // The stroke that closes the shop must not also open the quit screen.
        Assert.False(QuitScreenManager.Instance!.IsExitScreenOpen);
    }
}
