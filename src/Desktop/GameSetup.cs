// Wires the game into the engine: its component types, its services and launch options.
using Engine;

namespace Desktop;

/// <summary>Start-up options for the game.</summary>
public static class GameSetup
{
    static void InstallServices() => Platform.LocalServices.Install(GameBoot.DataDir);
    // Only when content/config.json names a collector; otherwise no event leaves the machine.
    static void InstallExport() => VexGame.EventExporter.Install();

    public static BootOptions Options(CommandLine cl)
    {
        var o = new BootOptions
        {
            DataDir = cl.DataDir,
            ContentDir = cl.ContentDir,
        };
        o.GameAssemblies.Add(typeof(Marlin.MonoBase).Assembly);
        GameLaunch.Apply(cl);
        VexGame.GameServices.Provider = new Platform.LocalGameServices();
        // The local stand-ins of the outside services, once the data folder and content are known.
        GameBoot.Starting -= InstallServices;
        GameBoot.Starting += InstallServices;
        GameBoot.Starting -= InstallExport;
        GameBoot.Starting += InstallExport;
        return o;
    }
}
