// Keyboard and gamepad use of every screen: arrows, Tab (Shift+Tab back), the D-pad or the left
// stick move a visible focus between the controls that can be clicked; Enter, Space or pad A
// press the focused one; Esc or pad B press the screen's way back (a Button marked IsCancel).
// Before any key the focus is implied on the first control: the first arrow already moves it.
// Left and right change a focused control that adjusts (a slider, a choice) instead of moving.
// A control counts only while a click at its centre would reach it, so controls hidden behind a
// popup's overlay are skipped without any screen having to say so. While the cursor is captured
// for looking, the keys belong to play and nothing here reacts.
using System.Numerics;

namespace Engine;

/// <summary>A focused control that left and right change (true: the step was taken here).</summary>
public interface IUiAdjustable { bool Adjust(int step); }

/// <summary>Moves a keyboard and gamepad focus between interface controls and presses them.</summary>
public sealed class UiFocus : IFrameSystem
{
    const float StickThreshold = 0.5f, RepeatDelay = 0.4f, RepeatEvery = 0.12f;

    readonly List<(GameObject o, Vector2 c, UiRect r)> _controls = new();
    readonly PointerEvent _event = new();
    GameObject _focused;
    Vector2 _lastMouse;
    int _heldDir = -1;
    double _repeatAt;

    /// <summary>The running instance (null before boot).</summary>
    public static UiFocus Current => World.GetSystem<UiFocus>();

    /// <summary>The control holding the focus, or null.</summary>
    public GameObject Focused => _focused != null && !_focused.IsDestroyed && _focused.ActiveInHierarchy ? _focused : null;
    /// <summary>Whether the focus is shown (after a key or the gamepad moved it; the mouse hides it).</summary>
    public bool IsVisible { get; private set; }
    /// <summary>While set, the focus ignores every key (a control is waiting for a key to bind).</summary>
    public static bool IsSuspended { get => _suspended.Value.IsSet; set => _suspended.Value.IsSet = value; }
    sealed class Flag { public bool IsSet; }
    static readonly WorldLocal<Flag> _suspended = new(static () => new Flag());
    /// <summary>True when the focus pressed a control or went back this frame (other Enter handlers then stand aside).</summary>
    public bool ActedThisFrame { get; private set; }

    /// <summary>Whether a visible focus is on some control now.</summary>
    public static bool HasVisibleFocus => Current is { IsVisible: true } f && f.Focused != null;

    public void Reset() { _history.Clear(); _tinted = null; _focused = null; IsVisible = false; _heldDir = -1; IsSuspended = false; ActedThisFrame = false; }

    Button _tinted;

    readonly List<GameObject> _history = new();

    public void BeforeTick()
    {
        var before = _focused;
        Step();
        // A screen opened over the focus (or closed under it): the focus moves into what can be
        // reached now, back to where it was before when that is reachable again.
        if (IsVisible && !Input.CursorLocked && (_focused == null || !IsReachable(_focused)))
        {
            Collect();
            _focused = FromHistory() ?? (_controls.Count > 0 ? First() : null);
        }
        if (!ReferenceEquals(before, _focused) && _focused != null)
        {
            _history.Remove(_focused);
            _history.Add(_focused);
            if (_history.Count > 16) _history.RemoveAt(0);
        }
        // The focused button shows it like a hover.
        var b = IsVisible ? Focused?.GetComponent<Button>() : null;
        if (!ReferenceEquals(b, _tinted))
        {
            if (_tinted != null && !_tinted.IsDestroyed) _tinted.SetFocused(false);
            _tinted = b;
            b?.SetFocused(true);
        }
    }

    void Step()
    {
        ActedThisFrame = false;
        var mouse = Input.MousePosition;
        if (Vector2.DistanceSquared(mouse, _lastMouse) > 4f) { IsVisible = false; _lastMouse = mouse; }
        if (Input.CursorLocked) IsVisible = false;
        if (IsSuspended || Input.CursorLocked) { _heldDir = -1; return; }

        int dir = Direction();
        bool tab = Input.GetKeyDown(Key.Tab);
        bool press = Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(PadButton.A) || (Input.GetKeyDown(Key.Enter) && IsVisible);
        bool back = Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.B);
        if (dir < 0 && !tab && !press && !back) return;

