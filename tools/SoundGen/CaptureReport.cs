/*
 * Turns a recorded WAV into a loudness report on the console. The options are parsed first, so an
 * unknown one ends with code 2 before the file is read. The samples are then trimmed, tail before
 * head, and the trimmed audio replaces the loaded one, so CaptureMeter takes the overall figures,
 * the sections and the timeline from the same stretch. Numbers are read and written in the
 * invariant culture, which keeps the decimal point whatever the machine's locale.
 */
using System.Globalization;
using SoundGen.Synth;

/// <summary>Prints the figures of a capture of the game's sound (tools/audio-capture).</summary>
/// <remarks>
///   SoundGen --measure capture.wav [--skip S] [--section NAME FROM TO]... [--timeline STEP]
/// --skip leaves out the first S seconds, or with "onset" everything before the first sound and
/// after the last (the game starting up before it opens the sound device, and closing); section
/// times count from there.
/// </remarks>
static class CaptureReport
{
    public static int Print(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        string file = args[0];
        double skip = 0, step = 0;
        bool onset = false;
        var sections = new List<(string name, double from, double to)>();
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--skip": if (args[++i] == "onset") onset = true; else skip = double.Parse(args[i], inv); break;
                case "--timeline": step = double.Parse(args[++i], inv); break;
                // Takes three values after the option, then moves the index past them.
                case "--section": sections.Add((args[i + 1], double.Parse(args[i + 2], inv), double.Parse(args[i + 3], inv))); i += 3; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        var a = ClipAudio.ReadWav(File.ReadAllBytes(file));
        if (onset)
        {
            // Decibels become a linear amplitude to compare with samples: -60 dB, for instance,
            // would be 0.001.
            double floor = Math.Pow(10, CaptureMeter.SilenceDbfs / 20);
            int first = 0;
            while (first < a.Samples.Length && Math.Abs(a.Samples[first]) < floor) first++;
            int last = a.Samples.Length - 1;
            while (last > first && Math.Abs(a.Samples[last]) < floor) last--;
            // Samples of the channels are interleaved, so the end is rounded up to a whole frame:
            // in stereo, last = 6 gives 4 frames, or 8 samples.
            int end = Math.Min(a.Frames, last / a.Channels + 1) * a.Channels;
            a = a with { Samples = a.Samples[..end] };
            // The integer division finds the frame holding the first sound, and the rate turns it
            // into seconds. This overrides a skip given as a number.
            skip = first / a.Channels / (double)a.Rate;
        }
        if (skip > 0)
        {
            // Clamping in frames before multiplying by the channels keeps the channels aligned,
            // and a skip longer than the capture leaves no samples.
            int drop = Math.Min(a.Frames, (int)(skip * a.Rate)) * a.Channels;
            a = a with { Samples = a.Samples[drop..] };
        }
        var f = CaptureMeter.Measure(a);
        string N(double v) => double.IsNegativeInfinity(v) ? "-inf" : v.ToString("F1", inv);
        Console.WriteLine($"capture: {Path.GetFileName(file)}, {a.Rate} Hz x{a.Channels}, {f.Seconds.ToString("F2", inv)} s{(skip > 0 ? $" (after the first {skip.ToString("F2", inv)} s{(onset ? ", before the first sound; and after the last" : "")})" : "")}");
        Console.WriteLine($"  integrated loudness   {N(f.IntegratedLufs)} LUFS");
        Console.WriteLine($"  loudness range        {N(f.RangeLu)} LU");
        Console.WriteLine($"  sample peak           {N(f.PeakDbfs)} dBFS");
        Console.WriteLine($"  true peak             {N(f.TruePeakDbtp)} dBTP");
        Console.WriteLine($"  longest silence       {f.LongestSilenceSeconds.ToString("F3", inv)} s (under {CaptureMeter.SilenceDbfs} dBFS, from {f.LongestSilenceAt.ToString("F2", inv)} s)");
        Console.WriteLine($"  silent 100 ms windows {(100 * f.SilentWindowShare).ToString("F1", inv)} %");
        foreach (var (name, from, to) in sections)
            Console.WriteLine($"  section {name,-14} {from.ToString("F2", inv)}-{to.ToString("F2", inv)} s: {N(CaptureMeter.Section(a, from, to))} LUFS");
        if (step > 0)
        {
            Console.WriteLine("  loudness ending at:   momentary (0.4 s)  short-term (3 s)");
            foreach (var (at, m, st) in CaptureMeter.Timeline(a, step)) Console.WriteLine($"    {at.ToString("F2", inv),7} s   {N(m),6} LUFS        {N(st),6} LUFS");
        }
        return 0;
    }
}
