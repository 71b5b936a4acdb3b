// On the player's way: shows the second tutorial page.
/// <summary>Shows the second tutorial.</summary>
public class TutorialLevel2Trigger : MonoBase
{
    public override void OnZoneEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) UI_Tutorial.Instance.ShowTut2();
    }
}
