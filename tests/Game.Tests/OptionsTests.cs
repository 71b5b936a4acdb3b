/*
 * Checks how stored preferences become working options. Most tests put values into Prefs, call
 * GameOptions.Load, which mends what it cannot use and applies the result, and then read the
 * options or the engine settings behind them. The others go through TryBind and Apply, or ask a
 * Camera directly for its angle.
 */
using Engine;

namespace GameTests;

public class OptionsTests : GameTestBase
{
    /// <summary>
    /// Values beyond a range go to its nearer end: 250 becomes 100 and -3 becomes 0. A game speed
    /// of 60 becomes 100 although 50 is closer, so a speed that is not offered is reset, not
    /// rounded.
    /// </summary>
    [Theory]
    [InlineData("option_master_volume", 250, 100)]
    [InlineData("option_master_volume", -3, 0)]
    [InlineData("option_horizontal_fov", 10, 70)]
    [InlineData("option_mouse_sensitivity", 5000, 300)]
    [InlineData("option_frame_cap", 75, 60)]
    [InlineData("option_game_speed", 20, 50)]
    [InlineData("option_game_speed", 60, 100)]    // in range, but not an offered speed
    public void A_stored_value_out_of_range_is_clamped_or_reset_with_one_log_line(string key, int stored, int expected)
    {
        Prefs.SetInt(key, stored);
        GameOptions.Load();
        Assert.Equal(expected, GameOptions.All.First(o => o.Key == key).Value);
        Assert.Single(Infos, i => i.m.StartsWith("option " + key));
        Infos.Clear();
        GameOptions.Load(); // mended: no second line
        Assert.DoesNotContain(Infos, i => i.m.StartsWith("option " + key));
    }

