// Frame pacing against absolute deadlines. Each frame's deadline is the previous one plus the
// budget, not "now plus what is left of this frame's budget": a frame that ran a little long
// is made up by a shorter wait after the next one, so over a second the cap really holds its
// rate instead of drifting under it by every slow frame's overshoot. When the game falls more
// than a whole frame behind (a room loading, the window dragged), the deadlines start again
// from now rather than rushing a burst of unpaced frames to catch up.
using System.Diagnostics;

namespace Desktop.Window;

/// <summary>Decides how long to wait after each frame to hold a frame rate.</summary>
public sealed class FramePacer
{
    long _deadline;
    bool _started;

    /// <summary>Ticks (stopwatch units) to wait now, at the end of a frame, to hold the rate; 0 when behind.</summary>
    public long WaitTicks(long now, int rate, long frequency)
    {
        if (rate <= 0) { _started = false; return 0; }
        long budget = frequency / rate;
        if (!_started) { _deadline = now; _started = true; }
        _deadline += budget;
        if (now - _deadline > budget) { _deadline = now; return 0; }
        return Math.Max(0, _deadline - now);
    }

    /// <summary>Wait out the rest of this frame (raylib's wait sleeps, then spins the last moment).</summary>
    public void Wait(int rate)
    {
        long wait = WaitTicks(Stopwatch.GetTimestamp(), rate, Stopwatch.Frequency);
        if (wait > 0) Raylib_cs.Raylib.WaitTime(wait / (double)Stopwatch.Frequency);
    }
}
