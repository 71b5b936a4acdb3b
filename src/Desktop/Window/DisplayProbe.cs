// Whether a window can open at all, checked before raylib tries: raylib does not survive a failed
// start of its window layer (it goes on with a null context and crashes), so on Linux the probe
// connects to the X display itself and creates a throw-away OpenGL 3.3 core context through GLX,
// the same request the window layer makes. Anything missing becomes one sentence for the player.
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

/// <summary>Checks for a usable display and OpenGL 3.3 before raylib opens its window.</summary>
public static unsafe class DisplayProbe
{
    static IntPtr _x11, _display;
    static int _xErrors;

    /// <summary>The OpenGL renderer and version the probe's context reported (empty when not probed).</summary>
    public static string Renderer { get; private set; } = "";

    /// <summary>Null when a window can open, else what is missing, in words for the player.</summary>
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
            return WhyNoOpenGl();
        }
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
    const int GLX_RENDER_TYPE = 0x8011, GLX_RGBA_BIT = 1, GLX_DRAWABLE_TYPE = 0x8010, GLX_PBUFFER_BIT = 4, GLX_WINDOW_BIT = 1,
        GLX_DOUBLEBUFFER = 5, GLX_RED_SIZE = 8, GLX_GREEN_SIZE = 9, GLX_BLUE_SIZE = 10, GLX_DEPTH_SIZE = 12,
        GLX_PBUFFER_WIDTH = 0x8041, GLX_PBUFFER_HEIGHT = 0x8040,
        GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092,
        GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 1,
        GL_RENDERER = 0x1F01, GL_VERSION = 0x1F02;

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
            int* attrs = stackalloc int[] { GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DRAWABLE_TYPE, GLX_PBUFFER_BIT, GLX_DOUBLEBUFFER, 1,
                GLX_RED_SIZE, 8, GLX_GREEN_SIZE, 8, GLX_BLUE_SIZE, 8, GLX_DEPTH_SIZE, 16, 0 };
            int count = 0;
            var configs = ((delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)chooseConfig)(_display, screen, attrs, &count);
            if (configs == null || count == 0)
            {
                // Some servers offer no off-screen (pbuffer) formats; ask for a window format (the renderer's name is then not read).
                attrs[3] = GLX_WINDOW_BIT;
                configs = ((delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)chooseConfig)(_display, screen, attrs, &count);
                if (configs == null || count == 0) return "the X display offers no OpenGL pixel format with 8-bit colour and a depth buffer";
            }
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
            ReadRenderer(gl, config, ctx, sync);
            ((delegate* unmanaged<IntPtr, IntPtr, void>)Get("glXDestroyContext"))(_display, ctx);
            sync(_display, 0);
            return null;
        }
        finally
        {
            setHandler(previous);
        }
    }

    // Makes the probe context current on a tiny off-screen surface to read the renderer's name.
    static void ReadRenderer(IntPtr gl, IntPtr config, IntPtr ctx, delegate* unmanaged<IntPtr, int, int> sync)
    {
        if (!NativeLibrary.TryGetExport(gl, "glXCreatePbuffer", out var createPb) || !NativeLibrary.TryGetExport(gl, "glXMakeContextCurrent", out var makeCurrent)
            || !NativeLibrary.TryGetExport(gl, "glXDestroyPbuffer", out var destroyPb) || !NativeLibrary.TryGetExport(gl, "glGetString", out var getString)) return;
        int* pbAttrs = stackalloc int[] { GLX_PBUFFER_WIDTH, 16, GLX_PBUFFER_HEIGHT, 16, 0 };
        _xErrors = 0;
        var pb = ((delegate* unmanaged<IntPtr, IntPtr, int*, IntPtr>)createPb)(_display, config, pbAttrs);
        sync(_display, 0);
        if (pb == IntPtr.Zero || _xErrors > 0) return;
        var current = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, int>)makeCurrent;
        if (current(_display, pb, pb, ctx) != 0)
        {
            var str = (delegate* unmanaged<int, IntPtr>)getString;
            string renderer = Marshal.PtrToStringUTF8(str(GL_RENDERER)) ?? "", version = Marshal.PtrToStringUTF8(str(GL_VERSION)) ?? "";
            Renderer = $"{renderer}, OpenGL {version}";
            current(_display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        }
        ((delegate* unmanaged<IntPtr, IntPtr, void>)destroyPb)(_display, pb);
        sync(_display, 0);
    }
}
