using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

public static partial class GameArt
{
    /// <summary>
    /// Repaints the ball and queue-ball sprites in the palette of <paramref name="on"/>: in colour-blind mode every
    /// colour carries its own symbol (red a triangle, blue a diamond, yellow a star, green a cross, purple a ring),
    /// so two balls never differ by colour alone. Ghost balls and the board take the same sprites.
    /// </summary>
    public static void ApplyColourBlind(SpriteAtlas atlas, bool on)
    {
        BallPalette.SetColourBlind(on);
        if (atlas.Pixels is null)
        {
            return;
        }
        var palette = on ? BallPalette.ColourBlind : BallPalette.Standard;
        for (int k = 1; k <= 5; k++)
        {
            var color = palette[k];
            var value = (BallColor)k;
            for (int sh = 0; sh < 3; sh++)
            {
                var shape = (BallShape)sh;
                if (atlas.TryGet(BallId(shape, value), out var ball))
                {
                    atlas.Repaint(ball, c =>
                    {
                        PaintBall(c, shape, color);
                        if (on)
                        {
                            PaintSymbol(c, value, 0.30f);
                        }
                    });
                }
            }
            if (atlas.TryGet(QueueBallId(value), out var queue))
            {
                atlas.Repaint(queue, c =>
                {
                    PaintQueueBall(c, color);
                    if (on)
                    {
                        PaintSymbol(c, value, 0.27f);
                    }
                });
            }
        }
    }

    /// <summary>A colour's symbol: white with a dark rim, so it reads on every colour and on the ghost ball.</summary>
    internal static void PaintSymbol(PixelCanvas c, BallColor color, float size)
    {
        float h = c.Width * 0.5f, r = c.Width * size;
        Func<float, float, float> sdf = color switch
        {
            BallColor.red => (x, y) => Sdf.Polygon(x, y, [new Vector2(h, h - r), new Vector2(h + r * 0.93f, h + r * 0.68f), new Vector2(h - r * 0.93f, h + r * 0.68f)]),
            BallColor.blue => (x, y) => Sdf.Polygon(x, y, [new Vector2(h, h - r), new Vector2(h + r * 0.8f, h), new Vector2(h, h + r), new Vector2(h - r * 0.8f, h)]),
            BallColor.yellow => (x, y) => Sdf.Star(x, y, h, h, 5, r, r * 0.45f),
            BallColor.green => (x, y) => Sdf.Union(Sdf.Box(x, y, h, h, r, r * 0.3f), Sdf.Box(x, y, h, h, r * 0.3f, r)),
            _ => (x, y) => MathF.Abs(Sdf.Circle(x, y, h, h, r * 0.72f)) - r * 0.24f,
        };
        float rim = c.Width * 0.035f;
        c.Paint((x, y) => sdf(x, y) - rim, new Color(0.05f, 0.05f, 0.12f, 0.85f), 1.5f);
        c.Paint(sdf, new Color(1f, 1f, 1f, 0.96f), 1.2f);
    }
}
