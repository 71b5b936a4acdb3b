// Content check of what a runner sees, run by --validate-content on every "rooms/Level_N" file.
// Along the planned way (RoomRoute), with the eye at 1.6 m looking where the route steers and
// walls, props, door posts and shut doors in between, it asks:
//   - every spike plate near the way is in plain view, above the band at the bottom of the view
//     that the interface may cover, for at least 1.5 s of running before the runner reaches it,
//     both from the planned way (which swings wide round a bend) and from the inside line, the
//     line a player cutting every corner runs: straight from bend to bend, each bend passed with
//     the body a hand's breadth off the inner wall's corner;
//   - no spike plate lies on the inner half of a leg in its first 3 m past a bend, where a player
//     cutting the corner runs before they can see what the corner hid;
//   - every turn of the way has a light at it or just past it, in view from the run up to it;
//   - the exit's glow is in view down its last run.
// At the start the runner sees what is in view the way the start faces (the view hands back there,
// facing the way out, and the player stands so until they move) or the way the line leaves it;
// further on the view looks where the line steers.
// A door the player opens counts as shut until the runner is inside its volume; a locked door
// stays shut. Reads only the built room's components.
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

/// <summary>The room rules "the way is readable": traps seen in time, turns lit, the exit in view.</summary>
public static class RoomSightRule
{
    static readonly Regex RoomFile = new(@"^rooms/Level_\d+\.json$");

    /// <summary>The runner's speed (templates/game/Player) and eye height, metres.</summary>
    public const float RunSpeed = 6f, EyeHeight = 1.6f;
    /// <summary>Seconds of running a trap must be in plain view before the runner reaches it.</summary>
    public const float SeenSeconds = 1.5f;
    /// <summary>The player's default view, 90 degrees across a 16:9 window, as its vertical angle (degrees), and the window's shape.</summary>
    public const float FieldOfView = 58.72f, Aspect = 16f / 9f;
    /// <summary>Share of the view's height at the bottom that the interface may cover (the test banner, cues).</summary>
    public const float InterfaceBand = 0.15f;
    /// <summary>Traps this far from the way (metres) or nearer are the runner's business.</summary>
    public const float LineReach = 2.5f;
    /// <summary>A change of heading above this (degrees) is a turn that needs its light.</summary>
    public const float TurnAngle = 30f;
    /// <summary>A turn's light hangs within this (metres) of the way from 1 m before the turn to 4 m past it.</summary>
    public const float LightNear = 2.5f;
    /// <summary>The inside line passes a bend's inner corner this far (metres) beyond the body's radius.</summary>
    public const float CornerMargin = 0.1f;
    /// <summary>Metres of a leg past a bend whose inner half must hold no spike plate.</summary>
    public const float BendInside = 3f;

    const float Step = 0.1f;
    // turn points of the way closer than this (metres) are one bend
    const float BendSpan = 2.5f;

    /// <summary>One trap as the runner meets it.</summary>
    /// <remarks>FirstSeen: metres along the way from the start where it comes into plain view. Inside: measured
    /// along the inside line (the worse of the two lines is kept). InnerBend: the bend whose first metres'
    /// inner half the plate lies on, if any.</remarks>
    public readonly record struct TrapSight(string Name, Vector2 At, float OffLine, float SeenFor, bool IsSeen, float FirstSeen = 0,
        bool Inside = false, Vector2? InnerBend = null);
    /// <summary>One turn of the way and whether a light shows it.</summary>
    public readonly record struct TurnSight(Vector2 At, float Angle, bool IsLit);
    /// <summary>What a runner sees in a room.</summary>
    public sealed record Report(List<TrapSight> Traps, List<TurnSight> Turns, bool IsExitInView, Vector2 LastRunFrom, List<Vector2> InsideLine);

