using System.Numerics;
using Engine;

namespace EngineTests;

public class MaterialMotionTests
{
    [Theory]
    [InlineData(0.02f, 0.01f, 10.0, 0.2f, 0.1f)]
    [InlineData(0.25f, 0f, 5.0, 0.25f, 0f)]      // 1.25 repeats: only the part past the whole repeat
    [InlineData(-0.1f, 0.5f, 3.0, 0.7f, 0.5f)]   // sliding backwards stays within one repeat too
    [InlineData(0.125f, 0.25f, 1e6 + 0.5, 0.0625f, 0.125f)]  // long into a session it still wraps to the same place
    public void A_sliding_picture_moves_with_time_within_one_repeat(float sx, float sy, double seconds, float ex, float ey)
    {
        var m = new Material { Scroll = new Vector2(sx, sy) };
        var at = m.ScrollAt(seconds);
        Assert.InRange(at.X, 0f, 1f); Assert.InRange(at.Y, 0f, 1f);
        Assert.Equal(ex, at.X % 1f, 3);
        Assert.Equal(ey, at.Y % 1f, 3);
    }

    [Fact]
    public void A_still_material_neither_slides_nor_pulses()
    {
        var m = new Material();
        Assert.Equal(Vector2.Zero, m.ScrollAt(123.4));
        Assert.Equal(1f, m.PulseAt(123.4));
    }

    [Theory]
    [InlineData(0.0, 1f)]
    [InlineData(1.0, 1.6f)]   // a quarter of the four-second swell: fullest
    [InlineData(3.0, 0.4f)]   // three quarters: faintest
    [InlineData(4.0, 1f)]     // and round again
    public void Emission_swells_and_fades_every_four_seconds(double seconds, float expected)
    {
        var m = new Material { Pulse = 0.6f };
        Assert.Equal(expected, m.PulseAt(seconds), 3);
    }
}
