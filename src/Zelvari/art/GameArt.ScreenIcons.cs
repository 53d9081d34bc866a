using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// Icons of the play screen and the level-end screens: pause, swap, the aiming hand and the burst star.
public static partial class GameArt
{
    private static void AddScreenIcons(SpriteAtlasBuilder b)
    {
        b.Add("icon/pause", IconPixels, IconPixels, c => PaintGlyphIcon(c, Pause, Color.White), 100);
        b.Add("icon/swap", IconPixels, IconPixels, c => PaintGlyphIcon(c, Swap, new Color(0.55f, 1f, 0.6f)), 100);
        b.Add("icon/hand", 128, 128, PaintHand, 100);
    }

    private static float Pause(float x, float y) => Sdf.Union(Sdf.Box(x, y, 34, 48, 9, 26, 3), Sdf.Box(x, y, 62, 48, 9, 26, 3));

    /// <summary>Two half rings with arrowheads, turning into each other.</summary>
    private static float Swap(float x, float y)
    {
        float ring = MathF.Abs(Sdf.Circle(x, y, 48, 48, 25)) - 5.5f;
        // Gaps at the upper left and lower right, where the arrowheads sit.
        float gaps = Sdf.Union(Sdf.Box(x, y, 30, 30, 13, 13), Sdf.Box(x, y, 66, 66, 13, 13));
        float arcs = Sdf.Subtract(ring, gaps);
        float headTop = Sdf.Polygon(x, y, [new(22, 12), new(44, 26), new(18, 38)]);
        float headBottom = Sdf.Polygon(x, y, [new(74, 84), new(52, 70), new(78, 58)]);
        return Sdf.Union(arcs, Sdf.Union(headTop, headBottom));
    }

    /// <summary>A pointing hand, finger up, for the aiming hint.</summary>
    private static void PaintHand(PixelCanvas c)
    {
        static float Hand(float x, float y)
        {
            float finger = Sdf.Segment(x, y, 58, 18, 58, 66, 11);
            float palm = Sdf.Box(x, y, 66, 86, 26, 24, 14);
            float knuckles = Sdf.Union(Sdf.Segment(x, y, 78, 60, 78, 74, 9), Sdf.Segment(x, y, 92, 66, 92, 78, 8));
            float thumb = Sdf.Segment(x, y, 40, 74, 30, 62, 9);
            return Sdf.Union(Sdf.Union(finger, palm), Sdf.Union(knuckles, thumb));
        }
        c.Paint((x, y) => Hand(x - 2, y - 4) - 6, new Color(0, 0, 0.1f, 0.4f), 4f);
        c.Paint((x, y) => Hand(x, y) - 4.5f, new Color(0.1f, 0.07f, 0.15f), 1.2f);
        c.Paint(Hand, (x, y) => Mix(new Color(1f, 0.93f, 0.85f), new Color(0.95f, 0.75f, 0.62f), y / c.Height), 1.2f);
    }
}
