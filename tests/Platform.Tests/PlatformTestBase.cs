using Platform;

namespace PlatformTests;

/// <summary>A fresh world with the local services; can boot the real game content headless.</summary>
public abstract class PlatformTestBase : IDisposable
{
    protected readonly List<string> Errors = new();
    protected readonly List<(double t, string m)> Infos = new();
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "dr-platform-" + Guid.NewGuid().ToString("N"));
    ServiceConfig _config;

    /// <summary>This test's own world.</summary>
    protected readonly EngineWorld OwnWorld = new();

    protected PlatformTestBase()
    {
        // The test's flow (and what it starts) stays in this world until the test ends.
        OwnWorld.Enter();
        Log.ToStderr = false;
        GameBoot.EnsureSystem(new InputSystem());
        GameBoot.EnsureSystem(new UiEvents());
        Log.LineWritten += OnLine;
        GameBoot.Starting += Install;
    }

    void OnLine(LogLevel l, string m) { if (l == LogLevel.Error) Errors.Add(m); else Infos.Add((Time.TimeAsDouble, m)); }

    void Install()
    {
        if (_config != null) ServiceConfig.Use(_config);
        LocalServices.Install(GameBoot.DataDir);
    }

    /// <summary>The content's own settings with changes (faults, timings) for the next boot.</summary>
    protected ServiceConfig Config(Action<ServiceConfig> change)
    {
        var c = ServiceConfig.Load(Path.Combine(Assets.LocateRoot(), "config.json"));
        change(c);
        _config = c;
        return c;
    }

    protected void Boot(string contentDir = null, int? room = null)
    {
        LaunchOptions.Room = room;
        GameBoot.Start(new BootOptions
        {
            DataDir = DataDir, ContentDir = contentDir ?? Assets.LocateRoot(), LogToFile = false,
            GameAssemblies = { typeof(MonoBase).Assembly },
        });
    }

    protected static void Seconds(double s) => GameBoot.RunHeadlessSeconds(s);

    /// <summary>Run until a new information line containing text appears (or the time is up); its game time, or -1.</summary>
    protected double RunUntil(string text, double seconds)
    {
        int from = Infos.Count;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            GameBoot.RunHeadless(1);
            for (int j = from; j < Infos.Count; j++) if (Infos[j].m.Contains(text)) return Infos[j].t;
        }
        return -1;
    }

    /// <summary>Click an interface object by name, as a script does.</summary>
    protected void Click(string name)
    {
        var script = ScriptPlayer.Parse($"+0 click {name}");
        Input.AddSource(script);
        // The click lands once the control has held still for a frame: press, then release.
        for (int i = 0; i < 10 && !script.Finished; i++) GameBoot.RunHeadless(1);
        Input.RemoveSource(script);
    }

    /// <summary>The names of the events in a data-folder file, every line checked to be one whole JSON object.</summary>
    protected List<string> EventNames(string file)
    {
        var path = Path.Combine(DataDir, file);
        if (!File.Exists(path)) return new List<string>();
        var names = new List<string>();
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            names.Add(doc.RootElement.GetProperty("name").GetString());
        }
        return names;
    }

    public virtual void Dispose()
    {
        // The world's objects go (their hooks close what they opened), and its files are let go.
        World.Reset();
        Prefs.OpenInMemory();
        Log.CloseFile();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
