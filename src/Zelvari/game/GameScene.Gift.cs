/*
 * Builds the gift feature on objects the pop-up manager already holds: it dresses the existing
 * gift button, then creates the pop-up window from scratch and stores its parts in the manager's
 * fields. It also registers two prize templates, coin and ship, under the public paths so that
 * they can be created by path later. The manager's own methods handle the clicks, while the three
 * controller builders at the end supply the animation states. The gift button and its named
 * children have to exist before BuildGift runs.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The gift button (on the map and in play) and the gift pop-up, on the pop-up layer.
public static partial class GameScene
{
    public const string GiftCoinPath = "Prefabs/Coin";
    public const string GiftShipPath = "Prefabs/GiftShip";

    /// <summary>
    /// Needs popUps.dailyRewardButton to be set, to carry an Animator and to have the children
    /// GiftButton, SkipLevelButton, NoVideoPanel, VideoImage and DailyRewardCountdownBack. The "!"
    /// marks only quiet the compiler, so a missing one ends in a null reference while the scene is
    /// being built.
    /// </summary>
    private static void BuildGift(Engine engine, PopUpManager popUps)
    {
        // The factory uses the engine it is handed, not the captured one, and gives each coin a
        // controller of its own.
        engine.Templates.Register(GiftCoinPath, e =>
        {
            var coin = new GameObject(e, "Coin");
            coin.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 230));
            coin.AddComponent<Image>().SpriteId = "icon/coin";
            coin.AddComponent<Animator>().Controller = PrizeAnimations();
            return coin;
        });
        engine.Templates.Register(GiftShipPath, e =>
        {
            var ship = new GameObject(e, "GiftShip");
            ship.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
            // No sprite is chosen here, unlike for the coin, so whoever creates the ship has to
            // set one. PreserveAspect keeps that picture's proportions inside the 300 by 300
            // square.
            ship.AddComponent<Image>().PreserveAspect = true;
            ship.AddComponent<Animator>().Controller = PrizeAnimations();
            return ship;
        });

        var gift = popUps.dailyRewardButton!;
        RectOf(gift).Place(new Vector2(1f, 0f), new Vector2(-150, 470), new Vector2(180, 180));
        gift.GetComponent<Animator>()!.Controller = GiftButtonAnimations();
        AddButton(gift, popUps.DailyRewardPopupActivate);
        gift.AddComponent<GiftButtonStart>().popUps = popUps;
        // Turns an existing child into a round face that fills the gift button. The round image
        // takes the touches and the icon does not, while the click handler sits on the parent, so
        // both faces share one action.
        void Round(GameObject go, string icon)
        {
            RectOf(go).Stretch();
            AddImage(go, "ui/round-button", raycast: true);
            var picture = UiObject(engine, "Icon", go);
            RectOf(picture).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 112));
            AddImage(picture, icon);
        }
        Round(gift.FindChild("GiftButton")!, "icon/gift");
        Round(gift.FindChild("SkipLevelButton")!, "icon/skip");
        var skipLabel = UiObject(engine, "Label", gift.FindChild("SkipLevelButton")!);
        RectOf(skipLabel).Place(new Vector2(0.5f, 0f), new Vector2(0, -10), new Vector2(220, 50));
        AddText(skipLabel, "SKIP", 40, new Color(0.7f, 1f, 0.7f));
        var noVideo = gift.FindChild("NoVideoPanel")!;
        RectOf(noVideo).Place(new Vector2(0f, 0.5f), new Vector2(-190, 0), new Vector2(360, 150));
        AddImage(noVideo, "ui/panel-dark").Type = ImageType.Sliced;
        var noVideoText = UiObject(engine, "Text", noVideo);
        RectOf(noVideoText).Stretch(14, 8, 14, 8);
        AddText(noVideoText, "No video\nright now", 40);
        noVideo.SetActive(false);
        var video = gift.FindChild("VideoImage")!;
        RectOf(video).Place(new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(66, 66));
        AddImage(video, "icon/video");
        var back = gift.FindChild("DailyRewardCountdownBack")!;
        RectOf(back).Place(new Vector2(0.5f, 0f), new Vector2(0, -14), new Vector2(170, 58));
        AddImage(back, "ui/panel-dark").Type = ImageType.Sliced;
        var timer = UiObject(engine, "Timer", back);
        RectOf(timer).Stretch(4, 2, 4, 2);
        AddText(timer, "00:00", 40, new Color(1f, 0.9f, 0.5f));
        popUps.dailyRewardCountdownBack = back;
        popUps.dailyRewardVideoIcon = video;

        var (window, panel) = Dialog(engine, popUps.GameObject, "DailyRewardPopup", new Vector2(820, 900));
        window.AddComponent<Animator>().Controller = ScreenAnimations.Window();
        // The whole window closes on a click. It has no image itself, but the mask and the panel
        // inside it are raycast targets.
        AddButton(window, popUps.CloseDailyRewardPopup);
        Header(engine, panel, "Gift");
        var icon = UiObject(engine, "IconGift", panel);
        RectOf(icon).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(300, 300));
        AddImage(icon, "icon/gift");
        icon.AddComponent<Animator>().Controller = GiftBoxAnimations();
        // Same anchor, position and size as the gift icon, so a prize put here appears where the
        // box vanished.
        var place = UiObject(engine, "RewardPlaceHolder", panel);
        RectOf(place).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(300, 300));
        // This button overlaps the areas of the coin panel and the "Tap to continue" line below,
        // so showing them together would draw one over the other.
        var open = LabelButton(engine, panel, "OpenButton", "Open", "ui/button-green", new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(460, 140), popUps.OpenDailyReward);
        var coins = UiObject(engine, "CoinPanel", panel);
        RectOf(coins).Place(new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(520, 100));
        AddImage(coins, "ui/panel-dark").Type = ImageType.Sliced;
        var count = UiObject(engine, "CoinCount", coins);
        RectOf(count).Stretch(20, 6, 20, 6);
        AddText(count, "0", 56, new Color(1f, 0.88f, 0.4f));
        var tap = UiObject(engine, "TapToContinue", panel);
        RectOf(tap).Place(new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(600, 70));
        AddText(tap, "Tap to continue", 44, new Color(0.85f, 0.9f, 1f));
        // Hidden only once its children are built. The fields set next are how the manager reaches
        // those children.
        window.SetActive(false);
        popUps.dailyRewardPopup = window;
        popUps.giftIcon = icon;
        popUps.giftOpenButton = open;
        popUps.giftCoinPanel = coins;
        popUps.giftCoinCount = count;
        popUps.giftTapToContinue = tap;
        popUps.giftRewardPlaceHolder = place;
    }

    /// <summary>The gift button pops in on "enter" and shrinks away on "exit".</summary>
    private static AnimatorController GiftButtonAnimations()
    {
        // The default state holds scale and opacity at zero, so the button is unseen until
        // "enter". Enter can be cut short by "exit" and Exit by "enter", so a quick change does
        // not wait for the running clip to finish.
        var c = new AnimatorController("GiftButton");
        c.AddState("Out", new AnimationClip("Out").Scale("", (0f, 0f)).Opacity("", (0f, 0f)));
        // Overshoots to 1.12 at 0.25 s and settles at 1 by 0.35 s, the scale that In then holds.
        c.AddState("Enter", new AnimationClip("Enter").Scale("", (0f, 0f), (0.25f, 1.12f), (0.35f, 1f)).Opacity("", (0f, 1f)));
        c.AddState("In", new AnimationClip("In").Scale("", (0f, 1f)).Opacity("", (0f, 1f)));
        c.AddState("Exit", new AnimationClip("Exit").Scale("", (0f, 1f), (0.25f, 0f)).Opacity("", (0f, 1f), (0.25f, 0f)));
        c.DefaultState = "Out";
        c.AddTransition("Out", "Enter").When("enter");
        c.AddTransition("Exit", "Enter").When("enter");
        c.AddTransition("Enter", "In").AfterExit();
        c.AddTransition("In", "Exit").When("exit");
        c.AddTransition("Enter", "Exit").When("exit");
        c.AddTransition("Exit", "Out").AfterExit();
        return c;
    }

    /// <summary>The gift box shakes on "OpenGift", swells and goes, leaving the prize.</summary>
    private static AnimatorController GiftBoxAnimations()
    {
        var c = new AnimatorController("GiftBox");
        c.AddState("Closed", new AnimationClip("Closed", loop: true).Scale("", (0f, 1f), (0.6f, 1.05f), (1.2f, 1f)).Opacity("", (0f, 1f)));
        var open = new AnimationClip("OpenGift");
        var shake = open.Track("", AnimationProperty.Rotation);
        // Thirteen keys 0.2 s apart swing the box between -8 (even i) and 8 (odd i), with the
        // angle in the vector's first component. The last key, i = 12, falls at 2.4 s, just before
        // the quick swell that starts at 2.5 s.
        for (int i = 0; i <= 12; i++)
        {
            shake.Key(i * 0.2f, new Vector4(i % 2 == 0 ? -8f : 8f, 0, 0, 0));
        }
        open.Scale("", (0f, 1f), (2.5f, 1.15f), (2.8f, 1.5f), (3f, 0.2f)).Opacity("", (0f, 1f), (2.7f, 1f), (3f, 0f));
        c.AddState("OpenGift", open);
        // Holds opacity at zero after the box has gone. No transition leads from here back to
        // Closed.
        c.AddState("Opened", new AnimationClip("Opened").Opacity("", (0f, 0f)));
        c.DefaultState = "Closed";
        // The trigger works from any state, but NotToSelf keeps a second one from restarting the
        // shake while the box is opening.
        c.AddAnyStateTransition("OpenGift").WhenTrigger("OpenGift").NotToSelf();
        c.AddTransition("OpenGift", "Opened").AfterExit();
        return c;
    }

    /// <summary>A prize pops in and then floats.</summary>
    private static AnimatorController PrizeAnimations()
    {
        var c = new AnimatorController("Prize");
        c.AddState("Pop", new AnimationClip("Pop").Scale("", (0f, 0f), (0.25f, 1.2f), (0.4f, 1f)));
        // The first and last keys are equal, so the two-second loop repeats without a jump.
        c.AddState("Float", new AnimationClip("Float", loop: true).Position("", (0f, Vector2.Zero), (1f, new Vector2(0, 14)), (2f, Vector2.Zero)));
        c.DefaultState = "Pop";
        c.AddTransition("Pop", "Float").AfterExit();
        return c;
    }
}
