// On the monster's path in a tutorial room: the monster stops here until the tutorial's skip.
/// <summary>Stops the monster.</summary>
public class TutorialTrigger : MonoBase
{
    public override void OnZoneEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Chicken)) ChickenController.Instance.StopFollow();
    }
}
