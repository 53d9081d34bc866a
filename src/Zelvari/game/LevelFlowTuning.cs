namespace Zelvari;

/// <summary>How a level is laid out on the screen and how it moves: the settling slide, turning and the Big bonus clock.</summary>
public sealed class LevelFlowTuning
{
    /// <summary>Height of the top border of a rounded level above the bottom border line, in percent of the playfield height.</summary>
    /// <remarks>Like the vertical home: a shot that misses the cluster sticks where the player sees it.</remarks>
    [TuningRange(0, 200)]
    public float RoundedLevelsTopBorderOffset { get; set; } = 106.7f;

    /// <summary>Home height of the top border of a vertical level, in percent of the playfield height.</summary>
    /// <remarks>106.7 puts the border's lower edge at y 12.6, just under the in-game bar of the 9:16 view (its lower edge at 12.84).</remarks>
    [TuningRange(0, 200)]
    public float VerticalLevelTopBorderOffset { get; set; } = 106.7f;

    /// <summary>Height of a rounded level's centre, in percent of the screen height.</summary>
    [TuningRange(0, 100)]
    public float RoundedLevelsCenterPointOffset { get; set; } = 60f;

    /// <summary>The lowest line a vertical field may reach, in percent of the playfield height above the bottom border line.</summary>
    [TuningRange(0, 100)]
    public float VerticalLevelLowestPointOffset { get; set; } = 40f;

    [TuningRange(0, 100)]
    public float VerticalLevelLowestPointOffsetForBonusLevels { get; set; } = 22f;

    /// <summary>World units per second; a settling slide speeds up to the maximum and eases out to the minimum.</summary>
    [TuningRange(0.1, 500)]
    public float LevelMovementMaxSpeed { get; set; } = 16f;

    [TuningRange(0.01, 500)]
    public float LevelMovementMinSpeed { get; set; } = 1.2f;

    [TuningRange(0.01, 100)]
    public float LevelMovementSpeedChangeCoEff { get; set; } = 5f;

    /// <summary>Degrees per second of a steadily turning cluster.</summary>
    [TuningRange(-360, 360)]
    public float TurnSpeedMultiplier { get; set; } = 10f;

    /// <summary>Share of a shot's velocity that pushes a freely turning cluster.</summary>
    [TuningRange(0, 100)]
    public float TurnForceMultipler { get; set; } = 2.5f;

    [TuningRange(0, 100)]
    public float TurnAngularDrag { get; set; } = 1.2f;

    /// <summary>Rotational inertia of a freely turning cluster's holder.</summary>
    [TuningRange(0.01, 1000)]
    public float TurnInertia { get; set; } = 12f;

    /// <summary>
    /// Balls the pool makes a frame before a level that needs more than it has is laid out: about 7 µs each, so 400
    /// keep a frame near 3 ms, and a board of 2,000 balls takes five frames more to start the first time.
    /// </summary>
    [TuningRange(1, 100000)]
    public int PoolGrowthPerFrame { get; set; } = 400;
}
