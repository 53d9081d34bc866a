/*
 * Builds the interface layers in code and holds the small helpers (RectOf, UiObject, AddImage,
 * AddText, AddButton) that the other scene builders use too. The Decorate methods mostly lay out
 * and fill objects they are handed, while the Build methods create their own and return or attach
 * them. Sibling order matters throughout: later siblings are drawn over earlier ones, and some
 * children are looked up by index. BuildMap is the largest step; it stacks the biomes, places the
 * path and level buttons, and gives the map controller the button heights and the scroll callback.
 */
using System.Globalization;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The interface layers of the scene: the level map with its biomes, the menu, the play pop-up and the curtain.
public static partial class GameScene
{
    /// <summary>
    /// Keep this a multiple of StagesPerBiome. BuildMap divides in whole numbers, so 30 stages give
    /// 15 biomes, but 31 would also give 15 and lose a stage.
    /// </summary>
    public const int MapStages = 30;
    public const int StagesPerBiome = 2;
    /// <summary>
    /// Five levels and a bonus level. BuildMap picks out the boss by the fixed position 4 within a
    /// stage, so a change here has to be matched there.
    /// </summary>
    public const int ButtonsPerStage = 6;

    /// <summary>Canvas units between two buttons up the map.</summary>
    public const float ButtonSpacing = 200f;

    /// <summary>
    /// 2 stages * 6 buttons * 200 units = 2400 canvas units, which makes the whole map of 15 biomes
    /// 36000 units high.
    /// </summary>
    public static float BiomeHeight => StagesPerBiome * ButtonsPerStage * ButtonSpacing;

    /// <summary>
    /// Biomes take their theme by remainder, so the list may be shorter than the map: biome 6 is
    /// Nebula again and the top one, 14, is LavaMoon. Sky tints the background, Path tints the
    /// dots, and the name only goes into the object's name.
    /// </summary>
    private static readonly (string Name, Color Sky, string Planet, Color Path)[] Biomes =
    [
        ("Nebula", new Color(0.75f, 0.85f, 1f), "deco/nebula", new Color(0.6f, 0.8f, 1f)),
        ("IcePlanet", new Color(0.6f, 0.95f, 1f), "deco/planet-ice", new Color(0.75f, 0.95f, 1f)),
        ("LavaMoon", new Color(1f, 0.55f, 0.45f), "deco/planet-red", new Color(1f, 0.7f, 0.4f)),
        ("AsteroidBelt", new Color(0.8f, 0.75f, 0.7f), "deco/asteroid-1", new Color(0.9f, 0.85f, 0.7f)),
        ("GreenWorld", new Color(0.6f, 1f, 0.75f), "deco/planet-green", new Color(0.6f, 1f, 0.7f)),
        ("RingedGiant", new Color(1f, 0.8f, 0.6f), "deco/planet-ringed", new Color(1f, 0.85f, 0.55f)),
    ];

