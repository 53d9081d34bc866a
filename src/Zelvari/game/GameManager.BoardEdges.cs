/*
 * Lights up the collider of a group's outer balls, sends ripples ring by ring through the board,
 * settles hits on bonus levels and plays one automatic shot per level. FindEdgeBalls has
 * TraceOutline fill the shared EdgeCrawlerList, switches those balls' colliders on and empties the
 * list again. FindHyperBallIndex turns a world position into a cell and hands it to
 * MakeWaveOnBalls, which looks its balls up in BallsDictionary as each ring is reached. The
 * methods returning IEnumerator do nothing when merely called; their bodies run as a coroutine
 * steps them. The bonus landings end by clearing isExplosionHappened, whether or not the shot ball
 * still exists.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// Board services for other parts of the game: the outline trace of a bonus picture, switching colliders,
// waves, the fireball's cell, the landing of bonus balls and the automated test shot.
public sealed partial class GameManager
{
    public bool EdgeDebugDraw => BoardTuning.EdgeDebugDraw;

    // A curve set for this board only (tests shape the wave with it); the tuning's otherwise.
    private AnimationCurve? normalExplosionForceCurve;

    /// <summary>
    /// An assigned curve wins until null is assigned or ApplyBoardTuning runs, which resets the
    /// field; after that the getter reads the tuning again.
    /// </summary>
    public AnimationCurve NormalExplosionForceCurve
    {
        get => normalExplosionForceCurve ?? BoardTuning.NormalExplosionForceCurve;
        set => normalExplosionForceCurve = value;
    }

    public AnimationCurve HyperBallExplosionForceCurve => BoardTuning.HyperBallExplosionForceCurve;

    /// <summary>
    /// Spare cell lists for waves. Waves can overlap while they pause, so each running one holds a
    /// list of its own and gives it back when it ends.
    /// </summary>
    private readonly Stack<List<Vector2Int>> ringListPool = new();

    // Read when yielded: one serves every ring of every wave.
    private readonly WaitForSeconds ringPause = new(0f);

    // ---------------------------------------------------------------- outline trace

    public void FindEdgeBalls(Vector2Int StartingPosition, bool isGonnaDeActivate)
    {
        _ = isGonnaDeActivate;
        if (EdgeDebugDraw)
        {
            foreach (var ball in EdgeCrawlerList)
            {
                BoardLooks.SetSpriteColor(ball.MainSpriteObject, Color.White);
            }
        }
        // An empty start cell or a ball already marked as checked starts no trace; the loop below
        // then handles only what the list already held.
        if (BallsDictionary.TryGetValue(StartingPosition, out var start) && !start.isCheckedForEdge)
        {
            if (SpawnedBallShape == BallShape.Square)
            {
                FindEdgeBallsSquare(StartingPosition);
            }
            else
            {
                FindEdgeBallsRounded(StartingPosition);
            }
        }
        foreach (var ball in EdgeCrawlerList)
        {
            ball.ActivateBallCollider();
            if (EdgeDebugDraw)
            {
                BoardLooks.SetSpriteColor(ball.MainSpriteObject, new Color(1f, 1f, 1f, 0.5f));
            }
        }
        // Left filled, the list would have these balls activated again by the next call, even one
        // whose start cell is rejected.
        EdgeCrawlerList.Clear();
    }

    public void FindEdgeBallsRounded(Vector2Int startArrayIndex) => TraceOutline(startArrayIndex, false);

    public void FindEdgeBallsSquare(Vector2Int startArrayIndex) => TraceOutline(startArrayIndex, true);

    /// <summary>Follows the wall of the group clockwise from the start ball until it comes back.</summary>
    private void TraceOutline(Vector2Int start, bool square)
    {
        // A failed trace is only logged: FindEdgeBalls carries on and activates whatever the list
        // holds by then.
        if (!Board.TraceOutline(start, EdgeCrawlerList, square))
        {
            Log.Error($"The outline trace from {start} did not come back to its start; it was stopped.");
        }
    }

    // ---------------------------------------------------------------- colliders

    public IEnumerator DeActivateAllBallsColliders()
    {
        // The whole board is switched in the coroutine's first step, with no pause between balls,
        // so the dictionary cannot change between frames halfway through the loop.
        foreach (var ball in BallsDictionary.Values)
        {
            ball.DeactivateBallCollider();
        }
        yield break;
    }

    public IEnumerator ReActivateAllBallsColliders()
    {
        foreach (var ball in BallsDictionary.Values)
        {
            ball.ActivateBallCollider();
        }
        yield break;
    }

    // ---------------------------------------------------------------- waves

    public Coroutine StartWaveOnBalls(Vector2Int collisionPoint, int maxRadius, float waveCoeff, int waveStep, float waitTimeForRadius,
        float collisionPointPositionX, float collisionPointPositionY, bool isHyperBall, int waveStartOffset) =>
        StartCoroutine(MakeWaveOnBalls(collisionPoint, maxRadius, waveCoeff, waveStep, waitTimeForRadius, collisionPointPositionX, collisionPointPositionY, isHyperBall, waveStartOffset));

    /// <summary>The pause between two rings of a wave, in seconds.</summary>
    public static float WaveRingPause(float waitTimeForRadius, int waveStep) =>
        waitTimeForRadius == -1f ? waveStep / 3 * (1f / 60f) : waitTimeForRadius > 0f ? waitTimeForRadius : 0f;

    public IEnumerator MakeWaveOnBalls(Vector2Int centre, int maxRadius, float waveCoeff, int waveStep, float waitTimeForRadius,
        float px, float py, bool isHyperBall, int waveStartOffset)
    {
        if (BallsDictionary.Count == 0)
        {
            yield break;
        }
        // The start ring must lie below maxRadius. The reset to 1 still lets a wave with maxRadius
        // 1 run its single ring, while a maxRadius of 0 runs none.
        if (waveStartOffset >= maxRadius)
        {
            Log.Error("WaveStartOffset is bigger than maxRadius! Resetting WaveStartOffset...");
            waveStartOffset = 1;
        }
        Vector2 origin;
        // Positive infinity in either coordinate means "start from the centre ball", so that cell
        // must then be occupied. With finite coordinates the centre may be empty; they are in the
        // holder's local space, like LocalOf.
        if (float.IsPositiveInfinity(px) || float.IsPositiveInfinity(py))
        {
            if (!BallsDictionary.TryGetValue(centre, out var centreBall))
            {
                yield break;
            }
            origin = LocalOf(centreBall);
        }
        else
        {
            origin = new Vector2(px, py);
        }
        // A wait of -1 derives the pause from waveStep by integer division: step 10 gives 3
        // sixtieths, 0.05 s, and a step below 3 gives no pause.
        float pause = WaveRingPause(waitTimeForRadius, waveStep);
        var ring = ringListPool.Count > 0 ? ringListPool.Pop() : new List<Vector2Int>();
        try
        {
            for (int i = waveStartOffset; i <= maxRadius; i++)
            {
                // With maxRadius 5 and start ring 1, the normal curve is read at 0, 0.25, 0.5,
                // 0.75 and 1, the fireball's at 0.2 up to 1. A lone ring has span 0 and reads the
                // normal curve at 0.
                float span = maxRadius - waveStartOffset;
                float f = isHyperBall
                    ? HyperBallExplosionForceCurve.Evaluate((float)i / maxRadius)
                    : NormalExplosionForceCurve.Evaluate(span > 0f ? (i - waveStartOffset) / span : 0f);
                ring.Clear();
                if (SpawnedBallShape == BallShape.Square && !IsOnBonusLevel)
                {
                    SpecialBallsHelperFunctions.GetBallsInDistantRadiusSquare(centre, i, ring);
                }
                else
                {
                    SpecialBallsHelperFunctions.GetBallsInDistantRadiusNormal(centre, i, ring);
                }
                for (int j = 0; j < ring.Count; j++)
                {
                    // Ring cells may be vacant, and balls may have left during a pause, so each
                    // cell is looked up at this moment.
                    if (BallsDictionary.TryGetValue(ring[j], out var ball) && ball.GameObject.ActiveInHierarchy)
                    {
                        ball.RunCoroutine(ball.Wave(origin, f * waveCoeff, waveStep));
                    }
                }
                // Without a pause nothing is yielded, and all the rings start in the same frame.
                if (pause > 0f)
                {
                    // Set right before the yield, since another wave may have changed the shared
                    // object in the meantime.
                    ringPause.Seconds = pause;
                    yield return ringPause;
                }
            }
        }
        finally
        {
            // Being in the finally block, the return of the list also happens when a step throws
            // or the iterator is disposed during a pause.
            ring.Clear();
            ringListPool.Push(ring);
        }
    }

    // ---------------------------------------------------------------- the fireball's cell

    public void FindHyperBallIndex(Vector2 hyperBallPosition)
    {
        var first = BallsList.First;
        if (first is null)
        {
            return;
        }
        var local = ToHolderLocal(hyperBallPosition);
        var d = local - LocalOf(first);
        // Pitches and distances are cut to whole units before dividing. With a pitch of 50.7 and a
        // row offset of 6.7, p is 50 and rowPitch 44; a distance of (120, -100) then gives dx 2
        // and dy -2. A pitch that cuts to 0 leaves that axis at the first ball's index.
        int p = (int)calculatedBallRadiusByScreenDistance;
        int rowPitch = p - (int)distanceBetweenRowsOffset;
        int dx = p == 0 ? 0 : (int)d.X / p;
        int dy = rowPitch == 0 ? 0 : (int)d.Y / rowPitch;
        // Row numbers grow downwards while y grows upwards, hence the minus: dy -2 lands two rows
        // further down.
        var cell = new Vector2Int(first.arrayIndex.X + dx, first.arrayIndex.Y - dy);
        var wave = WaveRow(4);
        // The exact local point is passed along, so the wave needs no ball in the estimated cell.
        StartCoroutine(MakeWaveOnBalls(cell, wave.maxRadius, wave.waveCoeff, wave.waveStep, wave.waitTimeForRadius, local.X, local.Y, true, 1));
    }

    // ---------------------------------------------------------------- bonus balls

    public Coroutine StartSetBonusBallOnGrid(GameObject? MainBall) => StartCoroutine(SetBonusBallOnGrid(MainBall));

    public Coroutine StartSetBonusBallOnGrid(GameObject? MainBall, List<Ball> ballsToExplode) => StartCoroutine(SetBonusBallOnGrid(MainBall, ballsToExplode));

    /// <summary>
    /// Landing without burst balls: the shot is unlisted before it is destroyed, and the flag falls
    /// only after the end of the frame. A null or dead shot clears the flag at once.
    /// </summary>
    public IEnumerator SetBonusBallOnGrid(GameObject? MainBall)
    {
        if (MainBall is not null && MainBall.IsAlive)
        {
            MainBall.GetComponent<Ball>()?.ResetMainBallStatus();
            MainBallManager.Instance?.BonusMainBallList.Remove(MainBall);
            GameObject.Destroy(MainBall);
            yield return WaitForEndOfFrame.Instance;
        }
        isExplosionHappened = false;
    }

    public IEnumerator SetBonusBallOnGrid(GameObject? MainBall, List<Ball> ballsToExplode)
    {
        if (MainBall is not null && MainBall.IsAlive)
        {
            MainBall.GetComponent<Ball>()?.ResetMainBallStatus();
            var loader = LevelLoadManager.Instance;
            if (loader is not null)
            {
                // Coins need the loader, but the ball count below drops by the full hit even
                // without one.
                AddBonusCoins(loader, ballsToExplode.Count);
            }
            BonusLevelBallCount -= ballsToExplode.Count;
            for (int i = 0; i < ballsToExplode.Count; i++)
            {
                var ball = ballsToExplode[i];
                // Only the dictionary entry goes here, not the colour map or counters;
                // CheckBoardConsistency does not examine bonus levels.
                BallsDictionary.Remove(ball.arrayIndex);
                // Only every eighth ball shows its burst, so a large hit stays cheap.
                ball.Explode(i % 8 == 0, false);
            }
            MainBallManager.Instance?.BonusMainBallList.Remove(MainBall);
            GameObject.Destroy(MainBall);
            yield return WaitForEndOfFrame.Instance;
        }
        isExplosionHappened = false;
    }

    /// <summary>One coin per give amount of burst balls; the rest carries over to the next hit.</summary>
    public static void AddBonusCoins(LevelLoadManager loader, int burstCount)
    {
        // With 20 burst balls, 3 carried over and a give amount of 8, a is 23: two coins are added
        // and 7 carried on. A give amount of 0 or less pays nothing and lets the carry-over grow.
        int a = burstCount + loader.BonusLevelCoinCarryOver;
        if (loader.BonusLevelCoinGiveAmount > 0)
        {
            loader.BonusLevelCollectedCoinAmount += a / loader.BonusLevelCoinGiveAmount;
            loader.BonusLevelCoinCarryOver = a % loader.BonusLevelCoinGiveAmount;
        }
        else
        {
            loader.BonusLevelCoinCarryOver = a;
        }
        var text = loader.BonusLevelCoinCounterHolder?.FirstChild?.FindChild("CountText");
        UiText.Set(text, loader.BonusLevelCollectedCoinAmount.ToString(CultureInfo.InvariantCulture));
    }

    // ---------------------------------------------------------------- automated test shot

    public IEnumerator TestBall()
    {
        while (!isReadyToThrow)
        {
            yield return null;
        }
        testBall = true;
        // On a bonus level the target balls are taken from the holder's first child instead of the
        // holder itself.
        var holder = IsOnBonusLevel ? BallHolder?.FirstChild : BallHolder;
        int level = LevelLoadManager.Instance?.CurrentLevelNumber ?? 0;
        var tests = TestManager.Instance;
        // With no target, or no ready ball further down, the run is reported and ends without
        // forcing a win.
        if (holder is null || holder.ChildCount == 0)
        {
            if (tests is not null)
            {
                tests.StartCoroutine(tests.BugReport("No ball at level: " + level.ToString(CultureInfo.InvariantCulture)));
            }
            yield break;
        }
        var shooter = MainBallManager.Instance;
        if (shooter?.ReadyBall is null)
        {
            if (tests is not null)
            {
                tests.StartCoroutine(tests.BugReport("No ball on catapult at level: " + level.ToString(CultureInfo.InvariantCulture)));
            }
            yield break;
        }
        shooter.ThrowMainBall(holder.LastChild!.Position2D, 0f);
        // A bonus level gets a fixed second after the shot instead of waiting for isReadyToThrow.
        if (IsOnBonusLevel)
        {
            yield return new WaitForSeconds(1f);
            ForceWin();
            yield break;
        }
        // The flag was true when the shot was made; this frame gives it time to drop, or the loop
        // below could end at once.
        yield return null;
        while (!isReadyToThrow)
        {
            yield return null;
        }
        ForceWin();
    }
}
