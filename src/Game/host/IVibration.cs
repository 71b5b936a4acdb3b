// The rumble of a gamepad (or a device's motor), asked for by the sound manager's vibration.
/// <summary>Makes the player's controller vibrate.</summary>
public interface IVibration
{
    /// <summary>Vibrate for seconds at strength (0 to 1); a host with no motor does nothing.</summary>
    void Vibrate(float strength, float seconds);
}
