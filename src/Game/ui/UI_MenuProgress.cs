// The menu's line under the play button: which room the play button leads to.
/// <summary>Shows the highest room reached on the menu.</summary>
public class UI_MenuProgress : MonoBase
{
    /// <summary>The label written.</summary>
    public Text Label;

    public override void OnFirstFrame()
    {
        if (Label == null || VexSave.VexConfig == null) return;
        int room = GameModels.GetData.MaxLevel;
        if (room >= 1) Label.SetText("menu.progress", room, Constants.MaxLevel); else Label.SetLiteral("");
    }
}
