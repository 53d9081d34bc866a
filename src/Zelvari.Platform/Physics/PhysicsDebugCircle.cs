using System.Numerics;

namespace Zelvari.Platform;

/// <summary>A circle outline of the physics debug view, in world units.</summary>
public readonly record struct PhysicsDebugCircle(Vector2 Center, float Radius, Color Color);