        Collect();
        if (_focused != null && IndexOf(_focused) < 0) _focused = FromHistory();
        if (back)
        {
            var cancel = FindCancel();
            if (cancel != null) { Activate(cancel); ActedThisFrame = true; }
            return;
        }
        if (_controls.Count == 0) return;
        if (press)
        {
            if (_focused == null || !IsVisible) return;
            Activate(_focused);
            ActedThisFrame = true;
            return;
        }
        // The first key moves from an implied focus (the control focused last, else the first in
        // reading order), as if it had been shown: Down then Enter takes the second control.
        IsVisible = true;
        _focused ??= First();
        if (tab) { _focused = Neighbour(Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? -1 : 1); return; }
        if (dir is 2 or 3)
        {
            int step = dir == 2 ? -1 : 1;
            foreach (var c in _focused.Components)
                if (c is IUiAdjustable a && c.IsActiveAndEnabled && a.Adjust(step)) return;
        }
        var next = Towards(dir);
        if (next != null) _focused = next;
        else if (dir is 0 or 1) _focused = Neighbour(dir == 0 ? -1 : 1); // up from the top wraps to the bottom
    }

    bool IsReachable(GameObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return false;
        var rt = o.GetComponent<RectTransform>();
        var ui = World.GetSystem<UiEvents>();
        if (rt == null || ui == null) return false;
        var hit = ui.HitTest(rt.CanvasRect.rect.Center);
        return hit != null && UiEvents.Bubble<IPointerClickHandler>(hit) is Component c && ReferenceEquals(c.GameObject, o);
    }

    // The most recent earlier focus that can be reached in the controls just collected.
    GameObject FromHistory()
    {
        for (int i = _history.Count - 1; i >= 0; i--)
            if (IndexOf(_history[i]) >= 0) return _history[i];
        return null;
    }

    /// <summary>Put the focus on a control (a screen that opens can choose its first control).</summary>
    public void Focus(GameObject control) { _focused = control; }

    // 0 up, 1 down, 2 left, 3 right, -1 none. Held keys and the stick repeat after a pause.
    int Direction()
    {
        int held = -1;
        var s = Input.GamepadLeft;
        if (Input.GetKey(Key.Up) || Input.GetPadButton(PadButton.DpadUp) || s.Y > StickThreshold) held = 0;
        else if (Input.GetKey(Key.Down) || Input.GetPadButton(PadButton.DpadDown) || s.Y < -StickThreshold) held = 1;
        else if (Input.GetKey(Key.Left) || Input.GetPadButton(PadButton.DpadLeft) || s.X < -StickThreshold) held = 2;
        else if (Input.GetKey(Key.Right) || Input.GetPadButton(PadButton.DpadRight) || s.X > StickThreshold) held = 3;
        double now = Time.RealTime;
        if (held < 0) { _heldDir = -1; return -1; }
        if (held != _heldDir) { _heldDir = held; _repeatAt = now + RepeatDelay; return held; }
        if (now >= _repeatAt) { _repeatAt = now + RepeatEvery; return held; }
        return -1;
    }

    void Collect()
    {
        _controls.Clear();
        var ui = World.GetSystem<UiEvents>();
        if (ui == null) return;
        var all = World.Components;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is not IPointerClickHandler || !c.IsActiveAndEnabled) continue;
            if (c is Button b && (!b.Interactable || !b.Navigable)) continue;
            var o = c.GameObject;
            if (IndexOf(o) >= 0) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt == null) continue;
            var r = rt.CanvasRect.rect;
            var centre = r.Center;
            var hit = ui.HitTest(centre);
            if (hit == null || !ReferenceEquals(UiEvents.Bubble<IPointerClickHandler>(hit), c)) continue;
            _controls.Add((o, centre, r));
        }
    }

    int IndexOf(GameObject o)
    {
        for (int i = 0; i < _controls.Count; i++) if (ReferenceEquals(_controls[i].o, o)) return i;
        return -1;
    }

    // Reading order: top to bottom, then left to right.
    static int Compare(Vector2 a, Vector2 b)
    {
        if (MathF.Abs(a.Y - b.Y) > 8f) return a.Y.CompareTo(b.Y);
        return a.X.CompareTo(b.X);
    }

    GameObject First()
    {
        int best = 0;
        for (int i = 1; i < _controls.Count; i++) if (Compare(_controls[i].c, _controls[best].c) < 0) best = i;
        return _controls[best].o;
    }

    GameObject Neighbour(int step)
    {
        int at = IndexOf(_focused);
        var here = _controls[at].c;
        GameObject pick = null; Vector2 pickC = default;
        // The next control in reading order (or the previous one), wrapping at the ends.
        for (int i = 0; i < _controls.Count; i++)
        {
            if (i == at) continue;
            var c = _controls[i].c;
            int cmp = Compare(c, here) * step;
            if (cmp <= 0) continue;
            if (pick == null || Compare(c, pickC) * step < 0) { pick = _controls[i].o; pickC = c; }
        }
        if (pick != null) return pick;
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i].c;
            if (pick == null || Compare(c, pickC) * step < 0) { pick = _controls[i].o; pickC = c; }
        }
        return pick;
    }

    GameObject Towards(int dir)
    {
        var (_, here, from) = _controls[IndexOf(_focused)];
        var d = dir switch { 0 => new Vector2(0, -1), 1 => new Vector2(0, 1), 2 => new Vector2(-1, 0), _ => new Vector2(1, 0) };
        GameObject best = null; float bestScore = float.MaxValue;
        foreach (var (o, c, r) in _controls)
        {
            if (ReferenceEquals(o, _focused)) continue;
            var v = c - here;
            if (Vector2.Dot(v, d) < 4f) continue;
            // The gap between the facing edges counts fully, the sideways offset of the centres half:
            // the row just below comes before a control further down that happens to be centred.
            float gap = dir switch
            {
                0 => from.Y - (r.Y + r.H), 1 => r.Y - (from.Y + from.H),
                2 => from.X - (r.X + r.W), _ => r.X - (from.X + from.W),
            };
            float across = MathF.Abs(v.X * d.Y - v.Y * d.X);
            float score = MathF.Max(0f, gap) + across * 0.5f;
            if (score < bestScore) { bestScore = score; best = o; }
        }
        return best;
    }

    GameObject FindCancel()
    {
        GameObject pick = null;
        foreach (var (o, _, _) in _controls)
        {
            var b = o.GetComponent<Button>();
            if (b != null && b.IsCancel) pick = o; // the last one in the hierarchy is the front-most
        }
        return pick;
    }

    // The same path as a mouse click on the control's centre: press, release, click.
    void Activate(GameObject o)
    {
        var rt = o.GetComponent<RectTransform>();
        _event.Position = rt != null ? rt.CanvasRect.rect.Center : Vector2.Zero;
        _event.Hit = o;
        try
        {
            UiEvents.Bubble<IPointerDownHandler>(o)?.OnPointerDown(_event);
            UiEvents.Bubble<IPointerUpHandler>(o)?.OnPointerUp(_event);
            UiEvents.Bubble<IPointerClickHandler>(o)?.OnPointerClick(_event);
        }
        catch (Exception e) { Log.Error($"focus press failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }
}
