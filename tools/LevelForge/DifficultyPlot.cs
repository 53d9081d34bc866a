/*
 * Turns the recorded win counts and the target curve into one PNG chart. Run looks for each
 * skill's CSV, parses those it finds with ReadCsv and hands the rows to Draw, which paints a Chart
 * from back to front: bands, grid, axes, measured rates, target, legend. Later strokes overwrite
 * earlier ones, so the order of the drawing calls decides what stays visible. Colours travel as
 * one uint with red in the top byte and alpha in the lowest, the layout that Rgb packs, Blend
 * mixes and ToRgba unpacks. BlockFont supplies the label glyphs and their widths.
 */
using System.Globalization;
using System.Text;

namespace Zelvari.LevelForge;

/// <summary>
/// docs/difficulty.png: the target win rate of every level and the rates measured for each skill, drawn into an RGBA
/// buffer (lines, dots, axes with ticks, a legend in block letters). The measured rates come from the files
/// <c>validate --play --record</c> writes, one per skill (docs/difficulty-NAME.csv: level, plays, wins).
/// </summary>
public static class DifficultyPlot
{
    public const int Width = 1200;
    public const int Height = 520;
    /// <summary>
    /// Margins around the plot area, which leaves 1200 - 70 - 20 = 1110 by 520 - 60 - 50 = 410
    /// pixels. The legend, the percent labels and the level labels are placed inside these margins
    /// by fixed offsets, so shrinking one can push text off the picture.
    /// </summary>
    public const int Left = 70, Right = 20, Top = 60, Bottom = 50;

    private static readonly uint Background = Rgb(255, 255, 255);
    private static readonly uint Ink = Rgb(40, 40, 40);
    private static readonly uint Grid = Rgb(225, 225, 225);
    private static readonly uint BossBand = Rgb(246, 240, 228);
    private static readonly uint TargetColour = Rgb(20, 20, 20);

    /// <summary>Each skill's colour in the plot and its legend.</summary>
    public static readonly IReadOnlyList<(string Skill, uint Colour)> SkillColours =
    [
        ("expert", Rgb(40, 160, 60)),
        ("average", Rgb(30, 90, 220)),
        ("novice", Rgb(220, 60, 40)),
    ];

    /// <summary>
    /// Packs red, green, blue and a full alpha from the top byte down. Each argument must lie in
    /// 0..255, or its bits spill into the neighbouring channel. A red of 128 or more makes the int
    /// negative, and the cast to uint keeps the bit pattern.
    /// </summary>
    public static uint Rgb(int r, int g, int b) => (uint)(r << 24 | g << 16 | b << 8 | 0xFF);

    /// <summary>One level's measured plays.</summary>
    public sealed record Measured(int Level, int Plays, int Wins)
    {
        /// <summary>
        /// The zero for a level without plays only avoids a division by zero. Draw filters such
        /// levels out, so they do not appear as a measured rate of 0 %.
        /// </summary>
        public double Rate => Plays == 0 ? 0 : (double)Wins / Plays;
    }

    public static string CsvPath(string docsDir, string skill) => Path.Combine(docsDir, $"difficulty-{skill}.csv");

    public static string WriteCsv(IEnumerable<Measured> levels)
    {
        // The header is part of the format: ReadCsv drops the first non-empty line without looking
        // at it, so a file without a header would lose its first level.
        var b = new StringBuilder("level,plays,wins\n");
        foreach (var m in levels.OrderBy(m => m.Level))
        {
            b.Append(CultureInfo.InvariantCulture, $"{m.Level},{m.Plays},{m.Wins}\n");
        }
        return b.ToString();
    }

