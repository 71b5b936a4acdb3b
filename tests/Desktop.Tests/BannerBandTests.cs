// The band the test banner keeps at the bottom of the window: its canvas height at the
// interface's scale (the 3D view is framed above it), nothing without a banner, and never so
// much that the view is squeezed on a short window.
using Desktop.Window;

namespace DesktopTests;

public class BannerBandTests
{
    [Theory]
    [InlineData(60f, 1f, 720, 60)]        // the reference window
    [InlineData(60f, 1.5f, 1080, 90)]     // full HD: the interface and its band grow together
    [InlineData(60f, 0.5f, 360, 30)]
    [InlineData(0f, 1f, 720, 0)]          // no banner: the view fills the window
    [InlineData(60f, 1f, 200, 50)]        // at most a quarter of the window
    public void The_band_is_the_banner_at_the_interface_scale(float canvas, float scale, int screenHeight, int pixels) =>
        Assert.Equal(pixels, GameWindow.BandPixels(canvas, scale, screenHeight));
}
