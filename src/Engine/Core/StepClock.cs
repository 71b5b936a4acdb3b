// Turns a runner's frames into world steps. Each frame adds its length to what is owed; the world
// then runs one step for each whole step owed, so at 144 frames a second most frames run none
// and a slow frame runs several. A real-time runner bounds the steps of one frame: after a stall
// (a dragged window, a debugger, a slow load) the world does not race to catch up; the rest is
// dropped and the game runs slower than the wall clock for that moment, said once per stall in
// the log file (a loaded machine stalls often; the terminal hears it with --verbose). The headless run's frames are virtual and never stall, so it runs every step owed.
// What is left owed after the steps is how far the frame being drawn lies past the last step:
// the renderer draws between the last two steps by that fraction (Interpolation).
namespace Engine;

/// <summary>The world's step clock, fed by the runner's frames.</summary>
public static class StepClock
{
    /// <summary>Most steps a real-time runner runs in one frame (0.1 s of game clock).</summary>
    public const int MaxStepsPerFrame = 6;
    /// <summary>Frames a second the headless run presents, in game time (--fps); the steps do not change with it.</summary>
    public const int DefaultHeadlessFps = 60;
    /// <summary>Fewest and most frames a second a headless run may present.</summary>
    public const int MinHeadlessFps = 1, MaxHeadlessFps = 1000;

    // A frame this close to a whole number of steps counts as that many: 1/60 in float is a hair
    // over the step, and frames of 1/60 s must run exactly one step each.
    const double Slack = 1e-7;

    sealed class State
    {
        public double Owed, StallDropped, DroppedSeconds;
        public int StallFrames, HeadlessFps = DefaultHeadlessFps;
        public float Alpha;
    }
    static readonly WorldLocal<State> _state = new(static () => new State());
    static State S => _state.Value;
    static ref double _owed => ref S.Owed;
    static ref int _stallFrames => ref S.StallFrames;
    static ref double _stallDropped => ref S.StallDropped;

    /// <summary>Frames a second of game time the headless run presents (1 to 1000).</summary>
    public static int HeadlessFps { get => S.HeadlessFps; set => S.HeadlessFps = value; }

    /// <summary>How far the frame lies past the last step, in steps (0 to just under 1).</summary>
    public static float Alpha { get => S.Alpha; private set => S.Alpha = value; }

    /// <summary>Seconds of frame time dropped since start (stalls past the bound).</summary>
    public static double DroppedSeconds { get => S.DroppedSeconds; private set => S.DroppedSeconds = value; }

    /// <summary>Steps a frame of frameSeconds calls for, at most maxSteps; the rest past the bound is dropped.</summary>
    internal static int StepsFor(double frameSeconds, int maxSteps)
    {
        if (!(frameSeconds > 0)) frameSeconds = 0; // NaN or a clock that went back: no time passed
        _owed += frameSeconds;
        int steps = (int)Math.Floor((_owed + Slack) / Time.StepSeconds);
        if (steps > maxSteps)
        {
            double drop = _owed - maxSteps * Time.StepSeconds;
            _stallFrames++;
            _stallDropped += drop;
            DroppedSeconds += drop;
            steps = maxSteps;
            _owed = maxSteps * Time.StepSeconds;
        }
        else if (_stallFrames > 0) EndStall();
        _owed = Math.Max(0, _owed - steps * Time.StepSeconds);
        Alpha = (float)Math.Clamp(_owed / Time.StepSeconds, 0, 0.999);
        return steps;
    }

    /// <summary>Say in the log how much a stall that is still going on has dropped (the runner is closing).</summary>
    public static void EndStall()
    {
        if (_stallFrames == 0) return;
        Log.Detail($"clock: {_stallFrames} slow frame{(_stallFrames == 1 ? "" : "s")} dropped {_stallDropped:0.000} s; the game ran slower than real time meanwhile");
        _stallFrames = 0; _stallDropped = 0;
    }

    /// <summary>The first step starts the clock afresh: nothing owed.</summary>
    internal static void Restart() { _owed = 0; Alpha = 0; }

    internal static void Reset()
    {
        _owed = 0; Alpha = 0; _stallFrames = 0; _stallDropped = 0; DroppedSeconds = 0;
        HeadlessFps = DefaultHeadlessFps;
    }
}
