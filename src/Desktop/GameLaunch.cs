// Launch options that reach the game (--room).
using Desktop.Drawing;

namespace Desktop;

public static class GameLaunch
{
    public static void Apply(CommandLine cl)
    {
        LaunchOptions.Room = cl.Room;
        Engine.PlayerSettings.SizeFromCommandLine = cl.IsSizeGiven;
    }
}
