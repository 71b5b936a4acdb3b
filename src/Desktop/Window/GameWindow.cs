// The desktop window (raylib): a resizable 1280x720 window at the player's frame cap,
// F11 for fullscreen, F3 for the debug overlay, closing the window quits. Each frame: measure
// real time, run the world's steps that time calls for (60 a second, so none in some frames at
// 144 and several in a slow one; see StepClock), then draw it between the last two steps
// (model-view pictures, the 3D view, world-space panels, the interface, the overlay, any
// screenshot the script asked for). A script runs on the world's steps, as headless.
// Update and draw stay apart: nothing in the drawing code changes the game. The 3D view may
// be drawn smaller and stretched (see RenderScale); the interface is always full size. While the
// test banner is up, the 3D view is framed above the banner's band at the bottom.
// For measuring: --uncapped (no frame cap), --render-scale S (hold the 3D view at S), --verbose
// (the meter's lines on the terminal too), DREADROOMS_METER_SPAN=SECONDS (how often the frame
// figures are logged).
using System.Diagnostics;
using System.Globalization;
using Engine;
using Raylib_cs;
using Desktop.Audio;
using Desktop.Drawing;
using Desktop.Controls;
using Desktop.Interface;

namespace Desktop.Window;

/// <summary>Runs the game in a window.</summary>
public sealed class GameWindow
{
    readonly CommandLine _cl;
    readonly ScriptPlayer _script;
    readonly RaylibInput _input = new();
    readonly List<string> _pendingShots = new();
    readonly string _workingDir;
    readonly FpsMeter _fps = new(EnvSeconds("DREADROOMS_METER_SPAN"));
    // For measuring headroom: --uncapped draws as fast as the machine can.
    readonly bool _uncapped;
    readonly DebugOverlay _debug = new();
    readonly PresentWatch _presents = new();
    LitShader _shader;
    MeshCache _meshes;
    TextureCache _textures;
    FontCache _fonts;
    Lightmaps _lightmaps;
    SceneRenderer _scene;
    ModelViewRenderer _modelViews;
    UiRenderer _ui;
    // --render-scale 0.75 holds the 3D view at a fixed scale (for comparing pictures and figures).
    readonly float? _fixedScale;
    readonly RenderScale _renderScale = new();
    readonly FramePacer _pacer = new();
    RenderTexture2D _view;
    bool _cursorLocked;
    bool _wasFocused = true;
    int _windowedW, _windowedH;
    int _appliedWindow = int.MinValue;
    long _settleCheckAt;
    bool _vsync;
    // The window's own keys pressed in any step of the frame (a frame may run several steps, or none).
    bool _fullscreenKey, _overlayKey;

    GameWindow(CommandLine cl, ScriptPlayer script, string workingDir)
    {
        _cl = cl; _script = script; _workingDir = workingDir;
        _uncapped = cl.Uncapped;
        Log.IsVerbose = cl.Verbose;
        _fixedScale = cl.RenderScale is float s ? Math.Clamp(s, RenderScale.Floor, 1f) : null;
    }

