// Seeded, tileable noise for surface textures: integer hashing (no library random numbers, so
// the pictures are the same on every machine), value noise and fractal sums that wrap at a
// whole number of lattice cells, and cellular (Worley) distances for stones and blobs.
using System.Numerics;

namespace TexGen;

/// <summary>Deterministic noise functions over texture space [0,1) that tile.</summary>
public static class Noise
{
    /// <summary>A well-mixed 32-bit hash of a lattice point and a seed.</summary>
    public static uint Hash(int x, int y, uint seed)
    {
        uint h = seed * 0x9E3779B9u + (uint)x * 0x85EBCA6Bu + (uint)y * 0xC2B2AE35u;
        h ^= h >> 16; h *= 0x7FEB352Du;
        h ^= h >> 15; h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    /// <summary>A number in [0,1) for a lattice point.</summary>
    public static float Rand(int x, int y, uint seed) => (Hash(x, y, seed) >> 8) / 16777216f;

    static int Wrap(int i, int period) { int m = i % period; return m < 0 ? m + period : m; }

    /// <summary>Smooth value noise in [0,1) with `period` cells across texture space.</summary>
    public static float Value(float u, float v, int period, uint seed)
    {
        float x = u * period, y = v * period;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        int xa = Wrap(x0, period), xb = Wrap(x0 + 1, period), ya = Wrap(y0, period), yb = Wrap(y0 + 1, period);
        float a = Rand(xa, ya, seed), b = Rand(xb, ya, seed), c = Rand(xa, yb, seed), d = Rand(xb, yb, seed);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }

    /// <summary>Fractal sum of value noise, normalised to [0,1).</summary>
    public static float Fbm(float u, float v, int period, int octaves, uint seed, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u, v, period, seed + (uint)o * 101u) * amp;
            norm += amp; amp *= gain; period *= 2;
        }
        return sum / norm;
    }

    /// <summary>Cellular distances: nearest (f1) and second nearest (f2) feature point in cell units, and the nearest cell's id.</summary>
    public static (float f1, float f2, uint id) Worley(float u, float v, int period, uint seed, float jitter = 0.85f)
    {
        float x = u * period, y = v * period;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float f1 = float.MaxValue, f2 = float.MaxValue; uint id = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = cx + dx, gy = cy + dy;
                int wx = Wrap(gx, period), wy = Wrap(gy, period);
                float px = gx + 0.5f + (Rand(wx, wy, seed) - 0.5f) * jitter;
                float py = gy + 0.5f + (Rand(wx, wy, seed ^ 0x5bd1e995u) - 0.5f) * jitter;
                float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < f1) { f2 = f1; f1 = d; id = Hash(wx, wy, seed + 7); }
                else if (d < f2) f2 = d;
            }
        return (f1, f2, id);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Clamp01(float x) => x < 0 ? 0 : x > 1 ? 1 : x;
    /// <summary>Hermite step between edges a and b.</summary>
    public static float SmoothStep(float a, float b, float x) { float t = Clamp01((x - a) / (b - a)); return t * t * (3 - 2 * t); }
    /// <summary>A colour written as 0xRRGGBB.</summary>
    public static Vector3 Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
    /// <summary>An opaque pixel of a colour held to 0..1.</summary>
    public static Vector4 Rgb(Vector3 c) => new(Vector3.Clamp(c, Vector3.Zero, Vector3.One), 1);
}
