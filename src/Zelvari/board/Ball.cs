using System.Collections;
using System.Globalization;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// A ball of the board, and a shot while it flies: its cell, colour and search flags, the landing request on
/// the first contact, and its ways of leaving the board (bursting now, or falling and bursting later).
/// </summary>
public sealed class Ball : Component
{
    public const string BallTag = "Ball";

    /// <summary>How far a released ball is parked along its up direction, out of sight.</summary>
    public const float ParkingDistance = 1000f;

    public Vector2 velocity;
    public bool isCenterBall;
    public bool isChecked;
    public bool isCheckedForFall;
    public bool isCheckedForEdge;
    public bool isGonnaFall;
    public bool isOnEdge;
    public bool isInOddRow;
    public bool isMarkedForDestroy;
    public bool isMainBall;
    public bool isSpecialBall;
    public bool isDestroyed;
    public int counter;
    public float flightTime;
    private float airborneSeconds;

    // The level run the shot was thrown in; a shot of a level that has ended never lands in the next one.
    private int thrownInRun;
    public float spriteSize = 1f;
    public Coroutine? GrowUpCorHolder;
    public Vector2Int arrayIndex;
    public BallShape ballShape;
    public BallColor ballColor;
    public SpecialBallType specialBallType;
    public Vector2 OriginalPosition;
    public Animator? animator;

    // Slot in the board's ball list; kept by that list.
    private int boardListSlot = -1;

    /// <summary>How the board rules read and mark a ball.</summary>
    public readonly struct BoardAccess : IBoardBallAccess<Ball>
    {
        public Vector2Int Cell(Ball ball) => ball.arrayIndex;

        public BallColor Color(Ball ball) => ball.ballColor;

        public bool InOddRow(Ball ball) => ball.isInOddRow;

        public bool Checked(Ball ball) => ball.isChecked;

        public void SetChecked(Ball ball, bool value) => ball.isChecked = value;

        public bool CheckedForFall(Ball ball) => ball.isCheckedForFall;

        public void SetCheckedForFall(Ball ball, bool value) => ball.isCheckedForFall = value;

        public bool GonnaFall(Ball ball) => ball.isGonnaFall;

        public void SetGonnaFall(Ball ball, bool value) => ball.isGonnaFall = value;

        public bool CheckedForEdge(Ball ball) => ball.isCheckedForEdge;

        public void SetCheckedForEdge(Ball ball, bool value) => ball.isCheckedForEdge = value;

        public int ListSlot(Ball ball) => ball.boardListSlot;

        public void SetListSlot(Ball ball, int slot) => ball.boardListSlot = slot;

        public bool IsGone(Ball ball) => ball.IsDestroyed || ball.GameObject.IsDestroyed;

        public string Name(Ball ball) => ball.GameObject.Name;
    }

    protected override void Awake() => animator = GameObject.FirstChild?.GetComponent<Animator>();

    protected override void Update()
    {
        if (isMainBall)
        {
            if (ThrownInEndedLevel())
            {
                return;
            }
            velocity = BodyVelocity;
            airborneSeconds += Time.DeltaTime;
            if (airborneSeconds > Tuning.Current.Shooter.ShotFlightTimeLimit)
            {
                // A shot that never reaches anything would lock shooting for good.
                Log.Warning(string.Create(CultureInfo.InvariantCulture, $"A shot flew {airborneSeconds:0.#} s without landing at {GameObject.Position2D}; it is taken off as a spent move."));
                Land(GameObject, GameObject.Position2D, CollisionType.BottomBorder);
            }
        }
    }

    // ---------------------------------------------------------------- plain accessors

    public void SetArrayIndex(int x, int y) => arrayIndex = new Vector2Int(x, y);

    public Vector2Int GetBallIndex() => arrayIndex;

    public void SetBallColor(BallColor color) => ballColor = color;

    public BallColor GetBallColor() => ballColor;

    public void SetIsInOddRow(bool value) => isInOddRow = value;

    public bool GetIsInOddRow() => isInOddRow;

