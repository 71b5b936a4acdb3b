// Command line of the harness.
using System.Globalization;

namespace Perf;

/// <summary>What to measure and how.</summary>
public sealed class HarnessOptions
{
    public const string Usage = """
        perf [--rooms 1,5,12 | all] [--seconds S] [--warmup S] [--scale S] [--rounds N]
             [--modes standing,running] [--game [LABEL=]PATH/DreadRooms.dll]... [--no-bare] [--out FILE]
        Rooms 1-20; intro rooms are not chase rooms and are left out. Defaults: all rooms,
        10 s (20 half-second spans) after 0.5 s of warm-up, scale 1, 2 rounds, both modes, the
        game built in this repository (src/Desktop/bin/Release/net10.0/DreadRooms.dll). A catch or
        a win ends the play spans; the game's spans from 2 s after it are the result screen's.
        Beside the game: the bare program (the game's drawing shortcuts and nothing else), the
        naive program (the same meshes drawn without them) and the minimal window (start-up and
        memory floor); --no-bare leaves the three out. Give --game twice to compare two builds
        (before=... after=...) in the same interleaved run.
        """;

    /// <summary>
    /// Rooms are kept in the order given, duplicates included; a later --rooms replaces this list
    /// rather than adding to it.
    /// </summary>
    public List<int> Rooms = Enumerable.Range(1, 20).ToList();
    /// <summary>
    /// The minimal window closes once its clock passes Warmup + Seconds + 0.5, so 11 s with these
    /// defaults.
    /// </summary>
    public double Seconds = 10, Warmup = 0.5;
    public float Scale = 1f;
    public int Rounds = 2;
    public List<string> Modes = new() { "standing", "running" };
    /// <summary>Builds of the game to run, by label.</summary>
    public List<(string Label, string Path)> Games = new();
    /// <summary>
    /// The entry point tests Help first, then Minimal, then BareRoom, and starts the full harness
    /// only when none of them is set.
    /// </summary>
    public bool Bare = true, Help;
    /// <summary>Run the minimal window (the start-up and memory baseline) in this process.</summary>
    public bool Minimal;
    /// <summary>Set in the child process that runs the naive program (the bare program without its shortcuts).</summary>
    public bool Naive;
    public string Out;
    /// <summary>Set in the child process that runs the bare program for one room.</summary>
    public int? BareRoom;
    public string Mode = "standing";

    /// <summary>
    /// Reads the arguments left to right, so a repeated option overwrites the earlier value, except
    /// --game, which adds a build each time. A bad argument throws ArgumentException, which the
    /// entry point turns into one line on stderr and exit code 2.
    /// </summary>
    public static HarnessOptions Parse(string[] args)
    {
        var o = new HarnessOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own i onto the value, so the loop's i++ then lands on the next
            // option: for "--rounds 3" at index 0, i becomes 1 here and 2 after the step.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            // Both bounds are accepted, and the invariant culture keeps "0.5" readable on machines
            // that use a decimal comma.
            double Num(double min, double max)
            {
                var s = Next();
                if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
                    throw new ArgumentException($"{a} takes a number from {min} to {max}, not '{s}'");
                return v;
            }
            switch (a)
            {
                case "--rooms":
                    var r = Next();
                    // "1,5,12" gives three rooms, while "1,,5" throws because the empty item is
                    // not a number.
                    o.Rooms = r == "all" ? Enumerable.Range(1, 20).ToList() : r.Split(',').Select(x =>
                        int.TryParse(x, out var n) && n >= 1 && n <= 20 ? n : throw new ArgumentException($"--rooms: '{x}' is not a room from 1 to 20")).ToList();
                    break;
                case "--seconds": o.Seconds = Num(0.5, 60); break;
                case "--warmup": o.Warmup = Num(0, 30); break;
                case "--scale": o.Scale = (float)Num(0.5, 1); break;
                // The cast drops the fraction, so 2.7 runs 2 rounds.
                case "--rounds": o.Rounds = (int)Num(1, 20); break;
                case "--modes":
                    o.Modes = Next().Split(',').Select(m => m is "standing" or "running" ? m : throw new ArgumentException($"--modes: '{m}' is neither standing nor running")).ToList();
                    break;
                case "--mode": o.Mode = Next(); break;
                case "--game":
                    var g = Next();
                    int eq = g.IndexOf('=');
                    // "before=a/x.dll" splits at the first '=' into label and path. Without '='
                    // (eq is -1) or with it in front (eq is 0), the whole text is the path and the
                    // label is "game". Relative paths are resolved against the current directory.
                    o.Games.Add(eq > 0 ? (g[..eq], Path.GetFullPath(g[(eq + 1)..])) : ("game", Path.GetFullPath(g)));
                    break;
                case "--no-bare": o.Bare = false; break;
                case "--minimal": o.Minimal = true; break;
                case "--naive": o.Naive = true; break;
                case "--out": o.Out = Next(); break;
                case "--bare-room": o.BareRoom = (int)Num(1, 20); break;
                // Parsing goes on after this, so a bad argument later in the line still throws
                // instead of showing the help.
                case "-h": case "--help": o.Help = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        return o;
    }
}
