// The music toggle of the settings screen.
/// <summary>Music on/off row.</summary>
public class SettingMusic : SettingToggle
{
    protected override bool IsOn => SoundManager.Instance.IsMusicOn;
    protected override void TurnOn() => SoundManager.Instance.MusicOn();
    protected override void TurnOff() => SoundManager.Instance.MusicOff();
}
