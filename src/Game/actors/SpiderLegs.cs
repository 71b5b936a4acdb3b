// The spider's legs in the room's walls: after the animation has posed them, each leg is folded
// so that neither its knee nor its foot goes into a wall. Two parts:
// - the squeeze, probed a few times a second and smoothed: rays to either side of the body (and
//   from a step ahead, so a bend is felt before it is reached) measure the free width, and in a
//   narrow run the legs swing towards the body's axis, the way a spider stretches fore and aft
//   to slip down a crack;
// - the reach, every frame: along each leg's own line the nearest wall (of the few boxes the last
//   probe found near the spider) bounds how far out the knee and the foot may go, and the leg is
//   bent to that, knee raised and the foot kept down where it can be. Opening out again is eased.
// Reads the room's solid box colliders once on the first frame; allocates nothing after that.
// Acts only on a model that rides a path follower (the chase and the intros), not on the
// pictures of the lose card or the banner.
using System.Numerics;

/// <summary>Folds the spider's legs to the free width around it.</summary>
public class SpiderLegs : MonoBase
{
    /// <summary>The legs: paths below this object of each leg's turning pivot, which holds "Hip" and "Hip/Knee".</summary>
    public List<string> Legs = new();
    /// <summary>Length of the upper leg, hip to knee, in the model's own metres.</summary>
    [Limit(0.05, 20)] public float Upper = 1.1f;
    /// <summary>Length of the lower leg, knee to foot.</summary>
    [Limit(0.05, 20)] public float Lower = 1.5f;
    /// <summary>Gap kept between a leg and a wall, in metres.</summary>
    [Limit(0, 2)] public float Margin = 0.15f;
    /// <summary>Probes of the walls around the spider per second.</summary>
    [Limit(1, 60)] public float ProbeRate = 10f;
    /// <summary>Seconds the squeeze and the legs' opening out take to follow the walls.</summary>
    [Limit(0.01, 5)] public float Ease = 0.25f;
    /// <summary>Free width either side of the body in which the legs spread fully, and in which they are squeezed most.</summary>
    [Limit(0, 20)] public float OpenWidth = 2.1f, TightWidth = 1.3f;
    /// <summary>Share of the way to the body's axis the legs swing when squeezed most.</summary>
    [Limit(0, 1)] public float Squeeze = 0.45f;

    // The step ahead the free width is also measured from (a bend felt before it is reached), the
    // longest free distance a ray reports (metres, world), and the most boxes kept near the spider
    // (a run's walls, posts and props come to a few dozen).
    const float ProbeAhead = 1f, RayCap = 4f;
    const int MaxNear = 96;

    struct Box { public Vector2 C, X, Z; public float Hx, Hz, Y0, Y1; }
    struct Leg
    {
        public Transform Pivot, Hip, Knee;
        public bool Right;
        // the pose as the animation left it, and as this component wrote it
        public Quaternion AnimPivot, AnimHip, AnimKnee, OutPivot, OutHip, OutKnee;
        public float Reach;   // eased reach limit, model metres
    }

    Leg[] _legs = Array.Empty<Leg>();
    BoxCollider[] _boxes = Array.Empty<BoxCollider>();
    readonly Box[] _near = new Box[MaxNear];
    int _nearCount;
    float _squeezeR, _squeezeL, _wantR, _wantL, _probeClock, _scale = 1f, _floorY;
    Transform _body;
    Quaternion _bodyRotation;
    bool _isChasing, _isFirst = true;

    /// <summary>Current squeeze of the right and left legs, 0 spread to 1 folded most (tools, tests).</summary>
    public (float Right, float Left) CurrentSqueeze => (_squeezeR, _squeezeL);

