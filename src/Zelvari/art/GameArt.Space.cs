/*
 * Registers and paints the space scenery: three skies, a strip that continues the map sky,
 * planets, asteroids, a star, a comet and a nebula. Builder calls AddSpace, which gives the atlas
 * builder an id, a size and a painting function per sprite. Texture comes from Hash through
 * ValueNoise to Fbm, which depend only on position and seed, so equal inputs repeat the same
 * pattern. PaintSky relies on this to run on past the sky's bottom edge in step with it, and
 * FadeDown then thins that strip out.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

public static partial class GameArt
{
    public const int SkyWidth = 360;
    /// <summary>
    /// Besides sizing the canvas, this is the length of the sky gradient and the period at which
    /// PaintSky starts a new set of bright stars.
    /// </summary>
    public const int SkyHeight = 640;

    /// <summary>
    /// The map sky carried on below its bottom edge, fading out: laid over the top of the biome below, in the upper
    /// biome's tint, it turns one biome's sky into the next without a seam.
    /// </summary>
    public const string MapSkyBlendId = "bg/map-blend";

    /// <summary>Pixel rows of the blend, at the sky's own scale; its first row repeats the sky's last.</summary>
    public const int MapSkyBlendRows = 160;

    private static void AddSpace(SpriteAtlasBuilder b)
    {
        (string Name, Color Top, Color Bottom, Color Cloud1, Color Cloud2, int Seed)[] skies =
        [
            ("map", new Color(0.03f, 0.05f, 0.18f), new Color(0.05f, 0.2f, 0.35f), new Color(0.2f, 0.55f, 0.9f), new Color(0.1f, 0.8f, 0.75f), 11),
            ("game", new Color(0.04f, 0.02f, 0.14f), new Color(0.16f, 0.05f, 0.3f), new Color(0.55f, 0.2f, 0.85f), new Color(0.2f, 0.35f, 0.95f), 23),
            ("boss", new Color(0.08f, 0.01f, 0.06f), new Color(0.3f, 0.04f, 0.12f), new Color(0.95f, 0.25f, 0.3f), new Color(0.7f, 0.2f, 0.7f), 37),
        ];
        foreach (var sky in skies)
        {
            b.Add($"bg/{sky.Name}", SkyWidth, SkyHeight, c => PaintSky(c, sky.Top, sky.Bottom, sky.Cloud1, sky.Cloud2, sky.Seed), 36);
        }
        // The blend takes its colours and seed from the first entry, so "map" must stay first in
        // the list or the strip stops matching its sky.
        var map = skies[0];
        // Starting at row 639, the 160 rows cover sky rows 639 to 798, so one row overlaps the
        // sky.
        b.Add(MapSkyBlendId, SkyWidth, MapSkyBlendRows, c => PaintSky(c, map.Top, map.Bottom, map.Cloud1, map.Cloud2, map.Seed, SkyHeight - 1), 36);
        b.Add("deco/planet-ringed", 256, 256, c => PaintPlanet(c, new Color(0.95f, 0.62f, 0.35f), new Color(0.6f, 0.3f, 0.2f), true, 3), 128);
        b.Add("deco/planet-red", 192, 192, c => PaintPlanet(c, new Color(0.85f, 0.35f, 0.25f), new Color(0.45f, 0.12f, 0.12f), false, 5), 128);
        b.Add("deco/planet-ice", 192, 192, c => PaintPlanet(c, new Color(0.6f, 0.85f, 1f), new Color(0.25f, 0.45f, 0.8f), false, 7), 128);
        b.Add("deco/planet-green", 160, 160, c => PaintPlanet(c, new Color(0.4f, 0.9f, 0.6f), new Color(0.1f, 0.4f, 0.4f), false, 9), 128);
        for (int i = 0; i < 3; i++)
        {
            // The lambdas would all share the one loop variable, and one run after the loop would
            // read 3; a copy per pass keeps the seeds 40, 41 and 42.
            int seed = 40 + i;
            b.Add($"deco/asteroid-{i}", 96, 96, c => PaintAsteroid(c, seed), 128);
        }
        b.Add("deco/star", 64, 64, c =>
        {
            c.Glow((x, y) => Sdf.Circle(x, y, 32, 32, 2), new Color(0.8f, 0.9f, 1f, 0.8f), 14, additive: true);
            c.Paint((x, y) => Sdf.Star(x, y, 32, 32, 4, 28, 2.5f), new Color(1, 1, 1, 0.9f), 1.2f);
        }, 64);
        b.Add("deco/comet", 256, 64, PaintComet, 128);
        b.Add("deco/nebula", 256, 256, c => c.Shade((x, y) =>
        {
            float n = Fbm(x / 60f, y / 60f, 77);
            float r = Vector2.Distance(new(x, y), new(128, 128)) / 128f;
            // Noise below 0.35 leaves holes, and the radial term reaches zero 128 pixels from the
            // centre, so no cloud is cut off by the canvas edge. With n = 0.6 and r = 0.75 this
            // gives 0.4 * 0.5 = 0.2, an alpha of 0.16.
            float a = Math.Clamp((n - 0.35f) * 1.6f, 0, 1) * (1 - Smooth(0.5f, 1f, r));
            return new Color(1, 1, 1, a * 0.8f);
        }), 64);
    }

    // ---------------------------------------------------------------- noise

    private static float Hash(int x, int y, int seed)
    {
        // The products may overflow and simply wrap, which only helps the mixing. The low 24 bits
        // are then scaled to 0..1, both ends included.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
    }

    private static float ValueNoise(float x, float y, int seed)
    {
        // Floor, not a plain cast, keeps the fractions in 0..1 for negative coordinates too.
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        // Bilinear blend of the four corners; at fx = fy = 1 the terms cancel down to d, so
        // neighbouring cells meet without a step.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// Sums five octaves, halving the strength and roughly doubling the frequency. The weights add
    /// up to 0.96875, so the result stays just below 1; the thresholds of the callers are set
    /// against that range.
    /// </summary>
    internal static float Fbm(float x, float y, int seed)
    {
        float sum = 0, amp = 0.5f;
        for (int o = 0; o < 5; o++)
        {
            sum += ValueNoise(x, y, seed + o * 17) * amp;
            x = x * 2.03f + 1.7f;
            y = y * 2.03f + 9.2f;
            amp *= 0.5f;
        }
        return sum;
    }

    /// <summary>
    /// Paints a sky <see cref="SkyHeight"/> rows tall, or (from <paramref name="rowOffset"/> on) a continuation of it
    /// that carries the clouds, dust and stars on past its bottom edge and fades out downwards.
    /// </summary>
    internal static void PaintSky(PixelCanvas c, Color top, Color bottom, Color cloud1, Color cloud2, int seed, int rowOffset = 0)
    {
        // The clouds are soft, so their noise is taken on a grid every few pixels and blended between; the grid is
        // fixed to the sky's rows, so a continuation samples the same points.
        const int step = 3;
        // Rounded down to a multiple of the step, so grid rows fall on the same sky rows whatever
        // the offset: 639 stays 639, and 640 would also start at 639.
        int oy = rowOffset / step * step;
        int gw = c.Width / step + 2, gh = (rowOffset - oy + c.Height) / step + 2;
        var n1s = new float[gw * gh];
        var n2s = new float[gw * gh];
        var dust = new float[gw * gh];
        for (int gy = 0; gy < gh; gy++)
        {
            for (int gx = 0; gx < gw; gx++)
            {
                float x = gx * step, y = oy + gy * step;
                // Bends the cloud noise by up to about 2.4 noise units, sideways for the first
                // layer and vertically for the second, so the two do not line up.
                float warp = Fbm(x / 90f, y / 90f, seed + 3) * 2.5f;
                n1s[gy * gw + gx] = Fbm(x / 120f + warp, y / 120f, seed);
                n2s[gy * gw + gx] = Fbm(x / 70f, y / 70f + warp, seed + 50);
                dust[gy * gw + gx] = Fbm(x / 40f, y / 40f, seed + 90);
            }
        }
        float Sample(float[] g, float x, float y)
        {
            float fx = x / step, fy = (y - oy) / step;
            // The cell index stops one short of the last column and row, because the blend also
            // reads the neighbours at i + 1 and i + gw.
            int ix = Math.Min((int)fx, gw - 2), iy = Math.Min((int)fy, gh - 2);
            float tx = fx - ix, ty = fy - iy;
            int i = iy * gw + ix;
            float a = g[i] + (g[i + 1] - g[i]) * tx;
            float b = g[i + gw] + (g[i + gw + 1] - g[i + gw]) * tx;
            return a + (b - a) * ty;
        }
        c.Shade((x, row) =>
        {
            // From here on y is the row in the whole sky, not in the canvas; gradient, clouds and
            // faint stars must all use it to meet at the seam. Past SkyHeight the gradient holds
            // at the bottom colour.
            float y = row + rowOffset;
            var col = Mix(top, bottom, Smooth(0f, 1f, y / SkyHeight));
            float n1 = Sample(n1s, x, y), n2 = Sample(n2s, x, y);
            col = Mix(col, cloud1, Smooth(0.45f, 0.85f, n1) * 0.55f);
            col = Mix(col, cloud2, Smooth(0.55f, 0.9f, n2) * 0.35f);
            col = Mix(col, Lighten(cloud1, 0.5f), Smooth(0.72f, 0.95f, n1 * n2 * 1.6f) * 0.25f);
            // Dust lanes.
            col = Mix(col, Shade(top, 0.6f), Smooth(0.6f, 0.85f, Sample(dust, x, y)) * 0.3f);
            // Faint stars, brighter ones sparse.
            float s = Hash((int)x, (int)y, seed + 7);
            // About 0.6% of the pixels pass, and strength grows from the threshold: s = 0.997
            // mixes in 45% white.
            if (s > 0.994f)
            {
                col = Mix(col, Color.White, (s - 0.994f) / 0.006f * 0.9f);
            }
            return col;
        });
        // Bright stars: a set per sky height, so the ones past the bottom edge are the next sky's and a star on the
        // edge is painted whole across both.
        const int stars = 28;
        // The margin of 8 rows exceeds the widest reach tested below, 4 * 1.8 = 7.2, so stars
        // centred just outside the canvas are still considered. A full sky therefore visits tiles
        // 0 and 1.
        int firstTile = Math.Max(0, (rowOffset - 8) / SkyHeight), lastTile = (rowOffset + c.Height + 8) / SkyHeight;
        for (int tile = firstTile; tile <= lastTile; tile++)
        {
            int tileSeed = seed + tile * 1013;
            for (int i = 0; i < stars; i++)
            {
                // The position scales with the canvas width, so a continuation must be as wide as
                // its sky for edge stars to match.
                float sx = Hash(i, 1, tileSeed) * c.Width, sy = (tile + Hash(i, 2, tileSeed)) * SkyHeight;
                float r = 0.6f + Hash((int)sx, (int)sy, seed) * 1.2f;
                var p = new Vector2(sx, sy - rowOffset);
                if (p.Y + r * 4 < 0 || p.Y - r * 4 > c.Height)
                {
                    continue;
                }
                c.Glow((x, y) => Sdf.Circle(x, y, p.X, p.Y, r * 0.5f), new Color(0.9f, 0.95f, 1f, 0.85f), r * 3f, additive: true);
            }
        }
        if (rowOffset > 0)
        {
            FadeDown(c);
        }
    }

    /// <summary>Alpha from whole at the top row to nothing at the bottom one, easing at both ends.</summary>
    private static void FadeDown(PixelCanvas c)
    {
        for (int y = 0; y < c.Height; y++)
        {
            float k = 1f - Smooth(0f, 1f, (y + 0.5f) / c.Height);
            for (int x = 0; x < c.Width; x++)
            {
                var p = c.GetPixel(x, y);
                c.SetPixel(x, y, p with { A = p.A * k });
            }
        }
    }

    private static void PaintPlanet(PixelCanvas c, Color light, Color dark, bool ringed, int seed)
    {
        float h = c.Width * 0.5f;
        // A ringed body is kept small because its ring spans 1.3 to 1.95 radii: 256 pixels wide
        // gives a radius of about 66.6, while a plain planet of 192 gets 86.
        float r = ringed ? h * 0.52f : h - 10;
        var lightDir = Vector3.Normalize(new Vector3(-0.6f, -0.5f, 0.62f));
        if (ringed)
        {
            // The far half of the ring goes down before the body and the near half after it, so
            // the ring appears to pass around the planet.
            PaintRing(c, h, r, light, back: true);
        }
        c.Glow((x, y) => Sdf.Circle(x, y, h, h, r), Lighten(light, 0.3f) with { A = 0.35f }, 12, additive: true);
        c.Paint((x, y) => Sdf.Circle(x, y, h, h, r), (x, y) =>
        {
            float dx = (x - h) / r, dy = (y - h) / r;
            // Capped at 1, as soft edge pixels can lie just outside the radius and would make the
            // square root below NaN.
            float d2 = Math.Min(1, dx * dx + dy * dy);
            var n = new Vector3(dx, dy, MathF.Sqrt(1 - d2));
            float lit = Math.Clamp(Vector3.Dot(n, lightDir), 0, 1);
            float bands = ringed ? 0.5f + 0.5f * MathF.Sin(dy * 14 + Fbm(dx * 3, dy * 3, seed) * 4) : Fbm(dx * 2.5f + 5, dy * 2.5f, seed);
            var surface = Mix(dark, light, Math.Clamp(bands, 0, 1));
            var col = Mix(Shade(surface, 0.12f), surface, Smooth(0f, 0.8f, lit));
            col = Mix(col, Lighten(light, 0.5f), Smooth(0.85f, 1f, lit) * 0.3f);
            // Atmosphere at the lit rim.
            col = Mix(col, Lighten(light, 0.6f), Smooth(0.75f, 1f, MathF.Sqrt(d2)) * lit * 0.6f);
            return col;
        }, 1.5f);
        if (ringed)
        {
            PaintRing(c, h, r, light, back: false);
        }
    }

    private static void PaintRing(PixelCanvas c, float h, float r, Color color, bool back)
    {
        c.Shade((x, y) =>
        {
            // Dividing by 0.3 undoes the flattening, so the ring can be tested by plain distance
            // from the centre.
            float dx = x - h, dy = (y - h) / 0.3f;
            // Tilted ellipse: rotate a little.
            float rx = dx * 0.96f + dy * 0.28f * 0.3f;
            float ry = -dx * 0.28f / 0.3f * 0.3f + dy * 0.96f;
            float d = MathF.Sqrt(rx * rx + ry * ry);
            if (d < r * 1.3f || d > r * 1.95f)
            {
                return Color.Clear;
            }
            // The sign of ry splits the ring, so a pixel is drawn in just one of the two passes
            // and its translucent colour is not laid on twice.
            bool isBack = ry < 0;
            if (isBack != back)
            {
                return Color.Clear;
            }
            float band = 0.6f + 0.4f * MathF.Sin(d * 0.35f);
            float edge = Math.Min(Smooth(r * 1.3f, r * 1.36f, d), 1 - Smooth(r * 1.88f, r * 1.95f, d));
            return Mix(Shade(color, 0.7f), Lighten(color, 0.3f), band) with { A = edge * 0.85f };
        });
    }

    private static void PaintAsteroid(PixelCanvas c, int seed)
    {
        float h = c.Width * 0.5f;
        // The outline radius varies with the angle. Noise is read along a circle, so it closes
        // without a jump where Atan2 wraps. For 96 pixels the radius runs from 30 to 42, around
        // the 36 passed to GlossySolid.
        Func<float, float, float> rock = (x, y) =>
        {
            float a = MathF.Atan2(y - h, x - h);
            float wobble = ValueNoise(MathF.Cos(a) * 2 + 3, MathF.Sin(a) * 2 + 3, seed) * 12;
            return Vector2.Distance(new(x, y), new(h, h)) - (h - 18 + wobble);
        };
        GlossySolid(c, rock, new Color(0.5f, 0.45f, 0.45f), h, h, h - 12, false, bevel: 14, gloss: 0.15f);
        c.Paint(rock, (x, y) =>
        {
            float n = Fbm(x / 10f, y / 10f, seed);
            return new Color(0.15f, 0.12f, 0.12f, Smooth(0.55f, 0.75f, n) * 0.6f);
        });
    }

    private static void PaintComet(PixelCanvas c)
    {
        float hy = c.Height * 0.5f;
        c.Shade((x, y) =>
        {
            float t = x / c.Width;
            float w = 4 + t * 18;
            float d = MathF.Abs(y - hy) / w;
            // The tail widens and brightens towards the head on the right: halfway along, its
            // centre line has t * t = 0.25, an alpha of 0.225.
            float a = Math.Clamp(1 - d, 0, 1) * t * t;
            return new Color(0.6f + 0.4f * t, 0.85f, 1f, a * 0.9f);
        });
        // The head's radius of 6 and glow of 18 together fill the 24 pixels left to the right
        // edge.
        c.Glow((x, y) => Sdf.Circle(x, y, c.Width - 24, hy, 6), new Color(1, 1, 1, 1), 18, additive: true);
    }
}
