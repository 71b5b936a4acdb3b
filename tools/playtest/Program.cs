// The playtest: plans each room's route from its floor plan and plays it headless on the real
// game logic, starting 1.2 s after the view hands back ("room N: run").
//   dotnet run --project tools/playtest -c Release                 table for rooms 1-20
//   dotnet run --project tools/playtest -c Release -- 4 5 6        table for some rooms
//   ... -- --route 7                                               room 7's route as a script line
//   ... -- --script 7 FILE                                         a winning script for room 7
//   ... -- --spots 7                                               the room rule's finding in room 7, and its spots least in reach
//   ... -- --park [ROOMS]                                          park players at many spots; each must be caught
//   ... -- --sight [ROOMS]                                         what the runner sees: each trap's time in view, each turn's light
//   ... -- --retries [N] [ROOM] [--content DIR]                    N deaths in one session: catch to running again, interstitials
//   ... -- --chase [--old] [ROOMS]                                 the room rule over space and time (--old: under the catch as it was)
//   ... -- --tricks DIR [--wider W] [ROOMS]                        ways out under the old catch, starts -1 s to +1.5 s round the hand-back, as scripts
//   ... -- --content-dir DIR ...                                   the rooms of another content folder
// The table: the slack (how much later still the start could have been, and won), the closest
// the monster came, the time of the win, the route's length. --help prints the usage; the whole
// command line is checked before anything runs, and a bad argument gets one line and exit code 2.
using System.Globalization;
using System.Numerics;
using Playtest;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

const string Usage = """
    playtest - plays each room's planned route headless on the game's own logic.
    Usage: dotnet run --project tools/playtest -c Release -- [--content-dir DIR] [MODE] [ROOM ...]
      (no mode)                     the table for the rooms given (all 20 when none): slack, closest the monster came, win time, route length
      --route ROOM                  the room's route as a script line
      --script ROOM FILE            write a winning script for the room to FILE
      --spots ROOM                  the room rule's finding in the room, and its spots least in the monster's reach
      --park [ROOM ...]             park a player at many spots of each room; each must be caught
      --sight [ROOM ...]            what the runner sees: each trap's time in view, each turn's light
      --retries [N] [ROOM]          N deaths (30) in one session in the room (2) with the local test ads
      --chase [--old] [ROOM ...]    the room rule over space and time (--old: under the catch as it was)
      --tricks DIR [--wider W] [ROOM ...]   ways out under the old catch, as scripts written to DIR
      --content-dir DIR             use the content in DIR (default: found next to the tool)
      -h, --help                    show this and exit
    Rooms are numbers from 1 to 20. Exit codes: 0 done, 1 a room lost or a way out found, 2 bad arguments.
    """;

if (args.Contains("-h") || args.Contains("--help")) { Console.WriteLine(Usage); return 0; }
string contentDir = null;
{
    // --content-dir goes before the mode's own arguments are read ("--content" is its older name).
    var list = args.ToList();
    int at = list.FindIndex(a => a is "--content-dir" || (a == "--content" && list.FirstOrDefault() != "--retries"));
    if (at >= 0)
    {
        if (at + 1 >= list.Count) return Bad($"{list[at]} needs a folder");
        contentDir = list[at + 1];
        list.RemoveRange(at, 2);
        args = list.ToArray();
    }
    if (CheckArguments(args) is string why) return Bad(why);
}
string root = contentDir ?? Assets.LocateRoot();
if (!File.Exists(Path.Combine(root, "config.json")))
    return Bad(contentDir != null ? $"--content-dir takes the game's content folder; {contentDir} has no config.json" : $"the game's content folder was not found (no content/config.json above {Directory.GetCurrentDirectory()}); give --content-dir DIR");
// The playtest's own world for the rooms it reads (each attempt plays in a world of its own).
using var world = EngineWorld.EnterNew();
ComponentTypes.Register(typeof(MonoBase).Assembly);
Assets.SetRoot(root);

