// A keyboard shortcut for an on-screen button: on the desktop the cursor is usually captured for
// looking around, so the screens' main buttons also answer a key (Enter, Esc). While the game is
// paused only buttons drawn above the pause screen (the settings screen) answer; the lose
// screen's Enter waits under it. While a settings row waits for a key to bind, no shortcut answers.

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
        // Enter stands for the player's skip key (Enter unless bound to another in the settings).
        var key = Key == Key.Enter ? GameOptions.Binding(GameOptions.Action.Skip) : Key;
        if (_button == null || !_button.Interactable || !Input.GetKeyDown(key)) return;
        if (SettingRow.OwnsKeys) return; // a settings row is taking this key as a new binding (Esc cancels only that)
        if (GamePause.IsGamePaused && !AbovePause()) return;
        // A key the keyboard focus used this frame (Enter on another control, Esc going back) is not pressed twice.
        var focus = UiFocus.Current;
        if (focus != null && (focus.ActedThisFrame || (key == Key.Enter && UiFocus.HasVisibleFocus))) return;
        _button.OnClick.Invoke();
    }

    bool AbovePause()
    {
        if (!PopupPause.HasInstance) return true;
        var pause = PopupPause.Instance.GetComponent<Canvas>();
        var mine = CanvasOf(Transform);
        return pause == null || (mine != null && mine.SortOrder > pause.SortOrder);
    }

    static Canvas CanvasOf(Transform t)
    {
        for (; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }
}
