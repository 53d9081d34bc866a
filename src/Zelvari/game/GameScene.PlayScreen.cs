using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The play screen's own buttons and hints: the pause button on the in-game bar, the swap button by the ship and
// the aiming hand of the first level.
public static partial class GameScene
{
    /// <summary>Canvas units of the swap button right of the ship's centre and above the bottom of the view.</summary>
    public const float SwapButtonOffsetX = 200f;
    public const float SwapButtonHeight = 330f;

    private static void BuildPlayScreenPictures(Engine engine, PopUpManager popUps, GameObject levelTopBar, GameObject changeBall, GameObject aimTutorial)
    {
        var pause = UiObject(engine, "PauseButton", levelTopBar);
        RectOf(pause).Place(new Vector2(1f, 0.5f), new Vector2(-48, 0), new Vector2(76, 76));
        AddImage(pause, "ui/round-button", raycast: true);
        var bars = UiObject(engine, "Icon", pause);
        RectOf(bars).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        AddImage(bars, "icon/pause");
        AddButton(pause, () => QuitScreenManager.Instance?.OpenQuitScreen());

        // The swap button sits right of the ship; the listener that swaps is set where the scene is built.
        RectOf(changeBall).Place(new Vector2(0.5f, 0f), new Vector2(SwapButtonOffsetX, SwapButtonHeight), new Vector2(140, 140));
        AddImage(changeBall, "ui/round-button", raycast: true);
        var swapIcon = UiObject(engine, "Icon", changeBall);
        RectOf(swapIcon).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        AddImage(swapIcon, "icon/swap");
        changeBall.SetActive(false);

        BuildAimTutorial(engine, aimTutorial);

        // The bar moves onto the failure screen while it is open.
        popUps.topBarTransform = levelTopBar;
        popUps.canvasTransform = levelTopBar.Parent;
        popUps.movesCounterTransform = levelTopBar.Parent?.FindChild("RemainingMoves");
        var barAnimator = levelTopBar.AddComponent<Animator>();
        barAnimator.Controller = ResultAnimations.TopBar();
        popUps.topBarAnimator = barAnimator;
        popUps.aimTutorial = aimTutorial;
        if (engine.Scene.Find("/MainBallHolder/SpaceShip", true)?.FirstChild?.GetComponent<Animator>() is { } ship)
        {
            ship.Controller = ResultAnimations.Ship();
        }
        if (engine.Scene.Find("/Managers", true)?.GetComponent<CanvasManager>() is { } screens && levelTopBar.Parent is { } gameCanvas)
        {
            BuildBossFrame(engine, gameCanvas, screens);
        }
    }

    private static readonly Color BossRed = Color.FromBytes(237, 23, 89);

