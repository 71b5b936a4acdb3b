// Shape queries of the stand-in physics: overlap of boxes (oriented), spheres and capsules, and
// the push that separates a capsule from a solid box or round shape. A sphere is a capsule whose
// segment has no length; a box has no radius. Everything is value types: no allocation.
using System.Numerics;

namespace Engine;

/// <summary>Kinds of world shape.</summary>
internal enum ShapeKind { Box, Round }

/// <summary>A collider's shape in world space.</summary>
internal struct Shape
{
    public ShapeKind Kind;
    /// <summary>Round: segment ends (equal for a sphere). Box: A is the centre.</summary>
    public Vector3 A, B;
    public float Radius;
    /// <summary>Box axes (unit) and half extents along them.</summary>
    public Vector3 X, Y, Z, Half;
    /// <summary>World bounds.</summary>
    public Vector3 Min, Max;

    public static Shape Box(Vector3 c, Vector3 x, Vector3 y, Vector3 z, Vector3 half)
    {
        var ext = Vector3.Abs(x) * half.X + Vector3.Abs(y) * half.Y + Vector3.Abs(z) * half.Z;
        return new Shape { Kind = ShapeKind.Box, A = c, B = c, X = x, Y = y, Z = z, Half = half, Min = c - ext, Max = c + ext };
    }

    public static Shape Sphere(Vector3 c, float r) => Capsule(c, c, r);

    public static Shape Capsule(Vector3 a, Vector3 b, float r)
    {
        var rr = new Vector3(r);
        return new Shape { Kind = ShapeKind.Round, A = a, B = b, Radius = r, Min = Vector3.Min(a, b) - rr, Max = Vector3.Max(a, b) + rr };
    }

    /// <summary>Point of the box in its own frame.</summary>
    public readonly Vector3 ToLocal(Vector3 p) { var d = p - A; return new Vector3(Vector3.Dot(d, X), Vector3.Dot(d, Y), Vector3.Dot(d, Z)); }
    /// <summary>Point of the box's frame in the world.</summary>
    public readonly Vector3 ToWorld(Vector3 l) => A + X * l.X + Y * l.Y + Z * l.Z;
}

/// <summary>Overlap and separation math.</summary>
internal static class ShapeMath
{
    public static bool BoundsOverlap(in Shape a, in Shape b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    public static bool Overlap(in Shape a, in Shape b)
    {
        if (!BoundsOverlap(a, b)) return false;
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b);
        if (a.Kind == ShapeKind.Box) return SegmentBoxDistance(b.A, b.B, a, out _, out _) <= b.Radius;
        if (b.Kind == ShapeKind.Box) return SegmentBoxDistance(a.A, a.B, b, out _, out _) <= a.Radius;
        SegmentSegment(a.A, a.B, b.A, b.B, out var p, out var q);
        float r = a.Radius + b.Radius;
        return Vector3.DistanceSquared(p, q) <= r * r;
    }

