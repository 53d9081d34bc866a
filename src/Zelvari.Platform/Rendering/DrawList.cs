using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zelvari.Platform;

/// <summary>A corner of a drawn quad: window pixels, atlas coordinates and a premultiplied RGBA8 colour.</summary>
public struct DrawVertex
{
    public float X;
    public float Y;
    public float U;
    public float V;

    /// <summary>Premultiplied colour, red in the lowest byte.</summary>
    public uint Color;
}

/// <summary>The clip of a batch: none, or inside or outside a rectangle or circle (ellipse) in window pixels.</summary>
public readonly record struct DrawMask(MaskInteraction Mode, MaskShape Shape, Vector2 Center, Vector2 AxisX, Vector2 AxisY, Vector2 HalfSize)
{
    public static readonly DrawMask None = new(MaskInteraction.None, MaskShape.Rectangle, Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.Zero);

    /// <summary>An unrotated rectangle that only lets its inside through: a scissor box does it.</summary>
    public bool IsScissor => Mode == MaskInteraction.VisibleInsideMask && Shape == MaskShape.Rectangle && AxisX == Vector2.UnitX && AxisY == Vector2.UnitY;

    /// <summary>Whether a window point passes the clip.</summary>
    public bool Passes(Vector2 p)
    {
        if (Mode == MaskInteraction.None)
        {
            return true;
        }
        var d = p - Center;
        float lx = HalfSize.X == 0 ? float.PositiveInfinity : Vector2.Dot(d, AxisX) / HalfSize.X;
        float ly = HalfSize.Y == 0 ? float.PositiveInfinity : Vector2.Dot(d, AxisY) / HalfSize.Y;
        bool inside = Shape == MaskShape.Circle ? lx * lx + ly * ly <= 1f : MathF.Abs(lx) <= 1f && MathF.Abs(ly) <= 1f;
        return Mode == MaskInteraction.VisibleInsideMask ? inside : !inside;
    }
}

/// <summary>A run of quads drawn with one clip: one draw call.</summary>
public struct DrawBatch
{
    public int FirstQuad;
    public int QuadCount;
    public DrawMask Mask;
}

/// <summary>
/// The frame's quads in draw order, grouped into batches that share a clip. Everything samples the one atlas, so
/// only a change of clip starts a new batch. The buffers grow and are then reused, so a steady frame allocates
/// nothing.
/// </summary>
public sealed class DrawList
{
    private DrawVertex[] vertices = new DrawVertex[4096];
    private DrawBatch[] batches = new DrawBatch[64];

    public int QuadCount { get; private set; }

    public int BatchCount { get; private set; }

    public ReadOnlySpan<DrawVertex> Vertices => vertices.AsSpan(0, QuadCount * 4);

    public ReadOnlySpan<DrawBatch> Batches => batches.AsSpan(0, BatchCount);

    /// <summary>The clip that the next quads take.</summary>
    public DrawMask CurrentMask { get; set; } = DrawMask.None;

    private Vector2 viewMin = new(float.NegativeInfinity);
    private Vector2 viewMax = new(float.PositiveInfinity);

    /// <summary>Quads left out this frame because they lie wholly outside the view.</summary>
    public int CulledQuads { get; private set; }

    /// <summary>
    /// The window rectangle anything can show in (the game view): quads wholly outside it are left out. Without a
    /// view nothing is left out.
    /// </summary>
    public void SetView(Vector2 min, Vector2 max)
    {
        viewMin = min;
        viewMax = max;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool OutsideView(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        if (max.X < viewMin.X || max.Y < viewMin.Y || min.X > viewMax.X || min.Y > viewMax.Y)
        {
            CulledQuads++;
            return true;
        }
        return false;
    }

    public void Clear()
    {
        QuadCount = 0;
        BatchCount = 0;
        CulledQuads = 0;
        CurrentMask = DrawMask.None;
    }

    public static uint Pack(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        uint r = (uint)(Math.Clamp(c.R, 0f, 1f) * a * 255f + 0.5f);
        uint g = (uint)(Math.Clamp(c.G, 0f, 1f) * a * 255f + 0.5f);
        uint b = (uint)(Math.Clamp(c.B, 0f, 1f) * a * 255f + 0.5f);
        uint ab = (uint)(a * 255f + 0.5f);
        return r | (g << 8) | (b << 16) | (ab << 24);
    }

    /// <summary>Premultiplied colour that adds light instead of covering (alpha 0 in the blend).</summary>
    public static uint PackAdditive(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        uint r = (uint)(Math.Clamp(c.R, 0f, 1f) * a * 255f + 0.5f);
        uint g = (uint)(Math.Clamp(c.G, 0f, 1f) * a * 255f + 0.5f);
        uint b = (uint)(Math.Clamp(c.B, 0f, 1f) * a * 255f + 0.5f);
        return r | (g << 8) | (b << 16);
    }

    /// <summary>Adds a quad: corners in order top-left, bottom-left, bottom-right, top-right of the picture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float v0, float u1, float v1, uint color)
    {
        if (OutsideView(p0, p1, p2, p3))
        {
            return;
        }
        bool cut = false;
        if (CurrentMask.IsScissor && IsUpright(p0, p1, p2, p3))
        {
            if (!CutToScissor(ref p0, ref p2, ref u0, ref v0, ref u1, ref v1))
            {
                return;
            }
            p1 = new Vector2(p0.X, p2.Y);
            p3 = new Vector2(p2.X, p0.Y);
            cut = true;
        }
        ref var b = ref BeginQuad(cut ? DrawMask.None : CurrentMask);
        int i = QuadCount * 4;
        if (i + 4 > vertices.Length)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
        }
        var v = vertices.AsSpan(i, 4);
        v[0] = new DrawVertex { X = p0.X, Y = p0.Y, U = u0, V = v0, Color = color };
        v[1] = new DrawVertex { X = p1.X, Y = p1.Y, U = u0, V = v1, Color = color };
        v[2] = new DrawVertex { X = p2.X, Y = p2.Y, U = u1, V = v1, Color = color };
        v[3] = new DrawVertex { X = p3.X, Y = p3.Y, U = u1, V = v0, Color = color };
        QuadCount++;
        b.QuadCount++;
    }

