/*
 * Checks that the music and sound rows of the settings screen mirror the stored options. Make
 * builds a SoundManager, a popup that shows at once, and two rows registered in SettingList. Show
 * brings the icons in line with the stored values, and OnClick flips an option and its icon
 * together.
 */
using Engine;

namespace GameTests;

public class UiSettingsTests : UiTestBase
{
    /// <summary>
    /// Separate sprite objects per option and state, so that Assert.Same can tell exactly which one
    /// an icon shows.
    /// </summary>
    readonly Sprite _musicOn = new() { Name = "music_on" }, _musicOff = new() { Name = "music_off" };
    readonly Sprite _soundOn = new() { Name = "sound_on" }, _soundOff = new() { Name = "sound_off" };

    (PopupSettings screen, SettingMusic music, SettingSound sound) Make()
    {
        new GameObject("Audio").AddComponent<SoundManager>();
        var root = Ui("PopupSettings");
        var pb = root.AddComponent<PopupBase>();
        pb.TweenType = Marlin.PopupTweenType.Static;
        pb.PanelMain = Ui("Panel", root, active: false).Transform;
        var screen = root.AddComponent<PopupSettings>();
        screen.PopupBase = pb;
        var music = Ui("RowMusic", pb.PanelMain.GameObject).AddComponent<SettingMusic>();
        music.Icon = UiImage("Icon", music.GameObject); music.SpriteOn = _musicOn; music.SpriteOff = _musicOff;
        var sound = Ui("RowSound", pb.PanelMain.GameObject).AddComponent<SettingSound>();
        sound.Icon = UiImage("Icon", sound.GameObject); sound.SpriteOn = _soundOn; sound.SpriteOff = _soundOff;
        screen.SettingList.Add(music);
        screen.SettingList.Add(sound);
        return (screen, music, sound);
    }

    /// <summary>
    /// The two options start opposite to each other, so a row that used the other's value would be
    /// noticed.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void Icons_follow_the_stored_options_and_two_presses_return_both(int musicStored, int soundStored)
    {
        // Stored before Make, so the values are there when the sound manager and the rows first
        // read them.
        Prefs.SetInt("music", musicStored);
        Prefs.SetInt("sound", soundStored);
        var (screen, music, sound) = Make();
        Frames(1);
        var sm = SoundManager.Instance;
        screen.Show();
        Assert.Same(musicStored == 1 ? _musicOn : _musicOff, music.Icon.Sprite);
        Assert.Same(soundStored == 1 ? _soundOn : _soundOff, sound.Icon.Sprite);

        music.OnClick(); sound.OnClick();
        // Each option is now the reverse of its stored start: (1, 0) gives music off and sound on.
        Assert.Equal((musicStored != 1, soundStored != 1), (sm.IsMusicOn, sm.IsSoundOn));
        Assert.Same(sm.IsMusicOn ? _musicOn : _musicOff, music.Icon.Sprite);
        Assert.Same(sm.IsSoundOn ? _soundOn : _soundOff, sound.Icon.Sprite);

        music.OnClick(); sound.OnClick();
        // The second press returns to the starting numbers in the preferences as well as in the
        // icons.
        Assert.Equal((musicStored, soundStored), (Prefs.GetInt("music"), Prefs.GetInt("sound")));
        Assert.Same(musicStored == 1 ? _musicOn : _musicOff, music.Icon.Sprite);
        Assert.Same(soundStored == 1 ? _soundOn : _soundOff, sound.Icon.Sprite);

        // Changed behind the screen's back: reopening shows the stored state.
        Prefs.SetInt("music", 1 - musicStored);
        screen.Hide();
        screen.Show();
        // The sprites are swapped here because the stored value was reversed: a start of 1 is now
        // 0 and must show the off icon.
        Assert.Same(musicStored == 1 ? _musicOff : _musicOn, music.Icon.Sprite);
    }
}
