/*
 * Checks how a level is lost, revived or won, and what is left behind. The lost and revived games
 * start with a single move and spend it on one shot, which opens the failure screen; giving up
 * then leads to the map, and extra moves lead back to play. Wins are forced to test the stored
 * progress. Where a test needs the end to be complete, it waits for LastLevelEnd and for
 * IsLevelEnding to clear, since the clean-up runs over several frames.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Flow;

public sealed class LevelEndTests
{
    private const int Red = 1;

    /// <summary>
    /// A full field of six rows in colours 1 to 3. A row is 8 long, which is not a multiple of 3,
    /// so equal colours meet neither side by side nor straight above each other.
    /// </summary>
    private static string Field(int number, int moves)
    {
        const int width = 8;
        var cells = new int[width * 6];
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i] = Red + (i % 3);
        }
        return new TestLevel(number) { Width = width, Moves = moves, Cells = cells }.Json;
    }

    /// <summary>
    /// Either reason is enough: no moves left, or the game-over flag with moves to spare.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(3, true, true)]
    [InlineData(3, false, false)]
    public void CheckLoseEndsTheLevelWithoutMovesOrAfterASkull(int moves, bool gameOver, bool lost)
    {
        using var f = new FlowHost();
        f.Game.RemainingMoves = moves;
        f.Game.isGameOver = gameOver;
        Assert.Equal(lost, f.Game.CheckLose());
        // The flag is cleared by the check, so one skull cannot end a later level as well.
        Assert.False(f.Game.isGameOver);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(5, false)]
    public void ExtraMovesRefillTheQueueOnlyWhenItHadRunLow(int moves, bool refilled)
    {
        using var f = new FlowHost();
        f.Start(1, Field(1, 20));
        var queue = f.Shooter.ToBeThrownBallQueue;
        queue.Clear();
        // The queue is set to one real colour and two empty places, so a refill can be told from a
        // queue left alone.
        queue.AddRange([BallColor.red, BallColor.none, BallColor.none]);
        f.Game.RemainingMoves = moves;
        f.Game.ExtraMoveGained(3);
        Assert.Equal(moves + 3, f.Game.RemainingMoves);
        // The settling that follows loads one more colour behind them.
        Assert.Equal(BallColor.red, queue[0]);
        // A refill drops the none places and fills behind the first colour.
        Assert.Equal(refilled, queue[1] != BallColor.none && queue[2] != BallColor.none);
        f.Host.WaitFor(f.Playable, 10f, "the level is playable again");
    }

    [Fact]
    public void LosingOpensTheFailureScreenAndGivingUpEndsTheLevelOnTheMap()
    {
        using var f = new FlowHost();
        f.Start(1, Field(1, 1));
        f.Shoot(f.ThrowPosition + new Vector2(0f, 6f));
        var popUps = PopUpManager.Instance!;
        // The panel opens only after the last shot has resolved, hence the wait instead of a fixed
        // number of frames.
        f.Host.WaitFor(() => popUps.failedPanelBusy, 10f);
        Assert.False(f.Aim.CanAimNow());
        Assert.Equal(PlaySubState.Pause, GameStateManager.Instance!.PlayState);
        var giveUp = popUps.failedScreen!.FindChild("Panel")!.FindChild("FailedNoThanks");
        // The give-up button is not drawn at once with the panel, and a press counts only on a
        // button that is drawn.
        f.Host.WaitFor(() => DrawnButtons.IsDrawn(f.Host.Engine, giveUp), 5f, "the give-up button shows");
        Assert.True(f.Host.PressDrawn(giveUp));
        f.Host.WaitFor(() => f.Game.LastLevelEnd == LevelEndKind.Lost && !f.Game.IsLevelEnding, 10f);
        Assert.Equal(GameState.Map, GameStateManager.Instance.State);
        // Nothing of the lost level may remain for the next one: no balls, no border, no ready
        // ball and no queued colours.
        Assert.Empty(f.Game.BallsDictionary);
        Assert.Null(f.Game.TopBorderReference);
        Assert.Null(f.Shooter.ReadyBall);
        Assert.Empty(f.Shooter.ToBeThrownBallQueue);
        Assert.Equal(0, f.Errors);
    }

    [Fact]
    public void AReviveGivesThreeMovesAndPlayGoesOn()
    {
        using var f = new FlowHost();
        f.Start(1, Field(1, 1));
        f.Shoot(f.ThrowPosition + new Vector2(0f, 6f));
        var popUps = PopUpManager.Instance!;
        f.Host.WaitFor(() => popUps.failedPanelBusy, 10f);
        // Calls what follows a watched ad directly, so the test needs no ad.
        popUps.ExtraMoveFromRewardedAd();
        Assert.False(popUps.failedPanelBusy);
        f.Host.WaitFor(f.Playable, 10f);
        Assert.Equal(3, f.Game.RemainingMoves);
        Assert.NotNull(f.Shooter.ReadyBall);
        // The end kind is still None: opening the failure screen does not yet count as losing, so
        // a revive has nothing to undo.
        Assert.Equal(LevelEndKind.None, f.Game.LastLevelEnd);
    }

    [Fact]
    public void WinningAtTheFrontierStoresTheMapProgressAndAReplayBelowItStoresNothing()
    {
        using var f = new FlowHost();
        f.Start(10);
        f.Game.ForceWin();
        f.Host.WaitFor(() => f.Game.LastLevelEnd == LevelEndKind.Won && !f.Game.IsLevelEnding, 20f);
        Assert.Equal(10, PlayerPrefs.GetInt(PlayerPrefsManager.LastUnlockedLevelString));
        Assert.Equal(10, PlayerPrefs.GetInt(PlayerPrefsManager.LastPlayedLevelString));
        Assert.Equal(1, PlayerPrefs.GetInt(PlayerPrefsManager.LastUnlockedLevelBonusString));

        // The map's selection moved on past level 1: replaying it is below the frontier.
        f.Host.RunFor(4f);
        f.Start(1);
        f.Game.ForceWin();
        f.Host.WaitFor(() => f.Game.LastLevelEnd == LevelEndKind.Won && !f.Game.IsLevelEnding, 20f);
        // Both values must still be 10. A replay that stored its own number would set them back to
        // 1.
        Assert.Equal(10, PlayerPrefs.GetInt(PlayerPrefsManager.LastUnlockedLevelString));
        Assert.Equal(10, PlayerPrefs.GetInt(PlayerPrefsManager.LastPlayedLevelString));
        Assert.Equal(0, f.Errors);
    }

    [Fact]
    public void TheLastBonusBallsBurstTwentyQuietlyBetweenTwoWithTheirEffect()
    {
        using var f = new FlowHost();
        var game = f.Game;
        game.IsOnBonusLevel = true;
        game.ballPerRow = 24;
        game.SetBoardGeometry();
        var balls = new List<Ball>();
        for (int i = 0; i < 45; i++)
        {
            // Twenty-four balls fill row 0 and the other 21 go to row 1. The board is made by
            // hand, without a picture, so the count is exact.
            balls.Add(game.SpawnBubbleForBonusLevelLoadWithIndex(i % 24, i / 24, 0f, false, Color.White, 1f, null)!);
        }
        var effects = ObjectPoolInstance.Instance!.ballExplParticleCheckList;
        int InUse() => effects.Count(p => p.isInUse);
        int Burst() => balls.Count(b => b.isDestroyed);
        // Effects already in use are counted first and subtracted, so only those of this burst are
        // measured.
        int before = InUse();
        var routine = game.StartCoroutine(game.BonusLevelWin());
        // The first entry is taken before any step, because the coroutine runs up to its first
        // wait as soon as it is started.
        var perFrame = new List<(int Burst, int Effects)> { (Burst(), InUse() - before) };
        while (!routine.IsDone)
        {
            f.Host.Step();
            perFrame.Add((Burst(), InUse() - before));
        }
        // The first batch is one ball with its effect and 20 without, 21 in all. The next adds 20
        // balls and a second effect, making 41, and the last four burst without a new one.
        Assert.Equal([(21, 1), (41, 2), (45, 2)], perFrame.Take(3));
        Assert.True(balls[20].isDestroyed && balls[40].isDestroyed);
    }
}