    /// <summary>Closest point of a segment to a point.</summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < 1e-12f && e < 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a < 1e-12f) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s; c2 = p2 + d2 * t;
    }

    static Vector3 ClampToBox(Vector3 l, Vector3 h) => Vector3.Clamp(l, -h, h);

    /// <summary>Distance from a segment to a box, with the closest points (segment point, box point) in box space.</summary>
    public static float SegmentBoxDistance(Vector3 a, Vector3 b, in Shape box, out Vector3 segLocal, out Vector3 boxLocal)
    {
        var la = box.ToLocal(a); var lb = box.ToLocal(b);
        var h = box.Half;
        // The distance from a point moving along a line to a convex box is convex in the line
        // parameter, so a golden-section search finds its minimum.
        float lo = 0f, hi = 1f;
        if (Vector3.DistanceSquared(la, lb) > 1e-10f)
        {
            const float g = 0.618034f;
            float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
            float f1 = DistSq(Vector3.Lerp(la, lb, x1), h), f2 = DistSq(Vector3.Lerp(la, lb, x2), h);
            for (int i = 0; i < 28; i++)
            {
                if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = DistSq(Vector3.Lerp(la, lb, x1), h); }
                else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = DistSq(Vector3.Lerp(la, lb, x2), h); }
            }
        }
        float t = (lo + hi) * 0.5f;
        // The ends are candidates too (the search can stop just short of them).
        float ft = DistSq(Vector3.Lerp(la, lb, t), h), f0 = DistSq(la, h), fe = DistSq(lb, h);
        if (f0 < ft) { t = 0f; ft = f0; }
        if (fe < ft) { t = 1f; ft = fe; }
        segLocal = Vector3.Lerp(la, lb, t);
        boxLocal = ClampToBox(segLocal, h);
        return MathF.Sqrt(ft);
    }

    static float DistSq(Vector3 l, Vector3 h) => Vector3.DistanceSquared(l, ClampToBox(l, h));

    static bool BoxBox(in Shape a, in Shape b)
    {
        // Separating axis test over the 15 axes of two oriented boxes.
        var t = b.A - a.A;
        Span<Vector3> ax = stackalloc Vector3[3] { a.X, a.Y, a.Z };
        Span<Vector3> bx = stackalloc Vector3[3] { b.X, b.Y, b.Z };
        for (int i = 0; i < 3; i++) if (Separated(ax[i], t, a, b)) return false;
        for (int i = 0; i < 3; i++) if (Separated(bx[i], t, a, b)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(ax[i], bx[j]);
                if (c.LengthSquared() < 1e-8f) continue;
                if (Separated(Vector3.Normalize(c), t, a, b)) return false;
            }
        return true;
    }

    static float Project(in Shape s, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(s.X, axis)) * s.Half.X + MathF.Abs(Vector3.Dot(s.Y, axis)) * s.Half.Y + MathF.Abs(Vector3.Dot(s.Z, axis)) * s.Half.Z;

    static bool Separated(Vector3 axis, Vector3 t, in Shape a, in Shape b) =>
        MathF.Abs(Vector3.Dot(t, axis)) > Project(a, axis) + Project(b, axis);

    /// <summary>The push (unit normal and depth) that moves a capsule out of a solid shape; false when they do not touch.</summary>
    public static bool CapsulePush(in Shape capsule, in Shape solid, out Vector3 normal, out float depth)
    {
        normal = default; depth = 0;
        if (!BoundsOverlap(capsule, solid)) return false;
        float r = capsule.Radius;
        if (solid.Kind == ShapeKind.Box)
        {
            float d = SegmentBoxDistance(capsule.A, capsule.B, solid, out var segL, out var boxL);
            if (d >= r) return false;
            if (d > 1e-5f)
            {
                var n = segL - boxL;
                normal = Vector3.Normalize(solid.X * n.X + solid.Y * n.Y + solid.Z * n.Z);
                depth = r - d;
                return true;
            }
            // The segment reaches inside the box: leave along the face nearest to its point.
            var h = solid.Half;
            float px = h.X - MathF.Abs(segL.X), py = h.Y - MathF.Abs(segL.Y), pz = h.Z - MathF.Abs(segL.Z);
            if (px <= py && px <= pz) { normal = solid.X * (segL.X >= 0 ? 1 : -1); depth = px + r; }
            else if (py <= pz) { normal = solid.Y * (segL.Y >= 0 ? 1 : -1); depth = py + r; }
            else { normal = solid.Z * (segL.Z >= 0 ? 1 : -1); depth = pz + r; }
            return true;
        }
        SegmentSegment(capsule.A, capsule.B, solid.A, solid.B, out var p, out var q);
        float rr = r + solid.Radius;
        var diff = p - q;
        float dist = diff.Length();
        if (dist >= rr) return false;
        normal = dist > 1e-6f ? diff / dist : Vector3.UnitY;
        depth = rr - dist;
        return true;
    }
}
