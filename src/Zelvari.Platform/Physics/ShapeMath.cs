/*
 * Answers sweep, gap and overlap queries on a collider's world shape, which is either a circle or
 * a polygon. Sweep picks the routine by shape; the polygon one first asks ClosestOnPolygon whether
 * the circle starts in contact, and only then looks for the earliest face or corner on its path.
 * Overlaps reduces to CircleGap when either collider is a circle and to separating axes otherwise.
 * The polygon maths relies on convex shapes with unit outward normals, where normal i belongs to
 * the edge from vertex i to i + 1. Nothing is stored between calls.
 */
using System.Numerics;

namespace Zelvari.Platform;

/// <summary>Exact sweeps and overlaps of a circle against one collider's world shape, in double precision.</summary>
internal static class ShapeMath
{
    // A graze this close to tangent still touches; keeps exact tangents from vanishing in rounding.
    private const double GrazeSlack = 1e-9;
    /// <summary>
    /// A fraction of the edge's length, not a distance: a contact this little past either end still
    /// counts as on the face.
    /// </summary>
    private const double EdgeSlack = 1e-9;

    internal enum SweepResult
    {
        Miss,
        Hit,

        /// <summary>Touching or overlapping at the start while moving away or along it.</summary>
        StartTouchingAway,
    }

    /// <summary>
    /// Sweeps a circle of radius <paramref name="r"/> from (ox, oy) along the unit direction (dx, dy) for up to
    /// <paramref name="maxT"/>. On a hit gives the distance, the point on the collider and the outward normal.
    /// </summary>
    internal static SweepResult Sweep(Collider2D c, double ox, double oy, double dx, double dy, double r, double maxT,
        out double t, out Vector2 point, out Vector2 normal)
    {
        return c.IsCircle
            ? SweepCircle(c, ox, oy, dx, dy, r, maxT, out t, out point, out normal)
            : SweepPolygon(c, ox, oy, dx, dy, r, maxT, out t, out point, out normal);
    }

    /// <summary>
    /// Shrinks the moving circle to a point and grows the collider to radius r + R, then takes the
    /// smaller root of t² + 2bt + cc = 0; (dx, dy) must have length 1 for that form to hold. With R
    /// = 1 at the origin, r = 1, start (-5, 0) and direction (1, 0): b = -5, cc = 21, disc = 4, so
    /// t = 3 and the contact point is (-1, 0).
    /// </summary>
    private static SweepResult SweepCircle(Collider2D c, double ox, double oy, double dx, double dy, double r, double maxT,
        out double t, out Vector2 point, out Vector2 normal)
    {
        double cx = c.WorldCenter.X, cy = c.WorldCenter.Y, R = c.ShapeRadius;
        double rho = r + R;
        double mx = ox - cx, my = oy - cy;
        double b = mx * dx + my * dy;
        double cc = mx * mx + my * my - rho * rho;
        t = 0;
        point = default;
        normal = default;
        // Already touching: t stays 0, and the point and normal are filled in for both results, so
        // a caller can still read them when moving away.
        if (cc <= 0)
        {
            double len = Math.Sqrt(mx * mx + my * my);
            // Coinciding centres give no direction, so the normal opposes the motion, which makes
            // the result a Hit.
            double nx = len > 0 ? mx / len : -dx, ny = len > 0 ? my / len : -dy;
            normal = new Vector2((float)nx, (float)ny);
            point = new Vector2((float)(cx + nx * R), (float)(cy + ny * R));
            return nx * dx + ny * dy < 0 ? SweepResult.Hit : SweepResult.StartTouchingAway;
        }
        // The start is outside here, so moving away or sideways can't close the distance.
        if (b >= 0)
        {
            return SweepResult.Miss;
        }
        double disc = b * b - cc;
        // The slack scales with rho² because disc is a squared length. A slightly negative disc
        // passes and is raised to 0 below, giving the tangent point.
        if (disc < -GrazeSlack * rho * rho)
        {
            return SweepResult.Miss;
        }
        t = -b - Math.Sqrt(Math.Max(0, disc));
        if (t > maxT)
        {
            return SweepResult.Miss;
        }
        double px = ox + dx * t, py = oy + dy * t;
        double ux = (px - cx) / rho, uy = (py - cy) / rho;
        normal = new Vector2((float)ux, (float)uy);
        point = new Vector2((float)(cx + ux * R), (float)(cy + uy * R));
        return SweepResult.Hit;
    }

