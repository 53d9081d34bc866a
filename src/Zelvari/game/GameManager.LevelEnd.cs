/*
 * Ends a level and leaves the board empty for the next one. CheckLose and GameLost lead to the
 * loss routines, NormalWin and BossWin share one win routine, and BonusFinish closes a bonus
 * level. These coroutines stop the run, show their screens, carry the canvas to the map and call
 * GameCleanUp, which a win does before its result screen and a loss or bonus finish after reaching
 * the map. GameCleanUp has to hand pooled balls back to their pool before it destroys the border
 * or holder they hang under. IsLevelEnding is true from the start of a routine to its end.
 */
using System.Collections;
using System.Globalization;
using Zelvari.Platform;

namespace Zelvari;

// How a level ends: the loss check, the win, loss and bonus-finish routines, a forced win, extra moves and the
// clean-up that empties the board between levels.
public sealed partial class GameManager
{
    /// <summary>Balls of a finished bonus picture that burst quietly between two that show their effect.</summary>
    public const int BonusLevelWinBurstSize = 20;

    /// <summary>Seconds a lost level's ship fall takes before the screens go back to the map.</summary>
    public const float LoseScreenWait = 2.3f;

    /// <summary>True while a level-end routine runs (set at its start, cleared when the screens reach the map).</summary>
    public bool IsLevelEnding { get; private set; }

    /// <summary>How the last level ended; None while a level is in play.</summary>
    public LevelEndKind LastLevelEnd { get; set; }

    /// <summary>Stars the last won level earned.</summary>
    public int LastStars { get; private set; }

    /// <summary>
    /// Uses up the isGameOver flag: with 3 moves left and the flag set it returns true once and
    /// false on the next call. With no moves left it returns true each time.
    /// </summary>
    public bool CheckLose()
    {
        if (RemainingMoves != 0 && !isGameOver)
        {
            return false;
        }
        isGameOver = false;
        return true;
    }

    public void GameLost()
    {
        // Nothing is thrown while the failure screen decides between a revive and the end of the level.
        LockBallThrow();
        var loader = LevelLoadManager.Instance;
        if (loader is { IsOnBossLevel: true })
        {
            loader.CalculateCoef(0, CurrentlyLoadedLevel.MoveLimit, true);
        }
        var popUps = PopUpManager.Instance;
        // The failure screen takes over if there is one and runs on the pop-up manager. Without it
        // nobody can offer a revive, so the matching loss starts directly.
        if (popUps is not null)
        {
            popUps.StartCoroutine(popUps.OpenFailedScreen());
        }
        else
        {
            StartCoroutine(loader is { IsOnBossLevel: true } ? BossLose() : NormalLose(false));
        }
    }

    private void EnterLevelEnd()
    {
        // The run is stopped and throwing is locked before the states change, so no shot goes out
        // while the game already counts as being on the map.
        EndLevelRun();
        IsLevelEnding = true;
        LockBallThrow();
        if (GameStateManager.Instance is { } states)
        {
            states.PlayState = PlaySubState.Wait;
            states.State = GameState.Map;
        }
    }

    private IEnumerator CarryToMapAndFinish()
    {
        // Without a canvas this ends at once, and the calling routine goes straight on to its last
        // steps.
        if (CanvasManager.Instance is { } screens)
        {
            yield return screens.CarryCanvasToMap();
        }
    }

    public IEnumerator NormalWin(bool isFromShortcut) => Win(isFromShortcut, false);

    public IEnumerator BossWin(bool isFromShortcut) => Win(isFromShortcut, true);

