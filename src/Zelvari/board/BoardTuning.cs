using Zelvari.Platform;

namespace Zelvari;

/// <summary>The designer values of the board, with their defaults.</summary>
public sealed class BoardTuning
{
    /// <summary>How much closer than one pitch the rows of a round board lie, in world units.</summary>
    [TuningRange(0, 1)]
    public float distanceBetweenRowsOffsetBase = 0.2f;

    [TuningRange(0, 5)]
    public float distanceBetweenTopBorderAndTopBall = 0.1f;

    [TuningRange(1, 100)]
    public int maxSameColorBallAllowedLimit = 3;

    [TuningRange(0, 10)]
    public float ballDropExplodeTimerLowerLimit = 0.6f;

    [TuningRange(0, 10)]
    public float ballDropExplodeTimerUpLimit = 1.2f;

    [TuningRange(0, 60)]
    public float comboCooldown = 2f;

    [TuningRange(0, 90)]
    public float comboTextMaxRotation = 12f;

    [TuningRange(0, 10)]
    public float comboTextDuration = 1.2f;

    public bool EdgeDebugDraw;

    /// <summary>Wave strength against the ring's relative distance: strong near the burst, weak at the rim.</summary>
    public AnimationCurve NormalExplosionForceCurve = new((0f, 1f), (1f, 0.2f));

    public AnimationCurve HyperBallExplosionForceCurve = new((0f, 1.5f), (1f, 0.3f));

    /// <summary>Bursts per frame of a large match, read from its first ball (0) to the speed-up limit (1).</summary>
    public AnimationCurve MatchBallExplosionSpeedCurve = new((0f, 2f), (1f, 0.25f));

    [TuningRange(1, 1000)]
    public int SpeedIncreaseLimit = 10;

    /// <summary>Rows: 0 a landing, 1 the landing's ring pause and the X ball, 2 the bomb, 3 a match ball, 4 the fireball.</summary>
    [TuningList(5)]
    public List<WaveGenerationVariables> WaveRows =
    [
        new("Landing", 3, 0.25f, 6, -1f),
        new("XBall", 4, 0.3f, 6, -1f),
        new("Bomb", 4, 0.35f, 8, -1f),
        new("Match", 2, 0.12f, 5, 0f),
        new("HyperBall", 5, 0.4f, 8, -1f),
    ];

    /// <summary>Rows: 0 a landing, 1 the X ball, 2 the bomb, 3 a loss, 4 a wall or top-border contact.</summary>
    [TuningList(5)]
    public List<ShakeVariables> ShakeRows =
    [
        new("Landing", 0.08f, 0.03f),
        new("XBall", 0.2f, 0.08f),
        new("Bomb", 0.25f, 0.1f),
        new("Lose", 0.3f, 0.1f),
        new("Wall", 0.05f, 0.02f),
    ];
}
