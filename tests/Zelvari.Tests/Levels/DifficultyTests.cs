/*
 * Covers how the game rates a player and how many extra moves that earns. The loader supplies an
 * average and a tolerance per slot, built in or from the remote playerStatus value, and
 * CalculateCoef compares the mean of the stored stage ratios with them to pick class 0, 1 or 2.
 * Its working state lives in PlayerPrefs: CoefCount is the current slot, PlayerCoefStage1 and its
 * followers hold the ratios, and LastPassedStage tells whether a new stage has begun. Tests that
 * need a history write these keys before the call.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Levels;

public sealed class DifficultyTests
{
    /// <summary>
    /// Two slots are given and the rest left out, and the 0 for noobExtraBall is a real setting,
    /// not a missing one.
    /// </summary>
    private const string RemoteStatus = """
        { "playerStatus": { "PlayerStatus": [ { "average": 0.6, "coefficient": 0.1 }, { "average": 0.4, "coefficient": 0.02 } ],
                            "ExtraBall": [ { "averageExtraBall": 3, "noobExtraBall": 0 } ] } }
        """;

    /// <summary>
    /// Slots run from 1 to 7. The neighbours 0 and 8 get 0.25 instead of failing.
    /// </summary>
    [Theory]
    [InlineData(1, 0.551f)]
    [InlineData(3, 0.345f)]
    [InlineData(7, 0.31f)]
    [InlineData(0, 0.25f)]
    [InlineData(8, 0.25f)]
    public void Without_a_remote_source_the_built_in_averages_are_used(int slot, float average)
    {
        using var game = LevelHost.Start();
        Assert.Equal(average, game.Loader.FirebaseAverage(slot));
        Assert.Equal(0.05f, game.Loader.FirebaseCoefficient(slot));
    }

    [Fact]
    public void Without_a_remote_source_weaker_classes_get_one_or_two_extra_moves()
    {
        using var game = LevelHost.Start();
        var gm = GameManager.Instance!;
        // The first argument stands for the average class and the second for the noob class,
        // matching averageExtraBall and noobExtraBall in the remote value.
        Assert.Equal(1, gm.FirebaseExtraBall(true, false));
        Assert.Equal(2, gm.FirebaseExtraBall(false, true));
        Assert.Equal(0, gm.FirebaseExtraBall(false, false));
    }

    [Fact]
    public void Remote_thresholds_and_extra_moves_replace_the_built_in_ones()
    {
        using var game = LevelHost.Start(RemoteStatus);
        var loader = game.Loader;
        // Remote entries go by position, the first being slot 1. Slot 3 lies past the two given
        // and gets 0.31, not the 0.345 it has when there is no remote source.
        Assert.Equal(0.6f, loader.FirebaseAverage(1));
        Assert.Equal(0.02f, loader.FirebaseCoefficient(2));
        Assert.Equal(0.31f, loader.FirebaseAverage(3));
        Assert.Equal(0.05f, loader.FirebaseCoefficient(3));

        var gm = GameManager.Instance!;
        Assert.Equal(3, gm.FirebaseExtraBall(true, false));
        // The flag reflects the latest FirebaseExtraBall call, so it has to be read before the
        // next one: 3 moves leave it false, 0 moves set it.
        Assert.False(loader.noExtraBall);
        Assert.Equal(0, gm.FirebaseExtraBall(false, true));
        Assert.True(loader.noExtraBall);
    }

    /// <summary>
    /// Values are held between 0 and MaxRemoteExtraMoves. The 5 lies inside that range and comes
    /// through unchanged without a warning, while the other three are altered and log one each. The
    /// flag goes by the clamped result, so -100 sets it just as 0 would.
    /// </summary>
    [Theory]
    [InlineData(-100, 0, true)]
    [InlineData(int.MaxValue, LevelLoadManager.MaxRemoteExtraMoves, false)]
    [InlineData(int.MinValue, 0, true)]
    [InlineData(5, 5, false)]
    public void Remote_extra_moves_are_clamped_with_a_warning(int remote, int expected, bool noExtraBall)
    {
        using var game = LevelHost.Start($$"""{ "playerStatus": { "PlayerStatus": [], "ExtraBall": [ { "averageExtraBall": 1, "noobExtraBall": {{remote}} } ] } }""");

        Assert.Equal(expected, GameManager.Instance!.FirebaseExtraBall(false, true));

        Assert.Equal(noExtraBall, game.Loader.noExtraBall);
        Assert.Equal(remote == expected ? 0 : 1, game.Host.LogLines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("noobExtraBall", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_malformed_remote_player_status_falls_back_to_the_built_in_values()
    {
        // The outer JSON is valid and playerStatus is a string whose own text does not parse, so
        // the damage is confined to this one value.
        using var game = LevelHost.Start("""{ "playerStatus": "{ broken" }""");
        Assert.Equal(0.345f, game.Loader.FirebaseAverage(3));
        Assert.Equal(2, GameManager.Instance!.FirebaseExtraBall(false, true));
        Assert.True(game.Errors("Remote value playerStatus is not a JSON object") > 0);
    }

    /// <summary>
    /// Slot 3 accepts 0.345 plus or minus 0.05, so the average class spans 0.295 to 0.395. A ratio
    /// of 0.50 lies above it, 0.30 just inside and 0.29 just below.
    /// </summary>
    [Theory]
    [InlineData(50, 0, "MASTER")]
    [InlineData(30, 1, "AVERAGE")]
    [InlineData(29, 2, "NOOB")]
    public void The_skill_class_follows_the_mean_ratio_against_the_slot_threshold(int remainingOfHundred, int expected, string text)
    {
        using var game = LevelHost.Start();
        var loader = game.Loader;
        float cons = remainingOfHundred / 100f;
        // Two earlier stages with the same ratio: this stage becomes slot 3 (average 0.345, tolerance 0.05).
        PlayerPrefs.SetInt("CoefCount", 2);
        // Stage 5 differs from the last passed stage 4, which is what moves CoefCount from 2 to 3.
        // With equal stages the ratio would go to the slot already in use.
        PlayerPrefs.SetInt("LastPassedStage", 4);
        PlayerPrefs.SetFloat("PlayerCoefStage1", cons);
        PlayerPrefs.SetFloat("PlayerCoefStage2", cons);
        PlayerPrefs.SetInt("PlayerStatus", 1);
        loader.CurrentStageNumber = 5;

        loader.CalculateCoef(remainingOfHundred, 100, false);

        Assert.Equal(3, PlayerPrefs.GetInt("ArithmeticCount"));
        Assert.Equal(3, PlayerPrefs.GetInt("CoefCount"));
        // Three equal ratios have themselves as mean, so the stored mean can be compared with the
        // single ratio.
        Assert.Equal(cons, PlayerPrefs.GetFloat("PlayerConsCoef"), 3);
        Assert.Equal(expected, loader.playerStatus);
        Assert.Equal(expected, PlayerPrefs.GetInt("PlayerStatus"));
        // The class set before the call, 1, must be kept here before the new one overwrites
        // PlayerStatus.
        Assert.Equal(1, PlayerPrefs.GetInt("PreviousPlayerStatus"));
        Assert.Equal(5, PlayerPrefs.GetInt("LastPassedStage"));
        // Not a lost level: the boss-level-end event carries the class.
        Assert.Contains(FirebaseManager.Instance!.SentEvents, e => e.Name == "levelboss_end" && e.Parameters.EndsWith("player_status=" + text, StringComparison.Ordinal));
    }

    [Fact]
    public void A_lost_level_subtracts_the_slot_average_and_sends_no_event()
    {
        using var game = LevelHost.Start();
        var loader = game.Loader;
        loader.CurrentStageNumber = 2;
        loader.CalculateCoef(0, 30, true);
        Assert.Equal(1, PlayerPrefs.GetInt("CoefCount"));
        // No moves are left after a loss, so the slot goes from 0 to minus the slot 1 average of
        // 0.551.
        Assert.Equal(-0.551f, PlayerPrefs.GetFloat("PlayerCoefStage1"), 3);

        // Lost again in the same stage: the same slot loses another average.
        loader.CalculateCoef(0, 30, true);
        Assert.Equal(1, PlayerPrefs.GetInt("CoefCount"));
        Assert.Equal(-1.102f, PlayerPrefs.GetFloat("PlayerCoefStage1"), 3);
        // A mean of -1.102 is far below 0.551 - 0.05, hence the lowest class.
        Assert.Equal(2, loader.playerStatus);
        Assert.DoesNotContain(FirebaseManager.Instance!.SentEvents, e => e.Name == "levelboss_end");
    }

    [Fact]
    public void The_slot_counter_wraps_after_seven_stages()
    {
        using var game = LevelHost.Start();
        var loader = game.Loader;
        // Stages 1 to 7 take slots 1 to 7, and the eighth starts again at slot 1 and sets
        // EndFirst7.
        for (int stage = 1; stage <= 8; stage++)
        {
            loader.CurrentStageNumber = stage;
            loader.CalculateCoef(5, 10, false);
        }
        Assert.Equal(1, PlayerPrefs.GetInt("EndFirst7"));
        Assert.Equal(1, PlayerPrefs.GetInt("CoefCount"));
        Assert.Equal(7, PlayerPrefs.GetInt("ArithmeticCount"));
        loader.CurrentStageNumber = 9;
        loader.CalculateCoef(5, 10, false);
        Assert.Equal(8, PlayerPrefs.GetInt("ArithmeticCount"));
        Assert.Equal(2, PlayerPrefs.GetInt("CoefCount"));
    }

    [Fact]
    public void A_mean_over_no_slot_stores_zero_and_a_level_without_moves_has_no_ratio()
    {
        using var game = LevelHost.Start();
        var loader = game.Loader;
        loader.CurrentStageNumber = 3;
        // Making the stage count as already passed keeps CoefCount at 0, so the mean has nothing
        // to divide by.
        PlayerPrefs.SetInt("LastPassedStage", 3);
        PlayerPrefs.SetInt("CoefCount", 0);
        loader.CalculateCoef(4, 10, false);
        Assert.Equal(0f, PlayerPrefs.GetFloat("PlayerConsCoef"));
        Assert.Equal(2, loader.playerStatus);

        loader.CurrentStageNumber = 4;
        // Three of zero moves would be infinity in float arithmetic, and once stored it would
        // spoil the means that include this slot. The slot must hold 0 instead.
        loader.CalculateCoef(3, 0, false);
        Assert.True(float.IsFinite(PlayerPrefs.GetFloat("PlayerConsCoef")));
        Assert.Equal(0f, PlayerPrefs.GetFloat("PlayerCoefStage1"));
    }
}
