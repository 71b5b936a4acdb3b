// The command line: play in a window (no arguments), or --headless, --script, --room,
// --data-dir, --validate-content, --seconds/--frames.
using System.Globalization;

namespace Desktop;

/// <summary>Parsed command-line options.</summary>
public sealed class CommandLine
{
    public string DataDir;
    public bool Headless;
    public double? Seconds;
    public int? Frames;
    public string Script;
    public int? Room;
    public bool ValidateContent;
    public bool Help;
    public string ContentDir;
    public int Width = 1280, Height = 720;

    public const string Usage = """
        DreadRooms - a first-person horror room escape.
          (no arguments)        play in a window
          --data-dir DIR        keep the store, logs and event files in DIR
          --headless            run without a window on a virtual clock (60 frames a second)
          --seconds S           with --headless: run S seconds of game time
          --frames N            with --headless: run N frames
          --script FILE         replay timed input from FILE (see README)
          --room N              start directly in room N (1-20)
          --validate-content    check every content file and exit (non-zero on errors)
          --size WxH            window size (default 1280x720)
        """;

    /// <summary>Parse; throws ArgumentException with a clear message on bad input.</summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--data-dir": c.DataDir = Next(); break;
                case "--content-dir": c.ContentDir = Next(); break;
                case "--headless": c.Headless = true; break;
                case "--seconds": c.Seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--frames": c.Frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--script": c.Script = Next(); break;
                case "--room":
                    c.Room = int.Parse(Next(), CultureInfo.InvariantCulture);
                    if (c.Room < 1 || c.Room > 20) throw new ArgumentException("--room takes a room number from 1 to 20");
                    break;
                case "--validate-content": c.ValidateContent = true; break;
                case "--size":
                    var wh = Next().Split('x');
                    if (wh.Length != 2 || !int.TryParse(wh[0], out c.Width) || !int.TryParse(wh[1], out c.Height)) throw new ArgumentException("--size takes WIDTHxHEIGHT");
                    break;
                case "-h": case "--help": c.Help = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        return c;
    }
}
