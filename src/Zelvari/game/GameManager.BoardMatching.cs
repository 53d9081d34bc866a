/*
 * Resolves one shot from contact to the decision whether play goes on. StartSetMainBallOnGrid runs
 * SetMainBallOnGrid, which steps the private Landing routine only while the level run it began in
 * is live. For a shot that stays on the board, Landing snaps it, sets off special balls, lets
 * MatchColors burst the colour group, waits for the effects and then drops whatever has lost its
 * support. The cleared and lost tests come last, since they need the settled board. The steps talk
 * through shared state: SpecialBallsToBeDestroyedList holds the landing up, BallsToBeRemoved
 * carries the flood fill's result, and isGonnaCombo tells ShowComboText that something matched or
 * fell.
 */
using System.Collections;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// What happens after a shot touched something: snapping, special neighbours, the colour match, the fall of
// whatever no longer hangs, the combo count and the end-of-shot decision.
public sealed partial class GameManager
{
    /// <summary>
    /// Asks the landing to unregister and burst the shot itself once matching is over. Landing puts
    /// it back to false at its end, not at its start, so a request made before contact still
    /// counts.
    /// </summary>
    private bool _isMainBallGonnaExplode;
    /// <summary>
    /// Landing sets this flag and isMainBallGonnaTriggerWave to true when it starts on a ball, so a
    /// false written before contact is lost; it must be written between that reset and the test
    /// that reads it.
    /// </summary>
    public bool isMainBallGonnaCheckNearbyBalls = true;
    public bool isMainBallGonnaTriggerWave = true;
    /// <summary>
    /// Put back to true at the end of a landing, so a false written before contact does suppress
    /// the colour match of that shot.
    /// </summary>
    public bool isMainBallAllowedToMatch = true;
    /// <summary>
    /// Raised by a burst group in MatchColors or by a fall in DropAloneBalls, and cleared by
    /// ShowComboText on both of its ways out.
    /// </summary>
    public bool isGonnaCombo;
    public int comboCounter;
    public bool canShowCombo = true;
    public float comboCooldown => BoardTuning.comboCooldown;
    public float comboTextMaxRotation => BoardTuning.comboTextMaxRotation;
    public float comboTextDuration => BoardTuning.comboTextDuration;
    public Template[] ComboTextPrefabs = [];
    /// <summary>
    /// Where the shot was at contact, taken before it is snapped into a cell; SpawnComboText places
    /// the text over it.
    /// </summary>
    private Vector2 ComboTextMainBallCollisionPoint;
    public bool isBallsDropped;
    public float ballDropExplodeTimerLowerLimit;
    public float ballDropExplodeTimerUpLimit;

    /// <summary>
    /// Scratch list of CheckNearbyBalls, emptied at the start of each use; its contents mean
    /// nothing between calls.
    /// </summary>
    private readonly List<Vector2Int> nearbyCells = [];
    /// <summary>
    /// A count and not a flag, so that when two landings overlap the first to finish does not
    /// report the board as idle.
    /// </summary>
    private int runningLandings;

    public bool isMainBallGonnaExplode
    {
        get => _isMainBallGonnaExplode;
        set => _isMainBallGonnaExplode = value;
    }

    public void SetIsMainBallGonnaExplode(bool value) => isMainBallGonnaExplode = value;

    public bool GetIsMainBallGonnaExplode() => isMainBallGonnaExplode;

    public void SetIsMainBallGonnaCheckNearbyBalls(bool value) => isMainBallGonnaCheckNearbyBalls = value;

    public bool GetIsMainBallGonnaCheckNearbyBalls() => isMainBallGonnaCheckNearbyBalls;

    public void SetIsMainBallGonnaTriggerWave(bool value) => isMainBallGonnaTriggerWave = value;

    public bool GetIsMainBallGonnaTriggerWave() => isMainBallGonnaTriggerWave;

    public void SetIsMainBallAllowedToMatch(bool value) => isMainBallAllowedToMatch = value;

    public bool GetIsMainBallAllowedToMatch() => isMainBallAllowedToMatch;

