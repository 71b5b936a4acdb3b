// The first-person character mover: a capsule body walked from a movement direction, turned
// (yaw) by the look vector's x and with its eye camera tilted (clamped pitch) by its y, with
// gravity, standing on floors and sliding along walls against solid colliders. One frame is a
// row of small named steps reading a plain input struct:
//   ReadMovementInput -> ReadLookInput -> ApplyLook -> Walk -> Air -> MoveAndSlide
// The two input steps are virtual: a game routes its own input sources there.
// The mover is what makes solid contacts in this engine (nothing else moves against solids): a
// collider it pushes against starts a contact, raising OnContactBegin on the components of both
// objects; one it no longer touches after a step ends it (OnContactEnd), as does the mover going
// off. Standing on a floor is a contact that lasts as long as the body stands on it.
using System.Numerics;

namespace Engine;

/// <summary>What the mover's input steps produce for one frame.</summary>
public struct MoverInput
{
    /// <summary>Raw 2D movement (x sideways, y forwards).</summary>
    public Vector2 Move;
    /// <summary>World movement direction (no vertical part); kept when an input step does nothing.</summary>
    public Vector3 Direction;
    /// <summary>Look vector: x turns the body, y tilts the camera.</summary>
    public Vector2 Look;
}

/// <summary>Walks a capsule body; see the file banner for the steps.</summary>
public class CharacterMover : Component
{
    /// <summary>Top horizontal speed in units per second.</summary>
    [Limit(0, 1000)] public float MaxWalkSpeed = 6f;
    /// <summary>How fast the horizontal velocity reaches its target, units per second squared.</summary>
    public float Acceleration = 40f;
    /// <summary>Share of Acceleration available while airborne.</summary>
    public float AirControl = 0.3f;
    /// <summary>Downward acceleration.</summary>
    public float Gravity = 20f;
    /// <summary>Fastest fall.</summary>
    public float MaxFallSpeed = 30f;
    /// <summary>Degrees turned per unit of look x (yaw) and y (pitch).</summary>
    public Vector2 LookSensitivity = new(0.12f, 0.12f);
    /// <summary>Lowest and highest camera pitch in degrees (negative looks up).</summary>
    [Limit(-90, 90)] public float MinPitch = -80f, MaxPitch = 80f;
    /// <summary>The input actions read by the default input steps; null: no input.</summary>
    public InputActionSet Actions;
    /// <summary>The eye camera's transform (a child of the body), or null.</summary>
    public Transform CameraTransform;
    /// <summary>Express movement relative to the camera's horizontal view.</summary>
    public bool CameraRelative = true;
    /// <summary>The body; when left empty a capsule of Radius and Height is added on creation.</summary>
    public CapsuleCollider Body;
    /// <summary>Radius of an added body.</summary>
    [Limit(0.01, 100)] public float Radius = 0.35f;
    /// <summary>Height of an added body (standing on the object's origin).</summary>
    [Limit(0.01, 100)] public float Height = 1.8f;

    /// <summary>The frame's input as the input steps left it.</summary>
    protected MoverInput Frame;
    readonly List<(Collider c, Shape s)> _solids = new();
    // Colliders touched in the last step and in this one; swapped after each step.
    List<Collider> _touching = new(), _touched = new();
    readonly Collision _onMe = new(null, default), _onOther = new(null, default);
    readonly List<Collider> _near = new();
    float _pitch;

    /// <summary>Current velocity in world units per second.</summary>
    public Vector3 Velocity { get; set; }
    /// <summary>The movement direction the walk step follows.</summary>
    public Vector3 MoveDirection { get => Frame.Direction; set => Frame.Direction = new Vector3(value.X, 0, value.Z); }
    /// <summary>The last look vector applied.</summary>
    public Vector2 LookVector => Frame.Look;
    /// <summary>Standing on something after the last step.</summary>
    public bool IsGrounded { get; private set; }
    /// <summary>Camera pitch in degrees.</summary>
    public float Pitch => _pitch;

