/*
 * Checks how a fast circle with a bullet body moves, bounces, slides and reports its contacts.
 * Most cases fire a shot with Shoot at a wall whose near face lies at x = 2, so a shot of radius
 * 0.3 touches it with its centre at 1.7. They step the engine a fixed number of times or through
 * StepUntil, then read the body's velocity and the contacts kept by the recorder.
 */
using System.Numerics;
using Zelvari.Platform;
using static Zelvari.Platform.Tests.Physics.PhysicsScene;

namespace Zelvari.Platform.Tests.Physics;

public sealed class BulletTests : IDisposable
{
    private const int WallLayer = 9;
    private const int ShotLayer = 10;

    private readonly Engine engine = new();
    private readonly PhysicsWorld physics;

    public BulletTests() => physics = PhysicsWorld.Of(engine);

    public void Dispose() => engine.Dispose();

    private (GameObject Shot, Rigidbody2D Body, CallbackRecorder Recorder) Shoot(Vector2 at, Vector2 velocity, float bounciness = 1f, float friction = 0f)
    {
        var shot = Circle("Shot", at, 0.3f, ShotLayer);
        var recorder = shot.AddComponent<CallbackRecorder>();
        return (shot, Bullet(shot, velocity, bounciness, friction), recorder);
    }

    /// <summary>
    /// Tests the condition before each step and gives up silently after maxFrames, so the caller
    /// has to assert that the awaited thing happened.
    /// </summary>
    private void StepUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            engine.Step(Step);
        }
    }

    [Fact]
    public void AForceForOneStepLaunchesABulletThatKeepsItsSpeed()
    {
        var (shot, rb, _) = Shoot(new Vector2(0, 0), Vector2.Zero);
        // Acting for one step of 1/60 s, 1800 gives a speed of 30. The later steps add no force,
        // so a speed still at 30 means the force was cleared and nothing slows the shot.
        rb.AddForce(new Vector2(0f, 1800f));
        engine.Step(Step);
        float y1 = shot.Position.Y;
        for (int i = 0; i < 10; i++)
        {
            engine.Step(Step);
        }
        Assert.Equal(30f, rb.Velocity.Y, 1e-3f);
        Assert.Equal(y1 + 10 * 30f * Step, shot.Position.Y, 1e-3f);
    }

    [Theory]
    [InlineData("fast, head on", 30f, 0f)]
    [InlineData("fast, slanted", 30f, 40f)]
    [InlineData("near vertical: 0.26 units/s into the wall", 30f, 89.5f)]
    [InlineData("near vertical: 0.05 units/s into the wall", 30f, 89.9f)]
    [InlineData("slow, head on", 0.5f, 0f)]
    [InlineData("very slow, slanted", 0.2f, -30f)]
    public void BulletMirrorsOffAWallAtAnySpeed(string name, float speed, float angleDegrees)
    {
        // The wall is 400 high because near-vertical shots climb far before they touch: at 89.9°
        // closing the gap of 0.1 takes almost two seconds, and the shot rises by about 57 units.
        Box("Wall", new Vector2(2.5f, 0), new Vector2(1, 400), WallLayer);
        float a = angleDegrees * MathF.PI / 180f;
        var v = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
        var (shot, rb, rec) = Shoot(new Vector2(1.6f, 0), v);
        StepUntil(() => rec.Contacts.Count > 0);

        Assert.True(rec.Contacts.Count == 1, $"{name}: {rec.Contacts.Count} contacts");
        var c = rec.Contacts[0];
        Assert.Equal("Wall", c.Other);
        AssertNear(new Vector2(-1, 0), c.Normal, 1e-5f, name);
        Assert.Equal(2f, c.Point.X, 1e-4f);
        Assert.Equal(1.7f, c.Centroid.X, 1e-4f);
        // The contact reports the velocity from before the bounce, while the body already has the
        // mirrored one.
        AssertNear(v, c.Velocity, 1e-4f, $"{name}: velocity before");
        // The tolerance shrinks with the speed; a fixed one would be too generous for the shot at
        // 0.2 units a second.
        AssertNear(new Vector2(-v.X, v.Y), rb.Velocity, 1e-4f * speed, $"{name}: velocity after");
        Assert.True(shot.Position.X <= 1.7f + 1e-4f, $"{name}: the shot is inside the wall at {shot.Position}");
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(400f)]
    [InlineData(2000f)]
    public void FastBulletNeverTunnelsThroughAThinWall(float speed)
    {
        // At 2000 units a second a step covers about 33 units, far more than the wall's 0.02, so
        // checking only the end positions of a step would miss it.
        Box("Thin", new Vector2(5, 0), new Vector2(0.02f, 10), WallLayer);
        var (shot, rb, rec) = Shoot(Vector2.Zero, new Vector2(speed, 0));
        for (int i = 0; i < 10; i++)
        {
            engine.Step(Step);
        }
        Assert.Equal(["Thin"], rec.Contacts.Select(c => c.Other));
        // The near face is at 4.99, which puts the touching centre at 4.69.
        Assert.True(shot.Position.X < 4.7f, $"the shot went through, at {shot.Position}");
        Assert.True(rb.Velocity.X < 0);
    }

    /// <summary>
    /// The shot hits at 10 across and 10 along the wall. Bounciness 0.5 returns 5. With bounciness
    /// 0 the push is 10, and friction takes its share off the speed along the wall: the mean of 0.4
    /// and 1 is 0.632, so 10 - 6.325 = 3.675.
    /// </summary>
    [Theory]
    [InlineData("half bouncy", 0.5f, 0f, -5f, 10f)]
    [InlineData("dead, frictionless: slides", 0f, 0f, 0f, 10f)]
    [InlineData("dead, rough: tangential speed lost by friction times the push", 0f, 1f, 0f, 0f)]
    [InlineData("dead, slightly rough: frictions mix by their geometric mean", 0f, 0.4f, 0f, 3.6754446f)]
    public void MaterialDecidesTheBounce(string name, float bounciness, float friction, float vxAfter, float vyAfter)
    {
        var wall = Box("Wall", new Vector2(2.5f, 0), new Vector2(1, 400), WallLayer);
        var (_, rb, rec) = Shoot(new Vector2(1.6f, 0), new Vector2(10, 10), bounciness, friction);
        // The wall's own material would mix in; make it neutral for the case.
        foreach (var c in wall.GetComponents<Collider2D>())
        {
            // Bounciness 0 leaves the shot's own value in force, and friction 1 makes the mean the
            // square root of the shot's friction.
            c.SharedMaterial = new PhysicsMaterial2D("Wall", 0f, 1f);
        }
        StepUntil(() => rec.Contacts.Count > 0);
        AssertNear(new Vector2(vxAfter, vyAfter), rb.Velocity, 1e-3f, name);
    }

    [Fact]
    public void SlidingBulletRaisesOneContactWhileItTouches()
    {
        Box("Wall", new Vector2(2.5f, 0), new Vector2(1, 400), WallLayer);
        // Without bounce or friction the shot loses its speed across the wall, keeps the 10 along
        // it and stays in touch, so a second contact would mean the same touch was reported again.
        var (_, rb, rec) = Shoot(new Vector2(1.6f, 0), new Vector2(10, 10), bounciness: 0f);
        for (int i = 0; i < 60; i++)
        {
            engine.Step(Step);
        }
        Assert.Single(rec.Contacts);
        AssertNear(new Vector2(0, 10), rb.Velocity, 1e-4f);
    }

    [Fact]
    public void IgnoredLayersPassThrough()
    {
        physics.IgnoreLayerCollision(ShotLayer, WallLayer);
        Box("Wall", new Vector2(2.5f, 0), new Vector2(1, 40), WallLayer);
        var (shot, _, rec) = Shoot(Vector2.Zero, new Vector2(30, 0));
        for (int i = 0; i < 20; i++)
        {
            engine.Step(Step);
        }
        Assert.Empty(rec.Contacts);
        // 20 steps at 30 units a second are 10 units, so the wall between x = 2 and 3 did not slow
        // the shot.
        Assert.Equal(10f, shot.Position.X, 1e-3f);
        // Asked with the layers swapped: the setting holds for the pair in either order.
        Assert.True(physics.GetIgnoreLayerCollision(WallLayer, ShotLayer));
    }

    [Fact]
    public void WallHearsTheContactFromItsSide()
    {
        var wall = Box("Wall", new Vector2(2.5f, 0), new Vector2(1, 40), WallLayer);
        var wallRec = wall.AddComponent<CallbackRecorder>();
        Shoot(new Vector2(1.6f, 0), new Vector2(30, 0));
        StepUntil(() => wallRec.Contacts.Count > 0);
        var c = Assert.Single(wallRec.Contacts);
        Assert.Equal("Shot", c.Other);
        // The normal is the opposite of the (-1, 0) a shot gets from the same wall; the contact
        // point is the same for both.
        AssertNear(new Vector2(1, 0), c.Normal, 1e-5f);
        Assert.Equal(2f, c.Point.X, 1e-4f);
    }
}
