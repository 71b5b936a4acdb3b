// Content check of the monster's room to move, run by --validate-content on every "rooms/Level_N"
// file: the monster's body never goes into a wall or a prop. The monster is run along its whole
// way as its path follower moves it (its speed, a frame at a time, its heading turned at its turn
// rate, so a slow turn swings its rear out in a bend), and at every step the boxes round the
// drawn parts of its body are tested against every solid box standing on the floor: walls,
// pillars, crates, door posts. The leaves of a door it bursts do not count (they open as it
// reaches them); what hangs overhead (ceilings, lintels) does not either.
// The body is the model as built, less the limbs that give way: the legs a SpiderLegs folds to
// the walls, and for a kind whose body is one part among trailing limbs (the kraken's head over
// its tentacles), that part alone. The error names the file, the object, where along the way
// (metres) and how deep the body goes in.
// Reads only the built room's components; needs no running world.
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

/// <summary>The room rule "the monster's body keeps out of the walls and props".</summary>
public static class RoomClearanceRule
{
    static readonly Regex RoomFile = new(@"^rooms/Level_\d+\.json$");

    /// <summary>Steps a second the monster is moved at (the game's frame rate).</summary>
    public const float StepRate = 60f;
    /// <summary>Depth (metres) of a touch that is not counted: a body grazing a wall's face.</summary>
    public const float Graze = 0.02f;
    // a box whose bottom is this high or higher (metres) hangs overhead: not in the floor plan
    const float StandsBelow = 0.3f;

    // The part of the model that is the body, for a kind whose limbs trail (everything else: the whole model).
    static string BodyPart(GameEnum.MonsterType kind) => kind == GameEnum.MonsterType.Kraken ? "Rig/Head" : null;

    /// <summary>Where the body went into a solid: the object, the stretch of the way (metres) and the deepest point.</summary>
    public readonly record struct Touch(string Name, float From, float To, float Depth, float DeepestAt);

    /// <summary>Check one built file.</summary>
    public static void Check(string path, IReadOnlyList<GameObject> roots, List<string> errors)
    {
        if (!RoomFile.IsMatch(path)) return;
        var inv = CultureInfo.InvariantCulture;
        foreach (var t in Measure(roots))
            errors.Add(string.Create(inv, $"{path}: the monster's body goes into '{t.Name}' from {t.From:0.0} m to {t.To:0.0} m along its way, {t.Depth:0.00} m deep at {t.DeepestAt:0.0} m: move the object or give the way more room there"));
    }

    // A box on the floor plane: centre, unit axes, half sizes, and its height span.
    struct Flat
    {
        public Vector2 C, X, Z; public float Hx, Hz, Y0, Y1;
        public readonly float Radius => MathF.Sqrt(Hx * Hx + Hz * Hz);
    }

    // One drawn part of the body in the monster's own frame (x right, z forward): the outline of its
    // shape seen from above (convex, counter-clockwise) and its height span.
    sealed record Part(Vector2[] Outline, float Y0, float Y1);

