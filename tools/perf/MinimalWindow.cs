// The smallest window the game could be: raylib opened at 1280x720, the screen cleared and
// presented, nothing loaded. Its start time ("first frame after N ms", the same line as the
// game's) and its memory are the floor the game is measured against. It prints the same
// half-second frame lines as the game's window, uncapped, for the given seconds.
using System.Diagnostics;
using Raylib_cs;

namespace Perf;

/// <summary>The minimal window: the start-up and memory baseline.</summary>
public static class MinimalWindow
{
    public static int Run(HarnessOptions o)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "DreadRooms minimal window");
        Raylib.SetTargetFPS(0);
        var clock = Stopwatch.StartNew();
        double spanStart = 0;
        int spanFrames = 0;
        bool first = true;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            if (first) { Console.WriteLine($"[{clock.Elapsed.TotalSeconds,9:0.000}] INFO  first frame after {Desktop.StartClock.Milliseconds:0} ms"); first = false; }
            spanFrames++;
            double t = clock.Elapsed.TotalSeconds;
            if (t - spanStart >= Harness.Span)
            {
                Console.WriteLine($"[{t,9:0.000}] INFO  window: {spanFrames / (t - spanStart):0} frames a second (average of {Harness.Span} s)");
                spanStart = t; spanFrames = 0;
            }
            if (t > o.Warmup + o.Seconds + 0.5) break;
        }
        Raylib.CloseWindow();
        return 0;
    }
}
