// The "run" tooltip. Showing it is switched off in this game: Show and ShowByTime are kept for
// their callers and do nothing; the 3-second hide routine is kept for when the tooltip returns.
using System.Collections;

/// <summary>The run tooltip (currently never shown).</summary>
public class UI_TooltipRun : SingletonGame<UI_TooltipRun>
{
    /// <summary>The tooltip.</summary>
    public GameObject Panel;

    static readonly WaitForSeconds ThreeSeconds = new(3f);

    /// <summary>Called by the tutorial's skip; does nothing.</summary>
    public void Show() { }

    /// <summary>Called by the intro-camera trigger; does nothing.</summary>
    public void ShowByTime() { }

    // Hides the tooltip after 3 seconds; nothing starts it at present.
    IEnumerator HideRoutine()
    {
        yield return ThreeSeconds;
        if (Panel != null) Panel.SetActive(false);
    }
}
