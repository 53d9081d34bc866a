using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// A clip shape (rectangle or circle) at its object's pose. It acts on renderers with a mask interaction that
/// have it in scope: on the renderer's own object, on a sibling, or on an ancestor or an ancestor's child, the
/// nearest level first.
/// </summary>
public sealed class SpriteMask : Component
{
    private Sprite? sprite;

    public MaskShape Shape { get; set; } = MaskShape.Rectangle;

    /// <summary>Size in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    /// <summary>Takes size and outline from a sprite (its mask shape).</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            if (value is not null)
            {
                Size = value.Size;
                Shape = value.MaskShape;
            }
        }
    }

    /// <summary>The mask in scope of an object, or null.</summary>
    public static SpriteMask? FindFor(GameObject target)
    {
        for (var level = target; level is not null; level = level.Parent)
        {
            var own = level.GetComponent<SpriteMask>();
            if (own is { IsActiveAndEnabled: true })
            {
                return own;
            }
            var children = level.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                if (!c.ActiveInHierarchy)
                {
                    continue;
                }
                var m = c.GetComponent<SpriteMask>();
                if (m is { IsActiveAndEnabled: true })
                {
                    return m;
                }
            }
        }
        return null;
    }

    /// <summary>Whether a world point lies inside the mask.</summary>
    public bool Contains(Vector2 world) => ToDrawMask(Matrix3x2.Identity, MaskInteraction.VisibleInsideMask).Passes(world);

    internal DrawMask ToDrawMask(in Matrix3x2 worldToWindow, MaskInteraction mode)
    {
        var m = GameObject.LocalToWorld * worldToWindow;
        var center = Vector2.Transform(Offset, m);
        var ax = Vector2.TransformNormal(Vector2.UnitX, m);
        var ay = Vector2.TransformNormal(Vector2.UnitY, m);
        float lx = ax.Length(), ly = ay.Length();
        var axisX = lx > 0 ? ax / lx : Vector2.UnitX;
        var axisY = ly > 0 ? ay / ly : Vector2.UnitY;
        // A y flip (window space) keeps the axes orthonormal; snap near-exact values so unrotated masks can scissor.
        axisX = Snap(axisX);
        axisY = Snap(axisY);
        if (axisY.Y < 0 && axisY.X == 0)
        {
            axisY = Vector2.UnitY;
        }
        return new DrawMask(mode, Shape, center, axisX, axisY, new Vector2(Size.X * 0.5f * lx, Size.Y * 0.5f * ly));
    }

    private static Vector2 Snap(Vector2 v) => new(MathF.Abs(v.X) < 1e-5f ? 0 : MathF.Abs(v.X - 1) < 1e-5f ? 1 : MathF.Abs(v.X + 1) < 1e-5f ? -1 : v.X, MathF.Abs(v.Y) < 1e-5f ? 0 : MathF.Abs(v.Y - 1) < 1e-5f ? 1 : MathF.Abs(v.Y + 1) < 1e-5f ? -1 : v.Y);
}