    public override void OnFirstFrame()
    {
        _isChasing = GetComponentInParent<PathFollower>() != null;
        if (!_isChasing) return;
        var legs = new List<Leg>();
        foreach (var path in Legs)
        {
            var pivot = Transform.Find(path);
            var hip = pivot?.Find("Hip");
            var knee = hip?.Find("Knee");
            if (knee == null) { Log.Error($"spider legs on '{Transform.HierarchyPath}': no leg '{path}' with a Hip and a Knee"); continue; }
            // which side: the pivot's place across the body
            bool right = Transform.InverseTransformPoint(pivot.Position).X >= 0;
            legs.Add(new Leg { Pivot = pivot, Hip = hip, Knee = knee, Right = right, Reach = float.MaxValue });
        }
        _legs = legs.ToArray();
        var boxes = new List<BoxCollider>();
        foreach (var b in World.FindAll<BoxCollider>())
            if (!b.IsTrigger && !IsMine(b.Transform)) boxes.Add(b);
        _boxes = boxes.ToArray();
    }

    bool IsMine(Transform t)
    {
        var root = GetComponentInParent<PathFollower>()?.Transform ?? Transform;
        for (; t != null; t = t.Parent) if (t == root) return true;
        return false;
    }

    public override void LateTick()
    {
        if (!_isChasing || _legs.Length == 0) return;
        float dt = Time.DeltaTime;
        _probeClock -= dt;
        if (_isFirst || _probeClock <= 0f)
        {
            _probeClock = 1f / ProbeRate;
            Probe();
        }
        float k = _isFirst ? 1f : 1f - MathF.Exp(-dt / Ease);
        _squeezeR += (_wantR - _squeezeR) * k;
        _squeezeL += (_wantL - _squeezeL) * k;
        // read once a frame: what the legs hang from, and the floor under the model
        _floorY = Transform.Position.Y;
        _body = null;
        for (int i = 0; i < _legs.Length; i++) Fold(ref _legs[i], k);
        _isFirst = false;
    }

    // The boxes near the spider, and the free width either side of it now and a step ahead.
    void Probe()
    {
        var at = Transform.Position;
        float floor = at.Y;
        var fwd = Flat(Transform.Forward);
        var right = Flat(Transform.Right);
        float scale = _scale = Scale();
        float range = (Upper + Lower) * scale + 0.6f + Margin + ProbeAhead + 1f;
        _nearCount = 0;
        var c = new Vector2(at.X, at.Z);
        foreach (var b in _boxes)
        {
            if (_nearCount == MaxNear) break;
            if (!b.IsActiveAndEnabled) continue;
            var box = ToBox(b);
            // the legs run from the floor to a little over the body: floors, ceilings and lintels do not matter
            if (box.Y1 < floor + 0.05f || box.Y0 > floor + 2.4f * scale) continue;
            if (Outside(box, c) > range) continue;
            _near[_nearCount++] = box;
        }
        var ahead = c + fwd * ProbeAhead;
        float wr = MathF.Min(Ray(c, right), Ray(ahead, right)), wl = MathF.Min(Ray(c, -right), Ray(ahead, -right));
        _wantR = SqueezeFor(wr / scale);
        _wantL = SqueezeFor(wl / scale);
    }

    float SqueezeFor(float width) => Math.Clamp((OpenWidth - width) / MathF.Max(OpenWidth - TightWidth, 1e-3f), 0f, 1f);

    float Scale()
    {
        var leg = _legs[0];
        float s = Vector3.Distance(leg.Knee.Position, leg.Hip.Position) / Upper;
        return s > 1e-4f ? s : 1f;
    }

    void Fold(ref Leg leg, float ease)
    {
        // The animation sets these parts every frame; when it has not (paused, stopped), fold what it left, not our own output.
        if (leg.Pivot.LocalRotation != leg.OutPivot || leg.Hip.LocalRotation != leg.OutHip || leg.Knee.LocalRotation != leg.OutKnee)
        {
            leg.AnimPivot = leg.Pivot.LocalRotation; leg.AnimHip = leg.Hip.LocalRotation; leg.AnimKnee = leg.Knee.LocalRotation;
        }
        float yaw = AngleAbout(leg.AnimPivot, 1), pitch = AngleAbout(leg.AnimHip, 0), bend = AngleAbout(leg.AnimKnee, 0);

        // squeeze: swing towards the body's axis (ahead for the front legs, behind for the back ones)
        float squeeze = leg.Right ? _squeezeR : _squeezeL;
        float axis = MathF.Abs(yaw) < MathF.PI / 2 ? 0f : MathF.CopySign(MathF.PI, yaw);
        yaw += (axis - yaw) * Squeeze * squeeze;
        leg.Pivot.LocalRotation = leg.AnimPivot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw - AngleAbout(leg.AnimPivot, 1));

