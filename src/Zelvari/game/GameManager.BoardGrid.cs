using Zelvari.Platform;

namespace Zelvari;

// Grid walking: the neighbour tables that the searches visit and the cells in a numbered direction.
public sealed partial class GameManager
{
    // Visiting order matters: the flood fill and the support search list balls in this order.
    private static readonly Vector2Int[] EvenRowNeighbours = [new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(-1, -1), new(0, -1)];
    private static readonly Vector2Int[] OddRowNeighbours = [new(-1, 0), new(1, 0), new(0, 1), new(1, 1), new(0, -1), new(1, -1)];
    private static readonly Vector2Int[] SquareNeighbours = [new(-1, 0), new(0, -1), new(1, 0), new(0, 1)];

    /// <summary>Offsets of the cells that touch a ball, in search order.</summary>
    public static ReadOnlySpan<Vector2Int> NeighbourOffsets(BallShape shape, bool isInOddRow) =>
        shape == BallShape.Square ? SquareNeighbours : isInOddRow ? OddRowNeighbours : EvenRowNeighbours;

    /// <summary>Parity of a row for snapping and placement: the lowest bit, so row −1 is odd.</summary>
    public static bool IsOddRow(int y) => (y & 1) == 1;

    // The direction helpers take the remainder, so a negative row counts as even.
    private static int OddShift(int x, int y) => y % 2 == 1 ? x + 1 : x;

    /// <summary>The cell in a direction on an offset-row board, counted clockwise from the left; 6 is the cell itself.</summary>
    public static Vector2Int GetNearOnePositionHexa(int x, int y, int direction)
    {
        int a = OddShift(x, y);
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
    public static Vector2Int GetNearOnePositionWithoutOddRows(int x, int y, int direction) => direction switch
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
    public static Vector2Int GetNearOnePosition(int x, int y, int direction)
    {
        int a = OddShift(x, y);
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
