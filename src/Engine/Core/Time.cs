// Clocks of the frame loop. Scaled time (DeltaTime, TimeAsDouble) follows TimeScale and drives
// routines, tweens and movement; real time (UnscaledDeltaTime, RealTime) ignores it.
namespace Engine;

/// <summary>The frame loop's clocks.</summary>
public static class Time
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Real seconds of the current frame, unaffected by TimeScale.</summary>
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start, as float.</summary>
    public static float TimeSinceStart => (float)TimeAsDouble;
    /// <summary>Scaled seconds since start, in double precision (used for exact waits).</summary>
    public static double TimeAsDouble { get; private set; }
    /// <summary>Real seconds since start.</summary>
    public static double RealTime { get; private set; }
    /// <summary>Multiplier of scaled time; 1 is normal speed.</summary>
    public static float TimeScale { get; set; } = 1f;
    /// <summary>Number of frames run so far.</summary>
    public static long FrameCount { get; private set; }
    /// <summary>Frames per second the host aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Advance the clocks by one frame of realDelta seconds.</summary>
    internal static void Advance(float realDelta)
    {
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * TimeScale;
        TimeAsDouble += DeltaTime;
        RealTime += realDelta;
        FrameCount++;
    }

    /// <summary>The first frame runs at time zero with zero delta.</summary>
    internal static void BeginFirstFrame()
    {
        UnscaledDeltaTime = 0; DeltaTime = 0; FrameCount++;
    }

    internal static void Reset()
    {
        DeltaTime = 0; UnscaledDeltaTime = 0; TimeAsDouble = 0; RealTime = 0; TimeScale = 1f; FrameCount = 0; TargetFrameRate = 60;
    }
}
