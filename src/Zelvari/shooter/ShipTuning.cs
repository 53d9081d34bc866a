namespace Zelvari;

/// <summary>The ship's idle sway and its turn towards the aim.</summary>
public sealed class ShipTuning
{
    public bool isShakeStepSizeRandom { get; set; } = true;

    public int ShakeStepSize { get; set; } = 40;

    public int ShakeStepSizeLowerLimit { get; set; } = 30;

    public int ShakeStepSizeUpperLimit { get; set; } = 60;

    public bool isShakeAmplitudeRandom { get; set; } = true;

    public float ShakeAmplitude { get; set; } = 0.08f;

    public float ShakeAmplitudeLowerLimit { get; set; } = 0.04f;

    public float ShakeAmplitudeUpperLimit { get; set; } = 0.12f;

    public bool isTimeBetweenShakesRandom { get; set; } = true;

    public float TimeBetweenShakes { get; set; } = 0.1f;

    public float TimeBetweenShakesLowerLimit { get; set; }

    public float TimeBetweenShakesUpperLimit { get; set; } = 0.2f;

    public float ReturnToOriginalSpeed { get; set; } = 8f;

    public bool isRotationSmooth { get; set; } = true;

    /// <summary>Easing rate of a turn, or degrees per second when the turn is not smooth.</summary>
    public float rotationSpeed { get; set; } = 12f;

    /// <summary>The ship turns by the aim angle divided by this.</summary>
    public float BallDegreeDenominator { get; set; } = 3f;
}
