// A page of the settings screen's tabs: sound, controls, display or language. The page lays out
// its rows from code (so every option appears the same way), below any rows the content placed
// (the music and sound switches on the sound page), and refreshes them each time it is shown.
using System;
using System.Collections.Generic;
using System.Linq;
using Marlin;

/// <summary>One tab page of the settings screen.</summary>
public class SettingsPage : TabContent
{
    /// <summary>Which options a page holds.</summary>
    public enum PageKind { Sound, Controls, Display, Language }

    /// <summary>The options this page holds.</summary>
    public PageKind Page;
    /// <summary>Top of the first built row, in canvas units from the page's top.</summary>
    public float StartY;
    /// <summary>Row height.</summary>
    public float RowHeight = 46f;
    /// <summary>Space between rows.</summary>
    public float RowGap = 6f;
    /// <summary>Row width.</summary>
    public float RowWidth = 800f;

    /// <summary>
    /// Filled once by Build, in the order the rows are laid out; a non-empty list also marks the
    /// page as built.
    /// </summary>
    readonly List<SettingRow> _rows = new();
    Text _message;
    /// <summary>
    /// Layout cursor used while building: top of the next row, horizontal offset of the current
    /// column from the page's middle, row width, and the lowest point an earlier column reached.
    /// </summary>
    float _y, _x, _width, _bottom;

    // Rows go on in a second column, from the top again.
    void SecondColumn()
    {
        // With the default RowWidth of 800 each column is 392 wide, and its middle lies 204 right
        // of the page's middle.
        _width = (RowWidth - 16f) / 2f;
        // Keep the first column's end before _y is reset, or the message could land on top of the
        // longer column.
        _bottom = Math.Max(_bottom, _y);
        _x = _width / 2f + 8f; _y = 0;
    }

    /// <summary>
    /// Mirror of SecondColumn: with RowWidth 800 the offset is -204, which leaves a gap of 16
    /// between the columns. Only the width and offset change, so rows start at the current _y.
    /// </summary>
    void FirstColumn()
    {
        _width = (RowWidth - 16f) / 2f;
        _x = -(_width / 2f + 8f);
    }

    public override void OnCreate()
    {
        base.OnCreate();
        _onWindow = OnWindowChanged;
        Build();
    }

    Action<bool, int, int> _onWindow;

    // The window changed outside this page (F11, its edges dragged, a size the screen could not
    // hold): the display rows show what the window is now, not what they showed when opened.
    public override void OnActivated()
    {
        base.OnActivated();
        if (Page == PageKind.Display) PlayerSettings.WindowChanged += _onWindow;
    }

    public override void OnDeactivated()
    {
        PlayerSettings.WindowChanged -= _onWindow;
        base.OnDeactivated();
    }

    void OnWindowChanged(bool fullscreen, int w, int h) => ShowContent();

    /// <summary>The rows built on this page.</summary>
    public IReadOnlyList<SettingRow> Rows => _rows;

    void Build()
    {
        if (_rows.Count > 0) return;
        _y = StartY; _x = 0; _width = RowWidth; _bottom = 0;
        switch (Page)
        {
            case PageKind.Sound:
                Slider("settings.master_volume", GameOptions.MasterVolume, 5, Percent, GameOptions.ApplySound);
                Slider("settings.music_volume", GameOptions.MusicVolume, 5, Percent, GameOptions.ApplySound);
                Slider("settings.effects_volume", GameOptions.EffectsVolume, 5, Percent, GameOptions.ApplySound);
                Toggle("settings.captions", GameOptions.Captions, null);
                Vibration();
                Action("settings.defaults", () => GameOptions.ResetToDefaults(GameOptions.MasterVolume, GameOptions.MusicVolume, GameOptions.EffectsVolume));
                break;
            case PageKind.Controls:
                FirstColumn();
                Slider("settings.mouse_sensitivity", GameOptions.MouseSensitivity, 10, Percent, null);
                Toggle("settings.invert_y", GameOptions.InvertY, null);
                Slider("settings.pad_sensitivity", GameOptions.PadSensitivity, 10, Percent, null);
                Slider("settings.pad_dead_zone", GameOptions.PadDeadZone, 5, Percent, GameOptions.Apply);
                GameSpeed();
                Action("settings.defaults", () =>
                {
                    GameOptions.ResetBindings();
                    GameOptions.ResetToDefaults(GameOptions.MouseSensitivity, GameOptions.InvertY, GameOptions.PadSensitivity, GameOptions.PadDeadZone,
                        GameOptions.GameSpeed);
                });
                SecondColumn();
                foreach (var a in GameOptions.Actions) Binding(a);
                break;
            case PageKind.Display:
                Toggle("settings.fullscreen", GameOptions.Fullscreen, GameOptions.ApplyWindow);
                WindowSize();
                Toggle("settings.vsync", GameOptions.VSync, GameOptions.ApplyWindow);
                FrameCap();
                Slider("settings.field_of_view", GameOptions.FieldOfView, 5, v => Strings.Format("settings.degrees", v), GameOptions.ApplyPicture);
                Slider("settings.brightness", GameOptions.Brightness, 5, Percent, GameOptions.ApplyPicture);
                Action("settings.calibrate", () => { if (PopupCalibration.HasInstance) PopupCalibration.Instance.Show(); });
                Action("settings.defaults", () => GameOptions.ResetToDefaults(GameOptions.Fullscreen, GameOptions.WindowWidth, GameOptions.WindowHeight,
                    GameOptions.VSync, GameOptions.FrameCap, GameOptions.FieldOfView, GameOptions.Brightness));
                break;
            case PageKind.Language:
                Language();
                break;
        }
        var m = UiBuild.Top(GameObject, "TxtMessage", Math.Max(_y, _bottom) + 4, new System.Numerics.Vector2(RowWidth, 36));
        _message = UiBuild.Label(m, 24, TextAlign.MiddleCenter, UiBuild.DimText);
        _message.Wrap = true;
    }

