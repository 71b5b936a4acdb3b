// The camera that frames the finish once the room is won; the win screen follows 2 seconds later.
using System.Collections;

/// <summary>The finish camera.</summary>
public class CameraFinish : SingletonGame<CameraFinish>
{
    /// <summary>Seconds from the finish to the win screen.</summary>
    public const float WinDelay = 2f;

    /// <summary>The finish camera (inactive until the win).</summary>
    public GameObject Cam;

    /// <summary>Finish camera on, then the win screen.</summary>
    public void Show()
    {
        Cam?.SetActive(true);
        StartRoutine(WinRoutine(), nameof(WinRoutine));
    }

    IEnumerator WinRoutine()
    {
        yield return Wait.Seconds(WinDelay);
        PopupWin.Instance.Show();
    }
}