    /// <summary>Every solid the monster's body goes into along its way, in the order met; empty when it keeps clear or the room cannot be read.</summary>
    public static List<Touch> Measure(IReadOnlyList<GameObject> roots)
    {
        var found = new List<Touch>();
        var monsters = new List<ChickenController>(); var colliders = new List<BoxCollider>(); var doors = new List<Door>();
        foreach (var r in roots) { r.GetComponentsInChildren(true, monsters); r.GetComponentsInChildren(true, colliders); r.GetComponentsInChildren(true, doors); }
        if (monsters.Count != 1) return found; // the other room rules name what is missing
        var m = monsters[0];
        var follow = m.Follow; var way = follow?.Path;
        if (way == null || way.Waypoints == null || way.Waypoints.Count < 2 || follow.Speed <= 0) return found;
        var body = BodyOf(m);
        if (body.Count == 0) return found;
        float reach = 0f;
        foreach (var p in body) foreach (var q in p.Outline) reach = MathF.Max(reach, q.Length());
        int most = 0;
        foreach (var p in body) most = Math.Max(most, p.Outline.Length);
        var placed = new Vector2[most];

        // the leaves of the doors on its way open for it; those of other doors stand
        var (radius, catchAt) = MonsterCatch.CatchSphere(m);
        var leaves = new HashSet<Transform>();
        var volumes = new List<Flat>();
        foreach (var d in doors)
        {
            var v = d.GetComponent<BoxCollider>();
            if (v != null && Authored(d.GameObject)) volumes.Add(ToFlat(v));
        }
        var solids = new List<(Flat box, BoxCollider c)>();
        foreach (var c in colliders)
        {
            if (c.IsTrigger || !Authored(c.GameObject) || Below(c.Transform, m.Transform)) continue;
            var f = ToFlat(c);
            if (f.Y1 <= 0.05f || f.Y0 >= StandsBelow) continue; // the floor, and what hangs overhead
            solids.Add((f, c));
        }
        var burst = new bool[doors.Count];
        float dt = 1f / StepRate, len = way.Length;
        float distance = 0f;
        var rotation = Heading(way.DirectionAt(0f), Quaternion.Identity);
        var open = new Dictionary<BoxCollider, int>(); // solid -> index into found, while the body is in it
        var near = new List<int>();
        while (true)
        {
            var at3 = way.PointAt(distance);
            var at = new Vector2(at3.X, at3.Z);
            var fwd3 = Vector3.Transform(Vector3.UnitZ, rotation);
            var fwd = Vector2.Normalize(new Vector2(fwd3.X, fwd3.Z)); var right = new Vector2(fwd.Y, -fwd.X);
            // the doors its catch reaches open now
            var sphere = at + right * catchAt.X + fwd * catchAt.Z;
            for (int i = 0, k = 0; i < doors.Count; i++)
            {
                var v = doors[i].GetComponent<BoxCollider>();
                if (v == null || !Authored(doors[i].GameObject)) continue;
                if (!burst[i] && Distance(volumes[k], sphere) <= radius)
                {
                    burst[i] = true;
                    foreach (var leaf in new[] { doors[i].DoorLeft, doors[i].DoorRight })
                        if (leaf != null) foreach (var b in leaf.GameObject.GetComponentsInChildren<BoxCollider>(true)) leaves.Add(b.Transform);
                }
                k++;
            }
            near.Clear();
            for (int s = 0; s < solids.Count; s++)
                if (Vector2.Distance(solids[s].box.C, at) <= reach + solids[s].box.Radius) near.Add(s);
            foreach (var s in near)
            {
                var (box, c) = solids[s];
                if (leaves.Contains(c.Transform)) continue;
                float depth = 0f;
                foreach (var p in body)
                {
                    if (p.Y0 >= box.Y1 || p.Y1 <= box.Y0) continue;
                    int n = p.Outline.Length;
                    for (int j = 0; j < n; j++) placed[j] = at + right * p.Outline[j].X + fwd * p.Outline[j].Y;
                    depth = MathF.Max(depth, Overlap(placed, n, box));
                }
                if (depth > Graze)
                {
                    if (!open.TryGetValue(c, out int i)) { open[c] = i = found.Count; found.Add(new Touch(c.Transform.HierarchyPath, distance, distance, depth, distance)); }
                    var t = found[i];
                    found[i] = t with { To = distance, Depth = MathF.Max(t.Depth, depth), DeepestAt = depth > t.Depth ? distance : t.DeepestAt };
                }
                else open.Remove(c);
            }
            if (distance >= len - 1e-4f) break;
            distance = MathF.Min(len, distance + follow.Speed * dt);
            if (follow.FaceAlong) rotation = Turn(rotation, way.DirectionAt(distance), follow.TurnSpeed * dt);
        }
        // one line per object: a second stretch in the same object joins the first
        var merged = new List<Touch>();
        foreach (var t in found)
        {
            int i = merged.FindIndex(x => x.Name == t.Name);
            if (i < 0) { merged.Add(t); continue; }
            var a = merged[i];
            merged[i] = a with { To = t.To, Depth = MathF.Max(a.Depth, t.Depth), DeepestAt = t.Depth > a.Depth ? t.DeepestAt : a.DeepestAt };
        }
        return merged;
    }

