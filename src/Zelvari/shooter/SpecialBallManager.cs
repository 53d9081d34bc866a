/*
 * Turns a hit on a special ball into a timed effect on the board. TriggerBallSpecialByType picks
 * the effect by the ball's kind, tells GameManager what the shot may still do and hands a routine
 * to StartEffect, which wraps it in RunEffect so that an unfinished ball is let go. Blasts reach
 * their cells through HandleBlastCell, which calls TriggerBallSpecialByType again for special
 * balls, and so chains grow. A ball must be on the to-be-destroyed list before it is set off.
 * Effects share the set of running balls and a stock of cell lists, and after a wait the board
 * effects check that their ball still holds its cell.
 */
using System.Collections;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Carries out what a special ball does when it is set off: the cells it clears and when, what it does to the shot
/// that set it off, and what remains of it. Every effect is a routine of its own, so chains run side by side; a
/// ball stays on the board's to-be-destroyed list until its effect has removed it or let it go.
/// </summary>
public sealed class SpecialBallManager : SingleInstanceComponent<SpecialBallManager>
{
    /// <summary>Seconds between two touching white balls taking the shot's colour.</summary>
    public const float WhiteBallChainStep = 0.075f;

    /// <summary>Seconds between the X ball's effect and its first cleared cells.</summary>
    public const float XBallFuseTime = 0.5f;

    // The X ball's diagonals, in the order their cells are cleared at each distance.
    private static readonly MoveType[] XBallDirections = [MoveType.UpRight, MoveType.UpLeft, MoveType.DownLeft, MoveType.DownRight];

    /// <summary>
    /// Rings a bomb clears around itself. At 0 or less the loop over rings is skipped and only the
    /// bomb bursts.
    /// </summary>
    public int SpcBombBallRadius;
    /// <summary>
    /// Cells the X ball reaches along each diagonal; a negative value counts as 0, which leaves
    /// only the ball's own burst.
    /// </summary>
    public int SpcXBallDistance;
    /// <summary>
    /// Counted in sixtieths of a second for the whole run along the diagonals, not per cell;
    /// SpcXBallCor divides it by 60 and then by the distance.
    /// </summary>
    public float SpcXBallExplosionRocketFlightTime;
    public float SpcSkullGameOverDelay;
    /// <summary>
    /// Seconds a special ball caught in a blast waits before it goes off. Only the X ball and the
    /// bomb heed it there: one-shot and two-shot balls take no wait, and a white ball in a blast
    /// bursts before its wait is read.
    /// </summary>
    public float SpecialBallComboWaitTime;
    /// <summary>
    /// Seconds handed to the camera timer when an X ball or bomb goes off while the camera is
    /// moved; it does not delay the explosion itself.
    /// </summary>
    public float SpecialBallExplodeWaitTime;
    public float BlackHoleSwirlSpeed;

    // Balls whose effect routine is running; a ball set off again meanwhile is not handled twice.
    private readonly HashSet<Ball> runningEffects = [];
    /// <summary>
    /// Cell lists not in use at the moment. Effects overlap and hold their cells across waits, so
    /// one shared list would be overwritten by the next effect; each effect takes its own from here
    /// and gives it back when it ends.
    /// </summary>
    private readonly Stack<List<Vector2Int>> cellLists = new();
    private bool isStopping;

    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    protected override void OnAwake() => ApplyTuning(Tuning.Current.Specials);

    /// <summary>
    /// Can be called again while effects run, but they notice it differently: an X ball took its
    /// distance and step time into locals at its start, while a bomb reads its radius anew before
    /// each ring and so may grow or shrink midway.
    /// </summary>
    public void ApplyTuning(SpecialBallTuning tuning)
    {
        SpcBombBallRadius = tuning.SpcBombBallRadius;
        SpcXBallDistance = tuning.SpcXBallDistance;
        SpcXBallExplosionRocketFlightTime = tuning.SpcXBallExplosionRocketFlightTime;
        SpcSkullGameOverDelay = tuning.SpcSkullGameOverDelay;
        SpecialBallComboWaitTime = tuning.SpecialBallComboWaitTime;
        SpecialBallExplodeWaitTime = tuning.SpecialBallExplodeWaitTime;
        BlackHoleSwirlSpeed = tuning.BlackHoleSwirlSpeed;
    }

    /// <summary>True while the effect of a ball is running.</summary>
    public bool IsEffectRunning(Ball ball) => runningEffects.Contains(ball);

