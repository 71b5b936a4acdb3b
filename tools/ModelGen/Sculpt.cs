// A sculpted part: signed-distance shapes combined in order. Each step is an add (smooth union),
// a cut (smooth subtraction, painting the cut's walls) or a paint (colour only, no change of
// shape). Distances are in metres in the part's own frame; colours are sRGB 0..1.
using System.Numerics;

namespace ModelGen;

/// <summary>A distance function of one primitive.</summary>
public interface IShape
{
    /// <summary>Signed distance (negative inside) from p.</summary>
    float Distance(Vector3 p);
    /// <summary>Box that holds the shape.</summary>
    (Vector3 Min, Vector3 Max) Bounds();
}

/// <summary>An ellipsoid with radii along its own axes, turned by yaw/pitch/roll degrees.</summary>
public sealed class Ellipsoid : IShape
{
    readonly Vector3 _c, _r; readonly Quaternion _inv;
    public Ellipsoid(Vector3 centre, Vector3 radii, Vector3 rotation = default)
    {
        _c = centre; _r = Vector3.Max(radii, new Vector3(1e-3f));
        _inv = Quaternion.Inverse(Shapes.Rotation(rotation));
    }
    public float Distance(Vector3 p)
    {
        var q = Vector3.Transform(p - _c, _inv);
        // The usual bound: exact on the axes, close elsewhere, and smooth.
        float k0 = (q / _r).Length();
        float k1 = (q / (_r * _r)).Length();
        return k1 < 1e-8f ? -_r.X : k0 * (k0 - 1f) / k1;
    }
    public (Vector3, Vector3) Bounds() { float m = MathF.Max(_r.X, MathF.Max(_r.Y, _r.Z)); return (_c - new Vector3(m), _c + new Vector3(m)); }
}

/// <summary>A capsule from a to b whose radius runs from ra to rb: a cone with a round base and tip when rb is small.</summary>
public sealed class Capsule : IShape
{
    readonly Vector3 _a, _b; readonly float _ra, _rb;
    public Capsule(Vector3 a, Vector3 b, float ra, float rb) { _a = a; _b = b; _ra = ra; _rb = rb; }
    public Capsule(Vector3 a, Vector3 b, float r) : this(a, b, r, r) { }
    public float Distance(Vector3 p)
    {
        // Exact distance to the hull of two spheres (a "round cone").
        var ba = _b - _a; float l2 = Vector3.Dot(ba, ba);
        if (l2 < 1e-10f) return Vector3.Distance(p, _a) - MathF.Max(_ra, _rb);
        float rr = _ra - _rb, a2 = l2 - rr * rr, il2 = 1f / l2;
        var pa = p - _a; float y = Vector3.Dot(pa, ba), z = y - l2;
        var w = pa * l2 - ba * y; float x2 = Vector3.Dot(w, w);
        float y2 = y * y * l2, z2 = z * z * l2;
        float k = MathF.Sign(rr) * rr * rr * x2;
        if (MathF.Sign(z) * a2 * z2 > k) return MathF.Sqrt(x2 + z2) * il2 - _rb;
        if (MathF.Sign(y) * a2 * y2 < k) return MathF.Sqrt(x2 + y2) * il2 - _ra;
        return (MathF.Sqrt(MathF.Max(0, x2 * a2 * il2)) + y * rr) * il2 - _ra;
    }
    public (Vector3, Vector3) Bounds()
    {
        float m = MathF.Max(_ra, _rb);
        return (Vector3.Min(_a, _b) - new Vector3(m), Vector3.Max(_a, _b) + new Vector3(m));
    }
}

/// <summary>Short forms and helpers.</summary>
public static class Shapes
{
    public static Vector3 V(float x, float y, float z) => new(x, y, z);
    /// <summary>Rotation from [pitch, yaw, roll] degrees (the game's order: roll, then pitch, then yaw).</summary>
    public static Quaternion Rotation(Vector3 deg)
    {
        const float r = MathF.PI / 180f;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg.Z * r) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg.X * r) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg.Y * r);
    }
    public static Ellipsoid Ell(Vector3 c, Vector3 r, Vector3 rot = default) => new(c, r, rot);
    public static Ellipsoid Ball(Vector3 c, float r) => new(c, new Vector3(r));
    public static Capsule Cap(Vector3 a, Vector3 b, float ra, float rb) => new(a, b, ra, rb);
    public static Capsule Cap(Vector3 a, Vector3 b, float r) => new(a, b, r);
    /// <summary>A sharp cone (claw, tusk, tooth, spine) from a base of radius r at a to a point at b.</summary>
    public static Capsule Cone(Vector3 a, Vector3 b, float r) => new(a, b, r, MathF.Min(0.012f, r * 0.2f));
    /// <summary>A colour from "#rrggbb".</summary>
    public static Vector3 C(string hex) => new(Convert.ToInt32(hex.Substring(1, 2), 16) / 255f, Convert.ToInt32(hex.Substring(3, 2), 16) / 255f, Convert.ToInt32(hex.Substring(5, 2), 16) / 255f);
}

