/*
 * Holds the points of a polyline and, on each draw, turns them into window-pixel quads for the
 * frame's draw list. Callers size the line with SetPositionCount before writing points one by one,
 * or hand over all of them with SetPositions. Draw projects the points into a shared scratch
 * buffer and sums their length there. It then emits either one quad per segment, cornered by
 * JoinNormal, or a row of sprites through DrawDots; both read that buffer, so it has to be filled
 * first.
 */
using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// A polyline with a width and a colour running from the start colour to the end colour along its length. With a
/// dot sprite and spacing it is drawn as a row of dots instead (aim lines).
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>
    /// Capacity, not the line's length: only the first PositionCount entries count, and those
    /// beyond may hold old points.
    /// </summary>
    private Vector3[] points = new Vector3[8];
    private Vector2[] scratch = new Vector2[16];

    public int PositionCount { get; private set; }

    /// <summary>Points are world positions; otherwise they are local to the object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public float Width
    {
        set => StartWidth = EndWidth = value;
    }

    /// <summary>When set with a spacing above 0, the line is a row of these pictures, each the line's width.</summary>
    public Sprite? DotSprite { get; set; }

    public float DotSpacing { get; set; }

    /// <summary>Shifts the dots along the line (world units), so they can march.</summary>
    public float DotOffset { get; set; }

    /// <summary>
    /// Growth at least doubles the array, so count 9 on the initial 8 gives 16, and count 40 gives
    /// 40. Existing points survive; slots newly brought into range keep what they last held until
    /// set.
    /// </summary>
    public void SetPositionCount(int count)
    {
        count = Math.Max(0, count);
        if (count > points.Length)
        {
            Array.Resize(ref points, Math.Max(count, points.Length * 2));
        }
        PositionCount = count;
    }

    public void SetPosition(int index, Vector3 position)
    {
        // As unsigned numbers negative indices become huge, so one comparison rejects both ends.
        if ((uint)index >= (uint)PositionCount)
        {
            Log.Error($"LineRenderer.SetPosition: index {index} is outside 0..{PositionCount - 1}.");
            return;
        }
        points[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)PositionCount ? points[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // The count goes first because it makes the array large enough for the copy.
        SetPositionCount(positions.Length);
        positions.CopyTo(points);
    }

    protected internal override void Draw(RenderContext context)
    {
        int n = PositionCount;
        if (n < 2)
        {
            return;
        }
        var toWindow = UseWorldSpace ? context.WorldToWindow : GameObject.LocalToWorld * context.WorldToWindow;
        // Window pixels per world unit, measured along X; it scales widths and dot spacing alike.
        float unit = Vector2.TransformNormal(Vector2.UnitX, context.WorldToWindow).Length();
        if (UseWorldSpace == false)
        {
            unit *= MathF.Abs(GameObject.LossyScale.X);
        }
        if (scratch.Length < n)
        {
            Array.Resize(ref scratch, Math.Max(n, scratch.Length * 2));
        }
        float total = 0;
        for (int i = 0; i < n; i++)
        {
            // Z is dropped here.
            scratch[i] = Vector2.Transform(new Vector2(points[i].X, points[i].Y), toWindow);
            if (i > 0)
            {
                total += Vector2.Distance(scratch[i - 1], scratch[i]);
            }
        }
        // Points that all coincide have no direction, and the divisions by the total below need it
        // above zero.
        if (total <= 0)
        {
            return;
        }
        // The spacing test also keeps the dot loop moving, since it advances by that spacing.
        if (DotSprite is { } dot && DotSpacing > 0)
        {
            DrawDots(context, dot, n, total, unit);
            return;
        }
        float along = 0;
        for (int i = 0; i < n - 1; i++)
        {
            var a = scratch[i];
            var b = scratch[i + 1];
            float len = Vector2.Distance(a, b);
            if (len <= 0)
            {
                continue;
            }
            // Fractions of the whole length, not of the point count: segments of 30 and 10 pixels
            // put their shared corner at 0.75.
            float t0 = along / total, t1 = (along + len) / total;
            along += len;
            var na = JoinNormal(i, n);
            var nb = JoinNormal(i + 1, n);
            float wa = (StartWidth + (EndWidth - StartWidth) * t0) * unit * 0.5f;
            float wb = (StartWidth + (EndWidth - StartWidth) * t1) * unit * 0.5f;
            uint ca = DrawList.Pack(Color.Lerp(StartColor, EndColor, t0));
            uint cb = DrawList.Pack(Color.Lerp(StartColor, EndColor, t1));
            // Neighbouring segments compute the same normal, width and colour at a shared point,
            // so their quads meet without a gap.
            context.DrawSolid(a + na * wa, a - na * wa, b - nb * wb, b + nb * wb, ca, ca, cb, cb);
        }
    }

    // The miter direction at a point, scaled so the strip keeps its width around the corner (limited for sharp turns).
    private Vector2 JoinNormal(int i, int n)
    {
        Vector2 dirIn = i > 0 ? Normalize(scratch[i] - scratch[i - 1]) : Vector2.Zero;
        Vector2 dirOut = i < n - 1 ? Normalize(scratch[i + 1] - scratch[i]) : Vector2.Zero;
        var d = dirIn + dirOut;
        // A full reversal cancels the sum, so one direction is used alone.
        if (d.LengthSquared() < 1e-6f)
        {
            d = dirIn == Vector2.Zero ? dirOut : dirIn;
        }
        d = Normalize(d);
        var normal = new Vector2(-d.Y, d.X);
        var reference = dirOut == Vector2.Zero ? dirIn : dirOut;
        float cos = Vector2.Dot(normal, new Vector2(-reference.Y, reference.X));
        // Dividing by the cosine of half the turn lengthens the normal: a right angle gives 1 /
        // 0.707, about 1.41. The cap of 4 stops sharp corners from shooting out.
        return cos > 0.25f ? normal / cos : normal * 4f;
    }

    private static Vector2 Normalize(Vector2 v)
    {
        float l = v.Length();
        return l > 0 ? v / l : Vector2.Zero;
    }

    private void DrawDots(RenderContext context, Sprite dot, int n, float total, float unit)
    {
        float spacing = DotSpacing * unit;
        float pos = DotOffset * unit % spacing;
        // The remainder keeps the offset's sign: spacing 10 and offset -3 give -3, moved to 7.
        if (pos < 0)
        {
            pos += spacing;
        }
        int seg = 0;
        float segStart = 0;
        while (pos <= total && seg < n - 1)
        {
            float len = Vector2.Distance(scratch[seg], scratch[seg + 1]);
            // Distance carries over corners: with segments of 30 and 10, a dot at 35 skips the
            // first and lands halfway along the second.
            if (pos > segStart + len)
            {
                segStart += len;
                seg++;
                continue;
            }
            float k = len <= 0 ? 0 : (pos - segStart) / len;
            var p = Vector2.Lerp(scratch[seg], scratch[seg + 1], k);
            float t = pos / total;
            float half = (StartWidth + (EndWidth - StartWidth) * t) * unit * 0.5f;
            uint c = DrawList.Pack(Color.Lerp(StartColor, EndColor, t));
            // Dots stay upright whatever the line's direction.
            context.List.AddQuad(p + new Vector2(-half, -half), p + new Vector2(-half, half), p + new Vector2(half, half), p + new Vector2(half, -half), dot.U0, dot.V0, dot.U1, dot.V1, c);
            pos += spacing;
        }
    }
}