    /// <summary>Effects now running.</summary>
    public int RunningEffectCount => runningEffects.Count;

    /// <summary>Stops every running effect (the board is being cleared).</summary>
    public void StopAllSpecialEffects()
    {
        // RunEffect's finally block reads this flag. Routines ended by the call below leave their
        // balls unfinished on purpose, so those balls are let go without an error in the log.
        isStopping = true;
        try
        {
            StopAllCoroutines();
        }
        finally
        {
            isStopping = false;
        }
        // Balls whose routine did not get to remove them are dropped here too; one left in the set
        // would be refused by TriggerBallSpecialByType from then on.
        runningEffects.Clear();
    }

    // ---------------------------------------------------------------- setting a ball off

    /// <summary>Sets off the special ball in a cell; the caller has already put it on the to-be-destroyed list.</summary>
    public void TriggerBallSpecialByType(Vector2Int Index, BallColor changeToColor, float waitTime, bool isFromBooster)
    {
        var game = GameManager.Instance;
        var ball = game?.GetBallAt(Index);
        if (game is null || ball is null)
        {
            return;
        }
        if (runningEffects.Contains(ball))
        {
            // Already going off: its running effect takes it off the list.
            return;
        }
        // isFromBooster is also how a blast calls in, see HandleBlastCell. It changes the outcome
        // for three kinds: a white ball bursts instead of taking a colour, and a black hole or
        // skull stays on the board without effect.
        switch (ball.specialBallType)
        {
            case SpecialBallType.SpcXBall:
                SetShotFlags(game, false);
                game.SetIsGonnaCombo();
                BoardSounds.Play("XBall");
                StartEffect(ball, SpcXBallCor(ball, waitTime));
                break;
            case SpecialBallType.SpcBombBall:
                SetShotFlags(game, false);
                game.SetIsGonnaCombo();
                BoardSounds.Play("BombBall");
                Log.Info("BOMB BALL");
                StartEffect(ball, SpcBombBallCor(ball, waitTime));
                break;
            // The shot's flags are left as they are, unlike for the other kinds a shot sets off.
            // This case also runs once for each white ball the colour spreads to.
            case SpecialBallType.SpcWhiteBall:
                game.SetIsGonnaCombo();
                BoardSounds.Play("WhiteBall");
                StartEffect(ball, SpcWhiteBallCor(ball, changeToColor, waitTime, isFromBooster));
                break;
            case SpecialBallType.SpcOneShotNormal:
                SetShotFlags(game, true);
                game.SetIsGonnaCombo();
                BoardSounds.Play("TwoShotBall");
                StartEffect(ball, SpcOneShotCor(ball));
                break;
            case SpecialBallType.SpcTwoShotNormal:
            case SpecialBallType.SpcTwoShotBroken:
                SetShotFlags(game, true);
                game.SetIsGonnaCombo();
                BoardSounds.Play("TwoShotBall");
                StartEffect(ball, SpcTwoShotCor(ball));
                break;
            // A black hole has no routine: its whole effect is on the shot's flags. The hole stays
            // on the board, so it must leave the list here, since no RunEffect will do it.
            case SpecialBallType.SpcBlackHole when !isFromBooster:
                SetShotFlags(game, false);
                BoardSounds.Play("HoleBall");
                game.RemoveBallFromSpecialBallsToBeDestroyedList(Index);
                break;
            case SpecialBallType.SpcSkull when !isFromBooster:
                SetShotFlags(game, false);
                game.SetIsMainBallGonnaCheckNearbyBalls(false);
                BoardSounds.Play("SkullBall");
                StartEffect(ball, SpcSkullBallCor(false, Index));
                break;
            // Reached only with isFromBooster true, as the guarded cases above take the rest. A
            // blast therefore cannot lose the game through a skull; both kinds are released
            // unharmed.
            case SpecialBallType.SpcBlackHole:
            case SpecialBallType.SpcSkull:
                game.RemoveBallFromSpecialBallsToBeDestroyedList(Index);
                break;
            default:
                // Nothing would ever take it off the list, and the shot would wait for it for ever.
                Log.Error($"The ball in {Index} is set off but has no special kind ({ball.specialBallType}); it is let go.");
                game.RemoveBallFromSpecialBallsToBeDestroyedList(Index);
                break;
        }
    }

