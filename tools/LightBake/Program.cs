// Bakes the light of every room and intro room (or the ones named) into content/lightmaps.
//   dotnet run --project tools/LightBake -c Release [-- [--content DIR] [--check] [Level_3 Level_Intro ...]]
// --check bakes nothing and lists the rooms whose lightmap is missing or out of date (exit 1 if any).
using System.Diagnostics;
using Engine;
using LightBake;

string content = null;
bool check = false;
var names = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    // A trailing --content with no folder after it fails the bounds test, drops through to the
    // unknown-option branch and exits with 2.
    if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
    else if (args[i] == "--check") check = true;
    else if (args[i].StartsWith("--")) { Console.Error.WriteLine($"LightBake: unknown option '{args[i]}'"); return 2; }
    else names.Add(args[i]);
}
Log.ToStderr = true;
Assets.SetRoot(content ?? Assets.LocateRoot());
ComponentTypes.Register(typeof(Marlin.MonoBase).Assembly);
// An empty name list lets every room through; otherwise names must match the file name without
// .json, case included.
var rooms = Assets.ListFiles("rooms", "*.json").Select(r => Path.GetFileNameWithoutExtension(r)).Where(n => names.Count == 0 || names.Contains(n)).ToList();
// Checked before the loop, so one mistyped name stops the run before any room is baked.
foreach (var n in names) if (!rooms.Contains(n)) { Console.Error.WriteLine($"LightBake: no room '{n}' in {Assets.Root}/rooms"); return 2; }
var outDir = Path.Combine(Assets.Root, LightmapFile.Folder);
Directory.CreateDirectory(outDir);
var all = Stopwatch.StartNew();
int failed = 0, stale = 0;
foreach (var room in rooms)
{
    var errors = new List<string>();
    LightmapInputs inputs;
    // Load can report problems through the list or by throwing; both end up in errors, so one test
    // below covers them.
    try { inputs = LightmapInputs.Load($"rooms/{room}.json", errors); }
    catch (ContentException e) { errors.Add(e.Message); inputs = null; }
    // A bad room is counted and skipped, so the remaining rooms are still handled and the exit
    // code becomes 1.
    if (inputs == null || errors.Count > 0) { foreach (var e in errors) Console.Error.WriteLine(e); failed++; continue; }
    if (check)
    {
        var meta = Path.Combine(outDir, room + ".json");
        // A null hash stands for a missing metadata file, which the message below tells apart from
        // a hash that differs.
        string have = File.Exists(meta) ? LightmapFile.Parse(File.ReadAllText(meta), meta).Hash : null;
        if (have != inputs.Hash()) { Console.WriteLine($"{room}: {(have == null ? "no lightmap" : "lightmap out of date")}"); stale++; }
        continue;
    }
    var sw = Stopwatch.StartNew();
    var result = Baker.Bake(inputs);
    result.Write(outDir, room);
    Console.WriteLine($"{room}: {inputs.Boxes.Count(b => b.Receives)} boxes, {inputs.Lights.Count} lights, {result.File.Width}x{result.File.Height} texels in {sw.Elapsed.TotalSeconds:0.00} s");
}
if (!check) Console.WriteLine($"baked {rooms.Count - failed} room(s) in {all.Elapsed.TotalSeconds:0.0} s");
return failed > 0 || stale > 0 ? 1 : 0;
