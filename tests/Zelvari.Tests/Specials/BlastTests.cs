/*
 * Sets off bombs and X balls on prepared 9 by 9 boards and checks the cells they clear frame by
 * frame. SpecialBoards.Board places the special balls by column, row and kind letter, SetOff
 * starts an effect, and Record runs the game while logging each group of cleared cells with its
 * time. Later tests cover what a blast does to other special balls: some are left alone, some go
 * off in their turn, and a ball already going off is not started again. Most end by checking that
 * the board's collections still agree.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Specials;

/// <summary>The bomb's rings and the X ball's diagonals: which cells go, in which order and when.</summary>
public class BlastTests
{
    private const float Frame = GameHost.FrameTime;

    [Fact]
    public void ABombOfRadiusTwoOnAHexagonBoardClearsSixNeighboursThenTwelveCellsAfterTheRingDelayThenItself()
    {
        using var f = SpecialBoards.Board(BallShape.Hexagon, 9, 9, (4, 4, 'M'));
        var bomb = f[4, 4];
        var centre = new Vector2Int(4, 4);
        int waveStep = f.Game.WaveGenerationVariablesList[2].waveStep;
        // The division is between integers and drops the remainder before the frame time is
        // applied: a waveStep of 20 would give 6 frames, plus one, so 7 frames.
        float ringDelay = waveStep / 3 * Frame + Frame;
        double start = f.Host.Engine.Time.GameSeconds;

        BoardSounds.Played.Clear();
        SpecialBoards.SetOff(f, 4, 4);
        Assert.Equal(["BombBall"], BoardSounds.Played);
        Assert.False(bomb.IsColliderEnabled);
        var log = SpecialBoards.Record(f, 1f);

        Assert.Equal(2, log.Count);
        var ring1 = log[0].Cleared;
        Assert.Equal(6, ring1.Count);
        Assert.All(ring1, c => Assert.Equal(1, SpecialBoards.HexDistance(c, centre)));
        // The first ring goes on the first frame after the set-off; only the second ring waits the
        // delay.
        Assert.Equal(start + Frame, log[0].Time, 4);

        var ring2AndBomb = log[1].Cleared;
        // The second ring has 12 cells, and the bomb itself goes with it, which makes 13.
        Assert.Equal(13, ring2AndBomb.Count);
        Assert.Contains(centre, ring2AndBomb);
        Assert.All(ring2AndBomb.Where(c => c != centre), c => Assert.Equal(2, SpecialBoards.HexDistance(c, centre)));
        // A wait ends on the first frame at or after its time.
        Assert.InRange(log[1].Time - log[0].Time, ringDelay - 1e-6, ringDelay + Frame);

        Assert.True(bomb.isDestroyed);
        Assert.Empty(f.Game.SpecialBallsToBeDestroyedList);
        Assert.Equal(0, RewardedBoostManager.Instance!.CurrentAmount);
        Assert.Equal(1, ObjectPoolInstance.Instance!.bombBallParticleCheckList.Sum(p => p.poolCheckObject.GetComponent<BombBallParticle>()!.playCount));
        Assert.Equal(0, f.Errors);
        f.AssertConsistent();
    }

    [Fact]
    public void ABombWaitsItsDelayHoldsAMovedCameraAndClearsSquareRings()
    {
        using var f = SpecialBoards.Board(BallShape.Square, 9, 9, (4, 4, 'M'));
        // With the camera looking up the board, the blast holds it there.
        f.Game.isCameraMoved = true;
        SpecialBoards.SetOff(f, 4, 4, wait: 0.2f);
        // Stops one frame short of the delay, so the full 9 by 9 board must still be there and the
        // camera timer untouched.
        f.Host.RunFor(0.2f - Frame);
        Assert.Equal(81, f.Game.BallsDictionary.Count);
        Assert.Equal(0f, f.Game.cameraWaitTimer);
        // Two frames are enough to cross the end of the delay. The timer may already have counted
        // down by up to that much, hence the lower bound below.
        var log = SpecialBoards.Record(f, 2 * Frame);
        Assert.InRange(f.Game.cameraWaitTimer, SpecialBallManager.Instance!.SpecialBallExplodeWaitTime - 2 * Frame, SpecialBallManager.Instance!.SpecialBallExplodeWaitTime);
        Assert.False(f.Game.canCameraMoveDown);
        log.AddRange(SpecialBoards.Record(f, 1f));
        // The bomb goes with the outer ring here too: 8 + 17 = 25 cells, a full 5 by 5 square.
        Assert.Equal([8, 16 + 1], log.Select(l => l.Cleared.Count));
        // On a square board, distance is the larger of the column and row differences, so the
        // corner (3, 5) is at distance 1 from (4, 4).
        Assert.All(log[0].Cleared, c => Assert.Equal(1, Math.Max(Math.Abs(c.X - 4), Math.Abs(c.Y - 4))));
        f.AssertConsistent();
    }

    // The cells of each distance, up-right, up-left, down-left and down-right, from (4, 4).
    public static TheoryData<BallShape, string[]> Diagonals() => new()
    {
        { BallShape.Hexagon, ["4.3 3.3 3.5 4.5", "5.2 3.2 3.6 5.6", "5.1 2.1 2.7 5.7", "6.0 2.0 2.8 6.8"] },
        { BallShape.Round, ["4.3 3.3 3.5 4.5", "5.2 3.2 3.6 5.6", "5.1 2.1 2.7 5.7", "6.0 2.0 2.8 6.8"] },
        { BallShape.Square, ["5.3 3.3 3.5 5.5", "6.2 2.2 2.6 6.6", "7.1 1.1 1.7 7.7", "8.0 0.0 0.8 8.8"] },
    };

    /// <summary>
    /// Reads each cell as column, dot, row: "4.3 3.3" gives (4, 3) and (3, 3).
    /// </summary>
    private static HashSet<Vector2Int> ParseCells(string cells) =>
        [.. cells.Split(' ').Select(c => c.Split('.')).Select(p => new Vector2Int(int.Parse(p[0]), int.Parse(p[1])))];

    [Theory]
    [MemberData(nameof(Diagonals))]
    public void AnXBallClearsItsFourDiagonalsOneDistanceAtATime(BallShape shape, string[] distances)
    {
        using var f = SpecialBoards.Board(shape, 9, 9, (4, 4, 'X'));
        var manager = SpecialBallManager.Instance!;
        Assert.Equal(4, manager.SpcXBallDistance);
        // The flight time is in frames, so dividing by 60 gives seconds, and dividing by the
        // distance gives the time per cell.
        float step = manager.SpcXBallExplosionRocketFlightTime / 60f / manager.SpcXBallDistance;
        double start = f.Host.Engine.Time.GameSeconds;

        SpecialBoards.SetOff(f, 4, 4);
        // The 16 is added at the set-off, before any cell has been cleared.
        Assert.Equal(16, RewardedBoostManager.Instance!.CurrentAmount);
        Assert.True(CameraShake.Instance!.IsShaking);
        var log = SpecialBoards.Record(f, 2f);

        Assert.Equal(5, log.Count);
        for (int d = 0; d < 4; d++)
        {
            Assert.Equal(ParseCells(distances[d]), log[d].Cleared);
            // The first distance goes when the fuse ends, with d = 0, and each further one a step
            // later. The tolerance of just over a frame allows for waits that end on a frame
            // boundary.
            Assert.Equal(start + SpecialBallManager.XBallFuseTime + d * step, log[d].Time, 1.01 * Frame);
        }
        Assert.Equal([new Vector2Int(4, 4)], log[4].Cleared);
        Assert.Equal(step, log[4].Time - log[3].Time, 1.01 * Frame);
        // On offset-row boards the four odd rows hold one ball less, so 77 are there at the start.
        // The blast takes 16 cells and the X ball itself, leaving 60, or 64 on a square board.
        Assert.Equal(81 - (shape == BallShape.Square ? 0 : 4) - 17, f.Game.BallsDictionary.Count);
        Assert.Equal(0, f.Errors);
        f.AssertConsistent();
    }

    [Fact]
    public void BlastsLeaveCentreBallsAndBallsOfOtherEffectsAlone()
    {
        using var f = SpecialBoards.Board(BallShape.Square, 9, 9, (4, 4, 'M'), (5, 4, 'W'), (3, 4, 'K'));
        var white = f[5, 4];
        var centre = f[3, 4];
        // The white ball is already going off for the shot: the bomb must not set it off a second time.
        SpecialBoards.SetOff(f, 5, 4, BallColor.red, 0.5f);
        SpecialBoards.SetOff(f, 4, 4);
        // Both rings of the bomb have passed by now, while the white ball is still inside its own
        // delay of 0.5 seconds.
        f.Host.RunFor(0.3f);
        Assert.True(f.Has(3, 4));
        Assert.False(centre.isDestroyed);
        Assert.True(f.Has(5, 4));
        f.Host.RunFor(0.5f);
        // Red is the colour given at the first set-off. A white ball set off by the bomb would
        // have left the board instead, as the 'W' row of Caught shows.
        Assert.Equal(BallColor.red, white.ballColor);
        Assert.Same(white, f[5, 4]);
        Assert.Empty(f.Game.SpecialBallsToBeDestroyedList);
        f.AssertConsistent();
    }

    // Kind caught in a bomb's first ring; whether it waits the combo time; whether it is still on the board after,
    // and what it is then. Only the blasts take a delay: the others act at once, as from the booster.
    public static TheoryData<char, bool, bool, BallColor> Caught() => new()
    {
        { 'X', true, false, BallColor.none },
        { 'M', true, false, BallColor.none },
        { 'W', false, false, BallColor.none },
        { 'O', false, false, BallColor.none },
        { 'D', false, false, BallColor.none },
        { 'T', false, true, BallColor.SpcTwoShotBroken },
        { 'S', false, true, BallColor.SpcSkull },
        { 'H', false, true, BallColor.SpcBlackHole },
    };

    [Theory]
    [MemberData(nameof(Caught))]
    public void ASpecialBallCaughtInABlastGoesOffAsIfFromTheBooster(char kind, bool waits, bool stays, BallColor after)
    {
        using var f = SpecialBoards.Board(BallShape.Square, 9, 9, (4, 4, 'M'), (5, 4, kind));
        var caught = f[5, 4];
        var state = GameStateManager.Instance!;
        // A known state is set first, so that the check at the end can tell whether a caught ball,
        // such as the skull, changed it.
        state.PlayState = PlaySubState.Resume;
        float wait = SpecialBallManager.Instance!.SpecialBallComboWaitTime;

        SpecialBoards.SetOff(f, 4, 4);
        // One frame brings the bomb's first ring, which reaches the neighbour at (5, 4).
        f.Host.Step();
        if (waits)
        {
            Assert.True(caught.isMarkedForDestroy);
            f.Host.RunFor(wait - Frame);
            Assert.True(f.Has(5, 4), "went off before the combo wait");
            Assert.False(caught.IsColliderEnabled);
        }
        f.Host.WaitFor(() => f.Game.SpecialBallsToBeDestroyedList.Count == 0, 3f);

        Assert.Equal(stays, f.Has(5, 4));
        // The expected colour is only read for balls that stay; for the others the none in the
        // table is never compared.
        if (stays)
        {
            Assert.Same(caught, f[5, 4]);
            Assert.Equal(after, caught.ballColor);
            Assert.False(caught.isMarkedForDestroy);
        }
        Assert.False(f.Game.isGameOver);
        Assert.Equal(PlaySubState.Resume, state.PlayState);
        Assert.Equal(0, f.Errors);
        f.AssertConsistent();
    }

    [Fact]
    public void TwoXBallsOnEachOthersDiagonalGoOffOnceEach()
    {
        // Row 4 is even, so up-right from (4, 4) is (4, 3), and down-left from there leads back:
        // each ball is the first cell on a diagonal of the other.
        using var f = SpecialBoards.Board(BallShape.Hexagon, 9, 9, (4, 4, 'X'), (4, 3, 'X'));
        BoardSounds.Played.Clear();
        SpecialBoards.SetOff(f, 4, 4);
        f.Host.WaitFor(() => SpecialBallManager.Instance!.RunningEffectCount == 0, 5f);

        Assert.Equal(2, BoardSounds.Played.Count(s => s == "XBall"));
        // Each X ball adds 16, even though the upward diagonals of the one in row 3 leave the
        // board after three cells.
        Assert.Equal(32, RewardedBoostManager.Instance!.CurrentAmount);
        Assert.False(f.Has(4, 4));
        Assert.False(f.Has(4, 3));
        Assert.Empty(f.Game.SpecialBallsToBeDestroyedList);
        Assert.Equal(0, f.Errors);
        f.AssertConsistent();
    }

    [Fact]
    public void SettingOffABallWhoseEffectRunsDoesNothing()
    {
        using var f = SpecialBoards.Board(BallShape.Square, 9, 9, (4, 4, 'M'));
        SpecialBoards.SetOff(f, 4, 4, wait: 0.1f);
        // This second call has no delay, so if it were accepted the bomb would go off at once and
        // its effect would play twice.
        SpecialBoards.SetOff(f, 4, 4);
        f.Host.RunFor(1f);
        Assert.Equal(1, ObjectPoolInstance.Instance!.bombBallParticleCheckList.Sum(p => p.poolCheckObject.GetComponent<BombBallParticle>()!.playCount));
        Assert.Equal(81 - 25, f.Game.BallsDictionary.Count);
        f.AssertConsistent();
    }
}
