// The executable: reads the command line, wires the game's services and runs either the
// window or the headless run over the same frame loop. A fault nothing else caught, on
// any thread, ends the game with its trace in the log and one line on the terminal (the store
// needs nothing: every change is on disk when it is made); Ctrl+C and SIGTERM close the game
// the ordinary way, with a closing line, and exit with 130 and 143.
using System.Runtime.InteropServices;
using Engine;

namespace Desktop;

public static class Program
{
    /// <summary>Exit code after a fault nothing else caught (its trace is in the log).</summary>
    public const int Faulted = 70;

    public static int Main(string[] args)
    {
        // The game's one world, seen by every thread of the process (the loop, audio, signals).
        new EngineWorld().MakeProcessWorld();
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        return Guarded(() => Run(args));
    }

    static int Run(string[] args)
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
        if (cl.Headless) return Stopped(HeadlessRun.Run(cl, options));
        int rc = WindowRunner.Run(cl, options);
        if (rc == 0) rc = HeadlessRun.ScriptResult(ScriptPlayer.Loaded);
        return Stopped(rc);
    }

    /// <summary>Run the game; a fault escaping it is logged with its trace and gives exit code Faulted.</summary>
    public static int Guarded(Func<int> run)
    {
        try { return run(); }
        catch (Exception e)
        {
            Log.Fault("the game stopped on a fault", e);
            return Faulted;
        }
    }

    // A worker thread's fault would end the process with the runtime's trace on the terminal and
    // nothing in the log: write it there first, then end with the game's own code.
    static void OnUnhandled(object sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is Exception e) Log.Fault("a fault on a background thread", e);
        Environment.Exit(Faulted);
    }

    static int _signal;

    // The frame loop ends at its next frame, as when the window is closed; should it not answer
    // within a few seconds (stuck in a call), the process ends anyway with the same code.
    static void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        int code = context.Signal == PosixSignal.SIGINT ? 130 : 143;
        if (Interlocked.Exchange(ref _signal, code) != 0) return;
        Log.Info($"{(code == 130 ? "interrupted (Ctrl+C)" : "asked to stop (SIGTERM)")}: the game closes; progress is saved as it changes");
        App.Quit();
        var watchdog = new Thread(() => { Thread.Sleep(5000); Log.CloseFile(); Environment.Exit(code); }) { IsBackground = true };
        watchdog.Start();
    }

    static int Stopped(int rc) => _signal != 0 ? _signal : rc;
}
