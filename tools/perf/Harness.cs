// Runs the game and the bare program one after the other for each room and mode, round after
// round, and reads their half-second frame lines as they come: at each line the child's CPU time
// is read from /proc, so the CPU per frame covers exactly the measured spans.
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Perf;

/// <summary>The figures of one run.</summary>
public sealed class RunFigures
{
    /// <summary>
    /// One rate per half-second window of game time, as worked out by Measure. A window that the
    /// frame lines don't cover is left out, so runs can differ in length and the list can be empty.
    /// </summary>
    public readonly List<double> Fps = new();
    /// <summary>
    /// Stays 0 when no CPU stretch could be measured; Sum leaves such runs out of its median.
    /// </summary>
    public double CpuMsPerFrame;
    /// <summary>
    /// Read while the child is still alive, and left at 0 when the run times out.
    /// </summary>
    public long PeakRssKb;
    public bool Caught;
}

/// <summary>Runs the rooms and prints the table.</summary>
public static partial class Harness
{
    /// <summary>Length of one frame line's span (seconds), passed to both programs.</summary>
    public const double Span = 0.5;

    /// <summary>Running: forward from the start while the view sweeps right, then left.</summary>
    public const string RunningScript = "0.0 key down W\n0.2 mouse move 240 0 over 1.5\n+1.5 mouse move -480 20 over 3\n";

    /// <summary>
    /// Group 1 is the game time at which the span ends, group 2 its rate: "[    3.500] INFO
    /// window: 144 frames a second" gives 3.500 and 144. BareLoop prints this form, so a change to
    /// either must be made in both.
    /// </summary>
    [GeneratedRegex(@"^\[\s*([0-9.]+)\]\s+INFO\s+window: ([0-9.]+) frames a second")]
    private static partial Regex FrameLine();

    [GeneratedRegex(@"^\[\s*([0-9.]+)\]\s+INFO\s+room [0-9]+ lost")]
    private static partial Regex CaughtLine();

