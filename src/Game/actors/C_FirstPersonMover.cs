// The player's character mover with the game's input routing: Keyboard walks and looks with the
// input actions; BlueStack walks with the keyboard action and looks with the right stick;
// Mobile walks with the left stick and looks with the right one. Stick look is scaled by the
// controller's touch multipliers; every look vector is then scaled by the mover's sensitivities.
using System.Numerics;

/// <summary>The first-person mover, routed by the controller type.</summary>
public class C_FirstPersonMover : CharacterMover
{
    protected override void ReadMovementInput(ref MoverInput input)
    {
        if (Actions == null) return; // no input-action set: nothing this frame, in every mode
        var c = C_Controller.Instance;
        Vector2 move = c.IsKeyboard || c.IsBlueStack
            ? (Actions.Move != null ? Actions.Move.ReadValue() : Vector2.Zero)
            : StickInput.LeftStick;
        input.Move = move;
        input.Direction = DirectionFrom(move);
    }

    protected override void ReadLookInput(ref MoverInput input)
    {
        var c = C_Controller.Instance;
        if (c.IsKeyboard)
        {
            input.Look = Actions?.Look != null ? Actions.Look.ReadValue() : Vector2.Zero;
            return;
        }
        var r = StickInput.RightStick;
        input.Look = new Vector2(r.X * c.CurrentPitch, r.Y * c.CurrentYaw);
    }
}
