// Keyboard, mouse and gamepad state for the frame. Runners (window, script player) write the raw
// state each frame through InputState; the game reads it here. Edges (down/up this frame) are
// worked out from the previous frame.
using System.Numerics;

namespace Engine;

/// <summary>Keys the game can read.</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count
}

/// <summary>Gamepad buttons the game can read (A is the bottom face button, B the right one).</summary>
public enum PadButton { A, B, X, Y, Start, Back, DpadUp, DpadDown, DpadLeft, DpadRight, LeftShoulder, RightShoulder, Count }

/// <summary>Raw input written by a runner for the coming frame.</summary>
public sealed class InputState
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] MouseButtons = new bool[3];
    /// <summary>Gamepad buttons held.</summary>
    public readonly bool[] PadButtons = new bool[(int)PadButton.Count];
    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 MousePosition;
    /// <summary>Pointer movement this frame in pixels (relative, also while the cursor is captured).</summary>
    public Vector2 MouseDelta;
    /// <summary>Wheel movement this frame.</summary>
    public float Scroll;
    /// <summary>Gamepad sticks (x right, y up), each -1..1.</summary>
    public Vector2 GamepadLeft, GamepadRight;
    /// <summary>Whether a gamepad is connected.</summary>
    public bool GamepadConnected;

    public void Clear()
    {
        Array.Clear(Keys); Array.Clear(MouseButtons); Array.Clear(PadButtons);
        MouseDelta = default; Scroll = 0; GamepadLeft = default; GamepadRight = default; GamepadConnected = false;
    }
}

/// <summary>Writes raw input each frame (window, script, test).</summary>
public interface IInputSource
{
    /// <summary>Add this source's state for the frame to the given state.</summary>
    void Poll(InputState state);
}

/// <summary>The frame's input, read by the game.</summary>
public static class Input
{
    sealed class State
    {
        public readonly InputState Now = new(), Prev = new();
        public readonly List<IInputSource> Sources = new();
        public bool CursorLockWanted, CursorLocked, LockWasWanted, LockBeforeGrab;
        public object Grab;
        public long ReleasedAtFrame = -1;
    }
    static readonly WorldLocal<State> _state = new(static () => new State());
    static State S => _state.Value;
    static InputState _now => S.Now;
    static InputState _prev => S.Prev;
    static List<IInputSource> _sources => S.Sources;

