using Zelvari.Platform;

namespace Zelvari;

/// <summary>The few drawing calls the board makes: sprite tints, burst looks and animation content.</summary>
public static class BoardLooks
{
    public static void SetSpriteColor(GameObject? sprite, Color color)
    {
        if (sprite is null)
        {
            return;
        }
        var tint = sprite.GetComponent<ImageTint>() ?? sprite.AddComponent<ImageTint>();
        tint.Color = color;
    }

    public static Color GetSpriteColor(GameObject? sprite) => sprite?.GetComponent<ImageTint>()?.Color ?? Color.White;

    /// <summary>Gives a burst effect the look of the ball's shape and colour.</summary>
    public static void SetBurstLook(GameObject particle, BallShape shape, Color startColor)
    {
        var look = particle.GetComponent<ImageTint>() ?? particle.AddComponent<ImageTint>();
        look.Color = startColor;
        _ = shape;
    }

    private static BallLook? Look(GameObject? part) => part is null ? null : part.GetComponent<BallLook>() ?? part.AddComponent<BallLook>();

    /// <summary>Shows a sprite on a ball part; null clears it.</summary>
    public static void SetSprite(GameObject? part, string? spriteId)
    {
        if (Look(part) is { } look)
        {
            look.SpriteId = spriteId;
        }
    }

    public static string? GetSprite(GameObject? part) => part?.GetComponent<BallLook>()?.SpriteId;

    public static void SetSortingOrder(GameObject? part, int order)
    {
        if (Look(part) is { } look)
        {
            look.SortingOrder = order;
        }
    }

    public static int GetSortingOrder(GameObject? part) => part?.GetComponent<BallLook>()?.SortingOrder ?? 0;

    public static void SetSpriteMask(GameObject? part, string? spriteId)
    {
        if (Look(part) is { } look)
        {
            look.MaskSpriteId = spriteId;
        }
    }

    /// <summary>Gives a ball part's animation its controller (the centre and cluster looks).</summary>
    public static void SetAnimationController(GameObject? part, string? controller)
    {
        if (Look(part) is { } look)
        {
            look.AnimationController = controller;
        }
        var animator = part?.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Enabled = controller is not null;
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
