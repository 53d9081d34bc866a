/*
 * Builds the fireball booster's button, its animations, and the templates for the fireball and its
 * explosion. BuildBooster registers the templates first, because it later fetches the fireball's
 * for the manager; it then fills the given button with its layers and hands the parts to
 * RewardedBoostManager. A press calls the manager's UseBoost, animator triggers move the button
 * between states, and clip events call back into the manager to switch the force field.
 * RewardedBoostManager and MainBallManager must already be in the scene, since both are looked up
 * here.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The fireball booster on the play screen: its button with the meter, the fireball and its explosion.
public static partial class GameScene
{
    public const string FireballExplosionPath = "Prefabs/Effects/FireballExplosion";

    /// <summary>Size of the booster button in canvas units.</summary>
    private const float BoosterButtonSize = 200f;

    /// <summary>Side of the square window the meter's fill shows through.</summary>
    private const float BoosterFillWindow = 96f;

    private static readonly Color FireOrange = new(1f, 0.55f, 0.1f, 0.95f);

    /// <summary>
    /// rewardButton is an existing object that is placed, animated and filled here. The manager,
    /// the CanvasManager and BoosterFillingCount all receive this same object, so replacing it
    /// means updating all three.
    /// </summary>
    private static void BuildBooster(Engine engine, GameObject rewardButton, CanvasManager screens)
    {
        RegisterFireballTemplates(engine);
        var manager = engine.Scene.FindComponent<RewardedBoostManager>(true)!;
        RectOf(rewardButton).Place(new Vector2(1f, 0f), new Vector2(-150, 210), new Vector2(BoosterButtonSize, BoosterButtonSize));
        var animator = rewardButton.AddComponent<Animator>();
        animator.Controller = BoosterButtonAnimations(manager);
        AddButton(rewardButton, manager.UseBoost);

        var field = UiObject(engine, "ForceFields", rewardButton);
        RectOf(field).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(270, 270));
        AddImage(field, "fx/ring", new Color(1f, 0.6f, 0.15f, 0.8f));
        field.SetActive(false);
        var back = UiObject(engine, "Back", rewardButton);
        RectOf(back).Stretch();
        // The only image of this button built here with raycast on, so it is the layer that
        // catches presses for the listener on its parent.
        AddImage(back, "ui/gauge", raycast: true);
        var window = UiObject(engine, "FillWindow", rewardButton);
        RectOf(window).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BoosterFillWindow, BoosterFillWindow));
        window.AddComponent<RectMask>();
        // The fill moves between -180 and 180 in a space of 360 units, scaled to the window.
        var scale = UiObject(engine, "FillScale", window);
        RectOf(scale).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 360));
        // 96 / 360 is about 0.267, so the fill's full travel of 360 units becomes 96, exactly the
        // window's height. BoosterFillWindow can therefore change without touching the manager's
        // fill positions.
        scale.LocalScale = new Vector3(BoosterFillWindow / 360f, BoosterFillWindow / 360f, 1f);
        var fill = UiObject(engine, "WavesFill", scale);
        // The pivot is the top edge, so the y position is the fill level: -180 puts that edge at
        // the window's bottom (empty), 0 half way up, 180 at the top (full). Even at 180 the
        // 720-unit height reaches down to -540, so no gap opens below the fill.
        var fillRect = RectOf(fill).Place(new Vector2(0.5f, 0.5f), new Vector2(0, manager.WavesFillEmptyYLocation), new Vector2(360, 720), new Vector2(0.5f, 1f));
        AddImage(fill, null, FireOrange);
        var ring = UiObject(engine, "Ring", rewardButton);
        RectOf(ring).Stretch(6, 6, 6, 6);
        AddImage(ring, "ui/gauge-fill", new Color(1f, 1f, 1f, 0.9f));
        var icon = UiObject(engine, "Icon", rewardButton);
        RectOf(icon).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
        AddImage(icon, "icon/fireball");
        var video = UiObject(engine, "VideoImage", rewardButton);
        RectOf(video).Place(new Vector2(1f, 1f), new Vector2(-22, -22), new Vector2(64, 64));
        AddImage(video, "icon/video");
        var label = UiObject(engine, "TextFree", rewardButton);
        RectOf(label).Place(new Vector2(0.5f, 0f), new Vector2(0, -28), new Vector2(240, 60));
        AddText(label, "FREE", 44, new Color(1f, 0.85f, 0.35f));

        var shooter = engine.Scene.FindComponent<MainBallManager>(true)!;
        // As a child of the shooter the burst starts where the shooter is, while world-space
        // simulation leaves the sparks in place if it moves. With a rate of 0 and no looping, the
        // 24 particles at time 0 are all that one play emits.
        var particle = new GameObject(engine, "BoosterParticle", shooter.GameObject);
        var flare = particle.AddComponent<ParticleSystem>();
        flare.Sprite = SpriteAtlas.Current?.Get("fx/flare");
        flare.Looping = false;
        flare.PlayOnAwake = true;
        flare.Duration = 0.6f;
        flare.RateOverTime = 0f;
        flare.Bursts.Add(new ParticleBurst(0f, 24));
        flare.Shape = ParticleShape.Circle;
        flare.ShapeRadius = 0.3f;
        flare.StartSpeed = new FloatRange(2f, 5f);
        flare.StartLifetime = new FloatRange(0.3f, 0.6f);
        flare.StartSize = new FloatRange(0.2f, 0.45f);
        flare.StartColor = FireOrange;
        flare.StartColor2 = new Color(1f, 0.95f, 0.5f);
        flare.SimulationSpace = ParticleSpace.World;
        flare.Additive = true;
        flare.SortingOrder = 30;
        particle.SetActive(false);

        manager.rewardedButton = rewardButton;
        manager.RewardReadyAnimator = animator;
        manager.RewardedBoostPrefab = engine.Templates.Get(RewardedBoostManager.RewardedBoostPath);
        manager.WavesFillTransform = fillRect;
        manager.ForceField = field;
        manager.TextFree = label;
        manager.VideoImage = video;
        manager.boosterParticle = particle;
        screens.rewardedBoosterButton = rewardButton;

        new GameObject(engine, "FireballBoosterConfig").AddComponent<FireballBoosterConfig>();
        new GameObject(engine, "BoosterFillingCount").AddComponent<BoosterFillingCount>().rewardBooster = rewardButton;
    }

    /// <summary>Hidden until the first aim; "Ready" pulses with the force field on, "Used" gives a kick and ends it.</summary>
    private static AnimatorController BoosterButtonAnimations(RewardedBoostManager manager)
    {
        // An empty path scales the animated object itself, so the layers inside grow and shrink
        // with it. The clip events capture the manager passed in, which ties this controller to
        // that one instance.
        var c = new AnimatorController("BoosterButton");
        c.AddState("Hidden", new AnimationClip("Hidden").Scale("", (0f, 0f)));
        c.AddState("Appear", new AnimationClip("Appear").Scale("", (0f, 0f), (0.2f, 1.12f), (0.3f, 1f)));
        c.AddState("Idle", new AnimationClip("Idle").Scale("", (0f, 1f)));
        c.AddState("Fill", new AnimationClip("Fill").Scale("", (0f, 1f), (0.08f, 1.07f), (0.16f, 1f)));
        c.AddState("Ready", new AnimationClip("Ready", loop: true).Scale("", (0f, 1f), (0.4f, 1.09f), (0.8f, 1f))
            .Event(0f, "ActivateForceField", _ => manager.ActivateForceField()));
        c.AddState("Used", new AnimationClip("Used").Scale("", (0f, 1f), (0.1f, 0.82f), (0.3f, 1f))
            .Event(0f, "DeactivateForceField", _ => manager.DeactivateForceField()));
        // Like "Used", this switches the force field off at time 0, so the field goes out as the
        // shrink starts and not when it ends. The final scale of 0 matches "Hidden", which
        // follows.
        c.AddState("Disappear", new AnimationClip("Disappear").Scale("", (0f, 1f), (0.25f, 0f))
            .Event(0f, "DeactivateForceField", _ => manager.DeactivateForceField()));
        c.DefaultState = "Hidden";
        c.AddAnyStateTransition("Appear").WhenTrigger("AppearRewardButton").NotToSelf();
        c.AddAnyStateTransition("Disappear").WhenTrigger("DisappearRewardButton").NotToSelf();
        // Once the pop-in has played, FullFlag picks the next state: true leads to the "Ready"
        // pulse, false to "Idle". The two conditions are opposites, so one of them holds whatever
        // the flag is.
        c.AddTransition("Appear", "Ready").AfterExit().When(RewardedBoostManager.FullFlag);
        c.AddTransition("Appear", "Idle").AfterExit().When(RewardedBoostManager.FullFlag, false);
        c.AddTransition("Idle", "Ready").WhenTrigger("Ready");
        c.AddTransition("Fill", "Ready").WhenTrigger("Ready");
        // "Ready" has no such transition, so a "Fill" trigger does not interrupt the pulse; it is
        // left by "Used" or by the two any-state triggers.
        c.AddTransition("Idle", "Fill").WhenTrigger("Fill");
        c.AddTransition("Fill", "Idle").AfterExit();
        c.AddTransition("Ready", "Used").WhenTrigger("Used");
        c.AddTransition("Idle", "Used").WhenTrigger("Used");
        c.AddTransition("Fill", "Used").WhenTrigger("Used");
        c.AddTransition("Used", "Idle").AfterExit();
        c.AddTransition("Disappear", "Hidden").AfterExit();
        return c;
    }

    private static void RegisterFireballTemplates(Engine engine)
    {
        var t = engine.Templates;
        int layer = BoardLayers.Layer("Fireball");
        // The fireball finds what it burns by its own casts; its colliders must not push or trigger anything.
        for (int i = 0; i < Layers.Count; i++)
        {
            // The loop does not skip the fireball's own layer, so fireballs ignore each other too.
            // The setting belongs to the pair of layers, so it affects whatever else is put on
            // this layer.
            Physics2D.IgnoreLayerCollision(layer, i);
        }
        t.Register(FireballExplosionPath, e =>
        {
            var root = new GameObject(e, "FireballExplosion");
            FireBurst(e, root, "Flames", "fx/burst", 40, new FloatRange(3f, 9f), new FloatRange(0.35f, 0.8f), new FloatRange(0.5f, 1.1f));
            // Smaller and faster than the flames: if nothing slows them, sparks travel up to 14 *
            // 0.7 = 9.8 units, against 9 * 0.8 = 7.2 for the flames.
            FireBurst(e, root, "Sparks", "fx/spark", 50, new FloatRange(6f, 14f), new FloatRange(0.3f, 0.7f), new FloatRange(0.12f, 0.3f));
            return root;
        });
        t.Register(RewardedBoostManager.RewardedBoostPath, e =>
        {
            var ball = new GameObject(e, "HyperBoosterBall") { Layer = layer };
            var look = ball.AddComponent<SpriteRenderer>();
            look.Sprite = SpriteAtlas.Current?.Get("fx/fireball");
            look.Size = new Vector2(1.1f, 1.1f);
            look.SortingOrder = 20;
            var body = ball.AddComponent<Rigidbody2D>();
            // A kinematic body is not moved by gravity or contacts, so code has to drive the
            // ball's flight.
            body.BodyType = RigidbodyType2D.Kinematic;
            var solid = ball.AddComponent<CircleCollider2D>();
            solid.Radius = 0.5f;
            // Disabled, like the trigger's collider below, so a new fireball starts with neither
            // collider active.
            solid.Enabled = false;
            var trail = new GameObject(e, "Flame", ball).AddComponent<ParticleSystem>();
            trail.Sprite = SpriteAtlas.Current?.Get("fx/flare");
            trail.RateOverTime = 70f;
            trail.Shape = ParticleShape.Point;
            trail.StartSpeed = 0.4f;
            trail.StartLifetime = new FloatRange(0.2f, 0.45f);
            trail.StartSize = new FloatRange(0.35f, 0.7f);
            trail.StartColor = FireOrange;
            trail.StartColor2 = new Color(1f, 0.9f, 0.4f);
            // World space leaves each flame where it was emitted, which draws the tail behind a
            // moving ball. Order 19 keeps it just under the ball's 20.
            trail.SimulationSpace = ParticleSpace.World;
            trail.Additive = true;
            trail.SortingOrder = 19;
            var trigger = new GameObject(e, "Trigger", ball) { Layer = layer };
            var touch = trigger.AddComponent<CircleCollider2D>();
            touch.IsTrigger = true;
            touch.Radius = 0.5f;
            touch.Enabled = false;
            var fireball = ball.AddComponent<HyperBoosterBall>();
            fireball.ExplosionPrefab = e.Templates.Get(FireballExplosionPath);
            return ball;
        });
    }

    // The shared one-burst fading sparks, wider and drawn over the board's effects.
    private static void FireBurst(Engine engine, GameObject parent, string name, string sprite, int count, FloatRange speed, FloatRange life, FloatRange size)
    {
        // The shared setup supplies the burst, and only the radius and order are overridden. Order
        // 40 is above the fireball's 20 and the shooter flare's 30.
        var p = SpecialBallTemplates.Sparks(engine, parent, name, sprite, count, speed, life, size, FireOrange, new Color(1f, 0.95f, 0.55f), true);
        p.ShapeRadius = 0.3f;
        p.SortingOrder = 40;
    }
}
