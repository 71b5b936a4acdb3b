// The window's input source: keyboard (every engine key; keypad Enter counts as Enter),
// mouse position, movement, buttons and wheel, and the first gamepad's sticks (y up, with a
// small dead zone). Movement comes from raylib's mouse delta, which keeps reporting relative
// moves while the cursor is captured for looking.
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>Writes raylib's keyboard, mouse and gamepad state into the engine's input.</summary>
public sealed class RaylibInput : IInputSource
{
    bool _skipDelta = true;

    /// <summary>Ignore the next mouse movement (the cursor was just captured or freed and jumps).</summary>
    public void SkipNextDelta() => _skipDelta = true;

    public void Poll(InputState state)
    {
        var map = KeyMap.ToRaylib;
        for (int i = 1; i < map.Length; i++)
            if (map[i] != KeyboardKey.Null && Raylib.IsKeyDown(map[i])) state.Keys[i] = true;
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) state.Keys[(int)Key.Enter] = true;

        state.MousePosition = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        if (_skipDelta) { delta = Vector2.Zero; _skipDelta = false; }
        state.MouseDelta += delta;
        state.MouseButtons[0] |= Raylib.IsMouseButtonDown(MouseButton.Left);
        state.MouseButtons[1] |= Raylib.IsMouseButtonDown(MouseButton.Right);
        state.MouseButtons[2] |= Raylib.IsMouseButtonDown(MouseButton.Middle);
        state.Scroll += Raylib.GetMouseWheelMove();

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
