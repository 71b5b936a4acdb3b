// Plays one room headless on the real game logic, the way a player would: the view hands back
// ("room N: run"), the player waits, then runs the planned route (through the script player's
// 'route' command, W held and the view steered with the mouse). Reports whether the room was
// won, when, and how close the monster came.
using System.Globalization;
using System.Numerics;

namespace Playtest;

/// <summary>One attempt at a room.</summary>
public readonly record struct TrialResult(bool Won, bool Lost, double RunAt, double EndAt, float Closest, Vector2 Player, Vector2 Monster);

/// <summary>Runs attempts at rooms headless, each in a world of its own; after an attempt its world
/// stays current for the caller (to look at how the room ended) until the next one or Dispose.</summary>
public sealed class ChaseTrial : IDisposable
{
    /// <summary>Seconds after the view hands back that a player is expected to start running.</summary>
    public const double Reaction = 1.2;

    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "dr-playtest-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _lines = new();
    // The game time of each line, so that an attempt's end is known to the step whatever the frame rate.
    readonly List<double> _lineTimes = new();
    // the handback does not depend on the player: once per room and process
    static readonly System.Collections.Concurrent.ConcurrentDictionary<int, double> _runAt = new();

    // The world the caller was in before the first attempt, given back by Dispose.
    EngineWorld.Scope? _outer;

    void OnLine(LogLevel l, string m) { _lines.Add(m); _lineTimes.Add(Time.TimeAsDouble); }