/// <summary>Seeded smooth 3D value noise in -1..1.</summary>
public static class Noise
{
    static float Hash(int x, int y, int z, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + z * 1274126177 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u; h ^= h >> 16;
        return (h & 0xffffff) / (float)0x7fffff - 1f;
    }
    static float S(float t) => t * t * (3 - 2 * t);
    public static float Value(Vector3 p, int seed)
    {
        int x = (int)MathF.Floor(p.X), y = (int)MathF.Floor(p.Y), z = (int)MathF.Floor(p.Z);
        float fx = S(p.X - x), fy = S(p.Y - y), fz = S(p.Z - z);
        float L(float a, float b, float t) => a + (b - a) * t;
        return L(L(L(Hash(x, y, z, seed), Hash(x + 1, y, z, seed), fx), L(Hash(x, y + 1, z, seed), Hash(x + 1, y + 1, z, seed), fx), fy),
                 L(L(Hash(x, y, z + 1, seed), Hash(x + 1, y, z + 1, seed), fx), L(Hash(x, y + 1, z + 1, seed), Hash(x + 1, y + 1, z + 1, seed), fx), fy), fz);
    }
    /// <summary>Two octaves.</summary>
    public static float Fbm(Vector3 p, int seed) => Value(p, seed) * 0.65f + Value(p * 2.03f + new Vector3(17.1f), seed + 1) * 0.35f;
}

/// <summary>One part's shape and paint, built by adding steps in order.</summary>
public sealed class Sculpt
{
    enum Op { Add, Cut, Paint }
    sealed record Step(Op Op, IShape Shape, Vector3 Color, float Blend, float Bumps, float BumpScale, float Mottle);
    readonly List<Step> _steps = new();
    readonly int _seed;

    /// <summary>Part name (the OBJ file is MONSTER_PART.obj).</summary>
    public readonly string Name;
    public Sculpt(string name, int seed) { Name = name; _seed = seed; }

    /// <summary>Join a shape smoothly (blend: the width of the fillet in metres); bumps roughen its surface by up to that many metres; mottle darkens and lightens its colour by that share.</summary>
    public Sculpt Add(IShape s, Vector3 color, float blend = 0.05f, float bumps = 0, float bumpScale = 8, float mottle = 0.18f)
    { _steps.Add(new Step(Op.Add, s, color, blend, bumps, bumpScale, mottle)); return this; }

    /// <summary>Carve a shape out smoothly; the walls of the hole take its colour.</summary>
    public Sculpt Cut(IShape s, Vector3 color, float blend = 0.03f)
    { _steps.Add(new Step(Op.Cut, s, color, blend, 0, 0, 0)); return this; }

    /// <summary>Paint inside a shape (soft edge of that width), the shape itself unchanged.</summary>
    public Sculpt Paint(IShape s, Vector3 color, float soft = 0.05f, float mottle = 0.15f)
    { _steps.Add(new Step(Op.Paint, s, color, soft, 0, 0, mottle)); return this; }

    float Bumped(Step st, Vector3 p)
    {
        float d = st.Shape.Distance(p);
        if (st.Bumps > 0 && d < st.Bumps * 4 + 0.1f) d -= st.Bumps * Noise.Fbm(p * st.BumpScale, _seed + 7);
        return d;
    }

    Vector3 Mottled(Vector3 c, float amount, Vector3 p)
    {
        if (amount <= 0) return c;
        float n = Noise.Fbm(p * 5.5f, _seed + 3) + 0.5f * Noise.Value(p * 23f, _seed + 5);
        return Vector3.Clamp(c * (1f + amount * n), Vector3.Zero, Vector3.One);
    }

    /// <summary>Signed distance of the whole part.</summary>
    public float Distance(Vector3 p) => Evaluate(p, false).d;

    /// <summary>Colour at a point on the surface.</summary>
    public Vector3 Color(Vector3 p) => Evaluate(p, true).c;

    (float d, Vector3 c) Evaluate(Vector3 p, bool colour)
    {
        float d = float.MaxValue; Vector3 c = Vector3.One; bool first = true;
        foreach (var st in _steps)
        {
            switch (st.Op)
            {
                case Op.Add:
                {
                    float b = Bumped(st, p);
                    var sc = colour ? Mottled(st.Color, st.Mottle, p) : default;
                    if (first) { d = b; c = sc; first = false; break; }
                    float k = MathF.Max(st.Blend, 1e-4f);
                    float h = Math.Clamp(0.5f + 0.5f * (d - b) / k, 0, 1);
                    d = b * h + d * (1 - h) - k * h * (1 - h);
                    if (colour) c = Vector3.Lerp(c, sc, h);
                    break;
                }
                case Op.Cut:
                {
                    float b = st.Shape.Distance(p);
                    float k = MathF.Max(st.Blend, 1e-4f);
                    float h = Math.Clamp(0.5f - 0.5f * (d + b) / k, 0, 1);
                    d = d * (1 - h) + (-b) * h + k * h * (1 - h);
                    if (colour) c = Vector3.Lerp(c, st.Color, Math.Clamp((k - b) / (2 * k), 0, 1));
                    break;
                }
                case Op.Paint:
                    if (!colour) break;
                    float e = st.Shape.Distance(p);
                    float w = Math.Clamp(0.5f - e / (2 * MathF.Max(st.Blend, 1e-4f)), 0, 1);
                    if (w > 0) c = Vector3.Lerp(c, Mottled(st.Color, st.Mottle, p), w);
                    break;
            }
        }
        return (d, c);
    }

    /// <summary>Box that holds every added shape, widened for bumps.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var st in _steps)
        {
            if (st.Op != Op.Add) continue;
            var (a, b) = st.Shape.Bounds();
            var pad = new Vector3(st.Blend + st.Bumps * 2 + 0.02f);
            min = Vector3.Min(min, a - pad); max = Vector3.Max(max, b + pad);
        }
        return (min, max);
    }
}
