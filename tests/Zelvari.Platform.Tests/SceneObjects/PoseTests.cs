/*
 * Checks how an object's world position, rotation and scale follow from the local poses along its
 * parent chain, and how they are turned back into local values. Build makes a chain from Link
 * records and returns its last object, which the data-driven tests read or set. The other tests
 * make small trees by hand and often read a pose before changing something above it, so that an
 * outdated result would show. Angles are in degrees and turn counter-clockwise, and positions are
 * compared through Near.
 */
using System.Numerics;

namespace Zelvari.Platform.Tests;

public sealed class PoseTests : EngineTest
{
    public readonly record struct Link(Vector3 Position, float Rotation, Vector3 Scale)
    {
        /// <summary>
        /// The scale applies to x and y only; depth keeps a scale of 1.
        /// </summary>
        public static Link At(float x, float y, float z = 0, float rotation = 0, float scale = 1) => new(new Vector3(x, y, z), rotation, new Vector3(scale, scale, 1));
    }

    /// <summary>
    /// Each row holds a reason, the local links from the root down, and the expected world
    /// position, rotation and scale of the last link. In the three-deep row the second link lands
    /// at (10, 2, 3) with scale (2, 6, 1); the third link's offset (0, 1, 0.5) is scaled to (0, 6,
    /// 0.5), turned by 90 degrees to (-6, 0, 0.5), and ends at (4, 2, 3.5).
    /// </summary>
    public static TheoryData<string, Link[], Vector3, float, Vector3> Chains => new()
    {
        { "translations add up, depth too", [Link.At(1, 2, 3), Link.At(10, 0, 1)], new Vector3(11, 2, 4), 0, Vector3.One },
        { "parent rotation turns the child's offset", [Link.At(0, 0, rotation: 90), Link.At(1, 0)], new Vector3(0, 1, 0), 90, Vector3.One },
        { "parent scale stretches the child's offset", [new Link(Vector3.Zero, 0, new Vector3(2, 3, 1)), Link.At(1, 1)], new Vector3(2, 3, 0), 0, new Vector3(2, 3, 1) },
        {
            "position, rotation and scale three deep",
            [new Link(new Vector3(10, 0, 1), 90, new Vector3(2, 2, 1)), new Link(new Vector3(1, 0, 2), 0, new Vector3(1, 3, 1)), new Link(new Vector3(0, 1, 0.5f), 45, new Vector3(0.5f, 0.5f, 1))],
            new Vector3(4, 2, 3.5f), 135, new Vector3(1, 3, 1)
        },
        { "five links turning 30 degrees each", [Link.At(1, 0, rotation: 30), Link.At(1, 0, rotation: 30), Link.At(1, 0, rotation: 30), Link.At(1, 0, rotation: 30), Link.At(1, 0, rotation: 30)], new Vector3(1.8660254f, 3.2320508f, 0), 150, Vector3.One },
    };