    /// <summary>
    /// Finds the RectTransform or adds it, so it works both on UiObject results and on scene
    /// objects that have none yet, and calling it twice is harmless.
    /// </summary>
    internal static RectTransform RectOf(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    internal static GameObject UiObject(Engine engine, string name, GameObject? parent)
    {
        var go = new GameObject(engine, name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>
    /// With a null spriteId no picture is set and only the tint is given, which is how the dimming
    /// layers are made. Raycast is off by default so that decoration does not catch touches; pass
    /// true for whatever has to be pressed or has to block what lies behind it.
    /// </summary>
    internal static Image AddImage(GameObject go, string? spriteId, Color? color = null, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        if (spriteId is not null)
        {
            image.SpriteId = spriteId;
        }
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>
    /// Text is not a raycast target, so a label does not take the touch meant for the button under
    /// it. The outline grows with the font: size 50 gets a width of 4.
    /// </summary>
    internal static Text AddText(GameObject go, string value, float size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color ?? Color.White;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        text.OutlineColor = new Color(0.05f, 0.04f, 0.15f, 0.85f);
        text.OutlineWidth = size * 0.08f;
        text.ShadowColor = new Color(0, 0, 0, 0.35f);
        return text;
    }

    /// <summary>
    /// Every button made here gets the click sound as well as its action, so callers should not add
    /// the sound themselves.
    /// </summary>
    internal static Button AddButton(GameObject go, Action onClick)
    {
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(() => BoardSounds.Play("Button"));
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>Makes a layer an interface canvas in the world, so it shows only where the camera looks.</summary>
    internal static void MakeCanvas(GameObject layer, int sortingOrder)
    {
        var canvas = layer.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.SortingOrder = sortingOrder;
    }

    // ---------------------------------------------------------------- menu

    private static void DecorateMenu(Engine engine, GameObject menu, GameObject logo, GameObject stageText, GameObject shipShop)
    {
        // Expects stageText to have a first child for its label and logo to carry an Animator
        // already; either one missing stops the build with a null reference.
        var top = UiObject(engine, "TopBar", menu);
        RectOf(top).Place(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1020, 110));
        AddImage(top, "ui/panel-dark");
        var coin = UiObject(engine, "CoinIcon", top);
        RectOf(coin).Place(new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(84, 84));
        AddImage(coin, "icon/coin");
        var coins = UiObject(engine, "Coins", top);
        RectOf(coins).Place(new Vector2(0f, 0.5f), new Vector2(250, 0), new Vector2(260, 90));
        AddText(coins, "0", 56, new Color(1f, 0.88f, 0.4f), TextAnchor.MiddleLeft);
        coins.AddComponent<CoinLabel>();

        RectOf(stageText).Place(new Vector2(1f, 1f), new Vector2(-200, -70), new Vector2(330, 90));
        // The stage text lies over the right end of the top bar. As last sibling it is drawn after
        // the others beside it, so the bar's image does not cover it.
        stageText.SetAsLastSibling();
        var label = stageText.FirstChild!;
        label.AddComponent<RectTransform>().Stretch();
        AddText(label, "Stage 1", 52);

        RectOf(logo).Place(new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(860, 270));
        logo.AddComponent<CanvasGroup>();
        var logoAnimator = logo.GetComponent<Animator>()!;
        logoAnimator.Controller = ScreenAnimations.Logo();
        // The picture is a stretched child, so it follows the logo object that the animator moves.
        var logoImage = UiObject(engine, "LogoImage", logo);
        RectOf(logoImage).Stretch();
        AddImage(logoImage, "ui/logo");

        RectOf(shipShop).Place(new Vector2(0f, 0f), new Vector2(130, 150), new Vector2(170, 170));
        AddImage(shipShop, "ui/round-button");
        var ship = UiObject(engine, "ShipIcon", shipShop);
        RectOf(ship).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        AddImage(ship, GameArt.ShipBodyId(0));
        AddVersionLabel(engine, menu);
    }

    // ---------------------------------------------------------------- gameplay background

    /// <summary>The sky behind the board, with a few far planets; it travels with the layers between map and game.</summary>
    private static GameObject BuildGameplayBackground(Engine engine, Vector3 mapPosition, float orthographicSize)
    {
        var root = new GameObject(engine, "GameplayBackground");
        root.LocalPosition = mapPosition;
        // The camera shows twice its orthographic size. At size 10 the sky is 23 units high
        // against a view of 20, which leaves 1.5 units spare above and below.
        float height = orthographicSize * 2.3f;
        void Sprite(string name, string id, Vector2 at, float size, int order, Color color)
        {
            var go = new GameObject(engine, name, root);
            go.LocalPosition = new Vector3(at, 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.SpriteId = id;
            r.SortingOrder = order;
            r.Color = color;
            // Scales the picture to the wanted height and keeps its proportions: one that is 2
            // units high and asked to be 5 gets a factor of 2.5. The sprite can be read only after
            // SpriteId is set. If there is none, or its height is zero, the scale is left alone
            // and nothing is divided by zero.
            if (r.Sprite is { } sprite && sprite.Size.Y > 0)
            {
                float k = size / sprite.Size.Y;
                go.LocalScale = new Vector3(k, k, 1);
            }
        }
        // Lower orders lie further back: the sky at -300, the nebula at -295, then both planets at
        // -290.
        Sprite("Sky", "bg/game", Vector2.Zero, height, -300, Color.White);
        Sprite("FarPlanet", "deco/planet-ringed", new Vector2(5.5f, 8f), 5f, -290, new Color(1, 1, 1, 0.55f));
        Sprite("MoonLeft", "deco/planet-ice", new Vector2(-6f, -3f), 3f, -290, new Color(1, 1, 1, 0.45f));
        Sprite("Nebula", "deco/nebula", new Vector2(-3f, 6f), 9f, -295, new Color(0.8f, 0.6f, 1f, 0.5f));
        return root;
    }

    // ---------------------------------------------------------------- in-game bar

    /// <summary>Canvas units the in-game bar takes from the top of the view, moves counter included; the field starts below it.</summary>
    public const float TopBarHeight = 92f;

    /// <summary>
    /// The bar hangs from its top edge 6 units below the view's top and is 92 - 12 = 80 high, so it
    /// ends 6 units short of TopBarHeight. The moves counter uses the full 92. Anything taller
    /// would reach into the field. movesAnim must already have an Animator.
    /// </summary>
    private static void DecorateGameCanvas(Engine engine, GameObject remainingMoves, GameObject movesAnim, GameObject movesText, GameObject levelTopBar)
    {
        // A slim strip along the very top, so a field hanging from its home stays in view under it.
        RectOf(levelTopBar).Place(new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(1040, TopBarHeight - 12), new Vector2(0.5f, 1f));
        AddImage(levelTopBar, "ui/panel-dark").Type = ImageType.Sliced;
        var caption = UiObject(engine, "LevelCaption", levelTopBar);
        RectOf(caption).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 76));
        AddText(caption, string.Empty, 46).Wrap = false;
        caption.AddComponent<LevelCaption>();
        var coin = UiObject(engine, "CoinIcon", levelTopBar);
        RectOf(coin).Place(new Vector2(1f, 0.5f), new Vector2(-300, 0), new Vector2(64, 64));
        AddImage(coin, "icon/coin");
        var coins = UiObject(engine, "Coins", levelTopBar);
        RectOf(coins).Place(new Vector2(1f, 0.5f), new Vector2(-175, 0), new Vector2(170, 70));
        AddText(coins, "0", 44, new Color(1f, 0.88f, 0.4f), TextAnchor.MiddleLeft);
        coins.AddComponent<CoinLabel>();

        // The moves counter sits over the bar's left end, in front of it and no deeper than the bar.
        RectOf(remainingMoves).Place(new Vector2(0f, 1f), new Vector2(160, -TopBarHeight * 0.5f), new Vector2(240, TopBarHeight));
        remainingMoves.SetAsLastSibling();
        RectOf(movesAnim).Stretch();
        movesAnim.AddComponent<CanvasGroup>();
        var back = UiObject(engine, "MovesBack", movesAnim);
        // Centred at 46 and 92 wide, the disc fills the counter's left end from 0 to 92, and the
        // number below shares its centre. The caption is centred at 162 and 130 wide, so it runs
        // from 97 to 227 and stays inside the counter's 240 units.
        RectOf(back).Place(new Vector2(0f, 0.5f), new Vector2(TopBarHeight * 0.5f, 0), new Vector2(TopBarHeight, TopBarHeight));
        AddImage(back, "ui/round-button");
        // Created after objects that may already be here, so it has to be moved first to be drawn
        // behind them.
        back.SetAsFirstSibling();
        RectOf(movesText).Place(new Vector2(0f, 0.5f), new Vector2(TopBarHeight * 0.5f, 2), new Vector2(TopBarHeight, 70));
        AddText(movesText, "0", 52).Wrap = false;
        var caption2 = UiObject(engine, "MovesCaption", movesAnim);
        RectOf(caption2).Place(new Vector2(0f, 0.5f), new Vector2(TopBarHeight + 70, 0), new Vector2(130, 50));
        AddText(caption2, "Moves", 34, new Color(0.8f, 0.88f, 1f), TextAnchor.MiddleLeft).Wrap = false;
        movesAnim.GetComponent<Animator>()!.Controller = ScreenAnimations.MovesCounter();
    }

    /// <summary>The bonus level's countdown: a pill where the level bar would be, hidden until a bonus level shows it.</summary>
    private static void DecorateBonusTime(GameObject bonusTime, GameObject back, GameObject icon, GameObject text)
    {
        // Same top edge and height as the level bar, only narrower. In its 300 units the icon
        // covers 20 to 84 and the text 90 to 270, so a longer time needs a wider pill.
        RectOf(bonusTime).Place(new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(300, TopBarHeight - 12), new Vector2(0.5f, 1f));
        RectOf(back).Stretch();
        AddImage(back, "ui/panel-dark").Type = ImageType.Sliced;
        RectOf(icon).Place(new Vector2(0f, 0.5f), new Vector2(52, 0), new Vector2(64, 64));
        AddImage(icon, "icon/clock");
        RectOf(text).Place(new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(180, 70));
        AddText(text, "0", 46, new Color(0.75f, 0.95f, 1f)).Wrap = false;
        bonusTime.SetActive(false);
    }

    // ---------------------------------------------------------------- play pop-up

    /// <summary>The play pop-up: panel (child 1) with the header (child 0, its image child 2), the title and the play button (child 3).</summary>
    private static (GameObject Popup, GameObject Title) BuildMenuPlayPopup(Engine engine, GameObject parent)
    {
        // Creation order fixes the child indices: Dim and Panel here, then Header, Title,
        // CloseButton, PlayButton and Stars in the panel. Inserting a child before one of these
        // shifts the lookups by index, so add new ones at the end, as AddWatchButton does.
        var popup = UiObject(engine, "MenuPlayPopup", parent);
        RectOf(popup).Stretch();
        popup.AddComponent<CanvasGroup>();
        popup.AddComponent<Animator>().Controller = ScreenAnimations.Window();
        var dim = UiObject(engine, "Dim", popup);
        RectOf(dim).Stretch(-200, -200, -200, -200);
        // Takes the touches around the panel so that they do not reach the map. It has no button,
        // so a tap on it does not close the pop-up.
        AddImage(dim, null, new Color(0.01f, 0.01f, 0.05f, 0.55f), raycast: true);

        var panel = UiObject(engine, "Panel", popup);
        RectOf(panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(860, 640));
        AddImage(panel, "ui/panel", raycast: true).Type = ImageType.Sliced;

        var header = UiObject(engine, "Header", panel);
        RectOf(header).Place(new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(720, 170));
        var back = UiObject(engine, "HeaderBack", header);
        RectOf(back).Stretch(-14, -14, -14, -14);
        AddImage(back, "ui/shadow").Type = ImageType.Sliced;
        var shine = UiObject(engine, "HeaderShine", header);
        RectOf(shine).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(900, 300));
        AddImage(shine, "fx/flare", new Color(1f, 1f, 1f, 0.35f));
        // Made after the shadow and the shine, which draws it over both and gives it the index 2
        // that is expected of it.
        var headerImage = UiObject(engine, "HeaderImage", header);
        RectOf(headerImage).Stretch();
        AddImage(headerImage, "ui/header-plain", CanvasManager.NormalHeaderColor).Type = ImageType.Sliced;

        var title = UiObject(engine, "Title", panel);
        RectOf(title).Place(new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(680, 150));
        AddText(title, "Level 1", 78);

        var close = UiObject(engine, "CloseButton", panel);
        RectOf(close).Place(new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(110, 110));
        AddImage(close, "ui/round-button", raycast: true);
        var x = UiObject(engine, "X", close);
        RectOf(x).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        AddImage(x, "icon/close");
        // The manager is looked up when the click comes, not now, so it need not exist while the
        // scene is built. With no instance the click only plays its sound.
        AddButton(close, () => CanvasManager.Instance?.CloseMenuPlayPopUp());

        var play = UiObject(engine, "PlayButton", panel);
        RectOf(play).Place(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(520, 170));
        AddImage(play, "ui/button-green", raycast: true).Type = ImageType.Sliced;
        var playLabel = UiObject(engine, "Label", play);
        RectOf(playLabel).Stretch();
        AddText(playLabel, "Play", 70);
        AddButton(play, () => CanvasManager.Instance?.StartSelectedLevel());

        var stars = UiObject(engine, "Stars", panel);
        RectOf(stars).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(480, 140));
        // i - 1 puts the stars at -150, 0 and 150; the middle one is also larger and 20 units
        // higher.
        for (int i = 0; i < 3; i++)
        {
            var star = UiObject(engine, "Star" + i, stars);
            RectOf(star).Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 150, i == 1 ? 20 : 0), i == 1 ? new Vector2(130, 130) : new Vector2(105, 105));
            AddImage(star, "icon/star-empty");
        }
        popup.SetActive(false);
        return (popup, title);
    }

    // ---------------------------------------------------------------- curtain

    private static void BuildCurtain(Engine engine, GameObject loading)
    {
        var curtain = UiObject(engine, "Curtain", loading);
        // Negative margins carry the curtain 200 units past each edge, so no strip of the scene
        // shows at the borders.
        RectOf(curtain).Stretch(-200, -200, -200, -200);
        curtain.AddComponent<CanvasGroup>();
        var animator = curtain.AddComponent<Animator>();
        var shade = UiObject(engine, "Shade", curtain);
        RectOf(shade).Stretch();
        // The shade is a raycast target, so touches do not get through to what it covers.
        AddImage(shade, "ui/curtain", raycast: true);
        var logo = UiObject(engine, "CurtainLogo", shade);
        RectOf(logo).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 220));
        AddImage(logo, "ui/logo");
        // The controller binds its tracks to the children that exist when it is set.
        animator.Controller = ScreenAnimations.Curtain();
    }

    // ---------------------------------------------------------------- map

    /// <summary>The level map: biomes of two stages each, every stage five levels and the bonus level after its boss.</summary>
    private static GameObject BuildMap(Engine engine, GameObject menuCanvas)
    {
        var map = UiObject(engine, "Map", menuCanvas);
        RectOf(map).Stretch();
        // The content is far taller than the view, and the mask cuts off what lies outside the
        // map's rectangle.
        map.AddComponent<RectMask>();
        var maker = map.AddComponent<MapMaker>();
        var controller = map.AddComponent<MapController>();
        var scroll = map.AddComponent<MapScroll>();
        // A marker template that is already registered is reused; otherwise BuildMarker is
        // registered as its factory.
        controller.SelectedLevelParticlePrefab = engine.Templates.Get("Prefabs/SelectedLevelMarker")
            ?? engine.Templates.Register("Prefabs/SelectedLevelMarker", BuildMarker);
        // Puts the map behind the menu's other children, so the bar, logo and buttons are drawn
        // over it.
        map.SetAsFirstSibling();

        int biomes = MapStages / StagesPerBiome;
        float biomeHeight = BiomeHeight;
        float total = biomes * biomeHeight;
        var content = UiObject(engine, "Content", map);
        var contentRect = RectOf(content);
        // With anchors and pivot at the bottom centre, heights in the content count up from the
        // map's lower edge, from 0 to 36000. The button positions stored below rely on this.
        contentRect.AnchorMin = contentRect.AnchorMax = new Vector2(0.5f, 0f);
        contentRect.Pivot = new Vector2(0.5f, 0f);
        contentRect.SizeDelta = new Vector2(Canvas.ReferenceWidth, total);
        scroll.content = contentRect;
        scroll.contentHeight = total;

        // Scene order is top first; the map controller reverses a vertical map so level 1 sits at the bottom.
        var positions = new Dictionary<LevelButton, float>();
        // b counts from the bottom, so biome 14 is made first, at height 33600, and biome 0 last,
        // at height 0. Each lower biome is therefore drawn over the one above, which keeps the
        // path dots that run past its top edge visible.
        for (int b = biomes - 1; b >= 0; b--)
        {
            var theme = Biomes[b % Biomes.Length];
            var biome = UiObject(engine, "Biome" + b + theme.Name, content);
            var br = RectOf(biome);
            br.AnchorMin = br.AnchorMax = new Vector2(0.5f, 0f);
            br.Pivot = new Vector2(0.5f, 0f);
            br.SizeDelta = new Vector2(Canvas.ReferenceWidth, biomeHeight);
            br.AnchoredPosition = new Vector2(0, b * biomeHeight);
            maker.biomes.Add(biome);
            // The top biome has no sky above and passes null. The others pass the next theme,
            // wrapping round: biome 5 gets the sky of theme 0.
            DecorateBiome(engine, biome, theme.Sky, b + 1 < biomes ? Biomes[(b + 1) % Biomes.Length].Sky : null, theme.Planet, b);

            var path = UiObject(engine, "Path", biome);
            RectOf(path).Stretch();
            int count = StagesPerBiome * ButtonsPerStage;
            // The wave uses the button's number on the whole map, b * count + k, so it runs on
            // smoothly from biome to biome. Button 0 sits at x = 0 and button 1 at sin(0.62) *
            // 300, about 174, and x stays within 300 either way. Heights run from 100 for k = 0 to
            // 2300 for k = 11.
            Vector2 Spot(int k) => new(MathF.Sin((b * count + k) * 0.62f) * 300f, ButtonSpacing * 0.5f + k * ButtonSpacing);
            for (int k = 0; k < count; k++)
            {
                var here = Spot(k);
                // The last button aims at the first spot of the biome above, given in this biome's
                // own coordinates: height 2400 + 100 = 2500. The step across the border is thus
                // 200 units, like the others.
                var next = k + 1 < count ? Spot(k + 1) : new Vector2(MathF.Sin(((b + 1) * count) * 0.62f) * 300f, biomeHeight + ButtonSpacing * 0.5f);
                // Four dots divide the way into five equal parts and leave out both ends, where
                // the buttons are. Between heights 2300 and 2500 they fall at 2340, 2380, 2420 and
                // 2460.
                for (int d = 1; d <= 4; d++)
                {
                    var dot = UiObject(engine, "Dot", path);
                    var p = Vector2.Lerp(here, next, d / 5f);
                    var dr = RectOf(dot);
                    dr.AnchorMin = dr.AnchorMax = new Vector2(0.5f, 0f);
                    dr.AnchoredPosition = p;
                    dr.SizeDelta = new Vector2(26, 26);
                    AddImage(dot, "fx/dot", theme.Path.WithAlpha(0.55f));
                }
            }
            // The buttons become siblings after "Path", so they are drawn over the dots.
            for (int k = 0; k < count; k++)
            {
                var go = UiObject(engine, "LevelButton", biome);
                var rect = RectOf(go);
                rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
                rect.AnchoredPosition = Spot(k);
                // Of the twelve buttons in a biome, k = 4 and k = 10 are bosses; k = 5 and k = 11
                // are the bonus levels that follow them.
                bool boss = k % ButtonsPerStage == 4;
                rect.SizeDelta = boss ? new Vector2(190, 190) : new Vector2(150, 150);
                var button = go.AddComponent<LevelButton>();
                var look = go.AddComponent<LevelButtonLook>();
                look.node = AddImage(go, "ui/level-node", raycast: true);
                var labelObj = UiObject(engine, "Label", go);
                RectOf(labelObj).Stretch(0, 6, 0, 0);
                look.label = AddText(labelObj, string.Empty, boss ? 62 : 54);
                look.label.Wrap = false;
                look.label.ShrinkToFit = true;
                // LevelButton and LevelButtonLook share the label and the lock: the button holds
                // the label's object, the look its Text component.
                button.numberText = labelObj;
                var lockIcon = UiObject(engine, "Lock", go);
                RectOf(lockIcon).Place(new Vector2(1f, 0f), new Vector2(-18, 18), new Vector2(62, 62));
                AddImage(lockIcon, "icon/lock");
                button.Lock = lockIcon;
                look.lockIcon = lockIcon;
                // AddButtonStars also sets the button's three star fields; the look only keeps the
                // row, which starts hidden.
                look.stars = AddButtonStars(engine, go, button);
                button.button = go;
                AddButton(go, button.OpenMenuPlay);
                // Height in the content, not in the biome: the first button of biome 1 is at 2400
                // + 100 = 2500.
                positions[button] = b * biomeHeight + Spot(k).Y;
            }
        }
        // The controller and the scroll have to agree on the content's height, so both get the
        // same total.
        controller.contentSize = total;
        // The lookup keeps the dictionary alive after this method returns. A button that was not
        // made here counts as height 0, the bottom of the map.
        controller.ButtonPosition = b => positions.TryGetValue(b, out var y) ? y : 0f;
        controller.ScrollPositionChanged = scroll.ScrollTo;
        return map;
    }

    /// <summary>
    /// Adds the sky, the blend into the sky above, a planet and five stars, all of which lie behind
    /// the path and buttons because the caller creates those afterwards. A null skyAbove means no
    /// biome follows, and the blend is left out.
    /// </summary>
    private static void DecorateBiome(Engine engine, GameObject biome, Color sky, Color? skyAbove, string planet, int index)
    {
        const float overlap = 2f;
        var bg = UiObject(engine, "Sky", biome);
        // Runs 2 units past the biome's top and bottom, so neighbouring skies overlap by 4 and no
        // gap opens between them. It takes touches, so one that falls between the buttons still
        // lands on the map.
        RectOf(bg).Stretch(0, -overlap, 0, -overlap);
        AddImage(bg, "bg/map", sky, raycast: true);
        if (skyAbove is { } above)
        {
            // The sky above runs on down over this one's top in its own tint and fades out, so the two meet without
            // an edge. Its first row repeats the sky's last, which this sky's overlap would otherwise cover.
            var blend = UiObject(engine, "SkyBlend", biome);
            var rect = RectOf(blend);
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            // Canvas units that one row of the sky picture covers once it is stretched over 2400 +
            // 4 units. Sizing the blend by the same measure keeps its rows as high as the sky's.
            float unitsPerRow = (BiomeHeight + 2 * overlap) / GameArt.SkyHeight;
            rect.SizeDelta = new Vector2(0f, GameArt.MapSkyBlendRows * unitsPerRow);
            // Raised by the overlap, so that the blend's top edge meets the top edge of the
            // stretched sky.
            rect.AnchoredPosition = new Vector2(0f, overlap);
            AddImage(blend, GameArt.MapSkyBlendId, above);
        }
        var deco = UiObject(engine, "Planet", biome);
        // Planets change sides from biome to biome: left for even numbers, right for odd ones.
        bool left = index % 2 == 0;
        RectOf(deco).Place(new Vector2(left ? 0.18f : 0.82f, 0.55f), Vector2.Zero, new Vector2(420, 420));
        AddImage(deco, planet, new Color(1, 1, 1, 0.8f));
        for (int i = 0; i < 5; i++)
        {
            var star = UiObject(engine, "Star", biome);
            // The remainders scatter the stars without random numbers, so the map looks the same
            // each time it is built. For i = 2 in biome 1, fx is 0.58 + 0.17 = 0.75, which gives
            // an anchor of 0.06 + 0.75 * 0.88 = 0.72. The factors keep the anchors within 0.06 to
            // 0.94 across and 0.05 to 0.95 up.
            float fx = (i * 0.29f + index * 0.17f) % 1f;
            float fy = (i * 0.41f + index * 0.23f) % 1f;
            // The product is taken before the remainder, so the five sizes are 40, 63, 86, 59 and
            // 82.
            float size = 40 + (i * 23 % 50);
            RectOf(star).Place(new Vector2(0.06f + fx * 0.88f, 0.05f + fy * 0.9f), Vector2.Zero, new Vector2(size, size));
            AddImage(star, "deco/star", new Color(1, 1, 1, 0.7f));
        }
    }

    /// <summary>
    /// Template factory for the marker. It has no parent yet; its negative margins make it reach 60
    /// units past each side of whatever it is put under, so around a button 150 wide it measures
    /// 270.
    /// </summary>
    private static GameObject BuildMarker(Engine engine)
    {
        var marker = new GameObject(engine, "SelectedLevelMarker");
        RectOf(marker).Stretch(-60, -60, -60, -60);
        var glow = UiObject(engine, "Glow", marker);
        RectOf(glow).Stretch();
        AddImage(glow, "fx/ring", new Color(1f, 0.9f, 0.4f, 0.9f));
        glow.AddComponent<PulseAnimation>().scaleAmount = 0.1f;
        glow.SetAsFirstSibling();
        var arrow = UiObject(engine, "Arrow", marker);
        RectOf(arrow).Place(new Vector2(0.5f, 1f), new Vector2(0, 20), new Vector2(80, 80));
        arrow.LocalRotation = 180;
        AddImage(arrow, "icon/arrow", new Color(1f, 0.9f, 0.4f));
        var bob = arrow.AddComponent<PulseAnimation>();
        // The glow pulses in size, while the arrow has its scaling set to zero and only bobs.
        bob.scaleAmount = 0;
        bob.bobHeight = 18;
        return marker;
    }

    /// <summary>
    /// The invariant culture keeps the text independent of the system's regional settings.
    /// </summary>
    internal static string Label(int level) => level.ToString(CultureInfo.InvariantCulture);
}
