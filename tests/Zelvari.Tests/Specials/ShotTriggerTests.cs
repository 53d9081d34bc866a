/*
 * Lands shots on small hand-written boards and checks what a special ball does to itself, the shot
 * and the game state. Most tests go through StartLanding, which begins the landing without
 * waiting, so a test can check the immediate result, step frames to measure timing, or call Settle
 * to finish. The flags theory skips the landing and sets the ball off through
 * SpecialBoards.SetOff. Boards are indexed by column, then row, and a dot is an empty cell.
 * BoardSounds.Played is static, so tests that read it clear it first.
 */
using System.Numerics;
using Zelvari.Platform;
using Zelvari.Tests.Board;

namespace Zelvari.Tests.Specials;

/// <summary>Special balls set off by a landing shot: directly hit, or next to where it settles.</summary>
public class ShotTriggerTests
{
    private const float Frame = GameHost.FrameTime;

    /// <summary>
    /// Puts the shot at the contact point on the rim of the touched ball and hands both to the
    /// board as a Ball collision. The degrees choose the side: -90 on a square board leads to the
    /// same column in the next row.
    /// </summary>
    private static Ball StartLanding(BoardFixture f, BallColor color, Ball touched, float degrees)
    {
        var contact = f.Rim(touched, degrees);
        var shot = f.Shot(color, contact);
        f.Game.StartSetMainBallOnGrid(shot, touched.GameObject, Vector2.Zero, CollisionType.Ball, contact);
        return shot;
    }

    [Fact]
    public void TwoTouchingWhiteBallsNextToARedShotTurnRedOneAfterTheOther()
    {
        // The empty cell (0, 1) lies straight below the first white ball, so the red shot settles
        // there; the second white ball, at (1, 0), follows one chain step after the first.
        using var f = BoardFixture.Vertical(BallShape.Square, 5, "WWBGY", ".BYGP");
        BoardSounds.Played.Clear();
        var first = f[0, 0];
        var second = f[1, 0];
        double start = f.Host.Engine.Time.GameSeconds;
        var shot = StartLanding(f, BallColor.red, first, -90f);
        Assert.Equal(new Vector2Int(0, 1), shot.arrayIndex);

        double? firstRed = null, secondRed = null;
        // Sixty frames is the upper limit. The loop ends early once both times are known, and a
        // ball that has not turned by then leaves null for the asserts below.
        for (int i = 0; i < 60 && (firstRed is null || secondRed is null); i++)
        {
            f.Host.Step();
            double now = f.Host.Engine.Time.GameSeconds;
            // The ??= keeps the first frame in which red was seen, so later frames do not move the
            // time.
            firstRed ??= first.ballColor == BallColor.red ? now : null;
            secondRed ??= second.ballColor == BallColor.red ? now : null;
        }
        f.Settle();

        Assert.NotNull(firstRed);
        Assert.NotNull(secondRed);
        // The change is seen only at the end of a frame, so it may show up to one frame after the
        // 0.1 second mark; 1e-6 absorbs rounding.
        Assert.InRange(firstRed.Value - start, 0.1 - 1e-6, 0.1 + Frame);
        // Both times can be late by up to a frame, so their difference may be off by a frame
        // either way.
        Assert.InRange(secondRed.Value - firstRed.Value, SpecialBallManager.WhiteBallChainStep - Frame, SpecialBallManager.WhiteBallChainStep + Frame);
        foreach (var white in new[] { first, second })
        {
            Assert.False(white.isSpecialBall);
            Assert.False(white.isMarkedForDestroy);
            Assert.Equal(1, white.GameObject.ChildCount);
            Assert.Equal("ball/square/red", BoardLooks.GetSprite(white.MainSpriteObject));
        }
        // The shot matched before the white balls changed, so all three reds are still there.
        Assert.Equal(3, f.Game.BallsColorsList[(int)BallColor.red]);
        Assert.Contains("WhiteBall", BoardSounds.Played);
        Assert.Equal(0, f.Errors);
        f.AssertConsistent();
    }

    [Fact]
    public void AWhiteBallTurnsAtOnceInTheAutomatedTest()
    {
        using var f = BoardFixture.Vertical(BallShape.Square, 5, "WWBGY", ".BYGP");
        TestManager.Instance!.AutomatedActive = true;
        var second = f[1, 0];
        StartLanding(f, BallColor.green, f[0, 0], -90f);
        // The second white ball is checked at the time the first one changes in the test above,
        // with no WhiteBallChainStep added.
        f.Host.RunFor(0.1f + Frame);
        Assert.Equal(BallColor.green, second.ballColor);
        f.Settle();
        f.AssertConsistent();
    }

