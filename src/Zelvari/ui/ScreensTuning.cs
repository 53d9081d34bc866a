namespace Zelvari;

/// <summary>The screens around a level: how long results stay, the failure screen's countdown and the stars a win earns.</summary>
public sealed class ScreensTuning
{
    /// <summary>Per cent of the level's moves that must be left for three stars.</summary>
    [TuningRange(0, 100)]
    public int ThreeStarsMovesLeftPercent { get; set; } = 30;

    /// <summary>Per cent of the level's moves that must be left for two stars; any win earns one.</summary>
    [TuningRange(0, 100)]
    public int TwoStarsMovesLeftPercent { get; set; } = 10;

    /// <summary>Seconds a result screen stays after its animation unless the player presses Continue first.</summary>
    [TuningRange(0, 60)]
    public float ResultReadSeconds { get; set; } = 4f;

    /// <summary>Seconds of the failure screen before its give-up button shows.</summary>
    [TuningRange(0, 60)]
    public float FailedSecondsToActivate { get; set; } = 2f;

    /// <summary>Seconds the failure screen offers a revive before it gives up by itself.</summary>
    [TuningRange(0, 600)]
    public float FailedSecondsToDisable { get; set; } = 8f;

    /// <summary>Speed of the top bar's move onto the failure screen and back.</summary>
    [TuningRange(0.01, 100)]
    public float FailedScreenSpeedMultiplier { get; set; } = 1.5f;

    /// <summary>Seconds for each world unit the bonus coin counter flies (and each unit of scale it grows).</summary>
    [TuningRange(0, 1)]
    public float BonusLevelCoinCounterFlightTimeLimit { get; set; } = 0.0012f;
}