    private IEnumerator Win(bool isFromShortcut, bool boss)
    {
        LastLevelEnd = LevelEndKind.Won;
        EnterLevelEnd();
        var loader = LevelLoadManager.Instance;
        // Stars from the moves left; a skipped level (won by shortcut) earns one.
        int stars = isFromShortcut ? 1 : LevelStars.Earned(RemainingMoves, CurrentlyLoadedLevel.MoveLimit, Tuning.Current.Screens);
        LastStars = stars;
        if (loader is not null)
        {
            // Stars are recorded under the number the loader holds now, so this has to come before
            // UpdateLevelToNext.
            LevelStars.Record(loader.CurrentLevelNumber, stars);
        }
        loader?.UpdateLevelToNext();
        var analytics = FirebaseManager.Instance;
        // A boss win reports a finished stage, while a normal win fills the rewarded video meter
        // instead.
        if (boss)
        {
            analytics?.AnalyticsStageComplete(loader?.CurrentStageNumber ?? 0);
        }
        else if (RewardedBoostManager.Instance is { } booster)
        {
            booster.IncreaseRewardedVideoFill(BoosterFillingCount.Instance?.WinFillAmount ?? 0);
        }
        if (analytics is not null)
        {
            analytics.lastCompleteLevel = CurrentlyLoadedLevel.LevelNumber;
        }
        LockBallThrow();
        // The board is emptied before the result screen opens. The stars were worked out earlier,
        // so nothing below needs the balls.
        GameCleanUp(isFromShortcut, false);
        RewardedBoostManager.Instance?.DisableRewardedButton();
        CanvasManager.Instance?.DisappearGameButtons();
        if (boss)
        {
            var actions = ShipAnimationActions.Instance;
            // Started on the animation object and not waited for, so the background changes while
            // the result screen is already being shown.
            actions?.StartCoroutine(actions.BossLevelBackground());
            CanvasManager.Instance?.StartDoBossLevelFinishedJobs();
        }
        var popUps = PopUpManager.Instance;
        var passed = popUps?.levelPassedScreen;
        BoardSounds.Play("SpaceShip");
        if (popUps is not null)
        {
            int level = loader?.CurrentLevelNumber ?? CurrentlyLoadedLevel.LevelNumber;
            // Holds the routine until the result screen is done; without pop-ups the ship's
            // animation follows at once.
            yield return popUps.ShowResultScreen(passed, "LEVEL " + level.ToString(CultureInfo.InvariantCulture), stars);
        }
        ShipAnimationActions.Instance?.ShowInterstitialFromAnimation();
        var ship = loader?.SpaceShip_?.FirstChild?.GetComponent<Animator>();
        ship?.SetTrigger("StagePassed");
        // An animator takes up a trigger at its next update, so one frame has to end before the
        // routine waits for the animation.
        yield return WaitForEndOfFrame.Instance;
        yield return CanvasManager.WaitForAnimation(ship);
        yield return CarryToMapAndFinish();
        // The result screen is hidden only once the map is reached, so the emptied board does not
        // show behind it. The ending flag goes last.
        passed?.SetActive(false);
        IsLevelEnding = false;
    }

    public IEnumerator NormalLose(bool isFromShortcut)
    {
        var analytics = FirebaseManager.Instance;
        var loader = LevelLoadManager.Instance;
        analytics?.AnalyticsLevelDuration();
        if (analytics is not null)
        {
            // The failure flag and the level number are set before the two failure events below
            // are sent.
            analytics.levelFail = true;
            analytics.lastCompleteLevel = loader?.CurrentLevelNumber ?? 0;
        }
        analytics?.AnalyticsLevelFailed();
        analytics?.AnalyticsStageFailed(loader?.CurrentStageNumber ?? 0);
        LastLevelEnd = LevelEndKind.Lost;
        EnterLevelEnd();
        yield return FinishLoss(isFromShortcut);
    }

