// Interface pictures: panels and buttons made for nine-slicing (corners inside a 32-pixel
// border), bar frame and fill, the screen vignette, the on-screen stick and the title emblem.
// Pale parts are near white so that images can tint them.
using System.Numerics;
using static TexGen.Noise;

namespace TexGen;

/// <summary>Painters of panels, buttons, bars and the emblem.</summary>
public static class InterfaceTextures
{

    /// <summary>Dark rounded panel with a thin bone-coloured rim; nine-slice with a 32-pixel border.</summary>
    public static Pixmap Panel()
    {
        const int s = 128; const float r = 22;
        var pm = new Pixmap(s, s, alpha: true);
        return pm.Paint((u, v) =>
        {
            float x = u * s, y = v * s;
            float d = Sdf.RoundBox(x, y, s / 2f, s / 2f, s / 2f - 2, s / 2f - 2, r);
            float body = Sdf.Cover(d);
            float rim = Sdf.Cover(MathF.Abs(d + 3) - 1.2f);
            var c = Vector3.Lerp(Hex(0x1b1716), Hex(0x0d0b0b), v);
            c = Vector3.Lerp(c, Hex(0x8a7d68), rim * 0.8f);
            return new Vector4(c, body * 0.94f);
        });
    }

    /// <summary>A rounded button face: light top, darker bottom, rim; nine-slice with a 32-pixel border.</summary>
    public static Pixmap Button(Vector3 top, Vector3 bottom, Vector3 rimColor)
    {
        const int w = 256, h = 96; const float r = 26;
        var pm = new Pixmap(w, h, alpha: true);
        return pm.Paint((u, v) =>
        {
            float x = u * w, y = v * h;
            float d = Sdf.RoundBox(x, y, w / 2f, h / 2f, w / 2f - 2, h / 2f - 2, r);
            float body = Sdf.Cover(d);
            var c = Vector3.Lerp(top, bottom, SmoothStep(0.1f, 0.95f, v));
            float gloss = SmoothStep(0.45f, 0.4f, v) * 0.12f;
            c += new Vector3(gloss);
            float rim = Sdf.Cover(MathF.Abs(d + 2.5f) - 1.5f);
            c = Vector3.Lerp(c, rimColor, rim);
            float grit = (Fbm(u, v, 16, 3, 501) - 0.5f) * 0.08f;
            return new Vector4(Vector3.Clamp(c + new Vector3(grit), Vector3.Zero, Vector3.One), body);
        });
    }

    public static Pixmap ButtonBone() => Button(Hex(0xcfc4ae), Hex(0x8c8270), Hex(0x3a342c));
    public static Pixmap ButtonRed() => Button(Hex(0xa0201a), Hex(0x4e0a08), Hex(0x240404));

    /// <summary>The frame of a progress bar: dark inside, pale rim; nine-slice with a 16-pixel border.</summary>
    public static Pixmap BarFrame()
    {
        const int w = 256, h = 32;
        var pm = new Pixmap(w, h, alpha: true);
        return pm.Paint((u, v) =>
        {
            float x = u * w, y = v * h;
            float d = Sdf.RoundBox(x, y, w / 2f, h / 2f, w / 2f - 1, h / 2f - 1, 14);
            float rim = Sdf.Cover(MathF.Abs(d + 2) - 1.5f);
            var c = Vector3.Lerp(Hex(0x0a0808), Hex(0xbdb29c), rim);
            return new Vector4(c, Sdf.Cover(d) * MathF.Max(rim, 0.75f));
        });
    }

    /// <summary>The fill of a progress bar: near-white with a soft vertical shade (tinted by the image colour).</summary>
    public static Pixmap BarFill()
    {
        const int w = 256, h = 32;
        var pm = new Pixmap(w, h, alpha: true);
        return pm.Paint((u, v) =>
        {
            float x = u * w, y = v * h;
            float d = Sdf.RoundBox(x, y, w / 2f, h / 2f, w / 2f - 4, h / 2f - 4, 11);
            float shade = 1 - MathF.Abs(v - 0.35f) * 0.6f;
            return new Vector4(new Vector3(shade), Sdf.Cover(d));
        });
    }

    /// <summary>Black edges fading to a clear centre, stretched over the screen.</summary>
    public static Pixmap Vignette()
    {
        const int s = 256;
        var pm = new Pixmap(s, s, alpha: true);
        return pm.Paint((u, v) =>
        {
            float x = (u - 0.5f) * 2, y = (v - 0.5f) * 2;
            float r = MathF.Sqrt(x * x * 0.8f + y * y);
            float a = SmoothStep(0.55f, 1.35f, r);
            return new Vector4(0, 0, 0, a * a * 0.95f + a * 0.05f);
        });
    }

