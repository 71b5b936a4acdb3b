/// <summary>Open the settings screen.</summary>
public class UI_ButtonSettings : MonoBase
{
    public void OnClick() => PopupSettings.Instance.Show();
}
