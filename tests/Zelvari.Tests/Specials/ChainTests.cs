/*
 * Runs several special effects at once and checks that the board comes to rest. Two tests start a
 * real landing with StartSetMainBallOnGrid and follow it through SettleWatching; the others set
 * effects off directly, list a ball without an effect, or stop effects part way. What they share
 * is SpecialBallsToBeDestroyedList: a landing waits while balls with running effects are on it, so
 * an entry left behind would hold the game up.
 */
using System.Numerics;
using Zelvari.Platform;
using Zelvari.Tests.Board;

namespace Zelvari.Tests.Specials;

/// <summary>Effects that set each other off, and the landing that waits for all of them.</summary>
public class ChainTests
{
    /// <summary>Runs a landing to its end, checking every frame that it never goes on while an effect is listed.</summary>
    private static void SettleWatching(BoardFixture f, float timeout)
    {
        var game = f.Game;
        // The timeout is in seconds at 60 frames each, so 15 allows 900 steps. Running out of them
        // ends the loop quietly, and the check after it is what fails.
        for (int i = 0; i < timeout * 60 && game.IsLandingRunning; i++)
        {
            f.Host.Step();
            if (game.SpecialBallsToBeDestroyedList.Count > 0)
            {
                Assert.True(game.IsLandingRunning, "the landing ended while effects were still listed");
            }
        }
        Assert.False(game.IsLandingRunning, "the landing did not finish");
    }

    [Theory]
    [InlineData(BallShape.Square)]
    [InlineData(BallShape.Hexagon)]
    [InlineData(BallShape.Round)]
    public void ABombBesideAnXBallBesideAWhiteBallBesideATwoShotBallEndsWithAConsistentBoard(BallShape shape)
    {
        // The chain stands in the bottom row; the shot comes from below, under the bomb.
        using var f = SpecialBoards.Board(shape, 9, 7, (2, 6, 'M'), (3, 6, 'X'), (4, 6, 'W'), (5, 6, 'T'), (6, 5, 'O'), (1, 5, 'D'), (7, 6, 'S'), (0, 6, 'H'));
        var bomb = f[2, 6];
        var xBall = f[3, 6];
        // An angle of -90 degrees puts the shot at the lowest point of the bomb's rim.
        var shot = f.Shot(BallColor.red, f.Rim(bomb, -90f));
        f.Game.StartSetMainBallOnGrid(shot, bomb.GameObject, Vector2.Zero, CollisionType.Ball, f.Rim(bomb, -90f));
        SettleWatching(f, 15f);

        Assert.True(bomb.isDestroyed);
        Assert.True(xBall.isDestroyed);
        Assert.Empty(f.Game.SpecialBallsToBeDestroyedList);
        Assert.All(f.Game.BallsList, b => Assert.False(b.isMarkedForDestroy));
        Assert.Equal(0, SpecialBallManager.Instance!.RunningEffectCount);
        Assert.False(f.Game.isGameOver, "a skull caught in a blast never loses the level");
        // The lower bound is what the one X ball adds, so it also shows that the bomb's blast set
        // that ball off.
        Assert.InRange(RewardedBoostManager.Instance!.CurrentAmount, 16, 50);
        Assert.Equal(0, f.Errors);
        f.AssertConsistent();
    }

    [Fact]
    public void AShotAmongManySpecialBallsNeverHoldsTheLandingForEver()
    {
        // Every kind packed together, twice over, so that blasts, cracks and colour changes overlap.
        using var f = BoardFixture.Vertical(BallShape.Hexagon, 8, "RBYGPRBY", "MXSTOHD", "XWMTDOWX", "WTXMOWT", "GPR.YGPR");
        var touched = f[3, 3];
        var shot = f.Shot(BallColor.green, f.Rim(touched, -90f));
        f.Game.StartSetMainBallOnGrid(shot, touched.GameObject, Vector2.Zero, CollisionType.Ball, f.Rim(touched, -90f));
        // The shot settles in the gap of the last row, the dot at column 3, down-left of the
        // touched ball.
        Assert.Equal(new Vector2Int(3, 4), shot.arrayIndex);
        SettleWatching(f, 20f);
        // The layout holds 37 balls, or 38 with the shot, so at least half of them must have gone.
        Assert.InRange(f.Game.BallsDictionary.Count, 0, 19);

        Assert.Empty(f.Game.SpecialBallsToBeDestroyedList);
        Assert.Equal(0, SpecialBallManager.Instance!.RunningEffectCount);
        Assert.Equal(0, f.Errors);
        f.AssertConsistent();
    }

    [Fact]
    public void ClearingTheBoardStopsRunningEffectsSoTheyLeaveTheNextBoardAlone()
    {
        using var f = SpecialBoards.Board(BallShape.Square, 9, 9, (4, 4, 'X'), (2, 2, 'M'));
        SpecialBoards.SetOff(f, 4, 4);
        SpecialBoards.SetOff(f, 2, 2, wait: 0.3f);
        // The bomb has 0.1 seconds of its delay left, so the board is cleared while an effect is
        // still waiting.
        f.Host.RunFor(0.2f);
        f.Game.ClearBoardCollections();
        Assert.Equal(0, SpecialBallManager.Instance!.RunningEffectCount);
        var next = SpecialBoards.Full(BallShape.Square, 9, 9);
        for (int y = 0; y < next.Length; y++)
        {
            for (int x = 0; x < next[y].Length; x++)
            {
                // The new balls take the same cells as the old ones, so an effect that had
                // survived would clear some of them.
                f.Game.SpawnBoardBall(x, y, BoardFixture.ColorOf(next[y][x]));
            }
        }
        // Two seconds is far beyond the bomb's remaining delay; a full count of 81 afterwards
        // shows that nothing went off.
        f.Host.RunFor(2f);
        Assert.Equal(81, f.Game.BallsDictionary.Count);
        Assert.Equal(0, f.Errors);
        f.AssertConsistent();
    }

    [Fact]
    public void AListedBallWithoutARunningEffectDoesNotHoldTheShot()
    {
        using var f = BoardFixture.Vertical(BallShape.Square, 5, "RBYGP", "BYGPR", ".....");
        // Listed by a caller that never set it off.
        f.Game.AddBallToSpecialBallsToBeDestroyedList(new Vector2Int(4, 0));
        var touched = f[0, 1];
        f.Land(BallColor.red, touched, f.Rim(touched, -90f));
        Assert.Empty(f.Game.SpecialBallsToBeDestroyedList);
        Assert.False(f[4, 0].isMarkedForDestroy);
        // The landing drops the stray entry and unmarks its ball, but it also reports this as one
        // error.
        Assert.Equal(1, f.Errors);
        f.AssertConsistent();
    }

    [Fact]
    public void AnEffectStoppedHalfWayLetsItsBallGo()
    {
        using var f = SpecialBoards.Board(BallShape.Square, 9, 9, (4, 4, 'M'));
        SpecialBoards.SetOff(f, 4, 4, wait: 1f);
        f.Host.Step();
        // The bomb is still in its one-second delay, so stopping it must undo the listing and the
        // mark while the ball stays on the board.
        SpecialBallManager.Instance!.StopAllSpecialEffects();
        Assert.Empty(f.Game.SpecialBallsToBeDestroyedList);
        Assert.False(f[4, 4].isMarkedForDestroy);
        f.AssertConsistent();
    }
}
