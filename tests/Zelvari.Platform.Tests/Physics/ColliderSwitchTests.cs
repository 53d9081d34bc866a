using System.Numerics;
using Zelvari.Platform;
using static Zelvari.Platform.Tests.Physics.PhysicsScene;

namespace Zelvari.Platform.Tests.Physics;

/// <summary>
/// A collider switched off is gone for casts, overlaps, triggers and contacts, and switched on again it is back
/// as it was, without its shape being made anew; an object switched off or a collider destroyed leaves the world.
/// </summary>
public sealed class ColliderSwitchTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly PhysicsWorld physics;

    public ColliderSwitchTests() => physics = PhysicsWorld.Of(engine);

    public void Dispose() => engine.Dispose();

    private GameObject? CastUp() => Physics2D.CircleCast(new Vector2(0, 0), 0.2f, Vector2.UnitY, 10f).Collider?.GameObject;

    [Fact]
    public void Switched_off_a_ball_is_not_seen_and_switched_on_it_is_the_same_shape_again()
    {
        var ball = Circle("ball", new Vector2(0, 5), 0.5f);
        Body(ball, RigidbodyType2D.Kinematic);
        var collider = ball.GetComponent<CircleCollider2D>()!;
        physics.SyncTransforms();
        var fixture = collider.Fixture;
        Assert.Same(ball, CastUp());

        collider.Enabled = false;
        Assert.Null(CastUp());
        Assert.Null(Physics2D.OverlapCircle(new Vector2(0, 5), 0.1f));

        // Moved while off, it is found where it is now.
        ball.Position = new Vector3(0, 3, 0);
        collider.Enabled = true;
        Assert.Same(ball, CastUp());
        Assert.Equal(2.3f, Physics2D.CircleCast(new Vector2(0, 0), 0.2f, Vector2.UnitY, 10f).Centroid.Y, 3);
        Assert.Same(fixture, collider.Fixture);
    }

    [Fact]
    public void A_falling_body_passes_through_a_switched_off_floor_and_lands_on_a_switched_on_one()
    {
        var floor = Box("floor", new Vector2(0, 0), new Vector2(10, 1));
        var floorCollider = floor.GetComponent<BoxCollider2D>()!;
        var faller = Circle("faller", new Vector2(0, 3), 0.5f);
        Body(faller, RigidbodyType2D.Dynamic).GravityScale = 1f;
        floorCollider.Enabled = false;
        for (int i = 0; i < 60; i++)
        {
            engine.Step(1f / 60f);
        }
        Assert.True(faller.Position.Y < 0, $"fell to {faller.Position.Y}");

        faller.Position = new Vector3(0, 3, 0);
        faller.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        floorCollider.Enabled = true;
        for (int i = 0; i < 120; i++)
        {
            engine.Step(1f / 60f);
        }
        Assert.InRange(faller.Position.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void Switched_off_by_its_object_or_destroyed_while_off_a_collider_leaves_the_world()
    {
        var a = Circle("a", new Vector2(0, 5), 0.5f);
        var b = Circle("b", new Vector2(2, 5), 0.5f);
        physics.SyncTransforms();
        Assert.Equal(2, physics.Colliders.Count);
        a.SetActive(false);
        var bc = b.GetComponent<CircleCollider2D>()!;
        bc.Enabled = false;
        GameObject.DestroyImmediate(bc);
        Assert.Empty(physics.Colliders);
        a.SetActive(true);
        Assert.Single(physics.Colliders);

        // Switched off first and then its object: it goes as well, and comes back when switched on again.
        var ac = a.GetComponent<CircleCollider2D>()!;
        ac.Enabled = false;
        a.SetActive(false);
        Assert.Empty(physics.Colliders);
        a.SetActive(true);
        Assert.Empty(physics.Colliders);
        ac.Enabled = true;
        Assert.Single(physics.Colliders);
    }
}
