/*
 * Checks that the physics debug view gives no lines until toggled on, then outlines colliders and
 * shows casts for the frame they were made in. Collect refills the lists, so it is called again
 * before each look at them.
 */
using System.Numerics;
using Zelvari.Platform;
using static Zelvari.Platform.Tests.Physics.PhysicsScene;

namespace Zelvari.Platform.Tests.Physics;

public sealed class DebugViewTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void DebugViewDrawsCollidersAndThisFramesCasts()
    {
        var physics = PhysicsWorld.Of(engine);
        Circle("Ball", new Vector2(0, 5), 0.5f);
        Box("Wall", new Vector2(5, 0), new Vector2(1, 2));
        var view = physics.DebugView;

        view.Collect();
        Assert.Empty(view.Lines);

        view.Toggle();
        var hit = physics.CircleCast(Vector2.Zero, 0.25f, Vector2.UnitY);
        view.Collect();
        Assert.Contains(view.Circles, c => c.Center == new Vector2(0, 5) && c.Radius == 0.5f);
        // The wall spans x = 4.5 to 5.5, so its four edges all start at one of these two values.
        Assert.Equal(4, view.Lines.Count(l => l.Color == PhysicsDebugView.StaticColor && (l.From.X is 4.5f or 5.5f)));
        // The cast line ends at the circle's centre on contact, (0, 4.25), not at the surface
        // point.
        Assert.Contains(view.Lines, l => l.Color == PhysicsDebugView.CastColor && l.From == Vector2.Zero && l.To == hit.Centroid);
        Assert.Contains(view.Circles, c => c.Color == PhysicsDebugView.HitColor && c.Center == hit.Centroid);

        // Casts belong to the frame they were made in.
        engine.Step(Step);
        view.Collect();
        Assert.DoesNotContain(view.Lines, l => l.Color == PhysicsDebugView.CastColor);
    }
}
