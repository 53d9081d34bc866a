/*
 * Checks how collision callbacks reach components and what they may do while they run. Each test
 * fires a bullet from x = 2 at a wall whose face is at x = 3, so it touches in the second step
 * with its centre at 2.7. CallbackRecorder keeps the contacts and can run extra code through
 * OnContact, and Thrower is a component whose callback always fails.
 */
using System.Numerics;
using Zelvari.Platform;
using static Zelvari.Platform.Tests.Physics.PhysicsScene;

namespace Zelvari.Platform.Tests.Physics;

public sealed class CallbackTests : IDisposable
{
    private readonly Engine engine = new();

    /// <summary>
    /// The result is dropped: the call is made for its effect on the engine, before any body
    /// exists.
    /// </summary>
    public CallbackTests() => PhysicsWorld.Of(engine);

    public void Dispose() => engine.Dispose();

    private void Run(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            engine.Step(Step);
        }
    }

    [Theory]
    [InlineData("destroyed at the end of the frame", false)]
    [InlineData("destroyed at once", true)]
    public void CallbackCanRemoveAndAddBodies(string name, bool immediate)
    {
        // The shot bounces off the wall to the left; a blocker waits on that way back and is removed in the callback,
        // which also puts up a new wall further on.
        Box("Wall", new Vector2(3.5f, 0), new Vector2(1, 10));
        // Reaches to x = 0.5, so the returning shot would touch it at 0.8. It gets there only some
        // frames after the bounce, which leaves time for the removal at the end of the frame.
        var blocker = Circle("Blocker", new Vector2(0, 0), 0.5f);
        Body(blocker, RigidbodyType2D.Kinematic);
        var shot = Circle("Shot", new Vector2(2, 0), 0.3f);
        var rec = shot.AddComponent<CallbackRecorder>();
        var rb = Bullet(shot, new Vector2(30, 0));
        GameObject? late = null;
        rec.OnContact = c =>
        {
            if (c.GameObject.Name == "Wall")
            {
                if (immediate)
                {
                    GameObject.DestroyImmediate(blocker);
                }
                else
                {
                    GameObject.Destroy(blocker);
                }
                late = Box("Late", new Vector2(-4, 0), new Vector2(1, 10));
                Body(late, RigidbodyType2D.Static);
            }
            else if (c.GameObject.Name == "Late")
            {
                // Landing: stop the shot, as a board does with a shot that sticks.
                rb.Velocity = Vector2.Zero;
                rb.BodyType = RigidbodyType2D.Kinematic;
                shot.GetComponent<CircleCollider2D>()!.Enabled = false;
            }
        };
        Run(60);
        Assert.True(rec.Contacts.Select(c => c.Other).SequenceEqual(["Wall", "Late"]), $"{name}: {string.Join(",", rec.Contacts.Select(c => c.Other))}");
        // The late wall's face is at -3.5, plus the radius 0.3.
        Assert.Equal(-3.2f, rec.Contacts[1].Centroid.X, 1e-4f);
        var stoppedAt = shot.Position;
        Run(10);
        // Ten more frames show that the changes made inside the callback last.
        Assert.Equal(stoppedAt, shot.Position);
        // A failing callback is logged and not thrown, so an error inside OnContact would
        // otherwise go unnoticed.
        Assert.False(engine.LogSink.Contains("failed", LogLevel.Error));
    }

    [Fact]
    public void FailingCallbackIsLoggedAndTheOthersStillHearIt()
    {
        Box("Wall", new Vector2(3.5f, 0), new Vector2(1, 10));
        var shot = Circle("Shot", new Vector2(2, 0), 0.3f);
        // Added before the recorder, so an exception that ended the delivery would keep the
        // contact from it.
        shot.AddComponent<Thrower>();
        var rec = shot.AddComponent<CallbackRecorder>();
        Bullet(shot, new Vector2(30, 0));
        Run(10);
        Assert.Single(rec.Contacts);
        Assert.True(engine.LogSink.Contains("Collision of Thrower(Shot) failed", LogLevel.Error));
    }

    [Fact]
    public void DisabledComponentHearsNothing()
    {
        Box("Wall", new Vector2(3.5f, 0), new Vector2(1, 10));
        var shot = Circle("Shot", new Vector2(2, 0), 0.3f);
        var rec = shot.AddComponent<CallbackRecorder>();
        rec.Enabled = false;
        Bullet(shot, new Vector2(30, 0));
        // Ten steps are plenty for the hit, so an empty list means the callback was held back and
        // not that the shot missed.
        Run(10);
        Assert.Empty(rec.Contacts);
    }

    [Fact]
    public void ColliderOnAChildReachesTheBodysObjectToo()
    {
        Box("Wall", new Vector2(3.5f, 0), new Vector2(1, 10));
        var shot = new GameObject("ShotBody");
        shot.Position = new Vector3(2, 0, 0);
        var bodyRec = shot.AddComponent<CallbackRecorder>();
        var part = Circle("ShotPart", Vector2.Zero, 0.3f, parent: shot);
        // Puts the circle right on the body's object at x = 2, wherever it was created.
        part.LocalPosition = Vector3.Zero;
        var partRec = part.AddComponent<CallbackRecorder>();
        // The body sits on the parent and the only collider on the child; each of the two objects
        // must hear the hit exactly once.
        Bullet(shot, new Vector2(30, 0));
        Run(10);
        Assert.Equal(["Wall"], bodyRec.Contacts.Select(c => c.Other));
        Assert.Equal(["Wall"], partRec.Contacts.Select(c => c.Other));
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnCollisionEnter2D(Collision2D collision) => throw new InvalidOperationException("boom");
    }
}
