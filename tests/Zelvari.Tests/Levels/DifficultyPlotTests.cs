/*
 * Covers the two ends of the difficulty plot: the results text it takes in and the picture it
 * draws. One test sends rows through WriteCsv and ReadCsv with damaged lines added, the other
 * draws three measured levels and probes single pixels, working out their places from the plot's
 * own size and margins.
 */
using Zelvari.LevelForge;

namespace Zelvari.Tests.Levels;

public sealed class DifficultyPlotTests
{
    [Fact]
    public void Results_files_read_back_and_damaged_lines_are_skipped_with_a_message()
    {
        var rows = new[] { new DifficultyPlot.Measured(2, 30, 12), new DifficultyPlot.Measured(1, 30, 29) };
        // Three kinds of damage: plays that are not a number, more wins (11) than plays (10), and
        // a missing column.
        var text = DifficultyPlot.WriteCsv(rows) + "7,abc,1\n8,10,11\n9,10\n";
        var log = new StringWriter();

        var read = DifficultyPlot.ReadCsv(text, log);

        // The rows went in as level 2, then 1, and must come back sorted by level.
        Assert.Equal([new DifficultyPlot.Measured(1, 30, 29), new DifficultyPlot.Measured(2, 30, 12)], read);
        Assert.Equal(3, log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void A_measured_rate_is_drawn_as_a_dot_in_its_skill_colour_at_its_level_and_height()
    {
        var (_, colour) = DifficultyPlot.SkillColours[1];
        // Three levels over the width: level 2, won half the time, sits in the middle of the plot.
        var measured = new List<(uint, List<DifficultyPlot.Measured>)> { (colour, [new(1, 10, 10), new(2, 10, 5), new(3, 10, 0)]) };

        var chart = DifficultyPlot.Draw(DifficultyCurve.Shipped, levels: 3, measured);

        int left = DifficultyPlot.Left, right = DifficultyPlot.Width - DifficultyPlot.Right, top = DifficultyPlot.Top, bottom = DifficultyPlot.Height - DifficultyPlot.Bottom;
        Assert.Equal(colour, chart[(left + right) / 2, (top + bottom) / 2]);
        // Level 3 is the last of three and was never won, so its dot sits in the bottom right
        // corner of the plot.
        Assert.Equal(colour, chart[right, bottom - 1]);
        // A spot far above the level 2 dot must differ, or a chart filled with the skill colour
        // would pass.
        Assert.NotEqual(colour, chart[(left + right) / 2, top + 5]);
    }
}
