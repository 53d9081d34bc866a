namespace Zelvari;

// What a level record must satisfy before it is built. Shipped files are checked by the level validator;
// remote records, which are outside input, are checked here when they arrive.
public sealed partial class LevelLoadManager
{
    public const int MaxLevelRowWidth = 64;
    public const int MaxLevelRows = 64;
    public const int MaxLevelCells = 10000;

    /// <summary>
    /// The narrowest field a shot can play: balls are sized to fit the row across the screen, so a row of one or
    /// two cells shows balls too large to aim between (one cell fills the screen); three is the shortest row a
    /// match fits in. One row is enough.
    /// </summary>
    public const int MinLevelRowWidth = 3;
    public const int MinLevelRows = 1;

    /// <summary>Moves of a level after every adjustment: at least one shot, and no count that could overflow.</summary>
    public const int MinMoveLimit = 1;
    public const int MaxMoveLimit = 999;

    /// <summary>The most extra moves a remote value may grant a weaker player.</summary>
    public const int MaxRemoteExtraMoves = 20;

    /// <summary>A move count brought into 1..999 without overflowing on the way.</summary>
    public static int ClampMoves(long moves) => (int)Math.Clamp(moves, MinMoveLimit, MaxMoveLimit);

    /// <summary>True when the record can be built; otherwise the first problem found.</summary>
    public static bool CheckLevel(LevelData level, out string problem)
    {
        int width = level.LevelSize.X;
        int rows = level.LevelSize.Y;
        if (width < MinLevelRowWidth || width > MaxLevelRowWidth)
        {
            problem = $"row width {width} is outside {MinLevelRowWidth}..{MaxLevelRowWidth}";
            return false;
        }
        if (rows < MinLevelRows || rows > MaxLevelRows)
        {
            problem = $"row count {rows} is outside {MinLevelRows}..{MaxLevelRows}";
            return false;
        }
        if (level.MoveLimit < MinMoveLimit || level.MoveLimit > MaxMoveLimit)
        {
            problem = $"move limit {level.MoveLimit} is outside {MinMoveLimit}..{MaxMoveLimit}";
            return false;
        }
        if (level.BallColors.Count > MaxLevelCells)
        {
            problem = $"{level.BallColors.Count} cells are more than {MaxLevelCells}";
            return false;
        }
        if (level.BallColors.Count < width * rows)
        {
            problem = $"{level.BallColors.Count} cells are fewer than {width} × {rows}";
            return false;
        }
        if (!Enum.IsDefined(level.LevelType) || !Enum.IsDefined(level.TurnType) || !Enum.IsDefined(level.VerticalLevelType) || !Enum.IsDefined(level.BallShape))
        {
            problem = "level type, turn type, vertical type or ball shape is not a known value";
            return false;
        }
        int centres = 0;
        for (int i = 0; i < level.BallColors.Count; i++)
        {
            var c = level.BallColors[i];
            if (!Enum.IsDefined(c))
            {
                problem = $"cell {i} holds {(int)c}, which is not a ball colour";
                return false;
            }
            if (i >= width * rows || !IsReadCell(level, i))
            {
                continue;
            }
            if (c == BallColor.center)
            {
                centres++;
            }
            else if (c == BallColor.ClusterCenter && (level.LevelType != LevelType.Vertical || level.VerticalLevelType != VerticalLevelType.Cluster))
            {
                problem = $"cell {i} holds a cluster centre outside a Cluster level";
                return false;
            }
        }
        if (level.LevelType == LevelType.Rounded && centres != 1)
        {
            problem = $"a rounded level needs exactly one centre cell, not {centres}";
            return false;
        }
        foreach (var c in level.First5BallColors)
        {
            if (!Enum.IsDefined(c))
            {
                problem = $"first shot colour {(int)c} is not a ball colour";
                return false;
            }
        }
        problem = string.Empty;
        return true;
    }

    /// <summary>Odd rows of Round and Hexagon levels are one cell short; their last entry is never built.</summary>
    public static bool IsReadCell(LevelData level, int index)
    {
        int width = level.LevelSize.X;
        int row = index / width;
        int column = index % width;
        return level.BallShape == BallShape.Square || row % 2 == 0 || column < width - 1;
    }
}
