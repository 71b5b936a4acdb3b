// The room's intro view: on the first frame the intro camera comes on and 1.5 seconds later
// the monster starts to run. The camera trigger on the monster's path turns the view off.
using System.Collections;

/// <summary>The intro camera.</summary>
public class CameraIntro : SingletonGame<CameraIntro>
{
    /// <summary>Seconds from the intro view to the monster's start.</summary>
    public const float FollowDelay = 1.5f;

    /// <summary>The intro camera.</summary>
    public GameObject Cam;

    public override void OnFirstFrame() => Show();

    /// <summary>Intro camera on; the monster follows 1.5 s later.</summary>
    public void Show()
    {
        Cam?.SetActive(true);
        StartRoutine(StartFollowRoutine(), nameof(StartFollowRoutine));
    }

    IEnumerator StartFollowRoutine()
    {
        yield return Wait.Seconds(FollowDelay);
        ChickenController.Instance.StartFollow();
    }

    /// <summary>Intro camera off: the player's view returns.</summary>
    public void Hide() => Cam?.SetActive(false);
}
