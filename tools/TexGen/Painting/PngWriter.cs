// PNG encoding: 8-bit RGB or RGBA, one IDAT chunk compressed with zlib, each row given the
// filter (none, sub, up, average, Paeth) that leaves the smallest sum of bytes, which
// shrinks noisy surface textures by about a third.
using System.IO.Compression;

namespace TexGen;

/// <summary>Writes pixels as PNG files.</summary>
public static class PngWriter
{
    /// <summary>
    /// Filled once by the static initialiser and then only read; WriteChunk looks up one entry for
    /// each byte it checks.
    /// </summary>
    static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Encode RGBA pixels (4 bytes each, rows top to bottom); alpha false drops the alpha channel.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba, bool alpha)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("picture size must be positive");
        // The copy below indexes rgba by pixel number, four bytes at a time, so the length must
        // match exactly even when alpha is false.
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        int bpp = alpha ? 4 : 3;
        int stride = width * bpp;
        var raw = new byte[height * stride];
        for (int i = 0, o = 0; i < width * height; i++)
        {
            raw[o++] = rgba[i * 4]; raw[o++] = rgba[i * 4 + 1]; raw[o++] = rgba[i * 4 + 2];
            if (alpha) raw[o++] = rgba[i * 4 + 3];
        }
        // Each row is stored as one filter-type byte followed by its stride bytes, hence the
        // stride + 1 spacing.
        var filtered = new byte[height * (stride + 1)];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            // Starting at the largest long makes filter 0 win the first comparison, so best is
            // filled on each row. The strict comparison below keeps the lower filter number on a
            // tie.
            long bestScore = long.MaxValue; byte bestType = 0;
            for (byte type = 0; type < 5; type++)
            {
                long score = 0;
                for (int x = 0; x < stride; x++)
                {
                    // Neighbours come from raw, not from filtered bytes, because a PNG decoder
                    // predicts from pixels it has already restored. Left means the same channel
                    // one pixel back, bpp bytes away; anything outside the picture counts as 0.
                    int cur = raw[y * stride + x];
                    int left = x >= bpp ? raw[y * stride + x - bpp] : 0;
                    int up = y > 0 ? raw[(y - 1) * stride + x] : 0;
                    int upLeft = x >= bpp && y > 0 ? raw[(y - 1) * stride + x - bpp] : 0;
                    int pred = type switch { 0 => 0, 1 => left, 2 => up, 3 => (left + up) / 2, _ => Paeth(left, up, upLeft) };
                    // The cast wraps modulo 256, which the decoder undoes by adding. With cur 3
                    // and pred 5 the byte is 254, and the score counts it as 2, its size as a
                    // signed difference.
                    byte v = (byte)(cur - pred);
                    candidate[x] = v;
                    score += v < 128 ? v : 256 - v;
                }
                if (score < bestScore) { bestScore = score; bestType = type; Array.Copy(candidate, best, stride); }
            }
            filtered[y * (stride + 1)] = bestType;
            Array.Copy(best, 0, filtered, y * (stride + 1) + 1, stride);
        }
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        WriteBigEndian(ihdr, 0, (uint)width);
        WriteBigEndian(ihdr, 4, (uint)height);
        ihdr[8] = 8; ihdr[9] = (byte)(alpha ? 6 : 2); // bit depth 8, truecolour (+ alpha)
        WriteChunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // The compressor has to be closed before z is read, since closing writes the last
            // block and the checksum; leaveOpen keeps z itself usable afterwards.
            using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) zs.Write(filtered);
            WriteChunk(ms, "IDAT", z.ToArray());
        }
        WriteChunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>Encode and write a file, creating its folder.</summary>
    public static void Write(string path, int width, int height, byte[] rgba, bool alpha)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(width, height, rgba, alpha));
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c. For a 10, b 20, c 15 the estimate is 15, the
        // distances are 5, 5 and 0, and c is returned. Ties must fall in the order a, b, c, or
        // decoders restore other values.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        // The length counts the data alone, without type or checksum.
        WriteBigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFFu;
        // The checksum covers the type and the data but not the length, so it starts at byte 4 of
        // head.
        for (int i = 4; i < 8; i++) crc = CrcTable[(crc ^ head[i]) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        WriteBigEndian(tail, 0, crc ^ 0xFFFFFFFFu);
        s.Write(tail);
    }

    static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shift steps, lowest bit first, work out the effect of one byte value in
            // advance.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