    public void SetIsCenterBall(bool value) => isCenterBall = value;

    public bool GetIsCenterBall() => isCenterBall;

    public void SetBallShape(BallShape shape) => ballShape = shape;

    public BallShape GetBallShape() => ballShape;

    public void SetIsChecked(bool value) => isChecked = value;

    public bool GetIsChecked() => isChecked;

    public void SetIsCheckedForFall(bool value) => isCheckedForFall = value;

    public bool GetIsCheckedForFall() => isCheckedForFall;

    public void SetIsGonnaFall(bool value) => isGonnaFall = value;

    public bool GetIsGonnaFall() => isGonnaFall;

    public void SetIsCheckedForEdge(bool value) => isCheckedForEdge = value;

    public bool GetIsCheckedForEdge() => isCheckedForEdge;

    public void SetIsOnEdge(bool value) => isOnEdge = value;

    public bool GetIsOnEdge() => isOnEdge;

    public void SetIsMarkedForDestroy(bool value) => isMarkedForDestroy = value;

    public bool GetIsMarkedForDestroy() => isMarkedForDestroy;

    public void SetIsSpecialBall(bool value) => isSpecialBall = value;

    public bool GetIsSpecialBall() => isSpecialBall;

    public void SetSpecialBallType(SpecialBallType type) => specialBallType = type;

    public SpecialBallType GetSpecialBallType() => specialBallType;

    public void SetOriginalPosition(Vector2 position) => OriginalPosition = position;

    public Vector2 GetOriginalPosition() => OriginalPosition;

    public void SetMainBallStatus()
    {
        isMainBall = true;
        airborneSeconds = 0f;
        thrownInRun = GameManager.Instance?.LevelRun ?? 0;
    }

    /// <summary>Takes a shot off quietly when the level it was thrown in has ended (quit, skipped, lost) while it flew.</summary>
    private bool ThrownInEndedLevel()
    {
        if (GameManager.Instance is not { } game || game.IsLevelRunLive(thrownInRun))
        {
            return false;
        }
        isMainBall = false;
        DeactivateBallCollider();
        DeActivateRigidBody2D();
        Explode(false, true);
        return true;
    }

    public void ResetMainBallStatus() => isMainBall = false;

    public void SetBallScriptEnable(bool isEnabled) => Enabled = isEnabled;

    public void SetFlightTime(float time) => flightTime = time;

    public void SetLayerToBall() => GameObject.Layer = BoardLayers.Ball;

    /// <summary>The child that carries the ball's sprite and animation.</summary>
    public GameObject? MainSpriteObject => GameObject.FirstChild;

    // ---------------------------------------------------------------- contact of a flying shot

    /// <summary>The first contact of a flying shot with another object at a world point.</summary>
    public void OnContact(GameObject other, Vector2 contactPoint)
    {
        if (!isMainBall)
        {
            return;
        }
        var game = GameManager.Instance;
        CollisionType kind;
        switch (other.Tag)
        {
            case BallTag:
                StopGrowUpCor();
                kind = CollisionType.Ball;
                break;
            case "TopBorder":
                ShakeCamera(MoveType.Up);
                if (game is not null && (game.levelType == LevelType.Rounded || game.verticalLevelType == VerticalLevelType.Cluster))
                {
                    ShowBorderHit(contactPoint, 180f);
                    return;
                }
                kind = CollisionType.TopBorder;
                break;
            case "BottomBorder":
                kind = CollisionType.BottomBorder;
                break;
            case "Border":
                if (other.Name == "LeftBorder")
                {
                    BoardSounds.Play("Wall");
                    ShakeCamera(MoveType.Left);
                    ShowBorderHit(contactPoint, -90f);
                }
                else if (other.Name == "RightBorder")
                {
                    BoardSounds.Play("Wall");
                    ShakeCamera(MoveType.Right);
                    ShowBorderHit(contactPoint, 90f);
                }
                return;
            default:
                return;
        }

        if (contactCentroid is { } centre)
        {
            // The bullet may have moved on past its first contact within the step; it lands where it touched.
            GameObject.Position = new Vector3(centre, GameObject.Position.Z);
        }
        Land(other, contactPoint, kind);
    }

