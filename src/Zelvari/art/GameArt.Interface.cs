/*
 * Paints the effect sprites and the interface art: panels, buttons, bars, gauge, level nodes,
 * curtain and logo. AddEffects and AddInterface register ids with a size, a painter, a scale and,
 * for stretchable pieces, nine-slice borders. Variants of a piece share a painter and differ by
 * arguments, so a change to PaintButton also reaches the headers and the bar fill. Painters work
 * in canvas pixels with y downward, describe shapes as distances that are negative inside, and
 * stack layers from back to front. The logo is built from the stroke table instead of a font.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

public static partial class GameArt
{
    /// <summary>
    /// Apart from the fireball, which uses the ball's size and scale, these sprites are registered
    /// with a scale equal to their width, such as 64 pixels at 64 per unit, so they are one unit
    /// wide whatever their resolution.
    /// </summary>
    private static void AddEffects(SpriteAtlasBuilder b)
    {
        b.Add("fx/burst", 64, 64, c => c.Glow((x, y) => Sdf.Circle(x, y, 32, 32, 4), Color.White, 28), 64);
        // The disc's radius and the glow's width add up to half the canvas, 6 + 58 = 64, as 4 + 28
        // = 32 does for the burst. Keep that sum when changing either, or the halo may be cut off
        // at the sprite's edge.
        b.Add("fx/glow", 128, 128, c => c.Glow((x, y) => Sdf.Circle(x, y, 64, 64, 6), Color.White, 58), 128);
        b.Add("fx/spark", 64, 64, c =>
        {
            c.Glow((x, y) => Sdf.Circle(x, y, 32, 32, 2), new Color(1, 1, 1, 0.6f), 16);
            // Opacity stays full up to 6 pixels from the centre, then falls to 0.2 at the star's
            // points 30 pixels out.
            c.Paint((x, y) => Sdf.Star(x, y, 32, 32, 4, 30, 4), (x, y) => new Color(1, 1, 1, Math.Clamp(1.2f - Vector2.Distance(new(x, y), new(32, 32)) / 30f, 0, 1)), 1.5f);
        }, 64);
        b.Add("fx/ring", 128, 128, c => c.Glow((x, y) => MathF.Abs(Sdf.Circle(x, y, 64, 64, 52)) - 2, Color.White, 10), 128);
        b.Add("fx/smoke", 64, 64, c => c.Glow((x, y) => Sdf.Circle(x, y, 32, 32, 10), new Color(1, 1, 1, 0.5f), 22), 64);
        b.Add("fx/dot", 32, 32, c => c.Paint((x, y) => Sdf.Circle(x, y, 16, 16, 11), Color.White, 1.5f), 32);
        b.Add("fx/shard", 32, 32, c => c.Paint((x, y) => Sdf.Polygon(x, y, [new(16, 2), new(26, 16), new(16, 30), new(6, 16)]), (x, y) => Mix(Color.White, new Color(0.8f, 0.8f, 0.85f), x / 32f), 1.2f), 32);
        b.Add("fx/fireball", BallPixels, BallPixels, PaintFireball, BallPixelsPerUnit);
        b.Add("fx/flare", 128, 128, c =>
        {
            c.Glow((x, y) => Sdf.Circle(x, y, 64, 64, 3), new Color(1, 1, 1, 0.9f), 30, additive: true);
            c.Glow((x, y) => Sdf.Box(x, y, 64, 64, 60, 1, 0), new Color(1, 1, 1, 0.7f), 5, additive: true);
            c.Glow((x, y) => Sdf.Box(x, y, 64, 64, 1, 60, 0), new Color(1, 1, 1, 0.7f), 5, additive: true);
        }, 128);
    }

    private static void PaintFireball(PixelCanvas c)
    {
        float h = c.Width * 0.5f;
        c.Glow((x, y) => Sdf.Circle(x, y, h, h, 34), new Color(1f, 0.45f, 0.05f, 0.9f), 26, additive: true);
        c.Shade((x, y) =>
        {
            // Distances are scaled so that r = 1 lies 40 pixels from the centre; the cut-off at
            // 1.05 is therefore 42 pixels.
            float dx = (x - h) / 40f, dy = (y - h) / 40f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            if (r > 1.05f)
            {
                return Color.Clear;
            }
            float a = MathF.Atan2(dy, dx);
            // The angle is multiplied by whole numbers, 7 and 3, so the pattern meets itself where
            // Atan2 jumps from pi to -pi; a fraction would show a seam on the left. The result
            // lies between 0 and 1 and is added to r below, which makes the colour bands ragged.
            float flame = 0.5f + 0.5f * MathF.Sin(a * 7 + r * 9) * MathF.Sin(a * 3 - r * 5);
            var col = Mix(new Color(1f, 1f, 0.75f), new Color(1f, 0.55f, 0.05f), Smooth(0.1f, 0.75f, r + flame * 0.2f));
            col = Mix(col, new Color(0.85f, 0.12f, 0.02f), Smooth(0.7f, 1.05f, r + flame * 0.15f));
            // Opacity falls from 1 at r = 1.025 to 0 at r = 1.05, which is one pixel, and so
            // smooths the rim. It is set last so that the colour mixes cannot alter it.
            return col with { A = Math.Clamp((1.05f - r) * 40f, 0, 1) };
        });
        c.Paint((x, y) => Sdf.Ellipse(x, y, h - 12, h - 14, 12, 8), new Color(1, 1, 1, 0.7f), 6f);
    }

    private static readonly Color PanelDeep = new(0.1f, 0.09f, 0.26f);
    private static readonly Color PanelTop = new(0.22f, 0.2f, 0.5f);
    private static readonly Color PanelEdge = new(0.55f, 0.75f, 1f);

    /// <summary>
    /// A border must be wide enough to hold the rounded corner, or the corner stretches with the
    /// middle. The panel is inset by 10 with a corner radius of 40, so its corners end at 50,
    /// inside the border of 56. Change a radius or inset in a painter together with the border
    /// given here.
    /// </summary>
    private static void AddInterface(SpriteAtlasBuilder b)
    {
        // Panels and buttons are nine-sliced: borders keep their size, the middle stretches.
        b.Add("ui/panel", 192, 192, PaintPanel, 100, border: new Vector4(56, 56, 56, 56));
        b.Add("ui/panel-dark", 96, 96, c => PaintPlate(c, new Color(0.04f, 0.04f, 0.12f, 0.85f), new Color(0.4f, 0.5f, 0.9f, 0.6f), 24), 100, border: new Vector4(32, 32, 32, 32));
        b.Add("ui/header", 192, 96, c => PaintButton(c, new Color(1f, 0.55f, 0.15f), 30), 100, border: new Vector4(44, 44, 44, 44));
        // A near-white plate for headers that the game tints by the level's kind.
        b.Add("ui/header-plain", 192, 96, c => PaintButton(c, new Color(0.96f, 0.96f, 0.98f), 30), 100, border: new Vector4(44, 44, 44, 44));
        (string Name, Color Color)[] buttons =
        [
            ("green", new Color(0.3f, 0.78f, 0.2f)),
            ("orange", new Color(1f, 0.55f, 0.12f)),
            ("blue", new Color(0.2f, 0.55f, 0.95f)),
            ("red", new Color(0.9f, 0.2f, 0.3f)),
            ("purple", new Color(0.6f, 0.3f, 0.95f)),
            ("grey", new Color(0.45f, 0.47f, 0.55f)),
        ];
        // The loop creates a new name and color for each round, so each painter lambda keeps its
        // own colour. Both states share size, corner radius and border, so swapping one for the
        // other does not change the layout.
        foreach (var (name, color) in buttons)
        {
            b.Add($"ui/button-{name}", 160, 112, c => PaintButton(c, color, 40), 100, border: new Vector4(52, 52, 52, 52));
            b.Add($"ui/button-{name}-pressed", 160, 112, c => PaintButton(c, Shade(color, 0.8f), 40, pressed: true), 100, border: new Vector4(52, 52, 52, 52));
        }
        b.Add("ui/round-button", 128, 128, c => PaintRoundButton(c, new Color(0.25f, 0.3f, 0.7f)), 100);
        b.Add("ui/round-button-pressed", 128, 128, c => PaintRoundButton(c, new Color(0.18f, 0.2f, 0.5f)), 100);
        b.Add("ui/bar-back", 96, 48, c => PaintPlate(c, new Color(0.05f, 0.05f, 0.15f, 0.9f), new Color(0.5f, 0.6f, 1f, 0.7f), 22), 100, border: new Vector4(24, 22, 24, 22));
        b.Add("ui/bar-fill", 96, 48, c => PaintButton(c, new Color(1f, 0.62f, 0.1f), 20), 100, border: new Vector4(24, 22, 24, 22));
        b.Add("ui/gauge", 256, 256, PaintGauge, 128);
        b.Add("ui/gauge-fill", 256, 256, PaintGaugeFill, 128);
        b.Add("ui/level-node", 128, 128, c => PaintLevelNode(c, new Color(0.25f, 0.65f, 1f)), 100);
        b.Add("ui/level-node-done", 128, 128, c => PaintLevelNode(c, new Color(0.35f, 0.85f, 0.3f)), 100);
        b.Add("ui/level-node-locked", 128, 128, c => PaintLevelNode(c, new Color(0.4f, 0.42f, 0.5f)), 100);
        b.Add("ui/level-node-boss", 160, 160, c => PaintLevelNode(c, new Color(0.95f, 0.25f, 0.3f)), 100);
        b.Add("ui/curtain", 256, 256, PaintCurtain, 100);
        b.Add("ui/logo", 1024, 320, PaintLogo, 100);
        // The black box reaches 8 pixels from the centre and the glow 22 more, matching the border
        // of 30; only the 4 pixels in the middle stretch.
        b.Add("ui/shadow", 64, 64, c => c.Glow((x, y) => Sdf.Box(x, y, 32, 32, 8, 8, 4), new Color(0, 0, 0, 0.6f), 22), 100, border: new Vector4(30, 30, 30, 30));
    }

    private static void PaintPlate(PixelCanvas c, Color fill, Color edge, float radius)
    {
        float w = c.Width * 0.5f, h = c.Height * 0.5f;
        Func<float, float, float> box = (x, y) => Sdf.Box(x, y, w, h, w - 2, h - 2, radius);
        c.Paint(box, fill);
        // The edge line covers distances from -3.5 to -0.5, so it lies just inside the plate and
        // is not clipped by the canvas.
        c.Paint((x, y) => MathF.Abs(box(x, y) + 2) - 1.5f, edge, 1.2f);
    }

    private static void PaintPanel(PixelCanvas c)
    {
        float w = c.Width * 0.5f, h = c.Height * 0.5f;
        Func<float, float, float> box = (x, y) => Sdf.Box(x, y, w, h, w - 10, h - 10, 40);
        c.Glow(box, new Color(0.35f, 0.55f, 1f, 0.45f), 10);
        c.Paint(box, (x, y) =>
        {
            var col = Mix(PanelTop, PanelDeep, Smooth(0f, 1f, y / c.Height));
            // A faint diagonal sheen across the glass.
            float sheen = Smooth(0.35f, 0.5f, (x + y) / (c.Width + c.Height)) * (1 - Smooth(0.5f, 0.65f, (x + y) / (c.Width + c.Height)));
            // The sheen is a rise multiplied by a fall: 0 before 0.35 of the diagonal, strongest
            // at 0.5 and 0 again after 0.65. It shifts the colour by at most 15 percent, and the
            // alpha is set after mixing so the glass keeps one opacity.
            return Mix(col, Lighten(PanelTop, 0.3f), sheen * 0.15f) with { A = 0.96f };
        });
        // This rim is 6 pixels wide, centred 4 pixels inside the panel's edge; the faint line that
        // follows lies 10 pixels inside.
        c.Paint((x, y) => MathF.Abs(box(x, y) + 4) - 3f, (x, y) => Mix(Lighten(PanelEdge, 0.4f), new Color(0.35f, 0.4f, 0.9f), y / c.Height), 1.2f);
        c.Paint((x, y) => MathF.Abs(box(x, y) + 10) - 1f, new Color(1, 1, 1, 0.12f), 1.2f);
    }

    private static void PaintButton(PixelCanvas c, Color color, float radius, bool pressed = false)
    {
        float w = c.Width * 0.5f, h = c.Height * 0.5f;
        // The lift is how far the dark underside shows below the face. On a 112-pixel canvas the
        // face spans y 6 to 100 and the underside 12 to 106; pressed, they span 6 to 104 and 8 to
        // 106. The overall top and bottom stay the same in both states, and only the lip shrinks
        // from 6 pixels to 2.
        float lift = pressed ? 2 : 6;
        Func<float, float, float> box = (x, y) => Sdf.Box(x, y, w, h - lift * 0.5f, w - 6, h - 6 - lift * 0.5f, radius);
        Func<float, float, float> bottom = (x, y) => Sdf.Box(x, y, w, h + lift * 0.5f, w - 6, h - 6 - lift * 0.5f, radius);
        c.Glow(bottom, new Color(0, 0, 0, 0.4f), 6);
        c.Paint(bottom, Shade(color, 0.55f));
        c.Paint(box, (x, y) =>
        {
            // The divisor is the height of the face, 94 for an unpressed 112-pixel button, so t is
            // 0 at its top edge and 1 at its bottom edge.
            float t = Math.Clamp((y - 6) / (c.Height - 12 - lift), 0, 1);
            return Mix(Lighten(color, 0.25f), Shade(color, 0.85f), t);
        });
        // Gloss on the upper half and a thin light edge.
        c.Paint((x, y) => Sdf.Intersect(box(x, y) + 6, y - (h - lift * 0.5f)), (x, y) => new Color(1, 1, 1, 0.28f * (1 - Math.Clamp((y - 10) / h, 0, 1))), 2f);
        c.Paint((x, y) => MathF.Abs(box(x, y) + 1.5f) - 1.2f, Lighten(color, 0.5f) with { A = 0.8f }, 1.2f);
    }

    private static void PaintRoundButton(PixelCanvas c, Color color)
    {
        float h = c.Width * 0.5f;
        Func<float, float, float> disc = (x, y) => Sdf.Circle(x, y, h, h - 2, h - 10);
        c.Glow((x, y) => Sdf.Circle(x, y, h, h + 4, h - 10), new Color(0, 0, 0, 0.45f), 8);
        // The base has the same radius as the disc but sits 5 pixels lower, so only a crescent of
        // it shows. This painter has no pressed state; the pressed sprite differs only in its
        // colour.
        c.Paint((x, y) => Sdf.Circle(x, y, h, h + 3, h - 10), Shade(color, 0.5f));
        c.Paint(disc, (x, y) => Mix(Lighten(color, 0.3f), color, Math.Clamp(y / c.Height, 0, 1)));
        c.Paint((x, y) => MathF.Abs(disc(x, y) + 2) - 2f, new Color(0.7f, 0.8f, 1f, 0.9f), 1.2f);
        // Intersecting with the disc shrunk by 4 keeps the highlight off the rim.
        c.Paint((x, y) => Sdf.Intersect(Sdf.Ellipse(x, y, h, h * 0.62f, h * 0.62f, h * 0.34f), disc(x, y) + 4), new Color(1, 1, 1, 0.22f), 4f);
    }

    private static void PaintGauge(PixelCanvas c)
    {
        float h = c.Width * 0.5f;
        c.Paint((x, y) => Sdf.Circle(x, y, h, h, h - 8), new Color(0.05f, 0.05f, 0.16f, 0.92f), 1.5f);
        c.Paint((x, y) => MathF.Abs(Sdf.Circle(x, y, h, h, h - 10)) - 4f, (x, y) => Mix(new Color(0.75f, 0.85f, 1f), new Color(0.3f, 0.35f, 0.8f), y / c.Height), 1.2f);
        c.Paint((x, y) => MathF.Abs(Sdf.Circle(x, y, h, h, h - 40)) - 2f, new Color(0.6f, 0.7f, 1f, 0.5f), 1.2f);
    }

    private static void PaintGaugeFill(PixelCanvas c)
    {
        float h = c.Width * 0.5f;
        // With h = 128 the fill is a band from radius 92 to 114. That fits between the two rings
        // of PaintGauge, which cover 86 to 90 and 114 to 122, so the radii of both painters must
        // change together.
        c.Paint((x, y) => MathF.Abs(Sdf.Circle(x, y, h, h, h - 25)) - 11f, (x, y) =>
        {
            // Adding pi and dividing by a full turn maps the angle to 0..1, starting at the left
            // and running clockwise: 0.25 at the top, 0.5 at the right, 0.75 at the bottom. The
            // yellow and red ends meet at the left.
            float a = (MathF.Atan2(y - h, x - h) + MathF.PI) / MathF.Tau;
            return Mix(new Color(1f, 0.85f, 0.2f), new Color(1f, 0.3f, 0.05f), a);
        }, 1.5f);
    }

    private static void PaintLevelNode(PixelCanvas c, Color color)
    {
        // Sizes follow the canvas width, so the 160-pixel boss node gets a disc of radius 70 where
        // the 128-pixel nodes get 54.
        float h = c.Width * 0.5f;
        Func<float, float, float> disc = (x, y) => Sdf.Circle(x, y, h, h, h - 10);
        c.Glow(disc, color with { A = 0.5f }, 10, additive: true);
        GlossySolid(c, disc, color, h, h, h - 10, true);
        c.Paint((x, y) => MathF.Abs(disc(x, y) + 3) - 3f, new Color(1, 1, 1, 0.85f), 1.2f);
    }

    private static void PaintCurtain(PixelCanvas c)
    {
        c.Shade((x, y) =>
        {
            float t = y / c.Height;
            var col = Mix(new Color(0.12f, 0.06f, 0.3f), new Color(0.03f, 0.02f, 0.1f), t);
            // Six whole waves fit the width, so the left and right edges have the same shade.
            float stripes = 0.5f + 0.5f * MathF.Sin(x / c.Width * MathF.Tau * 6);
            return Mix(col, Lighten(col, 0.15f), stripes * 0.3f);
        });
    }

    // Letters as strokes on a 0..1 box (y down), so the logo needs no font.
    private static readonly Dictionary<char, float[][]> LogoStrokes = new()
    {
        ['Z'] = [[0.05f, 0.05f, 0.95f, 0.05f], [0.95f, 0.05f, 0.05f, 0.95f], [0.05f, 0.95f, 0.95f, 0.95f]],
        ['E'] = [[0.1f, 0.05f, 0.1f, 0.95f], [0.1f, 0.05f, 0.9f, 0.05f], [0.1f, 0.5f, 0.75f, 0.5f], [0.1f, 0.95f, 0.9f, 0.95f]],
        ['L'] = [[0.12f, 0.05f, 0.12f, 0.95f], [0.12f, 0.95f, 0.9f, 0.95f]],
        ['V'] = [[0.05f, 0.05f, 0.5f, 0.95f], [0.5f, 0.95f, 0.95f, 0.05f]],
        ['A'] = [[0.05f, 0.95f, 0.5f, 0.05f], [0.5f, 0.05f, 0.95f, 0.95f], [0.25f, 0.62f, 0.75f, 0.62f]],
        ['R'] = [[0.12f, 0.95f, 0.12f, 0.05f], [0.12f, 0.05f, 0.65f, 0.05f], [0.65f, 0.05f, 0.88f, 0.27f], [0.88f, 0.27f, 0.65f, 0.5f], [0.65f, 0.5f, 0.12f, 0.5f], [0.5f, 0.5f, 0.9f, 0.95f]],
        ['I'] = [[0.5f, 0.05f, 0.5f, 0.95f]],
    };

    private static void PaintLogo(PixelCanvas c)
    {
        const string word = "ZELVARI";
        float letterW = 112, letterH = 150, gap = 22, thick = 15;
        // The 70 allows for the narrow I, which takes 0.4 of a letter's width and so gives up
        // about 67 pixels. The total comes to 846 and x0 to 89; a different word or letter width
        // needs a new allowance to stay centred.
        float total = word.Length * letterW + (word.Length - 1) * gap - 70;
        float x0 = (c.Width - total) * 0.5f, y0 = (c.Height - letterH) * 0.5f + 10;
        var segs = new List<(Vector2 A, Vector2 B)>();
        float x = x0;
        foreach (char ch in word)
        {
            float w = ch == 'I' ? letterW * 0.4f : letterW;
            // A letter with no entry in LogoStrokes throws here, so extend the table before
            // changing the word.
            foreach (var s in LogoStrokes[ch])
            {
                // Strokes hold x1, y1, x2, y2 as fractions of the letter's box and are scaled here
                // to canvas pixels.
                segs.Add((new Vector2(x + s[0] * w, y0 + s[1] * letterH), new Vector2(x + s[2] * w, y0 + s[3] * letterH)));
            }
            x += w + gap;
        }
        float Raw(float px, float py)
        {
            float d = float.MaxValue;
            foreach (var (a, b) in segs)
            {
                // Strokes more than 40 pixels to the side are skipped to save work. A pixel with
                // no stroke in reach gets float.MaxValue, which counts as far outside.
                if (px < MathF.Min(a.X, b.X) - 40 || px > MathF.Max(a.X, b.X) + 40)
                {
                    continue;
                }
                d = MathF.Min(d, Sdf.Segment(px, py, a.X, a.Y, b.X, b.Y, thick));
            }
            return d;
        }
        // Raw searches up to 21 strokes for a pixel, so it is baked once and the passes below read
        // the result.
        var text = Sdf.Bake(c.Width, c.Height, Raw, 2);
        // Deep outline, a cast shadow, the gold face with a bright upper half, and sparkles.
        c.Glow((px, py) => text(px, py - 4) - 10, new Color(0.3f, 0.5f, 1f, 0.55f), 26);
        c.Paint((px, py) => text(px - 6, py - 10) - 9, new Color(0.05f, 0.02f, 0.15f, 0.8f), 2f);
        c.Paint((px, py) => text(px, py) - 9, new Color(0.12f, 0.06f, 0.35f), 1.5f);
        c.Paint(text, (px, py) =>
        {
            float t = Math.Clamp((py - y0) / letterH, 0, 1);
            var col = Mix(new Color(1f, 0.96f, 0.6f), new Color(1f, 0.62f, 0.1f), Smooth(0.2f, 0.9f, t));
            // The white tint is 25 percent at the top of the letters and reaches 0 exactly at t =
            // 0.45, so no step shows where the branch changes.
            return t < 0.45f ? Mix(col, Color.White, 0.25f * (1 - t / 0.45f)) : col;
        }, 1.5f);
        c.Paint((px, py) => Sdf.Intersect(text(px, py) + 6, py - (y0 + letterH * 0.42f)), new Color(1, 1, 1, 0.35f), 2f);
        // The sparkles are placed relative to the word's box, so they follow it when the layout
        // changes. Each tuple holds x, y and the star's radius, which also sets its glow.
        foreach (var (sx, sy, r) in new[] { (x0 + 20f, y0 + 6f, 22f), (x0 + total - 30, y0 + letterH - 10, 18f), (x0 + total * 0.55f, y0 - 8, 14f) })
        {
            c.Glow((px, py) => Sdf.Circle(px, py, sx, sy, 2), new Color(1, 1, 1, 0.9f), r * 0.6f, additive: true);
            c.Paint((px, py) => Sdf.Star(px, py, sx, sy, 4, r, r * 0.15f), new Color(1, 1, 1, 0.95f), 1.2f);
        }
    }
}