    // The follower's turn: towards the way's heading, at most maxStep degrees (as PathFollower turns it).
    static Quaternion Turn(Quaternion cur, Vector3 dir, float maxStep)
    {
        dir.Y = 0;
        if (dir.LengthSquared() < 1e-8f) return cur;
        var want = MathUtil.LookRotation(dir, Vector3.UnitY);
        if (maxStep <= 0f) return want;
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(cur, want)), 0f, 1f)) * MathUtil.Rad2Deg;
        return angle <= maxStep || angle < 1e-3f ? want : Quaternion.Slerp(cur, want, maxStep / angle);
    }

    static Quaternion Heading(Vector3 dir, Quaternion fallback)
    {
        dir.Y = 0;
        return dir.LengthSquared() < 1e-8f ? fallback : MathUtil.LookRotation(dir, Vector3.UnitY);
    }

    /// <summary>The monster's body as boxes in its own frame: each drawn solid part of its model, less the limbs that give way.</summary>
    static List<Part> BodyOf(ChickenController m)
    {
        var parts = new List<Part>();
        var model = m.ChickenAnimation?.Transform;
        if (model == null) return parts;
        var top = BodyPart(m.Type) is string name ? model.Find(name) : model;
        if (top == null) top = model;
        var limbs = new List<Transform>();
        foreach (var legs in model.GameObject.GetComponentsInChildren<SpiderLegs>(true))
            foreach (var p in legs.Legs) if (legs.Transform.Find(p) is Transform t) limbs.Add(t);
        if (!Matrix4x4.Invert(m.Transform.LocalToWorld, out var toMonster)) return parts;
        foreach (var r in top.GameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh is null || IsFlat(r.Mesh) || Below(r.Transform, limbs)) continue;
            var toPart = r.Transform.LocalToWorld * toMonster;
            var points = new List<Vector2>();
            float y0 = float.MaxValue, y1 = float.MinValue;
            void Add(Vector3 p) { points.Add(new Vector2(p.X, p.Z)); y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y); }
            // a model by its vertices, a built-in shape by the corners of its box
            if (MeshPoints(r.Mesh) is List<Vector3> shape) foreach (var v in shape) Add(Vector3.Transform(v, toPart));
            else for (int c = 0; c < 8; c++) Add(Vector3.Transform(ModelBounds.Corner(r, c), toMonster));
            parts.Add(new Part(Hull(points), y0, y1));
        }
        return parts;
    }

    // The vertices of a model file (null for a built-in shape or a file that cannot be read).
    static List<Vector3> MeshPoints(string mesh)
    {
        if (Array.Exists(MeshRenderer.BuiltInShapes, b => string.Equals(b, mesh, StringComparison.OrdinalIgnoreCase))) return null;
        try { var model = ObjModel.Load(mesh); return model != null && model.Positions.Count > 0 ? model.Positions : null; }
        catch (ContentException) { return null; } // the mesh check names it
    }

    // The convex outline round points on the floor plane, counter-clockwise (monotone chain).
    static Vector2[] Hull(List<Vector2> pts)
    {
        pts.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        if (pts.Count < 3) return pts.ToArray();
        var h = new Vector2[pts.Count * 2]; int k = 0;
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        for (int i = 0; i < pts.Count; i++) { while (k >= 2 && Cross(h[k - 2], h[k - 1], pts[i]) <= 0) k--; h[k++] = pts[i]; }
        for (int i = pts.Count - 2, t = k + 1; i >= 0; i--) { while (k >= t && Cross(h[k - 2], h[k - 1], pts[i]) <= 0) k--; h[k++] = pts[i]; }
        return h[..(k - 1)];
    }

    // Shapes with no depth: the soft shadow, decals.
    static bool IsFlat(string mesh) => string.Equals(mesh, "plane", StringComparison.OrdinalIgnoreCase) || string.Equals(mesh, "quad", StringComparison.OrdinalIgnoreCase);

    // How far a convex outline and a box on the floor plane go into each other: the least overlap
    // along the box's axes and the outline's edge normals (0 when apart).
    static float Overlap(Vector2[] pts, int n, in Flat b)
    {
        float best = Along(pts, n, b, b.X);
        if (best <= 0) return 0;
        best = MathF.Min(best, Along(pts, n, b, b.Z));
        for (int i = 0; i < n && best > 0; i++)
        {
            var e = pts[(i + 1) % n] - pts[i];
            if (e.LengthSquared() < 1e-10f) continue;
            best = MathF.Min(best, Along(pts, n, b, Vector2.Normalize(new Vector2(e.Y, -e.X))));
        }
        return MathF.Max(best, 0);
    }

    static float Along(Vector2[] pts, int n, in Flat b, Vector2 axis)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < n; i++) { float v = Vector2.Dot(pts[i], axis); lo = MathF.Min(lo, v); hi = MathF.Max(hi, v); }
        float c = Vector2.Dot(b.C, axis);
        float r = b.Hx * MathF.Abs(Vector2.Dot(b.X, axis)) + b.Hz * MathF.Abs(Vector2.Dot(b.Z, axis));
        return MathF.Min(hi - (c - r), (c + r) - lo);
    }

    static float Distance(in Flat b, Vector2 p)
    {
        var d = p - b.C;
        float lx = MathF.Abs(Vector2.Dot(d, b.X)) - b.Hx, lz = MathF.Abs(Vector2.Dot(d, b.Z)) - b.Hz;
        return new Vector2(MathF.Max(lx, 0), MathF.Max(lz, 0)).Length();
    }

    static Flat ToFlat(BoxCollider b)
    {
        var m = b.Transform.LocalToWorld;
        var c = Vector3.Transform(b.Center, m);
        var ax = new Vector3(m.M11, m.M12, m.M13); var ay = new Vector3(m.M21, m.M22, m.M23); var az = new Vector3(m.M31, m.M32, m.M33);
        float sx = ax.Length(), sy = ay.Length(), sz = az.Length();
        float hx = MathF.Abs(b.Size.X * sx) / 2, hy = MathF.Abs(b.Size.Y * sy) / 2, hz = MathF.Abs(b.Size.Z * sz) / 2;
        // rooms turn things about the vertical only: the box's axes on the floor plane
        var fx = new Vector2(ax.X, ax.Z); var fz = new Vector2(az.X, az.Z);
        fx = fx.LengthSquared() > 1e-8f ? Vector2.Normalize(fx) : Vector2.UnitX;
        fz = fz.LengthSquared() > 1e-8f ? Vector2.Normalize(fz) : new Vector2(-fx.Y, fx.X);
        float ext = hy * MathF.Abs(ay.Y) / MathF.Max(sy, 1e-6f) + MathF.Abs(ax.Y) / MathF.Max(sx, 1e-6f) * hx + MathF.Abs(az.Y) / MathF.Max(sz, 1e-6f) * hz;
        return new Flat { C = new Vector2(c.X, c.Z), X = fx, Z = fz, Hx = hx, Hz = hz, Y0 = c.Y - ext, Y1 = c.Y + ext };
    }

    static bool Authored(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent) if (!t.GameObject.ActiveSelf) return false;
        return true;
    }

    static bool Below(Transform t, Transform top)
    {
        for (; t != null; t = t.Parent) if (t == top) return true;
        return false;
    }

    static bool Below(Transform t, List<Transform> tops)
    {
        for (; t != null; t = t.Parent) if (tops.Contains(t)) return true;
        return false;
    }
}
