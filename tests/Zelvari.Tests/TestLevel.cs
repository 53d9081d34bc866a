using System.Globalization;
using Zelvari.Platform;

namespace Zelvari.Tests;

/// <summary>
/// A level record for tests, written out in the level text format. By default a square free-fall field three cells
/// wide with nine moves; the cells are the file's colour values row by row from row 0 (any number, so broken files
/// can be written too), and without cells two rows of red.
/// </summary>
public sealed record TestLevel(int Number)
{
    public LevelType Type { get; init; } = LevelType.Vertical;

    public BallShape Shape { get; init; } = BallShape.Square;

    public VerticalLevelType Vertical { get; init; } = VerticalLevelType.FreeFall;

    public TurnType Turn { get; init; } = TurnType.NoTurn;

    public int Width { get; init; } = 3;

    /// <summary>The row count of the record; by default as many rows as the cells fill.</summary>
    public int? Rows { get; init; }

    public int Moves { get; init; } = 9;

    public IReadOnlyList<int>? Cells { get; init; }

    /// <summary>More fields, written as they are after the cells (starting with a comma).</summary>
    public string? Extra { get; init; }

    /// <summary>A three-cell row of red, red and blue with ten moves.</summary>
    public static TestLevel Tiny(int number, int moves = 10) => new(number) { Moves = moves, Cells = [1, 1, 2] };

    public string Json
    {
        get
        {
            int rows = Rows ?? (Cells is null ? 2 : (Cells.Count + Width - 1) / Math.Max(1, Width));
            var cells = Cells ?? Enumerable.Repeat(1, Width * rows).ToList();
            string I(int v) => v.ToString(CultureInfo.InvariantCulture);
            string turn = Turn == TurnType.NoTurn ? "" : $", \"TurnType\": {I((int)Turn)}";
            string vertical = Vertical == VerticalLevelType.FreeFall ? "" : $", \"VerticalLevelType\": {I((int)Vertical)}";
            return $$"""{ "LevelNumber": {{I(Number)}}, "LevelType": {{I((int)Type)}}, "LevelSize": { "x": {{I(Width)}}, "y": {{I(rows)}} }, "BallShape": {{I((int)Shape)}}{{turn}}{{vertical}}, "MoveLimit": {{I(Moves)}}, "BallColors": [{{string.Join(", ", cells.Select(I))}}] {{Extra}} }""";
        }
    }

    public override string ToString() => Json;
}
