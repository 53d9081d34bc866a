/*
 * Finds occupied cells around a centre for two board layouts: offset rows with six neighbours, and
 * a plain square grid. GetBallsInRadius picks the layout from the spawned ball shape and the kind
 * of search from its flags. A disc is built from rings, and a ring is walked cell by cell with the
 * matching GetIndexInDirection method. Cells pass through AddIfOccupied, which asks GameManager
 * whether a ball is there. Results are appended to the caller's list, which is not cleared first,
 * and the ring and disc searches leave out the centre.
 */
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Grid walking around a cell: steps in a direction, rings and discs of cells. Each search adds only cells that
/// hold a board ball to the caller's list.
/// </summary>
public static class SpecialBallsHelperFunctions
{
    /// <summary>
    /// The bit test also works for negative rows, which a walk near the edge can reach: −1 counts
    /// as odd.
    /// </summary>
    private static bool IsEven(int y) => (y & 1) == 0;

    /// <summary>The cell reached after a number of steps on an offset-row board; the parity is that of the cell before each step.</summary>
    public static Vector2Int GetIndexInDirection(Vector2Int startingPoint, MoveType Direction, int Distance)
    {
        int x = startingPoint.X, y = startingPoint.Y;
        for (int i = 0; i < Distance; i++)
        {
            // Must be read again for each step, since a diagonal step flips the parity. Odd rows
            // lie half a cell to the right, so UpLeft from (3, 2) goes to (2, 1) and then to (2,
            // 0): x changes only when leaving an even row.
            bool even = IsEven(y);
            switch (Direction)
            {
                case MoveType.UpLeft:
                    x -= even ? 1 : 0;
                    y--;
                    break;
                case MoveType.Left:
                    x--;
                    break;
                case MoveType.DownLeft:
                    x -= even ? 1 : 0;
                    y++;
                    break;
                case MoveType.DownRight:
                    x += even ? 0 : 1;
                    y++;
                    break;
                case MoveType.Right:
                    x++;
                    break;
                case MoveType.UpRight:
                    x += even ? 0 : 1;
                    y--;
                    break;
                // Up and Down have no neighbour on offset rows and leave the cell where it is.
                default:
                    break;
            }
        }
        return new Vector2Int(x, y);
    }

    /// <summary>
    /// Square-grid counterpart: the step is the same in any row, so it can be multiplied by the
    /// distance. UpLeft by 2 from (5, 5) gives (3, 3). An unlisted direction returns the starting
    /// point.
    /// </summary>
    public static Vector2Int GetIndexInDirectionWithoutOddRows(Vector2Int startingPoint, MoveType Direction, int Distance)
    {
        var step = Direction switch
        {
            MoveType.UpLeft => new Vector2Int(-1, -1),
            MoveType.Left => new Vector2Int(-1, 0),
            MoveType.DownLeft => new Vector2Int(-1, 1),
            MoveType.Down => new Vector2Int(0, 1),
            MoveType.DownRight => new Vector2Int(1, 1),
            MoveType.Right => new Vector2Int(1, 0),
            MoveType.UpRight => new Vector2Int(1, -1),
            MoveType.Up => new Vector2Int(0, -1),
            _ => Vector2Int.Zero,
        };
        return new Vector2Int(startingPoint.X + step.X * Distance, startingPoint.Y + step.Y * Distance);
    }

    /// <summary>
    /// With onDistant only the ring at exactly the radius is searched, otherwise the whole disc.
    /// onlyNearby counts only on a square board, where it overrides onDistant and ignores the
    /// radius.
    /// </summary>
    public static void GetBallsInRadius(Vector2Int startingPoint, int radius, List<Vector2Int> FoundBallsIndex, bool onlyNearby, bool onDistant)
    {
        // Without a GameManager the walk runs as for round balls but adds nothing, as no cell then
        // counts as occupied.
        var shape = GameManager.Instance?.SpawnedBallShape ?? BallShape.Round;
        if (shape != BallShape.Square)
        {
            if (onDistant)
            {
                GetBallsInDistantRadiusNormal(startingPoint, radius, FoundBallsIndex);
            }
            else
            {
                GetBallsInRadiusNormal(startingPoint, radius, FoundBallsIndex);
            }
            return;
        }
        if (onlyNearby)
        {
            GetNearBallsInSquare(startingPoint, FoundBallsIndex);
        }
        else if (onDistant)
        {
            GetBallsInDistantRadiusSquare(startingPoint, radius, FoundBallsIndex);
        }
        else
        {
            GetBallsInRadiusSquare(startingPoint, radius, FoundBallsIndex);
        }
    }