    public void SetIsGonnaCombo() => isGonnaCombo = true;

    public void ResetIsGonnaCombo() => isGonnaCombo = false;

    public bool GetIsGonnaCombo() => isGonnaCombo;

    public void SetComboTextPosition(Vector2 position) => ComboTextMainBallCollisionPoint = position;

    public void IncreaseComboCounter(int amount) => comboCounter += amount;

    public void ResetComboCounter() => comboCounter = 0;

    /// <summary>True while a landing routine has not finished.</summary>
    public bool IsLandingRunning => runningLandings > 0;

    // ---------------------------------------------------------------- the landing routine

    public Coroutine StartSetMainBallOnGrid(Ball? MainBall, GameObject? CollidedBall, Vector2 force, CollisionType collisionType, Vector2 collisionPoint) =>
        StartCoroutine(SetMainBallOnGrid(MainBall, CollidedBall, force, collisionType, collisionPoint));

    public IEnumerator SetMainBallOnGrid(Ball? MainBall, GameObject? CollidedBall, Vector2 force, CollisionType collisionType, Vector2 collisionPoint)
    {
        runningLandings++;
        // Remembers which level run the landing belongs to, to be compared before each further
        // step.
        int run = levelRun;
        try
        {
            var routine = Landing(MainBall, CollidedBall, force, collisionType, collisionPoint);
            // A level that ended meanwhile (quit, lost) takes its landing with it: no late win, loss or settle.
            while (IsLevelRunLive(run) && routine.MoveNext())
            {
                yield return routine.Current;
            }
        }
        finally
        {
            // Runs on a normal end, on a level that ended early and on an exception alike; a
            // missed decrement would leave IsLandingRunning true for good.
            runningLandings--;
        }
    }

