// Desktop addition: leave the game, from the menu at once, from a room in play after asking.
/// <summary>Quit the game.</summary>
public class UI_ButtonQuit : MonoBase
{
    public void OnClick() => PlayConfirm.Quit();
}
