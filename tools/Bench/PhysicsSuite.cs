/*
 * Times circle casts and aim paths on boards of 300 and 2000 balls, then whole engine steps with
 * one moving shot on a fresh 2000-ball board. BuildBoard lays out each board and hands back the
 * ball radius, which the casts and the shot reuse. Each measurement runs an unmeasured warm-up
 * first, then reads the thread's allocation counter and a stopwatch around a plain loop. Figures
 * are divided by the number of calls and printed as "name value unit".
 */
using System.Diagnostics;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Bench;

/// <summary>Cost of casts, of a six-bounce aim path and of a physics step on boards of balls.</summary>
public static class PhysicsSuite
{
    private const int BallLayer = 8;
    private const int BorderLayer = 9;
    private const int ShotLayer = 10;
    private const float Width = 15f;
    /// <summary>
    /// A mask has one bit per layer, so layers 8 and 9 give 256 + 512 = 768. The shot's layer 10 is
    /// left out, so casts see balls and borders only.
    /// </summary>
    private static readonly int AimMask = (1 << BallLayer) | (1 << BorderLayer);

    public static void Run(string[] args) => Run(Console.Out);

    public static int Run(TextWriter output)
    {
        foreach (int count in new[] { 300, 2000 })
        {
            using var engine = new Engine();
            var physics = BuildBoard(engine, count, out float radius);
            // The casts run with no engine step before them, so the positions BuildBoard has just
            // set are synchronised explicitly.
            physics.SyncTransforms();
            // The count of 256 is a power of two, so "i & 255" cycles through the array without a
            // division. Change both together.
            var dirs = Directions(256, 60f, 120f);
            var origin = new Vector2(0, 0);

            // Warm-up calls keep first-call costs such as JIT compilation out of the figures.
            for (int i = 0; i < 2000; i++)
            {
                physics.CircleCast(origin, radius, dirs[i & 255], float.PositiveInfinity, AimMask);
            }
            int casts = 50_000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            int hits = 0;
            for (int i = 0; i < casts; i++)
            {
                if (physics.CircleCast(origin, radius, dirs[i & 255], float.PositiveInfinity, AimMask).IsHit)
                {
                    hits++;
                }
            }
            sw.Stop();
            // Read before printing, because formatting the output lines allocates too.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Print(output, $"physics.circlecast.{count}", sw.Elapsed.TotalMicroseconds / casts, "us");
            Print(output, $"physics.circlecast.{count}.alloc", (double)bytes / casts, "bytes");
            // Borders close the board on four sides, so a cast is expected to end on something. A
            // miss costs different work and would skew the average, so it is reported on a line
            // starting with "#".
            if (hits != casts)
            {
                output.WriteLine($"# only {hits} of {casts} casts hit");
            }

            // Shallow aims bounce off the walls six times before reaching the balls.
            var shallow = Directions(256, 10f, 20f);
            int paths = 10_000, totalBounces = 0;
            for (int i = 0; i < 500; i++)
            {
                AimPath(physics, origin, radius, shallow[i & 255], out _);
            }
            before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < paths; i++)
            {
                AimPath(physics, origin, radius, shallow[i & 255], out int b);
                totalBounces += b;
            }
            sw.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Print(output, $"physics.aimpath.{count}", sw.Elapsed.TotalMicroseconds / paths, "us");
            // The average bounce count shows how much work a path did: a path with six bounces
            // made seven casts.
            Print(output, $"physics.aimpath.{count}.bounces", (double)totalBounces / paths, "bounces");
            Print(output, $"physics.aimpath.{count}.alloc", (double)bytes / paths, "bytes");
        }

