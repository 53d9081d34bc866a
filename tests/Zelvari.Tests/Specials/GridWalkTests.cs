/*
 * Checks the cell arithmetic that the special effects use: steps in a direction, rings at one
 * distance and whole discs. Cells are column and row, with rows counted downwards, and offset-row
 * boards (hexagon and round) follow other rules than square ones. The step tests need no board,
 * while the search tests compare the helpers with the cells of a real one, as only cells that hold
 * a ball are returned. GetBallsInRadius picks its search by SpawnedBallShape, which some tests
 * switch without rebuilding the board.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Specials;

public class GridWalkTests
{
    /// <summary>
    /// Each row gives the start column and row, the direction, the number of steps, and the
    /// expected column and row. From an even row a left diagonal lowers the column and a right one
    /// keeps it; from an odd row the left keeps it and the right raises it. Four steps up-right
    /// from (4, 4) thus pass (4, 3), (5, 2) and (5, 1) to reach (6, 0). Up, Down and None stay in
    /// place, and the last row shows that a step may leave the board.
    /// </summary>
    public static TheoryData<int, int, MoveType, int, int, int> OffsetSteps() => new()
    {
        // From an even row and from an odd one: the row's parity decides the column of a diagonal step.
        { 4, 4, MoveType.UpLeft, 1, 3, 3 },
        { 4, 3, MoveType.UpLeft, 1, 4, 2 },
        { 4, 4, MoveType.UpRight, 1, 4, 3 },
        { 4, 3, MoveType.UpRight, 1, 5, 2 },
        { 4, 4, MoveType.DownLeft, 1, 3, 5 },
        { 4, 3, MoveType.DownLeft, 1, 4, 4 },
        { 4, 4, MoveType.DownRight, 1, 4, 5 },
        { 4, 3, MoveType.DownRight, 1, 5, 4 },
        { 4, 4, MoveType.Left, 3, 1, 4 },
        { 4, 4, MoveType.Right, 2, 6, 4 },
        { 4, 4, MoveType.Up, 3, 4, 4 },
        { 4, 4, MoveType.Down, 3, 4, 4 },
        { 4, 4, MoveType.None, 3, 4, 4 },
        // Several steps take each row's parity in turn.
        { 4, 4, MoveType.UpRight, 4, 6, 0 },
        { 4, 4, MoveType.UpLeft, 4, 2, 0 },
        { 4, 4, MoveType.DownLeft, 4, 2, 8 },
        { 4, 4, MoveType.DownRight, 4, 6, 8 },
        { 3, 1, MoveType.UpLeft, 2, 2, -1 },
    };

    [Theory]
    [MemberData(nameof(OffsetSteps))]
    public void StepsOnAnOffsetRowBoardFollowTheRowParity(int x, int y, MoveType direction, int distance, int ex, int ey) =>
        Assert.Equal(new Vector2Int(ex, ey), SpecialBallsHelperFunctions.GetIndexInDirection(new Vector2Int(x, y), direction, distance));

    [Theory]
    [InlineData(MoveType.UpLeft, -1, -1)]
    [InlineData(MoveType.Left, -1, 0)]
    [InlineData(MoveType.DownLeft, -1, 1)]
    [InlineData(MoveType.Down, 0, 1)]
    [InlineData(MoveType.DownRight, 1, 1)]
    [InlineData(MoveType.Right, 1, 0)]
    [InlineData(MoveType.UpRight, 1, -1)]
    [InlineData(MoveType.Up, 0, -1)]
    [InlineData(MoveType.None, 0, 0)]
    public void StepsOnASquareBoardAreStraightAndDiagonal(MoveType direction, int dx, int dy)
    {
        // One odd and one even row, since parity must make no difference here: three steps up-left
        // from (5, 3) end at (2, 0), and from (5, 4) at (2, 1).
        foreach (int y in (int[])[3, 4])
        {
            var start = new Vector2Int(5, y);
            Assert.Equal(new Vector2Int(5 + 3 * dx, y + 3 * dy), SpecialBallsHelperFunctions.GetIndexInDirectionWithoutOddRows(start, direction, 3));
        }
    }

    [Theory]
    [InlineData(BallShape.Hexagon, 6, 6)]
    [InlineData(BallShape.Hexagon, 5, 7)]
    [InlineData(BallShape.Round, 6, 7)]
    [InlineData(BallShape.Round, 7, 6)]
    public void AnOffsetRowRingHoldsExactlyTheCellsAtThatDistance(BallShape shape, int cx, int cy)
    {
        // The board is large enough that a ring of radius 4 around each of these centres lies
        // wholly on it; otherwise the count of 6 per unit of radius would not hold.
        using var f = SpecialBoards.Board(shape, 14, 14);
        var centre = new Vector2Int(cx, cy);
        for (int r = 1; r <= 4; r++)
        {
            var ring = new List<Vector2Int>();
            SpecialBallsHelperFunctions.GetBallsInDistantRadiusNormal(centre, r, ring);
            var expected = f.Game.BallsDictionary.Keys.Where(c => SpecialBoards.HexDistance(c, centre) == r).ToHashSet();
            // The count is checked on the list because the set comparison below would hide a cell
            // found twice.
            Assert.Equal(6 * r, ring.Count);
            Assert.Equal(expected, ring.ToHashSet());
        }
        var disc = new List<Vector2Int>();
        SpecialBallsHelperFunctions.GetBallsInRadius(centre, 3, disc, false, false);
        Assert.Equal(6 + 12 + 18, disc.Count);
        Assert.DoesNotContain(centre, disc);
    }

    [Fact]
    public void ASquareRingIsTheBorderOfTheSquareAroundTheCell()
    {
        using var f = SpecialBoards.Board(BallShape.Square, 12, 12);
        var centre = new Vector2Int(5, 6);
        for (int r = 1; r <= 3; r++)
        {
            var ring = new List<Vector2Int>();
            SpecialBallsHelperFunctions.GetBallsInDistantRadiusSquare(centre, r, ring);
            // The expected ring is worked out apart from the helper, by filtering all cells of the
            // board on the larger of the two differences.
            var expected = f.Game.BallsDictionary.Keys.Where(c => Math.Max(Math.Abs(c.X - centre.X), Math.Abs(c.Y - centre.Y)) == r).ToHashSet();
            Assert.Equal(8 * r, ring.Count);
            Assert.Equal(expected, ring.ToHashSet());
        }
    }

    [Fact]
    public void OnlyCellsThatHoldABallAreFound()
    {
        // A corner: most of each ring lies off the board or in the gaps.
        using var f = SpecialBoards.Board(BallShape.Hexagon, 6, 4);
        f.Game.RemoveBallFromAllLists(f[1, 0]);
        var ring = new List<Vector2Int>();
        SpecialBallsHelperFunctions.GetBallsInDistantRadiusNormal(new Vector2Int(0, 0), 1, ring);
        // Of the corner's neighbours on the board, (1, 0) was just removed, which leaves (0, 1).
        Assert.Equal([new Vector2Int(0, 1)], ring);
        var square = new List<Vector2Int>();
        // Only the shape is switched, and the balls stay where they are. The square search then
        // covers columns and rows 0 to 2: 9 cells, less the centre and the removed (1, 0), gives
        // 7.
        f.Game.SpawnedBallShape = BallShape.Square;
        SpecialBallsHelperFunctions.GetBallsInRadius(new Vector2Int(0, 0), 2, square, false, false);
        Assert.All(square, c => Assert.True(f.Game.CheckBallsDictionary(c)));
        Assert.Equal(7, square.Count);
    }

    [Fact]
    public void TheRadiusSearchDispatchesByTheBoardKind()
    {
        using var f = SpecialBoards.Board(BallShape.Square, 9, 9);
        var centre = new Vector2Int(4, 4);
        List<Vector2Int> Search(int radius, bool nearby, bool distant)
        {
            var found = new List<Vector2Int>();
            SpecialBallsHelperFunctions.GetBallsInRadius(centre, radius, found, nearby, distant);
            return found;
        }

        // Square: the four sides in the order up, left, down, right; else the ring; else the whole disc.
        Assert.Equal([new(4, 3), new(3, 4), new(4, 5), new(5, 4)], Search(3, true, true));
        // A square ring holds 8 cells per unit of radius, so 16 at radius 2. In the call above,
        // "nearby" wins over both "distant" and the radius of 3.
        Assert.Equal(16, Search(2, false, true).Count);
        Assert.Equal(8 + 16, Search(2, false, false).Count);

        // Offset rows: "nearby" changes nothing, radius 1 already gives the six neighbours.
        f.Game.SpawnedBallShape = BallShape.Hexagon;
        Assert.Equal(Search(2, false, false), Search(2, true, false));
        // "Distant" still counts on offset rows and gives the ring alone, 6 * 2 cells, although
        // "nearby" is set as well.
        Assert.Equal(12, Search(2, true, true).Count);
    }
}
