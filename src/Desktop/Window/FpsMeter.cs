// Frame-rate figures of the window: the average over each 5 seconds of real time is logged,
// with the managed bytes allocated per frame in that span (which should stay at zero in a
// steady scene). The log lines come from caches, so measuring does not allocate either.
using System.Diagnostics;
using Engine;

namespace Desktop.Window;

/// <summary>Counts frames and logs the average rate.</summary>
public sealed class FpsMeter
{
    /// <summary>Seconds between log lines.</summary>
    public const double Span = 5.0;

    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly Dictionary<int, string> _fpsLines = new();
    readonly Dictionary<long, string> _allocLines = new();
    double _spanStart;
    int _frames;
    long _allocStart = GC.GetAllocatedBytesForCurrentThread();
    double _second; int _secondFrames;

    /// <summary>Frames in the last whole second (for the overlay).</summary>
    public int CurrentFps { get; private set; }
    /// <summary>Average of the last finished span, or 0.</summary>
    public double LastAverage { get; private set; }

    /// <summary>Count one frame.</summary>
    public void Tick()
    {
        _frames++; _secondFrames++;
        double now = _clock.Elapsed.TotalSeconds;
        if (now - _second >= 1.0) { CurrentFps = (int)Math.Round(_secondFrames / (now - _second)); _second = now; _secondFrames = 0; }
        if (now - _spanStart < Span) return;
        LastAverage = _frames / (now - _spanStart);
        int fps = (int)Math.Round(LastAverage);
        if (!_fpsLines.TryGetValue(fps, out var line)) { line = $"window: {fps} frames a second (average of {Span:0} s)"; _fpsLines[fps] = line; }
        Log.Info(line);
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        long perFrame = (alloc - _allocStart) / Math.Max(1, _frames);
        if (perFrame > 0)
        {
            if (!_allocLines.TryGetValue(perFrame, out var a)) { a = $"window: {perFrame} managed bytes allocated per frame"; _allocLines[perFrame] = a; }
            Log.Info(a);
        }
        _spanStart = now; _frames = 0;
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }
}
