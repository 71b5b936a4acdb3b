// The player's options beyond the music and sound switches: volumes, look and stick
// sensitivity, inverted look, stick dead zone, key bindings, the window (fullscreen, size,
// vsync, frame cap), field of view, brightness (and whether its calibration was shown), the
// game speed (an assist for players who react slowly: the whole game runs at 75 % or 50 %) and the
// language. Each is its own key of the store ("option_..."), written at once when changed.
// A hand-edited store is read with care: a value out of range is clamped, a value of the wrong
// kind or a binding to a key that does not exist is reset to its default, each with one log line.
// Apply pushes the options to the engine (window, picture, sound buses, language); the player's
// components read the look and binding options when they use them.
using System;
using System.Collections.Generic;
using Engine;

/// <summary>The player's stored options and their application.</summary>
public static class GameOptions
{
    /// <summary>A whole-number option: its store key, range and default.</summary>
    public sealed record IntOption(string Key, int Min, int Max, int Default)
    {
        /// <summary>The stored value, or the default while absent (range-checked on read).</summary>
        public int Value
        {
            get => Math.Clamp(Prefs.GetInt(Key, Default), Min, Max);
            set => Prefs.SetInt(Key, Math.Clamp(value, Min, Max));
        }
    }

    public static readonly IntOption MasterVolume = new("option_master_volume", 0, 100, 100);
    public static readonly IntOption MusicVolume = new("option_music_volume", 0, 100, 80);
    public static readonly IntOption EffectsVolume = new("option_effects_volume", 0, 100, 100);
    /// <summary>Mouse look speed in percent of the authored sensitivity.</summary>
    public static readonly IntOption MouseSensitivity = new("option_mouse_sensitivity", 10, 300, 100);
    public static readonly IntOption InvertY = new("option_invert_y", 0, 1, 0);
    /// <summary>Stick look speed in percent.</summary>
    public static readonly IntOption PadSensitivity = new("option_pad_sensitivity", 10, 300, 100);
    /// <summary>Stick dead zone in percent of its travel.</summary>
    public static readonly IntOption PadDeadZone = new("option_pad_dead_zone", 0, 50, 15);
    public static readonly IntOption Fullscreen = new("option_fullscreen", 0, 1, 0);
    public static readonly IntOption WindowWidth = new("option_window_width", 640, 7680, 1280);
    public static readonly IntOption WindowHeight = new("option_window_height", 360, 4320, 720);
    public static readonly IntOption VSync = new("option_vsync", 0, 1, 0);
    /// <summary>Frames a second at most; 0 is unlimited (only the values of FrameCaps are kept).</summary>
    public static readonly IntOption FrameCap = new("option_frame_cap", 0, 1000, 60);
    /// <summary>Field of view of the player's camera in degrees across the window, as desktop players know it (90 by default).</summary>
    public static readonly IntOption FieldOfView = new("option_horizontal_fov", 70, 110, 90);
    /// <summary>Where earlier builds kept the field of view, as vertical degrees; read once and carried over.</summary>
    public const string OldVerticalFovKey = "option_field_of_view";
    /// <summary>0 to 100; 50 is the picture as authored.</summary>
    public static readonly IntOption Brightness = new("option_brightness", 0, 100, 50);
    /// <summary>1 once the brightness calibration was shown.</summary>
    public static readonly IntOption Calibrated = new("option_calibrated", 0, 1, 0);
    /// <summary>Speed of the game clock in percent (only the values of GameSpeeds are kept).</summary>
    public static readonly IntOption GameSpeed = new("option_game_speed", 50, 100, 100);
    /// <summary>1: captions of the sounds that matter to play are shown.</summary>
    public static readonly IntOption Captions = new("option_captions", 0, 1, 0);

    /// <summary>Every whole-number option, for checking and for "defaults".</summary>
    public static readonly IntOption[] All =
    {
        MasterVolume, MusicVolume, EffectsVolume, MouseSensitivity, InvertY, PadSensitivity, PadDeadZone,
        Fullscreen, WindowWidth, WindowHeight, VSync, FrameCap, FieldOfView, Brightness, Calibrated, GameSpeed, Captions,
    };