    [Fact]
    public void ATwoShotBallCracksOnTheFirstShotAndBurstsOnTheSecond()
    {
        using var f = BoardFixture.Vertical(BallShape.Square, 5, "TBYGP", ".BYGP");
        BoardSounds.Played.Clear();
        var twoShot = f[0, 0];
        var meter = RewardedBoostManager.Instance!;

        // The shot goes to the empty cell (0, 1). Because it bursts, the cell is free again for
        // the second shot.
        var first = StartLanding(f, BallColor.red, twoShot, -90f);
        f.Settle();
        // The same object stays on the board and changes kind, so the reference taken at the start
        // serves for both shots.
        Assert.Same(twoShot, f[0, 0]);
        Assert.Equal(BallColor.SpcTwoShotBroken, twoShot.ballColor);
        Assert.Equal(SpecialBallType.SpcTwoShotBroken, twoShot.specialBallType);
        Assert.Equal("special/square/twoshot-broken", BoardLooks.GetSprite(twoShot.GameObject.GetChild(1).GetChild(0)));
        Assert.False(twoShot.isMarkedForDestroy);
        Assert.True(first.isDestroyed, "the shot bursts after setting a two-shot ball off");
        Assert.Equal(0, meter.CurrentAmount);
        f.AssertConsistent();

        var second = StartLanding(f, BallColor.red, twoShot, -90f);
        f.Settle();
        Assert.False(f.Has(0, 0));
        Assert.True(twoShot.isDestroyed);
        Assert.True(second.isDestroyed);
        // Only the burst fills the meter, which still stood at 0 after the crack, while the sound
        // counted below plays for both.
        Assert.Equal(1, meter.CurrentAmount);
        Assert.Equal(2, BoardSounds.Played.Count(s => s == "TwoShotBall"));
        Assert.Equal(0, f.Errors);
        f.AssertConsistent();
    }

    [Fact]
    public void AOneShotBallBurstsOnTheFirstShot()
    {
        using var f = BoardFixture.Vertical(BallShape.Hexagon, 5, "OBYGP", ".YGP");
        var oneShot = f[0, 0];
        // Odd rows sit half a cell to the right on this board, so -60 degrees, not -90, points
        // from (0, 0) to (0, 1).
        var shot = StartLanding(f, BallColor.red, oneShot, -60f);
        Assert.Equal(new Vector2Int(0, 1), shot.arrayIndex);
        f.Settle();
        Assert.True(oneShot.isDestroyed);
        Assert.False(f.Has(0, 0));
        Assert.Equal(1, RewardedBoostManager.Instance!.CurrentAmount);
        f.AssertConsistent();
    }

    [Fact]
    public void HittingASkullPausesPlayAndLosesTheLevelAfterTheDelay()
    {
        using var f = BoardFixture.Vertical(BallShape.Square, 5, "SBYGP", ".BYGP");
        BoardSounds.Played.Clear();
        var skull = f[0, 0];
        var state = GameStateManager.Instance!;
        // Play state, throw permission and combo start at values other than the expected ones, so
        // the checks below show that the skull changed them.
        state.PlayState = PlaySubState.Resume;
        f.Game.AllowBallThrow();
        f.Game.comboCounter = 2;
        float delay = SpecialBallManager.Instance!.SpcSkullGameOverDelay;

        var shot = StartLanding(f, BallColor.red, skull, -90f);
        // No frame has run yet, so these checks cover what happens inside the
        // StartSetMainBallOnGrid call itself.
        Assert.Equal(PlaySubState.Pause, state.PlayState);
        Assert.Contains("SkullBall", BoardSounds.Played);
        Assert.False(f.Game.isMainBallGonnaCheckNearbyBalls);
        Assert.Equal(0, f.Game.comboCounter);
        Assert.NotNull(f.Host.Find("/SkullExplosion"));

        // Stops two frames short of the delay: the landing must still be waiting, with the skull
        // marked and no loss declared. Settle then runs the rest.
        f.Host.RunFor(delay - 2 * Frame);
        Assert.True(f.Game.IsLandingRunning);
        Assert.True(skull.isMarkedForDestroy);
        Assert.False(f.Game.isGameOver);
        f.Settle();

        // The loss check consumed the flag and lost the level.
        Assert.False(f.Game.isGameOver);
        Assert.False(f.Game.CanThrow);
        Assert.True(shot.isDestroyed);
        // The skull outlives its own effect: the same ball stays in its cell and its mark is taken
        // off.
        Assert.Same(skull, f[0, 0]);
        Assert.False(skull.isMarkedForDestroy);
        f.Host.Step();
        Assert.Null(f.Host.Find("/SkullExplosion"));
        Assert.Equal(0, f.Errors);
        f.AssertConsistent();
    }

