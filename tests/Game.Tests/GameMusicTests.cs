/*
 * Boots straight into a room with a recording audio backend and checks which music clips start,
 * with the music option on and after it was switched off and the game restarted.
 */
using Engine;

namespace GameTests;

public class GameMusicTests : GameTestBase
{
    RecordingAudioBackend BootRoom(string dataDir = null)
    {
        // Must be set before Boot; GameTestBase clears it for the next test.
        LaunchOptions.Room = 2;
        Boot(dataDir);
        var rec = new RecordingAudioBackend();
        // The recorder goes in after Boot and before the first frames, so it catches what the
        // scene starts.
        AudioSystem.Install(rec);
        Seconds(1);
        return rec;
    }

    [Fact]
    public void The_game_scene_plays_one_gameplay_track_with_music_on()
    {
        var rec = BootRoom();
        var music = rec.Starts.Where(s => s.Clip.StartsWith("mfx_")).Select(s => s.Clip).ToList();
        Assert.Single(music);
        Assert.Matches("^mfx_gameplay_[0-3]$", music[0]);
        Assert.Contains(AudioSystem.Current.Voices, v => v.Clip.Name == music[0] && v.State == VoiceState.Playing);
    }

    [Fact]
    public void With_music_off_the_game_scene_is_silent_and_the_option_survives_a_restart()
    {
        BootRoom();
        SoundManager.Instance.MusicOff();
        string dir = DataDir;
        // The world is rebuilt on the same folder, so the option can only come from the store.
        World.Reset();
        var rec = BootRoom(dir);
        Assert.Equal(0, Prefs.GetInt("music", -1));
        Assert.DoesNotContain(rec.Starts, s => s.Clip.StartsWith("mfx_"));
        Assert.DoesNotContain(AudioSystem.Current.Voices, v => v.Clip.Name.StartsWith("mfx_") && v.State == VoiceState.Playing);
    }
}
