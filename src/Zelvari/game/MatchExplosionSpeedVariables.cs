using Zelvari.Platform;

namespace Zelvari;

/// <summary>Paces the bursting of a large match: a curve over the match size and the size from which it speeds up.</summary>
public record struct MatchExplosionSpeedVariables(AnimationCurve MatchBallExplosionSpeedCurve, int SpeedIncreaseLimit);
