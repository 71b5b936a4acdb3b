// An on/off option row: the icon follows the stored option; a press flips the icon, then the option.
/// <summary>Base of the music and sound rows: the icon and its two pictures, and the flip.</summary>
public abstract class SettingToggle : SettingBase
{
    /// <summary>The toggle's icon.</summary>
    public Image Icon;
    /// <summary>Icon while the option is on.</summary>
    public Sprite SpriteOn;
    /// <summary>Icon while the option is off.</summary>
    public Sprite SpriteOff;

    /// <summary>Whether the option is on now (read from the store at every use).</summary>
    protected abstract bool IsOn { get; }
    /// <summary>Turn the option on.</summary>
    protected abstract void TurnOn();
    /// <summary>Turn the option off.</summary>
    protected abstract void TurnOff();

    /// <summary>Show the stored option.</summary>
    public override void Show() => Icon.Sprite = IsOn ? SpriteOn : SpriteOff;

    /// <summary>The toggle button: flip the option.</summary>
    public void OnClick()
    {
        if (IsOn) { Icon.Sprite = SpriteOff; TurnOff(); }
        else { Icon.Sprite = SpriteOn; TurnOn(); }
    }
}
