using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>A ball burst waiting to be shown: where, and in which colours.</summary>
public readonly record struct BurstRequest(Vector3 Position, Color Color, Color TrailColor);
