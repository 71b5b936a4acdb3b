// TexGen: paints every texture and interface picture of the game into a folder, and the icon
// files the packages carry.
//   dotnet run --project tools/TexGen -c Release -- content/textures [name ...]
//   dotnet run --project tools/TexGen -c Release -- --system-icons packaging/icons
using TexGen;

const string Usage = """
    TexGen - paints every texture and interface picture of the game (or the ones named) as PNG files,
    and the icon files the packages carry.
    Usage: dotnet run --project tools/TexGen -c Release -- OUTPUT_FOLDER [NAME ...]
           dotnet run --project tools/TexGen -c Release -- --system-icons FOLDER   DreadRooms.ico (Windows) and DreadRooms.icns (macOS)
      -h, --help   show this and exit
    Exit codes: 0 done, 2 bad arguments.
    """;
// The length test comes first so that args[0] is not read from an empty list. Help counts only as
// the first argument: "-h" after an output folder is refused below as an unknown option.
if (args.Length >= 1 && args[0] is "-h" or "--help") { Console.WriteLine(Usage); return 0; }
if (args.Length < 1) return Bad("give the folder to write the pictures to (such as content/textures)");
// Handled before the dash check below, which would otherwise refuse this option as unknown.
if (args[0] == "--system-icons")
{
    if (args.Length != 2) return Bad("--system-icons takes one folder");
    Directory.CreateDirectory(args[1]);
    // Building the array paints and encodes both files before the first write, so a painting error
    // leaves neither on disk.
    foreach (var (file, bytes) in new[] { ("DreadRooms.ico", AppIcon.IcoFile()), ("DreadRooms.icns", AppIcon.IcnsFile()) })
    {
        File.WriteAllBytes(Path.Combine(args[1], file), bytes);
        Console.WriteLine($"{file}  {bytes.Length / 1024.0:0.0} KB");
    }
    return 0;
}
foreach (var a in args) if (a.StartsWith('-')) return Bad($"unknown option '{a}'");
string outDir = args[0];
// As a set, a name given twice is written once; an empty set makes the loop below write all
// pictures.
var wanted = args.Skip(1).ToHashSet();
// Names are checked before the folder is created, so one misspelt name stops the run with nothing
// written.
foreach (var n in wanted) if (Catalog.Find(n) == null) return Bad($"unknown picture '{n}'");
Directory.CreateDirectory(outDir);
int written = 0;
foreach (var texture in Catalog.All)
{
    if (wanted.Count > 0 && !wanted.Contains(texture.Name)) continue;
    // The painter runs only here, so pictures filtered out cost no painting time.
    var pm = texture.Paint();
    var bytes = pm.ToPng();
    File.WriteAllBytes(Path.Combine(outDir, texture.Name + ".png"), bytes);
    Console.WriteLine($"{texture.Name}.png  {pm.Width}x{pm.Height}  {bytes.Length / 1024.0:0.0} KB");
    written++;
}
Console.WriteLine($"{written} picture(s) written to {Path.GetFullPath(outDir)}");
return 0;

// This only reports and yields the exit code; the caller must return it to end the run.
static int Bad(string why)
{
    Console.Error.WriteLine($"TexGen: {why} (--help lists the options)");
    return 2;
}
