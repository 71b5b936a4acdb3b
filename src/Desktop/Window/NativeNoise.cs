// What the native libraries under the window say, routed into the game's log instead of the
// terminal: raylib's own messages at warning and above (its trace-log callback), and ALSA's
// complaints on a machine without a sound card, which are silenced (the game says once that it
// runs without sound). Also the end of the run when the X display goes away: Xlib would exit on
// its own with a terse line; the game logs why first. The store needs no saving at that point:
// every change is already on disk, and the game thread is inside the window layer, not writing.
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>Hooks for raylib's, ALSA's and Xlib's messages.</summary>
public static unsafe class NativeNoise
{
    static bool _alsaQuiet;

    /// <summary>Send raylib's warnings and errors to the game's log (before the window opens).</summary>
    public static void RouteRaylibLog()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnRaylibLine);
    }

    /// <summary>Format a printf-style message and its argument list (as raylib passes them); the bare format when it cannot.</summary>
    public static string Format(sbyte* format, sbyte* args)
    {
        if (format == null) return "";
        try
        {
            const int size = 1024;
            byte* buffer = stackalloc byte[size];
            int n = OperatingSystem.IsWindows() ? VsnprintfWindows(buffer, size, format, args) : Vsnprintf(buffer, size, format, args);
            if (n >= 0) return Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
    }

    [DllImport("libc", EntryPoint = "vsnprintf")]
    static extern int Vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf")]
    static extern int VsnprintfWindows(byte* buffer, nuint size, sbyte* format, sbyte* args);

    /// <summary>Set while the window opens: called with the window layer's line when it reports that the
    /// window cannot get its OpenGL context. Raylib would crash right after such a line (it goes on
    /// with the window it did not get), so the handler is expected to end the process.</summary>
    public static Action<string> WindowFailing;

    /// <summary>True for a window layer's error line that means the window's OpenGL context cannot be made
    /// (the API, the version or the pixel format is missing, or the GLX or EGL layer failed).</summary>
    public static bool IsWindowFailure(string line)
    {
        const string Head = "GLFW: Error: ";
        if (line == null || !line.StartsWith(Head, StringComparison.Ordinal)) return false;
        int space = line.IndexOf(' ', Head.Length);
        string code = space > 0 ? line[Head.Length..space] : "";
        // GLFW_API_UNAVAILABLE, GLFW_VERSION_UNAVAILABLE, GLFW_FORMAT_UNAVAILABLE
        if (code is "65542" or "65543" or "65545") return true;
        int d = line.IndexOf("Description: ", StringComparison.Ordinal);
        return d > 0 && (string.CompareOrdinal(line, d + 13, "GLX:", 0, 4) == 0 || string.CompareOrdinal(line, d + 13, "EGL:", 0, 4) == 0);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void OnRaylibLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning) return;
            string line = Format(format, args);
            if (WindowFailing is { } failing && IsWindowFailure(line)) failing(line);
            string text = "raylib: " + line;
            // Warnings go to the log file (the terminal too with --verbose); errors are the game's errors.
            if (level >= (int)TraceLogLevel.Error) Log.Error(text); else Log.Detail(text);
        }
        catch (Exception) { } // nothing may escape into native code
    }

    /// <summary>Silence ALSA's own error lines (a machine without a sound card prints dozens); harmless where ALSA is absent.</summary>
    public static void QuietAlsa()
    {
        if (_alsaQuiet || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        // The library stays loaded: the handler lives in it, and the sound layer loads the same copy.
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged<IntPtr, int>)set)((IntPtr)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&OnAlsaLine);
        _alsaQuiet = true;
    }

    // ALSA's handler is variadic; only the fixed arguments are read, which is safe with the C calling convention.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void OnAlsaLine(sbyte* file, int line, sbyte* function, int err, sbyte* format) { }

    /// <summary>Log the loss of the X display before Xlib ends the process (after the window is open).</summary>
    public static void WatchDisplay()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        if (!NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set)) return;
        ((delegate* unmanaged<IntPtr, IntPtr>)set)((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&OnDisplayLost);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static int OnDisplayLost(IntPtr display)
    {
        try
        {
            Log.Error("window: the connection to the display was lost; the game ends (progress is saved)");
            Console.Error.WriteLine("DreadRooms: the display went away; the game has ended. Progress up to now is saved.");
            Log.CloseFile();
        }
        catch (Exception) { }
        return 0; // Xlib cannot go on without its connection: it ends the process (exit code 1) when this returns

    }
}
