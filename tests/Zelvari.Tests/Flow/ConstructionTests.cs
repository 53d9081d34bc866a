/*
 * Checks how level data becomes a board: cell positions, row offsets, the turning cluster, move
 * limits, bonus pictures and the growth of the ball pool. Most tests start a small level written
 * with TestLevel and compare ball positions with the pitch the game worked out from the width. The
 * picture test instead adds its own resource source before the level loads. The pool test looks at
 * the game during loading, since its subject is what happens in each frame before the board
 * appears.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Flow;

public sealed class ConstructionTests
{
    /// <summary>
    /// These are cell values as a level file holds them; Centre marks the ball a rounded level
    /// turns about.
    /// </summary>
    private const int Red = 1, Blue = 2, Centre = 13;

    private static int[] Rows(int width, int rows, int colour)
    {
        var cells = new int[width * rows];
        Array.Fill(cells, colour);
        return cells;
    }

    /// <summary>
    /// The pitch is 15 / width and the X is (column - (width - 1) / 2) * pitch. For width 10 and
    /// column 0 that is -4.5 * 1.5 = -6.75, and for width 9 the middle column 4 falls on 0.
    /// </summary>
    [Theory]
    [InlineData(10, 1.5f, 0, -6.75f)]
    [InlineData(10, 1.5f, 9, 6.75f)]
    [InlineData(9, 15f / 9f, 0, -4f * 15f / 9f)]
    [InlineData(9, 15f / 9f, 4, 0f)]
    public void CellsSpanTheScreenDistanceCentredOnTheMiddle(int width, float pitch, int column, float x)
    {
        using var f = new FlowHost();
        f.Start(1, new TestLevel(1) { Shape = BallShape.Round, Width = width, Moves = 20, Cells = Rows(width, 1, Red) }.Json);
        Assert.Equal(pitch, f.Game.calculatedBallRadiusByScreenDistance, 4);
        var ball = f.Game.GetBallAt(new Vector2Int(column, 0))!;
        Assert.Equal(x, ball.GameObject.Position.X, 3);
        Assert.Equal(pitch, ball.GameObject.LossyScale.X, 4);
        Assert.Equal("ball:" + column + ".0", ball.GameObject.Name);
    }

    [Theory]
    [InlineData(BallShape.Hexagon, true, 0.8660254f)]
    [InlineData(BallShape.Square, false, 1f)]
    public void OffsetRowsAndRowPitchFollowTheCellShape(BallShape shape, bool shifted, float rowPitchInPitches)
    {
        using var f = new FlowHost();
        const int width = 6;
        f.Start(1, new TestLevel(1) { Shape = shape, Width = width, Moves = 20, Cells = Rows(width, 2, Red) }.Json);
        float p = f.Game.calculatedBallRadiusByScreenDistance;
        var a = f.Game.GetBallAt(new Vector2Int(0, 0))!.GameObject.Position;
        var b = f.Game.GetBallAt(new Vector2Int(0, 1))!.GameObject.Position;
        Assert.Equal(shifted ? p / 2f : 0f, b.X - a.X, 3);
        // Rows run downwards, so row 1 has the smaller Y. Hexagon rows sit closer, at the square
        // root of 3 over 2 of a pitch, which lets shifted neighbours touch.
        Assert.Equal(rowPitchInPitches * p, a.Y - b.Y, 3);
        // A shifted row has one cell less, since its last ball would pass the wall. Cell (5, 1) is
        // filled in the data but gets no ball.
        Assert.Equal(shifted, !f.Game.CheckBallsDictionary(new Vector2Int(width - 1, 1)));
    }

    [Fact]
    public void ARoundedLevelTurnsAboutItsCentreBall()
    {
        using var f = new FlowHost();
        const int width = 9;
        var cells = Rows(width, 7, Blue);
        // Row 3, column 4 is the middle of the nine by seven field.
        cells[3 * width + 4] = Centre;
        f.Start(1, new TestLevel(1) { Type = LevelType.Rounded, Shape = BallShape.Round, Width = width, Moves = 20, Cells = cells }.Json);
        var holder = f.Game.BallHolder!;
        var centre = f.Game.CenterBallHolder!;
        Assert.Equal(GameManager.RoundedHolderName, holder.Name);
        // The holder sits exactly on the centre ball, so turning the holder leaves that ball in
        // place.
        Assert.Equal(Vector3.Zero, centre.GameObject.LocalPosition);
        Assert.Equal(holder.Position2D, centre.GameObject.Position2D);
        // The field slid from above the screen onto the centre point; a slide ends within 0.05 of its goal.
        Assert.InRange(holder.Position.Y - f.Game.RoundedLevelsCenterPoint.Y, -0.05f, 0.05f);
        float p = f.Game.calculatedBallRadiusByScreenDistance;
        var above = f.Game.GetBallAt(new Vector2Int(4, 2))!.GameObject.LocalPosition;
        // The centre is in the odd row 3, which is shifted right by half a pitch. The ball of the
        // same column in the even row 2 is therefore half a pitch to its left.
        Assert.Equal(-p / 2f, above.X, 3);
        Assert.Equal(f.Game.RowPitch, above.Y, 3);
        var body = holder.GetComponent<Rigidbody2D>()!;
        // The body may turn but not move, and being kinematic it is not pushed by forces from a
        // shot.
        Assert.True(body.FreezePosition);
        Assert.Equal(RigidbodyType2D.Kinematic, body.BodyType);
    }

    /// <summary>
    /// A tie goes to the even last digit: -3.125 lies between -3.12 and -3.13 and becomes -3.12,
    /// while 2.375 becomes 2.38. Rounding away from zero would give -3.13.
    /// </summary>
    [Theory]
    [InlineData(-3.125f, -3.12f)]
    [InlineData(2.375f, 2.38f)]
    [InlineData(-0.005f, 0f)]
    public void TheLowestLineIsRoundedToTwoDecimalsTiesToEven(float raw, float rounded) =>
        Assert.Equal(rounded, GameManager.RoundTwoDecimals(raw), 5);

    /// <summary>Every bonus picture replaced by one whose pixels are all nearly transparent.</summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(-3, 0, 1)]
    [InlineData(5000, 0, LevelLoadManager.MaxMoveLimit)]
    [InlineData(998, 2, LevelLoadManager.MaxMoveLimit)]
    [InlineData(10, 2, 12)]
    [InlineData(int.MaxValue, 1, LevelLoadManager.MaxMoveLimit)]
    public void ALevelStartsWithOneToNineHundredNinetyNineMovesWhateverItsFileSays(int moveLimit, int playerStatus, int expected)
    {
        using var flow = new FlowHost();
        // The status is stored before the level starts because it changes the starting moves: with
        // status 2 a limit of 10 becomes 12.
        PlayerPrefs.SetInt("PlayerStatus", playerStatus);

        flow.Start(9, new TestLevel(9) { Width = 3, Moves = moveLimit, Cells = [1, 1, 2] }.Json);

        // The limit is applied after the addition, so 998 + 2 gives the maximum. The largest int
        // must end there too, not wrap to a negative number and come out as 1.
        Assert.Equal(expected, flow.Game.RemainingMoves);
    }

    /// <summary>
    /// Answers each request for a picture file with a plain square image of one alpha, so the
    /// number of balls depends on that alpha alone.
    /// </summary>
    private sealed class FaintPictures(byte alpha, int size) : IResourceSource
    {
        public byte[]? Read(string relativePath)
        {
            // Other paths get null, so this source supplies pictures and nothing else.
            if (!relativePath.StartsWith(LevelLoadManager.PixelArtLoadFilePath, StringComparison.Ordinal) || !relativePath.EndsWith(".png", StringComparison.Ordinal))
            {
                return null;
            }
            var rgba = new byte[size * size * 4];
            for (int i = 0; i < size * size; i++)
            {
                // Each pixel takes four bytes in the order red, green, blue, alpha; green and blue
                // stay zero.
                rgba[i * 4] = 200;
                rgba[i * 4 + 3] = alpha;
            }
            return PngWriter.Encode(size, size, rgba);
        }

        public IEnumerable<string> List(string folder) => [];
    }

    /// <summary>
    /// The limit itself is excluded: alpha 51 spawns nothing, and 52 spawns all 24 * 24 = 576
    /// balls.
    /// </summary>
    [Theory]
    [InlineData(51, 0)]
    [InlineData(52, 24 * 24)]
    public void ABonusPictureSpawnsABallForEveryPixelAboveTheAlphaLimit(byte alpha, int balls)
    {
        using var f = new FlowHost();
        // The source is added before the start, because the picture is read while the level loads.
        f.Host.Engine.Resources.AddSource(new FaintPictures(alpha, 24));
        f.Host.StartLevel(5.5f);
        f.Host.WaitFor(() => f.Game.IsOnBonusLevel && f.Game.BBLMoveCoroutine is not null, 20f);
        Assert.Equal(balls, f.Game.BonusLevelBallCount);
        Assert.Equal(balls, f.Game.BallsDictionary.Count);
        Assert.Equal(10, f.Game.RemainingMoves);
        // The clock is still held, as no aim has been made, and this is so for the picture without
        // balls as well.
        Assert.True(f.Game.BBLMoveCorWait);
        Assert.Equal(0, f.Errors);
    }
}

public sealed class PoolGrowthTests
{
    [Fact]
    public void A_board_bigger_than_the_pool_gets_its_balls_made_over_frames_before_the_frame_that_lays_it_out()
    {
        using var f = new FlowHost();
        const int width = 12, rows = 80;
        var cells = new int[width * rows];
        for (int i = 0; i < cells.Length; i++)
        {
            // Colours come in pairs, 1 1 2 2 3 3 4 4. A row of 12 moves the pattern on by two
            // pairs, so a cell never matches the one directly above it and no group exceeds two.
            cells[i] = 1 + (i / 2 % 4);
        }
        var pool = ObjectPoolInstance.Instance!;
        int perFrame = Tuning.Current.LevelFlow.PoolGrowthPerFrame;
        // Guards the test itself: if the free balls and one frame of growth were enough, the
        // checks below would prove nothing.
        Assert.True(pool.FreeBallCount + perFrame < cells.Length, "the board must need more than one frame of growth");

        // Square cells: every row is full, so the board holds every cell.
        f.Start(1, new TestLevel(1) { Width = width, Moves = 50, Cells = cells }.Json, waitPlayable: false);
        int made = pool.ballCheckList.Count, growthFrames = 0;
        bool laidOut = false;
        f.Host.WaitFor(() =>
        {
            int now = pool.ballCheckList.Count;
            // True only at the first look that finds balls on the board, which is the frame in
            // which it was laid out.
            bool layingOut = !laidOut && f.Game.BallsDictionary.Count > 0;
            Assert.True(now - made <= perFrame, $"{now - made} balls made in one frame");
            Assert.False(layingOut && now != made, "the frame that lays the board out made balls");
            growthFrames += now > made ? 1 : 0;
            laidOut |= layingOut;
            // The count is carried over so that each look measures only the balls made since the
            // last one.
            made = now;
            return laidOut;
        }, 20f, "the board laid out");
        f.Host.WaitFor(f.Playable, 60f, "the level playable");

        Assert.Equal(cells.Length, f.Game.BallsDictionary.Count);
        Assert.True(growthFrames >= 2);
        Assert.All(f.Game.BallsDictionary.Values, b => Assert.True(b.GameObject.ActiveInHierarchy));
    }
}
