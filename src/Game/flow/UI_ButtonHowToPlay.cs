// The pause screen's HOW TO PLAY: the tutorial panel over the paused room.
/// <summary>Open HOW TO PLAY again.</summary>
public class UI_ButtonHowToPlay : MonoBase
{
    public void OnClick() { if (UI_Tutorial.HasInstance) UI_Tutorial.Instance.ShowHowToPlay(); }
}
