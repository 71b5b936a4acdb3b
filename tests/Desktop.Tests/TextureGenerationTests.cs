// The texture tool: every picture the game names exists, has a sensible size, comes out the
// same on every run, and matches the files committed under content/textures.
using Engine;
using TexGen;

namespace DesktopTests;

/// <summary>
/// The class keeps no fields of its own: each test looks its pictures up by name in Catalog and
/// paints them afresh. Only the committed-file test reads the disk, so it is the one that fails
/// when a painter changes and the files are not written again.
/// </summary>
public class TextureGenerationTests
{
    /// <summary>
    /// Each name is passed to Catalog.Find as it stands and makes a test case of its own, so one
    /// missing picture fails alone and is named in the result.
    /// </summary>
    public static TheoryData<string> Required => new()
    {
        "stone_wall", "brick_dark", "wood_planks", "wood_door", "floor_tiles", "concrete", "metal_rusty", "slime", "ceiling",
        "blood_stain", "ui_panel", "ui_button", "ui_button_red", "icon_music_on", "icon_music_off", "icon_sound_on", "icon_sound_off",
        "icon_home", "icon_replay", "icon_next", "icon_skip", "icon_settings", "icon_close", "ui_bar_frame", "ui_bar_fill",
        "ui_vignette", "stick_base", "stick_knob", "logo_title",
        "barn_boards", "straw_floor", "hay", "chicken_wire", "feathers", "scratches", "cellar_stone", "flagstones", "workbench",
        "wet_tiles", "algae_stone", "water", "water_line", "rafters", "webbed_plaster", "dusty_boards",
    };

    [Theory, MemberData(nameof(Required))]
    public void PictureExistsWithASensibleSize(string name)
    {
        var texture = Catalog.Find(name);
        Assert.NotNull(texture);
        var pm = texture.Paint();
        // The two sides have separate lower limits, so long strips are allowed: 512 by 32 passes,
        // 512 by 16 does not, nor does 48 by 48, whose longer side is under 64.
        Assert.InRange(Math.Max(pm.Width, pm.Height), 64, 512);
        Assert.InRange(Math.Min(pm.Width, pm.Height), 32, 512);
    }

    [Theory]
    [InlineData("stone_wall")]
    [InlineData("blood_stain")]
    [InlineData("ui_panel")]
    [InlineData("icon_settings")]
    [InlineData("logo_title")]
    [InlineData("straw_floor")]
    public void PaintingIsDeterministicAndMatchesTheCommittedFile(string name)
    {
        var texture = Catalog.Find(name);
        // Both paintings come from the same texture object, so state left over from the first
        // Paint, such as a random sequence that runs on, shows up as a difference.
        var first = texture.Paint().ToPng();
        var second = texture.Paint().ToPng();
        Assert.Equal(first, second);
        var committed = Path.Combine(Assets.LocateRoot(), "textures", name + ".png");
        Assert.True(File.Exists(committed), $"{committed} is missing: run tools/TexGen");
        // The encoded bytes are compared, not the pixels: a change in how ToPng packs the picture
        // fails here too, even if the picture looks the same.
        Assert.Equal(first, File.ReadAllBytes(committed));
    }

    [Fact]
    public void DifferentPicturesDiffer()
    {
        var a = Catalog.Find("concrete").Paint().ToRgba();
        var b = Catalog.Find("stone_wall").Paint().ToRgba();
        Assert.NotEqual(a, b);
    }

    [Theory]
    [InlineData("blood_stain", true)]
    [InlineData("water_line", true)]
    [InlineData("chicken_wire", true)]
    [InlineData("wet_tiles", false)]
    [InlineData("icon_close", true)]
    [InlineData("stone_wall", false)]
    [InlineData("floor_tiles", false)]
    public void DecalsAndIconsCarryAlphaSurfacesDoNot(string name, bool alpha)
    {
        var pm = Catalog.Find(name).Paint();
        Assert.Equal(alpha, pm.HasAlpha);
        // W is the alpha. A picture that only claims alpha, or is faintly see-through everywhere,
        // is not enough: at least one pixel must be practically clear.
        if (alpha) Assert.Contains(pm.Pixels, p => p.W < 0.01f);
    }

    [Theory]
    [InlineData("stone_wall")]
    [InlineData("brick_dark")]
    [InlineData("floor_tiles")]
    [InlineData("metal_rusty")]
    public void SurfacesTileSeamlessly(string name)
    {
        // The jump across the wrap (last column to first) is no bigger than typical neighbour steps inside.
        var pm = Catalog.Find(name).Paint();
        // Mean colour distance between two columns, taken row by row. Pixels lie row after row,
        // hence y * Width + x.
        float Step(int x0, int x1)
        {
            float sum = 0;
            for (int y = 0; y < pm.Height; y++) sum += (pm.Pixels[y * pm.Width + x0] - pm.Pixels[y * pm.Width + x1]).Length();
            return sum / pm.Height;
        }
        float wrap = Step(pm.Width - 1, 0);
        float inside = 0;
        for (int x = 1; x < pm.Width; x++) inside += Step(x - 1, x);
        // Width columns have Width - 1 neighbouring pairs; the wrap pair is left out so that a bad
        // seam cannot raise its own limit.
        inside /= pm.Width - 1;
        // The added 0.01 keeps nearly flat pictures from failing on tiny steps: an inner step of
        // 0.002 allows a seam of 0.002 * 2.5 + 0.01 = 0.015.
        Assert.True(wrap < inside * 2.5f + 0.01f, $"{name}: seam step {wrap:0.000} against inner {inside:0.000}");
    }
}