    public override void OnCreate()
    {
        if (Body == null) Body = GetComponent<CapsuleCollider>();
        if (Body == null)
        {
            Body = GameObject.AddComponent<CapsuleCollider>();
            Body.Radius = Radius; Body.Height = Height; Body.Center = new Vector3(0, Height * 0.5f, 0);
        }
        if (CameraTransform != null)
        {
            float x = CameraTransform.LocalEulerAngles.X;
            _pitch = x > 180f ? x - 360f : x;
        }
    }

    public override void Tick()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        ReadMovementInput(ref Frame);
        ReadLookInput(ref Frame);
        ApplyLook(Frame.Look);
        Walk(Frame.Direction, dt);
        Air(dt);
        MoveAndSlide(dt);
    }

    /// <summary>Movement input step: fill Move and Direction (default: the Move action).</summary>
    protected virtual void ReadMovementInput(ref MoverInput input)
    {
        if (Actions?.Move == null) return;
        input.Move = Actions.Move.ReadValue();
        input.Direction = DirectionFrom(input.Move);
    }

    /// <summary>Look input step: fill Look (default: the Look action, or zero).</summary>
    protected virtual void ReadLookInput(ref MoverInput input)
    {
        input.Look = Actions?.Look != null ? Actions.Look.ReadValue() : Vector2.Zero;
    }

    /// <summary>World direction of a 2D movement input: world axes, re-expressed to the camera's horizontal view when there is a camera.</summary>
    public Vector3 DirectionFrom(Vector2 move)
    {
        var dir = move.X * Vector3.UnitX + move.Y * Vector3.UnitZ;
        if (!CameraRelative || CameraTransform == null) return dir;
        var f = CameraTransform.Forward; f.Y = 0;
        if (f.LengthSquared() < 1e-8f) f = Transform.Forward with { Y = 0 };
        if (f.LengthSquared() < 1e-8f) return dir;
        f = Vector3.Normalize(f);
        var r = new Vector3(f.Z, 0, -f.X); // right of a Y-up view
        return move.X * r + move.Y * f;
    }

    /// <summary>Turn the body by look x and tilt the camera by look y (clamped).</summary>
    protected virtual void ApplyLook(Vector2 look)
    {
        if (look.X != 0f) Transform.Rotation = Quaternion.Normalize(MathUtil.Euler(0, look.X * LookSensitivity.X, 0) * Transform.Rotation);
        // The camera is written only when it tilts, so tweens of the camera (a death roll) keep their result.
        if (look.Y != 0f && CameraTransform != null)
        {
            _pitch = Math.Clamp(_pitch - look.Y * LookSensitivity.Y, MinPitch, MaxPitch);
            CameraTransform.LocalRotation = MathUtil.Euler(_pitch, 0, 0);
        }
    }

    /// <summary>Bring the horizontal velocity towards the direction times MaxWalkSpeed.</summary>
    protected virtual void Walk(Vector3 direction, float dt)
    {
        direction.Y = 0;
        if (direction.LengthSquared() > 1f) direction = Vector3.Normalize(direction);
        var target = direction * MaxWalkSpeed;
        var v = Velocity;
        var h = new Vector3(v.X, 0, v.Z);
        float step = Acceleration * dt * (IsGrounded ? 1f : AirControl);
        var diff = target - h;
        float len = diff.Length();
        h = len <= step || len < 1e-6f ? target : h + diff / len * step;
        Velocity = new Vector3(h.X, v.Y, h.Z);
    }

    /// <summary>Pulls the vertical speed down by Gravity, no faster than MaxFallSpeed; the slide
    /// step then takes it away again where the body stands on something.</summary>
    protected virtual void Air(float dt)
    {
        var v = Velocity;
        v.Y = MathF.Max(v.Y - Gravity * dt, -MaxFallSpeed);
        Velocity = v;
    }

    /// <summary>Move by the velocity in small sub-steps, pushing out of solids and removing the velocity into them.</summary>
    protected virtual void MoveAndSlide(float dt)
    {
        var body = Body.CurrentShape();
        var disp = Velocity * dt;
        float len = disp.Length();
        int steps = Math.Clamp((int)MathF.Ceiling(len / MathF.Max(0.05f, body.Radius * 0.5f)), 1, 16);
        GatherSolids(body, disp);
        var pos = Transform.Position;
        var step = disp / steps;
        bool grounded = false;
        var v = Velocity;
        for (int s = 0; s < steps; s++)
        {
            pos += step; Translate(ref body, step);
            for (int iter = 0; iter < 4; iter++)
            {
                bool pushed = false;
                for (int i = 0; i < _solids.Count; i++)
                {
                    if (!ShapeMath.CapsulePush(body, _solids[i].s, out var n, out var depth)) continue;
                    var push = n * (depth + 1e-4f);
                    pos += push; Translate(ref body, push);
                    float into = Vector3.Dot(v, n);
                    if (into < 0f) v -= n * into;
                    float sInto = Vector3.Dot(step, n);
                    if (sInto < 0f) step -= n * sInto;
                    if (n.Y > 0.7f) grounded = true;
                    pushed = true;
                    var other = _solids[i].c;
                    if (!_touched.Contains(other)) _touched.Add(other);
                }
                if (!pushed) break;
            }
        }
        Transform.Position = pos;
        Velocity = v;
        IsGrounded = grounded;
        _solids.Clear();
        RaiseContacts();
    }

    /// <summary>The colliders the body touched in its last step.</summary>
    public IReadOnlyList<Collider> Touching => _touching;

    // Contacts begun this step, then those that ended; the touched list becomes the kept one.
    void RaiseContacts()
    {
        for (int i = 0; i < _touched.Count; i++)
            if (!_touching.Contains(_touched[i])) Contact(_touched[i], true);
        for (int i = 0; i < _touching.Count; i++)
            if (!_touched.Contains(_touching[i])) Contact(_touching[i], false);
        (_touching, _touched) = (_touched, _touching);
        _touched.Clear();
    }

    public override void OnDeactivated()
    {
        // Going off ends every contact, so a begin is always followed by an end.
        for (int i = 0; i < _touching.Count; i++) Contact(_touching[i], false);
        _touching.Clear();
        base.OnDeactivated();
    }

    // One contact's hooks on both objects: each side is told of the other's collider. Contacts
    // change only when the body meets or leaves something, so the reports are made then.
    void Contact(Collider other, bool begins)
    {
        if (other == null || other.IsDestroyed) return;
        var point = Transform.Position;
        Tell(GameObject, _onMe.Set(other, point), begins);
        if (Body != null && !other.GameObject.IsDestroyed) Tell(other.GameObject, _onOther.Set(Body, point), begins);
    }

    // Every component of the object hears of it, switched on or not (an end is owed to a
    // component that heard the begin, even when the object is just going off).
    static void Tell(GameObject target, Collision collision, bool begins)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (begins) c.OnContactBegin(collision); else c.OnContactEnd(collision);
        }
    }

    void GatherSolids(in Shape body, Vector3 disp)
    {
        _solids.Clear();
        var margin = new Vector3(0.2f);
        var min = Vector3.Min(body.Min, body.Min + disp) - margin;
        var max = Vector3.Max(body.Max, body.Max + disp) + margin;
        var swept = new Shape { Min = min, Max = max };
        // The colliders filed near the swept box, in the order they came on: the pushes below
        // then go as a walk over every collider would have them go.
        var list = _near;
        Physics.Registry.Near(min, max, list);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsTrigger || ReferenceEquals(c, Body) || ReferenceEquals(c.GameObject, GameObject) || !c.IsActiveAndEnabled) continue;
            if (c.ShapeIsCurrent()) { if (ShapeMath.BoundsOverlap(swept, c.Shape)) _solids.Add((c, c.Shape)); continue; }
            var s = c.ComputeShape();
            if (ShapeMath.BoundsOverlap(swept, s)) _solids.Add((c, s));
        }
        list.Clear();
    }

    static void Translate(ref Shape s, Vector3 d) { s.A += d; s.B += d; s.Min += d; s.Max += d; }
}