    static string Percent(int v) => v + "%";

    /// <summary>
    /// Places a row at the cursor and moves the cursor on: with the defaults, 46 + 6 puts
    /// successive rows 52 apart. The callers fill in the behaviour.
    /// </summary>
    SettingRow Row(string label, SettingRow.RowKind kind)
    {
        var row = SettingRow.Create(GameObject, "Row_" + label, _y, _width, RowHeight, _x);
        row.Kind = kind; row.LabelKey = label;
        _y += RowHeight + RowGap;
        _rows.Add(row);
        return row;
    }

    void Slider(string label, GameOptions.IntOption o, int step, Func<int, string> display, System.Action apply)
    {
        var r = Row(label, SettingRow.RowKind.Slider);
        r.Min = o.Min; r.Max = o.Max; r.Step = step; r.Display = display;
        // Read from the option at each call, so a reset or a change made elsewhere appears at the
        // next refresh.
        r.Get = () => o.Value;
        // Store before applying: apply takes no argument, so it can only find the new value in the
        // options.
        r.Set = v => { o.Value = v; apply?.Invoke(); Log.Info($"option {o.Key}: {v}"); };
        r.AddBar();
    }

    void Toggle(string label, GameOptions.IntOption o, System.Action apply)
    {
        var r = Row(label, SettingRow.RowKind.Choice);
        // The two choices are the values 0 (off) and 1 (on), stored as they are.
        r.Max = 1;
        r.Get = () => o.Value;
        r.Set = v => { o.Value = v; apply?.Invoke(); Log.Info($"option {o.Key}: {v}"); };
        r.Display = v => Strings.Get(v == 1 ? "settings.on" : "settings.off");
    }

    // The controller's rumble: the sound manager's own option ("vibration").
    void Vibration()
    {
        var r = Row("settings.vibration", SettingRow.RowKind.Choice);
        r.Max = 1;
        r.Get = () => SoundManager.Instance != null && SoundManager.Instance.IsVibrationOn ? 1 : 0;
        r.Set = v =>
        {
            var sm = SoundManager.Instance;
            if (sm == null) return;
            if (v == 1) { sm.VibrationOn(); sm.PlayVibration(); } else sm.VibrationOff();
            Log.Info($"option vibration: {v}");
        };
        r.Display = v => Strings.Get(v == 1 ? "settings.on" : "settings.off");
    }

    void FrameCap()
    {
        // The row works with an index into this array, not with the cap itself; Set and Display
        // translate it back.
        var caps = GameOptions.FrameCaps;
        var r = Row("settings.frame_cap", SettingRow.RowKind.Choice);
        r.Max = caps.Length - 1;
        // A stored cap that isn't listed gives -1, raised to 0, so the first entry is shown; the
        // stored value stays until the player picks another.
        r.Get = () => Math.Max(0, Array.IndexOf(caps, GameOptions.FrameCap.Value));
        r.Set = i => { GameOptions.FrameCap.Value = caps[i]; GameOptions.ApplyWindow(); Log.Info($"option {GameOptions.FrameCap.Key}: {caps[i]}"); };
        r.Display = i => caps[i] == 0 ? Strings.Get("settings.unlimited") : Strings.Format("settings.fps", caps[i]);
    }

