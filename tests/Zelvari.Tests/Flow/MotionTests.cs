/*
 * Runs the playfield's motion in a live game and checks where things come to rest: a vertical
 * field settling against the lowest line, a rounded cluster turning, balls carried past a side
 * border, plus two checks on the bonus level. Each test owns a FlowHost, starts a level or sets
 * the game's state directly, then steps the host or waits on a condition before it reads
 * positions. Motion takes frames, so a position read before the wait would still be the old one.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Flow;

public sealed class MotionTests
{
    private const int Red = 1, Blue = 2;

    /// <summary>
    /// Fills whole rows with one colour by taking i / width as the row: with two rows, cells 0 to 7
    /// are Red and 8 to 15 are Blue. The row count alone decides whether the field outgrows its
    /// home position.
    /// </summary>
    private static string Tall(int rows, int moves = 30)
    {
        const int width = 8;
        var cells = new int[width * rows];
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i] = (i / width) % 2 == 0 ? Red : Blue;
        }
        return new TestLevel(1) { Width = width, Moves = moves, Cells = cells }.Json;
    }

    [Fact]
    public void ATallFieldRestsItsLowestBallOnTheLowestLine()
    {
        using var f = new FlowHost();
        f.Start(1, Tall(24));
        // The last entry of BallsList stands for the lowest ball, so this check relies on the list
        // keeping that order.
        float lowest = f.Game.BallsList.Last!.GameObject.Position.Y;
        Assert.InRange(lowest - f.Game.verticalLevelLowestLimitY, -0.05f, 0.05f);
        Assert.True(f.Game.TopBorderReference!.Position.Y > f.Game.VerticalLevelTopBorderOrgPosition.Y);
    }

    [Fact]
    public void AShortFieldRestsAtHomeAndStillSwitchesItsCollidersOffAndOn()
    {
        using var f = new FlowHost();
        f.Start(1, Tall(2));
        var border = f.Game.TopBorderReference!;
        Assert.Equal(f.Game.VerticalLevelTopBorderOrgPosition.Y, border.Position.Y, 1);
        var before = border.Position;
        // Colliders are switched off by hand first, so finding them on afterwards proves that the
        // move ran its course even though the border did not shift.
        foreach (var ball in f.Game.BallsList)
        {
            ball.DeactivateBallCollider();
        }
        f.Game.StartMoveLevelCor();
        f.Host.WaitFor(() => !f.Game.IsLevelMoving, 10f);
        Assert.Equal(before, border.Position);
        Assert.All(f.Game.BallsList, b => Assert.True(b.IsColliderEnabled));
    }

    [Fact]
    public void AShotStuckBelowTheLowestLineLiftsTheField()
    {
        using var f = new FlowHost();
        f.Start(1, Tall(24));
        var border = f.Game.TopBorderReference!;
        float before = border.Position.Y;
        // The lowest ball drops a row under the line: the goal is above the border, the legs go up.
        var lowest = f.Game.BallsList.Last!;
        lowest.GameObject.Position += new Vector3(0f, -f.Game.RowPitch, 0f);
        f.Game.StartMoveLevelCor();
        f.Host.WaitFor(() => !f.Game.IsLevelMoving, 10f);
        // The ball was lowered by one RowPitch, so the border has to rise by exactly that much to
        // bring it back to the line.
        Assert.Equal(before + f.Game.RowPitch, border.Position.Y, 1);
    }

    [Fact]
    public void AnEmptyListCountsItsLowestBallAtFifteen()
    {
        using var f = new FlowHost();
        f.Start(1, Tall(24));
        var border = f.Game.TopBorderReference!;
        float T = border.Position.Y;
        f.Game.BallsList.Clear();
        var settle = f.Game.StartCoroutine(f.Game.SettleTopBorder());
        f.Host.WaitFor(() => settle.IsDone, 10f);
        // The border shifts by the gap between the assumed lowest height and the lowest line,
        // downwards when that height lies above the line. The Max below stops it at home, so an
        // empty list cannot pull the border lower than that.
        float W = T - (GameManager.EmptyFieldLowestHeight - f.Game.verticalLevelLowestLimitY);
        Assert.Equal(MathF.Max(W, f.Game.VerticalLevelTopBorderOrgPosition.Y), border.Position.Y, 1);
    }

    [Fact]
    public void ATurnRightClusterTurnsClockwiseAtItsRate()
    {
        using var f = new FlowHost();
        const int width = 5;
        var cells = new int[width * 5];
        Array.Fill(cells, Red);
        // Index 2 * 5 + 2 = 12 is the middle of the 25 cells, so the cluster has equal reach on
        // all sides.
        cells[2 * width + 2] = 13;
        f.Game.TurnSpeedMultiplier = 30f;
        f.Start(1, new TestLevel(1) { Type = LevelType.Rounded, Shape = BallShape.Round, Width = width, Moves = 20, Cells = cells, Turn = TurnType.TurnRight }.Json);
        var holder = f.Game.BallHolder!;
        float before = holder.Rotation;
        f.Host.Step(60);
        // Sixty steps at a multiplier of 30 turn the holder by 30, or 0.5 a step. Clockwise lowers
        // Rotation, hence the minus.
        Assert.Equal(before - 30f, holder.Rotation, 1);
    }

    /// <summary>
    /// The limit is inclusive: 5 balls at a limit of 5 finish the picture and 6 do not. With no
    /// moves left it is finished at 100 balls too.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 10, true)]
    [InlineData(6, 5, 10, false)]
    [InlineData(100, 5, 0, true)]
    public void APictureIsFinishedWithFewBallsLeftOrNoMoves(int balls, int limit, int moves, bool finished)
    {
        using var f = new FlowHost();
        f.Game.BonusLevelBallCount = balls;
        LevelLoadManager.Instance!.BBLMinBallAmountToCompletePixelArt = limit;
        f.Game.RemainingMoves = moves;
        Assert.Equal(finished, f.Game.CheckBonusLevelBallCount());
    }

    [Fact]
    public void WithoutNetworkTheBonusContinueShowsTheNoticeForASecondAndThePopUpStays()
    {
        using var f = new FlowHost();
        var popUps = PopUpManager.Instance!;
        popUps.OpenBonusLevelPausePopup();
        f.Game.ShowRewardedForBonusLevel();
        f.Host.Step();
        Assert.NotNull(f.Host.Find("/PopUpManager/NoVideoNotice"));
        // Runs slightly longer than the notice's one second, so it has gone by the time it is
        // looked up again.
        f.Host.RunFor(1.1f);
        Assert.Null(f.Host.Find("/PopUpManager/NoVideoNotice"));
        Assert.True(popUps.bonusLevelPausePopup!.ActiveSelf);
    }

    [Fact]
    public void ABallTurnedOutPastASideBorderBurstsAtTheNextLanding()
    {
        using var f = new FlowHost();
        const int width = 9;
        var cells = new int[width * 7];
        for (int i = 0; i < cells.Length; i++)
        {
            // Colours 1 to 4 repeat along the cells. As 9 leaves a remainder of 1 when divided by
            // 4, each row starts one colour later than the row above.
            cells[i] = 1 + (i % 4);
        }
        cells[3 * width + 4] = 13;
        f.Game.TurnSpeedMultiplier = 45f;
        f.Start(1, new TestLevel(1) { Type = LevelType.Rounded, Shape = BallShape.Round, Width = width, Moves = 20, Cells = cells, Turn = TurnType.TurnLeft }.Json);
        f.Host.WaitFor(() => f.Game.BallsToBeDestroyedFromBorders.Count > 0, 10f, "no ball reached a side border");
        // A copy is kept because the landing may change the game's own collection, and the cells
        // marked before the shot are needed afterwards.
        var marked = f.Game.BallsToBeDestroyedFromBorders.ToList();
        // Marking alone removes nothing: the balls stay in the dictionary until a shot lands.
        Assert.All(marked, c => Assert.True(f.Game.CheckBallsDictionary(c)));
        f.Shoot(f.ThrowPosition + new Vector2(0f, 6f));
        Assert.True(f.WaitResolved());
        // One marked cell that has emptied is enough here; the others are not required to have
        // gone.
        Assert.Contains(marked, c => !f.Game.CheckBallsDictionary(c));
        Assert.Null(f.Game.CheckBoardConsistency());
    }
}
