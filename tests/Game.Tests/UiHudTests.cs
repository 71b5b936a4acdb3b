/*
 * Checks the marketing keys, the tutorial overlay and the HUD's hide list on small hand-built
 * object trees. The helpers wire up a component's fields before its first frame, and the tests
 * then step frames, tap keys or call methods and read scales and active flags. Scene loads go no
 * further than the Loaded list that the base class fills, so a reload is checked by name.
 */
using System.Numerics;
using Engine;

namespace GameTests;

public class UiHudTests : UiTestBase
{
    /// <summary>
    /// The group starts at scale 2 so that a later return to 1 shows the scale is set to one, not
    /// restored to what it was.
    /// </summary>
    UI_Marketing MakeMarketing(out Transform all, out Transform child)
    {
        var m = new GameObject("Marketing").AddComponent<UI_Marketing>();
        all = Ui("HudGroup").Transform;
        all.LocalScale = new Vector3(2, 2, 2);
        child = Ui("Sticks").Transform;
        m.HideAllList.Add(all);
        m.HideChildList.Add(child);
        return m;
    }

    /// <summary>
    /// The room wraps at both ends: N on 20 gives 1, and P on 1 gives 20.
    /// </summary>
    [Theory]
    [InlineData(20, Key.N, 1)]
    [InlineData(1, Key.P, 20)]
    [InlineData(7, Key.N, 8)]
    [InlineData(7, Key.P, 6)]
    public void Room_keys_move_the_highest_room_and_reload_the_game_scene(int max, Key key, int expected)
    {
        Rooms(max, max);
        MakeMarketing(out _, out _);
        Frames(1);
        Tap(key);
        Assert.Equal(expected, GameModels.GetData.MaxLevel);
        Assert.Equal(expected, GameContext.GetCurrentLevel);
        Assert.Equal(new[] { Constants.GameScene }, Loaded);
    }

    [Fact]
    public void Only_the_first_key_of_a_frame_is_handled_and_groups_come_back_at_unit_scale()
    {
        Rooms(5, 5);
        MakeMarketing(out var all, out var child);
        Frames(1);
        // H and N go down in the same frame. H shrinks the group and N is dropped, so the room
        // stays 5 and nothing loads.
        Tap(Key.H, Key.N);
        Assert.Equal(new Vector3(0.01f), all.LocalScale);
        Assert.Equal(5, GameModels.GetData.MaxLevel);
        Assert.Empty(Loaded);

        Tap(Key.J, Key.P);
        Assert.Equal(new Vector3(0.01f), child.LocalScale);
        Assert.Equal(new Vector3(0.01f), all.LocalScale);
        Assert.Empty(Loaded);

        // A second tap of each key undoes the first, so the keys act as toggles.
        Tap(Key.H);
        Tap(Key.J);
        Assert.Equal(Vector3.One, all.LocalScale);
        Assert.Equal(Vector3.One, child.LocalScale);
    }

    (UI_Tutorial tut, GameObject panel, GameObject tut1, GameObject tut2) MakeTutorial()
    {
        var root = Ui("Tutorial");
        // The panel starts inactive, while the component sits on the active root and so still gets
        // its first frame.
        var panel = Ui("Panel", root, active: false);
        var tut = root.AddComponent<UI_Tutorial>();
        tut.Panel = panel;
        tut.Tut1 = Ui("Tut1", panel, active: false);
        tut.Tut2 = Ui("Tut2", panel, active: false);
        return (tut, panel, tut.Tut1, tut.Tut2);
    }

    [Theory]
    [InlineData(1, true, false, true)]
    [InlineData(1, false, false, false)]
    [InlineData(2, true, false, false)]
    [InlineData(1, true, true, false)]   // dismissed once: not again
    public void First_tutorial_shows_on_the_first_frame_only_in_the_first_intro_until_dismissed_once(int max, bool isIntro, bool seen, bool shown)
    {
        Rooms(max, max);
        GameModels.GetData.IsIntro = isIntro;
        // The flag must be stored before the first frame, when the tutorial decides whether to
        // show.
        if (seen) Prefs.SetInt(UI_Tutorial.SeenKey, 1);
        var (_, panel, tut1, _) = MakeTutorial();
        Frames(1);
        Assert.Equal(shown, panel.ActiveSelf);
        Assert.Equal(shown, tut1.ActiveSelf);
    }

    [Fact]
    public void Second_tutorial_hides_after_five_seconds_and_an_early_hide_is_immediate()
    {
        Rooms(3, 3);
        var (tut, panel, _, tut2) = MakeTutorial();
        Frames(1);
        tut.ShowTut2();
        Assert.True(panel.ActiveSelf && tut2.ActiveSelf);
        // 299 frames are about 4.98 s, so the panel is still up; the 300th completes 5 s.
        Frames(299);
        Assert.True(panel.ActiveSelf);
        Frames(1);
        Assert.False(panel.ActiveSelf);
        Assert.True(tut2.ActiveSelf);   // only the overlay is switched off

        tut.ShowTut2();
        Frames(60);
        tut.Hide();
        Assert.False(panel.ActiveSelf);
        // These frames run past the moment the cancelled 5 s wait would have ended, so a leftover
        // timer must do no visible harm.
        Frames(300);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Hud_hides_its_listed_elements_in_order()
    {
        var hud = Ui("Hud").AddComponent<UI_Hud>();
        var room = Ui("TxtRoom", hud.GameObject);
        var home = Ui("BtnHome", hud.GameObject);
        var keep = Ui("Crosshair", hud.GameObject);
        hud.HideList.Add(room);
        hud.HideList.Add(home);
        Frames(1);
        hud.HideUi();
        Assert.Equal((false, false, true), (room.ActiveSelf, home.ActiveSelf, keep.ActiveSelf));
    }
}
