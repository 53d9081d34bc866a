/*
 * Checks that player skills are repeatable, differ in strength and can be picked on the command
 * line. Play runs one seeded level in a fresh host, so results from separate calls can be compared
 * directly.
 */
namespace Zelvari.Tests.Autoplay;

public class SkillTests
{
    private static LevelRunResult Play(AutoPlayerSkill skill, float level, int seed)
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        return AutoPlayRunner.PlayLevel(host, new AutoPlayer(host.Engine, skill), level, 900f, seed: seed);
    }

    [Fact]
    public void A_skill_plays_the_same_for_the_same_seed_and_a_weaker_one_needs_more_shots()
    {
        var expert = Play(AutoPlayerSkill.Expert, 4f, 3);
        var novice = Play(AutoPlayerSkill.Novice, 4f, 3);
        var again = Play(AutoPlayerSkill.Novice, 4f, 3);
        // Compares the results by value with the time made equal, so every other part of the two
        // runs must match.
        Assert.Equal(novice, again with { Seconds = novice.Seconds });
        Assert.Null(novice.Problem);
        Assert.Equal(0, novice.ConsistencyFailures);
        // A lost novice run also counts as weaker, as it may have ended with fewer shots than the
        // expert needed.
        Assert.True(novice.Shots > expert.Shots || !novice.Won, $"novice {novice.Shots} shots, expert {expert.Shots}");
    }

    [Theory]
    [InlineData("expert", 0f)]
    [InlineData("AVERAGE", 1.5f)]
    [InlineData("novice", 3f)]
    public void Presets_are_chosen_by_name(string name, float spread)
    {
        var options = CommandLineOptions.Parse(["--headless", "--autoplay", "--skill", name], out var error);
        Assert.Null(error);
        Assert.Equal(spread, options!.Skill.AimErrorDegrees);
        // An unknown skill name yields no options at all, while the mixed-case rows above show
        // that letter case does not matter.
        Assert.Null(CommandLineOptions.Parse(["--skill", "godlike"], out _));
    }
}