    /// <summary>
    /// Without a shot, the routine only waits for running special balls and then settles the board
    /// like any other landing. settleBoard turns false when the shot never joined the board, which
    /// skips both the wait and the support search but not the end-of-level tests.
    /// </summary>
    private IEnumerator Landing(Ball? MainBall, GameObject? CollidedBall, Vector2 force, CollisionType collisionType, Vector2 collisionPoint)
    {
        bool settleBoard = true;
        if (MainBall is null)
        {
            yield return CheckAndWaitSpecialBalls();
        }
        else
        {
            isMainBallGonnaCheckNearbyBalls = true;
            isMainBallGonnaTriggerWave = true;
            MainBall.isMainBall = false;
            MainBall.ActivateBallCollider();
            MainBall.SetLayerToBall();
            // Comes before snapping, so cells marked at the borders are emptied first. This may
            // take the touched ball off the board too, a case that SnapOnBall covers.
            DestroyAllMarkedBalls();
            BallColorManager.Instance?.SetBallColor(MainBall, SpawnedBallShape, MainBall.ballColor, false);
            ComboTextMainBallCollisionPoint = MainBall.GameObject.Position2D;

            switch (collisionType)
            {
                case CollisionType.Ball:
                {
                    SetMainBallParentByLevelType(MainBall);
                    var touched = CollidedBall?.GetComponent<Ball>();
                    SnapOnBall(MainBall, touched, collisionPoint);
                    // Read only after the parent is set and the shot is snapped, so it records the
                    // resting place and not the point of contact.
                    MainBall.OriginalPosition = LocalOf(MainBall);
                    if (CurrentlyLoadedLevel.TurnType == TurnType.FreeTurn && levelType == LevelType.Rounded)
                    {
                        RotateRoundedLevel(force, MainBall.GameObject.Position2D);
                    }
                    // Skull and black hole react only to a direct hit, which is why
                    // CheckNearbyBalls passes over them. Listing the ball before triggering it
                    // makes the later wait hold the shot until the effect is over.
                    if (touched is not null && IsRegistered(touched) && touched.specialBallType is SpecialBallType.SpcSkull or SpecialBallType.SpcBlackHole)
                    {
                        AddBallToSpecialBallsToBeDestroyedList(touched.arrayIndex);
                        SpecialBallManager.Instance?.TriggerBallSpecialByType(touched.arrayIndex, BallColor.none, 0f, false);
                    }
                    if (isMainBallGonnaCheckNearbyBalls)
                    {
                        yield return CheckNearbyBalls(MainBall);
                    }
                    AssertBoardConsistent("snapping a shot");
                    if (isMainBallGonnaTriggerWave)
                    {
                        // The wave takes its shape from row 0 but its waitTimeForRadius from row
                        // 1, so a change to either row shows here.
                        var wave = WaveRow(0);
                        StartWaveOnBalls(MainBall.arrayIndex, wave.maxRadius, wave.waveCoeff, wave.waveStep, WaveRow(1).waitTimeForRadius, float.PositiveInfinity, float.PositiveInfinity, false, 1);
                        var shake = ShakeRow(0);
                        CameraShake.Instance?.Shake(shake.duration, shake.amplitude, FrameRateTime, MoveType.None);
                    }
                    if (isMainBallAllowedToMatch)
                    {
                        yield return MatchColors(MainBall);
                    }
                    // MatchColors may already have burst the shot as part of its group; the tests
                    // keep it from bursting a second time.
                    if (isMainBallGonnaExplode && MainBall.IsAlive() && !MainBall.isDestroyed)
                    {
                        RemoveBallFromAllLists(MainBall);
                        MainBall.Explode(true, false);
                    }
                    break;
                }
                case CollisionType.TopBorder:
                    SetMainBallParentByLevelType(MainBall);
                    SetMainBallPositionOnTopBorder(MainBall);
                    MainBall.OriginalPosition = LocalOf(MainBall);
                    yield return CheckNearbyBalls(MainBall);
                    AssertBoardConsistent("snapping a shot under the top border");
                    if (isMainBallAllowedToMatch)
                    {
                        yield return MatchColors(MainBall);
                    }
                    if (isMainBallGonnaExplode && MainBall.IsAlive())
                    {
                        RemoveBallFromAllLists(MainBall);
                        MainBall.Explode(true, false);
                    }
                    break;
                // The shot left through the bottom and takes no cell, so it bursts at once and
                // nothing on the board can have lost its support.
                case CollisionType.BottomBorder:
                    MainBall.isMainBall = false;
                    MainBall.ActivateBallCollider();
                    MainBall.SetLayerToBall();
                    MainBall.Explode(true, false);
                    settleBoard = false;
                    break;
                default:
                    settleBoard = false;
                    break;
            }
            if (settleBoard)
            {
                yield return CheckAndWaitSpecialBalls();
            }
        }

        if (settleBoard)
        {
            // Must follow the wait for special balls, so that the holes their effects tore are
            // counted. CheckAloneBalls has to run before DropAloneBalls, which collects exactly
            // the balls that search left unsupported.
            ResetAllBallsCheck();
            CheckAloneBalls();
            ResetAllBallsCheckForFall();
            DropAloneBalls();
        }

        isMainBallGonnaExplode = false;
        isMainBallAllowedToMatch = true;
        AssertBoardConsistent("resolving a shot");

        // Cluster levels are won when no cluster centre is left, whatever other balls remain;
        // other levels go by the leftover colours.
        bool cleared = levelType == LevelType.Vertical && verticalLevelType == VerticalLevelType.Cluster
            ? CheckLeftOverClusterCenterBalls()
            : CheckLeftOverColors();
        if (cleared)
        {
            var loader = LevelLoadManager.Instance;
            // With no loader present, a cleared board is handled as a normal level.
            if (loader is null || loader.IsOnNormalLevel)
            {
                StartCoroutine(NormalWin(false));
            }
            else if (loader.IsOnBossLevel)
            {
                StartCoroutine(BossWin(false));
            }
            // A cleared board never reaches the lose test, so a last shot that clears it with
            // RemainingMoves at 0 wins.
            yield break;
        }
        yield return MoveLevelCor();
        StartCoroutine(ShowComboText());
        // CheckLose is true at 0 remaining moves or when isGameOver is set, and it clears
        // isGameOver when it answers true. Ask it once per shot, as a second call could answer
        // differently.
        if (CheckLose())
        {
            GameLost();
        }
        else
        {
            isBallsDropped = false;
            isExplosionHappened = false;
        }
    }

