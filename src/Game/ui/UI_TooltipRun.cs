// The "RUN!" panel: shown for 3 seconds when the intro view hands back to the player (the
// intro-camera trigger) and when the tutorial's skip sets the monster going again.
using System.Collections;

/// <summary>The run tooltip.</summary>
public class UI_TooltipRun : SingletonGame<UI_TooltipRun>
{
    /// <summary>Seconds the panel stays up.</summary>
    public const float ShowSeconds = 3f;

    /// <summary>The tooltip.</summary>
    public GameObject Panel;

    static readonly WaitForSeconds ThreeSeconds = new(ShowSeconds);

    /// <summary>Called by the tutorial's skip: the panel for 3 seconds.</summary>
    public void Show() => ShowByTime();

    /// <summary>Called by the intro-camera trigger: the panel for 3 seconds (shown again, the 3 seconds start over).</summary>
    public void ShowByTime()
    {
        if (Panel == null) return;
        Panel.SetActive(true);
        StopRoutine(nameof(HideRoutine));
        StartRoutine(HideRoutine(), nameof(HideRoutine));
    }

    IEnumerator HideRoutine()
    {
        yield return ThreeSeconds;
        if (Panel != null) Panel.SetActive(false);
    }
}
