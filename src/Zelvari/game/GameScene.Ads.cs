/*
 * Builds the simulated adverts and starts two service components. BuildAdverts acts only when the
 * engine's ad provider is an AdSimulator; it then puts a full-screen advert on a canvas of its own
 * and a banner on the canvas passed in. One HouseAdScreen serves both: it is created first,
 * receives the widgets it has to update, and handles presses on the picture and the close button.
 * The advert and the banner are left switched off, so neither appears until it is activated.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The advertisement simulator's pictures: the full-screen house advert above everything, and the banner strip.
public static partial class GameScene
{
    /// <summary>
    /// Canvas units of the banner strip's height. The strip takes no touches: the map's first level and the
    /// ship-shop button reach into it, and a press there is meant for them.
    /// </summary>
    public const float BannerHeight = 100f;

    /// <summary>The remote version report and the crash reporter's start.</summary>
    private static void BuildServiceObjects(Engine engine)
    {
        new GameObject(engine, "FirebaseRemoteConfigManager").AddComponent<FirebaseRemoteConfigManager>();
        new GameObject(engine, "CrashlyticsInit").AddComponent<CrashlyticsInit>();
    }

    /// <summary>
    /// The ad provider must be registered with the engine's services before this call, since it is
    /// looked up here. The banner goes under bannerCanvas, so it does not get the advert canvas's
    /// sorting order.
    /// </summary>
    private static void BuildAdverts(Engine engine, GameObject bannerCanvas)
    {
        if (engine.Services.Get<IAdProvider>() is not AdSimulator simulator)
        {
            // With any other provider there is no HouseAdScreen, advert or banner object in the
            // scene.
            return;
        }
        simulator.Attach(engine);
        var canvasObject = new GameObject(engine, "AdCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.Overlay;
        canvas.SortingOrder = HouseAdScreen.CanvasSortingOrder;
        // The component sits on the canvas object, not on the advert beneath it, so switching the
        // advert off leaves the component's own object active.
        var screen = canvasObject.AddComponent<HouseAdScreen>();
        screen.Simulator = simulator;

        var advert = UiObject(engine, "HouseAd", canvasObject);
        RectOf(advert).Stretch();
        // The backdrop takes every touch, so nothing under the advert can be pressed through it.
        AddImage(advert, null, new Color(0.03f, 0.02f, 0.1f, 0.96f), raycast: true);
        var tag = UiObject(engine, "AdLabel", advert);
        RectOf(tag).Place(new Vector2(0f, 1f), new Vector2(120, -70), new Vector2(180, 64));
        AddImage(tag, null, new Color(1f, 0.85f, 0.3f));
        var tagText = UiObject(engine, "AdLabelText", tag);
        RectOf(tagText).Stretch();
        AddText(tagText, "AD", 40, new Color(0.15f, 0.1f, 0.2f)).OutlineWidth = 0f;

        var panel = UiObject(engine, "Panel", advert);
        RectOf(panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(940, 1300));
        AddImage(panel, "ui/panel-dark");
        var title = UiObject(engine, "Title", panel);
        RectOf(title).Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(860, 120));
        screen.Title = AddText(title, "ZELVARI", 58, new Color(1f, 0.9f, 0.45f));
        var picture = UiObject(engine, "Picture", panel);
        // Measured from the bottom of the 1300-unit panel, the picture spans 460 to 1020 (650 +
        // 90, plus or minus 280). The title fits above it, and the tagline, bar and countdown
        // below.
        RectOf(picture).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(560, 560));
        screen.Picture = AddImage(picture, GameArt.ShipBodyId(0), raycast: true);
        screen.Picture.PreserveAspect = true;
        picture.AddComponent<Button>().OnClick.AddListener(screen.PictureClicked);
        var tagline = UiObject(engine, "Tagline", panel);
        RectOf(tagline).Place(new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(860, 100));
        screen.Tagline = AddText(tagline, "Fly all 24 ships!", 52);
        var bar = UiObject(engine, "Progress", panel);
        RectOf(bar).Place(new Vector2(0.5f, 0f), new Vector2(0, 220), new Vector2(760, 40));
        AddImage(bar, "ui/bar-back");
        var fill = UiObject(engine, "ProgressFill", bar);
        // Insets of 4 leave a 752 by 32 fill inside the 760 by 40 bar; FillAmount then reveals it
        // from 0 (empty) to 1 (full width).
        RectOf(fill).Stretch(4, 4, 4, 4);
        screen.ProgressFill = AddImage(fill, "ui/bar-fill");
        screen.ProgressFill.Type = ImageType.Filled;
        screen.ProgressFill.FillMethod = FillMethod.Horizontal;
        screen.ProgressFill.FillAmount = 0f;
        var countdown = UiObject(engine, "Countdown", panel);
        RectOf(countdown).Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(860, 90));
        screen.Countdown = AddText(countdown, "", 40, new Color(0.85f, 0.9f, 1f));

        var close = UiObject(engine, "CloseButton", advert);
        RectOf(close).Place(new Vector2(1f, 1f), new Vector2(-100, -100), new Vector2(130, 130));
        AddImage(close, "ui/round-button", raycast: true);
        var cross = UiObject(engine, "CloseIcon", close);
        RectOf(cross).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        AddImage(cross, "icon/close");
        AddButton(close, screen.CloseClicked);
        // Switched off separately from the advert, so activating the advert alone does not bring
        // up the close button.
        close.SetActive(false);
        screen.CloseButton = close;
        screen.Advert = advert;
        advert.SetActive(false);

        var banner = UiObject(engine, "BannerAd", bannerCanvas);
        // Half the height as offset puts the strip's centre at 50, so it covers 0 to 100 units
        // above the canvas's bottom edge and follows a change of BannerHeight.
        RectOf(banner).Place(new Vector2(0.5f, 0f), new Vector2(0, BannerHeight * 0.5f), new Vector2(Canvas.ReferenceWidth, BannerHeight));
        AddImage(banner, null, simulator.BannerBackground);
        var icon = UiObject(engine, "BannerShip", banner);
        RectOf(icon).Place(new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(84, 84));
        AddImage(icon, GameArt.ShipBodyId(3)).PreserveAspect = true;
        var line = UiObject(engine, "BannerText", banner);
        RectOf(line).Place(new Vector2(0f, 0.5f), new Vector2(580, 0), new Vector2(820, 90));
        AddText(line, "ZELVARI  ·  Fly all 24 ships!", 40, new Color(1f, 0.9f, 0.5f), TextAnchor.MiddleLeft);
        banner.SetActive(false);
        screen.Banner = banner;
    }
}
