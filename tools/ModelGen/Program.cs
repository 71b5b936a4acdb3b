// ModelGen: sculpts the monsters' parts and writes them as OBJ meshes with vertex colours (and,
// when no monster is named, the rooms' cobweb, web.obj).
//   dotnet run --project tools/ModelGen -c Release -- content/models [monster ...]
// Each part is meshed on the finest grid that keeps it within its share of the monster's
// triangle budget (a part drawn six times has a sixth of its share per copy).
using ModelGen;

const string Usage = """
    ModelGen - sculpts the monsters' parts (and the rooms' cobweb) and writes them as OBJ meshes.
    Usage: dotnet run --project tools/ModelGen -c Release -- OUTPUT_FOLDER [chicken|troll|kraken|spider ...]
      (no monster named)   every monster and web.obj
      -h, --help           show this and exit
    Exit codes: 0 done, 2 bad arguments.
    """;
if (args.Length >= 1 && args[0] is "-h" or "--help") { Console.WriteLine(Usage); return 0; }
if (args.Length < 1) return Bad("give the folder to write the models to (such as content/models)");
foreach (var a in args) if (a.StartsWith('-')) return Bad($"unknown option '{a}'");
string outDir = args[0];
var wanted = args.Skip(1).Select(a => a.ToLowerInvariant()).ToHashSet();
foreach (var w in wanted)
    if (!Monsters.All().Any(m => m.Name == w)) return Bad($"unknown monster '{w}' (chicken, troll, kraken, spider)");
Directory.CreateDirectory(outDir);
var clock = System.Diagnostics.Stopwatch.StartNew();
foreach (var monster in Monsters.All())
{
    if (wanted.Count > 0 && !wanted.Contains(monster.Name)) continue;
    int drawn = 0;
    foreach (var (part, copies, budget) in monster.Parts)
    {
        // All copies of a part share its budget.
        var (cell, mesh) = Sculptor.Fit(part, budget / copies);
        string file = $"{monster.Name}_{part.Name}";
        File.WriteAllText(Path.Combine(outDir, file + ".obj"), mesh.ToObj($"{monster.Name}: {part.Name}, sculpted at {cell * 100:0.0} cm cells"));
        drawn += mesh.TriangleCount * copies;
        Console.WriteLine($"{file}.obj  {mesh.Positions.Count} vertices, {mesh.TriangleCount} triangles, {cell * 100:0.0} cm cells{(copies > 1 ? $" (drawn {copies} times)" : "")}");
    }
    Console.WriteLine($"{monster.Name}: {drawn} triangles drawn (budget {monster.TriangleBudget})");
}
if (wanted.Count == 0)
{
    var web = Web.Build();
    File.WriteAllText(Path.Combine(outDir, "web.obj"), web.ToObj("web: spokes, a sagging spiral and loose strands"));
    Console.WriteLine($"web.obj  {web.Positions.Count} vertices, {web.TriangleCount} triangles");
}
Console.WriteLine($"done in {clock.Elapsed.TotalSeconds:0.0} s");
return 0;

static int Bad(string why)
{
    Console.Error.WriteLine($"ModelGen: {why} (--help lists the options)");
    return 2;
}
