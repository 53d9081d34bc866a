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
        var ship = UiObject(engine, "ShipSprite", bar);
        RectOf(ship).Place(new Vector2(0f, 0.5f), new Vector2(110, 0), new Vector2(140, 140));
        AddImage(ship, GameArt.ShipBodyId(0));
        bar.SetActive(false);
        return bar;
    }
}