    /// <summary>
    /// A boss level's frame: glowing borders along the view's edges (each with its animation on its first child),
    /// an aura at the top (its child 1 holds two glows, each animated on its first child) and the boss text.
    /// </summary>
    private static void BuildBossFrame(Engine engine, GameObject gameCanvas, CanvasManager screens)
    {
        var borders = UiObject(engine, "BossBorders", gameCanvas);
        RectOf(borders).Stretch();
        (string Name, Vector2 Min, Vector2 Max, Vector2 Outward)[] edges =
        [
            ("Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(-60, 0)),
            ("Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(60, 0)),
            ("Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0, -60)),
        ];
        foreach (var (name, min, max, outward) in edges)
        {
            var border = UiObject(engine, name, borders);
            var rect = RectOf(border);
            rect.AnchorMin = min;
            rect.AnchorMax = max;
            rect.SizeDelta = min.X == max.X ? new Vector2(70, 0) : new Vector2(0, 70);
            var glow = UiObject(engine, "Glow", border);
            RectOf(glow).Stretch();
            glow.AddComponent<CanvasGroup>();
            AddImage(glow, "fx/glow", BossRed.WithAlpha(0.95f));
            glow.AddComponent<Animator>().Controller = ResultAnimations.BossBorder(outward);
        }
        borders.SetActive(false);

        var aura = UiObject(engine, "BossAura", gameCanvas);
        RectOf(aura).Place(new Vector2(0.5f, 1f), new Vector2(0, -TopBarHeight - 60), new Vector2(1080, 200));
        var back = UiObject(engine, "AuraBack", aura);
        RectOf(back).Stretch();
        AddImage(back, "fx/glow", BossRed.WithAlpha(0.35f));
        var glows = UiObject(engine, "AuraGlows", aura);
        RectOf(glows).Stretch();
        foreach (var (name, x) in (ReadOnlySpan<(string, float)>)[("LeftGlow", -330f), ("RightGlow", 330f)])
        {
            var holder = UiObject(engine, name, glows);
            RectOf(holder).Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(360, 220));
            var flare = UiObject(engine, "Flare", holder);
            RectOf(flare).Stretch();
            flare.AddComponent<CanvasGroup>();
            AddImage(flare, "fx/flare", BossRed.WithAlpha(0.8f));
            flare.AddComponent<Animator>().Controller = ResultAnimations.BossBorder(new Vector2(x > 0 ? 200 : -200, 0));
        }
        aura.SetActive(false);

        var text = UiObject(engine, "BossText", gameCanvas);
        RectOf(text).Place(new Vector2(0.5f, 1f), new Vector2(0, -TopBarHeight - 50), new Vector2(700, 90));
        var label = AddText(text, "BOSS LEVEL", 64, new Color(1f, 0.75f, 0.8f));
        label.Wrap = false;
        label.OutlineColor = BossRed.WithAlpha(0.9f);
        // The text announces the boss and then fades, so it never hides the field's top rows for long.
        text.AddComponent<CanvasGroup>();
        var intro = new AnimatorController("BossText");
        intro.AddState("Intro", new AnimationClip("Intro").Opacity("", (0f, 0f), (0.3f, 1f), (2.5f, 1f), (3.2f, 0f)).Scale("", (0f, 1.4f), (0.3f, 1f)));
        intro.DefaultState = "Intro";
        text.AddComponent<Animator>().Controller = intro;
        text.SetActive(false);

        screens.bordersParent = borders;
        screens.aura = aura;
        screens.bossTextParent = text;
    }

    /// <summary>The first level's hint: a hand that drags up from the ship and back, over a faint arc.</summary>
    private static void BuildAimTutorial(Engine engine, GameObject aimTutorial)
    {
        RectOf(aimTutorial).Stretch();
        var hint = UiObject(engine, "Hint", aimTutorial);
        RectOf(hint).Place(new Vector2(0.5f, 0f), new Vector2(0, 620), new Vector2(760, 90));
        var text = AddText(hint, "Drag to aim, release to shoot", 46);
        text.Wrap = false;
        var hand = UiObject(engine, "Hand", aimTutorial);
        RectOf(hand).Place(new Vector2(0.5f, 0f), new Vector2(40, 360), new Vector2(150, 150));
        AddImage(hand, "icon/hand");
        hand.AddComponent<CanvasGroup>();
        var animator = hand.AddComponent<Animator>();
        var clip = new AnimationClip("Drag", loop: true)
            .Position("", (0f, Vector2.Zero), (0.3f, Vector2.Zero), (1.2f, new Vector2(-160, 380)), (1.6f, new Vector2(-160, 380)), (2.4f, new Vector2(150, 380)), (2.8f, new Vector2(150, 380)), (3.2f, Vector2.Zero))
            .Opacity("", (0f, 0f), (0.3f, 1f), (2.8f, 1f), (3.2f, 0f));
        var controller = new AnimatorController("AimTutorial");
        controller.AddState("Drag", clip);
        controller.DefaultState = "Drag";
        animator.Controller = controller;
        aimTutorial.AddComponent<AimTutorialHint>();
        aimTutorial.SetActive(false);
    }

    /// <summary>Three small stars under a map button (left, middle raised, right), hidden until the level is won.</summary>
    private static GameObject AddButtonStars(Engine engine, GameObject buttonObject, LevelButton button)
    {
        var row = UiObject(engine, "Stars", buttonObject);
        RectOf(row).Place(new Vector2(0.5f, 0f), new Vector2(0, -8), new Vector2(150, 50));
        var made = new GameObject[LevelStars.MaxStars];
        for (int i = 0; i < made.Length; i++)
        {
            var star = UiObject(engine, "Star" + i, row);
            RectOf(star).Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 46, i == 1 ? 8 : 0), new Vector2(46, 46));
            AddImage(star, "icon/star-empty");
            made[i] = star;
        }
        button.LeftStar = made[0];
        button.MiddleStar = made[1];
        button.RightStar = made[2];
        row.SetActive(false);
        return row;
    }
}
