// What the window does right after a present: the start-up lines of the log, the work the first
// picture does not need, and one compacting collection once a loaded scene has settled.
using Desktop.Window;
using Engine;

namespace DesktopTests;

public class PresentWatchTests : IDisposable
{
    // The test's own world, entered for its flow.
    readonly EngineWorld.Scope _world = EngineWorld.EnterNew();
    readonly List<string> _lines = new();
    readonly Action<LogLevel, string> _listen;

    public PresentWatchTests()
    {
        _listen = (_, line) => { lock (_lines) _lines.Add(line); };
        Log.LineWritten += _listen;
    }

    public void Dispose() => Log.LineWritten -= _listen;

    List<string> Lines(string start) { lock (_lines) return _lines.Where(l => l.StartsWith(start, StringComparison.Ordinal)).ToList(); }

    [Fact]
    public void The_first_frame_is_logged_once_with_the_time_since_start_and_the_deferred_work_runs_after_it()
    {
        var w = new PresentWatch();
        int deferred = 0;
        w.AfterFirstFrame = () => { Assert.Single(Lines("first frame after")); deferred++; };
        double ms = 123.4;
        w.Presented(() => ms);
        ms = 999;
        w.Presented(() => ms);
        Assert.Equal(new[] { "first frame after 123 ms" }, Lines("first frame after"));
        Assert.Equal(1, deferred);
    }

    [Fact]
    public void The_menu_is_logged_the_first_time_it_shows_only()
    {
        var w = new PresentWatch();
        w.Presented(() => 200);
        w.SceneLoaded("GameScene");
        w.Presented(() => 900);
        Assert.Empty(Lines("menu shown"));
        w.SceneLoaded(PresentWatch.MenuScene);
        w.Presented(() => 2400);
        w.SceneLoaded(PresentWatch.MenuScene);
        w.Presented(() => 9000);
        Assert.Equal(new[] { "menu shown after 2400 ms" }, Lines("menu shown"));
    }

    [Fact]
    public void One_collection_follows_a_burst_of_loads_once_the_frames_settle()
    {
        var w = new PresentWatch();
        w.Presented(() => 100);
        Assert.Equal(0, w.Collections);
        // The game scene, then its room one frame later: one collection, after the last has settled.
        w.SceneLoaded("GameScene");
        w.Presented(() => 0);
        w.SceneLoaded("Level_3");
        for (int i = 0; i < PresentWatch.SettleFrames - 1; i++) w.Presented(() => 0);
        Assert.Equal(0, w.Collections);
        w.Presented(() => 0);
        Assert.Equal(1, w.Collections);
        for (int i = 0; i < 10; i++) w.Presented(() => 0);
        Assert.Equal(1, w.Collections);
    }
}
