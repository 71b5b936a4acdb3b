// TexGen: paints every texture and interface picture of the game into a folder, and the icon
// files the packages carry.
//   dotnet run --project tools/TexGen -c Release -- content/textures [name ...]
//   dotnet run --project tools/TexGen -c Release -- --system-icons packaging/icons
using TexGen;

if (args.Length < 1 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: TexGen OUTPUT_FOLDER [NAME ...]\n       TexGen --system-icons FOLDER   (DreadRooms.ico for Windows, DreadRooms.icns for macOS)");
    return args.Length < 1 ? 2 : 0;
}
if (args[0] == "--system-icons")
{
    if (args.Length != 2) { Console.Error.WriteLine("--system-icons takes one folder"); return 2; }
    Directory.CreateDirectory(args[1]);
    foreach (var (file, bytes) in new[] { ("DreadRooms.ico", AppIcon.IcoFile()), ("DreadRooms.icns", AppIcon.IcnsFile()) })
    {
        File.WriteAllBytes(Path.Combine(args[1], file), bytes);
        Console.WriteLine($"{file}  {bytes.Length / 1024.0:0.0} KB");
    }
    return 0;
}
string outDir = args[0];
var wanted = args.Skip(1).ToHashSet();
Directory.CreateDirectory(outDir);
int written = 0;
foreach (var texture in Catalog.All)
{
    if (wanted.Count > 0 && !wanted.Contains(texture.Name)) continue;
    var pm = texture.Paint();
    var bytes = pm.ToPng();
    File.WriteAllBytes(Path.Combine(outDir, texture.Name + ".png"), bytes);
    Console.WriteLine($"{texture.Name}.png  {pm.Width}x{pm.Height}  {bytes.Length / 1024.0:0.0} KB");
    written++;
}
foreach (var n in wanted) if (Catalog.Find(n) == null) { Console.Error.WriteLine($"unknown picture '{n}'"); return 1; }
Console.WriteLine($"{written} picture(s) written to {Path.GetFullPath(outDir)}");
return 0;
