namespace Zelvari;

/// <summary>The designer values of the special balls, with their defaults.</summary>
public sealed class SpecialBallTuning
{
    /// <summary>Rings of cells a bomb clears.</summary>
    [TuningRange(0, 20)]
    public int SpcBombBallRadius = 2;

    /// <summary>Cells an X ball clears along each of its four diagonals.</summary>
    [TuningRange(0, 64)]
    public int SpcXBallDistance = 4;

    /// <summary>Frames (at 60 per second) of an X-ball rocket's flight; also the seconds its effect stays on.</summary>
    [TuningRange(0, 600)]
    public float SpcXBallExplosionRocketFlightTime = 20f;

    [TuningRange(0, 60)]
    public float SpcSkullGameOverDelay = 1.5f;

    /// <summary>Seconds before a special ball caught in a bomb or X-ball blast goes off.</summary>
    [TuningRange(0, 10)]
    public float SpecialBallComboWaitTime = 0.15f;

    /// <summary>Camera hold, in seconds, when an effect starts while the camera looks up the board.</summary>
    [TuningRange(0, 10)]
    public float SpecialBallExplodeWaitTime = 0.7f;

    /// <summary>Degrees per second at which a black hole's swirl turns.</summary>
    [TuningRange(-3600, 3600)]
    public float BlackHoleSwirlSpeed = -120f;
}
