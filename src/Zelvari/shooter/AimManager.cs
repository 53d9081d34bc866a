/*
 * Runs the touch aim one frame at a time: Update calls AimFunc, which aims, releases or cancels
 * the shot, then eases the ship back when no aim is held. Aim smooths the touch point and has
 * BuildPath cast the route, which leaves its result in shared fields: the two point lists,
 * collidedBall, isOnTopBorder, counter and the ghost ball's position. Release casts nothing
 * itself; it relies on what the last aimed frame left there, so it must read those fields before
 * clearing them. PredictPath runs the same casts for other callers and puts the shared landing
 * fields back. Contact particles are pooled, not destroyed.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Turns the finger into a shot: smooths the touch point, turns the ship, predicts the ready ball's path with the
/// physics casts that also move the shot, draws it as the aim line with a spark at every wall contact, shows the
/// ghost ball in the cell the shot will take, and throws on release.
/// </summary>
public sealed class AimManager : SingleInstanceComponent<AimManager>
{
    public const string GhostBallPath = "Prefabs/GhostBall";

    /// <summary>Where the ghost ball waits while hidden.</summary>
    public static readonly Vector3 HiddenPlace = new(100f, 100f, 100f);

    /// <summary>
    /// Set at the end of FirstTouchDuties; while it is false, each newly started aim runs those
    /// duties again.
    /// </summary>
    public bool isEnteredGameFirstTime;
    public bool isStartedGame;
    /// <summary>
    /// Handed by ref to ReturnGhostBallPosition when a path lands on a ball. BuildPath does not
    /// reset it at the start of a path, so it is meaningful together with a ball landing.
    /// </summary>
    public Vector2Int GhostBallIndex;
    public BallColor CurrentBallColor;
    /// <summary>
    /// Raised by Aim and dropped by CancelAim or by a finger leaving the aiming zone. Release
    /// throws nothing without it, so a finger that lifts after a cancelled aim fires no shot.
    /// </summary>
    public bool canThrow;
    public bool isAiming;
    public bool isOnTopBorder;
    /// <summary>
    /// While a path is built, the index of the waypoint the next cast starts from. Afterwards it
    /// equals the number of bounces, since the final hit is subtracted again: one wall and then a
    /// ball takes it 0, 1, 2 and back to 1.
    /// </summary>
    public int counter;
    public int maxBounceAmount;
    public float maxDistance;
    private float storedGhostBallRadius;
    public float followSpeed;
    public float Distance;
    public Vector2 MousePosition;
    public Vector2 SpaceShipArmsLookDirection;
    /// <summary>
    /// The smoothed touch point, already raised to the minimum angle, not the raw finger. Release
    /// aims the shot at it, so the shot follows the line that was drawn.
    /// </summary>
    public Vector3 LastMousePosition;
    public Vector3 LastUsedPosition;
    /// <summary>
    /// Centres of the travelling circle: the throw position, then the circle's centre at each hit.
    /// The next cast starts from the last of them.
    /// </summary>
    public List<Vector3> waypointsList = [];
    /// <summary>
    /// The points the line is drawn through. They differ from the waypoints at ordinary wall
    /// bounces, where the contact point on the wall is drawn instead of the circle's centre.
    /// </summary>
    public List<Vector3> collisionPointList = [];
    public GameObject? collidedBall;
    public Template? GhostBallPrefab;
    public GameObject? ReadyBallThrowPosition;
    public GameObject? SpaceShipAimArms;
    public List<GameObject> GhostBallList = [];
    public List<GameObject> AimLineHitParticleList = [];
    /// <summary>
    /// Length left for the path, reduced after each bounce and tested before the next cast. It does
    /// not shorten a cast: with 20 left and two segments of 12, the second is still cast because 8
    /// remains, and the path stops at -4.
    /// </summary>
    public float remainingDistance;
    public int remainingBounceAmount;
    public bool isFirstTimeAiming = true;
    public int ballLayerMask;
    public RaycastHit2D ballHit;
    public GameObject? UIObject;
    public LineRenderer? lineRenderer;
    public Gradient gradient = new() { Mode = GradientMode.Fixed };
    public Camera? MainCamera;
    /// <summary>
    /// The stage a start event was last attempted for, so that touching again in the same stage
    /// does not send another.
    /// </summary>
    public int bufferStageNumber;
    public float levelTimer;
    public bool levelStart;

    // Colour each contact particle was last given, so an unchanged one is not recoloured every frame.
    private readonly List<BallColor> particleColors = [];
    /// <summary>
    /// Reused by predictions whose caller passes no list, so their contents last until the next
    /// such prediction.
    /// </summary>
    private readonly List<Vector3> predictWaypoints = [];
    private readonly List<Vector3> predictPoints = [];
    private GradientColorKey[] colorKeyScratch = [];
    private GradientAlphaKey[] alphaKeyScratch = [];
    private int lineVersion;

    public float ghostBallRadius
    {
        get => storedGhostBallRadius;
        set => storedGhostBallRadius = value;
    }

    /// <summary>The one ghost ball.</summary>
    public GameObject? GhostBall => GhostBallList.Count > 0 ? GhostBallList[0] : null;

    /// <summary>The aim shows a landing too low to release at, in the refused look.</summary>
    public bool isLandingRefused;

    /// <summary>The refused look: a grey line and a red ghost ball.</summary>
    public static readonly Color RefusedLineColor = new(0.6f, 0.6f, 0.66f, 0.8f);
    public static readonly Color RefusedGhostColor = new(1f, 0.25f, 0.25f, 0.55f);

    /// <summary>Degrees above the horizontal that an aim is raised to at least.</summary>
    public float MinimumReleaseAngle;

    /// <summary>Bumped whenever the aim line is given new points.</summary>
    public int LineVersion => lineVersion;

    /// <summary>
    /// The limits are copied out of the tuning data once, so a later change there does not reach
    /// this component by itself.
    /// </summary>
    protected override void OnAwake()
    {
        var t = Tuning.Current.Shooter;
        maxBounceAmount = t.maxBounceAmount;
        maxDistance = t.maxDistance;
        followSpeed = t.followSpeed;
        MinimumReleaseAngle = t.MinimumReleaseAngle;
        gradient.Mode = GradientMode.Fixed;
    }

    protected override void Start()
    {
        // The cast meets colliders on these five layers and passes through everything else. A new
        // kind of wall or target must have its layer added here, and its tag handled in ActionFor,
        // before it can affect a path.
        ballLayerMask = (1 << BoardLayers.Ball) | (1 << BoardLayers.Layer("Border")) | (1 << BoardLayers.Layer("TopBorder"))
            | (1 << BoardLayers.CenterBall) | (1 << BoardLayers.Layer("BottomBorder"));
        var game = GameManager.Instance;
        float r = game?.ballRadius ?? 1f;
        // For square balls the radius is divided by the square root of 2, which turns a half
        // diagonal into a half side: 1 becomes about 0.707. The result is then scaled by the
        // collider's radius, so the cast uses the collider's size.
        if (game is not null && game.SpawnedBallShape == BallShape.Square)
        {
            r /= 1.4142135f;
        }
        ghostBallRadius = r * BallTemplate.ColliderRadius;
        lineRenderer ??= GetComponent<LineRenderer>();
        MainCamera = Camera.Main;
        isFirstTimeAiming = true;
        canThrow = false;
        // One ghost is made, and from then on it is shown or hidden by moving it, not by creating
        // or destroying it. Without a prefab GhostBall stays null, which the path code allows for.
        if (GhostBallPrefab is not null && GhostBallList.Count == 0)
        {
            GhostBallList.Add(GameObject.Instantiate(GhostBallPrefab, HiddenPlace, 0f, GameObject));
        }
    }

    protected override void Update()
    {
        // The timer runs from the first aim of a level, when LevelStartDuties sets it to zero and
        // raises levelStart.
        if (levelStart)
        {
            levelTimer += Time.DeltaTime;
        }
        AimFunc();
    }

    // ---------------------------------------------------------------- the frame step

    private static GameManager? Game => GameManager.Instance;

    private static MainBallManager? Shooter => MainBallManager.Instance;

    /// <summary>
    /// A ball that has been destroyed but is still referenced counts as no ball, so callers need a
    /// null check and nothing more.
    /// </summary>
    private GameObject? ReadyBall => Shooter?.ReadyBall is { IsAlive: true } b ? b : null;

    /// <summary>Every condition under which a held finger aims this frame.</summary>
    public bool CanAimNow()
    {
        var game = Game;
        var states = GameStateManager.Instance;
        var popUps = PopUpManager.Instance;
        // The checks treat a missing manager differently: without a GameManager, GameStateManager
        // or live ready ball aiming is off, while a missing PopUpManager blocks nothing, because
        // "is not { ... }" also holds for null.
        return game is not null && !game.Wait && game.isReadyToThrow
            && popUps is not { failedPanelBusy: true }
            && states is { State: GameState.Play, PlayState: PlaySubState.Resume }
            && ReadyBall is not null
            && !game.isBonusLevelPaused
            && popUps is not { areSettingsBusy: true };
    }

    /// <summary>
    /// One frame of input. A held finger that may aim goes on to Aim; otherwise the frame either
    /// releases the shot or cancels the aim, and then runs IdleStep.
    /// </summary>
    public void AimFunc()
    {
        bool held = Input.GetPointer();
        if (!held || !CanAimNow())
        {
            // A shot leaves in the frame the pointer goes up, with no pop-up busy and a landing
            // that is not too low. If aiming becomes forbidden while the finger is still down,
            // CancelAim drops canThrow, so lifting it later throws nothing unless it has aimed
            // again.
            bool released = Input.GetPointerUp();
            bool busy = PopUpManager.Instance is { failedPanelBusy: true } or { areSettingsBusy: true };
            if (!released || busy)
            {
                CancelAim();
            }
            else if (ShouldReleaseThrow())
            {
                Release();
            }
            else
            {
                CancelAim();
            }
            IdleStep();
            return;
        }

        var camera = MainCamera ?? Camera.Main;
        var touch = Input.PointerPosition;
        var world = camera?.ScreenToWorldPoint(new Vector3(touch, 0f)) ?? new Vector3(touch, 0f);
        MousePosition = new Vector2(world.X, world.Y);
        if (!float.IsFinite(MousePosition.X) || !float.IsFinite(MousePosition.Y))
        {
            // A pointer so far outside the window that it has no world point aims nowhere.
            CancelAim();
            IdleStep();
            return;
        }
        // The UI is checked at the start of an aim and not during it: a touch that begins on a
        // control other than "MainScreen" is ignored, but a finger already aiming may slide across
        // one.
        if (!isAiming)
        {
            UIObject = UiSystem.Current?.SelectedElement;
            if (UIObject is not null && UIObject.Name != "MainScreen")
            {
                return;
            }
        }
        var ready = ReadyBall!;
        float top = Game?.topScreenDistanceToCenter ?? float.PositiveInfinity;
        // The finger must be above the ready ball and more than one unit below the top: with top
        // at 10, a height of 9 is already outside. Leaving this zone pauses the aim without
        // resetting isFirstTimeAiming, so on return the smoothing carries on from the earlier
        // point. With no GameManager there is no upper limit.
        if (!(MousePosition.Y > ready.Position.Y) || !(MousePosition.Y < top - 1f))
        {
            canThrow = false;
            isAiming = false;
            IdleStep();
            return;
        }
        // Runs on the frame an aim begins, not while it is held. The two duty methods have their
        // own flags, so later aims in the same level skip them.
        if (!isAiming)
        {
            var gift = PopUpManager.Instance?.DailyRewardAnimator;
            gift?.SetBool("enter", false);
            gift?.SetBool("exit", true);
            isAiming = true;
            waypointsList.Clear();
            collisionPointList.Clear();
            if (!isEnteredGameFirstTime && !FirstTouchDuties())
            {
                return;
            }
            if (!isStartedGame)
            {
                LevelStartDuties();
            }
        }
        Aim(ready);
    }

    /// <summary>
    /// Judges by the ghost's height. A hidden ghost waits at Y 100, so a path that lands nowhere
    /// normally counts as high enough, and canThrow decides the rest. An active rewarded boost
    /// ignores the height altogether.
    /// </summary>
    private bool ShouldReleaseThrow()
    {
        var ghost = GhostBall;
        bool high = ghost is null || !IsTooLowToRelease(ghost.Position.Y);
        return high || Shooter is { isRewardedBoostActive: true };
    }

    /// <summary>A landing within two ball sizes above the ship's arms: a shot released there is refused.</summary>
    public bool IsTooLowToRelease(float landingY)
    {
        // With the arms at -4 and a ball size of 0.5 the limit is -3: a landing at -3 is refused
        // and one at -2.9 is allowed. The negated comparison also refuses a height that is not a
        // number.
        float armsY = SpaceShipAimArms?.Position.Y ?? ReadyBallThrowPosition?.Position.Y ?? 0f;
        float pitch = Game?.calculatedBallRadiusByScreenDistance ?? 0f;
        return !(landingY > armsY + 2f * pitch);
    }

    /// <summary>
    /// Shows the aim in its refused look while its landing is too low to release at, so a player sees why a
    /// release does nothing; the usual look comes back as soon as the landing is high enough.
    /// </summary>
    private void ShowRefusedLook(bool refused)
    {
        // Colours are touched when the state flips, not on each frame. CancelAim leaves the state
        // as it is, which does not show because the line and the ghost are hidden then; the next
        // aimed frame corrects it.
        if (refused == isLandingRefused)
        {
            return;
        }
        isLandingRefused = refused;
        if (GhostBall?.GetComponent<SpriteRenderer>() is { } ghostSprite)
        {
            ghostSprite.Color = refused ? RefusedGhostColor : new Color(1f, 1f, 1f, FlowScene.GhostBallOpacity);
        }
        if (lineRenderer is not null && refused)
        {
            lineRenderer.StartColor = RefusedLineColor;
            lineRenderer.EndColor = new Color(RefusedLineColor.R, RefusedLineColor.G, RefusedLineColor.B, 0.2f);
        }
        // The line takes the ball's colour again at the next tint.
        lineColour = BallColor.none;
    }

    /// <summary>
    /// Drops the aim without throwing. Resetting isFirstTimeAiming makes the next aim start right
    /// at the finger instead of gliding over from the old point. It is called on idle frames too,
    /// so repeating it must stay harmless.
    /// </summary>
    private void CancelAim()
    {
        canThrow = false;
        isAiming = false;
        isFirstTimeAiming = true;
        ClearLineRenderer();
        ClearGhostBallList();
        ClearAimLineHitList();
    }

    private void Aim(GameObject ready)
    {
        var target = new Vector3(MousePosition, 0f);
        // The first frame snaps to the finger; later frames cover a share of the remaining way.
        // With followSpeed 10 and a frame of 0.02 s that share is 0.2. The clamp keeps a long
        // frame from overshooting the finger.
        if (isFirstTimeAiming)
        {
            LastMousePosition = target;
            isFirstTimeAiming = false;
        }
        else
        {
            LastMousePosition = Vector3.Lerp(LastMousePosition, target, Math.Clamp(followSpeed * Time.DeltaTime, 0f, 1f));
        }
        var ship = SpaceShip.Instance;
        if (ship is not null && !ship.isAtOriginal && !ship.isMovingToOrg)
        {
            ship.StopSpaceShipIdleShake(true, true);
        }
        if (SpaceShipAimArms is not null)
        {
            // The blend starts from this object's own up direction, not from where the arms point
            // now, and has no frame time in it. At a followSpeed of 1 or more the arms therefore
            // point straight at the smoothed point; below 1 they stay part of the way there.
            SpaceShipArmsLookDirection = new Vector2(LastMousePosition.X, LastMousePosition.Y) - SpaceShipAimArms.Position2D;
            var up = Vector2.Lerp(GameObject.Up, SafeNormalize(SpaceShipArmsLookDirection), Math.Clamp(followSpeed, 0f, 1f));
            PointUp(SpaceShipAimArms, up);
        }
        var shooter = Shooter;
        // The ball is pinned to the throw position as the ship turns, except while it is being
        // spawned or swapped, when its position is left alone.
        if (shooter is not null && !shooter.SpawningBall && !shooter.isSwappingBalls && ReadyBallThrowPosition is not null)
        {
            ready.Position = ReadyBallThrowPosition.Position;
        }
        canThrow = true;
        if (ship is not null && SpaceShipAimArms is not null)
        {
            // Measured from the right: 0 is right, 90 is up, 180 is left, so a direction of (-1,
            // 1) gives 135. The clamp keeps a rounding error just past 1 from making Acos return
            // NaN, and a zero direction counts as straight up.
            var d = new Vector2(LastMousePosition.X, LastMousePosition.Y) - SpaceShipAimArms.Position2D;
            float angle = d.LengthSquared() > 0f ? MathF.Acos(Math.Clamp(Vector2.Normalize(d).X, -1f, 1f)) * (180f / MathF.PI) : 90f;
            ship.SetRotateAngle(angle);
            if (!ship.isRotating)
            {
                ship.StartRotateToAngle();
            }
        }
        var origin = ReadyBallThrowPosition?.Position2D ?? ready.Position2D;
        // The raised point is written back, so the cast below, the next frame's smoothing and
        // Release all start from the same point.
        LastMousePosition = new Vector3(RaiseToMinimumAngle(origin, new Vector2(LastMousePosition.X, LastMousePosition.Y), MinimumReleaseAngle), LastMousePosition.Z);
        BuildPath(origin, new Vector2(LastMousePosition.X, LastMousePosition.Y), waypointsList, collisionPointList, false, out _);
        var ghost = GhostBall;
        // BuildPath moves the ghost when a path lands but does not hide it when one does not.
        // Without this, the ghost would stay in the last cell after the aim moved to a path that
        // takes none.
        if (ghost is not null)
        {
            ghost.Rotation = Game?.BallHolder?.Rotation ?? 0f;
            if (collidedBall is null && !isOnTopBorder)
            {
                ghost.Position = HiddenPlace;
            }
        }
        if (ready.Name.Contains("HyperBooster", StringComparison.Ordinal))
        {
            HyperBoosterBall.Instance?.HighlightBooster();
        }
        // Particle i belongs to bounce i, so those from counter upwards are left over from a
        // longer path. With three particles and one bounce, 2 and 1 go and 0 stays. Going
        // backwards keeps the remaining indices valid while entries are removed.
        for (int i = AimLineHitParticleList.Count - 1; i >= counter && i >= 0; i--)
        {
            DestroyAimLineHitParticleByIndex(i);
        }
        // The refused look is settled before tinting: leaving it clears lineColour, which makes
        // TintLine colour the line again in this same frame. While refused, the tint is skipped so
        // that it cannot paint over the grey.
        bool landed = collidedBall is not null || isOnTopBorder;
        bool refused = landed && ghost is not null && IsTooLowToRelease(ghost.Position.Y) && Shooter is not { isRewardedBoostActive: true };
        ShowRefusedLook(refused);
        if (!refused)
        {
            TintLine();
        }
        SetLineRendererPositions();
        var game = Game;
        // On a bonus level the throwing is done here, from frames in which the finger is held,
        // along the waypoints just built. Release skips its own throw there for that reason.
        if (game is not null && game.IsOnBonusLevel && !game.Wait && game.isReadyToThrow && !game.isBonusLevelPaused)
        {
            shooter?.ThrowBonusBall(waypointsList);
        }
    }

    /// <summary>
    /// Turns the last aimed frame into a shot. The order matters: path length, landing state and
    /// ghost height are read first, because clearing the lists and the ghost wipes them.
    /// </summary>
    private void Release()
    {
        isAiming = false;
        isFirstTimeAiming = true;
        var ready = ReadyBall;
        if (ready is not null && LastMousePosition.Y < ready.Position.Y)
        {
            canThrow = false;
        }
        var game = Game;
        if (canThrow && ready is not null)
        {
            // Sums the path's segments before the list is emptied. Waypoints (0, 0), (3, 4) and
            // (0, 8) give 5 + 5 = 10, which goes along with the throw.
            Distance = 0f;
            for (int i = 1; i < waypointsList.Count; i++)
            {
                Distance += Vector2.Distance(new Vector2(waypointsList[i - 1].X, waypointsList[i - 1].Y), new Vector2(waypointsList[i].X, waypointsList[i].Y));
            }
            canThrow = false;
            bool landed = collidedBall is not null || isOnTopBorder;
            waypointsList.Clear();
            collisionPointList.Clear();
            bool bonus = game?.IsOnBonusLevel ?? false;
            // The ghost still stands in its landing cell here. After ClearGhostBallList its height
            // would be that of the hiding place, and the camera would be sent there.
            if (landed && !bonus && GhostBall is { } ghost)
            {
                game?.TriggerCameraMovementFromGameManager(ghost.Position.Y);
            }
            if (!bonus)
            {
                // The shot leaves from the ready ball itself, which the ship's turn may have moved since the path.
                var throwAt = RaiseToMinimumAngle(ready.Position2D, new Vector2(LastMousePosition.X, LastMousePosition.Y), MinimumReleaseAngle);
                // With the boost active the throw also depends on the booster ball having its
                // collision collider; without one nothing is thrown, though the aim is still
                // cleared below.
                if (Shooter is { isRewardedBoostActive: true })
                {
                    if (HyperBoosterBall.Instance?.HasCollisionCollider == true)
                    {
                        Shooter.ThrowMainBall(throwAt, Distance);
                    }
                }
                else
                {
                    Shooter?.ThrowMainBall(throwAt, Distance);
                }
            }
        }
        ClearLineRenderer();
        ClearGhostBallList();
        ClearAimLineHitList();
    }

    /// <summary>
    /// Brings ship, arms and ready ball back to rest and hides the aim. It runs on idle frames,
    /// including the one a shot is released in, so the rotation back is started only if it is
    /// neither running nor finished.
    /// </summary>
    private void IdleStep()
    {
        // The fireball's highlight shows only while it is aimed.
        HyperBoosterBall.Instance?.ClearHighlight();
        var ship = SpaceShip.Instance;
        if (ship is not null && !ship.isRotatingToOrg && !ship.isAtOrgRotation)
        {
            ship.StartRotateToOrg();
        }
        if (SpaceShipAimArms is not null)
        {
            // Eases from the arms' current direction at half of followSpeed: with 10 and a frame
            // of 0.02 s, a tenth of the remaining turn.
            var up = Vector2.Lerp(SpaceShipAimArms.Up, Vector2.UnitY, Math.Clamp(followSpeed * 0.5f * Time.DeltaTime, 0f, 1f));
            PointUp(SpaceShipAimArms, up);
        }
        var shooter = Shooter;
        var ready = ReadyBall;
        if (ready is not null && shooter is not null && !shooter.SpawningBall && !shooter.isSwappingBalls && ReadyBallThrowPosition is not null)
        {
            ready.Position = ReadyBallThrowPosition.Position;
        }
        ClearLineRenderer();
        ClearGhostBallList();
        ClearAimLineHitList();
    }

    /// <summary>An aim point turned up about the throw position until it lies at least minDegrees above the horizontal.</summary>
    public static Vector2 RaiseToMinimumAngle(Vector2 from, Vector2 aim, float minDegrees)
    {
        var d = aim - from;
        float length = d.Length();
        // An aim point on top of the throw position, or one that is not finite, has no usable
        // direction, so the shot goes straight up.
        if (!(length > 1e-6f) || !float.IsFinite(length))
        {
            return from + Vector2.UnitY;
        }
        float min = minDegrees * (MathF.PI / 180f);
        // Taking the absolute X folds the left side onto the right, so one comparison serves both.
        // Points below the throw position give a negative angle and are raised as well.
        float angle = MathF.Atan2(d.Y, MathF.Abs(d.X));
        if (angle >= min)
        {
            return aim;
        }
        // Keeps the side and the length and changes the angle: from (0, 0), an aim of (-5, 0) with
        // a minimum of 30 degrees becomes about (-4.33, 2.5). An aim straight down has no side and
        // is raised to the right.
        float side = d.X < 0f ? -1f : 1f;
        return from + new Vector2(side * MathF.Cos(min), MathF.Sin(min)) * length;
    }

    /// <summary>
    /// Normalizing a zero vector would give NaN, which would spread into rotations and casts; up is
    /// used instead.
    /// </summary>
    private static Vector2 SafeNormalize(Vector2 v) => v.LengthSquared() > 1e-12f ? Vector2.Normalize(v) : Vector2.UnitY;

    /// <summary>Turns an object so that its up direction points along a vector.</summary>
    private static void PointUp(GameObject target, Vector2 up)
    {
        if (up.LengthSquared() < 1e-12f)
        {
            return;
        }
        // Atan2 gives 90 degrees for a vector pointing up, while an object with its up direction
        // there has rotation 0, hence the subtraction.
        target.Rotation = MathF.Atan2(up.Y, up.X) * (180f / MathF.PI) - 90f;
    }

    // ---------------------------------------------------------------- the path

    /// <summary>
    /// Casts the path from a throw position towards an aim point, bouncing off the walls, and records where it
    /// lands. With <paramref name="predictOnly"/> nothing on screen changes; the ghost ball is put back afterwards.
    /// </summary>
    private AimLanding BuildPath(Vector2 origin, Vector2 aimPoint, List<Vector3> waypoints, List<Vector3> points, bool predictOnly, out Vector2 ghostPosition)
    {
        var game = Game;
        var ghost = GhostBall;
        var ghostBefore = ghost?.Position ?? HiddenPlace;
        ghostPosition = new Vector2(HiddenPlace.X, HiddenPlace.Y);
        var landing = AimLanding.None;
        remainingDistance = maxDistance;
        remainingBounceAmount = maxBounceAmount;
        counter = 0;
        waypoints.Clear();
        points.Clear();
        var start = new Vector3(origin, 0f);
        waypoints.Add(start);
        points.Add(start);
        LastUsedPosition = new Vector3(aimPoint, 0f);
        float multiplier = Shooter?.BallVelocityMultiplier ?? 1000f;
        bool rounded = game?.levelType == LevelType.Rounded;
        bool cluster = game?.verticalLevelType == VerticalLevelType.Cluster;
        // With no bounces allowed nothing is cast, and the lists hold just the starting point.
        if (remainingBounceAmount < 1)
        {
            return landing;
        }
        while (remainingDistance > 0f)
        {
            // Waypoint number counter is the latest one at the top of the loop, so each cast
            // starts where the previous one ended.
            var from = new Vector2(waypoints[counter].X, waypoints[counter].Y);
            var direction = new Vector2(LastUsedPosition.X, LastUsedPosition.Y) - from;
            if (direction.LengthSquared() < 1e-12f)
            {
                direction = Vector2.UnitY;
            }
            // The cast has no length limit; maxDistance decides whether another cast is made, not
            // how far it reaches.
            ballHit = Physics2D.CircleCast(from, ghostBallRadius, direction, float.PositiveInfinity, ballLayerMask);
            // Nothing was hit, so the path ends at its last bounce with no landing, and the drawn
            // line stops there too.
            if (!ballHit.IsHit)
            {
                collidedBall = null;
                isOnTopBorder = false;
                remainingDistance = 0f;
                remainingBounceAmount = 0;
                break;
            }
            var hitObject = ballHit.GameObject!;
            // The hit is recorded before its kind is known. Cases that are not bounces take
            // counter back afterwards but leave this waypoint in the list, so the path's length
            // includes the final segment.
            waypoints.Add(new Vector3(ballHit.Centroid, 0f));
            counter++;
            var action = ActionFor(hitObject.Tag, rounded, cluster);
            switch (action)
            {
                case PathAction.BounceAtContact:
                case PathAction.BounceAtCentre:
                {
                    var a = waypoints[counter - 1];
                    var b = waypoints[counter];
                    var segment = new Vector2(b.X - a.X, b.Y - a.Y);
                    remainingDistance -= segment.Length();
                    // The bounce that uses up the last of the allowance ends the path without
                    // another cast. With a maximum of 3, a landing can therefore follow at most 2
                    // bounces.
                    remainingBounceAmount--;
                    var dir = SafeNormalize(segment);
                    var n = ballHit.Normal;
                    // Reflection about the wall's normal. A direction of (0.6, 0.8) meeting a wall
                    // with normal (-1, 0) has a dot product of -0.6 and leaves as (-0.6, 0.8).
                    var mirrored = dir - 2f * Vector2.Dot(dir, n) * n;
                    // The next cast heads exactly along the mirrored direction, as the flown shot does.
                    LastUsedPosition = new Vector3(ballHit.Centroid + mirrored * multiplier, 0f);
                    var drawn = action == PathAction.BounceAtContact ? ballHit.Point : ballHit.Centroid;
                    points.Add(new Vector3(drawn, 0f));
                    collidedBall = null;
                    if (!rounded && hitObject.Tag == "Border")
                    {
                        isOnTopBorder = false;
                    }
                    if (!predictOnly)
                    {
                        // The first bounce has counter 1 and takes particle 0, which is the
                        // numbering the clean-up in Aim relies on.
                        SetAimLineHitParticleByIndex(counter - 1, hitObject.Name, new Vector3(ballHit.Point, 0f));
                    }
                    break;
                }
                case PathAction.LandOnBall:
                {
                    collidedBall = hitObject;
                    var ball = hitObject.GetComponent<Ball>();
                    var position = ballHit.Centroid;
                    // The game snaps the contact to a cell beside the ball that was hit and stores
                    // that cell's index. If the object has no Ball component, the circle's own
                    // centre is used unsnapped.
                    if (game is not null && ball is not null)
                    {
                        position = game.ReturnGhostBallPosition(ballHit.Point, ball, ref GhostBallIndex);
                    }
                    isOnTopBorder = false;
                    ghostPosition = position;
                    if (ghost is not null)
                    {
                        ghost.Position = new Vector3(position, 0f);
                    }
                    landing = AimLanding.Ball;
                    Landed(points, ghost);
                    break;
                }
                case PathAction.LandAtTopBorder:
                {
                    var position = ballHit.Centroid;
                    isOnTopBorder = true;
                    // The snapping call is given the ghost itself rather than a point, so the
                    // ghost is put at the contact first and moved to the returned cell afterwards.
                    // Without a ghost the contact centre is reported unsnapped.
                    if (ghost is not null)
                    {
                        ghost.Position = new Vector3(position, 0f);
                        if (game is not null)
                        {
                            position = game.ReturnGhostBallPositionToTopBorder(ghost);
                        }
                        ghost.Position = new Vector3(position, 0f);
                    }
                    ghostPosition = position;
                    collidedBall = null;
                    landing = AimLanding.TopBorder;
                    Landed(points, ghost);
                    break;
                }
                case PathAction.LandAtBottomBorder:
                {
                    ghostPosition = ballHit.Centroid;
                    if (ghost is not null)
                    {
                        ghost.Position = new Vector3(ballHit.Centroid, 0f);
                    }
                    landing = AimLanding.BottomBorder;
                    Landed(points, ghost);
                    break;
                }
                // A tag with no rule ends the path without a landing; no drawn point is added for
                // it.
                default:
                    isOnTopBorder = false;
                    collidedBall = null;
                    remainingDistance = 0f;
                    remainingBounceAmount = 0;
                    counter--;
                    break;
            }
            // A break inside the switch leaves just the switch. This check ends the loop, both for
            // a used-up allowance and for a landing, which sets it to zero.
            if (remainingBounceAmount <= 0)
            {
                break;
            }
        }
        if (predictOnly && ghost is not null)
        {
            ghost.Position = ghostBefore;
        }
        return landing;
    }

    /// <summary>
    /// Shared end of the three landings. The last drawn point is the circle's centre at contact,
    /// not the snapped cell, so the line may stop a little short of the ghost. Zeroing both
    /// allowances stops the loop, and counter steps back because a landing is not a bounce.
    /// </summary>
    private void Landed(List<Vector3> points, GameObject? ghost)
    {
        float s = Game?.calculatedBallRadiusByScreenDistance ?? 1f;
        if (ghost is not null)
        {
            ghost.LocalScale = new Vector3(s, s, ghost.LocalScale.Z);
        }
        points.Add(new Vector3(ballHit.Centroid, 0f));
        remainingDistance = 0f;
        remainingBounceAmount = 0;
        counter--;
    }

    /// <summary>
    /// What a hit does to the path. The two bounces reflect in the same way and differ in which
    /// point is drawn: the contact on the wall or the circle's centre.
    /// </summary>
    private enum PathAction
    {
        BounceAtContact,
        BounceAtCentre,
        LandOnBall,
        LandAtTopBorder,
        LandAtBottomBorder,
        End,
    }

    /// <summary>
    /// Rounded levels are decided first, so cluster has no effect there. The top border is a wall
    /// in rounded and cluster levels and a landing in the others.
    /// </summary>
    private static PathAction ActionFor(string tag, bool rounded, bool cluster)
    {
        if (rounded)
        {
            return tag switch
            {
                "Border" or "TopBorder" => PathAction.BounceAtContact,
                Ball.BallTag => PathAction.LandOnBall,
                "BottomBorder" => PathAction.LandAtBottomBorder,
                _ => PathAction.End,
            };
        }
        return tag switch
        {
            "Border" => PathAction.BounceAtContact,
            "TopBorder" => cluster ? PathAction.BounceAtCentre : PathAction.LandAtTopBorder,
            // A free-fall path cannot come back down; should one reach the bottom it lands nowhere.
            "BottomBorder" => cluster ? PathAction.LandAtBottomBorder : PathAction.End,
            Ball.BallTag => PathAction.LandOnBall,
            _ => PathAction.End,
        };
    }

    /// <summary>
    /// Where a shot from a throw position towards an aim point would land, by the same casts and snapping as the
    /// aim line; the screen does not change. The waypoints and the drawn points are left in the given lists.
    /// </summary>
    public AimPrediction PredictPath(Vector2 origin, Vector2 aimPoint, List<Vector3>? waypoints = null)
    {
        // BuildPath writes to the fields that Aim and Release read. Without saving them, a
        // prediction made between an aimed frame and the release would change where the game
        // thinks the player's shot lands. The remaining distance and bounces need no saving,
        // because each path sets them afresh.
        var savedBall = collidedBall;
        bool savedTop = isOnTopBorder;
        var savedIndex = GhostBallIndex;
        var savedUsed = LastUsedPosition;
        int savedCounter = counter;
        var savedHit = ballHit;
        var wp = waypoints ?? predictWaypoints;
        var landing = BuildPath(origin, aimPoint, wp, predictPoints, true, out var ghostPosition);
        // Must be built before the fields are restored, since it takes the index, the ball and the
        // bounce count from them.
        var result = new AimPrediction(landing, ghostPosition, GhostBallIndex, collidedBall?.GetComponent<Ball>(), counter, PathLength(wp));
        collidedBall = savedBall;
        isOnTopBorder = savedTop;
        GhostBallIndex = savedIndex;
        LastUsedPosition = savedUsed;
        counter = savedCounter;
        ballHit = savedHit;
        return result;
    }

    private static float PathLength(List<Vector3> wp)
    {
        float d = 0f;
        for (int i = 1; i < wp.Count; i++)
        {
            d += Vector2.Distance(new Vector2(wp[i - 1].X, wp[i - 1].Y), new Vector2(wp[i].X, wp[i].Y));
        }
        return d;
    }

    // ---------------------------------------------------------------- contact particles

    public void SetAimLineHitParticleByIndex(int Index, string colliderName, Vector3 collisionPoint)
    {
        // An exception here is logged and dropped, so a failing effect costs a spark and not the
        // aim itself.
        try
        {
            if (Index < 0)
            {
                return;
            }
            while (AimLineHitParticleList.Count <= Index)
            {
                var template = ParticleEffectsReferences.Instance?.AimBorderHitParticlePrefab;
                if (template is null)
                {
                    return;
                }
                // Waypoint 0 is the throw position, so bounce Index sits at Index + 1. This is a
                // starting place; the particle is moved to the contact point further down.
                var vertex = Index + 1 < waypointsList.Count ? waypointsList[Index + 1] : collisionPoint;
                AimLineHitParticleList.Add(TakeRetiredHitParticle(vertex) ?? NewHitParticle(template, vertex));
                // Keeps particleColors in step with the particle list, entry for entry. Starting
                // at none makes the colour check below treat the particle as not yet coloured.
                particleColors.Add(BallColor.none);
            }
            var particle = AimLineHitParticleList[Index];
            if (particleColors[Index] != CurrentBallColor && BallColorManager.IsPlayable(CurrentBallColor) && BallColorManager.Instance is { } colours)
            {
                var keys = colours.gradientColors.For(CurrentBallColor);
                var alphas = colours.gradientAlphas.For(CurrentBallColor);
                if (keys is not null && alphas is not null)
                {
                    // The scratch arrays are handed over whole, so their length must match the key
                    // count exactly; they are replaced when it differs and reused otherwise.
                    if (colorKeyScratch.Length != keys.Length)
                    {
                        colorKeyScratch = new GradientColorKey[keys.Length];
                    }
                    if (alphaKeyScratch.Length != alphas.Length)
                    {
                        alphaKeyScratch = new GradientAlphaKey[alphas.Length];
                    }
                    for (int i = 0; i < keys.Length; i++)
                    {
                        colorKeyScratch[i] = new GradientColorKey(keys[i].Color, keys[i].Time);
                    }
                    for (int i = 0; i < alphas.Length; i++)
                    {
                        alphaKeyScratch[i] = new GradientAlphaKey(alphas[i].Alpha, alphas[i].Time);
                    }
                    var own = OwnLook(particle);
                    own.SetKeys(colorKeyScratch, alphaKeyScratch);
                    gradient.SetKeys(colorKeyScratch, alphaKeyScratch);
                    var system = particle.FirstChild?.GetComponent<ParticleSystem>() ?? particle.GetComponent<ParticleSystem>();
                    if (system is not null)
                    {
                        system.ColorOverLifetime = own;
                    }
                }
                // Recorded even when no keys were found, so a colour without a gradient is not
                // looked up again on each frame.
                particleColors[Index] = CurrentBallColor;
            }
            particle.Position = collisionPoint;
            // Turns the spark to suit the wall it sits on. With another collider name the rotation
            // stays as it was, which is 0 for a new or reused particle.
            switch (colliderName)
            {
                case "LeftBorder":
                    particle.Rotation = -90f;
                    break;
                case "RightBorder":
                    particle.Rotation = 90f;
                    break;
                case "TopBorder":
                    particle.Rotation = -180f;
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error("Error at SetAimLineHitParticleByIndex in AimManager. Error : " + e.Message);
        }
    }

    public void DestroyAimLineHitParticleByIndex(int Index)
    {
        if (Index < 0 || Index >= AimLineHitParticleList.Count)
        {
            return;
        }
        // Both lists lose the same index, or later particles would be compared with a neighbour's
        // colour. The particle itself is faded out and kept for reuse.
        var particle = AimLineHitParticleList[Index];
        AimLineHitParticleList.RemoveAt(Index);
        particleColors.RemoveAt(Index);
        DestroyAfterDuration(particle);
    }

    public void ClearAimLineHitList()
    {
        if (AimLineHitParticleList.Count == 0)
        {
            return;
        }
        foreach (var particle in AimLineHitParticleList)
        {
            DestroyAfterDuration(particle);
        }
        AimLineHitParticleList.Clear();
        particleColors.Clear();
    }

    // Contact particles come and go as the path gains and loses bounces while the player aims. One that goes
    // fades out for its system's duration and is then switched off and kept, to be shown again instead of made.
    private readonly List<GameObject> retiredHitParticles = [];
    /// <summary>
    /// The colour setting each particle was created with, noted before any tint, so that a reused
    /// one can start from it again.
    /// </summary>
    private readonly Dictionary<GameObject, Gradient?> hitParticleLooks = [];

    // Each contact particle's own stepped gradient in the ball's colour, made once and set again on a new colour.
    private readonly Dictionary<GameObject, Gradient> hitParticleOwnLooks = [];

    private Gradient OwnLook(GameObject particle)
    {
        if (!hitParticleOwnLooks.TryGetValue(particle, out var own))
        {
            own = new Gradient { Mode = GradientMode.Fixed };
            hitParticleOwnLooks[particle] = own;
        }
        return own;
    }

    private static ParticleSystem? HitSystem(GameObject particle) =>
        particle.FirstChild?.GetComponent<ParticleSystem>() ?? particle.GetComponent<ParticleSystem>();

    /// <summary>
    /// Makes a particle when the pool has none free, and first drops records of dead ones so the
    /// dictionaries do not keep growing. Removing entries while walking the keys works because
    /// Dictionary.Remove does not invalidate enumerators in current .NET; adding one there would.
    /// </summary>
    private GameObject NewHitParticle(Template template, Vector3 at)
    {
        // Particles that went with an earlier level leave their looks behind here.
        foreach (var gone in hitParticleLooks.Keys)
        {
            if (!gone.IsAlive)
            {
                hitParticleLooks.Remove(gone);
                hitParticleOwnLooks.Remove(gone);
            }
        }
        var particle = GameObject.Instantiate(template, at, 0f, GameObject);
        hitParticleLooks[particle] = HitSystem(particle)?.ColorOverLifetime;
        return particle;
    }

    /// <summary>A faded-out contact particle made like new at a point, or null when none is free.</summary>
    private GameObject? TakeRetiredHitParticle(Vector3 at)
    {
        // Walks backwards so that removing an entry does not skip another. Dead particles are
        // dropped on the way, and ones still active stay in the list until they have been switched
        // off.
        for (int i = retiredHitParticles.Count - 1; i >= 0; i--)
        {
            var particle = retiredHitParticles[i];
            if (!particle.IsAlive || particle.IsDestroyPending)
            {
                retiredHitParticles.RemoveAt(i);
                continue;
            }
            if (particle.ActiveSelf)
            {
                // Still fading out.
                continue;
            }
            retiredHitParticles.RemoveAt(i);
            // Puts the original look back first. The caller notes its colour as none, so a
            // playable ball colour is applied again straight afterwards.
            if (HitSystem(particle) is { } system && hitParticleLooks.TryGetValue(particle, out var look))
            {
                system.ColorOverLifetime = look;
            }
            particle.Position = at;
            particle.Rotation = 0f;
            particle.SetActive(true);
            return particle;
        }
        return null;
    }

    /// <summary>
    /// Stops the particle, lets it fade for its system's duration and adds it to the pool at once;
    /// being still active is what marks it as not yet free. Without a particle system the delay is
    /// 0.
    /// </summary>
    private void DestroyAfterDuration(GameObject particle)
    {
        if (!particle.IsAlive)
        {
            return;
        }
        var system = HitSystem(particle);
        system?.Stop();
        SwitchOffAfter.Schedule(particle, system?.Duration ?? 0f);
        retiredHitParticles.Add(particle);
    }

    /// <summary>
    /// Hides the ghost and forgets a top border landing. collidedBall is left as it was, so it
    /// alone does not show that an aim is in progress.
    /// </summary>
    public void ClearGhostBallList()
    {
        isOnTopBorder = false;
        if (GhostBall is { } ghost && ghost.Position != HiddenPlace)
        {
            ghost.Position = HiddenPlace;
        }
    }

    /// <summary>
    /// The colour the line was last tinted with, so an unchanged one is not set again.
    /// ShowRefusedLook sets it to none to force a new tint.
    /// </summary>
    private BallColor lineColour;

    /// <summary>The aim line takes the ready ball's colour, fading towards its end.</summary>
    private void TintLine()
    {
        if (lineRenderer is null || lineColour == CurrentBallColor || !BallColorManager.IsPlayable(CurrentBallColor))
        {
            return;
        }
        lineColour = CurrentBallColor;
        var c = BallColorManager.ColorOf(CurrentBallColor);
        lineRenderer.StartColor = c;
        lineRenderer.EndColor = new Color(c.R, c.G, c.B, 0.35f);
    }

    public void SetLineRendererPositions()
    {
        // Counted even when there is no renderer, so code that watches LineVersion still notices
        // new points. Clearing the line does not count.
        lineVersion++;
        if (lineRenderer is null)
        {
            return;
        }
        lineRenderer.SetPositionCount(collisionPointList.Count);
        for (int i = 0; i < collisionPointList.Count; i++)
        {
            lineRenderer.SetPosition(i, collisionPointList[i]);
        }
    }

    public void ClearLineRenderer()
    {
        // Empties what is drawn and not collisionPointList. The count check spares an already
        // empty line on idle frames.
        if (lineRenderer is not null && lineRenderer.PositionCount != 0)
        {
            lineRenderer.SetPositionCount(0);
        }
    }

    // ---------------------------------------------------------------- first touch and level start

    /// <summary>Once per level entry; false when the frame ends here (the new-levels notice).</summary>
    private bool FirstTouchDuties()
    {
        var analytics = FirebaseManager.Instance;
        if (analytics is not null && !analytics.levelFail)
        {
            analytics.lastCompleteLevel = 0;
        }
        var loader = LevelLoadManager.Instance;
        int stage = loader?.CurrentStageNumber ?? 0;
        Log.Info("bufferStageNumber: " + bufferStageNumber + " currentStageNumber: " + stage);
        // The stage is noted outside the try block, so an event that failed to send is logged and
        // not tried again on the next touch.
        if (bufferStageNumber != stage)
        {
            try
            {
                if (analytics is not null)
                {
                    analytics.stageReady = false;
                    analytics.AnalyticsStageStart(stage);
                    analytics.stageReady = true;
                }
            }
            catch (Exception e)
            {
                Log.Error("Firebase Stage_start event can't be sent! \n" + e.Message);
            }
            bufferStageNumber = stage;
        }
        var screens = CanvasManager.Instance;
        // The stage is beyond the available pouches, for example stage 4 with 3 of them. Leaving
        // before isEnteredGameFirstTime is set makes the next new aim run the duties again; the
        // tutorial is switched off by then, so this branch is passed unless something shows it
        // again.
        if (loader is not null && loader.StagePouches.Count < stage && screens?.aimTutorial is { ActiveSelf: true } tutorial)
        {
            Game?.LockBallThrow();
            tutorial.SetActive(false);
            PopUpManager.Instance?.newLevels?.SetActive(true);
            return false;
        }
        screens?.StageText?.SetActive(false);
        screens?.EnableGamePlayObjects();
        screens?.AppearRewardButton();
        isEnteredGameFirstTime = true;
        CrossPromoManager.Instance?.HideView();
        if (loader is not null && loader.LevelSignsList.Count > 0)
        {
            loader.LevelSignsList[0].GetComponent<Animator>()?.SetTrigger("FlickerLevelLight");
        }
        return true;
    }

    /// <summary>
    /// Runs at the first aim while isStartedGame is false and sets that flag last. It starts the
    /// level clock, hides the tutorial and reports the start; the ball amount is reported outside
    /// bonus levels, and on one the wait flag is released instead.
    /// </summary>
    private void LevelStartDuties()
    {
        var analytics = FirebaseManager.Instance;
        analytics?.AnalyticsLevelNext();
        CanvasManager.Instance?.aimTutorial?.SetActive(false);
        levelStart = true;
        levelTimer = 0f;
        var game = Game;
        if (game is not { IsOnBonusLevel: true })
        {
            analytics?.AnalyticsBallAmount();
        }
        analytics?.AnalyticsLevelStartAim();
        analytics?.AnalyticsFirstStart();
        PopUpManager.Instance?.GameObject.FindChild("ShipshopButtonReady")?.GetComponent<Animator>()?.SetTrigger("exitShipShopButton");
        if (game is { IsOnBonusLevel: true })
        {
            game.BBLMoveCorWait = false;
        }
        isStartedGame = true;
    }
}