    /// <summary>
    /// Follows the circle's centre against the polygon grown by r: each face shifted outwards by r,
    /// each corner rounded to a circle of radius r. The smallest t over both passes wins.
    /// </summary>
    private static SweepResult SweepPolygon(Collider2D c, double ox, double oy, double dx, double dy, double r, double maxT,
        out double t, out Vector2 point, out Vector2 normal)
    {
        int n = c.VertexCount;
        var v = c.WorldVertices;
        var nn = c.WorldNormals;
        t = 0;
        point = default;
        normal = default;

        ClosestOnPolygon(c, ox, oy, out double qx, out double qy, out double dist, out double nx, out double ny);
        // The distance is negative inside, so a centre within the polygon ends here too; past this
        // point the circle starts clear of the shape.
        if (dist - r <= 0)
        {
            normal = new Vector2((float)nx, (float)ny);
            point = new Vector2((float)qx, (float)qy);
            return nx * dx + ny * dy < 0 ? SweepResult.Hit : SweepResult.StartTouchingAway;
        }

        double best = double.PositiveInfinity;
        double bpx = 0, bpy = 0, bnx = 0, bny = 0;
        for (int i = 0; i < n; i++)
        {
            double fnx = nn[i].X, fny = nn[i].Y;
            double dn = fnx * dx + fny * dy;
            // Only a face that the motion runs against can be entered.
            if (dn >= 0)
            {
                continue;
            }
            double ax = v[i].X, ay = v[i].Y;
            var vb = v[i + 1 == n ? 0 : i + 1];
            // The time when the centre is r in front of the face's line. For a face on x = 0 with
            // normal (-1, 0), start x = -5, direction (1, 0) and r = 1: (-5 + 1) / -1 = 4, leaving
            // the centre at x = -1.
            double ti = ((ax - ox) * fnx + (ay - oy) * fny + r) / dn;
            if (ti < 0 || ti >= best)
            {
                continue;
            }
            // The touching point is the centre at that time, stepped back by r along the normal.
            double cxp = ox + dx * ti - r * fnx, cyp = oy + dy * ti - r * fny;
            double ex = vb.X - ax, ey = vb.Y - ay;
            double el = ex * ex + ey * ey;
            double s = el > 0 ? ((cxp - ax) * ex + (cyp - ay) * ey) / el : 0;
            // The line is met beyond the edge's ends, so this face isn't touched there; the corner
            // pass covers a rounded end.
            if (s < -EdgeSlack || s > 1 + EdgeSlack)
            {
                continue;
            }
            best = ti;
            bpx = cxp;
            bpy = cyp;
            bnx = fnx;
            bny = fny;
        }
        // A point has no rounded corners to meet, and the normals below divide by r.
        if (r > 0)
        {
            for (int i = 0; i < n; i++)
            {
                // The same quadratic as in SweepCircle, with the vertex as centre and r as radius.
                double mx = ox - v[i].X, my = oy - v[i].Y;
                double b = mx * dx + my * dy;
                if (b >= 0)
                {
                    continue;
                }
                double cc = mx * mx + my * my - r * r;
                double disc = b * b - cc;
                if (disc < -GrazeSlack * r * r)
                {
                    continue;
                }
                double ti = -b - Math.Sqrt(Math.Max(0, disc));
                // A face wins a tie with its own corner.
                if (ti < 0 || ti >= best - 1e-12)
                {
                    continue;
                }
                best = ti;
                bpx = v[i].X;
                bpy = v[i].Y;
                bnx = (ox + dx * ti - v[i].X) / r;
                bny = (oy + dy * ti - v[i].Y) / r;
            }
        }
        // best is still infinite when nothing was met, which any finite maxT turns into a miss.
        if (best > maxT)
        {
            return SweepResult.Miss;
        }
        t = best;
        double nl = Math.Sqrt(bnx * bnx + bny * bny);
        normal = nl > 0 ? new Vector2((float)(bnx / nl), (float)(bny / nl)) : new Vector2((float)-dx, (float)-dy);
        point = new Vector2((float)bpx, (float)bpy);
        return SweepResult.Hit;
    }

