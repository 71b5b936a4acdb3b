// Input actions: named 2D values bound to keys and the mouse, read by the character mover.
// A keys action adds up its four key lists (WASD and the arrows by default); a mouse-look action
// is the mouse movement of the frame while the cursor is captured, y up. In content:
//   "Actions": { "Move": { "Name": "Move", "Source": "Keys" },
//                "Look": { "Name": "Look", "Source": "MouseDelta", "Scale": 1 } }
using System.Numerics;

namespace Engine;

/// <summary>Where an action's value comes from.</summary>
public enum InputActionSource { Keys, MouseDelta, GamepadLeft, GamepadRight }

/// <summary>A named 2D input value (x right, y up/forward).</summary>
public sealed class InputAction
{
    /// <summary>Name, for messages and tools.</summary>
    public string Name = "";
    /// <summary>What the value is read from.</summary>
    public InputActionSource Source = InputActionSource.Keys;
    /// <summary>Keys that push y up (Keys source).</summary>
    public List<Key> Up = new() { Key.W, Key.Up };
    /// <summary>Keys that push y down.</summary>
    public List<Key> Down = new() { Key.S, Key.Down };
    /// <summary>Keys that push x left.</summary>
    public List<Key> Left = new() { Key.A, Key.Left };
    /// <summary>Keys that push x right.</summary>
    public List<Key> Right = new() { Key.D, Key.Right };
    /// <summary>Multiplier of the value.</summary>
    public float Scale = 1f;
    /// <summary>Mouse look only while the cursor is captured.</summary>
    public bool NeedsCursorLock = true;

    /// <summary>The value this frame.</summary>
    public Vector2 ReadValue()
    {
        switch (Source)
        {
            case InputActionSource.Keys:
                var v = new Vector2((AnyHeld(Right) ? 1 : 0) - (AnyHeld(Left) ? 1 : 0), (AnyHeld(Up) ? 1 : 0) - (AnyHeld(Down) ? 1 : 0));
                if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
                return v * Scale;
            case InputActionSource.MouseDelta:
                if (NeedsCursorLock && !Input.CursorLocked) return Vector2.Zero;
                var d = Input.MouseDelta;
                return new Vector2(d.X, -d.Y) * Scale;
            case InputActionSource.GamepadLeft: return Input.GamepadLeft * Scale;
            default: return Input.GamepadRight * Scale;
        }
    }

    static bool AnyHeld(List<Key> keys)
    {
        if (keys == null) return false;
        for (int i = 0; i < keys.Count; i++) if (Input.GetKey(keys[i])) return true;
        return false;
    }

    /// <summary>Walking on WASD and the arrows.</summary>
    public static InputAction WasdAndArrows() => new() { Name = "Move", Source = InputActionSource.Keys };
    /// <summary>Looking with the mouse while the cursor is captured.</summary>
    public static InputAction MouseLook() => new() { Name = "Look", Source = InputActionSource.MouseDelta };
}

/// <summary>The two actions a character mover reads; Look may be left out.</summary>
public sealed class InputActionSet
{
    /// <summary>The 2D movement action.</summary>
    public InputAction Move;
    /// <summary>The mouse-look action, or null.</summary>
    public InputAction Look;

    /// <summary>WASD/arrows to walk, the mouse to look.</summary>
    public static InputActionSet Default() => new() { Move = InputAction.WasdAndArrows(), Look = InputAction.MouseLook() };
}
