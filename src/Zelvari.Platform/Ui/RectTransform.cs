using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// The place of an interface element inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of itself), the pivot's offset from the anchors and a size added to the anchors' span. The object's
/// local scale and rotation turn it about its pivot, and its local position adds a further offset, which lets
/// animations move elements without touching their layout.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The element's rectangle in its own space (origin at the pivot), as of the last layout.</summary>
    public Rect Rect { get; internal set; }

    /// <summary>From the element's own space to window pixels, as of the last layout.</summary>
    public Matrix3x2 LocalToWindow { get; internal set; } = Matrix3x2.Identity;

    /// <summary>Anchors both corners to one point of the parent with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>Fills the parent, inset by margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Lays the element out in a parent rectangle: its rectangle and its local map into the parent's space.</summary>
    internal (Rect Rect, Matrix3x2 Local) Layout(Rect parent)
    {
        var aMin = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var aMax = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var size = aMax - aMin + SizeDelta;
        var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        var rect = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        var go = GameObject;
        var lp = go.LocalPosition;
        var ls = go.LocalScale;
        var local = Matrix3x2.CreateScale(ls.X, ls.Y) * Matrix3x2.CreateRotation(go.LocalRotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(pivotPos.X + lp.X, pivotPos.Y + lp.Y);
        return (rect, local);
    }

    /// <summary>Whether a window pixel lies inside the element as last laid out.</summary>
    public bool ContainsWindowPoint(Vector2 window) =>
        Matrix3x2.Invert(LocalToWindow, out var inv) && Rect.Contains(Vector2.Transform(window, inv));
}
