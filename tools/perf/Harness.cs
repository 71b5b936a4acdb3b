// Runs the game, the bare program (the game's shortcuts, nothing else) and the naive program
// (the same meshes drawn plainly) one after the other for each room and mode, round after round,
// and reads their half-second frame lines as they come: at each line the child's CPU time is read
// from /proc, so the CPU per frame covers exactly the measured spans. A game run goes on past a
// catch or a win: its spans from a moment after that are the result screen's, measured apart.
// The minimal window (raylib opened and cleared, nothing else) gives the floor of memory and of
// start-up time, and the game's "first frame after N ms" line is read beside its own.
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Perf;

/// <summary>The figures of one part of a run (play, or the result screen after it).</summary>
public sealed class PartFigures
{
    public readonly List<double> Fps = new();
    public double CpuMsPerFrame;
}

/// <summary>The figures of one run.</summary>
public sealed class RunFigures
{
    public readonly PartFigures Play = new(), Result = new();
    public long PeakRssKb;
    public double FirstFrameMs;
    public bool Caught, Won;
}

/// <summary>Runs the rooms and prints the table.</summary>
public static partial class Harness
{
    /// <summary>Length of one frame line's span (seconds), passed to every program.</summary>
    public const double Span = 0.5;
    /// <summary>Seconds after a catch or a win before the result screen's spans count (its opening tween and card).</summary>
    public const double ResultSettle = 2.0;

    /// <summary>Running: forward from the start while the view sweeps right, then left.</summary>
    public const string RunningScript = "0.0 key down W\n0.2 mouse move 240 0 over 1.5\n+1.5 mouse move -480 20 over 3\n";

    /// <summary>
    /// Group 1 is the game time at which the span ends, group 2 its rate: "[    3.500] INFO
    /// window: 144 frames a second" gives 3.500 and 144. BareLoop prints this form, so a change to
    /// either must be made in both.
    /// </summary>
    [GeneratedRegex(@"^\[\s*([0-9.]+)\]\s+INFO\s+window: ([0-9.]+) frames a second")]
    private static partial Regex FrameLine();

    [GeneratedRegex(@"^\[\s*([0-9.]+)\]\s+INFO\s+room [0-9]+ (lost|won)")]
    private static partial Regex EndLine();

    [GeneratedRegex(@"INFO\s+first frame after ([0-9.]+) ms")]
    private static partial Regex FirstFrame();

    const string BareLabel = "bare", NaiveLabel = "naive", MinimalLabel = "minimal";

    public static int Run(HarnessOptions o)
    {
        string here = AppContext.BaseDirectory;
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
        if (o.Bare) { programs.Add(BareLabel); programs.Add(NaiveLabel); }
        var results = new Dictionary<(int, string, string), List<RunFigures>>();
        var minimal = new List<RunFigures>();
        var load = new List<double>();
        for (int round = 0; round < o.Rounds; round++)
        {
            if (o.Minimal || o.Bare)
            {
                var m = Measure(MinimalCommand(o), o, isGame: true);
                minimal.Add(m);
                Console.Error.WriteLine($"perf: round {round + 1} minimal window: first frame after {m.FirstFrameMs:0} ms, peak {m.PeakRssKb / 1024} MB");
            }
            foreach (int room in o.Rooms)
                foreach (var mode in o.Modes)
                    for (int k = 0; k < programs.Count; k++)
                    {
                        var label = programs[(k + round) % programs.Count];
                        load.Add(LoadAverage());
                        bool isGame = label != BareLabel && label != NaiveLabel;
                        var psi = isGame ? GameCommand(o.Games.First(g => g.Label == label).Path, room, mode, o, script, work) : BareCommand(room, mode, o, label == NaiveLabel);
                        var f = Measure(psi, o, isGame);
                        var key = (room, mode, label);
                        if (!results.TryGetValue(key, out var list)) results[key] = list = new();
                        list.Add(f);
                        Console.Error.WriteLine($"perf: round {round + 1} room {room} {mode} {label}: {f.Play.CpuMsPerFrame:0.0} ms CPU/frame, median {Median(f.Play.Fps):0} fps over {f.Play.Fps.Count} spans" +
                            (f.Result.Fps.Count > 0 ? $"; result screen {f.Result.CpuMsPerFrame:0.0} ms, {Median(f.Result.Fps):0} fps over {f.Result.Fps.Count} spans" : "") + (f.Caught ? " (caught)" : f.Won ? " (won)" : ""));
                    }
        }
        var table = Table(o, programs, results, minimal, load);
        Console.WriteLine(table);
        if (o.Out != null) File.WriteAllText(o.Out, table);
        try { Directory.Delete(work, true); } catch (IOException) { }
        return 0;
    }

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

