/*
 * Checks which level the loader builds when a remote configuration offers a stage: the remote
 * record, or the shipped file. Each test writes a configuration, starts a LevelHost with it,
 * chooses a level and compares CurrentLevel with the expected cells or with GetLevelDataByIndex.
 * Refusal works per record, so one bad level does not cost the stage its good ones. A stage that
 * cannot be read at all falls back as a whole.
 */
using System.Text.Json.Nodes;

namespace Zelvari.Tests.Levels;

public sealed class RemoteLevelTests
{
    /// <summary>
    /// Values are stored as JSON strings, so a stage passed here arrives as escaped text and not as
    /// a nested object. This also lets a test pass text that is not JSON, such as "not json at
    /// all", without breaking the outer file.
    /// </summary>
    private static string Config(params (string Key, string Value)[] values)
    {
        var root = new JsonObject();
        foreach (var (key, value) in values)
        {
            root[key] = value;
        }
        return root.ToJsonString();
    }

    [Fact]
    public void A_remote_stage_replaces_its_levels_while_other_stages_use_the_files()
    {
        // Four cells in one row: the expected colours below show that 2 is read as blue and 3 as
        // yellow.
        var remote = new TestLevel(7) { Width = 4, Rows = 1, Cells = [2, 2, 2, 3] }.Json;
        using var game = LevelHost.Start(Config(("stage2", LevelHost.Stage(remote))));
        var loader = game.Loader;
        Assert.True(FirebaseManager.Instance!.fetchCompleted);
        Assert.True(loader.RemoteValueControl("stage2"));
        Assert.False(loader.RemoteValueControl("stage3"));

        Assert.True(game.Choose(7));
        Assert.Equal(new Zelvari.Platform.Vector2Int(4, 1), loader.CurrentLevel.LevelSize);
        Assert.Equal([BallColor.blue, BallColor.blue, BallColor.blue, BallColor.yellow], loader.CurrentLevel.BallColors);
        // The level being played must be a separate object from the stored record, so changes made
        // in play cannot reach RemoteLevels.
        Assert.NotSame(loader.RemoteLevels[0], loader.CurrentLevel);
        Assert.Equal(2, loader.remoteStageNumber);

        // Level 8 is in stage 2 too, but the remote stage does not hold it: the shipped file is built.
        Assert.True(game.Choose(8));
        Assert.Equal(game.Loader.GetLevelDataByIndex(8).BallColors, loader.CurrentLevel.BallColors);

        // Level 12 is chosen after a stage with a remote value, so a remote state carried over
        // from stage 2 would show here.
        Assert.True(game.Choose(12));
        Assert.False(loader.isRemoteUsable);
        Assert.Equal(game.Loader.GetLevelDataByIndex(12).BallColors, loader.CurrentLevel.BallColors);
    }

    /// <summary>
    /// Each record breaks one rule and keeps number 7, so choosing level 7 would pick it if it were
    /// accepted. The sizes sit at or near limits where one exists: width 65, 1000 moves, 10001
    /// cells. Values 13 and 14 are colours only certain level types allow, so they test the type as
    /// well as the range.
    /// </summary>
    public static TheoryData<string, string> RefusedLevels => new()
    {
        { "row width", new TestLevel(7) { Width = 65, Rows = 1 }.Json },
        { "a single cell", new TestLevel(7) { Width = 1, Rows = 1 }.Json },
        { "a row too narrow for a match", new TestLevel(7) { Width = 2, Rows = 4 }.Json },
        { "no moves", new TestLevel(7) { Moves = 0 }.Json },
        { "negative moves", new TestLevel(7) { Moves = -5 }.Json },
        { "more moves than a level can count", new TestLevel(7) { Moves = 1000 }.Json },
        { "no rows", new TestLevel(7) { Width = 3, Rows = 0, Cells = [1] }.Json },
        { "too many cells", new TestLevel(7) { Width = 64, Rows = 64, Cells = [.. Enumerable.Repeat(1, 10001)] }.Json },
        { "too few cells", new TestLevel(7) { Width = 3, Rows = 3, Cells = [1, 1] }.Json },
        { "two centres", new TestLevel(7) { Type = LevelType.Rounded, Width = 3, Rows = 1, Cells = [13, 1, 13] }.Json },
        { "no centre", new TestLevel(7) { Type = LevelType.Rounded, Width = 3, Rows = 1, Cells = [1, 1, 1] }.Json },
        { "colour value", new TestLevel(7) { Width = 3, Rows = 1, Cells = [1, 16, 1] }.Json },
        { "negative colour", new TestLevel(7) { Width = 3, Rows = 1, Cells = [1, -1, 1] }.Json },
        { "cluster centre outside a cluster level", new TestLevel(7) { Width = 3, Rows = 1, Cells = [1, 14, 1] }.Json },
        { "not an object", "[1, 2, 3]" },
        { "text instead of a size", """{ "LevelNumber": 7, "LevelSize": "big", "BallColors": [1] }""" },
    };

