/*
 * Pins down how a win-rate target becomes a move limit, and how the shipped targets run over the
 * map. LimitAt turns the shots measured per seed into a limit, and WinShare goes the other way,
 * from a limit to the share of seeds it wins, which lets one test check the first against the
 * second. Further tests walk the shipped curve stage by stage and judge measured win rates with
 * Meets. The last class writes the measured shots as source text and reads them back.
 */
using Zelvari.LevelForge;

namespace Zelvari.Tests.Levels;

public sealed class DifficultyCurveTests
{
    private const int Lost = MeasuredShots.Lost;

    /// <summary>
    /// The shots are unordered input, and rank in sorted order decides. With 10, 12, 14, 16 a limit
    /// of 12 or 13 wins 50 % and 14 wins 75 %. A target of 0.51 is nearer 50 %, so the answer stays
    /// one below 14, at 13, while 0.7 is nearer 75 % and gives 14. Lost seeds keep their place in
    /// the count, which is why 0.75 of two lost and two won seeds falls on a lost one and yields
    /// 99.
    /// </summary>
    public static TheoryData<string, int[], double, int, int> Limits => new()
    {
        // name, shots per seed, target, floor, expected limit
        { "half of four seeds", [10, 12, 14, 16], 0.5, 0, 12 },
        { "three quarters of four", [16, 10, 14, 12], 0.75, 0, 14 },
        { "a target just over a seed's share keeps the nearer share", [10, 12, 14, 16], 0.51, 0, 13 },
        { "a target nearer the next seed's share takes it", [10, 12, 14, 16], 0.7, 0, 14 },
        { "every seed", [10, 12, 14, 16], 1.0, 0, 16 },
        { "a tiny target still lets the best seed win", [10, 12, 14, 16], 0.01, 0, 10 },
        { "lost seeds count as the slowest", [Lost, 10, Lost, 12], 0.5, 0, 12 },
        { "a share only reached by lost seeds gets the measuring limit", [Lost, 10, Lost, 12], 0.75, 0, 99 },
        { "the expert's floor wins over a low quantile", [10, 12, 14, 16], 0.25, 15, 15 },
        { "nothing measured gets the measuring limit", [], 0.5, 0, 99 },
        { "never above 999", [Lost], 0.5, 5000, 999 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void The_limit_is_the_measured_shots_at_the_target_share(string name, int[] shots, double target, int floor, int expected)
    {
        // The name goes in as the failure message, so a failing row says which rule it broke.
        Assert.True(expected == DifficultyCurve.LimitAt(shots, target, floor, measuringLimit: 99), name);
    }

    [Fact]
    public void A_limit_wins_the_share_of_the_seeds_it_was_built_on_nearest_the_target()
    {
        int[] shots = [31, 18, Lost, 22, 25, 19, 40, 27, 23, 20];
        foreach (double target in new[] { 0.2, 0.45, 0.6, 0.8, 0.9 })
        {
            int limit = DifficultyCurve.LimitAt(shots, target, floor: 0, measuringLimit: 99);
            double share = DifficultyCurve.WinShare(shots, limit);
            // The share is a step function of the limit, so a neighbour often wins the same share.
            // Ties are real too: at target 0.45 the shares 0.4 (limit 22) and 0.5 (limit 23) lie
            // equally far away, and the 1e-9 keeps rounding from deciding between them.
            foreach (int other in new[] { limit - 1, limit + 1 })
            {
                Assert.True(Math.Abs(share - target) <= Math.Abs(DifficultyCurve.WinShare(shots, other) - target) + 1e-9, $"target {target}: limit {limit} wins {share:P0}, {other} would be nearer");
            }
        }
    }

    [Fact]
    public void The_shipped_curve_is_easy_first_then_slides_with_bosses_below_and_breathers_after_them()
    {
        var curve = DifficultyCurve.Shipped;
        for (int n = 1; n <= 20; n++)
        {
            Assert.True(DifficultyCurve.IsBoss(n) ? curve.Target(n) < 0.95 : Math.Abs(curve.Target(n) - 0.95) < 1e-9, $"level {n}: {curve.Target(n)}");
        }
        Assert.Equal(0.75, curve.Target(22), 6);
        Assert.Equal(0.45, curve.Target(149), 6);
        for (int stage = 1; stage <= LevelDesigner.StageCount; stage++)
        {
            // Five levels make a stage and the last is its boss: stage 5 ends at 25, so 24 stands
            // for its normal levels and 21 is the one right after the previous boss.
            int boss = stage * 5;
            double normal = curve.Target(boss - 1);
            double gap = normal - curve.Target(boss);
            Assert.True(gap >= 0.15 - 1e-9 && gap <= 0.25 + 1e-9, $"stage {stage}: the boss is {gap:P0} below its normal levels");
            Assert.True(curve.Target(boss - 4) >= normal, $"stage {stage}: the level after the boss is harder than the others");
            // The first four stages are levels 1 to 20, held at 0.95 outside bosses by the loop
            // above, so the 0.80 after a boss and the slide begin with stage 5.
            if (stage > 4)
            {
                Assert.Equal(0.80, curve.Target(boss - 4), 6);
                Assert.True(normal <= curve.Normal(stage - 1) + 1e-9, $"stage {stage} is easier than the one before");
            }
        }
    }

    public static TheoryData<int, int, int, bool> Tolerances => new()
    {
        // level (target), wins, plays, meets
        { 22, 22, 30, true },   // 75 %: 73 % is close
        { 22, 18, 30, true },   // 60 %: 15 points off, but the target is inside the interval of 30 plays
        { 22, 10, 30, false },  // 33 %
        { 22, 600, 1000, false }, // 60 % of many plays: the interval is narrow and 15 points is too far
        { 5, 30, 30, false },   // a first-stage boss (75 %) won every time is too easy
    };

    [Theory]
    [MemberData(nameof(Tolerances))]
    public void A_measured_rate_meets_its_target_within_ten_points_or_its_interval(int level, int wins, int plays, bool meets)
    {
        // At 60 % one standard error is about 9 points over 30 plays but about 1.5 over 1000, so
        // the same rate passes in one row and fails in the other.
        Assert.Equal(meets, DifficultyCurve.Shipped.Meets(level, wins, plays));
    }
}

public sealed class MeasuredShotsFileTests
{
    [Fact]
    public void The_data_file_reads_back_as_written_for_every_skill()
    {
        // The awkward shapes are all here: gaps between level numbers, a level with no shots, and
        // the Lost marker first, last and repeated.
        var shots = new Dictionary<string, SortedDictionary<int, int[]>>
        {
            ["expert"] = new() { [1] = [7, 8], [150] = [33, MeasuredShots.Lost] },
            ["average"] = new() { [2] = [MeasuredShots.Lost, MeasuredShots.Lost, 12], [3] = [] },
        };

        var read = MeasuredShots.ReadSource(MeasuredShots.WriteSource(shots));

        Assert.Equal(shots.Keys, read.Keys);
        foreach (var (skill, table) in shots)
        {
            Assert.Equal(table.Keys, read[skill].Keys);
            foreach (var (level, perSeed) in table)
            {
                // Arrays compare element by element, so the order of the seeds must survive as
                // well as their values.
                Assert.Equal(perSeed, read[skill][level]);
            }
        }
    }
}
