/*
 * Checks that winning a level stores the stage of the level that follows, shows it on the map's
 * label, updates the stage achievements, and keeps the label after a restart over the same data
 * folder.
 */
namespace Zelvari.Tests.Ships;

public class FrontierStageTests
{
    /// <summary>
    /// A stage spans five levels: 4 leads to 5, still stage 1, and 26 leads to 27, stage 6. Level 5
    /// moves on to stage 2 only from its bonus level; won without it, the stage stays 1.
    /// </summary>
    [Theory]
    [InlineData(4, false, 1)]
    [InlineData(5, false, 1)]
    [InlineData(5, true, 2)]
    [InlineData(24, false, 5)]
    [InlineData(25, false, 5)]
    [InlineData(25, true, 6)]
    [InlineData(26, false, 6)]
    public void AFrontierWinStoresTheStageOfTheNextLevelAndChecksTheAchievements(int level, bool bonus, int stage)
    {
        using var h = new ShipHost();
        var loader = LevelLoadManager.Instance!;
        loader.CurrentLevelNumber = level;
        loader.IsOnBonusLevel = bonus;
        loader.UpdateLevelToNext();
        Assert.Equal(stage, h.Host.Engine.Prefs.GetInt("CurrentStageNumber"));
        Assert.Equal("Stage " + stage, UiText.Get(CanvasManager.Instance!.StageText!.FirstChild));
        Assert.Equal(stage >= 5, h.Ships.CheckShipAvailability(18));
        Assert.Equal(stage >= 5, h.Ships.isAnyAchievementShipUnlocked);
        Assert.Equal(stage >= 5 ? 100 : stage * 20, ShipHost.Status(18));
    }

    [Fact]
    public void TheStoredStageIsTheMapsLabelAfterARestart()
    {
        using var dir = new TempDir();
        using (var host = TestHosts.Start(dir))
        {
            host.Step();
            var loader = LevelLoadManager.Instance!;
            // The next level is 13, and (13 - 1) / 5 + 1 gives stage 3.
            loader.CurrentLevelNumber = 12;
            loader.UpdateLevelToNext();
        }
        using var again = TestHosts.Start(dir);
        again.Step();
        Assert.Equal("Stage 3", UiText.Get(CanvasManager.Instance!.StageText!.FirstChild));
    }
}
