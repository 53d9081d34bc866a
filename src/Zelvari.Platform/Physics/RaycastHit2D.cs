using System.Numerics;

namespace Zelvari.Platform;

/// <summary>The result of a cast. Without a collider nothing was hit.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, Vector2 centroid, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Centroid = centroid;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }

    /// <summary>The contact point on the surface of the collider that was hit.</summary>
    public Vector2 Point { get; }

    /// <summary>The surface normal at the contact, pointing away from the collider that was hit.</summary>
    public Vector2 Normal { get; }

    /// <summary>The centre of the cast circle at contact (the contact point for a ray).</summary>
    public Vector2 Centroid { get; }

    /// <summary>How far the cast travelled before the contact.</summary>
    public float Distance { get; }

    /// <summary>Distance over the cast length; 0 for an unbounded cast.</summary>
    public float Fraction { get; }

    public bool IsHit => Collider is not null;

    public GameObject? GameObject => Collider?.GameObject;

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.IsHit;

    public override string ToString() => IsHit
        ? $"Hit({Collider!.Name} at {Centroid}, normal {Normal}, distance {Distance})"
        : "NoHit";
}