    /// <summary>Check one built file.</summary>
    public static void Check(string path, IReadOnlyList<GameObject> roots, List<string> errors)
    {
        if (!RoomFile.IsMatch(path)) return;
        var r = Measure(roots);
        if (r == null) return;
        var inv = CultureInfo.InvariantCulture;
        foreach (var t in r.Traps)
        {
            string line = t.Inside ? "the inside line" : "the way";
            if (!t.IsSeen)
                errors.Add(string.Create(inv, $"{path}: trap '{t.Name}' at ({t.At.X:0.0}, {t.At.Y:0.0}), {t.OffLine:0.0} m off {line}, is never in plain view before the runner reaches it"));
            else if (t.SeenFor < SeenSeconds)
                errors.Add(string.Create(inv, $"{path}: trap '{t.Name}' at ({t.At.X:0.0}, {t.At.Y:0.0}), {t.OffLine:0.0} m off {line}, is first in plain view {t.SeenFor:0.00} s of running before the runner reaches it (at least {SeenSeconds:0.0} s)"));
            if (t.InnerBend is Vector2 b)
                errors.Add(string.Create(inv, $"{path}: trap '{t.Name}' at ({t.At.X:0.0}, {t.At.Y:0.0}) lies on the inner half of the leg within {BendInside:0} m past the bend at ({b.X:0.0}, {b.Y:0.0}), where a player cutting the corner runs: move it further along or to the outer side"));
        }
        foreach (var t in r.Turns)
            if (!t.IsLit)
                errors.Add(string.Create(inv, $"{path}: the turn at ({t.At.X:0.0}, {t.At.Y:0.0}) has no light in view: hang a lamp at it or just past it"));
        if (!r.IsExitInView)
            errors.Add(string.Create(inv, $"{path}: the exit's light is not in view down its last run (from ({r.LastRunFrom.X:0.0}, {r.LastRunFrom.Y:0.0}))"));
    }

    /// <summary>What a runner on the planned way sees in a built room; null when the room has no map or no way.</summary>
    public static Report Measure(IReadOnlyList<GameObject> roots)
    {
        RoomMap map;
        try { map = new RoomMap(roots); }
        catch (InvalidOperationException) { return null; } // the other room rules name what is missing
        var route = RoomRoute.Plan(map, out var points);
        if (route.Count == 0) return null;
        var scene = new Sightlines(roots);
        float yaw = map.StartYaw * MathF.PI / 180f;
        var facing = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var run = new Run(new Vector2(map.Start.X, map.Start.Z), route, facing);

        var bends = Bends(points);
        var inside = InsideLine(map, points);
        var cut = new Run(inside[0], inside.GetRange(1, inside.Count - 1), facing);

        var traps = new List<TrapSight>();
        foreach (var (name, box) in scene.Traps)
        {
            var targets = box.Targets();
            var way = SightFrom(run, scene, box, targets);
            if (way.off > LineReach) continue;
            var t = new TrapSight(name, box.C, way.off, way.seen, way.isSeen, way.first);
            var side = SightFrom(cut, scene, box, targets);
            // the worse of the two lines stands
            if (side.off <= LineReach && t.IsSeen && (!side.isSeen || side.seen < t.SeenFor))
                t = new TrapSight(name, box.C, side.off, side.seen, side.isSeen, side.first, Inside: true);
            foreach (var b in bends)
                if (OnInnerHalf(map, b, box)) { t = t with { InnerBend = b.At }; break; }
            traps.Add(t);
        }

        // a bend of the way is a few pulled-straight points close together: it is lit when a light shows any of them
        var turns = new List<TurnSight>();
        int lastTurn = 0;
        for (int i = 1; i < points.Count - 1; i++)
        {
            float angle = Angle(points[i - 1], points[i], points[i + 1]);
            if (angle <= TurnAngle) continue;
            int at = run.Nearest(points[i]);
            lastTurn = Math.Max(lastTurn, at);
            bool lit = Lit(run, scene, at);
            if (turns.Count > 0 && Vector2.Distance(turns[^1].At, points[i]) < BendSpan + 0.01f && Vector2.Distance(points[i - 1], points[i]) < BendSpan)
            {
                var t = turns[^1];
                turns[^1] = t with { Angle = t.Angle + angle, IsLit = t.IsLit || lit };
                continue;
            }
            turns.Add(new TurnSight(points[i], angle, lit));
        }
        int from = Math.Min(run.Count - 1, lastTurn + (int)(1f / Step));
        bool exit = scene.Sees(run, from, new[] { scene.ExitGlow }, true);
        return new Report(traps, turns, exit, run.Pos[from], inside);
    }