    /// <summary>Adds a quad with its own coordinates and colour per corner (gradients, fills, lines).</summary>
    public void AddQuad(in DrawVertex a, in DrawVertex b, in DrawVertex c, in DrawVertex d)
    {
        if (OutsideView(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)))
        {
            return;
        }
        ref var batch = ref BeginQuad(CurrentMask);
        int i = QuadCount * 4;
        if (i + 4 > vertices.Length)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
        }
        vertices[i] = a;
        vertices[i + 1] = b;
        vertices[i + 2] = c;
        vertices[i + 3] = d;
        QuadCount++;
        batch.QuadCount++;
    }

    /// <summary>Whether a quad (corners top-left, bottom-left, bottom-right, top-right) is an unturned rectangle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsUpright(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3) =>
        p0.X == p1.X && p2.X == p3.X && p0.Y == p3.Y && p1.Y == p2.Y;

    /// <summary>
    /// Cuts an upright quad (opposite corners <paramref name="a"/> and <paramref name="c"/>, the picture's
    /// coordinates running with them) to the pixel box the scissor of the current mask would keep, so it can be
    /// drawn without the scissor: the same pixels show with the same picture coordinates, and the quad stays in the
    /// batch around it. False when nothing of it is left.
    /// </summary>
    private bool CutToScissor(ref Vector2 a, ref Vector2 c, ref float u0, ref float v0, ref float u1, ref float v1)
    {
        var m = CurrentMask;
        // The box the submitter gives the scissor: the mask's rectangle widened to whole pixels.
        float left = MathF.Floor(m.Center.X - m.HalfSize.X), right = MathF.Ceiling(m.Center.X + m.HalfSize.X);
        float top = MathF.Floor(m.Center.Y - m.HalfSize.Y), bottom = MathF.Ceiling(m.Center.Y + m.HalfSize.Y);
        return CutSpan(ref a.X, ref c.X, ref u0, ref u1, left, right) && CutSpan(ref a.Y, ref c.Y, ref v0, ref v1, top, bottom);
    }

    /// <summary>Cuts the span from <paramref name="x0"/> to <paramref name="x1"/> (either way round) to [lo, hi].</summary>
    private static bool CutSpan(ref float x0, ref float x1, ref float t0, ref float t1, float lo, float hi)
    {
        float min = MathF.Min(x0, x1), max = MathF.Max(x0, x1);
        if (max <= lo || min >= hi || max <= min)
        {
            return false;
        }
        if (min >= lo && max <= hi)
        {
            return true;
        }
        float n0 = Math.Clamp(x0, lo, hi), n1 = Math.Clamp(x1, lo, hi);
        float scale = (t1 - t0) / (x1 - x0);
        float s0 = t0 + (n0 - x0) * scale, s1 = t0 + (n1 - x0) * scale;
        x0 = n0;
        x1 = n1;
        t0 = s0;
        t1 = s1;
        return true;
    }

    private ref DrawBatch BeginQuad(in DrawMask mask)
    {
        if (BatchCount == 0 || batches[BatchCount - 1].Mask != mask)
        {
            if (BatchCount == batches.Length)
            {
                Array.Resize(ref batches, batches.Length * 2);
            }
            batches[BatchCount] = new DrawBatch { FirstQuad = QuadCount, QuadCount = 0, Mask = mask };
            BatchCount++;
        }
        return ref batches[BatchCount - 1];
    }
}
