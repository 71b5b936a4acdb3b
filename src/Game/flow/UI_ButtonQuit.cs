// Desktop addition: leave the game from the menu.
/// <summary>Quit the game.</summary>
public class UI_ButtonQuit : MonoBase
{
    public void OnClick()
    {
        Log.Info("quit from the menu");
        App.Quit();
    }
}
