// Which characters a TrueType/OpenType font file has glyphs for, read from its character map
// (the "cmap" table, formats 4 and 12). Used to check that every text of the strings tables
// can be drawn with the interface font, and to rasterise exactly the characters the game uses.
namespace Engine;

/// <summary>Reads the characters covered by a font file.</summary>
public static class FontGlyphs
{
    /// <summary>The code points the font maps to a glyph; throws FormatException for a file that is not a font.</summary>
    public static HashSet<int> Read(string path) => Read(File.ReadAllBytes(path));

    /// <summary>The code points mapped by a font held in memory.</summary>
    public static HashSet<int> Read(byte[] b)
    {
        if (b.Length < 12) throw new FormatException("too short for a font");
        int tables = U16(b, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > b.Length) throw new FormatException("table directory is cut short");
            if (b[rec] == 'c' && b[rec + 1] == 'm' && b[rec + 2] == 'a' && b[rec + 3] == 'p') { cmap = (int)U32(b, rec + 8); break; }
        }
        if (cmap < 0) throw new FormatException("no character map");
        var set = new HashSet<int>();
        int subtables = U16(b, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(b, cmap + 4 + i * 8), encoding = U16(b, cmap + 6 + i * 8);
            int at = cmap + (int)U32(b, cmap + 8 + i * 8);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(b, at);
            if (format == 4) ReadFormat4(b, at, set);
            else if (format == 12) ReadFormat12(b, at, set);
        }
        return set;
    }

    static void ReadFormat4(byte[] b, int at, HashSet<int> set)
    {
        int segX2 = U16(b, at + 6);
        int ends = at + 14, starts = ends + segX2 + 2, deltas = starts + segX2, offsets = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(b, ends + s * 2), start = U16(b, starts + s * 2);
            int delta = (short)U16(b, deltas + s * 2), offset = U16(b, offsets + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (offset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int p = offsets + s * 2 + offset + (c - start) * 2;
                    glyph = p + 1 < b.Length ? U16(b, p) : 0;
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    static void ReadFormat12(byte[] b, int at, HashSet<int> set)
    {
        long groups = U32(b, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int p = at + 16 + (int)g * 12;
            long start = U32(b, p), end = U32(b, p + 4), glyph = U32(b, p + 8);
            for (long c = start; c <= end && c <= 0x10FFFF; c++, glyph++) if (glyph != 0) set.Add((int)c);
        }
    }

    static int U16(byte[] b, int p) => p + 1 < b.Length ? (b[p] << 8) | b[p + 1] : throw new FormatException("font table is cut short");
    static long U32(byte[] b, int p) => p + 3 < b.Length ? ((long)b[p] << 24) | ((long)b[p + 1] << 16) | ((long)b[p + 2] << 8) | b[p + 3] : throw new FormatException("font table is cut short");

    /// <summary>The code points of a text (surrogate pairs joined; line breaks left out).</summary>
    public static IEnumerable<int> CodePoints(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            int c = char.IsHighSurrogate(s[i]) && i + 1 < s.Length ? char.ConvertToUtf32(s[i], s[++i]) : s[i];
            if (c != '\n' && c != '\r') yield return c;
        }
    }
}