    public static int Run(HarnessOptions o)
    {
        string here = AppContext.BaseDirectory;
        // Climbs five directories from the build output, as from tools/perf/bin/Release/net10.0 to
        // the root that holds src.
        if (o.Games.Count == 0) o.Games.Add(("game", Path.GetFullPath(Path.Combine(here, "../../../../../src/Desktop/bin/Release/net10.0/DreadRooms.dll"))));
        foreach (var (label, path) in o.Games)
            if (!File.Exists(path)) throw new ArgumentException($"no game '{label}' at {path} (build it: dotnet build src/Desktop -c Release, or give --game)");
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") throw new ArgumentException("no DISPLAY: run under xvfb-run or a desktop session");
        string work = Path.Combine(Path.GetTempPath(), $"dreadrooms-perf-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        string script = Path.Combine(work, "running.txt");
        File.WriteAllText(script, RunningScript);

        // Every program once per room, mode and round, in an order that turns each round, so that
        // none always runs first or always follows the same one.
        var programs = o.Games.Select(g => g.Label).ToList();
        if (o.Bare) programs.Add(BareLabel);
        // Keyed by room, mode and label, so labels have to differ from each other and from "bare".
        var results = new Dictionary<(int, string, string), List<RunFigures>>();
        var load = new List<double>();
        for (int round = 0; round < o.Rounds; round++)
            foreach (int room in o.Rooms)
                foreach (var mode in o.Modes)
                    for (int k = 0; k < programs.Count; k++)
                    {
                        // With programs a, b and bare, round 0 runs a, b, bare and round 1 runs b,
                        // bare, a.
                        var label = programs[(k + round) % programs.Count];
                        // Sampled before the child starts, once per run; Table shows the lowest
                        // and highest sample.
                        load.Add(LoadAverage());
                        var psi = label == BareLabel ? BareCommand(room, mode, o) : GameCommand(o.Games.First(g => g.Label == label).Path, room, mode, o, script, work);
                        var f = Measure(psi, o);
                        var key = (room, mode, label);
                        if (!results.TryGetValue(key, out var list)) results[key] = list = new();
                        list.Add(f);
                        // Progress goes to standard error, which keeps standard output to the
                        // table alone.
                        Console.Error.WriteLine($"perf: round {round + 1} room {room} {mode} {label}: median {Median(f.Fps):0} fps over {f.Fps.Count} spans, {f.CpuMsPerFrame:0.0} ms CPU/frame{(f.Caught ? " (caught)" : "")}");
                    }
        var table = Table(o, programs, results, load);
        Console.WriteLine(table);
        if (o.Out != null) File.WriteAllText(o.Out, table);
        // A leftover temporary directory doesn't spoil finished measurements, so a failed delete
        // is ignored.
        try { Directory.Delete(work, true); } catch (IOException) { }
        return 0;
    }

    const string BareLabel = "bare";

    static ProcessStartInfo GameCommand(string game, int room, string mode, HarnessOptions o, string script, string work)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = work };
        string data = Path.Combine(work, $"data-{room}-{mode}");
        // The path names only room and mode, so later rounds and other games come back to it.
        // Without the delete they would start from the data an earlier run left there.
        if (Directory.Exists(data)) Directory.Delete(data, true);
        foreach (var a in new[] { game, "--room", room.ToString(CultureInfo.InvariantCulture), "--uncapped", "--render-scale", o.Scale.ToString(CultureInfo.InvariantCulture), "--verbose", "--data-dir", data })
            psi.ArgumentList.Add(a);
        if (mode == "running") { psi.ArgumentList.Add("--script"); psi.ArgumentList.Add(script); }
        // Measure takes the first span to be exactly this long, so the game has to meter with the
        // same length; BareLoop reads the constant directly.
        psi.Environment["DREADROOMS_METER_SPAN"] = Span.ToString(CultureInfo.InvariantCulture);
        return psi;
    }

    /// <summary>
    /// Starts this tool's own perf.dll as a child, so that the bare loop is measured from outside
    /// just as the game is. It gets the warm-up and length because it ends by itself, while the
    /// game is given no duration and runs until Measure kills it.
    /// </summary>
    static ProcessStartInfo BareCommand(int room, string mode, HarnessOptions o)
    {
        var psi = new ProcessStartInfo("dotnet");
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "perf.dll"), "--bare-room", room.ToString(CultureInfo.InvariantCulture), "--mode", mode, "--scale", o.Scale.ToString(CultureInfo.InvariantCulture),
            "--warmup", o.Warmup.ToString(CultureInfo.InvariantCulture), "--seconds", o.Seconds.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>
    /// Starts the child, lets OnLine collect spans and CPU readings until it sets done, kills the
    /// child, then turns the spans into window rates and CPU per frame. On a timeout the figures
    /// come from whatever was collected.
    /// </summary>
    static RunFigures Measure(ProcessStartInfo psi, HarnessOptions o)
    {
        // Redirection requires UseShellExecute to be off. Both streams are read, so a frame line
        // counts whichever one carries it and neither pipe can fill up and block the child.
        psi.RedirectStandardError = true; psi.RedirectStandardOutput = true; psi.UseShellExecute = false;
        var f = new RunFigures();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
        var done = new ManualResetEventSlim();
        long cpuStart = -1, cpuEnd = -1;
        double cpuFrom = 0, cpuTo = 0;
        double end = o.Warmup + o.Seconds;
        // Every frame line: the game time its span ends at and its rate.
        var spans = new List<(double End, double Fps)>();
        // Infinity means not caught, so the Math.Min below then picks the normal end.
        double caughtAt = double.PositiveInfinity;
        // Runs on the reader callbacks of both streams, which may overlap, hence the lock around
        // the shared figures. A null line marks the end of a stream, and lines arriving after done
        // are ignored.
        void OnLine(string line)
        {
            if (line == null || done.IsSet) return;
            // Once caught, the picture is the lose screen: the run ends with the spans before it.
            var c = CaughtLine().Match(line);
            if (c.Success)
            {
                lock (f) { f.Caught = true; caughtAt = double.Parse(c.Groups[1].Value, CultureInfo.InvariantCulture); }
                // The peak has to be read before done is set: setting it lets the waiting thread
                // kill the child, and its /proc entry goes with it.
                f.PeakRssKb = PeakRss(p.Id); done.Set(); return;
            }
            var m = FrameLine().Match(line);
            if (!m.Success) return;
            double t = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            double fps = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            long cpu = CpuTicks(p.Id);
            lock (f)
            {
                // Warm-up spans are kept too, because each span's start is taken from the end of
                // the one before it.
                spans.Add((t, fps));
                if (t < o.Warmup) return;
                // CPU is read at frame lines: from the first at or past the warm-up to the first past the end.
                if (cpuStart < 0) { cpuStart = cpu; cpuFrom = t; return; }
                cpuEnd = cpu; cpuTo = t;
                if (t >= end) { f.PeakRssKb = PeakRss(p.Id); done.Set(); }
            }
        }
        p.ErrorDataReceived += (_, e) => OnLine(e.Data);
        p.OutputDataReceived += (_, e) => OnLine(e.Data);
        p.BeginErrorReadLine(); p.BeginOutputReadLine();
        // The extra 60 s leave room for start-up and loading, which pass before game time counts;
        // a silent child can't hold up the harness for longer.
        bool ok = done.Wait(TimeSpan.FromSeconds(o.Warmup + o.Seconds + 60));
        try { if (!p.HasExited) p.Kill(); } catch (InvalidOperationException) { }
        p.WaitForExit(10000);
        if (!ok) Console.Error.WriteLine($"perf: {psi.ArgumentList.FirstOrDefault(a => a.EndsWith(".dll"))} gave no frame figures in time");
        lock (f)
        {
            // Both programs measured over the same stretch of game time: the rate in each half-second
            // of [warm-up, warm-up + seconds] (cut at a catch), from the spans that cover it, each
            // counted for the part of it they overlap; a half-second not fully covered is left out.
            double stopAt = Math.Min(end, caughtAt);
            // With a warm-up of 2 s and 1 s measured, the windows are 2.0-2.5 and 2.5-3.0; a catch
            // at 2.8 leaves only the first. The 1e-6 keeps rounding from dropping the last window.
            for (double w0 = o.Warmup; w0 + Span <= stopAt + 1e-6; w0 += Span)
            {
                double w1 = w0 + Span, frames = 0, covered = 0;
                for (int i = 0; i < spans.Count; i++)
                {
                    double s1 = spans[i].End, s0 = i > 0 ? spans[i - 1].End : s1 - Span;
                    double overlap = Math.Min(w1, s1) - Math.Max(w0, s0);
                    if (overlap <= 0) continue;
                    // For the window 2.0-2.5, a span ending at 2.2 with 100 fps and one ending at
                    // 2.7 with 120 fps give 20 + 36 = 56 frames, so 112 fps.
                    frames += spans[i].Fps * overlap; covered += overlap;
                }
                // At least 0.49 s must be covered. Dividing by the covered time, not by Span,
                // keeps a tiny gap from lowering the rate.
                if (covered >= Span * 0.98) f.Fps.Add(frames / covered);
            }
            double measuredFrames = 0;
            // Frame lines carry rates, not counts, so the frames between the two CPU readings are
            // summed from the same kind of overlaps.
            for (int i = 0; i < spans.Count; i++)
            {
                double s1 = spans[i].End, s0 = i > 0 ? spans[i - 1].End : s1 - Span;
                double overlap = Math.Min(cpuTo, s1) - Math.Max(cpuFrom, s0);
                if (overlap > 0) measuredFrames += spans[i].Fps * overlap;
            }
            double hz = 100; // USER_HZ on Linux
            // 250 ticks over 500 frames are 2500 ms / 500 = 5 ms per frame. A failed last reading
            // (-1) fails the test and leaves 0.
            if (measuredFrames > 0 && cpuEnd > cpuStart) f.CpuMsPerFrame = (cpuEnd - cpuStart) * 1000.0 / hz / measuredFrames;
        }
        return f;
    }

    // utime + stime of every thread of the process, in clock ticks.
    static long CpuTicks(int pid)
    {
        try
        {
            var s = File.ReadAllText($"/proc/{pid}/stat");
            // The process name stands in parentheses and may itself contain spaces or parentheses,
            // so splitting starts after the last one. Index 0 is then field 3 (state), and 11 and
            // 12 are fields 14 and 15, utime and stime.
            var rest = s[(s.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(rest[11], CultureInfo.InvariantCulture) + long.Parse(rest[12], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException) { return -1; }
    }

    static long PeakRss(int pid)
    {
        try
        {
            // VmHWM is the peak resident size in kB: "VmHWM:  204800 kB" gives 204800. A vanished
            // process gives 0.
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:")) return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or FormatException) { }
        return 0;
    }

    static double LoadAverage()
    {
        try { return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is IOException or FormatException) { return 0; }
    }

    /// <summary>The median of a list (0 when empty).</summary>
    public static double Median(IReadOnlyList<double> v)
    {
        if (v.Count == 0) return 0;
        var s = v.OrderBy(x => x).ToArray();
        // 1, 2, 3 gives 2; 1, 2, 3, 10 gives 2.5. Sorting works on a copy, so the caller's order
        // stays.
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    static string Table(HarnessOptions o, List<string> programs, Dictionary<(int, string, string), List<RunFigures>> results, List<double> load)
    {
        var w = new StringWriter { NewLine = "\n" };
        w.WriteLine($"scale {o.Scale:0.##}, up to {o.Seconds:0.#} s per run after {o.Warmup:0.#} s warm-up, {o.Rounds} round(s); load average {load.DefaultIfEmpty().Min():0.0}-{load.DefaultIfEmpty().Max():0.0} on {Environment.ProcessorCount} CPUs");
        w.WriteLine("fps: min / median of the half-seconds of game time in the window (both programs over the same stretch of the room), all rounds; CPU: ms of all threads per frame (median of rounds); RSS: peak MB");
        w.WriteLine();
        var head = new List<string> { "room", "mode" };
        foreach (var p in programs) head.AddRange(new[] { $"{p} fps", $"{p} CPU", $"{p} RSS" });
        var games = programs.Where(p => p != BareLabel).ToList();
        // Compares the last game given with the first: above 1.00 the last one is faster. The
        // cells below must be added under the same conditions and in the same order as these
        // headings.
        if (games.Count >= 2) head.Add($"{games[^1]} / {games[0]}");
        if (o.Bare) head.Add($"{games[^1]} / bare");
        w.WriteLine("| " + string.Join(" | ", head) + " |");
        w.WriteLine("|" + string.Concat(head.Select(_ => "---|")));
        foreach (int room in o.Rooms)
            foreach (var mode in o.Modes)
            {
                var cells = new List<string> { room.ToString(CultureInfo.InvariantCulture), mode };
                var medians = new Dictionary<string, double>();
                foreach (var p in programs)
                {
                    var s = Sum(results, room, mode, p);
                    medians[p] = s.Median;
                    cells.Add($"{s.Min:0} / {s.Median:0}{(s.Caught ? "*" : "")}");
                    cells.Add($"{s.Cpu:0.0}");
                    cells.Add($"{s.Rss / 1024.0:0}");
                }
                if (games.Count >= 2) cells.Add(Ratio(medians[games[^1]], medians[games[0]]));
                if (o.Bare) cells.Add(Ratio(medians[games[^1]], medians[BareLabel]));
                w.WriteLine("| " + string.Join(" | ", cells) + " |");
            }
        w.WriteLine();
        w.WriteLine("* caught by the monster during a run: its spans end there");
        return w.ToString();

        // A zero median means that no window was measured, so a dash replaces the division.
        static string Ratio(double a, double b) => b > 0 ? (a / b).ToString("0.00", CultureInfo.InvariantCulture) : "-";
    }

    static (double Min, double Median, double Cpu, long Rss, bool Caught) Sum(Dictionary<(int, string, string), List<RunFigures>> results, int room, string mode, string label)
    {
        if (!results.TryGetValue((room, mode, label), out var runs)) return default;
        var fps = runs.SelectMany(r => r.Fps).ToList();
        // Frame rates are pooled over all rounds, so a run cut short by a catch weighs less, while
        // CPU counts once per run. RSS is the highest of the runs.
        return (fps.DefaultIfEmpty().Min(), Median(fps), Median(runs.Where(r => r.CpuMsPerFrame > 0).Select(r => r.CpuMsPerFrame).ToList()), runs.Max(r => r.PeakRssKb), runs.Any(r => r.Caught));
    }
}