    private GameObject Build(Link[] chain)
    {
        GameObject? parent = null;
        foreach (var link in chain)
        {
            // The variable moves down the chain: each new object hangs below the previous one and
            // then becomes the parent for the next.
            parent = Make("link", parent);
            parent.LocalPosition = link.Position;
            parent.LocalRotation = link.Rotation;
            parent.LocalScale = link.Scale;
        }
        // The chain must have at least one link, otherwise there is no object to return.
        return parent!;
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void WorldPoseComesFromTheWholeChain(string because, Link[] chain, Vector3 position, float rotation, Vector3 scale)
    {
        var leaf = Build(chain);

        Near(position, leaf.Position, because);
        Assert.Equal(rotation, leaf.Rotation, 3);
        Near(scale, leaf.LossyScale, because);
    }

    /// <summary>
    /// Reuses the first two columns of Chains, so a new chain there is also tested for setting. The
    /// casts depend on the column order of that table.
    /// </summary>
    public static TheoryData<string, Link[]> ChainsOnly()
    {
        var data = new TheoryData<string, Link[]>();
        foreach (var row in Chains)
        {
            data.Add((string)row[0], (Link[])row[1]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ChainsOnly))]
    public void SettingTheWorldPoseReadsBackThroughTheChain(string because, Link[] chain)
    {
        var leaf = Build(chain);
        var target = new Vector3(7, -3, 2);

        leaf.Position = target;
        leaf.Rotation = 20;

        Near(target, leaf.Position, because);
        Assert.Equal(20, leaf.Rotation, 3);
        // Checks the stored local position independently of the world getter. It needs a parent,
        // which holds because each chain has two links or more.
        Near(target, leaf.Parent!.TransformPoint(leaf.LocalPosition), because);
    }

    [Fact]
    public void WorldPoseFollowsChangesAboveAfterItWasRead()
    {
        var root = Make("root");
        var middle = Make("middle", root);
        var leaf = Make("leaf", middle);
        leaf.LocalPosition = new Vector3(1, 0, 0);
        // This read matters: it gives the engine a chance to keep a computed pose, which the
        // changes above the leaf must then make invalid.
        Near(new Vector3(1, 0, 0), leaf.Position, "start");

        root.LocalPosition = new Vector3(5, 0, 0);
        Near(new Vector3(6, 0, 0), leaf.Position, "root moved");

        // The leaf's offset (1, 0) turns to (0, 1) around middle, which stands at (5, 0).
        middle.LocalRotation = 90;
        Near(new Vector3(5, 1, 0), leaf.Position, "middle turned");

        // Scaling the root doubles the turned offset to (0, 2), but the root's own position stays
        // at x = 5.
        root.LocalScale = new Vector3(2, 2, 1);
        Near(new Vector3(5, 2, 0), leaf.Position, "root scaled");

        // A child added below an object whose pose was already read still follows later moves.
        var late = Make("late", leaf);
        late.LocalPosition = new Vector3(1, 0, 0);
        // The late child's offset (1, 0) is doubled and turned to (0, 2) by the chain, then added
        // to the leaf at (5, 2).
        Near(new Vector3(5, 4, 0), late.Position, "late child");
        root.LocalPosition = Vector3.Zero;
        Near(new Vector3(0, 4, 0), late.Position, "late child after root moved");
    }

    [Fact]
    public void MovedSubtreeFollowsItsNewParent()
    {
        var a = Make("a");
        var b = Make("b");
        b.LocalPosition = new Vector3(100, 0, 0);
        var child = Make("child", a);
        var grandChild = Make("grandChild", child);
        grandChild.LocalPosition = new Vector3(0, 1, 0);
        Near(new Vector3(0, 1, 0), grandChild.Position, "before");

        // Only child is moved, yet grandChild, whose pose was read just before, must pick up the
        // 100 units of the new parent.
        child.SetParent(b, keepWorldPosition: false);

        Near(new Vector3(100, 1, 0), grandChild.Position, "after");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsEitherTheWorldOrTheLocalPose(bool keepWorld)
    {
        var parent = Make("parent");
        parent.LocalPosition = new Vector3(5, 5, 1);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = Make("child");
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalRotation = 10;

        child.SetParent(parent, keepWorld);

        Assert.Same(parent, child.Parent);
        if (keepWorld)
        {
            Near(new Vector3(1, 0, 0), child.Position, "world kept");
            Assert.Equal(10, child.Rotation, 3);
            Near(Vector3.One, child.LossyScale, "world scale kept");
            // Undoes the parent's pose in reverse order: (1, 0, 0) minus (5, 5, 1) is (-4, -5,
            // -1), turned back by 90 degrees it is (-5, 4, -1), and halved in x and y it is (-2.5,
            // 2, -1).
            Near(new Vector3(-2.5f, 2, -1), child.LocalPosition, "local from the parent");
            Assert.Equal(-80, child.LocalRotation, 3);
            Near(new Vector3(0.5f, 0.5f, 1), child.LocalScale, "local scale");
        }
        else
        {
            Near(new Vector3(1, 0, 0), child.LocalPosition, "local kept");
            // The offset (1, 0) is doubled and turned to (0, 2), then added to (5, 5, 1).
            Near(new Vector3(5, 7, 1), child.Position, "world moved with the parent");
            Assert.Equal(100, child.Rotation, 3);
            Near(new Vector3(2, 2, 1), child.LossyScale, "world scale");
        }

        // Taken after either branch, so leaving the parent is tested from both poses.
        var world = child.Position;
        child.SetParent(null, keepWorldPosition: true);
        Assert.Null(child.Parent);
        Assert.Contains(child, Engine.Scene.Roots);
        Near(world, child.Position, "back at the root");
        Assert.DoesNotContain(child, parent.Children);
    }

    [Fact]
    public void TransformsBetweenLocalAndWorld()
    {
        var parent = Make("parent");
        parent.LocalPosition = new Vector3(3, 4, 0);
        parent.LocalRotation = 90;

        Near(new Vector3(3, 6, 1), parent.TransformPoint(new Vector3(2, 0, 1)), "point");
        Near(new Vector3(2, 0, 1), parent.InverseTransformPoint(new Vector3(3, 6, 1)), "back");
        Assert.True(Vector2.Distance(new Vector2(0, 1), parent.Right) < 1e-5f);
        Assert.True(Vector2.Distance(new Vector2(-1, 0), parent.Up) < 1e-5f);
        // A direction is turned but not shifted: (2, 0) becomes (0, 2) and the parent's position
        // plays no part.
        Assert.True(Vector2.Distance(new Vector2(0, 2), parent.TransformDirection(new Vector2(2, 0))) < 1e-5f);

        // The offset from the pivot, (0, 4), turns to (-4, 0), which puts the object at (-1, 0);
        // its own rotation grows from 90 to 180.
        parent.RotateAround(new Vector2(3, 0), 90);
        Near(new Vector3(-1, 0, 0), parent.Position, "turned about a point");
        Assert.Equal(180, parent.Rotation, 3);
    }

    /// <summary>
    /// Allows for float rounding by limiting the distance over all three axes, so an error in depth
    /// counts too.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, string because) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{because}: expected {expected}, got {actual}");
}