    /// <summary>Open the window, boot the game and run until the window closes; returns the exit code.</summary>
    public static int Run(CommandLine cl, BootOptions options)
    {
        ScriptPlayer script = null;
        if (cl.Script != null)
        {
            try { script = ScriptPlayer.Load(cl.Script); }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException) { Console.Error.WriteLine(e.Message); return 2; }
        }
        var noDisplay = DisplayProbe.WhyNoDisplay();
        if (noDisplay != null)
        {
            DisplayProbe.Release();
            Console.Error.WriteLine($"DreadRooms: cannot open a window: {noDisplay}. Use --headless to run without one.");
            return 1;
        }
        NativeNoise.RouteRaylibLog();
        FontCache.PrefetchUi(options.ContentDir ?? Assets.LocateRoot());
        NativeNoise.QuietAlsa();
        NativeNoise.WatchDisplay();
        DisplayProbe.Ping(); // a display that went away since the probe ends here, with a message, not inside raylib
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // Opened no larger than the default: the screen's size is known only once the window
        // layer is up, and a window far larger than the screen fails in the display server.
        var (openW, openH) = CommandLine.ClampSize(cl.Width, cl.Height, CommandLine.DefaultWidth, CommandLine.DefaultHeight);
        NativeNoise.WindowFailing = FailOpening;
        Raylib.InitWindow(openW, openH, "DreadRooms");
        NativeNoise.WindowFailing = null;
        if (!Raylib.IsWindowReady())
        {
            // Nothing of raylib's may run now (it has no context); the probe says why, if it can.
            var why = DisplayProbe.WhyNoWindow();
            DisplayProbe.Release();
            Console.Error.WriteLine($"DreadRooms: cannot open a window: {why ?? "the window layer failed (is a display with OpenGL 3.3 available?)"}. Use --headless to run without one.");
            return 1;
        }
        DisplayProbe.Release(); // the window layer holds its own connection now
        // Raylib closes the window on Esc by default; Esc belongs to the game (it frees the cursor).
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(CommandLine.MinWidth, CommandLine.MinHeight);
        if (cl.IsSizeGiven) FitRequestedSize(cl);
        options.LogHeaderExtra = GlInfo.Describe();
        var host = new GameWindow(cl, script, Directory.GetCurrentDirectory());
        try
        {
            host.Load();
            return host.Loop(options);
        }
        finally
        {
            host.Unload();
            Desktop.Audio.DesktopAudio.Shutdown();
            Raylib.CloseWindow();
            Log.CloseFile();
        }
    }

    // The window layer could not make the window's OpenGL context and raylib would crash on the
    // window it did not get: the probe says why (it tries the same context on its own connection),
    // and the game ends here, before raylib goes on.
    static void FailOpening(string line)
    {
        var why = DisplayProbe.WhyNoWindow();
        DisplayProbe.Release();
        Console.Error.WriteLine($"DreadRooms: cannot open a window: {why ?? "the OpenGL driver refused the window (" + line + ")"}. Use --headless to run without one.");
        Log.CloseFile();
        Environment.Exit(1);
    }

    // --size beyond the screen or below the game's minimum is kept between them, with one line saying so.
    static void FitRequestedSize(CommandLine cl)
    {
        int m = Raylib.GetCurrentMonitor();
        var (w, h) = CommandLine.ClampSize(cl.Width, cl.Height, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        if (w != cl.Width || h != cl.Height)
            Console.Error.WriteLine($"DreadRooms: --size {cl.Width}x{cl.Height} does not fit; using {w}x{h} (between {CommandLine.MinWidth}x{CommandLine.MinHeight} and the screen)");
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
    }

    void Load()
    {
        _shader = new LitShader();
        if (!_shader.IsValid) Log.Error("renderer: the surface shader did not compile; lighting is missing");
        _meshes = new MeshCache();
        _textures = new TextureCache();
        _fonts = new FontCache();
        _lightmaps = new Lightmaps();
        _scene = new SceneRenderer(_shader, _meshes, _textures, _lightmaps);
        _modelViews = new ModelViewRenderer(_shader, _scene);
        // After the first picture: what it does not need. The window's icon; the models read on
        // worker threads (they would take the cores the first frame is drawn on); the sound device
        // (opening it takes milliseconds to tens of them: until then the engine's silent backend
        // holds the voices, and they move over to the device as they are); the pictures' shader.
        _presents.AfterFirstFrame = () =>
        {
            WindowIcon.Set(_cl.ContentDir ?? Assets.LocateRoot());
            _meshes.Prefetch();
            Desktop.Audio.DesktopAudio.Install(); // the sound device, or one line saying the game runs silent
            _modelViews.WarmUp();
        };
        _ui = new UiRenderer(_fonts, _textures, _modelViews);
    }

    int Loop(BootOptions options)
    {
        UiScreen.Width = Raylib.GetScreenWidth();
        UiScreen.Height = Raylib.GetScreenHeight();
        GameBoot.Start(options);
        // (Booting starts the engine afresh, which drops handlers added before it.) The first moments
        // of a scene load pictures and compile code; the render scale waits them out. The lightmaps
        // forget the last scene's surfaces.
        SceneManager.SceneLoaded += (scene, _) => { _presents.SceneLoaded(scene.Name); _renderScale.Hold(1.5); _lightmaps.SceneChanged(); _scene.Occlusion.Reset(); };
        _renderScale.Hold(1.5);
        HostServices.Vibration = new GamepadRumble();
        Input.AddSource(_input);
        World.FrameEnded += NoteHostKeys;
        if (_script != null)
        {
            Input.AddSource(_script);
            _script.ScreenshotRequested += path => _pendingShots.Add(path);
        }
        double stopAt = _cl.Seconds ?? double.PositiveInfinity;
        long stopAfterFrames = _cl.Frames ?? long.MaxValue, frames = 0;
        bool first = true;
        // The runner paces frames itself rather than through raylib's frame cap, so that it knows how
        // long each frame was busy (the render scale follows that). The order within a frame is
        // raylib's own: present, wait for the cap, then read input, so input is as fresh as before.
        long frameStart = Stopwatch.GetTimestamp();
        double lastFrame = 0;
        while (!Raylib.WindowShouldClose())
        {
            // ---- update ----
            long bytes0 = GC.GetAllocatedBytesForCurrentThread(), ticks0 = Stopwatch.GetTimestamp();
            UiScreen.Width = Math.Max(1, Raylib.GetScreenWidth());
            UiScreen.Height = Math.Max(1, Raylib.GetScreenHeight());
            // Focus is the app's foreground: noticed here, before the frame, so the game hears it on its loop.
            // A script's "focus" lines override this only until the real focus changes.
            // A minimised window is in the background even where the window manager leaves it the focus.
            bool focused = RaylibInput.IsForeground();
            if (focused != _wasFocused) { _wasFocused = focused; App.SetFocus(focused); }
            // A stall (dragging the window, loading, a debugger) runs at most StepClock.MaxStepsPerFrame
            // steps and drops the rest: the game runs slower than real time for that moment.
            World.Frame(lastFrame, first);
            first = false;
            frames++;
            HostKeys();
            ApplyPlayerWindow();
            ApplyCursor();
            long bytes1 = GC.GetAllocatedBytesForCurrentThread(), ticks1 = Stopwatch.GetTimestamp();

            // ---- draw and present ----
            Draw();
            long presentStart = Stopwatch.GetTimestamp();
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
            long presented = Stopwatch.GetTimestamp();
            _presents.Presented(() => StartClock.Milliseconds);
            double busy = Stopwatch.GetElapsedTime(frameStart, presented).TotalSeconds;
            // The player's frame cap (60 unless changed in the settings; 0 draws as fast as it can).
            int rate = PlayerSettings.FrameCap;
            double budget = 1.0 / (rate > 0 ? rate : 60);
            if (!_uncapped) WaitPolling(rate);
            Raylib.PollInputEvents();
            _input.Sample();
            long bytes2 = GC.GetAllocatedBytesForCurrentThread(), end = Stopwatch.GetTimestamp();
            lastFrame = Stopwatch.GetElapsedTime(frameStart, end).TotalSeconds;
            frameStart = end;
            // A result screen's frames say nothing about drawing a room: the scale learns from play only.
            if (_fixedScale == null && _ui.ViewCover < RenderScale.CoverOpacity) _renderScale.Observe(busy, budget, lastFrame);
            _fps.Tick(bytes1 - bytes0, bytes2 - bytes1, ticks1 - ticks0, presentStart - ticks1, presented - presentStart, Scale);

            if (App.QuitRequested || (_script != null && _script.QuitRequested) || Time.RealTime >= stopAt || frames >= stopAfterFrames) break;
        }
        StepClock.EndStall();
        Log.Info($"window closed after {frames} frames, {Time.FrameCount} steps ({Time.TimeAsDouble:0.000} s of game time)");
        return 0;
    }

    // Read from the engine's input at the end of each step, so that scripts can press them too; a
    // press in any of the frame's steps counts once.
    void NoteHostKeys()
    {
        _fullscreenKey |= Input.GetHostKeyDown(Key.F11); // the window's keys work under a full-screen ad too
        _overlayKey |= Input.GetHostKeyDown(Key.F3);
    }

    void HostKeys()
    {
        bool fullscreenKey = _fullscreenKey, overlayKey = _overlayKey;
        _fullscreenKey = _overlayKey = false;
        if (fullscreenKey)
        {
            ToggleFullscreen();
            PlayerSettings.ReportWindow(Raylib.IsWindowFullscreen(), _windowedW > 0 ? _windowedW : Raylib.GetScreenWidth(), _windowedH > 0 ? _windowedH : Raylib.GetScreenHeight());
            _appliedWindow = PlayerSettings.WindowVersion;
        }
        else if (Raylib.IsWindowResized() && !Raylib.IsWindowFullscreen())
            PlayerSettings.ReportWindow(false, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        else if (_settleCheckAt > 0 && Time.FrameCount >= _settleCheckAt)
        {
            // A size asked for in the settings that the screen or the window manager did not give:
            // the settings show (and keep) the size the window really has.
            _settleCheckAt = 0;
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (!Raylib.IsWindowFullscreen() && (w != PlayerSettings.WindowWidth || h != PlayerSettings.WindowHeight))
                PlayerSettings.ReportWindow(false, w, h);
        }
        if (overlayKey) _debug.Enabled = !_debug.Enabled;
    }

    void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            _windowedW = Raylib.GetScreenWidth(); _windowedH = Raylib.GetScreenHeight();
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            if (_windowedW > 0) Raylib.SetWindowSize(_windowedW, _windowedH);
        }
        _input.SkipNextDelta();
    }

    // Waits out the frame in short slices, reading the input after each, so that a click whose
    // press and release both come before the next frame is still seen (raylib keeps only the
    // state after a poll).
    void WaitPolling(int rate)
    {
        long wait = _pacer.WaitTicks(Stopwatch.GetTimestamp(), rate, Stopwatch.Frequency);
        long until = Stopwatch.GetTimestamp() + wait;
        long slice = Stopwatch.Frequency / 500; // 2 ms
        while (true)
        {
            long left = until - Stopwatch.GetTimestamp();
            if (left <= 0) break;
            if (left > slice)
            {
                Raylib.WaitTime(slice / (double)Stopwatch.Frequency);
                Raylib.PollInputEvents();
                _input.Sample();
            }
            else { Raylib.WaitTime(left / (double)Stopwatch.Frequency); break; }
        }
    }

    // The settings changed the window: vsync, fullscreen, then the windowed size.
    void ApplyPlayerWindow()
    {
        if (PlayerSettings.WindowVersion == _appliedWindow) return;
        _appliedWindow = PlayerSettings.WindowVersion;
        // --uncapped measures headroom: the player's vsync would cap it again.
        bool vsync = PlayerSettings.VSync && !_uncapped;
        if (vsync != _vsync)
        {
            _vsync = vsync;
            if (_vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Log.Info($"window: vsync {(_vsync ? "on" : "off")}, frame cap {(PlayerSettings.FrameCap > 0 ? PlayerSettings.FrameCap.ToString(CultureInfo.InvariantCulture) : "unlimited")}");
        }
        int w = PlayerSettings.WindowWidth, h = PlayerSettings.WindowHeight;
        if (PlayerSettings.Fullscreen != Raylib.IsWindowFullscreen())
        {
            if (!PlayerSettings.Fullscreen && w > 0) { _windowedW = w; _windowedH = h; }
            ToggleFullscreen();
            Log.Info($"window: {(PlayerSettings.Fullscreen ? "fullscreen" : "windowed")}");
        }
        else if (!PlayerSettings.Fullscreen && w > 0 && h > 0 && (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()))
        {
            Raylib.SetWindowSize(w, h);
            _settleCheckAt = Time.FrameCount + 20;
            Log.Info($"window: {w}x{h}");
        }
    }

    void ApplyCursor()
    {
        if (Input.CursorLocked == _cursorLocked) return;
        _cursorLocked = Input.CursorLocked;
        if (_cursorLocked) Raylib.DisableCursor(); else Raylib.EnableCursor();
        _input.SkipNextDelta();
    }

    float Scale => RenderScale.UnderCover(_fixedScale ?? _renderScale.Value, _ui.ViewCover);

    /// <summary>Screen pixels kept at the bottom for the banner's band: its canvas height at the interface's scale, at most a quarter of the screen.</summary>
    public static int BandPixels(float bandCanvas, float uiScale, int screenHeight) =>
        bandCanvas <= 0f ? 0 : Math.Clamp((int)MathF.Ceiling(bandCanvas * uiScale), 0, screenHeight / 4);

    // Draws the frame up to the present (the loop presents it).
    void Draw()
    {
        _modelViews.RenderAll();
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        // The banner keeps a band of its own at the bottom: the 3D view is framed above it, so the
        // ad covers nothing of the room (the interface still spans the whole window).
        int band = BandPixels(Platform.TestAdBands.Bottom, UiScreen.Scale, sh);
        int vh = Math.Max(1, sh - band);
        var (w, h) = RenderScale.Size(sw, vh, Scale);
        bool scaled = w != sw || h != vh;
        Raylib.BeginDrawing();
        if (scaled)
        {
            if (_view.Id == 0 || _view.Texture.Width != w || _view.Texture.Height != h)
            {
                if (_view.Id != 0) Raylib.UnloadRenderTexture(_view);
                _view = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(_view.Texture, TextureFilter.Bilinear);
            }
            Raylib.BeginTextureMode(_view);
        }
        else
        {
            if (_view.Id != 0) { Raylib.UnloadRenderTexture(_view); _view = default; }
            if (band > 0) Rlgl.Viewport(0, band, sw, vh); // the window's lower-left origin: the view above the band
        }
        if (_scene.Begin(sw, vh))
        {
            _scene.DrawWorld();
            _ui.DrawWorld();
            if (_debug.Enabled) _debug.Draw3D();
            SceneRenderer.End();
        }
        if (scaled)
        {
            Raylib.EndTextureMode();
            // Copied, not blended: see-through surfaces leave the picture's alpha below 1.
            // Render textures are stored bottom row first: flip while drawing.
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(_view.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, sw, vh), System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else if (band > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, 0, sw, sh);
        }
        if (band > 0) Raylib.DrawRectangle(0, vh, sw, band, Raylib_cs.Color.Black);
        _ui.DrawScreen();
        if (_debug.Enabled) _debug.Draw2D(_fonts.Ui, _fps.CurrentFps, _scene.DrawnCount, _scene.LightCount);
        if (_pendingShots.Count > 0)
        {
            // Text and images sit in raylib's batch until it is flushed; flush so they are in the picture.
            Rlgl.DrawRenderBatchActive();
            for (int i = 0; i < _pendingShots.Count; i++) SaveScreenshot(_pendingShots[i]);
            _pendingShots.Clear();
        }
    }

    void SaveScreenshot(string path)
    {
        // Raylib writes the file into the working folder under the bare file name; move it after.
        string temp = $"dreadrooms-shot-{Environment.ProcessId}.png";
        Raylib.TakeScreenshot(temp);
        var from = Path.Combine(_workingDir, temp);
        var to = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(to);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.Move(from, to, overwrite: true);
            Log.Info($"screenshot saved: {to}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot {path} could not be saved: {e.Message}");
        }
    }

    static double EnvSeconds(string name) =>
        double.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : FpsMeter.Span;

    void Unload()
    {
        if (_view.Id != 0) Raylib.UnloadRenderTexture(_view);
        _scene?.Unload();
        _ui?.Unload();
        _modelViews?.Unload();
        _fonts?.Unload();
        _textures?.Unload();
        _lightmaps?.Unload();
        _meshes?.Unload();
        _shader?.Unload();
    }
}