    public IEnumerator BossLose()
    {
        // Differs from NormalLose in that it sends no level duration, also runs the boss
        // background and closing jobs, and disables the booster button. It does not count as a
        // shortcut.
        LockBallThrow();
        var analytics = FirebaseManager.Instance;
        var loader = LevelLoadManager.Instance;
        if (analytics is not null)
        {
            analytics.levelFail = true;
        }
        LastLevelEnd = LevelEndKind.Lost;
        EnterLevelEnd();
        CanvasManager.Instance?.StartDoBossLevelFinishedJobs();
        var actions = ShipAnimationActions.Instance;
        actions?.StartCoroutine(actions.BossLevelBackground());
        if (analytics is not null)
        {
            analytics.lastCompleteLevel = loader?.CurrentLevelNumber ?? 0;
        }
        analytics?.AnalyticsLevelFailed();
        analytics?.AnalyticsStageFailed(loader?.CurrentStageNumber ?? 0);
        CanvasManager.Instance?.DisableBoosterButton();
        yield return FinishLoss(false);
    }

    /// <summary>The common end of both losses: the ship falls, the buttons go, then back to the map and clean up.</summary>
    private IEnumerator FinishLoss(bool isFromShortcut)
    {
        // Both losses come here after EnterLevelEnd, so the run has stopped and throwing is locked
        // before the shots are removed.
        MainBallManager.Instance?.MainBallCleanup();
        SpaceShip.Instance?.TriggerAnimationShipFall();
        RewardedBoostManager.Instance?.DisableRewardedButton();
        CanvasManager.Instance?.DisappearGameButtons();
        yield return new WaitForSeconds(LoseScreenWait);
        ShipAnimationActions.Instance?.ShowInterstitialFromAnimation();
        yield return CarryToMapAndFinish();
        // Comes after the move to the map, so the lost board stays in view while the ship falls.
        // The second argument tells the balls that they burst because of a loss.
        GameCleanUp(isFromShortcut, true);
        IsLevelEnding = false;
    }

    public void StartBonusFinish()
    {
        // A second press while the coins are being claimed would credit them twice.
        if (isPassingBonusLevel)
        {
            return;
        }
        // Reported here and not in BonusFinish, so a bonus level ended by ForceWin does not send
        // it.
        FirebaseManager.Instance?.AnalyticsLevelDuration();
        StartCoroutine(BonusFinish(false));
    }

    public IEnumerator BonusFinish(bool isFromShortcut)
    {
        // Stays set until the clean-up at the end, so StartBonusFinish turns away further presses
        // for the whole routine.
        isPassingBonusLevel = true;
        EndLevelRun();
        LastLevelEnd = LevelEndKind.BonusFinished;
        CanvasManager.Instance?.DisableBoosterButton();
        IsLevelEnding = true;
        if (GameStateManager.Instance is { } states)
        {
            states.State = GameState.Map;
            states.PlayState = PlaySubState.Wait;
        }
        var loader = LevelLoadManager.Instance;
        // Read once at the start, so the report below names the finished stage and does not depend
        // on the later UpdateLevelToNext.
        int stage = loader?.CurrentStageNumber ?? 0;
        // A diagnostic of every bonus finish, not a failure: logged as information, so error counts mean errors.
        Log.Info("CurrentStageNumber: " + stage.ToString(CultureInfo.InvariantCulture) + " StagePouches: "
            + (loader?.StagePouches.Count ?? 0).ToString(CultureInfo.InvariantCulture));
        FirebaseManager.Instance?.AnalyticsBonusLevelEnd(loader?.CurrentBonusLevelType ?? BonusLevelType.Big, stage);
        // The mover and the countdown are stopped before the first wait, so neither goes on
        // working while the coins are claimed and the screens play.
        StopRoutine(ref BBLMoveCoroutine);
        StopRoutine(ref BBLTimerCoroutine);
        var shooter = MainBallManager.Instance;
        if (shooter is not null)
        {
            // Switched off before the shots are removed, so that no new one is made in their
            // place.
            shooter.canSpawnBonusBall = false;
        }
        BBLMoveCorWait = false;
        isBonusLevelPaused = false;
        LockBallThrow();
        shooter?.BonusMainBallCleanup();
        shooter?.MainBallCleanup();
        DestroyReadyBall();
        var popUps = PopUpManager.Instance;
        if (popUps is not null)
        {
            // The routine waits until the coins are claimed before the rest of the picture bursts.
            yield return popUps.CoinCounterClaimCor();
            popUps.CloseBonusLevelPausePopupStop();
        }
        yield return BonusLevelWin();
        if (popUps is not null)
        {
            yield return popUps.StageCompletePopupAction();
        }
        CanvasManager.Instance?.DisappearGameButtons();
        RewardedBoostManager.Instance?.DisableRewardedButton();
        var actions = ShipAnimationActions.Instance;
        actions?.StartCoroutine(actions.BossLevelBackground());
        CanvasManager.Instance?.StartDoBossLevelFinishedJobs();
        actions?.ShowInterstitialFromAnimation();
        var ship = loader?.SpaceShip_?.FirstChild?.GetComponent<Animator>();
        ship?.SetTrigger("StagePassed");
        yield return WaitForEndOfFrame.Instance;
        yield return CanvasManager.WaitForAnimation(ship);
        loader?.UpdateLevelToNext();
        popUps?.stagePassedScreen?.SetActive(false);
        yield return CarryToMapAndFinish();
        // The clean-up asks this manager's own IsOnBonusLevel, not the loader, so it still treats
        // the board as a bonus board although the loader has been told to move on.
        GameCleanUp(isFromShortcut, false);
        isPassingBonusLevel = false;
        if (popUps is not null)
        {
            // Started, not waited for, so the ending flag is cleared while the new stage text may
            // still be playing.
            popUps.StartCoroutine(popUps.NewStageTextAnims());
        }
        IsLevelEnding = false;
    }

