// Start-up shared by every runner: data folder, log file, store, content, component types and
// frame systems, then the first scene. A data folder that cannot be used does not stop the
// game: it says so once in plain words, keeps progress in memory and the menu shows a note. The window and the headless run both drive
// World.Frame; the headless one on a virtual clock that presents StepClock.HeadlessFps frames a
// second of game time (60 unless --fps says otherwise). The world steps at 60 a second either way,
// so a headless run at any frame rate plays the same game.
using System.Reflection;

namespace Engine;

/// <summary>Options of a run.</summary>
public sealed class BootOptions
{
    /// <summary>Folder for the store, the log and event files.</summary>
    public string DataDir;
    /// <summary>Content folder (null: located automatically).</summary>
    public string ContentDir;
    /// <summary>Scene opened first (null: "firstScene" of content/config.json).</summary>
    public string FirstScene;
    /// <summary>Assemblies holding the game's components.</summary>
    public List<Assembly> GameAssemblies = new();
    /// <summary>Write a log file in the data folder.</summary>
    public bool LogToFile = true;
    /// <summary>Extra facts for the log's first line (the window adds its graphics renderer).</summary>
    public string LogHeaderExtra;
}

/// <summary>Start-up and the headless frame loop.</summary>
public static class GameBoot
{
    /// <summary>Seconds of one world step (as a float, for the frames of tests and benchmarks).</summary>
    public const float FrameSeconds = (float)Time.StepSeconds;

