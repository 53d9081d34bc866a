/*
 * Mirrors the scene into an Aether world, steps it and answers shape queries. Sync copies
 * transforms, properties and shapes into bodies and fixtures; queries reach it through
 * EnsureSynced, then take candidates from the broad phase and test them exactly with ShapeMath.
 * Step syncs, moves bullets by casts, runs the solver for simulated bodies, writes their poses
 * back and compares trigger pairs. Contacts and trigger changes are queued in the step and
 * delivered afterwards by DispatchCallbacks. Queries share the scratch lists and the gather stamp,
 * so one must finish with them before the next begins.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;
using ManifoldPoints = nkast.Aether.Physics2D.Common.FixedArray2<nkast.Aether.Physics2D.Common.Vector2>;
using Vector2 = System.Numerics.Vector2;

namespace Zelvari.Platform;

/// <summary>
/// The 2D physics of one engine, on Aether.Physics2D: bodies and colliders, the layer collision matrix, casts,
/// bullets moved by swept casts, trigger overlaps, and the callbacks of each step.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    // Hits closer than this count as one distance; the older collider wins so the aim and the flight agree.
    private const double TieTolerance = 1e-5;

    // A bullet still within this gap of a collider is touching it, so it raises no second contact.
    private const double TouchSlop = 1e-3;

    /// <summary>
    /// Limits the casts of one bullet in one step, so a bullet caught between two surfaces cannot
    /// loop for long; the time left after the last move is dropped. It also sizes segments, which
    /// needs the start point plus one point per move, 17 at most.
    /// </summary>
    private const int MaxBulletMoves = 16;

    private readonly Engine engine;
    private readonly World world;
    private readonly IBroadPhase broadPhase;
    private readonly List<Rigidbody2D> bodies = [];
    private readonly List<Collider2D> colliders = [];
    /// <summary>
    /// This list and bullets are refilled by each Sync from the current body types, so they hold
    /// only until the next one.
    /// </summary>
    private readonly List<Rigidbody2D> simulated = [];
    private readonly List<Rigidbody2D> bullets = [];
    /// <summary>
    /// Bit b of entry a is set when layers a and b collide. IgnoreLayerCollision writes both
    /// entries, which keeps the matrix symmetric.
    /// </summary>
    private readonly int[] layerMasks = new int[Layers.Count];
    private readonly BroadPhaseQueryCallback queryCallback;
    private readonly List<Collider2D> gathered = [];
    private readonly List<Component> recipients = [];
    /// <summary>
    /// One instance serves all collision callbacks and is overwritten for each delivery, so a
    /// receiver must copy what it wants to keep.
    /// </summary>
    private readonly Collision2D collisionScratch = new();
    private readonly List<RaycastHit2D> sweepHits = [];
    private readonly List<TriggerPair> sweptPairs = [];
    private readonly Vector2[] segments = new Vector2[MaxBulletMoves + 2];
    /// <summary>
    /// Events are queued in one list while the other is being delivered. The swap in
    /// DispatchCallbacks means that an event raised by a callback does not change the list under
    /// enumeration.
    /// </summary>
    private List<ContactEvent> contactEvents = [];
    private List<ContactEvent> contactSpare = [];
    private List<TriggerEvent> triggerEvents = [];
    private List<TriggerEvent> triggerSpare = [];
    /// <summary>
    /// The pairs that overlapped after the last step; nextTriggerPairs collects those of the
    /// current step, and the difference gives the enter and exit events.
    /// </summary>
    private Dictionary<long, TriggerPair> triggerPairs = [];
    private Dictionary<long, TriggerPair> nextTriggerPairs = [];

    /// <summary>
    /// Raised once per query or cast. A collider whose QueryStamp equals the current value has
    /// already been gathered and is not returned again.
    /// </summary>
    private int gatherStamp;
    private int stepCount;
    /// <summary>
    /// No real frame or step count is -1, so the first query always syncs. Step also sets
    /// syncedStep back to -1 to ask for a new sync.
    /// </summary>
    private int syncedFrame = -1;
    private int syncedStep = -1;
    private bool structureDirty = true;
    /// <summary>
    /// Set when a rigidbody is registered or removed, because colliders further down the hierarchy
    /// may then belong to another body. It makes the next Sync resolve them all.
    /// </summary>
    private bool attachmentsDirty;
    /// <summary>
    /// Counts changes to the layer matrix. When it differs from builtMatrixVersion, Sync rebuilds
    /// the fixtures, and a new fixture starts without contacts, so the filter is asked afresh.
    /// </summary>
    private int matrixVersion;
    private int builtMatrixVersion;
    private int triggerCount;
    /// <summary>
    /// The bounds enclose the colliders that were live at the last Sync. They let a cast skip empty
    /// space, and without any such collider this is false and casts miss at once.
    /// </summary>
    private bool hasBounds;
    private Vector2 boundsMin;
    private Vector2 boundsMax;

    public PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        // The engine world gets no gravity of its own. Step applies Gravity as a force per body,
        // so that GravityScale can differ between bodies.
        world = new World(AVector2.Zero);
        broadPhase = world.ContactManager.BroadPhase;
        world.ContactManager.ContactFilter = ShouldSimulate;
        world.ContactManager.BeginContact = OnBeginContact;
        // The value -1 has all 32 bits set, so at the start each layer collides with each other
        // layer and with itself.
        Array.Fill(layerMasks, AllLayers);
        queryCallback = OnQueryProxy;
        DebugView = new PhysicsDebugView(this);
    }

    /// <summary>The physics of an engine, created and joined to its frame on first use.</summary>
    public static PhysicsWorld Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // An engine keeps one instance: a later call finds the system that the first call added.
        var existing = engine.GetSystem<PhysicsWorld>();
        if (existing is not null)
        {
            return existing;
        }
        var created = new PhysicsWorld(engine);
        engine.AddSystem(created);
        return created;
    }

    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Whether casts and overlaps report trigger colliders. Off, so an aim ray never stops at a trigger.</summary>
    public bool QueriesHitTriggers { get; set; }

    public PhysicsDebugView DebugView { get; }

    public int BodyCount => bodies.Count;

    public int ColliderCount => colliders.Count;

    internal IReadOnlyList<Collider2D> Colliders => colliders;

    // ---------------------------------------------------------------- layers

    /// <summary>Makes two layers pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (!ValidLayer(layerA) || !ValidLayer(layerB))
        {
            Log.Error($"IgnoreLayerCollision: layers must be 0 to {Layers.Count - 1}, got {layerA} and {layerB}.");
            return;
        }
        if (ignore)
        {
            // Only the bit of the other layer changes. For layers 3 and 5, entry 3 loses bit 5
            // (value 32) and entry 5 loses bit 3 (value 8).
            layerMasks[layerA] &= ~(1 << layerB);
            layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerMasks[layerA] |= 1 << layerB;
            layerMasks[layerB] |= 1 << layerA;
        }
        matrixVersion++;
    }

    /// <summary>
    /// A layer out of range gives false without a log entry, although LayersCollide says for the
    /// same layers that they do not collide.
    /// </summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        ValidLayer(layerA) && ValidLayer(layerB) && (layerMasks[layerA] & (1 << layerB)) == 0;

    /// <summary>The layers that a collider on this layer collides with and sees as a trigger.</summary>
    public int GetLayerCollisionMask(int layer) => ValidLayer(layer) ? layerMasks[layer] : 0;

    /// <summary>
    /// Checked before each shift, since C# uses only the low five bits of the count: 1 &lt;&lt; 32
    /// equals 1 &lt;&lt; 0 and would silently address layer 0.
    /// </summary>
    private static bool ValidLayer(int layer) => layer is >= 0 and < Layers.Count;

    private bool LayersCollide(int a, int b) => ValidLayer(a) && ValidLayer(b) && (layerMasks[a] & (1 << b)) != 0;

    // ---------------------------------------------------------------- casts

    /// <summary>
    /// The first collider that a circle moving from <paramref name="origin"/> along <paramref name="direction"/>
    /// touches within <paramref name="distance"/> (unbounded by default). A contact the circle starts in and moves
    /// away from is skipped.
    /// </summary>
    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = AllLayers) => CircleCast(origin, radius, direction, distance, layerMask, null);

    /// <summary>As <see cref="CircleCast(Vector2, float, Vector2, float, int)"/>, never hitting the colliders of <paramref name="ignore"/>.</summary>
    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, Rigidbody2D? ignore)
    {
        // The check also normalises the direction, so distance is in world units however long the
        // given vector is.
        if (!ValidCast(nameof(CircleCast), origin, radius, direction, distance, out double dx, out double dy))
        {
            return default;
        }
        EnsureSynced();
        // The ignored body is matched by its State. A rigidbody that is not registered has none,
        // and then nothing is ignored.
        CastFirst(origin.X, origin.Y, dx, dy, radius, distance, layerMask, ignore?.State, QueriesHitTriggers, out var hit, out _);
        DebugView.RecordCast(origin, new Vector2((float)dx, (float)dy), radius, distance, hit);
        return hit;
    }

    /// <summary>A cast of a point.</summary>
    public RaycastHit2D RayCast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        CircleCast(origin, 0f, direction, distance, layerMask, null);

    /// <summary>
    /// Every collider the moving circle touches along the segment, nearest first, each once; colliders it starts in
    /// come first at distance 0. Fills <paramref name="results"/> and returns the count.
    /// </summary>
    public int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, List<RaycastHit2D> results,
        int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Cleared before the arguments are checked, so a rejected cast leaves an empty list and
        // not the hits of an earlier call.
        results.Clear();
        if (!ValidCast(nameof(CircleCastAll), origin, radius, direction, distance, out double dx, out double dy))
        {
            return 0;
        }
        EnsureSynced();
        CastAll(origin.X, origin.Y, dx, dy, radius, distance, layerMask, null, QueriesHitTriggers, null, results);
        return results.Count;
    }

    /// <summary>Every collider that a circle touches or overlaps. Fills <paramref name="results"/> and returns the count.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(radius) || radius < 0)
        {
            Log.Error($"OverlapCircleAll: bad circle at {point} with radius {radius}.");
            return 0;
        }
        EnsureSynced();
        Gather(point - new Vector2(radius), point + new Vector2(radius), ++gatherStamp);
        for (int i = 0; i < gathered.Count; i++)
        {
            var c = gathered[i];
            // The broad phase compares boxes only, so a collider near a corner of the box can be
            // gathered without touching the circle. A gap of exactly 0 counts as touching.
            if (Accept(c, layerMask, null, QueriesHitTriggers) && ShapeMath.CircleGap(c, point.X, point.Y, radius) <= 0)
            {
                results.Add(c);
            }
        }
        // The broad phase returns candidates in no useful order; sorting makes the result
        // repeatable and puts the collider that OverlapCircle wants first.
        results.Sort(ColliderOrder.Instance);
        return results.Count;
    }

    /// <summary>The oldest collider that a circle touches, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers)
    {
        var list = overlapScratch;
        OverlapCircleAll(point, radius, list, layerMask);
        var first = list.Count > 0 ? list[0] : null;
        // Emptied after use so that the shared list does not keep colliders alive between calls.
        list.Clear();
        return first;
    }

    private readonly List<Collider2D> overlapScratch = [];

    /// <summary>
    /// Rejects input that would spread NaN through the sweep. An infinite distance is allowed, but
    /// a NaN or negative one is not. The direction is normalised in double: (3, 4) has length 5 and
    /// becomes (0.6, 0.8), while a length below 1e-12 has no usable direction.
    /// </summary>
    private static bool ValidCast(string what, Vector2 origin, float radius, Vector2 direction, float distance, out double dx, out double dy)
    {
        dx = dy = 0;
        double len = Math.Sqrt((double)direction.X * direction.X + (double)direction.Y * direction.Y);
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(radius) || radius < 0
            || float.IsNaN(distance) || distance < 0 || !double.IsFinite(len) || len < 1e-12)
        {
            Log.Error($"{what}: bad cast from {origin} with radius {radius}, direction {direction} and distance {distance}.");
            return false;
        }
        dx = direction.X / len;
        dy = direction.Y / len;
        return true;
    }

    /// <summary>
    /// The rules that casts and circle overlaps share. The ignored side is compared by body, so all
    /// colliders attached to that body are passed over, not just the one that is cast.
    /// </summary>
    private bool Accept(Collider2D c, int layerMask, PhysicsBody? ignore, bool hitTriggers) =>
        c.HasGeometry
        && c.IsLiveIn(this)
        && (layerMask & (1 << c.GameObject.Layer)) != 0
        && (hitTriggers || !c.IsTrigger)
        && (ignore is null || c.BodyState != ignore);

    /// <summary>
    /// Decides whether a new hit replaces the best one. With the best at 2.0, a hit at 1.9 wins
    /// outright and one at 2.1 loses, while one at 2.000005 lies within the tolerance and wins only
    /// if ColliderOrder puts its collider first.
    /// </summary>
    private static bool Before(double t, Collider2D c, double bestT, Collider2D? best)
    {
        if (best is null || t < bestT - TieTolerance)
        {
            return true;
        }
        return t <= bestT + TieTolerance && ColliderOrder.Compare(c, best) < 0;
    }

    /// <summary>
    /// Finds the nearest hit by walking the clipped range in pieces, so a long cast that hits early
    /// never looks at distant colliders. Radius 0.25 gives pieces of 2 units: a range from 1 to 8
    /// is searched as 1-3, 3-5, 5-7 and 7-8. hitT returns the distance in double, which lets
    /// StepBullet advance without rounding it to float.
    /// </summary>
    private bool CastFirst(double ox, double oy, double dx, double dy, double r, double maxDist, int layerMask, PhysicsBody? ignore,
        bool hitTriggers, out RaycastHit2D hit, out double hitT)
    {
        hit = default;
        hitT = 0;
        if (!ClipToBounds(ox, oy, dx, dy, r, maxDist, out double s0, out double s1))
        {
            return false;
        }
        // One stamp covers all pieces, so a collider that spans several is tested once. That is
        // enough because Sweep gets the full length of the cast, not just the piece.
        int stamp = ++gatherStamp;
        double chunk = Math.Max(4 * r, 2.0);
        Collider2D? best = null;
        double bestT = double.PositiveInfinity;
        Vector2 bestPoint = default, bestNormal = default;
        double a = s0;
        while (true)
        {
            double b = Math.Min(s1, a + chunk);
            GatherSegment(ox, oy, dx, dy, a, b, r, stamp);
            for (int i = 0; i < gathered.Count; i++)
            {
                var c = gathered[i];
                if (!Accept(c, layerMask, ignore, hitTriggers))
                {
                    continue;
                }
                // Only a Hit counts here. CastAll is wider and keeps any result except a Miss.
                if (ShapeMath.Sweep(c, ox, oy, dx, dy, r, maxDist, out double t, out var p, out var n) != ShapeMath.SweepResult.Hit)
                {
                    continue;
                }
                if (Before(t, c, bestT, best))
                {
                    best = c;
                    bestT = t;
                    bestPoint = p;
                    bestNormal = n;
                }
            }
            // A hit beyond the end of this piece is not final. A large collider gathered in piece
            // 0-2 may be hit at 5 while another, first gathered in piece 2-4, is hit at 3; the
            // walk goes on until the best hit lies inside the searched part.
            if ((best is not null && bestT <= b) || b >= s1)
            {
                break;
            }
            a = b;
        }
        if (best is null)
        {
            return false;
        }
        var centroid = new Vector2((float)(ox + dx * bestT), (float)(oy + dy * bestT));
        // The fraction needs a finite length above zero to divide by; an unbounded or zero-length
        // cast reports 0.
        float fraction = double.IsFinite(maxDist) && maxDist > 0 ? (float)(bestT / maxDist) : 0f;
        hit = new RaycastHit2D(best, bestPoint, bestNormal, centroid, (float)bestT, fraction);
        hitT = bestT;
        return true;
    }

    // Every collider along the sweep; with a pair filter, only those where one side is a trigger.
    private void CastAll(double ox, double oy, double dx, double dy, double r, double maxDist, int layerMask, PhysicsBody? ignore,
        bool hitTriggers, Collider2D? pairOf, List<RaycastHit2D> results)
    {
        if (!ClipToBounds(ox, oy, dx, dy, r, maxDist, out double s0, out double s1))
        {
            return;
        }
        // The walk matches that of CastFirst but has no early stop, because each hit up to the end
        // of the range is wanted. The shared stamp keeps a collider from being listed twice.
        int stamp = ++gatherStamp;
        double chunk = Math.Max(4 * r, 2.0);
        double a = s0;
        while (true)
        {
            double b = Math.Min(s1, a + chunk);
            GatherSegment(ox, oy, dx, dy, a, b, r, stamp);
            for (int i = 0; i < gathered.Count; i++)
            {
                var c = gathered[i];
                // With pairOf set, two solid colliders are no trigger pair and are skipped; it is
                // enough that one of the two is a trigger.
                if (!Accept(c, layerMask, ignore, hitTriggers) || (pairOf is not null && !pairOf.IsTrigger && !c.IsTrigger))
                {
                    continue;
                }
                var res = ShapeMath.Sweep(c, ox, oy, dx, dy, r, maxDist, out double t, out var p, out var n);
                if (res == ShapeMath.SweepResult.Miss)
                {
                    continue;
                }
                var centroid = new Vector2((float)(ox + dx * t), (float)(oy + dy * t));
                float fraction = double.IsFinite(maxDist) && maxDist > 0 ? (float)(t / maxDist) : 0f;
                Insert(results, new RaycastHit2D(c, p, n, centroid, (float)t, fraction));
            }
            if (b >= s1)
            {
                break;
            }
            a = b;
        }
    }

    /// <summary>
    /// Keeps the list sorted while it grows, by distance and then by ColliderOrder. The search
    /// starts at the end because pieces arrive from near to far: adding 3 to 1, 2, 5 passes only
    /// the 5 and gives 1, 2, 3, 5.
    /// </summary>
    private static void Insert(List<RaycastHit2D> results, RaycastHit2D hit)
    {
        int i = results.Count;
        while (i > 0 && (results[i - 1].Distance > hit.Distance
            || (results[i - 1].Distance == hit.Distance && ColliderOrder.Compare(hit.Collider!, results[i - 1].Collider!) < 0)))
        {
            i--;
        }
        results.Insert(i, hit);
    }

    // The part of the sweep that can meet any collider at all; false when none can.
    private bool ClipToBounds(double ox, double oy, double dx, double dy, double r, double maxDist, out double s0, out double s1)
    {
        // Starts from the whole cast and narrows it on each axis. A unit direction moves along at
        // least one axis, so s1 becomes finite even for an unbounded cast, and the piecewise walks
        // in CastFirst and CastAll can end.
        s0 = 0;
        s1 = maxDist;
        if (!hasBounds)
        {
            return false;
        }
        // The circle touches a box before its centre gets there, so the bounds grow by the radius,
        // plus a little slack for rounding.
        double pad = r + 0.01;
        if (!Slab(ox, dx, boundsMin.X - pad, boundsMax.X + pad, ref s0, ref s1)
            || !Slab(oy, dy, boundsMin.Y - pad, boundsMax.Y + pad, ref s0, ref s1))
        {
            return false;
        }
        return s0 <= s1;
    }

    /// <summary>
    /// Cuts the range t0 to t1 down to the part where the ray lies between min and max on one axis.
    /// From 0 with direction -1, the slab -5 to -2 gives 5 and 2, which are swapped to 2 and 5. A
    /// ray parallel to the slab has no crossing, so it is either inside for the whole range or
    /// never.
    /// </summary>
    private static bool Slab(double o, double d, double min, double max, ref double t0, ref double t1)
    {
        if (Math.Abs(d) < 1e-15)
        {
            return o >= min && o <= max;
        }
        double a = (min - o) / d, b = (max - o) / d;
        if (a > b)
        {
            (a, b) = (b, a);
        }
        t0 = Math.Max(t0, a);
        t1 = Math.Min(t1, b);
        return t0 <= t1;
    }

    /// <summary>
    /// Builds the box around the circle's path from distance a to b. The slack beyond the radius
    /// makes up for rounding to float, so a collider that is just touched still becomes a
    /// candidate.
    /// </summary>
    private void GatherSegment(double ox, double oy, double dx, double dy, double a, double b, double r, int stamp)
    {
        double x0 = ox + dx * a, y0 = oy + dy * a, x1 = ox + dx * b, y1 = oy + dy * b;
        double pad = r + 1e-3;
        Gather(new Vector2((float)(Math.Min(x0, x1) - pad), (float)(Math.Min(y0, y1) - pad)),
            new Vector2((float)(Math.Max(x0, x1) + pad), (float)(Math.Max(y0, y1) + pad)), stamp);
    }

    // Fills the candidate list with the colliders whose engine boxes meet the box, each once per stamp.
    private void Gather(Vector2 min, Vector2 max, int stamp)
    {
        // Each call overwrites the shared list, so a caller must be done with the earlier
        // candidates. The stamp goes to the callback through a field because the query passes it
        // only a proxy id.
        gathered.Clear();
        var box = new AABB(new AVector2(min.X, min.Y), new AVector2(max.X, max.Y));
        gatherStampNow = stamp;
        broadPhase.Query(queryCallback, ref box);
    }

    private int gatherStampNow;

    /// <summary>
    /// Returning true tells the broad phase to go on; false would end the query at this proxy.
    /// </summary>
    private bool OnQueryProxy(int proxyId)
    {
        var fixture = broadPhase.GetProxy(proxyId).Fixture;
        if (fixture.Tag is Collider2D c && !c.Suspended && c.QueryStamp != gatherStampNow)
        {
            c.QueryStamp = gatherStampNow;
            gathered.Add(c);
        }
        return true;
    }

    // ---------------------------------------------------------------- registration

    internal void Register(Rigidbody2D rb)
    {
        // A second registration in the same world does nothing, which avoids a duplicate entry and
        // a second engine body.
        if (rb.World == this)
        {
            return;
        }
        rb.World = this;
        rb.WorldIndex = bodies.Count;
        bodies.Add(rb);
        // The body begins as static without gravity or sleep; ApplyProps gives it the type it
        // needs during Sync.
        var body = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        body.SleepingAllowed = false;
        body.IgnoreGravity = true;
        rb.State = new PhysicsBody(body, rb.GameObject, rb);
        rb.State.PullFromScene();
        attachmentsDirty = true;
        structureDirty = true;
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (rb.World != this || rb.State is null)
        {
            return;
        }
        // Read while State still exists. If the body is registered again as a simulated one,
        // ApplyProps hands these stored velocities to its new engine body.
        if (rb.IsSimulated)
        {
            rb.StoredVelocity = rb.Velocity;
            rb.StoredAngularVelocity = rb.AngularVelocity;
        }
        // The colliders outlive the body. They lose their fixtures and are marked, so the next
        // Sync attaches them to a body further up or gives them a static one of their own.
        foreach (var c in rb.AttachedColliders)
        {
            RemoveFixture(c);
            c.Attached = null;
            c.NeedsResolve = true;
        }
        rb.AttachedColliders.Clear();
        rb.Touching.Clear();
        world.Remove(rb.State.Body);
        rb.State = null;
        // The last body moves into the gap, so its stored index has to follow.
        RemoveAt(bodies, rb.WorldIndex, static (x, i) => x.WorldIndex = i);
        rb.World = null;
        rb.WorldIndex = -1;
        attachmentsDirty = true;
        structureDirty = true;
    }

    internal void Register(Collider2D c)
    {
        // A collider that was only suspended is already registered; lifting the suspension brings
        // back its kept fixture without a rebuild.
        if (c.World == this)
        {
            if (c.Suspended)
            {
                c.Suspended = false;
                ApplySuspension(c);
            }
            return;
        }
        c.World = this;
        c.WorldIndex = colliders.Count;
        colliders.Add(c);
        c.NeedsResolve = true;
        c.BuiltBody = null;
        structureDirty = true;
    }

    /// <summary>Takes a collider out of every query and contact while keeping its fixture for when it comes back.</summary>
    internal void Suspend(Collider2D c)
    {
        if (c.World != this || c.Suspended)
        {
            return;
        }
        c.Suspended = true;
        ApplySuspension(c);
    }

    // A suspended fixture collides with nothing and weighs nothing, as if it were not there.
    private void ApplySuspension(Collider2D c)
    {
        // Bounds and trigger count cover only live colliders, so both must be computed again
        // before the next query.
        structureDirty = true;
        var f = c.Fixture;
        // Without a fixture there is nothing to switch yet; Rebuild calls this method again when
        // it makes one for a suspended collider.
        if (f is null)
        {
            return;
        }
        f.CollidesWith = c.Suspended ? Category.None : Category.All;
        // The density of 1 matches the one Rebuild gives. The mass of the body has to be worked
        // out again because the shape's share in its centre and inertia has changed.
        f.Shape.Density = c.Suspended ? 0f : 1f;
        if (f.Body?.Tag is PhysicsBody pb)
        {
            pb.MassDirty = true;
        }
    }

    internal void Unregister(Collider2D c)
    {
        if (c.World != this)
        {
            return;
        }
        // Undoes the registration step by step: the fixture goes first, while its body still
        // exists, and then the link to a rigidbody or the collider's own static body.
        c.Suspended = false;
        RemoveFixture(c);
        c.Attached?.AttachedColliders.Remove(c);
        c.Attached = null;
        DestroyImplicitBody(c);
        RemoveAt(colliders, c.WorldIndex, static (x, i) => x.WorldIndex = i);
        c.World = null;
        c.WorldIndex = -1;
        structureDirty = true;
    }

    /// <summary>
    /// Removes in constant time by moving the last item into the gap, at the cost of the order.
    /// Taking index 1 from A, B, C, D leaves A, D, C, and setIndex tells D that it now stands at 1.
    /// The stored indices must be right, or another item would be removed.
    /// </summary>
    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    private void RemoveFixture(Collider2D c)
    {
        if (c.Fixture is not null)
        {
            var body = c.Fixture.Body;
            body?.Remove(c.Fixture);
            if (body?.Tag is PhysicsBody pb)
            {
                pb.MassDirty = true;
            }
            c.Fixture = null;
        }
        // A null BuiltBody never matches the current body, so the next Sync builds the fixture
        // again.
        c.BuiltBody = null;
    }

    private void DestroyImplicitBody(Collider2D c)
    {
        if (c.ImplicitBody is not null)
        {
            world.Remove(c.ImplicitBody.Body);
            c.ImplicitBody = null;
        }
    }

    // The nearest registered body at or above the collider's object.
    private void Resolve(Collider2D c)
    {
        // Finds the owner of a collider by walking from its object up through the parents; the
        // first registered rigidbody that is not destroyed wins. If the owner changed, the old
        // fixture is removed here and Sync builds the new one.
        c.NeedsResolve = false;
        Rigidbody2D? found = null;
        for (var p = c.GameObject; p is not null && found is null; p = p.Parent)
        {
            var comps = p.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody2D r && r.World == this && !r.IsDestroyed)
                {
                    found = r;
                    break;
                }
            }
        }
        // Nothing to do when the owner is unchanged. For a collider without a rigidbody both sides
        // are null even the first time, so its own static body must exist as well before the work
        // may be skipped.
        if (found == c.Attached && (found is not null || c.ImplicitBody is not null))
        {
            return;
        }
        RemoveFixture(c);
        c.Attached?.AttachedColliders.Remove(c);
        c.Attached = found;
        if (found is not null)
        {
            found.AttachedColliders.Add(c);
            DestroyImplicitBody(c);
        }
        else
        {
            // A collider outside any rigidbody gets a static body that follows its own object, so
            // the rest of the sync can treat it like an attached one.
            var body = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
            c.ImplicitBody = new PhysicsBody(body, c.GameObject, null);
            c.ImplicitBody.PullFromScene();
        }
    }

    // ---------------------------------------------------------------- sync

    /// <summary>Takes every scene transform into the physics now; casts otherwise do it once per frame and step.</summary>
    public void SyncTransforms() => Sync(0f);

    private void EnsureSynced()
    {
        // Syncing is lazy: it runs after a change of structure, in a new frame or after a step. A
        // transform that is moved after that in the same frame is not seen by casts until
        // SyncTransforms is called.
        if (structureDirty || engine.Time.FrameCount != syncedFrame || stepCount != syncedStep)
        {
            Sync(0f);
        }
    }

    // With a step length, kinematic bodies with a velocity first move by it.
    private void Sync(float moveDt)
    {
        syncedFrame = engine.Time.FrameCount;
        syncedStep = stepCount;
        structureDirty = false;
        // The flag is copied and cleared before the work, so one that is raised during the sync
        // stays up for the next.
        bool resolveAll = attachmentsDirty;
        attachmentsDirty = false;
        bool rebuildAll = matrixVersion != builtMatrixVersion;
        builtMatrixVersion = matrixVersion;

        simulated.Clear();
        bullets.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var st = rb.State!;
            // The velocity moves the object in the scene; PullFromScene below then carries the new
            // pose into the engine, so the order matters.
            if (moveDt > 0 && rb.BodyType == RigidbodyType2D.Kinematic)
            {
                MoveByVelocity(rb, moveDt);
            }
            // Has to come before the body type is read below, since ApplyProps is what sets it.
            if (st.AppliedProps != rb.PropsVersion)
            {
                ApplyProps(rb);
            }
            st.PullFromScene();
            // Bodies that the solver moves go to simulated. A dynamic bullet is held as static in
            // the engine and is therefore told apart by its own type; kinematic and static bodies
            // enter neither list.
            if (st.Body.BodyType == BodyType.Dynamic)
            {
                simulated.Add(rb);
            }
            else if (rb.BodyType == RigidbodyType2D.Dynamic && rb.IsBullet)
            {
                bullets.Add(rb);
            }
        }

        hasBounds = false;
        triggerCount = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var go = c.GameObject;
            // Moving an object under another parent raises no flag here, so a collider without a
            // rigidbody, or with one on another object, is resolved at each sync. Only one that
            // sits on its body's own object can skip this.
            if (resolveAll || c.NeedsResolve || c.Attached is null || c.Attached.GameObject != go)
            {
                Resolve(c);
            }
            var b = c.BodyState!;
            c.ImplicitBody?.PullFromScene();
            var ls = go.LossyScale;
            var scale = new Vector2(ls.X, ls.Y);
            bool own = b.Owner == go;
            // Compares what the fixture was built from with the present state and rebuilds on any
            // difference. On the body's own object only the scale can alter the shape, as position
            // and rotation are the body's pose.
            if (rebuildAll || c.BuiltBody != b || c.BuiltVersion != c.Version || c.BuiltLayer != go.Layer || (own && scale != c.BuiltScale))
            {
                Rebuild(c, b, own ? Matrix3x2.CreateScale(scale) : RelativeToBody(go, b), scale);
            }
            else if (!own)
            {
                // A collider on a child object also changes shape when the child moves relative to
                // its body. This matrix is computed at each sync, and Near keeps mere rounding
                // noise from causing a rebuild.
                var toBody = RelativeToBody(go, b);
                if (!Near(toBody, c.BuiltToBody))
                {
                    Rebuild(c, b, toBody, scale);
                }
            }
            // World shapes are moved only when the body's pose has changed or the collider was
            // rebuilt, which leaves a resting board cheap to sync.
            if (c.BuiltPoseVersion != b.PoseVersion)
            {
                if (c.HasGeometry)
                {
                    c.UpdateWorld(b);
                }
                c.BuiltPoseVersion = b.PoseVersion;
            }
            if (c.Suspended || !c.HasGeometry)
            {
                continue;
            }
            if (c.IsTrigger)
            {
                triggerCount++;
            }
            // The first live collider sets the bounds and the later ones widen them; starting from
            // zero would wrongly include the world origin.
            if (!hasBounds)
            {
                boundsMin = c.BoundsMin;
                boundsMax = c.BoundsMax;
                hasBounds = true;
            }
            else
            {
                boundsMin = Vector2.Min(boundsMin, c.BoundsMin);
                boundsMax = Vector2.Max(boundsMax, c.BoundsMax);
            }
        }

        // Done last because removing and building fixtures above marks bodies as dirty; each is
        // then computed once, with its final set of shapes.
        for (int i = 0; i < bodies.Count; i++)
        {
            var st = bodies[i].State!;
            if (st.MassDirty)
            {
                ApplyMass(bodies[i]);
            }
        }
    }

    /// <summary>
    /// Gives the collider's transform as seen from its body, with scale kept. Row vectors apply the
    /// left matrix first: for a body at (2, 0) turned by 90 degrees, a child at (2, 1) is shifted
    /// to (0, 1) and turned back to (1, 0).
    /// </summary>
    private static Matrix3x2 RelativeToBody(GameObject go, PhysicsBody b)
    {
        float rad = b.Rotation * (MathF.PI / 180f);
        var inverse = Matrix3x2.CreateTranslation(-b.Position) * Matrix3x2.CreateRotation(-rad);
        return go.LocalToWorld * inverse;
    }

    private static bool Near(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e
            && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }

    private void Rebuild(Collider2D c, PhysicsBody b, in Matrix3x2 toBody, Vector2 scale)
    {
        RemoveFixture(c);
        c.BuildLocal(toBody, scale);
        // These notes are written before the shape is known to be usable. A collider without
        // geometry, or with a shape the engine refuses, is therefore not tried again at each sync
        // but only after a change.
        c.BuiltBody = b;
        c.BuiltVersion = c.Version;
        c.BuiltLayer = c.GameObject.Layer;
        c.BuiltToBody = toBody;
        c.BuiltScale = scale;
        // Pose versions never go below 0, so this forces Sync to compute the world shape.
        c.BuiltPoseVersion = -1;
        if (!c.HasGeometry)
        {
            return;
        }
        // Both kinds of shape use density 1. The real mass comes from the rigidbody in ApplyMass,
        // and the density only yields the centre and the inertia in proportion to the area.
        Shape shape;
        if (c.IsCircle)
        {
            shape = new CircleShape(c.ShapeRadius, 1f) { Position = new AVector2(c.LocalCenter.X, c.LocalCenter.Y) };
        }
        else
        {
            var verts = new AVertices(c.VertexCount);
            for (int i = 0; i < c.VertexCount; i++)
            {
                verts.Add(new AVector2(c.LocalVertices[i].X, c.LocalVertices[i].Y));
            }
            shape = new PolygonShape(verts, 1f);
        }
        try
        {
            var f = b.Body.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            // The solver works with this copy of the material. Bullets do not use it: StepBullet
            // reads EffectiveMaterial at each bounce.
            var m = c.EffectiveMaterial;
            f.Friction = m.Friction;
            f.Restitution = m.Bounciness;
            c.Fixture = f;
            b.MassDirty = true;
            if (c.Suspended)
            {
                ApplySuspension(c);
            }
        }
        catch (Exception e)
        {
            // Casts see only what the broad phase holds, so a shape the engine refuses is left out everywhere.
            c.HasGeometry = false;
            Log.Error($"Physics: the shape of {c} could not be made: {e.Message}");
        }
    }

    /// <summary>
    /// Copies the rigidbody's settings into the engine body when PropsVersion has moved on. It
    /// needs the body to be registered, as it reads State without a check.
    /// </summary>
    private static void ApplyProps(Rigidbody2D rb)
    {
        var st = rb.State!;
        var body = st.Body;
        // Kinematic bodies and bullets follow poses the facade sets, so the engine may hold them as static: that keeps
        // thousands of board balls out of the solver's islands.
        var type = rb.WantsSimulation ? BodyType.Dynamic : BodyType.Static;
        if (body.BodyType != type)
        {
            body.BodyType = type;
        }
        body.FixedRotation = rb.FreezeRotation;
        body.LinearDamping = rb.LinearDrag;
        body.AngularDamping = rb.AngularDrag;
        body.SleepingAllowed = false;
        body.IgnoreGravity = true;
        if (type == BodyType.Dynamic)
        {
            // The engine turns in radians per second and the rigidbody stores degrees, so 180
            // becomes about 3.14.
            body.LinearVelocity = new AVector2(rb.StoredVelocity.X, rb.StoredVelocity.Y);
            body.AngularVelocity = rb.StoredAngularVelocity * (MathF.PI / 180f);
            body.Awake = true;
        }
        else
        {
            body.LinearVelocity = AVector2.Zero;
            body.AngularVelocity = 0f;
            // Static and kinematic bodies do not react to forces, so a waiting one is dropped;
            // otherwise it would act when the body later turns dynamic. A bullet keeps it for
            // StepBullet.
            if (!rb.IsBullet)
            {
                rb.PendingForce = Vector2.Zero;
                rb.PendingTorque = 0f;
            }
        }
        st.AppliedProps = rb.PropsVersion;
        st.MassDirty = true;
    }

    /// <summary>
    /// Replaces the mass that follows from the shapes by the one set on the rigidbody. Bodies the
    /// engine does not simulate need none, and a later change of type goes through ApplyProps,
    /// which marks the mass dirty again.
    /// </summary>
    private static void ApplyMass(Rigidbody2D rb)
    {
        var st = rb.State!;
        st.MassDirty = false;
        var body = st.Body;
        if (body.BodyType != BodyType.Dynamic)
        {
            return;
        }
        body.ResetMassData();
        // Read before the mass is overwritten, because both values belong to density 1.
        float autoMass = body.Mass;
        float autoInertia = body.Inertia;
        body.Mass = rb.Mass;
        if (!rb.FreezeRotation)
        {
            // An inertia that was set wins. Otherwise the one from the shapes is scaled with the
            // mass: automatic mass 2 and inertia 1 with a set mass of 6 give 3. Without usable
            // shapes, half the mass is taken, so the inertia does not end up as 0.
            float inertia = rb.Inertia > 0 ? rb.Inertia
                : autoInertia > 0 && autoMass > 0 ? autoInertia * rb.Mass / autoMass
                : rb.Mass * 0.5f;
            body.Inertia = inertia;
        }
    }

    // ---------------------------------------------------------------- the step

    void IEngineSystem.FixedStep(float dt) => Step(dt);

    /// <summary>
    /// Callbacks run after the step and not within it, so game code can add, move or destroy
    /// objects while the engine world is not being stepped.
    /// </summary>
    void IEngineSystem.AfterFixedStep() => DispatchCallbacks();

    void IEngineSystem.EndFrame() => DebugView.EndFrame();

    internal void Step(float dt)
    {
        // Written as a negation so that NaN is refused too, as any comparison with NaN is false.
        if (!(dt > 0) || !float.IsFinite(dt))
        {
            return;
        }
        // Counted before Sync, which stores the number; queries that follow the step then find it
        // up to date unless simulated bodies have moved.
        stepCount++;
        Sync(dt);

        // Bullets go before the solver, so they meet simulated bodies at the poses from the start
        // of the step and kinematic ones already moved.
        for (int i = 0; i < bullets.Count; i++)
        {
            StepBullet(bullets[i], dt);
        }

        foreach (var rb in simulated)
        {
            var body = rb.State!.Body;
            {
                // Gravity is turned into a force by the mass, so heavy and light bodies fall
                // alike: mass 2 and scale 1 with the default gravity give -19.62, which the solver
                // divides by 2 again.
                var f = Gravity * (rb.GravityScale * body.Mass) + rb.PendingForce;
                if (f != Vector2.Zero)
                {
                    body.ApplyForce(new AVector2(f.X, f.Y));
                }
                if (rb.PendingTorque != 0f && !rb.FreezeRotation)
                {
                    body.ApplyTorque(rb.PendingTorque);
                }
                if (rb.FreezePosition)
                {
                    body.LinearVelocity = AVector2.Zero;
                }
            }
            // A force or torque counts for one step and has to be added again for the next.
            rb.PendingForce = Vector2.Zero;
            rb.PendingTorque = 0f;
        }

        // The solver has nothing to do without simulated bodies; a board of kinematic balls and a shot skip it.
        if (simulated.Count > 0)
        {
            world.Step(dt);
        }

        foreach (var rb in simulated)
        {
            var st = rb.State!;
            // What hangs below a simulated body moved with it; the next query takes that in.
            syncedStep = -1;
            if (rb.FreezePosition)
            {
                // Turning only: the origin stays where the scene put it.
                var pin = new AVector2(st.Position.X, st.Position.Y);
                // The solver may still have shifted the body through forces and contacts, so it is
                // put back to the position last taken from the scene while the new angle is kept.
                st.Body.SetTransform(ref pin, st.Body.Rotation);
                st.Body.LinearVelocity = AVector2.Zero;
            }
            st.PushToScene();
            // The pose has just changed, and UpdateTriggers below reads the world shapes, so they
            // cannot wait for the next Sync.
            UpdateWorldShapes(rb);
        }

        UpdateTriggers();
    }

    /// <summary>
    /// Moves the scene object and leaves the engine body to PullFromScene. Position keeps its
    /// depth, and the angular velocity is in degrees: 90 per second over 0.02 seconds turns the
    /// object by 1.8.
    /// </summary>
    private static void MoveByVelocity(Rigidbody2D rb, float dt)
    {
        var v = rb.StoredVelocity;
        float w = rb.StoredAngularVelocity;
        if (v != Vector2.Zero)
        {
            rb.GameObject.Position += new Vector3(v * dt, 0f);
        }
        if (w != 0f)
        {
            rb.GameObject.Rotation += w * dt;
        }
    }

    private static void UpdateWorldShapes(Rigidbody2D rb)
    {
        var st = rb.State!;
        foreach (var c in rb.AttachedColliders)
        {
            // A collider still built for another body has local shapes that do not fit this pose,
            // so it waits for Sync. Storing the pose version spares Sync from doing the same work
            // again.
            if (c.HasGeometry && c.BuiltBody == st)
            {
                c.UpdateWorld(st);
                c.BuiltPoseVersion = st.PoseVersion;
            }
        }
    }

    /// <summary>
    /// Picks the one collider that stands for a bullet in its casts: the first live solid circle,
    /// else the first other solid one. With null the bullet flies straight on and hits nothing.
    /// </summary>
    private static Collider2D? CastColliderOf(Rigidbody2D rb)
    {
        Collider2D? any = null;
        foreach (var c in rb.AttachedColliders)
        {
            if (c.Suspended || !c.HasGeometry || c.IsTrigger)
            {
                continue;
            }
            if (c.IsCircle)
            {
                return c;
            }
            any ??= c;
        }
        return any;
    }

    // Moves a bullet through the step by swept casts, reflecting off what its layer collides with.
    private void StepBullet(Rigidbody2D rb, float dt)
    {
        var st = rb.State!;
        var cc = CastColliderOf(rb);
        // The velocity is updated first and then used for the whole move, so a force already shows
        // in the step in which it was added.
        var v = rb.StoredVelocity + (rb.PendingForce / rb.Mass + Gravity * rb.GravityScale) * dt;
        // A force lasts one step; left standing it would push the bullet on every later step.
        rb.PendingForce = Vector2.Zero;
        rb.PendingTorque = 0f;
        if (rb.LinearDrag > 0)
        {
            // Dividing instead of subtracting means that strong drag slows the bullet but never
            // turns it round: drag 5 at 0.02 seconds gives 1 / 1.1, about 0.91.
            v *= 1f / (1f + dt * rb.LinearDrag);
        }
        var start = cc?.WorldCenter ?? st.Position;
        // The cast knows only circles, so a polygon bullet is swept as its bounding circle.
        double r = cc is null ? 0 : cc.IsCircle ? cc.ShapeRadius : ShapeMath.BoundingRadius(cc);
        int mask = cc is null ? 0 : GetLayerCollisionMask(cc.GameObject.Layer);
        double px = start.X, py = start.Y, vx = v.X, vy = v.Y;
        double timeLeft = dt;
        int segCount = 0;
        segments[segCount++] = start;
        for (int k = 0; k < MaxBulletMoves && timeLeft > 0; k++)
        {
            double speed = Math.Sqrt(vx * vx + vy * vy);
            if (speed < 1e-9)
            {
                break;
            }
            double dx = vx / speed, dy = vy / speed, dist = speed * timeLeft;
            // Triggers are left out because they must not stop the bullet; SweepTriggers looks for
            // them later. The bullet's own body is ignored. Without a hit the rest of the step is
            // one straight move.
            if (cc is null || !CastFirst(px, py, dx, dy, r, dist, mask, st, false, out var hit, out double t))
            {
                px += dx * dist;
                py += dy * dist;
                segments[segCount++] = new Vector2((float)px, (float)py);
                DebugView.RecordSweep(segments[segCount - 2], segments[segCount - 1], (float)r, default);
                break;
            }
            px += dx * t;
            py += dy * t;
            segments[segCount++] = new Vector2((float)px, (float)py);
            DebugView.RecordSweep(segments[segCount - 2], segments[segCount - 1], (float)r, hit);
            // Each move uses up its share of the step: at speed 10 a hit after 0.05 units takes
            // 0.005 of 0.02 seconds and leaves 0.015 for the reflected path.
            timeLeft -= t / speed;
            var other = hit.Collider!;
            // While the bullet stays in touch with a collider, further hits on it still reflect
            // but raise no new event. The event is made before Reflect, so it holds the incoming
            // velocity.
            if (!rb.Touching.Contains(other))
            {
                rb.Touching.Add(other);
                contactEvents.Add(new ContactEvent(cc, other, hit.Point, hit.Normal, new Vector2((float)vx, (float)vy),
                    VelocityOf(other), new Vector2((float)px, (float)py), other.WorldCenter));
            }
            Reflect(ref vx, ref vy, hit.Normal, cc.EffectiveMaterial, other.EffectiveMaterial);
        }
        rb.StoredVelocity = new Vector2((float)vx, (float)vy);
        var delta = new Vector2((float)(px - start.X), (float)(py - start.Y));
        if (delta != Vector2.Zero)
        {
            // The path was traced by the centre of the cast collider, which can lie away from the
            // body's origin, so the body moves by the difference and not to the end point.
            st.MoveTo(st.Position + delta);
            UpdateWorldShapes(rb);
        }

        // Forgets colliders the bullet has left, using the shapes at the final pose; the next hit
        // on them is a new contact. Running backwards keeps the remaining indices valid during
        // removal.
        for (int j = rb.Touching.Count - 1; j >= 0; j--)
        {
            var t = rb.Touching[j];
            if (cc is null || !t.IsLiveIn(this) || !t.HasGeometry || ShapeMath.CircleGap(t, cc.WorldCenter.X, cc.WorldCenter.Y, r) > TouchSlop)
            {
                rb.Touching.RemoveAt(j);
            }
        }

        if (triggerCount > 0 && segCount > 1)
        {
            SweepTriggers(rb, segCount, start);
        }
    }

    // A bullet only triggers what it passes; the sweep finds triggers it crossed within the step.
    private void SweepTriggers(Rigidbody2D rb, int segCount, Vector2 start)
    {
        var st = rb.State!;
        foreach (var k in rb.AttachedColliders)
        {
            if (k.Suspended || !k.HasGeometry)
            {
                continue;
            }
            // The path belongs to the cast collider. The shapes already stand at the end of the
            // step, so the distance from the last path point to this collider's centre shifts the
            // path onto it.
            var shift = k.WorldCenter - segments[segCount - 1];
            float r = ShapeMath.BoundingRadius(k);
            int mask = GetLayerCollisionMask(k.GameObject.Layer);
            for (int s = 0; s + 1 < segCount; s++)
            {
                var a = segments[s] + shift;
                var d = segments[s + 1] - segments[s];
                double len = d.Length();
                // A segment of length 0 has no direction, and any unit vector will do since the
                // cast does not travel.
                double dx = len > 0 ? d.X / len : 1, dy = len > 0 ? d.Y / len : 0;
                sweepHits.Clear();
                CastAll(a.X, a.Y, dx, dy, r, len, mask, st, true, k, sweepHits);
                foreach (var h in sweepHits)
                {
                    var other = h.Collider!;
                    // The trigger has to be the first of the pair. CastAll let the pair through
                    // because one side is a trigger, so if this collider is not, the other one is.
                    sweptPairs.Add(k.IsTrigger ? new TriggerPair(k, other) : new TriggerPair(other, k));
                }
            }
        }
        _ = start;
    }

    private static Vector2 VelocityOf(Collider2D c)
    {
        var rb = c.Attached;
        return rb is null ? Vector2.Zero : rb.Velocity;
    }

    /// <summary>
    /// Splits the velocity into a part along the normal and one along the surface, bounces the
    /// first and slows the second. With (3, -4), normal (0, 1) and bounciness 1, no friction gives
    /// (3, 4). A combined friction of 0.25 takes 0.25 * 2 * 4 = 2 from the sliding part and gives
    /// (1, 4).
    /// </summary>
    private static void Reflect(ref double vx, ref double vy, Vector2 normal, PhysicsMaterial2D a, PhysicsMaterial2D b)
    {
        double nx = normal.X, ny = normal.Y;
        double vn = vx * nx + vy * ny;
        // The bullet is already leaving or sliding along the surface; reflecting it now would send
        // it back in.
        if (vn >= 0)
        {
            return;
        }
        double e = PhysicsMaterial2D.CombineBounciness(a.Bounciness, b.Bounciness);
        double f = PhysicsMaterial2D.CombineFriction(a.Friction, b.Friction);
        double tx = vx - vn * nx, ty = vy - vn * ny;
        double tl = Math.Sqrt(tx * tx + ty * ty);
        // Friction grows with the strength of the bounce but is capped at the sliding speed, so it
        // can stop the slide and not reverse it.
        double slow = Math.Min(tl, f * (1 + e) * -vn);
        if (tl > 0)
        {
            tx -= tx / tl * slow;
            ty -= ty / tl * slow;
        }
        vx = tx - e * vn * nx;
        vy = ty - e * vn * ny;
    }

    // ---------------------------------------------------------------- triggers

    private void UpdateTriggers()
    {
        // Collects the pairs that overlap now, then compares them with those of the step before.
        // With no live trigger the new set holds at most swept pairs, so the old pairs still get
        // their exit events.
        nextTriggerPairs.Clear();
        if (triggerCount > 0)
        {
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c.Suspended || !c.IsTrigger || !c.HasGeometry || c.Fixture is null)
                {
                    continue;
                }
                Gather(c.BoundsMin, c.BoundsMax, ++gatherStamp);
                for (int j = 0; j < gathered.Count; j++)
                {
                    var o = gathered[j];
                    // Colliders of one body never trigger each other, and layers that ignore each
                    // other do not either. The exact overlap test stands last because the others
                    // are cheaper.
                    if (o == c || !o.HasGeometry || !o.IsLiveIn(this) || o.BodyState == c.BodyState
                        || !LayersCollide(c.GameObject.Layer, o.GameObject.Layer) || !ShapeMath.Overlaps(c, o))
                    {
                        continue;
                    }
                    AddPair(new TriggerPair(c, o));
                }
            }
        }
        // Pairs a bullet crossed within the step count as overlapping now. If it is already past
        // the trigger, the next step no longer finds the pair and raises the exit.
        foreach (var p in sweptPairs)
        {
            AddPair(p);
        }
        sweptPairs.Clear();

        foreach (var kv in nextTriggerPairs)
        {
            if (!triggerPairs.ContainsKey(kv.Key))
            {
                triggerEvents.Add(new TriggerEvent(kv.Value, true));
            }
        }
        foreach (var kv in triggerPairs)
        {
            if (!nextTriggerPairs.ContainsKey(kv.Key))
            {
                triggerEvents.Add(new TriggerEvent(kv.Value, false));
            }
        }
        (triggerPairs, nextTriggerPairs) = (nextTriggerPairs, triggerPairs);
    }

    /// <summary>
    /// The smaller serial goes into the upper half, so both orders give one key: 3 and 7 give
    /// 12884901895 either way. Two triggers that find each other are thus stored once, with the
    /// first pair kept. The cast to uint keeps a sign from spilling into the upper half.
    /// </summary>
    private void AddPair(TriggerPair pair)
    {
        int a = pair.Trigger.Serial, b = pair.Other.Serial;
        long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        nextTriggerPairs.TryAdd(key, pair);
    }

    // ---------------------------------------------------------------- callbacks

    private bool ShouldSimulate(Fixture a, Fixture b)
    {
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb)
        {
            return false;
        }
        // The solver gets only solid pairs. Triggers are handled by UpdateTriggers and bullets by
        // StepBullet, so letting them through would report or resolve a contact twice.
        if (ca.Suspended || cb.Suspended || ca.IsTrigger || cb.IsTrigger || IsBulletCollider(ca) || IsBulletCollider(cb))
        {
            return false;
        }
        return LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer);
    }

    private static bool IsBulletCollider(Collider2D c) => c.Attached is { IsBullet: true, BodyType: RigidbodyType2D.Dynamic };

    /// <summary>
    /// Runs inside the solver's step, so it only queues the event for DispatchCallbacks. Returning
    /// true keeps the contact active.
    /// </summary>
    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
        {
            return true;
        }
        contact.GetWorldManifold(out AVector2 n, out ManifoldPoints points);
        // Without a manifold point there is no touching point to report, and the middle between
        // the two centres is used.
        var point = contact.Manifold.PointCount > 0
            ? new Vector2(points[0].X, points[0].Y)
            : (a.WorldCenter + b.WorldCenter) * 0.5f;
        var la = contact.FixtureA.Body.LinearVelocity;
        var lb = contact.FixtureB.Body.LinearVelocity;
        // The engine's normal points from A to B. It is negated so that it points out of B's
        // surface towards A, as the normals of casts against a collider do.
        contactEvents.Add(new ContactEvent(a, b, point, new Vector2(-n.X, -n.Y), new Vector2(la.X, la.Y), new Vector2(lb.X, lb.Y),
            a.WorldCenter, b.WorldCenter));
        return true;
    }

    private void DispatchCallbacks()
    {
        if (contactEvents.Count > 0)
        {
            // The lists are swapped before delivery. Events that a callback queues go to the other
            // list and wait for the next dispatch.
            var list = contactEvents;
            contactEvents = contactSpare;
            contactSpare = list;
            foreach (var e in list)
            {
                var c = collisionScratch;
                c.Collider = e.B;
                c.OtherCollider = e.A;
                c.Point = e.Point;
                c.Normal = e.NormalOnA;
                c.Velocity = e.VelocityA;
                c.OtherVelocity = e.VelocityB;
                c.Centroid = e.CentroidA;
                // Both sides are told in turn from the same scratch object. For the second
                // delivery the colliders, velocities and centre change places and the normal is
                // turned round, while the point stays the same.
                Deliver(e.A, CallbackKind.Collision, e.B);
                c.Collider = e.A;
                c.OtherCollider = e.B;
                c.Normal = -e.NormalOnA;
                c.Velocity = e.VelocityB;
                c.OtherVelocity = e.VelocityA;
                c.Centroid = e.CentroidB;
                Deliver(e.B, CallbackKind.Collision, e.A);
            }
            list.Clear();
        }
        if (triggerEvents.Count > 0)
        {
            var list = triggerEvents;
            triggerEvents = triggerSpare;
            triggerSpare = list;
            foreach (var e in list)
            {
                var kind = e.Enter ? CallbackKind.TriggerEnter : CallbackKind.TriggerExit;
                Deliver(e.Pair.Trigger, kind, e.Pair.Other);
                Deliver(e.Pair.Other, kind, e.Pair.Trigger);
            }
            list.Clear();
        }
    }

    // Every component on the collider's object and on its body's object hears of it.
    private void Deliver(Collider2D receiver, CallbackKind kind, Collider2D other)
    {
        // An earlier callback of the same batch may have destroyed the receiver or its object.
        if (receiver.IsDestroyed || receiver.GameObject.IsDestroyed)
        {
            return;
        }
        // The components are copied first, because a callback may add or remove some on the very
        // object being walked.
        recipients.Clear();
        AddComponents(receiver.GameObject);
        var body = receiver.Attached;
        if (body is not null && body.GameObject != receiver.GameObject && !body.GameObject.IsDestroyed)
        {
            AddComponents(body.GameObject);
        }
        for (int i = 0; i < recipients.Count; i++)
        {
            var comp = recipients[i];
            // Checked right before the call, so a component that an earlier recipient disabled no
            // longer hears of the event.
            if (!comp.IsActiveAndEnabled)
            {
                continue;
            }
            // An exception in one component is logged and the remaining recipients still get their
            // call.
            try
            {
                switch (kind)
                {
                    case CallbackKind.Collision:
                        comp.OnCollisionEnter2D(collisionScratch);
                        break;
                    case CallbackKind.TriggerEnter:
                        comp.OnTriggerEnter2D(other);
                        break;
                    default:
                        comp.OnTriggerExit2D(other);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{kind} of {comp} failed");
            }
        }
        recipients.Clear();
    }

    private void AddComponents(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            recipients.Add(comps[i]);
        }
    }

    public void Dispose()
    {
        world.Clear();
    }

    private enum CallbackKind
    {
        Collision,
        TriggerEnter,
        TriggerExit,
    }

    /// <summary>
    /// Holds values as they were when the contact began. The bodies move on before the callbacks
    /// run, so reading them at delivery would give other velocities and centres.
    /// </summary>
    private readonly record struct ContactEvent(Collider2D A, Collider2D B, Vector2 Point, Vector2 NormalOnA, Vector2 VelocityA,
        Vector2 VelocityB, Vector2 CentroidA, Vector2 CentroidB);

    /// <summary>
    /// Trigger is the side known to be a trigger; Other may be solid or a trigger as well.
    /// </summary>
    private readonly record struct TriggerPair(Collider2D Trigger, Collider2D Other);

    private readonly record struct TriggerEvent(TriggerPair Pair, bool Enter);
}
