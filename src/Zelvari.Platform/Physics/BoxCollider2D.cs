using System.Numerics;

namespace Zelvari.Platform;

/// <summary>A rectangle centred on the object (plus the offset).</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    /// <summary>Width and height in the object's own units.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (size != value)
            {
                size = value;
                Version++;
            }
        }
    }

    internal override void BuildLocal(in Matrix3x2 toBody, Vector2 scale)
    {
        var h = size * 0.5f;
        Span<Vector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        SetPolygon(corners, toBody);
    }
}
