using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// A first contact as one side sees it. The instance is reused for every callback: read it during the callback,
/// do not keep it.
/// </summary>
public sealed class Collision2D
{
    /// <summary>The other side's collider.</summary>
    public Collider2D Collider { get; internal set; } = null!;

    /// <summary>The receiving side's own collider.</summary>
    public Collider2D OtherCollider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>The world point of the first contact.</summary>
    public Vector2 Point { get; internal set; }

    /// <summary>Points away from the other collider, towards the receiving one.</summary>
    public Vector2 Normal { get; internal set; }

    /// <summary>The receiving body's velocity just before the contact.</summary>
    public Vector2 Velocity { get; internal set; }

    /// <summary>The other body's velocity just before the contact.</summary>
    public Vector2 OtherVelocity { get; internal set; }

    /// <summary>Where the receiving collider's centre was at the contact.</summary>
    public Vector2 Centroid { get; internal set; }

    public override string ToString() => $"Collision2D({OtherCollider.Name} with {Collider.Name} at {Point})";
}
