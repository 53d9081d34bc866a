using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The game's pictures, painted by code into one atlas under stable ids: balls of every colour and cell shape,
/// the centre and cluster-centre looks, special-ball overlays, effects, interface parts, icons, space
/// backgrounds and the 24 ships. Painting is deterministic; a layout-only build gives the same ids and sizes
/// without pixels (headless runs and tests).
/// </summary>
public static partial class GameArt
{
    public const int BallPixels = 128;
    public const float BallPixelsPerUnit = 128f;
    public const int CenterFrames = 8;
    public const int ShipCount = 24;

    private static readonly Lazy<SpriteAtlas> LayoutOnly = new(() => Build(paint: false));

    public static readonly string[] ColorNames = ["red", "blue", "yellow", "green", "purple"];

    public static readonly string[] ShapeNames = ["round", "square", "hexagon"];

    /// <summary>The five colour constants, by colour value 1..5 (index 0 unused).</summary>
    public static readonly Color[] BallColors = BallPalette.Standard;

    /// <summary>The atlas layout without pixels, shared by headless runs.</summary>
    public static SpriteAtlas Layout => LayoutOnly.Value;

    public static string ShapeName(BallShape shape) => ShapeNames[Math.Clamp((int)shape, 0, 2)];

    /// <summary>The ordinary ball of a colour 1..5, or the centre ball for 13.</summary>
    public static string BallId(BallShape shape, BallColor color) =>
        color == BallColor.center ? $"ball/{ShapeName(shape)}/center" : $"ball/{ShapeName(shape)}/{ColorNames[Math.Clamp((int)color, 1, 5) - 1]}";

    public static string QueueBallId(BallColor color) => $"queue/{ColorNames[Math.Clamp((int)color, 1, 5) - 1]}";

    public static string GhostId(BallShape shape) => $"ghost/{ShapeName(shape)}";

    public static string CenterFrameId(BallShape shape, int frame) => $"center/{ShapeName(shape)}/{frame}";

    public static string ClusterFrameId(BallShape shape, int frame) => $"cluster/{ShapeName(shape)}/{frame}";

    public static string ShipBodyId(int index) => $"ship/{index}/body";

    public static string ShipArmsId(int index) => $"ship/{index}/arms";

    /// <summary>
    /// Sprites of the special balls by entry, as the colour manager's list uses them: 1/3/5 two-shot (round, square,
    /// hexagon), 2/4/6 cracked two-shot and one-shot, 7..15 black hole (swirl, mask, rim per shape), 16..18 white
    /// ball, then bomb, X ball and skull per shape (19, 20, 22 round; 23, 24, 26 square; 27, 28, 30 hexagon).
    /// Unused entries are null.
    /// </summary>
    public static readonly string?[] SpcSpecialTextures =
    [
        null,
        "special/round/twoshot", "special/round/twoshot-broken",
        "special/square/twoshot", "special/square/twoshot-broken",
        "special/hexagon/twoshot", "special/hexagon/twoshot-broken",
        "special/round/blackhole", "special/round/blackhole-mask", null,
        "special/square/blackhole", "special/square/blackhole-mask", "special/square/blackhole-rim",
        "special/hexagon/blackhole", "special/hexagon/blackhole-mask", "special/hexagon/blackhole-rim",
        "special/round/white", "special/square/white", "special/hexagon/white",
        "special/round/bomb", "special/round/xball", null, "special/round/skull",
        "special/square/bomb", "special/square/xball", null, "special/square/skull",
        "special/hexagon/bomb", "special/hexagon/xball", null, "special/hexagon/skull",
    ];

    /// <summary>Paints every sprite (or only lays them out) into a new atlas; more sprites (font glyphs) may be added first.</summary>
    public static SpriteAtlas Build(bool paint = true, Action<SpriteAtlasBuilder>? addMore = null) => Builder(addMore).Build(paint);

    /// <summary>The painted atlas, from the data folder's art cache when it holds this version of the art.</summary>
    public static SpriteAtlas BuildCached(DataFiles cacheFolder, Action<SpriteAtlasBuilder>? addMore, out bool fromCache) =>
        Builder(addMore).BuildCached(cacheFolder, out fromCache);

    private static SpriteAtlasBuilder Builder(Action<SpriteAtlasBuilder>? addMore)
    {
        var b = new SpriteAtlasBuilder(4096);
        AddBalls(b);
        AddSpecials(b);
        AddEffects(b);
        AddInterface(b);
        AddIcons(b);
        AddScreenIcons(b);
        AddSpace(b);
        AddShips(b);
        AddFocusArt(b);
        AddCalendarArt(b);
        AddPromo(b);
        addMore?.Invoke(b);
        return b;
    }

