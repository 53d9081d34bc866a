using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Board;

/// <summary>The board rules on their own: ASCII boards, no game running.</summary>
public class BallBoardTests
{
    /// <summary>A ball of a test board; every field can be set, including whether it is gone.</summary>
    public sealed class TestBall(Vector2Int cell, BallColor color, bool odd)
    {
        public Vector2Int Cell = cell;
        public BallColor Color = color;
        public bool InOddRow = odd;
        public bool Checked;
        public bool CheckedForFall;
        public bool GonnaFall;
        public bool CheckedForEdge;
        public int ListSlot = -1;
        public bool IsGone;

        public readonly struct Access : IBoardBallAccess<TestBall>
        {
            public Vector2Int Cell(TestBall ball) => ball.Cell;

            public BallColor Color(TestBall ball) => ball.Color;

            public bool InOddRow(TestBall ball) => ball.InOddRow;

            public bool Checked(TestBall ball) => ball.Checked;

            public void SetChecked(TestBall ball, bool value) => ball.Checked = value;

            public bool CheckedForFall(TestBall ball) => ball.CheckedForFall;

            public void SetCheckedForFall(TestBall ball, bool value) => ball.CheckedForFall = value;

            public bool GonnaFall(TestBall ball) => ball.GonnaFall;

            public void SetGonnaFall(TestBall ball, bool value) => ball.GonnaFall = value;

            public bool CheckedForEdge(TestBall ball) => ball.CheckedForEdge;

            public void SetCheckedForEdge(TestBall ball, bool value) => ball.CheckedForEdge = value;

            public int ListSlot(TestBall ball) => ball.ListSlot;

            public void SetListSlot(TestBall ball, int slot) => ball.ListSlot = slot;

            public bool IsGone(TestBall ball) => ball.IsGone;

            public string Name(TestBall ball) => $"ball {ball.Cell}";
        }
    }

    public sealed class TestBoard : BallBoard<TestBall, TestBall.Access>;

