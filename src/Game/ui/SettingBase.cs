// One option row of the settings screen.

/// <summary>Base of the settings rows.</summary>
public abstract class SettingBase : MonoBase
{
    /// <summary>Make the row display the current state of its option.</summary>
    public abstract void Show();
}
