using System.Numerics;

namespace Zelvari.Platform;

/// <summary>A convex polygon of up to eight points, such as the hexagon of a hexagonal board.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = CreateHexagon(0.5f);

    /// <summary>The corners in the object's own units; the array is copied.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set
        {
            points = value is null ? [] : (Vector2[])value.Clone();
            Version++;
        }
    }

    /// <summary>Six corners around the centre with one at the top: (0, R), (R√3/2, R/2), … </summary>
    public static Vector2[] CreateHexagon(float cornerRadius)
    {
        float r = cornerRadius;
        float w = r / 2f * 1.7320508f;
        return [new(0, r), new(w, r / 2), new(w, -r / 2), new(0, -r), new(-w, -r / 2), new(-w, r / 2)];
    }

    internal override void BuildLocal(in Matrix3x2 toBody, Vector2 scale) => SetPolygon(points, toBody);
}
