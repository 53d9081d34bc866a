/*
 * Checks the bonus level: which balls a burst takes, which picture balls can be hit, and how burst
 * coins reach the player's total. The burst test lays out a small board by hand, while the others
 * start level 5.5 and wait for its picture. Coins gather in the LevelLoadManager during play and
 * move to the stored total when the finish runs, so the coin tests read the total before and after
 * and expect the counter back at zero.
 */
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
        // Fifteen balls per row give a pitch of exactly 1, so the burst radius can be read in
        // cells.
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
        // A diagonal neighbour is about 1.41 away, inside 1.5, and the next cell in a row is 2
        // away, outside it. That leaves the 3 by 3 block.
        Assert.Equal(9, cells.Count);
        Assert.All(cells, c => Assert.True(Math.Abs(c.X - 3) <= 1 && Math.Abs(c.Y - 3) <= 1));
        shot.MarkBallsOnBonusLevel(new Vector2Int(0, 0), 1.5f);
        // In the corner only a 2 by 2 block exists. The count of 4 also shows that marking starts
        // a new list instead of adding to the nine before.
        Assert.Equal(4, shot.bonusLevelExplodeList.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void APictureStartsWithExactlyItsOutlineHittable(int seed)
    {
        using var f = new FlowHost(seed);
        f.Host.StartLevel(5.5f);
        // The outline is judged only once the picture is built, has stopped moving and the shooter
        // may spawn balls.
        f.Host.WaitFor(() => f.Game.BonusLevelBallCount > 0 && !f.Game.IsLevelMoving && f.Shooter.canSpawnBonusBall, 20f, "the bonus picture was not built");
        f.Host.Step(5);

        var cells = f.Game.BallsDictionary;
        Assert.Equal(BallShape.Square, f.Game.SpawnedBallShape);
        // Empty cells joined to the space around the picture, side by side as the square cells are drawn.
        int minX = cells.Keys.Min(c => c.X) - 1, maxX = cells.Keys.Max(c => c.X) + 1;
        int minY = cells.Keys.Min(c => c.Y) - 1, maxY = cells.Keys.Max(c => c.Y) + 1;
        var outside = new HashSet<Vector2Int>();
        var todo = new Stack<Vector2Int>([new Vector2Int(minX, minY)]);
        // Diagonals are left out, so a ball that meets the outside only at a corner does not count
        // as open to it.
        Vector2Int[] sides = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];
        while (todo.Count > 0)
        {
            var c = todo.Pop();
            // Adding fails for a cell already seen, which ends the fill. Balls stop it too, so an
            // enclosed hole is never reached and does not make the balls around it exposed.
            if (c.X < minX || c.X > maxX || c.Y < minY || c.Y > maxY || cells.ContainsKey(c) || !outside.Add(c))
            {
                continue;
            }
            foreach (var s in sides)
            {
                todo.Push(new Vector2Int(c.X + s.X, c.Y + s.Y));
            }
        }
        var exposed = cells.Where(p => sides.Any(s => outside.Contains(new Vector2Int(p.Key.X + s.X, p.Key.Y + s.Y)))).ToList();
        var unhittable = exposed.Where(p => !p.Value.IsColliderEnabled).Select(p => p.Key).ToList();
        Assert.True(unhittable.Count == 0, $"{unhittable.Count} of {exposed.Count} balls open to the outside cannot be hit, e.g. {string.Join(", ", unhittable.Take(5))}");
        // The outline is traced in the picture's own cells: no ball inside it is switched on instead.
        var inside = cells.Where(p => p.Value.IsColliderEnabled).Select(p => p.Key).Except(exposed.Select(p => p.Key)).ToList();
        Assert.True(inside.Count == 0, $"{inside.Count} balls inside the outline were switched on, e.g. {string.Join(", ", inside.Take(5))}");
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
        // The cap of 4800 frames is eighty seconds at sixty frames a second, so a level that never
        // ends fails the test instead of hanging it.
        for (int i = 0; i < 60 * 80 && f.Game.LastLevelEnd == LevelEndKind.None; i++)
        {
            player.Tick();
            f.Host.Step();
            // The highest value is kept because the counter goes back to zero once the coins are
            // claimed.
            collected = Math.Max(collected, loader.BonusLevelCollectedCoinAmount);
            if (i == 60 * 10)
            {
                Assert.True(countdown.ActiveInHierarchy, "the countdown shows on a bonus level");
                shownAtTen = UiText.Get(countdown.FindChild("TimeText"));
                // The shown time is cut to whole seconds, not rounded, so 12.9 left reads 12.
                Assert.Equal(((int)f.Game.BBLTimer).ToString(System.Globalization.CultureInfo.InvariantCulture), shownAtTen);
            }
        }
        // Fails if the level ended before frame 600, where the countdown checks in the loop would
        // otherwise have been skipped without notice.
        Assert.NotNull(shownAtTen);
        Assert.Equal(LevelEndKind.BonusFinished, f.Game.LastLevelEnd);
        // A second press of the claim button while the coins count over changes nothing.
        var claim = PopUpManager.Instance!.bonusLevelPausePopup!.FindChild("Panel")!.FindChild("ClaimButton");
        Assert.False(f.Host.PressDrawn(claim), "the claim button takes no press while the coins count over");
        // Starting the finish again while it runs must not pay twice; the total below allows for
        // one credit only.
        f.Game.StartBonusFinish();
        f.Host.WaitFor(() => !f.Game.IsLevelEnding, 30f);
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
        f.Host.WaitFor(() => GameStateManager.Instance!.State == GameState.Play && !f.Game.IsLevelMoving, 20f);
        int before = PlayerPrefsManager.CoinAmount;
        loader.BonusLevelCollectedCoinAmount = 5;
        f.Game.StartBonusFinish();
        // Waiting for the first credit puts the next coins after the claim has read the counter,
        // the moment at which they could be lost.
        f.Host.WaitFor(() => PlayerPrefsManager.CoinAmount == before + 5, 5f, "the claim did not credit the collected coins");
        // The last shot's balls burst while the coins count over: two more coins.
        GameManager.AddBonusCoins(loader, 2 * loader.BonusLevelCoinGiveAmount);
        f.Host.WaitFor(() => !f.Game.IsLevelEnding, 30f);
        Assert.Equal(before + 7, PlayerPrefsManager.CoinAmount);
        Assert.Equal(0, loader.BonusLevelCollectedCoinAmount);
    }
}
