// Whether a window can open, and why not when it cannot. Before raylib opens its window the
// probe only connects to the X display (on Linux): raylib does not survive its window layer
// finding no display. Nor does it survive a window that gets no OpenGL 3.3 core context (it goes
// on with the window it did not get and crashes), but that is known only by asking: the window
// watches the window layer's error lines while the window opens, and at a context failure
// the probe creates a throw-away OpenGL 3.3 core context through GLX, the same request the window
// layer made, to say in one sentence for the player what is missing, and the game ends there.
// (Creating a context loads the whole graphics driver: done before every start, it was a good
// part of the time to the first frame.)
//
// The probe's display connection stays open until the window is up (Release). An X server such
// as Xvfb resets itself when its last client leaves and drops connections that arrive during the
// reset; closing the probe's connection just before the window layer connects made about one
// start in a hundred fail that way, and raylib then crashed at address 0.
//
// Other systems, and Linux without libX11 or libGL installed where raylib will say why, are left
// to raylib.
using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>Checks for a usable display before raylib opens its window, and names what is missing when it did not open.</summary>
public static unsafe class DisplayProbe
{
    static IntPtr _x11, _display;
    static int _xErrors;

    /// <summary>Null when a window can try to open, else what is missing, in words for the player.
    /// Keeps the display connection open (see Release).</summary>
    public static string WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set)"
                : "the window needs an X display, and this Wayland session offers none (DISPLAY is not set; is XWayland running?)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out _x11)) return null; // raylib will name the missing library
        try
        {
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(_x11, "XOpenDisplay");
            // A server that is resetting (its previous last client just left) refuses for a moment: try again briefly.
            for (int attempt = 0; attempt < 8 && _display == IntPtr.Zero; attempt++)
            {
                if (attempt > 0) Thread.Sleep(50 * attempt);
                _display = open(IntPtr.Zero);
            }
            if (_display == IntPtr.Zero) return $"cannot connect to the X display '{display}'";
            return null;
        }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>After the window failed to open: what is missing, in words for the player, or null
    /// when the probe cannot tell (no X connection of its own, or OpenGL 3.3 looks usable).</summary>
    public static string WhyNoWindow()
    {
        if (_display == IntPtr.Zero) return null;
        try { return WhyNoOpenGl(); }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>Round trip to the display on the probe's connection; a lost display raises Xlib's I/O error handler.</summary>
    public static void Ping()
    {
        if (_display == IntPtr.Zero) return;
        ((delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(_x11, "XSync"))(_display, 0);
    }

    /// <summary>Close the probe's display connection (after the window is open, or when giving up).</summary>
    public static void Release()
    {
        if (_display == IntPtr.Zero) return;
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(_x11, "XCloseDisplay");
        close(_display);
        _display = IntPtr.Zero;
    }

    [UnmanagedCallersOnly]
    static int OnXError(IntPtr display, IntPtr error) { _xErrors++; return 0; }

    // GLX constants.
    const int GLX_RENDER_TYPE = 0x8011, GLX_RGBA_BIT = 1, GLX_DRAWABLE_TYPE = 0x8010, GLX_WINDOW_BIT = 1,
        GLX_DOUBLEBUFFER = 5, GLX_RED_SIZE = 8, GLX_GREEN_SIZE = 9, GLX_BLUE_SIZE = 10, GLX_DEPTH_SIZE = 12,
        GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092,
        GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 1;

    static string WhyNoOpenGl()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "OpenGL is not installed (libGL.so.1 is missing; install the Mesa GL drivers)";
        // libGL stays loaded: the window layer uses the same library, and GL drivers do not like being unloaded.
        IntPtr Get(string name) => NativeLibrary.TryGetExport(gl, name, out var f) ? f : IntPtr.Zero;
        var queryExtension = Get("glXQueryExtension");
        var chooseConfig = Get("glXChooseFBConfig");
        var getProc = Get("glXGetProcAddressARB");
        if (queryExtension == IntPtr.Zero || chooseConfig == IntPtr.Zero || getProc == IntPtr.Zero) return "the OpenGL library has no GLX (libGL.so.1 is not a desktop OpenGL)";
        int errBase, evBase;
        if (((delegate* unmanaged<IntPtr, int*, int*, int>)queryExtension)(_display, &errBase, &evBase) == 0)
            return "the X display has no OpenGL (GLX) support";

        var setHandler = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(_x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(_x11, "XSync");
        var xFree = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(_x11, "XFree");
        // X errors during the probe are counted, not fatal (Xlib's default handler ends the process).
        var previous = setHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnXError);
        try
        {
            int screen = ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(_x11, "XDefaultScreen"))(_display);
            int* attrs = stackalloc int[] { GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_DOUBLEBUFFER, 1,
                GLX_RED_SIZE, 8, GLX_GREEN_SIZE, 8, GLX_BLUE_SIZE, 8, GLX_DEPTH_SIZE, 16, 0 };
            int count = 0;
            var configs = ((delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)chooseConfig)(_display, screen, attrs, &count);
            if (configs == null || count == 0) return "the X display offers no OpenGL pixel format with 8-bit colour and a depth buffer";
            var config = configs[0];
            xFree((IntPtr)configs);
            var createName = "glXCreateContextAttribsARB\0"u8;
            IntPtr create;
            fixed (byte* n = createName) create = ((delegate* unmanaged<byte*, IntPtr>)getProc)(n);
            if (create == IntPtr.Zero) return "the OpenGL driver cannot create an OpenGL 3.3 context (GLX_ARB_create_context is missing)";
            int* ctxAttrs = stackalloc int[] { GLX_CONTEXT_MAJOR_VERSION_ARB, 3, GLX_CONTEXT_MINOR_VERSION_ARB, 3,
                GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0 };
            _xErrors = 0;
            var ctx = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(_display, config, IntPtr.Zero, 1, ctxAttrs);
            sync(_display, 0);
            if (ctx == IntPtr.Zero || _xErrors > 0) return "the OpenGL driver does not offer OpenGL 3.3 (the game needs OpenGL 3.3 core)";
            ((delegate* unmanaged<IntPtr, IntPtr, void>)Get("glXDestroyContext"))(_display, ctx);
            sync(_display, 0);
            return null;
        }
        finally
        {
            setHandler(previous);
        }
    }
}
