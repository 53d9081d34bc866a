/*
 * Checks the objects that draw the special balls and their effects, without comparing pixels. The
 * overlay tests look at the children and sprites of a single ball; the rocket test follows the
 * four XBallRocket objects from the set-off through their burst to their removal. Effect objects
 * come from the pools of ObjectPoolInstance and must go back there, so the tests also read each
 * entry's isInUse.
 */
using System.Numerics;
using Zelvari.Platform;
using Zelvari.Tests.Board;

namespace Zelvari.Tests.Specials;

/// <summary>What the special balls show: their overlays, the X-ball rockets and the other effects.</summary>
public class LookTests
{
    // Kind, the overlay's name, and the entry of the special sprites its first child shows: base entry plus a step
    // per shape (round, square, hexagon).
    public static TheoryData<char, string, int, int> Overlays() => new()
    {
        { 'X', "XBall", 20, 4 },
        { 'M', "Bomb", 19, 4 },
        { 'W', "White", 16, 1 },
        { 'S', "Skull", 22, 4 },
        { 'H', "BlackHole", 7, 3 },
        { 'T', "TwoShot", 1, 2 },
        { 'O', "OneShot", 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void EverySpecialBallShowsItsOverlayForEachBoardShape(char kind, string overlay, int entry, int step)
    {
        foreach (var shape in new[] { BallShape.Round, BallShape.Square, BallShape.Hexagon })
        {
            // Shapes count as 0, 1 and 2 in the order round, square, hexagon, so the X ball uses
            // entries 20, 24 and 28.
            ShowsOverlay(kind, shape, overlay, entry + step * (int)shape);
        }
    }

    private static void ShowsOverlay(char kind, BallShape shape, string overlay, int entry)
    {
        using var f = BoardFixture.Vertical(shape, 3, "B" + kind + "Y");
        var sprites = BallColorManager.Instance!.SpcSpecialTextures;
        string? sprite = sprites[entry];
        // Without this, a missing entry could match an overlay that shows no sprite, and the test
        // would pass.
        Assert.NotNull(sprite);
        var ball = f[1, 0];
        Assert.Equal(2, ball.GameObject.ChildCount);
        var shown = ball.GameObject.GetChild(1);
        Assert.Equal(overlay, shown.Name);
        Assert.Equal(sprite, BoardLooks.GetSprite(shown.GetChild(0)));
        // The ball's own sprite must be empty, or it would be drawn along with the overlay.
        Assert.Null(BoardLooks.GetSprite(ball.MainSpriteObject));
        if (kind == 'H')
        {
            // The black hole uses two entries per shape, the second as a mask: 7 and 8 for round,
            // 10 and 11 for square, 13 and 14 for hexagon.
            Assert.Equal(sprites[entry + 1], shown.GetChild(1).GetComponent<BallLook>()!.MaskSpriteId);
            Assert.NotNull(shown.GetChild(0).GetComponent<BlackHoleSwirl>());
            f.Host.RunFor(0.5f);
            Assert.NotEqual(0f, shown.GetChild(0).LocalRotation);
        }
        if (kind == 'X')
        {
            string trigger = shape switch { BallShape.Square => "Square", BallShape.Hexagon => "Hexagon", _ => "Round" };
            Assert.Contains(trigger, shown.GetChild(1).GetComponent<Animator>()!.TriggerHistory);
        }
    }

    /// <summary>
    /// The turns are in degrees anticlockwise from straight up, in the order up-left, down-left,
    /// down-right, up-right. The offsets in the test follow the same order, so index i means the
    /// same rocket in both.
    /// </summary>
    [Theory]
    [InlineData(BallShape.Hexagon, new[] { 30f, 150f, 210f, 330f })]
    [InlineData(BallShape.Round, new[] { 30f, 150f, 210f, 330f })]
    [InlineData(BallShape.Square, new[] { 45f, 135f, 225f, 315f })]
    public void AnXBallSendsFourRocketsOutAlongItsDiagonalsThatBurstAndGo(BallShape shape, float[] turns)
    {
        using var f = SpecialBoards.Board(shape, 9, 9, (4, 4, 'X'));
        var manager = SpecialBallManager.Instance!;
        var centre = f[4, 4].GameObject.Position;
        SpecialBoards.SetOff(f, 4, 4);

        // The list is taken now because the rockets leave the holder when they burst and could not
        // be found there later.
        var rockets = f.Holder.Children.Where(c => c.Name == "XBallRocket").ToList();
        Assert.Equal(4, rockets.Count);
        var offsets = new[] { new Vector2(-0.3f, 0.3f), new Vector2(-0.3f, -0.3f), new Vector2(0.3f, -0.3f), new Vector2(0.3f, 0.3f) };
        var starts = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(turns[i], rockets[i].Rotation, 3);
            // Each flies away from the centre, and has taken its first step already.
            Assert.True(Vector2.Dot(rockets[i].Up, offsets[i]) > 0f);
            var start = centre + new Vector3(offsets[i], 0f);
            // One frame covers the whole distance divided by the flight time in frames, measured
            // from the rocket's own start and not from the ball's centre.
            Assert.Equal(manager.SpcXBallDistance / manager.SpcXBallExplosionRocketFlightTime, Vector3.Distance(start, rockets[i].Position), 4);
            starts.Add(start);
        }

        int frames = (int)manager.SpcXBallExplosionRocketFlightTime;
        // This is the whole flight time on top of the step already taken, so the distance check
        // below also shows that a rocket does not overshoot.
        f.Host.Step(frames);
        for (int i = 0; i < 4; i++)
        {
            Assert.Null(rockets[i].Parent);
            Assert.False(rockets[i].FirstChild!.ActiveSelf);
            Assert.Equal(manager.SpcXBallDistance, Vector3.Distance(starts[i], rockets[i].Position), 3);
        }
        Assert.Equal(4, f.Host.Engine.Scene.Roots.Count(r => r.Name == "XBallRocketFinish" && !r.IsDestroyPending));
        f.Host.RunFor(XBallRocketScript.DestroyDelay + 0.05f);
        Assert.All(rockets, r => Assert.True(r.IsDestroyed));

        // The effect object itself goes back to its pool after the flight time, in seconds.
        var effect = ObjectPoolInstance.Instance!.xBallParticleCheckList.Single();
        Assert.True(effect.isInUse);
        // The same number that counted frames for the rockets is used as seconds here, so the
        // effect object stays in use long after they are gone.
        f.Host.RunFor(manager.SpcXBallExplosionRocketFlightTime);
        Assert.False(effect.isInUse);
        Assert.False(effect.poolCheckObject.ActiveSelf);
    }

    [Fact]
    public void TheBombEffectIsReusedAndPlaysEachTime()
    {
        // The bombs are far enough apart to leave each other alone: with radius 2 they reach
        // columns 0 to 4 and 7 to 11.
        using var f = SpecialBoards.Board(BallShape.Square, 12, 6, (2, 2, 'M'), (9, 2, 'M'));
        SpecialBoards.SetOff(f, 2, 2);
        // The first effect needs this second to return to its pool; a second bomb set off earlier
        // could not reuse it.
        f.Host.RunFor(1f);
        SpecialBoards.SetOff(f, 9, 2);
        var pool = ObjectPoolInstance.Instance!.bombBallParticleCheckList;
        // Single also proves the reuse, since it throws if the second bomb has added another
        // object to the pool.
        var fire = pool.Single().poolCheckObject.FindChild("Fire")!.GetComponent<ParticleSystem>()!;
        f.Host.Step();
        Assert.True(fire.ParticleCount > 0);
        f.Host.RunFor(1f);
        Assert.Single(pool);
        Assert.Equal(2, pool[0].poolCheckObject.GetComponent<BombBallParticle>()!.playCount);
        Assert.False(pool[0].isInUse);
    }
}
