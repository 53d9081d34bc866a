using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Zelvari.Platform;

/// <summary>
/// A shape that casts, contacts and triggers see. It belongs to the nearest body at or above its object; without
/// one it is static and follows its object.
/// </summary>
public abstract class Collider2D : Component
{
    internal const int MaxVertices = 8;

    private static int nextSerial;

    private bool isTrigger;
    private Vector2 offset;
    private PhysicsMaterial2D? sharedMaterial;

    // Bumped whenever a setting that shapes the fixture changes.
    internal int Version;
    internal readonly int Serial = Interlocked.Increment(ref nextSerial);

    internal PhysicsWorld? World;
    internal int WorldIndex = -1;
    internal Rigidbody2D? Attached;
    internal PhysicsBody? ImplicitBody;
    internal Fixture? Fixture;
    internal bool NeedsResolve = true;

    // What the fixture was last built from.
    internal PhysicsBody? BuiltBody;
    internal int BuiltVersion = -1;
    internal int BuiltLayer;
    internal Matrix3x2 BuiltToBody;
    internal Vector2 BuiltScale;
    internal int BuiltPoseVersion = -1;

    // Geometry in the body's frame and in the world.
    internal bool HasGeometry;
    internal bool IsCircle;
    internal Vector2 LocalCenter;
    internal float ShapeRadius;
    internal readonly Vector2[] LocalVertices = new Vector2[MaxVertices];
    internal int VertexCount;
    internal Vector2 WorldCenter;
    internal readonly Vector2[] WorldVertices = new Vector2[MaxVertices];
    internal readonly Vector2[] WorldNormals = new Vector2[MaxVertices];
    internal Vector2 BoundsMin;
    internal Vector2 BoundsMax;
    internal int QueryStamp;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                Version++;
            }
        }
    }

    /// <summary>Shift of the shape in the object's own units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset != value)
            {
                offset = value;
                Version++;
            }
        }
    }

    /// <summary>The collider's own material; without one the body's, else <see cref="PhysicsMaterial2D.Default"/>.</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            Version++;
        }
    }

    public PhysicsMaterial2D EffectiveMaterial => sharedMaterial ?? Attached?.SharedMaterial ?? PhysicsMaterial2D.Default;

    /// <summary>The body this collider moves with; null for a static collider of its own.</summary>
    public Rigidbody2D? AttachedRigidbody => Attached;

    /// <summary>Lower corner of the world box around the shape, as of the last physics update.</summary>
    public Vector2 BoundsMinimum => BoundsMin;

    public Vector2 BoundsMaximum => BoundsMax;

    internal PhysicsBody? BodyState => Attached?.State ?? ImplicitBody;

    protected internal override void OnEnable() => PhysicsWorld.Of(GameObject.Engine).Register(this);

    /// <summary>Switched off on an object that stays: kept with its fixture, but out of every query and contact.</summary>
    internal bool Suspended;

    /// <summary>In the world and switched on: what casts, contacts and triggers see.</summary>
    internal bool IsLiveIn(PhysicsWorld world) => World == world && !Suspended;

    // Switching a collider off and on again (a board ball while the field settles) must not rebuild its shape, so
    // it is only suspended; an object that goes away or a collider destroyed leaves the world.
    protected internal override void OnDisable()
    {
        if (GameObject.ActiveInHierarchy && !IsDestroying)
        {
            World?.Suspend(this);
        }
        else
        {
            World?.Unregister(this);
        }
    }

    protected internal override void OnDestroy() => World?.Unregister(this);

    /// <summary>Writes the shape into the body's frame: <see cref="LocalCenter"/> and <see cref="ShapeRadius"/>, or the vertices.</summary>
    internal abstract void BuildLocal(in Matrix3x2 toBody, Vector2 scale);

    internal void SetPolygon(ReadOnlySpan<Vector2> points, in Matrix3x2 toBody)
    {
        IsCircle = false;
        HasGeometry = false;
        VertexCount = 0;
        if (points.Length < 3)
        {
            Log.Error($"Collider2D: {Name} needs at least 3 points, has {points.Length}.");
            return;
        }
        Span<Vector2> moved = stackalloc Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            moved[i] = Vector2.Transform(points[i] + offset, toBody);
        }
        Span<Vector2> hull = stackalloc Vector2[points.Length + 1];
        int n = ConvexHull(moved, hull);
        if (n > MaxVertices)
        {
            Log.Error($"Collider2D: {Name} has {n} corners; at most {MaxVertices} are supported.");
            return;
        }
        if (n < 3)
        {
            // A flat shape (a zero scale) has nothing to touch.
            return;
        }
        if (n != points.Length)
        {
            Log.Error($"Collider2D: the points of {Name} are not a convex polygon; its convex hull is used.");
        }
        for (int i = 0; i < n; i++)
        {
            LocalVertices[i] = hull[i];
        }
        VertexCount = n;
        HasGeometry = true;
    }

    internal void SetCircle(Vector2 center, float radius)
    {
        IsCircle = true;
        VertexCount = 0;
        LocalCenter = center;
        ShapeRadius = radius;
        HasGeometry = radius > 0f && float.IsFinite(radius) && float.IsFinite(center.X) && float.IsFinite(center.Y);
    }

    /// <summary>Places the body-frame shape at the body's pose.</summary>
    internal void UpdateWorld(PhysicsBody body)
    {
        float c = body.Cos, s = body.Sin;
        var p = body.Position;
        if (IsCircle)
        {
            WorldCenter = new Vector2(c * LocalCenter.X - s * LocalCenter.Y + p.X, s * LocalCenter.X + c * LocalCenter.Y + p.Y);
            BoundsMin = WorldCenter - new Vector2(ShapeRadius);
            BoundsMax = WorldCenter + new Vector2(ShapeRadius);
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < VertexCount; i++)
        {
            var v = LocalVertices[i];
            var w = new Vector2(c * v.X - s * v.Y + p.X, s * v.X + c * v.Y + p.Y);
            WorldVertices[i] = w;
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        var center = Vector2.Zero;
        for (int i = 0; i < VertexCount; i++)
        {
            var a = WorldVertices[i];
            var b = WorldVertices[i + 1 == VertexCount ? 0 : i + 1];
            double ex = (double)b.X - a.X, ey = (double)b.Y - a.Y;
            double len = Math.Sqrt(ex * ex + ey * ey);
            WorldNormals[i] = len > 0 ? new Vector2((float)(ey / len), (float)(-ex / len)) : Vector2.Zero;
            center += a;
        }
        WorldCenter = center / VertexCount;
        BoundsMin = min;
        BoundsMax = max;
    }

    // Monotone chain; writes the hull counter-clockwise without repeating the first point.
    private static int ConvexHull(Span<Vector2> pts, Span<Vector2> hull)
    {
        SortPoints(pts);
        int k = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 1e-12)
            {
                k--;
            }
            hull[k++] = pts[i];
        }
        for (int i = pts.Length - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 1e-12)
            {
                k--;
            }
            hull[k++] = pts[i];
        }
        return Math.Max(0, k - 1);
    }

    private static void SortPoints(Span<Vector2> pts)
    {
        for (int i = 1; i < pts.Length; i++)
        {
            var v = pts[i];
            int j = i - 1;
            while (j >= 0 && (pts[j].X > v.X || (pts[j].X == v.X && pts[j].Y > v.Y)))
            {
                pts[j + 1] = pts[j];
                j--;
            }
            pts[j + 1] = v;
        }
    }

    private static double Cross(Vector2 o, Vector2 a, Vector2 b) =>
        ((double)a.X - o.X) * ((double)b.Y - o.Y) - ((double)a.Y - o.Y) * ((double)b.X - o.X);
}
