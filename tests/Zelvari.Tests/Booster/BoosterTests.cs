/*
 * Plays the booster from the filling meter to the exploded fireball, mostly through pointer input
 * at positions taken from the running game. The helpers build on each other: the button is brought
 * in by a cancelled aim, the meter is filled until its display is full, and a press on the button
 * then swaps the ready ball for the fireball. The meter keeps two values, the amount, which
 * changes at once, and the displayed amount, which follows over time and decides when the booster
 * is ready. Tests of the flight compare what the aim predicted with what was destroyed.
 */
using System.Numerics;
using Zelvari.Platform;
using Zelvari.Tests.Flow;

namespace Zelvari.Tests.Booster;

/// <summary>The booster meter and its button, and the fireball from the aim to the explosion, played through the pointer.</summary>
public sealed class BoosterTests
{
    /// <summary>A square field eight cells wide of rows of mixed colours (no special balls), hanging from the top border.</summary>
    private static string Field(int rows, int vertical = 0, int moves = 20, Func<int, int, int>? cell = null)
    {
        const int width = 8;
        var cells = new int[width * rows];
        for (int i = 0; i < cells.Length; i++)
        {
            int x = i % width, y = i / width;
            // The default pattern gives values 1 to 4, for example 1 + (3 + 2) % 4 = 2 at (3, 1).
            // No two neighbouring cells are equal, not even diagonally, so the field starts
            // without groups. A given cell function decides every cell, and its 0 counts as a
            // value; the fallback applies only when there is no function.
            cells[i] = cell?.Invoke(x, y) ?? (vertical == 1 && i == 0 ? 14 : 1 + ((x + 2 * y) % 4));
        }
        return new TestLevel(1) { Width = width, Moves = moves, Cells = cells, Vertical = (VerticalLevelType)vertical }.Json;
    }

    /// <summary>
    /// Looked up on each use, so it gives the meter of the game that is running in the current
    /// test.
    /// </summary>
    private static RewardedBoostManager Meter => RewardedBoostManager.Instance!;

    /// <summary>The first aim of a level brings the booster button in: aim, drag below the ship and let go without a shot.</summary>
    private static void BringInButton(FlowHost f)
    {
        // Press and release take world positions, while the pointer move needs window coordinates,
        // hence the conversion. The step lets the game see the pointer below the ship before it is
        // let go, which cancels the aim.
        f.Press(f.ThrowPosition + new Vector2(0f, 6f));
        var below = f.Window(f.ThrowPosition - new Vector2(0f, 2f));
        f.Host.PointerMove(below.X, below.Y);
        f.Host.Step();
        f.Release(f.ThrowPosition - new Vector2(0f, 2f));
        f.Host.RunFor(0.5f);
    }

    /// <summary>Fills a small meter and waits until its display has caught up and says it is ready.</summary>
    private static void FillMeter(FlowHost f, int maximum = 6)
    {
        // The maximum is set first because an increase is cut off at it. The wait allows the time
        // the display needs plus one second: at a speed of 4, a maximum of 6 takes 1.5 seconds.
        Meter.MaxAmountToFill = maximum;
        Meter.IncreaseRewardedVideoFill(maximum);
        f.Host.WaitFor(() => Meter.isRewardAvailable, maximum / Meter.fillIncreaseSpeed + 1f, "waited for the meter to show it is full");
    }

    private static HyperBoosterBall GiveFireball(FlowHost f)
    {
        // The button has to be on screen before it can be pressed, and a press gives the fireball
        // only once the meter shows full. Callers keep the returned object, since the static
        // instance is null after the explosion.
        BringInButton(f);
        FillMeter(f);
        Assert.True(f.Host.PressDrawn(Meter.rewardedButton), "the full booster button is drawn and can be pressed");
        Assert.True(f.Shooter.isRewardedBoostActive);
        return HyperBoosterBall.Instance!;
    }

    /// <summary>
    /// The fireball being gone is not enough; the next ball must also be loaded before the game
    /// takes input again.
    /// </summary>
    private static bool FireballDone(FlowHost f) => HyperBoosterBall.Instance is null && f.Playable();