    // ---------------------------------------------------------------- shared painting helpers

    internal static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    internal static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);

    internal static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White, t) with { A = c.A };

    internal static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, -0.62f, 0.65f));

    /// <summary>
    /// Fills a shape as a glossy, lit solid: a sphere for round shapes, a bevelled pillow for others, with a rim
    /// shadow, bounce light from below, a broad soft highlight and a small sharp one.
    /// </summary>
    internal static void GlossySolid(PixelCanvas c, Func<float, float, float> sdf, Color baseColor, float cx, float cy, float radius, bool sphere, float bevel = 16f, float gloss = 1f)
    {
        sdf = Sdf.Bake(c.Width, c.Height, sdf);
        var dark = Shade(baseColor, 0.42f);
        var light = Lighten(baseColor, 0.35f);
        c.Paint(sdf, (x, y) =>
        {
            Vector3 n;
            float dx = (x - cx) / radius, dy = (y - cy) / radius;
            if (sphere)
            {
                float d2 = Math.Min(1f, dx * dx + dy * dy);
                n = new Vector3(dx, dy, MathF.Sqrt(1f - d2));
            }
            else
            {
                float depth = Math.Clamp(-sdf(x, y) / bevel, 0f, 1f);
                float gx = sdf(x + 1, y) - sdf(x - 1, y), gy = sdf(x, y + 1) - sdf(x, y - 1);
                var g = new Vector2(gx, gy);
                g = g.LengthSquared() > 0 ? Vector2.Normalize(g) : Vector2.Zero;
                float edge = 1f - Smooth(0f, 1f, depth);
                n = Vector3.Normalize(new Vector3(g.X * edge * 1.3f + dx * 0.25f, g.Y * edge * 1.3f + dy * 0.25f, 0.55f + depth));
            }
            float diffuse = Math.Max(0f, Vector3.Dot(n, Light));
            var col = Mix(dark, baseColor, Math.Clamp(0.25f + diffuse * 1.05f, 0f, 1f));
            col = Mix(col, light, Smooth(0.75f, 1f, diffuse) * 0.6f);
            // Light bounced up from below, and a darker rim that rounds the edge.
            float bounce = Smooth(0.2f, 1f, dy) * Smooth(0.3f, 0.95f, sphere ? MathF.Sqrt(dx * dx + dy * dy) : 1f - Math.Clamp(-sdf(x, y) / bevel, 0, 1));
            col = Mix(col, Lighten(baseColor, 0.25f), bounce * 0.45f);
            float rim = sphere ? Smooth(0.82f, 1.0f, MathF.Sqrt(dx * dx + dy * dy)) : 1f - Smooth(0f, 3.5f, -sdf(x, y));
            col = Mix(col, Shade(baseColor, 0.3f), rim * 0.55f);
            return col;
        });
        // Broad soft highlight at the top left, the light's window.
        float hx = cx - radius * 0.3f, hy = cy - radius * 0.45f;
        c.Paint((x, y) => Sdf.Intersect(Sdf.Ellipse(x, y, hx, hy, radius * 0.5f, radius * 0.3f), sdf(x, y) + 4), (x, y) =>
        {
            float t = Math.Clamp((y - (hy - radius * 0.3f)) / (radius * 0.6f), 0f, 1f);
            return new Color(1, 1, 1, (0.78f - t * 0.7f) * gloss);
        }, 6f);
        // A small sharp glint.
        c.Paint((x, y) => Sdf.Circle(x, y, cx - radius * 0.5f, cy - radius * 0.5f, radius * 0.09f), new Color(1, 1, 1, 0.95f * gloss), 2.5f);
    }

    /// <summary>The outline function of a cell shape in a square canvas of the given size.</summary>
    internal static Func<float, float, float> CellShape(BallShape shape, float size, float inset = 0)
    {
        float h = size * 0.5f;
        return shape switch
        {
            BallShape.Square => (x, y) => Sdf.Box(x, y, h, h, h - 7 - inset, h - 7 - inset, 16),
            BallShape.Hexagon => (x, y) => Sdf.Hexagon(x, y, h, h, h - 3 - inset, 8),
            _ => (x, y) => Sdf.Circle(x, y, h, h, h - 6 - inset),
        };
    }

    /// <summary>A soft shadow under a shape, so pieces stand off the background.</summary>
    internal static void DropShadow(PixelCanvas c, Func<float, float, float> sdf, float dy = 3f, float spread = 5f, float strength = 0.35f)
    {
        c.Glow((x, y) => sdf(x, y - dy), new Color(0, 0, 0.05f, strength), spread);
    }
}
