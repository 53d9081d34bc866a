/*
 * Checks circle casts and overlap queries against contact positions worked out by hand. The
 * constructor lays out three rows of colliders at y = 5 (circles, boxes, hexagons) on layers 8, 9
 * and 10, and the tests cast into those rows or add shapes of their own away from them. xUnit
 * makes a new instance for each test case, so a shape moved or added in one case does not reach
 * the next. The expected numbers depend on the positions, sizes and creation order set in the
 * constructor; changing any of them shifts the results below.
 */
using System.Numerics;
using Zelvari.Platform;
using static Zelvari.Platform.Tests.Physics.PhysicsScene;

namespace Zelvari.Platform.Tests.Physics;

public sealed class CastTests : IDisposable
{
    private const float Hex = 0.6f;
    /// <summary>
    /// 0.8660254 is cos 30°: with a corner at the top, the flat sides stand this far from the
    /// centre, about 0.52. Twice this value is therefore the pitch at which neighbouring hexagons
    /// touch.
    /// </summary>
    private static readonly float HexHalfWidth = Hex * 0.8660254f;

    private readonly Engine engine = new();
    private readonly PhysicsWorld physics;

    public CastTests()
    {
        // The field initializer has already made the engine here. The scene helpers name no
        // engine, yet their objects are found in this engine's scene, so it has to exist before
        // the first shape is made.
        physics = PhysicsWorld.Of(engine);
        // Rows along y = 5: touching circles (pitch 1), touching unit boxes, touching hexagons with a corner at the top.
        for (int i = 0; i < 5; i++)
        {
            // The loop order gives the age that decides ties: C0 is the oldest and C4 the
            // youngest.
            Circle($"C{i}", new Vector2(i, 5), 0.5f, layer: 8);
        }
        for (int i = 0; i < 4; i++)
        {
            // Centres 10 to 13 with unit size cover x = 9.5 to 13.5 without gaps, so x = 10.5 is
            // the seam of B0 and B1.
            Box($"B{i}", new Vector2(10 + i, 5), Vector2.One, layer: 9);
        }
        for (int i = 0; i < 4; i++)
        {
            Hexagon($"H{i}", new Vector2(20 + 2 * HexHalfWidth * i, 5), Hex, layer: 10);
        }
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Two rows do not go up: the hexagon side face is cast to the right and the last row
    /// diagonally. Centroids follow from the distance at touch. Off centre by 0.3 with radii
    /// summing to 1, the circle stops √(1 - 0.09) = 0.9539 below y = 5. At the box corner (9.5,
    /// 4.5), 0.3 sideways and radius 0.5 leave 0.4 down, hence y = 4.1.
    /// </summary>
    public static TheoryData<string, float[], string?, float[]> UpwardCases => new()
    {
        // case, [origin x, y, direction x, y, radius], expected collider, [centroid x, y, normal x, y]
        { "circle head on", [2f, 0f, 0f, 1f, 0.5f], "C2", [2f, 4f, 0f, -1f] },
        { "circle off centre", [2.3f, 0f, 0f, 1f, 0.5f], "C2", [2.3f, 5f - 0.9539392f, 0.3f, -0.9539392f] },
        { "tie between two circles goes to the older", [1.5f, 0f, 0f, 1f, 0.5f], "C1", [1.5f, 5f - 0.8660254f, 0.5f, -0.8660254f] },
        { "graze of the row's end", [-1f, 0f, 0f, 1f, 0.5f], "C0", [-1f, 5f, -1f, 0f] },
        { "just past the graze", [-1.0001f, 0f, 0f, 1f, 0.5f], null, [0f, 0f, 0f, 0f] },
        { "box face", [10.2f, 0f, 0f, 1f, 0.5f], "B0", [10.2f, 4f, 0f, -1f] },
        { "seam of two boxes is a tie", [10.5f, 0f, 0f, 1f, 0.5f], "B0", [10.5f, 4f, 0f, -1f] },
        { "box corner", [9.2f, 0f, 0f, 1f, 0.5f], "B0", [9.2f, 4.1f, -0.6f, -0.8f] },
        { "hexagon bottom corner", [20f, 0f, 0f, 1f, 0.5f], "H0", [20f, 3.9f, 0f, -1f] },
        { "hexagon slanted face", [20.3f, 0f, 0f, 1f, 0.5f], "H0", [20.3f, 5f - 1.0041452f, 0.5f, -0.8660254f] },
        { "hexagon side face from the left", [15f, 5f, 1f, 0f, 0.25f], "H0", [20f - HexHalfWidth - 0.25f, 5f, -1f, 0f] },
        { "ray into a box", [11.1f, 0f, 0f, 1f, 0f], "B1", [11.1f, 4.5f, 0f, -1f] },
        { "diagonal onto a circle", [-3f, 2f, 1f, 1f, 0.5f], "C0", [-0.7071068f, 4.2928932f, -0.7071068f, -0.7071068f] },
    };

    [Theory]
    [MemberData(nameof(UpwardCases))]
    public void CircleCastFindsTheExactContact(string name, float[] cast, string? expected, float[] contact)
    {
        float ox = cast[0], oy = cast[1], dx = cast[2], dy = cast[3], radius = cast[4];
        float cx = contact[0], cy = contact[1], nx = contact[2], ny = contact[3];
        // The direction need not have length 1; the diagonal case passes (1, 1).
        var hit = physics.CircleCast(new Vector2(ox, oy), radius, new Vector2(dx, dy));
        if (expected is null)
        {
            // The contact numbers of a miss are fillers and are not compared.
            Assert.False(hit.IsHit, $"{name}: expected no hit, got {hit}");
            return;
        }
        Assert.True(hit.IsHit, $"{name}: expected a hit on {expected}");
        Assert.Equal(expected, hit.Collider!.Name);
        AssertNear(new Vector2(cx, cy), hit.Centroid, 1e-4f, $"{name}: centroid");
        AssertNear(new Vector2(nx, ny), hit.Normal, 1e-4f, $"{name}: normal");
        // The contact point lies on the surface, one cast radius from the centroid against the normal.
        AssertNear(hit.Centroid - hit.Normal * radius, hit.Point, 1e-4f, $"{name}: point");
        // Distance is in world units, not in multiples of the direction vector: the diagonal case
        // travels 3√2 - 1 = 3.243, although its direction is √2 long.
        Assert.Equal(Vector2.Distance(new Vector2(ox, oy), hit.Centroid), hit.Distance, 1e-4f);
    }

    [Fact]
    public void TieGoesToTheOlderColliderWhateverTheirPlaces()
    {
        // Made right first, then left: the right one is older and wins the symmetric tie.
        Circle("Right", new Vector2(40.8f, 5), 0.5f);
        // Both centres are 0.8 to the side of the cast, so both touch at √(1 - 0.64) = 0.6 below y
        // = 5, which gives the centroid height 4.4.
        Circle("Left", new Vector2(39.2f, 5), 0.5f);
        var hit = physics.CircleCast(new Vector2(40, 0), 0.5f, Vector2.UnitY);
        Assert.Equal("Right", hit.Collider!.Name);
        AssertNear(new Vector2(40, 4.4f), hit.Centroid, 1e-4f);
    }

    [Theory]
    [InlineData("only the box layer", 1 << 9, "B0")]
    [InlineData("circles and boxes", (1 << 8) | (1 << 9), "C0")]
    [InlineData("only the hexagon layer", 1 << 10, "H0")]
    [InlineData("nothing", 1 << 11, null)]
    public void LayerMaskPicksWhatTheCastSees(string name, int mask, string? expected)
    {
        // A horizontal cast along the rows passes circles, then boxes, then hexagons.
        var hit = physics.CircleCast(new Vector2(-5, 5), 0.2f, Vector2.UnitX, float.PositiveInfinity, mask);
        // The null-conditional name turns a miss into null, so the case without a matching layer
        // goes through the same comparison.
        Assert.True(expected == hit.Collider?.Name, $"{name}: expected {expected}, got {hit}");
    }

    [Fact]
    public void BoundedCastStopsShortAndReportsTheFraction()
    {
        // C2 is touched after exactly 4 units, so a limit of 3.99 must miss.
        Assert.False(physics.CircleCast(new Vector2(2, 0), 0.5f, Vector2.UnitY, 3.99f).IsHit);
        var hit = physics.CircleCast(new Vector2(2, 0), 0.5f, Vector2.UnitY, 8f);
        Assert.Equal(4f, hit.Distance, 1e-4f);
        // The fraction is relative to the maximum distance: 4 of 8 units.
        Assert.Equal(0.5f, hit.Fraction, 1e-4f);
    }

    [Fact]
    public void RestingContactIsSkippedWhenMovingAwayButHitWhenMovingIn()
    {
        // Touching C2 from below: moving down leaves it, moving up pushes into it.
        var away = physics.CircleCast(new Vector2(2, 4), 0.5f, -Vector2.UnitY);
        Assert.False(away.IsHit);
        var into = physics.CircleCast(new Vector2(2, 4), 0.5f, Vector2.UnitY);
        Assert.Equal("C2", into.Collider!.Name);
        // Compared without a tolerance: a cast that starts in contact must report zero and not a
        // small step back or forward.
        Assert.Equal(0f, into.Distance);
    }

    [Fact]
    public void CastNeverHitsTheCastersOwnBody()
    {
        var caster = Circle("Caster", new Vector2(2, 2), 0.5f, layer: 8);
        var rb = Body(caster, RigidbodyType2D.Kinematic);
        // The cast starts right on the caster's circle, and the mask lets its layer through, so
        // leaving it out rests on the body passed as the last argument.
        var hit = physics.CircleCast(new Vector2(2, 2), 0.5f, Vector2.UnitY, float.PositiveInfinity, PhysicsWorld.AllLayers, rb);
        Assert.Equal("C2", hit.Collider!.Name);
    }

    [Fact]
    public void CircleCastAllListsEveryColliderAlongTheSegmentNearestFirst()
    {
        var hits = new List<RaycastHit2D>();
        // The segment ends at x = 12.5. B3's left face is there too, so the circle of radius 0.2
        // reaches it after 17.3 units, while the hexagons begin beyond x = 19.
        int n = physics.CircleCastAll(new Vector2(-5, 5), 0.2f, Vector2.UnitX, 17.5f, hits);
        Assert.Equal(["C0", "C1", "C2", "C3", "C4", "B0", "B1", "B2", "B3"], hits.Select(h => h.Collider!.Name));
        Assert.Equal(9, n);
        // C0 is met when the centres are 0.7 apart, at x = -0.7, which is 4.3 from the start.
        Assert.Equal(4.3f, hits[0].Distance, 1e-4f);
        // Each later circle is reached when the cast circle overlaps it, one pitch further each time.
        Assert.Equal(5.3f, hits[1].Distance, 1e-4f);
    }

    /// <summary>
    /// Exact touching counts as overlap: at (2, 4.4) the centre distance 0.6 equals 0.5 + 0.1. At
    /// (20, 4.3) the circle just reaches the hexagon corner at y = 4.4, and at 4.2 it falls 0.1
    /// short. The expected names are compared in order, older collider first.
    /// </summary>
    [Theory]
    [InlineData(2f, 4.4f, 0.1f, new[] { "C2" })]
    [InlineData(1.5f, 4.5f, 0.25f, new[] { "C1", "C2" })]
    [InlineData(10.5f, 4.4f, 0.1f, new[] { "B0", "B1" })]
    [InlineData(20f, 4.3f, 0.1f, new[] { "H0" })]
    [InlineData(20f, 4.2f, 0.1f, new string[0])]
    public void OverlapCircleAllFindsTouchingShapes(float x, float y, float radius, string[] expected)
    {
        var found = new List<Collider2D>();
        physics.OverlapCircleAll(new Vector2(x, y), radius, found);
        Assert.Equal(expected, found.Select(c => c.Name));
    }

    [Fact]
    public void MovedObjectsAreSeenAfterSync()
    {
        var c2 = engine.Scene.Find("C2")!;
        c2.Position = new Vector3(2, 8, 0);
        physics.SyncTransforms();
        // Radius 0.4 passes between C1 and C3 now that C2 has moved up.
        var hit = physics.CircleCast(new Vector2(2, 0), 0.4f, Vector2.UnitY);
        // C2's centre is now at y = 8, less the radii 0.5 + 0.4.
        Assert.True(hit.Collider?.Name == "C2" && Math.Abs(hit.Centroid.Y - 7.1f) < 1e-4f, hit.ToString());
    }

    [Fact]
    public void ScaledAndRotatedColliderIsCastExactly()
    {
        // A unit box scaled 2 × 1 and turned 90°: 1 wide and 2 tall, so its bottom face is at y = 29.
        var go = Box("Turned", new Vector2(50, 30), Vector2.One, rotation: 90f);
        // The scale works along the box's own axes before the turn, so doubling local X makes it
        // taller in the world. Were the turn ignored, the bottom face would be at 29.5 instead.
        go.LocalScale = new Vector3(2, 1, 1);
        var hit = physics.CircleCast(new Vector2(50.4f, 20), 0.25f, Vector2.UnitY);
        Assert.Equal("Turned", hit.Collider!.Name);
        AssertNear(new Vector2(50.4f, 28.75f), hit.Centroid, 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void BadDirectionIsLoggedAndHitsNothing(float dx, float dy)
    {
        var hit = physics.CircleCast(new Vector2(2, 0), 0.5f, new Vector2(dx, dy));
        Assert.False(hit.IsHit);
        Assert.True(engine.LogSink.Contains("CircleCast: bad cast", LogLevel.Error));
    }

    [Fact]
    public void NonConvexPolygonIsLoggedAndItsHullUsed()
    {
        var go = new GameObject("Dent");
        go.Position = new Vector3(60, 5, 0);
        // A square with its top edge pushed in: the hull is the square.
        go.AddComponent<PolygonCollider2D>().Points = [new(-1, -1), new(1, -1), new(1, 1), new(0, 0.2f), new(-1, 1)];
        // On the dented outline the circle would sink between the slopes to about y = 5.84;
        // stopping at 6.5, half a unit above the top edge at y = 6, shows that the hull was used.
        var hit = physics.CircleCast(new Vector2(60, 10), 0.5f, -Vector2.UnitY);
        Assert.True(Math.Abs(hit.Centroid.Y - 6.5f) < 1e-4f, hit.ToString());
        Assert.True(engine.LogSink.Contains("not a convex polygon", LogLevel.Error));
    }
}