        using (var engine = new Engine())
        {
            var physics = BuildBoard(engine, 2000, out float radius);
            var shot = new GameObject("Shot") { Layer = ShotLayer };
            shot.Position = new Vector3(0, 1, 0);
            shot.AddComponent<CircleCollider2D>().Radius = radius;
            var rb = shot.AddComponent<Rigidbody2D>();
            rb.IsBullet = true;
            rb.GravityScale = 0;
            rb.SharedMaterial = new PhysicsMaterial2D("Shot", 1f, 0f);
            // Normalising first makes the speed exactly 30 units a second, or 0.5 units per 1/60 s
            // step. That is more than the shot's diameter of about 0.36 on this board, which is
            // why it is set as a bullet.
            rb.Velocity = Vector2.Normalize(new Vector2(0.37f, 1f)) * 30f;
            // Two simulated seconds of warm-up, then 3000 measured steps, or 50 simulated seconds.
            // The shot keeps flying from one loop into the next.
            for (int i = 0; i < 120; i++)
            {
                engine.Step(1f / 60f);
            }
            int steps = 3000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < steps; i++)
            {
                engine.Step(1f / 60f);
            }
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Print(output, "physics.step.2000", sw.Elapsed.TotalMicroseconds / steps, "us");
            Print(output, "physics.step.2000.alloc", (double)bytes / steps, "bytes");
            _ = physics;
        }
        return 0;
    }

    private static void Print(TextWriter output, string name, double value, string unit) =>
        output.WriteLine(FormattableString.Invariant($"{name} {value:0.###} {unit}"));

    // Walls, a top and a bottom border, and a hexagonal field of kinematic balls 30 units up.
    private static PhysicsWorld BuildBoard(Engine engine, int count, out float radius)
    {
        var physics = PhysicsWorld.Of(engine);
        physics.IgnoreLayerCollision(ShotLayer, ShotLayer);
        // With 15 balls a row the pitch is 1 and the radius 0.45; with 37 they are about 0.405 and
        // 0.182. The factor 0.45 leaves a gap of a tenth of a pitch between neighbours.
        int perRow = count <= 300 ? 15 : 37;
        float pitch = Width / perRow;
        radius = pitch * 0.45f;
        // The side walls are one unit thick and centred half a unit outside the field, so their
        // inner faces lie at x = -7.5 and 7.5.
        Wall(engine, "LeftBorder", new Vector2(-Width / 2 - 0.5f, 40), new Vector2(1, 100));
        Wall(engine, "RightBorder", new Vector2(Width / 2 + 0.5f, 40), new Vector2(1, 100));
        Wall(engine, "BottomBorder", new Vector2(0, -1), new Vector2(Width + 2, 1));
        int rows = 0, made = 0;
        // Rows in a hexagonal packing lie 0.8660254 (half the root of 3) pitches apart. The
        // division is a whole-number one: 300 / 15 = 20 row gaps put the top row at about 47.3,
        // and the 21st and last row at 30.
        float top = 30f + count / perRow * pitch * 0.8660254f;
        Wall(engine, "TopBorder", new Vector2(0, top + pitch), new Vector2(Width + 2, 1));
        while (made < count)
        {
            bool odd = (rows & 1) == 1;
            int n = odd ? perRow - 1 : perRow;
            // The second condition stops in the middle of a row once the count is reached, so the
            // lowest row may be incomplete.
            for (int i = 0; i < n && made < count; i++, made++)
            {
                // Odd rows are one ball short and shifted by half a pitch. At pitch 1, even rows
                // run from x = -7 to 7 and odd rows from -6.5 to 6.5.
                float x = -Width / 2 + pitch * (i + 0.5f + (odd ? 0.5f : 0f));
                var ball = new GameObject($"Ball{made}") { Layer = BallLayer, Tag = "Ball" };
                ball.Position = new Vector3(x, top - rows * pitch * 0.8660254f, 0);
                ball.AddComponent<CircleCollider2D>().Radius = radius;
                ball.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            }
            rows++;
        }
        return physics;
    }

    private static void Wall(Engine engine, string name, Vector2 at, Vector2 size)
    {
        // The layer lets AimMask find the wall, while the tag tells AimPath to bounce there
        // instead of stopping. Both are needed.
        var go = new GameObject(engine, name) { Layer = BorderLayer, Tag = "Border" };
        go.Position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().Size = size;
    }

    private static Vector2[] Directions(int n, float fromDegrees, float toDegrees)
    {
        var dirs = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // Both end angles are included: with n = 256, index 0 gives fromDegrees and index 255
            // gives toDegrees. The division by n - 1 requires n to be at least 2.
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / (n - 1)) * MathF.PI / 180f;
            dirs[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return dirs;
    }

    // The aim line's path: cast, mirror off the walls up to six times, end on a ball.
    private static void AimPath(PhysicsWorld physics, Vector2 origin, float radius, Vector2 dir, out int bounces)
    {
        bounces = 0;
        for (int i = 0; i < 7; i++)
        {
            var hit = physics.CircleCast(origin, radius, dir, float.PositiveInfinity, AimMask);
            // The bounce test follows the cast, so a path that has used its six bounces still pays
            // for a seventh cast.
            if (!hit.IsHit || hit.Collider!.GameObject.Tag != "Border" || bounces == 6)
            {
                return;
            }
            bounces++;
            // Mirrors the direction about a unit normal: (0.94, 0.34) against a normal of (-1, 0)
            // becomes (-0.94, 0.34).
            dir -= 2 * Vector2.Dot(dir, hit.Normal) * hit.Normal;
            // The next cast starts from the circle's centre at contact, not from the contact point
            // on the wall's surface.
            origin = hit.Centroid;
        }
    }
}
