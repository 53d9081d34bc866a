using System.Numerics;

namespace Zelvari.Platform;

/// <summary>Signed distance functions for painting: negative inside, in the units of the point.</summary>
public static class Sdf
{
    public static float Circle(float px, float py, float cx, float cy, float r) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r;

    public static float Ellipse(float px, float py, float cx, float cy, float rx, float ry)
    {
        // A cheap approximation that is exact on the axes; good enough for soft art edges.
        float nx = (px - cx) / rx, ny = (py - cy) / ry;
        float k = MathF.Sqrt(nx * nx + ny * ny);
        return (k - 1f) * MathF.Min(rx, ry);
    }

    /// <summary>A box centred at (cx, cy) with half sizes and rounded corners.</summary>
    public static float Box(float px, float py, float cx, float cy, float hw, float hh, float radius = 0)
    {
        float qx = MathF.Abs(px - cx) - hw + radius;
        float qy = MathF.Abs(py - cy) - hh + radius;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    /// <summary>A regular hexagon with a corner at the top, r from the centre to a corner.</summary>
    public static float Hexagon(float px, float py, float cx, float cy, float r, float rounding = 0)
    {
        // Rotate into the flat-top frame the classic formula uses.
        float x = MathF.Abs(py - cy), y = MathF.Abs(px - cx);
        float inner = r * 0.8660254f - rounding;
        const float kx = -0.8660254f, ky = 0.5f, kz = 0.57735027f;
        float dot = 2f * MathF.Min(kx * x + ky * y, 0f);
        x -= dot * kx;
        y -= dot * ky;
        x -= Math.Clamp(x, -kz * inner, kz * inner);
        y -= inner;
        return MathF.Sqrt(x * x + y * y) * MathF.Sign(y) - rounding;
    }

    /// <summary>A segment with round ends, r thick on each side.</summary>
    public static float Segment(float px, float py, float ax, float ay, float bx, float by, float r)
    {
        float pax = px - ax, pay = py - ay, bax = bx - ax, bay = by - ay;
        float len2 = bax * bax + bay * bay;
        float h = len2 <= 0 ? 0 : Math.Clamp((pax * bax + pay * bay) / len2, 0f, 1f);
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    /// <summary>Any simple polygon (points in order).</summary>
    public static float Polygon(float px, float py, ReadOnlySpan<Vector2> v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var a = v[j];
            var b = v[i];
            float ex = b.X - a.X, ey = b.Y - a.Y;
            float wx = px - a.X, wy = py - a.Y;
            float len2 = ex * ex + ey * ey;
            float h = len2 <= 0 ? 0 : Math.Clamp((wx * ex + wy * ey) / len2, 0f, 1f);
            float dx = wx - ex * h, dy = wy - ey * h;
            d = MathF.Min(d, dx * dx + dy * dy);
            if ((a.Y > py) != (b.Y > py) && px < a.X + (py - a.Y) * ex / ey)
            {
                inside = !inside;
            }
        }
        float dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }

    /// <summary>A star with n points, outer and inner radius, the first point up.</summary>
    public static float Star(float px, float py, float cx, float cy, int n, float outer, float inner)
    {
        Span<Vector2> pts = stackalloc Vector2[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / n;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(px, py, pts);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>A smooth union that melts the shapes together over k units.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1 - h);
    }

    /// <summary>
    /// Samples a distance function on a grid (every <paramref name="step"/> pixels) over a canvas and returns a fast
    /// bilinear look-up of it, for shapes that are expensive and read many times (outlines, glows, shading).
    /// </summary>
    public static Func<float, float, float> Bake(int width, int height, Func<float, float, float> sdf, int step = 1)
    {
        step = Math.Max(1, step);
        int w = width / step + 3, h = height / step + 3;
        var field = new float[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                field[y * w + x] = sdf((x - 1) * step + 0.5f, (y - 1) * step + 0.5f);
            }
        }
        float inv = 1f / step;
        return (px, py) =>
        {
            // Grid point (i, j) holds the point ((i - 1) * step + 0.5, (j - 1) * step + 0.5); outside it the edge value grows.
            float gx = (px - 0.5f) * inv + 1, gy = (py - 0.5f) * inv + 1;
            float cx = Math.Clamp(gx, 0, w - 1.001f), cy = Math.Clamp(gy, 0, h - 1.001f);
            int ix = (int)cx, iy = (int)cy;
            float fx = cx - ix, fy = cy - iy;
            int i = iy * w + ix;
            float a = field[i] + (field[i + 1] - field[i]) * fx;
            float b = field[i + w] + (field[i + w + 1] - field[i + w]) * fx;
            float d = a + (b - a) * fy;
            return d + (MathF.Abs(gx - cx) + MathF.Abs(gy - cy)) * step;
        };
    }
}
