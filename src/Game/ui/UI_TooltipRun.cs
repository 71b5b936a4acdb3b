// The "RUN!" panel: shown for 3 seconds when the intro view hands back to the player (the
// intro-camera trigger). Never over a panel that waits for the player (HOW TO PLAY): it is not
// shown while one is up, and one coming up takes it away.
using System.Collections;

/// <summary>The run tooltip.</summary>
public class UI_TooltipRun : SingletonGame<UI_TooltipRun>
{
    /// <summary>Seconds the panel stays up.</summary>
    public const float ShowSeconds = 3f;

    /// <summary>The tooltip.</summary>
    public GameObject Panel;

    static readonly WaitForSeconds ThreeSeconds = new(ShowSeconds);

    /// <summary>The panel for 3 seconds (offered to content).</summary>
    public void Show() => ShowByTime();

    /// <summary>Called by the intro-camera trigger: the panel for 3 seconds (shown again, the 3 seconds start over).</summary>
    public void ShowByTime()
    {
        if (Panel == null) return;
        if (UI_Tutorial.HasInstance && UI_Tutorial.Instance.IsWaitingForPlayer) return;
        Panel.SetActive(true);
        StopRoutine(nameof(HideRoutine));
        StartRoutine(HideRoutine(), nameof(HideRoutine));
    }

    /// <summary>Take the panel away now.</summary>
    public void Hide()
    {
        StopRoutine(nameof(HideRoutine));
        Panel?.SetActive(false);
    }

    IEnumerator HideRoutine()
    {
        yield return ThreeSeconds;
        if (Panel != null) Panel.SetActive(false);
    }
}
