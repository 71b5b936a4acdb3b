// Start-up shared by every host: data folder, log file, store, content, component types and
// frame systems, then the first scene. The window host and the headless host both drive
// World.Frame; the headless one on a virtual clock of exactly 60 frames a second.
using System.Reflection;

namespace Engine;

/// <summary>Options of a run.</summary>
public sealed class HostOptions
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
}

/// <summary>Start-up and the headless frame loop.</summary>
public static class GameHost
{
    /// <summary>Seconds of one virtual frame.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>The default data folder: $XDG_DATA_HOME/dreadrooms, else ~/.local/share/dreadrooms.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "dreadrooms");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "dreadrooms");
    }

    /// <summary>Folder of the current run's data.</summary>
    public static string DataDir { get; private set; }

    /// <summary>Raised after the engine is ready and before the first scene loads (the game wires its services here).</summary>
    public static event Action Starting;

    /// <summary>Prepare everything and load the first scene; the first frame is then due.</summary>
    public static void Boot(HostOptions o)
    {
        World.Reset();
        Input.Reset();
        DataDir = Path.GetFullPath(o.DataDir ?? DefaultDataDir());
        Directory.CreateDirectory(DataDir);
        if (o.LogToFile) Log.OpenFile(Path.Combine(DataDir, "dreadrooms.log"));
        Assets.SetRoot(o.ContentDir ?? Assets.LocateRoot());
        foreach (var a in o.GameAssemblies) ComponentTypes.Register(a);
        EnsureSystem(new InputSystem());
        EnsureSystem(new UiEvents());
        EnsureSystem(new PhysicsSystem());
        Prefs.Open(Path.Combine(DataDir, "store.json"));
        SceneManager.SceneSource = TemplateBuilder.BuildScene;
        Starting?.Invoke();
        string first = o.FirstScene ?? ContentConfig.FirstScene;
        SceneManager.LoadSceneNow(first);
    }

    /// <summary>Add a frame system unless one of its type is there.</summary>
    public static T EnsureSystem<T>(T system) where T : class, IFrameSystem
    {
        var existing = World.GetSystem<T>();
        if (existing != null) return existing;
        World.Systems.Add(system);
        return system;
    }

    static bool _firstFrameDone;

    /// <summary>Run frames on the virtual clock; stops early when stop returns true.</summary>
    public static void RunHeadless(int frames, Func<bool> stop = null)
    {
        for (int i = 0; i < frames; i++)
        {
            bool first = Time.FrameCount == 0;
            World.Frame(FrameSeconds, first);
            if (stop != null && stop()) break;
        }
    }

    /// <summary>Run virtual frames until seconds of game time have passed.</summary>
    public static void RunHeadlessSeconds(double seconds, Func<bool> stop = null) =>
        RunHeadless((int)Math.Round(seconds * 60.0), stop);
}

/// <summary>content/config.json: the game's start settings.</summary>
public static class ContentConfig
{
    /// <summary>The scene the game opens first.</summary>
    public static string FirstScene => Read("firstScene") ?? "SplashScene";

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