    /// <summary>
    /// The point of the polygon's outline nearest to (px, py), the signed distance (negative inside) and the
    /// outward direction from the outline to the point.
    /// </summary>
    internal static void ClosestOnPolygon(Collider2D c, double px, double py, out double qx, out double qy, out double dist,
        out double nx, out double ny)
    {
        int n = c.VertexCount;
        var v = c.WorldVertices;
        var nn = c.WorldNormals;
        // The greatest signed distance to a face line; zero or less means the point is behind all
        // faces, so inside or on the outline.
        double maxSep = double.NegativeInfinity;
        int face = 0;
        for (int i = 0; i < n; i++)
        {
            double sep = (px - v[i].X) * nn[i].X + (py - v[i].Y) * nn[i].Y;
            if (sep > maxSep)
            {
                maxSep = sep;
                face = i;
            }
        }
        // Inside, the least deep face is nearest, and subtracting the negative distance moves the
        // point out onto it. For a square from -1 to 1 and the point (0.5, 0), maxSep is -0.5 and
        // the result is (1, 0).
        if (maxSep <= 0)
        {
            nx = nn[face].X;
            ny = nn[face].Y;
            qx = px - maxSep * nx;
            qy = py - maxSep * ny;
            dist = maxSep;
            return;
        }
        // Outside, the nearest spot may be a corner, where face distance falls short, so each edge
        // is tried as a clamped segment. For the same square and (4, 5), the face distance is 4
        // but the corner (1, 1) is 5 away.
        double best = double.PositiveInfinity;
        qx = qy = 0;
        for (int i = 0; i < n; i++)
        {
            double ax = v[i].X, ay = v[i].Y;
            var vb = v[i + 1 == n ? 0 : i + 1];
            double ex = vb.X - ax, ey = vb.Y - ay;
            double el = ex * ex + ey * ey;
            double s = el > 0 ? Math.Clamp(((px - ax) * ex + (py - ay) * ey) / el, 0, 1) : 0;
            double cx = ax + ex * s, cy = ay + ey * s;
            double d2 = (px - cx) * (px - cx) + (py - cy) * (py - cy);
            if (d2 < best)
            {
                best = d2;
                qx = cx;
                qy = cy;
            }
        }
        dist = Math.Sqrt(best);
        // Rounding can leave no length to divide by; the face found above then gives the
        // direction.
        if (dist > 0)
        {
            nx = (px - qx) / dist;
            ny = (py - qy) / dist;
        }
        else
        {
            nx = nn[face].X;
            ny = nn[face].Y;
        }
    }

    /// <summary>Distance between a circle and a collider's outline; zero or less when they touch.</summary>
    internal static double CircleGap(Collider2D c, double px, double py, double r)
    {
        if (c.IsCircle)
        {
            double mx = px - c.WorldCenter.X, my = py - c.WorldCenter.Y;
            return Math.Sqrt(mx * mx + my * my) - r - c.ShapeRadius;
        }
        ClosestOnPolygon(c, px, py, out _, out _, out double dist, out _, out _);
        return dist - r;
    }

    /// <summary>True when two colliders' world shapes touch or overlap.</summary>
    internal static bool Overlaps(Collider2D a, Collider2D b)
    {
        if (a.IsCircle)
        {
            // b may be either shape here, since CircleGap handles both.
            return CircleGap(b, a.WorldCenter.X, a.WorldCenter.Y, a.ShapeRadius) <= 0;
        }
        if (b.IsCircle)
        {
            return CircleGap(a, b.WorldCenter.X, b.WorldCenter.Y, b.ShapeRadius) <= 0;
        }
        // Two convex polygons are apart exactly when a face normal of one of them separates them,
        // so both orders must be tried.
        return !SeparatingAxis(a, b) && !SeparatingAxis(b, a);
    }

    // Some face normal of a that keeps all of b on its outer side.
    private static bool SeparatingAxis(Collider2D a, Collider2D b)
    {
        for (int i = 0; i < a.VertexCount; i++)
        {
            double nx = a.WorldNormals[i].X, ny = a.WorldNormals[i].Y;
            double ax = a.WorldVertices[i].X, ay = a.WorldVertices[i].Y;
            double min = double.PositiveInfinity;
            for (int j = 0; j < b.VertexCount; j++)
            {
                double d = (b.WorldVertices[j].X - ax) * nx + (b.WorldVertices[j].Y - ay) * ny;
                min = Math.Min(min, d);
            }
            // Strictly greater, so shapes that only touch count as overlapping, as in the circle
            // cases.
            if (min > 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The radius of the circle around the collider's world centre that holds its whole shape.</summary>
    internal static float BoundingRadius(Collider2D c)
    {
        if (c.IsCircle)
        {
            return c.ShapeRadius;
        }
        // The farthest vertex is enough, as no point on a straight edge lies farther out than both
        // its ends.
        float r = 0;
        for (int i = 0; i < c.VertexCount; i++)
        {
            r = MathF.Max(r, Vector2.Distance(c.WorldVertices[i], c.WorldCenter));
        }
        return r;
    }
}
