// Collider base types. The physics system (a frame system) finds overlaps every step and raises
// the zone hooks on the components of both objects; concrete shapes derive from Collider.
using System.Numerics;

namespace Engine;

/// <summary>Base of 3D colliders: a shape on a scene object, solid or a trigger volume.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume raises zone hooks instead of blocking.</summary>
    public bool IsTrigger;
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center;
    /// <summary>World-space bounds of the shape (minimum and maximum corners).</summary>
    public abstract (Vector3 min, Vector3 max) WorldBounds { get; }
}

/// <summary>Report of a solid 3D contact.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point) { Collider = collider; Point = point; }
    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    /// <summary>Where the bodies touch.</summary>
    public Vector3 Point { get; }
    /// <summary>The other object.</summary>
    public GameObject GameObject => Collider.GameObject;
}

/// <summary>Base of 2D colliders (no 2D physics is simulated; the type exists for the hooks).</summary>
public abstract class Collider2D : Component
{
    /// <summary>A trigger area raises zone hooks instead of blocking.</summary>
    public bool IsTrigger;
}

/// <summary>Report of a solid 2D contact.</summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider) { Collider = collider; }
    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; }
}
