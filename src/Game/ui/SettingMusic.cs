// The music toggle: the icon follows the stored option; a press flips both (icon first).

/// <summary>Music on/off row.</summary>
public class SettingMusic : SettingBase
{
    /// <summary>The toggle's icon.</summary>
    public Image Icon;
    /// <summary>Icon while music is on.</summary>
    public Sprite SpriteOn;
    /// <summary>Icon while music is off.</summary>
    public Sprite SpriteOff;

    /// <summary>Show the stored option.</summary>
    public override void Show() => Icon.Sprite = SoundManager.Instance.IsMusicOn ? SpriteOn : SpriteOff;

    /// <summary>The toggle button: flip music.</summary>
    public void OnClick()
    {
        var sm = SoundManager.Instance;
        if (sm.IsMusicOn) { Icon.Sprite = SpriteOff; sm.MusicOff(); }
        else { Icon.Sprite = SpriteOn; sm.MusicOn(); }
    }
}
