// The settings screen: the music and sound toggles, refreshed from the stored options each time
// the screen opens. Opened during play it pauses the room first (the pause screen waits below).

/// <summary>The settings screen.</summary>
public class PopupSettings : SingletonGame<PopupSettings>
{
    /// <summary>The screen's popup animator.</summary>
    public PopupBase PopupBase;
    /// <summary>Option rows refreshed when the screen opens.</summary>
    public List<SettingBase> SettingList = new();

    /// <summary>Open the screen with every row showing its stored option.</summary>
    public void Show()
    {
        GamePause.PauseForSettings();
        PopupBase.Show();
        for (int i = 0; i < SettingList.Count; i++) SettingList[i]?.Show();
    }

    /// <summary>The close control.</summary>
    public void Hide() => PopupBase.Hide();
}
