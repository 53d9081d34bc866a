namespace Zelvari;

/// <summary>The feel of a shot: launch force, loading and swap motion, and the aim line's smoothing and budget.</summary>
public sealed class ShooterTuning
{
    /// <summary>Launch force of a shot; it flies at this times the physics step length, in units per second.</summary>
    [TuningRange(60, 20000)]
    public float BallVelocityMultiplier { get; set; } = 2100f;

    /// <summary>Sprite size of a freshly loaded ball; it grows to full size in flight.</summary>
    [TuningRange(0.1, 2)]
    public float MainBallMinSize { get; set; } = 0.9f;

    /// <summary>Bounciness and friction of a thrown ball: a perfect mirror off the walls.</summary>
    [TuningRange(0, 1)]
    public float BallBounciness { get; set; } = 1f;

    [TuningRange(0, 1)]
    public float BallFriction { get; set; }

    [TuningRange(0, 5)]
    public float mainBallTotalTransitionTime { get; set; } = 0.3f;

    [TuningRange(0, 5)]
    public float queueBallsTotalTransitionTime { get; set; } = 0.3f;

    [TuningRange(1, 8)]
    public int ToBeThrownBallQueueMaxSize { get; set; } = 4;

    [TuningRange(0.01, 100)]
    public float BallDropAnimationSpeed { get; set; } = 5f;

    [TuningRange(0.01, 100)]
    public float swapSpeed { get; set; } = 10f;

    /// <summary>Wall contacts an aim path may make.</summary>
    [TuningRange(0, 50)]
    public int maxBounceAmount { get; set; } = 6;

    /// <summary>Path length before the last wall contact, in world units.</summary>
    [TuningRange(1, 1000)]
    public float maxDistance { get; set; } = 120f;

    /// <summary>Rate at which the aim point follows the finger.</summary>
    [TuningRange(0.01, 1000)]
    public float followSpeed { get; set; } = 16f;

    /// <summary>Width of the aim line in world units.</summary>
    [TuningRange(0.01, 2)]
    public float AimLineWidth { get; set; } = 0.24f;

    /// <summary>World units between the dots of the aim line.</summary>
    [TuningRange(0.05, 10)]
    public float AimLineDotSpacing { get; set; } = 0.5f;

    /// <summary>
    /// Degrees above the horizontal that a shot rises at least: an aim nearer level is raised to it, so no shot
    /// bounces between the side walls for a minute without climbing.
    /// </summary>
    [TuningRange(1, 45)]
    public float MinimumReleaseAngle { get; set; } = 5f;

    /// <summary>Seconds a shot may fly without landing before it is taken off the board as a spent move.</summary>
    [TuningRange(1, 120)]
    public float ShotFlightTimeLimit { get; set; } = 10f;
}
