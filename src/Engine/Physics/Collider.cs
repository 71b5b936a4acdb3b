// Colliders: boxes, spheres and capsules on scene objects, solid or trigger volumes. The physics
// system (PhysicsSystem, a frame system) finds trigger overlaps every step and raises the zone
// hooks on the components of both objects; the character mover slides against solid ones. A
// collider's tag is its object's tag. Depends on Core (components, transforms) only.
using System.Numerics;

namespace Engine;

/// <summary>Base of 3D colliders: a shape on a scene object, solid or a trigger volume.</summary>
public abstract class Collider : Component
{
    static int _nextId;
    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal Shape Shape;
    /// <summary>Counts the remakes of Shape: the physics step refiles a collider whose count moved.</summary>
    internal int ShapeVersion;
    /// <summary>The collider's place in the physics step's tables (-1: none), and whose tables they are.</summary>
    internal int Slot = -1;
    internal PhysicsSystem SlotOwner;
    /// <summary>The registry's record: the place in its order (-1: not active), when it came on,
    /// whether and where it is filed in the grid, and the version of Shape filed.</summary>
    internal int RegistryPlace = -1;
    internal long RegistrySeq;
    internal bool IsFiled;
    internal ColliderRegistry.CellRange GridRange;
    internal int FiledVersion;

    /// <summary>A trigger volume raises zone hooks instead of blocking.</summary>
    public bool IsTrigger;
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center;

    // What the kept Shape was made from: the transform's world matrix (by its name) and the
    // collider's own values. While both are the same, the kept shape is the shape now.
    long _keptWorld = -1;
    ShapeValues _keptValues;

    /// <summary>The values of the collider that its shape is made from (centre, sizes, axis, trigger flag).</summary>
    internal struct ShapeValues
    {
        public Vector3 Center, Size;
        public int Direction;
        public bool IsTrigger;
    }

    /// <summary>The collider's values as they are now.</summary>
    internal abstract ShapeValues Values { get; }

    /// <summary>Whether the collider's values are those kept (compared field by field, nothing made).</summary>
    internal abstract bool ValuesAre(in ShapeValues kept);

    /// <summary>Whether the kept Shape is the shape now.</summary>
    internal bool ShapeIsCurrent() => Transform.WorldStamp == _keptWorld && ValuesAre(_keptValues);

    /// <summary>World-space bounds of the shape (minimum and maximum corners).</summary>
    public (Vector3 min, Vector3 max) WorldBounds { get { var s = CurrentShape(); return (s.Min, s.Max); } }

    /// <summary>The shape in world space, from the transform as it is now.</summary>
    internal abstract Shape ComputeShape();

    /// <summary>Refresh the kept world shape when the transform or the values changed since it was
    /// made; true when it was remade (the physics step does this for every active collider).</summary>
    internal bool UpdateShape()
    {
        long world = Transform.WorldStamp;
        if (world == _keptWorld && ValuesAre(_keptValues)) return false;
        Shape = ComputeShape();
        _keptWorld = world; _keptValues = Values;
        ShapeVersion++;
        return true;
    }

    /// <summary>The shape now: the kept one while nothing it was made from changed, else computed afresh (the kept one is left for the physics step).</summary>
    internal Shape CurrentShape() => ShapeIsCurrent() ? Shape : ComputeShape();

    /// <summary>Whether this collider's shape overlaps the other's now.</summary>
    public bool Overlaps(Collider other) => ShapeMath.Overlap(CurrentShape(), other.CurrentShape());

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool ContainsPoint(Vector3 p) => ShapeMath.Overlap(CurrentShape(), Shape.Sphere(p, 0f));

    public override void OnActivated() => Physics.Registry.Add(this);
    public override void OnDeactivated() => Physics.Registry.Remove(this);
}

/// <summary>A box of Size (before the object's scale) around Center.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Edge lengths in local units.</summary>
    [Limit(0.001, 1000)] public Vector3 Size = Vector3.One;

    internal override ShapeValues Values => new() { Center = Center, Size = Size, IsTrigger = IsTrigger };
    internal override bool ValuesAre(in ShapeValues k) => Center == k.Center && Size == k.Size && IsTrigger == k.IsTrigger;

    internal override Shape ComputeShape()
    {
        var t = Transform;
        var m = t.LocalToWorld;
        var c = Vector3.Transform(Center, m);
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        float sx = ax.Length(), sy = ay.Length(), sz = az.Length();
        var half = new Vector3(Size.X * sx, Size.Y * sy, Size.Z * sz) * 0.5f;
        return Shape.Box(c, sx > 0 ? ax / sx : Vector3.UnitX, sy > 0 ? ay / sy : Vector3.UnitY, sz > 0 ? az / sz : Vector3.UnitZ, Vector3.Abs(half));
    }
}

/// <summary>A sphere of Radius (times the object's largest scale) around Center.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in local units.</summary>
    [Limit(0.001, 1000)] public float Radius = 0.5f;

    internal override ShapeValues Values => new() { Center = Center, Size = new Vector3(Radius, 0, 0), IsTrigger = IsTrigger };
    internal override bool ValuesAre(in ShapeValues k) => Center == k.Center && Radius == k.Size.X && IsTrigger == k.IsTrigger;

    internal override Shape ComputeShape()
    {
        var m = Transform.LocalToWorld;
        var s = Transform.LossyScale;
        float k = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return Shape.Sphere(Vector3.Transform(Center, m), Radius * k);
    }
}

/// <summary>A capsule: a segment along the local Y axis (Direction 1; 0 is X, 2 is Z) with rounded ends.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius in local units.</summary>
    [Limit(0.001, 1000)] public float Radius = 0.5f;
    /// <summary>Total height, end caps included, in local units.</summary>
    [Limit(0.001, 1000)] public float Height = 2f;
    /// <summary>Axis of the capsule: 0 X, 1 Y, 2 Z.</summary>
    [Limit(0, 2)] public int Direction = 1;

    internal override ShapeValues Values => new() { Center = Center, Size = new Vector3(Radius, Height, 0), Direction = Direction, IsTrigger = IsTrigger };
    internal override bool ValuesAre(in ShapeValues k) => Center == k.Center && Radius == k.Size.X && Height == k.Size.Y && Direction == k.Direction && IsTrigger == k.IsTrigger;

    internal override Shape ComputeShape()
    {
        var m = Transform.LocalToWorld;
        var s = Vector3.Abs(Transform.LossyScale);
        var axis = Direction == 0 ? Vector3.UnitX : Direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        float along = Direction == 0 ? s.X : Direction == 2 ? s.Z : s.Y;
        float across = Direction == 0 ? MathF.Max(s.Y, s.Z) : Direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        float r = Radius * across;
        float halfSeg = MathF.Max(0f, Height * along * 0.5f - r);
        var c = Vector3.Transform(Center, m);
        var dir = Vector3.Normalize(Vector3.TransformNormal(axis, m));
        return Shape.Capsule(c - dir * halfSeg, c + dir * halfSeg, r);
    }
}

/// <summary>Report of a solid 3D contact. The mover hands the same report object to every hook
/// it raises (no allocation while running along walls), so a hook that keeps what it says
/// copies it out rather than keeping the report.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point) { Collider = collider; Point = point; }
    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }
    /// <summary>Where the contact was seen: for the mover's contacts, the body's position at that step.</summary>
    public Vector3 Point { get; private set; }
    internal Collision Set(Collider collider, Vector3 point) { Collider = collider; Point = point; return this; }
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
