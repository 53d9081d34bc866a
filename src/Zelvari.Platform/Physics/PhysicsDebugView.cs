/*
 * Turns the colliders and the recorded casts of a PhysicsWorld into lists of coloured lines and
 * circles. During a frame the world reports its casts and bullet sweeps through RecordCast and
 * RecordSweep, which store them in a fixed buffer. Collect then rebuilds both output lists from
 * the live colliders and that buffer, and EndFrame empties the buffer. Collect therefore has to
 * run before EndFrame, or the casts of the frame are lost.
 */
using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// What the physics debug view draws, as plain lines and circle outlines in world units, so any renderer can
/// show it: the colliders, and the casts and bullet sweeps of the current frame.
/// </summary>
public sealed class PhysicsDebugView
{
    /// <summary>
    /// Bounds the memory and drawing of one frame: Add drops the casts that come after the first
    /// 256.
    /// </summary>
    private const int MaxCasts = 256;

    public static readonly Color StaticColor = new(0.3f, 0.9f, 0.3f);
    public static readonly Color KinematicColor = new(0.3f, 0.6f, 1f);
    public static readonly Color DynamicColor = new(1f, 0.85f, 0.2f);
    public static readonly Color TriggerColor = new(0.85f, 0.4f, 1f);
    public static readonly Color CastColor = new(1f, 1f, 1f, 0.8f);
    public static readonly Color HitColor = new(1f, 0.25f, 0.25f);

    private readonly PhysicsWorld world;
    private readonly List<PhysicsDebugLine> lines = [];
    private readonly List<PhysicsDebugCircle> circles = [];
    private readonly CastRecord[] casts = new CastRecord[MaxCasts];
    /// <summary>
    /// Entries of casts below this index belong to the current frame; those above are leftovers and
    /// must not be read.
    /// </summary>
    private int castCount;

    internal PhysicsDebugView(PhysicsWorld world) => this.world = world;

    /// <summary>While off, nothing is recorded or collected.</summary>
    public bool Enabled { get; set; }

    public IReadOnlyList<PhysicsDebugLine> Lines => lines;

    public IReadOnlyList<PhysicsDebugCircle> Circles => circles;

    public void Toggle() => Enabled = !Enabled;

    /// <summary>Rebuilds <see cref="Lines"/> and <see cref="Circles"/> from the world as it stands; call while drawing.</summary>
    public void Collect()
    {
        // Cleared before the Enabled check, so switching the view off also empties what a renderer
        // would still draw.
        lines.Clear();
        circles.Clear();
        if (!Enabled)
        {
            return;
        }
        var list = world.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Suspended || !c.HasGeometry)
            {
                continue;
            }
            // Being a trigger wins over the body type. A collider without a rigidbody gives null
            // in the switch and so falls to the static colour.
            var color = c.IsTrigger ? TriggerColor : c.AttachedRigidbody?.BodyType switch
            {
                RigidbodyType2D.Dynamic => DynamicColor,
                RigidbodyType2D.Kinematic => KinematicColor,
                _ => StaticColor,
            };
            if (c.IsCircle)
            {
                circles.Add(new PhysicsDebugCircle(c.WorldCenter, c.ShapeRadius, color));
                var body = c.BodyState;
                // The spoke runs from the centre along the body's rotation, since a bare outline
                // would not show a circle turning.
                var spoke = body is null ? Vector2.UnitX : new Vector2(body.Cos, body.Sin);
                lines.Add(new PhysicsDebugLine(c.WorldCenter, c.WorldCenter + spoke * c.ShapeRadius, color));
                continue;
            }
            for (int k = 0; k < c.VertexCount; k++)
            {
                // The last corner joins back to the first: with 4 vertices, k = 3 draws from
                // vertex 3 to vertex 0.
                lines.Add(new PhysicsDebugLine(c.WorldVertices[k], c.WorldVertices[k + 1 == c.VertexCount ? 0 : k + 1], color));
            }
        }
        for (int i = 0; i < castCount; i++)
        {
            ref readonly var cast = ref casts[i];
            lines.Add(new PhysicsDebugLine(cast.From, cast.To, CastColor));
            if (cast.Radius > 0)
            {
                circles.Add(new PhysicsDebugCircle(cast.From, cast.Radius, CastColor));
            }
            if (cast.Hit)
            {
                // A ray has radius 0, so its hit marker is raised to 0.05 to stay visible.
                circles.Add(new PhysicsDebugCircle(cast.To, MathF.Max(cast.Radius, 0.05f), HitColor));
                lines.Add(new PhysicsDebugLine(cast.Point, cast.Point + cast.Normal * 0.5f, HitColor));
            }
        }
    }

    /// <summary>
    /// The direction must have unit length, as distance is multiplied straight onto it. On a hit
    /// the line ends at the centre of the circle at contact, not at the touched point.
    /// </summary>
    internal void RecordCast(Vector2 origin, Vector2 direction, float radius, float distance, RaycastHit2D hit)
    {
        if (!Enabled)
        {
            return;
        }
        // An unbounded miss is drawn a board's height long.
        var to = hit.IsHit ? hit.Centroid : origin + direction * (float.IsFinite(distance) ? distance : 30f);
        Add(new CastRecord(origin, to, radius, hit.IsHit, hit.Point, hit.Normal));
    }

    internal void RecordSweep(Vector2 from, Vector2 to, float radius, RaycastHit2D hit)
    {
        if (Enabled)
        {
            Add(new CastRecord(from, to, radius, hit.IsHit, hit.Point, hit.Normal));
        }
    }

    /// <summary>
    /// Resetting the count is enough, because Add overwrites the old records from index 0.
    /// </summary>
    internal void EndFrame() => castCount = 0;

    private void Add(in CastRecord record)
    {
        if (castCount < MaxCasts)
        {
            casts[castCount++] = record;
        }
    }

    private readonly record struct CastRecord(Vector2 From, Vector2 To, float Radius, bool Hit, Vector2 Point, Vector2 Normal);
}