    // What the shot that set a ball off still does: it may match, it bursts afterwards, and it makes a wave or not.
    private static void SetShotFlags(GameManager game, bool wave)
    {
        game.SetIsMainBallAllowedToMatch(true);
        game.SetIsMainBallGonnaExplode(true);
        game.SetIsMainBallGonnaTriggerWave(wave);
    }

    /// <summary>
    /// The passed routine has not run any of its code yet, since an iterator starts only when it is
    /// stepped. Refusing it here therefore leaves the ball untouched, apart from taking it off the
    /// list.
    /// </summary>
    private void StartEffect(Ball ball, IEnumerator effect)
    {
        if (!GameObject.ActiveInHierarchy || !Enabled)
        {
            Log.Error($"Special balls cannot go off while {GameObject.Name} is inactive; the ball in {ball.arrayIndex} is let go.");
            GameManager.Instance?.RemoveBallFromSpecialBallsToBeDestroyedList(ball.arrayIndex);
            return;
        }
        StartCoroutine(RunEffect(ball, effect));
    }

    /// <summary>Runs one effect; an effect that ends without finishing its ball (stopped, failed) lets it go.</summary>
    private IEnumerator RunEffect(Ball ball, IEnumerator effect)
    {
        runningEffects.Add(ball);
        // C# allows a yield inside try/finally but not inside a try with a catch, so the clean-up
        // hangs on finally. It covers a normal end, an early yield break and a routine disposed
        // while waiting.
        try
        {
            yield return effect;
        }
        finally
        {
            runningEffects.Remove(ball);
            var game = GameManager.Instance;
            // Remove returns true only if the ball is still listed. An effect that finished has
            // taken its ball off already, by bursting or by releasing it, so true means the effect
            // broke off early.
            if (game is not null && game.SpecialBallsToBeDestroyedList.Remove(ball))
            {
                // Without this the ball would stay on the board but be skipped by later blasts and
                // white chains, which pass over marked balls.
                ball.isMarkedForDestroy = false;
                if (!isStopping && !GameObject.Engine.IsDisposing)
                {
                    Log.Error($"The effect of {ball.specialBallType} in {ball.arrayIndex} ended without finishing its ball.");
                }
            }
        }
    }

    // ---------------------------------------------------------------- effects

    public IEnumerator SpcXBallCor(Ball ball, float waitTime)
    {
        var game = GameManager.Instance;
        if (game is null)
        {
            yield break;
        }
        var index = ball.arrayIndex;
        ball.DeactivateBallCollider();
        var targets = RentCells();
        try
        {
            // Copied once because the target list is built from it and later indexed by it; a
            // tuning change during the fuse would otherwise make the two disagree.
            int distance = Math.Max(SpcXBallDistance, 0);
            bool square = game.SpawnedBallShape == BallShape.Square;
            for (int d = 1; d <= distance; d++)
            {
                foreach (var direction in XBallDirections)
                {
                    // Targets are laid out by distance, four to each. With distance 3 the list
                    // holds 12 cells, and index 1 * 4 + 2 = 6 is the down-left cell at distance 2.
                    targets.Add(square
                        ? SpecialBallsHelperFunctions.GetIndexInDirectionWithoutOddRows(index, direction, d)
                        : SpecialBallsHelperFunctions.GetIndexInDirection(index, direction, d));
                }
            }
            // With a flight time of 30 and distance 3 this is 30 / 60 / 3, about 0.167 seconds per
            // step. Distance 0 is kept out of the division.
            float stepTime = distance > 0 ? SpcXBallExplosionRocketFlightTime / 60f / distance : 0f;
            if (waitTime > 0f)
            {
                yield return new WaitForSeconds(waitTime);
                // The board may have been cleared or the cell refilled during the wait. Breaking
                // off is enough: the finally blocks return the list and release the ball if it is
                // still listed.
                if (!IsOnBoard(game, ball, index))
                {
                    yield break;
                }
            }
            if (game.isCameraMoved)
            {
                game.StartCameraTimer(SpecialBallExplodeWaitTime);
            }
            ObjectPoolInstance.Instance?.XBallParticleFunction(ball.GameObject);
            // The meter gains the number of aimed cells, whether or not they hold a ball: 12 for
            // distance 3. The meter caps the sum at its maximum.
            RewardedBoostManager.Instance?.IncreaseRewardedVideoFill(targets.Count);
            Shake(game, 1);
            yield return new WaitForSeconds(XBallFuseTime);
            if (!IsOnBoard(game, ball, index))
            {
                yield break;
            }
            var wave = WaveRow(game, 1);
            game.StartWaveOnBalls(index, wave.maxRadius, wave.waveCoeff, wave.waveStep, wave.waitTimeForRadius, float.PositiveInfinity, float.PositiveInfinity, false, 1);
            for (int d = 0; d < distance; d++)
            {
                for (int k = 0; k < XBallDirections.Length; k++)
                {
                    HandleBlastCell(game, targets[d * XBallDirections.Length + k], true);
                }
                // Also waits after the farthest cells, so the ball itself goes last. In the
                // example of 30 and 3, cells clear at 0, 0.167 and 0.333 seconds after the fuse
                // and the X ball bursts at 0.5.
                yield return new WaitForSeconds(stepTime);
                if (!IsOnBoard(game, ball, index))
                {
                    yield break;
                }
            }
            // Leaving the lists is what marks the effect as finished for RunEffect, so it has to
            // happen before the routine ends.
            game.RemoveBallFromAllLists(ball);
            ball.Explode(true, false);
        }
        finally
        {
            ReturnCells(targets);
        }
    }