    [Fact]
    public void TheMeterCountsUpToItsMaximumAndItsFillFollowsAtFourUpAndTenDown()
    {
        using var f = new FlowHost();
        f.Start(1, Field(3));
        var meter = Meter;
        meter.MaxAmountToFill = 40;
        meter.ResetRewardedVideoFill();
        f.Host.RunFor(0.1f);
        meter.IncreaseRewardedVideoFill(5);
        Assert.Equal(5, meter.CurrentAmount);
        // 5 + 100 is cut off at 40, so the amount is full at once while the display still has far
        // to go.
        meter.IncreaseRewardedVideoFill(100);
        Assert.Equal(40, meter.CurrentAmount);

        float before = meter.illustratedAmount;
        f.Host.RunFor(1f);
        Assert.InRange(meter.illustratedAmount - before, 4f - 0.1f, 4f + 0.1f);
        float y = meter.WavesCurrentFillYLocation;
        // The wave moves from -180 when empty to 180 when full; a displayed 4 of 40 puts it at
        // -180 + 36 = -144.
        Assert.Equal(-180f + 360f * meter.illustratedAmount / 40f, y, 2);
        // The amount has been at 40 for a second, yet the reward is not available, because that
        // waits for the display.
        Assert.False(meter.isRewardAvailable);

        meter.ResetRewardedVideoFill();
        before = meter.illustratedAmount;
        // The display stands near 4 here, so a fall of 3 in 0.3 seconds ends above zero and the
        // rate can be measured.
        f.Host.RunFor(0.3f);
        Assert.InRange(before - meter.illustratedAmount, 3f - 0.2f, 3f + 0.2f);
        f.Host.WaitFor(() => meter.illustratedAmount == 0f, 2f, "waited for the fill to fall to empty");
        Assert.Equal(-180f, meter.WavesCurrentFillYLocation, 3);
    }

    [Fact]
    public void AWonNormalLevelAddsItsShareOfTheStagesMaximumAfterTheBurst()
    {
        using var f = new FlowHost();
        f.Start(1, new TestLevel(1) { Width = 3, Moves = 10, Cells = [1, 1, 0] }.Json);
        var count = BoosterFillingCount.Instance!;
        Assert.True(count.WinFillAmount > 0);
        Meter.ResetRewardedVideoFill();
        // The shot fills the third cell of a row of two balls, so three burst and clear the level.
        // That adds 3 to the meter, and the win adds its share, up to the maximum.
        var gap = f.Game.CellWorldPosition(new Vector2Int(2, 0));
        // A point 40 percent of the way to the gap gives the same direction as the gap itself.
        f.Shoot(f.ThrowPosition + (gap - f.ThrowPosition) * 0.4f);
        f.Host.WaitFor(() => f.Game.LastLevelEnd == LevelEndKind.Won, 20f, "waited for the level to be won");
        Assert.Equal(Math.Min(Meter.MaxAmountToFill, 3 + count.WinFillAmount), Meter.CurrentAmount);
    }

    [Fact]
    public void AFullMeterReadiesTheButtonAndATapGivesTheFireballButNotWhileAiming()
    {
        using var f = new FlowHost();
        f.Start(1, Field(3));
        BringInButton(f);
        FillMeter(f);
        Assert.Equal("Ready", Meter.RewardReadyAnimator!.CurrentStateName);
        Assert.True(Meter.ForceField!.ActiveSelf, "the force field is up round a ready button");
        // Kept to show later that the ball is only hidden behind the fireball and not replaced.
        var ready = f.Shooter.ReadyBall;

        // A finger already aiming: the tap does nothing.
        f.Press(f.ThrowPosition + new Vector2(1f, 6f));
        Assert.True(f.Aim.isAiming);
        // Called directly because the one pointer is busy with the aim.
        Meter.UseBoost();
        Assert.False(f.Shooter.isRewardedBoostActive);
        var below = f.Window(f.ThrowPosition - new Vector2(0f, 2f));
        f.Host.PointerMove(below.X, below.Y);
        f.Host.Step();
        f.Release(f.ThrowPosition - new Vector2(0f, 2f));

        Assert.True(f.Host.PressDrawn(Meter.rewardedButton), "the ready button can be pressed");
        Assert.True(f.Shooter.isRewardedBoostActive);
        Assert.Contains("HyperBooster", f.Shooter.ReadyBall!.Name, StringComparison.Ordinal);
        Assert.Same(ready, f.Shooter.HidedBall);
        Assert.False(ready!.ActiveSelf);
        Assert.Equal(0, Meter.CurrentAmount);
        Assert.False(Meter.isRewardAvailable);
        Assert.Null(BoardLooks.GetSprite(f.Aim.GhostBall));
        // The animator and the force field need some time to go back to rest after the booster is
        // taken.
        f.Host.RunFor(0.5f);
        Assert.Equal("Idle", Meter.RewardReadyAnimator.CurrentStateName);
        Assert.False(Meter.ForceField.ActiveSelf);

        // A second tap while the fireball is ready offers nothing.
        RewardedVideos.WaitReady(f.Host);
        // A video is ready by now, so the missing request shows that the press was turned down and
        // not that there was nothing to offer.
        Assert.True(f.Host.PressDrawn(Meter.rewardedButton));
        Assert.Null(AdManager.Instance!.RequestedReward);
        Assert.Equal(0, f.Errors);
    }