if (args.Length >= 2 && args[0] == "--route")
{
    int room = int.Parse(args[1]);
    using var trial = new ChaseTrial();
    var route = Rooms.Route(room);
    Console.WriteLine(ChaseTrial.RouteLine(trial.RunTime(room) + ChaseTrial.Reaction, route));
    return 0;
}
if (args.Length >= 3 && args[0] == "--script")
{
    int room = int.Parse(args[1]);
    using var trial = new ChaseTrial();
    var route = Rooms.Route(room);
    var r = trial.Run(room, route, ChaseTrial.Reaction);
    File.WriteAllText(args[2],
        $"# Room {room}: the planned route, started {ChaseTrial.Reaction:0.0} s after the view hands back.\n" +
        $"# Run: DreadRooms --room {room} --script {args[2]} (--headless --seconds {Math.Ceiling(r.EndAt + 3)} for no window)\n" +
        ChaseTrial.RouteLine(r.RunAt + ChaseTrial.Reaction, route) + "\n" +
        $"{r.EndAt + 2.5:0.000}  quit\n");
    Console.WriteLine($"{args[2]}: room {room} {(r.Won ? "won" : "NOT won")} at {r.EndAt:0.00} s");
    return r.Won ? 0 : 1;
}
if (args.Length >= 1 && args[0] == "--park")
{
    // every room given (all when none): park a player at many sampled spots, each must be caught
    var which = args.Skip(1).Select(int.Parse).ToList();
    if (which.Count == 0) which = Enumerable.Range(1, 20).ToList();
    using var trial = new ChaseTrial();
    int bad = 0;
    foreach (int room in which)
    {
        var spots = ParkSpots.Pick(Rooms.Chase(room), 40, 1.5f);
        int caught = 0;
        foreach (var s in spots)
        {
            var r = trial.Park(room, s);
            if (trial.SaidCaught(room)) caught++;
            else { bad++; Console.WriteLine($"room {room}: a player parked at ({s.X:0.0}, {s.Y:0.0}) was not caught (monster came within {r.Closest:0.0} m)"); }
        }
        Console.WriteLine($"room {room}: {caught} of {spots.Count} parked players caught");
    }
    return bad == 0 ? 0 : 1;
}
if (args.Length >= 1 && args[0] == "--sight")
{
    var which = args.Skip(1).Select(int.Parse).ToList();
    if (which.Count == 0) which = Enumerable.Range(1, 20).ToList();
    foreach (int room in which)
    {
        var r = RoomSightRule.Measure(Rooms.Built(room));
        if (r == null) { Console.WriteLine($"room {room}: no way planned"); continue; }
        foreach (var t in r.Traps) Console.WriteLine($"room {room}: trap {t.Name} at ({t.At.X:0.0}, {t.At.Y:0.0}) {t.OffLine:0.0} m off the way: in view {(t.IsSeen ? t.SeenFor.ToString("0.00") + " s" : "never")} before it (first seen {t.FirstSeen:0.0} m along the way)");
        foreach (var t in r.Turns) Console.WriteLine($"room {room}: turn at ({t.At.X:0.0}, {t.At.Y:0.0}) of {t.Angle:0} deg: {(t.IsLit ? "lit" : "NO LIGHT")}");
        Console.WriteLine($"room {room}: exit {(r.IsExitInView ? "in view" : "NOT in view")} from ({r.LastRunFrom.X:0.0}, {r.LastRunFrom.Y:0.0})");
        var map = Rooms.Map(room); var at = new Vector2(map.Start.X, map.Start.Z);
        foreach (var p in Rooms.Route(room))
        {
            for (float t = 0; t < 1; t += 0.05f)
            {
                var q = Vector2.Lerp(at, p, t); int c = map.IndexOf(q);
                if (c >= 0 && map.IsSlime(c)) { Console.WriteLine($"room {room}: the way runs through slime at ({q.X:0.0}, {q.Y:0.0})"); goto next; }
            }
            at = p;
        }
        next:;
    }
    return 0;
}
if (args.Length >= 1 && args[0] == "--retries")
{
    // a session of deaths with the local test ads: TRY AGAIN, the ad's close and Space as soon as they can be pressed
    var rest = args.Skip(1).ToList();
    string content = null;
    int ci = rest.IndexOf("--content");
    if (ci >= 0 && ci + 1 < rest.Count) { content = Path.GetFullPath(rest[ci + 1]); rest.RemoveRange(ci, 2); }
    int deaths = rest.Count > 0 ? int.Parse(rest[0]) : 30, room = rest.Count > 1 ? int.Parse(rest[1]) : 2;
    var results = RetryTrial.Run(room, deaths, content ?? (contentDir != null ? Path.GetFullPath(contentDir) : null));
    foreach (var r in results) Console.WriteLine($"caught at {r.CaughtAt,7:0.00} s: running again {r.Seconds:0.00} s later{(r.WithAd ? " (interstitial)" : "")}");
    var plain = results.Where(r => !r.WithAd).Select(r => r.Seconds).ToList();
    var withAd = results.Where(r => r.WithAd).Select(r => r.Seconds).ToList();
    Console.WriteLine($"room {room}, {results.Count} deaths: no ad {(plain.Count > 0 ? $"{plain.Average():0.00} s (max {plain.Max():0.00})" : "-")}, " +
                      $"with an interstitial {(withAd.Count > 0 ? $"{withAd.Average():0.00} s" : "-")}; interstitials {withAd.Count}");
    return results.Count >= deaths ? 0 : 1;
}
if (args.Length >= 1 && args[0] == "--chase")
{
    // the room rule over space and time, with the way to what it finds and the time it takes;
    // --old: under the catch as it was (the trigger sphere ahead of the feet only, no exit guard)
    bool old = args.Contains("--old");
    var which = args.Skip(1).Where(a => a != "--old").Select(int.Parse).ToList();
    if (which.Count == 0) which = Enumerable.Range(1, 20).ToList();
    int bad = 0; var all = System.Diagnostics.Stopwatch.StartNew(); double checkedMs = 0;
    foreach (int room in which)
    {
        var chase = Rooms.Chase(room);
        if (old) Rooms.OldRules(chase, room);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var f = chase.Run();
        checkedMs += sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"room {room}: hand-back {chase.HandBack:0.000} s, path ends {chase.PathEnd:0.00} s, reach {chase.CatchReach:0.00} m, {f.What}{(f.What == RoomChase.Kind.None ? "" : $" at {f.At:0.00} s ({f.Place.X:0.0}, {f.Place.Y:0.0}){(f.Behind ? " behind" : "")}")}  [{sw.Elapsed.TotalMilliseconds:0} ms]");
        if (f.What == RoomChase.Kind.None) continue;
        bad++;
        Console.WriteLine("   " + RoomCatchRule.Describe($"rooms/Level_{room}.json", room.ToString(), chase, f));
    }
    Console.WriteLine($"{bad} room(s) with a way out; checked in {checkedMs:0} ms ({all.Elapsed.TotalMilliseconds:0} ms with reading the rooms)");
    return bad == 0 ? 0 : 1;
}
if (args.Length >= 2 && args[0] == "--tricks")
{
    // ways out found under the old catch, for starts from 1 s before to 1.5 s after the hand-back
    // (the player stands at the start until then), written as scripts into the folder given, one
    // line each on the output: room, start, script file, game time of the path's end, time the
    // monster's catch first reaches the exit
    string dir = args[1]; Directory.CreateDirectory(dir);
    var rest = args.Skip(2).ToList();
    float wider = 0.2f; // --wider W: how much wider than the game's the catch is taken, for ways a steered run follows
    int wi = rest.IndexOf("--wider");
    if (wi >= 0 && wi + 1 < rest.Count) { wider = float.Parse(rest[wi + 1]); rest.RemoveRange(wi, 2); }
    var which = rest.Select(int.Parse).ToList();
    if (which.Count == 0) which = Enumerable.Range(1, 20).ToList();
    foreach (int room in which)
    {
        var chase = Rooms.Chase(room);
        float exitAt = chase.ExitReachedAt;
        Rooms.OldRules(chase, room);
        for (int i = -10; i <= 15; i++)
        {
            float delta = i / 10f;
            chase.FreeFrom = chase.HandBack + delta;
            var g = chase.Run(traceWay: true, slowerBy: 0.08f, bulkierBy: 0.05f, widerBy: wider);
            if (g.What == RoomChase.Kind.None) g = chase.Run(traceWay: true);
            if (g.What == RoomChase.Kind.None) { Console.WriteLine($"{room} {delta:0.0} - {chase.PathEnd:0.000} {exitAt:0.000}"); continue; }
            var lines = RoomChase.ScriptLines(g.Way);
            string file = Path.Combine(dir, $"room{room}_{i + 10:00}.txt");
            File.WriteAllText(file, $"# room {room}: start {delta:0.0} s from the hand-back, {g.What} at {g.At:0.00} s ({g.Place.X:0.0}, {g.Place.Y:0.0})\n" + string.Join("\n", lines) + $"\n{chase.PathEnd + 2.5f:0.000}  quit\n");
            Console.WriteLine($"{room} {delta:0.0} {file} {chase.PathEnd:0.000} {exitAt:0.000}");
        }
    }
    return 0;
}
if (args.Length >= 2 && args[0] == "--spots")
{
    // what the room rule finds: a place a player could be once the monster's path has ended, or a
    // win behind its back, with the way there; and the spots its catch reaches least, nearest first
    int room = int.Parse(args[1]);
    var chase = Rooms.Chase(room);
    var f = chase.Run();
    Console.WriteLine(f.What == RoomChase.Kind.None ? $"room {room}: no way out but the exit (the set empties at {f.At:0.00} s)" : RoomCatchRule.Describe($"rooms/Level_{room}.json", room.ToString(), chase, f));
    foreach (var p in ParkSpots.Pick(chase, 10, 1.5f))
        Console.WriteLine($"({p.X:0.0}, {p.Y:0.0})  {chase.DistanceToWay(p):0.00} m from the way, the catch reaches {chase.CatchReach:0.00} m");
    return f.What == RoomChase.Kind.None ? 0 : 1;
}

