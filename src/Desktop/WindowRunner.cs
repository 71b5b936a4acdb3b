// Plays the game in a window (see Window/GameWindow.cs for the frame loop and the renderer).
using Engine;
using Desktop.Window;

namespace Desktop;

public static class WindowRunner
{
    public static int Run(CommandLine cl, BootOptions options)
    {
        NativeMemory.Configure(); // before the driver allocates anything
        return Window.GameWindow.Run(cl, options);
    }
}
