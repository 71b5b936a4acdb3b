// On the monster's path in a tutorial room: the monster stops here while the tutorial holds the
// room. The tutorial now keeps the monster in its pen until "got it" (the room's run starts only
// then), so this is the last guard of that hold; once the run has started it stops nothing, or
// the monster would wait here for ever.
/// <summary>Stops the monster while the tutorial holds the room.</summary>
public class TutorialTrigger : MonoBase
{
    public override void OnZoneEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Chicken)) return;
        if (UI_Tutorial.HasInstance && UI_Tutorial.Instance.IsHoldingRoom) ChickenController.Instance.StopFollow();
    }
}
