// Wires the game into the engine: its component types, its services and launch options.
using Engine;

namespace Desktop;

/// <summary>Host options for the game.</summary>
public static class GameSetup
{
    public static HostOptions Options(CommandLine cl)
    {
        var o = new HostOptions
        {
            DataDir = cl.DataDir,
            ContentDir = cl.ContentDir,
        };
        o.GameAssemblies.Add(typeof(Marlin.MonoBase).Assembly);
        GameLaunch.Apply(cl);
        VexGame.GameServices.Provider = new Platform.LocalGameServices();
        return o;
    }
}