    /// <summary>
    /// A board laid out as a level record: rows from the top, cells as in <see cref="BoardFixture"/>, a pitch of
    /// one. 'C' becomes the rounded centre and every 'K' a cluster centre.
    /// </summary>
    private static TestBoard Ascii(BallShape shape, LevelType kind, VerticalLevelType vertical, params string[] rows)
    {
        var board = new TestBoard
        {
            Geometry = BoardGeometry.For(shape, rows[0].Length, rows[0].Length, 0.2f, kind),
            Vertical = vertical,
            PlacementThreshold = 0.5f / BoardGeometry.Sqrt3,
            ColliderRadius = 1f,
        };
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < rows[y].Length; x++)
            {
                var color = BoardFixture.ColorOf(rows[y][x]);
                if (color == BallColor.none)
                {
                    continue;
                }
                var ball = new TestBall(new Vector2Int(x, y), color, board.Geometry.IsShiftedRow(y));
                Assert.True(board.Add(ball));
                if (color == BallColor.center)
                {
                    board.Centre = ball;
                }
                if (color == BallColor.ClusterCenter)
                {
                    board.ClusterCentres.Add(ball);
                }
            }
        }
        Assert.Null(board.CheckConsistency());
        return board;
    }

    private static TestBoard Vertical(BallShape shape, params string[] rows) =>
        Ascii(shape, LevelType.Vertical, VerticalLevelType.FreeFall, rows);

    /// <summary>The cells marked '*' in a mask of the board's rows.</summary>
    private static HashSet<Vector2Int> Marked(string[] mask)
    {
        var cells = new HashSet<Vector2Int>();
        for (int y = 0; y < mask.Length; y++)
        {
            for (int x = 0; x < mask[y].Length; x++)
            {
                if (mask[y][x] == '*')
                {
                    cells.Add(new Vector2Int(x, y));
                }
            }
        }
        return cells;
    }

    public static TheoryData<BallShape, string[], int, int, string[]> FloodFills() => new()
    {
        // An even row reaches down-left and straight down; (3, 0) is not joined.
        { BallShape.Round, ["RR.R", ".R.", "...."], 0, 0, ["**..", ".*.", "...."] },
        // An odd row reaches up to its own column and the next one, not the one to its left.
        { BallShape.Hexagon, ["R...", ".R.", "..R."], 0, 0, ["*...", "...", "...."] },
        { BallShape.Hexagon, ["R...", ".R.", "..R."], 1, 1, ["....", ".*.", "..*."] },
        // Square cells touch on their sides only.
        { BallShape.Square, ["RR.", ".R.", "R.R"], 0, 0, ["**.", ".*.", "..."] },
        // A group stops at another colour and goes round it.
        { BallShape.Square, ["RBR", "RRR", "..."], 0, 0, ["*.*", "***", "..."] },
    };

    [Theory]
    [MemberData(nameof(FloodFills))]
    public void TheFloodFillTakesTheJoinedGroupOfOneColourStartFirst(BallShape shape, string[] rows, int x, int y, string[] group)
    {
        var board = Vertical(shape, rows);
        var found = new List<TestBall>();
        board.FloodFill(new Vector2Int(x, y), found);
        Assert.Equal(new Vector2Int(x, y), found[0].Cell);
        Assert.Equal(Marked(group), found.Select(b => b.Cell).ToHashSet());
        Assert.Equal(found.Count, found.Distinct().Count());

        // Reached balls stay marked until the reset: a second fill from a member finds nothing new.
        var again = new List<TestBall>();
        board.FloodFill(found[^1].Cell, again);
        Assert.Single(again);
        board.ResetChecks();
        board.FloodFill(found[^1].Cell, again);
        Assert.Equal(found.Count + 1, again.Count);
    }

    [Fact]
    public void TheFloodFillReadsTheRegisteredColourNotTheBall()
    {
        var board = Vertical(BallShape.Square, "RRR");
        board.ColorCounts[(int)BallColor.red]--;
        board.SetColor(new Vector2Int(1, 0), BallColor.blue);
        var found = new List<TestBall>();
        board.FloodFill(new Vector2Int(0, 0), found);
        Assert.Single(found);
    }

    public static TheoryData<LevelType, VerticalLevelType, BallShape, string[], string[]> Supports() => new()
    {
        // Top row: a ball under an empty pair falls, one hanging from an odd row's upper neighbour stays.
        { LevelType.Vertical, VerticalLevelType.FreeFall, BallShape.Round, ["RR..", "...", ".B..", "...", "R..."], ["....", "...", ".*..", "...", "*..."] },
        { LevelType.Vertical, VerticalLevelType.FreeFall, BallShape.Hexagon, ["...R", "..R", "...."], ["....", "...", "...."] },
        { LevelType.Vertical, VerticalLevelType.FreeFall, BallShape.Square, ["R..", ".R.", "RR."], ["...", ".*.", "**."] },
        // Clusters hang from their centres, not from the top row.
        { LevelType.Vertical, VerticalLevelType.Cluster, BallShape.Square, ["R....", ".RK..", "....G", "..R.."], ["*....", ".....", "....*", "..*.."] },
        // A centre that only a skull touches retires and falls with the skull.
        { LevelType.Vertical, VerticalLevelType.Cluster, BallShape.Square, [".....", ".SK..", "....."], [".....", ".**..", "....."] },
        // A rounded board hangs from its centre; without one everything falls.
        { LevelType.Rounded, VerticalLevelType.FreeFall, BallShape.Round, ["G.R..", ".RCR", "..B.."], ["*....", "....", "....."] },
        { LevelType.Rounded, VerticalLevelType.FreeFall, BallShape.Round, [".R.", "RR"], [".*.", "**"] },
    };

    [Theory]
    [MemberData(nameof(Supports))]
    public void WhatNothingHoldsFalls(LevelType kind, VerticalLevelType vertical, BallShape shape, string[] rows, string[] falls)
    {
        var board = Ascii(shape, kind, vertical, rows);
        board.ResetFallChecks();
        board.FindSupport();
        var unsupported = new List<TestBall>();
        board.CollectUnsupported(unsupported);
        Assert.Equal(Marked(falls), unsupported.Select(b => b.Cell).ToHashSet());
    }

    [Theory]
    // Each centre is judged alone, on the board as it was: two centres touching only each other both retire.
    [InlineData(new[] { ".....", ".KK..", "....." }, 0)]
    [InlineData(new[] { ".....", ".WK..", "....." }, 1)]
    [InlineData(new[] { ".....", ".SK..", "....." }, 0)]
    [InlineData(new[] { ".....", ".RK.", "....K" }, 1)]
    [InlineData(new[] { "..R..", "..K..", "....." }, 1)]
    public void ACentreWithoutColourAroundRetires(string[] rows, int left)
    {
        var board = Ascii(BallShape.Hexagon, LevelType.Vertical, VerticalLevelType.Cluster, rows);
        var centres = board.ClusterCentres.ToList();
        int retired = board.RetireLonelyCentres();
        Assert.Equal(left, board.ClusterCentres.Count);
        Assert.Equal(centres.Count - left, retired);
        Assert.All(centres.Except(board.ClusterCentres), c => Assert.True(c.GonnaFall));
    }

    public static TheoryData<BallShape, string[], int, int, float, float, int, int> Squeezes() => new()
    {
        // The touched ball's free neighbour nearest to the contact.
        { BallShape.Square, ["RRR", ".R.", "RRR"], 1, 1, -0.5f, 0f, 0, 1 },
        { BallShape.Square, ["RRR", ".R.", "RRR"], 1, 1, 0.5f, 0f, 2, 1 },
        // Every neighbour taken: the first ring out that has a free cell, above the field not counting.
        { BallShape.Square, ["RRR", "RRR", "RRR", "..."], 1, 0, 0f, 0.5f, 1, 3 },
        // An offset row's last column has no right neighbour in the field.
        { BallShape.Round, ["RRR", "RR", "R.."], 1, 1, 0.5f, 0f, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Squeezes))]
    public void ASqueezedShotTakesTheNearestFreeCellInTheField(BallShape shape, string[] rows, int x, int y, float dx, float dy, int ex, int ey)
    {
        var board = Vertical(shape, rows);
        var from = new Vector2Int(x, y);
        var local = board.Geometry.CellOffset(from);
        var (cell, at, odd) = board.NearestFreeCell(from, local, local + new Vector2(dx, dy));
        Assert.Equal(new Vector2Int(ex, ey), cell);
        Assert.True(Vector2.Distance(board.Geometry.CellOffset(cell), at) < 1e-4f, $"placed at {at}");
        Assert.Equal(board.Geometry.IsShiftedRow(ey), odd);
        Assert.False(board.Has(cell));
    }

    [Fact]
    public void ASnapIntoATakenCellGoesToTheNearestFreeOne()
    {
        var board = Vertical(BallShape.Round, "RRR", "RR");
        var touched = new Vector2Int(1, 0);
        var local = board.Geometry.CellOffset(touched);
        // Below and to the right of (1, 0) lies (1, 1), which is taken.
        var contact = local + new Vector2(0.3f, -0.4f);
        Assert.Equal(new Vector2Int(1, 1), board.SnapToBall(contact, touched, local, 1f, false, local).Cell);
        var (cell, _, _) = board.Snap(contact, touched, local, 1f, false, local);
        Assert.False(board.Has(cell));
        Assert.True(board.Geometry.IsInField(cell));
    }

    [Theory]
    [InlineData(LevelType.Vertical)]
    [InlineData(LevelType.Rounded)]
    public void TheListKeepsRowOrderOnAVerticalBoardAndArrivalOrderOnARoundedOne(LevelType kind)
    {
        var board = new TestBoard { Geometry = new BoardGeometry(BallShape.Square, 4, 1f, 0f, kind) };
        int[] rows = [3, 0, 2, 0, 1, 3, 1];
        var balls = rows.Select((r, i) => new TestBall(new Vector2Int(i % 4, r), BallColor.red, false)).ToList();
        foreach (var ball in balls)
        {
            Assert.True(board.Add(ball));
        }
        // Out and in again: the ball goes back to its row.
        Assert.True(board.Remove(balls[1]));
        Assert.True(board.Add(balls[1]));
        var order = board.List.Select(b => b.Cell.Y).ToArray();
        if (kind == LevelType.Vertical)
        {
            Assert.Equal([0, 0, 1, 1, 2, 3, 3], order);
        }
        else
        {
            Assert.Equal([3, 2, 0, 1, 3, 1, 0], order);
        }
        Assert.Null(board.CheckConsistency());
        Assert.Equal(7, board.ColorCounts[(int)BallColor.red]);
    }

    [Fact]
    public void ATakenCellRefusesASecondBallAndAStrangerIsNotRemoved()
    {
        var board = Vertical(BallShape.Square, "RB");
        var stranger = new TestBall(new Vector2Int(0, 0), BallColor.green, false);
        Assert.False(board.Add(stranger));
        Assert.False(board.Remove(stranger));
        Assert.Equal(2, board.Count);
        Assert.Equal(0, board.ColorCounts[(int)BallColor.green]);
        Assert.Null(board.CheckConsistency());
    }

    public static TheoryData<string, Action<TestBoard>> Breaches() => new()
    {
        { "holds a destroyed ball", b => b.At(new(0, 0))!.IsGone = true },
        { "whose index is", b => b.At(new(0, 0))!.Cell = new(2, 0) },
        { "has no colour entry", b => b.Colors.Remove(new(1, 0)) },
        { "is listed as", b => b.Colors[new(1, 0)] = BallColor.green },
        { "missing from the ball list", b => b.List.Remove(b.At(new(1, 0))!) },
        { "lies outside the field", b => b.Add(new TestBall(new(5, 0), BallColor.blue, false)) },
        { "colour entries for", b => b.Colors[new(2, 2)] = BallColor.red },
        { "listed balls for", b => b.List.Add(new TestBall(new(2, 2), BallColor.red, false)) },
        { "is not registered under", b => b.List.Add(new TestBall(new(2, 2), BallColor.red, false)) },
        { "out of row order", b => { var top = b.At(new(0, 0))!; b.List.Remove(top); b.List.Add(top); } },
        { "fewer than six colour counters", b => b.ColorCounts.RemoveAt(5) },
        { "colour counter 0 is", b => b.ColorCounts[0] = 1 },
        { "counter of red is", b => b.ColorCounts[(int)BallColor.red]++ },
    };

    [Theory]
    [MemberData(nameof(Breaches))]
    public void TheConsistencyCheckNamesEveryBreach(string problem, Action<TestBoard> breach)
    {
        var board = Vertical(BallShape.Square, "RBR", "BR.");
        breach(board);
        Assert.Contains(problem, board.CheckConsistency());
    }
}