    /// <summary>The game speeds offered, in percent.</summary>
    public static readonly int[] GameSpeeds = { 100, 75, 50 };

    /// <summary>The frame caps offered (0: unlimited).</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };

    /// <summary>Window sizes offered in the display settings.</summary>
    public static readonly (int W, int H)[] WindowSizes = { (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080) };

    /// <summary>Store key of the chosen language (absent: follow the system locale).</summary>
    public const string LanguageKey = "option_language";

    /// <summary>Actions that can be bound to a key, in the order the settings list them.</summary>
    public enum Action { MoveForward, MoveBack, MoveLeft, MoveRight, Pause, Skip }

    /// <summary>Every bindable action.</summary>
    public static readonly Action[] Actions = (Action[])Enum.GetValues(typeof(Action));

    static readonly Dictionary<Action, Key> DefaultBindings = new()
    {
        [Action.MoveForward] = Key.W, [Action.MoveBack] = Key.S, [Action.MoveLeft] = Key.A, [Action.MoveRight] = Key.D,
        [Action.Pause] = Key.Escape, [Action.Skip] = Key.Enter,
    };

    /// <summary>Store key of an action's binding.</summary>
    public static string BindingKey(Action a) => a switch
    {
        Action.MoveForward => "option_bind_forward", Action.MoveBack => "option_bind_back",
        Action.MoveLeft => "option_bind_left", Action.MoveRight => "option_bind_right",
        Action.Pause => "option_bind_pause", _ => "option_bind_skip",
    };

    /// <summary>Strings-table key of an action's name.</summary>
    public static string ActionLabel(Action a) => "settings.bind." + BindingKey(a).Substring("option_bind_".Length);

    /// <summary>The default key of an action.</summary>
    public static Key DefaultBinding(Action a) => DefaultBindings[a];

    // Bindings are read every frame by the mover: kept parsed here, refreshed when written or checked.
    sealed class Bindings { public readonly Key[] Bound = new Key[6]; public bool IsLoaded; public int Version; }
    static readonly WorldLocal<Bindings> _bindings = new(static () => new Bindings());
    static Key[] _bound => _bindings.Value.Bound;
    static ref bool _boundLoaded => ref _bindings.Value.IsLoaded;

    /// <summary>Grows whenever a binding changes (the mover copies bindings only then).</summary>
    public static int BindingsVersion { get => _bindings.Value.Version; private set => _bindings.Value.Version = value; }

    /// <summary>The key bound to an action.</summary>
    public static Key Binding(Action a)
    {
        if (!_boundLoaded) LoadBindings();
        return _bound[(int)a];
    }

    static void LoadBindings()
    {
        foreach (var a in Actions) _bound[(int)a] = ParseKey(Prefs.GetString(BindingKey(a), "")) ?? DefaultBindings[a];
        _boundLoaded = true;
        BindingsVersion++;
    }

    static Key? ParseKey(string name) =>
        !string.IsNullOrEmpty(name) && Enum.TryParse<Key>(name, false, out var k) && k != Key.None && k != Key.Count && Enum.IsDefined(k) ? k : null;

    /// <summary>Keys that belong to the window and the menus (and the arrows, which always walk) and cannot be bound.</summary>
    public static bool IsReserved(Key k) => k is Key.None or Key.Count or Key.F11 or Key.F3 or Key.Tab or Key.Up or Key.Down or Key.Left or Key.Right;

    /// <summary>Bind an action to a key; refused (false) when another action has it, which is named in clash.</summary>
    public static bool TryBind(Action a, Key key, out Action? clash)
    {
        clash = null;
        if (IsReserved(key)) return false;
        foreach (var other in Actions)
            if (other != a && Binding(other) == key) { clash = other; return false; }
        Prefs.SetString(BindingKey(a), key.ToString());
        _bound[(int)a] = key;
        BindingsVersion++;
        return true;
    }

    /// <summary>Every binding back to its default.</summary>
    public static void ResetBindings()
    {
        foreach (var a in Actions) Prefs.DeleteKey(BindingKey(a));
        _boundLoaded = false;
    }

