// The touch-and-gamepad device: a left and a right stick, each from the on-screen stick of that
// side while it is held (it works with the mouse: press, drag, release) or else from a connected
// gamepad. Read by the game's input routing.
using System.Numerics;

namespace Engine;

/// <summary>Which stick.</summary>
public enum StickSide { Left, Right }

/// <summary>The active stick device.</summary>
public static class StickInput
{
    sealed class Sticks { public OnScreenStick Left, Right; }
    static readonly WorldLocal<Sticks> _sticks = new(static () => new Sticks());
    static ref OnScreenStick _left => ref _sticks.Value.Left;
    static ref OnScreenStick _right => ref _sticks.Value.Right;

    /// <summary>Left stick, x right and y up, each -1..1.</summary>
    public static Vector2 LeftStick => Read(_left, Input.GamepadLeft);
    /// <summary>Right stick, x right and y up, each -1..1.</summary>
    public static Vector2 RightStick => Read(_right, Input.GamepadRight);
    /// <summary>Whether any stick source is present (an on-screen stick or a gamepad).</summary>
    public static bool IsPresent => (_left != null && _left.IsActiveAndEnabled) || (_right != null && _right.IsActiveAndEnabled) || Input.GamepadConnected;

    static Vector2 Read(OnScreenStick s, Vector2 pad)
    {
        if (Input.Grab != null) return Vector2.Zero; // a full-screen ad holds the controls
        if (s != null && s.IsActiveAndEnabled && s.IsHeld) return s.Value;
        return Input.GamepadConnected ? pad : Vector2.Zero;
    }

    internal static void Attach(OnScreenStick s) { if (s.Side == StickSide.Left) _left = s; else _right = s; }
    internal static void Detach(OnScreenStick s) { if (_left == s) _left = null; if (_right == s) _right = null; }
}

/// <summary>An on-screen stick: an interface element that turns a press and drag into a stick value.</summary>
public sealed class OnScreenStick : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    /// <summary>Which stick this is.</summary>
    public StickSide Side = StickSide.Left;
    /// <summary>Drag distance, in canvas units, of a full push.</summary>
    [Limit(1, 10000)] public float Radius = 90f;
    /// <summary>The knob moved with the drag (optional).</summary>
    public RectTransform Knob;

    Vector2 _origin;
    /// <summary>Current value, each axis -1..1, y up.</summary>
    public Vector2 Value { get; private set; }
    /// <summary>True while pressed.</summary>
    public bool IsHeld { get; private set; }

    public override void OnActivated() => StickInput.Attach(this);
    public override void OnDeactivated() { StickInput.Detach(this); Release(); }

    public void OnPointerDown(PointerEvent e) { IsHeld = true; _origin = e.Position; Value = Vector2.Zero; }

    public void OnPointerDrag(PointerEvent e)
    {
        if (!IsHeld) return;
        var d = (e.Position - _origin) / MathF.Max(1f, Radius);
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        Value = new Vector2(d.X, -d.Y); // canvas y grows downwards
        if (Knob != null) Knob.AnchoredPosition = new Vector2(d.X, d.Y) * Radius;
    }

    public void OnPointerUp(PointerEvent e) => Release();

    void Release()
    {
        IsHeld = false; Value = Vector2.Zero;
        if (Knob != null) Knob.AnchoredPosition = Vector2.Zero;
    }
}
