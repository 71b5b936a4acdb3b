// The command line: play in a window (no arguments), or --headless (and its --fps), --script, --room,
// --data-dir, --validate-content, --seconds/--frames, and the window's measuring options
// --uncapped, --render-scale, --verbose. Every value is checked here, so a typo gets one line
// naming the option and what it takes (exit code 2) instead of a run that does something else.
using System.Globalization;
using Engine;
using Desktop.Drawing;
using Desktop.Window;

namespace Desktop;

/// <summary>Parsed command-line options.</summary>
public sealed class CommandLine
{
    /// <summary>Smallest window the game lays out for (the window cannot be made smaller either).</summary>
    public const int MinWidth = 640, MinHeight = 360;
    /// <summary>Default window size.</summary>
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    /// <summary>Seconds of game time a headless run lasts without --seconds or --frames.</summary>
    public const double DefaultHeadlessSeconds = 10.0;
    /// <summary>Longest run --seconds accepts (about eleven days of game time; frames still fit a counter).</summary>
    public const double MaxSeconds = 1_000_000;

    /// <summary>Folder for the store, the log and event files (null: the platform's data folder).</summary>
    public string DataDir;
    /// <summary>Run without a window on the virtual clock.</summary>
    public bool Headless;
    /// <summary>Seconds of game time to run, if given.</summary>
    public double? Seconds;
    /// <summary>Frames to run, if given.</summary>
    public int? Frames;
    /// <summary>Headless: frames a second of game time presented, if given (the world's steps do not change).</summary>
    public int? Fps;
    /// <summary>Script of timed input to replay.</summary>
    public string Script;
    /// <summary>Room to start in directly.</summary>
    public int? Room;
    /// <summary>Check the content and exit.</summary>
    public bool ValidateContent;
    /// <summary>Print the usage and exit.</summary>
    public bool Help;
    /// <summary>Print the name, version and commit on one line and exit.</summary>
    public bool IsVersionAsked;
    /// <summary>Content folder (null: found next to the game).</summary>
    public string ContentDir;
    /// <summary>Requested window size (the window clamps it to the screen and the minimum).</summary>
    public int Width = DefaultWidth, Height = DefaultHeight;
    /// <summary>True when --size was given.</summary>
    public bool IsSizeGiven;
    /// <summary>Window: no frame cap and no vsync (for measuring headroom).</summary>
    public bool Uncapped;
    /// <summary>Window: hold the 3D view at this render scale instead of following the frame cost.</summary>
    public float? RenderScale;
    /// <summary>Window: the frame meter's lines go to the terminal too, not only to the log file.</summary>
    public bool Verbose;

    public const string Usage = """
        DreadRooms - a first-person horror room escape.
        Usage: DreadRooms [options]
          (no arguments)        play in a window (1280x720)
          --data-dir DIR        keep the store, log and event files in DIR
                                (default: the platform's data folder, see README)
          --headless            run without a window on a virtual clock (60 frames a second);
                                10 seconds of game time unless --seconds or --frames says otherwise
          --fps N               headless: present N frames a second of game time (1-1000); the
                                game steps 60 times a second at any N, so it plays the same
          --seconds S           run S seconds of game time (above 0), then quit
          --frames N            run N frames (a whole number above 0), then quit
          --script FILE         replay timed input from FILE (see README)
          --room N              start directly in room N (1-20)
          --validate-content    check every content file and exit (1 on errors)
          --content-dir DIR     use the content in DIR (default: found next to the game)
          --size WxH            window size for this run: wins over the size kept in the settings
                                (default: the kept size, else 1280x720; kept between 640x360
                                and the screen)
          --uncapped            window: no frame cap and no vsync (for measuring)
          --render-scale S      window: hold the 3D view at scale S (0.5-1) instead of adjusting it
          --verbose             window: also print the frame meter's lines on the terminal
          --version             print the name, version and commit, and exit
          -h, --help            show this and exit
        Exit codes: 0 done, 1 cannot run (no window, content errors, no content), 2 bad command line
        or script, 3 a script line could not be played (a control that never came), 70 stopped on a
        fault (the trace is in dreadrooms.log), 130 and 143 closed by Ctrl+C or SIGTERM.
        """;