    /// <summary>Ends a shot's flight and hands it to the landing routine.</summary>
    private void Land(GameObject other, Vector2 contactPoint, CollisionType kind)
    {
        if (ThrownInEndedLevel())
        {
            return;
        }
        var game = GameManager.Instance;
        SetBodyVelocity(Vector2.Zero);
        isMainBall = false;
        DeactivateBallCollider();
        DeActivateRigidBody2D();
        game?.StartSetMainBallOnGrid(this, other, velocity, kind, contactPoint);
        if (kind is CollisionType.Ball or CollisionType.TopBorder)
        {
            Enabled = false;
        }
    }

    private static void ShakeCamera(MoveType direction)
    {
        var game = GameManager.Instance;
        if (game is null || game.ShakeVariablesList.Count <= 4)
        {
            return;
        }
        var row = game.ShakeVariablesList[4];
        CameraShake.Instance?.Shake(row.duration, row.amplitude, GameManager.FrameRateTime, direction);
    }

    private void ShowBorderHit(Vector2 point, float rotation) => ObjectPoolInstance.Instance?.BorderParticleFunction(point, rotation, ballColor);

    // ---------------------------------------------------------------- bursting

    public void Explode(bool isGonnaGenerateExplosionParticle, bool isFromLose)
    {
        if (isDestroyed)
        {
            return;
        }
        if (!isCenterBall)
        {
            isDestroyed = true;
        }
        if (!isFromLose)
        {
            TriggerCameraMovement(GameObject.Position.Y, this);
        }
        if (GameObject.ActiveInHierarchy)
        {
            DestroyInstantly(isGonnaGenerateExplosionParticle);
        }
        ResetBallToDefault();
        ResetBallParent();
    }

    public void ShortcutExplode()
    {
        if (isDestroyed)
        {
            return;
        }
        isDestroyed = true;
        if (GameObject.ActiveInHierarchy)
        {
            DestroyInstantly(true);
        }
        ResetBallToDefault();
        ResetBallParent();
    }

    public void TriggerCameraMovement(float positionY, Ball? toGoBall)
    {
        var game = GameManager.Instance;
        if (game is null || game.IsOnBonusLevel)
        {
            return;
        }
        if (game.isCameraMoved)
        {
            game.StartCameraTimer(0f);
        }
        if (positionY != 0f)
        {
            if (!(positionY > game.topScreenDistanceToCenter))
            {
                return;
            }
        }
        else if (!(GameObject.Position.Y > game.topScreenDistanceToCenter))
        {
            return;
        }
        game.StartCameraMovement(positionY, false, toGoBall?.GameObject);
    }

    public void DestroyInstantly(bool isGonnaGenearteExplosionParticle)
    {
        if (isGonnaGenearteExplosionParticle)
        {
            SpawnBurstEffect(true);
        }
        Release();
    }

    /// <summary>The burst effect of this ball; the falling ball's later burst has no sound and no centre effects.</summary>
    private void SpawnBurstEffect(bool fullBurst)
    {
        var effects = ParticleEffectsReferences.Instance;
        var game = GameManager.Instance;
        if (fullBurst && ballColor == BallColor.ClusterCenter)
        {
            SpawnTimedEffect(effects?.ClusterCenterBallExplosionParticlePrefab, 2f);
            return;
        }
        if (fullBurst && ballColor == BallColor.center)
        {
            SpawnTimedEffect(effects?.CenterBallExplosionParticlePrefab, 1f);
            return;
        }
        var particle = ObjectPoolInstance.Instance?.BallExplParticleFunction(GameObject);
        if (fullBurst && (ballShape != BallShape.Round || GetComponent<BallPoolingControl>() is not null))
        {
            BoardSounds.Play("BubbleBlast");
        }
        var tint = Color.White;
        if (BallColorManager.IsPlayable(ballColor))
        {
            tint = BallColorManager.ColorOf(ballColor);
            int c = (int)ballColor - 1;
            if (effects is not null && c < effects.BallExplosionParticleColorList.Count && c < effects.BallExplosionParticleTrailColorList.Count)
            {
                effects.SpawnParticleOnPositionWithColor(GameObject.Position, effects.BallExplosionParticleColorList[c], effects.BallExplosionParticleTrailColorList[c]);
            }
        }
        if (fullBurst && game is not null && game.IsOnBonusLevel)
        {
            tint = BoardLooks.GetSpriteColor(MainSpriteObject);
        }
        if (particle is not null)
        {
            BoardLooks.SetBurstLook(particle, ballShape, tint);
        }
    }

