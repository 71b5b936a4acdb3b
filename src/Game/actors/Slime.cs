// Slime on the floor: the player who steps in slows down.
/// <summary>A slime volume: the player entering it is slowed (the controller times the slow).</summary>
public class Slime : MonoBase
{
    public override void OnZoneEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) C_Controller.Instance.Slow();
    }
}
