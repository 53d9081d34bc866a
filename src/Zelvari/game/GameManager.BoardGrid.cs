using Zelvari.Platform;

namespace Zelvari;

// Grid walking: the neighbour offsets that the searches visit and the cells in a numbered direction.
public sealed partial class GameManager
{
    /// <summary>Offsets of the cells that touch a ball, in search order.</summary>
    public static ReadOnlySpan<Vector2Int> NeighbourOffsets(BallShape shape, bool isInOddRow) => BoardGeometry.NeighbourOffsets(shape, isInOddRow);

    /// <summary>Parity of a row for snapping and placement: the lowest bit, so row −1 is odd.</summary>
    public static bool IsOddRow(int y) => BoardGeometry.IsOddRow(y);

    /// <summary>The cell in a direction on an offset-row board, counted clockwise from the left; 6 is the cell itself.</summary>
    public static Vector2Int GetNearOnePositionHexa(int x, int y, int direction) => BoardGeometry.NearHexa(x, y, direction);

    /// <summary>The cell in one of the eight directions of a square board, clockwise from the left; 8 is the cell itself.</summary>
    public static Vector2Int GetNearOnePositionWithoutOddRows(int x, int y, int direction) => BoardGeometry.NearSquare(x, y, direction);

    /// <summary>The cell in one of eight directions of an offset-row board, where up and down skip a row.</summary>
    public static Vector2Int GetNearOnePosition(int x, int y, int direction) => BoardGeometry.NearSkippingRows(x, y, direction);
}
