/*
 * Boots the game into a room or the menu and checks which loops SceneAmbience keeps playing and
 * where they sit. Entry 0 of its Loops is the bed, heard flat; in a room the entries after it are
 * sources placed in space, so the tests depend on that order. Each test boots, runs frames until
 * the wanted scene is up or a time limit passes, then gives the ambience two more frames before
 * asserting.
 */
using Engine;
using Marlin;

namespace GameTests;

/// <summary>Every place has a sound of its own: the room tone of the band with loops where the room's things are, the menu's bed and theme.</summary>
public class AmbienceTests : GameTestBase
{
    [Theory]
    [InlineData(3, "sfx_tone_farm")]
    [InlineData(7, "sfx_tone_cellar")]
    [InlineData(12, "sfx_tone_cistern")]
    [InlineData(18, "sfx_tone_attic")]
    public void A_room_plays_its_bands_tone_everywhere_and_loops_placed_at_its_things(int room, string tone)
    {
        // Chosen before Boot, because the boot is what carries the test into the room.
        LaunchOptions.Room = room;
        Boot();
        while (World.FindFirst<ChickenController>() == null && Time.TimeAsDouble < 5) Frames(1);
        Frames(2);
        var amb = World.FindFirst<SceneAmbience>();
        var bed = amb.Loops[0];
        Assert.Equal(tone, bed.Clip.Name);
        Assert.True(bed.IsPlaying && bed.Loop && bed.SpatialBlend == 0f);
        var placed = amb.Loops.Skip(1).ToList();
        Assert.Contains(placed, l => l.Clip.Name == "sfx_src_draught"); // every room has a way out
        // A blend of 1 makes the source fully positional, and a position off the origin shows that
        // it was really put somewhere.
        foreach (var l in placed)
            Assert.True(l.IsPlaying && l.SpatialBlend == 1f && l.Transform.Position != System.Numerics.Vector3.Zero, $"{l.Name} is not placed");
        var finish = World.FindFirst<Finish>().Transform.Position;
        Assert.Contains(placed, l => l.Clip.Name == "sfx_src_draught" && System.Numerics.Vector3.Distance(l.Transform.Position, finish) < 0.01f);
        // The sound option off silences them at once; on again, they come back.
        SoundManager.Instance.SoundOff();
        // One frame is allowed for the changed option to reach the loops.
        Frames(1);
        Assert.All(amb.Loops, l => Assert.False(l.IsPlaying));
        SoundManager.Instance.SoundOn();
        Frames(1);
        Assert.All(amb.Loops, l => Assert.True(l.IsPlaying));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_placed_loops_follow_the_player_to_the_nearest_things_of_their_kind()
    {
        LaunchOptions.Room = 3;
        Boot();
        while (World.FindFirst<ChickenController>() == null && Time.TimeAsDouble < 5) Frames(1);
        Frames(2);
        var amb = World.FindFirst<SceneAmbience>();
        var finish = World.FindFirst<Finish>().Transform.Position;
        System.Numerics.Vector3 Nearest(System.Numerics.Vector3 p) =>
            amb.Loops.Where(l => l.Clip.Name == "sfx_src_hum").Select(l => l.Transform.Position).OrderBy(q => System.Numerics.Vector3.Distance(q, p)).First();
        // Directional lights have no place to hum from, and lights under the player's controller
        // travel with the player, so neither counts as a lamp.
        var lamps = World.FindAll<Light>().Where(l => l.Type != LightType.Directional && l.GetComponentInParent<C_Controller>() == null)
            .Select(l => l.Transform.Position).ToList();
        System.Numerics.Vector3 NearestLamp(System.Numerics.Vector3 p) => lamps.OrderBy(q => System.Numerics.Vector3.Distance(q, p)).First();
        // Carried to the exit, the player hears the lamp there from where it hangs.
        C_Controller.Instance.Character.Transform.Position = finish;
        // Gives the loops time to move after the jump; asserting at once could still find the hum
        // at lamps near the start.
        Seconds(0.6);
        var ear = AudioSystem.Current.ListenerPosition;
        // The hum may sit up to about 2 units from its light and still pass.
        Assert.True(System.Numerics.Vector3.Distance(Nearest(ear), NearestLamp(ear)) < 2.01f,
            $"the nearest hum is at {Nearest(ear)}, the nearest lamp at {NearestLamp(ear)}");
    }

    [Fact]
    public void The_menu_has_its_bed_and_its_theme_and_the_loading_screen_its_bed()
    {
        Boot();
        while (SceneManager.ActiveScene?.Name != Constants.MenuScene && Time.TimeAsDouble < 10) Frames(1);
        Frames(2);
        Assert.Equal("sfx_tone_menu", World.FindFirst<SceneAmbience>().Loops[0].Clip.Name);
        Assert.True(World.FindFirst<SceneAmbience>().Loops[0].IsPlaying);
        Assert.True(SoundManager.Instance.IsMusicPlay("mfx_menu"));
        // Leaving the menu has to end its theme, while the loading screen still gets a playing
        // bed.
        SceneManager.LoadScene(Constants.LoadingScene);
        Frames(3);
        Assert.Equal(Constants.LoadingScene, SceneManager.ActiveScene.Name);
        Assert.True(World.FindFirst<SceneAmbience>().Loops[0].IsPlaying);
        Assert.False(SoundManager.Instance.IsMusicPlay("mfx_menu"));
    }
}
