using System.Text.Json.Nodes;

namespace Zelvari.Tests.Levels;

public sealed class RemoteLevelTests
{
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
        var remote = LevelHost.LevelJson(7, width: 4, rows: 1, cells: "2, 2, 2, 3");
        using var game = LevelHost.Start(Config(("stage2", LevelHost.Stage(remote))));
        var loader = game.Loader;
        Assert.True(FirebaseManager.Instance!.fetchCompleted);
        Assert.True(loader.RemoteValueControl("stage2"));
        Assert.False(loader.RemoteValueControl("stage3"));

        Assert.True(game.Choose(7));
        Assert.Equal(new Zelvari.Platform.Vector2Int(4, 1), loader.CurrentLevel.LevelSize);
        Assert.Equal([BallColor.blue, BallColor.blue, BallColor.blue, BallColor.yellow], loader.CurrentLevel.BallColors);
        Assert.NotSame(loader.RemoteLevels[0], loader.CurrentLevel);
        Assert.Equal(2, loader.remoteStageNumber);

        // Level 8 is in stage 2 too, but the remote stage does not hold it: the shipped file is built.
        Assert.True(game.Choose(8));
        Assert.Equal(game.Loader.GetLevelDataByIndex(8).BallColors, loader.CurrentLevel.BallColors);

        Assert.True(game.Choose(12));
        Assert.False(loader.isRemoteUsable);
        Assert.Equal(game.Loader.GetLevelDataByIndex(12).BallColors, loader.CurrentLevel.BallColors);
    }

    public static TheoryData<string, string> RefusedLevels => new()
    {
        { "row width", LevelHost.LevelJson(7, width: 65, rows: 1) },
        { "a single cell", LevelHost.LevelJson(7, width: 1, rows: 1) },
        { "a row too narrow for a match", LevelHost.LevelJson(7, width: 2, rows: 4) },
        { "no moves", LevelHost.LevelJson(7, moves: 0) },
        { "negative moves", LevelHost.LevelJson(7, moves: -5) },
        { "more moves than a level can count", LevelHost.LevelJson(7, moves: 1000) },
        { "no rows", LevelHost.LevelJson(7, width: 3, rows: 0, cells: "1") },
        { "too many cells", LevelHost.LevelJson(7, width: 64, rows: 64, cells: string.Join(",", Enumerable.Repeat("1", 10001))) },
        { "too few cells", LevelHost.LevelJson(7, width: 3, rows: 3, cells: "1, 1") },
        { "two centres", LevelHost.LevelJson(7, width: 3, rows: 1, levelType: 1, cells: "13, 1, 13") },
        { "no centre", LevelHost.LevelJson(7, width: 3, rows: 1, levelType: 1, cells: "1, 1, 1") },
        { "colour value", LevelHost.LevelJson(7, width: 3, rows: 1, cells: "1, 16, 1") },
        { "negative colour", LevelHost.LevelJson(7, width: 3, rows: 1, cells: "1, -1, 1") },
        { "cluster centre outside a cluster level", LevelHost.LevelJson(7, width: 3, rows: 1, cells: "1, 14, 1") },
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
        Assert.Equal(1, game.Errors("Remote value stage2 is not a stage of levels"));
    }

    [Fact]
    public void A_good_record_next_to_a_refused_one_is_still_used()
    {
        var good = LevelHost.LevelJson(8, width: 4, rows: 1, cells: "4, 4, 4, 4");
        var bad = LevelHost.LevelJson(7, width: 100, rows: 1);
        using var game = LevelHost.Start(Config(("stage2", LevelHost.Stage(bad, good))));
        game.Choose(7);
        Assert.Equal(game.Loader.GetLevelDataByIndex(7).BallColors, game.Loader.CurrentLevel.BallColors);
        game.Choose(8);
        Assert.Equal([BallColor.green, BallColor.green, BallColor.green, BallColor.green], game.Loader.CurrentLevel.BallColors);
    }

    [Fact]
    public void Remote_values_may_be_written_as_objects_or_as_json_text()
    {
        var level = LevelHost.LevelJson(3, width: 4, rows: 1, cells: "5, 5, 5, 5");
        var json = $$"""{ "stage1": {{LevelHost.Stage(level)}} }""";
        using var game = LevelHost.Start(json);
        game.Choose(3);
        Assert.Equal([BallColor.purple, BallColor.purple, BallColor.purple, BallColor.purple], game.Loader.CurrentLevel.BallColors);
    }
}
