/*
 * Creates the ship and notification managers in code and hands them the objects they drive.
 * BuildShips is the entry: it takes the ship from shipHolder, hangs the notice bar on the pop-up
 * canvas and two level banners on the game canvas, then passes the banners to the ship's
 * ShipAnimationActions. Both canvases, the ship and that component must exist beforehand. The
 * three display builders return their root inactive, so nothing shows until other code switches it
 * on.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The ship catalogue, the achievement notices and the ship shop.
public static partial class GameScene
{
    private static void BuildShips(Engine engine, GameObject shipHolder, GameObject popUpCanvas)
    {
        var catalogue = new GameObject(engine, "ShipManager").AddComponent<ShipManager>();
        catalogue.spaceShipParent = shipHolder.FindChild("SpaceShip");
        var notices = new GameObject(engine, "NotificationManager").AddComponent<NotificationManager>();
        notices.notificationBar = BuildNoticeBar(engine, popUpCanvas);
        // The null-forgiving marks check nothing at run time: a holder without a "SpaceShip"
        // child, or a ship without this component, ends in a null reference exception here or at
        // the next use of actions.
        var actions = catalogue.spaceShipParent!.GetComponent<ShipAnimationActions>()!;
        var gameCanvas = engine.Scene.Find("/GameCanvas", true)!;
        actions.newStageNewLevelText = BuildNewLevelBanner(engine, gameCanvas);
        actions.bonusLevelText = BuildBonusBanner(engine, gameCanvas);
        var loader = engine.Scene.Find("/LevelLoadManager", true)?.GetComponent<LevelLoadManager>();
        // The level loader is optional. With one in the scene, its callback is pointed at the
        // ship's banner method; without one the banners are still built and assigned.
        if (loader is not null)
        {
            loader.NewLevelTextAppear = actions.NewLevelTextAppear;
        }
    }

    /// <summary>"Level N" over "Stage N" in the middle of the board as a level starts; a boss level shows "BOSS LEVEL".</summary>
    private static GameObject BuildNewLevelBanner(Engine engine, GameObject canvas)
    {
        var banner = UiObject(engine, "NewStageNewLevelText", canvas);
        RectOf(banner).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(900, 300));
        banner.AddComponent<CanvasGroup>();
        var level = UiObject(engine, "LevelText", banner);
        RectOf(level).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(900, 150));
        AddText(level, "Level 1", 120, new Color(1f, 0.88f, 0.4f));
        level.AddComponent<Animator>().Controller = ShipAnimations.Banner();
        var stage = UiObject(engine, "StageText", banner);
        RectOf(stage).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(900, 100));
        AddText(stage, "Stage 1", 64);
        // Takes the same position and size as LevelText, so the two captions would overlap if both
        // were active. Both are left active here under the hidden banner.
        var boss = UiObject(engine, "BossText", banner);
        RectOf(boss).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(900, 150));
        AddText(boss, "BOSS LEVEL", 120, new Color(1f, 0.35f, 0.35f));
        banner.SetActive(false);
        return banner;
    }

    private static GameObject BuildBonusBanner(Engine engine, GameObject canvas)
    {
        var banner = UiObject(engine, "BonusLevelText", canvas);
        RectOf(banner).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(900, 200));
        var text = UiObject(engine, "Text", banner);
        RectOf(text).Stretch();
        AddText(text, "BONUS LEVEL", 120, new Color(1f, 0.88f, 0.4f));
        text.AddComponent<Animator>().Controller = ShipAnimations.Banner();
        banner.SetActive(false);
        return banner;
    }

    /// <summary>The notice bar at the top of the screen: a ship picture or a counter, and the text.</summary>
    private static GameObject BuildNoticeBar(Engine engine, GameObject canvas)
    {
        var bar = UiObject(engine, "NotificationBar", canvas);
        RectOf(bar).Place(new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(900, 170));
        AddImage(bar, "ui/panel-dark");
        bar.AddComponent<CanvasGroup>();
        bar.AddComponent<Animator>().Controller = ShipAnimations.NoticeBar();
        var text = UiObject(engine, "AchievementText", bar);
        RectOf(text).Place(new Vector2(0.5f, 0.5f), new Vector2(90, 0), new Vector2(680, 130));
        AddText(text, "", 50);
        var number = UiObject(engine, "AchievementNum", bar);
        RectOf(number).Place(new Vector2(0f, 0.5f), new Vector2(110, 0), new Vector2(160, 120));
        AddText(number, "", 52, new Color(1f, 0.88f, 0.4f));
        // Shares its anchor and x offset with AchievementNum, so the picture and the counter
        // occupy one spot and a notice can sensibly show just one of them.
        var ship = UiObject(engine, "ShipSprite", bar);
        RectOf(ship).Place(new Vector2(0f, 0.5f), new Vector2(110, 0), new Vector2(140, 140));
        AddImage(ship, GameArt.ShipBodyId(0));
        bar.SetActive(false);
        return bar;
    }
}
