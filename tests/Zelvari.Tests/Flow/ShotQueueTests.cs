/*
 * Plays shots through the ship's ball queue and checks which colours are loaded, how many
 * placeholders are shown, when a swap may run and what a throw leaves behind. The tests start a
 * small board from JSON, act through FlowHost's Press and Shoot or through the shooter itself, and
 * wait for the shot or swap to end before reading the queue. The shooter's ready ball, its colour
 * queue and its placeholder balls have to stay in step, and most checks compare two of them.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Flow;

public sealed class ShotQueueTests
{
    /// <summary>A square board of stripes that five shots cannot clear.</summary>
    private static string Board(int moves)
    {
        const int width = 8;
        var cells = new int[width * 8];
        for (int i = 0; i < cells.Length; i++)
        {
            // Colours 1 to 5 repeat along the cells. Eight leaves a remainder of 3 when divided by
            // 5, so the second row starts at colour 4 instead of repeating the first.
            cells[i] = 1 + (i % 5);
        }
        return new TestLevel(1) { Width = width, Moves = moves, Cells = cells }.Json;
    }

    /// <summary>A board of yellow and purple only, whose first-shot list names mostly colours it does not hold.</summary>
    private static string TwoColours(int moves, string firstShots)
    {
        const int width = 8;
        // Pairs of cells alternate, giving 3, 3, 5, 5, 3, 3, 5, 5. The pattern is four cells long
        // and the row eight, so every row is the same and the colours stand in columns two wide.
        var cells = string.Join(",", Enumerable.Range(0, width * 6).Select(i => (i / 2) % 2 == 0 ? 3 : 5));
        // With two dollar signs, single braces are plain JSON and only double braces insert a
        // value.
        return $$"""{ "LevelNumber": 1, "LevelType": 0, "LevelSize": { "x": {{width}}, "y": 6 }, "BallShape": 1, "MoveLimit": {{moves}}, "First5BallColors": [{{firstShots}}], "BallColors": [{{cells}}] }""";
    }

    /// <summary>
    /// The first-shot lists are both longer and shorter than the move limits, and some name neither
    /// colour 3 nor 5, so the loaded colour cannot simply be copied from the list.
    /// </summary>
    [Theory]
    [InlineData(2, 20, "1, 2, 4, 1, 3, 2, 1")]
    [InlineData(3, 20, "1, 2, 4, 1, 3, 2, 1")]
    [InlineData(5, 20, "1, 2, 4, 1, 3, 2, 1")]
    [InlineData(2, 4, "4, 1, 2, 1")]
    [InlineData(3, 3, "1, 1, 1, 1, 1, 1")]
    [InlineData(5, 4, "2, 4, 1, 5, 3, 1, 2")]
    [InlineData(7, 20, "1, 1, 2, 2, 4, 4, 1, 2")]
    public void EveryReadyBallHasAColourTheBoardHolds(int seed, int moves, string firstShots)
    {
        using var f = new FlowHost(seed);
        f.Start(1, TwoColours(moves, firstShots));
        for (int shot = 0; shot < Math.Min(moves, 8); shot++)
        {
            // ReadyBall is read afresh for each shot, because the previous ball has left the ship
            // by then.
            var ready = f.Shooter.ReadyBall!.GetComponent<Ball>()!.ballColor;
            Assert.True(f.Game.CheckIfColorExists(ready), $"shot {shot} is {ready} on a board without it");
            // Straight up into the top border, out of the way of the colours' groups.
            f.Shoot(f.ThrowPosition + new Vector2(-6f + shot * 1.6f, 9f));
            // Stops once a shot does not resolve or the level has ended, since the next pass needs
            // a loaded ball to inspect.
            if (!f.WaitResolved() || f.Game.LastLevelEnd != LevelEndKind.None)
            {
                break;
            }
        }
    }

    [Fact]
    public void TheQueueRunsDryAsTheLastMovesComeUp()
    {
        using var f = new FlowHost();
        f.Start(1, Board(5));
        var shown = new List<int>();
        for (int shot = 0; shot < 5; shot++)
        {
            // Counted before the shot, so each entry shows the queue with the current ball still
            // on the ship.
            shown.Add(f.Shooter.ColorPlaceholderBallsList.Count);
            Assert.NotNull(f.Shooter.ReadyBall);
            f.Shoot(f.ThrowPosition + new Vector2(-3f + shot * 1.5f, 8f));
            // Nothing is read after the fifth shot, so only the first four have to resolve.
            if (shot < 4)
            {
                Assert.True(f.WaitResolved(), $"shot {shot} did not resolve");
            }
        }
        // The ready ball uses one of the remaining moves and at most two more are shown: 5, 4 and
        // 3 moves left give 2, then 2 moves give 1 and the last gives 0.
        Assert.Equal([2, 2, 2, 1, 0], shown);
    }

    [Fact]
    public void ASwapTradesTheReadyColourWithTheFirstQueuedOneAndTheGhostBallFollows()
    {
        using var f = new FlowHost();
        f.Start(1, Board(20));
        var ready = f.Shooter.ReadyBall!.GetComponent<Ball>()!;
        var readyColour = ready.ballColor;
        var queued = f.Shooter.ToBeThrownBallQueue[0];
        f.Shooter.StartSwapTwoBalls();
        f.Host.WaitFor(() => !f.Shooter.isSwappingBalls && f.Host.Engine.Time.FrameCount > 0, 5f);
        f.Host.Step(30);
        // The ball object taken before the swap is still the one on the ship; the swap shows up as
        // a change of its colour.
        Assert.Equal(queued, ready.ballColor);
        Assert.Equal(readyColour, f.Shooter.ToBeThrownBallQueue[0]);
        Assert.Equal(queued, f.Aim.CurrentBallColor);
        Assert.True(Vector2.Distance(f.Shooter.BallHolderTransform!.Position2D, ready.GameObject.Position2D) < 1e-4f);
    }

    [Theory]
    [InlineData("one move left")]
    [InlineData("aiming")]
    [InlineData("placeholders sliding")]
    public void TheSwapDoesNothing(string when)
    {
        using var f = new FlowHost();
        f.Start(1, Board(20));
        var ready = f.Shooter.ReadyBall!.GetComponent<Ball>()!;
        var colour = ready.ballColor;
        // Copied before the attempt, because comparing the live queue with itself would pass even
        // if the colours had been traded.
        var queue = f.Shooter.ToBeThrownBallQueue.ToList();
        switch (when)
        {
            case "one move left":
                // With a single move left the ready ball is the last one to be thrown, so there is
                // nothing behind it to trade with.
                f.Game.RemainingMoves = 1;
                break;
            case "aiming":
                f.Press(f.ThrowPosition + new Vector2(0f, 8f));
                // Makes sure that the press really started an aim, otherwise the case would not
                // test what it names.
                Assert.True(f.Aim.isAiming);
                break;
            default:
                f.Shooter.isMovingColorPlaceHolders = true;
                break;
        }
        f.Shooter.StartSwapTwoBalls();
        f.Host.Step(3);
        Assert.False(f.Shooter.isSwappingBalls);
        Assert.Equal(colour, ready.ballColor);
        Assert.Equal(queue, f.Shooter.ToBeThrownBallQueue);
    }

    [Fact]
    public void AimingDuringASwapPutsBothBallsOnTheirPlacesAtOnce()
    {
        using var f = new FlowHost();
        f.Start(1, Board(20));
        var ready = f.Shooter.ReadyBall!;
        f.Shooter.StartSwapTwoBalls();
        // Two steps leave the swap half way, which the next check confirms before the press
        // interrupts it.
        f.Host.Step(2);
        Assert.True(f.Shooter.isSwappingBalls);
        f.Press(f.ThrowPosition + new Vector2(0f, 8f));
        f.Host.Step();
        Assert.False(f.Shooter.isSwappingBalls);
        // Compared without a tolerance: both balls must be set on their places, not merely come
        // close to them.
        Assert.Equal(f.Shooter.BallHolderTransform!.Position2D, ready.Position2D);
        Assert.Equal(f.Shooter.ToBeThrownBallQueuePositions[0].Position2D, f.Shooter.ColorPlaceholderBallsList[0].Position2D);
    }

    [Fact]
    public void AQueuedColourThatLeftTheBoardIsReplacedBeforeItIsLoaded()
    {
        using var f = new FlowHost();
        f.Start(1, Board(20));
        // No purple on the board: a queued purple must not reach the ship.
        foreach (var ball in f.Game.BallsList.Where(b => b.ballColor == BallColor.purple).ToList())
        {
            f.Game.RemoveBallFromAllLists(ball);
            ball.Explode(false, true);
        }
        // Written straight into the front slot, which GetFirstColorFromQueue reads next. It has to
        // notice that the colour is gone and hand out one the board still holds.
        f.Shooter.ToBeThrownBallQueue[0] = BallColor.purple;
        var first = f.Shooter.GetFirstColorFromQueue();
        Assert.NotEqual(BallColor.purple, first);
        Assert.True(f.Game.CheckIfColorExists(first));
    }

    [Fact]
    public void TheQueueDropAtCleanUpLeavesNothingOnTheShip()
    {
        using var f = new FlowHost();
        f.Start(1, Board(20));
        Assert.NotEmpty(f.Shooter.ColorPlaceholderBallsList);
        f.Game.GameCleanUp(false, false);
        // The clean-up takes frames to finish, so both the placeholders and the ready ball are
        // awaited before the slots are checked.
        f.Host.WaitFor(() => f.Shooter.ColorPlaceholderBallsList.Count == 0 && f.Shooter.ReadyBall is null, 5f);
        f.Host.Step();
        Assert.Empty(f.Shooter.ToBeThrownBallQueue);
        Assert.All(f.Shooter.ToBeThrownBallQueuePositions, slot => Assert.Equal(0, slot.ChildCount));
        Assert.DoesNotContain(f.Host.Find("/MainBallHolder/SpaceShip")!.Children, c => c.Name.Contains("Main", StringComparison.Ordinal));
    }

    [Fact]
    public void AThrowUsesAMoveAndTheShotFliesAtTheLaunchSpeed()
    {
        using var f = new FlowHost();
        f.Start(1, Board(20));
        var ready = f.Shooter.ReadyBall!;
        f.Shoot(f.ThrowPosition + new Vector2(0f, 8f));
        Assert.Equal(19, f.Game.RemainingMoves);
        // The thrown ball is detached from the ship, so it no longer moves with its former parent.
        Assert.Null(ready.Parent);
        var ball = ready.GetComponent<Ball>()!;
        Assert.True(ball.isMainBall);
        f.Host.Step(2);
        // The expected speed is the velocity multiplier times the game's frame time, so a change
        // to either moves this value too.
        Assert.Equal(f.Shooter.BallVelocityMultiplier * GameManager.FrameRateTime, ball.BodyVelocity.Length(), 1);
        Assert.Equal(f.Game.calculatedBallRadiusByScreenDistance, ready.LossyScale.X, 4);
    }
}