    /// <summary>The platform's data folder for the game: %APPDATA%\DreadRooms on Windows,
    /// ~/Library/Application Support/DreadRooms on macOS, else $XDG_DATA_HOME/dreadrooms or
    /// ~/.local/share/dreadrooms. Null when the system names no home folder.</summary>
    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return string.IsNullOrEmpty(appData) ? null : Path.Combine(appData, "DreadRooms");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Application Support", "DreadRooms");
        // A relative XDG_DATA_HOME is to be ignored, as if unset.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "dreadrooms");
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share", "dreadrooms");
    }

    sealed class State
    {
        public string DataDir, DataDirProblem, DataDirDetail;
        public Action Starting;
    }
    static readonly WorldLocal<State> _state = new(static () => new State());
    static State S => _state.Value;

    /// <summary>Folder of the current run's data (null when none could be named).</summary>
    public static string DataDir { get => S.DataDir; private set => S.DataDir = value; }

    /// <summary>Why the data folder cannot be used this run (shown to the player), or null.</summary>
    public static string DataDirProblem { get => S.DataDirProblem; private set => S.DataDirProblem = value; }

    /// <summary>Raised after the engine is ready and before the first scene loads (the game wires its services here).</summary>
    public static event Action Starting { add => S.Starting += value; remove => S.Starting -= value; }

    /// <summary>Prepare everything and load the first scene; the first frame is then due.</summary>
    public static void Start(BootOptions o)
    {
        World.Reset();
        Input.Reset();
        DataDirProblem = PrepareDataDir(o.DataDir, out var dir);
        DataDir = dir;
        string store = DataDir == null ? null : Path.Combine(DataDir, "store.json");
        if (DataDirProblem == null && o.LogToFile)
        {
            // A second copy of the game on this folder must not clear the first one's log.
            bool owner = Prefs.TryLock(store);
            Log.OpenFile(Path.Combine(DataDir, owner ? "dreadrooms.log" : "dreadrooms.second.log"));
        }
        Assets.SetRoot(o.ContentDir ?? Assets.LocateRoot());
        Log.Info(Header(o));
        foreach (var a in o.GameAssemblies) ComponentTypes.Register(a);
        EnsureSystem(new InputSystem());
        EnsureSystem(new UiEvents());
        EnsureSystem(new UiFocus());
        EnsureSystem(new PhysicsSystem());
        if (DataDirProblem != null)
        {
            string where = DataDir ?? "any folder";
            Console.Error.WriteLine($"DreadRooms: cannot keep progress in {where}: {DataDirProblem}. The game plays on, but nothing is saved; start it with --data-dir DIR to choose a folder it can write.");
            // The plain sentence above is the terminal's; the log (and its listeners) get the error line.
            Log.Detail($"data folder {where} cannot be used: {DataDirProblem}{(_dataDirDetail != null ? " (" + _dataDirDetail + ")" : "")}; progress is kept in memory only", LogLevel.Error);
            Prefs.OpenInMemory($"Progress is not being saved: {where} cannot be used ({DataDirProblem}).");
        }
        else Prefs.Open(store);
        SceneManager.SceneSource = TemplateBuilder.BuildScene;
        SceneManager.FallbackScene = ContentConfig.FallbackScene;
        S.Starting?.Invoke();
        string first = o.FirstScene ?? ContentConfig.FirstScene;
        SceneManager.LoadSceneNow(first);
    }

    // Names the folder and makes it; null when it can be used, else why not in plain words.
    static ref string _dataDirDetail => ref S.DataDirDetail;

    static string PrepareDataDir(string given, out string dir)
    {
        dir = null;
        _dataDirDetail = null;
        string raw = given ?? DefaultDataDir();
        if (string.IsNullOrWhiteSpace(raw))
        {
            // The system names no home folder when HOME is unset or empty, and also when the folder it names is not there.
            var home = Environment.GetEnvironmentVariable("HOME");
            return string.IsNullOrWhiteSpace(home) || OperatingSystem.IsWindows() ? "no home folder is set (HOME is empty)" : $"the home folder {home} (HOME) does not exist";
        }
        try { dir = Path.GetFullPath(raw); }
        catch (Exception e) { dir = raw; return $"it is not a usable path ({e.Message})"; }
        if (File.Exists(dir)) return "it is a file, not a folder";
        for (var up = Path.GetDirectoryName(dir); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return $"{up} is a file, not a folder";
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) { _dataDirDetail = e.Message; return "the folder cannot be made there"; }
        // Writable? The lock file the store takes is written here anyway; try a probe the same way.
        string probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
        try { File.WriteAllBytes(probe, Array.Empty<byte>()); File.Delete(probe); }
        catch (Exception e) { _dataDirDetail = e.Message; return "the folder cannot be written"; }
        return null;
    }

    static string Header(BootOptions o)
    {
        var entry = System.Reflection.Assembly.GetEntryAssembly() ?? typeof(GameBoot).Assembly;
        string version = entry.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? entry.GetName().Version?.ToString() ?? "unknown";
        int plus = version.IndexOf('+');
        if (plus > 0 && version.Length > plus + 8) version = version[..(plus + 8)]; // keep a short commit id
        string line = $"DreadRooms {version}, started {DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss zzz}; data folder {DataDir ?? "(none)"}"
            + $"{(DataDirProblem != null ? " (not usable)" : "")}; content folder {Assets.Root}; {System.Runtime.InteropServices.RuntimeInformation.OSDescription} "
            + $"{System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}, .NET {Environment.Version}";
        return string.IsNullOrEmpty(o.LogHeaderExtra) ? line : line + "; " + o.LogHeaderExtra;
    }

    /// <summary>Add a frame system unless one of its type is there.</summary>
    public static T EnsureSystem<T>(T system) where T : class, IFrameSystem
    {
        var existing = World.GetSystem<T>();
        if (existing != null) return existing;
        World.Systems.Add(system);
        return system;
    }

    /// <summary>Run frames on the virtual clock, StepClock.HeadlessFps of them a second of game time;
    /// stops early when stop returns true (asked after each frame).</summary>
    public static void RunHeadless(int frames, Func<bool> stop = null)
    {
        double frame = 1.0 / Math.Clamp(StepClock.HeadlessFps, StepClock.MinHeadlessFps, StepClock.MaxHeadlessFps);
        for (int i = 0; i < frames; i++)
        {
            // Virtual frames never stall: every step they call for runs (at 1 frame a second, 60).
            World.Frame(frame, Time.FrameCount == 0, int.MaxValue);
            if (stop != null && stop()) break;
        }
    }

    /// <summary>Run virtual frames until seconds of game time have passed.</summary>
    public static void RunHeadlessSeconds(double seconds, Func<bool> stop = null) =>
        RunHeadless((int)Math.Round(seconds * Math.Clamp(StepClock.HeadlessFps, StepClock.MinHeadlessFps, StepClock.MaxHeadlessFps)), stop);
}

/// <summary>content/config.json: the game's start settings.</summary>
public static class ContentConfig
{
    /// <summary>The scene the game opens first.</summary>
    public static string FirstScene => Read("firstScene") ?? "SplashScene";

    /// <summary>The scene opened instead of one that cannot be built (its content is broken); null: none.</summary>
    public static string FallbackScene => Read("fallbackScene");

    /// <summary>A text setting of the config file, or null.</summary>
    public static string Read(string key)
    {
        var path = Path.Combine(Assets.Root, "config.json");
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.TryGetProperty(key, out var v) && v.ValueKind == System.Text.Json.JsonValueKind.String ? v.GetString() : null;
        }
        catch (Exception e) { Log.Error($"config.json: cannot be read: {e.Message}"); return null; }
    }
}