    private void SpawnTimedEffect(Template? template, float lifetime)
    {
        if (template is null)
        {
            return;
        }
        var effect = GameObject.Instantiate(template, GameObject.Position, 0f);
        DestroyAfter.Schedule(effect, lifetime);
    }

    /// <summary>Frees the pool slot and parks the ball out of sight and switched off until the pool hands it out again.</summary>
    private void Release()
    {
        FreePoolSlot();
        Park();
    }

    /// <summary>Drops the centre look and hands the pool slot back.</summary>
    private void FreePoolSlot()
    {
        if (isCenterBall)
        {
            BoardLooks.ClearAnimation(animator);
        }
        GetComponent<BallPoolingControl>()?.SetParticlePoolUse(false);
        GetComponent<BonusBallPoolingControl>()?.SetParticlePoolUse(false);
    }

    /// <summary>Takes the ball out of physics and parks it out of sight.</summary>
    private void Park()
    {
        var game = GameManager.Instance;
        if (game is not null && game.IsOnBonusLevel)
        {
            RemoveBody();
        }
        else
        {
            DeActivateRigidBody2D();
        }
        DeactivateBallCollider();
        var up = GameObject.Up;
        GameObject.Position += new Vector3(up * ParkingDistance, 0f);
        // Switched off, a parked ball costs nothing to draw or lay out; whoever takes it from the pool switches it on.
        GameObject.SetActive(false);
        parked = true;
        ParkedFrame = Time.FrameCount;
    }

    private bool parked;

    /// <summary>Burst or fallen and parked, and not switched on again since.</summary>
    public bool IsParked => parked && !GameObject.ActiveSelf;

    /// <summary>The frame in which the ball was last parked.</summary>
    public int ParkedFrame { get; private set; } = -1;

    /// <summary>
    /// Makes a parked ball as a new one from the ball template is, for the shooter to load it again: a kinematic
    /// body at rest, no material, at the template's scale. The caller places, turns, colours and switches it on.
    /// </summary>
    public void ResetForReuse()
    {
        parked = false;
        var b = Body;
        b.Enabled = true;
        b.IsBullet = false;
        b.BodyType = RigidbodyType2D.Kinematic;
        b.GravityScale = 1f;
        b.SharedMaterial = null;
        b.Velocity = Vector2.Zero;
        b.AngularVelocity = 0f;
        GameObject.LocalScale = Vector3.One;
        GameObject.Layer = BoardLayers.Ball;
    }

    public void ResetBallToDefault()
    {
        velocity = Vector2.Zero;
        isMainBall = false;
        isSpecialBall = false;
        isCenterBall = false;
        isChecked = false;
        isCheckedForFall = false;
        isCheckedForEdge = false;
        isGonnaFall = false;
        isOnEdge = false;
        isInOddRow = false;
        isMarkedForDestroy = false;
        flightTime = 0f;
        spriteSize = 1f;
        specialBallType = SpecialBallType.None;
        ballShape = BallShape.Round;
        ballColor = BallColor.none;
        if (GrowUpCorHolder is not null)
        {
            StopCoroutine(GrowUpCorHolder);
            GrowUpCorHolder = null;
        }
        BoardLooks.SetSpriteColor(MainSpriteObject, Color.White);
        var game = GameManager.Instance;
        if ((game is null || !game.IsOnBonusLevel) && GameObject.ChildCount > 1)
        {
            GameObject.Destroy(GameObject.GetChild(1));
        }
    }

