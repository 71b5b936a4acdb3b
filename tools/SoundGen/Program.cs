using System.Diagnostics;
using SoundGen.Clips;
using SoundGen.Synth;

// Renders every sound clip of the game into 16-bit mono WAV files.
//   dotnet run --project tools/SoundGen -c Release -- content/audio [clip names...]
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: SoundGen <output folder> [clip name ...]");
    return 2;
}

string outDir = args[0];
Directory.CreateDirectory(outDir);
var wanted = args.Skip(1).ToHashSet();
var clips = ClipCatalog.All.Where(c => wanted.Count == 0 || wanted.Contains(c.Name)).ToList();
if (clips.Count == 0)
{
    Console.Error.WriteLine("no such clip; known: " + string.Join(", ", ClipCatalog.All.Select(c => c.Name)));
    return 2;
}

var total = Stopwatch.StartNew();
long bytes = 0;
// Clips are independent (each has its own seeded generator), so they render in parallel.
var results = new (Clip clip, short[] pcm, double ms)[clips.Count];
Parallel.For(0, clips.Count, i =>
{
    var sw = Stopwatch.StartNew();
    short[] pcm = ClipCatalog.Render(clips[i]);
    results[i] = (clips[i], pcm, sw.Elapsed.TotalMilliseconds);
});
foreach (var (clip, pcm, ms) in results)
{
    string path = Path.Combine(outDir, clip.Name + ".wav");
    WavWriter.Write(path, pcm);
    bytes += 44 + pcm.Length * 2L;
    int peak = pcm.Max(s => Math.Abs((int)s));
    Console.WriteLine($"{clip.Name,-22} {pcm.Length / (double)Audio.SampleRate,6:F2} s  peak {peak,5}  {ms,6:F0} ms");
}
Console.WriteLine($"{results.Length} clips, {bytes / 1024.0 / 1024.0:F2} MiB, {total.Elapsed.TotalSeconds:F2} s");
return 0;