    /// <summary>The rows of a results file; a line that does not read as three counts is skipped with a message.</summary>
    public static List<Measured> ReadCsv(string text, TextWriter log)
    {
        var rows = new List<Measured>();
        // Trimming each line also removes the carriage return of a Windows line ending, and blank
        // lines vanish before the header is skipped.
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Skip(1))
        {
            var parts = line.Split(',');
            // TryParse returns false for overflow as well as for text, so a bad number rejects
            // just its own line. A row such as "12,100,101" is rejected too, because more wins
            // than plays would give a rate above 1. Zero plays pass.
            if (parts.Length == 3
                && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int plays)
                && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int wins)
                && level >= 1 && plays >= 0 && wins >= 0 && wins <= plays)
            {
                // Rows keep the order of the file and repeated levels are all kept; Draw does the
                // sorting.
                rows.Add(new Measured(level, plays, wins));
            }
            else
            {
                log.WriteLine($"skipped a results line that is not 'level,plays,wins': {line}");
            }
        }
        return rows;
    }

    /// <summary>Draws the plot from whatever results files exist in the folder and writes docs/difficulty.png.</summary>
    public static int Run(string docsDir, TextWriter output)
    {
        var measured = new List<(uint Colour, List<Measured> Levels)>();
        foreach (var (skill, colour) in SkillColours)
        {
            var path = CsvPath(docsDir, skill);
            // A skill without a results file is left out, so with no files at all the chart still
            // shows the target curve.
            if (File.Exists(path))
            {
                measured.Add((colour, ReadCsv(File.ReadAllText(path), output)));
            }
        }
        var chart = Draw(DifficultyCurve.Shipped, LevelDesigner.LevelCount, measured);
        var file = Path.Combine(docsDir, "difficulty.png");
        // Width and Height must be the size Draw gave the chart, since the encoder receives a bare
        // byte array of 1200 * 520 * 4 bytes. The folder must already exist, and an earlier
        // picture is overwritten.
        File.WriteAllBytes(file, Zelvari.Platform.PngWriter.Encode(Width, Height, chart.ToRgba(), System.IO.Compression.CompressionLevel.SmallestSize));
        output.WriteLine($"Wrote {file} with the target curve and {measured.Count} measured skill(s).");
        return 0;
    }

    public static Chart Draw(DifficultyCurve curve, int levels, IReadOnlyList<(uint Colour, List<Measured> Levels)> measured)
    {
        var chart = new Chart(Width, Height, Background);
        int x0 = Left, x1 = Width - Right, y0 = Height - Bottom, y1 = Top;
        // Maps level 1 to the left axis and the last level to the right edge; with 150 levels a
        // step is about 7.4 pixels. Max(1, ...) avoids dividing by zero when there is a single
        // level. The parameter is a double so that the boss bands can ask for half levels.
        int X(double level) => x0 + (int)Math.Round((level - 1) / Math.Max(1, levels - 1) * (x1 - x0));
        // Rows count downwards, so a higher rate gives a smaller y: 0 maps to 470, 0.5 to 265 and
        // 1 to 60. Clamping keeps a target outside 0..1 on the frame.
        int Y(double rate) => y0 - (int)Math.Round(Math.Clamp(rate, 0, 1) * (y0 - y1));

        // Boss levels on a pale band, the grid, the axes and their ticks.
        for (int n = LevelLoadManager.BossLevelLimit; n <= levels; n += LevelLoadManager.BossLevelLimit)
        {
            // The width is the difference of two rounded edges, so the band ends exactly where X
            // puts the half level. The last boss's band runs a few pixels into the right margin.
            chart.Fill(X(n - 0.5), y1, X(n + 0.5) - X(n - 0.5), y0 - y1, BossBand);
        }
        for (int p = 0; p <= 100; p += 10)
        {
            chart.Line(x0, Y(p / 100.0), x1, Y(p / 100.0), p == 0 ? Ink : Grid);
            chart.Line(x0 - 6, Y(p / 100.0), x0, Y(p / 100.0), Ink);
            if (p % 20 == 0)
            {
                // Right-aligns the label to end 10 pixels left of the axis. Moving up by 5 centres
                // it on the grid line, as a glyph of five rows at scale 2 is 10 pixels high.
                chart.Text(x0 - 10 - BlockFont.WidthOf(p + "%", 2), Y(p / 100.0) - 5, p + "%", 2, Ink);
            }
        }
        chart.Line(x0, y0, x0, y1, Ink);
        for (int n = 1; n <= levels; n++)
        {
            bool major = n == 1 || n % 25 == 0;
            if (major || n % LevelLoadManager.BossLevelLimit == 0)
            {
                chart.Line(X(n), y0, X(n), y0 + (major ? 8 : 4), Ink);
            }
            if (major)
            {
                string label = n.ToString(CultureInfo.InvariantCulture);
                chart.Text(X(n) - BlockFont.WidthOf(label, 2) / 2, y0 + 12, label, 2, Ink);
            }
        }
        chart.Text(x0 + (x1 - x0) / 2 - BlockFont.WidthOf("LEVEL", 2) / 2, y0 + 30, "LEVEL", 2, Ink);
        chart.Text(8, y1 - 30, "WIN", 2, Ink);

        // The measured rates, a thin line through dots, then the target on top.
        foreach (var (colour, rows) in measured)
        {
            // Levels beyond the axis would be drawn in the margin, and the line needs its points
            // in level order.
            var ordered = rows.Where(r => r.Level <= levels && r.Plays > 0).OrderBy(r => r.Level).ToList();
            for (int i = 1; i < ordered.Count; i++)
            {
                // Joins neighbouring measured levels, straight across any gap between them. The
                // paler blend keeps the line behind the dots, which a second loop draws on top.
                chart.Line(X(ordered[i - 1].Level), Y(ordered[i - 1].Rate), X(ordered[i].Level), Y(ordered[i].Rate), Blend(colour, Background));
            }
            foreach (var r in ordered)
            {
                chart.Fill(X(r.Level) - 2, Y(r.Rate) - 2, 5, 5, colour);
            }
        }
        for (int n = 2; n <= levels; n++)
        {
            chart.Line(X(n - 1), Y(curve.Target(n - 1)), X(n), Y(curve.Target(n)), TargetColour, thick: true);
        }

        // Legend along the top.
        int lx = x0;
        // Every skill is listed, even one that has no results in this chart. Names are drawn with
        // BlockFont, so a new skill needs glyphs for all its letters.
        foreach (var (name, colour) in new[] { ("TARGET", TargetColour) }.Concat(SkillColours.Select(s => (s.Skill.ToUpperInvariant(), s.Colour))))
        {
            chart.Fill(lx, 22, 24, 10, colour);
            chart.Text(lx + 30, 20, name, 2, Ink);
            // Steps past the swatch and its gap (30), the name and a space of 36: "TARGET" is 46
            // wide, so the next entry starts 112 pixels further right.
            lx += 30 + BlockFont.WidthOf(name, 2) + 36;
        }
        return chart;
    }

    private static uint Blend(uint a, uint b)
    {
        // Averages one channel, rounding down: the blue 30, 90, 220 over white becomes 142, 172,
        // 237. Alpha is not mixed; Rgb sets it to full.
        int Mix(int shift) => (int)((((a >> shift) & 0xFF) + ((b >> shift) & 0xFF)) / 2);
        return Rgb(Mix(24), Mix(16), Mix(8));
    }

    /// <summary>An RGBA picture of any size with lines, boxes and block text; y runs down from the top row.</summary>
    public sealed class Chart
    {
        /// <summary>
        /// Row by row from the top, with pixel (x, y) at x + y * W.
        /// </summary>
        private readonly uint[] pixels;

        public Chart(int width, int height, uint background)
        {
            W = width;
            H = height;
            pixels = new uint[width * height];
            Array.Fill(pixels, background);
        }

        public int W { get; }
        public int H { get; }

        /// <summary>
        /// Unlike Plot this does not check the range: the caller must keep x within 0..W-1, as a
        /// larger x reads a pixel of a later row.
        /// </summary>
        public uint this[int x, int y] => pixels[x + y * W];

        public void Plot(int x, int y, uint colour)
        {
            // Clips whatever reaches over the edge. Without the test on x, a pixel just right of
            // the picture would land at the start of the next row.
            if (x >= 0 && y >= 0 && x < W && y < H)
            {
                pixels[x + y * W] = colour;
            }
        }

        public void Fill(int x, int y, int w, int h, uint colour)
        {
            for (int j = y; j < y + h; j++)
            {
                for (int i = x; i < x + w; i++)
                {
                    Plot(i, j, colour);
                }
            }
        }

        /// <summary>A straight line from end to end (Bresenham), two pixels wide when thick.</summary>
        public void Line(int xa, int ya, int xb, int yb, uint colour, bool thick = false)
        {
            // dy is kept negative, so err holds the balance between the two directions. From (0,0)
            // to (2,1) it starts at 2 - 1 = 1 and the loop plots (0,0), (1,1) and (2,1).
            int dx = Math.Abs(xb - xa), dy = -Math.Abs(yb - ya), sx = xa < xb ? 1 : -1, sy = ya < yb ? 1 : -1, err = dx + dy;
            while (true)
            {
                Plot(xa, ya, colour);
                if (thick)
                {
                    // The extra pixel goes below, which thickens flat stretches; a vertical line
                    // gains just one pixel at its lower end.
                    Plot(xa, ya + 1, colour);
                }
                // Tested after plotting, so both ends are drawn and a line of no length still
                // leaves one pixel.
                if (xa == xb && ya == yb)
                {
                    break;
                }
                // Taken once before both tests: each must judge the same error, and when both hold
                // the step is diagonal.
                int e2 = 2 * err;
                if (e2 >= dy)
                {
                    err += dy;
                    xa += sx;
                }
                if (e2 <= dx)
                {
                    err += dx;
                    ya += sy;
                }
            }
        }

        public void Text(int x, int y, string text, int scale, uint colour)
        {
            foreach (char ch in text)
            {
                var rows = BlockFont.Glyph(ch);
                for (int j = 0; j < rows.Length; j++)
                {
                    for (int i = 0; i < rows[j].Length; i++)
                    {
                        if (rows[j][i] == '#')
                        {
                            Fill(x + i * scale, y + j * scale, scale, scale, colour);
                        }
                    }
                }
                // Advances by the glyph and one empty column, 8 pixels at scale 2, also for blank
                // characters. WidthOf relies on the same spacing.
                x += (BlockFont.GlyphWidth + 1) * scale;
            }
        }

        public byte[] ToRgba()
        {
            var bytes = new byte[pixels.Length * 4];
            for (int i = 0; i < pixels.Length; i++)
            {
                uint p = pixels[i];
                // Shifting writes red, green, blue, alpha in that order on any machine, whatever
                // its byte order.
                bytes[i * 4] = (byte)(p >> 24);
                bytes[i * 4 + 1] = (byte)(p >> 16);
                bytes[i * 4 + 2] = (byte)(p >> 8);
                bytes[i * 4 + 3] = (byte)p;
            }
            return bytes;
        }
    }
}

