// How long the process has been running, for the start-up lines of the log ("first frame after
// N ms", "menu shown after N ms"). Counted from the moment the system started the process, so
// the runtime's own start is included, as a player waiting for the window sees it.
using System.Diagnostics;

namespace Desktop;

/// <summary>Milliseconds since the process started.</summary>
public static class StartClock
{
    /// <summary>Milliseconds since the system started this process.</summary>
    public static double Milliseconds
    {
        get
        {
            using var p = Process.GetCurrentProcess();
            return (DateTime.Now - p.StartTime).TotalMilliseconds;
        }
    }
}
