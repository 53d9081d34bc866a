/*
 * Runs bodies through whole engine steps and compares their motion with simple mechanics: gravity,
 * impulses, forces, drag, landing and a change of body type. Tests build a scene, call Run for a
 * number of fixed steps, then read the body or cast into the world to see where its collider ended
 * up. Expected values assume the step length from PhysicsScene and a body that reacts with mass 1,
 * so a different step or default mass would change them.
 */
using System.Numerics;
using Zelvari.Platform;
using static Zelvari.Platform.Tests.Physics.PhysicsScene;

namespace Zelvari.Platform.Tests.Physics;

public sealed class SimulationTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly PhysicsWorld physics;

    public SimulationTests() => physics = PhysicsWorld.Of(engine);

    public void Dispose() => engine.Dispose();

    private void Run(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            engine.Step(Step);
        }
    }

    [Fact]
    public void FallingBallDropsWithGravityFromAPush()
    {
        var ball = Circle("Ball", new Vector2(0, 10), 0.4f);
        // With the collider off, the fall has to come from the body alone.
        ball.GetComponent<CircleCollider2D>()!.Enabled = false;
        var rb = Body(ball, RigidbodyType2D.Dynamic);
        rb.Velocity += new Vector2(0, -2);
        Run(60);
        // One second: 2 units from the push and about g/2 from gravity (stepwise integration adds a little).
        Assert.InRange(10f - ball.Position.Y, 2f + 4.905f, 2f + 5.0f);
        Assert.Equal(-2f - 9.81f, rb.Velocity.Y, 1e-2f);
    }

    [Fact]
    public void ImpulseWithoutGravityFliesStraight()
    {
        var ball = Circle("Ball", Vector2.Zero, 0.4f);
        var rb = Body(ball, RigidbodyType2D.Dynamic);
        rb.GravityScale = 0f;
        // The direction (0.6, 0.8) has length 1, so the impulse gives a speed of 3 and one second
        // covers (1.8, 2.4).
        rb.AddImpulse(new Vector2(0.6f, 0.8f) * 3f);
        Run(60);
        AssertNear(new Vector2(1.8f, 2.4f), ball.Position2D, 1e-3f);
    }

    [Fact]
    public void ForceActsForOneStepOnly()
    {
        var go = new GameObject("Drifter");
        var rb = Body(go, RigidbodyType2D.Dynamic);
        rb.GravityScale = 0f;
        rb.LinearDrag = 0f;
        rb.AddForce(new Vector2(120, 0));
        Run(1);
        // A force of 120 over 1/60 s adds a speed of 2. The same value after 59 more steps shows
        // that the force was not applied again.
        Assert.Equal(2f, rb.Velocity.X, 1e-4f);
        Run(59);
        Assert.Equal(2f, rb.Velocity.X, 1e-4f);
    }

    [Fact]
    public void RotateOnlyBodyStaysPutAndSlowsByItsDrag()
    {
        var holder = new GameObject("Holder");
        holder.Position = new Vector3(1, 2, 0);
        var rb = Body(holder, RigidbodyType2D.Dynamic);
        // Gravity stays on below, so the unchanged position at the end shows that the freeze holds
        // against it and against the push.
        rb.FreezePosition = true;
        rb.GravityScale = 1f;
        rb.AngularDrag = 2f;
        var ball = Circle("Ball", Vector2.Zero, 0.4f, parent: holder);
        ball.LocalPosition = new Vector3(2, 0, 0);
        Body(ball, RigidbodyType2D.Kinematic);

        // The push acts 2 units to the right of the holder's centre and points up, which gives a
        // positive, counter-clockwise torque of 60.
        rb.AddForceAtPosition(new Vector2(0, 30), new Vector2(3, 2));
        Run(1);
        // Read after the step that used up the force, so the loop below sees drag alone: a factor
        // of 1 - 2/60, about 0.967, per step.
        float w0 = rb.AngularVelocity;
        Assert.True(w0 > 0, $"expected a counter-clockwise turn, got {w0}");
        for (int i = 0; i < 30; i++)
        {
            float before = rb.AngularVelocity;
            Run(1);
            // The engine damps by (1 - step × drag) each step.
            Assert.Equal(before * (1f - Step * 2f), rb.AngularVelocity, 1e-3f);
        }
        Assert.Equal(new Vector3(1, 2, 0), holder.Position);
        Assert.True(holder.Rotation > 0);

        // The child ball turned with the holder, and casts find it there.
        float a = holder.Rotation * MathF.PI / 180f;
        var expected = new Vector2(1 + 2 * MathF.Cos(a), 2 + 2 * MathF.Sin(a));
        // Starts 5 units under the expected place. The radii 0.4 and 0.1 put the contact 0.5 below
        // the ball's centre.
        var hit = physics.CircleCast(expected + new Vector2(0, -5), 0.1f, Vector2.UnitY);
        Assert.Equal("Ball", hit.Collider!.Name);
        AssertNear(expected - new Vector2(0, 0.5f), hit.Centroid, 1e-3f);
    }

    [Fact]
    public void ColliderOfAChildMovesWithTheBodyAbove()
    {
        var parent = new GameObject("Faller");
        var rb = Body(parent, RigidbodyType2D.Dynamic);
        rb.GravityScale = 0;
        rb.Velocity = new Vector2(3, 0);
        var child = Circle("Part", Vector2.Zero, 0.25f, parent: parent);
        child.LocalPosition = new Vector3(0, 1, 0);
        Run(60);
        var col = child.GetComponent<CircleCollider2D>()!;
        // The child has no body of its own, so its collider belongs to the nearest one above it.
        Assert.Same(rb, col.AttachedRigidbody);
        var hit = physics.CircleCast(new Vector2(3, 10), 0.25f, -Vector2.UnitY);
        Assert.Equal("Part", hit.Collider?.Name);
        // The child keeps its height of 1 over the parent, and the two radii of 0.25 add 0.5.
        Assert.Equal(1.5f, hit.Centroid.Y, 1e-3f);
    }

    [Fact]
    public void SimulatedBoxLandsOnAFloorAndBothHearIt()
    {
        var floor = Box("Floor", new Vector2(0, 0), new Vector2(10, 1));
        var floorRec = floor.AddComponent<CallbackRecorder>();
        var crate = Box("Crate", new Vector2(0, 3), new Vector2(1, 1));
        var crateRec = crate.AddComponent<CallbackRecorder>();
        Body(crate, RigidbodyType2D.Dynamic);
        // The crate has 2 units to fall, about 0.64 s or 39 steps. The remaining steps let it
        // rest, and the single entry in each list shows that resting does not report a new
        // contact.
        Run(90);
        Assert.Equal(["Floor"], crateRec.Contacts.Select(c => c.Other));
        Assert.Equal(["Crate"], floorRec.Contacts.Select(c => c.Other));
        Assert.Equal(0.5f, crateRec.Contacts[0].Point.Y, 0.05f);
        // For the crate the normal points from the floor towards the crate.
        AssertNear(new Vector2(0, 1), crateRec.Contacts[0].Normal, 1e-3f);
        // The floor's top is at 0.5 and the crate is 0.5 from centre to base, so it rests at about
        // 1.
        Assert.InRange(crate.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void SwitchingADynamicBodyToKinematicStopsTheSolver()
    {
        var ball = Circle("Ball", new Vector2(0, 10), 0.4f);
        var rb = Body(ball, RigidbodyType2D.Dynamic);
        Run(10);
        rb.BodyType = RigidbodyType2D.Kinematic;
        // Clears the speed gained in the fall, so the ball should stand still and its height can
        // be compared exactly.
        rb.Velocity = Vector2.Zero;
        float y = ball.Position.Y;
        Run(10);
        Assert.Equal(y, ball.Position.Y);
        rb.BodyType = RigidbodyType2D.Dynamic;
        Run(10);
        Assert.True(ball.Position.Y < y);
    }
}