    /// <summary>
    /// Snaps a shot against the ball it touched. A touched ball that is no longer on the board (it left in the
    /// same frame) is replaced by the registered ball nearest to the shot, so the shot still gets a cell.
    /// </summary>
    private void SnapOnBall(Ball shot, Ball? touched, Vector2 collisionPoint)
    {
        if (touched is not null && IsRegistered(touched))
        {
            SetMainBallPositionOnGrid(shot, touched, collisionPoint);
            return;
        }
        Ball? nearest = null;
        float best = float.MaxValue;
        var at = shot.GameObject.Position2D;
        // The strict comparison keeps the earlier ball in the list when two are equally near.
        foreach (var ball in BallsList)
        {
            float d = Vector2.DistanceSquared(ball.GameObject.Position2D, at);
            if (d < best)
            {
                best = d;
                nearest = ball;
            }
        }
        // On an empty board there is no ball to snap to, so the shot is placed as if it had hit
        // the top border.
        if (nearest is null)
        {
            SetMainBallPositionOnTopBorder(shot);
            return;
        }
        // Passes the shot's own position, because collisionPoint belongs to the ball that is gone
        // and not to this one.
        SetMainBallPositionOnGrid(shot, nearest, at);
    }

    private bool IsRegistered(Ball ball) => BoardCells.IsRegistered(ball);

    /// <summary>In development builds, a breach of the board's invariants is reported where it happened.</summary>
    [System.Diagnostics.Conditional("DEBUG")]
    private void AssertBoardConsistent(string when)
    {
        var problem = CheckBoardConsistency();
        if (problem is not null)
        {
            Log.Error($"Board inconsistent after {when}: {problem}");
        }
    }

    /// <summary>
    /// A table with fewer rows than asked for yields a fallback row instead of an index exception,
    /// so callers need no check of their own. ShakeRow does the same with a default value.
    /// </summary>
    private WaveGenerationVariables WaveRow(int row) =>
        row < WaveGenerationVariablesList.Count ? WaveGenerationVariablesList[row] : new WaveGenerationVariables(string.Empty, 1, 0f, 0, 0f);

    private ShakeVariables ShakeRow(int row) => row < ShakeVariablesList.Count ? ShakeVariablesList[row] : default;

    // ---------------------------------------------------------------- special neighbours

    public IEnumerator CheckNearbyBalls(Ball MainBall)
    {
        // Sets off the special balls within radius 1 of the shot and hands them its colour. It
        // only starts the effects and finishes without a pause; CheckAndWaitSpecialBalls does the
        // waiting.
        nearbyCells.Clear();
        SpecialBallsHelperFunctions.GetBallsInRadius(MainBall.arrayIndex, 1, nearbyCells, true, false);
        for (int i = 0; i < nearbyCells.Count; i++)
        {
            var index = nearbyCells[i];
            var ball = GetBallAt(index);
            if (ball is null || !ball.isSpecialBall || ball.specialBallType is SpecialBallType.SpcSkull or SpecialBallType.SpcBlackHole)
            {
                continue;
            }
            AddBallToSpecialBallsToBeDestroyedList(index);
            SpecialBallManager.Instance?.TriggerBallSpecialByType(index, MainBall.ballColor, 0.1f, false);
        }
        yield break;
    }

