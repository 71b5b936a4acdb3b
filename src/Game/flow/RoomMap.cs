// The floor plan of a built room as the player meets it: a fine grid of the spots where the
// player's body fits (floors, less walls, props, door leaves and spike plates), which doors open
// for whom, the finish, the slime, and the monster's way with the reach of its catch. The room
// rule follows the chase over it (RoomChase); the playtest plans routes over it.
// Reads only the room's components; needs no running world.
using System.Numerics;

/// <summary>A room's walkable floor on a grid, and the monster's catch swept along its way.</summary>
public sealed partial class RoomMap
{
    /// <summary>Grid step in metres.</summary>
    public const float Cell = 0.1f;
    /// <summary>The player's body: capsule radius and height (templates/game/Player).</summary>
    public const float PlayerRadius = 0.35f, PlayerHeight = 1.8f;

    // Clearance classes: the player fits with at least this much room to the nearest solid.
    static readonly float[] Clearances = { PlayerRadius, 0.45f, 0.6f, 0.8f, 1.0f };

    /// <summary>Lowest corner of the grid (x, z).</summary>
    public readonly float MinX, MinZ;
    /// <summary>Grid size in cells.</summary>
    public readonly int Nx, Nz;

    readonly byte[] _clear;      // 0: the body does not fit; k: fits with Clearances[k - 1]
    readonly bool[] _floor, _trap, _slime, _finish, _pen;
    readonly List<Obb> _solids = new();
    // every door with its leaves shut and slid open, read once: the map outlives the room's objects
    readonly List<DoorInfo> _doors = new();

    sealed class DoorInfo { public bool IsLock, Swept; public float FirstSweep; public List<Obb> Shut, Open; }

    /// <summary>The room's start point.</summary>
    public Vector3 Start { get; }
    /// <summary>Yaw of the start point in degrees.</summary>
    public float StartYaw { get; }
    /// <summary>The monster's way, sampled every <see cref="WayStep"/> metres: catch centres on the floor plane.</summary>
    public IReadOnlyList<Vector2> CatchCentres => _catch;
    /// <summary>Horizontal reach of the catch around its centre (player centre to catch centre).</summary>
    public float Reach { get; }
    /// <summary>Monster speed in metres a second.</summary>
    public float MonsterSpeed { get; }
    /// <summary>Centre of the finish volume.</summary>
    public Vector2 FinishCentre { get; }

    readonly List<Vector2> _catch = new();
    readonly List<float> _catchDist = new();

    struct Obb
    {
        public Vector2 C, X, Z; public float Hx, Hz; public float Y0, Y1;
        public readonly float Distance(Vector2 p)
        {
            var d = p - C;
            float lx = MathF.Abs(Vector2.Dot(d, X)) - Hx, lz = MathF.Abs(Vector2.Dot(d, Z)) - Hz;
            return new Vector2(MathF.Max(lx, 0), MathF.Max(lz, 0)).Length();
        }
        public readonly (float x0, float z0, float x1, float z1) Bounds(float grow)
        {
            float ex = MathF.Abs(X.X) * Hx + MathF.Abs(Z.X) * Hz + grow, ez = MathF.Abs(X.Y) * Hx + MathF.Abs(Z.Y) * Hz + grow;
            return (C.X - ex, C.Y - ez, C.X + ex, C.Y + ez);
        }
    }

    static Obb ToObb(BoxCollider b) => ToObb(b.Transform.LocalToWorld, b.Center, b.Size);

    static Obb ToObb(Matrix4x4 m, Vector3 center, Vector3 size)
    {
        var c = Vector3.Transform(center, m);
        var ax = new Vector3(m.M11, m.M12, m.M13); var ay = new Vector3(m.M21, m.M22, m.M23); var az = new Vector3(m.M31, m.M32, m.M33);
        float sx = ax.Length(), sy = ay.Length(), sz = az.Length();
        var hx = MathF.Abs(size.X * sx) / 2; var hy = MathF.Abs(size.Y * sy) / 2; var hz = MathF.Abs(size.Z * sz) / 2;
        // rooms turn things about the vertical only: project the box's axes onto the floor plane
        var fx = new Vector2(ax.X, ax.Z); var fz = new Vector2(az.X, az.Z);
        fx = fx.LengthSquared() > 1e-8f ? Vector2.Normalize(fx) : Vector2.UnitX;
        fz = fz.LengthSquared() > 1e-8f ? Vector2.Normalize(fz) : new Vector2(-fx.Y, fx.X);
        float vy = MathF.Abs(ay.Y) / MathF.Max(sy, 1e-6f);
        float ext = hy * vy + MathF.Abs(ax.Y) / MathF.Max(sx, 1e-6f) * hx + MathF.Abs(az.Y) / MathF.Max(sz, 1e-6f) * hz;
        return new Obb { C = new Vector2(c.X, c.Z), X = fx, Z = fz, Hx = hx, Hz = hz, Y0 = c.Y - ext, Y1 = c.Y + ext };
    }

