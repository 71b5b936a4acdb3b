// The headless run: the same game on a virtual clock, no window, no native library. It presents
// 60 frames a second of game time unless --fps says otherwise; the world steps 60 times a second
// at any rate, so a script plays the same game at --fps 10 as at 144. Prints the log to stderr.
using Engine;
using Desktop.Audio;

namespace Desktop;

public static class HeadlessRun
{
    /// <summary>Exit code of a run whose script could not do what it said (a control that never came).</summary>
    public const int ScriptFailed = 3;

    public static int Run(CommandLine cl, BootOptions options)
    {
        ScriptPlayer script = null;
        if (cl.Script != null)
        {
            try { script = ScriptPlayer.Load(cl.Script); }
            catch (Exception e) when (e is IOException or FormatException) { Console.Error.WriteLine($"DreadRooms: {e.Message}"); return 2; }
        }
        Audio.DesktopAudio.InstallSilent();
        GameBoot.Start(options);
        StepClock.HeadlessFps = cl.Fps ?? StepClock.DefaultHeadlessFps;
        if (script != null) Input.AddSource(script);
        int frames = cl.Frames ?? (int)Math.Round((cl.Seconds ?? CommandLine.DefaultHeadlessSeconds) * StepClock.HeadlessFps);
        int presented = 0;
        GameBoot.RunHeadless(frames, () => { presented++; return App.QuitRequested || (script != null && script.QuitRequested); });
        Log.Info(StepClock.HeadlessFps == StepClock.DefaultHeadlessFps
            ? $"headless run ended after {Time.FrameCount} frames ({Time.TimeAsDouble:0.000} s)"
            : $"headless run ended after {presented} frames at {StepClock.HeadlessFps} a second, {Time.FrameCount} steps ({Time.TimeAsDouble:0.000} s)");
        int rc = ScriptResult(script);
        Log.CloseFile();
        return rc;
    }

    /// <summary>After a run: 0, or ScriptFailed with one line on the terminal when the script failed.</summary>
    public static int ScriptResult(ScriptPlayer script)
    {
        if (script == null) return 0;
        script.EndOfRun();
        if (script.Failure == null) return 0;
        Console.Error.WriteLine($"DreadRooms: the script failed: {script.Failure} (exit code {ScriptFailed})");
        return ScriptFailed;
    }
}
