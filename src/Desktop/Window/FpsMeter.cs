// Frame figures of the window, logged every span of real time (5 s): the average frame rate;
// the milliseconds of the update, of the draw (handing the frame to the driver) and of the
// present (the driver finishing the picture; the wait for the frame cap is not counted); the
// 3D view's render scale; and the managed bytes allocated per frame by the update, by the
// draw and on every other thread (audio callbacks, the runtime's own), with the most one
// frame allocated, which tells a scene loaded in that span from a steady drip. The bytes
// should stay at zero in a steady scene. The figures are read before the line is built, so
// logging them does not count against the next span.
using System.Diagnostics;
using Engine;

namespace Desktop.Window;

/// <summary>Counts frames and logs their rate, cost and allocation.</summary>
public sealed class FpsMeter
{
    /// <summary>Seconds between log lines (DREADROOMS_METER_SPAN overrides it when measuring).</summary>
    public const double Span = 5.0;

    readonly double _span;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _spanStart;
    int _frames;
    long _updateBytes, _drawBytes, _updateTicks, _drawTicks, _presentTicks, _maxFrameBytes;
    long _allStart = GC.GetTotalAllocatedBytes(true), _threadStart = GC.GetAllocatedBytesForCurrentThread();
    double _scaleSum;
    double _second; int _secondFrames;

    public FpsMeter(double span = Span) { _span = span > 0 ? span : Span; }

    /// <summary>Frames in the last whole second (for the overlay).</summary>
    public int CurrentFps { get; private set; }
    /// <summary>Average of the last finished span, or 0.</summary>
    public double LastAverage { get; private set; }

    /// <summary>Count one frame with what its update and draw cost (bytes of this thread, stopwatch ticks; the draw's bytes include the present).</summary>
    public void Tick(long updateBytes, long drawBytes, long updateTicks, long drawTicks, long presentTicks, float renderScale)
    {
        _frames++; _secondFrames++;
        _updateBytes += updateBytes; _drawBytes += drawBytes;
        _maxFrameBytes = Math.Max(_maxFrameBytes, updateBytes + drawBytes);
        _updateTicks += updateTicks; _drawTicks += drawTicks; _presentTicks += presentTicks;
        _scaleSum += renderScale;
        double now = _clock.Elapsed.TotalSeconds;
        if (now - _second >= 1.0) { CurrentFps = (int)Math.Round(_secondFrames / (now - _second)); _second = now; _secondFrames = 0; }
        if (now - _spanStart < _span) return;

        long all = GC.GetTotalAllocatedBytes(true) - _allStart;
        long thread = GC.GetAllocatedBytesForCurrentThread() - _threadStart;
        int n = Math.Max(1, _frames);
        LastAverage = _frames / (now - _spanStart);
        double msPerTick = 1000.0 / Stopwatch.Frequency;
        Log.Detail($"window: {LastAverage:0} frames a second (average of {_span:0.#} s); update {_updateTicks * msPerTick / n:0.0} ms, draw {_drawTicks * msPerTick / n:0.0} ms, present {_presentTicks * msPerTick / n:0.0} ms, render scale {_scaleSum / n:0.00}");
        long other = Math.Max(0, all - thread);
        if (_updateBytes > 0 || _drawBytes > 0 || other > 0)
            Log.Detail($"window: managed bytes per frame: update {_updateBytes / n}, draw {_drawBytes / n}, other threads {other / n} (most in one frame {_maxFrameBytes})");

        _spanStart = _clock.Elapsed.TotalSeconds; _frames = 0;
        _updateBytes = _drawBytes = _updateTicks = _drawTicks = _presentTicks = _maxFrameBytes = 0; _scaleSum = 0;
        _allStart = GC.GetTotalAllocatedBytes(true); _threadStart = GC.GetAllocatedBytesForCurrentThread();
    }
}
