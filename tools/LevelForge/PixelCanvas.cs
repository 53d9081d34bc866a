/*
 * Holds a square picture as packed RGBA pixels and paints on it without blending. Circles,
 * ellipses, polygons and lines are yes-or-no tests handed to Where, which tries each pixel's
 * centre; Rect and Art go through Plot, which drops pixels outside the canvas. A pixel counts as
 * painted when its alpha byte is not zero, and Outline relies on that, so it should run after the
 * shapes.
 */
namespace Zelvari.LevelForge;

/// <summary>A small RGBA picture drawn with filled shapes and character art; y runs down from the top row.</summary>
public sealed class PixelCanvas
{
    /// <summary>
    /// Row by row from the top, red in the highest byte and alpha in the lowest. New arrays are
    /// zeroed, so a fresh canvas is transparent.
    /// </summary>
    private readonly uint[] pixels;

    public PixelCanvas(int size)
    {
        Size = size;
        pixels = new uint[size * size];
    }

    public int Size { get; }

    /// <summary>
    /// Packs an opaque colour: (22, 24, 48) gives 0x161830FF. Parts must lie in 0 to 255, since a
    /// larger one would spill into its neighbour.
    /// </summary>
    public static uint Rgb(int r, int g, int b) => (uint)(r << 24 | g << 16 | b << 8 | 0xFF);

    /// <summary>
    /// Does not check x and y separately: with a size of 24, (24, 0) reaches pixel (0, 1).
    /// </summary>
    public uint this[int x, int y]
    {
        get => pixels[x + y * Size];
        set => pixels[x + y * Size] = value;
    }

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Size && y < Size;

    /// <summary>
    /// Positions off the canvas count as transparent, which lets Outline probe neighbours at the
    /// edges.
    /// </summary>
    public bool Opaque(int x, int y) => Inside(x, y) && (this[x, y] & 0xFF) != 0;

    public void Plot(int x, int y, uint colour)
    {
        if (Inside(x, y))
        {
            this[x, y] = colour;
        }
    }

    public void Where(Func<float, float, bool> inside, uint colour)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                if (inside(x + 0.5f, y + 0.5f))
                {
                    this[x, y] = colour;
                }
            }
        }
    }

    public void Circle(float cx, float cy, float r, uint colour) => Where((x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r, colour);

    public void Ellipse(float cx, float cy, float rx, float ry, uint colour) =>
        Where((x, y) => (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) <= 1f, colour);

    /// <summary>
    /// Both corners are included, so (10, 11, 10, 12) paints two pixels; reversed corners paint
    /// none.
    /// </summary>
    public void Rect(int x0, int y0, int x1, int y1, uint colour)
    {
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                Plot(x, y, colour);
            }
        }
    }

    public void Polygon(uint colour, params (float X, float Y)[] points) => Where((x, y) => InPolygon(points, x, y), colour);

    public void Line(float x0, float y0, float x1, float y1, float width, uint colour) => Where((x, y) =>
    {
        float dx = x1 - x0, dy = y1 - y0;
        // Finds the nearest point on the segment; the clamp rounds the ends. Identical end points
        // give NaN, and nothing is painted.
        float t = Math.Clamp(((x - x0) * dx + (y - y0) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float px = x0 + t * dx - x, py = y0 + t * dy - y;
        return px * px + py * py <= width * width / 4f;
    }, colour);

    /// <summary>Character art, centred; '.' and ' ' leave the pixel as it is.</summary>
    public void Art(string[] rows, Dictionary<char, uint> palette)
    {
        int h = rows.Length;
        int w = rows.Max(r => r.Length);
        // An odd remainder goes to the right and bottom: 15 columns on 24 start at 4.
        int ox = (Size - w) / 2, oy = (Size - h) / 2;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < rows[y].Length; x++)
            {
                if (palette.TryGetValue(rows[y][x], out var colour))
                {
                    Plot(ox + x, oy + y, colour);
                }
            }
        }
    }

    /// <summary>A dark rim around every shape keeps a picture readable when it is made of balls.</summary>
    public void Outline(uint colour)
    {
        // Collected first and painted afterwards, or each new rim pixel would count as opaque and
        // spread the rim further.
        var add = new List<(int, int)>();
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                if (!Opaque(x, y) && (Opaque(x - 1, y) || Opaque(x + 1, y) || Opaque(x, y - 1) || Opaque(x, y + 1)))
                {
                    add.Add((x, y));
                }
            }
        }
        foreach (var (x, y) in add)
        {
            this[x, y] = colour;
        }
    }

    public byte[] ToRgba()
    {
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            uint p = pixels[i];
            bytes[i * 4] = (byte)(p >> 24);
            bytes[i * 4 + 1] = (byte)(p >> 16);
            bytes[i * 4 + 2] = (byte)(p >> 8);
            bytes[i * 4 + 3] = (byte)p;
        }
        return bytes;
    }

    private static bool InPolygon((float X, float Y)[] p, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            // Counts the edges crossed to the right of the point; an odd count means inside.
            // Horizontal edges fail the first test, so the division never meets zero.
            if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