    /// <summary>
    /// Adds rings from the nearest outwards, so the list is ordered by distance. Radius 2 checks 6
    /// + 12 = 18 cells.
    /// </summary>
    public static void GetBallsInRadiusNormal(Vector2Int startingPoint, int radius, List<Vector2Int> FoundBallsIndex)
    {
        for (int r = 1; r <= radius; r++)
        {
            GetBallsInDistantRadiusNormal(startingPoint, r, FoundBallsIndex);
        }
    }

    // The six sides of a ring, walked from the cell r steps left of the centre.
    private static readonly MoveType[] RingSides = [MoveType.DownRight, MoveType.Right, MoveType.UpRight, MoveType.UpLeft, MoveType.Left, MoveType.DownLeft];

    /// <summary>
    /// Takes radius steps along each of six sides, checking 6 × radius cells and ending on the
    /// starting cell, which is therefore checked last. Around (3, 2) with radius 1 it starts at (2,
    /// 2) and visits (2, 3), (3, 3), (4, 2), (3, 1), (2, 1), (2, 2).
    /// </summary>
    public static void GetBallsInDistantRadiusNormal(Vector2Int startingPoint, int radius, List<Vector2Int> FoundBallsIndex)
    {
        if (radius <= 0)
        {
            return;
        }
        var cell = GetIndexInDirection(startingPoint, MoveType.Left, radius);
        foreach (var side in RingSides)
        {
            for (int i = 0; i < radius; i++)
            {
                cell = GetIndexInDirection(cell, side, 1);
                AddIfOccupied(cell, FoundBallsIndex);
            }
        }
    }

    /// <summary>
    /// Rings from the nearest outwards; radius 2 checks 8 + 16 = 24 cells.
    /// </summary>
    public static void GetBallsInRadiusSquare(Vector2Int startingPoint, int radius, List<Vector2Int> FoundBallsIndex)
    {
        for (int r = 1; r <= radius; r++)
        {
            GetBallsInDistantRadiusSquare(startingPoint, r, FoundBallsIndex);
        }
    }

    /// <summary>
    /// The order fits a start in the upper left corner, with y growing downwards; another order
    /// would not trace the ring.
    /// </summary>
    private static readonly MoveType[] SquareSides = [MoveType.Down, MoveType.Right, MoveType.Up, MoveType.Left];

    /// <summary>
    /// Each side is 2 × radius steps, so 8 × radius cells are checked and the walk closes on its
    /// starting corner. Around (5, 5) with radius 1 it starts at (4, 4), goes down to (4, 6), right
    /// to (6, 6), up to (6, 4) and back.
    /// </summary>
    public static void GetBallsInDistantRadiusSquare(Vector2Int startingPoint, int radius, List<Vector2Int> FoundBallsIndex)
    {
        if (radius <= 0)
        {
            return;
        }
        var cell = GetIndexInDirectionWithoutOddRows(startingPoint, MoveType.UpLeft, radius);
        foreach (var side in SquareSides)
        {
            for (int i = 0; i < 2 * radius; i++)
            {
                cell = GetIndexInDirectionWithoutOddRows(cell, side, 1);
                AddIfOccupied(cell, FoundBallsIndex);
            }
        }
    }

    /// <summary>
    /// Only the four cells that share an edge, in the order up, left, down, right; a square ring of
    /// radius 1 would include the diagonals as well.
    /// </summary>
    public static void GetNearBallsInSquare(Vector2Int startingPoint, List<Vector2Int> FoundBallsIndex)
    {
        AddIfOccupied(new Vector2Int(startingPoint.X, startingPoint.Y - 1), FoundBallsIndex);
        AddIfOccupied(new Vector2Int(startingPoint.X - 1, startingPoint.Y), FoundBallsIndex);
        AddIfOccupied(new Vector2Int(startingPoint.X, startingPoint.Y + 1), FoundBallsIndex);
        AddIfOccupied(new Vector2Int(startingPoint.X + 1, startingPoint.Y), FoundBallsIndex);
    }

    /// <summary>
    /// A missing GameManager counts as an empty cell. Cells already in the list are not filtered
    /// out, so searches that overlap can add one twice.
    /// </summary>
    private static void AddIfOccupied(Vector2Int cell, List<Vector2Int> found)
    {
        if (GameManager.Instance?.CheckBallsDictionary(cell) == true)
        {
            found.Add(cell);
        }
    }
}
