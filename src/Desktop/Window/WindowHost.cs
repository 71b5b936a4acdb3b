// The desktop window host (raylib): a resizable 1280x720 window at the game's target frame
// rate, F11 for fullscreen, F3 for the debug overlay, closing the window quits. Each frame:
// measure real time, run the engine's frame, then draw it (model-view pictures, the 3D view,
// world-space panels, the interface, the overlay, any screenshot the script asked for).
// Update and draw stay apart: nothing in the drawing code changes the game.
using Engine;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>Runs the game in a window.</summary>
public sealed class WindowHost
{
    /// <summary>The longest step of game time one frame may take.</summary>
    // A stall (dragging the window, loading, a debugger) would otherwise arrive as one huge step:
    // the monster would jump through doors and short trigger volumes would be stepped over.
    // Past this the game runs slower than real time instead.
    public const float MaxFrameSeconds = 0.1f;

    readonly CommandLine _cl;
    readonly ScriptPlayer _script;
    readonly RaylibInput _input = new();
    readonly List<string> _pendingShots = new();
    readonly string _workingDir;
    readonly FpsMeter _fps = new();
    readonly DebugOverlay _debug = new();
    LitShader _shader;
    MeshCache _meshes;
    TextureCache _textures;
    FontCache _fonts;
    SceneRenderer _scene;
    ModelViewRenderer _modelViews;
    UiRenderer _ui;
    bool _cursorLocked;
    int _appliedFrameRate = -1;
    int _windowedW, _windowedH;

    WindowHost(CommandLine cl, ScriptPlayer script, string workingDir)
    {
        _cl = cl; _script = script; _workingDir = workingDir;
    }

    /// <summary>Open the window, boot the game and run until the window closes; returns the exit code.</summary>
    public static int Run(CommandLine cl, HostOptions options)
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
            Console.Error.WriteLine($"DreadRooms: cannot open a window: {noDisplay}. Use --headless to run without one.");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(320, cl.Width), Math.Max(180, cl.Height), "DreadRooms");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("DreadRooms: cannot open a window (is a display available?). Use --headless to run without one.");
            return 1;
        }
        // Raylib closes the window on Esc by default; Esc belongs to the game (it frees the cursor).
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        var host = new WindowHost(cl, script, Directory.GetCurrentDirectory());
        try
        {
            host.Load();
            return host.Loop(options);
        }
        finally
        {
            host.Unload();
            Raylib.CloseWindow();
            Log.CloseFile();
        }
    }

    void Load()
    {
        _shader = new LitShader();
        if (!_shader.IsValid) Log.Error("renderer: the surface shader did not compile; lighting is missing");
        _meshes = new MeshCache();
        _textures = new TextureCache();
        _fonts = new FontCache();
        _scene = new SceneRenderer(_shader, _meshes, _textures);
        _modelViews = new ModelViewRenderer(_shader, _scene);
        _ui = new UiRenderer(_fonts, _textures, _modelViews);
    }

    int Loop(HostOptions options)
    {
        UiScreen.Width = Raylib.GetScreenWidth();
        UiScreen.Height = Raylib.GetScreenHeight();
        GameHost.Boot(options);
        Input.AddSource(_input);
        if (_script != null)
        {
            Input.AddSource(_script);
            _script.ScreenshotRequested += path => _pendingShots.Add(path);
        }
        double stopAt = _cl.Seconds ?? double.PositiveInfinity;
        bool first = true;
        while (!Raylib.WindowShouldClose())
        {
            // ---- update ----
            if (Time.TargetFrameRate != _appliedFrameRate)
            {
                _appliedFrameRate = Time.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, _appliedFrameRate));
            }
            float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds);
            UiScreen.Width = Math.Max(1, Raylib.GetScreenWidth());
            UiScreen.Height = Math.Max(1, Raylib.GetScreenHeight());
            World.Frame(dt, first);
            first = false;
            HostKeys();
            ApplyCursor();
            _fps.Tick();

            // ---- draw ----
            Draw();

            if ((_script != null && _script.QuitRequested) || Time.TimeAsDouble >= stopAt) break;
        }
        Log.Info($"window closed after {Time.FrameCount} frames ({Time.TimeAsDouble:0.000} s of game time)");
        return 0;
    }

    // Read from the engine's input (after the frame sampled it), so that scripts can press them too.
    void HostKeys()
    {
        if (Input.GetKeyDown(Key.F11)) ToggleFullscreen();
        if (Input.GetKeyDown(Key.F3)) _debug.Enabled = !_debug.Enabled;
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

    void ApplyCursor()
    {
        if (Input.CursorLocked == _cursorLocked) return;
        _cursorLocked = Input.CursorLocked;
        if (_cursorLocked) Raylib.DisableCursor(); else Raylib.EnableCursor();
        _input.SkipNextDelta();
    }

    void Draw()
    {
        _modelViews.RenderAll();
        Raylib.BeginDrawing();
        if (_scene.Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            _scene.DrawWorld();
            _ui.DrawWorld();
            if (_debug.Enabled) _debug.Draw3D();
            SceneRenderer.End();
        }
        _ui.DrawScreen();
        if (_debug.Enabled) _debug.Draw2D(_fonts.Ui, _fps.CurrentFps, _scene.DrawnCount, _scene.LightCount);
        if (_pendingShots.Count > 0)
        {
            // Text and images sit in raylib's batch until it is flushed; flush so they are in the picture.
            Rlgl.DrawRenderBatchActive();
            for (int i = 0; i < _pendingShots.Count; i++) SaveScreenshot(_pendingShots[i]);
            _pendingShots.Clear();
        }
        Raylib.EndDrawing();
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

    void Unload()
    {
        _modelViews?.Unload();
        _fonts?.Unload();
        _textures?.Unload();
        _meshes?.Unload();
        if (_shader != null) Raylib.UnloadShader(_shader.Shader);
    }
}
