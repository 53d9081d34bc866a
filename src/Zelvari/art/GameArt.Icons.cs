/*
 * Paints 96-pixel icons and registers them in the sprite atlas under "icon/" ids. AddIcons pairs
 * an id with a painter: single-colour icons pass a distance function to PaintGlyphIcon, while the
 * coin, gift, fireball and stars have painters that stack their own layers. The distance functions
 * take canvas pixels with y growing downward and return a negative value inside the shape, so
 * subtracting a number grows the shape and adding one shrinks it. Layers go from back to front, so
 * the order of the Paint calls decides what stays visible.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

public static partial class GameArt
{
    /// <summary>
    /// The glyph functions are written in fixed pixels around a centre of 48, so changing this
    /// number alone would leave them at their old size and off centre.
    /// </summary>
    private const int IconPixels = 96;

    private static void AddIcons(SpriteAtlasBuilder b)
    {
        b.Add("icon/coin", IconPixels, IconPixels, PaintCoin, 100);
        b.Add("icon/gift", IconPixels, IconPixels, PaintGift, 100);
        b.Add("icon/skip", IconPixels, IconPixels, c => PaintGlyphIcon(c, Skip, new Color(0.3f, 0.85f, 1f)), 100);
        b.Add("icon/fireball", IconPixels, IconPixels, PaintFireIcon, 100);
        b.Add("icon/gear", IconPixels, IconPixels, c => PaintGlyphIcon(c, Gear, new Color(0.85f, 0.88f, 0.95f)), 100);
        b.Add("icon/sound", IconPixels, IconPixels, c => PaintGlyphIcon(c, Speaker, Color.White), 100);
        // The off icons reuse the shape of their partner and add only the slash, so the symbol
        // stays in place when one replaces the other.
        b.Add("icon/sound-off", IconPixels, IconPixels, c => PaintGlyphIcon(c, Speaker, Color.White, off: true), 100);
        b.Add("icon/music", IconPixels, IconPixels, c => PaintGlyphIcon(c, Note, Color.White), 100);
        b.Add("icon/music-off", IconPixels, IconPixels, c => PaintGlyphIcon(c, Note, Color.White, off: true), 100);
        b.Add("icon/vibration", IconPixels, IconPixels, c => PaintGlyphIcon(c, Phone, Color.White), 100);
        b.Add("icon/vibration-off", IconPixels, IconPixels, c => PaintGlyphIcon(c, Phone, Color.White, off: true), 100);
        b.Add("icon/lock", IconPixels, IconPixels, c => PaintGlyphIcon(c, Lock, new Color(1f, 0.8f, 0.3f)), 100);
        b.Add("icon/star", IconPixels, IconPixels, c => PaintStar(c, true), 100);
        b.Add("icon/star-empty", IconPixels, IconPixels, c => PaintStar(c, false), 100);
        b.Add("icon/arrow", IconPixels, IconPixels, c => PaintGlyphIcon(c, Arrow, new Color(0.4f, 1f, 0.45f)), 100);
        b.Add("icon/close", IconPixels, IconPixels, c => PaintGlyphIcon(c, Cross, new Color(1f, 0.4f, 0.45f)), 100);
        b.Add("icon/play", IconPixels, IconPixels, c => PaintGlyphIcon(c, Play, new Color(0.5f, 1f, 0.5f)), 100);
        b.Add("icon/video", IconPixels, IconPixels, c => PaintGlyphIcon(c, Video, new Color(1f, 0.85f, 0.3f)), 100);
        b.Add("icon/clock", IconPixels, IconPixels, c => PaintGlyphIcon(c, Clock, new Color(0.55f, 0.9f, 1f)), 100);
    }

    /// <summary>A light icon shape with a dark outline and a soft shadow; "off" adds a red slash.</summary>
    private static void PaintGlyphIcon(PixelCanvas c, Func<float, float, float> shape, Color color, bool off = false)
    {
        // Sampling at y - 3 moves the shape 3 pixels down and the -5 grows it, so this shadow
        // still shows below the outline painted over it.
        c.Paint((x, y) => shape(x, y - 3) - 5, new Color(0, 0, 0.1f, 0.45f), 3f);
        c.Paint((x, y) => shape(x, y) - 4, new Color(0.08f, 0.06f, 0.2f), 1.2f);
        // The face covers the outline except for the 4 pixels by which the outline was grown. Its
        // colour runs from light at the top to shaded at the bottom.
        c.Paint(shape, (x, y) => Mix(Lighten(color, 0.35f), Shade(color, 0.82f), y / c.Height), 1.2f);
        if (off)
        {
            // The wider dark stroke must come before the red one, which leaves it showing as a rim
            // that parts the slash from the symbol.
            c.Paint((x, y) => Sdf.Segment(x, y, 18, 18, 78, 78, 9), new Color(0.08f, 0.06f, 0.2f), 1.2f);
            c.Paint((x, y) => Sdf.Segment(x, y, 18, 18, 78, 78, 5.5f), new Color(1f, 0.25f, 0.3f), 1.2f);
        }
    }

    /// <summary>
    /// The second triangle starts at x 46, before the first one's tip at 50, so the two join into
    /// one shape with a single outline.
    /// </summary>
    private static float Skip(float x, float y) => Sdf.Union(
        Sdf.Polygon(x, y, [new(20, 24), new(50, 48), new(20, 72)]),
        Sdf.Union(Sdf.Polygon(x, y, [new(46, 24), new(74, 48), new(46, 72)]), Sdf.Box(x, y, 78, 48, 4, 24, 2)));

    private static float Gear(float x, float y)
    {
        float dx = x - 48, dy = y - 48;
        float a = MathF.Atan2(dy, dx);
        float r = MathF.Sqrt(dx * dx + dy * dy);
        // The cosine repeats eight times a turn, giving eight teeth; scaling by 2.2 and clamping
        // flattens the tips and valleys. At angle 0 the 2.2 clamps to 1 and the radius is 37; at
        // 22.5 degrees it clamps to -1 and the radius is 23.
        float teeth = 30 + 7 * Math.Clamp(MathF.Cos(a * 8) * 2.2f, -1f, 1f);
        return Sdf.Subtract(r - teeth, Sdf.Circle(x, y, 48, 48, 12));
    }

    private static float Speaker(float x, float y)
    {
        float body = Sdf.Union(Sdf.Box(x, y, 26, 48, 8, 11, 2), Sdf.Polygon(x, y, [new(30, 37), new(50, 20), new(50, 76), new(30, 59)]));
        // Taking the absolute distance minus 3.5 turns the disc into a band 7 pixels thick. The
        // term -(x - 56) is negative only right of x 56, so the intersection keeps just the arc
        // facing away from the speaker.
        float wave1 = Sdf.Intersect(MathF.Abs(Sdf.Circle(x, y, 50, 48, 16)) - 3.5f, -(x - 56));
        float wave2 = Sdf.Intersect(MathF.Abs(Sdf.Circle(x, y, 50, 48, 30)) - 3.5f, -(x - 60));
        return Sdf.Union(body, Sdf.Union(wave1, wave2));
    }

    /// <summary>
    /// The parts depend on one another: the left stem spans y 18 to 70, from the beam's corner to
    /// the centre of its head, and the right one spans 10 to 62. Moving a head means moving its
    /// stem and that end of the beam too.
    /// </summary>
    private static float Note(float x, float y) => Sdf.Union(
        Sdf.Union(Sdf.Ellipse(x, y, 30, 70, 12, 9), Sdf.Ellipse(x, y, 66, 62, 12, 9)),
        Sdf.Union(Sdf.Union(Sdf.Box(x, y, 40, 44, 3.5f, 26), Sdf.Box(x, y, 76, 36, 3.5f, 26)), Sdf.Polygon(x, y, [new(37, 18), new(79, 10), new(79, 22), new(37, 30)])));

    private static float Phone(float x, float y)
    {
        float body = Sdf.Subtract(Sdf.Box(x, y, 48, 48, 16, 28, 5), Sdf.Box(x, y, 48, 46, 10, 19, 1));
        float buzzL = Sdf.Union(Sdf.Segment(x, y, 20, 34, 20, 62, 3), Sdf.Segment(x, y, 11, 40, 11, 56, 3));
        float buzzR = Sdf.Union(Sdf.Segment(x, y, 76, 34, 76, 62, 3), Sdf.Segment(x, y, 85, 40, 85, 56, 3));
        return Sdf.Union(body, Sdf.Union(buzzL, buzzR));
    }

    private static float Lock(float x, float y)
    {
        // The term y - 44 keeps the part of the ring above y 44. The legs then run from 38 to 50
        // and so overlap both the arc and the body, whose top edge is at 42.
        float shackle = Sdf.Intersect(MathF.Abs(Sdf.Circle(x, y, 48, 38, 16)) - 5, y - 44);
        float legs = Sdf.Union(Sdf.Box(x, y, 32, 44, 5, 6), Sdf.Box(x, y, 64, 44, 5, 6));
        float body = Sdf.Subtract(Sdf.Box(x, y, 48, 62, 26, 20, 6), Sdf.Union(Sdf.Circle(x, y, 48, 58, 5), Sdf.Box(x, y, 48, 66, 2.5f, 8)));
        return Sdf.Union(Sdf.Union(shackle, legs), body);
    }

    private static float Arrow(float x, float y) => Sdf.Polygon(x, y, [new(48, 14), new(80, 48), new(60, 48), new(60, 80), new(36, 80), new(36, 48), new(16, 48)]);

    private static float Cross(float x, float y) => Sdf.Union(Sdf.Segment(x, y, 26, 26, 70, 70, 9), Sdf.Segment(x, y, 26, 70, 70, 26, 9));

    /// <summary>A ring with two hands at ten past ten and a knob on top.</summary>
    private static float Clock(float x, float y)
    {
        float ring = MathF.Abs(Sdf.Circle(x, y, 48, 52, 28)) - 5;
        // Both hands start at the ring's centre (48, 52); one goes straight up and the other right
        // and slightly down, since y grows downward.
        float hands = Sdf.Union(Sdf.Segment(x, y, 48, 52, 48, 34, 4), Sdf.Segment(x, y, 48, 52, 62, 60, 4));
        float knob = Sdf.Box(x, y, 48, 17, 8, 4, 2);
        return Sdf.Union(Sdf.Union(ring, hands), knob);
    }

    /// <summary>
    /// Subtracting 3 grows the triangle by 3 pixels and rounds its corners.
    /// </summary>
    private static float Play(float x, float y) => Sdf.Polygon(x, y, [new(30, 18), new(78, 48), new(30, 78)]) - 3;

    private static float Video(float x, float y) => Sdf.Union(Sdf.Box(x, y, 40, 48, 26, 20, 6), Sdf.Polygon(x, y, [new(62, 42), new(84, 28), new(84, 68), new(62, 54)]));

    private static void PaintCoin(PixelCanvas c)
    {
        float h = c.Width * 0.5f;
        Func<float, float, float> disc = (x, y) => Sdf.Circle(x, y, h, h, h - 8);
        DropShadow(c, disc, 3, 4);
        GlossySolid(c, disc, new Color(1f, 0.72f, 0.12f), h, h, h - 8, true);
        // On the 96-pixel canvas this is a band 5 pixels thick at radius 30, inside the coin's
        // radius of 40.
        c.Paint((x, y) => MathF.Abs(Sdf.Circle(x, y, h, h, h - 18)) - 2.5f, new Color(0.75f, 0.42f, 0.05f, 0.9f), 1.2f);
        c.Paint((x, y) => Sdf.Star(x, y, h, h + 1, 5, 17, 7.5f), new Color(0.8f, 0.45f, 0.05f), 1.2f);
        // The light star sits one pixel up and left of the dark one, which stays visible as a
        // lower right edge and makes the star look raised.
        c.Paint((x, y) => Sdf.Star(x, y, h - 1, h, 5, 16, 7f), new Color(1f, 0.9f, 0.45f), 1.2f);
    }

    private static void PaintGift(PixelCanvas c)
    {
        Func<float, float, float> box = (x, y) => Sdf.Box(x, y, 48, 60, 32, 24, 5);
        Func<float, float, float> lid = (x, y) => Sdf.Box(x, y, 48, 36, 36, 9, 4);
        DropShadow(c, box);
        GlossySolid(c, box, new Color(0.9f, 0.2f, 0.35f), 48, 60, 34, false, bevel: 8);
        GlossySolid(c, lid, new Color(1f, 0.3f, 0.45f), 48, 36, 36, false, bevel: 6);
        var ribbon = new Color(1f, 0.85f, 0.25f);
        // The ribbon spans y 30 to 86, so it must be painted after both the lid and the box to
        // cross them.
        c.Paint((x, y) => Sdf.Box(x, y, 48, 58, 7, 28, 1), ribbon, 1.2f);
        // The bow lies between y 12 and 28, so dividing by 30 rather than by the canvas height
        // lets the gradient run from 0.4 to about 0.93 within it.
        c.Paint((x, y) => Sdf.Union(Sdf.Ellipse(x, y, 36, 20, 12, 8), Sdf.Ellipse(x, y, 60, 20, 12, 8)), (x, y) => Mix(Lighten(ribbon, 0.3f), Shade(ribbon, 0.8f), y / 30f), 1.2f);
        c.Paint((x, y) => Sdf.Circle(x, y, 48, 24, 6), Shade(ribbon, 0.85f), 1.2f);
    }

    private static void PaintFireIcon(PixelCanvas c)
    {
        Func<float, float, float> flame = (x, y) => Sdf.SmoothUnion(Sdf.Circle(x, y, 48, 58, 24), Sdf.Polygon(x, y, [new(30, 50), new(44, 8), new(52, 30), new(62, 18), new(68, 52)]), 10);
        c.Glow(flame, new Color(1f, 0.45f, 0.05f, 0.8f), 10, additive: true);
        // The mix is 0 (yellow) from y 80 downward and 1 (red) from y 10 upward, so the flame is
        // brightest at its base.
        c.Paint(flame, (x, y) => Mix(new Color(1f, 0.9f, 0.3f), new Color(0.95f, 0.25f, 0.05f), Math.Clamp((80 - y) / 70f, 0, 1)), 1.2f);
        c.Paint((x, y) => Sdf.SmoothUnion(Sdf.Circle(x, y, 48, 64, 13), Sdf.Polygon(x, y, [new(40, 60), new(48, 34), new(56, 60)]), 6), new Color(1f, 1f, 0.75f), 1.2f);
    }

    private static void PaintStar(PixelCanvas c, bool filled)
    {
        // Adding 2 shrinks the star by 2 pixels, and both variants share that outline.
        Func<float, float, float> star = (x, y) => Sdf.Star(x, y, 48, 52, 5, 42, 19) + 2;
        if (filled)
        {
            DropShadow(c, star);
            GlossySolid(c, star, new Color(1f, 0.78f, 0.15f), 48, 52, 40, false, bevel: 12);
        }
        else
        {
            c.Paint(star, new Color(0.1f, 0.1f, 0.25f, 0.7f));
            // The band covers the places where the star's distance is between -4 and 0, so the rim
            // lies wholly inside the filled shape and touches its edge.
            c.Paint((x, y) => MathF.Abs(star(x, y) + 2) - 2, new Color(0.55f, 0.6f, 0.85f, 0.9f), 1.2f);
        }
    }
}
