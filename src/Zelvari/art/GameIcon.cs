using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The game's icon, painted from the generated art: three glossy balls over the first ship on a deep-space tile with
/// rounded corners. Painted large and box-filtered down, so every size is sharp.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes written for the desktops: Linux and Windows take PNGs of these, macOS the ones from 16 up.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512];

    private const int PaintSize = 1024;

    /// <summary>Straight (not premultiplied) RGBA pixels of the icon at each size asked for.</summary>
    public static IReadOnlyDictionary<int, byte[]> Paint(SpriteAtlas atlas, IEnumerable<int> sizes)
    {
        var big = PaintLarge(atlas);
        var result = new Dictionary<int, byte[]>();
        foreach (int size in sizes)
        {
            result[size] = Downscale(big, PaintSize, size);
        }
        return result;
    }

    private static byte[] PaintLarge(SpriteAtlas atlas)
    {
        const int n = PaintSize;
        // Premultiplied while painting, so "over" is one multiply-add; turned straight at the end.
        var px = new float[n * n * 4];
        PaintTile(px, n);
        // The balls hang at the top like a field, the ship sits below them, as in play.
        Over(px, n, atlas, "ball/round/red", 0.335f, 0.27f, 0.32f);
        Over(px, n, atlas, "ball/round/blue", 0.665f, 0.27f, 0.32f);
        Over(px, n, atlas, "ball/round/yellow", 0.50f, 0.52f, 0.32f);
        Over(px, n, atlas, GameArt.ShipArmsId(0), 0.50f, 0.765f, 0.37f);
        Over(px, n, atlas, GameArt.ShipBodyId(0), 0.50f, 0.765f, 0.37f);
        var bytes = new byte[n * n * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            float a = px[i + 3];
            if (a <= 0f)
            {
                continue;
            }
            bytes[i] = ToByte(px[i] / a);
            bytes[i + 1] = ToByte(px[i + 1] / a);
            bytes[i + 2] = ToByte(px[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    // A rounded square with a night-sky gradient and an anti-aliased edge.
    private static void PaintTile(float[] px, int n)
    {
        float radius = 0.2f * n, inset = 0.03f * n;
        for (int y = 0; y < n; y++)
        {
            float t = (float)y / (n - 1);
            float r = Lerp(0.09f, 0.20f, t), g = Lerp(0.10f, 0.07f, t), b = Lerp(0.28f, 0.36f, t);
            for (int x = 0; x < n; x++)
            {
                float cover = RoundedSquareCover(x + 0.5f, y + 0.5f, inset, n - inset, radius);
                if (cover <= 0f)
                {
                    continue;
                }
                // A soft glow behind the balls.
                float dx = (x - 0.5f * n) / n, dy = (y - 0.4f * n) / n;
                float glow = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy) / 0.45f) * 0.18f;
                int i = (y * n + x) * 4;
                px[i] = (r + glow) * cover;
                px[i + 1] = (g + glow * 0.8f) * cover;
                px[i + 2] = (b + glow) * cover;
                px[i + 3] = cover;
            }
        }
    }

    private static float RoundedSquareCover(float x, float y, float min, float max, float radius)
    {
        float cx = Math.Clamp(x, min + radius, max - radius), cy = Math.Clamp(y, min + radius, max - radius);
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;
        return Math.Clamp(0.5f - d, 0f, 1f);
    }

    // Draws a sprite centred at (u, v) of the tile, `width` of the tile wide, sampled bilinearly.
    private static void Over(float[] px, int n, SpriteAtlas atlas, string id, float u, float v, float width)
    {
        if (!atlas.TryGet(id, out var sprite) || atlas.Pixels is null)
        {
            return;
        }
        var src = atlas.CopyStraightPixels(sprite);
        float w = width * n, h = w * sprite.Height / sprite.Width;
        float left = u * n - w / 2f, top = v * n - h / 2f;
        int x0 = Math.Max(0, (int)left), x1 = Math.Min(n, (int)MathF.Ceiling(left + w));
        int y0 = Math.Max(0, (int)top), y1 = Math.Min(n, (int)MathF.Ceiling(top + h));
        for (int y = y0; y < y1; y++)
        {
            float sy = (y + 0.5f - top) / h * sprite.Height - 0.5f;
            for (int x = x0; x < x1; x++)
            {
                float sx = (x + 0.5f - left) / w * sprite.Width - 0.5f;
                Sample(src, sprite.Width, sprite.Height, sx, sy, out float r, out float g, out float b, out float a);
                if (a <= 0f)
                {
                    continue;
                }
                int i = (y * n + x) * 4;
                float keep = 1f - a;
                px[i] = r * a + px[i] * keep;
                px[i + 1] = g * a + px[i + 1] * keep;
                px[i + 2] = b * a + px[i + 2] * keep;
                px[i + 3] = a + px[i + 3] * keep;
            }
        }
    }

    private static void Sample(byte[] src, int w, int h, float x, float y, out float r, out float g, out float b, out float a)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        r = g = b = a = 0f;
        for (int k = 0; k < 4; k++)
        {
            int sx = ix + (k & 1), sy = iy + (k >> 1);
            if (sx < 0 || sy < 0 || sx >= w || sy >= h)
            {
                continue;
            }
            float weight = ((k & 1) == 1 ? fx : 1f - fx) * ((k >> 1) == 1 ? fy : 1f - fy);
            int i = (sy * w + sx) * 4;
            // Weighted by alpha, so a transparent neighbour's colour does not bleed into the edge.
            float pa = src[i + 3] / 255f * weight;
            r += src[i] / 255f * pa;
            g += src[i + 1] / 255f * pa;
            b += src[i + 2] / 255f * pa;
            a += pa;
        }
        if (a > 0f)
        {
            r /= a;
            g /= a;
            b /= a;
        }
    }

    // Box filter with alpha weighting: each target pixel averages the source pixels it covers.
    private static byte[] Downscale(byte[] src, int from, int to)
    {
        var dst = new byte[to * to * 4];
        float k = (float)from / to;
        for (int y = 0; y < to; y++)
        {
            int sy0 = (int)(y * k), sy1 = Math.Max(sy0 + 1, (int)((y + 1) * k));
            for (int x = 0; x < to; x++)
            {
                int sx0 = (int)(x * k), sx1 = Math.Max(sx0 + 1, (int)((x + 1) * k));
                double r = 0, g = 0, b = 0, a = 0;
                int count = 0;
                for (int yy = sy0; yy < sy1; yy++)
                {
                    for (int xx = sx0; xx < sx1; xx++)
                    {
                        int i = (yy * from + xx) * 4;
                        double pa = src[i + 3];
                        r += src[i] * pa;
                        g += src[i + 1] * pa;
                        b += src[i + 2] * pa;
                        a += pa;
                        count++;
                    }
                }
                int d = (y * to + x) * 4;
                if (a > 0)
                {
                    dst[d] = (byte)Math.Round(r / a);
                    dst[d + 1] = (byte)Math.Round(g / a);
                    dst[d + 2] = (byte)Math.Round(b / a);
                    dst[d + 3] = (byte)Math.Round(a / count);
                }
            }
        }
        return dst;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
