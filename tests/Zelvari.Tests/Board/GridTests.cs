/*
 * Checks the board grid: where cells lie, which cell a shot snaps to, and how the collections that
 * hold the balls stay in step. The snap tests share one path: place a shot, call
 * SetMainBallParentByLevelType, then SetMainBallPositionOnGrid or SetMainBallPositionOnTopBorder,
 * and read arrayIndex and position. Some ask a ghost method about the same contact first, and the
 * two answers have to agree. BallsDictionary, BallsColorDictionary, BallsList and BallsColorsList
 * describe the same balls, and CheckBoardConsistency gives null when they match.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Board;

public class GridTests
{
    [Theory]
    [InlineData(10, 0, -4.5f, 4.5f, 10)]
    [InlineData(10, 1, -4f, 4f, 9)]
    [InlineData(11, 0, -5f, 5f, 11)]
    public void RowsAreCentredAndOddRowsAreShiftedAndShorter(int perRow, int row, float first, float last, int cells)
    {
        using var f = BoardFixture.Vertical(BallShape.Round, perRow);
        // Despite its name ballRadius serves here as the distance between neighbouring cells: with
        // 10 per row, cell 0 lies at -4.5 of them, and the 9 cells of an odd row start half a cell
        // further right, at -4.
        float p = f.Game.ballRadius;
        Assert.Equal(first * p, f.Game.CellWorldPosition(new Vector2Int(0, row)).X, 4);
        Assert.Equal(last * p, f.Game.CellWorldPosition(new Vector2Int(cells - 1, row)).X, 4);
    }

    /// <summary>
    /// Hexagon rows are sqrt(3)/2 of the cell width apart, so that neighbours in adjoining rows are
    /// one width from each other; square rows are a full width apart. With 15 per row the width is
    /// 1, so RowPitch is the bare ratio.
    /// </summary>
    [Theory]
    [InlineData(BallShape.Hexagon, 0.8660254f)]
    [InlineData(BallShape.Square, 1f)]
    public void RowPitchFollowsTheCellShape(BallShape shape, float pitch)
    {
        using var f = BoardFixture.Vertical(shape, 15);
        Assert.Equal(1f, f.Game.ballRadius, 5);
        Assert.Equal(pitch, f.Game.RowPitch, 5);
    }

    /// <summary>
    /// In the hexagon helper a diagonal step depends on the row: direction 1 from (4, 2) is (3, 1),
    /// but from (4, 3) in a shifted row it is (4, 2). A direction without a neighbour, 6 or 9 here
    /// and 8 in the second helper, gives the starting cell back.
    /// </summary>
    [Theory]
    // GetNearOnePositionHexa: an even row, an odd row, and row −1 which counts as even.
    [InlineData(0, 4, 2, 1, 3, 1)]
    [InlineData(0, 4, 3, 1, 4, 2)]
    [InlineData(0, 4, 3, 4, 5, 4)]
    [InlineData(0, 4, -1, 2, 4, -2)]
    [InlineData(0, 4, 2, 6, 4, 2)]
    [InlineData(0, 4, 2, 9, 4, 2)]
    // GetNearOnePositionWithoutOddRows.
    [InlineData(1, 4, 2, 3, 5, 1)]
    [InlineData(1, 4, 2, 7, 3, 3)]
    [InlineData(1, 4, 2, 8, 4, 2)]
    // GetNearOnePosition: up and down skip a row.
    [InlineData(2, 4, 2, 2, 4, 0)]
    [InlineData(2, 4, 3, 3, 5, 2)]
    [InlineData(2, 4, 3, 7, 4, 4)]
    public void DirectionHelpersName(int helper, int x, int y, int direction, int ex, int ey)
    {
        var cell = helper switch
        {
            0 => GameManager.GetNearOnePositionHexa(x, y, direction),
            1 => GameManager.GetNearOnePositionWithoutOddRows(x, y, direction),
            _ => GameManager.GetNearOnePosition(x, y, direction),
        };
        Assert.Equal(new Vector2Int(ex, ey), cell);
    }

    // Touched balls: (2, 2) in an even row, (6, 3) in an odd row; contact offsets in world units from the ball.
    public static TheoryData<BallShape, int, int, float, float, int, int, float, float, bool> OffsetRowSnaps()
    {
        var data = new TheoryData<BallShape, int, int, float, float, int, int, float, float, bool>();
        foreach (var shape in new[] { BallShape.Round, BallShape.Hexagon })
        {
            // touched, contact, expected cell, expected offset in pitches (x) and row pitches (y), odd flag
            data.Add(shape, 2, 2, 0.7f, 0.1f, 3, 2, 1f, 0f, false);
            data.Add(shape, 2, 2, -0.7f, -0.1f, 1, 2, -1f, 0f, false);
            // Odd rows sit half a cell to the right, so from even row 2 the lower right cell keeps
            // x and the lower left one is x - 1; from odd row 3 they are x + 1 and x.
            data.Add(shape, 2, 2, 0.4f, -0.6f, 2, 3, 0.5f, -1f, true);
            data.Add(shape, 2, 2, -0.4f, -0.6f, 1, 3, -0.5f, -1f, true);
            data.Add(shape, 2, 2, 0.4f, 0.6f, 2, 1, 0.5f, 1f, true);
            data.Add(shape, 2, 2, -0.4f, 0.6f, 1, 1, -0.5f, 1f, true);
            // Straight below lies between two cells, and the tie goes to the left one.
            data.Add(shape, 2, 2, 0f, -0.75f, 1, 3, -0.5f, -1f, true);
            // About 20 degrees above level still counts as beside.
            data.Add(shape, 2, 2, 0.7f, 0.25f, 3, 2, 1f, 0f, false);
            data.Add(shape, 6, 3, 0.4f, -0.6f, 7, 4, 0.5f, -1f, false);
            data.Add(shape, 6, 3, -0.4f, -0.6f, 6, 4, -0.5f, -1f, false);
            data.Add(shape, 6, 3, 0.4f, 0.6f, 7, 2, 0.5f, 1f, false);
            data.Add(shape, 6, 3, -0.4f, 0.6f, 6, 2, -0.5f, 1f, false);
            data.Add(shape, 6, 3, 0.7f, 0f, 7, 3, 1f, 0f, true);
            data.Add(shape, 6, 3, -0.7f, 0f, 5, 3, -1f, 0f, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(OffsetRowSnaps))]
    public void ShotsSnapBesideAboveOrBelowOnOffsetRows(BallShape shape, int tx, int ty, float dx, float dy, int ex, int ey, float px, float py, bool odd)
    {
        using var f = BoardFixture.Vertical(shape, 10, "..........", ".........", "..R.......", "......B..");
        var touched = f[tx, ty];
        var shot = f.Shot(BallColor.yellow, touched.GameObject.Position2D);
        // The parent comes first: the expected value is the touched ball's local position plus an
        // offset, which compares only under a shared parent.
        f.Game.SetMainBallParentByLevelType(shot);
        f.Game.SetMainBallPositionOnGrid(shot, touched, touched.GameObject.Position2D + new Vector2(dx, dy));

        Assert.Equal(new Vector2Int(ex, ey), shot.arrayIndex);
        Assert.Equal(odd, shot.isInOddRow);
        var expected = touched.GameObject.LocalPosition + new Vector3(px * f.Game.ballRadius, py * f.Game.RowPitch, 0f);
        Assert.Equal(expected.X, shot.GameObject.LocalPosition.X, 4);
        Assert.Equal(expected.Y, shot.GameObject.LocalPosition.Y, 4);
        Assert.Same(shot, f[ex, ey]);
        f.AssertConsistent();
    }

    /// <summary>
    /// The side wins when both offsets are equal, as with 0.75 and 0.75, and even at 0.375. Where
    /// the left cell is taken, the sign of the vertical offset picks the cell above or below.
    /// </summary>
    public static TheoryData<string, float, float, int, int> SquareSnaps() => new()
    {
        // row 1 of the board, contact offset from ball (2, 1), expected cell
        { "..R...", 0.75f, 0f, 3, 1 },
        { "..R...", -0.75f, 0f, 1, 1 },
        { "..R...", 0f, 0.75f, 2, 0 },
        { "..R...", 0f, -0.75f, 2, 2 },
        { "..R...", 0.75f, 0.75f, 3, 1 },
        { "..R...", 0.375f, 0f, 3, 1 },
        { ".RR...", -0.75f, -0.5f, 2, 2 },
        { ".RR...", -0.75f, 0.5f, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(SquareSnaps))]
    public void SquareShotsTakeTheSideThenTheRow(string row, float dx, float dy, int ex, int ey)
    {
        using var f = BoardFixture.Vertical(BallShape.Square, 6, "......", row);
        var touched = f[2, 1];
        var shot = f.Shot(BallColor.yellow, touched.GameObject.Position2D);
        f.Game.SetMainBallParentByLevelType(shot);
        f.Game.SetMainBallPositionOnGrid(shot, touched, touched.GameObject.Position2D + new Vector2(dx, dy));
        Assert.Equal(new Vector2Int(ex, ey), shot.arrayIndex);
        // Square rows are not shifted, so the flag stays false even for a landing in row 1.
        Assert.False(shot.isInOddRow);
        var expected = f.Game.CellWorldPosition(shot.arrayIndex);
        Assert.Equal(expected.X, shot.GameObject.Position.X, 4);
        Assert.Equal(expected.Y, shot.GameObject.Position.Y, 4);
        f.AssertConsistent();
    }

    /// <summary>
    /// In the second case the contact lies 0.05 to the right of the ball, which makes the free cell
    /// on the right slightly nearer than the free one below.
    /// </summary>
    public static TheoryData<BallShape, string[], int, int, float, float, int, int> SqueezedShots() => new()
    {
        // The side cell is taken: the free neighbour nearest the contact (here the one below) is used.
        { BallShape.Round, ["RRRRRRRRRR"], 4, 0, 0.7f, -0.1f, 4, 1 },
        // A square contact inside the ball names no side: nearest free neighbour.
        { BallShape.Square, ["RRR", "RR."], 1, 1, 0.05f, 0f, 2, 1 },
        // Every neighbour taken: the nearest free cell one ring further out.
        { BallShape.Square, ["RRRR", "RRRR", "RRRR"], 1, 1, 0.05f, -0.05f, 1, 3 },
    };

    [Theory]
    [MemberData(nameof(SqueezedShots))]
    public void ASqueezedShotTakesTheNearestFreeCell(BallShape shape, string[] rows, int tx, int ty, float dx, float dy, int ex, int ey)
    {
        using var f = BoardFixture.Vertical(shape, rows[0].Length, rows);
        int before = f.Game.BallsDictionary.Count;
        var touched = f[tx, ty];
        var contact = touched.GameObject.Position2D + new Vector2(dx, dy);
        var ghostCell = default(Vector2Int);
        // The preview has to be asked before the shot is placed, since afterwards its cell is
        // taken and the search would go elsewhere.
        var ghost = f.Game.ReturnGhostBallPosition(contact, touched, ref ghostCell);
        var shot = f.Shot(BallColor.yellow, touched.GameObject.Position2D);
        f.Game.SetMainBallParentByLevelType(shot);
        f.Game.SetMainBallPositionOnGrid(shot, touched, contact);

        Assert.Equal(new Vector2Int(ex, ey), shot.arrayIndex);
        Assert.Equal(shot.arrayIndex, ghostCell);
        Assert.Equal(ghost.X, shot.GameObject.Position.X, 4);
        Assert.Equal(ghost.Y, shot.GameObject.Position.Y, 4);
        Assert.Equal(before + 1, f.Game.BallsDictionary.Count);
        Assert.Equal(0, f.Errors);
        f.AssertConsistent();
    }

    [Fact]
    public void TheGhostBallShowsTheLandingCellAndChangesNothing()
    {
        using var f = BoardFixture.Vertical(BallShape.Hexagon, 8, "RRRRRRRR", "RRRRRRR");
        var touched = f[3, 1];
        var contact = touched.GameObject.Position2D + new Vector2(0.3f, -0.7f);
        var cell = default(Vector2Int);
        var ghost = f.Game.ReturnGhostBallPosition(contact, touched, ref cell);
        // 8 and 7 balls make 15: the preview has registered nothing.
        Assert.Equal(15, f.Game.BallsDictionary.Count);
        Assert.Null(f.Game.CheckBoardConsistency());
        var shot = f.Shot(BallColor.blue, contact);
        f.Game.SetMainBallParentByLevelType(shot);
        f.Game.SetMainBallPositionOnGrid(shot, touched, contact);
        Assert.Equal(cell, shot.arrayIndex);
        Assert.Equal(ghost.X, shot.GameObject.Position.X, 4);
        Assert.Equal(ghost.Y, shot.GameObject.Position.Y, 4);
    }

    [Theory]
    [InlineData(0.2f, 3)]
    [InlineData(0.5f, 3)]
    [InlineData(0.8f, 4)]
    public void TopBorderShotsTakeTheNearestColumnAndTiesGoLeft(float between, int column)
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 10, "R.........");
        var border = new GameObject(f.Host.Engine, "TopBorder") { LocalPosition = new Vector3(0, 2f, 0) };
        f.Game.TopBorderReference = border;
        // Row 0 hangs under the border: its height is the border's 2 less 0.5, half a cell and the
        // configured gap.
        float originY = 2f - 0.5f - f.Game.ballRadius * 0.5f - f.Game.distanceBetweenTopBorderAndTopBall;
        // Column 3 lies three cell widths right of the spawn point; between then moves the shot by
        // that fraction towards column 4, so 0.5 is the tie.
        float x3 = f.Game.BallSpawnPointForNormalLevels.X + 3 * f.Game.ballRadius;
        var shot = f.Shot(BallColor.blue, new Vector2(x3 + between * f.Game.ballRadius, originY + 0.1f));
        var ghost = f.Game.ReturnGhostBallPositionToTopBorder(shot.GameObject);
        f.Game.SetMainBallParentByLevelType(shot);
        f.Game.SetMainBallPositionOnTopBorder(shot);

        Assert.Equal(new Vector2Int(column, 0), shot.arrayIndex);
        Assert.Equal(originY, shot.GameObject.Position.Y, 4);
        Assert.Equal(ghost.X, shot.GameObject.Position.X, 4);
        Assert.Equal(originY, f.Host.Find("/BallSpawnPointHolder")!.Position.Y, 4);
        f.AssertConsistent();
    }

    [Fact]
    public void ATopBorderShotIntoATakenCellTakesTheNearestFreeTopCell()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 10, "...RR.....");
        f.Game.TopBorderReference = new GameObject(f.Host.Engine, "TopBorder") { LocalPosition = new Vector3(0, 2f, 0) };
        // Slightly right of column 3, the shot is one cell and 0.1 from column 2 but two cells
        // less 0.1 from column 5, so the left one is used.
        var at = f[3, 0].GameObject.Position2D + new Vector2(0.1f, 0f);
        var shot = f.Shot(BallColor.blue, at);
        f.Game.SetMainBallParentByLevelType(shot);
        f.Game.SetMainBallPositionOnTopBorder(shot);
        Assert.Equal(new Vector2Int(2, 0), shot.arrayIndex);
        Assert.Equal(0, f.Errors);
        f.AssertConsistent();
    }

    [Theory]
    [InlineData(new[] { 2, 5, 5 }, 3, new[] { 2, 3, 5, 5 })]
    [InlineData(new[] { 2, 5, 5 }, 0, new[] { 0, 2, 5, 5 })]
    [InlineData(new[] { 2, 5, 5 }, 5, new[] { 2, 5, 5, 5 })]
    [InlineData(new[] { 1, 1, 4 }, 1, new[] { 1, 1, 1, 4 })]
    public void TheVerticalBallListStaysInRowOrder(int[] rows, int added, int[] expected)
    {
        using var f = BoardFixture.Vertical(BallShape.Square, 4);
        // Each ball gets its own column, with column 3 left for the added one, so equal rows do
        // not collide in a cell.
        for (int i = 0; i < rows.Length; i++)
        {
            f.Game.SpawnBoardBall(i, rows[i], BallColor.red);
        }
        var ball = f.Game.SpawnBoardBall(3, added, BallColor.blue)!;
        Assert.Equal(expected, f.Game.BallsList.Select(b => b.arrayIndex.Y).ToArray());
        // A new ball goes behind those of its own row: in 2, 5, 5, 5 the first 5 is at index 1 and
        // the added one at 1 + 2 = 3. Rows 3 and 0 are new to the list, so the first match is the
        // ball itself.
        Assert.Same(ball, f.Game.BallsList[Array.IndexOf(expected, added) + (added == 5 ? 2 : added == 1 ? 2 : 0)]);
        f.AssertConsistent();
    }

    [Fact]
    public void ARoundedBoardListsBallsInTheOrderTheyCame()
    {
        using var f = new BoardFixture(BallShape.Round, LevelType.Rounded, VerticalLevelType.FreeFall, 5, "..R..", ".RCR", "..R..");
        var order = f.Game.BallsList.Select(b => b.arrayIndex).ToList();
        Assert.Equal([new(2, 0), new(1, 1), new(2, 1), new(3, 1), new(2, 2)], order);
        f.AssertConsistent();
    }

    [Fact]
    public void RegisteringCountsColoursAndRefusesATakenCell()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 4, "RRBX");
        // Slot 1 counts red and slot 2 blue; the X ball is in no slot.
        Assert.Equal([0, 2, 1, 0, 0, 0], f.Game.BallsColorsList);
        var intruder = f.Shot(BallColor.red, Vector2.Zero);
        intruder.isMainBall = false;
        // Cell (0, 0) already holds a red ball, so registering returns false, logs one error and
        // leaves the board consistent.
        intruder.arrayIndex = new Vector2Int(0, 0);
        Assert.False(f.Game.AddBallToAllLists(intruder));
        Assert.Equal(1, f.Errors);
        f.AssertConsistent();

        // A ball that burst before it was unregistered still takes its count with it.
        var red = f[1, 0];
        red.Explode(false, true);
        f.Game.RemoveBallFromAllLists(red);
        // The second removal must change nothing: the count goes from 2 to 1, not to 0.
        f.Game.RemoveBallFromAllLists(red);
        Assert.Equal(1, f.Game.BallsColorsList[1]);
        f.AssertConsistent();
    }

    public static TheoryData<string> Breaches() => ["counter", "colour entry", "index", "list"];

    [Theory]
    [MemberData(nameof(Breaches))]
    public void TheConsistencyCheckNamesEveryKindOfBreach(string breach)
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 4, "RRBB", "GGG");
        // The board is consistent before the breach, so a report at the end is due to the one
        // change made in the switch.
        f.AssertConsistent();
        var ball = f[1, 0];
        switch (breach)
        {
            case "counter":
                f.Game.BallsColorsList[4]++;
                break;
            case "colour entry":
                f.Game.BallsColorDictionary[new Vector2Int(1, 0)] = BallColor.blue;
                break;
            case "index":
                // The dictionary still holds the ball under (1, 0), so key and arrayIndex
                // disagree.
                ball.arrayIndex = new Vector2Int(3, 3);
                break;
            default:
                f.Game.BallsList.Remove(ball);
                break;
        }
        Assert.NotNull(f.Game.CheckBoardConsistency());
    }
}
