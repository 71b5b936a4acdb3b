// Signed distances of flat shapes (negative inside), in pixels, for crisp anti-aliased
// interface pictures and icons: coverage is the distance turned into a one-pixel ramp.
using System.Numerics;

namespace TexGen;

/// <summary>Distance functions of 2D shapes.</summary>
public static class Sdf
{
    /// <summary>Coverage of a pixel from a signed distance (one pixel of anti-aliasing).</summary>
    public static float Cover(float d) => Noise.Clamp01(0.5f - d);

    public static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>Rounded box centred on (cx, cy) with half sizes hw, hh and corner radius r.</summary>
    public static float RoundBox(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>A line segment from a to b with half thickness r (round ends).</summary>
    public static float Segment(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        var p = new Vector2(x - ax, y - ay); var ba = new Vector2(bx - ax, by - ay);
        float h = Noise.Clamp01(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba));
        return (p - ba * h).Length() - r;
    }

    /// <summary>A triangle with corners a, b, c.</summary>
    public static float Triangle(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        var p = new Vector2(x, y);
        Vector2 e0 = b - a, e1 = c - b, e2 = a - c, v0 = p - a, v1 = p - b, v2 = p - c;
        Vector2 pq0 = v0 - e0 * Noise.Clamp01(Vector2.Dot(v0, e0) / Vector2.Dot(e0, e0));
        Vector2 pq1 = v1 - e1 * Noise.Clamp01(Vector2.Dot(v1, e1) / Vector2.Dot(e1, e1));
        Vector2 pq2 = v2 - e2 * Noise.Clamp01(Vector2.Dot(v2, e2) / Vector2.Dot(e2, e2));
        float s = MathF.Sign(e0.X * e2.Y - e0.Y * e2.X);
        var d = Vector2.Min(Vector2.Min(new Vector2(Vector2.Dot(pq0, pq0), s * (v0.X * e0.Y - v0.Y * e0.X)),
                                        new Vector2(Vector2.Dot(pq1, pq1), s * (v1.X * e1.Y - v1.Y * e1.X))),
                            new Vector2(Vector2.Dot(pq2, pq2), s * (v2.X * e2.Y - v2.Y * e2.X)));
        return -MathF.Sqrt(d.X) * MathF.Sign(d.Y);
    }

    /// <summary>A ring of radius r and half thickness t, optionally cut to the arc between angles a0 and a1 (radians, 0 = right, clockwise on screen).</summary>
    public static float Arc(float x, float y, float cx, float cy, float r, float t, float a0 = 0, float a1 = MathF.Tau)
    {
        float dx = x - cx, dy = y - cy;
        float ring = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - t;
        if (a1 - a0 >= MathF.Tau) return ring;
        float ang = MathF.Atan2(dy, dx);
        if (ang < a0) ang += MathF.Tau;
        if (ang <= a1) return ring;
        // Outside the arc: distance to the nearer round end.
        float e0 = Circle(x, y, cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r, t);
        float e1 = Circle(x, y, cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r, t);
        return MathF.Min(e0, e1);
    }

    /// <summary>A convex polygon given clockwise on screen (y down); exact inside, close enough outside for one-pixel edges.</summary>
    public static float Convex(float x, float y, params Vector2[] pts)
    {
        float d = float.MinValue;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Length];
            var e = Vector2.Normalize(b - a);
            // Outward normal of a clockwise (screen) polygon edge.
            var n = new Vector2(e.Y, -e.X);
            d = MathF.Max(d, Vector2.Dot(new Vector2(x, y) - a, n));
        }
        return d;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Cut(float a, float b) => MathF.Max(a, -b);
}
