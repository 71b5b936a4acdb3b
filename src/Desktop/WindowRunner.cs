// Placeholder until the window host lands: runs headless for the given time.
using Engine;

namespace Desktop;

public static class WindowRunner
{
    public static int Run(CommandLine cl, HostOptions options)
    {
        Console.Error.WriteLine("the window host is not built yet; running headless");
        return HeadlessRun.Run(cl, options);
    }
}
