// The game's vibration on the desktop: the first connected gamepad's two motors, both at the
// asked strength. Without a gamepad a request does nothing.
using Raylib_cs;

namespace Desktop.Controls;

/// <summary>Gamepad rumble for the game's vibration.</summary>
public sealed class GamepadRumble : IVibration
{
    /// <summary>Both motors of gamepad 0 at strength for seconds.</summary>
    public void Vibrate(float strength, float seconds)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        float s = Math.Clamp(strength, 0f, 1f);
        Raylib.SetGamepadVibration(0, s, s, Math.Max(0f, seconds));
    }
}
