namespace Zelvari.Platform;

/// <summary>Size of the game view in pixels (the letterboxed portrait area inside the window).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    /// <summary>Left and top of the game view inside the window, for windows of another aspect.</summary>
    public int OffsetX { get; set; }

    public int OffsetY { get; set; }

    public int WindowWidth { get; set; } = 1080;

    public int WindowHeight { get; set; } = 1920;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}

/// <summary>Static access to the running engine's screen.</summary>
public static class Screen
{
    private static readonly ScreenInfo Idle = new();

    private static ScreenInfo Info => Engine.Current?.Screen ?? Idle;

    public static int Width => Info.Width;

    public static int Height => Info.Height;
}