    static ProcessStartInfo BareCommand(int room, string mode, HarnessOptions o, bool naive)
    {
        var psi = new ProcessStartInfo("dotnet");
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "perf.dll"), "--bare-room", room.ToString(CultureInfo.InvariantCulture), "--mode", mode, "--scale", o.Scale.ToString(CultureInfo.InvariantCulture),
            "--warmup", o.Warmup.ToString(CultureInfo.InvariantCulture), "--seconds", o.Seconds.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        if (naive) psi.ArgumentList.Add("--naive");
        return psi;
    }

    static ProcessStartInfo MinimalCommand(HarnessOptions o)
    {
        var psi = new ProcessStartInfo("dotnet");
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "perf.dll"), "--minimal", "--warmup", o.Warmup.ToString(CultureInfo.InvariantCulture), "--seconds", o.Seconds.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        return psi;
    }

    // One run: every frame line with the CPU time read when it came. A game run goes on after a
    // catch or a win, to the end of its time, for the result screen; the bare programs stop there.
    static RunFigures Measure(ProcessStartInfo psi, HarnessOptions o, bool isGame)
    {
        psi.RedirectStandardError = true; psi.RedirectStandardOutput = true; psi.UseShellExecute = false;
        var f = new RunFigures();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
        var done = new ManualResetEventSlim();
        double end = o.Warmup + o.Seconds;
        double endedAt = double.PositiveInfinity;
        // Every frame line: the game time its span ends at, its rate and the CPU ticks at that moment.
        var lines = new List<(double End, double Fps, long Cpu)>();
        void OnLine(string line)
        {
            if (line == null || done.IsSet) return;
            var ff = FirstFrame().Match(line);
            if (ff.Success) { lock (f) f.FirstFrameMs = double.Parse(ff.Groups[1].Value, CultureInfo.InvariantCulture); return; }
            var c = EndLine().Match(line);
            if (c.Success)
            {
                lock (f)
                {
                    if (c.Groups[2].Value == "lost") f.Caught = true; else f.Won = true;
                    endedAt = Math.Min(endedAt, double.Parse(c.Groups[1].Value, CultureInfo.InvariantCulture));
                }
                if (!isGame) { f.PeakRssKb = PeakRss(p.Id); done.Set(); }
                return;
            }
            var m = FrameLine().Match(line);
            if (!m.Success) return;
            double t = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            double fps = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            long cpu = CpuTicks(p.Id);
            lock (f)
            {
                lines.Add((t, fps, cpu));
                if (t >= end) { f.PeakRssKb = PeakRss(p.Id); done.Set(); }
            }
        }
        p.ErrorDataReceived += (_, e) => OnLine(e.Data);
        p.OutputDataReceived += (_, e) => OnLine(e.Data);
        p.BeginErrorReadLine(); p.BeginOutputReadLine();
        bool ok = done.Wait(TimeSpan.FromSeconds(o.Warmup + o.Seconds + 60));
        try { if (!p.HasExited) p.Kill(); } catch (InvalidOperationException) { }
        p.WaitForExit(10000);
        if (!ok) Console.Error.WriteLine($"perf: {psi.ArgumentList.FirstOrDefault(a => a.EndsWith(".dll"))} gave no frame figures in time");
        lock (f)
        {
            // Play: from the warm-up to the end or the catch; the result screen: from a moment after it to the end.
            Part(lines, o.Warmup, Math.Min(end, endedAt), f.Play);
            if (isGame && endedAt < end) Part(lines, endedAt + ResultSettle, end, f.Result);
        }
        return f;
    }

    // The rate of each span that lies within [from, to] and the CPU per frame over them: the CPU
    // read at the line before the first of them to the line of the last, over the frames of those spans.
    static void Part(List<(double End, double Fps, long Cpu)> lines, double from, double to, PartFigures part)
    {
        int first = -1, last = -1;
        for (int i = 1; i < lines.Count; i++)
        {
            if (lines[i - 1].End < from - 1e-6 || lines[i].End > to + 1e-6) continue;
            if (first < 0) first = i;
            last = i;
        }
        if (first < 0) return;
        double frames = 0;
        for (int i = first; i <= last; i++) { part.Fps.Add(lines[i].Fps); frames += lines[i].Fps * (lines[i].End - lines[i - 1].End); }
        long cpu = lines[last].Cpu - lines[first - 1].Cpu;
        double hz = 100; // USER_HZ on Linux
        if (frames > 0 && cpu > 0 && lines[first - 1].Cpu >= 0) part.CpuMsPerFrame = cpu * 1000.0 / hz / frames;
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

    static string Table(HarnessOptions o, List<string> programs, Dictionary<(int, string, string), List<RunFigures>> results, List<RunFigures> minimal, List<double> load)
    {
        var w = new StringWriter { NewLine = "\n" };
        w.WriteLine($"scale {o.Scale:0.##}, {o.Seconds:0.#} s per run after {o.Warmup:0.#} s warm-up, {o.Rounds} round(s); load average {load.DefaultIfEmpty().Min():0.0}-{load.DefaultIfEmpty().Max():0.0} on {Environment.ProcessorCount} CPUs");
        w.WriteLine("CPU: ms of all threads per frame (median of rounds); fps: min / median of the half-second spans in the window (every program over the same stretch of game time), all rounds; RSS: peak MB");
        w.WriteLine($"result screen: the game's spans from {ResultSettle:0.#} s after the catch or win to the end of the run");
        if (minimal.Count > 0)
            w.WriteLine($"minimal window: first frame after {Median(minimal.Select(m => m.FirstFrameMs).ToList()):0} ms (median), peak RSS {minimal.Max(m => m.PeakRssKb) / 1024.0:0} MB, {Median(minimal.SelectMany(m => m.Play.Fps).ToList()):0} fps");
        w.WriteLine();
        var games = programs.Where(p => p != BareLabel && p != NaiveLabel).ToList();
        var head = new List<string> { "room", "mode" };
        foreach (var p in programs) head.AddRange(new[] { $"{p} CPU", $"{p} fps", $"{p} RSS" });
        foreach (var g in games) head.AddRange(new[] { $"{g} first frame", $"{g} result CPU", $"{g} result fps" });
        if (games.Count >= 2) head.Add($"{games[^1]} / {games[0]} CPU");
        if (o.Bare) { head.Add($"{games[^1]} / bare CPU"); head.Add($"{games[^1]} / naive CPU"); }
        w.WriteLine("| " + string.Join(" | ", head) + " |");
        w.WriteLine("|" + string.Concat(head.Select(_ => "---|")));
        foreach (int room in o.Rooms)
            foreach (var mode in o.Modes)
            {
                var cells = new List<string> { room.ToString(CultureInfo.InvariantCulture), mode };
                var cpu = new Dictionary<string, double>();
                foreach (var p in programs)
                {
                    var s = Sum(results, room, mode, p, r => r.Play);
                    cpu[p] = s.Cpu;
                    cells.Add($"{s.Cpu:0.0}");
                    cells.Add($"{s.Min:0} / {s.Median:0}{(s.Caught ? "*" : s.Won ? "+" : "")}");
                    cells.Add($"{s.Rss / 1024.0:0}");
                }
                foreach (var g in games)
                {
                    var runs = results.TryGetValue((room, mode, g), out var rs) ? rs : new List<RunFigures>();
                    cells.Add($"{Median(runs.Select(r => r.FirstFrameMs).Where(v => v > 0).ToList()):0} ms");
                    var s = Sum(results, room, mode, g, r => r.Result);
                    cells.Add(s.Cpu > 0 ? $"{s.Cpu:0.0}" : "-");
                    cells.Add(s.Median > 0 ? $"{s.Min:0} / {s.Median:0}" : "-");
                }
                if (games.Count >= 2) cells.Add(Ratio(cpu[games[^1]], cpu[games[0]]));
                if (o.Bare) { cells.Add(Ratio(cpu[games[^1]], cpu[BareLabel])); cells.Add(Ratio(cpu[games[^1]], cpu[NaiveLabel])); }
                w.WriteLine("| " + string.Join(" | ", cells) + " |");
            }
        w.WriteLine();
        w.WriteLine("* caught by the monster during a run, + won: the play spans end there");
        return w.ToString();

        static string Ratio(double a, double b) => b > 0 && a > 0 ? (a / b).ToString("0.00", CultureInfo.InvariantCulture) : "-";
    }

    static (double Min, double Median, double Cpu, long Rss, bool Caught, bool Won) Sum(Dictionary<(int, string, string), List<RunFigures>> results, int room, string mode, string label, Func<RunFigures, PartFigures> part)
    {
        if (!results.TryGetValue((room, mode, label), out var runs)) return default;
        var fps = runs.SelectMany(r => part(r).Fps).ToList();
        return (fps.DefaultIfEmpty().Min(), Median(fps), Median(runs.Where(r => part(r).CpuMsPerFrame > 0).Select(r => part(r).CpuMsPerFrame).ToList()), runs.Max(r => r.PeakRssKb), runs.Any(r => r.Caught), runs.Any(r => r.Won));
    }
}