    /// <summary>The on-screen stick's base: a translucent ring and disc.</summary>
    public static Pixmap StickBase()
    {
        const int s = 256;
        var pm = new Pixmap(s, s, alpha: true);
        return pm.Paint((u, v) =>
        {
            float x = u * s, y = v * s;
            float d = Sdf.Circle(x, y, s / 2f, s / 2f, s / 2f - 4);
            float ring = Sdf.Cover(MathF.Abs(d + 4) - 3);
            float disc = Sdf.Cover(d) * 0.28f;
            float a = MathF.Max(ring * 0.85f, disc);
            var c = Vector3.Lerp(new Vector3(0.1f), new Vector3(0.95f, 0.92f, 0.86f), ring);
            return new Vector4(c, a);
        });
    }

    /// <summary>The on-screen stick's knob: a shaded pale disc.</summary>
    public static Pixmap StickKnob()
    {
        const int s = 128;
        var pm = new Pixmap(s, s, alpha: true);
        return pm.Paint((u, v) =>
        {
            float x = u * s, y = v * s;
            float d = Sdf.Circle(x, y, s / 2f, s / 2f, s / 2f - 3);
            float light = 1 - Sdf.Circle(x, y, s * 0.4f, s * 0.38f, 0) / s * 0.9f;
            var c = new Vector3(0.92f, 0.9f, 0.85f) * Clamp01(light);
            float rim = Sdf.Cover(MathF.Abs(d + 2) - 1.5f);
            c = Vector3.Lerp(c, new Vector3(0.25f), rim * 0.6f);
            return new Vector4(c, Sdf.Cover(d) * 0.9f);
        });
    }

    /// <summary>The title emblem: a bone-coloured door ajar inside a dripping blood-red ring (no lettering).</summary>
    public static Pixmap Logo()
    {
        const int w = 512, h = 256;
        var pm = new Pixmap(w, h, alpha: true);
        var blood = Hex(0x8e0f0b); var bloodDark = Hex(0x3e0404); var bone = Hex(0xe0d4b8);
        float cx = w / 2f, cy = 118;
        pm.Paint((u, v) =>
        {
            float x = u * w, y = v * h;
            float ang = MathF.Atan2(y - cy, x - cx);
            float rough = (Fbm(ang / MathF.Tau + 0.5f, 0.5f, 16, 3, 601) - 0.5f) * 5;
            float ring = Sdf.Arc(x, y, cx, cy, 96, 11 + rough);
            // Drips running down from the lower half of the ring.
            float drips = float.MaxValue;
            for (int i = 0; i < 9; i++)
            {
                float a = MathF.PI * (0.15f + 0.7f * i / 8f) + (Rand(i, 0, 611) - 0.5f) * 0.15f;
                float sx = cx + MathF.Cos(a) * 96, sy = cy + MathF.Sin(a) * 96;
                float len = 14 + Rand(i, 1, 611) * 36;
                float rad = 3 + Rand(i, 2, 611) * 3;
                drips = MathF.Min(drips, Sdf.Segment(x, y, sx, sy, sx, sy + len, rad * 0.7f));
                drips = MathF.Min(drips, Sdf.Circle(x, y, sx, sy + len, rad));
            }
            float shape = MathF.Min(ring, drips);
            float cover = Sdf.Cover(shape);
            var c = Vector3.Lerp(blood, bloodDark, Fbm(u, v, 16, 3, 621) * 0.8f + SmoothStep(-8, 4, shape) * 0.3f);
            return new Vector4(c, cover);
        });
        // The door: a tall rounded slab with its dark opening, a sliver of light-less void.
        pm.Over((x, y) => Sdf.Cover(Sdf.RoundBox(x, y, cx, cy + 8, 38, 62, 6)), new Vector4(bone * 0.35f, 1));
        pm.Over((x, y) => Sdf.Cover(Sdf.RoundBox(x, y, cx, cy + 10, 32, 56, 4)), new Vector4(0.02f, 0.01f, 0.01f, 1));
        pm.Over((x, y) =>
        {
            // The door leaf swung inwards: a trapezoid narrowing to the right.
            float t = Sdf.Convex(x, y, new Vector2(cx - 32, cy - 46), new Vector2(cx + 6, cy - 38), new Vector2(cx + 6, cy + 58), new Vector2(cx - 32, cy + 66));
            return Sdf.Cover(t);
        }, new Vector4(bone, 1));
        pm.Over((x, y) => Sdf.Cover(Sdf.Circle(x, y, cx - 2, cy + 14, 3.5f)), new Vector4(0.15f, 0.1f, 0.08f, 1));
        // A handprint-like smear across the leaf.
        pm.Over((x, y) => Sdf.Cover(Sdf.Segment(x, y, cx - 26, cy + 4, cx - 4, cy + 24, 4)) * 0.85f, new Vector4(blood, 1));
        pm.Over((x, y) => Sdf.Cover(Sdf.Segment(x, y, cx - 24, cy - 6, cx - 2, cy + 14, 3)) * 0.75f, new Vector4(blood, 1));
        return pm;
    }
}
