// Freed native memory handed back to the system. The C allocator keeps what the graphics driver
// frees inside its heap, and a software renderer frees and allocates pictures of megabytes (the
// interface's kept picture is drawn in a render texture made for the moment): without this, those
// pages stay with the game for the rest of the run. Trimming walks the allocator's free lists, well
// under a millisecond, and is done only after such a picture was freed, never frame by frame.
using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>Returns the C allocator's free pages to the system (Linux with glibc; nothing elsewhere).</summary>
public static class NativeMemory
{
    static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Give the allocator's free pages back to the system.</summary>
    public static void GiveBack()
    {
        if (_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);
}