/// <summary>Three-by-five block letters for the plot's labels: digits, the capitals it uses and '%'.</summary>
public static class BlockFont
{
    public const int GlyphWidth = 3;

    /// <summary>
    /// Each glyph is five rows of three cells, '#' being filled. Glyph looks letters up in upper
    /// case, so keys must be capitals, and a character missing here leaves a gap in the label.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = ["###", "#.#", "#.#", "#.#", "###"],
        ['1'] = [".#.", "##.", ".#.", ".#.", "###"],
        ['2'] = ["###", "..#", "###", "#..", "###"],
        ['3'] = ["###", "..#", ".##", "..#", "###"],
        ['4'] = ["#.#", "#.#", "###", "..#", "..#"],
        ['5'] = ["###", "#..", "###", "..#", "###"],
        ['6'] = ["###", "#..", "###", "#.#", "###"],
        ['7'] = ["###", "..#", "..#", ".#.", ".#."],
        ['8'] = ["###", "#.#", "###", "#.#", "###"],
        ['9'] = ["###", "#.#", "###", "..#", "###"],
        ['%'] = ["#.#", "..#", ".#.", "#..", "#.#"],
        ['A'] = [".#.", "#.#", "###", "#.#", "#.#"],
        ['B'] = ["##.", "#.#", "##.", "#.#", "##."],
        ['F'] = ["###", "#..", "##.", "#..", "#.."],
        ['H'] = ["#.#", "#.#", "###", "#.#", "#.#"],
        ['S'] = ["###", "#..", "###", "..#", "###"],
        ['U'] = ["#.#", "#.#", "#.#", "#.#", "###"],
        ['C'] = ["###", "#..", "#..", "#..", "###"],
        ['E'] = ["###", "#..", "##.", "#..", "###"],
        ['G'] = ["###", "#..", "#.#", "#.#", "###"],
        ['I'] = ["###", ".#.", ".#.", ".#.", "###"],
        ['L'] = ["#..", "#..", "#..", "#..", "###"],
        ['N'] = ["##.", "#.#", "#.#", "#.#", "#.#"],
        ['O'] = ["###", "#.#", "#.#", "#.#", "###"],
        ['P'] = ["###", "#.#", "###", "#..", "#.."],
        ['R'] = ["##.", "#.#", "##.", "#.#", "#.#"],
        ['T'] = ["###", ".#.", ".#.", ".#.", ".#."],
        ['V'] = ["#.#", "#.#", "#.#", "#.#", ".#."],
        ['W'] = ["#.#", "#.#", "#.#", "###", "#.#"],
        ['X'] = ["#.#", "#.#", ".#.", "#.#", "#.#"],
    };

    private static readonly string[] Blank = ["...", "...", "...", "...", "..."];

    /// <summary>The glyph of a character; a blank box for a space or a character the font lacks.</summary>
    public static string[] Glyph(char c) => Glyphs.TryGetValue(char.ToUpperInvariant(c), out var g) ? g : Blank;

    /// <summary>
    /// The last glyph has no gap after it, hence the - 1: "100%" at scale 2 is (4 * 4 - 1) * 2 = 30
    /// pixels.
    /// </summary>
    public static int WidthOf(string text, int scale) => text.Length == 0 ? 0 : (text.Length * (GlyphWidth + 1) - 1) * scale;
}
