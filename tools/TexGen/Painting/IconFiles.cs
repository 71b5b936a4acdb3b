// The icon containers the systems read: a Windows .ico and a macOS .icns, each holding the same
// icon painted at its own sizes as PNG images (both formats take PNG entries: Windows since
// Vista, macOS since 10.7).
namespace TexGen;

/// <summary>Writes .ico and .icns files from PNG images.</summary>
public static class IconFiles
{
    /// <summary>The .icns entry type of each size (the @2x types share sizes with plain ones; both are written).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
    };

    /// <summary>A Windows icon file: a directory of (size, PNG bytes) entries followed by the images.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            if (size < 1 || size > 256) throw new ArgumentException($"an .ico entry is 1 to 256 pixels, not {size}");
            w.Write((byte)(size == 256 ? 0 : size)); w.Write((byte)(size == 256 ? 0 : size)); // 0 means 256
            w.Write((byte)0); w.Write((byte)0);        // no palette, reserved
            w.Write((ushort)1); w.Write((ushort)32);   // planes, bits per pixel
            w.Write((uint)png.Length); w.Write((uint)offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>A macOS icon file: "icns", the whole length, then (type, length, PNG) entries; lengths big-endian and counting their 8-byte headers.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        int total = 8 + images.Sum(i => 8 + i.Png.Length);
        WriteTag(ms, "icns", total);
        foreach (var (type, png) in images)
        {
            WriteTag(ms, type, 8 + png.Length);
            ms.Write(png);
        }
        return ms.ToArray();
    }

    static void WriteTag(Stream s, string type, int length)
    {
        if (type.Length != 4) throw new ArgumentException($"an .icns type has four letters, not '{type}'");
        foreach (char c in type) s.WriteByte((byte)c);
        s.WriteByte((byte)(length >> 24)); s.WriteByte((byte)(length >> 16)); s.WriteByte((byte)(length >> 8)); s.WriteByte((byte)length);
    }
}
