/*
 * Tallies the clears, clip changes, draw calls, quads and bytes it is handed, and draws nothing.
 * SetClip stores the rectangle that later DrawQuads calls are tested against, so it must come
 * before the quads it applies to. The totals grow until Reset.
 */
namespace Zelvari.Platform;

/// <summary>A backend without a graphics card: counts what a frame would send (for benchmarks and tests).</summary>
public sealed class CountingDrawBackend : IDrawBackend
{
    public int Clears { get; private set; }

    public int ClipChanges { get; private set; }

    public int DrawCalls { get; private set; }

    public int QuadsSent { get; private set; }

    /// <summary>Quads sent that have a corner inside the clip they are drawn with (the rest only cost time).</summary>
    public int QuadsVisible { get; private set; }

    public long BytesUploaded { get; private set; }

    private PixelRect clip;
    private PixelRect lastClip;
    private DrawMask lastMask = DrawMask.None;

    public void Reset()
    {
        Clears = ClipChanges = DrawCalls = QuadsSent = QuadsVisible = 0;
        BytesUploaded = 0;
        // The next SetClip then counts as a change unless it passes a default rectangle and no
        // mask.
        lastClip = default;
        lastMask = DrawMask.None;
    }

    public void Clear(Color letterbox, PixelRect view, Color background) => Clears++;

    public void SetClip(PixelRect scissor, in DrawMask shaped)
    {
        if (scissor != lastClip || shaped != lastMask)
        {
            ClipChanges++;
        }
        clip = lastClip = scissor;
        lastMask = shaped;
    }

    public void DrawQuads(ReadOnlySpan<DrawVertex> vertices)
    {
        DrawCalls++;
        QuadsSent += vertices.Length / 4;
        // Counts the bytes of whole vertices at 20 each, so one quad adds 80.
        BytesUploaded += (long)vertices.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<DrawVertex>();
        // Leftover vertices that don't fill a quad are skipped, matching the division above: 10
        // vertices make 2 quads.
        for (int q = 0; q + 3 < vertices.Length; q += 4)
        {
            float minX = vertices[q].X, maxX = minX, minY = vertices[q].Y, maxY = minY;
            for (int k = 1; k < 4; k++)
            {
                minX = MathF.Min(minX, vertices[q + k].X);
                maxX = MathF.Max(maxX, vertices[q + k].X);
                minY = MathF.Min(minY, vertices[q + k].Y);
                maxY = MathF.Max(maxY, vertices[q + k].Y);
            }
            // Compares the quad's bounding box with the rectangle only, not the shaped mask;
            // sharing just an edge doesn't count.
            if (maxX > clip.X && minX < clip.X + clip.Width && maxY > clip.Y && minY < clip.Y + clip.Height)
            {
                QuadsVisible++;
            }
        }
    }
}
