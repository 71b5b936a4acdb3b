// Every picture TexGen writes, by the name the game and its content use.
namespace TexGen;

/// <summary>One picture: its name (file name without ".png") and its painter.</summary>
public sealed record TextureSpec(string Name, Func<Pixmap> Paint);

/// <summary>The list of all pictures.</summary>
public static class Catalog
{
    /// <summary>All pictures in the order they are written.</summary>
    public static readonly IReadOnlyList<TextureSpec> All = new TextureSpec[]
    {
        new("stone_wall", SurfaceTextures.StoneWall),
        new("brick_dark", SurfaceTextures.BrickDark),
        new("wood_planks", SurfaceTextures.WoodPlanks),
        new("wood_door", SurfaceTextures.WoodDoor),
        new("floor_tiles", SurfaceTextures.FloorTiles),
        new("concrete", SurfaceTextures.Concrete),
        new("metal_rusty", SurfaceTextures.MetalRusty),
        new("slime", SurfaceTextures.Slime),
        new("ceiling", SurfaceTextures.Ceiling),
        new("blood_stain", SurfaceTextures.BloodStain),
        new("barn_boards", PlaceTextures.BarnBoards),
        new("straw_floor", PlaceTextures.StrawFloor),
        new("hay", PlaceTextures.Hay),
        new("chicken_wire", PlaceTextures.ChickenWire),
        new("feathers", PlaceTextures.Feathers),
        new("scratches", PlaceTextures.Scratches),
        new("cellar_stone", PlaceTextures.CellarStone),
        new("flagstones", PlaceTextures.Flagstones),
        new("workbench", PlaceTextures.Workbench),
        new("wet_tiles", PlaceTextures.WetTiles),
        new("algae_stone", PlaceTextures.AlgaeStone),
        new("water", PlaceTextures.Water),
        new("water_line", PlaceTextures.WaterLine),
        new("rafters", PlaceTextures.Rafters),
        new("webbed_plaster", PlaceTextures.WebbedPlaster),
        new("dusty_boards", PlaceTextures.DustyBoards),
        new("exit_sign", FixtureTextures.ExitSign),
        new("exit_light", FixtureTextures.ExitLight),
        new("light_pool", FixtureTextures.LightPool),
        new("blob_shadow", FixtureTextures.BlobShadow),
        new("ui_panel", InterfaceTextures.Panel),
        new("ui_button", InterfaceTextures.ButtonBone),
        new("ui_button_red", InterfaceTextures.ButtonRed),
        new("ui_bar_frame", InterfaceTextures.BarFrame),
        new("ui_bar_fill", InterfaceTextures.BarFill),
        new("ui_vignette", InterfaceTextures.Vignette),
        new("stick_base", InterfaceTextures.StickBase),
        new("stick_knob", InterfaceTextures.StickKnob),
        new("logo_title", InterfaceTextures.Logo),
        new("icon_music_on", IconTextures.MusicOn),
        new("icon_music_off", IconTextures.MusicOff),
        new("icon_sound_on", IconTextures.SoundOn),
        new("icon_sound_off", IconTextures.SoundOff),
        new("icon_home", IconTextures.Home),
        new("icon_replay", IconTextures.Replay),
        new("icon_next", IconTextures.Next),
        new("icon_skip", IconTextures.Skip),
        new("icon_settings", IconTextures.Settings),
        new("icon_close", IconTextures.Close),
    }.Concat(AppIcon.ContentSizes.Select(n => new TextureSpec($"app_icon_{n}", () => AppIcon.Paint(n)))).ToArray();

    /// <summary>The picture of that name, or null.</summary>
    public static TextureSpec Find(string name)
    {
        // Names are compared exactly, case included and without the extension, so "water" finds
        // its entry while "Water" and "water.png" match nothing. The icon names come from
        // AppIcon.ContentSizes, joined on when All is built: "app_icon_16" is found but
        // "app_icon_20" is not, because 20 is only among the .ico sizes. The scan stops at the
        // first match, so names must stay unique: a second entry under a used name could not be
        // reached here, yet the writing loop in Program would still paint it and overwrite the
        // first one's file. Finding an entry paints nothing; that waits until its Paint delegate
        // is called.
        foreach (var t in All) if (t.Name == name) return t;
        // Reached only when the whole list has been compared without a match, as also happens for
        // a null name. Null is the normal answer for an unknown name, so a caller must test for it
        // before using Paint. Program does so for each requested name and ends with exit code 2
        // before any folder or file is made.
        return null;
    }
}
