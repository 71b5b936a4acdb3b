// Clocks of the world's step. The world steps at a fixed 60 steps a second whatever the runner's
// frame rate (StepClock turns frames into steps), so the hooks' "frame" is one step and every
// clock here counts steps. Scaled time (DeltaTime, TimeAsDouble) follows TimeScale and drives
// routines, tweens and movement; the game clock (UnscaledDeltaTime, RealTime) ignores it, so it
// counts on while the game is paused or slowed. Scripts, real-time waits and the interface's
// real-time tweens run on the game clock: the same in the window and headless.
namespace Engine;

/// <summary>The world step's clocks.</summary>
public static class Time
{
    /// <summary>Steps the world runs in a second of game clock.</summary>
    public const int StepsPerSecond = 60;
    /// <summary>Seconds of game clock in one step.</summary>
    public const double StepSeconds = 1.0 / StepsPerSecond;

    sealed class State
    {
        public float DeltaTime, UnscaledDeltaTime, TimeScale = 1f;
        public double TimeAsDouble, RealTime;
        public long FrameCount, StepsAfterFirst;
    }
    static readonly WorldLocal<State> _state = new(static () => new State());
    static State S => _state.Value;

    /// <summary>Scaled seconds of the current step.</summary>
    public static float DeltaTime { get => S.DeltaTime; private set => S.DeltaTime = value; }
    /// <summary>Game-clock seconds of the current step (a step's length, unaffected by TimeScale; zero in the first).</summary>
    public static float UnscaledDeltaTime { get => S.UnscaledDeltaTime; private set => S.UnscaledDeltaTime = value; }
    /// <summary>Scaled seconds since start, as float.</summary>
    public static float TimeSinceStart => (float)TimeAsDouble;
    /// <summary>Scaled seconds since start, in double precision (used for exact waits).</summary>
    public static double TimeAsDouble { get => S.TimeAsDouble; private set => S.TimeAsDouble = value; }
    /// <summary>Seconds of game clock since start: the steps run so far, unaffected by TimeScale
    /// (in the window it keeps pace with the wall clock, less any time a stall dropped).</summary>
    public static double RealTime { get => S.RealTime; private set => S.RealTime = value; }
    /// <summary>Multiplier of scaled time; 1 is normal speed.</summary>
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    /// <summary>Number of steps run so far (the hooks' frames).</summary>
    public static long FrameCount { get => S.FrameCount; private set => S.FrameCount = value; }

    /// <summary>Advance the clocks by one step.</summary>
    internal static void Advance()
    {
        var s = S;
        s.FrameCount++;
        s.UnscaledDeltaTime = (float)StepSeconds;
        s.DeltaTime = (float)StepSeconds * s.TimeScale;
        s.TimeAsDouble += s.DeltaTime;
        // Counted, not summed: the game clock stays exact over a long run.
        s.StepsAfterFirst++;
        s.RealTime = s.StepsAfterFirst * StepSeconds;
    }

    static ref long _stepsAfterFirst => ref S.StepsAfterFirst;

    /// <summary>The first step runs at time zero with zero delta.</summary>
    internal static void BeginFirstFrame()
    {
        UnscaledDeltaTime = 0; DeltaTime = 0; FrameCount++;
    }

    internal static void Reset()
    {
        DeltaTime = 0; UnscaledDeltaTime = 0; TimeAsDouble = 0; RealTime = 0; TimeScale = 1f; FrameCount = 0; _stepsAfterFirst = 0;
    }
}