    /// <summary>What is left of a bonus picture bursts, twenty quietly between two that show their effect.</summary>
    public IEnumerator BonusLevelWin()
    {
        var shooter = MainBallManager.Instance;
        if (shooter is not null)
        {
            shooter.canSpawnBonusBall = false;
        }
        DestroyReadyBall();
        if (shooter is not null)
        {
            // Shots still in flight are removed first. Entries may be null or already destroyed,
            // and both are passed over.
            foreach (var thrown in shooter.BonusMainBallList)
            {
                if (thrown is not null && thrown.IsAlive)
                {
                    thrown.GetComponent<BonusBall>()?.DestroyBonusBallInstantly();
                }
            }
            shooter.BonusMainBallList.Clear();
        }
        // The balls are copied first, because a burst that changed BallsDictionary during the loop
        // would make the enumeration throw.
        bonusWinScratch.Clear();
        bonusWinScratch.AddRange(BallsDictionary.Values);
        int counter = 0;
        foreach (var ball in bonusWinScratch)
        {
            // The loop pauses for frames in between, so a ball from the copy may be gone by its
            // turn.
            if (!ball.IsAlive())
            {
                continue;
            }
            // Counting starts at 0, so the first 20 balls burst quietly and the 21st shows its
            // effect and ends the frame. The count then restarts at 1, so 19 quiet ones follow
            // before the 41st shows its effect. A picture of 20 balls or fewer goes in a single
            // frame without any effect.
            if (counter == BonusLevelWinBurstSize)
            {
                ball.Explode(true, false);
                yield return null;
                counter = 1;
            }
            else
            {
                ball.Explode(false, false);
                counter++;
            }
        }
        bonusWinScratch.Clear();
        if (shooter is not null)
        {
            shooter.bonusLevelFirstBallThrown = false;
        }
    }

    /// <summary>
    /// Held across frames by BonusLevelWin, so two runs of it must not overlap: the second would
    /// change the list while the first is still reading it.
    /// </summary>
    private readonly List<Ball> bonusWinScratch = [];

    private void DestroyReadyBall()
    {
        var shooter = MainBallManager.Instance;
        if (shooter?.ReadyBall is { } ready)
        {
            Destroy(ready);
            // Clearing the reference makes a repeated call harmless, which matters because
            // BonusFinish and BonusLevelWin both make one.
            shooter.ReadyBall = null;
        }
    }

