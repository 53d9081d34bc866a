using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Flow;

public sealed class BonusTests
{
    [Fact]
    public void ABurstTakesTheDiscOfCellsWithinItsRadius()
    {
        using var f = new FlowHost();
        var game = f.Game;
        game.IsOnBonusLevel = true;
        game.ballPerRow = 15;
        game.SetBoardGeometry();
        Assert.Equal(1f, game.calculatedBallRadiusByScreenDistance);
        for (int x = 0; x < 7; x++)
        {
            for (int y = 0; y < 7; y++)
            {
                game.SpawnBubbleForBonusLevelLoadWithIndex(x, y, 0f, false, Color.White, 1f, null);
            }
        }
        var shot = GameObject.Instantiate(f.Host.Engine.Templates.Get(BonusBall.BonusMainBallPath)!).GetComponent<BonusBall>()!;
        shot.MarkBallsOnBonusLevel(new Vector2Int(3, 3), 1.5f);
        var cells = shot.bonusLevelExplodeList.Select(b => b.arrayIndex).ToHashSet();
        Assert.Equal(9, cells.Count);
        Assert.All(cells, c => Assert.True(Math.Abs(c.X - 3) <= 1 && Math.Abs(c.Y - 3) <= 1));
        shot.MarkBallsOnBonusLevel(new Vector2Int(0, 0), 1.5f);
        Assert.Equal(4, shot.bonusLevelExplodeList.Count);
    }

    [Fact]
    public void ABonusLevelPlayedToItsEndCreditsTheCoinsOfItsBurstsOnce()
    {
        using var f = new FlowHost();
        int coinsBefore = PlayerPrefsManager.CoinAmount;
        var player = new AutoPlayer(f.Host.Engine);
        var loader = LevelLoadManager.Instance!;
        int collected = 0;
        var countdown = f.Host.Find("/GameCanvas/BigBonusLevelTime")!;
        Assert.False(countdown.ActiveInHierarchy);
        f.Host.StartLevel(5.5f);
        string? shownAtTen = null;
        for (int i = 0; i < 60 * 80 && f.Game.LastLevelEnd == LevelEndKind.None; i++)
        {
            player.Tick();
            f.Host.Step();
            collected = Math.Max(collected, loader.BonusLevelCollectedCoinAmount);
            if (i == 60 * 10)
            {
                Assert.True(countdown.ActiveInHierarchy, "the countdown shows on a bonus level");
                shownAtTen = UiText.Get(countdown.FindChild("TimeText"));
                Assert.Equal(((int)f.Game.BBLTimer).ToString(System.Globalization.CultureInfo.InvariantCulture), shownAtTen);
            }
        }
        Assert.NotNull(shownAtTen);
        Assert.Equal(LevelEndKind.BonusFinished, f.Game.LastLevelEnd);
        // A second press of the claim button while the coins count over changes nothing.
        var claim = PopUpManager.Instance!.bonusLevelPausePopup!.FindChild("Panel")!.FindChild("ClaimButton");
        Assert.False(f.Host.PressDrawn(claim), "the claim button takes no press while the coins count over");
        f.Game.StartBonusFinish();
        Assert.True(f.Host.RunUntil(() => !f.Game.IsLevelEnding, 30f));
        Assert.True(collected > 0, "the bonus shots burst picture balls worth coins");
        Assert.Equal(coinsBefore + collected, PlayerPrefsManager.CoinAmount);
        Assert.Equal(0, loader.BonusLevelCollectedCoinAmount);
        Assert.Empty(f.Game.BallsDictionary);
        Assert.Empty(f.Shooter.BonusMainBallList);
        Assert.False(countdown.ActiveSelf, "the countdown leaves with the bonus level");
        Assert.Equal(0, f.Errors);
    }

    [Fact]
    public void CoinsOfABurstThatEndsAfterTheClaimBeganAreCreditedToo()
    {
        using var f = new FlowHost();
        var loader = LevelLoadManager.Instance!;
        f.Host.StartLevel(5.5f);
        Assert.True(f.Host.RunUntil(() => GameStateManager.Instance!.State == GameState.Play && !f.Game.IsLevelMoving, 20f));
        int before = PlayerPrefsManager.CoinAmount;
        loader.BonusLevelCollectedCoinAmount = 5;
        f.Game.StartBonusFinish();
        Assert.True(f.Host.RunUntil(() => PlayerPrefsManager.CoinAmount == before + 5, 5f), "the claim did not credit the collected coins");
        // The last shot's balls burst while the coins count over: two more coins.
        GameManager.AddBonusCoins(loader, 2 * loader.BonusLevelCoinGiveAmount);
        Assert.True(f.Host.RunUntil(() => !f.Game.IsLevelEnding, 30f));
        Assert.Equal(before + 7, PlayerPrefsManager.CoinAmount);
        Assert.Equal(0, loader.BonusLevelCollectedCoinAmount);
    }
}
