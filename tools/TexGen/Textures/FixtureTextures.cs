// Pictures of the room's fixtures and effects: the exit's sign and the light beyond its door, the
// pool a lamp throws on the floor, and the soft shadow under a monster. The soft ones are white
// or black on transparency so a material's colour tints them.
using System.Numerics;
using static TexGen.Noise;

namespace TexGen;

/// <summary>Painters of fixture and effect pictures.</summary>
public static class FixtureTextures
{
    /// <summary>An emergency exit sign: white block capitals EXIT on green, in a thin white border.
    /// The letters are laid out on a grid with room to spare, so none is clipped at any size.</summary>
    public static Pixmap ExitSign()
    {
        const int w = 256, h = 96;
        var green = new Vector4(0.07f, 0.55f, 0.24f, 1);
        var white = new Vector4(0.94f, 1f, 0.95f, 1);
        var pm = new Pixmap(w, h).Paint((u, v) =>
        {
            // A little brighter in the middle, as a sign lit from behind.
            float x = (u - 0.5f) * 2, y = (v - 0.5f) * 2;
            float k = 1.05f - 0.25f * (x * x * 0.5f + y * y);
            return new Vector4(green.X * k, green.Y * k, green.Z * k, 1);
        });
        pm.Over((x, y) => Sdf.Cover(Sdf.Cut(Sdf.RoundBox(x, y, w / 2f, h / 2f, w / 2f - 5, h / 2f - 5, 6), Sdf.RoundBox(x, y, w / 2f, h / 2f, w / 2f - 9, h / 2f - 9, 4))), white);
        // Letters 36 wide and 56 high, strokes 10, gaps 16: E X I T centred.
        const float lw = 36, lh = 56, s = 5, gap = 16;
        float top = (h - lh) / 2f, total = lw * 3 + 10 + gap * 3;
        float x0 = (w - total) / 2f;
        float ex = x0, xx = ex + lw + gap, ix = xx + lw + gap, tx = ix + 10 + gap;
        pm.Over((x, y) =>
        {
            float d = Box(x, y, ex, top, ex + 10, top + lh);                                // E stem
            d = Math.Min(d, Box(x, y, ex, top, ex + lw, top + 10));                         // E top
            d = Math.Min(d, Box(x, y, ex, top + lh / 2 - 5, ex + lw - 6, top + lh / 2 + 5)); // E middle
            d = Math.Min(d, Box(x, y, ex, top + lh - 10, ex + lw, top + lh));               // E foot
            d = Math.Min(d, Sdf.Segment(x, y, xx + s + 1, top + s, xx + lw - s - 1, top + lh - s, s)); // X
            d = Math.Min(d, Sdf.Segment(x, y, xx + lw - s - 1, top + s, xx + s + 1, top + lh - s, s));
            d = Math.Min(d, Box(x, y, ix, top, ix + 10, top + lh));                         // I
            d = Math.Min(d, Box(x, y, tx, top, tx + lw, top + 10));                         // T bar
            d = Math.Min(d, Box(x, y, tx + lw / 2 - 5, top, tx + lw / 2 + 5, top + lh));    // T stem
            return Sdf.Cover(d);
        }, white);
        return pm;
    }

    static float Box(float x, float y, float x0, float y0, float x1, float y1) =>
        Sdf.RoundBox(x, y, (x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2, (y1 - y0) / 2, 0.5f);

    /// <summary>What shows through the exit: cold daylight, brightest low in the middle where the
    /// way out is, greyer up and to the sides, with a faint haze that is not perfectly even.</summary>
    public static Pixmap ExitLight() => new Pixmap(128, 160).Paint((u, v) =>
    {
        float x = (u - 0.5f) * 2, y = v;
        float core = MathF.Exp(-(x * x * 2.2f + (y - 0.72f) * (y - 0.72f) * 3f));
        float haze = 0.92f + 0.08f * Fbm(u, v * 0.8f, 4, 3, 911);
        var edge = new Vector3(0.46f, 0.56f, 0.66f);
        var mid = new Vector3(0.80f, 0.88f, 0.96f);
        var c = Vector3.Lerp(edge, mid, SmoothStep(0, 0.6f, core)) * haze;
        c = Vector3.Lerp(c, Vector3.One, SmoothStep(0.55f, 1f, core));
        // The floor beyond: a lighter band running to the middle of the bottom edge.
        float floor = SmoothStep(0.78f, 0.95f, y) * (1 - MathF.Abs(x) * 0.7f);
        c = Vector3.Lerp(c, new Vector3(0.9f, 0.95f, 1f), floor * 0.5f);
        return new Vector4(Vector3.Clamp(c, Vector3.Zero, Vector3.One), 1);
    });

    /// <summary>A round soft pool of light on transparency: full in the middle, falling off to
    /// nothing at the edge (a lamp's light where it lands; tint it with the material's colour).</summary>
    public static Pixmap LightPool() => new Pixmap(128, 128, alpha: true).Paint((u, v) =>
    {
        float x = (u - 0.5f) * 2, y = (v - 0.5f) * 2;
        float r = MathF.Sqrt(x * x + y * y);
        float a = SmoothStep(1f, 0f, r);
        return new Vector4(1, 1, 1, a * a);
    });

    /// <summary>A soft dark blob on transparency for the shadow under a monster: dense in the middle,
    /// fading to nothing well inside the edge so the square never shows.</summary>
    public static Pixmap BlobShadow() => new Pixmap(128, 128, alpha: true).Paint((u, v) =>
    {
        float x = (u - 0.5f) * 2, y = (v - 0.5f) * 2;
        float r = MathF.Sqrt(x * x + y * y);
        float a = SmoothStep(0.95f, 0.15f, r);
        return new Vector4(0, 0, 0, a * 0.85f);
    });
}
