// The game's icon: the title emblem (the door ajar inside the dripping blood-red ring) on a dark
// rounded tile, so that it reads on light and dark task bars alike. One painter drawn afresh at
// every size a system asks for, not one picture scaled: below 48 pixels the drips, the smear
// and the ring's roughness go and the ring thickens, so that a 16-pixel icon is still a ring
// and a door rather than a blur.
using System.Numerics;
using static TexGen.Noise;

namespace TexGen;

/// <summary>Painter of the application icon at any size, and the sizes each system takes.</summary>
public static class AppIcon
{
    /// <summary>Sizes written to content/textures as app_icon_N.png: the window's and the Linux icon theme's.</summary>
    public static readonly int[] ContentSizes = { 16, 22, 24, 32, 48, 64, 128, 256, 512 };
    /// <summary>Sizes inside the Windows .ico.</summary>
    public static readonly int[] WindowsSizes = { 16, 20, 24, 32, 40, 48, 64, 256 };


    /// <summary>The icon, size by size pixels, with alpha.</summary>
    public static Pixmap Paint(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), "an icon is at least 8 pixels");
        // Drawn on a 256-unit square; k turns units into this size's pixels.
        float k = size / 256f;
        bool detailed = size >= 48;
        var blood = Hex(0x9a130e); var bloodDark = Hex(0x460505); var bone = Hex(0xe0d4b8);
        float cx = 128, cy = detailed ? 112 : 122;
        float ringR = detailed ? 80 : 84;
        // At least a pixel and a half of ring at every size.
        float ringT = MathF.Max(detailed ? 11 : 16, 1.5f / k);
        var pm = new Pixmap(size, size, alpha: true);

        // The tile: a dark rounded square with a faint rim.
        pm.Paint((u, v) =>
        {
            float x = u * 256, y = v * 256;
            float d = Sdf.RoundBox(x, y, 128, 128, 124, 124, 46) * k;
            var c = Vector3.Lerp(Hex(0x221c1a), Hex(0x090707), v);
            if (detailed) c = Vector3.Lerp(c, Hex(0x5a4f42), Sdf.Cover(MathF.Abs(d + 6 * k) - 0.6f) * 0.7f);
            return new Vector4(c, Sdf.Cover(d));
        });

        // The ring, with drips from its lower half when there are pixels for them.
        pm.Over((px, py) =>
        {
            float x = px / k, y = py / k;
            float rough = 0;
            if (detailed)
            {
                float ang = MathF.Atan2(y - cy, x - cx);
                rough = (Fbm(ang / MathF.Tau + 0.5f, 0.5f, 16, 3, 601) - 0.5f) * 4;
            }
            float shape = Sdf.Arc(x, y, cx, cy, ringR, ringT + rough);
            if (detailed)
            {
                for (int i = 0; i < 7; i++)
                {
                    float a = MathF.PI * (0.2f + 0.6f * i / 6f) + (Rand(i, 0, 611) - 0.5f) * 0.12f;
                    float sx = cx + MathF.Cos(a) * ringR, sy = cy + MathF.Sin(a) * ringR;
                    float len = 10 + Rand(i, 1, 611) * 26;
                    float rad = 3.5f + Rand(i, 2, 611) * 3;
                    shape = MathF.Min(shape, Sdf.Segment(x, y, sx, sy, sx, sy + len, rad * 0.7f));
                    shape = MathF.Min(shape, Sdf.Circle(x, y, sx, sy + len, rad));
                }
            }
            return Sdf.Cover(shape * k);
        }, new Vector4(blood, 1));
        if (detailed)
        {
            // Darker blood where the ring is thick, from the same noise as the title emblem.
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    ref var p = ref pm.Pixels[y * size + x];
                    var rgb = new Vector3(p.X, p.Y, p.Z);
                    float redness = Clamp01((rgb.X - rgb.Y) * 4);
                    float n = Fbm((x + 0.5f) / size, (y + 0.5f) / size, 8, 3, 621);
                    p = new Vector4(Vector3.Lerp(rgb, Vector3.Lerp(blood, bloodDark, n * 0.8f), redness), p.W);
                }
        }

        // The door: frame, dark opening, the leaf swung in, its knob and (when large enough) the smear.
        float dcy = cy + 6;
        float hw = 34, hh = 54;
        float edge = MathF.Max(6, 1f / k);
        pm.Over((x, y) => Sdf.Cover(Sdf.RoundBox(x / k, y / k, cx, dcy, hw, hh, 5) * k), new Vector4(bone * 0.35f, 1));
        pm.Over((x, y) => Sdf.Cover(Sdf.RoundBox(x / k, y / k, cx, dcy + 2, hw - edge, hh - edge, 3) * k), new Vector4(0.02f, 0.01f, 0.01f, 1));
        float lx0 = cx - hw + edge, lx1 = cx + 4, top = dcy - hh + edge, bottom = dcy + hh - edge + 2;
        pm.Over((x, y) => Sdf.Cover(Sdf.Convex(x / k, y / k, new Vector2(lx0, top), new Vector2(lx1, top + 7), new Vector2(lx1, bottom - 7), new Vector2(lx0, bottom)) * k),
            new Vector4(bone, 1));
        if (size >= 32)
            pm.Over((x, y) => Sdf.Cover(Sdf.Circle(x / k, y / k, lx1 - 6, dcy + 4, 3.2f) * k), new Vector4(0.15f, 0.1f, 0.08f, 1));
        if (detailed)
        {
            pm.Over((x, y) => Sdf.Cover(Sdf.Segment(x / k, y / k, lx0 + 4, dcy - 2, lx1 - 6, dcy + 14, 3.2f) * k) * 0.85f, new Vector4(blood, 1));
            pm.Over((x, y) => Sdf.Cover(Sdf.Segment(x / k, y / k, lx0 + 5, dcy - 11, lx1 - 5, dcy + 5, 2.5f) * k) * 0.75f, new Vector4(blood, 1));
        }
        return pm;
    }

    /// <summary>The Windows .ico: every Windows size as PNG.</summary>
    public static byte[] IcoFile() => IconFiles.Ico(WindowsSizes.Select(n => (n, Paint(n).ToPng())).ToList());

    /// <summary>The macOS .icns: every entry macOS looks for, each size painted once.</summary>
    public static byte[] IcnsFile()
    {
        var pngs = new Dictionary<int, byte[]>();
        return IconFiles.Icns(IconFiles.IcnsEntries.Select(e =>
        {
            if (!pngs.TryGetValue(e.Size, out var png)) pngs[e.Size] = png = Paint(e.Size).ToPng();
            return (e.Type, png);
        }).ToList());
    }
}
