namespace Zelvari.Platform;

/// <summary>
/// What a graphics card is asked to do with a frame's draw list: clear the window and the game view, set a clip,
/// and draw runs of quads (one upload and one draw call each). <see cref="DrawSubmitter"/> decides the calls; the
/// window backend makes them, a counting one records them.
/// </summary>
public interface IDrawBackend
{
    /// <summary>Clears the window to the letterbox colour and the game view to its background.</summary>
    void Clear(Color letterbox, PixelRect view, Color background);

    /// <summary>Limits the following draws to a window rectangle, and to a shaped mask when one is given.</summary>
    void SetClip(PixelRect scissor, in DrawMask shaped);

    /// <summary>Uploads the quads and draws them: one draw call.</summary>
    void DrawQuads(ReadOnlySpan<DrawVertex> vertices);
}

/// <summary>A rectangle of window pixels.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
