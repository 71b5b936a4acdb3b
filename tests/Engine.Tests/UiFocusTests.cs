/*
 * Tests how a focus moves over the buttons of a canvas by keys and gamepad, and what it presses.
 * The constructor fixes the screen at 1280 by 720, makes sure the focus system runs and adds an
 * input source that the tests script by hand. Control places buttons that write their name to
 * _pressed when clicked, so the order of clicks can be compared. Input counts only when a frame
 * runs, so a test changes the pad, runs frames and then reads the focus.
 */
using System.Numerics;
using Engine;

namespace EngineTests;

public class UiFocusTests : TestWorld
{
    sealed class Pad : IInputSource
    {
        public readonly HashSet<Key> Keys = new();
        public readonly HashSet<PadButton> Buttons = new();
        public Vector2 Left;
        public void Poll(InputState s)
        {
            foreach (var k in Keys) s.Keys[(int)k] = true;
            foreach (var b in Buttons) s.PadButtons[(int)b] = true;
            // The pointer stays outside the screen, so it never rests on a control and can't
            // interfere with the focus.
            s.GamepadLeft = Left; s.MousePosition = new Vector2(-100, -100);
        }
    }

    sealed class Dial : Component, IUiAdjustable
    {
        public int Value;
        public bool Adjust(int step) { Value += step; return true; }
    }

    readonly Pad _pad = new();
    readonly List<string> _pressed = new();
    GameObject _canvas;

    public UiFocusTests()
    {
        UiScreen.Width = 1280; UiScreen.Height = 720;
        if (World.GetSystem<UiFocus>() == null) World.Systems.Add(new UiFocus());
        Input.AddSource(_pad);
        _canvas = new GameObject("Canvas");
        _canvas.AddComponent<Canvas>();
        _canvas.AddComponent<RectTransform>().Fill();
    }

    GameObject Control(string name, float x, float y, GameObject parent = null, bool cancel = false)
    {
        var o = new GameObject(name);
        o.Transform.SetParent((parent ?? _canvas).Transform, false);
        var rt = o.AddComponent<RectTransform>();
        // With anchors and pivot at zero, x and y place the control's corner directly. A larger y
        // is lower on the screen: Down goes from a control at 100 to one at 200.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero; rt.Pivot = Vector2.Zero; rt.Size = new Vector2(200, 60); rt.AnchoredPosition = new Vector2(x, y);
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        b.IsCancel = cancel;
        b.OnClick.AddListener(() => _pressed.Add(name));
        return o;
    }

    /// <summary>
    /// The second frame, with the key up, makes the next tap a new press; without it two taps of
    /// one key would look like one long hold.
    /// </summary>
    void Tap(Key k) { _pad.Keys.Add(k); Frames(1); _pad.Keys.Remove(k); Frames(1); }
    void Tap(PadButton b) { _pad.Buttons.Add(b); Frames(1); _pad.Buttons.Remove(b); Frames(1); }
    GameObject Focused => UiFocus.Current.Focused;

    [Fact]
    public void Arrows_and_Tab_move_a_focus_from_an_implied_first_control_and_Enter_presses()
    {
        var play = Control("Play", 500, 100); var settings = Control("Settings", 400, 200); var records = Control("Records", 620, 200);
        Frames(1);
        Tap(Key.Enter); // no visible focus yet: Enter presses nothing
        Assert.Empty(_pressed);
        Tap(Key.Down);  // from the implied first control (Play) to the row below
        // Settings lies 100 units to the left of Play and Records 120 to the right, so Down picks
        // the nearer one.
        Assert.Same(settings, Focused);
        Assert.True(UiFocus.Current.IsVisible);
        Tap(Key.Right);
        Assert.Same(records, Focused);
        Assert.True(records.GetComponent<Button>().IsFocused);
        Tap(Key.Tab); // reading order wraps to the top
        Assert.Same(play, Focused);
        Tap(Key.Enter);
        Assert.Equal(new[] { "Play" }, _pressed);
    }

    [Fact]
    public void Controls_under_a_popup_are_skipped_and_Esc_or_B_press_its_way_back()
    {
        var behind = Control("Behind", 500, 300);
        var popup = new GameObject("Popup");
        popup.Transform.SetParent(_canvas.Transform, false);
        popup.AddComponent<RectTransform>().Fill();
        popup.AddComponent<Image>(); // the overlay catches the pointer
        var ok = Control("Ok", 300, 500, popup); var close = Control("Close", 800, 500, popup, cancel: true);
        Frames(1);
        Tap(Key.Down);
        // Four Tabs are more than the popup's two controls need for a full round, so a focus that
        // could leave the popup would reach the button behind it.
        for (int i = 0; i < 4; i++) { Assert.NotSame(behind, Focused); Tap(Key.Tab); }
        Assert.NotNull(Focused);
        Tap(Key.Escape);
        Assert.Equal(new[] { "Close" }, _pressed);
        // A click only records the name, so the popup is still open and B can press Close again.
        Tap(PadButton.B);
        Assert.Equal(new[] { "Close", "Close" }, _pressed);
    }

    [Fact]
    public void The_gamepad_stick_and_A_navigate_and_left_right_adjust_a_focused_dial()
    {
        var top = Control("Top", 500, 100); var dial = Control("Dial", 500, 300);
        var d = dial.AddComponent<Dial>();
        Frames(1);
        _pad.Left = new Vector2(0, -1); Frames(1); _pad.Left = default; Frames(1); // from the implied Top down to the dial
        Assert.Same(dial, Focused);
        Tap(Key.Right); Tap(Key.Right); Tap(Key.Left);
        // Two steps right and one left: 1 + 1 - 1 = 1.
        Assert.Equal(1, d.Value);
        Assert.Same(dial, Focused);
        Tap(PadButton.A);
        Assert.Equal(new[] { "Dial" }, _pressed);
    }

    [Fact]
    public void While_the_cursor_is_captured_for_play_the_keys_are_left_alone()
    {
        Control("Btn", 500, 100);
        Input.CursorLockWanted = true;
        Frames(2);
        Tap(Key.Down); Tap(Key.Space);
        // A focused object is allowed here as long as the focus isn't visible.
        Assert.Null(UiFocus.Current.IsVisible ? Focused : null);
        Assert.Empty(_pressed);
    }
}
