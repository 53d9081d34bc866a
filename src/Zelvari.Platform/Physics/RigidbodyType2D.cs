namespace Zelvari.Platform;

/// <summary>How a body moves: simulated, moved by its scene transform, or not at all.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