    /// <summary>Sources merged each frame (a key is down when any source holds it).</summary>
    public static IReadOnlyList<IInputSource> Sources => _sources;
    /// <summary>Add a source.</summary>
    public static void AddSource(IInputSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    /// <summary>Remove a source.</summary>
    public static void RemoveSource(IInputSource s) => _sources.Remove(s);

    /// <summary>Whether play wants the cursor captured for mouse look.</summary>
    public static bool CursorLockWanted { get => S.CursorLockWanted; set => S.CursorLockWanted = value; }
    /// <summary>Whether the cursor is captured now (Esc frees it, a click recaptures it).</summary>
    public static bool CursorLocked { get => S.CursorLocked; internal set => S.CursorLocked = value; }
    static ref bool _lockWasWanted => ref S.LockWasWanted;

    /// <summary>Who holds the keys, the look and the sticks now (a full-screen ad), or null; while held, the game's reads see none of them.</summary>
    // The pointer's position and buttons still reach the interface, so the holder's own controls
    // work; the holder puts a full-screen catcher in front so that nothing below is clicked.
    public static object Grab { get => S.Grab; private set => S.Grab = value; }
    static ref bool _lockBeforeGrab => ref S.LockBeforeGrab;
    static ref long _releasedAtFrame => ref S.ReleasedAtFrame;
    // The frame that gives the grab back still counts as held: the key that closed the ad must not
    // also reach the game (pause, a popup's Esc) in that same frame.
    static bool Held => Grab != null || _releasedAtFrame == Time.FrameCount;
    /// <summary>Take the keys, the look and the sticks (the cursor is freed until released).</summary>
    public static void SetGrab(object owner)
    {
        if (Grab == null) _lockBeforeGrab = CursorLocked;
        Grab = owner;
        CursorLocked = false;
    }
    /// <summary>Give them back (the cursor is captured again if it was before).</summary>
    public static void ReleaseGrab(object owner)
    {
        if (Grab != owner || owner == null) return;
        Grab = null;
        _releasedAtFrame = Time.FrameCount;
        if (CursorLockWanted && _lockBeforeGrab) CursorLocked = true;
    }
    /// <summary>A key went down this frame, read by the holder of the grab.</summary>
    public static bool GetKeyDownFor(object owner, Key k) => owner != null && owner == Grab && _now.Keys[(int)k] && !_prev.Keys[(int)k];
    /// <summary>A gamepad button went down this frame, read by the holder of the grab.</summary>
    public static bool GetPadButtonDownFor(object owner, PadButton b) => owner != null && owner == Grab && _now.PadButtons[(int)b] && !_prev.PadButtons[(int)b];
    /// <summary>A key went down this frame whoever holds the grab: the window's own keys (fullscreen, overlay).</summary>
    public static bool GetHostKeyDown(Key k) => _now.Keys[(int)k] && !_prev.Keys[(int)k];

    /// <summary>Sample every source for a new frame (called by the frame loop's input system).</summary>
    public static void Update()
    {
        Array.Copy(_now.Keys, _prev.Keys, _now.Keys.Length);
        Array.Copy(_now.MouseButtons, _prev.MouseButtons, 3);
        Array.Copy(_now.PadButtons, _prev.PadButtons, _now.PadButtons.Length);
        var keepPos = _now.MousePosition;
        _now.Clear();
        _now.MousePosition = keepPos;
        foreach (var s in _sources) s.Poll(_now);
        // Cursor capture for mouse look: Esc (or the gamepad's Start) frees it, a click (not on the interface) takes it again.
        // Play asking for the cursor captures it at once; after Esc only a click takes it again.
        if (!CursorLockWanted || Grab != null) CursorLocked = false;
        else if (!_lockWasWanted) CursorLocked = true;
        else if (CursorLocked && (GetKeyDown(Key.Escape) || GetPadButtonDown(PadButton.Start))) CursorLocked = false;
        else if (!CursorLocked && GetMouseButtonDown(0) && !(World.GetSystem<UiEvents>()?.PointerOverUi ?? false)) CursorLocked = true;
        _lockWasWanted = CursorLockWanted;
    }

    /// <summary>Forget all state (tests).</summary>
    public static void Reset() { _now.Clear(); _prev.Clear(); _now.MousePosition = default; _sources.Clear(); CursorLockWanted = false; CursorLocked = false; _lockWasWanted = false; Grab = null; _releasedAtFrame = -1; }

    public static bool GetKey(Key k) => !Held && _now.Keys[(int)k];
    public static bool GetKeyDown(Key k) => !Held && _now.Keys[(int)k] && !_prev.Keys[(int)k];
    public static bool GetKeyUp(Key k) => !Held && !_now.Keys[(int)k] && _prev.Keys[(int)k];
    /// <summary>Whether a gamepad button is held.</summary>
    public static bool GetPadButton(PadButton b) => !Held && _now.PadButtons[(int)b];
    /// <summary>Whether a gamepad button went down this frame.</summary>
    public static bool GetPadButtonDown(PadButton b) => !Held && _now.PadButtons[(int)b] && !_prev.PadButtons[(int)b];
    public static bool GetMouseButton(int b) => _now.MouseButtons[b];
    public static bool GetMouseButtonDown(int b) => _now.MouseButtons[b] && !_prev.MouseButtons[b];
    public static bool GetMouseButtonUp(int b) => !_now.MouseButtons[b] && _prev.MouseButtons[b];
    /// <summary>Pointer position in window pixels.</summary>
    public static Vector2 MousePosition => _now.MousePosition;
    /// <summary>Pointer movement this frame in pixels.</summary>
    public static Vector2 MouseDelta => !Held ? _now.MouseDelta : default;
    /// <summary>Wheel movement this frame.</summary>
    public static float Scroll => !Held ? _now.Scroll : 0f;
    /// <summary>Connected gamepad's left stick.</summary>
    public static Vector2 GamepadLeft => !Held ? _now.GamepadLeft : default;
    /// <summary>Connected gamepad's right stick.</summary>
    public static Vector2 GamepadRight => !Held ? _now.GamepadRight : default;
    /// <summary>Whether a gamepad is connected.</summary>
    public static bool GamepadConnected => _now.GamepadConnected;
}

/// <summary>Samples input at the start of each frame.</summary>
public sealed class InputSystem : IFrameSystem
{
    public void BeginFrame() => Input.Update();
    public void Reset() { }
}