    [Fact]
    public void AnUnfilledMeterOffersTheVideoAndAWatchedVideoGivesTheFireballAtOnce()
    {
        using var f = new FlowHost();
        f.Start(1, Field(3));
        BringInButton(f);
        // One unit is far from full, so the press asks for the video, and the fireball is held
        // back until it has been watched.
        Meter.IncreaseRewardedVideoFill(1);
        f.Host.RunFor(1f);
        RewardedVideos.WaitReady(f.Host);
        Assert.True(f.Host.PressDrawn(Meter.rewardedButton));
        Assert.Equal("booster", AdManager.Instance!.RequestedReward);
        Assert.False(f.Shooter.isRewardedBoostActive);

        RewardedVideos.WatchToTheEndAndClose(f.Host);
        Assert.True(f.Shooter.isRewardedBoostActive, "the watched video gives the fireball");
        Assert.Contains("HyperBooster", f.Shooter.ReadyBall!.Name, StringComparison.Ordinal);
        // Taking the booster empties the meter in this case too, and the unit collected before is
        // lost.
        Assert.Equal(0, Meter.CurrentAmount);
    }

    [Theory]
    [InlineData(0, -3.5f)]
    [InlineData(0, 2.5f)]
    [InlineData(1, -6f)]
    public void TheBallsTheAimedFireballDarkensAreTheBallsItDestroys(int vertical, float aimX)
    {
        using var f = new FlowHost();
        f.Start(1, Field(6, vertical));
        var fireball = GiveFireball(f);
        int moves = f.Game.RemainingMoves;
        var aim = f.ThrowPosition + new Vector2(aimX, 5f);
        f.Press(aim);
        // Copied before the shot, as the prediction belongs to the current aim and is needed after
        // the flight.
        var predicted = fireball.PredictedBalls.ToList();
        Assert.NotEmpty(predicted);
        foreach (var ball in f.Game.BallsList)
        {
            var tint = BoardLooks.GetSpriteColor(ball.MainSpriteObject);
            // Both directions are checked: predicted balls are dark and the others keep plain
            // white.
            Assert.Equal(predicted.Contains(ball) ? HyperBoosterBall.Darkened : Color.White, tint);
        }
        f.Release(aim);
        f.Host.WaitFor(() => FireballDone(f), 20f, "waited for the fireball to explode and the next ball to load");

        // Compared as sets, because the order in which balls are burnt does not matter.
        Assert.Equal(predicted.ToHashSet(), fireball.DestroyedBalls.ToHashSet());
        Assert.All(predicted, b => Assert.True(b.isDestroyed, "a darkened ball is destroyed"));
        Assert.NotEmpty(f.Game.BallsList);
        Assert.All(f.Game.BallsList, b => Assert.Equal(Color.White, BoardLooks.GetSpriteColor(b.MainSpriteObject)));
        // No move is used, and the ball that was ready comes back.
        Assert.Equal(moves, f.Game.RemainingMoves);
        Assert.False(f.Shooter.isRewardedBoostActive);
        Assert.DoesNotContain("HyperBooster", f.Shooter.ReadyBall!.Name, StringComparison.Ordinal);
        Assert.Null(f.Game.CheckBoardConsistency());
        Assert.Equal(0, f.Errors);
    }

    [Fact]
    public void CancellingTheAimTakesTheDarkeningOff()
    {
        using var f = new FlowHost();
        f.Start(1, Field(6));
        GiveFireball(f);
        // The check that something is dark comes first; without it the test would also pass if the
        // aim had never darkened a ball.
        f.Press(f.ThrowPosition + new Vector2(0.5f, 5f));
        Assert.Contains(f.Game.BallsList, b => BoardLooks.GetSpriteColor(b.MainSpriteObject) == HyperBoosterBall.Darkened);
        var below = f.Window(f.ThrowPosition - new Vector2(0f, 2f));
        f.Host.PointerMove(below.X, below.Y);
        f.Host.Step();
        Assert.All(f.Game.BallsList, b => Assert.Equal(Color.White, BoardLooks.GetSpriteColor(b.MainSpriteObject)));
    }

