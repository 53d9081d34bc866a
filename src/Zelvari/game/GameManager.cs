/*
 * Holds the state of the level in play and starts each level. OnAwake applies the tuning and
 * derives the values that depend on it, Start registers the video rewards and measures the field,
 * and StartStartupGameLoad runs the loading sequence, which clears the old field, picks a level
 * and builds it. The levelRun and levelRunOver pair tells waiting routines whether their level is
 * still in play. Shooting hangs on Wait and isReadyToThrow, which LockBallThrow and AllowBallThrow
 * set together. The RemainingMoves setter also refreshes the display, and LateUpdate keeps the
 * canvases on the camera during play.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Runs a level: the level-start sequence, the level in play, the move count, the shooting lock, and the
/// routines of construction, motion, level end and camera moves. Lives on the same scene object as the
/// screen manager and the game state manager.
/// </summary>
public sealed partial class GameManager : SingleInstanceComponent<GameManager>
{
    /// <summary>The step that camera shakes treat as one frame.</summary>
    public const float FrameRateTime = 1f / 60f;

    public LevelData CurrentlyLoadedLevel = new();
    public BonusLevelData CurrentlyLoadedBonusLevel = new();
    /// <summary>
    /// While true, MoveLevelCor goes by CurrentlyLoadedBonusLevel instead of levelType and spawns
    /// bonus balls, and AllowBallThrow leaves the daily reward button alone.
    /// </summary>
    public bool IsOnBonusLevel;
    public bool isPassingBonusLevel;
    public LevelType levelType;
    public VerticalLevelType verticalLevelType;
    public BallShape SpawnedBallShape;
    public int ballPerRow;
    public int rowAmount;
    public int BonusLevelBallCount;
    public bool isGameOver;
    /// <summary>
    /// Starts true, so CanThrow is false until AllowBallThrow has run.
    /// </summary>
    public bool Wait = true;
    public bool isReadyToThrow;
    public bool ShuffleColors = true;
    public bool EnablePixelLoad;
    public float ScreenDistanceLeftToRight = 15f;
    public Vector2 OutOfScreenSpawnPoint;
    public float TopBorderLineToBottomBorderLineDistance;
    public GameObject? MainCamera;
    public GameObject? GameCanvas;
    public GameObject? BannerCanvas;
    public GameObject? VisualTopBorder;
    public GameObject? barMiddle;
    public float topScreenDistanceToCenter;
    public Vector3 CameraStartingPosition;
    public Vector3 boosterPosition;
    public GameObject? RemainingMovesText;
    public Animator? remainingMoveAnimator;
    public GameObject? bonusTextParentObject;
    public Coroutine? AllowDailyRewardButtonToEnterCor;
    public bool testBall;

    // Scene markers of the playfield.
    public GameObject? TopBorderLineTransform;
    public GameObject? BottomBorderLineTransform;

    // Motion and camera values set at creation.
    public float moveMinSpeed = 0.5f;
    public float moveMaxSpeed = 13f;
    public float movOffset = 3f;
    public float cameraWaitTimeBase = 0.7f;
    /// <summary>
    /// A third of the base time: 0.7 / 3 = 0.2333.
    /// </summary>
    public float cameraWaitTimeReduced = 0.23333333f;
    /// <summary>
    /// MoveLevelCor holds at its start while this is false, so code that clears it must set it
    /// again or no new ball comes.
    /// </summary>
    public bool canCameraMoveDown = true;
    public MoveType LastPerformedMove = MoveType.None;
    /// <summary>
    /// The four Base values come from the tuning; the four without the suffix are working copies
    /// made in OnAwake. A later change to a Base value does not reach its copy by itself.
    /// </summary>
    public float cameraSpeedAdjustmentToBallSpeedUpCoEffBase;
    public float cameraSpeedAdjustmentToBallSlowDownCoEffBase;
    public float cameraSpeedAdjustmentToOriginalSpeedUpCoEffBase;
    public float cameraSpeedAdjustmentToOriginalSlowDownCoEffBase;
    public float cameraSpeedAdjustmentToBallSpeedUpCoEff;
    public float cameraSpeedAdjustmentToBallSlowDownCoEff;
    public float cameraSpeedAdjustmentToOriginalSpeedUpCoEff;
    public float cameraSpeedAdjustmentToOriginalSlowDownCoEff;
    public float TopScreenDistanceToCenterCoEff;
    public float OutOfScreenSpawnPointMultiplier;

    public List<ShakeVariables> ShakeVariablesList = [];
    public List<WaveGenerationVariables> WaveGenerationVariablesList = [];
    public MatchExplosionSpeedVariables MatchExplosionSpeed;

    /// <summary>
    /// Written directly, this would leave the text and the animation on the old count; go through
    /// RemainingMoves.
    /// </summary>
    private int remainingMoves;
    private Coroutine? startupRoutine;

    // A wait is read when it is yielded, so one serves every pause of the board's routines in play.
    private readonly WaitForSeconds pause = new(0f);

    /// <summary>Every value the routines of this class pass to the screen manager, for the moves display.</summary>
    public int RemainingMoves
    {
        get => remainingMoves;
        set
        {
            remainingMoves = value;
            UiText.Set(RemainingMovesText, value.ToString(CultureInfo.InvariantCulture));
            // An equality test, so the swap starts whenever 5 is assigned, not for lower counts.
            // Going from 6 to 5 starts it and also passes false to the animation below, because 5
            // >= 6 fails.
            if (value == 5)
            {
                StartCoroutine(ChangeDailyRewardButtonToSkip());
            }
            CanvasManager.Instance?.ChangeRemainingMovesAnim(value >= 6);
        }
    }

    protected override void OnAwake()
    {
        // Must come first: the working copies and the spawn point below read values it sets.
        ApplyTuning(Tuning.Current.Camera);
        Time.TargetFrameRate = 60;
        CreateBoardCollections();
        LastPerformedMove = MoveType.None;
        // These lines repeat the field initialisers and overwrite what the fields hold, so a new
        // default has to be entered here too.
        movOffset = 3f;
        cameraWaitTimeBase = 0.7f;
        cameraWaitTimeReduced = 0.23333333f;
        canCameraMoveDown = true;
        cameraSpeedAdjustmentToBallSpeedUpCoEff = cameraSpeedAdjustmentToBallSpeedUpCoEffBase;
        cameraSpeedAdjustmentToBallSlowDownCoEff = cameraSpeedAdjustmentToBallSlowDownCoEffBase;
        cameraSpeedAdjustmentToOriginalSpeedUpCoEff = cameraSpeedAdjustmentToOriginalSpeedUpCoEffBase;
        cameraSpeedAdjustmentToOriginalSlowDownCoEff = cameraSpeedAdjustmentToOriginalSlowDownCoEffBase;
        MainCamera = Camera.Main?.GameObject;
        ComputeOutOfScreenSpawnPoint();
        PlayerPrefsManager.LoadPlayerPrefs();
        // A zero vector means that no position is set yet. The fallback lies 25 units to the right
        // of the button: (4, -3) gives (29, -3, 0). Without the button the position stays zero.
        if (boosterPosition == Vector3.Zero)
        {
            var booster = RewardedBoosterButtonPosition();
            if (booster is { } p)
            {
                boosterPosition = new Vector3(p.X + 25f, p.Y, 0f);
            }
        }
    }

    protected override void Start()
    {
        AdManager.Instance?.ShowBanner();
        RegisterRewardedGrants();
        Time.TargetFrameRate = 60;
        if (TopBorderLineTransform is not null && BottomBorderLineTransform is not null)
        {
            TopBorderLineToBottomBorderLineDistance = Vector2.Distance(TopBorderLineTransform.Position2D, BottomBorderLineTransform.Position2D);
        }
        // Runs once, a second from now, and records where the camera is at that moment;
        // StartupGameLoad repeats it for each level.
        Invoke(SetCameraMovementPositions, 1f);
        SetMainBallHolderPosition();
    }

    private void ApplyTuning(CameraTuning t)
    {
        TopScreenDistanceToCenterCoEff = t.TopScreenDistanceToCenterCoEff;
        OutOfScreenSpawnPointMultiplier = t.OutOfScreenSpawnPointMultiplier;
        MainBallPositionOffset = t.MainBallPositionOffset;
        cameraSpeedAdjustmentToBallSpeedUpCoEffBase = t.cameraSpeedAdjustmentToBallSpeedUpCoEffBase;
        cameraSpeedAdjustmentToBallSlowDownCoEffBase = t.cameraSpeedAdjustmentToBallSlowDownCoEffBase;
        cameraSpeedAdjustmentToOriginalSpeedUpCoEffBase = t.cameraSpeedAdjustmentToOriginalSpeedUpCoEffBase;
        cameraSpeedAdjustmentToOriginalSlowDownCoEffBase = t.cameraSpeedAdjustmentToOriginalSlowDownCoEffBase;
        isMovingSmooth = t.isMovingSmooth;
    }

    private void ComputeOutOfScreenSpawnPoint()
    {
        var cam = MainCamera?.GetComponent<Camera>();
        if (cam is null)
        {
            return;
        }
        // (0.5, 1) is the middle of the view's top edge. The multiplier scales the point away from
        // the world origin, not from the camera: a top edge at (0, 10) with 1.2 gives (0, 12).
        var top = cam.ViewportToWorldPoint(new Vector3(0.5f, 1f, 0f));
        OutOfScreenSpawnPoint = new Vector2(top.X, top.Y) * OutOfScreenSpawnPointMultiplier;
    }

    /// <summary>
    /// Takes the camera's present position as its home, so call it only while the camera rests
    /// there. The scene objects are looked up afresh; for any that is not found, LateUpdate and
    /// RecomputeTopScreenDistance skip the work that needs it.
    /// </summary>
    public void SetCameraMovementPositions()
    {
        if (MainCamera is null)
        {
            return;
        }
        CameraStartingPosition = MainCamera.Position;
        VisualTopBorder = MainCamera.FindChild("TopBorder")?.FirstChild;
        var scene = GameObject.Engine.Scene;
        barMiddle = scene.Find("/GameCanvas", true)?.Find("TopBarNew")?.Find("TopBarBack");
        GameCanvas = scene.Find("/GameCanvas", true);
        BannerCanvas = scene.Find("/BannerCanvas", true);
        RecomputeTopScreenDistance();
    }

    private void RecomputeTopScreenDistance()
    {
        if (VisualTopBorder is null || barMiddle is null)
        {
            return;
        }
        float t = VisualTopBorder.Position.Y;
        float b = barMiddle.Position.Y;
        // The result is a height between the two objects: a coefficient of 0 gives t and 1 gives
        // b. With t = 10, b = 8 and 0.5 it is 9.
        topScreenDistanceToCenter = t - TopScreenDistanceToCenterCoEff * (t - b);
    }

    protected override void LateUpdate()
    {
        // Outside Play the canvases stay where they were last put. A missing GameStateManager
        // yields null, which is not Play either.
        if (GameStateManager.Instance?.State != GameState.Play || MainCamera is null)
        {
            return;
        }
        var cam = MainCamera.Position;
        if (GameCanvas is not null)
        {
            GameCanvas.Position = new Vector3(cam.X, cam.Y, GameCanvas.Position.Z);
        }
        if (BannerCanvas is not null)
        {
            BannerCanvas.Position = new Vector3(cam.X, cam.Y, GameCanvas?.Position.Z ?? BannerCanvas.Position.Z);
        }
        if (barMiddle is not null)
        {
            // The bar belongs to the canvas just moved and the top border to the camera, so the
            // height is taken again once both are in place.
            RecomputeTopScreenDistance();
        }
    }

    // ---------------------------------------------------------------- shooting lock and moves

    public void LockBallThrow()
    {
        // Either flag alone makes CanThrow false; setting both leaves nothing over from an earlier
        // AllowBallThrow.
        Wait = true;
        isReadyToThrow = false;
    }

    public void AllowBallThrow()
    {
        Wait = false;
        isReadyToThrow = true;
        if (!IsOnBonusLevel)
        {
            // Each permission restarts the button's three-second wait. Without the stop, an
            // earlier wait could bring the button in too soon.
            StopAllowDailyRewardButtonToEnterCor();
            AllowDailyRewardButtonToEnterCor = StartCoroutine(AllowDailyRewardButtonToEnter());
        }
    }

    /// <summary>Shooting is allowed only while not waiting and ready to throw.</summary>
    public bool CanThrow => !Wait && isReadyToThrow;

    public void DecreaseRemainingMoves(int amount) => RemainingMoves = RemainingMoves - amount;

    public void SetIsGameOver(bool value) => isGameOver = value;

    public bool GetIsGameOver() => isGameOver;

    public void OpenRemainingText() => remainingMoveAnimator?.SetTrigger("Open");

    public void CloseRemainingText() => remainingMoveAnimator?.SetTrigger("Close");

    public void StopAllowDailyRewardButtonToEnterCor()
    {
        if (AllowDailyRewardButtonToEnterCor is not null)
        {
            StopCoroutine(AllowDailyRewardButtonToEnterCor);
            AllowDailyRewardButtonToEnterCor = null;
        }
    }

    /// <summary>
    /// Plays the button's exit, swaps its image after the clip, and brings it back only if a
    /// rewarded video is ready.
    /// </summary>
    private IEnumerator ChangeDailyRewardButtonToSkip()
    {
        var button = PopUpManager.Instance?.DailyRewardAnimator;
        if (button is null)
        {
            yield break;
        }
        button.SetBool("enter", false);
        button.SetBool("exit", true);
        yield return WaitForEndOfFrame.Instance;
        // The length is read after a frame's wait, which gives the animator time to move on to the
        // exit clip.
        yield return new WaitForSeconds(button.CurrentClipLength);
        PopUpManager.Instance?.ChangeDailyRewardButtonImage(true);
        yield return WaitForEndOfFrame.Instance;
        if (AdManager.Instance?.RewardedReady() == true)
        {
            button.SetBool("exit", false);
            button.SetBool("enter", true);
        }
    }

    private IEnumerator AllowDailyRewardButtonToEnter()
    {
        // A player who is already aiming ends the routine at once; the next AllowBallThrow outside
        // a bonus level starts it again.
        if (AimManager.Instance?.isAiming == true)
        {
            yield break;
        }
        yield return new WaitForSeconds(3f);
        var button = PopUpManager.Instance?.DailyRewardAnimator;
        // Asked after the three seconds because aiming may have begun or the lock been set
        // meanwhile. A missing AimManager counts as not aiming, a missing AdManager as no video.
        if (button is not null && AdManager.Instance?.RewardedReady() == true && AimManager.Instance?.isAiming != true && isReadyToThrow)
        {
            button.SetBool("exit", false);
            button.SetBool("enter", true);
        }
    }

    // ---------------------------------------------------------------- level start

    public void StartStartupGameLoad()
    {
        // A second start during loading stops the first; otherwise two sequences would build into
        // the same field.
        if (startupRoutine is { IsDone: false })
        {
            StopCoroutine(startupRoutine);
        }
        // Raised before the new sequence starts. A routine that noted run 4 fails IsLevelRunLive
        // once this is 5, even though levelRunOver is false again.
        levelRun++;
        levelRunOver = false;
        startupRoutine = StartCoroutine(StartupGameLoad());
        LevelLoadStarted?.Invoke();
    }

    // Counts level starts. A routine of a level (a landing, a settle) notes the count when it begins and stops
    // acting once that level has ended, so a level left while its shot lands cannot hand the map a ready ball.
    private int levelRun;
    /// <summary>
    /// Covers the time between a level's end and the next start, when levelRun still holds the old
    /// number.
    /// </summary>
    private bool levelRunOver;

    /// <summary>The current level's start count, for <see cref="IsLevelRunLive"/>.</summary>
    public int LevelRun => levelRun;

    /// <summary>True while the level that was in play at <paramref name="run"/> is still in play.</summary>
    public bool IsLevelRunLive(int run) => run == levelRun && !levelRunOver;

    /// <summary>Marks the level in play as ended; its routines stop at their next step and the camera stays where it is.</summary>
    private void EndLevelRun()
    {
        levelRunOver = true;
        StopCameraFollowing();
    }

    /// <summary>Raised when a level starts loading, right after its start sequence began (the replay recorder listens).</summary>
    public event Action? LevelLoadStarted;

    /// <summary>True while the level-start sequence runs.</summary>
    public bool IsLoadingLevel => startupRoutine is { IsDone: false };

    /// <summary>
    /// The order matters: the old field is cleared before new data is read, the level is chosen
    /// before LoadLevelDataToGameManager runs, and the top border is placed before
    /// InitializeLevelByType.
    /// </summary>
    private IEnumerator StartupGameLoad()
    {
        LastLevelEnd = LevelEndKind.None;
        // Not yielded, so the pool grows alongside while this sequence goes on.
        RunCoroutine(GrowBallPoolAhead());
        yield return new WaitForSeconds(1f);
        SetCameraMovementPositions();
        ComputeOutOfScreenSpawnPoint();
        GameCleanUp(false, false);
        LoadLevelLoadManagerData();
        yield return LoadLevelDataToGameManager();
        CanvasManager.Instance?.AppearGameButtons();
        yield return InitializeGameVariables();
        SetTopBorderLocation();
        yield return InitializeLevelByType();
    }

    /// <summary>Chooses and reads the level to build: a test override, a picture, or the map's selection.</summary>
    private void LoadLevelLoadManagerData()
    {
        var loader = LevelLoadManager.Instance;
        if (loader is null)
        {
            Log.Error("No level loader in the scene; the level cannot be chosen.");
            return;
        }
        // -1 stands for no override. A stored index is used for one start and then reset, and it
        // wins over EnablePixelLoad because it is checked first.
        int testLevel = PlayerPrefs.GetInt("OpenLevelTest", -1);
        if (testLevel != -1)
        {
            loader.LoadLevelByIndex(testLevel, false);
            PlayerPrefs.SetInt("OpenLevelTest", -1);
            return;
        }
        if (EnablePixelLoad)
        {
            // RemainingMoves is read here before the steps that prepare the new level, so it is
            // the count left from before.
            loader.LoadPixelArtLevel(RemainingMoves, CurrentlyLoadedLevel.MoveLimit);
            CurrentlyLoadedBonusLevel = loader.CurrentBonusLevel;
            return;
        }
        bool loaded = loader.LoadLevel();
        bool bonusButton = loader.LastSelectedButton?.isBonus ?? false;
        // LoadLastLevel does its work inside this test, so the order counts: it is called only
        // when LoadLevel failed and the chosen button is not a bonus one. A bonus level that fails
        // to load is not replaced by the last level.
        if (!bonusButton && !loaded && loader.LoadLastLevel())
        {
            Log.Info("Couldnt Load Next Level. Repeating Last Played Level!...");
        }
    }

    private static Vector2? RewardedBoosterButtonPosition()
    {
        // Without an engine or the button the result is null, which tells OnAwake to leave
        // boosterPosition alone.
        var button = Engine.Current?.Scene.Find("RewardedBoosterButton", true);
        return button?.Position2D;
    }
}
