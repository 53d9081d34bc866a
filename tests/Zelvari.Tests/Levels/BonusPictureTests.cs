/*
 * Exercises the numbering of the bonus pictures and the bonus level built from one of them,
 * against a game that each test starts and disposes itself. BonusLevelMaxCount and
 * isBonusListShuffled are state on the loader that start-up has already set, so a test that wants
 * another picture count overwrites both before it asks for a number. The second test leaves the
 * start-up values alone, because they are what it measures.
 */
namespace Zelvari.Tests.Levels;

public sealed class BonusPictureTests
{
    [Fact]
    public void The_picture_order_shows_every_picture_once_before_any_repeats()
    {
        using var game = LevelHost.Start();
        var loader = game.Loader;
        loader.BonusLevelMaxCount = 3;
        loader.isBonusListShuffled = false;
        // ToList runs the three draws here. Left lazy, they would run when the assertion reads the
        // sequence.
        var first = Enumerable.Range(0, 3).Select(_ => loader.ReturnBonusLevelIndex()).ToList();
        var second = Enumerable.Range(0, 3).Select(_ => loader.ReturnBonusLevelIndex()).ToList();
        // Sorting leaves the order within a round open: 2, 3, 1 passes, while 1, 1, 2 fails.
        Assert.Equal([1, 2, 3], first.Order());
        Assert.Equal([1, 2, 3], second.Order());
    }

    [Fact]
    public void The_shipped_pictures_are_counted_at_start_up_and_fill_a_bonus_record()
    {
        using var game = LevelHost.Start();
        var loader = game.Loader;
        Assert.Equal(20, loader.BonusLevelMaxCount);
        Assert.Equal(loader.BBLMaxRowAmount * loader.BBLMaxRowAmount, loader.GetBigLevelPixels().Length);

        Assert.True(loader.LoadPixelArtLevel(5, 10));
        var bonus = loader.CurrentBonusLevel;
        Assert.Equal(new Zelvari.Platform.Vector2Int(loader.BBLMaxRowAmount, loader.BBLMaxRowAmount), bonus.LevelSize);
        Assert.Equal(loader.BBLMaxRowAmount * loader.BBLMaxRowAmount, bonus.BallColors.Count);
        Assert.Equal(BallShape.Square, bonus.BallShape);
        Assert.Equal(28, bonus.MoveLimit);
        Assert.True(loader.IsOnBonusLevel && GameManager.Instance!.IsOnBonusLevel);
        Assert.InRange(FirebaseManager.Instance!.bonusLevelNumber, 1, 20);
    }

    [Fact]
    public void Without_pictures_no_number_is_handed_out()
    {
        using var game = LevelHost.Start();
        var loader = game.Loader;
        loader.BonusLevelMaxCount = 0;
        loader.isBonusListShuffled = false;
        // Numbers start at 1, so 0 cannot be mistaken for a picture.
        Assert.Equal(0, loader.ReturnBonusLevelIndex());
        Assert.Empty(loader.GetBigLevelPixels());
    }
}
