/*
 * Draws level boards as small pictures on a grid and saves the grids as numbered PNG files. Write
 * cuts the list into sheets, Draw lays one sheet out, and DrawCell scales a board to fit its cell.
 * Board supplies the ball positions in units of cell pitch, and DrawCell turns them into pixels.
 * The pixels go into a DifficultyPlot.Chart, where later drawing covers earlier, so the order is
 * background, label, ball, mark.
 */
using System.Globalization;
using Zelvari.Platform;

namespace Zelvari.LevelForge;

/// <summary>
/// Contact sheets of the shipped levels: a small drawing of every level's board with its number, its kind and what it
/// brings in, thirty levels a sheet, drawn from the level files the game loads.
/// </summary>
public static class ContactSheet
{
    /// <summary>
    /// Six columns by five rows make thirty levels a sheet, and a full sheet measures 1200 by 1350
    /// pixels. Write and Draw derive their layout from these constants.
    /// </summary>
    public const int Columns = 6;
    public const int RowsPerSheet = 5;
    public const int CellWidth = 200;
    public const int CellHeight = 270;
    /// <summary>
    /// Height in pixels kept free at the top of a cell for the number and tag; the board is fitted
    /// below it.
    /// </summary>
    private const int Label = 22;
    private const int Margin = 6;

    private static readonly uint Background = DifficultyPlot.Rgb(24, 26, 44);
    private static readonly uint CellBack = DifficultyPlot.Rgb(38, 42, 66);
    private static readonly uint BossBack = DifficultyPlot.Rgb(66, 40, 52);
    private static readonly uint NewBack = DifficultyPlot.Rgb(36, 62, 58);
    private static readonly uint Text = DifficultyPlot.Rgb(235, 238, 245);
    private static readonly uint Dark = DifficultyPlot.Rgb(12, 12, 16);

    /// <summary>
    /// A value with no arm of its own takes the plain cell background colour, so a new kind of ball
    /// needs an entry here to stand out.
    /// </summary>
    public static uint ColourOf(BallColor ball) => ball switch
    {
        BallColor.red => DifficultyPlot.Rgb(226, 58, 52),
        BallColor.blue => DifficultyPlot.Rgb(50, 110, 230),
        BallColor.yellow => DifficultyPlot.Rgb(255, 214, 64),
        BallColor.green => DifficultyPlot.Rgb(80, 200, 90),
        BallColor.purple => DifficultyPlot.Rgb(160, 80, 220),
        BallColor.SpcTwoShotBroken => DifficultyPlot.Rgb(150, 150, 150),
        BallColor.SpcTwoShotNormal => DifficultyPlot.Rgb(190, 190, 195),
        BallColor.SpcOneShotNormal => DifficultyPlot.Rgb(220, 220, 225),
        BallColor.SpcBlackHole => Dark,
        BallColor.SpcSkull => DifficultyPlot.Rgb(245, 245, 235),
        BallColor.SpcBombBall => DifficultyPlot.Rgb(70, 70, 80),
        BallColor.SpcXBall => DifficultyPlot.Rgb(60, 220, 230),
        BallColor.SpcWhiteBall => DifficultyPlot.Rgb(255, 255, 255),
        BallColor.center => DifficultyPlot.Rgb(255, 140, 30),
        BallColor.ClusterCenter => DifficultyPlot.Rgb(255, 120, 200),
        _ => CellBack,
    };

    /// <summary>Writes levels-1.png … into the folder, one sheet per thirty levels; returns the files written.</summary>
    public static List<string> Write(IReadOnlyList<LevelData> levels, string folder)
    {
        Directory.CreateDirectory(folder);
        int perSheet = Columns * RowsPerSheet;
        var files = new List<string>();
        // Runs while a sheet would still have a level to show: 150 levels give 5 sheets, 31 give
        // 2, and an empty list writes no file.
        for (int sheet = 0; sheet * perSheet < levels.Count; sheet++)
        {
            var chart = Draw([.. levels.Skip(sheet * perSheet).Take(perSheet)]);
            var file = Path.Combine(folder, $"levels-{sheet + 1}.png");
            // An existing file of the same name is overwritten, but sheets with higher numbers
            // from a longer run stay in the folder.
            File.WriteAllBytes(file, PngWriter.Encode(chart.W, chart.H, chart.ToRgba()));
            files.Add(file);
        }
        return files;
    }

    public static DifficultyPlot.Chart Draw(IReadOnlyList<LevelData> levels)
    {
        // Rounds up, so 13 levels take (13 + 5) / 6 = 3 rows and a short last sheet gives a
        // shorter image. An empty list gives 0, which the next line raises to one blank row.
        int rows = (levels.Count + Columns - 1) / Columns;
        var chart = new DifficultyPlot.Chart(Columns * CellWidth, Math.Max(1, rows) * CellHeight, Background);
        for (int i = 0; i < levels.Count; i++)
        {
            // Cells fill from left to right, then down: index 8 is column 2, row 1, with its
            // corner at (400, 270).
            DrawCell(chart, levels[i], i % Columns * CellWidth, i / Columns * CellHeight);
        }
        return chart;
    }

    /// <summary>The short name of a level's kind for its label.</summary>
    public static string KindLabel(LevelData level) => level.LevelType == LevelType.Rounded
        ? level.TurnType switch
        {
            TurnType.FreeTurn => "WHEEL FREE",
            TurnType.TurnRight => "WHEEL R",
            TurnType.TurnLeft => "WHEEL L",
            _ => "WHEEL",
        }
        : level.VerticalLevelType == VerticalLevelType.Cluster ? "CLUSTER" : "";

