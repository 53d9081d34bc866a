using System.Numerics;

namespace Zelvari.Platform;

/// <summary>A line of the physics debug view, in world units.</summary>
public readonly record struct PhysicsDebugLine(Vector2 From, Vector2 To, Color Color);
