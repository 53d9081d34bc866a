/*
 * Paints two sprites per ship, a body and the arms that hold the ball, and registers them in the
 * atlas. The ship's index drives everything: it picks the palette, index % 8 picks the silhouette,
 * index / 8 picks a variant of its proportions, and index % 4 picks the arms. PaintShip turns half
 * outlines into full ones with Mirror and MirrorLeft, bakes them into distance fields and layers
 * flames, shadow, wings, hull, cockpit and lights from back to front. The painters index the
 * palette table directly, so ShipCount must not exceed its 24 rows.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

public static partial class GameArt
{
    /// <summary>
    /// The outlines are in fixed pixels and do not scale with this size. The widest wing reaches
    /// 100 pixels from the centre line, and the wide variant stretches that to 112, exactly half of
    /// this canvas.
    /// </summary>
    public const int ShipBodyPixels = 224;
    public const int ShipArmsPixels = 176;

    // Colours per ship: hull, wings, accent (lights, cockpit glow, arms).
    private static readonly (Color Hull, Color Wing, Color Accent)[] ShipPalettes =
    [
        (new(0.85f, 0.88f, 0.95f), new(0.2f, 0.45f, 0.9f), new(0.3f, 0.9f, 1f)),
        (new(0.95f, 0.35f, 0.3f), new(0.35f, 0.1f, 0.15f), new(1f, 0.8f, 0.3f)),
        (new(0.35f, 0.8f, 0.45f), new(0.12f, 0.3f, 0.25f), new(0.7f, 1f, 0.4f)),
        (new(0.95f, 0.75f, 0.25f), new(0.45f, 0.25f, 0.1f), new(1f, 0.45f, 0.2f)),
        (new(0.6f, 0.35f, 0.95f), new(0.2f, 0.1f, 0.4f), new(1f, 0.5f, 0.95f)),
        (new(0.3f, 0.85f, 0.95f), new(0.1f, 0.3f, 0.45f), new(0.9f, 1f, 1f)),
        (new(0.9f, 0.9f, 0.9f), new(0.85f, 0.2f, 0.25f), new(1f, 0.3f, 0.3f)),
        (new(0.25f, 0.28f, 0.35f), new(0.95f, 0.55f, 0.1f), new(1f, 0.7f, 0.2f)),
        (new(1f, 0.55f, 0.75f), new(0.45f, 0.15f, 0.35f), new(1f, 0.9f, 0.5f)),
        (new(0.4f, 0.55f, 0.95f), new(0.9f, 0.9f, 1f), new(0.5f, 0.8f, 1f)),
        (new(0.55f, 0.95f, 0.6f), new(0.3f, 0.3f, 0.75f), new(0.4f, 1f, 0.8f)),
        (new(0.95f, 0.45f, 0.15f), new(0.25f, 0.25f, 0.3f), new(1f, 0.85f, 0.2f)),
        (new(0.75f, 0.2f, 0.4f), new(0.95f, 0.75f, 0.35f), new(1f, 0.6f, 0.7f)),
        (new(0.2f, 0.6f, 0.55f), new(0.9f, 0.85f, 0.55f), new(0.5f, 1f, 0.85f)),
        (new(0.8f, 0.8f, 0.3f), new(0.3f, 0.35f, 0.1f), new(1f, 1f, 0.55f)),
        (new(0.45f, 0.2f, 0.7f), new(0.2f, 0.85f, 0.9f), new(0.6f, 1f, 1f)),
        (new(0.95f, 0.95f, 1f), new(0.55f, 0.6f, 0.7f), new(0.6f, 0.75f, 1f)),
        (new(0.2f, 0.25f, 0.6f), new(0.95f, 0.3f, 0.5f), new(1f, 0.4f, 0.6f)),
        (new(0.9f, 0.6f, 0.45f), new(0.35f, 0.2f, 0.5f), new(1f, 0.7f, 0.5f)),
        (new(0.35f, 0.4f, 0.45f), new(0.3f, 0.9f, 0.35f), new(0.45f, 1f, 0.45f)),
        (new(0.95f, 0.25f, 0.55f), new(0.15f, 0.15f, 0.2f), new(1f, 0.35f, 0.7f)),
        (new(0.55f, 0.75f, 0.95f), new(0.2f, 0.2f, 0.45f), new(1f, 1f, 1f)),
        (new(1f, 0.82f, 0.4f), new(0.85f, 0.35f, 0.1f), new(1f, 0.95f, 0.6f)),
        (new(0.15f, 0.15f, 0.2f), new(0.75f, 0.1f, 0.2f), new(1f, 0.2f, 0.25f)),
    ];

    // Right halves of hull and wing outlines (x from the centre line, y from the top), per silhouette.
    private static readonly Vector2[][] Hulls =
    [
        [new(0, 14), new(14, 52), new(22, 110), new(22, 176), new(12, 192), new(0, 194)],
        [new(0, 70), new(44, 80), new(74, 108), new(80, 128), new(66, 152), new(30, 166), new(0, 168)],
        [new(0, 30), new(16, 62), new(20, 160), new(10, 176), new(0, 178)],
        [new(0, 16), new(24, 76), new(98, 172), new(86, 186), new(34, 176), new(0, 186)],
        [new(0, 36), new(36, 46), new(50, 96), new(50, 168), new(32, 192), new(0, 194)],
        [new(0, 20), new(14, 64), new(20, 168), new(10, 186), new(0, 188)],
        [new(0, 40), new(16, 80), new(16, 168), new(0, 180)],
        [new(0, 26), new(24, 66), new(32, 128), new(18, 180), new(0, 188)],
    ];

    /// <summary>
    /// Rows pair with Hulls by position, and PaintShip has special cases for rows 1, 2, 4 and 6, so
    /// reordering either table changes which ship gets which extras. The first and last points of a
    /// wing are its root, and their heights place the accent stripe.
    /// </summary>
    private static readonly Vector2[][] Wings =
    [
        [new(18, 92), new(92, 150), new(96, 172), new(62, 170), new(18, 160)],
        [new(50, 118), new(100, 136), new(100, 148), new(56, 150)],
        [new(18, 96), new(72, 104), new(72, 124), new(18, 134)],
        [new(20, 120), new(40, 120), new(40, 178), new(20, 178)],
        [new(48, 104), new(86, 118), new(90, 164), new(48, 160)],
        [new(16, 150), new(86, 78), new(100, 88), new(30, 176)],
        [new(14, 110), new(60, 118), new(60, 132), new(14, 140)],
        [new(26, 92), new(78, 64), new(94, 18), new(100, 40), new(88, 92), new(30, 142)],
    ];

    /// <summary>The ship's accent colour (lights, arms), which its effects share.</summary>
    public static Color ShipAccent(int index) => ShipPalettes[Math.Clamp(index, 0, ShipPalettes.Length - 1)].Accent;

    private static void AddShips(SpriteAtlasBuilder b)
    {
        for (int i = 0; i < ShipCount; i++)
        {
            // A for loop has one i shared by all its lambdas, so the painters capture this copy.
            // If they ran after the loop, i itself would already equal ShipCount.
            int index = i;
            b.Add(ShipBodyId(i), ShipBodyPixels, ShipBodyPixels, c => PaintShip(c, index), BallPixelsPerUnit);
            b.Add(ShipArmsId(i), ShipArmsPixels, ShipArmsPixels, c => PaintArms(c, index), BallPixelsPerUnit);
        }
    }

    /// <summary>
    /// Builds a closed outline from a right half given as offsets from the centre line. It fills
    /// the array from both ends, so the points run down the right side and back up the left. With
    /// cx 112, span 1 and dy 6, the point (14, 52) becomes (126, 58) and (98, 58). A point at x 0
    /// appears twice in the same place.
    /// </summary>
    private static Vector2[] Mirror(Vector2[] half, float cx, float span, float dy)
    {
        var pts = new Vector2[half.Length * 2];
        for (int i = 0; i < half.Length; i++)
        {
            pts[i] = new Vector2(cx + half[i].X * span, half[i].Y + dy);
            pts[pts.Length - 1 - i] = new Vector2(cx - half[i].X * span, half[i].Y + dy);
        }
        return pts;
    }

    /// <summary>
    /// Unlike Mirror, this takes points already in canvas coordinates, so span and dy must not be
    /// applied again. With cx 112, x 130 becomes 94. Reversing the order keeps the outline running
    /// in the same direction after the flip.
    /// </summary>
    private static Vector2[] MirrorLeft(Vector2[] right, float cx)
    {
        var pts = new Vector2[right.Length];
        for (int i = 0; i < right.Length; i++)
        {
            pts[right.Length - 1 - i] = new Vector2(2 * cx - right[i].X, right[i].Y);
        }
        return pts;
    }

    private static void PaintShip(PixelCanvas c, int index)
    {
        // Index 17, for example, gives kind 1 and variant 2: the saucer with its third set of
        // proportions.
        int kind = index % 8, variant = index / 8;
        var (hullColor, wingColor, accent) = ShipPalettes[index];
        float cx = c.Width * 0.5f;
        // The span widens or narrows the wings. The hull changes only in variant 2, where it
        // becomes 15 percent wider while the wings shrink to 90 percent.
        float span = variant switch { 1 => 1.12f, 2 => 0.9f, _ => 1f };
        float dy = 6;
        var hull = Mirror(Hulls[kind], cx, variant == 2 ? 1.15f : 1f, dy);
        var wingR = Wings[kind].Select(p => new Vector2(cx + p.X * span, p.Y + dy)).ToArray();
        var wingL = MirrorLeft(wingR, cx);
        // The wings are sampled by several passes below, so the two polygons are baked into one
        // field first.
        var wings = Sdf.Bake(c.Width, c.Height, (x, y) => Sdf.Union(Sdf.Polygon(x, y, wingR), Sdf.Polygon(x, y, wingL)));
        // Subtracting 1.5 grows the hull slightly and rounds its corners.
        var hullSdf = Sdf.Bake(c.Width, c.Height, (x, y) => Sdf.Polygon(x, y, hull) - 1.5f);
        Func<float, float, float> all = (x, y) => Sdf.Union(wings(x, y), hullSdf(x, y));

        // Engine flames below, then the ship's shadow, wings, hull.
        int engines = kind is 1 or 6 ? 1 : variant == 1 ? 3 : 2;
        // The flames start 4 pixels above the lowest hull point, so the hull painted later covers
        // their roots.
        float engineY = hull.Max(p => p.Y) - 4;
        for (int e = 0; e < engines; e++)
        {
            // Engines sit 18 pixels apart around the centre line: two at -9 and +9, three at -18,
            // 0 and +18.
            float ex = engines == 1 ? cx : cx + (e - (engines - 1) * 0.5f) * 18;
            c.Glow((x, y) => Sdf.Ellipse(x, y, ex, engineY + 10, 6, 12), accent with { A = 0.9f }, 14, additive: true);
            c.Paint((x, y) => Sdf.Ellipse(x, y, ex, engineY + 8, 4, 9), Lighten(accent, 0.6f), 2f);
        }
        c.Glow((x, y) => all(x, y - 5), new Color(0, 0, 0.05f, 0.35f), 7);
        if (kind == 6)
        {
            // The ring ship: a hoop around the hull.
            Func<float, float, float> ring = (x, y) => MathF.Abs(Sdf.Circle(x, y, cx, 128 + dy, 74 * span)) - 7;
            GlossySolid(c, ring, wingColor, cx, 128 + dy, 80, false, bevel: 6);
            c.Paint((x, y) => MathF.Abs(Sdf.Circle(x, y, cx, 128 + dy, 74 * span)) - 1.2f, accent with { A = 0.8f }, 1.2f);
        }
        if (kind == 2)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // The twin booms stand 70 pixels from the centre, close to this silhouette's wing
                // tips at 72, and scale with the same span so they stay attached. They are painted
                // before the wings, which overlap them.
                float bx = cx + side * 70 * span;
                Func<float, float, float> boom = (x, y) => Sdf.Segment(x, y, bx, 70 + dy, bx, 186 + dy, 11);
                GlossySolid(c, boom, hullColor, bx, 128, 60, false, bevel: 8);
                c.Glow((x, y) => Sdf.Ellipse(x, y, bx, 200 + dy, 5, 8), accent with { A = 0.8f }, 10, additive: true);
            }
        }
        GlossySolid(c, wings, wingColor, cx, 128, 90, false, bevel: 10, gloss: 0.5f);
        // A stripe across each wing in the accent colour.
        c.Paint((x, y) => Sdf.Intersect(wings(x, y) + 3, MathF.Abs(y - (wingR[0].Y + wingR[^1].Y) * 0.5f - 4) - 4), accent with { A = 0.85f }, 1.5f);
        GlossySolid(c, hullSdf, hullColor, cx, 110, 70, kind == 1, bevel: 14);
        if (kind == 1)
        {
            // The saucer's rim lights.
            for (int k = 0; k < 7; k++)
            {
                // The seven lights are 20 pixels apart on a shallow curve: the middle one is at y
                // 134 and the outermost are 6 pixels higher.
                float lx = cx + (k - 3) * 20, ly = 128 + dy + MathF.Abs(k - 3) * -2;
                c.Glow((x, y) => Sdf.Circle(x, y, lx, ly, 2.5f), accent with { A = 1f }, 6, additive: true);
            }
        }
        // Panel lines and the nose tip.
        c.Paint((x, y) => Sdf.Intersect(hullSdf(x, y) + 3, MathF.Abs(y - 150 - dy) - 0.8f), new Color(0, 0, 0.1f, 0.35f), 1f);
        c.Paint((x, y) => Sdf.Intersect(hullSdf(x, y) + 3, MathF.Abs(x - cx) - 0.8f), new Color(0, 0, 0.1f, 0.18f), 1f);
        // Cockpit: dark glass with a reflection and the accent's glow.
        float cockpitY = kind == 1 ? 104 + dy : hull[0].Y + 54;
        // The saucer (1) and the broad hull (4) get a cockpit wider than it is tall; the others
        // get a narrow upright one.
        float cw = kind is 1 or 4 ? 20 : 11, ch = kind is 1 or 4 ? 16 : 20;
        c.Paint((x, y) => Sdf.Ellipse(x, y, cx, cockpitY, cw + 3, ch + 3), Shade(hullColor, 0.45f), 1.2f);
        // The gradient runs from 0 at the top of the glass, cockpitY - ch, to 1 at its bottom,
        // from an accent tint to near black.
        c.Paint((x, y) => Sdf.Ellipse(x, y, cx, cockpitY, cw, ch), (x, y) => Mix(Mix(accent, new Color(0.05f, 0.1f, 0.25f), 0.55f), new Color(0.02f, 0.03f, 0.1f), Math.Clamp((y - cockpitY + ch) / (2 * ch), 0, 1)), 1.2f);
        c.Paint((x, y) => Sdf.Ellipse(x, y, cx - cw * 0.35f, cockpitY - ch * 0.4f, cw * 0.35f, ch * 0.3f), new Color(1, 1, 1, 0.6f), 2f);
        // Wing-tip lights.
        var tip = wingR.OrderByDescending(p => p.X).First();
        // The sort is stable, so when two points are equally far out, as on the saucer's blunt
        // wing, the one listed first is the tip. The second light mirrors it across the centre
        // line.
        foreach (var t in new[] { tip, new Vector2(2 * cx - tip.X, tip.Y) })
        {
            // The sign is +1 on the right and -1 on the left, so both lights move 4 pixels inward
            // from the tip.
            c.Glow((x, y) => Sdf.Circle(x, y, t.X - MathF.Sign(t.X - cx) * 4, t.Y, 2.5f), accent with { A = 1f }, 8, additive: true);
        }
    }

    private static void PaintArms(PixelCanvas c, int index)
    {
        // Arm shapes repeat every four ships while the colours still follow the full index, so
        // ships with the same arms differ in colour.
        int kind = index % 4;
        var (hull, wing, accent) = ShipPalettes[index];
        float h = c.Width * 0.5f;
        var metal = Mix(hull, new Color(0.7f, 0.72f, 0.8f), 0.5f);
        // The shapes leave the middle of the canvas free, as the ball's seat is at (h, h). In the
        // claw, -(y - h + 22) is negative only below y = h - 22, which cuts the ring open at the
        // top.
        Func<float, float, float> shape = kind switch
        {
            // An open claw around the ball's seat.
            0 => (x, y) => Sdf.Union(Sdf.Intersect(MathF.Abs(Sdf.Circle(x, y, h, h, 62)) - 7, -(y - h + 22)), Sdf.Box(x, y, h, h + 72, 18, 10, 4)),
            // Twin rails either side.
            1 => (x, y) => Sdf.Union(Sdf.Union(Sdf.Box(x, y, h - 62, h + 10, 8, 56, 5), Sdf.Box(x, y, h + 62, h + 10, 8, 56, 5)), Sdf.Box(x, y, h, h + 70, 62, 8, 4)),
            // A ring open at the top.
            2 => (x, y) => Sdf.Subtract(MathF.Abs(Sdf.Circle(x, y, h, h, 64)) - 6, Sdf.Box(x, y, h, h - 60, 26, 20)),
            // A three-pronged fork.
            _ => (x, y) => Sdf.Union(Sdf.Union(Sdf.Segment(x, y, h - 58, h + 40, h - 64, h - 30, 7), Sdf.Segment(x, y, h + 58, h + 40, h + 64, h - 30, 7)), Sdf.Union(Sdf.Segment(x, y, h - 58, h + 40, h + 58, h + 40, 7), Sdf.Segment(x, y, h, h + 40, h, h + 74, 7))),
        };
        c.Glow((x, y) => shape(x, y - 3), new Color(0, 0, 0.05f, 0.35f), 6);
        GlossySolid(c, shape, metal, h, h, 70, false, bevel: 7, gloss: 0.8f);
        // The trim is a thin line in the wing colour centred 3 pixels inside the edge, which ties
        // the arms to the body.
        c.Paint((x, y) => MathF.Abs(shape(x, y) + 3) - 1.2f, wing with { A = 0.9f }, 1.2f);
        // Emitters that glow where the arms hold the ball.
        foreach (var p in kind switch
        {
            0 => new[] { new Vector2(h - 55, h - 28), new Vector2(h + 55, h - 28) },
            1 => new[] { new Vector2(h - 62, h - 40), new Vector2(h + 62, h - 40) },
            2 => new[] { new Vector2(h - 30, h - 56), new Vector2(h + 30, h - 56) },
            _ => new[] { new Vector2(h - 64, h - 32), new Vector2(h + 64, h - 32) },
        })
        {
            // The emitter positions are chosen per kind to sit on the matching shape: the claw's
            // (55, 28) offset is about 62 from the centre, the radius of its ring. Moving a shape
            // means moving its pair of emitters too.
            c.Glow((x, y) => Sdf.Circle(x, y, p.X, p.Y, 3), accent with { A = 1f }, 12, additive: true);
            c.Paint((x, y) => Sdf.Circle(x, y, p.X, p.Y, 3.5f), Lighten(accent, 0.6f), 1.2f);
        }
    }
}
