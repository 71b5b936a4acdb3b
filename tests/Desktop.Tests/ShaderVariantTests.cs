// Which compiled variant of the surface shader draws a surface: its loop must cover every light
// that reaches it and must not run over lights left from another surface.
using Desktop.Drawing;

namespace DesktopTests;

public class ShaderVariantTests
{
    public static TheoryData<bool, bool> Kinds => new() { { false, false }, { false, true }, { true, false }, { true, true } };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryLightCountIsCoveredAndNoStaleLightIsRun(bool cutout, bool lightmap)
    {
        for (int lights = 0; lights <= LitShader.MaxLights; lights++)
        {
            int slot = LitShader.VariantSlot(cutout, lightmap, lights);
            int loop = LitShader.LoopLights(slot);
            Assert.InRange(slot, 0, LitShader.Slots - 1);
            Assert.True(loop >= lights, $"{lights} lights drawn by a loop of {loop}");
            // A loop longer than the count stops at the count only in the variants over two lights.
            if (loop > lights) Assert.True(loop > 2, $"{lights} lights drawn by a fixed loop of {loop}");
        }
    }

    [Fact]
    public void PlainSurfacesKeepTheirExactVariantsAndTheRestShare()
    {
        Assert.Equal(new[] { 0, 1, 2 }, new[] { 0, 1, 2 }.Select(n => LitShader.LoopLights(LitShader.VariantSlot(false, false, n))));
        Assert.Equal(new[] { 0, 1 }, new[] { 0, 1 }.Select(n => LitShader.LoopLights(LitShader.VariantSlot(false, true, n))));
        // Cut-out surfaces take one variant for any count; lightmapped ones one from two lights up.
        Assert.Single(Enumerable.Range(0, LitShader.MaxLights + 1).Select(n => LitShader.VariantSlot(true, false, n)).Distinct());
        Assert.Single(Enumerable.Range(2, LitShader.MaxLights - 1).Select(n => LitShader.VariantSlot(false, true, n)).Distinct());
    }
}
