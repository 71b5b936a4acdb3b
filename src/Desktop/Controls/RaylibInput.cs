// The window's input source: keyboard (every engine key; keypad Enter counts as Enter),
// mouse position, movement, buttons and wheel, and the first gamepad's sticks (y up, with a
// small dead zone). Movement comes from raylib's mouse delta, which keeps reporting relative
// moves while the cursor is captured for looking.
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Controls;

/// <summary>Writes raylib's keyboard, mouse and gamepad state into the engine's input.</summary>
public sealed class RaylibInput : IInputSource
{
    bool _skipDelta = true;
    // Raylib's names for the engine's pad buttons, in the engine's order (A is the bottom face button).
    static readonly GamepadButton[] PadMap =
    {
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.MiddleRight, GamepadButton.MiddleLeft,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1,
    };

    /// <summary>Whether the window is in the foreground: focused and not minimised (iconified).</summary>
    public static bool IsForeground() => Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

    /// <summary>Ignore the next mouse movement (the cursor was just captured or freed and jumps).</summary>
    public void SkipNextDelta() => _skipDelta = true;

    // Gathered over the event polls since the world's last step (the runner polls several times while
    // it waits out a frame, and at 144 frames a second most frames run no step); see PressLatch.
    // Movement and wheel add up until a step takes them.
    readonly PressLatch _keys = new((int)Key.Count), _buttons = new(3), _pad = new((int)PadButton.Count);
    Vector2 _delta;
    float _wheel;
    static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    /// <summary>Read the state raylib's last event poll left: call once after every PollInputEvents
    /// (its mouse movement and wheel are those of that poll, and would count twice).</summary>
    public void Sample()
    {
        var map = KeyMap.ToRaylib;
        for (int i = 1; i < map.Length; i++)
        {
            if (map[i] == KeyboardKey.Null) continue;
            bool down = Raylib.IsKeyDown(map[i]), pressed = Raylib.IsKeyPressed(map[i]);
            if (i == (int)Key.Enter) { down |= Raylib.IsKeyDown(KeyboardKey.KpEnter); pressed |= Raylib.IsKeyPressed(KeyboardKey.KpEnter); }
            _keys.Note(i, down, pressed);
        }
        for (int b = 0; b < 3; b++) _buttons.Note(b, Raylib.IsMouseButtonDown(Buttons[b]), Raylib.IsMouseButtonPressed(Buttons[b]));
        bool pad = Raylib.IsGamepadAvailable(0);
        for (int b = 0; b < PadMap.Length; b++)
            _pad.Note(b, pad && Raylib.IsGamepadButtonDown(0, PadMap[b]), pad && Raylib.IsGamepadButtonPressed(0, PadMap[b]));
        _delta += Raylib.GetMouseDelta();
        _wheel += Raylib.GetMouseWheelMove();
    }

    public void Poll(InputState state)
    {
        for (int i = 1; i < (int)Key.Count; i++) if (_keys.Read(i)) state.Keys[i] = true;
        for (int b = 0; b < 3; b++) state.MouseButtons[b] |= _buttons.Read(b);
        for (int b = 0; b < PadMap.Length; b++) if (_pad.Read(b)) state.PadButtons[b] = true;
        _keys.Spent(); _buttons.Spent(); _pad.Spent();

        state.MousePosition = Raylib.GetMousePosition();
        var delta = _delta; _delta = Vector2.Zero;
        if (_skipDelta) { delta = Vector2.Zero; _skipDelta = false; }
        state.MouseDelta += delta;
        state.Scroll += _wheel; _wheel = 0;

        if (Raylib.IsGamepadAvailable(0))
        {
            state.GamepadConnected = true;
            state.GamepadLeft = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            state.GamepadRight = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        }
    }

    // Raylib's stick y grows downwards; the engine's grows upwards.
    static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, -y);
        float len = v.Length();
        float dead = Math.Clamp(PlayerSettings.StickDeadZone, 0f, 0.9f);
        if (len <= dead || len < 1e-4f) return Vector2.Zero;
        float scaled = Math.Min(1f, (len - dead) / (1 - dead));
        return v / len * scaled;
    }
}
