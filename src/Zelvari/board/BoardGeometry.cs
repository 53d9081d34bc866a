using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The shape of the grid: cell shape, balls per row, the pitch between two cells of a row, how much closer the
/// rows lie, and the half-cell shift of odd rows on round and hexagonal boards (odd rows there hold one ball
/// fewer). Positions are local to the grid origin, x to the right and y upwards, so row y lies at −y row pitches.
/// </summary>
public readonly record struct BoardGeometry(BallShape Shape, int BallsPerRow, float Pitch, float RowOffset, LevelType Kind)
{
    public const float Sqrt3 = 1.7320508f;

    // Visiting order matters: the flood fill and the support search list balls in this order.
    private static readonly Vector2Int[] EvenRowNeighbours = [new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(-1, -1), new(0, -1)];
    private static readonly Vector2Int[] OddRowNeighbours = [new(-1, 0), new(1, 0), new(0, 1), new(1, 1), new(0, -1), new(1, -1)];
    private static readonly Vector2Int[] SquareNeighbours = [new(-1, 0), new(0, -1), new(1, 0), new(0, 1)];

    /// <summary>
    /// The geometry of a field of a given width: the pitch is the width over the balls per row; round rows lie
    /// closer by a fixed distance, hexagonal rows are packed, square rows lie one pitch apart.
    /// </summary>
    public static BoardGeometry For(BallShape shape, int ballsPerRow, float fieldWidth, float roundRowOffset, LevelType kind)
    {
        float pitch = ballsPerRow > 0 ? fieldWidth / ballsPerRow : 0f;
        float offset = shape switch
        {
            BallShape.Hexagon => pitch + pitch * -0.5f * Sqrt3,
            BallShape.Square => 0f,
            _ => roundRowOffset,
        };
        return new BoardGeometry(shape, ballsPerRow, pitch, offset, kind);
    }

    /// <summary>Odd rows are shifted half a cell to the right and hold one ball fewer.</summary>
    public bool Shifted => Shape != BallShape.Square;

    public float OddShift => Pitch * 0.5f;

    /// <summary>How far apart the centres of two neighbouring rows lie.</summary>
    public float RowPitch => Pitch - RowOffset;

    /// <summary>Parity of a row for snapping and placement: the lowest bit, so row −1 is odd.</summary>
    public static bool IsOddRow(int y) => (y & 1) == 1;

    /// <summary>Whether a row of this board is shifted: an odd row of a round or hexagonal board.</summary>
    public bool IsShiftedRow(int y) => Shifted && IsOddRow(y);

    /// <summary>How many cells a row holds.</summary>
    public int RowLength(int y) => IsShiftedRow(y) ? BallsPerRow - 1 : BallsPerRow;

    /// <summary>
    /// Whether a cell lies inside a vertical level's field: from row 0 down, and within the row's columns. A
    /// side cell beyond the edge ball would put a shot half into the wall. A rounded cluster has no such bounds.
    /// </summary>
    public bool IsInField(Vector2Int cell) =>
        Kind != LevelType.Vertical || BallsPerRow <= 0 || (cell.Y >= 0 && cell.X >= 0 && cell.X < RowLength(cell.Y));

    /// <summary>Where the ball of a cell sits relative to the grid origin.</summary>
    public Vector2 CellOffset(Vector2Int cell) =>
        new(Pitch * cell.X + (IsShiftedRow(cell.Y) ? OddShift : 0f), -RowPitch * cell.Y);

    /// <summary>The x of column 0 of an even row when the rows are centred on x = 0.</summary>
    public float FirstColumnX => (BallsPerRow % 2 == 0 ? Pitch / 2f : 0f) - Pitch * (BallsPerRow / 2);

    /// <summary>Offsets of the cells that touch a ball, in search order.</summary>
    public static ReadOnlySpan<Vector2Int> NeighbourOffsets(BallShape shape, bool isInOddRow) =>
        shape == BallShape.Square ? SquareNeighbours : isInOddRow ? OddRowNeighbours : EvenRowNeighbours;

    /// <summary>Offsets of the cells that touch a ball of this board with the given odd flag.</summary>
    public ReadOnlySpan<Vector2Int> Neighbours(bool isInOddRow) => NeighbourOffsets(Shape, isInOddRow);

    /// <summary>Offsets of the cells that touch a cell of a row, by the row's parity.</summary>
    public ReadOnlySpan<Vector2Int> NeighboursOfRow(int y) => NeighbourOffsets(Shape, IsShiftedRow(y));

    // The direction helpers take the remainder, so a negative row counts as even.
    private static int OddShiftColumn(int x, int y) => y % 2 == 1 ? x + 1 : x;

    /// <summary>The cell in a direction on an offset-row board, counted clockwise from the left; 6 is the cell itself.</summary>
    public static Vector2Int NearHexa(int x, int y, int direction)
    {
        int a = OddShiftColumn(x, y);
        return direction switch
        {
            0 => new(x - 1, y),
            1 => new(a - 1, y - 1),
            2 => new(a, y - 1),
            3 => new(x + 1, y),
            4 => new(a, y + 1),
            5 => new(a - 1, y + 1),
            _ => new(x, y),
        };
    }

    /// <summary>The cell in one of the eight directions of a square board, clockwise from the left; 8 is the cell itself.</summary>
    public static Vector2Int NearSquare(int x, int y, int direction) => direction switch
    {
        0 => new(x - 1, y),
        1 => new(x - 1, y - 1),
        2 => new(x, y - 1),
        3 => new(x + 1, y - 1),
        4 => new(x + 1, y),
        5 => new(x + 1, y + 1),
        6 => new(x, y + 1),
        7 => new(x - 1, y + 1),
        _ => new(x, y),
    };

    /// <summary>The cell in one of eight directions of an offset-row board, where up and down skip a row.</summary>
    public static Vector2Int NearSkippingRows(int x, int y, int direction)
    {
        int a = OddShiftColumn(x, y);
        return direction switch
        {
            0 => new(x - 1, y),
            1 => new(a - 1, y - 1),
            2 => new(x, y - 2),
            3 => new(a, y - 1),
            4 => new(x + 1, y),
            5 => new(a, y + 1),
            6 => new(x, y + 2),
            7 => new(a - 1, y + 1),
            _ => new(x, y),
        };
    }
}