    [Fact]
    public void AFireballThatStopsInsideTheFieldSlowsDownAndExplodesBurningWhatIsInItsRadius()
    {
        using var f = new FlowHost();
        f.Start(1, Field(10));
        var fireball = GiveFireball(f);
        var config = FireballBoosterConfig.Instance!;
        var lowest = f.Game.BallsList.Last!.GameObject.Position2D;
        // Straight up, stopping two rows into the field.
        float reach = lowest.Y - f.ThrowPosition.Y + 2f * f.Game.calculatedBallRadiusByScreenDistance;
        // Set before the press, since the aim already works out where the fireball will explode
        // from these values. The slow-down starts halfway.
        config.fireballMaxDistance = reach;
        config.fireballSlowDownStartDistance = reach * 0.5f;
        config.explosionRadius = 3f;
        var aim = new Vector2(f.ThrowPosition.X, f.ThrowPosition.Y + 5f);
        f.Press(aim);
        var stop = fireball.explodePosition;
        Assert.Equal(f.ThrowPosition.Y + reach, stop.Y, 2);
        float r = f.Aim.ghostBallRadius;
        // A ball beside the path inside the radius goes; one clearly outside it stays.
        var inside = f.Game.BallsList.First(b => Math.Abs(b.GameObject.Position.X - stop.X) > 2f * r + 0.1f && Vector2.Distance(b.GameObject.Position2D, stop) < 3f - 0.1f);
        var outside = f.Game.BallsList.First(b => b.GameObject.Position.Y > stop.Y && Math.Abs(b.GameObject.Position.X - stop.X) > 2f * r + 0.1f
            && Vector2.Distance(b.GameObject.Position2D, stop) is > 3f + 1f and < 5f);
        f.Release(aim);

        // The start values lie at the far ends, so the first measured speed replaces both.
        float minSpeed = float.MaxValue, maxSpeed = 0f;
        f.Host.WaitFor(() =>
        {
            // The condition is also evaluated after the explosion, when the fireball and its body
            // may no longer be there, so they are checked before the speed is read.
            if (fireball.IsAlive() && fireball.ballRigidbody is { } body && fireball.fireballActive)
            {
                float s = body.Velocity.Length();
                minSpeed = MathF.Min(minSpeed, s);
                maxSpeed = MathF.Max(maxSpeed, s);
            }
            return FireballDone(f);
        }, 20f, "waited for the fireball to explode");
        Assert.True(maxSpeed > 20f, $"it flies at a shot's speed ({maxSpeed})");
        Assert.True(minSpeed < 2f, $"it slows down before it explodes ({minSpeed})");
        Assert.True(inside.isDestroyed, "a ball within the explosion radius is burnt");
        Assert.False(outside.isDestroyed, "a ball outside the radius and off the path stays");
        Assert.Null(f.Game.CheckBoardConsistency());
    }

    [Fact]
    public void OnAFreeFallFieldTheFireballExplodesAtTheTopBorderWithoutSettingOffSpecialBalls()
    {
        using var f = new FlowHost();
        // Column 3 is empty up to the top; a bomb (13) hangs next to the gap in the top row.
        f.Start(1, Field(4, cell: (x, y) => x == 3 ? 0 : x == 4 && y == 0 ? 10 : 1 + ((x + 2 * y) % 4)));
        // Value 10 at (4, 0) becomes the bomb, as the check below confirms, and the zeros in
        // column 3 leave a free way up.
        var fireball = GiveFireball(f);
        var gap = f.Game.CellWorldPosition(new Vector2Int(3, 0));
        var bomb = f.Game.GetBallAt(new Vector2Int(4, 0))!;
        Assert.Equal(SpecialBallType.SpcBombBall, bomb.specialBallType);
        // Straight at the gap's top cell, so the fireball flies up the empty column.
        var aim = f.ThrowPosition + (gap - f.ThrowPosition) * 0.3f;
        // Aiming and letting go at the same point fires along the line to the gap, 30 percent of
        // the way there.
        f.Press(aim);
        f.Release(aim);
        f.Host.WaitFor(() => FireballDone(f), 20f, "waited for the fireball to explode");
        // The first ball in the list is in the top row, so a path ending above it has gone past
        // the whole field.
        Assert.True(fireball.Path[^1].Y > f.Game.BallsList.First!.GameObject.Position.Y, "it flew up to the top border");
        Assert.True(bomb.isDestroyed, $"the bomb in the radius is burst: path {string.Join(" ", fireball.Path)} explode {fireball.explodePosition} bomb {bomb.GameObject.Position2D} destroyed {string.Join(" ", fireball.DestroyedBalls.Select(b => b.arrayIndex))}");
        // The bomb was burst, not set off: its neighbours two cells away are still there.
        Assert.True(f.Game.CheckBallsDictionary(new Vector2Int(6, 0)));
        Assert.True(f.Game.CheckBallsDictionary(new Vector2Int(6, 1)));
        Assert.Null(f.Game.CheckBoardConsistency());
    }
}
