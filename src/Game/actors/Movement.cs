// Slides its object at a constant world velocity.
using System.Numerics;

/// <summary>Constant-velocity slide.</summary>
public class Movement : Component
{
    /// <summary>Velocity in world units per second.</summary>
    public Vector3 movementVector;

    public override void Tick() => Transform.Position += movementVector * Time.DeltaTime;
}