    public void ForceWin()
    {
        Wait = true;
        isReadyToThrow = false;
        var loader = LevelLoadManager.Instance;
        // Without a loader the kind of level cannot be read, so the bonus finish is used then too.
        if (loader is null || IsOnBonusLevel || loader.IsOnBonusLevel)
        {
            StartCoroutine(BonusFinish(false));
        }
        else if (loader.IsOnBossLevel)
        {
            // The true marks a shortcut: the win earns a single star and the balls go through
            // ShortcutExplode.
            StartCoroutine(BossWin(true));
        }
        else
        {
            StartCoroutine(NormalWin(true));
        }
        var ship = GameObject.Engine.Scene.Find("SpaceShip", true);
        // Only the ship's second child is looked at, and the count is tested first because a ship
        // may have fewer. It is removed only if its name contains "ball" in any case.
        if (ship is not null && ship.ChildCount > 1 && ship.GetChild(1).Name.Contains("ball", StringComparison.OrdinalIgnoreCase))
        {
            Destroy(ship.GetChild(1));
        }
        DestroyReadyBall();
        PopUpManager.Instance?.ChangeDailyRewardButtonImage(false);
        testBall = false;
        isExplosionHappened = false;
    }

    /// <summary>A revive: more moves, the queue refilled when it had run low, and the level playable again.</summary>
    public void ExtraMoveGained(int amount)
    {
        int m = RemainingMoves;
        // A negative amount counts as 0, and the long sum cannot overflow before it is clamped.
        RemainingMoves = LevelLoadManager.ClampMoves((long)m + Math.Max(0, amount));
        var shooter = MainBallManager.Instance;
        // Tests the moves from before the gift: 3 moves plus 5 refills the queue, while 6 plus 5
        // leaves it as it is and only places its balls again.
        if (m <= 4)
        {
            shooter?.FillToBeThrownBallQueueFull();
        }
        shooter?.SetQueueBallsPositions();
        StartMoveLevelCor();
        if (GameStateManager.Instance is { } states)
        {
            states.PlayState = PlaySubState.Resume;
        }
    }

