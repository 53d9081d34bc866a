/*
 * Builds the ship shop as a tree of UI objects and connects it to a ShipShopManager, which
 * receives references to the parts and handles most of the clicks, and to the PopUpManager, which
 * opens and closes the window. BuildShipShop is the entry: it lays out the frame, the page
 * scroller, the slots, the dots and the buy buttons, then calls the builders of the info page, the
 * notices and the achievement screen. The helpers from Label to ShopNotice make one control each
 * and return it, or fill in its manager fields. It should run after BuildShips, whose ShipManager
 * it looks up by name. The windows and notices are left inactive, to be shown by the managers.
 */
using System.Globalization;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The ship-shop window: four pages of 3 x 3 ship slots, the page dots, the random-purchase and social buttons,
// the info page of one ship and the short notices; and the screen that presents an achievement ship.
public static partial class GameScene
{
    /// <summary>
    /// Serves both as the scroller's page width and as the distance between page objects; the two
    /// must agree for a page to come to rest in the middle of the viewport.
    /// </summary>
    private const float ShopPageWidth = 1080f;
    private const float ShopSlotWidth = 300f;
    private const float ShopSlotHeight = 320f;
    private static readonly Color ShopGold = new(1f, 0.88f, 0.4f);

    private static void BuildShipShop(Engine engine, GameObject shipShopButton, PopUpManager popUps)
    {
        // On the pop-up layer, over the map's and the game's buttons (the gift button among them).
        var menu = UiObject(engine, "ShipShopMenu", popUps.GameObject);
        RectOf(menu).Stretch();
        var frame = UiObject(engine, "ShopFrame", menu);
        RectOf(frame).Stretch();
        frame.AddComponent<CanvasGroup>();
        frame.AddComponent<Animator>().Controller = ScreenAnimations.Window();
        var dim = UiObject(engine, "Dim", frame);
        RectOf(dim).Stretch();
        // A null sprite gives a plain tinted rectangle. It covers the whole frame and takes
        // touches, so presses beside the window do not reach the buttons under it.
        AddImage(dim, null, new Color(0.01f, 0.01f, 0.05f, 0.75f), raycast: true);
        var backdrop = UiObject(engine, "Backdrop", frame);
        RectOf(backdrop).Stretch(20, 120, 20, 120);
        AddImage(backdrop, "ui/panel-dark", new Color(1f, 1f, 1f, 0.97f), raycast: true).Type = ImageType.Sliced;

        // The shop lives on its own object, so it is there (rewards, news flag, selection signs) before the window first opens.
        var shop = new GameObject(engine, "ShipShopManager").AddComponent<ShipShopManager>();
        var page = UiObject(engine, "Image", frame);
        RectOf(page).Stretch();
        shop.shipshopPage = page;
        shop.titleText = Label(engine, page, "Text", "COMMON", new Vector2(0.5f, 1f), new Vector2(0, -300), 84, ShopGold);
        shop.subtitleText = Label(engine, page, "Text (1)", "", new Vector2(0.5f, 1f), new Vector2(0, -380), 48);

        var coins = UiObject(engine, "ShopCoins", page);
        RectOf(coins).Place(new Vector2(0f, 1f), new Vector2(220, -190), new Vector2(320, 100));
        AddImage(coins, "ui/panel");
        var coinIcon = UiObject(engine, "CoinIcon", coins);
        RectOf(coinIcon).Place(new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(70, 70));
        AddImage(coinIcon, "icon/coin");
        shop.shipshopTotalCoinText = Label(engine, coins, "CoinText", "0", new Vector2(0.5f, 0.5f), new Vector2(30, 0), 52, ShopGold);

        var back = UiObject(engine, "BackButton", page);
        RectOf(back).Place(new Vector2(1f, 1f), new Vector2(-120, -190), new Vector2(120, 120));
        AddImage(back, "ui/round-button", raycast: true);
        var close = UiObject(engine, "CloseIcon", back);
        RectOf(close).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        AddImage(close, "icon/close");
        back.AddComponent<Button>().OnClick.AddListener(popUps.ShipShopMenuBackClicked);

        var scroller = UiObject(engine, "PageScroller", page);
        RectOf(scroller).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(ShopPageWidth, 1060));
        // Fully transparent, yet it takes touches: this gives the scroller a surface to be dragged
        // by in the gaps between slots.
        AddImage(scroller, null, new Color(1f, 1f, 1f, 0f), raycast: true);
        var scroll = scroller.AddComponent<HorizontalPageScroll>();
        scroll.PageWidth = ShopPageWidth;
        var viewport = UiObject(engine, "Viewport", scroller);
        RectOf(viewport).Stretch();
        var content = UiObject(engine, "Content", viewport);
        RectOf(content).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ShopPageWidth, 1060));
        scroll.Content = RectOf(content);
        // Must match the number of pages built below and the number of dots. The count 4 is
        // written out in each of those places, so adding a page means changing them together.
        scroll.PageCount = 4;
        shop.pageScroller = scroll;
        shop.shipshopPagesParent = content;
        // The pop-up manager gets the same content rectangle that the scroller moves, so a change
        // of its position from either side shifts the pages.
        popUps.shipShopMenuContent = RectOf(content);

        var pages = new ShipShopPage[4];
        for (int p = 0; p < 4; p++)
        {
            var pageObject = UiObject(engine, "Ships Page (" + (p + 1).ToString(CultureInfo.InvariantCulture) + ")", content);
            // Pages stand side by side from the centre of the content: page 0 at x 0, page 1 at
            // 1080, page 2 at 2160 and page 3 at 3240.
            RectOf(pageObject).Place(new Vector2(0.5f, 0.5f), new Vector2(p * ShopPageWidth, 0), new Vector2(ShopPageWidth, 1060));
            // The first three pages hold ship slots and the last one the social buttons. The slots
            // are grouped by column, not by row, so that each column has its own CanvasGroup and
            // can be faded on its own.
            if (p < 3)
            {
                for (int c = 0; c < ShipShopManager.Columns; c++)
                {
                    var column = UiObject(engine, "Column", pageObject);
                    // Columns sit at x -330, 0 and 330. With slots 300 wide that leaves 30 between
                    // neighbours; the (c - 1) centres exactly three columns, so another column
                    // count needs a new formula.
                    RectOf(column).Place(new Vector2(0.5f, 0.5f), new Vector2((c - 1) * 330f, 0), new Vector2(ShopSlotWidth, 1060));
                    column.AddComponent<CanvasGroup>();
                    for (int r = 0; r < 3; r++)
                    {
                        // Ships are numbered along the rows although the slots are created column
                        // by column. With 3 columns and 9 ships to a page, page 1, row 2, column 0
                        // gives 9 + 6 + 0 = 15.
                        int index = p * ShipShopManager.ShipsPerPage + r * ShipShopManager.Columns + c;
                        // A number at or past the end of the catalogue becomes -1, which
                        // BuildShopSlot turns into an empty slot. The grid thus keeps its full
                        // shape on a page that the ships do not fill.
                        BuildShopSlot(engine, column, r, index < ShipCatalogue.MaxShipAmount ? index : -1, shop);
                    }
                }
            }
            else
            {
                // Each call returns the button for this array and, through its out argument,
                // writes the coin badge straight into the matching field of the shop.
                shop.socialMediaButtons =
                [
                    SocialButton(engine, pageObject, "FacebookButton", "Facebook", -170, shop.GoToFacebook, out shop.FacebookCoin),
                    SocialButton(engine, pageObject, "InstagramButton", "Instagram", 170, shop.GoToInstagram, out shop.InstagramCoin),
                ];
            }
            // Added once the page's columns or buttons are in place, so the component finds its
            // children there from the start.
            pages[p] = pageObject.AddComponent<ShipShopPage>();
        }
        shop.shipshopPages = pages;

        var dots = UiObject(engine, "Slider", page);
        RectOf(dots).Place(new Vector2(0.5f, 0f), new Vector2(0, 430), new Vector2(400, 40));
        shop.dotRectTransforms = new RectTransform[4];
        for (int k = 0; k < 4; k++)
        {
            // The first dot is the gold one marking the current page; the other three are pale.
            // They are created at the same centre point, so their spacing has to come from
            // PlaceDots.
            var dot = UiObject(engine, k == 0 ? "FilledDot" : "EmptyDot", dots);
            RectOf(dot).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(32, 32));
            AddImage(dot, "fx/dot", k == 0 ? ShopGold : new Color(1f, 1f, 1f, 0.35f), raycast: true);
            shop.dotRectTransforms[k] = RectOf(dot);
            // Declared inside the loop so that every click handler captures its own dot. A
            // variable shared between the rounds would make all handlers report the last dot.
            var dotRect = RectOf(dot);
            dot.AddComponent<Button>().OnClick.AddListener(() => shop.DotPressed(dotRect));
        }
        // Has to come after the loop, when dotRectTransforms is completely filled; page 0 is the
        // one shown at the start.
        shop.PlaceDots(0);

        // The two purchase buttons mirror each other at x -230 and 230. ShopButton returns the
        // button object, so the price line can be added as its child and moves or hides together
        // with it.
        shop.buyWithCoinButton = ShopButton(engine, page, "BuyWithCoinButton", new Vector2(-230, 260), "icon/coin", "RANDOM", shop.RandomBuyShipWithCoin);
        Label(engine, shop.buyWithCoinButton, "CoinPrice", "2000", new Vector2(0.5f, 0f), new Vector2(40, 48), 44, ShopGold);
        shop.buyWithVideonButton = ShopButton(engine, page, "BuyWithVideoButton", new Vector2(230, 260), "icon/video", "RANDOM", shop.RandomBuyShipWithVideo);
        Label(engine, shop.buyWithVideonButton, "VideoText", "FREE", new Vector2(0.5f, 0f), new Vector2(40, 48), 44, ShopGold);

        // The info page and the notices are children of the frame, not of the page: they can stay
        // visible while the page is hidden, and they share the frame's fade and window animation.
        BuildShipInfoPage(engine, frame, shop);
        shop.noCoinNotice = ShopNotice(engine, frame, "NoCoin", "Not enough coins!");
        shop.noVideoNotice = ShopNotice(engine, frame, "NoVideo", "No video available!");

        // An existing Button is kept with the listeners it already has; ShipShopMenuClicked is
        // attached just when a new one is made. C# does not accept a bare ?? expression as a
        // statement, hence the local and the discard after it.
        var shopButton = shipShopButton.GetComponent<Button>() ?? AddButton(shipShopButton, popUps.ShipShopMenuClicked);
        _ = shopButton;
        shipShopButton.GetComponent<Image>()!.RaycastTarget = true;
        // Reuses an Animator if the button has one, so there are never two on it, but the
        // controller is replaced in both cases.
        shop.shipshopButtonAnimator = shipShopButton.GetComponent<Animator>() ?? shipShopButton.AddComponent<Animator>();
        shop.shipshopButtonAnimator.Controller = ShipAnimations.ShopButton();
        popUps.shipShopMenu = menu;
        popUps.menuCanvasLayer = engine.Scene.Find("/MenuCanvas", true)?.GetComponent<Canvas>();
        popUps.gameCanvasLayer = engine.Scene.Find("/GameCanvas", true)?.GetComponent<Canvas>();
        // The object of this name is made by BuildShips. If that has not run yet, the pattern
        // fails, the icon is not linked and no error is raised.
        if (engine.Scene.Find("/ShipManager", true)?.GetComponent<ShipManager>() is { } ships)
        {
            ships.shopButtonIcon = shipShopButton.FindChild("ShipIcon");
        }
        // The window is hidden after the lookups and wiring are done. The ShipShopManager is not a
        // child of it and so stays active.
        menu.SetActive(false);

        // Over the result screens of the pop-up layer: it opens while the stage-passed screen is up.
        BuildAchievementScreen(engine, popUps.GameObject, popUps);
    }

    /// <summary>
    /// The width is fixed at 900 whatever the parent's size, so a long text is not held inside a
    /// narrow button. The height follows the font: size 50 gives a box 70 high. A null color is
    /// passed on, leaving the choice to AddText.
    /// </summary>
    private static GameObject Label(Engine engine, GameObject parent, string name, string value, Vector2 anchor, Vector2 position, float size, Color? color = null)
    {
        var label = UiObject(engine, name, parent);
        RectOf(label).Place(anchor, position, new Vector2(900, size * 1.4f));
        AddText(label, value, size, color);
        return label;
    }

    /// <summary>
    /// Builds one slot for the ship with the given catalogue number, or an empty one for -1. Both
    /// kinds get the same children, so code that looks them up by name finds them either way; the
    /// empty kind has blank pictures, no click handlers, and its plate and buy button switched off.
    /// </summary>
    private static void BuildShopSlot(Engine engine, GameObject column, int row, int index, ShipShopManager shop)
    {
        var slot = UiObject(engine, "Slot", column);
        // Row 0 is at y 345, row 1 at 0 and row 2 at -345. The step is the slot height of 320 plus
        // a gap of 25.
        RectOf(slot).Place(new Vector2(0.5f, 0.5f), new Vector2(0, (1 - row) * 345f), new Vector2(ShopSlotWidth, ShopSlotHeight));
        var element = slot.AddComponent<ShipShopListElement>();
        element.shipIndex = index;
        var backPlate = UiObject(engine, "PolygonBack", slot);
        RectOf(backPlate).Stretch(0, 60, 0, 0);
        AddImage(backPlate, "ui/panel", new Color(0.35f, 0.45f, 0.8f), raycast: true).Type = ImageType.Sliced;
        var gauge = UiObject(engine, "ShipMask", slot);
        // Each inset is 10 more than the back plate's, so the gauge keeps a border of 10 inside
        // the plate. It fills vertically and starts empty.
        RectOf(gauge).Stretch(10, 70, 10, 10);
        var fill = AddImage(gauge, "ui/bar-fill", new Color(0.3f, 0.85f, 1f, 0.45f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillAmount = 0f;
        var sign = UiObject(engine, "SelectedSign", slot);
        // Each inset is 8 less than the back plate's (60 becomes 52, 0 becomes -8), so the ring
        // stands out 8 beyond the plate on every side.
        RectOf(sign).Stretch(-8, 52, -8, -8);
        AddImage(sign, "fx/ring", new Color(0f, 0.55521f, 1f, 1f));
        sign.AddComponent<Animator>().Controller = ShipAnimations.SelectionSign();
        sign.SetActive(false);
        var picture = UiObject(engine, "Polygon", slot);
        RectOf(picture).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(200, 200));
        var arms = UiObject(engine, "SpaceShipAimArms", picture);
        RectOf(arms).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(140, 140));
        // The test on index keeps -1 from ever being turned into a picture id. An empty slot gets
        // a null sprite, and since that alone would draw a white rectangle, an alpha of 0 as well.
        AddImage(arms, index >= 0 ? GameArt.ShipArmsId(index) : null, index >= 0 ? Color.White : new Color(1, 1, 1, 0));
        AddImage(picture, index >= 0 ? GameArt.ShipBodyId(index) : null, index >= 0 ? Color.White : new Color(1, 1, 1, 0));
        var buy = UiObject(engine, "BuyButton", slot);
        RectOf(buy).Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(240, 70));
        AddImage(buy, "ui/header-plain", new Color(0.95f, 0.7f, 0.2f), raycast: true).Type = ImageType.Sliced;
        var buyText = UiObject(engine, "BuyButtonText", buy);
        RectOf(buyText).Stretch();
        AddText(buyText, "", 40);
        if (index >= 0)
        {
            // The plate and the buy button react differently: the plate reports to the slot's own
            // element, while the button plays its sound and passes the ship number to the shop.
            // The number is a parameter of this call, so each handler keeps its own.
            backPlate.AddComponent<Button>().OnClick.AddListener(element.ShipClicked);
            buy.AddComponent<Button>().OnClick.AddListener(() =>
            {
                BoardSounds.Play("Button");
                shop.ShipElementClicked(index);
            });
        }
        else
        {
            buy.SetActive(false);
            backPlate.SetActive(false);
        }
        // Filled slots start hidden too. They appear when other code activates them, so a slot
        // missing from the open shop may simply not have been switched on.
        slot.SetActive(false);
    }

    /// <summary>
    /// Position counts from the middle of the parent's bottom edge. The caption hangs from the
    /// button's top edge, which leaves the lower part free for the price line that the caller adds.
    /// </summary>
    private static GameObject ShopButton(Engine engine, GameObject parent, string name, Vector2 position, string icon, string caption, Action click)
    {
        var button = UiObject(engine, name, parent);
        RectOf(button).Place(new Vector2(0.5f, 0f), position, new Vector2(380, 180));
        AddImage(button, "ui/header-plain", new Color(0.3f, 0.75f, 0.4f), raycast: true).Type = ImageType.Sliced;
        var iconObject = UiObject(engine, "Icon", button);
        RectOf(iconObject).Place(new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(90, 90));
        AddImage(iconObject, icon);
        Label(engine, button, "Caption", caption, new Vector2(0.5f, 1f), new Vector2(40, -55), 48);
        button.AddComponent<Button>().OnClick.AddListener(click);
        return button;
    }

    /// <summary>
    /// Makes a button that starts hidden, with a coin badge showing the reward. The badge comes
    /// back through the out parameter, so the caller can hide it separately, for instance when the
    /// reward no longer applies.
    /// </summary>
    private static GameObject SocialButton(Engine engine, GameObject page, string name, string caption, float x, Action click, out GameObject? badge)
    {
        var button = UiObject(engine, name, page);
        RectOf(button).Place(new Vector2(0.5f, 0.5f), new Vector2(x, -150), new Vector2(300, 200));
        AddImage(button, "ui/header-plain", new Color(0.35f, 0.5f, 0.95f), raycast: true).Type = ImageType.Sliced;
        Label(engine, button, "Caption", caption, new Vector2(0.5f, 0.5f), new Vector2(0, 20), 50);
        // The badge's name depends on the button's name: "FacebookButton" gives "FacebookCoin",
        // and any other name gives "InstagramCoin". A third network would need a case of its own
        // here.
        var coin = UiObject(engine, name == "FacebookButton" ? "FacebookCoin" : "InstagramCoin", button);
        RectOf(coin).Place(new Vector2(0.5f, 0f), new Vector2(0, 45), new Vector2(220, 60));
        var icon = UiObject(engine, "CoinIcon", coin);
        RectOf(icon).Place(new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(50, 50));
        AddImage(icon, "icon/coin");
        // The reward is read from the tuning once, while building; a later change of the tuning
        // does not alter this text.
        Label(engine, coin, "Reward", "+" + Tuning.Current.Shop.SocialPageCoins.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(30, 0), 40, ShopGold);
        button.AddComponent<Button>().OnClick.AddListener(click);
        badge = coin;
        button.SetActive(false);
        return button;
    }

    /// <summary>
    /// Both notices are placed at the same spot, so one should be hidden before the other is shown.
    /// The image takes no touches, which lets presses on it pass to what lies below.
    /// </summary>
    private static GameObject ShopNotice(Engine engine, GameObject parent, string name, string value)
    {
        var notice = UiObject(engine, name, parent);
        RectOf(notice).Place(new Vector2(0.5f, 0f), new Vector2(0, 520), new Vector2(760, 120));
        AddImage(notice, "ui/panel", new Color(0.9f, 0.3f, 0.3f));
        Label(engine, notice, "Text", value, new Vector2(0.5f, 0.5f), Vector2.Zero, 50);
        notice.SetActive(false);
        return notice;
    }

    /// <summary>
    /// Builds a single info page with the first ship's art and an empty description. The gauge,
    /// picture, description, buy caption and unlocked mark are handed to the shop, which can then
    /// fill them in for the ship being viewed.
    /// </summary>
    private static void BuildShipInfoPage(Engine engine, GameObject frame, ShipShopManager shop)
    {
        var info = UiObject(engine, "ShipInfo", frame);
        RectOf(info).Stretch();
        shop.shipshopInfoPage = info;
        var panel = UiObject(engine, "InfoImage", info);
        RectOf(panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(820, 1180));
        AddImage(panel, "ui/panel", new Color(0.35f, 0.45f, 0.8f)).Type = ImageType.Sliced;
        var holder = UiObject(engine, "Ship", panel);
        RectOf(holder).Place(new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(560, 520));
        var gauge = UiObject(engine, "Gauge", holder);
        RectOf(gauge).Stretch();
        var fill = AddImage(gauge, "ui/bar-fill", new Color(0.3f, 0.85f, 1f, 0.45f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        shop.shipInfoGauge = gauge;
        var shadow = UiObject(engine, "Shadow", holder);
        // The same size as the picture but moved 18 right and 22 down, so an edge of it shows. It
        // is created before the picture in order to lie behind it.
        RectOf(shadow).Place(new Vector2(0.5f, 0.5f), new Vector2(18, -22), new Vector2(380, 380));
        AddImage(shadow, "ui/shadow", new Color(0f, 0f, 0f, 0.45f));
        var picture = UiObject(engine, "Polygon", holder);
        RectOf(picture).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 380));
        var arms = UiObject(engine, "Arms", picture);
        RectOf(arms).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 95), new Vector2(270, 270));
        AddImage(arms, GameArt.ShipArmsId(0));
        AddImage(picture, GameArt.ShipBodyId(0));
        shop.shipShopInfoPolygon = picture;
        // Description, buy and exit buttons are measured from the panel's bottom edge at 430, 250
        // and 90, while the ship and the unlocked mark hang from the top. A change of the panel's
        // height therefore widens or narrows the space between the two groups.
        shop.shipInfoDescription = Label(engine, panel, "Description", "", new Vector2(0.5f, 0f), new Vector2(0, 430), 64, ShopGold);
        var buy = UiObject(engine, "InfoBuyButton", panel);
        RectOf(buy).Place(new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(420, 140));
        AddImage(buy, "ui/header-plain", Color.White, raycast: true).Type = ImageType.Sliced;
        var buyText = UiObject(engine, "InfoBuyButtonText", buy);
        RectOf(buyText).Stretch();
        AddText(buyText, "BUY", 60, new Color(0.15f, 0.2f, 0.45f));
        buy.AddComponent<Button>().OnClick.AddListener(shop.ShipInfoBuyButtonClicked);
        shop.shipInfoBuyButtonText = buyText;
        var unlocked = UiObject(engine, "ShipUnlocked", panel);
        RectOf(unlocked).Place(new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(600, 90));
        AddText(unlocked, "SHIP UNLOCKED!", 60, new Color(0.5f, 1f, 0.6f));
        unlocked.SetActive(false);
        shop.shipUnlockedMark = unlocked;
        var exit = UiObject(engine, "InfoExitButton", panel);
        RectOf(exit).Place(new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(300, 110));
        AddImage(exit, "ui/header-plain", new Color(0.85f, 0.35f, 0.35f), raycast: true).Type = ImageType.Sliced;
        Label(engine, exit, "Text", "BACK", new Vector2(0.5f, 0.5f), Vector2.Zero, 52);
        exit.AddComponent<Button>().OnClick.AddListener(shop.ShipInfoExitClicked);
        info.SetActive(false);
    }

    /// <summary>
    /// The screen is a child of the pop-up layer and not of the shop menu, because it has to open
    /// while the shop is closed. Its root carries the dim image itself and blocks touches to the
    /// layer below.
    /// </summary>
    private static void BuildAchievementScreen(Engine engine, GameObject layer, PopUpManager popUps)
    {
        var screen = UiObject(engine, "AchievementUnlockScreen", layer);
        RectOf(screen).Stretch();
        AddImage(screen, null, new Color(0.01f, 0.01f, 0.05f, 0.8f), raycast: true);
        var panel = UiObject(engine, "Panel", screen);
        RectOf(panel).Stretch(40, 200, 40, 200);
        AddImage(panel, "ui/panel-dark", Color.White).Type = ImageType.Sliced;
        var glow = UiObject(engine, "Glow", screen);
        RectOf(glow).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(760, 760));
        AddImage(glow, "fx/glow", new Color(1f, 0.85f, 0.4f, 0.6f));
        Label(engine, screen, "Title", "NEW SHIP UNLOCKED!", new Vector2(0.5f, 1f), new Vector2(0, -360), 80, ShopGold);
        var ship = UiObject(engine, "UnlockedShip", screen);
        RectOf(ship).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(420, 420));
        var arms = UiObject(engine, "Arms", ship);
        RectOf(arms).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 105), new Vector2(300, 300));
        AddImage(arms, GameArt.ShipArmsId(18));
        AddImage(ship, GameArt.ShipBodyId(18));
        // Just the body object is handed over; the arms are its child under the name "Arms" and
        // have to be reached through it.
        popUps.UnlockedShipHolder = ship;
        popUps.achievementInfoText = Label(engine, screen, "InfoText", "", new Vector2(0.5f, 0.5f), new Vector2(0, -200), 60);
        var use = UiObject(engine, "UseButton", screen);
        RectOf(use).Place(new Vector2(0.5f, 0f), new Vector2(-220, 380), new Vector2(380, 140));
        AddImage(use, "ui/header-plain", new Color(0.3f, 0.75f, 0.4f), raycast: true).Type = ImageType.Sliced;
        Label(engine, use, "Text", "USE", new Vector2(0.5f, 0.5f), Vector2.Zero, 60);
        // Both buttons close the screen through the same method. The argument carries the player's
        // choice: true for USE, false for LATER.
        AddButton(use, () => popUps.CloseAchievementUnlockScreen(true));
        var later = UiObject(engine, "LaterButton", screen);
        RectOf(later).Place(new Vector2(0.5f, 0f), new Vector2(220, 380), new Vector2(380, 140));
        AddImage(later, "ui/header-plain", new Color(0.45f, 0.5f, 0.7f), raycast: true).Type = ImageType.Sliced;
        Label(engine, later, "Text", "LATER", new Vector2(0.5f, 0.5f), Vector2.Zero, 60);
        AddButton(later, () => popUps.CloseAchievementUnlockScreen(false));
        // A single burst of 60 particles at time 0, without looping. PlayOnAwake is off, so
        // showing the screen does not start the sparks; they need an explicit call to play.
        var sparks = new GameObject(engine, "Sparks", screen).AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Looping = false;
        sparks.Duration = 1f;
        sparks.Shape = ParticleShape.Circle;
        sparks.StartSpeed = new FloatRange(2f, 5f);
        sparks.StartLifetime = 1.2f;
        sparks.StartColor = ShopGold;
        sparks.Bursts.Add(new ParticleBurst(0f, 60));
        popUps.achievementUnlockScreen = screen;
        screen.SetActive(false);
    }
}
