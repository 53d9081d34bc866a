/*
 * Compares what ShotPlanner.Predict foresees with what a real shot does on small random boards.
 * For each seed a board is drawn, every free field cell beside a ball gets a forecast, and then
 * one ball is landed. The balls missing from their old cells are sorted into burst and dropped and
 * matched with the forecast for the landing cell. Forecasts and the snapshot of the board must
 * both be taken before the shot, because landing changes the board.
 */
using System.Text;
using Zelvari.Platform;
using Zelvari.Tests.Board;

namespace Zelvari.Tests.Autoplay;

public class ForecastTests
{
    private const int Width = 7;
    private const int Rows = 6;

    /// <summary>A random board of three colours; a rounded board gets its centre in the middle, a cluster board two centres.</summary>
    private static string[] RandomRows(RandomSource rng, BallShape shape, LevelType kind, VerticalLevelType vertical)
    {
        const string colours = "RBG";
        var rows = new string[Rows];
        for (int y = 0; y < Rows; y++)
        {
            // Odd rows are one cell shorter unless the cells are square: 7, 6, 7, 6 and so on.
            int length = shape != BallShape.Square && y % 2 == 1 ? Width - 1 : Width;
            var row = new StringBuilder();
            for (int x = 0; x < length; x++)
            {
                // Fuller near the top, so shots find both groups to burst and parts that hang by a thread.
                bool filled = rng.Range(0, 100) < 85 - y * 8;
                // The chance of a ball falls from 85 percent in row 0 to 45 percent in row 5. An
                // empty cell draws no colour, so it uses up one random number instead of two.
                row.Append(filled ? colours[rng.Range(0, colours.Length)] : '.');
            }
            rows[y] = row.ToString();
        }
        if (kind == LevelType.Rounded)
        {
            // Row 2 is even and so has seven cells in every shape, which makes index 3 its middle.
            // The slices replace one character and keep the row's length.
            rows[2] = rows[2][..3] + 'C' + rows[2][4..];
        }
        else if (vertical == VerticalLevelType.Cluster)
        {
            // Columns 0 and 4 exist even in a short row of six, so the centres fit every cell
            // shape. They overwrite whatever was drawn there, a gap included.
            rows[1] = 'K' + rows[1][1..];
            rows[3] = rows[3][..4] + 'K' + rows[3][5..];
        }
        return rows;
    }

    [Theory]
    [InlineData(BallShape.Round, LevelType.Vertical, VerticalLevelType.FreeFall)]
    [InlineData(BallShape.Hexagon, LevelType.Vertical, VerticalLevelType.FreeFall)]
    [InlineData(BallShape.Square, LevelType.Vertical, VerticalLevelType.FreeFall)]
    [InlineData(BallShape.Square, LevelType.Vertical, VerticalLevelType.Cluster)]
    [InlineData(BallShape.Hexagon, LevelType.Vertical, VerticalLevelType.Cluster)]
    [InlineData(BallShape.Round, LevelType.Rounded, VerticalLevelType.FreeFall)]
    public void ThePlannersForecastOfWhatBurstsAndFallsIsWhatTheGameThenDoes(BallShape shape, LevelType kind, VerticalLevelType vertical)
    {
        var planner = new ShotPlanner();
        for (int seed = 1; seed <= 5; seed++)
        {
            // The seed comes only from the loop and the case, so a failing board can be drawn
            // again by running the same case.
            var rng = new RandomSource(seed * 7919 + (int)shape * 31 + (int)kind * 7 + (int)vertical);
            var rows = RandomRows(rng, shape, kind, vertical);
            using var f = new BoardFixture(shape, kind, vertical, Width, rows);
            // Falling balls burst only after the landing has been looked at.
            f.Game.ballDropExplodeTimerLowerLimit = f.Game.ballDropExplodeTimerUpLimit = 8f;
            var game = f.Game;
            var board = game.Board;
            // The upper bound is excluded, which gives a colour from 1 to 3.
            var colour = (BallColor)rng.Range(1, 4);

            // Every free cell a shot can take lies next to a ball: foresee them all before the shot.
            var forecasts = new Dictionary<Vector2Int, (HashSet<Vector2Int> Burst, HashSet<Vector2Int> Dropped)>();
            foreach (var cell in game.BallsDictionary.Keys.ToList())
            {
                foreach (var offset in board.Geometry.NeighboursOfRow(cell.Y).ToArray())
                {
                    var next = cell + offset;
                    // A free cell beside several balls turns up once for each of them; only the
                    // first visit makes a forecast.
                    if (board.Has(next) || !board.Geometry.IsInField(next) || forecasts.ContainsKey(next))
                    {
                        continue;
                    }
                    List<Vector2Int> burst = [], dropped = [];
                    planner.Predict(game, next, colour, burst, dropped);
                    // Sets are kept because the comparison below ignores the order in which the
                    // planner lists the cells.
                    forecasts[next] = (burst.ToHashSet(), dropped.ToHashSet());
                }
            }
            // This is a copy, so it still shows the old board after the shot has changed the
            // dictionary.
            var before = game.BallsDictionary.ToDictionary();
            var balls = before.Values.ToList();
            var touched = balls[rng.Range(0, balls.Count)];
            var shot = f.Land(colour, touched, f.Rim(touched, rng.Range(-170f, -10f)));

            string where = $"seed {seed}, {colour} shot on {touched.arrayIndex} into {shot.arrayIndex}, board:\n{string.Join('\n', rows)}";
            Assert.True(forecasts.TryGetValue(shot.arrayIndex, out var forecast), $"no forecast for the landing cell; {where}");
            // A ball is gone when its old cell no longer holds that very object, so a cell taken
            // over by another ball counts too.
            var gone = before.Where(p => game.GetBallAt(p.Key) != p.Value).ToList();
            var burstNow = gone.Where(p => p.Value.isDestroyed).Select(p => p.Key).ToHashSet();
            // The shot was not on the board when the snapshot was taken, so its own cell has to be
            // added by hand. If it simply stays where it landed, it goes into neither set.
            if (shot.isDestroyed)
            {
                burstNow.Add(shot.arrayIndex);
            }
            // Only the destroyed flag separates the two sets. A falling ball that had already
            // burst would be counted as burst, hence the long drop timer above.
            var droppedNow = gone.Where(p => !p.Value.isDestroyed).Select(p => p.Key).ToHashSet();
            if (!shot.isDestroyed && game.GetBallAt(shot.arrayIndex) != shot)
            {
                droppedNow.Add(shot.arrayIndex);
            }
            Assert.True(forecast.Burst.SetEquals(burstNow), $"burst {Cells(forecast.Burst)} foreseen, {Cells(burstNow)} seen; {where}");
            Assert.True(forecast.Dropped.SetEquals(droppedNow), $"drop {Cells(forecast.Dropped)} foreseen, {Cells(droppedNow)} seen; {where}");
            Assert.Equal(0, f.Errors);
        }
    }

    /// <summary>
    /// Sorting by row and then column lets the foreseen and seen cells be compared by eye in a
    /// failure message.
    /// </summary>
    private static string Cells(IEnumerable<Vector2Int> cells) => "[" + string.Join(" ", cells.OrderBy(c => c.Y).ThenBy(c => c.X)) + "]";
}
