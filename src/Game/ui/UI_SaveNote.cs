// The menu's note when progress is not being saved (the data folder cannot be used, another
// copy of the game holds it, or the last write failed): the player should know before playing
// that a win will not be kept. Empty, and so invisible, while saving works.
using Engine;

/// <summary>Shows on the menu why progress is not being saved, if it is not.</summary>
public class UI_SaveNote : MonoBase
{
    /// <summary>The label written.</summary>
    public Text Label;

    public override void OnFirstFrame()
    {
        if (Label == null) return;
        // The lead comes from the strings table; the reason (a folder, the system's message) stays as the store gave it.
        var problem = Prefs.Problem;
        if (problem == null) { Label.SetLiteral(""); return; }
        const string lead = "Progress is not being saved: ";
        var why = problem.StartsWith(lead, System.StringComparison.Ordinal) ? problem.Substring(lead.Length).TrimEnd('.') : problem;
        Label.SetText("menu.save_note", why);
    }
}