    [Theory]
    [MemberData(nameof(RefusedLevels))]
    public void An_impossible_remote_level_is_refused_and_the_shipped_file_is_built(string why, string level)
    {
        using var game = LevelHost.Start(Config(("stage2", LevelHost.Stage(level))));
        Assert.True(game.Choose(7), why);
        var shipped = game.Loader.GetLevelDataByIndex(7);
        Assert.Equal(shipped.LevelSize, game.Loader.CurrentLevel.LevelSize);
        Assert.Equal(shipped.BallColors, game.Loader.CurrentLevel.BallColors);
        // The refused record was the only one in the stage, so nothing may remain in the list. The
        // error must name the stage key, which is how a reader of the log finds the bad value.
        Assert.Empty(game.Loader.RemoteLevels);
        Assert.True(game.Host.LogLines.Any(l => l.Level == Zelvari.Platform.LogLevel.Error && l.Message.Contains("stage2", StringComparison.Ordinal)), why);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{ "NoLevels": [] }""")]
    [InlineData("""{ "LevelData": 5 }""")]
    public void A_malformed_remote_stage_falls_back_to_the_files(string stage)
    {
        using var game = LevelHost.Start(Config(("stage2", stage)));
        Assert.True(game.Choose(7));
        Assert.Equal(game.Loader.GetLevelDataByIndex(7).BallColors, game.Loader.CurrentLevel.BallColors);
        // The error is expected once, although the stage is consulted both at start and when a
        // level is chosen only if the loader asks again.
        Assert.Equal(1, game.Errors("Remote value stage2 is not a stage of levels"));
    }

    [Fact]
    public void A_good_record_next_to_a_refused_one_is_still_used()
    {
        var good = new TestLevel(8) { Width = 4, Rows = 1, Cells = [4, 4, 4, 4] }.Json;
        var bad = new TestLevel(7) { Width = 100, Rows = 1 }.Json;
        // The refused record comes first, so a loader that stopped at the first bad one would miss
        // level 8.
        using var game = LevelHost.Start(Config(("stage2", LevelHost.Stage(bad, good))));
        game.Choose(7);
        Assert.Equal(game.Loader.GetLevelDataByIndex(7).BallColors, game.Loader.CurrentLevel.BallColors);
        game.Choose(8);
        Assert.Equal([BallColor.green, BallColor.green, BallColor.green, BallColor.green], game.Loader.CurrentLevel.BallColors);
    }

    [Fact]
    public void Remote_values_may_be_written_as_objects_or_as_json_text()
    {
        var level = new TestLevel(3) { Width = 4, Rows = 1, Cells = [5, 5, 5, 5] }.Json;
        // The stage is placed in the file as a nested object, bypassing Config, which would have
        // turned it into a string.
        var json = $$"""{ "stage1": {{LevelHost.Stage(level)}} }""";
        using var game = LevelHost.Start(json);
        game.Choose(3);
        Assert.Equal([BallColor.purple, BallColor.purple, BallColor.purple, BallColor.purple], game.Loader.CurrentLevel.BallColors);
    }
}
