namespace Zelvari;

/// <summary>The ship's idle sway and its turn towards the aim.</summary>
public sealed class ShipTuning
{
    public bool isShakeStepSizeRandom { get; set; } = true;

    [TuningRange(1, 1000)]
    public int ShakeStepSize { get; set; } = 40;

    [TuningRange(1, 1000)]
    public int ShakeStepSizeLowerLimit { get; set; } = 30;

    [TuningRange(1, 1000)]
    public int ShakeStepSizeUpperLimit { get; set; } = 60;

    public bool isShakeAmplitudeRandom { get; set; } = true;

    [TuningRange(0, 5)]
    public float ShakeAmplitude { get; set; } = 0.08f;

    [TuningRange(0, 5)]
    public float ShakeAmplitudeLowerLimit { get; set; } = 0.04f;

    [TuningRange(0, 5)]
    public float ShakeAmplitudeUpperLimit { get; set; } = 0.12f;

    public bool isTimeBetweenShakesRandom { get; set; } = true;

    [TuningRange(0, 10)]
    public float TimeBetweenShakes { get; set; } = 0.1f;

    [TuningRange(0, 10)]
    public float TimeBetweenShakesLowerLimit { get; set; }

    [TuningRange(0, 10)]
    public float TimeBetweenShakesUpperLimit { get; set; } = 0.2f;

    [TuningRange(0, 100)]
    public float ReturnToOriginalSpeed { get; set; } = 8f;

    public bool isRotationSmooth { get; set; } = true;

    /// <summary>Easing rate of a turn, or degrees per second when the turn is not smooth.</summary>
    [TuningRange(0, 1000)]
    public float rotationSpeed { get; set; } = 12f;

    /// <summary>The ship turns by the aim angle divided by this.</summary>
    [TuningRange(0.1, 100)]
    public float BallDegreeDenominator { get; set; } = 3f;
}
