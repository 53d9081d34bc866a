/*
 * Exercises what spreads over the board from one cell, namely the edge trace that switches on
 * outline colliders and the wave that swings sprites ring by ring, along with bonus coin
 * arithmetic and switching all colliders. The trace finishes within the FindEdgeBalls call and
 * leaves its result in IsColliderEnabled and isCheckedForEdge. The wave plays out over frames, so
 * its tests step the host and read the sprites' local positions.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Board;

public class EdgeAndWaveTests
{
    [Fact]
    public void TracingASquareBlockEnablesOnlyItsOutline()
    {
        using var f = BoardFixture.Vertical(BallShape.Square, 6, "......", ".RRRR.", ".RRRR.", ".RRRR.", ".RRRR.");
        // The fixture has switched the colliders on, so they go off first; what is on afterwards
        // is the work of the trace.
        foreach (var ball in f.Game.BallsDictionary.Values)
        {
            ball.DeactivateBallCollider();
        }
        f.Game.FindEdgeBalls(new Vector2Int(1, 1), false);
        var enabled = f.Game.BallsDictionary.Values.Where(b => b.IsColliderEnabled).Select(b => b.arrayIndex).ToHashSet();
        // The 4 by 4 block has 16 balls; without the inner four, columns 2 to 3 of rows 2 to 3,
        // the outline is 12.
        Assert.Equal(12, enabled.Count);
        Assert.DoesNotContain(new Vector2Int(2, 2), enabled);
        Assert.DoesNotContain(new Vector2Int(3, 3), enabled);
        Assert.Empty(f.Game.EdgeCrawlerList);

        // The traced balls stay marked, so a second trace from one of them does nothing.
        f.Game.FindEdgeBalls(new Vector2Int(1, 1), false);
        Assert.Equal(12, f.Game.BallsDictionary.Values.Count(b => b.IsColliderEnabled));
    }

    [Theory]
    [InlineData(BallShape.Round)]
    [InlineData(BallShape.Square)]
    public void TracingALonelyBallFindsJustThatBall(BallShape shape)
    {
        using var f = BoardFixture.Vertical(shape, 6, "......", "..R..", "......");
        var ball = f[2, 1];
        ball.DeactivateBallCollider();
        f.Game.FindEdgeBalls(new Vector2Int(2, 1), false);
        Assert.True(ball.IsColliderEnabled);
        Assert.True(ball.isCheckedForEdge);
    }

    [Fact]
    public void ATraceFromInsideAGroupEnds()
    {
        using var f = BoardFixture.Vertical(BallShape.Hexagon, 7, "RRRRRRR", "RRRRRR", "RRRRRRR", "RRRRRR", "RRRRRRR");
        f.Game.FindEdgeBalls(new Vector2Int(3, 2), false);
        Assert.Equal(0, f.Errors);
        Assert.Empty(f.Game.EdgeCrawlerList);
    }

    /// <summary>
    /// A negative wait derives the pause from step in whole frames: 8 / 3 gives 2 frames of 1/60 s,
    /// 2 / 3 gives 0. Zero or more is taken as seconds, unchanged.
    /// </summary>
    [Theory]
    [InlineData(-1f, 8, 2f / 60f)]
    [InlineData(-1f, 2, 0f)]
    [InlineData(0.1f, 8, 0.1f)]
    [InlineData(0f, 8, 0f)]
    public void TheWaveRingPause(float waitTimeForRadius, int step, float pause) =>
        Assert.Equal(pause, GameManager.WaveRingPause(waitTimeForRadius, step), 5);

    [Fact]
    public void AWaveRunsOutRingByRingWithTheCurveStrengths()
    {
        using var f = BoardFixture.Vertical(BallShape.Square, 9, ".........", ".........", ".........", ".........", "RRRRRRRRR");
        // Strength 0.6 times the curve gives 0.6, 0.45 and 0.3 for rings 1 to 3. The rings lie
        // left of the centre, so swings away from it are negative.
        f.Game.NormalExplosionForceCurve = new AnimationCurve((0f, 1f), (1f, 0.5f));
        var centre = f[4, 4];
        var rings = new[] { f[3, 4], f[2, 4], f[1, 4] };
        var sprites = rings.Select(b => b.MainSpriteObject!).ToArray();
        f.Game.StartWaveOnBalls(new Vector2Int(4, 4), 3, 0.6f, 8, -1f, float.PositiveInfinity, float.PositiveInfinity, false, 1);
        var startFrames = new int[3];
        var peaks = new float[3];
        for (int frame = 1; frame <= 40; frame++)
        {
            for (int i = 0; i < 3; i++)
            {
                float x = sprites[i].LocalPosition.X;
                // Frames count from 1, so 0 means not started yet. The position is read before the
                // step, a delay that cancels out in the differences below.
                if (startFrames[i] == 0 && x != 0f)
                {
                    startFrames[i] = frame;
                }
                peaks[i] = MathF.Min(peaks[i], x);
            }
            f.Host.Step();
        }
        // Rings start two frames apart (8 / 3 = 2 frames) and swing out by the curve at 0, 0.5 and 1.
        Assert.Equal(2, startFrames[1] - startFrames[0]);
        Assert.Equal(2, startFrames[2] - startFrames[1]);
        Assert.Equal(-0.6f, peaks[0], 3);
        Assert.Equal(-0.45f, peaks[1], 3);
        Assert.Equal(-0.3f, peaks[2], 3);
        Assert.All(sprites, s => Assert.Equal(0f, s.LocalPosition.X, 4));
        Assert.Equal(0f, centre.MainSpriteObject!.LocalPosition.X);
    }

    [Fact]
    public void AWaveStartingAtOrBeyondItsRadiusIsReportedAndStartsAtRingOne()
    {
        using var f = BoardFixture.Vertical(BallShape.Square, 5, "RRRRR");
        var near = f[1, 0].MainSpriteObject!;
        f.Game.StartWaveOnBalls(new Vector2Int(2, 0), 2, 0.5f, 4, 0f, float.PositiveInfinity, float.PositiveInfinity, false, 2);
        f.Host.Step();
        Assert.True(f.Host.Log.Contains("WaveStartOffset is bigger than maxRadius! Resetting WaveStartOffset...", LogLevel.Error));
        // This ball is one cell from the centre; it moves on the first frame only if the offset 2
        // was reset to ring 1.
        Assert.NotEqual(0f, near.LocalPosition.X);
    }

    [Fact]
    public void BonusCoinsCarryTheRestToTheNextHit()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 3);
        var loader = LevelLoadManager.Instance!;
        loader.BonusLevelCoinGiveAmount = 4;
        GameManager.AddBonusCoins(loader, 10);
        // 10 / 4 gives 2 coins with 2 over; the next 2 complete another 4. With a give amount of 0
        // no coin is given and the 5 is kept.
        Assert.Equal((2, 2), (loader.BonusLevelCollectedCoinAmount, loader.BonusLevelCoinCarryOver));
        GameManager.AddBonusCoins(loader, 2);
        Assert.Equal((3, 0), (loader.BonusLevelCollectedCoinAmount, loader.BonusLevelCoinCarryOver));
        loader.BonusLevelCoinGiveAmount = 0;
        GameManager.AddBonusCoins(loader, 5);
        Assert.Equal((3, 5), (loader.BonusLevelCollectedCoinAmount, loader.BonusLevelCoinCarryOver));
    }

    [Fact]
    public void CollidersGoOffAndOnForTheWholeBoard()
    {
        using var f = BoardFixture.Vertical(BallShape.Hexagon, 4, "RRRR", "BBB");
        // No frame is stepped before the asserts, so both routines have to switch the colliders
        // before their first wait.
        f.Game.StartCoroutine(f.Game.DeActivateAllBallsColliders());
        Assert.All(f.Game.BallsList, b => Assert.False(b.IsColliderEnabled));
        f.Game.StartCoroutine(f.Game.ReActivateAllBallsColliders());
        Assert.All(f.Game.BallsList, b => Assert.True(b.IsColliderEnabled));
    }
}
