using Zelvari.Platform;

namespace Zelvari;

/// <summary>The templates of the board and its effects, registered by resource path when the scene is built.</summary>
public static class BoardTemplates
{
    public const string SpecialOverlayPath = "Prefabs/SpecialBallOverlay";

    /// <summary>A special ball's overlay: a sprite, a sprite mask and a second sprite.</summary>
    public static Template? SpecialOverlay => Engine.Current?.Templates.Get(SpecialOverlayPath);

    public static void Register(Engine engine)
    {
        var t = engine.Templates;
        t.Register(BallTemplate.BallPath, BallTemplate.BuildBall);
        t.Register(BallTemplate.BonusBallPath, BallTemplate.BuildBonusBall);
        t.Register(SpecialOverlayPath, e => Overlay(e, "SpecialOverlay"));
        foreach (var name in (ReadOnlySpan<string>)["Bomb", "XBall", "White", "OneShot", "TwoShot", "BlackHole", "Skull"])
        {
            t.Register("Prefabs/SpecialBalls/" + name, e => Overlay(e, name));
        }
        t.Register("Prefabs/Effects/BallExplosion", e => Effect<BallExplParticle>(e, "BallExplosion", 0));
        t.Register("Prefabs/Effects/BorderHit", e => Effect<BallBorderHitParticle>(e, "BorderHit", 2));
        t.Register("Prefabs/Effects/CenterBallExplosion", e => new GameObject(e, "CenterBallExplosion"));
        t.Register("Prefabs/Effects/ClusterCenterBallExplosion", e => new GameObject(e, "ClusterCenterBallExplosion"));
        foreach (var (i, text) in (ReadOnlySpan<(int, string)>)[(0, "Great!"), (1, "Awesome!"), (2, "Amazing!")])
        {
            t.Register("Prefabs/ComboTexts/" + i, e => ComboText(e, text));
        }
        // The special balls' own looks and effects; the black hole's overlay replaces the plain one.
        SpecialBallTemplates.Register(engine);
    }

    private static GameObject Overlay(Engine engine, string name)
    {
        var overlay = new GameObject(engine, name);
        new GameObject(engine, "Sprite", overlay).AddComponent<BallLook>();
        var mask = new GameObject(engine, "Mask", overlay);
        mask.AddComponent<BallLook>();
        mask.AddComponent<Animator>();
        new GameObject(engine, "Extra", overlay).AddComponent<BallLook>();
        return overlay;
    }

    private static GameObject Effect<T>(Engine engine, string name, int children)
        where T : PooledEffect, new()
    {
        var effect = new GameObject(engine, name);
        for (int i = 0; i < children; i++)
        {
            _ = new GameObject(engine, "Particles" + i, effect);
        }
        effect.AddComponent<T>();
        return effect;
    }

    /// <summary>A combo's word on the pop-up layer: it pops up where the shot landed, rises and fades.</summary>
    private static GameObject ComboText(Engine engine, string text)
    {
        var combo = GameScene.UiObject(engine, "ComboText", null);
        GameScene.RectOf(combo).Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(620, 140));
        var label = GameScene.AddText(combo, text, 96, new Color(1f, 0.9f, 0.35f));
        label.Wrap = false;
        label.OutlineColor = new Color(0.55f, 0.1f, 0.45f, 0.95f);
        label.OutlineWidth = 9f;
        combo.AddComponent<CanvasGroup>();
        combo.AddComponent<ComboTextSoundTrigger>();
        combo.AddComponent<Animator>().Controller = ComboTextPop.Value;
        return combo;
    }

    // One definition for every combo word: an animator keeps its own state, so they share the controller.
    private static readonly Lazy<AnimatorController> ComboTextPop = new(() =>
    {
        var pop = new AnimatorController("ComboText");
        pop.AddState("Pop", new AnimationClip("Pop")
            .Scale("", (0f, 0.3f), (0.18f, 1.25f), (0.3f, 1f))
            .Position("", (0f, System.Numerics.Vector2.Zero), (1.2f, new System.Numerics.Vector2(0, 160)))
            .Opacity("", (0f, 1f), (0.8f, 1f), (1.2f, 0f))
            .Event(0.05f, ComboTextSoundTrigger.EventName));
        pop.DefaultState = "Pop";
        return pop;
    });

    public static Template[] ComboTexts(Engine engine)
    {
        var list = new List<Template>();
        for (int i = 0; engine.Templates.Get("Prefabs/ComboTexts/" + i) is { } template; i++)
        {
            list.Add(template);
        }
        return [.. list];
    }
}
