// The player's character mover with the game's input routing: Keyboard walks and looks with the
// input actions (and a gamepad's sticks beside them); BlueStack walks with the keyboard action
// (or the left stick) and looks with the right stick; Mobile walks with the left stick and looks
// with the right one. Stick look is scaled by the
// controller's touch multipliers; every look vector is then scaled by the mover's sensitivities.
// On the keyboard, the walking keys follow the player's bindings (the arrows always work too),
// mouse look follows the sensitivity and invert options; stick look follows the stick
// sensitivity and invert options (the dead zone is applied where the sticks are read).
// Once the attempt is lost (caught or killed) neither step passes any input on: the body comes to
// rest and the death roll of the camera stays as it is. Nor do they while the room's opening view
// shows: the player starts where the view hands back, facing the way it showed; keys still held
// then act from that frame on, look moved meanwhile is dropped.
using System.Numerics;

/// <summary>The first-person mover, routed by the controller type.</summary>
public class C_FirstPersonMover : CharacterMover
{
    int _bindings = -1;

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        GameOptions.ApplyPicture(); // the player's field of view
    }

    protected override void ReadMovementInput(ref MoverInput input)
    {
        if (Actions == null) return; // no input-action set: nothing this frame, in every mode
        var c = C_Controller.Instance;
        if (c.IsLost || IsOpeningView) { input.Move = Vector2.Zero; input.Direction = Vector3.Zero; return; }
        if (Actions.Move != null && _bindings != GameOptions.BindingsVersion) CopyBindings(Actions.Move);
        Vector2 move = c.IsKeyboard || c.IsBlueStack
            ? (Actions.Move != null ? Actions.Move.ReadValue() : Vector2.Zero)
            : StickInput.LeftStick;
        // A gamepad walks in every mode: its left stick counts whenever no walking key is held.
        if (move == Vector2.Zero) move = StickInput.LeftStick;

        input.Move = move;
        input.Direction = DirectionFrom(move);
    }

    protected override void ReadLookInput(ref MoverInput input)
    {
        var c = C_Controller.Instance;
        if (c.IsLost || IsOpeningView) { input.Look = Vector2.Zero; return; }
        if (c.IsKeyboard)
        {
            var look = Actions?.Look != null ? Actions.Look.ReadValue() * GameOptions.MouseLookScale : Vector2.Zero;
            // The gamepad's right stick looks beside the mouse, so the pad alone can play (only in
            // play: a freed cursor means a screen is up).
            var pad = Input.CursorLocked ? StickInput.RightStick * GameOptions.PadLookScale : Vector2.Zero;
            if (GameOptions.IsInvertY) { look.Y = -look.Y; pad.Y = -pad.Y; }
            input.Look = look + new Vector2(pad.X * c.CurrentPitch, pad.Y * c.CurrentYaw);
            return;
        }
        var r = StickInput.RightStick;
        input.Look = new Vector2(r.X * c.CurrentPitch, r.Y * c.CurrentYaw) * GameOptions.PadLookScale;
        if (GameOptions.IsInvertY) input.Look.Y = -input.Look.Y;
    }

    static bool IsOpeningView => CameraIntro.HasInstance && CameraIntro.Instance.IsOpeningView;

    // The first key of each direction is the player's binding; the others (the arrows) stay.
    void CopyBindings(InputAction move)
    {
        _bindings = GameOptions.BindingsVersion;
        Set(move.Up, GameOptions.Binding(GameOptions.Action.MoveForward));
        Set(move.Down, GameOptions.Binding(GameOptions.Action.MoveBack));
        Set(move.Left, GameOptions.Binding(GameOptions.Action.MoveLeft));
        Set(move.Right, GameOptions.Binding(GameOptions.Action.MoveRight));
    }

    static void Set(List<Key> keys, Key k)
    {
        if (keys == null) return;
        if (keys.Count == 0) keys.Add(k); else keys[0] = k;
    }
}