        // reach: the animated foot, in the leg's own upright plane (out along z, up along y)
        float reach = Upper * MathF.Cos(pitch) + Lower * MathF.Cos(pitch + bend);
        float height = -Upper * MathF.Sin(pitch) - Lower * MathF.Sin(pitch + bend);
        float knee = Upper * MathF.Cos(pitch);
        float scale = _scale;
        // the hip sits on the pivot, which only turns: its place is the body's, whatever the turn
        var body = leg.Pivot.Parent;
        var hip = leg.Pivot.Position;
        if (body != _body) { _body = body; _bodyRotation = body == null ? Quaternion.Identity : body.Rotation; }
        var along = Vector3.Transform(Vector3.UnitZ, _bodyRotation * leg.Pivot.LocalRotation);
        float free = (Ray(new Vector2(hip.X, hip.Z), Flat(along), hip.Y, out float ground) - Margin) / scale;
        if (free < 0) free = 0;
        // open out eased, close at once (a wall is never entered to make the motion smoother)
        leg.Reach = free < leg.Reach ? free : leg.Reach + (free - leg.Reach) * ease;
        float limit = MathF.Min(leg.Reach, free);
        // never below the floor under the hip
        float floor = -(hip.Y - MathF.Max(_floorY, ground)) / scale + 0.05f;
        if (MathF.Max(reach, knee) > limit) Bend(limit, MathF.Min(reach, limit), MathF.Max(height, floor), floor, out pitch, out bend);
        leg.Hip.LocalRotation = leg.AnimHip * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch - AngleAbout(leg.AnimHip, 0));
        leg.Knee.LocalRotation = leg.AnimKnee * Quaternion.CreateFromAxisAngle(Vector3.UnitX, bend - AngleAbout(leg.AnimKnee, 0));
        leg.OutPivot = leg.Pivot.LocalRotation; leg.OutHip = leg.Hip.LocalRotation; leg.OutKnee = leg.Knee.LocalRotation;
    }

    // The hip's pitch and the knee's bend (radians, positive down) that put the foot at reach out and
    // height up with the knee raised, knee and foot no farther out than limit.
    void Bend(float limit, float reach, float height, float floor, out float pitch, out float bend)
    {
        float l1 = Upper, l2 = Lower;
        // a foot drawn in close to the hip (a leg lifted mid-stride) is set down lower instead, so
        // the knee never has to fold past the hip
        float near = MathF.Min(MathF.Abs(l2 - l1) + 0.35f, l1 + l2 - 0.05f);
        if (reach * reach + height * height < near * near) height = -MathF.Sqrt(MathF.Max(near * near - reach * reach, 0f));
        float d = Math.Clamp(MathF.Sqrt(reach * reach + height * height), MathF.Abs(l2 - l1) + 1e-3f, l1 + l2 - 1e-3f);
        float toFoot = MathF.Atan2(-height, reach);
        float atHip = MathF.Acos(Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2 * l1 * d), -1f, 1f));
        float atKnee = MathF.Acos(Math.Clamp((l1 * l1 + l2 * l2 - d * d) / (2 * l1 * l2), -1f, 1f));
        pitch = toFoot - atHip;
        bend = MathF.PI - atKnee;
        if (l1 * MathF.Cos(pitch) <= limit) return;
        // too tight for the knee: raise it until it is at the limit, the foot drawn in under it at
        // the height it was to have (or hanging straight down, when it cannot reach that low)
        pitch = -MathF.Acos(Math.Clamp(limit / l1, 0f, 1f));
        float kneeUp = -l1 * MathF.Sin(pitch);
        float drop = MathF.Min(Math.Clamp((kneeUp - height) / l2, 0.7f, 1f), MathF.Max((kneeUp - floor) / l2, 0f));
        float down = MathF.PI - MathF.Asin(drop);
        bend = down - pitch;
    }

    // Distance along a flat ray to the first box (grown by nothing: the margin is taken off by the caller).
    float Ray(Vector2 from, Vector2 dir) => Ray(from, dir, float.MinValue, out _);

    // The same from a hip at a height: a box under the hip (a crate it runs over) is ground to stand
    // on, not a wall; ground is the highest top of those.
    float Ray(Vector2 from, Vector2 dir, float hipY, out float ground)
    {
        float best = RayCap;
        ground = float.MinValue;
        for (int i = 0; i < _nearCount; i++)
        {
            ref readonly var b = ref _near[i];
            var o = from - b.C;
            float ox = Vector2.Dot(o, b.X), oz = Vector2.Dot(o, b.Z);
            if (b.Y1 < hipY && MathF.Abs(ox) <= b.Hx + Margin && MathF.Abs(oz) <= b.Hz + Margin) { ground = MathF.Max(ground, b.Y1); continue; }
            float dx = Vector2.Dot(dir, b.X), dz = Vector2.Dot(dir, b.Z);
            float t0 = 0f, t1 = best;
            if (!Slab(ox, dx, b.Hx, ref t0, ref t1) || !Slab(oz, dz, b.Hz, ref t0, ref t1)) continue;
            best = t0;
        }
        return best;
    }

    static bool Slab(float o, float d, float h, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-6f) return MathF.Abs(o) <= h;
        float a = (-h - o) / d, b = (h - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    static float Outside(in Box b, Vector2 p)
    {
        var d = p - b.C;
        float x = MathF.Max(MathF.Abs(Vector2.Dot(d, b.X)) - b.Hx, 0f), z = MathF.Max(MathF.Abs(Vector2.Dot(d, b.Z)) - b.Hz, 0f);
        return MathF.Sqrt(x * x + z * z);
    }

    // A box's footprint on the floor and its height range (rooms turn boxes about the vertical only).
    static Box ToBox(BoxCollider b)
    {
        var m = b.Transform.LocalToWorld;
        var c = Vector3.Transform(b.Center, m);
        var ax = new Vector3(m.M11, m.M12, m.M13); var ay = new Vector3(m.M21, m.M22, m.M23); var az = new Vector3(m.M31, m.M32, m.M33);
        float hx = MathF.Abs(b.Size.X) * ax.Length() / 2, hy = MathF.Abs(b.Size.Y) * ay.Length() / 2, hz = MathF.Abs(b.Size.Z) * az.Length() / 2;
        var fx = Flat(ax); var fz = Flat(az);
        if (fx == Vector2.Zero) fx = Vector2.UnitX;
        if (fz == Vector2.Zero) fz = new Vector2(-fx.Y, fx.X);
        // the height the box spans, from its three half axes
        float ey = MathF.Abs(ay.Y) / MathF.Max(ay.Length(), 1e-6f) * hy + MathF.Abs(ax.Y) / MathF.Max(ax.Length(), 1e-6f) * hx + MathF.Abs(az.Y) / MathF.Max(az.Length(), 1e-6f) * hz;
        // a footprint that tilts shows more of the box: grow it by what the vertical axis adds
        float tx = hy * MathF.Abs(Vector2.Dot(new Vector2(ay.X, ay.Z) / MathF.Max(ay.Length(), 1e-6f), fx));
        float tz = hy * MathF.Abs(Vector2.Dot(new Vector2(ay.X, ay.Z) / MathF.Max(ay.Length(), 1e-6f), fz));
        return new Box { C = new Vector2(c.X, c.Z), X = fx, Z = fz, Hx = hx + tx, Hz = hz + tz, Y0 = c.Y - ey, Y1 = c.Y + ey };
    }

    static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        float l = f.Length();
        return l > 1e-6f ? f / l : Vector2.Zero;
    }

    // Angle in radians of a rotation about one axis (0 x, 1 y), the way the animation builds the legs' poses.
    static float AngleAbout(Quaternion q, int axis)
    {
        float s = axis == 0 ? q.X : q.Y;
        float a = 2f * MathF.Atan2(s, q.W);
        return a > MathF.PI ? a - 2f * MathF.PI : a < -MathF.PI ? a + 2f * MathF.PI : a;
    }
}
