// Player choices the runners and the engine apply: the window (fullscreen, size, vsync, frame
// cap), the picture's brightness and the sound buses' volumes. The game writes them (from its
// stored options); the window reads them every frame and applies what changed; the audio
// mix reads the volumes when it mixes. Headless, the window choices are only kept.
namespace Engine;

/// <summary>Which volume a sound source follows.</summary>
public enum AudioBus { Effects, Music }

/// <summary>Choices of the player that the runner and the engine apply.</summary>
public static class PlayerSettings
{
    sealed class State
    {
        public bool Fullscreen;
        public bool VSync;
        public int FrameCap = 60;
        public int WindowWidth;
        public int WindowHeight;
        public int WindowVersion;
        public float Brightness = 1f;
        public float MasterVolume = 1f;
        public float MusicVolume = 1f;
        public float EffectsVolume = 1f;
        public float StickDeadZone = 0.15f;
        public bool SizeFromCommandLine;
        public Action<bool, int, int> WindowChanged;
    }
    static readonly WorldLocal<State> _state = new(static () => new State());
    static State S => _state.Value;

    /// <summary>Whether the window fills the screen.</summary>
    public static bool Fullscreen { get => S.Fullscreen; set => S.Fullscreen = value; }
    /// <summary>Whether presenting waits for the display's refresh.</summary>
    public static bool VSync { get => S.VSync; set => S.VSync = value; }
    /// <summary>Frames a second the window holds at most (0: as fast as it can draw).</summary>
    public static int FrameCap { get => S.FrameCap; set => S.FrameCap = value; }
    /// <summary>Window size asked for in windowed mode (0: leave as it is).</summary>
    public static int WindowWidth { get => S.WindowWidth; set => S.WindowWidth = value; }
    /// <summary>Window height asked for in windowed mode (0: leave as it is).</summary>
    public static int WindowHeight { get => S.WindowHeight; set => S.WindowHeight = value; }
    /// <summary>Grows each time a window choice changes, so the runner applies it once.</summary>
    public static int WindowVersion { get => S.WindowVersion; set => S.WindowVersion = value; }
    /// <summary>Picture brightness multiplier (1: as authored).</summary>
    public static float Brightness { get => S.Brightness; set => S.Brightness = value; }
    /// <summary>Volume of every sound, 0 to 1.</summary>
    public static float MasterVolume { get => S.MasterVolume; set => S.MasterVolume = value; }
    /// <summary>Volume of the music bus, 0 to 1.</summary>
    public static float MusicVolume { get => S.MusicVolume; set => S.MusicVolume = value; }
    /// <summary>Volume of the effects bus, 0 to 1.</summary>
    public static float EffectsVolume { get => S.EffectsVolume; set => S.EffectsVolume = value; }
    /// <summary>Share of a gamepad stick's travel, from the centre, that counts as no movement.</summary>
    public static float StickDeadZone { get => S.StickDeadZone; set => S.StickDeadZone = value; }
    /// <summary>The window's size was given on the command line: it wins over the stored size for this run.</summary>
    public static bool SizeFromCommandLine { get => S.SizeFromCommandLine; set => S.SizeFromCommandLine = value; }

    /// <summary>Raised by the window when the player changes the window itself (F11, dragging its edges): fullscreen, windowed width and height.</summary>
    public static event Action<bool, int, int> WindowChanged { add => S.WindowChanged += value; remove => S.WindowChanged -= value; }

    /// <summary>Report a change the player made to the window outside the settings.</summary>
    public static void ReportWindow(bool fullscreen, int w, int h)
    {
        Fullscreen = fullscreen;
        if (!fullscreen) { WindowWidth = w; WindowHeight = h; }
        S.WindowChanged?.Invoke(fullscreen, w, h);
    }

    /// <summary>Gain of a bus: the master volume times the bus's own.</summary>
    public static float BusGain(AudioBus bus) => MasterVolume * (bus == AudioBus.Music ? MusicVolume : EffectsVolume);

    /// <summary>Back to the defaults (tests, a fresh boot).</summary>
    public static void Reset()
    {
        Fullscreen = false; VSync = false; FrameCap = 60; WindowWidth = WindowHeight = 0; WindowVersion++;
        Brightness = 1f; MasterVolume = MusicVolume = EffectsVolume = 1f; SizeFromCommandLine = false; StickDeadZone = 0.15f;
        S.WindowChanged = null;
    }
}
