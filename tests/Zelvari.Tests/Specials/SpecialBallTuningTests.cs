/*
 * Starts a headless host on a data folder with a partial tuning.json and compares
 * SpecialBallManager with the file and with a fresh SpecialBallTuning.
 */
namespace Zelvari.Tests.Specials;

public class SpecialBallTuningTests
{
    [Fact]
    public void TheTuningFileSetsTheSpecialBallValuesAndLeavesTheRestAtTheirDefaults()
    {
        using var dir = new TempDir();
        // The reader also has to accept the trailing comma after 0.5.
        File.WriteAllText(dir.File("tuning.json"), """{ "Specials": { "SpcBombBallRadius": 3, "SpcSkullGameOverDelay": 0.5, } }""");
        using var host = TestHosts.Start(dir);
        var manager = SpecialBallManager.Instance!;
        var defaults = new SpecialBallTuning();
        Assert.Equal(3, manager.SpcBombBallRadius);
        Assert.Equal(0.5f, manager.SpcSkullGameOverDelay);
        Assert.Equal(defaults.SpcXBallDistance, manager.SpcXBallDistance);
        Assert.Equal(defaults.SpecialBallComboWaitTime, manager.SpecialBallComboWaitTime);
    }
}
