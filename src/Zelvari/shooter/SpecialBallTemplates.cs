using Zelvari.Platform;

namespace Zelvari;

/// <summary>The templates of the special balls' effects, registered by resource path when the scene is built.</summary>
public static class SpecialBallTemplates
{
    public const string BlackHolePath = "Prefabs/SpecialBalls/BlackHole";
    public const string BombEffectPath = "Prefabs/Effects/BombBall";
    public const string XBallEffectPath = "Prefabs/Effects/XBall";
    public const string XBallRocketPath = "Prefabs/Effects/XBallRocket";
    public const string XBallRocketFinishPath = "Prefabs/Effects/XBallRocketFinish";
    public const string SkullExplosionPath = "Prefabs/Effects/SkullExplosion";

    public const string RocketSprite = "effect.xball.rocket";
    public const string RocketFinishSprite = "effect.xball.finish";
    public const string SkullEffectSprite = "effect.skull";

    public static void Register(Engine engine)
    {
        var t = engine.Templates;
        t.Register(BlackHolePath, BlackHole);
        t.Register(BombEffectPath, BombEffect);
        var finish = t.Register(XBallRocketFinishPath, e => Burst(e, "XBallRocketFinish", RocketFinishSprite, 0.5f, 0.3f, 1.2f, Color.White));
        var rocket = t.Register(XBallRocketPath, e => Rocket(e, finish));
        t.Register(XBallEffectPath, e => XBallEffect(e, rocket));
        t.Register(SkullExplosionPath, e => Burst(e, "SkullExplosion", SkullEffectSprite, 1.5f, 0.5f, 3f, new Color(0.55f, 0.1f, 0.75f, 1f)));
    }

    // The black hole's overlay: the swirl that turns, its mask and the rim sprite.
    private static GameObject BlackHole(Engine engine)
    {
        var overlay = new GameObject(engine, "BlackHole");
        var swirl = new GameObject(engine, "Sprite", overlay);
        swirl.AddComponent<BallLook>();
        swirl.AddComponent<BlackHoleSwirl>();
        var mask = new GameObject(engine, "Mask", overlay);
        mask.AddComponent<BallLook>();
        mask.AddComponent<Animator>();
        new GameObject(engine, "Extra", overlay).AddComponent<BallLook>();
        return overlay;
    }

    private static GameObject BombEffect(Engine engine)
    {
        var effect = new GameObject(engine, "BombBallEffect");
        var burst = new GameObject(engine, "Burst", effect);
        burst.AddComponent<BallLook>().SpriteId = BombBallParticle.BurstSprite;
        var look = burst.AddComponent<SpecialBallEffect>();
        look.duration = 0.8f;
        look.startScale = 0.5f;
        look.endScale = 5f;
        effect.AddComponent<BombBallParticle>();
        return effect;
    }

    private static GameObject XBallEffect(Engine engine, Template rocket)
    {
        var effect = new GameObject(engine, "XBallEffect");
        effect.AddComponent<XBallParticle>().RocketPrefab = rocket;
        return effect;
    }

    private static GameObject Rocket(Engine engine, Template finish)
    {
        var rocket = new GameObject(engine, "XBallRocket");
        var sprite = new GameObject(engine, "Sprite", rocket);
        sprite.AddComponent<BallLook>().SpriteId = RocketSprite;
        sprite.AddComponent<Animator>();
        rocket.AddComponent<XBallRocketScript>().FinishExplosionPrefab = finish;
        return rocket;
    }

    private static GameObject Burst(Engine engine, string name, string sprite, float duration, float from, float to, Color tint)
    {
        var burst = new GameObject(engine, name);
        new GameObject(engine, "Sprite", burst).AddComponent<BallLook>().SpriteId = sprite;
        var look = burst.AddComponent<SpecialBallEffect>();
        look.duration = duration;
        look.startScale = from;
        look.endScale = to;
        look.tint = tint;
        return burst;
    }
}
