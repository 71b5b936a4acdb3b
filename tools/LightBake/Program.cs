// Bakes the light of every room and intro room (or the ones named) into content/lightmaps.
//   dotnet run --project tools/LightBake -c Release [-- [--content-dir DIR] [--check] [Level_3 Level_Intro ...]]
// --check bakes nothing and lists the rooms whose lightmap is missing or out of date (exit 1 if any).
// --help prints the usage; a bad argument gets one line and exit code 2.
using System.Diagnostics;
using Engine;
using LightBake;

const string Usage = """
    LightBake - bakes the rooms' light (shadows, occlusion, one bounce) into content/lightmaps.
    Usage: dotnet run --project tools/LightBake -c Release -- [options] [ROOM ...]
      (no arguments)          bake every room and intro room
      ROOM ...                bake only these rooms (file names of rooms/, such as Level_3 or Level_Intro)
      --check                 bake nothing; list the rooms whose lightmap is missing or out of date
      --content-dir DIR       the content folder to read and write (default: the game's, found above here)
      -h, --help              show this and exit
    Exit codes: 0 done (with --check: nothing is stale), 1 a room failed or (with --check) is stale, 2 bad arguments.
    """;

// Null means no folder was given, so the root is located below; an empty names list likewise
// stands for every room.
string content = null;
bool check = false;
var names = new List<string>();
// Arguments are taken left to right and the first decisive one ends the run: "--help --foo" prints
// the usage and returns 0, while "--foo --help" returns 2.
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "-h": case "--help": Console.WriteLine(Usage); return 0;
        case "--content-dir":
            // A following "--" word is refused as a folder, so "--content-dir --check" is an error
            // and doesn't swallow the flag.
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--")) return Bad("--content-dir needs a folder");
            // The increment steps over the folder, which would otherwise come round again as a
            // room name.
            content = args[++i];
            break;
        case "--check": check = true; break;
        default:
            if (args[i].StartsWith('-')) return Bad($"unknown option '{args[i]}'");
            names.Add(args[i]);
            break;
    }
}
// The bake builds the rooms in a world of its own (beside a test's, when a test runs it).
using var world = EngineWorld.EnterNew();
Log.ToStderr = true;
string root = content ?? Assets.LocateRoot();
if (!Directory.Exists(root)) return Bad($"no content folder {root}");
if (!Directory.Exists(Path.Combine(root, "rooms"))) return Bad($"no rooms in {root} (no rooms/ folder: is this the content folder?)");
Assets.SetRoot(root);
ComponentTypes.Register(typeof(Marlin.MonoBase).Assembly);
// Names only filter the folder's listing, so a room named twice is baked once, and the match is
// case-sensitive.
var rooms = Assets.ListFiles("rooms", "*.json").Select(r => Path.GetFileNameWithoutExtension(r)).Where(n => names.Count == 0 || names.Contains(n)).ToList();
// Every name is checked before the first bake, so one misspelt room stops the run with nothing
// written.
foreach (var n in names) if (!rooms.Contains(n)) return Bad($"no room '{n}' in {Assets.Root}/rooms");
// Reached only when no names were given, since a given name has by now either matched a room or
// ended the run.
if (rooms.Count == 0) { Console.WriteLine($"no rooms in {Assets.Root}/rooms; nothing to bake"); return 0; }
var outDir = Path.Combine(Assets.Root, LightmapFile.Folder);
Directory.CreateDirectory(outDir);
var all = Stopwatch.StartNew();
int failed = 0, stale = 0;
foreach (var room in rooms)
{
    var errors = new List<string>();
    LightmapInputs inputs;
    // Loading can fail by exception or by filling the list; both end in the test below, which
    // counts the room as failed and goes on to the next, with --check too.
    try { inputs = LightmapInputs.Load($"rooms/{room}.json", errors); }
    catch (ContentException e) { errors.Add(e.Message); inputs = null; }
    if (inputs == null || errors.Count > 0) { foreach (var e in errors) Console.Error.WriteLine(e); failed++; continue; }
    if (check)
    {
        var meta = Path.Combine(outDir, room + ".json");
        string have = null, damaged = null;
        try { have = File.Exists(meta) ? LightmapFile.Parse(File.ReadAllText(meta), meta).Hash : null; }
        catch (ContentException e) { damaged = e.Message; }
        // Damage is tested first because a failed parse leaves the stored hash null, which would
        // otherwise be reported as "no lightmap".
        if (damaged != null) { Console.WriteLine($"{room}: lightmap damaged ({damaged})"); stale++; }
        else if (have != inputs.Hash()) { Console.WriteLine($"{room}: {(have == null ? "no lightmap" : "lightmap out of date")}"); stale++; }
        continue;
    }
    var sw = Stopwatch.StartNew();
    var result = Baker.Bake(inputs);
    result.Write(outDir, room);
    Console.WriteLine($"{room}: {inputs.Boxes.Count(b => b.Receives)} boxes, {inputs.Lights.Count} lights, {result.File.Width}x{result.File.Height} texels in {sw.Elapsed.TotalSeconds:0.00} s");
}
// Failed rooms are still in the list, so they are subtracted: 10 rooms with 2 failures print
// "baked 8".
if (!check) Console.WriteLine($"baked {rooms.Count - failed} room(s) in {all.Elapsed.TotalSeconds:0.0} s{(failed > 0 ? $"; {failed} could not be baked" : "")}");
else Console.WriteLine(stale == 0 && failed == 0 ? $"nothing is stale: all {rooms.Count} room(s) in {Assets.Root} match their lightmaps" : $"{stale} of {rooms.Count} room(s) need a bake{(failed > 0 ? $", {failed} cannot be read" : "")}");
// The stale count moves only under --check, so one test serves both modes.
return failed > 0 || stale > 0 ? 1 : 0;

// Returns the exit code so that a caller can report and leave in one statement, "return Bad(...)".
static int Bad(string why)
{
    Console.Error.WriteLine($"LightBake: {why} (--help lists the options)");
    return 2;
}
