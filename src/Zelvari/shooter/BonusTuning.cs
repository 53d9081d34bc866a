namespace Zelvari;

/// <summary>The Big bonus level: its clock, the finishing rule of a picture and the bonus shot.</summary>
public sealed class BonusTuning
{
    /// <summary>Seconds of a Big bonus level.</summary>
    [TuningRange(1, 600)]
    public float BBLTimerMaxAmount { get; set; } = 30f;

    /// <summary>A picture counts as finished when at most this many of its balls are left.</summary>
    [TuningRange(0, 1000)]
    public int BBLMinBallAmountToCompletePixelArt { get; set; } = 6;

    /// <summary>Seconds between two bonus shots while the finger is held.</summary>
    [TuningRange(0.01, 10)]
    public float BBLBallThrowCooldownTime { get; set; } = 0.14f;

    /// <summary>World units around the hit ball that a bonus shot bursts.</summary>
    [TuningRange(0, 20)]
    public float BBLBallExplosionRadius { get; set; } = 1.1f;

    /// <summary>Cells beyond a burst ball whose colliders switch on, so the new outline can be hit.</summary>
    [TuningRange(0, 20)]
    public int BonusBallExtraActivationRadius { get; set; } = 2;

    /// <summary>Burst picture balls per coin.</summary>
    [TuningRange(1, 1000)]
    public int BonusLevelCoinGiveAmount { get; set; } = 4;

    /// <summary>Seconds after the first bonus shot at which the rest of the picture bursts.</summary>
    [TuningRange(0, 600)]
    public float BonusLevelWinDelay { get; set; } = 45f;
}
