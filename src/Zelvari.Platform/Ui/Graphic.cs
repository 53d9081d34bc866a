using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// A drawn interface element (image, text). Where it shows, how opaque it is and whether it takes touches come
/// from the interface layout, which runs before drawing and before touches are handled.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes touches (hit tests find it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle in its own space, as of the last layout.</summary>
    public Rect Rect { get; internal set; }

    /// <summary>From the element's own space to window pixels, as of the last layout.</summary>
    public Matrix3x2 LocalToWindow { get; internal set; } = Matrix3x2.Identity;

    /// <summary>Product of the opacities of the groups above, as of the last layout.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    internal bool GroupBlocksRaycasts { get; set; } = true;

    internal bool GroupInteractable { get; set; } = true;

    internal DrawMask Clip { get; set; } = DrawMask.None;

    internal Color Tint { get; set; } = Color.White;

    internal Canvas? Canvas { get; set; }

    /// <summary>The colour drawn: own colour, button tint and group opacity.</summary>
    protected Color DrawColor
    {
        get
        {
            var c = Color * Tint;
            return c with { A = c.A * GroupAlpha };
        }
    }

    /// <summary>Whether a touch at a window pixel hits this element.</summary>
    public bool HitTest(Vector2 window)
    {
        if (!RaycastTarget || !GroupBlocksRaycasts || !Clip.Passes(window))
        {
            return false;
        }
        return Matrix3x2.Invert(LocalToWindow, out var inv) && Rect.Contains(Vector2.Transform(window, inv));
    }

    /// <summary>Adds the element's quads; the layout has set its place and clip.</summary>
    protected internal abstract void DrawUi(RenderContext context);

    protected internal override void Awake() => UiSystem.For(GameObject.Engine);
}
