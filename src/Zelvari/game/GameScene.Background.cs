/*
 * Builds two kinds of scenery: templates for drifting objects, which go into a
 * BackgroundObjectManager's list, and a boss backdrop of placed sprites that fades by animation.
 * BuildBackground creates both, hides the backdrop and gives the root objects to the
 * CanvasManager, which must already be in the scene under /Managers. The BossBackdrop table feeds
 * both the sprite objects and the fade clips, which keeps their names and opacities in step.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The drifting background objects and the boss level's backdrop.
public static partial class GameScene
{
    /// <summary>
    /// Size is the wanted height in world units; the width follows from the sprite's proportions.
    /// Name also ends the template path, so it must be unique here.
    /// </summary>
    private static readonly (string Name, string Sprite, float Size)[] BackgroundShapes =
    [
        ("IcePlanet", "deco/planet-ice", 3.2f),
        ("RedPlanet", "deco/planet-red", 2.8f),
        ("GreenPlanet", "deco/planet-green", 3f),
        ("RingedPlanet", "deco/planet-ringed", 4.2f),
        ("Nebula", "deco/nebula", 7f),
        ("Asteroid", "deco/asteroid-1", 1.6f),
        ("Star", "deco/star", 1.1f),
    ];

    /// <summary>
    /// Name is both the object's name and its animation path, and the colour's alpha is the opacity
    /// when fully faded in. The orders run from -299 to -297, which puts the glow furthest back.
    /// </summary>
    private static readonly (string Name, string Sprite, Vector2 At, float Size, int Order, Color Color, bool Glow)[] BossBackdrop =
    [
        ("Glow", "deco/nebula", new Vector2(0f, 2f), 30f, -299, new Color(1f, 0.25f, 0.3f, 0.55f), true),
        ("BossNebula", "deco/nebula", new Vector2(-3f, -7f), 16f, -298, new Color(1f, 0.35f, 0.55f, 0.6f), true),
        ("BossPlanet", "deco/planet-red", new Vector2(4.5f, -7.5f), 6f, -297, new Color(1f, 0.8f, 0.8f, 0.95f), false),
    ];

    /// <summary>The background manager, on its own layer that travels between the map and the game, and the boss backdrop.</summary>
    private static void BuildBackground(Engine engine, Vector3 mapPosition, GameObject gameplayBackground)
    {
        var root = new GameObject(engine, "BackgroundObjectManager");
        root.LocalPosition = mapPosition;
        var manager = root.AddComponent<BackgroundObjectManager>();
        manager.ApplyTuning(Tuning.Current.Background);
        foreach (var shape in BackgroundShapes)
        {
            string path = "Prefabs/BackgroundObjects/" + shape.Name;
            // A template already registered under this path is reused. Otherwise the new factory
            // reads the manager's sortingOrder when it runs, not when it is registered.
            var template = engine.Templates.Get(path) ?? engine.Templates.Register(path, e => BackgroundShape(e, shape.Name, shape.Sprite, shape.Size, manager.sortingOrder));
            manager.backgroundObjects.Add(template);
        }
        manager.randomColors.AddRange([
            new Color(1f, 1f, 1f, 0.55f), new Color(0.7f, 0.85f, 1f, 0.5f), new Color(1f, 0.75f, 0.9f, 0.5f),
            new Color(0.75f, 1f, 0.85f, 0.45f), new Color(1f, 0.9f, 0.65f, 0.5f),
        ]);

        var boss = new GameObject(engine, "BossBackground", gameplayBackground);
        var animator = boss.AddComponent<Animator>();
        foreach (var part in BossBackdrop)
        {
            var go = new GameObject(engine, part.Name, boss) { LocalPosition = new Vector3(part.At, 0) };
            var r = go.AddComponent<SpriteRenderer>();
            r.SpriteId = part.Sprite;
            r.SortingOrder = part.Order;
            r.Color = part.Color;
            r.Additive = part.Glow;
            if (r.Sprite is { } sprite && sprite.Size.Y > 0)
            {
                // One factor for both axes makes the sprite part.Size high: 30 over a sprite 5
                // units high gives 6. Without a sprite, or with zero height, the scale stays as it
                // was and no division by zero occurs.
                float k = part.Size / sprite.Size.Y;
                go.LocalScale = new Vector3(k, k, 1);
            }
        }
        animator.Controller = BossBackgroundAnimations();
        boss.SetActive(false);
        var screens = engine.Scene.Find("/Managers", true)!.GetComponent<CanvasManager>()!;
        screens.backgroundObjectsManager = root;
        screens.bossBackground = boss;
    }

    /// <summary>
    /// The scale goes on the child, so the root can be moved or scaled without disturbing the size
    /// worked out here.
    /// </summary>
    private static GameObject BackgroundShape(Engine engine, string name, string sprite, float size, int order)
    {
        var root = new GameObject(engine, name);
        var child = new GameObject(engine, "Sprite", root);
        var r = child.AddComponent<SpriteRenderer>();
        r.SpriteId = sprite;
        r.SortingOrder = order;
        if (r.Sprite is { } s && s.Size.Y > 0)
        {
            float k = size / s.Size.Y;
            child.LocalScale = new Vector3(k, k, 1);
        }
        return root;
    }

    /// <summary>The boss backdrop fades in as a boss level starts and out when it ends.</summary>
    private static AnimatorController BossBackgroundAnimations()
    {
        var c = new AnimatorController("BossBackground");
        AnimationClip Fade(string name, float from, float to)
        {
            var clip = new AnimationClip(name);
            foreach (var part in BossBackdrop)
            {
                // For the glow, with alpha 0.55, "In" runs from 0 to 0.55 over 0.8 seconds and
                // "Out" runs from 0.55 to 0.
                clip.Opacity(part.Name, (0f, part.Color.A * from), (0.8f, part.Color.A * to));
            }
            return clip;
        }
        c.AddState("In", Fade("In", 0f, 1f));
        c.AddState("Out", Fade("Out", 1f, 0f));
        // As the default state, "In" plays without a trigger when the animator starts. NotToSelf
        // below keeps a repeated trigger from restarting the fade.
        c.DefaultState = "In";
        c.AddAnyStateTransition("In").WhenTrigger("BossLevelBackgroundIn").NotToSelf();
        c.AddAnyStateTransition("Out").WhenTrigger("BossLevelBackgroundOut").NotToSelf();
        return c;
    }
}
