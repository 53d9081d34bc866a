/*
 * Reads the level texts embedded in the game assembly, keeps those with special balls and hands
 * each to the theory as a level number. The theory rebuilds the level as a BoardFixture from rows
 * of cell letters, then lands up to 14 shots directly on the rim of chosen balls. After each
 * landing it checks for leftover special balls, running effects and inconsistencies, so damage is
 * reported with the shot that caused it.
 */
using System.Numerics;
using System.Reflection;
using Zelvari.Platform;
using Zelvari.Tests.Board;

namespace Zelvari.Tests.Specials;

/// <summary>The shipped levels that hold special balls, played shot after shot straight onto the board.</summary>
public class ShippedLevelTests
{
    private const int ShotsPerLevel = 14;

    /// <summary>
    /// Indexed by the numeric BallColor value, so the order must follow the enum: value 0 gives
    /// '.', 1 gives 'R' and 12 gives 'W'.
    /// </summary>
    private static readonly char[] Cells = ".RBYGPDTHSMXWCKO".ToCharArray();

    private static LevelData? Level(int number)
    {
        using var stream = typeof(GameHost).Assembly.GetManifestResourceNames()
            .Where(n => n.EndsWith($"NormalLevelTexts/{number}.json", StringComparison.Ordinal))
            .Select(n => typeof(GameHost).Assembly.GetManifestResourceStream(n))
            .FirstOrDefault();
        if (stream is null)
        {
            return null;
        }
        using var reader = new StreamReader(stream);
        return LevelLoadManager.ParseLevel(reader.ReadToEnd(), number.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static bool HasSpecials(LevelData level) =>
        level.BallColors.Any(c => c is >= BallColor.SpcTwoShotBroken and <= BallColor.SpcWhiteBall or BallColor.SpcOneShotNormal);

    public static TheoryData<int> LevelsWithSpecialBalls()
    {
        var data = new TheoryData<int>();
        // Counts up from 1 and stops at the first number without a resource, so levels after a gap
        // would not be played.
        for (int n = 1; Level(n) is { } level; n++)
        {
            if (HasSpecials(level))
            {
                data.Add(n);
            }
        }
        return data;
    }

    /// <summary>The level's cells as fixture rows: odd rows of offset-row boards one cell shorter.</summary>
    private static string[] Rows(LevelData level)
    {
        int width = level.LevelSize.X;
        var rows = new string[level.LevelSize.Y];
        for (int y = 0; y < rows.Length; y++)
        {
            int w = level.BallShape != BallShape.Square && (y & 1) == 1 ? width - 1 : width;
            var row = new char[w];
            for (int x = 0; x < w; x++)
            {
                // The colour list holds full-width rows, so the index uses width even in a short
                // row: at width 5, row 1 reads 5 to 8 and skips 9.
                int i = x + y * width;
                int c = i < level.BallColors.Count ? (int)level.BallColors[i] : 0;
                row[x] = c >= 0 && c < Cells.Length ? Cells[c] : '.';
            }
            rows[y] = new string(row);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(LevelsWithSpecialBalls))]
    public void ShotAfterShotTheBoardStaysConsistentAndNoEffectHangs(int number)
    {
        var level = Level(number)!;
        using var f = new BoardFixture(level.BallShape, level.LevelType, level.VerticalLevelType, level.LevelSize.X, Rows(level));
        // Seeding with the level number repeats the same picks on a rerun, so a reported shot can
        // be replayed.
        var random = new Random(number);
        for (int shot = 0; shot < ShotsPerLevel && f.Game.BallsList.Count > 0; shot++)
        {
            // Every other shot goes for a special ball while any is left.
            var targets = f.Game.BallsList.Where(b => !b.isCenterBall && (shot % 2 == 1 || b.isSpecialBall)).ToList();
            if (targets.Count == 0)
            {
                targets = f.Game.BallsList.Where(b => !b.isCenterBall).ToList();
            }
            if (targets.Count == 0)
            {
                break;
            }
            var touched = targets[random.Next(targets.Count)];
            // Next leaves out its upper bound: the angle runs from 180 to 359 and the colour below
            // from 1 to 5, 'R' to 'P' in Cells.
            var contact = f.Rim(touched, random.Next(180, 360));
            var color = (BallColor)random.Next(1, 6);
            var ball = f.Shot(color, contact);
            f.Game.StartSetMainBallOnGrid(ball, touched.GameObject, Vector2.Zero, CollisionType.Ball, contact);
            f.Host.WaitFor(() => !f.Game.IsLandingRunning, 20f, $"level {number}: shot {shot} did not finish");
            Assert.Empty(f.Game.SpecialBallsToBeDestroyedList);
            Assert.Equal(0, SpecialBallManager.Instance!.RunningEffectCount);
            var problem = f.Game.CheckBoardConsistency();
            Assert.True(problem is null, $"level {number}, shot {shot}: {problem}");
        }
        Assert.Empty(f.Host.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
    }
}