    /// <summary>The chosen language, or null to follow the system locale.</summary>
    public static string Language
    {
        get { var s = Prefs.GetString(LanguageKey, ""); return s.Length > 0 ? s : null; }
        set { Prefs.SetString(LanguageKey, value ?? ""); Strings.SetLanguage(value ?? Strings.FromLocale()); }
    }

    /// <summary>Mouse look multiplier (1: as authored).</summary>
    public static float MouseLookScale => MouseSensitivity.Value / 100f;
    /// <summary>Stick look multiplier (1: as authored).</summary>
    public static float PadLookScale => PadSensitivity.Value / 100f;
    /// <summary>Whether looking up and down is inverted.</summary>
    public static bool IsInvertY => InvertY.Value == 1;

    /// <summary>The picture multiplier of a brightness setting: 0.5 at 0, 1 at 50, 2 at 100.</summary>
    public static float BrightnessGain(int value) => MathF.Pow(2f, (Math.Clamp(value, 0, 100) - 50) / 50f);

    /// <summary>Check every stored option once (clamping or resetting bad ones, one log line each) and apply them all.</summary>
    public static void Load()
    {
        CarryOverVerticalFov();
        foreach (var o in All) Check(o);
        if (Prefs.HasKey(FrameCap.Key) && Array.IndexOf(FrameCaps, Prefs.GetInt(FrameCap.Key, -1)) < 0)
        {
            Log.Info($"option {FrameCap.Key}: {Prefs.GetInt(FrameCap.Key, -1)} is not an offered frame cap; reset to {FrameCap.Default}");
            Prefs.DeleteKey(FrameCap.Key);
        }
        if (Prefs.HasKey(GameSpeed.Key) && Array.IndexOf(GameSpeeds, Prefs.GetInt(GameSpeed.Key, -1)) < 0)
        {
            Log.Info($"option {GameSpeed.Key}: {Prefs.GetInt(GameSpeed.Key, -1)} is not an offered speed; reset to {GameSpeed.Default}");
            Prefs.DeleteKey(GameSpeed.Key);
        }
        foreach (var a in Actions)
        {
            var k = BindingKey(a);
            if (!Prefs.HasKey(k)) continue;
            var name = Prefs.GetString(k, null);
            var key = name == null ? null : ParseKey(name);
            if (key == null || IsReserved(key.Value))
            {
                Log.Info($"option {k}: '{name ?? "(not a text)"}' is not a key; reset to {DefaultBindings[a]}");
                Prefs.DeleteKey(k);
            }
        }
        _boundLoaded = false;
        // Two actions on one key (a hand edit): the later action goes back to its default, or loses its key.
        var seen = new HashSet<Key>();
        foreach (var a in Actions)
        {
            var key = Binding(a);
            if (seen.Add(key)) continue;
            Log.Info($"option {BindingKey(a)}: {key} is bound twice; reset to {DefaultBindings[a]}");
            Prefs.DeleteKey(BindingKey(a));
            _boundLoaded = false;
            seen.Add(Binding(a));
        }
        var lang = Prefs.HasKey(LanguageKey) ? Prefs.GetString(LanguageKey, null) : "";
        if (lang == null || (lang.Length > 0 && !Strings.Languages.Contains(lang)))
        {
            Log.Info($"option {LanguageKey}: '{lang ?? "(not a text)"}' has no strings table; following the system locale");
            Prefs.DeleteKey(LanguageKey);
        }
        PlayerSettings.WindowChanged -= RememberWindow;
        PlayerSettings.WindowChanged += RememberWindow;
        Apply();
    }

    static void Check(IntOption o)
    {
        if (!Prefs.HasKey(o.Key)) return;
        int v = Prefs.GetInt(o.Key, int.MinValue);
        if (v == int.MinValue)
        {
            Log.Info($"option {o.Key}: not a whole number; reset to {o.Default}");
            Prefs.DeleteKey(o.Key);
        }
        else if (v < o.Min || v > o.Max)
        {
            int c = Math.Clamp(v, o.Min, o.Max);
            Log.Info($"option {o.Key}: {v} is outside {o.Min}-{o.Max}; clamped to {c}");
            Prefs.SetInt(o.Key, c);
        }
    }

