/*
 * Brings the field to rest and hands the player the next ball: MoveLevelCor waits for the camera,
 * shifts a vertical field by its top border or a rounded one by BallHolder, then spawns a ball and
 * sets the Play state. TopBorderSettle works out the goal and ThreeLegMove carries it out over
 * many frames. Rounded levels also turn here, by a fixed-step routine or by the push of a shot.
 * The Big bonus level runs on two endless routines, one for the picture and one for the clock,
 * which share BBLTimer and BBLMoveCorWait; BonusPause raises that flag and StartRewind clears it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// Settling the level after construction and after every shot, turning rounded levels, and the Big bonus clock.
public sealed partial class GameManager
{
    /// <summary>The lowest ball's height when the field holds none.</summary>
    public const float EmptyFieldLowestHeight = 15f;

    /// <summary>
    /// Speed of the running ThreeLegMove, in units per second. Two moves at once would overwrite
    /// each other's speed.
    /// </summary>
    public float LevelMovementCurrentSpeed;
    public float LevelMovementMaxSpeed;
    public float LevelMovementMinSpeed;
    public float LevelMovementSpeedChangeCoEff;
    public float TurnSpeedMultiplier;
    public float TurnForceMultipler;
    public Coroutine? LevelRotateCoroutine;
    public Coroutine? MoveLevelCoroutine;
    public float BBLTimer;
    public bool BBLMoveCorWait;
    public Coroutine? BBLMoveCoroutine;
    public Coroutine? BBLTimerCoroutine;
    public bool isBonusLevelPaused;

    /// <summary>True while a settling move started by <see cref="StartMoveLevelCor"/> runs.</summary>
    public bool IsLevelMoving => MoveLevelCoroutine is { IsDone: false };

    /// <summary>
    /// Stops an unfinished settle before starting a new one; two at once would both shift the field
    /// and each spawn a ball.
    /// </summary>
    public void StartMoveLevelCor()
    {
        if (MoveLevelCoroutine is { IsDone: false })
        {
            StopCoroutine(MoveLevelCoroutine);
        }
        MoveLevelCoroutine = StartCoroutine(MoveLevelCor());
    }

    public IEnumerator MoveLevelCor()
    {
        // Noted before the first wait, so the check after settling compares against the level this
        // routine began in.
        int run = levelRun;
        while (!canCameraMoveDown)
        {
            yield return null;
        }
        if (isBallsDropped && (isCameraMovingToBall || isCameraMovingToOrg))
        {
            yield return pause.For(ballDropExplodeTimerUpLimit * 0.5f);
        }
        if (IsOnBonusLevel)
        {
            if (CurrentlyLoadedBonusLevel.LevelType == LevelType.Vertical)
            {
                yield return SettleTopBorder();
            }
            // Only the first key is used, as the cell for one FindEdgeBalls call; an empty
            // dictionary means no call. The break leaves before the enumerator advances again,
            // which could throw if the call had added a ball.
            foreach (var cell in BallsDictionary.Keys)
            {
                FindEdgeBalls(cell, true);
                break;
            }
        }
        else if (levelType == LevelType.Vertical)
        {
            // Switching every collider off and on costs a rebuild per ball; a field that stays put needs none.
            // Switching on always runs: it also enables the colliders level construction made disabled.
            if (TopBorderSettleMoves())
            {
                yield return DeActivateAllBallsColliders();
            }
            yield return SettleTopBorder();
            yield return ReActivateAllBallsColliders();
        }
        else if (levelType == LevelType.Rounded && BallHolder is not null)
        {
            float h = BallHolder.Position.Y;
            float c = RoundedLevelsCenterPoint.Y;
            // True when the holder is higher than twice the centre's height. With c = 2 and h = 8,
            // 6 > 2 holds, a is 2 and the goals are 6, 4 and 2, so the last leg ends at the
            // centre. With h = 3.5, 1.5 > 2 fails and the cluster stays put.
            if (h - c > c)
            {
                yield return DeActivateAllBallsColliders();
                float a = (h - c) / 3f;
                yield return ThreeLegMove(BallHolder, 0.2f, h - a, h - 2f * a, h - 3f * a);
                yield return ReActivateAllBallsColliders();
            }
        }
        // The camera may still be travelling when the field has settled; the new ball and the Play
        // state wait for it.
        while (isCameraMovingToBall || isCameraMovingToOrg)
        {
            yield return WaitForEndOfFrame.Instance;
        }
        if (!IsLevelRunLive(run))
        {
            // The level ended while it settled: no ball for a level that is gone, and the map keeps its state.
            yield break;
        }
        var shooter = MainBallManager.Instance;
        if (IsOnBonusLevel)
        {
            if (shooter is not null)
            {
                shooter.canSpawnBonusBall = true;
                yield return shooter.SpawnBonusBall();
            }
        }
        else if (shooter is not null)
        {
            yield return shooter.SpawnBallWithColor();
        }
        var states = GameStateManager.Instance;
        if (states is not null && states.State != GameState.Play)
        {
            states.State = GameState.Play;
        }
        if (TestManager.Instance is { AutomatedActive: true } && !testBall)
        {
            StartCoroutine(TestBall());
        }
    }

    /// <summary>The settling goal of a vertical field: the lowest ball on the lowest line, never above the border's home.</summary>
    public IEnumerator SettleTopBorder()
    {
        var border = TopBorderReference;
        if (border is null)
        {
            yield break;
        }
        // Worked out again here because MoveLevelCor may have waited for the colliders since it
        // asked TopBorderSettleMoves.
        var (settle, T, W, O) = TopBorderSettle(border);
        if (settle == BorderSettle.DownToLowest)
        {
            // A third of the way per leg. With T = 20 and W = 17, d is 1 and the goals are 19, 18
            // and 17. When W lies above T, d is negative and the same sums move the border up.
            float d = (T - W) / 3f;
            yield return ThreeLegMove(border, moveMinSpeed, T - d, T - 2f * d, T - 3f * d);
        }
        else if (settle == BorderSettle.BackToStart)
        {
            // Thirds of the way home, counted down from T: T = 18 and O.Y = 12 give the goals 16,
            // 14 and 12.
            float a = MathF.Abs(T - O.Y) / 3f;
            yield return ThreeLegMove(border, 0.2f, T - a, T - 2f * a, T - 3f * a);
        }
    }

    /// <summary>Whether <see cref="SettleTopBorder"/> will move the border (and the field below it) now.</summary>
    public bool TopBorderSettleMoves() => TopBorderReference is { } border && TopBorderSettle(border).Settle != BorderSettle.None;

    private enum BorderSettle
    {
        None,
        DownToLowest,
        BackToStart,
    }

    /// <summary>
    /// Picks the border's move without changing anything. It relies on the last entry of BallsList
    /// being the lowest ball, at height L. W is where the border would stand after the shift that
    /// brings L to verticalLevelLowestLimitY. With T = 20, L = 8 and a limit of 5, W is 17: a home
    /// height of 12 gives DownToLowest, while a home height of 18 gives BackToStart, or None if the
    /// border is already there.
    /// </summary>
    private (BorderSettle Settle, float T, float W, Vector2 O) TopBorderSettle(GameObject border)
    {
        float L = BallsList.Last?.GameObject.Position.Y ?? EmptyFieldLowestHeight;
        float T = border.Position.Y;
        var O = VerticalLevelTopBorderOrgPosition;
        float W = T - (L - verticalLevelLowestLimitY);
        var settle = W > O.Y ? BorderSettle.DownToLowest : border.Position2D != O ? BorderSettle.BackToStart : BorderSettle.None;
        return (settle, T, W, O);
    }

    /// <summary>Accelerates to the first height, cruises to the second and eases out to the third.</summary>
    public IEnumerator ThreeLegMove(GameObject target, float startSpeed, float t1, float t2, float t3)
    {
        LevelMovementCurrentSpeed = startSpeed;
        for (int leg = 0; leg < 3; leg++)
        {
            float goal = leg == 0 ? t1 : leg == 1 ? t2 : t3;
            // A leg is done within 0.05 of its goal, so the target can stop that far from it. A
            // target destroyed on the way ends all three legs.
            while (target.IsAlive && MathF.Abs(target.Position.Y - goal) > 0.05f)
            {
                var p = target.Position;
                float step = LevelMovementCurrentSpeed * Time.DeltaTime;
                float dy = goal - p.Y;
                // Lands exactly on the goal when the rest of the way fits into one step; a full
                // step would overshoot and could swing around the goal.
                target.Position = new Vector3(p.X, MathF.Abs(dy) <= step ? goal : p.Y + MathF.Sign(dy) * step, p.Z);
                // The share of the speed gap closed in this frame, capped at 1 so a long frame
                // cannot carry the speed past its limit. From 1 towards a maximum of 13, a rate of
                // 0.25 gives 4.
                float rate = MathF.Min(1f, LevelMovementSpeedChangeCoEff * Time.DeltaTime);
                if (leg == 0 && LevelMovementCurrentSpeed < LevelMovementMaxSpeed)
                {
                    LevelMovementCurrentSpeed += (LevelMovementMaxSpeed - LevelMovementCurrentSpeed) * rate;
                }
                else if (leg == 2 && LevelMovementCurrentSpeed > LevelMovementMinSpeed)
                {
                    LevelMovementCurrentSpeed += (LevelMovementMinSpeed - LevelMovementCurrentSpeed) * rate;
                }
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    // ---------------------------------------------------------------- turning

    public void StartRotateAroundLevel()
    {
        // Two turning routines would add up their rotation, so the old one is stopped first.
        StopRotateAroundLevel();
        LevelRotateCoroutine = StartCoroutine(RotateAroundLevelCor());
    }

    public void StopRotateAroundLevel()
    {
        if (LevelRotateCoroutine is not null)
        {
            StopCoroutine(LevelRotateCoroutine);
            LevelRotateCoroutine = null;
        }
    }

    private IEnumerator RotateAroundLevelCor()
    {
        var turn = CurrentlyLoadedLevel.TurnType;
        if (turn is not (TurnType.TurnRight or TurnType.TurnLeft))
        {
            yield break;
        }
        // Right is negative: a multiplier of 30 and a fixed step of 0.02 change the rotation by
        // -0.6 per step, left by 0.6.
        float sign = turn == TurnType.TurnRight ? -1f : 1f;
        var holder = BallHolder;
        while (holder is not null && holder.IsAlive)
        {
            yield return WaitForFixedUpdate.Instance;
            // The holder can be destroyed during the wait, so it is checked again before its
            // rotation is written.
            if (!holder.IsAlive)
            {
                break;
            }
            holder.Rotation += sign * TurnSpeedMultiplier * Time.FixedDeltaTime;
        }
        LevelRotateCoroutine = null;
    }

    /// <summary>A shot that sticks to a freely turning cluster pushes it at the point where it landed.</summary>
    public void RotateRoundedLevel(Vector2 force, Vector2 ballPosition)
    {
        var body = BallHolder?.GetComponent<Rigidbody2D>();
        if (body is null || body.BodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }
        body.AddForceAtPosition(force * TurnForceMultipler, ballPosition);
    }

    // ---------------------------------------------------------------- Big bonus level

    public bool CheckBonusLevelBallCount()
    {
        // The picture counts as finished at the limit, not only at zero: 10 balls left with a
        // limit of 10 returns true. Having no moves left gives the same answer whatever the count.
        int limit = LevelLoadManager.Instance?.BBLMinBallAmountToCompletePixelArt ?? 0;
        return BonusLevelBallCount <= limit || RemainingMoves <= 0;
    }

    /// <summary>
    /// Checks each frame whether the picture is finished or the time is up. A finished picture is
    /// replaced at once; a timeout opens the pause first, and the replacement waits until
    /// StartRewind clears BBLMoveCorWait. The loop has no end of its own and must be stopped from
    /// outside.
    /// </summary>
    public IEnumerator MoveBigBonusLevelCor()
    {
        while (true)
        {
            bool finished = CheckBonusLevelBallCount();
            if (!finished && BBLTimer > 0f)
            {
                yield return null;
                continue;
            }
            if (BBLTimer <= 0f)
            {
                yield return BonusPause();
            }
            while (BBLMoveCorWait)
            {
                yield return null;
            }
            ReplaceBonusPicture();
            yield return null;
        }
    }

    private void ReplaceBonusPicture()
    {
        if (BBLMoveCorWait)
        {
            return;
        }
        MainBallManager.Instance?.BonusMainBallCleanup();
        GameCleanUp(false, false);
        SetTopBorderLocation();
        SpawnMoreBigPixelArt();
    }

    /// <summary>
    /// Counts real seconds, so scaled game time does not slow or stop the clock.
    /// </summary>
    private static readonly WaitForSecondsRealtime OneRealSecond = new(1f);

    /// <summary>
    /// From 3 the clock shows 3, 2 and 1 for a second each, then 0 as soon as the count gets there.
    /// The inner wait freezes BBLTimer during a pause, and the next pass shows the refilled value.
    /// </summary>
    public IEnumerator BBLTimerCounter()
    {
        var loader = LevelLoadManager.Instance;
        while (true)
        {
            ShowBonusTimer(loader);
            // The second shown runs out before it is taken, so the clock reads 0 (not 1) when the time is up.
            yield return OneRealSecond;
            BBLTimer -= 1f;
            if (BBLTimer <= 0f)
            {
                ShowBonusTimer(loader);
            }
            while (BBLMoveCorWait)
            {
                yield return null;
            }
        }
    }

    private void ShowBonusTimer(LevelLoadManager? loader)
    {
        var timer = loader?.BBLLevelTimerOBJ;
        if (timer is not null && timer.ChildCount > 2)
        {
            // The cast drops any fraction and the lower bound keeps a negative count off the
            // screen. The text is the third child, hence the count check above.
            UiText.Set(timer.GetChild(2), ((int)MathF.Max(0f, BBLTimer)).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Being an iterator, it does nothing until it is yielded or started as a coroutine; a plain
    /// call has no effect.
    /// </summary>
    public IEnumerator BonusPause()
    {
        if (AimManager.Instance is { } aim)
        {
            aim.levelStart = false;
        }
        LockBallThrow();
        isBonusLevelPaused = true;
        BBLMoveCorWait = true;
        ParticleEffectsReferences.Instance?.BonusBallExplosionParticleSystem?.GetComponent<ParticleSystem>()?.LimitRemainingLifetime(0.5f);
        PopUpManager.Instance?.OpenBonusLevelPausePopup();
        yield break;
    }

    /// <summary>The pause pop-up's continue button: more time for a rewarded video.</summary>
    public void ShowRewardedForBonusLevel()
    {
        var ads = AdManager.Instance;
        // A missing FirebaseManager counts as offline and leads to the notice. The id passed below
        // must match the one in RegisterRewardedGrants, which ties it to StartRewind.
        bool online = FirebaseManager.Instance?.CheckInternetReachability() ?? false;
        if (online && ads is not null && ads.RewardedReady())
        {
            // The advertising manager shows the video and grants the reward through StartRewind.
            ads.ShowIRewarded("bonusLevelPlay");
            return;
        }
        PopUpManager.Instance?.ShowNoVideoNotice();
    }

    /// <summary>The bonus video was watched: the clock starts again from the full amount.</summary>
    public void StartRewind()
    {
        if (AimManager.Instance is { } aim)
        {
            aim.levelStart = true;
        }
        PopUpManager.Instance?.CloseBonusLevelPausePopupResume();
        // The flags and the timer change with no yield between them, so the bonus routines see
        // them together. Releasing the flag with the timer left at 0 would lead straight to
        // another pause.
        BBLMoveCorWait = false;
        isBonusLevelPaused = false;
        BBLTimer = LevelLoadManager.Instance?.BBLTimerMaxAmount ?? 0f;
    }
}
