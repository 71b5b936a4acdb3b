/*
 * Turns command-line arguments into one of two jobs and returns the process exit code. With
 * --measure it writes no clips: a path to an existing file goes to CaptureReport, and anything
 * else is treated as a folder whose WAV files are measured one by one. Otherwise the first
 * argument is the output folder; the chosen catalogue clips are mastered in parallel into an
 * array, then written and reported one after another.
 */
using System.Diagnostics;
using SoundGen.Clips;
using SoundGen.Synth;

// Renders every sound clip of the game into 16-bit WAV files at 44100 Hz (the score in stereo, effects in mono).
//   dotnet run --project tools/SoundGen -c Release -- content/audio [clip names...]
const string Usage = """
    SoundGen - renders every sound clip of the game (or the ones named) as 16-bit WAV files.
    Usage: dotnet run --project tools/SoundGen -c Release -- OUTPUT_FOLDER [CLIP ...]
           dotnet run --project tools/SoundGen -c Release -- --measure [FOLDER]   loudness, peak and loop seams of the .wav files there
           dotnet run --project tools/SoundGen -c Release -- --measure CAPTURE.wav [--skip S] [--section NAME FROM TO]... [--timeline STEP]
      -h, --help   show this and exit
    Exit codes: 0 done, 2 bad arguments.
    """;
if (args.Length >= 1 && args[0] is "-h" or "--help") { Console.WriteLine(Usage); return 0; }
if (args.Length < 1) return Bad("give the folder to write the clips to");
// Without this check a mistyped option would be taken for the output folder and created on disk.
if (args[0].StartsWith('-') && args[0] != "--measure") return Bad($"unknown option '{args[0]}'");

if (args[0] == "--measure" && args.Length > 1 && File.Exists(args[1]))
    return CaptureReport.Print(args.Skip(1).ToArray());

if (args[0] == "--measure")
{
    // Loudness, peak and loop-seam figures of every clip in a folder (committed or just rendered).
    string dir = args.Length > 1 ? args[1] : "content/audio";
    if (!Directory.Exists(dir)) return Bad($"no folder {dir}");
    Console.WriteLine($"{"clip",-22} {"category",-8} {"rate",6} {"ch",2} {"sec",6} {"LUFS",7} {"peak dB",7} {"seam dB",7} {"step",5} {"slope",5}");
    foreach (var file in Directory.GetFiles(dir, "*.wav").OrderBy(f => f, StringComparer.Ordinal))
    {
        string name = Path.GetFileNameWithoutExtension(file);
        // A file whose name matches no catalogue clip leaves this null; it is still measured, but
        // as a one-shot with category "?".
        var clip = ClipCatalog.All.FirstOrDefault(c => c.Name == name);
        bool loop = clip?.Kind == ClipKind.Loop;
        var a = ClipAudio.ReadWav(File.ReadAllBytes(file));
        var f = Meter.Measure(a, loop);
        // Measure leaves the seam figures at zero for a one-shot, which would read as a perfect
        // join, so dashes are printed.
        string seam = loop ? $"{f.SeamLevelJumpDb,7:F1} {f.SeamStepRatio,5:F2} {f.SeamSlopeRatio,5:F2}" : $"{"-",7} {"-",5} {"-",5}";
        Console.WriteLine($"{name,-22} {clip?.Category.ToString() ?? "?",-8} {a.Rate,6} {a.Channels,2} {a.Seconds,6:F2} {f.Lufs,7:F1} {f.PeakDb,7:F1} {seam}");
    }
    return 0;
}

string outDir = args[0];
var wanted = args.Skip(1).ToHashSet();
// Names are checked before the folder is created, so a misspelt one stops the run with nothing
// written.
foreach (var w in wanted)
    if (!ClipCatalog.All.Any(c => c.Name == w)) return Bad($"no clip '{w}'; known: {string.Join(", ", ClipCatalog.All.Select(c => c.Name))}");
// No names means the whole catalogue. Output follows catalogue order, and a name given twice
// renders once.
var clips = ClipCatalog.All.Where(c => wanted.Count == 0 || wanted.Contains(c.Name)).ToList();
Directory.CreateDirectory(outDir);

var total = Stopwatch.StartNew();
long bytes = 0;
// Clips are independent (each has its own seeded generator), so they render in parallel.
var results = new (Clip clip, ClipAudio audio, double ms)[clips.Count];
// Each iteration writes only its own slot, so no lock is needed and the order survives whichever
// clip finishes first.
Parallel.For(0, clips.Count, i =>
{
    var sw = Stopwatch.StartNew();
    var audio = ClipCatalog.Master(clips[i]);
    results[i] = (clips[i], audio, sw.Elapsed.TotalMilliseconds);
});
foreach (var (clip, audio, ms) in results)
{
    string path = Path.Combine(outDir, clip.Name + ".wav");
    short[] pcm = Buf.ToPcm16(audio.Samples);
    WavWriter.Write(path, pcm, audio.Rate, (short)audio.Channels);
    // Header plus two bytes per sample; stereo is interleaved, so pcm.Length already covers both
    // channels. One mono second at 44100 Hz adds 44 + 88200 = 88244.
    bytes += 44 + pcm.Length * 2L;
    var f = Meter.Measure(audio, clip.Kind == ClipKind.Loop);
    Console.WriteLine($"{clip.Name,-22} {audio.Seconds,6:F2} s  {audio.Rate} Hz x{audio.Channels}  {f.Lufs,6:F1} LUFS  peak {f.PeakDb,5:F1} dB  {ms,6:F0} ms");
}
Console.WriteLine($"{results.Length} clips, {bytes / 1024.0 / 1024.0:F2} MiB, {total.Elapsed.TotalSeconds:F2} s");
return 0;

static int Bad(string why)
{
    Console.Error.WriteLine($"SoundGen: {why} (--help lists the options)");
    return 2;
}
