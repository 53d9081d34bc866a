namespace Zelvari.Platform;

/// <summary>
/// Turns a draw list into backend calls: the letterbox and the view's background by clears, then per batch its
/// clip and one draw. Batches of the same clip that follow each other share the clip; a rectangle clip is a
/// scissor box inside the game view; round and turned masks also pass the shape.
/// </summary>
public static class DrawSubmitter
{
    /// <summary>The colour of the bars around the game view.</summary>
    public static readonly Color LetterboxColor = new(4 / 255f, 4 / 255f, 10 / 255f, 1f);

    /// <summary>Sends a frame; returns the draw calls made.</summary>
    public static int Submit(IDrawBackend backend, ScreenInfo screen, Color background, DrawList list)
    {
        var view = new PixelRect(screen.OffsetX, screen.OffsetY, screen.Width, screen.Height);
        backend.Clear(LetterboxColor, view, background);
        var verts = list.Vertices;
        int calls = 0;
        foreach (ref readonly var batch in list.Batches)
        {
            if (batch.QuadCount == 0)
            {
                continue;
            }
            var m = batch.Mask;
            if (m.Mode == MaskInteraction.None)
            {
                backend.SetClip(view, DrawMask.None);
            }
            else if (m.IsScissor)
            {
                int x0 = (int)MathF.Floor(MathF.Max(view.X, m.Center.X - m.HalfSize.X));
                int y0 = (int)MathF.Floor(MathF.Max(view.Y, m.Center.Y - m.HalfSize.Y));
                int x1 = (int)MathF.Ceiling(MathF.Min(view.X + view.Width, m.Center.X + m.HalfSize.X));
                int y1 = (int)MathF.Ceiling(MathF.Min(view.Y + view.Height, m.Center.Y + m.HalfSize.Y));
                if (x1 <= x0 || y1 <= y0)
                {
                    continue;
                }
                backend.SetClip(new PixelRect(x0, y0, x1 - x0, y1 - y0), DrawMask.None);
            }
            else
            {
                backend.SetClip(view, m);
            }
            backend.DrawQuads(verts.Slice(batch.FirstQuad * 4, batch.QuadCount * 4));
            calls++;
        }
        return calls;
    }
}
