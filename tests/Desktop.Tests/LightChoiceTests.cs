// A surface's light loop: lights that reach its box, less those too weak there beside the
// strongest; those in between are dimmed smoothly rather than switched.
using System.Numerics;
using Desktop.Drawing;

namespace DesktopTests;

public class LightChoiceTests
{
    static readonly Vector3 Min = new(-1, 0, -1), Max = new(1, 2, 1);

    // Lights as the shader gets them: position and type, direction and range, colour and cone.
    static int Choose(out int faded, out float[] fade, params (Vector3 At, int Type, float Range, float Intensity)[] lights) =>
        Choose(0.9f, out faded, out fade, lights);

    static int Choose(float spotCone, out int faded, out float[] fade, params (Vector3 At, int Type, float Range, float Intensity)[] lights)
    {
        int n = lights.Length;
        var pos = new Vector4[n]; var dir = new Vector4[n]; var col = new Vector4[n];
        for (int i = 0; i < n; i++)
        {
            pos[i] = new Vector4(lights[i].At, lights[i].Type);
            dir[i] = new Vector4(0, -1, 0, lights[i].Range);
            col[i] = new Vector4(lights[i].Intensity, lights[i].Intensity * 0.8f, lights[i].Intensity * 0.5f, spotCone);
        }
        fade = new float[n];
        return LitShader.Reaching(pos, dir, col, n, Min, Max, new float[n], fade, out faded);
    }

    [Theory]
    // near lamp, far lamp at the edge of its reach: the far one is left out
    [InlineData(4.9f, 0b01, 0b00)]
    // far lamp giving a bit under a quarter: kept, dimmed
    [InlineData(2.5f, 0b11, 0b10)]
    // far lamp as strong as the near one at the box: both, in full
    [InlineData(1.0f, 0b11, 0b00)]
    // out of reach
    [InlineData(6.5f, 0b01, 0b00)]
    public void WeakLightsBesideAStrongOneFadeThenDrop(float farDistance, int expectMask, int expectFaded)
    {
        int mask = Choose(out int faded, out var fade,
            (new Vector3(0, 3, 0), 0, 5f, 2f),                     // 1 m above the box
            (new Vector3(1 + farDistance, 1, 0), 0, 5f, 2f));      // beside it
        Assert.Equal(expectMask, mask);
        Assert.Equal(expectFaded, faded);
        if (faded != 0) Assert.InRange(fade[1], 0.01f, 0.99f);
    }

    [Fact]
    public void DimmingIsContinuousAcrossTheBand()
    {
        // Walk the far lamp out: its dimmed strength never jumps as it passes the edges of the band.
        float last = float.NaN;
        for (float d = 1f; d < 5f; d += 0.01f)
        {
            var at = new Vector3(1 + d, 1, 0);
            int mask = Choose(out int faded, out var fade, (new Vector3(0, 3, 0), 0, 5f, 2f), (at, 0, 5f, 2f));
            float full = Engine.LightFalloff.Attenuation(d * d, 5f);
            float sent = (mask & 2) == 0 ? 0 : full * ((faded & 2) != 0 ? fade[1] : 1);
            // Steps are judged against what the near lamp gives (it sets the band), 1 m off.
            if (!float.IsNaN(last)) Assert.True(MathF.Abs(sent - last) < 0.02f * Engine.LightFalloff.Attenuation(1f, 5f), $"a jump at {d:0.00} m: {last:0.000} -> {sent:0.000}");
            last = sent;
        }
    }

    [Fact]
    public void ASpotNeverSetsTheBar()
    {
        // A strong spot right over the box (its cone may miss it) does not push out a modest lamp.
        int mask = Choose(out _, out _, (new Vector3(0, 2.5f, 0), 1, 5f, 20f), (new Vector3(4, 1, 0), 0, 5f, 1f));
        Assert.Equal(0b11, mask);
    }

    [Fact]
    public void AShadedLampSetsTheBarLikeAPointLight()
    {
        // A hanging lamp is a spot of 160 degrees: right over the box it lights it, so the weak lamp is left out.
        int mask = Choose(MathF.Cos(80f * MathF.PI / 180f), out _, out _, (new Vector3(0, 2.5f, 0), 1, 5f, 20f), (new Vector3(4, 1, 0), 0, 5f, 1f));
        Assert.Equal(0b01, mask);
    }
}
