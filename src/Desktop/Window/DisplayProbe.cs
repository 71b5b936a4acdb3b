// Whether a window can open at all. Raylib does not survive a failed start of its window
// layer (it crashes instead of reporting), so on Linux the X display is tried first through
// libX11; Wayland sessions and other systems are left to raylib.
using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>Checks for a usable display before raylib opens its window.</summary>
public static class DisplayProbe
{
    /// <summary>Null when a window can probably open, else the reason it cannot.</summary>
    public static string WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null; // let raylib try and report
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(lib, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(lib, "XCloseDisplay"));
            var d = open(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"cannot connect to the display '{display}'";
            close(d);
            return null;
        }
        catch (EntryPointNotFoundException) { return null; }
        finally { NativeLibrary.Free(lib); }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate IntPtr XOpenDisplay(IntPtr name);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int XCloseDisplay(IntPtr display);
}
