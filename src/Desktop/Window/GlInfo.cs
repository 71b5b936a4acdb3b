// Names the graphics driver for the log's first line, so a report from a player says which
// renderer and OpenGL version drew their frames. Asked of the system's OpenGL library once the
// window's context is current; where that library cannot be found the line says so.
using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>The current OpenGL renderer and version, as text.</summary>
public static class GlInfo
{
    const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    delegate IntPtr GetString(uint name);

    /// <summary>"GL renderer R (vendor V), version X", or why it is unknown. Call with the window open.</summary>
    public static string Describe()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
                var get = Marshal.GetDelegateForFunctionPointer<GetString>(fn);
                string Read(uint what) => Marshal.PtrToStringUTF8(get(what)) ?? "unknown";
                return $"GL renderer {Read(GlRenderer)} ({Read(GlVendor)}), version {Read(GlVersion)}";
            }
            catch (Exception e) when (e is MarshalDirectiveException or EntryPointNotFoundException or AccessViolationException)
            {
                return $"GL renderer unknown ({e.Message})";
            }
        }
        return "GL renderer unknown (no OpenGL library found)";
    }
}
