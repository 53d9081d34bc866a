using Zelvari.Platform;

namespace Zelvari.LevelForge;

/// <summary>
/// Something the player meets for the first time: a special ball, a kind of level, a turning direction or a late
/// combination. Its level teaches it alone with scripted first shots; later levels mix it in.
/// </summary>
public sealed record Novelty(int Level, string Name, BallColor[] Specials, LevelType Type = LevelType.Vertical, VerticalLevelType Vertical = VerticalLevelType.FreeFall, TurnType Turn = TurnType.NoTurn)
{
    /// <summary>A novelty that is a kind of level (wheel, cluster, turning direction) rather than only special balls.</summary>
    public bool IsKind => Type == LevelType.Rounded || Vertical == VerticalLevelType.Cluster;
}

/// <summary>The order in which the map brings in its elements: one every ten levels, from level 3 to level 143.</summary>
public static class Novelties
{
    public static readonly IReadOnlyList<Novelty> All =
    [
        new(3, "the wheel", [], LevelType.Rounded, Turn: TurnType.NoTurn),
        new(13, "the bomb ball", [BallColor.SpcBombBall]),
        new(23, "the X ball", [BallColor.SpcXBall]),
        new(33, "flower clusters", [], Vertical: VerticalLevelType.Cluster),
        new(43, "the one-shot ball", [BallColor.SpcOneShotNormal]),
        new(53, "the free-turning wheel", [], LevelType.Rounded, Turn: TurnType.FreeTurn),
        new(63, "the white ball", [BallColor.SpcWhiteBall]),
        new(73, "the two-shot ball", [BallColor.SpcTwoShotNormal]),
        new(83, "the wheel turning right", [], LevelType.Rounded, Turn: TurnType.TurnRight),
        new(93, "the black hole", [BallColor.SpcBlackHole]),
        new(103, "the cracked two-shot ball", [BallColor.SpcTwoShotBroken]),
        new(113, "the wheel turning left", [], LevelType.Rounded, Turn: TurnType.TurnLeft),
        new(123, "the skull", [BallColor.SpcSkull]),
        new(133, "skulls among the flowers", [BallColor.SpcSkull], Vertical: VerticalLevelType.Cluster),
        new(143, "black holes and white balls on a turning wheel", [BallColor.SpcBlackHole, BallColor.SpcWhiteBall], LevelType.Rounded, Turn: TurnType.TurnLeft),
    ];

    public static Novelty? At(int level) => All.FirstOrDefault(t => t.Level == level);

    /// <summary>The special balls a level may mix in: those taught before it.</summary>
    public static List<BallColor> SpecialsBefore(int level) =>
        [.. All.Where(t => t.Level < level).SelectMany(t => t.Specials).Distinct()];

    /// <summary>The turning kinds of wheel taught up to and including this level.</summary>
    public static List<TurnType> TurnsUpTo(int level) =>
        [.. All.Where(t => t.Level <= level && t.Type == LevelType.Rounded).Select(t => t.Turn).Distinct()];

    public static bool ClustersUpTo(int level) => All.Any(t => t.Level <= level && t.Vertical == VerticalLevelType.Cluster);

    public static bool WheelsUpTo(int level) => TurnsUpTo(level).Count > 0;
}
