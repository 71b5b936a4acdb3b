// TexGen: paints every texture and interface picture of the game into a folder.
//   dotnet run --project tools/TexGen -c Release -- content/textures [name ...]
using TexGen;

if (args.Length < 1 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: TexGen OUTPUT_FOLDER [NAME ...]");
    return args.Length < 1 ? 2 : 0;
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
