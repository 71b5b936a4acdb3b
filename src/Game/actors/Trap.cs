// A trap: the player who touches it dies.
/// <summary>Trap.</summary>
public class Trap : MonoBase
{
    public override void OnZoneEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) C_Controller.Instance.Death();
    }
}