    // When a trap near a line comes into plain view: its distance off the line, seconds of running it is
    // in view before the nearest point of the line to it, whether it is seen at all, metres along the line.
    static (float off, float seen, bool isSeen, float first) SightFrom(Run run, Sightlines scene, Box box, Vector3[] targets)
    {
        int reach = 0; float off = float.MaxValue;
        for (int k = 0; k < run.Count; k++) { float d = box.Distance(run.Pos[k]); if (d < off) { off = d; reach = k; } }
        if (off > LineReach) return (off, 0, false, 0);
        int last = -1;
        for (int k = reach; k >= 0 && last < 0; k--) if (scene.Sees(run, k, targets, false)) last = k;
        if (last < 0) return (off, 0, false, 0);
        int first = last, gap = 0;
        for (int k = last - 1; k >= 0; k--)
        {
            if (scene.Sees(run, k, targets, false)) { first = k; gap = 0; }
            else if (++gap > 3) break;
        }
        // seen from the start: the runner stands there with it in view from the handback on
        float seen = first == 0 ? float.PositiveInfinity : (reach - first) * Step / RunSpeed;
        return (off, seen, true, first * Step);
    }

    // A bend of the way: its point, the heading out of it, and the unit side of the way out that faces the inner corner.
    readonly record struct Bend(Vector2 At, Vector2 Out, Vector2 Inner);

    // The bends of the pulled-straight way: points turning more than TurnAngle, a few close together being one bend.
    static List<Bend> Bends(List<Vector2> points)
    {
        var bends = new List<Bend>();
        for (int i = 1; i < points.Count - 1; i++)
        {
            if (Angle(points[i - 1], points[i], points[i + 1]) <= TurnAngle) continue;
            int j = i;
            while (j + 1 < points.Count - 1 && Vector2.Distance(points[j], points[j + 1]) < BendSpan && Angle(points[j], points[j + 1], points[j + 2]) > TurnAngle) j++;
            var out_ = Vector2.Normalize(points[j + 1] - points[j]);
            // the inner side is the side the way came from
            var back = points[i - 1] - points[j];
            var inner = back - Vector2.Dot(back, out_) * out_;
            if (inner.LengthSquared() > 1e-6f) bends.Add(new Bend(points[j], out_, Vector2.Normalize(inner)));
            i = j;
        }
        return bends;
    }

    // How far (metres) from p along dir the body's centre can go before the floor ends or a solid stands.
    static float Free(RoomMap map, Vector2 p, Vector2 dir, float max)
    {
        for (float s = 0; s <= max; s += RoomMap.Cell * 0.5f)
        {
            int c = map.IndexOf(p + dir * s);
            if (c < 0 || map.Clearance(c) == 0) return s;
        }
        return max;
    }

    // The line a player cutting every corner runs: from the start straight to the inner corner of each
    // turn of the way, passed with CornerMargin to spare beyond the body, and on to the finish. The
    // corner point is the farthest the body goes from the turn's point towards the inner corner.
    static List<Vector2> InsideLine(RoomMap map, List<Vector2> points)
    {
        var line = new List<Vector2> { points[0] };
        for (int i = 1; i < points.Count - 1; i++)
        {
            if (Angle(points[i - 1], points[i], points[i + 1]) <= TurnAngle) continue;
            var toCorner = Vector2.Normalize(points[i + 1] - points[i]) - Vector2.Normalize(points[i] - points[i - 1]);
            if (toCorner.LengthSquared() < 1e-6f) continue;
            toCorner = Vector2.Normalize(toCorner);
            float free = Free(map, points[i], toCorner, 6f);
            line.Add(points[i] + toCorner * MathF.Max(0, free - CornerMargin));
        }
        line.Add(points[^1]);
        return line;
    }

    // Whether any of the plate's footprint lies on the inner half of the leg out of a bend, in its first
    // BendInside metres. The leg starts where the inner wall closes in beside the way out (the inner
    // corner); its halves part at the middle of the floor across it.
    static bool OnInnerHalf(RoomMap map, Bend b, Box box)
    {
        const float open = 2.5f; // wider than this towards the inner side, the floor is still the way in
        float start = -1;
        for (float s = 0; s <= 8f; s += RoomMap.Cell)
            if (Free(map, b.At + b.Out * s, b.Inner, 6f) < open) { start = s; break; }
        if (start < 0) return false;
        foreach (var p in box.Footprint())
        {
            var d = p - b.At;
            float s = Vector2.Dot(d, b.Out);
            if (s < start || s > start + BendInside) continue;
            var on = b.At + b.Out * s;
            float a = Free(map, on, b.Inner, 6f), o = Free(map, on, -b.Inner, 6f);
            float mid = (a - o) / 2, lat = Vector2.Dot(d, b.Inner);
            // on this leg's floor (to the inner wall's face), not on a run beyond it
            if (lat > mid && lat <= a + RoomMap.PlayerRadius + 0.05f) return true;
        }
        return false;
    }

