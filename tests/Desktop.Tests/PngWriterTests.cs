// The PNG writer of the texture tool: files that other readers accept and that decode to the
// very pixels written (a small inflate-and-unfilter reader here checks that).
using System.IO.Compression;
using Engine;
using TexGen;

namespace DesktopTests;

public class PngWriterTests
{
    /// <summary>
    /// The seed makes the noise repeatable, so a failing size fails again with the same bytes.
    /// </summary>
    static byte[] Pattern(int w, int h, bool alpha, int seed)
    {
        var b = new byte[w * h * 4];
        var r = new Random(seed);
        r.NextBytes(b);
        // Smooth parts too, so that every row filter gets picked somewhere.
        for (int y = 0; y < h / 2; y++)
            for (int x = 0; x < w; x++) { int i = (y * w + x) * 4; b[i] = (byte)x; b[i + 1] = (byte)y; b[i + 2] = (byte)(x + y); }
        // Without alpha the file holds no fourth channel and the reader fills in 255, so the
        // source must be opaque for the round trip to compare equal.
        if (!alpha) for (int i = 3; i < b.Length; i += 4) b[i] = 255;
        return b;
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(7, 3, true)]
    [InlineData(64, 64, false)]
    [InlineData(256, 96, true)]
    [InlineData(33, 200, true)]
    public void RoundTripKeepsSizeAndPixels(int w, int h, bool alpha)
    {
        var pixels = Pattern(w, h, alpha, w * 31 + h);
        // Neither the unique folder nor "sub" exists yet, so Write has to create both; the cleanup
        // goes two levels up to remove them together.
        var path = Path.Combine(Path.GetTempPath(), $"dr-png-{Guid.NewGuid():N}", "sub", "p.png");
        try
        {
            PngWriter.Write(path, w, h, pixels, alpha);
            Assert.Equal((w, h), PngInfo.ReadSize(path));
            var (dw, dh, decoded) = PngDecode.Read(File.ReadAllBytes(path));
            Assert.Equal((w, h), (dw, dh));
            Assert.Equal(pixels, decoded);
        }
        finally { Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path)), true); }
    }

    /// <summary>
    /// For 4 by -1 the product is -16; without Math.Max the array allocation would throw an
    /// OverflowException before Encode was reached, and the test would fail on the wrong exception
    /// type.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, -1)]
    public void RefusesEmptySizes(int w, int h) =>
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(w, h, new byte[Math.Max(0, w * h * 4)], true));

    /// <summary>
    /// The buffer is four bytes a pixel even when alpha is false: 4 by 4 needs 64 bytes, and the 48
    /// of a packed RGB buffer are refused.
    /// </summary>
    [Fact]
    public void RefusesABufferOfTheWrongLength() =>
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(4, 4, new byte[4 * 4 * 3], false));
}

/// <summary>A minimal PNG reader for 8-bit RGB/RGBA files with one zlib stream (enough to check the writer).</summary>
static class PngDecode
{
    public static (int w, int h, byte[] rgba) Read(byte[] file)
    {
        // The chunks start after the 8-byte PNG signature.
        int at = 8, w = 0, h = 0, type = 0;
        using var idat = new MemoryStream();
        while (at < file.Length)
        {
            int len = BigEndian(file, at);
            string kind = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            // Chunk data begins 8 bytes in, after length and type. IHDR holds width, height, bit
            // depth and then colour type, which puts the last at offset 17.
            if (kind == "IHDR") { w = BigEndian(file, at + 8); h = BigEndian(file, at + 12); type = file[at + 17]; }
            if (kind == "IDAT") idat.Write(file, at + 8, len);
            // The 12 covers length, type and the trailing CRC, which is stepped over unread.
            at += 12 + len;
            if (kind == "IEND") break;
        }
        int bpp = type == 6 ? 4 : 3, stride = w * bpp;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        var cur = new byte[h * stride];
        for (int y = 0; y < h; y++)
        {
            // Each row is one filter byte followed by stride bytes, hence the stride + 1 step.
            byte filter = data[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int v = data[y * (stride + 1) + 1 + x];
                // Left, above and above-left are taken from bytes already restored in cur, so rows
                // must run top down and bytes left to right. Neighbours outside the picture count
                // as 0.
                int a = x >= bpp ? cur[y * stride + x - bpp] : 0, b = y > 0 ? cur[(y - 1) * stride + x] : 0, c = x >= bpp && y > 0 ? cur[(y - 1) * stride + x - bpp] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Filter 4 is Paeth: it takes the neighbour nearest to a + b - c, ties going to a,
                // then b. With a 10, b 20 and c 15, p is 15 and the distances are 5, 5 and 0, so c
                // is used.
                int pred = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => throw new InvalidDataException("bad filter") };
                // The cast wraps modulo 256 as the format requires: 250 + 10 becomes 4.
                cur[y * stride + x] = (byte)(v + pred);
            }
        }
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            rgba[i * 4] = cur[i * bpp]; rgba[i * 4 + 1] = cur[i * bpp + 1]; rgba[i * 4 + 2] = cur[i * bpp + 2];
            rgba[i * 4 + 3] = bpp == 4 ? cur[i * bpp + 3] : (byte)255;
        }
        return (w, h, rgba);
    }

    static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
}