    [Fact]
    public void HittingABlackHoleBurstsTheShotAndTheBlackHoleStays()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 5, "HBYGP", ".BYG");
        BoardSounds.Played.Clear();
        var hole = f[0, 0];
        var shot = StartLanding(f, BallColor.red, hole, -60f);
        Assert.Equal(new Vector2Int(0, 1), shot.arrayIndex);
        f.Settle();
        Assert.True(shot.isDestroyed);
        Assert.Same(hole, f[0, 0]);
        Assert.False(hole.isMarkedForDestroy);
        Assert.Contains("HoleBall", BoardSounds.Played);
        // Five balls in row 0 and three in row 1 make 8, so the shot left nothing behind and took
        // no other ball with it.
        Assert.Equal(8, f.Game.BallsDictionary.Count);
        f.AssertConsistent();
    }

    [Fact]
    public void ASkullOrBlackHoleBesideTheShotIsNeverSetOff()
    {
        // The gap at (1, 1) lies between the skull and the black hole, so the shot settles beside
        // both while the ball it hits is the blue one at (1, 0).
        using var f = BoardFixture.Vertical(BallShape.Square, 5, "YBGP.", "S.H..");
        var skull = f[0, 1];
        var hole = f[2, 1];
        var state = GameStateManager.Instance!;
        state.PlayState = PlaySubState.Resume;
        BoardSounds.Played.Clear();

        var shot = StartLanding(f, BallColor.red, f[1, 0], -90f);
        Assert.Equal(new Vector2Int(1, 1), shot.arrayIndex);
        f.Settle();

        Assert.Same(skull, f[0, 1]);
        Assert.Same(hole, f[2, 1]);
        Assert.False(skull.isMarkedForDestroy);
        Assert.False(hole.isMarkedForDestroy);
        // The red shot has no red ball to match here, so it stays on the board.
        Assert.False(shot.isDestroyed);
        Assert.False(f.Game.isGameOver);
        Assert.Equal(PlaySubState.Resume, state.PlayState);
        Assert.DoesNotContain("SkullBall", BoardSounds.Played);
        Assert.DoesNotContain("HoleBall", BoardSounds.Played);
        f.AssertConsistent();
    }

    // Kind, from the booster; expected allowed-to-match, shot explodes, wave, combo, check nearby (null: unchanged); sound.
    public static TheoryData<char, bool, bool?, bool?, bool?, bool?, bool?, string?> Flags() => new()
    {
        { 'X', false, true, true, false, true, null, "XBall" },
        { 'M', false, true, true, false, true, null, "BombBall" },
        { 'W', false, null, null, null, true, null, "WhiteBall" },
        { 'O', false, true, true, true, true, null, "TwoShotBall" },
        { 'T', false, true, true, true, true, null, "TwoShotBall" },
        { 'D', false, true, true, true, true, null, "TwoShotBall" },
        { 'H', false, true, true, false, null, null, "HoleBall" },
        // The skull's own effect then clears the combo flag.
        { 'S', false, true, true, false, false, false, "SkullBall" },
        { 'H', true, null, null, null, null, null, null },
        { 'S', true, null, null, null, null, null, null },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void SettingABallOffSetsTheShotFlagsOfItsKind(char kind, bool fromBooster, bool? match, bool? explode, bool? wave, bool? combo, bool? nearby, string? sound)
    {
        // A null in the data means the flag keeps its value. Starting with the flags all false and
        // then all true tells an untouched flag from one set to the same value: for 'W' the match
        // flag must read false, then true.
        foreach (bool before in new[] { false, true })
        {
            using var f = BoardFixture.Vertical(BallShape.Square, 3, "B" + kind + "Y", "GPB");
            var g = f.Game;
            g.isMainBallAllowedToMatch = g.isMainBallGonnaExplode = g.isMainBallGonnaTriggerWave = g.isGonnaCombo = g.isMainBallGonnaCheckNearbyBalls = before;
            BoardSounds.Played.Clear();
            SpecialBoards.SetOff(f, 1, 0, BallColor.red, 0f, fromBooster);

            // No frame runs between SetOff and these checks, so the flags must be set during the
            // call.
            Assert.Equal(match ?? before, g.isMainBallAllowedToMatch);
            Assert.Equal(explode ?? before, g.isMainBallGonnaExplode);
            Assert.Equal(wave ?? before, g.isMainBallGonnaTriggerWave);
            Assert.Equal(combo ?? before, g.isGonnaCombo);
            Assert.Equal(nearby ?? before, g.isMainBallGonnaCheckNearbyBalls);
            // BubbleBlast is filtered out, which leaves the kind's own sound exactly once, or
            // nothing for the booster rows, where sound is null.
            Assert.Equal(sound is null ? [] : [sound], BoardSounds.Played.Where(p => p != "BubbleBlast"));
            if (kind is 'H' or 'S')
            {
                // The skull is still marked only when a shot set it off; a black hole, or a skull
                // reached by a booster, must be unmarked right after the call.
                Assert.Equal(kind == 'S' && !fromBooster, f[1, 0].isMarkedForDestroy);
            }
        }
    }
}
