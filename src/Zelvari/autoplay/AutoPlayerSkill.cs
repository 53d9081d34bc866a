namespace Zelvari;

/// <summary>
/// How well the automatic player plays, so a measured win rate means a kind of player: how far its aim strays (a
/// normal spread in degrees), how many aims it weighs (the step between candidate angles), and whether it swaps,
/// fires the booster and revives with a video.
/// </summary>
public sealed record AutoPlayerSkill(string Name, float AimErrorDegrees, float AngleStep, bool UsesSwap, bool UsesBooster, bool UsesRevive)
{
    /// <summary>Perfect aim over every angle a degree and a quarter apart, swap and booster, no revive: the planner at its best.</summary>
    public static readonly AutoPlayerSkill Expert = new("expert", 0f, 1.25f, true, true, false);

    /// <summary>A practised player: aims within about a degree and a half and weighs aims three degrees apart.</summary>
    public static readonly AutoPlayerSkill Average = new("average", 1.5f, 3f, true, true, false);

    /// <summary>A newcomer: a wider spread, coarse aims, no swap, no booster and no revive.</summary>
    public static readonly AutoPlayerSkill Novice = new("novice", 3f, 6f, false, false, false);

    public static readonly IReadOnlyList<AutoPlayerSkill> Presets = [Expert, Average, Novice];

    /// <summary>The preset of that name (any case), or null.</summary>
    public static AutoPlayerSkill? Named(string? name) =>
        Presets.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
}