    public void ResetBallParent()
    {
        var pool = ObjectPoolInstance.Instance;
        var game = GameManager.Instance;
        if (pool is null)
        {
            return;
        }
        var parent = game is not null && game.IsOnBonusLevel ? pool.bonusBallParentReference : pool.normalBallParentReference;
        if (parent is not null)
        {
            GameObject.SetParent(parent, true);
        }
    }

    // ---------------------------------------------------------------- falling

    public void StartDrop(float waitTimeLowerLimit, float waitTimeUpperLimit, LevelType levelType, bool isGonnaGenearteExplosionParticle)
    {
        DeactivateBallCollider();
        var game = GameManager.Instance;
        if (levelType == LevelType.Rounded)
        {
            var centre = game?.CenterBallHolder;
            var away = centre is null ? Vector2.Zero : GameObject.Position2D - centre.GameObject.Position2D;
            var direction = away.LengthSquared() > 0f ? Vector2.Normalize(away) : Vector2.Zero;
            MakeBodyDynamic(0f, Vector2.Zero);
            AddImpulse(direction * 3f);
        }
        else
        {
            MakeBodyDynamic(1f, BodyVelocity + new Vector2(0f, -2f));
        }
        RunCoroutine(DestroyTimer(GameRandom.Range(waitTimeLowerLimit, waitTimeUpperLimit), isGonnaGenearteExplosionParticle));
        BoardSounds.Play("BubbleDestroy");
    }

    // The wait is read when it is yielded, so one per ball serves every fall.
    private readonly WaitForSeconds destroyWait = new(0f);

    public IEnumerator DestroyTimer(float waitTime, bool particle)
    {
        ResetBallParent();
        destroyWait.Seconds = waitTime;
        yield return destroyWait;
        if (particle)
        {
            SpawnBurstEffect(false);
        }
        FreePoolSlot();
        ResetBallToDefault();
        Park();
    }

    // ---------------------------------------------------------------- growth in flight

    public void StartGrowUpCor()
    {
        StopGrowUpRoutineOnly();
        GrowUpCorHolder = StartCoroutine(GrowUpCor());
    }

    private IEnumerator GrowUpCor()
    {
        var game = GameManager.Instance;
        float pitch = game?.calculatedBallRadiusByScreenDistance ?? 1f;
        if (pitch <= 0f)
        {
            pitch = 1f;
        }
        GameObject.LocalScale = new Vector3(pitch, pitch, GameObject.LocalScale.Z);
        float startSize = 0.6f / pitch;
        SetSpriteSize(startSize);
        float steps = flightTime / (1f / 60f);
        float growStep = steps > 0f ? (1f - startSize) / steps : 0f;
        for (int i = 0; i < steps; i++)
        {
            SetSpriteSize(startSize + growStep * i);
            yield return WaitForEndOfFrame.Instance;
        }
        GrowUpCorHolder = null;
        StopGrowUpCor();
    }

    public void StopGrowUpCor()
    {
        StopGrowUpRoutineOnly();
        SetSpriteSize(1f);
    }

    private void StopGrowUpRoutineOnly()
    {
        if (GrowUpCorHolder is not null)
        {
            StopCoroutine(GrowUpCorHolder);
            GrowUpCorHolder = null;
        }
    }

    public void SetSpriteSize(float size)
    {
        var sprite = MainSpriteObject;
        if (sprite is not null)
        {
            sprite.LocalScale = new Vector3(size, size, sprite.LocalScale.Z);
        }
        spriteSize = size;
    }

    // ---------------------------------------------------------------- wave

    // Waves that cross overlap on one ball now and then; each one running keeps its own object.
    private readonly List<BallWave> waves = [];

    /// <summary>A wave is swinging the ball's looks now.</summary>
    public bool IsWaving => waves.Exists(w => w.IsRunning);

