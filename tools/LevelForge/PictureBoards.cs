using Zelvari.Platform;

namespace Zelvari.LevelForge;

/// <summary>
/// A bonus picture turned into a board outline: the picture's pixels cropped to what they cover, sampled onto square
/// cells, each cell taking the ball colour nearest to the picture's colour there.
/// </summary>
public static class PictureBoards
{
    /// <summary>Picture colours to ball colours: the nearest of these wins (greys and inks go to the colours that show them best).</summary>
    private static readonly (int R, int G, int B, BallColor Ball)[] Nearest =
    [
        (226, 58, 52, BallColor.red), (150, 100, 64, BallColor.red), (246, 142, 36, BallColor.yellow),
        (255, 214, 64, BallColor.yellow), (240, 244, 250, BallColor.yellow), (210, 170, 120, BallColor.yellow),
        (86, 200, 90, BallColor.green), (40, 130, 70, BallColor.green),
        (50, 110, 220, BallColor.blue), (110, 220, 240, BallColor.blue), (30, 50, 130, BallColor.blue), (150, 156, 170, BallColor.blue),
        (150, 80, 210, BallColor.purple), (240, 120, 200, BallColor.purple), (90, 94, 110, BallColor.purple), (22, 24, 48, BallColor.purple),
    ];

    /// <summary>A cell is part of the picture when this share of its pixels is.</summary>
    private const float Cover = 0.45f;

    /// <summary>The outline drawn round every picture counts for less than the colours inside it.</summary>
    private const float OutlineWeight = 0.35f;

    public static BallColor BallOf(uint rgba)
    {
        int r = (int)(rgba >> 24 & 0xFF), g = (int)(rgba >> 16 & 0xFF), b = (int)(rgba >> 8 & 0xFF);
        return Nearest.MinBy(n => (n.R - r) * (n.R - r) + (n.G - g) * (n.G - g) + (n.B - b) * (n.B - b)).Ball;
    }

    /// <summary>
    /// The picture as bitmap rows ('.' empty, 'a', 'b', … the colours in order of how many cells they cover) at most
    /// <paramref name="maxWidth"/> cells wide and <paramref name="maxRows"/> high, and the ball colour of each letter.
    /// </summary>
    public static (string[] Rows, List<BallColor> Colours) Sample(PixelCanvas canvas, int maxWidth, int maxRows)
    {
        int x0 = canvas.Size, y0 = canvas.Size, x1 = -1, y1 = -1;
        for (int y = 0; y < canvas.Size; y++)
        {
            for (int x = 0; x < canvas.Size; x++)
            {
                if (canvas.Opaque(x, y))
                {
                    x0 = Math.Min(x0, x);
                    y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, x);
                    y1 = Math.Max(y1, y);
                }
            }
        }
        if (x1 < 0)
        {
            throw new ArgumentException("the picture is empty", nameof(canvas));
        }
        int bw = x1 - x0 + 1, bh = y1 - y0 + 1;
        float scale = MathF.Max(bw / (float)maxWidth, bh / (float)maxRows);
        scale = MathF.Max(1f, scale);
        int width = Math.Max(1, (int)MathF.Round(bw / scale));
        int rows = Math.Max(1, (int)MathF.Round(bh / scale));
        var cells = new BallColor[width, rows];
        uint ink = Pictures.Ink;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < width; c++)
            {
                var votes = new Dictionary<BallColor, float>();
                int covered = 0, total = 0;
                for (int y = y0 + (int)(r * scale); y < y0 + (int)((r + 1) * scale) && y <= y1; y++)
                {
                    for (int x = x0 + (int)(c * scale); x < x0 + (int)((c + 1) * scale) && x <= x1; x++)
                    {
                        total++;
                        if (!canvas.Opaque(x, y))
                        {
                            continue;
                        }
                        covered++;
                        var ball = BallOf(canvas[x, y]);
                        votes[ball] = votes.GetValueOrDefault(ball) + (canvas[x, y] == ink ? OutlineWeight : 1f);
                    }
                }
                cells[c, r] = total > 0 && covered >= total * Cover ? votes.MaxBy(v => v.Value).Key : BallColor.none;
            }
        }
        var colours = Enumerable.Range(0, rows).SelectMany(r => Enumerable.Range(0, width).Select(c => cells[c, r]))
            .Where(b => b != BallColor.none).GroupBy(b => b).OrderByDescending(g => g.Count()).ThenBy(g => g.Key).Select(g => g.Key).ToList();
        var text = new string[rows];
        for (int r = 0; r < rows; r++)
        {
            text[r] = new string([.. Enumerable.Range(0, width).Select(c => cells[c, r] == BallColor.none ? '.' : (char)('a' + colours.IndexOf(cells[c, r])))]);
        }
        return (text, colours);
    }
}
