namespace Zelvari.Platform;

/// <summary>
/// Fits the portrait game view into a window of any shape: as large as fits, centred, with bars on the sides or
/// at the top and bottom.
/// </summary>
public static class Letterbox
{
    /// <summary>Width over height of the game view: portrait 9:16.</summary>
    public const float GameAspect = 9f / 16f;

    /// <summary>The game view inside a window, in window pixels (left, top, width, height).</summary>
    public static (int X, int Y, int Width, int Height) Fit(int windowWidth, int windowHeight, float aspect = GameAspect)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w = windowWidth;
        int h = (int)MathF.Round(w / aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = Math.Max(1, (int)MathF.Round(h * aspect));
        }
        return ((windowWidth - w) / 2, (windowHeight - h) / 2, Math.Max(1, w), Math.Max(1, h));
    }

    /// <summary>Sets the screen to a window's size with the letterboxed game view inside it.</summary>
    public static void Apply(ScreenInfo screen, int windowWidth, int windowHeight, float aspect = GameAspect)
    {
        var (x, y, w, h) = Fit(windowWidth, windowHeight, aspect);
        screen.WindowWidth = Math.Max(1, windowWidth);
        screen.WindowHeight = Math.Max(1, windowHeight);
        screen.OffsetX = x;
        screen.OffsetY = y;
        screen.Width = w;
        screen.Height = h;
    }
}
