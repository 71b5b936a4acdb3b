// RoomGen: writes the rooms, the room parts, the player and the monster templates under content/.
//   dotnet run --project tools/RoomGen -c Release -- [--content DIR] [ROOM ...]
// With rooms named only those rooms are written (and nothing else). A file whose text is
// unchanged is left alone. Every room is then read back through the game's floor map: one with
// no way from the start to the finish fails the run.
using RoomGen;

const string Usage = """
    RoomGen - writes the twenty rooms, the room parts, the player and the monster templates.
    Usage: dotnet run --project tools/RoomGen -c Release -- [--content DIR] [ROOM ...]
      --content DIR   the content folder to write into (default: content)
      ROOM            a room number 1-20; when given, only those rooms are written
      -h, --help      show this and exit
    Exit codes: 0 done, 1 a room could not be laid out or has no way through, 2 bad arguments.
    """;
string content = "content";
var rooms = new SortedSet<int>();
for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    if (a is "-h" or "--help") { Console.WriteLine(Usage); return 0; }
    if (a == "--content") { if (++i >= args.Length) return Bad("--content needs a folder"); content = args[i]; continue; }
    if (a.StartsWith('-')) return Bad($"unknown option '{a}'");
    if (!int.TryParse(a, out int n) || n < 1 || n > Generator.Rooms.Length) return Bad($"'{a}' is not a room (1 to {Generator.Rooms.Length})");
    rooms.Add(n);
}
if (!Directory.Exists(content)) return Bad($"no content folder '{content}' (run from the repository root or give --content)");
// The read-back builds the rooms in a world of its own (beside a test's, when a test runs it).
using var world = Engine.EngineWorld.EnterNew();
try
{
    int written = 0, same = 0;
    void Put(string path, string text)
    {
        string file = Path.Combine(content, path);
        if (File.Exists(file) && File.ReadAllText(file) == text) { same++; return; }
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        string tmp = file + ".tmp";
        File.WriteAllText(tmp, text);
        File.Move(tmp, file, overwrite: true);
        written++;
        Console.WriteLine($"wrote {path}");
    }
    if (rooms.Count == 0)
    {
        foreach (var (path, text) in Generator.All()) Put(path, text);
    }
    int unreadable = 0;
    foreach (int n in rooms.Count > 0 ? rooms : Enumerable.Range(1, Generator.Rooms.Length))
    {
        var (path, file, r) = Generator.Room(n);
        if (rooms.Count > 0) Put(path, Json.Write(file));
        var (way, why) = Readback.Route(content, n);
        if (way == null) unreadable++;
        Console.WriteLine($"Level_{n}: start {r.StartAt:0.0} m past the pen door  monster's path {r.PathLength:0} m  speed {Difficulty.Speed(n)}  aimed slack {Difficulty.Slack(n):0.00} s  " +
                          (way is { } m ? $"way {m:0} m" : "NO WAY: " + why));
    }
    Console.WriteLine($"{written} written, {same} unchanged");
    if (unreadable > 0) { Console.Error.WriteLine($"RoomGen: {unreadable} room(s) have no way through (above)"); return 1; }
    return 0;
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"RoomGen: {e.Message}");
    return 1;
}

static int Bad(string why)
{
    Console.Error.WriteLine($"RoomGen: {why} (--help lists the options)");
    return 2;
}
