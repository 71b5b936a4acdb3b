// The frame-rate harness: runs the game's window in each room (or a list) uncapped at a fixed
// render scale, standing and running, and a bare program that draws the same room's geometry
// with the same shader and nothing else, interleaved room by room so that both see the same
// load on a shared machine. Prints per room the frames a second (min/median of half-second
// spans), CPU milliseconds per frame (all threads, the software rasteriser's included) and the
// peak resident memory.
// Run under a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet tools/perf/bin/Release/net10.0/perf.dll
using Perf;

try
{
    var o = HarnessOptions.Parse(args);
    if (o.Help) { Console.WriteLine(HarnessOptions.Usage); return 0; }
    if (o.Minimal) return MinimalWindow.Run(o);
    if (o.BareRoom is int room) return BareLoop.Run(room, o);
    return Harness.Run(o);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"perf: {e.Message} (--help lists the options)");
    return 2;
}
