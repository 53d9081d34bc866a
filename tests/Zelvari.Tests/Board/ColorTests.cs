/*
 * Pins down which colour a ball gets and how that colour is put on it. The draw tests set up
 * GameManager by hand (board letters, RemainingMoves, First5BallList, the run limit) and call
 * ReturnSpawnableBallColor, where a value from First5BallList goes through the shuffle mapping.
 * The look tests hand a shot to BallColorManager and read back its sprite, collider and overlay.
 * GameManager keeps the list and the run counter between draws, so the order of calls within a
 * test matters.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Board;

public class ColorTests
{
    [Fact]
    public void TheShuffleMapsEveryColourOfTheLevelAndTheFirstShotsAlike()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 5);
        var g = f.Game;
        g.ShuffleColors = true;
        g.shuffledColorList.Clear();
        // A colour is looked up by a fixed slot in this list: blue 0, green 1, red 2, purple 3,
        // yellow 4. Red therefore becomes the entry at slot 2, blue, while a special such as
        // SpcSkull passes through unchanged.
        g.shuffledColorList.AddRange([BallColor.yellow, BallColor.red, BallColor.blue, BallColor.green, BallColor.purple]);
        Assert.Equal(BallColor.blue, g.GetColorFromShuffledList(BallColor.red));
        Assert.Equal(BallColor.yellow, g.GetColorFromShuffledList(BallColor.blue));
        Assert.Equal(BallColor.purple, g.GetColorFromShuffledList(BallColor.yellow));
        Assert.Equal(BallColor.red, g.GetColorFromShuffledList(BallColor.green));
        Assert.Equal(BallColor.green, g.GetColorFromShuffledList(BallColor.purple));
        Assert.Equal(BallColor.SpcSkull, g.GetColorFromShuffledList(BallColor.SpcSkull));
        g.First5BallList = [BallColor.green];
        Assert.Equal(BallColor.red, g.ReturnSpawnableBallColor(1));
        g.ShuffleColors = false;
        Assert.Equal(BallColor.green, g.GetColorFromShuffledList(BallColor.green));
    }

    [Fact]
    public void TheShuffleIsAPermutationOfTheFiveColours()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 5);
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            f.Game.CreateShuffledColorList();
            Assert.Equal(5, f.Game.shuffledColorList.Distinct().Count());
            Assert.All(f.Game.shuffledColorList, c => Assert.True(BallColorManager.IsPlayable(c)));
            seen.Add(string.Join(",", f.Game.shuffledColorList));
        }
        // Five colours have 120 orders, and 200 fair shuffles would show about 97 of them, so 60
        // is a wide margin against a chance failure.
        Assert.True(seen.Count > 60, $"only {seen.Count} orders in 200 shuffles");
    }

    [Fact]
    public void NewShotsTakeOnlyColoursStillOnTheBoard()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 4, "RRBB");
        // A limit of 100 keeps the run guard from interfering with 200 draws from two colours.
        f.Game.maxSameColorBallAllowedLimit = 100;
        var drawn = Enumerable.Range(0, 200).Select(_ => f.Game.ReturnSpawnableBallColor(0)).ToHashSet();
        Assert.Equal([BallColor.red, BallColor.blue], drawn.Order());
    }

    [Fact]
    public void TheRunGuardRedrawsTheFourthRepeatWhichOnAOneColourBoardIsTheSameColour()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 4, "YYYY");
        f.Game.maxSameColorBallAllowedLimit = 3;
        var runs = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(BallColor.yellow, f.Game.ReturnSpawnableBallColor(0));
            runs.Add(f.Game.sameColorBall);
        }
        // First draw starts the run, repeats count up, the fourth repeat (count 3) is redrawn and resets.
        Assert.Equal([0, 1, 2, 0, 1, 2], runs);
    }

    /// <summary>
    /// A place is reachable only while RemainingMoves is greater than queueSize: 4 moves with place
    /// 4 give none, 5 moves give a colour.
    /// </summary>
    [Theory]
    [InlineData(3, 4, true)]
    [InlineData(4, 4, true)]
    [InlineData(5, 4, false)]
    public void NoColourIsDrawnForAQueuePlaceNoShotWillReach(int moves, int queueSize, bool none)
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 4, "RRRR");
        f.Game.RemainingMoves = moves;
        Assert.Equal(none, f.Game.ReturnSpawnableBallColor(queueSize) == BallColor.none);
    }

    [Fact]
    public void ANoneInTheFirstShotsEndsThatList()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 4, "GGGG");
        f.Game.First5BallList = [BallColor.red, BallColor.none, BallColor.blue];
        Assert.Equal(BallColor.red, f.Game.ReturnSpawnableBallColor(0));
        // The none is met on the second draw; from then on colours come from the board, so the
        // blue behind it is not handed out.
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(BallColor.green, f.Game.ReturnSpawnableBallColor(0));
        }
    }

    [Fact]
    public void ReplacementAndBoosterColoursFallBackToAnyColourOnAnEmptyBoard()
    {
        using var f = new BoardFixture(BallShape.Square, LevelType.Vertical, VerticalLevelType.Cluster, 3, ".K.");
        // A cluster centre is no playable colour, so this board has none left to draw from and
        // CheckLeftOverColors is true; the draws must still give a playable colour.
        Assert.True(f.Game.CheckLeftOverColors());
        for (int i = 0; i < 50; i++)
        {
            Assert.True(BallColorManager.IsPlayable(f.Game.ReturnBallColorIndexAfterBooster()));
            Assert.True(BallColorManager.IsPlayable(f.Game.ReturnSpawnableBallColorWithoutQueue(BallColor.red)));
        }
        // The skull does not count either, which leaves blue as the only result, whether red or
        // blue is passed in.
        using var g = BoardFixture.Vertical(BallShape.Square, 3, "BSB");
        Assert.Equal(BallColor.blue, g.Game.ReturnSpawnableBallColorWithoutQueue(BallColor.red));
        Assert.Equal(BallColor.blue, g.Game.ReturnSpawnableBallColorWithoutQueue(BallColor.blue));
        Assert.Equal(BallColor.blue, g.Game.ReturnBallColorIndexAfterBooster());
        Assert.False(g.Game.CheckLeftOverColors());
    }

    [Fact]
    public void ARedSquareBallColouredAtConstructionHasADisabledSmallerBox()
    {
        using var f = BoardFixture.Vertical(BallShape.Square, 3, "R..");
        var ball = f.Shot(BallColor.blue, default);
        // The last argument true stands for construction, when the collider is shaped but left
        // off; the later call with false swaps the box for hexagon points and switches it on.
        BallColorManager.Instance!.SetBallColor(ball, BallShape.Square, BallColor.red, true);
        Assert.Equal(BallShape.Square, ball.ColliderShape);
        Assert.Equal(0.75f, ball.ColliderSize, 5);
        Assert.False(ball.IsColliderEnabled);
        Assert.Equal("ball/square/red", BoardLooks.GetSprite(ball.MainSpriteObject));
        BallColorManager.Instance.SetBallColor(ball, BallShape.Hexagon, BallColor.red, false);
        Assert.True(ball.IsColliderEnabled);
        Assert.Equal(new System.Numerics.Vector2(0f, 0.54f), ball.ColliderPoints![0]);
    }

    [Fact]
    public void ABrokenTwoShotReskinsTheOverlayOfTheNormalOne()
    {
        using var f = BoardFixture.Vertical(BallShape.Hexagon, 3, "R..");
        var ball = f.Shot(BallColor.blue, default);
        var colours = BallColorManager.Instance!;
        colours.SetBallColor(ball, BallShape.Hexagon, BallColor.SpcTwoShotNormal, false);
        var overlay = ball.GameObject.GetChild(1);
        Assert.Equal("special/hexagon/twoshot", BoardLooks.GetSprite(overlay.GetChild(0)));
        colours.SetBallColor(ball, BallShape.Hexagon, BallColor.SpcTwoShotBroken, false);
        // Two children after both calls mean that the overlay was reskinned in place; a second
        // overlay would raise the count to 3.
        Assert.Equal(2, ball.GameObject.ChildCount);
        Assert.Same(overlay, ball.GameObject.GetChild(1));
        Assert.Equal("special/hexagon/twoshot-broken", BoardLooks.GetSprite(overlay.GetChild(0)));
        Assert.Equal(SpecialBallType.SpcTwoShotBroken, ball.specialBallType);
        Assert.Null(BoardLooks.GetSprite(ball.MainSpriteObject));
    }

    [Fact]
    public void TheGhostBallFollowsTheReadyBallButNotABoosterBall()
    {
        using var f = BoardFixture.Vertical(BallShape.Hexagon, 3, "R..");
        var ghost = new GameObject(f.Host.Engine, "Ghost");
        var shooter = MainBallManager.Instance!;
        shooter.ReadyBall = f.Shot(BallColor.red, default).GameObject;
        BallColorManager.Instance!.SetGhostBallTexture(ghost);
        // The fixture's Shot colours its ball as Round, yet the ghost shows the hexagon sprite:
        // the shape follows the board, the colour follows the ReadyBall.
        Assert.Equal("ball/hexagon/red", BoardLooks.GetSprite(ghost));
        Assert.Equal(BallColor.red, AimManager.Instance!.CurrentBallColor);
        shooter.isRewardedBoostActive = true;
        BallColorManager.Instance.SetGhostBallTexture(ghost);
        Assert.Equal("ball/hexagon/red", BoardLooks.GetSprite(ghost));
        Assert.Equal(BallColor.red, AimManager.Instance.CurrentBallColor);
    }
}
