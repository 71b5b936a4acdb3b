// How large the 3D view is drawn before it is stretched to the window. Where the player has
// no graphics card, a software renderer shades every pixel of every wall with every light on
// the CPU, and a busy machine can then miss 60 frames a second. The interface stays at full
// size; only the 3D picture shrinks, and a dark, fogged room stretched from about three
// quarters of the size loses little a player would see, while missing frames is felt at once.
// So the scale follows how much of the frame budget the last half second used: over 90 %
// shrinks it at once (by the square root of the overshoot, since the cost goes with the pixel
// count, and straight to MaxShrunk or below, since a shrunk picture costs a copy to the
// window), under 70 % for a while grows it at once to the largest scale whose predicted cost
// stays under 80 % (the band between keeps it from see-sawing; growing step by step would leave
// the picture soft for many seconds after the load lifted). The step back to full size skips
// the prediction (the copy it saves is not in the pixel count); if full size then fails at once,
// the next try waits twice as long, up to MaxBackoff. It never goes below Floor, where the
// picture would turn visibly soft. On the team's software-rendered test machine the rooms
// cost about 60 % of the budget at full size, so the scale stays at 1 unless other work loads
// the machine; with a real graphics card it stays at 1.
namespace Desktop.Window;

/// <summary>The 3D view's render scale, adjusted from measured frame cost.</summary>
public sealed class RenderScale
{
    /// <summary>Smallest scale: past this a stretched picture turns soft.</summary>
    public const float Floor = 0.5f;
    /// <summary>Scales are multiples of this, so the picture's size changes seldom.</summary>
    public const float Step = 0.05f;
    /// <summary>Largest scale below 1: a shrunk picture costs a copy to the window, so a scale just
    /// under 1 would cost more than it saves; between this and 1 the scale jumps.</summary>
    public const float MaxShrunk = 0.8f;
    /// <summary>Seconds of frames averaged for one decision.</summary>
    public const double Window = 0.5;
    /// <summary>Budget share above which the scale shrinks.</summary>
    public const double High = 0.9;
    /// <summary>Budget share below which the scale may grow.</summary>
    public const double Low = 0.7;
    /// <summary>Largest predicted share a grown scale may have.</summary>
    public const double GrowLimit = 0.8;
    /// <summary>Quiet windows in a row needed before growing.</summary>
    public const int QuietWindows = 3;
    /// <summary>Opacity of a plate over the whole window (a result screen's backdrop) from which the
    /// 3D view behind it is drawn at Floor: what shows through a dark plate needs no more.</summary>
    public const float CoverOpacity = 0.75f;
    /// <summary>Longest wait, in seconds, before trying full size again after it failed.</summary>
    public const double MaxBackoff = 8;

    double _busy, _elapsed, _sinceChange, _backoff = FirstBackoff, _longest, _hold;
    int _frames, _quiet, _stalls;
    bool _skipWindow, _lastWasGrowth;
    const double FirstBackoff = 2;

    /// <summary>The current scale: 1, or between Floor and MaxShrunk.</summary>
    public float Value { get; private set; } = 1f;

    /// <summary>Start from a given scale (clamped and snapped to a step).</summary>
    public RenderScale(float start = 1f)
    {
        Value = Snap(start);
        if (Value < 1f) Value = Math.Min(Value, MaxShrunk);
    }

    /// <summary>Make no decision for the next seconds of frames: a scene that just loaded is still
    /// loading pictures and compiling code for its first moments, which says nothing about drawing.</summary>
    public void Hold(double seconds)
    {
        _hold = Math.Max(_hold, seconds);
        _busy = 0; _elapsed = 0; _frames = 0; _stalls = 0; _longest = 0;
    }

    /// <summary>Count one frame: the seconds it was busy (update, draw, present; not the wait for the
    /// frame cap), the frame's budget and how long it took in all. True when the scale changed.</summary>
    public bool Observe(double busySeconds, double budgetSeconds, double frameSeconds)
    {
        if (budgetSeconds <= 0) return false;
        if (_hold > 0) { _hold -= Math.Max(frameSeconds, 0); return false; }
        _busy += Math.Max(busySeconds, 0);
        if (busySeconds > 3 * budgetSeconds) _stalls++;
        _elapsed += frameSeconds;
        _sinceChange += frameSeconds;
        _longest = Math.Max(_longest, frameSeconds);
        _frames++;
        if (_elapsed < Window) return false;
        double load = _busy / _frames / budgetSeconds;
        // A stall now and then (a scene loading) says nothing about drawing: its window does not
        // count, nor does a window holding a frame as long as the window itself (a room's first
        // frame, which alone fills a window); frames that are all that slow do. Nor does the first
        // window after a change, which holds the frame that made the new picture.
        bool skip = _skipWindow || (_stalls > 0 && _stalls * 2 < _frames) || _longest >= Window;
        _busy = 0; _elapsed = 0; _frames = 0; _skipWindow = false; _stalls = 0; _longest = 0;
        if (skip) return false;

        float old = Value;
        if (load > High)
        {
            _quiet = 0;
            if (Value <= Floor) return false;
            if (_lastWasGrowth && Value >= 1f) _backoff = _sinceChange < 3 * Window * QuietWindows ? Math.Min(_backoff * 2, MaxBackoff) : FirstBackoff;
            float target = Value * (float)Math.Sqrt(GrowLimit / load);
            Value = Math.Min(Math.Min(Snap(target, down: true), Snap(Value - Step)), MaxShrunk);
            _lastWasGrowth = false;
        }
        else if (load < Low && Value < 1f)
        {
            if (++_quiet >= QuietWindows)
            {
                _quiet = 0;
                if (Value >= MaxShrunk - 1e-4f)
                {
                    if (_sinceChange >= _backoff) Value = 1f;
                }
                else
                {
                    float next = Value;
                    for (float s = Snap(Value + Step); s <= MaxShrunk + 1e-4f && load * (s / Value) * (s / Value) < GrowLimit; s = Snap(s + Step))
                        next = s;
                    Value = next;
                }
                if (Value != old) _lastWasGrowth = true;
            }
        }
        else _quiet = 0;
        if (Value == old) return false;
        _skipWindow = true;
        _sinceChange = 0;
        return true;
    }

    /// <summary>The scale to draw at under an interface that hides the view by that much (see CoverOpacity).</summary>
    public static float UnderCover(float scale, float cover) => cover >= CoverOpacity ? Math.Min(scale, Floor) : scale;

    /// <summary>The pixel size of the 3D picture for a window size at a scale (at least 1 by 1).</summary>
    public static (int Width, int Height) Size(int screenWidth, int screenHeight, float scale)
    {
        scale = Math.Clamp(scale, Floor, 1f);
        return (Math.Max(1, (int)MathF.Round(screenWidth * scale)), Math.Max(1, (int)MathF.Round(screenHeight * scale)));
    }

    static float Snap(float v, bool down = false)
    {
        float steps = v / Step;
        // A hair of tolerance so 0.95 / 0.05 does not land on 18.999 and drop a step.
        float n = down ? MathF.Floor(steps + 1e-3f) : MathF.Round(steps);
        return Math.Clamp(n * Step, Floor, 1f);
    }
}
