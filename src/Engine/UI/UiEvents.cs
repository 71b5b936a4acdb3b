// Pointer events for interface elements: press, release and click, delivered to the element
// under the pointer, front-most first (higher canvas sort order, then later in the hierarchy).
// An event goes to the nearest object, from the hit element upwards, that handles it.
// Hover: the handler under the pointer is told when the pointer enters and leaves it.
// A canvas inside another canvas is its own root, hit with its own sort order.
using System.Numerics;

namespace Engine;

/// <summary>A pointer event.</summary>
public sealed class PointerEvent
{
    /// <summary>Pointer position in canvas units.</summary>
    public Vector2 Position;
    /// <summary>The element hit.</summary>
    public GameObject Hit;
}

/// <summary>Receives pointer presses.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
/// <summary>Receives pointer releases (on the element pressed).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
/// <summary>Receives clicks: press and release on the same element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
/// <summary>Receives drags while pressed (sticks).</summary>
public interface IPointerDragHandler { void OnPointerDrag(PointerEvent e); }
/// <summary>Told when the pointer comes over the element and when it leaves it (or the element stops running).</summary>
public interface IPointerHoverHandler { void OnPointerEnter(PointerEvent e); void OnPointerExit(PointerEvent e); }

/// <summary>Hit-tests the interface and delivers pointer events each frame.</summary>
public sealed class UiEvents : IFrameSystem
{
    readonly List<(Graphic g, int order, int seq)> _hits = new();
    IPointerUpHandler _pressedUp;
    IPointerDragHandler _pressedDrag;
    IPointerClickHandler _pressedClick;
    IPointerHoverHandler _hovered;
    GameObject _hoverHit;
    readonly PointerEvent _event = new();

    /// <summary>True when the pointer is over an element that catches it (the game then ignores the click for looking).</summary>
    public bool PointerOverUi { get; private set; }
    /// <summary>True while a press that began on the interface is held.</summary>
    public bool PressOnUi { get; private set; }

    public void Reset() { _pressedUp = null; _pressedClick = null; _pressedDrag = null; _hovered = null; _hoverHit = null; PressOnUi = false; }

    public void BeforeTick()
    {
        var mouse = UiScreen.ScreenToCanvas(Input.MousePosition);
        var hit = HitTest(mouse);
        PointerOverUi = hit != null;
        _event.Position = mouse; _event.Hit = hit;
        UpdateHover(hit);
        if (Input.GetMouseButtonDown(0) && hit != null)
        {
            var down = Bubble<IPointerDownHandler>(hit);
            _pressedUp = Bubble<IPointerUpHandler>(hit);
            _pressedClick = Bubble<IPointerClickHandler>(hit);
            _pressedDrag = Bubble<IPointerDragHandler>(hit);
            PressOnUi = true;
            if (down != null) try { down.OnPointerDown(_event); } catch (Exception e) { Report(e); }
        }
        else if (Input.GetMouseButton(0) && PressOnUi && _pressedDrag != null)
        {
            try { _pressedDrag.OnPointerDrag(_event); } catch (Exception e) { Report(e); }
        }
        if (Input.GetMouseButtonUp(0) && PressOnUi)
        {
            var up = _pressedUp; var click = _pressedClick;
            _pressedUp = null; _pressedClick = null; _pressedDrag = null; PressOnUi = false;
            if (up != null) try { up.OnPointerUp(_event); } catch (Exception e) { Report(e); }
            if (click != null && hit != null && ReferenceEquals(Bubble<IPointerClickHandler>(hit), click))
                try { click.OnPointerClick(_event); } catch (Exception e) { Report(e); }
        }
    }

    void UpdateHover(GameObject hit)
    {
        // Looked up again only when the element under the pointer changes.
        if (ReferenceEquals(hit, _hoverHit) && (_hovered == null || ((Component)_hovered).IsActiveAndEnabled)) return;
        _hoverHit = hit;
        var now = hit != null ? Bubble<IPointerHoverHandler>(hit) : null;
        if (ReferenceEquals(now, _hovered)) return;
        var old = _hovered; _hovered = now;
        if (old != null) try { old.OnPointerExit(_event); } catch (Exception e) { Report(e); }
        if (now != null) try { now.OnPointerEnter(_event); } catch (Exception e) { Report(e); }
    }

