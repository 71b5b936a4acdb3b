// Freed native memory handed back to the system. The C allocator keeps what the graphics driver
// frees inside its heap, and a software renderer frees and allocates pictures of megabytes (the
// interface's kept picture is drawn in a render texture made for the moment, a model view's
// picture is read back several times a second): without this, those pages stay with the game for
// the rest of the run. Two things see to it:
// - The allocator is told once, before the window opens, to give every block of 128 KB or more
//   pages of its own (returned whole when freed) and to hand back the top of its heap once a
//   megabyte is free there. By default it raises the first bar each time such a block is freed,
//   up to 32 MB, so that after the first picture is freed all the others land in the heap, where
//   a freed picture leaves a hole of megabytes that the next small allocations pin down.
// - Trimming walks the allocator's free lists (0.1-0.6 ms, a few ms after a load): it is done after a kept
//   picture was freed, after each scene's collection and once a second besides (the driver lets
//   go of some of its memory only frames after the game freed what it belonged to), never frame
//   by frame.
using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>Returns the C allocator's free pages to the system (Linux with glibc; nothing elsewhere).</summary>
public static class NativeMemory
{
    static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Blocks from this size up get pages of their own.</summary>
    public const int OwnPagesFrom = 128 * 1024;
    /// <summary>Free memory at the top of the heap beyond this goes back at once.</summary>
    public const int TrimAbove = 1024 * 1024;

    // mallopt's parameter numbers (malloc.h).
    const int MTrimThreshold = -1, MMmapThreshold = -3;

    /// <summary>Set the allocator's bars (see the top of the file). Call once, before the window opens.</summary>
    public static void Configure()
    {
        if (_unavailable) return;
        try
        {
            Mallopt(MMmapThreshold, OwnPagesFrom);
            Mallopt(MTrimThreshold, TrimAbove);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    /// <summary>Seconds between the regular trims.</summary>
    public const double TrimEvery = 1.0;
    static double _trimmedAt = double.NegativeInfinity;

    /// <summary>Whether a regular trim is due at now (seconds), last done at trimmedAt.</summary>
    public static bool TrimDue(double now, double trimmedAt) => now - trimmedAt >= TrimEvery || now < trimmedAt;

    /// <summary>Once a frame: trims when the last regular one is TrimEvery seconds ago (real time).</summary>
    public static void Tick(double now)
    {
        if (!TrimDue(now, _trimmedAt)) return;
        _trimmedAt = now;
        GiveBack();
    }

    /// <summary>Give the allocator's free pages back to the system.</summary>
    public static void GiveBack()
    {
        if (_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int Mallopt(int param, int value);
}