var rooms = args.Length > 0 ? args.Select(int.Parse).ToList() : Enumerable.Range(1, 20).ToList();
Console.WriteLine("| Room | Monster | Slack (s) | Closest (m) | Won at (s after run) | Route (m) |");
Console.WriteLine("|---:|---|---:|---:|---:|---:|");
bool allWon = true;
using (var trial = new ChaseTrial())
{
    foreach (int room in rooms)
    {
        var map = Rooms.Map(room);
        var route = Rooms.Route(room);
        float len = 0; var prev = new Vector2(map.Start.X, map.Start.Z);
        foreach (var p in route) { len += Vector2.Distance(prev, p); prev = p; }
        var (slack, best) = trial.Slack(room, route);
        allWon &= best.Won;
        if (!best.Won) Console.Error.WriteLine($"room {room}: lost at {best.EndAt:0.00} s, player ({best.Player.X:0.0}, {best.Player.Y:0.0}), monster ({best.Monster.X:0.0}, {best.Monster.Y:0.0})");
        string kind = Rooms.MonsterOf(room);
        Console.WriteLine($"| {room} | {kind} | {(double.IsNegativeInfinity(slack) ? "lost" : slack.ToString("0.00"))} | {best.Closest:0.0} | " +
                          $"{(best.Won ? (best.EndAt - best.RunAt).ToString("0.0") : "-")} | {len:0} |");
    }
}
return allWon ? 0 : 1;