    /// <summary>Waits until every special ball that was set off has finished.</summary>
    public IEnumerator CheckAndWaitSpecialBalls()
    {
        while (true)
        {
            // A listed ball that has left the board, or whose effect no longer runs, can no longer finish; it
            // would hold the shot for ever.
            var specials = SpecialBallManager.Instance;
            // Walks backwards because RemoveAt shifts the later entries down; a forward walk would
            // skip the one after each removal.
            for (int i = SpecialBallsToBeDestroyedList.Count - 1; i >= 0; i--)
            {
                var b = SpecialBallsToBeDestroyedList[i];
                if (b is null || !b.IsAlive() || !IsRegistered(b))
                {
                    SpecialBallsToBeDestroyedList.RemoveAt(i);
                }
                else if (specials is null || !specials.IsEffectRunning(b))
                {
                    Log.Error($"The special ball in {b.arrayIndex} waits without an effect; it is let go.");
                    SpecialBallsToBeDestroyedList.RemoveAt(i);
                    // Unmarked so the ball can be set off again later;
                    // RemoveBallFromAllListsWithExplode ignores a special ball that is still
                    // marked.
                    b.isMarkedForDestroy = false;
                }
            }
            if (SpecialBallsToBeDestroyedList.Count == 0)
            {
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Listing makes the landing wait for this ball, and the mark stops
    /// RemoveBallFromAllListsWithExplode from setting it off twice. Adding the same ball again
    /// leaves one entry, and an empty cell is ignored.
    /// </summary>
    public void AddBallToSpecialBallsToBeDestroyedList(Vector2Int Index)
    {
        var ball = GetBallAt(Index);
        if (ball is null)
        {
            return;
        }
        if (!SpecialBallsToBeDestroyedList.Contains(ball))
        {
            SpecialBallsToBeDestroyedList.Add(ball);
        }
        ball.isMarkedForDestroy = true;
    }

    public void RemoveBallFromSpecialBallsToBeDestroyedList(Vector2Int Index)
    {
        var ball = GetBallAt(Index);
        if (ball is null)
        {
            return;
        }
        SpecialBallsToBeDestroyedList.Remove(ball);
        ball.isMarkedForDestroy = false;
    }

    public void AddToClusterCenterBallList(Ball ball)
    {
        if (!ClusterCenterBallsList.Contains(ball))
        {
            ClusterCenterBallsList.Add(ball);
        }
    }

    public void RemoveFromClusterCenterBallList(Ball ball) => ClusterCenterBallsList.Remove(ball);

    // ---------------------------------------------------------------- colour match

    public IEnumerator MatchColors(Ball MainBall)
    {
        CheckNearColors(MainBall.arrayIndex);
        int count = BallsToBeRemoved.Count;
        // A group of two stays on the board and a group of three bursts. The list is emptied on
        // this way out as well, so no result is left over for a later reader.
        if (count < 3)
        {
            BallsToBeRemoved.Clear();
            yield break;
        }
        isGonnaCombo = true;
        RewardedBoostManager.Instance?.IncreaseRewardedVideoFill(count);
        // Also read by StartCameraTimer, which then holds the camera for cameraWaitTimeBase
        // instead of the reduced time.
        isExplosionHappened = true;
        int limit = MatchExplosionSpeed.SpeedIncreaseLimit;
        // Groups up to the limit burst at one fixed pause per ball, so three balls take about 0.13
        // seconds. Larger groups follow the speed curve.
        bool paced = count > limit;
        bool severalPerFrame = false;
        int perFrameLeft = 0;
        int k = 1;
        var wave = WaveRow(3);
        for (int i = 0; i < BallsToBeRemoved.Count; i++)
        {
            var ball = BallsToBeRemoved[i];
            // The pauses between bursts let other routines run, and these may have removed a ball
            // that was on the board when the group was collected.
            if (ball is null || !ball.IsAlive() || !IsRegistered(ball))
            {
                continue;
            }
            // The wave needs the ball's cell, so it starts before the ball is unregistered.
            StartWaveOnBalls(ball.arrayIndex, wave.maxRadius, wave.waveCoeff, wave.waveStep, wave.waitTimeForRadius, float.PositiveInfinity, float.PositiveInfinity, false, 1);
            RemoveBallFromAllLists(ball);
            ball.Explode(true, false);
            // Automated play bursts the whole group without pausing.
            if (TestManager.Instance?.AutomatedActive == true)
            {
                k = Math.Min(k + 1, Math.Max(limit, 1));
                continue;
            }
            if (!paced)
            {
                yield return pause.For(0.043333337f);
            }
            else
            {
                if (!severalPerFrame)
                {
                    // Places burst k on a logarithmic scale from 0 to 1: with a limit of 10, k = 1
                    // gives 0 and k = 10 gives 1, where k then stays. A limit of 1 or less skips
                    // the division, since the logarithm of 1 is 0.
                    float t = limit > 1 ? MathF.Log(k) / MathF.Log(limit) : 1f;
                    float v = MatchExplosionSpeed.MatchBallExplosionSpeedCurve?.Evaluate(t) ?? 1f;
                    float s = v / 60f;
                    // A curve value of 1 or more means one burst per pause: for values from 1 to
                    // 60 the pause is 1/60 + 0.01, about 0.027 seconds. Smaller values would need
                    // pauses shorter than a frame, so several balls burst together instead.
                    if (s >= 1f / 60f)
                    {
                        yield return pause.For(MathF.Ceiling(v / 60f) / 60f + 0.01f);
                    }
                    else
                    {
                        severalPerFrame = true;
                        // For a curve value of 0.25 this gives 4. The current burst uses up the
                        // first, three more follow, and the fifth finds 0 and waits for the end of
                        // the frame, after which the curve is read again. A value of 0 or less
                        // lets the rest of the group burst without a pause.
                        perFrameLeft = s > 0f ? (int)MathF.Floor(1f / 60f / s) : int.MaxValue;
                    }
                }
                if (severalPerFrame)
                {
                    if (perFrameLeft > 0)
                    {
                        perFrameLeft--;
                    }
                    else
                    {
                        severalPerFrame = false;
                        yield return WaitForEndOfFrame.Instance;
                    }
                }
            }
            k = Math.Min(k + 1, Math.Max(limit, 1));
        }
        BallsToBeRemoved.Clear();
    }

    /// <summary>The flood fill: every ball of the start ball's value that is joined to it, nearest first.</summary>
    public void CheckNearColors(Vector2Int Index) => Board.FloodFill(Index, BallsToBeRemoved);

    public void ResetAllBallsCheck() => BoardCells.ResetChecks();

    public void ResetAllBallsCheckForFall() => BoardCells.ResetFallChecks();

    // ---------------------------------------------------------------- support and falling

    public void SetAllBallsIsGonnaFall() => BoardCells.MarkAllFalling();

    /// <summary>The support search: leaves isGonnaFall set on every ball that no root holds.</summary>
    public void CheckAloneBalls() => Board.FindSupport();

    /// <summary>Retires every cluster centre that no coloured or white ball touches any more.</summary>
    public void CheckClusterCenterBallsFall() => Board.RetireLonelyCentres();

    /// <summary>Drops every ball the support search left unsupported (centres burst instead) and unregisters it.</summary>
    public void DropAloneBalls()
    {
        CollectAloneBalls(collectedBalls);
        for (int i = 0; i < collectedBalls.Count; i++)
        {
            var ball = collectedBalls[i];
            if (ball.ballColor is BallColor.center or BallColor.ClusterCenter)
            {
                ball.Explode(true, false);
            }
            else
            {
                ball.StartDrop(ballDropExplodeTimerLowerLimit, ballDropExplodeTimerUpLimit, levelType, true);
            }
        }
        if (collectedBalls.Count > 0)
        {
            isBallsDropped = true;
            isGonnaCombo = true;
        }
        // The boost fills only when a hyper booster ball exists and its fireball is not active;
        // without an instance the fall earns nothing.
        var hyper = HyperBoosterBall.Instance;
        if (hyper is not null && !hyper.fireballActive)
        {
            RewardedBoostManager.Instance?.IncreaseRewardedVideoFill(collectedBalls.Count);
        }
        // Uses the same list as the loop above, so it must be cleared only after this call and
        // after its count has been read.
        UnregisterBalls(collectedBalls);
        collectedBalls.Clear();
    }

    /// <summary>The unsupported balls in list order.</summary>
    public void CollectAloneBalls(List<Ball> into) => BoardCells.CollectUnsupported(into);

    /// <summary>Unregisters every ball of a list that has not burst.</summary>
    public void UnregisterBalls(List<Ball> balls)
    {
        for (int i = 0; i < balls.Count; i++)
        {
            if (!balls[i].isDestroyed)
            {
                RemoveBallFromAllLists(balls[i]);
            }
        }
    }

    /// <summary>
    /// The list holds cells and not balls, so a cell emptied in the meantime is simply passed over.
    /// A special ball listed twice is set off once, as the first pass marks it.
    /// </summary>
    public void DestroyAllMarkedBalls()
    {
        for (int i = 0; i < BallsToBeDestroyedFromBorders.Count; i++)
        {
            var ball = GetBallAt(BallsToBeDestroyedFromBorders[i]);
            if (ball is not null)
            {
                RemoveBallFromAllListsWithExplode(ball);
            }
        }
        BallsToBeDestroyedFromBorders.Clear();
    }

    /// <summary>
    /// An ordinary ball is unregistered and burst at once. A special ball is only set off and
    /// listed; it is not unregistered here, and the landing waits for its effect. Null or
    /// unregistered balls are ignored.
    /// </summary>
    public void RemoveBallFromAllListsWithExplode(Ball? MainBall)
    {
        if (MainBall is null || !IsRegistered(MainBall))
        {
            return;
        }
        if (MainBall.isSpecialBall)
        {
            if (MainBall.isMarkedForDestroy)
            {
                return;
            }
            AddBallToSpecialBallsToBeDestroyedList(MainBall.arrayIndex);
            SpecialBallManager.Instance?.TriggerBallSpecialByType(MainBall.arrayIndex, BallColor.none, 0f, true);
            return;
        }
        RemoveBallFromAllLists(MainBall);
        MainBall.Explode(true, false);
    }

    /// <summary>
    /// Reports the level's duration and completion as a side effect when it answers true, so each
    /// further call on a cleared level would report them again.
    /// </summary>
    public bool CheckLeftOverClusterCenterBalls()
    {
        if (ClusterCenterBallsList.Count > 0)
        {
            return false;
        }
        FirebaseManager.Instance?.AnalyticsLevelDuration();
        FirebaseManager.Instance?.AnalyticsLevelCompleted();
        return true;
    }

    // ---------------------------------------------------------------- combo

    public IEnumerator ShowComboText()
    {
        // Counts shots in a row that matched or dropped something: three such shots give 1, 2, 3
        // and the third shows the text, while one shot without either returns the count to 0.
        if (isGonnaCombo)
        {
            IncreaseComboCounter(1);
        }
        else
        {
            ResetComboCounter();
        }
        if (isGonnaCombo && comboCounter >= 3)
        {
            if (!isGameOver)
            {
                // During the cooldown the text is left out, but the count has already gone up, so
                // the streak goes on.
                if (!canShowCombo)
                {
                    isGonnaCombo = false;
                    yield break;
                }
                SpawnComboText();
            }
            if (canShowCombo)
            {
                StartCoroutine(ComboTextCooldown());
            }
        }
        isGonnaCombo = false;
    }

    internal void SpawnComboText()
    {
        var parent = PopUpManager.Instance?.GameObject;
        if (ComboTextPrefabs.Length == 0 || parent is null)
        {
            return;
        }
        var template = ComboTextPrefabs[LookRandom.Range(0, ComboTextPrefabs.Length)];
        var text = GameObject.Instantiate(template, parent);
        text.LocalRotation = LookRandom.Range(-comboTextMaxRotation, comboTextMaxRotation);
        // Over the point where the shot landed, on the pop-up layer that is drawn over the board.
        PopUpManager.Instance!.PlaceOverWorldPoint(text, new Vector3(ComboTextMainBallCollisionPoint, 0f));
        DestroyAfter.Schedule(text, comboTextDuration);
    }

    /// <summary>
    /// canShowCombo stays false until the pause has run out; ShowComboText starts this only while
    /// the flag is true, so its cooldowns do not overlap.
    /// </summary>
    public IEnumerator ComboTextCooldown()
    {
        canShowCombo = false;
        yield return pause.For(comboCooldown);
        canShowCombo = true;
    }
}