    private static void DrawCell(DifficultyPlot.Chart chart, LevelData level, int left, int top)
    {
        int n = level.LevelNumber;
        bool boss = n % LevelLoadManager.BossLevelLimit == 0;
        // Boss outranks new in the background, and the tag below uses the same order, so a boss
        // level that also brings something in shows only as a boss.
        var back = boss ? BossBack : Novelties.At(n) is not null ? NewBack : CellBack;
        // An inset of 2 pixels on each side leaves a 4 pixel gap between neighbouring cells.
        chart.Fill(left + 2, top + 2, CellWidth - 4, CellHeight - 4, back);
        chart.Text(left + Margin, top + Margin, n.ToString(CultureInfo.InvariantCulture), 2, Text);
        var tag = (boss ? "BOSS " : Novelties.At(n) is not null ? "NEW " : "") + KindLabel(level);
        // Right-aligned by subtracting the text's width. The scale of 2 must be the same in both
        // calls.
        chart.Text(left + CellWidth - Margin - BlockFont.WidthOf(tag, 2), top + Margin, tag, 2, Text);

        var board = Board.FromLevel(level);
        // Board.Height runs from the centre of the first row to the centre of the last, so half a
        // ball at either end adds 1.
        float height = board.Height + 1f;
        // The tighter direction sets the scale, in a space of 188 by 236 pixels. A square board 15
        // wide and 10 rows high gets min(188 / 15, 236 / 10), about 12.5 pixels a cell.
        float pitch = MathF.Min((CellWidth - 2f * Margin) / board.Width, (CellHeight - Label - 2f * Margin) / height);
        float cx = left + CellWidth / 2f;
        // Half of the unused height goes above the board. In that example it fills about 125 of
        // 236 pixels, so it starts some 55 pixels below the label area.
        float y0 = top + Label + Margin + (CellHeight - Label - 2f * Margin - height * pitch) / 2f;
        // Round balls touch their neighbours at half a pitch; squares are slightly smaller so that
        // a line of background separates them.
        float radius = pitch * (board.Shape == BallShape.Square ? 0.46f : 0.5f);
        foreach (var (c, r) in board.Balls())
        {
            var (x, y) = board.Pos(c, r);
            // Board positions are ball centres, with x measured from the middle of the board and y
            // from row 0. Adding 0.5 to y moves the first centre half a ball below the top edge.
            float px = cx + x * pitch, py = y0 + (y + 0.5f) * pitch;
            var ball = board[c, r];
            if (board.Shape == BallShape.Square)
            {
                Square(chart, px, py, radius, ColourOf(ball));
            }
            else
            {
                Disc(chart, px, py, radius, ColourOf(ball));
            }
            // Drawn after the ball, which would otherwise cover it.
            Mark(chart, ball, px, py, radius);
        }
    }

    /// <summary>A dot or cross on the special balls so they read apart from the colours.</summary>
    private static void Mark(DifficultyPlot.Chart chart, BallColor ball, float px, float py, float radius)
    {
        float inner = radius * 0.45f;
        // Kinds without a case, the plain colours among them, get no mark.
        switch (ball)
        {
            case BallColor.SpcSkull:
            case BallColor.SpcBombBall:
                Disc(chart, px, py, inner, ball == BallColor.SpcSkull ? Dark : DifficultyPlot.Rgb(255, 110, 40));
                break;
            case BallColor.SpcXBall:
                chart.Line((int)(px - inner), (int)(py - inner), (int)(px + inner), (int)(py + inner), Dark);
                chart.Line((int)(px - inner), (int)(py + inner), (int)(px + inner), (int)(py - inner), Dark);
                break;
            case BallColor.SpcTwoShotBroken:
            case BallColor.SpcTwoShotNormal:
            case BallColor.SpcOneShotNormal:
                Disc(chart, px, py, inner, DifficultyPlot.Rgb(110, 110, 120));
                break;
            case BallColor.SpcBlackHole:
                Disc(chart, px, py, inner, DifficultyPlot.Rgb(120, 60, 170));
                break;
        }
    }

    private static void Disc(DifficultyPlot.Chart chart, float cx, float cy, float r, uint colour)
    {
        // Scans the box around the disc, rounded outwards so that no edge pixel is missed; the
        // distance test drops the corners.
        for (int y = (int)MathF.Floor(cy - r); y <= (int)MathF.Ceiling(cy + r); y++)
        {
            for (int x = (int)MathF.Floor(cx - r); x <= (int)MathF.Ceiling(cx + r); x++)
            {
                // Measures from the pixel's centre, hence the 0.5. With cx = 10 and r = 2, the
                // middle rows cover pixels 8 to 11, evenly on both sides.
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r * r)
                {
                    chart.Plot(x, y, colour);
                }
            }
        }
    }

    /// <summary>
    /// The side is at least one pixel, so a ball on a very large board does not vanish. A radius of
    /// 5.77 gives a side of 12.
    /// </summary>
    private static void Square(DifficultyPlot.Chart chart, float cx, float cy, float r, uint colour) =>
        chart.Fill((int)MathF.Round(cx - r), (int)MathF.Round(cy - r), Math.Max(1, (int)MathF.Round(2f * r)), Math.Max(1, (int)MathF.Round(2f * r)), colour);
}