    /// <summary>Empties the board, its holders and its collections between levels.</summary>
    public void GameCleanUp(bool isFromShortcut, bool isFromLose)
    {
        // Balls from both lists are gathered once each, so none bursts twice. Working on a copy
        // also lets a burst change the lists without upsetting the loop.
        cleanUpScratch.Clear();
        foreach (var ball in BallsList)
        {
            cleanUpScratch.Add(ball);
        }
        foreach (var ball in ClusterCenterBallsList)
        {
            if (!cleanUpScratch.Contains(ball))
            {
                cleanUpScratch.Add(ball);
            }
        }
        foreach (var ball in cleanUpScratch)
        {
            if (!ball.IsAlive())
            {
                continue;
            }
            if (isFromShortcut)
            {
                ball.ShortcutExplode();
            }
            else
            {
                ball.Explode(true, isFromLose);
            }
        }
        cleanUpScratch.Clear();
        var pool = ObjectPoolInstance.Instance;
        if (IsOnBonusLevel)
        {
            // In a bonus level the pool's parent has been hung under the holder, so the picture's
            // balls are found under the holder's first child.
            var bonusParent = BallHolder is not null && BallHolder.IsAlive ? BallHolder.FirstChild : null;
            if (bonusParent is not null && (isFromShortcut || BallHolder is not null))
            {
                // Runs backwards, because ResetBallParent may take a ball out from under this
                // parent, and the lower indexes then stay valid.
                for (int i = bonusParent.ChildCount - 1; i >= 0; i--)
                {
                    var ball = bonusParent.GetChild(i).GetComponent<Ball>();
                    if (ball is null || ball.isDestroyed)
                    {
                        continue;
                    }
                    ball.isDestroyed = true;
                    if (ball.GameObject.ActiveInHierarchy)
                    {
                        ball.DestroyInstantly(false);
                    }
                    ball.ResetBallToDefault();
                    ball.ResetBallParent();
                }
            }
            // The shared parent goes back to the pool before the holder is destroyed below;
            // otherwise it would be destroyed along with it.
            pool?.ResetBonusBallPoolParent();
            pool?.ResetBonusBallCheckCounter();
        }
        lastSelectedColor = BallColor.none;
        sameColorBall = 0;
        if (TopBorderReference is not null && TopBorderReference.IsAlive)
        {
            // The pooled balls under it go back to their pool parents first; only the border itself is destroyed.
            ReturnPooledChildren(TopBorderReference);
            Destroy(TopBorderReference);
        }
        TopBorderReference = null;
        // A rounded level's holder stands apart from the border, so it needs a pass of its own. In
        // a vertical level it is the border or its child, which the pass above already searched.
        if (BallHolder is not null && BallHolder.IsAlive)
        {
            ReturnPooledChildren(BallHolder);
            Destroy(BallHolder);
        }
        BallHolder = null;
        CenterBallHolder = null;
        isGonnaCombo = false;
        comboCounter = 0;
        if (MainBallManager.Instance is { } shooter)
        {
            shooter.canSpawnBonusBall = false;
            shooter.StartToDropBalls();
        }
        BonusLevelBallCount = 0;
        StopRotateAroundLevel();
        // Done after the bursts, because the loops above take their balls from these collections.
        ClearBoardCollections();
        BallsColorsList.Clear();
        // Leaves the same six zeros that ComputeLevelGeometry sets up, so an index from 0 to 5 is
        // valid between levels too.
        for (int i = 0; i < 6; i++)
        {
            BallsColorsList.Add(0);
        }
    }

    /// <summary>
    /// Filled and emptied within one call of GameCleanUp, which does not pause, so it carries
    /// nothing from one level to the next.
    /// </summary>
    private readonly List<Ball> cleanUpScratch = [];

    /// <summary>Moves every pooled ball found under an object back to its pool, so destroying the object keeps the pool whole.</summary>
    private static void ReturnPooledChildren(GameObject root)
    {
        var pool = ObjectPoolInstance.Instance;
        if (pool is null)
        {
            return;
        }
        // Backwards, because moving a child to another parent shortens this list while it is being
        // read.
        for (int i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i);
            // The bonus parent goes back whole, with its balls beneath it, so there is no need to
            // search inside it.
            if (child == pool.bonusBallParentReference)
            {
                pool.ResetBonusBallPoolParent();
                continue;
            }
            // A pooled ball is recognised by its pooling component and not by its name.
            if (child.GetComponent<BallPoolingControl>() is not null && pool.normalBallParentReference is not null)
            {
                child.SetParent(pool.normalBallParentReference, true);
                continue;
            }
            if (child.GetComponent<BonusBallPoolingControl>() is not null && pool.bonusBallParentReference is not null)
            {
                child.SetParent(pool.bonusBallParentReference, true);
                continue;
            }
            // Other children, such as the border's "Balls" object, are searched in turn, so balls
            // at any depth are found before their ancestors are destroyed.
            ReturnPooledChildren(child);
        }
    }

    /// <summary>Removes the shots the player's ship still holds when the screens move to the map.</summary>
    public void ClearUpCameraBalls()
    {
        var ship = GameObject.Engine.Scene.Find("SpaceShip", true);
        if (ship is null)
        {
            return;
        }
        for (int i = ship.ChildCount - 1; i >= 0; i--)
        {
            var child = ship.GetChild(i);
            // The match respects case, unlike the one in ForceWin: a child named "ball:3.2" is
            // removed, while one named "Ball" stays.
            if (child.Name.Contains("ball", StringComparison.Ordinal))
            {
                Destroy(child);
            }
        }
    }
}
