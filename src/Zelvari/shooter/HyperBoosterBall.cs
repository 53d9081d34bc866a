using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The fireball: it flies through balls, destroying every ball it touches, bounces off the walls, slows down after
/// a set distance and explodes where it stops. Its path and the balls it takes are worked out by one set of casts,
/// which both the aim's highlight and the flight use, so the darkened balls are the ones that go.
/// </summary>
public sealed class HyperBoosterBall : SingleInstanceComponent<HyperBoosterBall>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    public Collider2D? TriggerCollider;
    public Collider2D? CollisionCollider;
    public Rigidbody2D? ballRigidbody;
    public Template? ExplosionPrefab;
    public float travelledDistance;
    public Vector2 explodePosition;
    public bool velocitySaved;
    public Vector3 lastVelocity;
    public bool fireballActive;
    public int fireballLayerMask;
    public bool darkenHitBalls = true;

    /// <summary>The balls the aimed fireball would destroy, as last highlighted.</summary>
    public readonly List<Ball> PredictedBalls = [];

    /// <summary>The balls this fireball has destroyed so far.</summary>
    public readonly List<Ball> DestroyedBalls = [];

    /// <summary>The flight path: the start and every wall contact (circle centres at contact).</summary>
    public readonly List<Vector2> Path = [];

    private readonly List<Vector2> highlightPath = [];
    private readonly List<RaycastHit2D> hits = [];
    private readonly List<Collider2D> overlaps = [];
    private readonly List<Ball> found = [];
    private float pathLength;
    private bool pathEndsAtTopBorder;
    private float speed;
    private float launchSpeed;
    private bool launched;
    private bool exploded;

    public bool HasCollisionCollider => CollisionCollider is { IsDestroyed: false };

    private static FireballBoosterConfig? Config => FireballBoosterConfig.Instance;

    private float MaxDistance => Config?.fireballMaxDistance ?? Tuning.Current.Booster.fireballMaxDistance;

    private float SlowDownStart => Config?.fireballSlowDownStartDistance ?? Tuning.Current.Booster.fireballSlowDownStartDistance;

    private float ExplosionRadius => Config?.explosionRadius ?? Tuning.Current.Booster.explosionRadius;

    /// <summary>Radius of the circle that destroys balls on the way: the size of a shot.</summary>
    public float TriggerRadius => AimManager.Instance?.ghostBallRadius ?? 0.5f;

    protected override void OnAwake()
    {
        var children = GameObject.Children;
        TriggerCollider = children.Count > 0 ? children[children.Count - 1].GetComponent<Collider2D>() : null;
        CollisionCollider = GetComponent<Collider2D>();
        ballRigidbody = GetComponent<Rigidbody2D>();
        fireballLayerMask = (1 << BoardLayers.Layer("Border")) | (1 << BoardLayers.Layer("TopBorder")) | (1 << BoardLayers.Layer("BottomBorder"));
        darkenHitBalls = Tuning.Current.Booster.darkenHitBalls;
        travelledDistance = 0f;
    }

    // ---------------------------------------------------------------- the path and its balls

    /// <summary>
    /// The fireball's path from a point towards a heading point: wall contacts bounce it as they bounce a shot,
    /// balls do not stop it. A free-fall field's top border ends it (the fireball explodes there).
    /// </summary>
    public float BuildPath(Vector2 origin, Vector2 heading, List<Vector2> path, out bool endsAtTopBorder)
    {
        path.Clear();
        path.Add(origin);
        endsAtTopBorder = false;
        var aim = AimManager.Instance;
        var game = GameManager.Instance;
        int bounces = aim?.maxBounceAmount ?? 0;
        float budget = aim?.maxDistance ?? 0f;
        float radius = aim?.ghostBallRadius ?? TriggerRadius;
        float multiplier = MainBallManager.Instance?.BallVelocityMultiplier ?? 1000f;
        bool rounded = game?.levelType == LevelType.Rounded;
        bool cluster = game?.verticalLevelType == VerticalLevelType.Cluster;
        var headingPoint = heading;
        while (bounces > 0 && budget > 0f)
        {
            var from = path[^1];
            var direction = headingPoint - from;
            if (direction.LengthSquared() < 1e-12f)
            {
                direction = Vector2.UnitY;
            }
            var hit = Physics2D.CircleCast(from, radius, direction, float.PositiveInfinity, fireballLayerMask);
            if (!hit.IsHit || hit.GameObject is null)
            {
                break;
            }
            path.Add(hit.Centroid);
            string tag = hit.GameObject.Tag;
            bool bounce = rounded ? tag is "Border" or "TopBorder" : tag == "Border" || (tag == "TopBorder" && cluster);
            if (!bounce)
            {
                endsAtTopBorder = !rounded && !cluster && tag == "TopBorder";
                break;
            }
            var segment = path[^1] - path[^2];
            budget -= segment.Length();
            bounces--;
            var dir = segment.LengthSquared() > 1e-12f ? Vector2.Normalize(segment) : Vector2.UnitY;
            var n = hit.Normal;
            var mirrored = dir - 2f * Vector2.Dot(dir, n) * n;
            headingPoint = hit.Centroid + mirrored * multiplier;
        }
        float length = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            length += Vector2.Distance(path[i - 1], path[i]);
        }
        return length;
    }

    /// <summary>The point at a distance along a path (its last vertex past the end).</summary>
    public static Vector2 PointAt(List<Vector2> path, float distance)
    {
        float left = distance;
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            float len = Vector2.Distance(a, b);
            if (len > left)
            {
                return len > 0f ? a + (b - a) * (left / len) : a;
            }
            left -= len;
        }
        return path.Count > 0 ? path[^1] : Vector2.Zero;
    }

    /// <summary>Adds the board balls that a circle of the trigger's size touches between two distances along the path.</summary>
    private void SweepPath(List<Vector2> path, float from, float to, List<Ball> into)
    {
        float start = 0f;
        float radius = TriggerRadius;
        int ballMask = 1 << BoardLayers.Ball;
        for (int i = 1; i < path.Count && start < to; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            float len = Vector2.Distance(a, b);
            float s0 = MathF.Max(from, start);
            float s1 = MathF.Min(to, start + len);
            if (s1 > s0 && len > 0f)
            {
                var dir = (b - a) / len;
                hits.Clear();
                Physics2D.CircleCastAll(a + dir * (s0 - start), radius, dir, s1 - s0, hits, ballMask);
                foreach (var hit in hits)
                {
                    AddBoardBall(hit.GameObject, into);
                }
            }
            start += len;
        }
    }

    /// <summary>Adds the board balls within the explosion radius of a point.</summary>
    private void FindExplosionBalls(Vector2 at, List<Ball> into)
    {
        overlaps.Clear();
        Physics2D.OverlapCircleAll(at, ExplosionRadius, overlaps, 1 << BoardLayers.Ball);
        foreach (var collider in overlaps)
        {
            AddBoardBall(collider.GameObject, into);
        }
    }

    /// <summary>A ball still on the board that the fireball may take: centre balls hold the field and stay.</summary>
    private static void AddBoardBall(GameObject? obj, List<Ball> into)
    {
        var ball = obj?.GetComponent<Ball>();
        var game = GameManager.Instance;
        if (ball is null || game is null || ball.isDestroyed || ball.ballColor is BallColor.center or BallColor.none)
        {
            return;
        }
        if (game.GetBallAt(ball.arrayIndex) != ball || into.Contains(ball))
        {
            return;
        }
        into.Add(ball);
    }

    /// <summary>Where the fireball stops on a path: at its maximum distance, or the path's end when that is nearer.</summary>
    private Vector2 ExplosionPointOn(List<Vector2> path, float length) =>
        path.Count < 2 ? explodePosition : PointAt(path, MathF.Min(length, MaxDistance));

    /// <summary>The balls a fireball thrown from a point towards a heading point would destroy, in the order it meets them.</summary>
    public void Predict(Vector2 origin, Vector2 heading, List<Ball> into)
    {
        into.Clear();
        float length = BuildPath(origin, heading, highlightPath, out _);
        SweepPath(highlightPath, 0f, MaxDistance, into);
        explodePosition = ExplosionPointOn(highlightPath, length);
        FindExplosionBalls(explodePosition, into);
    }

    /// <summary>Every aiming frame: darkens the balls the fireball would destroy and leaves the rest as they are.</summary>
    public void HighlightBooster()
    {
        var aim = AimManager.Instance;
        if (aim is null)
        {
            return;
        }
        Predict(GameObject.Position2D, new Vector2(aim.LastMousePosition.X, aim.LastMousePosition.Y), PredictedBalls);
        if (!darkenHitBalls || GameManager.Instance is not { } game)
        {
            return;
        }
        foreach (var ball in game.BallsList)
        {
            Tint(ball, Color.White);
        }
        foreach (var ball in PredictedBalls)
        {
            Tint(ball, Darkened);
        }
        isHighlighted = true;
    }

    /// <summary>Some balls are drawn darkened now.</summary>
    public bool isHighlighted;

    public static readonly Color Darkened = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Takes the highlight off every ball (the aim was cancelled or the fireball thrown).</summary>
    public void ClearHighlight()
    {
        if (!isHighlighted || GameManager.Instance is not { } game)
        {
            return;
        }
        isHighlighted = false;
        foreach (var ball in game.BallsList)
        {
            Tint(ball, Color.White);
        }
    }

    private static void Tint(Ball ball, Color color)
    {
        BoardLooks.SetSpriteColor(ball.MainSpriteObject, color);
        if (ball.GameObject.ChildCount >= 2)
        {
            BoardLooks.SetSpriteColor(ball.GameObject.GetChild(1).FirstChild, color);
        }
    }

    // ---------------------------------------------------------------- the throw and the flight

    public void ActivateCollisionCollider()
    {
        if (CollisionCollider is not null)
        {
            CollisionCollider.Enabled = true;
        }
    }

    public void ActivateTriggerCollider()
    {
        if (TriggerCollider is not null)
        {
            TriggerCollider.Offset = Vector2.Zero;
            TriggerCollider.Enabled = true;
        }
    }

    public void DeActivateCollisionCollider()
    {
        if (CollisionCollider is not null)
        {
            CollisionCollider.Enabled = false;
        }
    }

    public void DeActivateTriggerCollider()
    {
        if (TriggerCollider is not null)
        {
            TriggerCollider.Enabled = false;
        }
    }

    public void ActivateColliders()
    {
        ActivateCollisionCollider();
        ActivateTriggerCollider();
    }

    /// <summary>Sends the fireball towards a point at a shot's speed; it follows the path the highlight showed.</summary>
    public void Launch(Vector2 target)
    {
        pathLength = BuildPath(GameObject.Position2D, target, Path, out pathEndsAtTopBorder);
        explodePosition = ExplosionPointOn(Path, pathLength);
        launchSpeed = (MainBallManager.Instance?.BallVelocityMultiplier ?? 1000f) * Time.FixedDeltaTime;
        speed = launchSpeed;
        travelledDistance = 0f;
        DestroyedBalls.Clear();
        launched = true;
        ClearHighlight();
    }

    protected override void Update()
    {
        if (launched && !exploded && TriggerCollider is { Enabled: true })
        {
            DoSlowDownCalculations();
        }
    }

    /// <summary>One frame of flight: fly, burn what is touched, slow down past the slow-down distance, explode.</summary>
    public void DoSlowDownCalculations()
    {
        fireballActive = true;
        float end = MathF.Min(pathLength, MaxDistance);
        float from = travelledDistance;
        travelledDistance = MathF.Min(end, travelledDistance + speed * Time.DeltaTime);
        BurnBetween(from, travelledDistance);
        float start = SlowDownStart;
        if (travelledDistance > start)
        {
            if (!velocitySaved)
            {
                velocitySaved = true;
                var d = Heading();
                lastVelocity = new Vector3(d * speed, 0f);
            }
            float max = MaxDistance;
            speed = new Vector2(lastVelocity.X, lastVelocity.Y).Length() * MathF.Max(0f, 1f - (travelledDistance - start) / (max - start));
        }
        GameObject.Position = new Vector3(PointAt(Path, travelledDistance), 0f);
        if (ballRigidbody is not null)
        {
            ballRigidbody.Velocity = Heading() * speed;
        }
        bool atEnd = travelledDistance >= end;
        if (atEnd || speed <= Tuning.Current.Booster.ExplodeSpeed)
        {
            // The last stretch up to the maximum is flown at once: the fireball takes what the highlight showed.
            BurnBetween(travelledDistance, end);
            travelledDistance = end;
            Explode(pathEndsAtTopBorder && pathLength <= MaxDistance);
        }
    }

    private Vector2 Heading()
    {
        float left = travelledDistance;
        for (int i = 1; i < Path.Count; i++)
        {
            float len = Vector2.Distance(Path[i - 1], Path[i]);
            if (len > left || i == Path.Count - 1)
            {
                return len > 0f ? (Path[i] - Path[i - 1]) / len : Vector2.UnitY;
            }
            left -= len;
        }
        return Vector2.UnitY;
    }

    private void BurnBetween(float from, float to)
    {
        if (to <= from)
        {
            return;
        }
        found.Clear();
        SweepPath(Path, from, to, found);
        var game = GameManager.Instance;
        foreach (var ball in found)
        {
            DestroyedBalls.Add(ball);
            game?.RemoveBallFromAllListsWithExplode(ball);
        }
    }

    /// <summary>
    /// The explosion: the balls round the stopping point go, the board ripples and the camera shakes, and the
    /// board resolves the shot as after a landing. At a free-fall field's top border the balls are burst
    /// directly, so special balls caught there are not set off.
    /// </summary>
    private void Explode(bool atTopBorder)
    {
        exploded = true;
        var game = GameManager.Instance;
        found.Clear();
        FindExplosionBalls(explodePosition, found);
        if (game is not null && game.BallsList.Count > 0)
        {
            game.FindHyperBallIndex(GameObject.Position2D);
        }
        if (game is not null && game.ShakeVariablesList.Count > 3)
        {
            var shake = game.ShakeVariablesList[3];
            CameraShake.Instance?.Shake(shake.duration, shake.amplitude, GameManager.FrameRateTime, MoveType.None);
        }
        foreach (var ball in found)
        {
            DestroyedBalls.Add(ball);
            if (atTopBorder)
            {
                game?.RemoveBallFromAllLists(ball);
                ball.Explode(true, false);
            }
            else
            {
                game?.RemoveBallFromAllListsWithExplode(ball);
            }
        }
        if (ExplosionPrefab is not null)
        {
            var effect = GameObject.Instantiate(ExplosionPrefab, GameObject.Position, 0f, null);
            var system = effect.GetComponentInChildren<ParticleSystem>();
            DestroyAfter.Schedule(effect, system?.Duration ?? 1f);
        }
        BoardSounds.Play("BombBall");
        if (MainBallManager.Instance is { } shooter)
        {
            shooter.isRewardedBoostActive = false;
        }
        if (game is not null)
        {
            game.isGonnaCombo = true;
            game.StartSetMainBallOnGrid(null, null, Vector2.Zero, CollisionType.Ball, Vector2.Zero);
        }
        velocitySaved = false;
        fireballActive = false;
        Destroy(GameObject);
    }
}
