using Engine;

namespace EngineTests;

/// <summary>A fresh world on the virtual clock for each test.</summary>
public abstract class TestWorld : IDisposable
{
    protected readonly List<string> Errors = new();
    protected readonly List<string> Infos = new();
    /// <summary>This test's own world.</summary>
    protected readonly EngineWorld OwnWorld = new();

    protected TestWorld()
    {
        // The test's flow (and what it starts) stays in this world until the test ends.
        OwnWorld.Enter();
        Log.ToStderr = false;
        Log.LineWritten += OnLine;
        if (World.GetSystem<InputSystem>() == null) World.Systems.Add(new InputSystem());
        if (World.GetSystem<UiEvents>() == null) World.Systems.Add(new UiEvents());
    }

    void OnLine(LogLevel l, string m) { if (l == LogLevel.Error) Errors.Add(m); else Infos.Add(m); }

    /// <summary>Run frames of 1/60 s (the first frame of the world runs at time zero).</summary>
    protected static void Frames(int n) => GameBoot.RunHeadless(n);

    /// <summary>Run frames until seconds of game time have passed.</summary>
    protected static void Seconds(double s) => GameBoot.RunHeadlessSeconds(s);

    public void Dispose()
    {
        // The world's objects go (their hooks close what they opened), and its files are let go.
        World.Reset();
        Prefs.OpenInMemory();
        Log.CloseFile();
    }
}

/// <summary>Records its hooks.</summary>
public sealed class Probe : Component
{
    public readonly List<string> Calls = new();
    public static List<string> Global => _global.Value;
    static readonly WorldLocal<List<string>> _global = new(static () => new List<string>());
    public override void OnCreate() { Calls.Add("create"); Global.Add(Name + ":create"); }
    public override void OnActivated() { Calls.Add("activated"); Global.Add(Name + ":activated"); }
    public override void OnDeactivated() { Calls.Add("deactivated"); }
    public override void OnFirstFrame() { Calls.Add("first"); }
    public override void Tick() { Calls.Add("tick"); }
    public override void LateTick() { Calls.Add("late"); }
    public override void OnDestroyed() { Calls.Add("destroyed"); }
    public int Count(string hook) => Calls.Count(c => c == hook);
}
