/*
 * Compares two ways to the same landing point: a path built from circle casts and a real bullet
 * flown by the physics. The constructor builds the board, BuildAimPath follows the casts from wall
 * to wall, and the test then fires a shot from the same start in the same direction and steps the
 * engine until it lands. Object hit, number of bounces and landing centre must agree, and the
 * table pins the expected object and bounces, so both cannot be wrong in the same way unnoticed.
 */
using System.Numerics;
using Zelvari.Platform;
using static Zelvari.Platform.Tests.Physics.PhysicsScene;

namespace Zelvari.Platform.Tests.Physics;

/// <summary>The shot must first touch a ball (or the top border) exactly where the cast path of the aim line ends.</summary>
public sealed class AimAgreementTests : IDisposable
{
    private const int BallLayer = 8;
    private const int BorderLayer = 9;
    private const int ShotLayer = 10;
    private const int TopLayer = 11;
    private const float ShotRadius = 0.3f;
    private const float ShotSpeed = 30f;
    private const int MaxBounces = 6;
    /// <summary>
    /// Bits 8, 9 and 11, so 256 + 512 + 2048 = 2816. The shot's own layer is left out, so a cast
    /// cannot end on a shot.
    /// </summary>
    private static readonly int AimMask = (1 << BallLayer) | (1 << BorderLayer) | (1 << TopLayer);
    private static readonly Vector2 Start = new(0, 0.5f);

    private readonly Engine engine = new();
    private readonly PhysicsWorld physics;

    public AimAgreementTests()
    {
        physics = PhysicsWorld.Of(engine);
        physics.IgnoreLayerCollision(ShotLayer, ShotLayer);
        // A board six units wide: side walls, a top border, and two hexagonally packed rows with a gap in the middle.
        Box("LeftBorder", new Vector2(-3.5f, 10), new Vector2(1, 40), BorderLayer, "Border");
        // The walls' inner faces lie at x = -3 and 3, so a shot of radius 0.3 turns with its
        // centre at -2.7 or 2.7.
        Box("RightBorder", new Vector2(3.5f, 10), new Vector2(1, 40), BorderLayer, "Border");
        // The lower face lies at y = 14.3, so a shot touching it has its centre at y = 14, level
        // with the upper row of balls.
        Box("TopBorder", new Vector2(0, 14.8f), new Vector2(8, 1), TopLayer, "TopBorder");
        for (int i = 0; i < 10; i++)
        {
            // Leaves out the balls at x = -0.3 and 0.3. The nearest ones are then at -0.9 and 0.9,
            // more than two radii from a shot going straight up.
            if (i is not (4 or 5))
            {
                Body(Circle($"Ball0_{i}", new Vector2(-2.7f + 0.6f * i, 14f), ShotRadius, BallLayer, "Ball"), RigidbodyType2D.Kinematic);
            }
        }
        for (int i = 0; i < 9; i++)
        {
            if (i is not (3 or 4 or 5))
            {
                // Half a ball to the right and 0.6 * sin 60° lower, so each ball touches its
                // neighbours in the row above.
                Body(Circle($"Ball1_{i}", new Vector2(-2.4f + 0.6f * i, 14f - 0.6f * 0.8660254f), ShotRadius, BallLayer, "Ball"), RigidbodyType2D.Kinematic);
            }
        }
    }

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(90f, 0, "TopBorder")]
    [InlineData(89.95f, 0, "TopBorder")]
    [InlineData(90.05f, 0, "TopBorder")]
    [InlineData(89.5f, 0, "TopBorder")]
    [InlineData(88f, 0, "Ball0_6")]
    [InlineData(80f, 0, "Ball1_8")]
    [InlineData(70f, 1, "Ball1_6")]
    [InlineData(60f, 1, "Ball1_1")]
    [InlineData(50f, 2, "Ball0_6")]
    [InlineData(45f, 2, "Ball1_7")]
    [InlineData(35f, 3, "Ball1_1")]
    [InlineData(30f, 4, "Ball1_6")]
    [InlineData(27f, 5, "Ball1_8")]
    [InlineData(25f, 5, "Ball1_2")]
    [InlineData(155f, 5, "Ball1_6")]
    [InlineData(22f, 6, "Ball1_1")]
    [InlineData(21f, 6, "Ball1_6")]
    [InlineData(20f, 6, "Ball1_7")]
    [InlineData(158f, 6, "Ball1_7")]
    [InlineData(160f, 6, "Ball1_1")]
    [InlineData(120f, 1, "Ball1_7")]
    public void ShotLandsWhereTheAimPathEnds(float angleDegrees, int bounces, string landing)
    {
        float a = angleDegrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));

        var (pathEnd, pathBounces, pathHit) = BuildAimPath(dir);
        Assert.True(pathHit is not null, $"{angleDegrees}°: the aim path ends without landing after {pathBounces} bounces");

        var shot = Circle("Shot", Start, ShotRadius, ShotLayer);
        var recorder = shot.AddComponent<CallbackRecorder>();
        Bullet(shot, dir * ShotSpeed);
        int landingIndex = -1;
        // 300 frames at 30 units a second cover 150 units. The flattest shot, at 20°, needs less
        // than 40, so the limit only ends a run that went wrong.
        for (int frame = 0; frame < 300 && landingIndex < 0; frame++)
        {
            engine.Step(Step);
            landingIndex = recorder.Contacts.FindIndex(c => c.Other.StartsWith("Ball") || c.Other == "TopBorder");
        }
        Assert.True(landingIndex >= 0, $"{angleDegrees}°: the shot never landed");
        var landed = recorder.Contacts[landingIndex];
        // "TopBorder" ends in "Border" too, but only contacts before the landing are counted, and
        // those can only be side walls.
        int flownBounces = recorder.Contacts.Take(landingIndex).Count(c => c.Other.EndsWith("Border"));

        Assert.True(pathHit == landed.Other && pathBounces == flownBounces,
            $"{angleDegrees}°: path {pathHit} after {pathBounces} bounces, flown {landed.Other} after {flownBounces}");
        AssertNear(pathEnd, landed.Centroid, 0.001f, $"{angleDegrees}°: landing centre");
        // The table covers straight, near-vertical and up to six-bounce shots.
        Assert.True(landing == landed.Other && bounces == pathBounces, $"{angleDegrees}°: {landed.Other} after {pathBounces} bounces");
    }

    // The aim line's path: cast, mirror off the side walls, stop at a ball or the top border.
    private (Vector2 End, int Bounces, string? Hit) BuildAimPath(Vector2 dir)
    {
        var origin = Start;
        // The counter holds the reflections made so far, not the casts: the first cast runs with
        // 0.
        for (int bounces = 0; ; bounces++)
        {
            var hit = physics.CircleCast(origin, ShotRadius, dir, float.PositiveInfinity, AimMask);
            if (!hit.IsHit)
            {
                return (origin, bounces, null);
            }
            if (hit.GameObject!.Tag != "Border")
            {
                return (hit.Centroid, bounces, hit.Collider!.Name);
            }
            // After six reflections a seventh wall hit gives up and returns no landing, which the
            // test reports as a failure.
            if (bounces == MaxBounces)
            {
                return (hit.Centroid, bounces, null);
            }
            // Mirrors the direction and keeps its length: (0.6, 0.8) against the normal (-1, 0)
            // has the dot product -0.6 and becomes (-0.6, 0.8).
            dir -= 2 * Vector2.Dot(dir, hit.Normal) * hit.Normal;
            // The next cast starts with the circle touching the wall it just left, so this relies
            // on a cast moving away from a touched wall not hitting it again.
            origin = hit.Centroid;
        }
    }
}
