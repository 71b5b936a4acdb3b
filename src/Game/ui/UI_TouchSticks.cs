// The on-screen sticks of the touch controls: shown for the controller types that read them
// (both sticks for Mobile, the look stick alone for BlueStack) and hidden for Keyboard play.
// They work with the mouse: press on a stick, drag, release.
/// <summary>Shows the on-screen sticks the player's controller type needs.</summary>
public class UI_TouchSticks : MonoBase
{
    /// <summary>The walking stick (bottom left).</summary>
    public GameObject LeftStick;
    /// <summary>The looking stick (bottom right).</summary>
    public GameObject RightStick;

    public override void OnFirstFrame()
    {
        var player = World.FindFirst<C_Controller>();
        bool mobile = player != null && player.IsMobile;
        bool mixed = player != null && player.IsBlueStack;
        if (LeftStick != null) LeftStick.SetActive(mobile);
        if (RightStick != null) RightStick.SetActive(mobile || mixed);
    }
}
