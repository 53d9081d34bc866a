/*
 * Follows a press on a map button to the level it selects, through the host's Choose and the
 * loader's own load methods. A choice sets the level number, the boss, normal or bonus flags and
 * the stage, and for a map level also replaces CurrentLevel with a record read from the level
 * texts. That record and those flags outlive the choice, so several tests make one choice first
 * and then check what a second one leaves in place. Texts, callbacks and caption objects have to
 * be in place before the choice that uses them.
 */
namespace Zelvari.Tests.Levels;

public sealed class LevelChoiceTests
{
    /// <summary>
    /// The fraction of the button number is dropped, so 7.9 is level 7. A stage is five levels and
    /// the boss closes it: 10 still belongs to stage 2 and 11 opens stage 3.
    /// </summary>
    [Theory]
    [InlineData(7.9f, 7, false, 2)]
    [InlineData(7f, 7, false, 2)]
    [InlineData(10f, 10, true, 2)]
    [InlineData(11f, 11, false, 3)]
    [InlineData(150f, 150, true, 30)]
    public void A_map_button_selects_its_level_kind_and_stage(float button, int level, bool boss, int stage)
    {
        using var game = LevelHost.Start();
        Assert.True(game.Choose(button));
        var loader = game.Loader;
        Assert.Equal(level, loader.CurrentLevelNumber);
        Assert.Equal(level, loader.CurrentLevel.LevelNumber);
        Assert.Equal(boss, loader.IsOnBossLevel);
        Assert.Equal(!boss, loader.IsOnNormalLevel);
        Assert.False(loader.IsOnBonusLevel);
        Assert.Equal(stage, loader.CurrentStageNumber);
    }

    [Fact]
    public void A_boss_level_shows_the_ships_new_level_text()
    {
        using var game = LevelHost.Start();
        int shown = 0;
        // The callback is replaced by a counter before any choice, so the normal level 9 can be
        // shown to leave it at 0 and the boss level 10 to raise it once.
        game.Loader.NewLevelTextAppear = () => shown++;
        game.Choose(9);
        Assert.Equal(0, shown);
        game.Choose(10);
        Assert.Equal(1, shown);
    }

    [Fact]
    public void A_bonus_button_reads_no_file_and_keeps_the_stage()
    {
        using var game = LevelHost.Start();
        game.Choose(7);
        var before = game.Loader.CurrentLevel;
        // Even a broken text under the bonus button's number is never read.
        game.Host.Engine.Resources.SetText("Levels/NormalLevelTexts/10", "not json");
        Assert.True(game.Choose(10.5f, bonus: true));
        // Compared by reference: a reread record with equal contents would fail.
        Assert.Same(before, game.Loader.CurrentLevel);
        Assert.Equal(10, game.Loader.CurrentLevelNumber);
        Assert.Equal(2, game.Loader.CurrentStageNumber);
        Assert.True(game.Loader.IsOnBonusLevel);
        Assert.False(game.Loader.IsOnNormalLevel || game.Loader.IsOnBossLevel);
        Assert.Equal(0, game.Errors("could not be read"));
    }

    [Fact]
    public void A_level_text_without_first_shots_gives_an_empty_list_and_every_read_is_a_fresh_record()
    {
        using var game = LevelHost.Start();
        game.Host.Engine.Resources.SetText("Levels/NormalLevelTexts/3", new TestLevel(3).Json);
        var first = game.Loader.GetLevelDataByIndex(3);
        var second = game.Loader.GetLevelDataByIndex(3);
        Assert.Empty(first.First5BallColors);
        Assert.Equal(new Zelvari.Platform.Vector2Int(3, 2), first.LevelSize);
        Assert.NotSame(first, second);
        // Changing one record and looking at the other shows that they share no colour list, which
        // different record objects alone would not prove.
        first.BallColors[0] = BallColor.blue;
        Assert.Equal(BallColor.red, second.BallColors[0]);
    }

    [Fact]
    public void Missing_level_files_keep_the_previous_record()
    {
        using var game = LevelHost.Start();
        var loader = game.Loader;
        // Level 0 stands for no level chosen yet, and there is then nothing to reload.
        loader.CurrentLevelNumber = 0;
        Assert.False(loader.LoadLastLevel());

        Assert.True(loader.LoadLevelByIndex(4, false));
        var four = loader.CurrentLevel;
        // The result is true although number 999 has no text: the record of level 4 stays current
        // and the error counted below tells of the miss. A caller cannot use the result to learn
        // whether a new record was read.
        Assert.True(loader.LoadLevelByIndex(999, false));
        Assert.Same(four, loader.CurrentLevel);
        // Counted before the choice below, which asks for 999 again.
        Assert.Equal(1, game.Errors("No Normal Level found with number :999"));

        // A map button beyond the shipped levels fails the choice, so the level start repeats the last level.
        Assert.False(game.Choose(999));
    }

    [Fact]
    public void Stage_captions_show_the_current_and_next_stage()
    {
        using var game = LevelHost.Start();
        var current = new Zelvari.Platform.GameObject(game.Host.Engine, "Current");
        var next = new Zelvari.Platform.GameObject(game.Host.Engine, "Next");
        game.Loader.CurrentStageText = current;
        game.Loader.NextStageText = next;
        // The last level of a stage is the edge case: 15 is still stage 3, where 15 / 5 + 1 would
        // already give 4.
        game.Choose(15);
        Assert.Equal("3", UiText.Get(current));
        Assert.Equal("4", UiText.Get(next));
    }
}
