namespace Zelvari.Platform;

/// <summary>
/// A small picture in straight (not premultiplied) float RGBA that art code paints into: shapes given as signed
/// distance functions (negative inside, in pixels) are filled with smooth edges and composited "over" what is there.
/// Coordinates are pixels from the top-left, y down; a pixel's centre is at +0.5.
/// </summary>
public sealed class PixelCanvas
{
    private readonly float[] data;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        data = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return Color.Clear;
        }
        int i = (y * Width + x) * 4;
        return new Color(data[i], data[i + 1], data[i + 2], data[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        int i = (y * Width + x) * 4;
        data[i] = c.R;
        data[i + 1] = c.G;
        data[i + 2] = c.B;
        data[i + 3] = c.A;
    }

    public void Fill(Color c)
    {
        for (int i = 0; i < data.Length; i += 4)
        {
            data[i] = c.R;
            data[i + 1] = c.G;
            data[i + 2] = c.B;
            data[i + 3] = c.A;
        }
    }

    /// <summary>Composites a colour over one pixel; the colour's alpha is its coverage.</summary>
    public void Blend(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || c.A <= 0)
        {
            return;
        }
        int i = (y * Width + x) * 4;
        float sa = Math.Min(1f, c.A);
        float da = data[i + 3];
        float oa = sa + da * (1 - sa);
        if (oa <= 0)
        {
            return;
        }
        float k = da * (1 - sa);
        data[i] = (c.R * sa + data[i] * k) / oa;
        data[i + 1] = (c.G * sa + data[i + 1] * k) / oa;
        data[i + 2] = (c.B * sa + data[i + 2] * k) / oa;
        data[i + 3] = oa;
    }

    /// <summary>Adds light to one pixel (glows), keeping its alpha at least the light's strength.</summary>
    public void Add(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || c.A <= 0)
        {
            return;
        }
        int i = (y * Width + x) * 4;
        float a = data[i + 3];
        float s = c.A;
        // Accumulate in premultiplied form, then return to straight colour.
        float pr = data[i] * a + c.R * s, pg = data[i + 1] * a + c.G * s, pb = data[i + 2] * a + c.B * s;
        float na = Math.Min(1f, a + s * (1 - a));
        data[i] = Math.Min(1f, pr / na);
        data[i + 1] = Math.Min(1f, pg / na);
        data[i + 2] = Math.Min(1f, pb / na);
        data[i + 3] = na;
    }

    /// <summary>Calls the shader for every pixel of a box and composites its result over the picture.</summary>
    public void Shade(Func<float, float, Color> shader, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(Width, x1);
        y1 = Math.Min(Height, y1);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var c = shader(x + 0.5f, y + 0.5f);
                if (c.A > 0)
                {
                    Blend(x, y, c);
                }
            }
        }
    }

    private const int Tile = 8;

    // Distance functions are close to true distances, so a tile whose centre lies farther from the shape than the
    // tile's reach (with a margin for approximate functions) holds no covered pixel and is skipped.
    private const float TileReach = Tile * 0.7072f * 1.5f + 2f;

    /// <summary>Fills a shape given by its signed distance with a colour per pixel, with a one-pixel soft edge.</summary>
    public void Paint(Func<float, float, float> sdf, Func<float, float, Color> color, float softness = 1f)
    {
        float soft = Math.Max(0.01f, softness);
        for (int ty = 0; ty < Height; ty += Tile)
        {
            for (int tx = 0; tx < Width; tx += Tile)
            {
                if (sdf(tx + Tile * 0.5f, ty + Tile * 0.5f) > TileReach + soft)
                {
                    continue;
                }
                int yEnd = Math.Min(Height, ty + Tile), xEnd = Math.Min(Width, tx + Tile);
                for (int y = ty; y < yEnd; y++)
                {
                    for (int x = tx; x < xEnd; x++)
                    {
                        float px = x + 0.5f, py = y + 0.5f;
                        float d = sdf(px, py);
                        if (d >= soft * 0.5f)
                        {
                            continue;
                        }
                        float cover = Math.Clamp(0.5f - d / soft, 0f, 1f);
                        var c = color(px, py);
                        Blend(x, y, c with { A = c.A * cover });
                    }
                }
            }
        }
    }

    public void Paint(Func<float, float, float> sdf, Color color, float softness = 1f) => Paint(sdf, (_, _) => color, softness);

    /// <summary>A soft glow around a shape: strength falls off with the distance outside it.</summary>
    public void Glow(Func<float, float, float> sdf, Color color, float radius, bool additive = false)
    {
        for (int ty = 0; ty < Height; ty += Tile)
        {
            for (int tx = 0; tx < Width; tx += Tile)
            {
                if (sdf(tx + Tile * 0.5f, ty + Tile * 0.5f) > radius + TileReach)
                {
                    continue;
                }
                int yEnd = Math.Min(Height, ty + Tile), xEnd = Math.Min(Width, tx + Tile);
                for (int y = ty; y < yEnd; y++)
                {
                    for (int x = tx; x < xEnd; x++)
                    {
                        float d = sdf(x + 0.5f, y + 0.5f);
                        float t = d <= 0 ? 1f : Math.Max(0f, 1f - d / radius);
                        if (t <= 0)
                        {
                            continue;
                        }
                        var c = color with { A = color.A * t * t };
                        if (additive)
                        {
                            Add(x, y, c);
                        }
                        else
                        {
                            Blend(x, y, c);
                        }
                    }
                }
            }
        }
    }

    /// <summary>Multiplies every alpha (fades a finished picture).</summary>
    public void MultiplyAlpha(float k)
    {
        for (int i = 3; i < data.Length; i += 4)
        {
            data[i] *= k;
        }
    }

    /// <summary>Premultiplied RGBA bytes, rows from the top.</summary>
    public byte[] ToPremultipliedBytes()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < data.Length; i += 4)
        {
            float a = Math.Clamp(data[i + 3], 0f, 1f);
            bytes[i] = ToByte(data[i] * a);
            bytes[i + 1] = ToByte(data[i + 1] * a);
            bytes[i + 2] = ToByte(data[i + 2] * a);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
