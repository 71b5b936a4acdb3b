// On the monster's path: when the monster passes, the intro view ends and the run tip is asked for.
/// <summary>Ends the intro view.</summary>
public class CameraIntroTrigger : MonoBase
{
    public override void OnZoneEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Chicken)) return;
        CameraIntro.Instance.Hide();
        UI_TooltipRun.Instance.ShowByTime();
    }
}
