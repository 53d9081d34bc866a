using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Where a shot would land: the kind of landing, the ghost ball's position and cell, the ball it touches, the
/// wall contacts on the way and the path's length.
/// </summary>
public readonly record struct AimPrediction(AimLanding Landing, Vector2 GhostPosition, Vector2Int Cell, Ball? TouchedBall, int Bounces, float Distance);
