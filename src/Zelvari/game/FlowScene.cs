using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The parts of the game scene a level is played in: the playfield's walls and borders, the ship with its aim
/// arms and queue slots, the aim line and ghost ball, and the templates of the top border and the shots.
/// </summary>
public static class FlowScene
{
    /// <summary>How opaque the ghost ball is drawn.</summary>
    public const float GhostBallOpacity = 0.5f;

    public const string AimBorderHitPath = "Prefabs/Effects/AimBorderHit";
    public const string BonusCoinCounterPath = "Prefabs/BonusLevelCoinCounter";
    public const string NoVideoNoticePath = "Prefabs/NoVideoNotice";

    /// <summary>Half the width between the inner faces of the side walls.</summary>
    public const float WallInnerX = 7.5f;

    public static void RegisterTemplates(Engine engine)
    {
        var t = engine.Templates;
        t.Register(GameManager.TopBorderPath, BuildTopBorder);
        t.Register(AimManager.GhostBallPath, e =>
        {
            var ghost = new GameObject(e, "GhostBall");
            ghost.AddComponent<BallLook>();
            // See-through, so it reads as where the shot will settle and not as a ball already there.
            ghost.AddComponent<SpriteRenderer>().Color = new Color(1f, 1f, 1f, GhostBallOpacity);
            return ghost;
        });
        t.Register(MainBallManager.QueueBallPath, e =>
        {
            var ball = new GameObject(e, "QueueBall");
            ball.AddComponent<BallLook>();
            ball.LocalScale = new Vector3(0.9f, 0.9f, 1f);
            return ball;
        });
        t.Register(BonusBall.BonusMainBallPath, BuildBonusShot);
        t.Register(AimBorderHitPath, e =>
        {
            var hit = new GameObject(e, "AimBorderHit");
            var sparks = new GameObject(e, "Sparks", hit).AddComponent<ParticleSystem>();
            sparks.Duration = 0.35f;
            sparks.StartLifetime = 0.3f;
            sparks.StartSpeed = 2.5f;
            sparks.StartSize = 0.12f;
            sparks.RateOverTime = 40f;
            sparks.ConeAngle = 60f;
            return hit;
        });
        t.Register(BonusCoinCounterPath, e =>
        {
            // A pill with a coin and the count, on the pop-up layer over the game.
            var counter = GameScene.UiObject(e, "BonusLevelCoinCounter", null);
            GameScene.RectOf(counter).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 100));
            var panel = GameScene.UiObject(e, "Panel", counter);
            GameScene.RectOf(panel).Stretch();
            GameScene.AddImage(panel, "ui/panel-dark").Type = ImageType.Sliced;
            var coin = GameScene.UiObject(e, "Coin", panel);
            GameScene.RectOf(coin).Place(new Vector2(0f, 0.5f), new Vector2(52, 0), new Vector2(76, 76));
            GameScene.AddImage(coin, "icon/coin");
            var count = GameScene.UiObject(e, "CountText", panel);
            GameScene.RectOf(count).Place(new Vector2(0.5f, 0.5f), new Vector2(36, 0), new Vector2(170, 80));
            GameScene.AddText(count, "0", 54, new Color(1f, 0.88f, 0.4f)).Wrap = false;
            return counter;
        });
        t.Register(NoVideoNoticePath, e =>
        {
            var notice = new GameObject(e, "NoVideoNotice");
            UiText.Set(notice, "No video available");
            return notice;
        });
    }

    /// <summary>The top border of a level: a wide box the field hangs from, its "Balls" holder first.</summary>
    private static GameObject BuildTopBorder(Engine engine)
    {
        var border = new GameObject(engine, "TopBorder") { Tag = "TopBorder", Layer = BoardLayers.Layer("TopBorder") };
        _ = new GameObject(engine, "Balls", border);
        new GameObject(engine, "Sprite", border).LocalScale = new Vector3(2f * WallInnerX + 1f, 1f, 1f);
        border.AddComponent<BoxCollider2D>().Size = new Vector2(4f * WallInnerX, 1f);
        return border;
    }

    /// <summary>The bonus shot: sprite first, the trail particle system fourth, a circle collider that is off until thrown.</summary>
    private static GameObject BuildBonusShot(Engine engine)
    {
        var shot = new GameObject(engine, "BonusMainBall") { Tag = "BonusBall", Layer = BoardLayers.NewBall };
        var sprite = new GameObject(engine, "Sprite", shot);
        sprite.AddComponent<BallLook>();
        BoardLooks.SetSprite(sprite, "special/round/white");
        BoardLooks.SetSortingOrder(sprite, -60);
        _ = new GameObject(engine, "Glow", shot);
        _ = new GameObject(engine, "Core", shot);
        var trail = new GameObject(engine, "Trail", shot).AddComponent<ParticleSystem>();
        trail.Duration = 0.5f;
        trail.StartLifetime = 0.25f;
        trail.RateOverTime = 30f;
        shot.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var collider = shot.AddComponent<CircleCollider2D>();
        collider.Radius = BallTemplate.ColliderRadius;
        collider.Enabled = false;
        shot.AddComponent<BonusBall>();
        shot.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        return shot;
    }

    /// <summary>Side walls, the bottom border, the playfield markers, the round levels' side triggers and the screen fitting.</summary>
    public static CameraOrthographicSizeCalculator BuildPlayfield(Engine engine, GameObject camera, float orthographicSize)
    {
        int border = BoardLayers.Layer("Border");
        GameObject Wall(string name, float x)
        {
            var wall = new GameObject(engine, name) { Tag = "Border", Layer = border };
            wall.LocalPosition = new Vector3(x, 20f, 0f);
            var inner = new GameObject(engine, "Wall", wall);
            inner.LocalPosition = new Vector3(0f, -20f, 0f);
            _ = new GameObject(engine, "Extension", inner);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 100f);
            var side = new GameObject(engine, "SideTrigger", wall) { Layer = border };
            var trigger = side.AddComponent<BoxCollider2D>();
            trigger.Size = new Vector2(1f, 100f);
            trigger.IsTrigger = true;
            side.AddComponent<LeftRightBorderTriggerDetector>();
            return wall;
        }
        var left = Wall("LeftBorder", -WallInnerX - 0.5f);
        var right = Wall("RightBorder", WallInnerX + 0.5f);
        var bottom = new GameObject(engine, "BottomBorder") { Tag = "BottomBorder", Layer = BoardLayers.Layer("BottomBorder") };
        bottom.LocalPosition = new Vector3(0f, -orthographicSize - 0.5f, 0f);
        new GameObject(engine, "Sprite", bottom).LocalScale = new Vector3(2f * WallInnerX + 1f, 1f, 1f);
        bottom.AddComponent<BoxCollider2D>().Size = new Vector2(4f * WallInnerX, 1f);
        var screenTop = new GameObject(engine, "ScreenTopBorder", camera);
        new GameObject(engine, "Sprite", screenTop).LocalScale = new Vector3(2f * WallInnerX + 1f, 1f, 1f);
        var leftLine = new GameObject(engine, "LeftBorderLine");
        leftLine.LocalPosition = new Vector3(-8f, 0f, 0f);
        var rightLine = new GameObject(engine, "RightBorderLine");
        rightLine.LocalPosition = new Vector3(8f, 0f, 0f);

        var fitter = new GameObject(engine, "ScreenFitter").AddComponent<CameraOrthographicSizeCalculator>();
        fitter.LeftBorderLineTransform = leftLine;
        fitter.RightBorderLineTransform = rightLine;
        fitter.TopBorderTransform = screenTop;
        fitter.BottomBorderTransform = bottom;
        fitter.LeftBorder = left;
        fitter.RightBorder = right;
        var scene = engine.Scene;
        fitter.GameCanvas = scene.Find("/GameCanvas", true);
        fitter.PopupCanvas = scene.Find("/PopUpCanvas", true);
        fitter.MenuCanvas = scene.Find("/MenuCanvas", true);
        fitter.BannerCanvas = scene.Find("/BannerCanvas", true);
        return fitter;
    }

    /// <summary>The ship: ship 0's look first (its aim arms with the ball holder at their pivot, and four queue slots).</summary>
    public static GameObject BuildShip(Engine engine)
    {
        var holder = new GameObject(engine, "MainBallHolder");
        var ship = new GameObject(engine, "SpaceShip", holder);
        ShipTemplates.PlaceShip(engine, ShipTemplates.Get(engine, 0)!, ship);
        var shooter = ship.AddComponent<MainBallManager>();
        shooter.ColorPlaceholderBallPrefab = engine.Templates.Get(MainBallManager.QueueBallPath);
        ship.AddComponent<SpaceShip>();
        ship.AddComponent<ShipAnimationActions>();
        return holder;
    }

    /// <summary>The aim line, the ghost ball's template and the ship's arms.</summary>
    public static void WireAim(Engine engine, AimManager aim, GameObject ship)
    {
        var line = aim.GameObject.GetComponent<LineRenderer>() ?? aim.GameObject.AddComponent<LineRenderer>();
        line.Width = Tuning.Current.Shooter.AimLineWidth;
        // A dotted line: dots along the path rather than a solid stroke.
        line.DotSprite = SpriteAtlas.Current?.Get("fx/dot") ?? engine.Services.Get<SpriteAtlas>()?.Get("fx/dot");
        line.DotSpacing = Tuning.Current.Shooter.AimLineDotSpacing;
        aim.lineRenderer = line;
        aim.GhostBallPrefab = engine.Templates.Get(AimManager.GhostBallPath);
        aim.SpaceShipAimArms = ship.FindChild("SpaceShip")?.FirstChild?.FindChild("SpaceShipAimArms");
        aim.ReadyBallThrowPosition = aim.SpaceShipAimArms?.FindChild("SpaceShipAimArmsBallHolder");
    }
}
