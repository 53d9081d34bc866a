/*
 * Builds the sprite atlas and draws its pictures onto one sheet, which is saved as a PNG. Write
 * first gives each sprite a block of grid cells, because the sheet's height is known only once the
 * last row is placed. It then paints a checkerboard and calls Blit to shrink and blend each sprite
 * into its block. Order decides which groups of sprites come first.
 */
using System.Diagnostics;
using Zelvari.Platform;

namespace Zelvari.Desktop;

/// <summary>Writes every generated sprite (not the font's glyphs) side by side into one PNG, each fitted into a cell.</summary>
public static class ArtSheet
{
    private const int Cell = 144;
    private const int Columns = 16;

    public static int Write(string path)
    {
        var sw = Stopwatch.StartNew();
        var atlas = GameArt.Build();
        Console.WriteLine($"Painted {atlas.Count} sprites into a {atlas.Width}x{atlas.Height} atlas in {sw.ElapsedMilliseconds} ms.");
        var sprites = atlas.All.Where(s => !s.Id.StartsWith("font/", StringComparison.Ordinal) && s.Id != SpriteAtlas.WhiteId).OrderBy(s => Order(s.Id)).ThenBy(s => s.Id, StringComparer.Ordinal).ToList();
        // Wide pictures (backgrounds, logo) take several cells.
        var placed = new List<(Sprite S, int X, int Y, int W, int H)>();
        int col = 0, row = 0;
        foreach (var s in sprites)
        {
            // A side over 300 pixels earns a block of 3 by 3 cells, 432 pixels square.
            int span = s.Width > 300 || s.Height > 300 ? 3 : 1;
            // A block never splits across rows: at column 14 a span of 3 would reach 17, so it
            // starts the next row.
            if (col + span > Columns)
            {
                col = 0;
                row += 1;
            }
            placed.Add((s, col * Cell, row * Cell, span * Cell, span * Cell));
            col += span;
            if (span > 1)
            {
                // Keep the rows below a tall picture free by filling the row.
                col = Columns;
                // A big picture on row 4 moves row to 6, and the full column count makes the next
                // sprite wrap to row 7, below it.
                row += span - 1;
            }
        }
        int width = Columns * Cell, height = (row + 1) * Cell;
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // A dark checkerboard shows transparency.
                bool dark = ((x / 16) + (y / 16)) % 2 == 0;
                byte v = dark ? (byte)22 : (byte)32;
                int i = (y * width + x) * 4;
                px[i] = v;
                px[i + 1] = v;
                px[i + 2] = (byte)(v + 14);
                px[i + 3] = 255;
            }
        }
        foreach (var (s, cx, cy, cw, ch) in placed)
        {
            // The margin of 4 pixels per side leaves a box of 136 pixels in a single cell.
            Blit(atlas, s, px, width, cx + 4, cy + 4, cw - 8, ch - 8);
        }
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, PngWriter.Encode(width, height, px));
        Console.WriteLine($"Art sheet of {sprites.Count} sprites saved to {full}");
        return 0;
    }

    /// <summary>
    /// Ranks by the text before the first slash; unlisted groups such as "bg" sort last.
    /// </summary>
    private static int Order(string id) => id.Split('/')[0] switch
    {
        "ball" => 0,
        "queue" => 1,
        "ghost" => 2,
        "center" => 3,
        "cluster" => 4,
        "special" => 5,
        "fx" => 6,
        "icon" => 7,
        "ui" => 8,
        "ship" => 9,
        "deco" => 10,
        _ => 11,
    };

    // Fits the sprite into the box (keeping its shape), box-filtered, composited over the sheet.
    private static void Blit(SpriteAtlas atlas, Sprite s, byte[] dst, int dstWidth, int bx, int by, int bw, int bh)
    {
        var src = atlas.Pixels!;
        // The cap of 1 means small sprites are centred, not enlarged. A 272x136 sprite in a 136
        // box gets k = 0.5 and becomes 136x68.
        float k = MathF.Min(1f, MathF.Min((float)bw / s.Width, (float)bh / s.Height));
        int w = Math.Max(1, (int)(s.Width * k)), h = Math.Max(1, (int)(s.Height * k));
        int ox = bx + (bw - w) / 2, oy = by + (bh - h) / 2;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Source pixels averaged into this one: with k = 0.5, x = 3 reads columns 6 and 7.
                // At least one column and row is asked for.
                int sx0 = (int)(x / k), sy0 = (int)(y / k), sx1 = Math.Max(sx0 + 1, (int)((x + 1) / k)), sy1 = Math.Max(sy0 + 1, (int)((y + 1) / k));
                float r = 0, g = 0, b = 0, a = 0;
                int n = 0;
                // Stopping at the sprite's own edge keeps its atlas neighbours out of the average.
                for (int yy = sy0; yy < Math.Min(sy1, s.Height); yy++)
                {
                    for (int xx = sx0; xx < Math.Min(sx1, s.Width); xx++)
                    {
                        int i = ((s.Y + yy) * atlas.Width + s.X + xx) * 4;
                        r += src[i];
                        g += src[i + 1];
                        b += src[i + 2];
                        a += src[i + 3];
                        n++;
                    }
                }
                if (n == 0)
                {
                    continue;
                }
                r /= n;
                g /= n;
                b /= n;
                a /= n;
                int d = ((oy + y) * dstWidth + ox + x) * 4;
                // Colours are premultiplied, so only the background is scaled: red 100 at alpha
                // 128 over 22 gives 110. The sheet's own alpha stays 255.
                float ia = 1f - a / 255f;
                dst[d] = (byte)Math.Min(255, r + dst[d] * ia);
                dst[d + 1] = (byte)Math.Min(255, g + dst[d + 1] * ia);
                dst[d + 2] = (byte)Math.Min(255, b + dst[d + 2] * ia);
            }
        }
    }
}