static int Bad(string why)
{
    Console.Error.WriteLine($"playtest: {why} (--help lists the options)");
    return 2;
}

// The shape of each mode's arguments, so that a slip is one line before anything runs instead of
// a parse error halfway through; null when the command line is sound.
static string CheckArguments(string[] args)
{
    static bool IsRoom(string a) => int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int r) && r >= 1 && r <= 20;
    static string Rooms(IEnumerable<string> rest)
    {
        foreach (var a in rest)
        {
            if (a.StartsWith("--")) return $"unknown option '{a}'";
            if (!IsRoom(a)) return $"'{a}' is not a room: rooms are numbers from 1 to 20";
        }
        return null;
    }
    string mode = args.Length > 0 && args[0].StartsWith("--") ? args[0] : null;
    var rest = args.Skip(mode == null ? 0 : 1).ToList();
    switch (mode)
    {
        case null: return Rooms(rest);
        case "--route" or "--spots":
            return rest.Count != 1 ? $"{mode} takes one room number" : Rooms(rest);
        case "--script":
            return rest.Count != 2 ? "--script takes a room number and a file to write" : Rooms(rest.Take(1));
        case "--park" or "--sight": return Rooms(rest);
        case "--chase": return Rooms(rest.Where(a => a != "--old"));
        case "--retries":
        {
            int ci = rest.IndexOf("--content");
            if (ci >= 0) { if (ci + 1 >= rest.Count) return "--content needs a folder"; rest.RemoveRange(ci, 2); }
            if (rest.Count > 2) return "--retries takes a number of deaths and a room";
            if (rest.Count > 0 && !(int.TryParse(rest[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= 10_000))
                return $"--retries takes a number of deaths from 1 to 10000, not '{rest[0]}'";
            return Rooms(rest.Skip(1));
        }
        case "--tricks":
        {
            if (rest.Count == 0 || rest[0].StartsWith("--")) return "--tricks takes the folder to write the scripts to";
            rest.RemoveAt(0);
            int wi = rest.IndexOf("--wider");
            if (wi >= 0)
            {
                if (wi + 1 >= rest.Count || !float.TryParse(rest[wi + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float w) || !(w >= 0 && w <= 5))
                    return "--wider takes metres from 0 to 5";
                rest.RemoveRange(wi, 2);
            }
            return Rooms(rest);
        }
        default: return $"unknown option '{mode}'";
    }
}
