using Zelvari.Platform;

namespace Zelvari;

/// <summary>The ball object: tagged "Ball", with the ball component, its pool marker and a sprite child.</summary>
public static class BallTemplate
{
    /// <summary>Radius of the template's circle collider in its own units; the snapping dead band and the ghost ball read it.</summary>
    public const float ColliderRadius = 0.45f;

    public const string BallPath = "Prefabs/Ball";
    public const string BonusBallPath = "Prefabs/BonusBall";

    public static GameObject BuildBall(Engine engine)
    {
        var ball = new GameObject(engine, "Ball") { Tag = Ball.BallTag, Layer = BoardLayers.Ball };
        var sprite = new GameObject(engine, "Sprite", ball);
        sprite.AddComponent<Animator>();
        sprite.AddComponent<BallLook>();
        AddPhysics(ball);
        ball.AddComponent<Ball>();
        ball.AddComponent<BallPoolingControl>();
        return ball;
    }

    public static GameObject BuildBonusBall(Engine engine)
    {
        var ball = new GameObject(engine, "BonusBall") { Tag = Ball.BallTag, Layer = BoardLayers.Ball };
        var sprite = new GameObject(engine, "Sprite", ball);
        sprite.AddComponent<BallLook>();
        AddPhysics(ball);
        ball.AddComponent<Ball>();
        ball.AddComponent<BonusBallPoolingControl>();
        return ball;
    }

    /// <summary>A kinematic body and a circle collider that is off until the ball is on the board or thrown.</summary>
    private static void AddPhysics(GameObject ball)
    {
        ball.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var collider = ball.AddComponent<CircleCollider2D>();
        collider.Radius = ColliderRadius;
        collider.Enabled = false;
    }
}
