/*
 * Checks how advert settings in tuning.json are read when they are wrong or name a mode. Each test
 * writes the file before the game starts, since the settings are taken up at start, then compares
 * the running values with the expected ones and looks for the warnings in the log.
 */
namespace Zelvari.Tests.Services;

public class AdTuningTests
{
    [Fact]
    public void NonsenseInTuningJsonIsLoggedAndTheDefaultsAreUsed()
    {
        // Four values are out of range, and each must give its own warning, hence the count of 4
        // below.
        using var a = new AdHost(AdsMode.Ready, tuning: """{ "Ads": { "InterstitialSeconds": -5, "FlakyFailureShare": 3, "defaultCooldownTime": 90000 }, "Services": { "AnalyticsJournalMaxBytes": 0 } }""");
        var t = Tuning.Current;
        Assert.Equal(new AdTuning().InterstitialSeconds, t.Ads.InterstitialSeconds);
        Assert.Equal(new AdTuning().FlakyFailureShare, t.Ads.FlakyFailureShare);
        Assert.Equal(30, a.Ads.defaultCooldownTime);
        Assert.Equal(new ServicesTuning().AnalyticsJournalMaxBytes, t.Services.AnalyticsJournalMaxBytes);
        Assert.Equal(4, a.Host.LogLines.Count(l => l.Level == Zelvari.Platform.LogLevel.Warning && l.Message.StartsWith("tuning.json: ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("fail-show", AdsMode.FailShow)]
    [InlineData("sometimes", AdsMode.Ready)]
    public void TheAdvertisingModeCanBeChosenInTuningJson(string mode, AdsMode expected)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(Tuning.FileName), $$"""{ "Ads": { "Mode": "{{mode}}" } }""");
        using var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir.Path });
        Assert.Equal(expected, ((AdSimulator)host.Engine.Services.Get<IAdProvider>()!).Mode);
        // The unknown mode falls back to Ready and the log lists the accepted names; the valid one
        // must not be reported.
        Assert.Equal(expected != AdsMode.FailShow, host.Log.Contains("is not one of ready|none|fail-load|fail-show|flaky"));
    }
}
