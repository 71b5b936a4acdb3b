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
        if (cl.ValidateContent) return ContentCheck.Run(cl.ContentDir ?? Assets.LocateRoot());

        var options = GameSetup.Options(cl);
        if (cl.Headless) return HeadlessRun.Run(cl, options);
        return WindowRunner.Run(cl, options);
    }
}
