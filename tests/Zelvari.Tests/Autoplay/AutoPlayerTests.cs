/*
 * Lets the automatic player play whole levels in a hosted game and checks the reported results
 * against the game's own state. Most tests start a host in a temporary directory, step it once,
 * and hand it with a player to AutoPlayRunner.PlayLevel, which returns a LevelRunResult. The map
 * test instead alternates the player's ticks and the host's steps itself. The last test needs no
 * host and checks only how a result is written as JSON.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Autoplay;

public sealed class AutoPlayerTests
{
    [Fact]
    public void ATinyLevelIsWonThroughThePointer()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        TestHosts.SetLevel(host, 1, TestLevel.Tiny(1, moves: 10).Json);
        var player = new AutoPlayer(host.Engine);
        var result = AutoPlayRunner.PlayLevel(host, player, 1, 120f);
        Assert.True(result.Won, result.ToJson());
        Assert.InRange(result.Shots, 1, 10);
        // Each shot costs one move, so the ten moves given to the level must add up: three shots
        // leave seven.
        Assert.Equal(10 - result.Shots, result.MovesLeft);
        Assert.Equal(0, result.Errors);
        Assert.Null(result.Problem);
        Assert.Equal(LevelEndKind.Won, GameManager.Instance!.LastLevelEnd);
        Assert.Equal(GameState.Map, GameStateManager.Instance!.State);
    }

    /// <summary>One shipped level of each kind: free fall in every cell shape, clusters, a boss, round clusters standing, turning both ways and turning freely.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(4f)]
    [InlineData(10f)]
    [InlineData(3f)]
    [InlineData(13f)]
    [InlineData(23f)]
    [InlineData(33f)]
    [InlineData(70f)]
    [InlineData(8f)]
    [InlineData(18f)]
    public void ShippedLevelsOfEveryKindArePlayedToTheirEndWithAConsistentBoard(float level)
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var player = new AutoPlayer(host.Engine);
        var result = AutoPlayRunner.PlayLevel(host, player, level, 900f);
        // Winning is not asked for here, since a level may be lost in a fair run. What counts is
        // that the level reached an end with no problem, no errors and a board that stayed
        // consistent.
        Assert.Null(result.Problem);
        Assert.Equal(0, result.ConsistencyFailures);
        Assert.Equal(0, result.Errors);
        Assert.Equal(0, player.GhostMismatches);
        Assert.True(result.Shots > 0);
        Assert.False(GameManager.Instance!.IsLevelEnding);
    }

    [Fact]
    public void PlayingFromTheMapGoesOnFromLevelToLevel()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        for (int n = 1; n <= 3; n++)
        {
            TestHosts.SetLevel(host, n, TestLevel.Tiny(n, moves: 10).Json);
        }
        host.Step();
        var player = new AutoPlayer(host.Engine) { PlaysFromMap = true };
        // The fresh directory starts with nothing unlocked, so reaching 3 below can only come from
        // this run.
        Assert.Equal(0, PlayerPrefsManager.LastUnlockedLevel);
        // The cap of 7200 rounds makes a stuck player fail the assertion after the loop instead of
        // hanging the test.
        for (int i = 0; i < 60 * 120 && PlayerPrefsManager.LastUnlockedLevel < 3; i++)
        {
            // The player acts first and the host then advances, so each step sees the input of the
            // same round.
            player.Tick();
            host.Step();
        }
        Assert.Equal(3, PlayerPrefsManager.LastUnlockedLevel);
        Assert.Equal(0, TestHosts.ErrorCount(host));
    }

    [Fact]
    public void ASeededLevelPlaysTheSameWhateverWasPlayedBeforeIt()
    {
        LevelRunResult Play(params float[] levels)
        {
            // Each call gets its own directory and host, so the two runs share no saved progress.
            // The host is disposed before the directory, in reverse order of declaration.
            using var dir = new TempDir();
            using var host = TestHosts.Start(dir);
            host.Step();
            var player = new AutoPlayer(host.Engine);
            LevelRunResult? last = null;
            foreach (float level in levels)
            {
                // The seed is given to every level, but only the last result is kept. That lets
                // level 3 played alone be compared with level 3 played after level 2.
                last = AutoPlayRunner.PlayLevel(host, player, level, 900f, seed: 4);
            }
            return last!;
        }

        var alone = Play(3f);
        var after = Play(2f, 3f);
        Assert.Null(alone.Problem);
        // Seconds are left out of the comparison; only the outcome, the shots and the moves left
        // must match.
        Assert.Equal((alone.Won, alone.Shots, alone.MovesLeft), (after.Won, after.Shots, after.MovesLeft));
    }

    [Fact]
    public void ABonusLevelIsPlayedByHoldingAndSweeping()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var player = new AutoPlayer(host.Engine);
        var result = AutoPlayRunner.PlayLevel(host, player, 5.5f, 300f);
        Assert.True(result.Won, result.ToJson());
        Assert.True(result.Shots > 50, $"{result.Shots} bonus shots");
        Assert.Null(result.Problem);
        Assert.Equal(LevelEndKind.BonusFinished, GameManager.Instance!.LastLevelEnd);
    }

    /// <summary>
    /// The first case shows 10.256 seconds rounded to 10.26 and, with no problem, a line that ends
    /// after the boosters. The second has a problem, which adds the error and consistency counts
    /// and escapes the quotes inside the text. Boosters are not passed to the constructor, so their
    /// 0 is the default.
    /// </summary>
    [Theory]
    [InlineData(7f, true, 12, 3, 10.256f, null, """{"level":7,"result":"win","shots":12,"movesLeft":3,"seconds":10.26,"boosters":0}""")]
    [InlineData(5.5f, false, 0, 0, 2f, "stuck \"here\"", """{"level":5.5,"result":"lose","shots":0,"movesLeft":0,"seconds":2,"boosters":0,"errors":0,"consistencyFailures":0,"problem":"stuck \"here\""}""")]
    public void AResultIsOneJsonLine(float level, bool won, int shots, int moves, float seconds, string? problem, string json) =>
        Assert.Equal(json, new LevelRunResult(level, won, shots, moves, seconds, 0, 0, problem).ToJson());
}
