// A keyboard shortcut for an on-screen button: on the desktop the cursor is usually captured for
// looking around, so the screens' main buttons also answer a key (Enter, Esc).

/// <summary>Presses the button on this object when its key goes down.</summary>
public class UI_KeyButton : MonoBase
{
    /// <summary>The key that presses the button.</summary>
    public Key Key = Key.Enter;

    Button _button;

    public override void OnCreate()
    {
        base.OnCreate();
        _button = GetComponent<Button>();
    }

    public override void Tick()
    {
        if (_button == null || !_button.Interactable || !Input.GetKeyDown(Key)) return;
        _button.OnClick.Invoke();
    }
}
