// The interface font's atlas: cut to the rows its glyphs use and kept as coverage only, with the
// grey-and-alpha form rebuilt, mipmaps and all, where the driver cannot read one channel as alpha.
using Desktop.Interface;
using Raylib_cs;

namespace DesktopTests;

public class FontAtlasTests
{
    [Theory]
    // glyphs down to row 699, 4 pixels of padding below them
    [InlineData(700f, 1024, 704)]
    // a glyph reaching into the last rows: never past the picture
    [InlineData(1022.5f, 1024, 1024)]
    // a fractional bottom rounds up
    [InlineData(70.2f, 128, 75)]
    public void TheAtlasKeepsTheRowsDownToTheLowestGlyphAndItsPadding(float lowestBottom, int height, int expect)
    {
        var recs = new[] { new Rectangle(0, 0, 40, 60), new Rectangle(100, lowestBottom - 50, 30, 50), new Rectangle(300, 4, 30, 50) };
        Assert.Equal(expect, FontCache.UsedHeight(recs, 4, height));
    }

    [Fact]
    public void CoverageRoundTripsThroughGreyAndAlpha()
    {
        byte[] greyAlpha = { 255, 0, 255, 17, 255, 128, 255, 255 };
        var coverage = new byte[4];
        FontCache.TakeCoverage(greyAlpha, coverage);
        Assert.Equal(new byte[] { 0, 17, 128, 255 }, coverage);
        var back = new byte[8];
        FontCache.AddWhite(coverage, back);
        Assert.Equal(greyAlpha, back);
    }

    [Theory]
    [InlineData(4, 4, 3, 16 + 4 + 1)]
    // odd and uneven sizes round down, and a side stays at 1 once there
    [InlineData(5, 2, 3, 10 + 2 + 1)]
    [InlineData(2048, 704, 12, 2048 * 704 + 1024 * 352 + 512 * 176 + 256 * 88 + 128 * 44 + 64 * 22 + 32 * 11 + 16 * 5 + 8 * 2 + 4 * 1 + 2 * 1 + 1 * 1)]
    public void MipmapLevelsAreCountedAsRaylibLaysThemOut(int w, int h, int levels, int expect) =>
        Assert.Equal(expect, FontCache.PixelsWithMipmaps(w, h, levels));
}