    static bool Authored(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent) if (!t.GameObject.ActiveSelf) return false;
        return true;
    }

    /// <summary>Spacing of the catch centres along the monster's way, in metres.</summary>
    public const float WayStep = 0.25f;

    /// <summary>Read a built room (forPlanning: also grade the clearance round every spot, for route planning).
    /// Throws <see cref="InvalidOperationException"/> naming what is missing.</summary>
    public RoomMap(IReadOnlyList<GameObject> roots, bool forPlanning = true)
    {
        var colliders = new List<Collider>(); var doors = new List<Door>();
        var lm = new List<LevelManager>(); var monsters = new List<ChickenController>();
        foreach (var r in roots) { r.GetComponentsInChildren(true, colliders); r.GetComponentsInChildren(true, doors); r.GetComponentsInChildren(true, lm); r.GetComponentsInChildren(true, monsters); }
        if (lm.Count != 1 || lm[0].StartPosition == null) throw new InvalidOperationException("the room has no single LevelManager with a StartPosition");
        if (monsters.Count != 1 || monsters[0].Follow?.Path == null) throw new InvalidOperationException("the room has no single monster on a path");
        Start = lm[0].StartPosition.Position;
        var sf = lm[0].StartPosition.Forward; StartYaw = MathF.Atan2(sf.X, sf.Z) * 180f / MathF.PI;
        var monster = monsters[0];
        var path = monster.Follow.Path; MonsterSpeed = monster.Follow.Speed;

        var leaves = new HashSet<Transform>();
        foreach (var d in doors) { if (d.DoorLeft != null) leaves.Add(d.DoorLeft); if (d.DoorRight != null) leaves.Add(d.DoorRight); }
        var floors = new List<Obb>(); var traps = new List<Obb>(); var slimes = new List<Obb>(); Obb? finish = null;
        foreach (var c in colliders)
        {
            if (!Authored(c.GameObject) || c is not BoxCollider b) continue;
            var o = ToObb(b);
            if (b.IsTrigger)
            {
                if (c.GetComponent<Trap>() != null) traps.Add(o);
                else if (c.GetComponent<Slime>() != null) slimes.Add(o);
                else if (c.GetComponent<Finish>() != null) finish = o;
                continue;
            }
            if (leaves.Contains(c.Transform) || IsBelowMonster(c, monster)) continue;
            if (MathF.Abs(o.Y1) < 0.15f && o.Y1 - o.Y0 > 0.05f) floors.Add(o);
            else if (o.Y1 > 0.05f && o.Y0 < PlayerHeight) _solids.Add(o);
        }
        if (floors.Count == 0) throw new InvalidOperationException("the room has no floor (solid boxes with their top at y 0)");
        if (finish == null) throw new InvalidOperationException("the room has no finish volume");
        FinishCentre = finish.Value.C;

        // the catch: the monster's trigger sphere carried along its way, facing along it
        var (radius, centre) = MonsterCatch.CatchSphere(monster);
        float gap = MathF.Max(0, MathF.Max(PlayerRadius - centre.Y, centre.Y - (PlayerHeight - PlayerRadius)));
        float touch = radius + PlayerRadius;
        Reach = gap >= touch ? 0 : MathF.Sqrt(touch * touch - gap * gap);
        float len = path.Length;
        for (float d = 0; ; d += WayStep)
        {
            float at = MathF.Min(d, len);
            var p = path.PointAt(at); var dir = path.DirectionAt(at);
            var f = new Vector2(dir.X, dir.Z); f = f.LengthSquared() > 1e-8f ? Vector2.Normalize(f) : Vector2.UnitY;
            var right = new Vector2(f.Y, -f.X);
            _catch.Add(new Vector2(p.X, p.Z) + f * centre.Z + right * centre.X);
            _catchDist.Add(at);
            if (at >= len) break;
        }

        // doors: the monster opens those its catch sphere sweeps through; the player opens the unlocked ones
        foreach (var d in doors)
        {
            if (!Authored(d.GameObject)) continue;
            var vol = d.GetComponent<BoxCollider>();
            float first = -1;
            if (vol != null)
            {
                var o = ToObb(vol);
                for (int i = 0; i < _catch.Count; i++) if (o.Distance(_catch[i]) <= radius) { first = _catchDist[i]; break; }
            }
            _doors.Add(new DoorInfo { IsLock = d.IsLock, Swept = first >= 0, FirstSweep = first, Shut = DoorLeaves(d, false).ToList(), Open = DoorLeaves(d, true).ToList() });
        }

        // grid over the floors
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        foreach (var f in floors) { var (a, b, c, e) = f.Bounds(0); x0 = MathF.Min(x0, a); z0 = MathF.Min(z0, b); x1 = MathF.Max(x1, c); z1 = MathF.Max(z1, e); }
        MinX = MathF.Floor(x0 / Cell) * Cell - Cell; MinZ = MathF.Floor(z0 / Cell) * Cell - Cell;
        Nx = (int)MathF.Ceiling((x1 - MinX) / Cell) + 2; Nz = (int)MathF.Ceiling((z1 - MinZ) / Cell) + 2;
        int n = Nx * Nz;
        _floor = new bool[n]; _trap = new bool[n]; _slime = new bool[n]; _finish = new bool[n]; _pen = new bool[n];
        _clear = new byte[n];
        foreach (var f in floors) Stamp(f, 0, _floor);
        foreach (var t in traps) Stamp(t, PlayerRadius, _trap);
        foreach (var s in slimes) Stamp(s, PlayerRadius, _slime);
        Stamp(finish.Value, PlayerRadius, _finish);
        var solids = new List<Obb>(_solids);
        foreach (var door in _doors) solids.AddRange(door.IsLock ? door.Shut : door.Open);
        int classes = forPlanning ? Clearances.Length : 1;
        for (int i = 0; i < n; i++) _clear[i] = (byte)(_floor[i] ? classes : 0);
        for (int k = classes - 1; k >= 0; k--)
        {
            var blocked = new bool[n];
            foreach (var o in solids) Stamp(o, Clearances[k], blocked);
            for (int i = 0; i < n; i++) if (blocked[i] && _clear[i] > k) _clear[i] = (byte)k;
        }
    }

    // A monster's own parts never count as solids; everything else in the room might.
    static bool IsBelowMonster(Collider c, ChickenController m)
    {
        for (var t = c.Transform; t != null; t = t.Parent) if (t == m.Transform) return true;
        return false;
    }

    // Leaves at rest (shut) or slid apart to local x 0.85 and -0.85 (open), in the door's space.
    static IEnumerable<Obb> DoorLeaves(Door d, bool open)
    {
        foreach (var (leaf, openX) in new[] { (d.DoorLeft, 0.85f), (d.DoorRight, -0.85f) })
        {
            if (leaf == null) continue;
            var box = leaf.GameObject.GetComponent<BoxCollider>();
            if (box == null) continue;
            if (!open) { yield return ToObb(box); continue; }
            var local = leaf.LocalPosition; local.X = openX;
            var m = Matrix4x4.CreateScale(leaf.LocalScale) * Matrix4x4.CreateFromQuaternion(leaf.LocalRotation) * Matrix4x4.CreateTranslation(local) * d.Transform.LocalToWorld;
            yield return ToObb(m, box.Center, box.Size);
        }
    }

    void Stamp(Obb o, float grow, bool[] into)
    {
        var (a, b, c, e) = o.Bounds(grow);
        int i0 = Math.Max(0, (int)((a - MinX) / Cell)), i1 = Math.Min(Nx - 1, (int)((c - MinX) / Cell) + 1);
        int j0 = Math.Max(0, (int)((b - MinZ) / Cell)), j1 = Math.Min(Nz - 1, (int)((e - MinZ) / Cell) + 1);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
                if (o.Distance(Centre(i, j)) <= grow + (grow == 0 ? 1e-4f : 0)) into[j * Nx + i] = true;
    }

    /// <summary>World point (x, z) of a cell's centre.</summary>
    public Vector2 Centre(int i, int j) => new(MinX + (i + 0.5f) * Cell, MinZ + (j + 0.5f) * Cell);
    /// <summary>Cell index of a point, or -1 off the grid.</summary>
    public int IndexOf(Vector2 p)
    {
        int i = (int)MathF.Floor((p.X - MinX) / Cell), j = (int)MathF.Floor((p.Y - MinZ) / Cell);
        return i < 0 || j < 0 || i >= Nx || j >= Nz ? -1 : j * Nx + i;
    }
    /// <summary>Centre of the cell with this index.</summary>
    public Vector2 Centre(int index) => Centre(index % Nx, index / Nx);

    /// <summary>Whether the body fits at the cell (0 no; higher: more room around it).</summary>
    public int Clearance(int index) => _clear[index];
    /// <summary>Whether a spike plate reaches the body at the cell.</summary>
    public bool IsTrap(int index) => _trap[index];
    /// <summary>Whether slime reaches the body at the cell.</summary>
    public bool IsSlime(int index) => _slime[index];
    /// <summary>Whether the body touches the finish at the cell.</summary>
    public bool IsFinish(int index) => _finish[index];

    /// <summary>Distance from a point to the nearest catch centre on the monster's way.</summary>
    public float DistanceToWay(Vector2 p) => DistanceToWay(p, out _);

    /// <summary>Distance from a point to the nearest catch centre, and how far along the way that centre lies.</summary>
    public float DistanceToWay(Vector2 p, out float along)
    {
        float best = float.MaxValue; along = 0;
        for (int i = 0; i < _catch.Count; i++)
        {
            float d = Vector2.DistanceSquared(p, _catch[i]);
            if (d < best) { best = d; along = _catchDist[i]; }
        }
        return MathF.Sqrt(best);
    }

    /// <summary>
    /// Every cell the player can stand on between the pen door and the finish: reached from the
    /// start over the floor, through the unlocked doors and the locked ones the monster breaks
    /// open (but not back through the pen door it comes out of), without stepping on spikes or
    /// into the finish.
    /// </summary>
    public List<int> Reachable()
    {
        // the door the monster breaks first is its pen's: the player cannot get behind it
        var shut = new List<Obb>();
        float firstSweep = float.MaxValue; DoorInfo pen = null;
        foreach (var door in _doors) if (door.Swept && door.FirstSweep < firstSweep) { firstSweep = door.FirstSweep; pen = door; }
        foreach (var door in _doors)
            if (door == pen || (door.IsLock && !door.Swept)) shut.AddRange(door.Shut);
        var blocked = new bool[_clear.Length];
        foreach (var o in shut) Stamp(o, PlayerRadius, blocked);
        // locked doors the monster opens later are open for the flood: lift their shut leaves
        var free = new bool[_clear.Length];
        for (int i = 0; i < free.Length; i++) free[i] = _floor[i] && !blocked[i] && !_trap[i];
        var open = new List<Obb>(_solids);
        foreach (var door in _doors) if (door != pen && (door.Swept || !door.IsLock)) open.AddRange(door.Open);
        var solid = new bool[_clear.Length];
        foreach (var o in open) Stamp(o, PlayerRadius, solid);
        for (int i = 0; i < free.Length; i++) if (solid[i]) free[i] = false;
        var result = new List<int>();
        int s = IndexOf(new Vector2(Start.X, Start.Z));
        if (s < 0 || !free[s]) return result;
        var seen = new bool[free.Length]; var q = new Queue<int>(); q.Enqueue(s); seen[s] = true;
        while (q.Count > 0)
        {
            int c = q.Dequeue();
            result.Add(c);
            if (_finish[c]) continue;
            int ci = c % Nx, cj = c / Nx;
            foreach (var (di, dj) in Steps4)
            {
                int ni = ci + di, nj = cj + dj;
                if (ni < 0 || nj < 0 || ni >= Nx || nj >= Nz) continue;
                int k = nj * Nx + ni;
                if (seen[k] || !free[k]) continue;
                seen[k] = true; q.Enqueue(k);
            }
        }
        return result;
    }

    static readonly (int, int)[] Steps4 = { (1, 0), (-1, 0), (0, 1), (0, -1) };
}
