/*
 * Drives the settings popup with held keys and button clicks, and compares what its rows show with
 * the options, stored preferences and time scale behind them. Open shows the popup and activates
 * the tab holding the wanted page, Row picks a row on it, and the test then clicks that row's
 * button or changes the state from outside.
 */
using Engine;
using Marlin;

namespace GameTests;

/// <summary>The settings screen as a keyboard player meets it: rebinding, the display page, the game speed.</summary>
public class SettingsKeysTests : ActorTestBase
{
    public SettingsKeysTests() => GameBoot.EnsureSystem(new UiFocus());

    /// <summary>
    /// One frame with the key down and one with it up, so a second Tap of the same key is a new
    /// press. The Esc test depends on this.
    /// </summary>
    void Tap(Key k) { Pad.Held.Add(k); Frames(1); Pad.Held.Remove(k); Frames(1); }

    SettingsPage Open(SettingsPage.PageKind kind)
    {
        PopupSettings.Instance.Show();
        Frames(30);
        var tabs = World.FindFirst<TabManager>();
        // A tab without a SettingsPage gives null, which equals no page kind, so it is passed
        // over.
        int i = tabs.ContentList.FindIndex(c => c.GetComponent<SettingsPage>()?.Page == kind);
        tabs.ActiveTab(i);
        Frames(2);
        return tabs.ContentList[i].GetComponent<SettingsPage>();
    }

    /// <summary>
    /// Rows are matched by label key and not by displayed text, so the lookup does not depend on
    /// the language.
    /// </summary>
    static SettingRow Row(SettingsPage page, string label) => page.Rows.First(r => r.LabelKey == label);

    [Fact]
    public void Esc_while_a_key_is_being_bound_cancels_only_the_binding()
    {
        Player(System.Numerics.Vector3.Zero);
        Frames(2);
        var page = Open(SettingsPage.PageKind.Controls);
        var row = Row(page, GameOptions.ActionLabel(GameOptions.Action.MoveForward));
        row.GetComponent<Button>().OnClick.Invoke();
        Frames(3);
        Assert.True(row.IsCapturing);
        Tap(Key.Escape);
        Assert.False(row.IsCapturing);
        Assert.True(PopupSettings.Instance.PopupBase.IsShow);     // the screen stays
        // Esc must not be stored as the new key either, so the binding is still W.
        Assert.Equal(Key.W, GameOptions.Binding(GameOptions.Action.MoveForward));
        Tap(Key.Escape);                                           // a second Esc closes it
        Assert.False(PopupSettings.Instance.PopupBase.IsShow);
    }

    [Fact]
    public void The_display_page_shows_a_window_changed_while_it_is_open()
    {
        GameOptions.Load();
        var page = Open(SettingsPage.PageKind.Display);
        var full = Row(page, "settings.fullscreen");
        var size = Row(page, "settings.window_size");
        Assert.Equal("Off", full.Value.Value);
        // The change comes from the window and not from a click on the row, so the open page has
        // to follow it by itself.
        PlayerSettings.ReportWindow(true, 1280, 720);              // F11
        Assert.Equal("On", full.Value.Value);
        PlayerSettings.ReportWindow(false, 1500, 850);             // back, at a size the window really has
        Assert.Equal("Off", full.Value.Value);
        Assert.Equal("1500 × 850", size.Value.Value);
    }

    [Fact]
    public void The_game_speed_row_cycles_100_75_50_and_each_applies_at_once_in_both_languages()
    {
        GameOptions.Load();
        var page = Open(SettingsPage.PageKind.Controls);
        var row = Row(page, "settings.game_speed");
        Assert.Equal("Game speed", row.Label.Value);
        Assert.Equal("100%", row.Value.Value);
        // The cycle starts at 100%, so the third click returns to it and leaves the time scale at
        // 1.
        foreach (var (shown, scale) in new[] { ("75%", 0.75f), ("50%", 0.5f), ("100%", 1f) })
        {
            row.GetComponent<Button>().OnClick.Invoke();
            Assert.Equal(shown, row.Value.Value);
            Assert.Equal(scale, Time.TimeScale);                   // the settings screen is open over the menu: no pause here
            // Stored as a whole percentage. 0.75, 0.5 and 1 are exact in binary, so the cast gives
            // 75, 50 and 100 without rounding.
            Assert.Equal((int)(scale * 100), Prefs.GetInt("option_game_speed"));
        }
        try
        {
            // The language is shared state, so the finally block returns the strings to English
            // even when the check fails.
            GameOptions.Language = "zh";
            page.ShowContent();
            Assert.Equal("游戏速度", row.Label.Value);
        }
        finally { Strings.SetLanguage("en"); }
    }
}
