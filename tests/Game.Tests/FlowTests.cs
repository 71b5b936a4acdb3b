/*
 * Boots the real game headless and follows the player's path through its scenes: splash, menu,
 * loading, game and back. Time is driven by Frames and Seconds, and most scene changes are timed
 * from the "scene loaded" log lines that the base class collects. Several tests write store.json
 * before the boot to start from a chosen saved state. ClickCentreOf presses buttons through the
 * input system, while the replay and home test calls OnClick directly.
 */
using Engine;

namespace GameTests;

public class FlowTests : GameTestBase
{
    [Fact]
    public void First_launch_opens_the_menu_at_2_1_seconds_and_initialises_the_store()
    {
        Boot();
        Seconds(4);
        Assert.Equal(0, TimeOf("scene loaded: SplashScene"), 3);
        // One frame of slack each way at 60 steps a second: 2.083 to 2.117 s.
        Assert.InRange(TimeOf("scene loaded: MenuScene"), 2.1 - 1 / 60.0 - 1e-6, 2.1 + 1 / 60.0 + 1e-6);
        // Opens the store by its path, so the checks below read what was written to the file.
        Prefs.Open(Path.Combine(DataDir, "store.json"));
        Assert.Equal(1, Prefs.GetInt("music"));
        Assert.Equal(1, Prefs.GetInt("sound"));
        Assert.Contains("\"MaxLevel\":1,", Prefs.GetString("vexConfig"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_game_speed_assist_slows_neither_the_splash_nor_the_loading_screen()
    {
        var dir = Path.Combine(Path.GetTempPath(), "dr-speed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The stored 50 becomes a time scale of 0.5. A splash that followed game time would then
        // need 4.2 real seconds instead of 2.1, well outside the range checked below.
        File.WriteAllText(Path.Combine(dir, "store.json"), "{\"option_game_speed\":{\"t\":\"i\",\"v\":50}}");
        Boot(dir);
        double menuAt = -1, gameAt = -1;
        // The 10 s limit ends the loop if the menu never comes; menuAt then stays -1 and fails the
        // range check.
        while (menuAt < 0 && Time.RealTime < 10) { Frames(1); if (SceneManager.ActiveScene?.Name == Constants.MenuScene) menuAt = Time.RealTime; }
        Assert.Equal(0.5f, Time.TimeScale);                // the assist is on
        Assert.InRange(menuAt, 2.1 - 0.05, 2.1 + 0.05);   // real seconds, as at full speed

        SceneManager.LoadScene(Constants.LoadingScene);
        // The scene change needs a frame, so the loading time is measured from after it.
        Frames(1);
        double loadingAt = Time.RealTime;
        while (gameAt < 0 && Time.RealTime < loadingAt + 10) { Frames(1); if (SceneManager.ActiveScene?.Name == Constants.GameScene) gameAt = Time.RealTime; }
        Assert.InRange(gameAt - loadingAt, 1.0 - 0.05, 1.0 + 0.1);
    }

    [Fact]
    public void A_store_with_a_room_but_no_record_plays_a_room_and_keeps_the_music_off()
    {
        var dir = Path.Combine(Path.GetTempPath(), "dr-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // There is a current_level but no vexConfig, so the highest room has to be taken from
        // current_level. The music is stored as 0 because a first launch writes 1, which would
        // show if the setting were overwritten.
        File.WriteAllText(Path.Combine(dir, "store.json"), "{\"current_level\":{\"t\":\"i\",\"v\":5},\"music\":{\"t\":\"i\",\"v\":0}}");
        Boot(dir);
        Seconds(2.5);
        ClickCentreOf(World.FindFirst<UI_ButtonPlay>().GameObject);
        Seconds(3);
        Assert.Equal("GameScene", World.ActiveScene.Name);
        Assert.NotNull(GameManager.Instance?.LoadedTemplate);
        Assert.Equal(5, GameModels.GetData.MaxLevel); // the stored room, not room 1
        Assert.Equal(0, Prefs.GetInt("music"));
        Assert.DoesNotContain(Errors, e => e.Contains("room template"));
    }

    /// <summary>
    /// Three folders that cannot be made: a path that is already a file, a path below a file, and a
    /// new name in /proc, where Linux lets nobody create folders.
    /// </summary>
    [Theory]
    [InlineData("file")]
    [InlineData("under a file")]
    [InlineData("/proc")]
    public void An_unusable_data_folder_plays_on_in_memory_with_a_note_on_the_menu(string what)
    {
        var file = Path.Combine(Path.GetTempPath(), "dr-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "not a folder");
        try
        {
            string dir = what switch { "file" => file, "under a file" => Path.Combine(file, "data"), _ => "/proc/dreadrooms-" + Guid.NewGuid().ToString("N") };
            Boot(dir);
            DataDir = null; // nothing to clean up: it was never made
            Assert.NotNull(GameBoot.DataDirProblem);
            Assert.Contains(Errors, e => e.Contains("cannot be used") && e.Contains(dir));
            Seconds(2.5);
            Assert.Equal("MenuScene", World.ActiveScene.Name);
            var note = World.FindFirst<UI_SaveNote>();
            Assert.StartsWith("Progress is not being saved:", note.Label.Value);
            GameModels.GetData.MaxLevel = 4; VexSave.SaveVexConfig(); // play on: changes are kept in memory
            Assert.Contains("\"MaxLevel\":4", Prefs.GetString("vexConfig"));
            // The file standing in the folder's place must keep its content.
            Assert.Equal("not a folder", File.ReadAllText(file));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_usable_data_folder_leaves_the_menu_note_empty()
    {
        Boot();
        Seconds(2.5);
        Assert.Equal("", World.FindFirst<UI_SaveNote>().Label.Value);
    }

    [Fact]
    public void From_the_second_launch_the_splash_takes_six_seconds()
    {
        Boot();
        Frames(2); // the first launch is counted
        Assert.Equal(1, Prefs.GetInt("open_session"));
        // TimeOf returns the first matching line, so the first run's lines must go or its scene
        // loads could be found instead. The data folder is kept, because the launch count in it is
        // what makes this the second launch.
        World.Reset();
        Infos.Clear();
        Boot(DataDir);
        Seconds(7);
        Assert.InRange(TimeOf("scene loaded: MenuScene"), 6.1 - 1 / 60.0 - 1e-6, 6.1 + 1 / 60.0 + 1e-6);
    }

    [Fact]
    public void Play_sets_the_highest_room_then_loading_opens_the_game_no_earlier_than_a_second_later()
    {
        Boot();
        Seconds(2.5);
        // A fresh store gives room 1, so finding 7 after the click shows that Play took the stored
        // maximum.
        GameModels.GetData.MaxLevel = 7;
        VexSave.SaveVexConfig();
        var play = World.FindFirst<UI_ButtonPlay>();
        Assert.NotNull(play);
        ClickCentreOf(play.GameObject);
        Frames(2);
        Assert.Equal(7, GameContext.GetCurrentLevel);
        double loading = TimeOf("scene loaded: LoadingScene");
        Assert.True(loading > 0);
        Seconds(3);
        double game = TimeOf("scene loaded: GameScene");
        // A missing GameScene line gives -1 and fails here too. The 1e-6 absorbs rounding.
        Assert.True(game >= loading + 1.0 - 1e-6, $"GameScene at {game}, LoadingScene at {loading}");
    }

    [Fact]
    public void Replay_keeps_the_current_room_and_home_returns_to_the_menu()
    {
        Boot();
        Seconds(2.5);
        // The highest room (9) and the current one (4) differ, so a replay that jumped to the
        // highest would be noticed.
        GameModels.GetData.MaxLevel = 9;
        GameContext.SetCurrentLevel(4);
        new GameObject("replay").AddComponent<UI_ButtonReplay>().OnClick();
        Frames(1);
        Assert.Equal(4, GameContext.GetCurrentLevel);
        Assert.Equal("LoadingScene", World.ActiveScene.Name);
        new GameObject("home").AddComponent<UI_ButtonHome>().OnClick();
        Frames(1);
        Assert.Equal("MenuScene", World.ActiveScene.Name);
    }

    [Fact]
    public void Test_mode_erases_the_store_every_launch()
    {
        Prefs.SetInt("leftover", 3);
        var o = new GameObject("splash");
        // Kept inactive until IsTest is set, so that the component starts with the flag in place.
        // No frame runs before the checks, so the erasing has to happen within SetActive(true).
        o.SetActive(false);
        new GameObject("audio").AddComponent<SoundManager>();
        var s = o.AddComponent<SplashScene>();
        s.IsTest = true;
        o.SetActive(true);
        Assert.False(Prefs.HasKey("leftover"));
        Assert.Equal(1, GameModels.GetData.MaxLevel);
    }

    [Fact]
    public void During_an_intro_the_player_body_is_parked()
    {
        Boot();
        Seconds(2.5);
        ClickCentreOf(World.FindFirst<UI_ButtonPlay>().GameObject);
        Seconds(2);
        Assert.Equal("Level_Intro", GameManager.Instance.LoadedTemplate);
        var player = World.FindFirst<C_Controller>();
        // Height after two seconds, compared three seconds later: a body left to gravity would
        // have moved.
        float y = player.Character.Transform.Position.Y;
        Seconds(3);
        Assert.False(player.Character.Enabled);
        Assert.Equal(y, player.Character.Transform.Position.Y, 3);
    }

    /// <summary>Press and release the pointer on an interface object, as the window would.</summary>
    static void ClickCentreOf(GameObject o)
    {
        // The script line is the current game time, "click" and the object's name. The invariant
        // culture keeps the decimal point, which some system languages would turn into a comma.
        var script = ScriptPlayer.Parse($"{Time.TimeAsDouble.ToString(System.Globalization.CultureInfo.InvariantCulture)} click {o.Name}");
        Input.AddSource(script);
        // The click lands once the control has held still for a frame: press, then release.
        for (int i = 0; i < 10 && !script.Finished; i++) Frames(1);
        // Removed whether or not the script finished, so it cannot feed input to later frames.
        Input.RemoveSource(script);
    }
}