    // Whether a light hangs near the way at the turn (1 m before it to 4 m past) and shows in the view on the run up to it.
    static bool Lit(Run run, Sightlines scene, int at)
    {
        int lo = Math.Max(0, at - (int)(1f / Step)), hi = Math.Min(run.Count - 1, at + (int)(4f / Step));
        foreach (var light in scene.Lights)
        {
            var l2 = new Vector2(light.X, light.Z);
            bool near = false;
            for (int k = lo; k <= hi && !near; k++) near = Vector2.Distance(run.Pos[k], l2) <= LightNear;
            if (!near) continue;
            var one = new[] { light };
            for (int k = Math.Max(0, at - (int)(5f / Step)); k <= at; k++) if (scene.Sees(run, k, one, true)) return true;
        }
        return false;
    }

    static float Angle(Vector2 a, Vector2 b, Vector2 c)
    {
        var u = b - a; var v = c - b;
        if (u.LengthSquared() < 1e-8f || v.LengthSquared() < 1e-8f) return 0;
        return MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(u), Vector2.Normalize(v)), -1f, 1f)) * 180f / MathF.PI;
    }

    // The way sampled every Step metres from the start, with the heading the route steers the view to,
    // and the way the start faces.
    sealed class Run
    {
        public readonly List<Vector2> Pos = new(), Look = new();
        /// <summary>The way the start faces: the view as it is handed back, at sample 0 besides the line's heading.</summary>
        public readonly Vector2 Facing;
        public int Count => Pos.Count;

        public Run(Vector2 start, List<Vector2> route, Vector2 facing)
        {
            var pts = new List<Vector2> { start }; pts.AddRange(route);
            int i = 1; float segStart = 0;
            for (float s = 0; ; s += Step)
            {
                while (i < pts.Count && segStart + Vector2.Distance(pts[i - 1], pts[i]) < s) { segStart += Vector2.Distance(pts[i - 1], pts[i]); i++; }
                if (i >= pts.Count) break;
                float len = Vector2.Distance(pts[i - 1], pts[i]);
                Pos.Add(len < 1e-6f ? pts[i] : Vector2.Lerp(pts[i - 1], pts[i], (s - segStart) / len));
            }
            Pos.Add(pts[^1]);
            // the view looks a metre ahead along the way, as the route steering does
            int ahead = (int)(1f / Step);
            var dir = Vector2.UnitY;
            for (int k = 0; k < Pos.Count; k++)
            {
                var d = Pos[Math.Min(Pos.Count - 1, k + ahead)] - Pos[k];
                if (d.LengthSquared() > 1e-6f) dir = Vector2.Normalize(d);
                Look.Add(dir);
            }
            Facing = facing.LengthSquared() > 1e-6f ? Vector2.Normalize(facing) : Look[0];
        }

        public int Nearest(Vector2 p)
        {
            int best = 0; float bd = float.MaxValue;
            for (int k = 0; k < Pos.Count; k++) { float d = Vector2.DistanceSquared(Pos[k], p); if (d < bd) { bd = d; best = k; } }
            return best;
        }
    }

    // A box turned about the vertical: centre and axes on the floor plane, half sizes, its height span.
    readonly struct Box
    {
        public readonly Vector2 C, X, Z; public readonly float Hx, Hz, Y0, Y1;

        public Box(Matrix4x4 m, Vector3 center, Vector3 size)
        {
            var c = Vector3.Transform(center, m);
            var ax = new Vector3(m.M11, m.M12, m.M13); var ay = new Vector3(m.M21, m.M22, m.M23); var az = new Vector3(m.M31, m.M32, m.M33);
            float sx = ax.Length(), sy = ay.Length(), sz = az.Length();
            Hx = MathF.Abs(size.X * sx) / 2; Hz = MathF.Abs(size.Z * sz) / 2; float hy = MathF.Abs(size.Y * sy) / 2;
            var fx = new Vector2(ax.X, ax.Z); var fz = new Vector2(az.X, az.Z);
            X = fx.LengthSquared() > 1e-8f ? Vector2.Normalize(fx) : Vector2.UnitX;
            Z = fz.LengthSquared() > 1e-8f ? Vector2.Normalize(fz) : new Vector2(-X.Y, X.X);
            C = new Vector2(c.X, c.Z); Y0 = c.Y - hy; Y1 = c.Y + hy;
        }

        public static Box Of(BoxCollider b) => new(b.Transform.LocalToWorld, b.Center, b.Size);

        public float Distance(Vector2 p)
        {
            var d = p - C;
            float lx = MathF.Abs(Vector2.Dot(d, X)) - Hx, lz = MathF.Abs(Vector2.Dot(d, Z)) - Hz;
            return new Vector2(MathF.Max(lx, 0), MathF.Max(lz, 0)).Length();
        }

        // The spike plate's middle and four spots towards its corners, at half the spikes' height.
        public Vector3[] Targets()
        {
            var list = new Vector3[5];
            list[0] = new Vector3(C.X, 0.2f, C.Y);
            int i = 1;
            foreach (var (a, b) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
            {
                var p = C + X * (a * Hx * 0.7f) + Z * (b * Hz * 0.7f);
                list[i++] = new Vector3(p.X, 0.2f, p.Y);
            }
            return list;
        }

        // Points over the box's floor plan, edges included.
        public IEnumerable<Vector2> Footprint()
        {
            for (int a = -2; a <= 2; a++)
                for (int b = -2; b <= 2; b++)
                    yield return C + X * (a * Hx / 2) + Z * (b * Hz / 2);
        }

        // Whether the segment from a to b passes through the box (shrunk a centimetre: grazing a face is not hiding behind it).
        public bool Cuts(Vector3 a, Vector3 b)
        {
            const float shrink = 0.01f;
            float t0 = 0, t1 = 1;
            var d2a = new Vector2(a.X, a.Z) - C; var d2b = new Vector2(b.X, b.Z) - C;
            return Slab(Vector2.Dot(d2a, X), Vector2.Dot(d2b, X), -Hx + shrink, Hx - shrink, ref t0, ref t1)
                && Slab(Vector2.Dot(d2a, Z), Vector2.Dot(d2b, Z), -Hz + shrink, Hz - shrink, ref t0, ref t1)
                && Slab(a.Y, b.Y, Y0 + shrink, Y1 - shrink, ref t0, ref t1);
        }

        static bool Slab(float pa, float pb, float lo, float hi, ref float t0, ref float t1)
        {
            if (lo > hi) return false;
            float d = pb - pa;
            if (MathF.Abs(d) < 1e-8f) return pa >= lo && pa <= hi;
            float u0 = (lo - pa) / d, u1 = (hi - pa) / d;
            if (u0 > u1) (u0, u1) = (u1, u0);
            t0 = MathF.Max(t0, u0); t1 = MathF.Min(t1, u1);
            return t0 <= t1;
        }
    }

    // What can hide things from the runner, and what must be seen.
    sealed class Sightlines
    {
        readonly List<Box> _solids = new();
        readonly List<(Box volume, List<Box> leaves, bool isLock)> _doors = new();
        public readonly List<(string name, Box box)> Traps = new();
        public readonly List<Vector3> Lights = new();
        public Vector3 ExitGlow;
        readonly float _tanV = MathF.Tan(FieldOfView * MathF.PI / 360f), _tanH;

        public Sightlines(IReadOnlyList<GameObject> roots)
        {
            _tanH = _tanV * Aspect;
            var colliders = new List<Collider>(); var doors = new List<Door>(); var lights = new List<Light>();
            var monsters = new List<ChickenController>(); var finishes = new List<Finish>();
            foreach (var r in roots)
            {
                r.GetComponentsInChildren(true, colliders); r.GetComponentsInChildren(true, doors); r.GetComponentsInChildren(true, lights);
                r.GetComponentsInChildren(true, monsters); r.GetComponentsInChildren(true, finishes);
            }
            var monsterTops = monsters.ConvertAll(m => m.Transform);
            var leaves = new HashSet<Transform>();
            foreach (var d in doors)
            {
                if (!Authored(d.GameObject)) continue;
                var list = new List<Box>();
                foreach (var leaf in new[] { d.DoorLeft, d.DoorRight })
                {
                    if (leaf == null) continue;
                    leaves.Add(leaf);
                    foreach (var b in leaf.GameObject.GetComponentsInChildren<BoxCollider>(true)) if (!b.IsTrigger) { list.Add(Box.Of(b)); leaves.Add(b.Transform); }
                }
                var vol = d.GetComponent<BoxCollider>();
                if (vol != null) _doors.Add((Box.Of(vol), list, d.IsLock));
            }
            foreach (var c in colliders)
                if (c is BoxCollider b && b.IsTrigger && Authored(c.GameObject) && c.GetComponent<Trap>() != null) Traps.Add((c.Transform.HierarchyPath, Box.Of(b)));
            // what hides things is what is drawn: every solid shape of the room but the traps, the exit and the doors' leaves
            var skip = new List<Transform>();
            foreach (var m in monsters) skip.Add(m.Transform);
            foreach (var f in finishes) skip.Add(f.Transform);
            foreach (var c in colliders) if (c.GetComponent<Trap>() != null) skip.Add(c.Transform);
            skip.AddRange(leaves);
            var renderers = new List<MeshRenderer>();
            foreach (var r in roots) r.GetComponentsInChildren(true, renderers);
            foreach (var mr in renderers)
            {
                if (!Authored(mr.GameObject) || Below(mr.Transform, skip)) continue;
                var size = ShapeSize(mr.Mesh);
                if (size == null) continue;
                var box = new Box(mr.Transform.LocalToWorld, Vector3.Zero, size.Value);
                if (box.Y1 > 0.05f && box.Y0 < 3.0f) _solids.Add(box);
            }
            foreach (var l in lights)
                if (Authored(l.GameObject) && l.Enabled && !Below(l.Transform, monsterTops) && l.Intensity >= 0.3f && l.Range >= 3f && l.Type != LightType.Directional)
                    Lights.Add(l.Transform.Position);
            if (finishes.Count > 0) ExitGlow = finishes[0].Transform.TransformPoint(new Vector3(0, 1.3f, 0.8f));
        }

        static bool Authored(GameObject go)
        {
            for (var t = go.Transform; t != null; t = t.Parent) if (!t.GameObject.ActiveSelf) return false;
            return true;
        }

        static bool Below(Transform t, List<Transform> tops)
        {
            for (; t != null; t = t.Parent) if (tops.Contains(t)) return true;
            return false;
        }

        // The box round a built-in solid shape at scale 1; null for flat shapes (decals, puddles) and models (webs).
        static Vector3? ShapeSize(string mesh) => mesh?.ToLowerInvariant() switch
        {
            "cube" or "sphere" or "cone" => Vector3.One,
            "cylinder" or "capsule" => new Vector3(1, 2, 1),
            _ => null,
        };

        // Whether any target is in the view from the way's sample k (above the interface band unless high) and nothing hides it.
        public bool Sees(Run run, int k, IReadOnlyList<Vector3> targets, bool high) =>
            SeesFacing(run, k, run.Look[k], targets, high) || (k == 0 && SeesFacing(run, 0, run.Facing, targets, high));

        bool SeesFacing(Run run, int k, Vector2 f, IReadOnlyList<Vector3> targets, bool high)
        {
            var p = run.Pos[k]; var right = new Vector2(f.Y, -f.X);
            var eye = new Vector3(p.X, EyeHeight, p.Y);
            foreach (var t in targets)
            {
                var v = new Vector2(t.X - p.X, t.Z - p.Y);
                float depth = Vector2.Dot(v, f);
                if (depth < 0.2f) continue;
                if (MathF.Abs(Vector2.Dot(v, right)) / depth > _tanH * 0.92f) continue;
                float y = (t.Y - EyeHeight) / depth / _tanV;
                if (y > 1f || y < -(high ? 1f : 1f - 2f * InterfaceBand)) continue;
                if (!Hidden(eye, t, p)) return true;
            }
            return false;
        }

        bool Hidden(Vector3 eye, Vector3 t, Vector2 at)
        {
            foreach (var b in _solids) if (b.Cuts(eye, t)) return true;
            foreach (var (volume, leaves, isLock) in _doors)
            {
                if (!isLock && volume.Distance(at) <= RoomMap.PlayerRadius) continue; // it has opened for the runner
                foreach (var b in leaves) if (b.Cuts(eye, t)) return true;
            }
            return false;
        }
    }
}