    /// <summary>
    /// Clears ring after ring from the inside out, looking up each ring just before it is blown,
    /// then bursts the bomb itself right after the last one. It adds nothing to the booster meter
    /// directly, unlike the X ball.
    /// </summary>
    public IEnumerator SpcBombBallCor(Ball ball, float waitTime)
    {
        var game = GameManager.Instance;
        if (game is null)
        {
            yield break;
        }
        ball.DeactivateBallCollider();
        var index = ball.arrayIndex;
        if (waitTime > 0f)
        {
            yield return new WaitForSeconds(waitTime);
            if (!IsOnBoard(game, ball, index))
            {
                yield break;
            }
        }
        if (game.isCameraMoved)
        {
            game.StartCameraTimer(SpecialBallExplodeWaitTime);
        }
        var wave = WaveRow(game, 2);
        game.StartWaveOnBalls(index, wave.maxRadius, wave.waveCoeff, wave.waveStep, wave.waitTimeForRadius, float.PositiveInfinity, float.PositiveInfinity, false, 1);
        Shake(game, 2);
        ObjectPoolInstance.Instance?.BombBallParticleFunction(ball.GameObject);
        // The division by 3 is a whole-number one: a wave step of 10 gives 3 frames plus 1, about
        // 0.067 seconds, and a step below 3 still leaves one frame between rings.
        float ringDelay = BombRingDelay(wave.waveStep);
        bool square = game.SpawnedBallShape == BallShape.Square;
        var ring = RentCells();
        try
        {
            for (int r = 1; r <= SpcBombBallRadius; r++)
            {
                // The first ring goes at the end of the current frame and only later ones wait the
                // full delay, so three rings at 0.067 seconds are done about 0.133 seconds after
                // the first.
                yield return r == 1 ? WaitForEndOfFrame.Instance : new WaitForSeconds(ringDelay);
                if (!IsOnBoard(game, ball, index))
                {
                    yield break;
                }
                ring.Clear();
                if (square)
                {
                    SpecialBallsHelperFunctions.GetBallsInDistantRadiusSquare(index, r, ring);
                }
                else
                {
                    SpecialBallsHelperFunctions.GetBallsInDistantRadiusNormal(index, r, ring);
                }
                for (int i = 0; i < ring.Count; i++)
                {
                    HandleBlastCell(game, ring[i], false);
                }
            }
        }
        finally
        {
            ReturnCells(ring);
        }
        game.RemoveBallFromAllLists(ball);
        ball.Explode(true, false);
    }

    /// <summary>Seconds between two rings of a bomb: a third of the bomb wave's frames, plus one frame.</summary>
    public static float BombRingDelay(int waveStep) => waveStep / 3 * (1f / 60f) + 1f / 60f;

