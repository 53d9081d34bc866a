namespace Zelvari;

/// <summary>What an achievement ship asks of the player: a stage reached, or days played in a row.</summary>
public enum AchievementMeasure
{
    Stage,
    DaysInRow,
}

/// <summary>One achievement: its number (there is no number 4), the ship it unlocks, what it measures and its goal.</summary>
public readonly record struct ShipAchievement(int Number, int Ship, AchievementMeasure Measure, int Goal, string Description)
{
    public static IReadOnlyList<ShipAchievement> All { get; } =
    [
        new(1, 18, AchievementMeasure.Stage, 5, "Reach Stage 5"),
        new(2, 19, AchievementMeasure.Stage, 15, "Reach Stage 15"),
        new(3, 20, AchievementMeasure.Stage, 30, "Reach Stage 30"),
        new(5, 21, AchievementMeasure.DaysInRow, 2, "Play 2 Days In a Row"),
        new(6, 22, AchievementMeasure.DaysInRow, 3, "Play 3 Days In a Row"),
        new(7, 23, AchievementMeasure.DaysInRow, 7, "Play 7 Days In a Row"),
    ];

    /// <summary>Unlock progress in percent below the goal, computed in single precision and truncated.</summary>
    public int Progress(int measured)
    {
        if (measured <= 0)
        {
            return 0;
        }
        return Math.Min(PlayerPrefsManager.ShipStatusMax - 1, (int)((float)measured / Goal * 100f));
    }
}
