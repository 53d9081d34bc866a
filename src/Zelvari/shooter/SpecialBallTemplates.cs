/*
 * Builds the object trees of the black hole, bomb, X-ball and skull effects in code and registers
 * a builder for each under its path. Register is the entry point. An effect that spawns another
 * gets its Template handle: the X-ball effect holds the rocket, and the rocket holds its finishing
 * burst, so XBallParticle and XBallRocketScript can instantiate them during play. The builders
 * share Picture, Flash and Sparks, which return what they made so that a builder can change the
 * defaults afterwards.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The templates of the special balls' effects, registered by resource path when the scene is built. Their sprites
/// come from the generated art atlas by id; without an atlas (headless) they simply draw nothing.
/// </summary>
public static class SpecialBallTemplates
{
    public const string BlackHolePath = "Prefabs/SpecialBalls/BlackHole";
    public const string BombEffectPath = "Prefabs/Effects/BombBall";
    public const string XBallEffectPath = "Prefabs/Effects/XBall";
    public const string XBallRocketPath = "Prefabs/Effects/XBallRocket";
    public const string XBallRocketFinishPath = "Prefabs/Effects/XBallRocketFinish";
    public const string SkullExplosionPath = "Prefabs/Effects/SkullExplosion";

    public const string RocketSprite = "special/rocket";
    public const string BlackHoleGlowSprite = "special/blackhole-glow";
    public const string BurstSprite = "fx/burst";
    public const string RingSprite = "fx/ring";
    public const string GlowSprite = "fx/glow";
    public const string SparkSprite = "fx/spark";
    public const string SmokeSprite = "fx/smoke";

    // Above the balls (sorting order −70) and their overlays.
    private const int EffectOrder = 20;

    /// <summary>
    /// Red, green, blue and alpha from 0 to 1. Smoke is the skull's purple; the bomb's grey smoke
    /// has its colours written out in BombEffect.
    /// </summary>
    private static readonly Color Fire = new(1f, 0.55f, 0.12f, 1f);
    private static readonly Color Flame = new(1f, 0.9f, 0.35f, 1f);
    private static readonly Color Spark = new(0.55f, 0.95f, 1f, 1f);
    private static readonly Color Smoke = new(0.35f, 0.08f, 0.5f, 1f);

    /// <summary>
    /// Registers from the inside out: the finish handle must exist before the rocket's builder
    /// captures it, and the rocket handle before the X-ball effect's builder does.
    /// </summary>
    public static void Register(Engine engine)
    {
        var t = engine.Templates;
        t.Register(BlackHolePath, BlackHole);
        t.Register(BombEffectPath, BombEffect);
        var finish = t.Register(XBallRocketFinishPath, RocketFinish);
        var rocket = t.Register(XBallRocketPath, e => Rocket(e, finish));
        t.Register(XBallEffectPath, e => XBallEffect(e, rocket));
        t.Register(SkullExplosionPath, SkullExplosion);
    }

    // The black hole's overlay: the swirl that turns, its mask, the rim sprite, and a glow drawn over them.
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
        // −68 puts the glow just above the balls at −70 and far below EffectOrder, so blasts are
        // drawn over it.
        var glow = Picture(engine, "Glow", overlay, BlackHoleGlowSprite, -68);
        glow.GetComponent<SpriteRenderer>()!.Additive = true;
        // The glow is a sibling of the swirl, not its child, so it needs its own BlackHoleSwirl to
        // turn.
        glow.AddComponent<BlackHoleSwirl>();
        return overlay;
    }

    /// <summary>
    /// Layers a ring growing from 0.5 to 6 in half a second, 70 fast sparks and 24 slow smoke
    /// puffs. The smoke lasts longest, up to 1.1 seconds. SpecialBallEffect sits on the ring child
    /// rather than the root, unlike in Flash.
    /// </summary>
    private static GameObject BombEffect(Engine engine)
    {
        var effect = new GameObject(engine, "BombBallEffect");
        var shock = Picture(engine, "Shock", effect, RingSprite, EffectOrder);
        var look = shock.AddComponent<SpecialBallEffect>();
        look.duration = 0.5f;
        look.startScale = 0.5f;
        look.endScale = 6f;
        look.tint = Flame;
        var fire = Sparks(engine, effect, "Fire", SparkSprite, 70, new FloatRange(3f, 9f), new FloatRange(0.35f, 0.7f), new FloatRange(0.15f, 0.4f), Fire, Flame, true);
        fire.Drag = 3f;
        var smoke = Sparks(engine, effect, "Smoke", SmokeSprite, 24, new FloatRange(1f, 3f), new FloatRange(0.6f, 1f), new FloatRange(0.6f, 1.1f), new Color(0.3f, 0.3f, 0.3f, 0.6f), new Color(0.15f, 0.15f, 0.15f, 0.5f), false);
        // Positive Y is up, so this gravity lifts the smoke instead of pulling it down.
        smoke.Gravity = new Vector2(0f, 0.8f);
        effect.AddComponent<BombBallParticle>();
        return effect;
    }

    /// <summary>
    /// Has no picture of its own: XBallParticle launches four rockets from this handle when it
    /// plays.
    /// </summary>
    private static GameObject XBallEffect(Engine engine, Template rocket)
    {
        var effect = new GameObject(engine, "XBallEffect");
        effect.AddComponent<XBallParticle>().RocketPrefab = rocket;
        return effect;
    }

    /// <summary>
    /// The sprite must stay the first child, because XBallRocketScript hides FirstChild on arrival.
    /// Its Animator gives the launch clip's length, which delays the flight. The trail hangs below
    /// the sprite, so hiding the sprite switches it off too.
    /// </summary>
    private static GameObject Rocket(Engine engine, Template finish)
    {
        var rocket = new GameObject(engine, "XBallRocket");
        // One above the trail, so the rocket covers its own sparks.
        var sprite = Picture(engine, "Sprite", rocket, RocketSprite, EffectOrder + 1);
        sprite.AddComponent<Animator>();
        // The trail stays where the rocket passed.
        var trail = new GameObject(engine, "Trail", sprite).AddComponent<ParticleSystem>();
        trail.Sprite = SpriteAtlas.Current?.Get(SparkSprite);
        // At 90 a second and lives of 0.15 to 0.3 seconds, roughly 13 to 27 sparks are alive at
        // once.
        trail.RateOverTime = 90f;
        trail.Shape = ParticleShape.Point;
        trail.StartSpeed = 0.2f;
        trail.StartLifetime = new FloatRange(0.15f, 0.3f);
        trail.StartSize = new FloatRange(0.12f, 0.22f);
        trail.StartColor = Spark;
        trail.StartColor2 = Color.White;
        trail.SimulationSpace = ParticleSpace.World;
        trail.Additive = true;
        trail.SortingOrder = EffectOrder;
        rocket.AddComponent<XBallRocketScript>().FinishExplosionPrefab = finish;
        return rocket;
    }

    /// <summary>
    /// XBallRocketScript destroys the burst after the duration of the SpecialBallEffect that Flash
    /// puts on the root. That is 0.5 seconds, equal to the longest spark life, so longer-lived
    /// sparks would be cut off unless the duration grows too.
    /// </summary>
    private static GameObject RocketFinish(Engine engine)
    {
        var burst = Flash(engine, "XBallRocketFinish", BurstSprite, 0.5f, 0.3f, 1.4f, Spark);
        Sparks(engine, burst, "Sparks", SparkSprite, 18, new FloatRange(2f, 5f), new FloatRange(0.25f, 0.5f), new FloatRange(0.1f, 0.22f), Spark, Color.White, true);
        return burst;
    }

    /// <summary>
    /// A purple glow swells from 1 to 6 over 1.5 seconds while smoke rises from a circle of radius
    /// 1.2, much wider than the default of Sparks.
    /// </summary>
    private static GameObject SkullExplosion(Engine engine)
    {
        var effect = Flash(engine, "SkullExplosion", GlowSprite, 1.5f, 1f, 6f, new Color(0.55f, 0.1f, 0.75f, 1f));
        var smoke = Sparks(engine, effect, "Smoke", SmokeSprite, 50, new FloatRange(0.5f, 2.5f), new FloatRange(0.8f, 1.4f), new FloatRange(0.6f, 1.4f), Smoke, new Color(0.05f, 0.02f, 0.08f, 0.9f), false);
        smoke.ShapeRadius = 1.2f;
        smoke.Gravity = new Vector2(0f, 1f);
        // Overrides the single burst set up by Sparks: after the first 50 puffs, 25 more come each
        // second, and the smoke does not run out by itself.
        smoke.Looping = true;
        smoke.RateOverTime = 25f;
        return effect;
    }

    /// <summary>
    /// Adds a child that shows one sprite. The renderer gets the id, not a resolved sprite. Callers
    /// fetch the SpriteRenderer with a null-forgiving operator, which holds because it is added
    /// here.
    /// </summary>
    private static GameObject Picture(Engine engine, string name, GameObject parent, string sprite, int order)
    {
        var picture = new GameObject(engine, name, parent);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.SpriteId = sprite;
        renderer.SortingOrder = order;
        return picture;
    }

    // A picture that swells and fades over its duration.
    private static GameObject Flash(Engine engine, string name, string sprite, float duration, float from, float to, Color tint)
    {
        var flash = new GameObject(engine, name);
        // The picture is a child and SpecialBallEffect goes on the root, where XBallRocketScript
        // looks for the duration.
        Picture(engine, "Sprite", flash, sprite, EffectOrder).GetComponent<SpriteRenderer>()!.Additive = true;
        var look = flash.AddComponent<SpecialBallEffect>();
        look.duration = duration;
        look.startScale = from;
        look.endScale = to;
        look.tint = tint;
        return flash;
    }

    // One burst of particles flying out of a small circle and fading.
    internal static ParticleSystem Sparks(Engine engine, GameObject parent, string name, string sprite, int count, FloatRange speed, FloatRange life, FloatRange size, Color from, Color to, bool additive)
    {
        var particles = new GameObject(engine, name, parent).AddComponent<ParticleSystem>();
        // Looked up once, while the object is being built; with no atlas at that moment the sprite
        // stays null.
        particles.Sprite = SpriteAtlas.Current?.Get(sprite);
        particles.Looping = false;
        // With no looping and a rate of zero, the burst at time 0 is the sole source. Running for
        // the longest life lets the last particle finish.
        particles.Duration = life.Max;
        particles.RateOverTime = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, count));
        particles.Shape = ParticleShape.Circle;
        particles.ShapeRadius = 0.15f;
        particles.StartSpeed = speed;
        particles.StartLifetime = life;
        particles.StartSize = size;
        particles.StartColor = from;
        particles.StartColor2 = to;
        // Particles already in flight do not follow the parent if it moves.
        particles.SimulationSpace = ParticleSpace.World;
        particles.Additive = additive;
        particles.SortingOrder = EffectOrder;
        var fade = new Gradient();
        // The colour keys stay white, so only alpha changes: 1 at birth, 0.8 at half life, 0 at
        // the end. Most of the fading falls in the second half.
        fade.SetKeys([new(Color.White, 0f), new(Color.White, 1f)], [new(1f, 0f), new(0.8f, 0.5f), new(0f, 1f)]);
        particles.ColorOverLifetime = fade;
        return particles;
    }
}
