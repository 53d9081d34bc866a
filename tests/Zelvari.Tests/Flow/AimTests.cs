/*
 * Checks how aiming, the drawn path and the release of a shot agree with each other on a running
 * headless game. Each test builds a FlowHost, starts a level through it and drives the pointer in
 * world points; Press and Release each run one frame, so the aim state can be read right after
 * them. The tests then read the AimManager for the path, ghost ball and wall sparks, and the
 * remaining moves to tell whether a shot was really thrown. Values changed on the managers, such
 * as the bounce limit, are set after the level starts and before the press that uses them.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Flow;

public sealed class AimTests
{
    /// <summary>Two rows of balls at the top with an empty column in the middle, on a board eight cells wide.</summary>
    private static string Gap(int vertical, int moves = 20)
    {
        // With width 8 the columns 3 and 4 stay empty in both rows, so a shot going nearly
        // straight up from the middle reaches the top border without touching a ball.
        const int width = 8;
        var cells = new int[width * 2];
        for (int i = 0; i < cells.Length; i++)
        {
            int x = i % width;
            // Colours cycle through 1, 2 and 3 by index: cell 9, at column 1 of row 1, gets 1 + 0
            // = 1. With vertical 1 the first cell holds 14 instead of a colour from the cycle.
            cells[i] = x is 3 or 4 ? 0 : vertical == 1 && i == 0 ? 14 : 1 + (i % 3);
        }
        return new TestLevel(1) { Width = width, Moves = moves, Cells = cells, Vertical = (VerticalLevelType)vertical }.Json;
    }

    [Fact]
    public void APathStraightAtABallShowsTheLineToItAndTheGhostBallInItsCell()
    {
        using var f = new FlowHost();
        f.Start(1, Gap(0));
        var target = f.Game.GetBallAt(new Vector2Int(1, 1))!;
        f.Press(target.GameObject.Position2D);
        Assert.True(f.Aim.isAiming);
        Assert.Same(target.GameObject, f.Aim.collidedBall);
        Assert.Equal(new Vector2Int(1, 2), f.Aim.GhostBallIndex);
        // Two points are the start and the landing, so the path has no bounce between them; the
        // empty spark list and the two line positions must agree with that.
        Assert.Equal(2, f.Aim.collisionPointList.Count);
        Assert.Empty(f.Aim.AimLineHitParticleList);
        Assert.Equal(2, f.Aim.lineRenderer!.PositionCount);
        var ghost = f.Aim.GhostBall!.Position2D;
        // The ghost ball stands on the centre of its cell, not where the path touched the target,
        // so its X is compared with the cell's.
        Assert.Equal(f.Game.CellWorldPosition(new Vector2Int(1, 2)).X, ghost.X, 3);
        // The shot takes the cell the ghost ball showed.
        var shot = f.Shooter.ReadyBall!.GetComponent<Ball>()!;
        f.Release(target.GameObject.Position2D);
        Assert.True(f.WaitResolved());
        Assert.True(shot.isDestroyed || shot.arrayIndex == new Vector2Int(1, 2));
        // This holds even if the shot burst on landing, because the ball keeps its last cell index
        // after it is destroyed.
        Assert.Equal(new Vector2Int(1, 2), shot.arrayIndex);
    }

    /// <summary>
    /// The same upward aim is run on both level kinds. Free fall (0) ends at the top border with no
    /// spark, while the cluster (1) leaves one spark there and the path goes on to the bottom
    /// border.
    /// </summary>
    [Theory]
    [InlineData(0, AimLanding.TopBorder)]
    [InlineData(1, AimLanding.BottomBorder)]
    public void TheTopBorderIsALandingOfAFreeFallFieldAndABounceOfACluster(int vertical, AimLanding landing)
    {
        using var f = new FlowHost();
        f.Start(1, Gap(vertical));
        var up = f.ThrowPosition + new Vector2(0.3f, 8f);
        // The path is predicted before any press, so the kind of landing is checked apart from
        // what the aim then draws.
        var predicted = f.Aim.PredictPath(f.ThrowPosition, up);
        Assert.Equal(landing, predicted.Landing);
        f.Press(up);
        Assert.Equal(vertical == 0, f.Aim.isOnTopBorder);
        Assert.Equal(vertical == 1 ? 1 : 0, f.Aim.AimLineHitParticleList.Count);
        // The pitch is 15 / 8 = 1.875, so columns 3 and 4 are centred at about -0.94 and 0.94. An
        // aim 0.3 right of the middle is therefore nearest to column 4.
        if (vertical == 0)
        {
            // Up, a little right of the middle (clear of the ship's idle sway): the top-row cell whose centre is nearest.
            Assert.Equal(f.Game.CellWorldPosition(new Vector2Int(4, 0)).X, f.Aim.GhostBall!.Position2D.X, 3);
        }
    }

    [Theory]
    [InlineData(-3f)]
    [InlineData(3f)]
    public void AnAimLevelWithTheShipIsRaisedSoTheShotClimbsAndLands(float side)
    {
        using var f = new FlowHost();
        f.Start(1, Gap(0));
        // A rise of 0.02 over 3 units is about 0.4 degrees, nearly flat to either side.
        var level = f.ThrowPosition + new Vector2(side, 0.02f);

        f.Press(level);
        var first = f.Aim.waypointsList[1] - f.Aim.waypointsList[0];
        // The absolute X folds left and right aims into one angle above the horizontal, and 0.01
        // degrees are allowed for rounding.
        Assert.True(MathF.Atan2(first.Y, MathF.Abs(first.X)) * 180f / MathF.PI >= f.Aim.MinimumReleaseAngle - 0.01f, $"the aim line leaves at {first}");
        f.Release(level);

        // Waiting one second less than the flight limit makes sure the shot resolved by landing,
        // not by being taken off when its time ran out.
        Assert.True(f.WaitResolved(new ShooterTuning().ShotFlightTimeLimit - 1f), "the shot did not land before the flight time limit");
        Assert.Equal(19, f.Game.RemainingMoves);
        Assert.DoesNotContain(f.Host.LogLines, l => l.Message.Contains("without landing", StringComparison.Ordinal));
    }

    [Fact]
    public void AShotThatNeverLandsIsTakenOffAfterTheFlightTimeLimitAndPlayGoesOn()
    {
        using var f = new FlowHost();
        f.Start(1, Gap(0));
        // Without the minimum angle a level shot only bounces between the walls.
        f.Aim.MinimumReleaseAngle = 0f;
        // The slope is 0.001 / 4.5, so the shot gains almost no height between the walls and
        // cannot reach a ball before the time limit.
        var level = f.ThrowPosition + new Vector2(-4.5f, 0.001f);
        var shot = f.Shooter.ReadyBall!.GetComponent<Ball>()!;

        f.Shoot(level);

        // The five seconds beyond the limit leave time for the removal and for the next ball to
        // become ready.
        Assert.True(f.WaitResolved(new ShooterTuning().ShotFlightTimeLimit + 5f), "the shot was not resolved after the flight time limit");
        Assert.Contains(f.Host.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains("without landing", StringComparison.Ordinal));
        // The lost shot still costs its move, 20 to 19, and it is logged as a warning, so the
        // error count below stays zero.
        Assert.Equal(19, f.Game.RemainingMoves);
        Assert.False(shot.isMainBall);
        Assert.Equal(0, f.Errors);
    }

    /// <summary>
    /// The centre offset alone decides the outcome: at 40 and 44 the landing below the lowest ball
    /// is too low, at 60 it is high enough to throw.
    /// </summary>
    [Theory]
    [InlineData(40f, true)]
    [InlineData(44f, true)]
    [InlineData(60f, false)]
    public void ALandingTooLowToReleaseAtIsShownRefusedAndReleasesNothing(float centreOffset, bool tooLow)
    {
        using var f = new FlowHost();
        // A round cluster whose centre sits low on the screen brings its lowest cells near the ship.
        f.Game.RoundedLevelsCenterPointOffset = centreOffset;
        const int width = 9;
        var cells = Enumerable.Repeat(2, width * 7).ToArray();
        // Index 3 * 9 + 4 = 31 is the middle cell of the nine by seven field, which holds the
        // centre ball.
        cells[3 * width + 4] = 13;
        f.Start(1, new TestLevel(1) { Type = LevelType.Rounded, Shape = BallShape.Round, Width = width, Moves = 20, Cells = cells }.Json);
        var lowest = f.Game.BallsList.OrderBy(b => b.GameObject.Position.Y).First().GameObject.Position2D;

        f.Press(lowest);

        var ghost = f.Aim.GhostBall!;
        // The path does hit a ball, so a refusal comes from the height of the landing and not from
        // a missing target.
        Assert.NotNull(f.Aim.collidedBall);
        Assert.Equal(tooLow, f.Aim.IsTooLowToRelease(ghost.Position.Y));
        Assert.Equal(tooLow, f.Aim.isLandingRefused);
        var line = f.Aim.lineRenderer!;
        var ghostColour = ghost.GetComponent<SpriteRenderer>()!.Color;
        if (tooLow)
        {
            Assert.Equal(AimManager.RefusedLineColor, line.StartColor);
            Assert.Equal(AimManager.RefusedGhostColor, ghostColour);
        }
        else
        {
            // An allowed aim draws the line in the colour of the ball to be thrown and leaves the
            // ghost ball at its usual opacity.
            Assert.Equal(BallColorManager.ColorOf(f.Aim.CurrentBallColor).R, line.StartColor.R, 3);
            Assert.Equal(FlowScene.GhostBallOpacity, ghostColour.A, 3);
        }
        f.Release(lowest);
        f.Host.Step(5);
        // A refused release keeps all 20 moves; an allowed one spends a move at once, before the
        // shot has to land.
        Assert.Equal(tooLow ? 20 : 19, f.Game.RemainingMoves);
    }

    [Fact]
    public void WithOneBounceAPathToAWallStopsThereWithOneSparkAndNoGhostBallYetStillThrows()
    {
        using var f = new FlowHost();
        f.Start(1, Gap(0));
        f.Aim.maxBounceAmount = 1;
        var aim = f.ThrowPosition + new Vector2(-7f, 2f);
        f.Press(aim);
        // With a limit of one the first wall contact ends the path, leaving only the start and the
        // wall point.
        Assert.Equal(2, f.Aim.collisionPointList.Count);
        Assert.Equal(-FlowScene.WallInnerX, f.Aim.collisionPointList[1].X, 3);
        Assert.Single(f.Aim.AimLineHitParticleList);
        Assert.Null(f.Aim.collidedBall);
        // Without a ball to land on, the ghost ball is parked at its hidden place. That is not a
        // refusal: the release below still spends a move.
        Assert.Equal(AimManager.HiddenPlace, f.Aim.GhostBall!.Position);
        f.Release(aim);
        Assert.Equal(19, f.Game.RemainingMoves);
    }

    [Fact]
    public void AWallSparkThatGoesFadesOutAndIsShownAgainForTheNextBounce()
    {
        using var f = new FlowHost();
        f.Start(1, Gap(0));
        f.Aim.maxBounceAmount = 1;
        var wall = f.ThrowPosition + new Vector2(-7f, 2f);
        var straight = f.Game.GetBallAt(new Vector2Int(1, 1))!.GameObject.Position2D;
        // Moves the held pointer without letting go, so both moves belong to the one aim begun by
        // the press.
        void MoveTo(Vector2 world)
        {
            var w = f.Window(world);
            f.Host.PointerMove(w.X, w.Y);
            // The aim follows the finger over a few frames.
            f.Host.RunFor(0.5f);
        }
        f.Press(wall);
        var spark = Assert.Single(f.Aim.AimLineHitParticleList);
        MoveTo(straight);
        // The spark leaves the list as soon as the path has no bounce, even though its object may
        // still be fading.
        Assert.Empty(f.Aim.AimLineHitParticleList);
        // Leaving, it fades out where it was, then is switched off rather than destroyed.
        f.Host.WaitFor(() => !spark.ActiveSelf, 5f, "the spark to switch off after fading out");
        Assert.True(spark.IsAlive);
        MoveTo(wall);
        // The same object must come back, which shows that sparks are reused, and it must stand at
        // the wall again rather than where it faded.
        Assert.Same(spark, Assert.Single(f.Aim.AimLineHitParticleList));
        Assert.True(spark.ActiveInHierarchy);
        Assert.Equal(-FlowScene.WallInnerX, spark.Position.X, 3);
        Assert.Equal(0, f.Errors);
    }

    [Fact]
    public void ALandingJustAboveTheArmsBlocksTheRelease()
    {
        using var f = new FlowHost();
        f.Start(1, Gap(0));
        // Bring the field down until its lowest balls sit just above the ship.
        var border = f.Game.TopBorderReference!;
        float lowest = f.Game.BallsList.Last!.GameObject.Position.Y;
        float arms = f.Aim.SpaceShipAimArms!.Position.Y;
        // This puts the lowest balls 2.6 cell pitches above the arms. With square cells a landing
        // one row below is at 2.6 - 1 = 1.6 pitches, under the 2 checked further down.
        border.Position += new Vector3(0f, arms + 2.6f * f.Game.calculatedBallRadiusByScreenDistance - lowest, 0f);
        f.Host.Step();
        var target = f.Game.GetBallAt(new Vector2Int(1, 1))!.GameObject.Position2D + new Vector2(0f, 1f);
        var ready = f.Shooter.ReadyBall;
        f.Press(target);
        Assert.True(f.Aim.isAiming);
        Assert.True(f.Aim.GhostBall!.Position.Y < arms + 2f * f.Game.calculatedBallRadiusByScreenDistance);
        f.Release(target);
        // The same ball is still ready and no move is spent, so the release did nothing.
        Assert.Same(ready, f.Shooter.ReadyBall);
        Assert.Equal(20, f.Game.RemainingMoves);
    }

    /// <summary>
    /// Both overlays cover the whole screen with an image above the game. Only the one that also
    /// carries a Button keeps the press from aiming.
    /// </summary>
    [Theory]
    [InlineData("SwapButton", false)]
    [InlineData("MainScreen", true)]
    public void APressThatBeginsOnAButtonDoesNotAim(string element, bool aims)
    {
        using var f = new FlowHost();
        f.Start(1, Gap(0));
        var canvas = new GameObject(f.Host.Engine, "TestCanvas");
        canvas.AddComponent<Canvas>().SortingOrder = 50;
        var overlay = new GameObject(f.Host.Engine, element, canvas);
        overlay.AddComponent<RectTransform>().Stretch();
        overlay.AddComponent<Image>();
        if (!aims)
        {
            overlay.AddComponent<Button>();
        }
        f.Host.Step();
        f.Press(f.ThrowPosition + new Vector2(0f, 6f));
        Assert.Equal(aims, f.Aim.isAiming);
    }

    [Fact]
    public void OnlyTheFirstAimOfALevelDoesTheLevelStartDuties()
    {
        using var f = new FlowHost();
        f.Start(1, Gap(0));
        var stage = CanvasManager.Instance!.StageText!;
        stage.SetActive(true);
        var analytics = FirebaseManager.Instance!;
        f.Press(f.ThrowPosition + new Vector2(0f, 6f));
        Assert.False(stage.ActiveSelf);
        Assert.True(f.Aim.isEnteredGameFirstTime && f.Aim.isStartedGame && f.Aim.levelStart);
        int aimEvents = analytics.SentEvents.Count(e => e.Name == "level_start_aim");
        f.Release(f.ThrowPosition + new Vector2(0f, 6f));
        Assert.True(f.WaitResolved());
        // The stage text is switched on again so that a second run of the level-start duties would
        // show by hiding it.
        stage.SetActive(true);
        f.Press(f.ThrowPosition + new Vector2(1f, 6f));
        Assert.True(stage.ActiveSelf);
        // The event count is compared with the count after the first aim, so only an extra event
        // from the second aim would fail here.
        Assert.Equal(aimEvents, analytics.SentEvents.Count(e => e.Name == "level_start_aim"));
    }

    [Fact]
    public void ABonusLevelHoldsItsClockUntilTheFirstAimAndThenFiresWhileTheFingerIsHeld()
    {
        using var f = new FlowHost();
        f.Host.StartLevel(5.5f);
        f.Host.WaitFor(() => f.Game.IsOnBonusLevel && f.Shooter.ReadyBall is not null && f.Aim.CanAimNow(), 20f);
        float clock = f.Game.BBLTimer;
        f.Host.RunFor(2f);
        // Exact equality is meant: for two seconds without an aim the clock must not lose even a
        // fraction.
        Assert.Equal(clock, f.Game.BBLTimer);
        f.Press(f.ThrowPosition + new Vector2(0f, 8f));
        Assert.False(f.Game.BBLMoveCorWait);
        // The finger is never released, so these shots come from holding alone, and they leave the
        // ten moves untouched.
        f.Host.RunFor(1.5f);
        Assert.True(f.Shooter.BonusShotsThrown >= 5, $"{f.Shooter.BonusShotsThrown} bonus shots");
        Assert.Equal(10, f.Game.RemainingMoves);
        Assert.True(f.Game.BBLTimer < clock);
        Assert.Equal(0, f.Errors);
    }
}