    /// <summary>
    /// Swings the ball's looks out along the line from the wave centre and back; the ball itself stays. Every ring
    /// of every burst starts one, so the ball keeps its routine object and hands it out again once it has ended.
    /// </summary>
    public IEnumerator Wave(Vector2 collisionPoint, float WaveDistanceCoEff, int WaveStep)
    {
        BallWave? wave = null;
        for (int i = 0; i < waves.Count && wave is null; i++)
        {
            if (!waves[i].IsRunning)
            {
                wave = waves[i];
            }
        }
        if (wave is null)
        {
            wave = new BallWave(this);
            waves.Add(wave);
        }
        wave.Begin(collisionPoint, WaveDistanceCoEff, WaveStep);
        return wave;
    }

    /// <summary>The wave as a reusable routine: <see cref="WaveStep"/> frames out, as many back.</summary>
    private sealed class BallWave(Ball ball) : IEnumerator, IDisposable
    {
        private Vector2 collisionPoint;
        private float distance;
        private int steps;
        private int done = -1;
        private Vector3 offset;

        public bool IsRunning { get; private set; }

        public object? Current { get; private set; }

        public void Begin(Vector2 point, float waveDistance, int waveSteps)
        {
            collisionPoint = point;
            distance = waveDistance;
            steps = waveSteps;
            done = -1;
            Current = null;
            IsRunning = true;
        }

        public bool MoveNext()
        {
            if (!IsRunning)
            {
                return false;
            }
            if (done < 0)
            {
                // Read at the first step, as the routine's body would be: the start runs it at once.
                if (steps <= 0)
                {
                    return End();
                }
                var away = ball.OriginalPosition - collisionPoint;
                var direction = away.LengthSquared() > 0f ? Vector2.Normalize(away) : Vector2.Zero;
                offset = new Vector3(direction * distance / steps, 0f);
                done = 0;
            }
            if (done >= 2 * steps)
            {
                return End();
            }
            ball.MoveChildren(done < steps ? offset : -offset);
            done++;
            Current = WaitForEndOfFrame.Instance;
            return true;
        }

        private bool End()
        {
            IsRunning = false;
            Current = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        // A wave stopped halfway (its ball switched off) is free again, as one that ran out.
        public void Dispose() => End();
    }

