// The executable: reads the command line, wires the game's services and runs either the
// window host or the headless host over the same frame loop.
using Engine;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Console.Error.WriteLine($"DreadRooms: {e.Message}");
            Console.Error.WriteLine("DreadRooms --help lists every option.");
            return 2;
        }
        if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        if (cl.IsVersionAsked) { Console.WriteLine(BuildInfo.Line); return 0; }
        if (cl.ValidateContent) return ContentCheck.Run(cl.ContentDir ?? Assets.LocateRoot());
        // Without its content the game would open an empty world; say which folder is wrong instead.
        string content = cl.ContentDir ?? Assets.LocateRoot();
        if (!File.Exists(Path.Combine(content, "config.json")))
        {
            Console.Error.WriteLine(cl.ContentDir != null
                ? $"DreadRooms: --content-dir takes the game's content folder; {cl.ContentDir} has no config.json"
                : $"DreadRooms: the game's content folder was not found (no content/config.json beside the game or above {Directory.GetCurrentDirectory()}); reinstall the game or give --content-dir DIR");
            return cl.ContentDir != null ? 2 : 1;
        }

        var options = GameSetup.Options(cl);
        if (cl.Headless) return HeadlessRun.Run(cl, options);
        return WindowRunner.Run(cl, options);
    }
}
