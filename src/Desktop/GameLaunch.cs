// Launch options that reach the game (--room).
namespace Desktop;

public static class GameLaunch
{
    public static void Apply(CommandLine cl)
    {
        LaunchOptions.Room = cl.Room;
        Engine.PlayerSettings.SizeFromCommandLine = cl.IsSizeGiven;
    }
}