    private void MoveChildren(Vector3 offset)
    {
        var children = GameObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].LocalPosition += offset;
        }
    }

    // ---------------------------------------------------------------- collider and body

    public void ActivateBallCollider()
    {
        if (!HasBody)
        {
            AddKinematicBody();
        }
        SetColliderEnabled(true);
    }

    public void DeactivateBallCollider() => SetColliderEnabled(false);

    public void DeActivateRigidBody2D()
    {
        MakeBodyKinematic();
        SetBodyVelocity(Vector2.Zero);
    }

    // The only members that touch the physics body and the collider.
    private Rigidbody2D? body;
    private CircleCollider2D? circleCollider;
    private BoxCollider2D? boxCollider;
    private PolygonCollider2D? polygonCollider;
    private Collider2D? activeCollider;
    private Vector2? contactCentroid;

    /// <summary>The ball's physics body, made on first use.</summary>
    public Rigidbody2D Body
    {
        get
        {
            if (body is null || body.IsDestroyed)
            {
                body = GetComponent<Rigidbody2D>() ?? GameObject.AddComponent<Rigidbody2D>();
                body.BodyType = RigidbodyType2D.Kinematic;
            }
            return body;
        }
    }

    /// <summary>The collider in use, or null before the first one is set.</summary>
    public Collider2D? Collider => activeCollider ??= GetComponent<CircleCollider2D>();

    public bool IsColliderEnabled => Collider is { Enabled: true, IsDestroyed: false } && ColliderShape is not null;

    /// <summary>The shape of the ball's collider, or null without one.</summary>
    public BallShape? ColliderShape { get; private set; } = BallShape.Round;

    /// <summary>Circle radius or box side, in the ball's own units.</summary>
    public float ColliderSize { get; private set; } = BallTemplate.ColliderRadius;

    /// <summary>The corners of a hexagon collider.</summary>
    public Vector2[]? ColliderPoints { get; private set; }

    /// <summary>Replaces the ball's collider by one that fits a cell shape.</summary>
    internal void ReplaceCollider(BallShape shape, float size, Vector2[]? points, bool enabled)
    {
        ColliderShape = shape;
        ColliderSize = size;
        ColliderPoints = points;
        Collider2D next;
        switch (shape)
        {
            case BallShape.Square:
                boxCollider ??= GetComponent<BoxCollider2D>() ?? GameObject.AddComponent<BoxCollider2D>();
                boxCollider.Size = new Vector2(size, size);
                next = boxCollider;
                break;
            case BallShape.Hexagon when points is not null:
                polygonCollider ??= GetComponent<PolygonCollider2D>() ?? GameObject.AddComponent<PolygonCollider2D>();
                polygonCollider.Points = points;
                next = polygonCollider;
                break;
            default:
                circleCollider ??= GetComponent<CircleCollider2D>() ?? GameObject.AddComponent<CircleCollider2D>();
                circleCollider.Radius = size;
                next = circleCollider;
                break;
        }
        var previous = Collider;
        if (previous is not null && previous != next)
        {
            previous.Enabled = false;
        }
        activeCollider = next;
        next.Enabled = enabled;
    }

    public bool HasBody => body is { Enabled: true, IsDestroyed: false } || (body is null && GetComponent<Rigidbody2D>() is { Enabled: true });

    public BallBodyKind BodyKind => !HasBody ? BallBodyKind.None : Body.BodyType == RigidbodyType2D.Dynamic ? BallBodyKind.Dynamic : BallBodyKind.Kinematic;

    public float GravityScale => HasBody ? Body.GravityScale : 0f;

    public Vector2 BodyVelocity => HasBody ? Body.Velocity : Vector2.Zero;

    internal void SetColliderEnabled(bool value)
    {
        var c = Collider;
        if (c is not null && !c.IsDestroyed)
        {
            c.Enabled = value;
        }
    }

    private void AddKinematicBody()
    {
        var b = Body;
        b.Enabled = true;
        b.IsBullet = false;
        b.BodyType = RigidbodyType2D.Kinematic;
    }

    private void RemoveBody()
    {
        if (!HasBody)
        {
            return;
        }
        var b = Body;
        b.Velocity = Vector2.Zero;
        b.IsBullet = false;
        b.Enabled = false;
    }

    private void MakeBodyKinematic()
    {
        if (HasBody)
        {
            var b = Body;
            b.IsBullet = false;
            b.BodyType = RigidbodyType2D.Kinematic;
        }
    }

    private void MakeBodyDynamic(float gravity, Vector2 newVelocity)
    {
        var b = Body;
        b.Enabled = true;
        b.IsBullet = false;
        b.BodyType = RigidbodyType2D.Dynamic;
        b.GravityScale = gravity;
        b.Velocity = newVelocity;
    }

    /// <summary>Turns the ball into a shot: a bullet moved by swept casts, bouncing by the material.</summary>
    public void MakeShotBody(PhysicsMaterial2D? material)
    {
        var b = Body;
        b.Enabled = true;
        b.BodyType = RigidbodyType2D.Dynamic;
        b.GravityScale = 0f;
        b.IsBullet = true;
        b.SharedMaterial = material;
        b.Velocity = Vector2.Zero;
    }

    private void AddImpulse(Vector2 impulse)
    {
        if (HasBody)
        {
            Body.AddImpulse(impulse);
        }
    }

    private void SetBodyVelocity(Vector2 value)
    {
        if (HasBody)
        {
            Body.Velocity = value;
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!isMainBall)
        {
            return;
        }
        contactCentroid = collision.Centroid;
        velocity = collision.Velocity;
        OnContact(collision.GameObject, collision.Point);
        contactCentroid = null;
    }
}