    /// <summary>
    /// Five bad entries give five log lines and no error. Left's W is a clash only because forward,
    /// stored as Banana, has itself fallen back to W; left then returns to A.
    /// </summary>
    [Fact]
    public void Wrong_kinds_bad_keys_and_a_doubled_key_go_back_to_their_defaults()
    {
        Prefs.SetString("option_brightness", "bright");
        Prefs.SetString("option_bind_forward", "Banana");
        Prefs.SetInt("option_bind_back", 3);
        Prefs.SetString("option_bind_left", "W"); // W is forward's default
        Prefs.SetString("option_language", "tlh");
        GameOptions.Load();
        Assert.Equal(50, GameOptions.Brightness.Value);
        Assert.Equal(Key.W, GameOptions.Binding(GameOptions.Action.MoveForward));
        Assert.Equal(Key.S, GameOptions.Binding(GameOptions.Action.MoveBack));
        Assert.Equal(Key.A, GameOptions.Binding(GameOptions.Action.MoveLeft));
        Assert.Null(GameOptions.Language);
        Assert.Equal(5, Infos.Count(i => i.m.StartsWith("option ")));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_binding_that_clashes_is_refused_and_names_the_other_action()
    {
        GameOptions.Load();
        // D belongs to MoveRight by default, so the refusal reports that action through the out
        // parameter.
        Assert.False(GameOptions.TryBind(GameOptions.Action.MoveForward, Key.D, out var clash));
        Assert.Equal(GameOptions.Action.MoveRight, clash);
        Assert.False(GameOptions.TryBind(GameOptions.Action.MoveForward, Key.F11, out _));
        Assert.True(GameOptions.TryBind(GameOptions.Action.MoveForward, Key.I, out _));
        Assert.Equal("I", Prefs.GetString("option_bind_forward"));
        GameOptions.ResetBindings();
        Assert.Equal(Key.W, GameOptions.Binding(GameOptions.Action.MoveForward));
    }

    [Fact]
    public void Apply_pushes_volumes_brightness_window_and_language_to_the_engine()
    {
        GameOptions.MasterVolume.Value = 50; GameOptions.MusicVolume.Value = 40;
        GameOptions.Brightness.Value = 100; GameOptions.FrameCap.Value = 144; GameOptions.VSync.Value = 1;
        GameOptions.WindowWidth.Value = 1024; GameOptions.WindowHeight.Value = 768;
        Prefs.SetString(GameOptions.LanguageKey, "zh");
        // Load also applies: the language was written only to the store, yet it reaches Strings
        // before Apply is called.
        GameOptions.Load();
        // The language is static state, so it is put back even when a check fails; otherwise later
        // tests would run in zh.
        try
        {
            // Bus gains multiply: master 50 and music 40 give 0.5 x 0.4 = 0.2, while effects carry
            // the master's 0.5 alone.
            Assert.Equal(0.2f, PlayerSettings.BusGain(AudioBus.Music), 4);
            Assert.Equal(0.5f, PlayerSettings.BusGain(AudioBus.Effects), 4);
            Assert.Equal(2f, PlayerSettings.Brightness, 4);
            Assert.Equal((144, true, 1024, 768), (PlayerSettings.FrameCap, PlayerSettings.VSync, PlayerSettings.WindowWidth, PlayerSettings.WindowHeight));
            Assert.Equal("zh", Strings.Language);
            // A size given on the command line wins for the run and is not stored over.
            PlayerSettings.SizeFromCommandLine = true; PlayerSettings.WindowWidth = 800; PlayerSettings.WindowHeight = 600;
            GameOptions.Apply();
            Assert.Equal((800, 600), (PlayerSettings.WindowWidth, PlayerSettings.WindowHeight));
            PlayerSettings.ReportWindow(false, 900, 700);
            Assert.Equal(1024, GameOptions.WindowWidth.Value);
        }
        finally { Strings.SetLanguage("en"); }
    }

    [Fact]
    public void The_field_of_view_is_90_across_on_a_fresh_store_and_a_kept_choice_stays()
    {
        GameOptions.Load();
        Assert.Equal(90, GameOptions.FieldOfView.Value);
        Prefs.SetInt("option_horizontal_fov", 75);
        GameOptions.Load();
        Assert.Equal(75, GameOptions.FieldOfView.Value);
    }

    /// <summary>
    /// The width is 2 atan(tan(v / 2) x 16 / 9). 60 gives 91.5, kept as 91; 40 gives 65.8, raised
    /// to 70; 85 gives 116.9, lowered to 110.
    /// </summary>
    [Theory]
    [InlineData(60, 91)]     // an earlier build's 60 degrees up and down: 91 across a 16:9 window
    [InlineData(40, 70)]     // narrower than offered: the narrowest
    [InlineData(85, 110)]    // wider than offered: the widest
    public void A_vertical_field_of_view_kept_by_an_earlier_build_is_carried_over_once(int vertical, int across)
    {
        Prefs.SetInt("option_field_of_view", vertical);
        GameOptions.Load();
        Assert.Equal(across, GameOptions.FieldOfView.Value);
        // With the old key gone, the next Load has nothing to convert and cannot overwrite the 80
        // chosen below.
        Assert.False(Prefs.HasKey("option_field_of_view"));
        Prefs.SetInt("option_horizontal_fov", 80);
        GameOptions.Load();
        Assert.Equal(80, GameOptions.FieldOfView.Value);
    }

    [Fact]
    public void A_camera_with_a_width_across_is_drawn_with_the_vertical_angle_of_the_windows_shape()
    {
        var cam = new GameObject("Eye").AddComponent<Camera>();
        cam.FieldOfView = 50f;
        Assert.Equal(50f, cam.VerticalFieldOfView(16f / 9f));
        // Once set, the width takes over from FieldOfView. The angle is 2 atan(tan(45) / aspect):
        // at 16:9 that is 2 atan(0.5625) = 58.72, and a square window gives the same 90 both ways.
        cam.HorizontalFieldOfView = 90f;
        Assert.Equal(58.72f, cam.VerticalFieldOfView(16f / 9f), 2);
        Assert.Equal(73.74f, cam.VerticalFieldOfView(4f / 3f), 2);
        Assert.Equal(90f, cam.VerticalFieldOfView(1f), 3);
    }

    [Theory]
    [InlineData(100, 1f)]
    [InlineData(75, 0.75f)]
    [InlineData(50, 0.5f)]
    public void The_game_speed_kept_in_the_store_runs_the_game_clock_from_the_start(int stored, float scale)
    {
        Prefs.SetInt("option_game_speed", stored);
        GameOptions.Load();
        Assert.Equal(scale, Time.TimeScale);
        Assert.Equal(scale, GameOptions.TimeScale);
    }
}
