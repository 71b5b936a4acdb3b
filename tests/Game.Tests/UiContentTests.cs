/*
 * Plays through the lose, win and settings screens built from the game's templates. Build creates
 * the objects, Find reaches a child by its path and Click drives the test pointer, while frames
 * are stepped by hand to let timers and tweens run. Outcomes are read from the progress record,
 * the stored preferences, the icon sprites and the scene names collected in Loaded.
 */
using System.Numerics;
using Engine;

namespace GameTests;

/// <summary>The game's own interface content, built from its files and driven with the pointer.</summary>
public class UiContentTests : UiTestBase
{
    public UiContentTests()
    {
        // The content root and the component types have to be in place before Build loads a
        // template that refers to them.
        Assets.SetRoot(ContentDir);
        ComponentTypes.Register(typeof(PopupWin).Assembly);
        // A fixed screen size keeps the rectangles that Click aims at the same on every run.
        UiScreen.Width = 1280; UiScreen.Height = 720;
    }

    GameObject Build(string template)
    {
        // Build problems are collected in a list, so a failing template reports them together in
        // the assertion message.
        var errors = new List<string>();
        var roots = TemplateBuilder.Build(Assets.Load<Template>(template), World.ActiveScene, null, errors);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        return roots[0];
    }

    void Click(GameObject o)
    {
        // The pointer first rests on the centre for a frame, then presses and releases there, one
        // frame each, so both ends of the click land on the same object.
        Keys.Mouse = o.GetComponent<RectTransform>().ScreenRect.Center;
        Frames(1);
        Keys.MouseDown = true; Frames(1);
        Keys.MouseDown = false; Frames(1);
    }

    static GameObject Find(GameObject root, string path) => root.Transform.Find(path).GameObject;

    [Fact]
    public void Lose_screen_content_offers_skip_at_once_and_replay_after_two_seconds()
    {
        Rooms(6, 6);
        new GameObject("Audio").AddComponent<SoundManager>();
        var canvas = Build("templates/ui/GameCanvas");
        Frames(1);
        var hud = Find(canvas, "Hud");
        PopupLose.Instance.Show();
        Assert.False(hud.ActiveSelf);
        Assert.Equal("ROOM 6", Find(canvas, "PopupLose/Panel/TxtRoom").GetComponent<Text>().Value);
        Frames(30);
        var replay = Find(canvas, "PopupLose/Panel/BtnReplay");
        Assert.True(Find(canvas, "PopupLose/Panel/BtnSkip").ActiveInHierarchy);
        Assert.False(replay.ActiveSelf);
        Click(Find(canvas, "PopupLose/Panel/BtnSkip"));   // no reward in this build: nothing happens
        Assert.Empty(Loaded);
        // With the 30 frames above and the 3 spent in Click, this makes 153 frames, about 2.55 s
        // and so past the two-second delay.
        Frames(120);
        Assert.True(replay.ActiveInHierarchy);
        Click(replay);
        Assert.Equal(new[] { Constants.LoadingScene }, Loaded);
        Assert.Equal(6, GameContext.GetCurrentLevel);
    }

    [Fact]
    public void Win_screen_content_records_the_room_and_next_goes_on()
    {
        Rooms(3, 3);
        new GameObject("Audio").AddComponent<SoundManager>();
        var canvas = Build("templates/ui/GameCanvas");
        Frames(1);
        PopupWin.Instance.Show();
        // Showing the screen is enough to raise the record from 3 to 4; the current room follows
        // only when next is pressed.
        Assert.Equal(4, GameModels.GetData.MaxLevel);
        Frames(30);
        Keys.Held.Add(Key.Enter);            // the keyboard shortcut of the next button
        Frames(2);
        Assert.Equal(new[] { Constants.LoadingScene }, Loaded);
        Assert.Equal(4, GameContext.GetCurrentLevel);
    }

    [Fact]
    public void Settings_content_toggles_music_and_sound_with_their_icons_and_closes()
    {
        Prefs.SetInt("music", 1); Prefs.SetInt("sound", 1);
        new GameObject("Audio").AddComponent<SoundManager>();
        var root = Build("templates/ui/PopupSettings");
        Frames(1);
        PopupSettings.Instance.Show();
        Frames(20);
        var musicIcon = Find(root, "Panel/Pages/PageSound/RowMusic/BtnToggle/Icon").GetComponent<Image>();
        var soundIcon = Find(root, "Panel/Pages/PageSound/RowSound/BtnToggle/Icon").GetComponent<Image>();
        Assert.Equal(("icon_music_on", "icon_sound_on"), (musicIcon.Sprite?.Name, soundIcon.Sprite?.Name));
        Click(Find(root, "Panel/Pages/PageSound/RowMusic/BtnToggle"));
        // Only the clicked row's preference changes; the sound option keeps its 1.
        Assert.Equal((0, 1), (Prefs.GetInt("music"), Prefs.GetInt("sound")));
        Assert.Equal("icon_music_off", musicIcon.Sprite?.Name);
        Click(Find(root, "Panel/Pages/PageSound/RowSound/BtnToggle"));
        Assert.Equal((0, 0), (Prefs.GetInt("music"), Prefs.GetInt("sound")));
        Assert.Equal("icon_sound_off", soundIcon.Sprite?.Name);
        Click(Find(root, "Panel/BtnClose"));
        // About two thirds of a second, which leaves time for the hide animation to switch off
        // both objects.
        Frames(40);
        Assert.False(Find(root, "Panel").ActiveSelf);
        Assert.False(Find(root, "Overlay").ActiveSelf);
    }
}
