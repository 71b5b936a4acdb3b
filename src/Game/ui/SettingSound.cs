// The sound toggle of the settings screen.
/// <summary>Sound on/off row.</summary>
public class SettingSound : SettingToggle
{
    protected override bool IsOn => SoundManager.Instance.IsSoundOn;
    protected override void TurnOn() => SoundManager.Instance.SoundOn();
    protected override void TurnOff() => SoundManager.Instance.SoundOff();
}
