/*
 * Draws two icons from signed distance shapes set in fixed pixel coordinates, so the drawings do
 * not scale with IconPixels. AddCalendarArt registers both: PaintCalendar layers its picture from
 * the shadow upwards, while Tick only supplies a shape for PaintGlyphIcon to colour.
 */
using Zelvari.Platform;

namespace Zelvari;

// The daily reward calendar's pictures: its map icon and the tick of a claimed day.
public static partial class GameArt
{
    private static void AddCalendarArt(SpriteAtlasBuilder b)
    {
        b.Add("icon/calendar", IconPixels, IconPixels, PaintCalendar, 100);
        b.Add("icon/tick", IconPixels, IconPixels, c => PaintGlyphIcon(c, Tick, new Color(0.45f, 1f, 0.5f)), 100);
    }

    private static void PaintCalendar(PixelCanvas c)
    {
        Func<float, float, float> page = (x, y) => Sdf.Box(x, y, 48, 52, 36, 34, 9);
        c.Paint((x, y) => page(x, y - 3) - 4, new Color(0, 0, 0.1f, 0.45f), 3f);
        c.Paint((x, y) => page(x, y) - 3, new Color(0.08f, 0.06f, 0.2f), 1.2f);
        c.Paint(page, (x, y) => Mix(Color.White, new Color(0.82f, 0.86f, 0.95f), y / c.Height), 1.2f);
        // The page spans y 18 to 86, and the intersection keeps what lies above 34, so the red
        // header inherits the page's rounded top corners.
        c.Paint((x, y) => Sdf.Intersect(page(x, y), y - 34), (x, y) => Mix(new Color(1f, 0.45f, 0.4f), new Color(0.8f, 0.15f, 0.2f), y / 34f), 1.2f);
        foreach (float ring in (ReadOnlySpan<float>)[32f, 64f])
        {
            c.Paint((x, y) => Sdf.Box(x, y, ring, 18, 4, 9, 3), new Color(0.3f, 0.3f, 0.4f), 1.2f);
        }
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float cx = 30 + col * 18, cy = 52 + row * 18;
                // Only the last cell, centred at (66, 70), is orange.
                c.Paint((x, y) => Sdf.Box(x, y, cx, cy, 6, 6, 2), row == 1 && col == 2 ? new Color(1f, 0.6f, 0.1f) : new Color(0.45f, 0.5f, 0.7f), 1.2f);
            }
        }
    }

    /// <summary>
    /// Both strokes share the point (42, 68), which keeps the corner closed.
    /// </summary>
    private static float Tick(float x, float y) =>
        Sdf.Union(Sdf.Segment(x, y, 24, 50, 42, 68, 7), Sdf.Segment(x, y, 42, 68, 74, 30, 7));
}
