namespace Zelvari;

/// <summary>The fireball booster: its meter, how often a stage fills it, and the fireball's distances.</summary>
public sealed class BoosterTuning
{
    /// <summary>Meter maximum before the stage's levels have been counted.</summary>
    public int MaxAmountToFill { get; set; } = 50;

    /// <summary>Meter maximum when the stage's levels give none.</summary>
    public int FallbackMaxAmount { get; set; } = 70;

    /// <summary>Units per second at which the shown meter rises and falls.</summary>
    public float fillIncreaseSpeed { get; set; } = 4f;

    public float fillDecreaseSpeed { get; set; } = 10f;

    public float WavesFillEmptyYLocation { get; set; } = -180f;

    public float WavesFillFullYLocation { get; set; } = 180f;

    /// <summary>Levels per stage, boss level included.</summary>
    public int stageLevelCount { get; set; } = 5;

    /// <summary>How many times the meter is to fill in one stage.</summary>
    public int rewardedFillCount { get; set; } = 2;

    /// <summary>Per cent of the meter maximum a normal win adds.</summary>
    public int percentAmount { get; set; } = 25;

    /// <summary>World units the fireball flies before it stops.</summary>
    public float fireballMaxDistance { get; set; } = 20f;

    /// <summary>World units after which it starts to slow down; below the maximum.</summary>
    public float fireballSlowDownStartDistance { get; set; } = 11f;

    /// <summary>Radius of the explosion where it stops, in world units.</summary>
    public float explosionRadius { get; set; } = 2.2f;

    /// <summary>Speed (units per second) at or below which the slowing fireball explodes.</summary>
    public float ExplodeSpeed { get; set; } = 0.5f;

    /// <summary>Darken the balls the aimed fireball would destroy.</summary>
    public bool darkenHitBalls { get; set; } = true;
}
