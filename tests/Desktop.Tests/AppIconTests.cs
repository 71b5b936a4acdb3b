// The game's icon: the pictures in content/textures, the Windows .ico and the macOS .icns are
// what TexGen paints now, each holds the sizes its system looks for, and the window's sizes
// are all in the content.
using Desktop.Window;
using TexGen;

namespace DesktopTests;

public class AppIconTests
{
    /// <summary>
    /// Builds the path from the repository root, so the tests read the files kept there and not
    /// copies beside the test build.
    /// </summary>
    static string Repo(params string[] parts) => Path.Combine(new[] { VersionTests.RepoRoot }.Concat(parts).ToArray());

    /// <summary>
    /// Reads a PNG's size from its header: after the 8 signature bytes and the 8 of chunk length
    /// and type, width sits at byte 16 and height at 20, both big-endian, so 24 bytes must be
    /// there. The start offset lets it read a picture embedded in an icon file.
    /// </summary>
    static (int W, int H) PngSize(byte[] b, int at = 0)
    {
        Assert.True(b.Length >= at + 24 && b[at] == 0x89 && b[at + 1] == (byte)'P' && b[at + 2] == (byte)'N' && b[at + 3] == (byte)'G', "not a PNG");
        int Be(int o) => (b[at + o] << 24) | (b[at + o + 1] << 16) | (b[at + o + 2] << 8) | b[at + o + 3];
        return (Be(16), Be(20));
    }

    [Fact]
    public void ContentPicturesAreTheCurrentPaintingAtTheirSize()
    {
        foreach (int n in AppIcon.ContentSizes)
        {
            var path = Repo("content", "textures", $"app_icon_{n}.png");
            Assert.True(File.Exists(path), $"{path} is missing: run tools/TexGen");
            var committed = File.ReadAllBytes(path);
            Assert.Equal((n, n), PngSize(committed));
            // Compares whole files byte for byte, so a change in the PNG encoding fails here just
            // as a change in the painting does.
            Assert.True(AppIcon.Paint(n).ToPng().AsSpan().SequenceEqual(committed), $"app_icon_{n}.png differs from the painter: run tools/TexGen");
        }
    }

    [Fact]
    public void WindowSizesAreAllInTheContent() =>
        Assert.All(WindowIcon.Sizes, n => Assert.True(File.Exists(WindowIcon.PathOf(Repo("content"), n)), $"no app_icon_{n}.png for the window"));

    [Fact]
    public void IconIsTransparentOutsideItsTileAndOpaqueInside()
    {
        foreach (int n in new[] { 16, 256 })
        {
            var pm = AppIcon.Paint(n);
            Assert.True(pm.HasAlpha);
            Assert.True(pm.Pixels[0].W < 0.05f, $"{n}: corner not clear");
            // Pixels run row by row, so this is row n/2, column n/2: for 16, index 8 * 16 + 8 =
            // 136.
            Assert.True(pm.Pixels[n / 2 * n + n / 2].W > 0.99f, $"{n}: centre not opaque");
        }
    }

    [Fact]
    public void WindowsIconHoldsEverySizeAsPng()
    {
        var ico = File.ReadAllBytes(Repo("packaging", "icons", "DreadRooms.ico"));
        Assert.Equal(AppIcon.IcoFile(), ico);
        Assert.Equal((0, 1), (BitConverter.ToUInt16(ico, 0), BitConverter.ToUInt16(ico, 2)));
        int count = BitConverter.ToUInt16(ico, 4);
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // The directory follows a 6-byte header with 16 bytes an entry, so entry 1 starts at
            // byte 22.
            int e = 6 + 16 * i;
            // One byte cannot hold 256, so the format writes it as 0.
            int w = ico[e] == 0 ? 256 : ico[e];
            int length = BitConverter.ToInt32(ico, e + 8), offset = BitConverter.ToInt32(ico, e + 12);
            Assert.True(offset + length <= ico.Length);
            Assert.Equal((w, w), PngSize(ico, offset));
            sizes.Add(w);
        }
        Assert.Equal(AppIcon.WindowsSizes, sizes);
        Assert.Contains(256, sizes);
        Assert.Contains(16, sizes);
    }

    [Fact]
    public void MacIconHoldsEveryEntryAsPngOfItsSize()
    {
        var icns = File.ReadAllBytes(Repo("packaging", "icons", "DreadRooms.icns"));
        Assert.Equal(AppIcon.IcnsFile(), icns);
        int Be(int o) => (icns[o] << 24) | (icns[o + 1] << 16) | (icns[o + 2] << 8) | icns[o + 3];
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, Be(4));
        var found = new Dictionary<string, int>();
        // Entries start after the 8-byte file header. Each length counts the entry's own 8 bytes
        // of type and length, so adding it lands on the next entry.
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = Be(at + 4);
            // The minimum of 9 is that 8-byte head and at least one byte of data; it also keeps
            // the loop moving forward and inside the file.
            Assert.InRange(length, 9, icns.Length - at);
            found[type] = PngSize(icns, at + 8).W;
            at += length;
        }
        Assert.Equal(IconFiles.IcnsEntries.ToDictionary(e => e.Type, e => e.Size), found);
        Assert.Equal(1024, found["ic10"]);
    }
}
