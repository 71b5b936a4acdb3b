// The fall of a lamp's light with distance: nothing at or past its range, the older flat curve's
// value at the base distance, and a pool of light round the lamp with the stretch between two
// lamps darker than the old curve left it.
using Engine;

namespace EngineTests;

public class LightFalloffTests
{
    static float Window(float d, float range) { float x2 = d * d / (range * range); return x2 >= 1 ? 0 : (1 - x2) * (1 - x2); }

    [Theory]
    [InlineData(9f, 9f)]
    [InlineData(12f, 9f)]
    [InlineData(5.0001f, 5f)]
    public void NothingAtOrPastTheRange(float d, float range) => Assert.Equal(0f, LightFalloff.Attenuation(d * d, range));

    [Fact]
    public void MatchesTheFlatCurveAtTheBaseDistanceAndFallsFasterBeyond()
    {
        float b = LightFalloff.BaseDistance;
        Assert.Equal(Window(b, 9), LightFalloff.Attenuation(b * b, 9), 4);
        // Nearer than the base distance it is brighter than the flat curve, further off darker: a pool.
        Assert.True(LightFalloff.Attenuation(1f, 9) > Window(1, 9));
        Assert.True(LightFalloff.Attenuation(4.3f * 4.3f, 9) < 0.7f * Window(4.3f, 9));
        // And it only ever falls with distance.
        float last = float.MaxValue;
        for (float d = 0; d < 9; d += 0.05f) { float a = LightFalloff.Attenuation(d * d, 9); Assert.True(a <= last); last = a; }
    }
}