    // An assist: the whole game slower, for players who need more time to react.
    void GameSpeed()
    {
        var speeds = GameOptions.GameSpeeds;
        var r = Row("settings.game_speed", SettingRow.RowKind.Choice);
        r.Max = speeds.Length - 1;
        r.Get = () => Math.Max(0, Array.IndexOf(speeds, GameOptions.GameSpeed.Value));
        r.Set = i => { GameOptions.GameSpeed.Value = speeds[i]; GameOptions.ApplySpeed(); Log.Info($"option {GameOptions.GameSpeed.Key}: {speeds[i]}"); };
        r.Display = i => Percent(speeds[i]);
    }

    void WindowSize()
    {
        var sizes = GameOptions.WindowSizes;
        var r = Row("settings.window_size", SettingRow.RowKind.Choice);
        r.Max = sizes.Length - 1;
        r.Get = () =>
        {
            int i = Array.IndexOf(sizes, (GameOptions.WindowWidth.Value, GameOptions.WindowHeight.Value));
            // An unlisted size counts as index 1, a position to step from, so the array needs at
            // least two entries.
            return i >= 0 ? i : 1;
        };
        r.Set = i =>
        {
            // Both halves are stored before ApplyWindow runs, so it never sees a new width with an
            // old height.
            GameOptions.WindowWidth.Value = sizes[i].W; GameOptions.WindowHeight.Value = sizes[i].H;
            if (PlayerSettings.SizeFromCommandLine) { PlayerSettings.SizeFromCommandLine = false; } // the player's choice now wins
            GameOptions.ApplyWindow();
            Log.Info($"option window size: {sizes[i].W}x{sizes[i].H}");
        };
        // A size the player dragged the window to is shown as it is until a listed one is chosen.
        r.Display = i =>
        {
            // Looks at the stored size, not only at i: with an unlisted 1111 by 700, Get returns 1
            // but the text is still "1111 × 700".
            var (w, h) = (GameOptions.WindowWidth.Value, GameOptions.WindowHeight.Value);
            return Array.IndexOf(sizes, (w, h)) >= 0 ? $"{sizes[i].W} × {sizes[i].H}" : $"{w} × {h}";
        };
    }

    void Binding(GameOptions.Action a)
    {
        var r = Row(GameOptions.ActionLabel(a), SettingRow.RowKind.Binding);
        r.Bind = a;
    }

    void Action(string label, System.Action press)
    {
        var r = Row(label, SettingRow.RowKind.Action);
        // Refreshing after the press makes the other rows show values the press has changed, such
        // as restored defaults.
        r.Press = () => { press(); ShowContent(); };
    }

    void Language()
    {
        // "System" follows the locale; then every language that has a table.
        var r = Row("settings.language", SettingRow.RowKind.Choice);
        // Index 0 is null, the system choice, so language n of the table list sits at n + 1. With
        // two languages the indices run from 0 to 2.
        List<string> Choices() { var l = new List<string> { null }; l.AddRange(Strings.Languages); return l; }
        r.Max = Choices().Count - 1;
        // A null language is found at 0, and a stored code without a table also falls back to 0.
        r.Get = () => Math.Max(0, Choices().IndexOf(GameOptions.Language));
        r.Set = i => { GameOptions.Language = Choices()[i]; Log.Info($"option {GameOptions.LanguageKey}: {GameOptions.Language ?? "system"}"); };
        r.Display = i =>
        {
            var code = Choices()[i];
            // The name comes from the language's own table; where it has none, the bare code is
            // shown.
            if (code == null) return Strings.Format("settings.system_language", Strings.GetIn(Strings.FromLocale(), "language.name") ?? Strings.FromLocale());
            return Strings.GetIn(code, "language.name") ?? code;
        };
    }

    /// <summary>Show a message of the strings table under the rows (null clears it).</summary>
    public void SetMessage(string key)
    {
        // The label exists only once Build has run; a message set earlier is dropped, not kept for
        // later.
        if (_message == null) return;
        if (key == null) _message.SetLiteral(""); else _message.SetText(key);
    }

    /// <summary>Show a message as written under the rows.</summary>
    public void SetLiteralMessage(string text) => _message?.SetLiteral(text);

    /// <summary>
    /// Runs on each activation and after each action row's press. Build comes first so that there
    /// are rows to refresh; then the enclosing popup's listed rows are refreshed as well, skipping
    /// empty entries. Outside a PopupSettings only the built rows are.
    /// </summary>
    public override void ShowContent()
    {
        Build();
        for (int i = 0; i < _rows.Count; i++) _rows[i].Show();
        var list = GetComponentInParent<PopupSettings>();
        if (list != null) for (int i = 0; i < list.SettingList.Count; i++) list.SettingList[i]?.Show();
    }
}