    // Game time of the first line that is text or starts with prefix; NaN when there is none.
    double TimeOfLine(string text, string prefix = null)
    {
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i] == text || (prefix != null && _lines[i].StartsWith(prefix, StringComparison.Ordinal))) return _lineTimes[i];
        return double.NaN;
    }

    /// <summary>Frames a second of game time the attempts present (the world steps 60 a second at any rate).</summary>
    public int Fps { get; set; } = StepClock.DefaultHeadlessFps;

    void Boot(int room)
    {
        // The attempt's content is the caller's (the playtest's --content, a test's folder).
        string content = Path.IsPathRooted(Assets.Root) ? Assets.Root : null;
        var scope = new EngineWorld().Enter();
        _outer ??= scope;
        Log.ToStderr = false;
        Log.LineWritten += OnLine;
        _lines.Clear(); _lineTimes.Clear();
        LaunchOptions.Room = room;
        GameBoot.Start(new BootOptions { DataDir = _dataDir, ContentDir = content, LogToFile = false, GameAssemblies = { typeof(MonoBase).Assembly } });
        StepClock.HeadlessFps = Fps;
        Prefs.OpenInMemory();
        if (SoundOn) Prefs.SetInt(SoundManager.SoundKey, 1);
    }

    /// <summary>Play with the sound option on (a fresh store has it off until the splash's first run).</summary>
    public bool SoundOn { get; set; }

    /// <summary>Game time of the room's "run" line (the view handed back), found once per room.</summary>
    public double RunTime(int room) => _runAt.TryGetValue(room, out var t) ? t : PlayUntilRun(room);

    /// <summary>Start the room and play, hands off, until the view hands back; the game time of that (NaN: it never did).</summary>
    public double PlayUntilRun(int room)
    {
        Boot(room);
        string run = $"room {room}: run";
        GameBoot.RunHeadlessSeconds(20, () => _lines.Contains(run));
        return _runAt[room] = TimeOfLine(run);
    }

    /// <summary>The script line that runs a route from a time on.</summary>
    public static string RouteLine(double at, IReadOnlyList<Vector2> route) =>
        at.ToString("0.000", CultureInfo.InvariantCulture) + "  route " +
        string.Join(" ", route.Select(p => p.X.ToString("0.##", CultureInfo.InvariantCulture) + " " + p.Y.ToString("0.##", CultureInfo.InvariantCulture)));

    /// <summary>Play the room: stand still until delay seconds after the view hands back, then run the route.</summary>
    public TrialResult Run(int room, IReadOnlyList<Vector2> route, double delay, double limit = 60) =>
        RunFrom(room, route, RunTime(room) + delay, limit);

    /// <summary>Play the room with the route started at a game time of its own (from the room's start, before or after the view hands back).</summary>
    public TrialResult RunFrom(int room, IReadOnlyList<Vector2> route, double at, double limit = 60) =>
        RunScript(room, RouteLine(at, route), limit, RunTime(room));

    /// <summary>Play the room with a script (lines of the script format, times from the start) until it is won or lost, or the limit.</summary>
    public TrialResult RunScript(int room, string lines, double limit = 60, double runAt = 0)
    {
        Boot(room);
        var script = ScriptPlayer.Parse(lines, "playtest");
        Input.AddSource(script);
        string won = $"room {room} won", lost = $"room {room} lost";
        bool isWon = false, isLost = false;
        float closest = float.MaxValue;
        Vector2 atPlayer = default, atMonster = default;
        GameBoot.RunHeadlessSeconds(limit, () =>
        {
            var player = World.FindFirst<C_Controller>();
            var monster = World.FindFirst<ChickenController>();
            if (player != null && monster != null && Time.TimeAsDouble >= runAt)
            {
                var a = player.Character.Transform.Position; var b = monster.Transform.Position;
                closest = MathF.Min(closest, new Vector2(a.X - b.X, a.Z - b.Z).Length());
                atPlayer = new Vector2(a.X, a.Z); atMonster = new Vector2(b.X, b.Z);
            }
            foreach (var l in _lines)
            {
                if (l == won) isWon = true;
                else if (l.StartsWith(lost, StringComparison.Ordinal)) isLost = true;
            }
            return isWon || isLost;
        });
        return new TrialResult(isWon && !isLost, isLost, runAt, EndTime(room), closest, atPlayer, atMonster);
    }

    /// <summary>Put the player at a spot of the room once it has been placed, hands off, and play until the room ends (or the limit).</summary>
    public TrialResult Park(int room, Vector2 spot, double limit = 40)
    {
        Boot(room);
        string won = $"room {room} won", lost = $"room {room} lost";
        bool parked = false, isWon = false, isLost = false;
        float closest = float.MaxValue;
        Vector2 atMonster = default;
        GameBoot.RunHeadlessSeconds(limit, () =>
        {
            var player = World.FindFirst<C_Controller>();
            var monster = World.FindFirst<ChickenController>();
            if (player == null || monster == null) return false;
            if (!parked && Time.TimeAsDouble > LevelManager.PlaceDelay + 0.05)
            {
                player.Character.Transform.Position = new Vector3(spot.X, 0, spot.Y);
                parked = true;
            }
            var b = monster.Transform.Position;
            if (parked) { closest = MathF.Min(closest, Vector2.Distance(spot, new Vector2(b.X, b.Z))); atMonster = new Vector2(b.X, b.Z); }
            foreach (var l in _lines)
            {
                if (l == won) isWon = true;
                else if (l.StartsWith(lost, StringComparison.Ordinal)) isLost = true;
            }
            return isWon || isLost;
        });
        var p = World.FindFirst<C_Controller>()?.Character.Transform.Position ?? default;
        return new TrialResult(isWon, isLost, double.NaN, EndTime(room), closest, new Vector2(p.X, p.Z), atMonster);
    }

    // When the attempt was decided (the win or loss line), else the time the run stopped.
    double EndTime(int room)
    {
        double at = TimeOfLine($"room {room} won", $"room {room} lost");
        return double.IsNaN(at) ? Time.TimeAsDouble : at;
    }

    /// <summary>Whether a line of this attempt's log says the monster caught the player.</summary>
    public bool SaidCaught(int room) => _lines.Contains($"room {room} lost: caught by the monster");

    /// <summary>This attempt's log lines so far.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>The latest extra wait past the reaction time that still wins, to 0.02 s (negative: even the reaction time loses).</summary>
    public (double slack, TrialResult best) Slack(int room, IReadOnlyList<Vector2> route)
    {
        var first = Run(room, route, Reaction);
        if (!first.Won)
        {
            // how much sooner it would have had to start
            double lo2 = -Reaction, hi2 = 0;
            if (!Run(room, route, 0).Won) return (double.NegativeInfinity, first);
            while (hi2 - lo2 > 0.02) { double mid = (lo2 + hi2) / 2; if (Run(room, route, Reaction + mid).Won) lo2 = mid; else hi2 = mid; }
            return (lo2, first);
        }
        double lo = 0, hi = 1;
        while (Run(room, route, Reaction + hi).Won) { lo = hi; hi *= 2; if (hi > 30) return (hi, first); }
        while (hi - lo > 0.02) { double mid = (lo + hi) / 2; if (Run(room, route, Reaction + mid).Won) lo = mid; else hi = mid; }
        return (lo, first);
    }

    public void Dispose()
    {
        if (_outer is { } outer) { World.Reset(); outer.Dispose(); }
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