    /// <summary>Push every option to the engine: language, sound buses, picture, window.</summary>
    public static void Apply()
    {
        Strings.SetLanguage(Language ?? Strings.FromLocale());
        ApplySound();
        ApplyPicture();
        ApplyWindow();
        ApplySpeed();
        PlayerSettings.StickDeadZone = PadDeadZone.Value / 100f;
    }

    /// <summary>The game clock's rate from the speed option (1: full speed).</summary>
    public static float TimeScale => (Array.IndexOf(GameSpeeds, GameSpeed.Value) >= 0 ? GameSpeed.Value : GameSpeed.Default) / 100f;

    /// <summary>Run the game clock at the chosen speed; a paused room keeps its clock stopped and takes the speed when it goes on.</summary>
    public static void ApplySpeed()
    {
        if (!GamePause.IsGamePaused) Time.TimeScale = TimeScale;
    }

    /// <summary>Sound buses from the three volumes.</summary>
    public static void ApplySound()
    {
        PlayerSettings.MasterVolume = MasterVolume.Value / 100f;
        PlayerSettings.MusicVolume = MusicVolume.Value / 100f;
        PlayerSettings.EffectsVolume = EffectsVolume.Value / 100f;
    }

    // Earlier builds kept the field of view as vertical degrees: a player's choice is carried over
    // as the same view across a 16:9 window, once, and the old key goes.
    static void CarryOverVerticalFov()
    {
        if (!Prefs.HasKey(OldVerticalFovKey)) return;
        int old = Prefs.GetInt(OldVerticalFovKey, -1);
        if (!Prefs.HasKey(FieldOfView.Key) && old >= 1 && old <= 179)
        {
            FieldOfView.Value = (int)MathF.Round(Camera.HorizontalFor(old, 16f / 9f));
            Log.Info($"option {OldVerticalFovKey}: {old} degrees up and down kept as {FieldOfView.Value} degrees across");
        }
        Prefs.DeleteKey(OldVerticalFovKey);
    }

    /// <summary>Brightness and the player's field of view.</summary>
    public static void ApplyPicture()
    {
        PlayerSettings.Brightness = BrightnessGain(Brightness.Value);
        // Looked up, not through Instance, which would make a player where there is none (the menu).
        var cam = World.FindFirst<C_Controller>()?.CamFps?.GameObject.GetComponent<Camera>();
        if (cam == null) return;
        // The window keeps the width across; the vertical angle (for a 16:9 picture) serves the
        // headless game and the moves that read it before the first frame is drawn.
        cam.HorizontalFieldOfView = FieldOfView.Value;
        cam.FieldOfView = Camera.VerticalFor(FieldOfView.Value, 16f / 9f);
    }

    /// <summary>Fullscreen, size, vsync and frame cap for the window (the command line's size wins for its run).</summary>
    public static void ApplyWindow()
    {
        PlayerSettings.Fullscreen = Fullscreen.Value == 1;
        PlayerSettings.VSync = VSync.Value == 1;
        PlayerSettings.FrameCap = Array.IndexOf(FrameCaps, FrameCap.Value) >= 0 ? FrameCap.Value : FrameCap.Default;
        if (!PlayerSettings.SizeFromCommandLine)
        {
            PlayerSettings.WindowWidth = WindowWidth.Value;
            PlayerSettings.WindowHeight = WindowHeight.Value;
        }
        PlayerSettings.WindowVersion++;
    }

    // The window changed by F11 or by dragging its edges: kept like a choice made in the settings.
    static void RememberWindow(bool fullscreen, int w, int h)
    {
        Fullscreen.Value = fullscreen ? 1 : 0;
        if (fullscreen || PlayerSettings.SizeFromCommandLine) return;
        if (w != WindowWidth.Value) WindowWidth.Value = w;
        if (h != WindowHeight.Value) WindowHeight.Value = h;
    }

    /// <summary>Sound, controls or display options back to their defaults.</summary>
    public static void ResetToDefaults(params IntOption[] options)
    {
        foreach (var o in options) Prefs.DeleteKey(o.Key);
        Apply();
    }
}
