namespace Zelvari;

/// <summary>Camera and playfield values of the game scene.</summary>
public sealed class CameraTuning
{
    /// <summary>Half the visible height; with a 9:16 view about 16 world units are visible across.</summary>
    [TuningRange(1, 100)]
    public float OrthographicSize { get; set; } = 14.2f;

    /// <summary>
    /// Where between the visual top border (the bar's lower edge) and the bar's middle a landing starts to move the
    /// camera; the aim's top band begins one unit below that line, under the field's top row.
    /// </summary>
    [TuningRange(0, 1)]
    public float TopScreenDistanceToCenterCoEff { get; set; } = 0.35f;

    /// <summary>How far above the screen's top a new level holder appears.</summary>
    [TuningRange(0, 10)]
    public float OutOfScreenSpawnPointMultiplier { get; set; } = 1.6f;

    /// <summary>Height of the shot holder above the bottom border line, in percent of the playfield height.</summary>
    [TuningRange(0, 40)]
    public float MainBallPositionOffset { get; set; } = 9f;

    [TuningRange(0.01, 10)]
    public float cameraSpeedAdjustmentToBallSpeedUpCoEffBase { get; set; } = 1.6f;

    [TuningRange(0.01, 10)]
    public float cameraSpeedAdjustmentToBallSlowDownCoEffBase { get; set; } = 0.8f;

    [TuningRange(0.01, 10)]
    public float cameraSpeedAdjustmentToOriginalSpeedUpCoEffBase { get; set; } = 1.2f;

    [TuningRange(0.01, 10)]
    public float cameraSpeedAdjustmentToOriginalSlowDownCoEffBase { get; set; } = 0.9f;

    /// <summary>Camera steps move by a fraction of the way instead of a straight step.</summary>
    public bool isMovingSmooth { get; set; }
}
