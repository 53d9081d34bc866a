/*
 * Names and paints the ball sprites: coloured, queued, ghost, centre, cluster and special ones.
 * AddBalls and AddSpecials give the atlas builder an id, a size and a painter for each picture.
 * The painters keep no state of their own and work from signed distance functions, whose value is
 * below zero inside a shape, with y growing downwards. Later strokes cover earlier ones, so
 * shadow, body and details must stay in that order. PaintBall and PaintQueueBall also run when
 * ApplyColourBlind repaints the atlas, and the numbered frames feed the flip-books of
 * GameAnimations.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

public static partial class GameArt
{
    /// <summary>
    /// The ids are the only link between these pictures and their users. ApplyColourBlind passes
    /// over an id it can't find, so a name changed here alone would leave that ball in its old
    /// palette without any error.
    /// </summary>
    private static void AddBalls(SpriteAtlasBuilder b)
    {
        const int S = BallPixels;
        for (int sh = 0; sh < 3; sh++)
        {
            var shape = (BallShape)sh;
            for (int k = 1; k <= 5; k++)
            {
                // Colours count from 1 in BallColors but from 0 in ColorNames, so k = 1 pairs
                // BallColors[1] with ColorNames[0].
                var color = BallColors[k];
                b.Add($"ball/{ShapeNames[sh]}/{ColorNames[k - 1]}", S, S, c => PaintBall(c, shape, color), BallPixelsPerUnit);
            }
            // The still centre is frame 0, where the sine is 0 and the core therefore stands at
            // half its pulse.
            b.Add($"ball/{ShapeNames[sh]}/center", S, S, c => PaintCenter(c, shape, 0), BallPixelsPerUnit);
            b.Add(GhostId(shape), S, S, c => PaintGhost(c, shape), BallPixelsPerUnit);
            for (int f = 0; f < CenterFrames; f++)
            {
                // A lambda captures the variable and not its value, and a for loop has a single f
                // for all its passes. The copy gives each painter its own frame number even if it
                // runs after the loop has moved on.
                int frame = f;
                b.Add(CenterFrameId(shape, f), S, S, c => PaintCenter(c, shape, frame), BallPixelsPerUnit);
                b.Add(ClusterFrameId(shape, f), S, S, c => PaintCluster(c, shape, frame), BallPixelsPerUnit);
            }
        }
        for (int k = 1; k <= 5; k++)
        {
            var color = BallColors[k];
            b.Add($"queue/{ColorNames[k - 1]}", S, S, c => PaintQueueBall(c, color), BallPixelsPerUnit);
        }
    }

    internal static void PaintBall(PixelCanvas c, BallShape shape, Color color)
    {
        var sdf = CellShape(shape, c.Width);
        DropShadow(c, sdf);
        GlossySolid(c, sdf, color, c.Width * 0.5f, c.Height * 0.5f, c.Width * 0.46f, shape == BallShape.Round);
    }

    /// <summary>
    /// The additive halo goes down before the body, which then covers its inner part and leaves the
    /// fringe showing around the edge.
    /// </summary>
    private static void PaintQueueBall(PixelCanvas c, Color color)
    {
        float h = c.Width * 0.5f;
        c.Glow((x, y) => Sdf.Circle(x, y, h, h, h - 10), Lighten(color, 0.5f) with { A = 0.55f }, 9f, additive: true);
        var sdf = CellShape(BallShape.Round, c.Width, 4);
        GlossySolid(c, sdf, color, h, h, h - 10, true, gloss: 1.1f);
        // A thin bright ring marks the ball that is about to fly.
        c.Paint((x, y) => MathF.Abs(Sdf.Circle(x, y, h, h, h - 11.5f)) - 1.2f, new Color(1, 1, 1, 0.55f), 1.5f);
    }

    private static void PaintGhost(PixelCanvas c, BallShape shape)
    {
        var sdf = CellShape(shape, c.Width, 2);
        c.Paint(sdf, new Color(1, 1, 1, 0.18f));
        // Taking the absolute value turns a solid into a band: the distance is negative from the
        // shape's edge to 5 pixels inside it, so the outline never grows past the faint fill.
        c.Paint((x, y) => MathF.Abs(sdf(x, y) + 2.5f) - 2.5f, new Color(1, 1, 1, 0.8f), 1.5f);
    }

    /// <summary>
    /// Each frame is computed from its number alone, so frames can be painted in any order. Phase
    /// runs from 0 to just under 1; frame CenterFrames would equal frame 0, which is why the loop
    /// closes without a jump.
    /// </summary>
    private static void PaintCenter(PixelCanvas c, BallShape shape, int frame)
    {
        float h = c.Width * 0.5f;
        var sdf = CellShape(shape, c.Width);
        DropShadow(c, sdf);
        GlossySolid(c, sdf, new Color(0.16f, 0.2f, 0.36f, 1), h, h, h - 6, shape == BallShape.Round, gloss: 0.6f);
        // Gold rim.
        c.Paint((x, y) => MathF.Abs(sdf(x, y) + 5) - 2.6f, (x, y) => Mix(new Color(1f, 0.85f, 0.35f), new Color(0.75f, 0.45f, 0.1f), y / c.Height), 1.2f);
        float phase = frame / (float)CenterFrames;
        // Pulse stays within 0 and 1: it is 0.5 at phase 0 and 1 at phase 0.25, where the core's
        // radius peaks at 15 + 3 = 18 pixels.
        float pulse = 0.5f + 0.5f * MathF.Sin(phase * MathF.Tau);
        // Glowing core that breathes, and three sparks that orbit it.
        c.Glow((x, y) => Sdf.Circle(x, y, h, h, 14 + pulse * 4), new Color(0.45f, 0.95f, 1f, 0.9f), 26 + pulse * 8, additive: true);
        c.Paint((x, y) => Sdf.Circle(x, y, h, h, 15 + pulse * 3), (x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x, y), new Vector2(h - 4, h - 5)) / 20f;
            return Mix(new Color(1, 1, 1), new Color(0.3f, 0.85f, 1f), Math.Clamp(d, 0, 1));
        });
        for (int k = 0; k < 3; k++)
        {
            // The sparks stand a third of a turn apart and make one full turn per loop, on the
            // same 33-pixel radius as the faint ring painted last. Change both radii together.
            float a = (phase + k / 3f) * MathF.Tau;
            float ox = h + MathF.Cos(a) * 33, oy = h + MathF.Sin(a) * 33;
            c.Glow((x, y) => Sdf.Circle(x, y, ox, oy, 3), new Color(1f, 0.9f, 0.5f, 0.9f), 9, additive: true);
        }
        c.Paint((x, y) => MathF.Abs(Sdf.Circle(x, y, h, h, 33)) - 1f, new Color(0.6f, 0.9f, 1f, 0.35f), 1.2f);
    }

    private static void PaintCluster(PixelCanvas c, BallShape shape, int frame)
    {
        float h = c.Width * 0.5f;
        var sdf = CellShape(shape, c.Width);
        DropShadow(c, sdf);
        GlossySolid(c, sdf, new Color(0.28f, 0.08f, 0.34f, 1), h, h, h - 6, shape == BallShape.Round, gloss: 0.6f);
        c.Paint((x, y) => MathF.Abs(sdf(x, y) + 5) - 2.4f, (x, y) => Mix(new Color(1f, 0.55f, 0.95f), new Color(0.55f, 0.2f, 0.8f), y / c.Height), 1.2f);
        float phase = frame / (float)CenterFrames;
        float pulse = 0.5f + 0.5f * MathF.Sin(phase * MathF.Tau);
        c.Glow((x, y) => Sdf.Circle(x, y, h, h, 16), new Color(1f, 0.4f, 0.9f, 0.6f + 0.3f * pulse), 30, additive: true);
        // A crystal that turns: a six-point star whose rotation follows the frame.
        float rot = phase * MathF.PI / 3f;
        var arr = new Vector2[12];
        for (int i = 0; i < 12; i++)
        {
            // Twelve corners 30 degrees apart alternate between radius 26 (even, the points) and
            // 12 (odd, the notches). Starting at minus 90 degrees puts corner 0 of frame 0
            // straight up, at (h, h - 26).
            float a = rot - MathF.PI / 2 + i * MathF.PI / 6;
            float r = (i & 1) == 0 ? 26 : 12;
            arr[i] = new Vector2(h + MathF.Cos(a) * r, h + MathF.Sin(a) * r);
        }
        c.Paint((x, y) => Sdf.Polygon(x, y, arr), (x, y) => Mix(new Color(1, 0.92f, 1), new Color(0.85f, 0.3f, 0.95f), Math.Clamp((y - h + 26) / 52f, 0, 1)));
        c.Paint((x, y) => Sdf.Circle(x, y, h - 5, h - 8, 4), new Color(1, 1, 1, 0.9f), 2f);
    }

    // ---------------------------------------------------------------- special balls

    private static void AddSpecials(SpriteAtlasBuilder b)
    {
        const int S = BallPixels;
        for (int sh = 0; sh < 3; sh++)
        {
            var shape = (BallShape)sh;
            string n = ShapeNames[sh];
            b.Add($"special/{n}/twoshot", S, S, c => PaintArmored(c, shape, false), BallPixelsPerUnit);
            b.Add($"special/{n}/twoshot-broken", S, S, c => PaintArmored(c, shape, true), BallPixelsPerUnit);
            // The swirl is the same disc for all three shapes. The separate mask sprite carries
            // the cell's outline, and the square and the hexagon also get a rim, which the round
            // one does without.
            b.Add($"special/{n}/blackhole", S, S, c => PaintBlackHole(c), BallPixelsPerUnit);
            // Only the square asks for a rectangular mask shape; the hexagon shares the circle
            // with the round ball, although its mask picture is painted as a hexagon.
            b.Add($"special/{n}/blackhole-mask", S, S, c => c.Paint(CellShape(shape, S, 4), Color.White), BallPixelsPerUnit, maskShape: shape == BallShape.Square ? MaskShape.Rectangle : MaskShape.Circle);
            if (shape != BallShape.Round)
            {
                b.Add($"special/{n}/blackhole-rim", S, S, c => PaintRim(c, shape, new Color(0.75f, 0.45f, 1f)), BallPixelsPerUnit);
            }
            b.Add($"special/{n}/white", S, S, c => PaintPearl(c, shape), BallPixelsPerUnit);
            b.Add($"special/{n}/bomb", S, S, c => PaintBomb(c, shape), BallPixelsPerUnit);
            b.Add($"special/{n}/xball", S, S, c => PaintXBall(c, shape), BallPixelsPerUnit);
            b.Add($"special/{n}/skull", S, S, c => PaintSkull(c, shape), BallPixelsPerUnit);
        }
        b.Add("special/rocket", 48, 96, PaintRocket, BallPixelsPerUnit);
        // The glow's centre is written as 64, the middle of a 128-pixel sprite, so it does not
        // follow a change of BallPixels as the painters that use half the canvas width do.
        b.Add("special/blackhole-glow", S, S, c => c.Glow((x, y) => Sdf.Circle(x, y, 64, 64, 30), new Color(0.7f, 0.3f, 1f, 0.8f), 34, additive: true), BallPixelsPerUnit);
    }

    /// <summary>
    /// Both states share the body, plate and rivets, so swapping the sprites changes only the
    /// core's colour and strength and adds the cracks.
    /// </summary>
    private static void PaintArmored(PixelCanvas c, BallShape shape, bool broken)
    {
        float h = c.Width * 0.5f;
        var sdf = CellShape(shape, c.Width);
        DropShadow(c, sdf);
        GlossySolid(c, sdf, new Color(0.55f, 0.6f, 0.7f), h, h, h - 6, shape == BallShape.Round, gloss: 0.9f);
        // Inner plate with a glowing charge that dims once cracked.
        c.Paint((x, y) => Sdf.Circle(x, y, h, h, 30), new Color(0.2f, 0.24f, 0.32f), 1.5f);
        c.Paint((x, y) => MathF.Abs(Sdf.Circle(x, y, h, h, 30)) - 2f, new Color(0.85f, 0.9f, 1f, 0.8f), 1.2f);
        var core = broken ? new Color(1f, 0.45f, 0.2f) : new Color(0.3f, 1f, 0.85f);
        c.Glow((x, y) => Sdf.Circle(x, y, h, h, 12), core with { A = broken ? 0.6f : 0.95f }, 18, additive: true);
        c.Paint((x, y) => Sdf.Circle(x, y, h, h, 12), Lighten(core, 0.4f), 1.5f);
        for (int k = 0; k < 4; k++)
        {
            float a = MathF.PI / 4 + k * MathF.PI / 2;
            float rx = h + MathF.Cos(a) * 42, ry = h + MathF.Sin(a) * 42;
            c.Paint((x, y) => Sdf.Circle(x, y, rx, ry, 4.5f), (x, y) => Mix(new Color(0.95f, 0.97f, 1f), new Color(0.35f, 0.4f, 0.5f), Math.Clamp((y - ry + 4) / 9f, 0, 1)));
        }
        if (broken)
        {
            // The crack's x values are relative to the centre but its y values are plain pixels.
            // Each branch starts on a point of the main crack, (h + 10, 64) and (h - 6, 48), so
            // moving one of those means moving the branch too.
            Vector2[] crack = [new(h - 8, 12), new(h + 2, 34), new(h - 6, 48), new(h + 10, 64), new(h + 2, 82), new(h + 16, 100), new(h + 8, 118)];
            Vector2[] branch = [new(h + 10, 64), new(h + 30, 58), new(h + 44, 70)];
            Vector2[] branch2 = [new(h - 6, 48), new(h - 28, 54), new(h - 40, 44)];
            foreach (var line in new[] { crack, branch, branch2 })
            {
                for (int i = 0; i < line.Length - 1; i++)
                {
                    var a = line[i];
                    var d = line[i + 1];
                    // Intersecting with the body's distance plus 2 clips the stroke to 2 pixels
                    // inside the edge, so a crack can't spill past the outline of any shape. The
                    // thin light stroke beside it is shifted right and down to give the crack
                    // depth.
                    c.Paint((x, y) => Sdf.Intersect(Sdf.Segment(x, y, a.X, a.Y, d.X, d.Y, 2.2f), sdf(x, y) + 2), new Color(0.08f, 0.08f, 0.12f, 0.95f), 1.2f);
                    c.Paint((x, y) => Sdf.Intersect(Sdf.Segment(x, y, a.X + 1.5f, a.Y + 1, d.X + 1.5f, d.Y + 1, 0.8f), sdf(x, y) + 2), new Color(1, 1, 1, 0.45f), 1f);
                }
            }
        }
    }

    private static void PaintBlackHole(PixelCanvas c)
    {
        float h = c.Width * 0.5f;
        c.Shade((x, y) =>
        {
            float dx = x - h, dy = y - h;
            // Here r is 0 at the centre and 1 one pixel short of the canvas edge. The layers below
            // depend on it: a black core that fades out by 0.32, arms that grow from 0.15, and a
            // hot band between 0.55 and 1.
            float r = MathF.Sqrt(dx * dx + dy * dy) / (h - 1);
            if (r > 1.02f)
            {
                return Color.Clear;
            }
            float a = MathF.Atan2(dy, dx);
            // The factor 3 makes three arms, and being whole it hides the seam where Atan2 jumps
            // from pi to minus pi. The logarithm winds the arms inwards; the added 0.05 keeps it
            // finite at r = 0.
            float spiral = 0.5f + 0.5f * MathF.Sin(3f * (a + 5.5f * MathF.Log(r + 0.05f)));
            var deep = new Color(0.03f, 0.0f, 0.08f);
            var arm = new Color(0.55f, 0.15f, 0.85f);
            var hot = new Color(1f, 0.7f, 1f);
            var col = Mix(deep, arm, spiral * Smooth(0.15f, 0.7f, r));
            col = Mix(col, hot, spiral * Smooth(0.55f, 0.85f, r) * (1 - Smooth(0.9f, 1f, r)) * 0.6f);
            col = Mix(col, Color.Black, 1 - Smooth(0.12f, 0.32f, r));
            // Turns the distance left to the rim into pixels, so opacity falls from 1 to 0 over
            // the last pixel. With h = 64 and r = 1.01 it is 0.01 * 63 = 0.63.
            float edge = Math.Clamp((1.02f - r) * (h - 1), 0f, 1f);
            return col with { A = edge };
        });
    }

    private static void PaintRim(PixelCanvas c, BallShape shape, Color glow)
    {
        var sdf = CellShape(shape, c.Width);
        c.Glow((x, y) => MathF.Abs(sdf(x, y) + 3) - 2, glow with { A = 0.7f }, 8, additive: true);
        c.Paint((x, y) => MathF.Abs(sdf(x, y) + 3) - 3f, (x, y) => Mix(new Color(0.95f, 0.85f, 1f), new Color(0.45f, 0.25f, 0.6f), y / c.Height), 1.2f);
    }

    private static void PaintPearl(PixelCanvas c, BallShape shape)
    {
        float h = c.Width * 0.5f;
        var sdf = CellShape(shape, c.Width);
        DropShadow(c, sdf);
        GlossySolid(c, sdf, new Color(0.9f, 0.92f, 0.98f), h, h, h - 6, shape == BallShape.Round);
        // An iridescent sheen that shifts colour around the ball.
        c.Paint((x, y) => sdf(x, y) + 2, (x, y) =>
        {
            float a = MathF.Atan2(y - h, x - h);
            float r = Vector2.Distance(new Vector2(x, y), new Vector2(h, h)) / h;
            // The channels are shifted by about a third of a period each, so red, green and blue
            // peak at different angles. Doubling the angle repeats the colours twice around the
            // ball and leaves no seam. Opacity rises only towards the edge, so the middle stays
            // pale.
            var tint = new Color(0.5f + 0.5f * MathF.Sin(a * 2), 0.5f + 0.5f * MathF.Sin(a * 2 + 2.1f), 0.5f + 0.5f * MathF.Sin(a * 2 + 4.2f));
            return tint with { A = 0.28f * Smooth(0.45f, 0.95f, r) };
        }, 2f);
    }

    private static void PaintBomb(PixelCanvas c, BallShape shape)
    {
        float h = c.Width * 0.5f;
        // A round bomb is the whole ball, while the other shapes set a smaller bomb on a red tile
        // that keeps the cell's outline. Just one of the two casts the drop shadow, whichever lies
        // at the bottom.
        if (shape != BallShape.Round)
        {
            var tile = CellShape(shape, c.Width);
            DropShadow(c, tile);
            GlossySolid(c, tile, new Color(0.55f, 0.12f, 0.08f), h, h, h - 6, false, gloss: 0.5f);
        }
        float r = shape == BallShape.Round ? h - 10 : h - 22;
        float cy = h + 4;
        Func<float, float, float> body = (x, y) => Sdf.Circle(x, y, h, cy, r);
        if (shape == BallShape.Round)
        {
            DropShadow(c, body);
        }
        GlossySolid(c, body, new Color(0.16f, 0.16f, 0.2f), h, cy, r, true);
        // Fuse cap, fuse and its spark.
        float capX = h + r * 0.55f, capY = cy - r * 0.78f;
        c.Paint((x, y) => Sdf.Box(x, y, capX, capY, 9, 7, 2), (x, y) => Mix(new Color(0.85f, 0.85f, 0.9f), new Color(0.35f, 0.35f, 0.4f), (y - capY + 7) / 14f));
        c.Paint((x, y) => Sdf.Segment(x, y, capX + 2, capY - 6, capX + 12, capY - 16, 2.5f), new Color(0.8f, 0.6f, 0.3f));
        float sx = capX + 14, sy = capY - 18;
        c.Glow((x, y) => Sdf.Circle(x, y, sx, sy, 3), new Color(1f, 0.75f, 0.2f, 1f), 14, additive: true);
        c.Paint((x, y) => Sdf.Star(x, y, sx, sy, 4, 10, 2.5f), new Color(1f, 1f, 0.8f), 1.2f);
    }

    private static void PaintXBall(PixelCanvas c, BallShape shape)
    {
        float h = c.Width * 0.5f;
        var sdf = CellShape(shape, c.Width);
        DropShadow(c, sdf);
        GlossySolid(c, sdf, new Color(1f, 0.42f, 0.1f), h, h, h - 6, shape == BallShape.Round);
        // The square has room in its corners for longer diagonals, so its arms reach further out
        // than those of the other shapes.
        float k = shape == BallShape.Square ? 26 : 23;
        Func<float, float, float> cross = (x, y) => Sdf.Union(Sdf.Segment(x, y, h - k, h - k, h + k, h + k, 7.5f), Sdf.Segment(x, y, h - k, h + k, h + k, h - k, 7.5f));
        c.Glow(cross, new Color(1f, 0.95f, 0.6f, 0.9f), 12, additive: true);
        c.Paint(cross, (x, y) => Mix(new Color(1, 1, 1), new Color(1f, 0.85f, 0.5f), (y - h + k) / (2 * k)), 1.2f);
    }

    private static void PaintSkull(PixelCanvas c, BallShape shape)
    {
        float h = c.Width * 0.5f;
        var sdf = CellShape(shape, c.Width);
        DropShadow(c, sdf);
        GlossySolid(c, sdf, new Color(0.2f, 0.12f, 0.26f), h, h, h - 6, shape == BallShape.Round, gloss: 0.7f);
        Func<float, float, float> skull = (x, y) =>
        {
            float head = Sdf.Circle(x, y, h, h - 6, 27);
            float jaw = Sdf.Box(x, y, h, h + 22, 15, 10, 4);
            float shapeD = Sdf.SmoothUnion(head, jaw, 6);
            float eyes = Sdf.Union(Sdf.Circle(x, y, h - 11, h - 4, 8), Sdf.Circle(x, y, h + 11, h - 4, 8));
            float nose = Sdf.Polygon(x, y, [new(h, h + 4), new(h - 4, h + 12), new(h + 4, h + 12)]);
            float teeth = Sdf.Union(Sdf.Box(x, y, h - 5, h + 27, 1.2f, 6), Sdf.Box(x, y, h + 5, h + 27, 1.2f, 6));
            // Eyes, nose and teeth are cut out of the bone and not painted on it, so the dark ball
            // shows through them.
            return Sdf.Subtract(Sdf.Subtract(Sdf.Subtract(shapeD, eyes), nose), teeth);
        };
        c.Paint(skull, (x, y) => Mix(new Color(1, 0.98f, 0.94f), new Color(0.7f, 0.66f, 0.72f), Math.Clamp((y - h + 30) / 60f, 0, 1)), 1.2f);
        // The red glints go on after the bone and repeat the eye sockets' centres, h - 11 and h +
        // 11 at height h - 4; moving the sockets means moving these as well.
        foreach (float ex in new[] { h - 11, h + 11 })
        {
            c.Glow((x, y) => Sdf.Circle(x, y, ex, h - 4, 3), new Color(1f, 0.15f, 0.2f, 1f), 8, additive: true);
        }
    }

    /// <summary>
    /// The canvas is taller than wide, so here h is the full height and not half the width. Flame
    /// and fins come first so that the body covers their inner ends; the nose and the window go on
    /// top of it.
    /// </summary>
    private static void PaintRocket(PixelCanvas c)
    {
        float w = c.Width, h = c.Height, cx = w * 0.5f;
        c.Glow((x, y) => Sdf.Ellipse(x, y, cx, h - 14, 6, 10), new Color(1f, 0.6f, 0.15f, 1f), 12, additive: true);
        c.Paint((x, y) => Sdf.Polygon(x, y, [new(cx - 14, h - 22), new(cx - 20, h - 8), new(cx - 8, h - 16)]), new Color(0.8f, 0.15f, 0.1f), 1.2f);
        c.Paint((x, y) => Sdf.Polygon(x, y, [new(cx + 14, h - 22), new(cx + 20, h - 8), new(cx + 8, h - 16)]), new Color(0.8f, 0.15f, 0.1f), 1.2f);
        Func<float, float, float> body = (x, y) => Sdf.SmoothUnion(Sdf.Ellipse(x, y, cx, h * 0.45f, 10, 32), Sdf.Box(x, y, cx, h - 22, 8, 8, 2), 4);
        GlossySolid(c, body, new Color(0.92f, 0.92f, 0.96f), cx, h * 0.5f, 30, false, bevel: 6);
        c.Paint((x, y) => Sdf.Ellipse(x, y, cx, 18, 7, 12), new Color(0.9f, 0.15f, 0.1f), 1.2f);
        c.Paint((x, y) => Sdf.Circle(x, y, cx, h * 0.44f, 4.5f), new Color(0.3f, 0.75f, 1f), 1.2f);
    }
}
