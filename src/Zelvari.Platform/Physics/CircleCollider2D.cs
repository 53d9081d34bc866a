using System.Numerics;

namespace Zelvari.Platform;

/// <summary>A circle; its radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    /// <summary>Radius in the object's own units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius != value)
            {
                radius = value;
                Version++;
            }
        }
    }

    internal override void BuildLocal(in Matrix3x2 toBody, Vector2 scale)
    {
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        SetCircle(Vector2.Transform(Offset, toBody), radius * s);
    }
}