    /// <summary>
    /// Recolours the ball to the shot's colour and passes the colour on to touching white balls,
    /// each running this same routine. In a row of three, the second changes about 0.075 seconds
    /// after the first and the third about 0.15 seconds after it.
    /// </summary>
    public IEnumerator SpcWhiteBallCor(Ball ball, BallColor changeToColor, float waitTime, bool isFromBooster)
    {
        var game = GameManager.Instance;
        if (game is null)
        {
            yield break;
        }
        if (isFromBooster)
        {
            game.RemoveBallFromAllLists(ball);
            ball.Explode(true, false);
            yield break;
        }
        ball.TriggerCameraMovement(ball.GameObject.Position.Y, ball);
        var index = ball.arrayIndex;
        // Cleared before any wait so that a neighbouring white ball, which spreads only to special
        // ones, does not set this ball off again. The refused-colour branch below must set it
        // back.
        ball.isSpecialBall = false;
        var neighbours = RentCells();
        try
        {
            // Only the cells are fixed here. Which balls lie in them is looked up after the wait,
            // so a neighbour that has burst or changed meanwhile is not handled.
            SpecialBallsHelperFunctions.GetBallsInRadius(index, 1, neighbours, true, false);
            if (waitTime > 0f)
            {
                yield return new WaitForSeconds(waitTime);
                if (!IsOnBoard(game, ball, index))
                {
                    yield break;
                }
            }
            if (!BallColorManager.IsPlayable(changeToColor))
            {
                // A white ball must take a colour that can match; anything else would leave a ball nothing clears.
                Log.Error($"The white ball in {index} cannot take the colour {changeToColor}; it stays white.");
                ball.isSpecialBall = true;
                game.RemoveBallFromSpecialBallsToBeDestroyedList(index);
                yield break;
            }
            // With 0 the neighbours' routines skip their wait altogether, so automated runs do not
            // spend time on the chain.
            float step = TestManager.Instance?.AutomatedActive == true ? 0f : WhiteBallChainStep;
            for (int i = 0; i < neighbours.Count; i++)
            {
                var next = game.GetBallAt(neighbours[i]);
                if (next is { isSpecialBall: true, specialBallType: SpecialBallType.SpcWhiteBall, isMarkedForDestroy: false })
                {
                    game.AddBallToSpecialBallsToBeDestroyedList(neighbours[i]);
                    TriggerBallSpecialByType(neighbours[i], changeToColor, step, false);
                }
            }
        }
        finally
        {
            ReturnCells(neighbours);
        }
        game.RemoveBallFromSpecialBallsToBeDestroyedList(index);
        DestroyOverlay(ball);
        // Picture, ballColor, kind and colour dictionary have to change together. If the
        // dictionary kept the old entry, matching would go on treating the cell as white while the
        // player sees the new colour.
        BallColorManager.Instance?.SetBallColor(ball, game.SpawnedBallShape, changeToColor, false);
        ball.ballColor = changeToColor;
        // From here on it is an ordinary ball of the shot's colour.
        ball.specialBallType = SpecialBallType.None;
        game.ChangeBallColorOnColorDictionary(index, changeToColor);
    }

    /// <summary>
    /// Has no wait, so the ball is gone in the routine's first step. A ball of another kind is not
    /// touched, and RunEffect lets it go.
    /// </summary>
    public IEnumerator SpcOneShotCor(Ball ball)
    {
        var game = GameManager.Instance;
        if (game is null || ball.specialBallType != SpecialBallType.SpcOneShotNormal)
        {
            yield break;
        }
        RewardedBoostManager.Instance?.IncreaseRewardedVideoFill(1);
        game.RemoveBallFromAllLists(ball);
        ball.Explode(true, false);
    }

    /// <summary>
    /// Needs two hits, with the ball's kind as the memory between them: the first turns an intact
    /// ball into a broken one that stays in its cell, the second bursts it. A blast counts as one
    /// hit too, so a bomb only cracks an intact ball.
    /// </summary>
    public IEnumerator SpcTwoShotCor(Ball ball)
    {
        var game = GameManager.Instance;
        if (game is null)
        {
            yield break;
        }
        var index = ball.arrayIndex;
        if (ball.specialBallType == SpecialBallType.SpcTwoShotNormal)
        {
            BallColorManager.Instance?.SetBallColor(ball, game.SpawnedBallShape, BallColor.SpcTwoShotBroken, false);
            ball.ballColor = BallColor.SpcTwoShotBroken;
            ball.specialBallType = SpecialBallType.SpcTwoShotBroken;
            // The cracked ball is a value of its own to the flood fill as well.
            game.ChangeBallColorOnColorDictionary(index, BallColor.SpcTwoShotBroken);
            // The cracked ball stays in play, so it leaves only this list; RemoveBallFromAllLists
            // would belong to a ball that is going away.
            game.RemoveBallFromSpecialBallsToBeDestroyedList(index);
            yield break;
        }
        RewardedBoostManager.Instance?.IncreaseRewardedVideoFill(1);
        game.RemoveBallFromAllLists(ball);
        DestroyOverlay(ball);
        ball.Explode(true, false);
    }

