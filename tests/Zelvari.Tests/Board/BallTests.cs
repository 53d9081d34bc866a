/*
 * Checks a single ball through its life: bursting and returning to the pool, growing in flight,
 * and landing on or ignoring what it touches. Each test builds a BoardFixture, drives the ball by
 * direct calls or by OnContact, and steps the host where the effect needs frames. The pool,
 * particle queue and sound list are reached through shared static members, so a test clears the
 * ones it counts before acting.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Board;

public class BallTests
{
    [Fact]
    public void ABallExplodedTwiceBurstsOnce()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 3, "R..");
        var ball = f[0, 0];
        var queue = ParticleEffectsReferences.Instance!.ParticleBufferList;
        queue.Clear();
        ball.Explode(true, false);
        // The second call finds the ball already destroyed and must add nothing, so the queue
        // cleared above holds one entry.
        ball.Explode(true, false);
        Assert.Single(queue);
        Assert.True(ball.isDestroyed);
        Assert.Equal(BallColor.none, ball.ballColor);
        // A burst ball is parked: moved far above the board, switched off and put under the pool's
        // parent object.
        Assert.True(ball.GameObject.Position.Y > 900f);
        Assert.False(ball.GameObject.ActiveSelf);
        Assert.Same(ObjectPoolInstance.Instance!.normalBallParentReference, ball.GameObject.Parent);

        // Handed out again, the ball is switched on where it is placed.
        ObjectPoolInstance.Instance.ResetSingleBallCheckCounter();
        var again = f.Game.SpawnBoardBall(1, 0, BallColor.blue)!;
        Assert.Same(ball, again);
        Assert.True(again.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ACentreBallSurvivesExplodeButNotTheShortcut()
    {
        using var f = new BoardFixture(BallShape.Round, LevelType.Rounded, VerticalLevelType.FreeFall, 3, "RCR");
        var centre = f.Game.CenterBallHolder!;
        centre.Explode(true, false);
        Assert.False(centre.isDestroyed);
        centre.isCenterBall = true;
        centre.ShortcutExplode();
        Assert.True(centre.isDestroyed);
    }

    [Fact]
    public void AShotGrowsOverItsFlightAndSnapsToFullSizeOnAHit()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 10, "RRRRRRRRRR");
        var shot = f.Shot(BallColor.blue, new Vector2(0, -5));
        shot.SetFlightTime(0.5f);
        shot.StartGrowUpCor();
        float start = 0.6f / f.Game.calculatedBallRadiusByScreenDistance;
        Assert.Equal(start, shot.spriteSize, 4);
        int frames = 0;
        while (shot.GrowUpCorHolder is not null && frames < 100)
        {
            f.Host.Step();
            frames++;
        }
        // At 60 steps a second a flight of 0.5 s is 30 frames; 31 leaves room for float rounding
        // in the summed time.
        Assert.InRange(frames, 30, 31);
        Assert.Equal(1f, shot.spriteSize);

        shot.StartGrowUpCor();
        f.Host.Step(3);
        shot.OnContact(f[4, 0].GameObject, f.Rim(f[4, 0], -90f));
        Assert.Equal(1f, shot.spriteSize);
        f.Settle();
        f.AssertConsistent();
    }

    [Theory]
    [InlineData("TopBorder", "TopBorder", LevelType.Rounded, false)]
    [InlineData("TopBorder", "TopBorder", LevelType.Vertical, true)]
    [InlineData("Border", "LeftBorder", LevelType.Vertical, false)]
    [InlineData("Border", "SomeWall", LevelType.Vertical, false)]
    [InlineData("Untagged", "Thing", LevelType.Vertical, false)]
    public void OnlyBallsAndBordersOfTheRightKindLandAShot(string tag, string name, LevelType type, bool lands)
    {
        // A rounded board needs a C cell, because the fixture searches for one and throws when
        // there is none.
        using var f = new BoardFixture(BallShape.Round, type, VerticalLevelType.FreeFall, 5, type == LevelType.Rounded ? [".RCR."] : ["RRRRR"]);
        f.Game.TopBorderReference = new GameObject(f.Host.Engine, "TopBorderObject") { LocalPosition = new Vector3(0, 2f, 0) };
        var other = new GameObject(f.Host.Engine, name) { Tag = tag };
        var shot = f.Shot(BallColor.green, new Vector2(0.2f, 0.5f));
        BoardSounds.Played.Clear();
        shot.OnContact(other, new Vector2(0.2f, 1f));
        f.Settle();
        // Landing clears isMainBall and puts the shot in BallsList; contact with a side wall or an
        // untagged object leaves both as they were.
        Assert.Equal(!lands, shot.isMainBall);
        Assert.Equal(lands, f.Game.BallsList.Contains(shot));
        Assert.Equal(name == "LeftBorder", BoardSounds.Played.Contains("Wall"));
        Assert.Equal(0, f.Errors);
    }
}
