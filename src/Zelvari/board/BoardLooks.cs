using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The few drawing calls the board makes: the sprite, tint, sorting order and mask of a ball part, burst looks
/// and the animated looks of centre balls. Each part keeps a small record of what it shows, which tests and the
/// consistency check read; the sprite renderer draws it.
/// </summary>
public static class BoardLooks
{
    private static readonly Dictionary<(SpriteAtlas, string), AnimatorController> Controllers = [];

    private static SpriteRenderer Renderer(GameObject part) => part.GetComponent<SpriteRenderer>() ?? part.AddComponent<SpriteRenderer>();

    public static void SetSpriteColor(GameObject? sprite, Color color)
    {
        if (sprite is not null)
        {
            Renderer(sprite).Color = color;
        }
    }

    public static Color GetSpriteColor(GameObject? sprite) => sprite?.GetComponent<SpriteRenderer>()?.Color ?? Color.White;

    /// <summary>Gives a burst effect the look of the ball's shape and colour.</summary>
    // Filled and emptied by each call on the main thread, so a burst allocates no list.
    private static readonly List<ParticleSystem> BurstSystems = [];

    public static void SetBurstLook(GameObject particle, BallShape shape, Color startColor)
    {
        var list = BurstSystems;
        list.Clear();
        particle.GetComponentsInChildren(list, includeInactive: true);
        foreach (var system in list)
        {
            system.StartColor = startColor;
            system.StartColor2 = Color.Lerp(startColor, Color.White, 0.35f);
        }
        list.Clear();
        _ = shape;
    }

    private static BallLook? Look(GameObject? part) => part is null ? null : part.GetComponent<BallLook>() ?? part.AddComponent<BallLook>();

    /// <summary>Shows a sprite on a ball part; null or empty clears it.</summary>
    public static void SetSprite(GameObject? part, string? spriteId)
    {
        if (string.IsNullOrEmpty(spriteId))
        {
            spriteId = null;
        }
        if (Look(part) is { } look)
        {
            look.SpriteId = spriteId;
            var renderer = Renderer(part!);
            renderer.Sprite = spriteId is null ? null : SpriteAtlas.Current?.Get(spriteId);
        }
    }

    public static string? GetSprite(GameObject? part) => part?.GetComponent<BallLook>()?.SpriteId;

    public static void SetSortingOrder(GameObject? part, int order)
    {
        if (Look(part) is { } look)
        {
            look.SortingOrder = order;
            Renderer(part!).SortingOrder = order;
        }
    }

    public static int GetSortingOrder(GameObject? part) => part?.GetComponent<BallLook>()?.SortingOrder ?? 0;

    /// <summary>Clips a part's sprite to a mask sprite (the black hole's swirl); null removes the clip.</summary>
    public static void SetSpriteMask(GameObject? part, string? spriteId)
    {
        if (string.IsNullOrEmpty(spriteId))
        {
            spriteId = null;
        }
        if (Look(part) is not { } look)
        {
            return;
        }
        look.MaskSpriteId = spriteId;
        var mask = part!.GetComponent<SpriteMask>();
        if (spriteId is null)
        {
            if (mask is not null)
            {
                mask.Enabled = false;
            }
            return;
        }
        mask ??= part.AddComponent<SpriteMask>();
        mask.Enabled = true;
        mask.Sprite = SpriteAtlas.Current?.Get(spriteId);
    }

    /// <summary>Gives a ball part's animation its controller (the centre and cluster looks).</summary>
    public static void SetAnimationController(GameObject? part, string? controller)
    {
        if (Look(part) is { } look)
        {
            look.AnimationController = controller;
        }
        if (part is null)
        {
            return;
        }
        var animator = part.GetComponent<Animator>();
        if (controller is null)
        {
            if (animator is not null)
            {
                animator.Enabled = false;
            }
            return;
        }
        animator ??= part.AddComponent<Animator>();
        animator.Enabled = true;
        if (SpriteAtlas.Current is { } atlas && ControllerFor(atlas, controller) is { } c && animator.Controller != c)
        {
            animator.Controller = c;
        }
    }

    private static AnimatorController? ControllerFor(SpriteAtlas atlas, string name)
    {
        lock (Controllers)
        {
            if (Controllers.TryGetValue((atlas, name), out var c))
            {
                return c;
            }
            c = name switch
            {
                "CenterBall" => GameAnimations.CenterBall(atlas),
                "ClusterBall" => GameAnimations.ClusterBall(atlas),
                _ => null,
            };
            if (c is not null)
            {
                Controllers[(atlas, name)] = c;
            }
            return c;
        }
    }

    public static string? GetAnimationController(GameObject? part) => part?.GetComponent<BallLook>()?.AnimationController;

    /// <summary>A centre ball that bursts loses its animated look.</summary>
    public static void ClearAnimation(Animator? animator)
    {
        if (animator is not null)
        {
            SetAnimationController(animator.GameObject, null);
        }
    }
}