    /// <summary>Parse; throws ArgumentException with a message naming the option on bad input.</summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string name = a == "-h" ? "--help" : a;
            if (!seen.Add(name)) throw new ArgumentException($"{a} is given twice; give it once");
            string Next()
            {
                if (i + 1 >= args.Length || (args[i + 1].StartsWith("--") && args[i + 1].Length > 2))
                    throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": c.DataDir = NonEmpty(a, Next(), "a folder"); break;
                case "--content-dir": c.ContentDir = NonEmpty(a, Next(), "a folder"); break;
                case "--headless": c.Headless = true; break;
                case "--seconds":
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0 || s > MaxSeconds)
                        throw new ArgumentException($"--seconds takes a number of seconds above 0 (at most {MaxSeconds:0})");
                    c.Seconds = s;
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f <= 0)
                        throw new ArgumentException("--frames takes a whole number above 0");
                    c.Frames = f;
                    break;
                case "--fps":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps < StepClock.MinHeadlessFps || fps > StepClock.MaxHeadlessFps)
                        throw new ArgumentException($"--fps takes a whole number of frames a second from {StepClock.MinHeadlessFps} to {StepClock.MaxHeadlessFps}");
                    c.Fps = fps;
                    break;
                case "--script": c.Script = NonEmpty(a, Next(), "a script file"); break;
                case "--room":
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var r) || r < 1 || r > 20)
                        throw new ArgumentException("--room takes a room number from 1 to 20");
                    c.Room = r;
                    break;
                case "--validate-content": c.ValidateContent = true; break;
                case "--size":
                    var wh = Next().Split('x', 'X');
                    if (wh.Length != 2 || !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out c.Width)
                        || !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out c.Height))
                        throw new ArgumentException("--size takes WIDTHxHEIGHT in pixels, such as 1280x720");
                    c.IsSizeGiven = true;
                    break;
                case "--uncapped": c.Uncapped = true; break;
                case "--render-scale":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) || !float.IsFinite(scale)
                        || scale < Window.RenderScale.Floor || scale > 1f)
                        throw new ArgumentException($"--render-scale takes a scale from {Window.RenderScale.Floor:0.0#} to 1");
                    c.RenderScale = scale;
                    break;
                case "--verbose": c.Verbose = true; break;
                case "-h": case "--help": c.Help = true; break;
                case "--version": c.IsVersionAsked = true; break;
                default: throw new ArgumentException(a.StartsWith('-') ? $"unknown option '{a}' (--help lists them)" : $"unexpected '{a}' (options start with --; --help lists them)");
            }
        }
        if (c.Seconds != null && c.Frames != null) throw new ArgumentException("--seconds and --frames cannot be used together; give one");
        if (c.Fps != null && !c.Headless && !c.ValidateContent && !c.Help && !c.IsVersionAsked)
            throw new ArgumentException("--fps is for --headless runs (the window draws as fast as its frame cap lets it)");
        return c;
    }

    /// <summary>The window size to open: the requested one kept between the minimum and the screen.</summary>
    public static (int Width, int Height) ClampSize(int width, int height, int screenWidth, int screenHeight)
    {
        int maxW = screenWidth > 0 ? Math.Max(MinWidth, screenWidth) : int.MaxValue;
        int maxH = screenHeight > 0 ? Math.Max(MinHeight, screenHeight) : int.MaxValue;
        return (Math.Clamp(width, MinWidth, maxW), Math.Clamp(height, MinHeight, maxH));
    }

    static string NonEmpty(string option, string value, string what) =>
        string.IsNullOrWhiteSpace(value) ? throw new ArgumentException($"{option} takes {what}, not an empty value") : value;
}
