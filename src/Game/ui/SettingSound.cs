// The sound toggle: the icon follows the stored option; a press flips both (icon first).

/// <summary>Sound on/off row.</summary>
public class SettingSound : SettingBase
{
    /// <summary>The toggle's icon.</summary>
    public Image Icon;
    /// <summary>Icon while sound is on.</summary>
    public Sprite SpriteOn;
    /// <summary>Icon while sound is off.</summary>
    public Sprite SpriteOff;

    /// <summary>Show the stored option.</summary>
    public override void Show() => Icon.Sprite = SoundManager.Instance.IsSoundOn ? SpriteOn : SpriteOff;

    /// <summary>The toggle button: flip sound.</summary>
    public void OnClick()
    {
        var sm = SoundManager.Instance;
        if (sm.IsSoundOn) { Icon.Sprite = SpriteOff; sm.SoundOff(); }
        else { Icon.Sprite = SpriteOn; sm.SoundOn(); }
    }
}
