using Engine;

namespace GameTests;

/// <summary>A fresh world and store for each test; can boot the real game content headless.</summary>
public abstract class GameTestBase : IDisposable
{
    protected readonly List<string> Errors = new();
    protected readonly List<(double t, string m)> Infos = new();
    protected string DataDir;
    /// <summary>Every call the game made to the fake services, in order.</summary>
    protected readonly SentLog Sent = new();
    protected readonly FakeAnalytics Analytics;
    protected readonly FakeAttribution Attribution;
    protected readonly FakeAds Ads;
    protected readonly FakeAppOpen AppOpen;
    protected readonly FakeMessaging Messaging = new();
    /// <summary>This test's own world: nothing in it is shared with the tests running beside it.</summary>
    protected readonly EngineWorld OwnWorld = new();

    protected GameTestBase()
    {
        // The test's flow (and what it starts) stays in this world until the test ends.
        OwnWorld.Enter();
        Log.ToStderr = false;
        // Labels read the real strings tables, in English.
        Assets.SetRoot(ContentDir);
        Strings.SetLanguage("en");
        // Room tests build rooms before (or without) a boot: the game's components are known from the start.
        ComponentTypes.Register(typeof(MonoBase).Assembly);
        Log.LineWritten += OnLine;
        // The outside services are scripted fakes; the analytics check answers at once unless a test holds it.
        Analytics = new FakeAnalytics(Sent);
        Analytics.Check.SetResult(DependencyStatus.Available);
        Attribution = new FakeAttribution(Sent);
        Ads = new FakeAds(Sent);
        AppOpen = new FakeAppOpen();
        HostServices.Analytics = Analytics; HostServices.Attribution = Attribution; HostServices.Ads = Ads;
        HostServices.AppOpenAds = AppOpen; HostServices.Messaging = Messaging;
    }

    /// <summary>Analytics events sent so far, in order.</summary>
    protected List<string> AnalyticsEvents => Sent.Names("analytics").ToList();
    /// <summary>Attribution events sent so far, in order.</summary>
    protected List<string> AttributionEvents => Sent.Names("attribution").ToList();

    void OnLine(LogLevel l, string m) { if (l == LogLevel.Error) Errors.Add(m); else Infos.Add((Time.TimeAsDouble, m)); }

    /// <summary>The repository's content folder.</summary>
    public static string ContentDir => Assets.LocateRoot();

    /// <summary>Mark the brightness calibration as done at boot (the flow tests go straight through the menu).</summary>
    protected bool SkipCalibration = true;

    /// <summary>Boot the game on the real content with a fresh (or given) data folder.</summary>
    protected void Boot(string dataDir = null, string firstScene = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "dr-game-" + Guid.NewGuid().ToString("N"));
        GameBoot.Start(new BootOptions
        {
            DataDir = DataDir,
            ContentDir = ContentDir,
            FirstScene = firstScene,
            LogToFile = false,
            GameAssemblies = { typeof(MonoBase).Assembly },
        });
        // The first menu's brightness calibration would cover the menu the flow tests press.
        if (SkipCalibration) GameOptions.Calibrated.Value = 1;
    }

    protected static void Frames(int n) => GameBoot.RunHeadless(n);
    protected static void Seconds(double s) => GameBoot.RunHeadlessSeconds(s);

    /// <summary>Game time of the first information line equal to text; -1 when none.</summary>
    protected double TimeOf(string text) => Infos.FirstOrDefault(x => x.m == text) is var f && f.m != null ? f.t : -1;

    public virtual void Dispose()
    {
        // The world's objects go (their hooks close what they opened), and its files are let go.
        World.Reset();
        Prefs.OpenInMemory();
        Log.CloseFile();
        if (DataDir != null) try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