    // Handlers are called directly (no closures), so that a frame without events allocates nothing.
    static void Report(Exception e) => Log.Error($"pointer event failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    internal static T Bubble<T>(GameObject o) where T : class
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
                if (c is T h && c.IsActiveAndEnabled) return h;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>The front-most element under a canvas point, or null.</summary>
    public GameObject HitTest(Vector2 canvasPoint)
    {
        GameObject best = null; int bestOrder = int.MinValue; int bestSeq = -1;
        var screen = RectTransform.ScreenFrame();
        var canvases = World.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.Mode != CanvasMode.Screen) continue;
            int seq = 0;
            Visit(canvas.GameObject, canvas.GameObject, canvas.SortOrder, canvasPoint, screen, screen, ref seq, ref best, ref bestOrder, ref bestSeq);
        }
        return best;
    }

    // One walk down a canvas's tree: each element's rectangle is placed in its parent's, worked
    // out on the way down (frame: the parent's rectangle, or the whole canvas when the parent has none).
    static void Visit(GameObject root, GameObject o, int order, Vector2 p, in (UiRect rect, Vector2 scale) frame, in (UiRect rect, Vector2 scale) screen,
        ref int seq, ref GameObject best, ref int bestOrder, ref int bestSeq)
    {
        if (!o.ActiveInHierarchy) return;
        Canvas canvas = null; Graphic g = null; RectTransform rt = null;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (c is Canvas cv) canvas ??= cv;
            else if (c is RectTransform r) rt ??= r;
            else if (c is Graphic gr) g ??= gr;
        }
        if (o != root && canvas != null) return; // a nested canvas is visited as its own root
        seq++;
        var own = rt == null ? screen : canvas != null ? rt.CanvasFrame(canvas) : rt.Within(frame);
        if (g != null && g.Enabled && g.RaycastTarget && rt != null
            && own.rect.Contains(p) && (order > bestOrder || (order == bestOrder && seq > bestSeq)))
        { best = o; bestOrder = order; bestSeq = seq; }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(root, children[i].GameObject, order, p, own, screen, ref seq, ref best, ref bestOrder, ref bestSeq);
    }

    /// <summary>Centre, in window pixels, of the first active interface object with that name; null when none.</summary>
    public static Vector2? ScreenCenterOf(string objectName)
    {
        var o = GameObject.Find(objectName);
        var rt = o?.GetComponent<RectTransform>();
        if (rt == null) return null;
        return rt.ScreenRect.Center;
    }
}

/// <summary>A clickable control: calls its bound operations on click; tints its graphic while hovered or pressed.</summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerHoverHandler
{
    /// <summary>Operations called on click.</summary>
    public ContentEvent OnClick = new();
    /// <summary>Clicks are ignored while false.</summary>
    public bool Interactable = true;
    /// <summary>Graphic tinted while hovered or pressed (optional).</summary>
    public Graphic TargetGraphic;
    /// <summary>Tint multiplier while pressed.</summary>
    public Color PressedTint = new(0.75f, 0.75f, 0.75f, 1f);
    /// <summary>Tint multiplier while the pointer is over the control or it has the keyboard focus (white: none).</summary>
    public Color HoverTint = new(1.3f, 1.25f, 1.25f, 1f);
    /// <summary>Esc and pad B press this control (a screen's close, back or "no").</summary>
    public bool IsCancel;
    /// <summary>Whether the keyboard and gamepad focus can land on this control.</summary>
    public bool Navigable = true;
    Color _rest; bool _tinted;

    /// <summary>True while held down.</summary>
    public bool IsPressed { get; private set; }
    /// <summary>True while the pointer is over the control.</summary>
    public bool IsHovered { get; private set; }
    /// <summary>True while the keyboard or gamepad focus is shown on the control.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Told by the focus when it arrives or leaves.</summary>
    public void SetFocused(bool value) { if (IsFocused == value) return; IsFocused = value; ApplyTint(); }

    public void OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        IsPressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEvent e) { IsPressed = false; ApplyTint(); }

    public void OnPointerEnter(PointerEvent e) { IsHovered = true; ApplyTint(); }

    public void OnPointerExit(PointerEvent e) { IsHovered = false; ApplyTint(); }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable) return;
        OnClick.Invoke();
    }

    public override void OnDeactivated() { IsPressed = false; IsHovered = false; IsFocused = false; ApplyTint(); }

    // The rest colour is taken when tinting begins and given back (keeping the current alpha,
    // which a fade may be animating) when neither hover nor press applies any more.
    void ApplyTint()
    {
        if (TargetGraphic == null) return;
        bool want = IsPressed || ((IsHovered || IsFocused) && Interactable && HoverTint != Color.White);
        if (want && !_tinted) { _rest = TargetGraphic.Color; _tinted = true; }
        if (!_tinted) return;
        var m = IsPressed ? PressedTint : want ? HoverTint : Color.White;
        TargetGraphic.Color = new Color(_rest.R * m.R, _rest.G * m.G, _rest.B * m.B, TargetGraphic.Color.A);
        if (!want) _tinted = false;
    }
}
