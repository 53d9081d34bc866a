namespace Zelvari;

/// <summary>The Big bonus level: its clock, the finishing rule of a picture and the bonus shot.</summary>
public sealed class BonusTuning
{
    /// <summary>Seconds of a Big bonus level.</summary>
    public float BBLTimerMaxAmount { get; set; } = 30f;

    /// <summary>A picture counts as finished when at most this many of its balls are left.</summary>
    public int BBLMinBallAmountToCompletePixelArt { get; set; } = 6;

    /// <summary>Seconds between two bonus shots while the finger is held.</summary>
    public float BBLBallThrowCooldownTime { get; set; } = 0.14f;

    /// <summary>World units around the hit ball that a bonus shot bursts.</summary>
    public float BBLBallExplosionRadius { get; set; } = 1.1f;

    /// <summary>Cells beyond a burst ball whose colliders switch on, so the new outline can be hit.</summary>
    public int BonusBallExtraActivationRadius { get; set; } = 2;

    /// <summary>Burst picture balls per coin.</summary>
    public int BonusLevelCoinGiveAmount { get; set; } = 4;

    /// <summary>Seconds after the first bonus shot at which the rest of the picture bursts.</summary>
    public float BonusLevelWinDelay { get; set; } = 45f;
}
