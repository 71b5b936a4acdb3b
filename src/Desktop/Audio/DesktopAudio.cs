// The desktop's sound: the window calls DesktopAudio.Install() once (after GameBoot.Start,
// so that the line below lands in the log file) and DesktopAudio.Shutdown() when it closes.
// Machines without a sound device get one information line and a silent game.
using Engine;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>Opens the sound device for the game, or goes silent.</summary>
public static class DesktopAudio
{
    /// <summary>True while the game's sounds go to a real device.</summary>
    public static bool IsAudible { get; private set; }

    /// <summary>Open the sound device and send the game's voices to it; silent (with one information line) when there is none.</summary>
    public static void Install()
    {
        if (IsAudible) return;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("audio: no sound device could be opened; the game runs silent");
            AudioSystem.Install(new SilentAudioBackend());
            return;
        }
        AudioSystem.Install(new RaylibAudioBackend());
        IsAudible = true;
    }

    /// <summary>No sound device at all (the headless run).</summary>
    public static void InstallSilent() => AudioSystem.Install(new SilentAudioBackend());

    /// <summary>Release the sound device.</summary>
    public static void Shutdown()
    {
        if (!IsAudible) return;
        AudioSystem.Install(new SilentAudioBackend()); // shuts the device backend down
        IsAudible = false;
    }
}
