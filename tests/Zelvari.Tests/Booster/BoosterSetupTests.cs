/*
 * Checks how the booster meter's maximum is worked out from the balls in a stage's levels, and
 * which fireball distances the configuration takes over. The maximum is the average number of
 * balls in a normal level, times the levels in a stage, divided by the number of fills wanted, and
 * it is passed on to the meter. Distances are tried both by a direct call and through a tuning
 * file read at the start; a refused set logs an error and leaves the defaults in place.
 */
using System.Text.Json.Nodes;
using Zelvari.Platform;
using Zelvari.Tests.Levels;

namespace Zelvari.Tests.Booster;

/// <summary>The meter's maximum from the stage's levels, the win's share of it, and the fireball's distances as read.</summary>
public sealed class BoosterSetupTests
{
    [Fact]
    public void TenRemoteStageLevelsOfFourHundredBallsGiveAMaximumOfOneHundred()
    {
        // Twelve levels of 40 counted balls each (an empty cell and a skull are not counted); 5 and 10 are boss levels.
        var levels = new List<string>();
        // Without levels 5 and 10, ten of the twelve are left, with 10 * 40 = 400 balls. The
        // average of 40 times 10 levels, divided by 4 fills, is 100.
        for (int n = 1; n <= 12; n++)
        {
            int[] cells = [.. Enumerable.Repeat(2, 40), 0, 9];
            levels.Add(new TestLevel(n) { Width = 6, Rows = 7, Cells = cells }.Json);
        }
        var config = new JsonObject { ["stage1"] = LevelHost.Stage([.. levels]) }.ToJsonString();
        using var game = LevelHost.Start(config);
        var count = BoosterFillingCount.Instance!;
        // Both numbers go into the result, so they are set before the calculation is run again.
        count.stageLevelCount = 10;
        count.rewardedFillCount = 4;
        count.CalculateCount();
        Assert.Equal(10, count.normalLevelCount);
        Assert.Equal(400, count.totalBallCount);
        Assert.Equal(100, count.maxAmount);
        Assert.Equal(100, RewardedBoostManager.Instance!.MaxAmountToFill);
    }

    [Fact]
    public void WithoutRemoteLevelsTheStagesShippedLevelsAreCountedAndCountedAgainWhenTheStageChanges()
    {
        using var game = LevelHost.Start();
        game.Host.RunFor(1.2f);
        var count = BoosterFillingCount.Instance!;
        var meter = RewardedBoostManager.Instance!;
        var loader = game.Loader;
        // Repeats the calculation for four levels from the given one on. The divisions are between
        // whole numbers and drop the remainder, so their order is part of the expected value.
        int Expected(int first) =>
            Enumerable.Range(first, 4).Sum(n => BoosterFillingCount.CountBalls(loader.GetLevelDataByIndex(n))) / 4 * count.stageLevelCount / count.rewardedFillCount;
        Assert.Equal(4, count.normalLevelCount);
        Assert.Equal(Expected(1), count.maxAmount);
        Assert.True(count.maxAmount > 0);
        Assert.Equal(count.maxAmount, meter.MaxAmountToFill);
        Assert.Equal(count.maxAmount * count.percentAmount / 100, count.WinFillAmount);
        Assert.True(count.WinFillAmount > 0, "a won level adds to the meter");

        // Setting the stage is enough: the next frame notices the change and counts again, now
        // from level 11 instead of level 1.
        loader.CurrentStageNumber = 3;
        game.Host.Step();
        Assert.Equal(3, count.CountedStage);
        Assert.Equal(Expected(11), count.maxAmount);
        Assert.Equal(count.maxAmount, meter.MaxAmountToFill);
    }

    /// <summary>
    /// Accepted are finite distances with a start of at least 0 that lies below the maximum, and a
    /// radius that is not negative. Equal values such as 20 and 20 are refused. NaN needs its own
    /// case because every ordered comparison with it is false, so a test for start &gt;= max alone
    /// would let it through.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Distances => new()
    {
        { "sound", 20f, 11f, 2f, true },
        { "slow-down at the start", 20f, 0f, 2f, true },
        { "slow-down at the maximum", 20f, 20f, 2f, false },
        { "slow-down past the maximum", 10f, 12f, 2f, false },
        { "no flight", 0f, 0f, 2f, false },
        { "negative radius", 20f, 11f, -1f, false },
        { "not a number", float.NaN, 11f, 2f, false },
        { "endless", float.PositiveInfinity, 11f, 2f, false },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void FireballDistancesWhoseSlowDownDoesNotStartBeforeTheMaximumAreRefused(string why, float max, float start, float radius, bool accepted)
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var config = FireballBoosterConfig.Instance!;
        // Errors logged during the start are taken off, so that a refusal has to add exactly one.
        int errors = TestHosts.ErrorCount(host);
        bool taken = config.Apply(new BoosterTuning { fireballMaxDistance = max, fireballSlowDownStartDistance = start, explosionRadius = radius });
        Assert.Equal(accepted, taken);
        Assert.Equal(accepted ? 0 : 1, TestHosts.ErrorCount(host) - errors);
        var defaults = new BoosterTuning();
        // A refusal changes neither distance: with 10 and 12 both keep their defaults, even though
        // the maximum of 10 would do by itself.
        Assert.Equal(accepted ? max : defaults.fireballMaxDistance, config.fireballMaxDistance);
        Assert.Equal(accepted ? start : defaults.fireballSlowDownStartDistance, config.fireballSlowDownStartDistance);
        Assert.True(config.fireballSlowDownStartDistance < config.fireballMaxDistance, why);
    }

    [Fact]
    public void ARefusedTuningFileLeavesTheGameWithSoundDistances()
    {
        using var dir = new TempDir();
        // The file must be there before the host starts, as it is read then. A start equal to the
        // maximum, 8 and 8, is enough for a refusal.
        File.WriteAllText(Path.Combine(dir.Path, Tuning.FileName), """{ "Booster": { "fireballMaxDistance": 8, "fireballSlowDownStartDistance": 8 } }""");
        using var host = TestHosts.Start(dir);
        host.Step();
        var config = FireballBoosterConfig.Instance!;
        Assert.Equal(new BoosterTuning().fireballMaxDistance, config.fireballMaxDistance);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("Fireball distances refused", StringComparison.Ordinal));
    }
}