    public IEnumerator SpcSkullBallCor(bool isFromBooster, Vector2Int Index)
    {
        var game = GameManager.Instance;
        if (game is null)
        {
            yield break;
        }
        var skull = game.GetBallAt(Index);
        if (GameStateManager.Instance is { } state)
        {
            // While play is paused GiveBoost hands out no fireball, so the ready ball is not
            // swapped during the delay before the game is lost.
            state.PlayState = PlaySubState.Pause;
        }
        var template = ParticleEffectsReferences.Instance?.SpcSkullExplosionParticlePrefab;
        var effect = template is null ? null : GameObject.Instantiate(template);
        try
        {
            game.ResetComboCounter();
            game.ResetIsGonnaCombo();
            yield return new WaitForSeconds(SpcSkullGameOverDelay);
            // A level that ended meanwhile is not lost again, nor the next one.
            if (!isFromBooster && skull is not null && game.GetBallAt(Index) == skull)
            {
                game.SetIsGameOver(true);
                game.RemoveBallFromSpecialBallsToBeDestroyedList(Index);
            }
        }
        finally
        {
            // In finally so that the effect object also goes when the routine is disposed during
            // the delay.
            GameObject.Destroy(effect);
        }
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>One cell of a bomb ring or an X-ball diagonal.</summary>
    private void HandleBlastCell(GameManager game, Vector2Int cell, bool smallWave)
    {
        // Cells are computed from geometry alone, so an empty one is normal here and is passed
        // over.
        var target = game.GetBallAt(cell);
        if (target is null || target.isMarkedForDestroy)
        {
            return;
        }
        // Tested before isCenterBall, so that flag spares ordinary balls only. The colour none
        // does no harm to a white ball, because with isFromBooster true it bursts before its
        // colour is checked.
        if (target.isSpecialBall)
        {
            // Listing comes first because the effect, or the release of a black hole or skull,
            // ends by taking the ball off this list.
            game.AddBallToSpecialBallsToBeDestroyedList(cell);
            TriggerBallSpecialByType(cell, BallColor.none, SpecialBallComboWaitTime, true);
            return;
        }
        if (target.isCenterBall || target.isDestroyed)
        {
            return;
        }
        if (smallWave)
        {
            game.StartWaveOnBalls(cell, 4, 0.2f, 5, 0f, float.PositiveInfinity, float.PositiveInfinity, false, 1);
        }
        game.RemoveBallFromAllListsWithExplode(target);
    }

    // An effect whose ball has left the board (the level was cleared) stops instead of acting on a new board.
    private static bool IsOnBoard(GameManager game, Ball ball, Vector2Int index) => game.GetBallAt(index) == ball;

    private static void DestroyOverlay(Ball ball)
    {
        // The overlay is the second child, so a ball with one child or none has nothing to remove.
        if (ball.GameObject.ChildCount > 1)
        {
            GameObject.Destroy(ball.GameObject.GetChild(1));
        }
    }

    private static WaveGenerationVariables WaveRow(GameManager game, int row) =>
        row < game.WaveGenerationVariablesList.Count ? game.WaveGenerationVariablesList[row] : new WaveGenerationVariables(string.Empty, 1, 0f, 0, 0f);

    private static void Shake(GameManager game, int row)
    {
        if (row < game.ShakeVariablesList.Count)
        {
            var shake = game.ShakeVariablesList[row];
            CameraShake.Instance?.Shake(shake.duration, shake.amplitude, GameManager.FrameRateTime, MoveType.None);
        }
    }

    /// <summary>
    /// Makes a new list only when all earlier ones are out, so the stock grows to the largest
    /// number in use at once.
    /// </summary>
    private List<Vector2Int> RentCells() => cellLists.Count > 0 ? cellLists.Pop() : [];

    private void ReturnCells(List<Vector2Int> cells)
    {
        // Emptied on return, so the next taker starts with no cells. A list may be returned only
        // once and not used afterwards; returned twice, it would be given to two effects that then
        // overwrite each other's cells.
        cells.Clear();
        cellLists.Push(cells);
    }
}
