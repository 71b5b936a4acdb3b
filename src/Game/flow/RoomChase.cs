// The chase over space and time: every place a player running flat out could be, frame by frame
// from the moment the player can first move (the hand-back), as the monster runs its way.
// The set starts at the start point and grows at the player's top speed over the floor the body
// fits (doors only the monster opens count from the moment it touches them); what the monster's
// catch covers at each moment is taken out, and so are spikes (death) and the exit (a win, or a
// catch while the monster stands at it). A room is fair when nothing is left once the monster's
// path has ended: any place left is a way to live through the chase without reaching the exit,
// such as running back past the monster into its open pen, or dodging round it in a wide bay.
// A place reached behind the monster (on floor its catch has already passed over) that touches
// the exit while the monster is away from it is a win behind the monster's back, also unfair.
// The sets are bit rows on the room map's 10 cm grid; the way to a place left over is traced back
// through the kept sets and written as script lines that replay it headless.
using System.Globalization;
using System.Numerics;

public sealed partial class RoomMap
{
    // Cells the body (grown by grow) fits on the floor, away from walls, props and the leaves of
    // doors the player opens (those are taken as open from the start: a player may open them at once).
    internal bool[] ChaseFloor(float grow)
    {
        int n = Nx * Nz;
        var blocked = new bool[n];
        foreach (var o in _solids) Stamp(o, PlayerRadius + grow, blocked);
        foreach (var d in _doors) if (!d.IsLock) foreach (var o in d.Open) Stamp(o, PlayerRadius + grow, blocked);
        var free = new bool[n];
        for (int i = 0; i < n; i++) free[i] = _floor[i] && !blocked[i];
        return free;
    }

    // Doors only the monster opens: how far along its way its body first touches each (negative:
    // never), and the cells their leaves block while shut and once slid open.
    internal List<(float at, bool[] shut, bool[] open)> ChaseLockedDoors(float grow)
    {
        var list = new List<(float, bool[], bool[])>();
        foreach (var d in _doors)
        {
            if (!d.IsLock) continue;
            var shut = new bool[Nx * Nz]; var open = new bool[Nx * Nz];
            foreach (var o in d.Shut) Stamp(o, PlayerRadius + grow, shut);
            foreach (var o in d.Open) Stamp(o, PlayerRadius + grow, open);
            list.Add((d.Swept ? d.FirstSweep : -1f, shut, open));
        }
        return list;
    }

    internal bool[] ChaseTraps => _trap;
    internal bool[] ChaseFinish => _finish;

    // Distance on the floor from a point to a box collider.
    internal static float FlatBoxDistance(BoxCollider b, Vector2 p) => ToObb(b).Distance(p);

    // Distance from a point to a box collider, in 3D (the box turned about the vertical only).
    internal static float BoxDistance(BoxCollider b, Vector3 p)
    {
        var o = ToObb(b);
        float flat = o.Distance(new Vector2(p.X, p.Z));
        float up = MathF.Max(0, MathF.Max(o.Y0 - p.Y, p.Y - o.Y1));
        return MathF.Sqrt(flat * flat + up * up);
    }
}

/// <summary>The room rule "no way out but the exit", proved over space and time.</summary>
public sealed class RoomChase
{
    /// <summary>Frames of the game's clock per step of the check.</summary>
    public const int FramesPerStep = 3;
    /// <summary>The game's frame rate (the headless clock's).</summary>
    public const int FrameRate = 60;
    /// <summary>Margin kept inside the catch's reach, for the steps between checks.</summary>
    public const float CatchMargin = 0.05f;

    readonly RoomMap _map;
    readonly int _w;                  // words per bit row
    readonly Vector2[] _feet, _ahead; // the monster's way, every step: where it stands and faces
    readonly float[] _exitDistance;   // and how far its catch's centre is from the exit's volume
    readonly float _speed, _length;
    readonly List<(float at, bool[] shut, bool[] open)> _doorCells;

    /// <summary>The room's floor map.</summary>
    public RoomMap Map => _map;
    /// <summary>Game time (with --room) at which the monster starts to run.</summary>
    public float MonsterStart { get; }
    /// <summary>Game time of the view's return, the "run" line (NaN: the room has no camera trigger).</summary>
    public float HandBack { get; }
    /// <summary>Game time at which the monster reaches the end of its path.</summary>
    public float PathEnd => MonsterStart + _length / _speed;
    /// <summary>Game time at which the monster's catch first reaches into the exit's volume (infinity: never).</summary>
    public float ExitReachedAt
    {
        get
        {
            for (int k = 0; k < _feet.Length; k++) if (_exitDistance[k] <= CatchReach) return MonsterStart + k * _stepLength / _speed;
            return float.PositiveInfinity;
        }
    }
    /// <summary>The player's top speed in metres a second.</summary>
    public float PlayerSpeed { get; }
    /// <summary>The catch's reach from the monster's way to the player's centre, on the floor (the game's; settable to try other rules).</summary>
    public float CatchReach { get; set; }
    /// <summary>How far ahead of the monster's feet the catch is centred (the game's: 0, round its feet; settable to try other rules).</summary>
    public float CatchAhead { get; set; }
    /// <summary>Whether the exit is a catch while the monster stands at it (the game's: yes; settable to try other rules).</summary>
    public bool IsExitGuarded { get; set; } = true;
    /// <summary>Steps of the check's way behind the monster that its catch covers.</summary>
    int _trail;
    readonly float _stepLength;
    /// <summary>Metres of its way behind the monster that the catch covers (the game's; settable to try other rules).</summary>
    public float Trail { get => _trail * _stepLength; set => _trail = (int)MathF.Floor(value / _stepLength + 1e-3f); }
    /// <summary>
    /// Game time of the last frame before the player may move: the player stands at the start from
    /// 0.2 s, but takes no input until the view hands back (as the monster sets off, in a room
    /// without a camera trigger), from that frame on. Settable to try starts of other moments.
    /// </summary>
    public float FreeFrom { get; set; }
    /// <summary>Game time of the room's first frame when the game starts in it (--room): the second frame of the run.</summary>
    public const float RoomStart = 1f / FrameRate;

    /// <summary>What the check found: nothing, a place left over when the path ends, or a win behind the monster.</summary>
    public enum Kind { None, Left, BehindWin }

    /// <summary>One finding: what, when (seconds from the room's first frame), where, whether behind the monster, and the way there.</summary>
    public sealed record Finding(Kind What, float At, Vector2 Place, bool Behind, IReadOnlyList<(float at, Vector2 p)> Way);

    /// <summary>Read the chase of a built room over its floor map.</summary>
    public RoomChase(RoomMap map, IReadOnlyList<GameObject> roots)
    {
        _map = map;
        _w = (map.Nx + 63) >> 6;
        var monsters = new List<ChickenController>(); var intros = new List<CameraIntro>(); var triggers = new List<CameraIntroTrigger>(); var players = new List<CharacterMover>();
        foreach (var r in roots) { r.GetComponentsInChildren(true, monsters); r.GetComponentsInChildren(true, intros); r.GetComponentsInChildren(true, triggers); r.GetComponentsInChildren(true, players); }
        var m = monsters[0];
        var path = m.Follow.Path;
        _speed = MathF.Max(0.01f, m.Follow.Speed); _length = path.Length;
        // the monster runs from the intro's delay on, or from the start when it is authored running
        MonsterStart = RoomStart + (m.Follow.Follow ? 0f : intros.Count > 0 ? CameraIntro.FollowDelay : float.PositiveInfinity);
        // a room may bring its own player (rooms never do yet); otherwise the game's
        PlayerSpeed = players.Count > 0 ? players[0].MaxWalkSpeed : GamePlayerSpeed();
        CatchReach = MonsterCatch.ReachOf(m);
        var finishes = new List<Finish>();
        foreach (var r in roots) r.GetComponentsInChildren(true, finishes);
        var exit = finishes.Count > 0 ? finishes[0].GetComponent<BoxCollider>() : null;

        float step = _stepLength = _speed * FramesPerStep / FrameRate;
        int count = (int)MathF.Ceiling(_length / step) + 1;
        // the stretch behind the monster its catch covers, in steps: no more than the game's
        Trail = MonsterCatch.Trail;
        _feet = new Vector2[count]; _ahead = new Vector2[count]; _exitDistance = new float[count];
        for (int i = 0; i < count; i++)
        {
            float d = MathF.Min(i * step, _length);
            var p = path.PointAt(d); var dir = path.DirectionAt(d);
            var f = new Vector2(dir.X, dir.Z);
            _feet[i] = new Vector2(p.X, p.Z); _ahead[i] = f.LengthSquared() > 1e-8f ? Vector2.Normalize(f) : Vector2.UnitY;
            _exitDistance[i] = float.MaxValue;
            if (exit != null) for (int b = Math.Max(0, i - _trail); b <= i; b++) _exitDistance[i] = MathF.Min(_exitDistance[i], RoomMap.FlatBoxDistance(exit, _feet[b]));
        }

        // the view returns when the monster's body enters the camera trigger
        HandBack = float.NaN;
        var sphere = m.GetComponent<SphereCollider>();
        var box = triggers.Count > 0 ? triggers[0].GetComponent<BoxCollider>() : null;
        if (sphere != null && box != null && !float.IsInfinity(MonsterStart))
        {
            var s = m.Transform.LossyScale;
            float radius = sphere.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            var c = sphere.Center * s;
            for (float d = 0; d <= _length; d += 0.02f)
            {
                var p = path.PointAt(d); var dir = path.DirectionAt(d);
                var f = Vector3.Normalize(new Vector3(dir.X, 0, dir.Z) + new Vector3(0, 0, 1e-6f));
                var right = new Vector3(f.Z, 0, -f.X);
                var at = p + f * c.Z + right * c.X + new Vector3(0, c.Y, 0);
                // the overlap is seen by the next frame's physics step
                if (RoomMap.BoxDistance(box, at) <= radius) { HandBack = MonsterStart + (MathF.Ceiling(d / _speed * FrameRate - 1e-3f) + 1) / FrameRate; break; }
            }
        }
        _doorCells = map.ChaseLockedDoors(0f);
        FreeFrom = MathF.Max(RoomStart + LevelManager.PlaceDelay, (float.IsNaN(HandBack) ? MonsterStart : HandBack) - 1f / FrameRate);
    }

    // ---- bit rows ----

    ulong[] Bits(bool[] cells)
    {
        var b = new ulong[_map.Nz * _w];
        for (int j = 0; j < _map.Nz; j++)
            for (int i = 0; i < _map.Nx; i++)
                if (cells[j * _map.Nx + i]) b[j * _w + (i >> 6)] |= 1UL << (i & 63);
        return b;
    }

    bool Get(ulong[] b, int i, int j) => (b[j * _w + (i >> 6)] >> (i & 63) & 1) != 0;

    // Row src shifted by s bits (s > 0: towards higher x) ORed into dst.
    void ShiftOr(ulong[] src, int so, ulong[] dst, int d0, int s)
    {
        int words = s >> 6, bits = s & 63;
        if (s > 0)
            for (int k = _w - 1; k >= 0; k--)
            {
                int from = k - words; if (from < 0) break;
                ulong v = src[so + from] << bits;
                if (bits != 0 && from > 0) v |= src[so + from - 1] >> (64 - bits);
                dst[d0 + k] |= v;
            }
        else
        {
            s = -s; words = s >> 6; bits = s & 63;
            for (int k = 0; k < _w; k++)
            {
                int from = k + words; if (from >= _w) break;
                ulong v = src[so + from] >> bits;
                if (bits != 0 && from + 1 < _w) v |= src[so + from + 1] << (64 - bits);
                dst[d0 + k] |= v;
            }
        }
    }

    // The disc of one step at the given speed: half widths per row offset.
    static int[] Disc(float cells)
    {
        int r = (int)MathF.Floor(cells);
        var half = new int[2 * r + 1];
        for (int dy = -r; dy <= r; dy++) half[dy + r] = (int)MathF.Floor(MathF.Sqrt(MathF.Max(0, cells * cells + cells - dy * dy)) + 1e-4f);
        return half;
    }

    // Visit the cells within the catch (reach less margin) of the monster at step k of its way:
    // round each point of the stretch it has just run.
    void ForCatch(int k, float reach, Action<int, int, int> row)
    {
        for (int b = Math.Max(0, k - _trail); b <= k; b++) ForDisc(_feet[b] + _ahead[b] * CatchAhead, reach, row);
    }

    void ForDisc(Vector2 c, float reach, Action<int, int, int> row)
    {
        float cell = RoomMap.Cell;
        int j0 = Math.Max(0, (int)MathF.Floor((c.Y - reach - _map.MinZ) / cell)), j1 = Math.Min(_map.Nz - 1, (int)MathF.Floor((c.Y + reach - _map.MinZ) / cell));
        for (int j = j0; j <= j1; j++)
        {
            float z = _map.MinZ + (j + 0.5f) * cell - c.Y;
            float h2 = reach * reach - z * z;
            if (h2 < 0) continue;
            float h = MathF.Sqrt(h2);
            int i0 = Math.Max(0, (int)MathF.Ceiling((c.X - h - _map.MinX) / cell - 0.5f)), i1 = Math.Min(_map.Nx - 1, (int)MathF.Floor((c.X + h - _map.MinX) / cell - 0.5f));
            if (i1 >= i0) row(j, i0, i1);
        }
    }

    float _stepCells; // cells a player runs in a step of the check, in the run under way
    int[] _seen; int _stamp; readonly Queue<int> _flood = new();

    // Mark the floor the catch passes over at step k of its way (check step l): its cells that
    // the floor joins to the monster's own, not those beyond a wall (a catch there is a catch, but
    // a player who comes to them later has not got behind the monster: it has not been there).
    void Sweep(int k, float reach, ulong[] free, int[] last, int l)
    {
        int nx = _map.Nx, nz = _map.Nz;
        _seen ??= new int[nx * nz];
        _stamp++;
        int s = _map.IndexOf(_feet[k]);
        if (s < 0) return;
        float r2 = reach * reach;
        int b0 = Math.Max(0, k - _trail);
        _flood.Clear(); _flood.Enqueue(s); _seen[s] = _stamp;
        while (_flood.Count > 0)
        {
            int q = _flood.Dequeue(); int i = q % nx, j = q / nx;
            last[q] = l;
            for (int d = 0; d < 4; d++)
            {
                int a = i + (d == 0 ? 1 : d == 1 ? -1 : 0), b = j + (d == 2 ? 1 : d == 3 ? -1 : 0);
                if (a < 0 || b < 0 || a >= nx || b >= nz) continue;
                int idx = b * nx + a;
                if (_seen[idx] == _stamp) continue;
                _seen[idx] = _stamp;
                if (!Get(free, a, b)) continue;
                var p = _map.Centre(a, b); bool inside = false;
                for (int t = b0; t <= k && !inside; t++) inside = Vector2.DistanceSquared(p, _feet[t] + _ahead[t] * CatchAhead) <= r2;
                if (!inside) continue;
                _flood.Enqueue(idx);
            }
        }
    }

    void SetRange(ulong[] b, int j, int i0, int i1, bool on)
    {
        for (int i = i0; i <= i1;)
        {
            int word = i >> 6, lo = i & 63, hi = Math.Min(63, lo + (i1 - i));
            ulong mask = (hi == 63 ? ulong.MaxValue : (1UL << (hi + 1)) - 1) & ~((1UL << lo) - 1);
            if (on) b[j * _w + word] |= mask; else b[j * _w + word] &= ~mask;
            i += hi - lo + 1;
        }
    }

    /// <summary>Nearest distance on the floor from a point to the monster's way (its feet).</summary>
    public float DistanceToWay(Vector2 p)
    {
        float best = float.MaxValue;
        foreach (var f in _feet) best = MathF.Min(best, Vector2.DistanceSquared(p, f));
        return MathF.Sqrt(best);
    }

    /// <summary>The monster at a time (seconds from the room's first frame): where it stands and faces, and whether its path has ended.</summary>
    public (Vector2 feet, Vector2 ahead, bool ended) MonsterAt(float t)
    {
        int k = StepOf(t);
        return (_feet[k], _ahead[k], k == _feet.Length - 1);
    }

    int StepOf(float t)
    {
        if (t <= MonsterStart) return 0;
        // the follower moves from the frame after the one its flag comes on, a step a frame
        int frames = (int)MathF.Round((t - MonsterStart) * FrameRate);
        float d = MathF.Max(0, frames) * _speed / FrameRate;
        return Math.Min(_feet.Length - 1, (int)MathF.Round(d / (_speed * FramesPerStep / FrameRate)));
    }

    /// <summary>
    /// Run the check. The slack values make the player a little slower and bulkier and the catch
    /// a little wider than the game's, for finding a way that a steered run still follows.
    /// </summary>
    public Finding Run(bool traceWay = false, float slowerBy = 0f, float bulkierBy = 0f, float widerBy = 0f)
    {
        int nx = _map.Nx, nz = _map.Nz, words = nz * _w;
        var floor = Bits(_map.ChaseFloor(bulkierBy));
        var doors = bulkierBy == 0 ? _doorCells : _map.ChaseLockedDoors(bulkierBy);
        var shut = doors.Select(d => Bits(d.shut)).ToArray(); var opened = doors.Select(d => Bits(d.open)).ToArray();
        var trap = Bits(_map.ChaseTraps); var finish = Bits(_map.ChaseFinish);
        if (bulkierBy > 0)
        {
            // keep well off the spikes: a steered run swings wide at a bend
            var grown = new ulong[words];
            Dilate(trap, grown, new ulong[words], Disc(2f), 2, 0, nz - 1);
            trap = grown;
        }
        var free = new ulong[words];
        var set = new ulong[words]; var grow = new ulong[words]; var tmp = new ulong[words];
        var history = traceWay ? new List<ulong[]>() : null;
        float reach = CatchReach - CatchMargin + widerBy;
        _stepCells = PlayerSpeed * (1f - slowerBy) * FramesPerStep / FrameRate / RoomMap.Cell;
        var disc = Disc(_stepCells);
        int r = disc.Length / 2;
        var none = new Finding(Kind.None, 0, default, false, Array.Empty<(float, Vector2)>());

        int s = _map.IndexOf(new Vector2(_map.Start.X, _map.Start.Z));
        if (s < 0 || float.IsInfinity(MonsterStart)) return none;
        int firstFrame = (int)MathF.Round(FreeFrom * FrameRate);
        int endStep = _feet.Length - 1;
        // the steps of the check: up to the first at which the monster stands at the end of its
        // path, and a few seconds on, in which someone left may still reach the exit behind it
        var steps = new List<(int frame, float t, int k)>();
        int endIndex = -1;
        for (int frame = firstFrame; ; frame += FramesPerStep)
        {
            float t = frame / (float)FrameRate; int k = StepOf(t);
            steps.Add((frame, t, k));
            if (endIndex < 0 && k >= endStep && t >= MonsterStart) endIndex = steps.Count - 1;
            if (endIndex >= 0 && steps.Count - 1 - endIndex >= AfterEnd) break;
        }
        void FloorAt(float t)
        {
            // doors the monster has touched are open
            Array.Copy(floor, free, words);
            for (int d = 0; d < doors.Count; d++)
            {
                bool isOpen = doors[d].at >= 0 && t >= MonsterStart + doors[d].at / _speed;
                var block = isOpen ? opened[d] : shut[d];
                for (int i = 0; i < words; i++) free[i] &= ~block[i];
            }
        }
        // the last step at which the catch passes over each cell of floor
        var last = new int[nx * nz]; Array.Fill(last, -1);
        for (int l = 0; l < steps.Count; l++)
        {
            if (steps[l].t < MonsterStart) continue;
            FloorAt(steps[l].t);
            Sweep(steps[l].k, reach, free, last, l);
        }

        set[(s / nx) * _w + (s % nx >> 6)] |= 1UL << (s % nx & 63);
        int lo = s / nx, hi = s / nx; // rows that may hold a player
        Finding left = null;
        (int l, int i, int j) behindWin = (-1, 0, 0);
        for (int l = 0; l < steps.Count; l++)
        {
            var (frame, t, k) = steps[l];
            FloorAt(t);
            if (l > 0)
            {
                Dilate(set, grow, tmp, disc, r, lo, hi); (set, grow) = (grow, set);
                lo = Math.Max(0, lo - r); hi = Math.Min(nz - 1, hi + r);
            }
            for (int i = 0; i < words; i++) set[i] &= free[i] & ~trap[i];
            if (t >= MonsterStart) ForCatch(k, reach, (j, i0, i1) => SetRange(set, j, i0, i1, false));
            // the exit: a win, or a catch while the monster stands at it; reached on floor the
            // monster has passed for good (behind its back) while it is away, a win that is not fair
            // (kept in the set, so that the way there can be traced from a later step)
            bool guarded = IsExitGuarded && t >= MonsterStart && MonsterCatch.GuardsExit(CatchReach, _exitDistance[k]);
            for (int j = lo; j <= hi; j++)
                for (int q = 0; q < _w; q++)
                {
                    int i = j * _w + q;
                    ulong atExit = set[i] & finish[i];
                    if (atExit == 0) continue;
                    set[i] &= ~finish[i];
                    if (guarded) continue;
                    for (ulong bits = atExit; bits != 0; bits &= bits - 1)
                    {
                        int x = q * 64 + System.Numerics.BitOperations.TrailingZeroCount(bits);
                        int c = j * nx + x;
                        if (last[c] < 0 || last[c] >= l) continue;
                        if (behindWin.l < 0) behindWin = (l, x, j);
                        set[i] |= 1UL << (x & 63);
                    }
                }
            history?.Add((ulong[])set.Clone());
            if (behindWin.l >= 0 && (!traceWay || l == steps.Count - 1 || !Get(set, behindWin.i, behindWin.j)))
            {
                // traced from as late as it can be, so that the way there can wait and then run
                if (traceWay && !Get(set, behindWin.i, behindWin.j)) history.RemoveAt(history.Count - 1);
                var f = Found(Kind.BehindWin, steps[behindWin.l].t, behindWin.i, behindWin.j, true, history, firstFrame, disc, r);
                return f;
            }
            // rows still holding someone
            int nlo = -1, nhi = -1;
            for (int j = lo; j <= hi; j++)
            {
                bool any = false;
                for (int q = 0; q < _w && !any; q++) any = set[j * _w + q] != 0;
                if (any) { if (nlo < 0) nlo = j; nhi = j; }
            }
            if (nlo < 0) return left ?? none with { At = t };
            lo = nlo; hi = nhi;
            if (l == endIndex)
            {
                // the path has ended with someone left: the place farthest from the monster's catch
                var (bi, bj) = Farthest(set, lo, hi, k);
                int bc = bj * nx + bi;
                left = Found(Kind.Left, t, bi, bj, last[bc] >= 0 && last[bc] < l, history, firstFrame, disc, r);
                if (!IsExitGuarded) return left;
            }
        }
        return left;
    }

    /// <summary>Steps of the check after the monster's path has ended, for a player left behind it who may still reach the exit.</summary>
    const int AfterEnd = 100;

    // The player's top speed: the mover's in the game's player (templates/game/Player).
    static float GamePlayerSpeed()
    {
        try
        {
            var doc = System.Text.Json.Nodes.JsonNode.Parse(Assets.ReadText(Path.Combine(Assets.Root, "templates/game/Player.json"), "templates/game/Player.json"));
            foreach (var c in doc!["objects"]![0]!["components"]!.AsArray())
                if (c!["MaxWalkSpeed"] is { } v) return (float)v;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException or NullReferenceException or ContentException) { }
        return 6f; // the mover's own default
    }

    void Dilate(ulong[] src, ulong[] dst, ulong[] h, int[] disc, int r, int lo, int hi)
    {
        Array.Clear(dst);
        int nz = _map.Nz;
        // rows dilated sideways by each half width, then spread over the rows of the disc
        var widths = disc.Distinct().ToArray();
        foreach (int hw in widths)
        {
            for (int j = lo; j <= hi; j++)
            {
                int o = j * _w;
                Array.Copy(src, o, h, o, _w);
                for (int sh = 1; sh <= hw; sh++) { ShiftOr(src, o, h, o, sh); ShiftOr(src, o, h, o, -sh); }
            }
            for (int dy = -r; dy <= r; dy++)
            {
                if (disc[dy + r] != hw) continue;
                for (int j = lo; j <= hi; j++)
                {
                    int to = j + dy; if (to < 0 || to >= nz) continue;
                    for (int q = 0; q < _w; q++) dst[to * _w + q] |= h[j * _w + q];
                }
            }
        }
    }

    (int i, int j) Farthest(ulong[] set, int lo, int hi, int k)
    {
        var c = _feet[k];
        (int, int) best = (-1, -1); float bestD = -1;
        for (int j = lo; j <= hi; j++)
            for (int i = 0; i < _map.Nx; i++)
            {
                if (!Get(set, i, j)) continue;
                float d = Vector2.Distance(_map.Centre(i, j), c);
                if (d > bestD) { bestD = d; best = (i, j); }
            }
        return best;
    }

    Finding Found(Kind what, float t, int i, int j, bool behind, List<ulong[]> history, int firstFrame, int[] disc, int r)
    {
        var way = new List<(float, Vector2)>();
        if (history != null) way = Trace(history, i, j, firstFrame, disc, r);
        return new Finding(what, t, _map.Centre(i, j), behind, way);
    }

    // Back through the kept sets from the place found: stay put while the place was already
    // reachable a step earlier, else step to the cell within one step that was reached first,
    // so that the way found runs at full speed where it must and waits where it can.
    List<(float, Vector2)> Trace(List<ulong[]> history, int i, int j, int firstFrame, int[] disc, int r)
    {
        int nx = _map.Nx, n = nx * _map.Nz;
        var first = new int[n]; Array.Fill(first, int.MaxValue);
        for (int k = history.Count - 1; k >= 0; k--)
        {
            var set = history[k];
            for (int q = 0; q < set.Length; q++)
                for (ulong bits = set[q]; bits != 0; bits &= bits - 1)
                {
                    int x = (q % _w) * 64 + System.Numerics.BitOperations.TrailingZeroCount(bits);
                    if (x < nx) first[(q / _w) * nx + x] = k;
                }
        }
        var cells = new List<(int, int)> { (i, j) };
        for (int k = history.Count - 2; k >= 0; k--)
        {
            var set = history[k];
            if (!Get(set, i, j))
            {
                (int, int) best = (-1, -1); int bestFirst = int.MaxValue; float bestStep = float.MaxValue;
                for (int dy = -r; dy <= r; dy++)
                    for (int dx = -disc[dy + r]; dx <= disc[dy + r]; dx++)
                    {
                        int a = i + dx, b = j + dy;
                        if (a < 0 || b < 0 || a >= nx || b >= _map.Nz || !Get(set, a, b)) continue;
                        int f = first[b * nx + a];
                        float st = dx * dx + dy * dy;
                        if (f < bestFirst || (f == bestFirst && st < bestStep)) { bestFirst = f; bestStep = st; best = (a, b); }
                    }
                if (best.Item1 < 0) break; // cannot happen: every cell of a set came from the one before
                (i, j) = best;
            }
            cells.Add((i, j));
        }
        cells.Reverse();
        var way = new List<(float, Vector2)>();
        var timed = InBursts(history, cells, _stepCells);
        for (int k = 0; k < cells.Count; k++) way.Add(((firstFrame + k * FramesPerStep) / (float)FrameRate, timed?[k] ?? _map.Centre(cells[k].Item1, cells[k].Item2)));
        return way;
    }

    // The same way re-timed as a few runs at full speed with stands between them (a run of the
    // 'route' command cannot creep): points a full step apart along it, and for each step of the
    // check either a stand or a step on to the next point, always inside that step's set; the
    // fewest runs win. Null when there is no such timing.
    Vector2[] InBursts(List<ulong[]> history, List<(int, int)> cells, float stepCells)
    {
        float stepLength = stepCells * RoomMap.Cell;
        var line = new List<(int i, int j)>();
        foreach (var c in cells) if (line.Count == 0 || line[^1] != c) line.Add(c);
        var along = new float[line.Count];
        for (int a = 1; a < line.Count; a++) along[a] = along[a - 1] + Vector2.Distance(_map.Centre(line[a - 1].i, line[a - 1].j), _map.Centre(line[a].i, line[a].j));
        // where the way stands (the places it waits at are known to be safe while it waits)
        var stands = new HashSet<(int, int)>();
        for (int k = 1; k < cells.Count; k++) if (cells[k] == cells[k - 1]) stands.Add(cells[k]);
        // the cells of the way nearest to each full step along it, and every place it stands at
        var pts = new List<(int i, int j)> { line[0] };
        float next = stepLength; // along the way, where the next point falls
        for (int a = 1; a < line.Count; a++)
        {
            if (stands.Contains(line[a]))
            {
                // a place it waits at is a point; the full steps count on from it
                if (line[a] != pts[^1]) pts.Add(line[a]);
                next = along[a] + stepLength;
                continue;
            }
            while (along[a] >= next)
            {
                var c = next - along[a - 1] < along[a] - next ? line[a - 1] : line[a];
                if (c != pts[^1]) pts.Add(c);
                next += stepLength;
            }
        }
        if (pts[^1] != line[^1]) pts.Add(line[^1]);
        int n = cells.Count, m = pts.Count;
        if (m > n) return null;
        bool In(int k, int a) => Get(history[k], pts[a].i, pts[a].j);
        const int None = int.MaxValue / 2;
        // fewest runs to be at point a at step k, having stood (stand) or stepped on (move) into it
        var stand = new int[n * m]; var move = new int[n * m];
        Array.Fill(stand, None); Array.Fill(move, None);
        stand[0] = 0;
        for (int k = 1; k < n; k++)
            for (int a = 0; a < m; a++)
            {
                if (!In(k, a)) continue;
                int i = k * m + a, prev = (k - 1) * m;
                stand[i] = Math.Min(stand[prev + a], move[prev + a]);
                if (a > 0) move[i] = Math.Min(move[prev + a - 1], stand[prev + a - 1] + 1);
            }
        int endAt = -1;
        for (int k = 0; k < n && endAt < 0; k++) if (Math.Min(stand[k * m + m - 1], move[k * m + m - 1]) < None) endAt = k;
        if (endAt < 0) return null;
        var timed = new Vector2[n];
        for (int k = n - 1; k >= endAt; k--) timed[k] = _map.Centre(pts[m - 1].i, pts[m - 1].j);
        int pos = m - 1; bool moving = move[endAt * m + pos] < stand[endAt * m + pos];
        for (int k = endAt; k > 0; k--)
        {
            timed[k] = _map.Centre(pts[pos].i, pts[pos].j);
            int i = k * m + pos, prev = (k - 1) * m;
            if (moving)
            {
                // from the point before, going on (same runs) or starting a run (one more)
                int val = move[i]; pos--;
                moving = move[prev + pos] == val;
            }
            else moving = stand[prev + pos] != stand[i];
        }
        timed[0] = _map.Centre(pts[0].i, pts[0].j);
        return timed;
    }

    /// <summary>
    /// A way as script lines: the player waits at the start, then runs with the 'route' command
    /// through points along it; a stop on the way lets go ('route stop') and a later line runs on.
    /// Times are the game's, from the room's first frame (as the headless run counts them with --room).
    /// </summary>
    public static List<string> ScriptLines(IReadOnlyList<(float at, Vector2 p)> way)
    {
        var lines = new List<string>();
        int k = 0;
        while (k < way.Count)
        {
            // skip a stand
            while (k + 1 < way.Count && Vector2.Distance(way[k].p, way[k + 1].p) < 1e-3f) k++;
            if (k + 1 >= way.Count) break;
            float from = way[k].at;
            var pts = new List<Vector2>();
            var last = way[k].p; float run = 0;
            int m = k + 1;
            for (; m < way.Count; m++)
            {
                float step = Vector2.Distance(way[m - 1].p, way[m].p);
                if (step < 1e-3f) break;
                run += step;
                if (run >= 0.5f) { pts.Add(way[m].p); run = 0; }
                last = way[m].p;
            }
            if (pts.Count == 0 || pts[^1] != last) pts.Add(last);
            // the command lets go of W within half a metre of its last point and the body slides
            // on, about 0.45 m from full speed and less from a short run: aim a little past it
            var before = m - 1 > k ? way[m - 2].p : way[k].p;
            float length = 0;
            for (int q = k + 1; q < m; q++) length += Vector2.Distance(way[q - 1].p, way[q].p);
            if (Vector2.Distance(before, last) > 1e-3f) pts[^1] = last + Vector2.Normalize(last - before) * MathF.Max(0.05f, 0.5f - length / 2);
            lines.Add(Time(from) + "  route " + string.Join(" ", pts.Select(P)));
            // a sharp turn just before the end: the command lets go before the body is round it,
            // so a short run from where the way would be by then takes it on to the end
            int turn = -1;
            for (int q = m - 2; q > k && Vector2.Distance(way[q].p, last) < 1.2f; q--)
            {
                var a = way[q].p - way[q - 1].p; var b = last - way[q].p;
                if (a.LengthSquared() > 1e-6f && b.LengthSquared() > 1e-6f && Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)) < 0.7f) { turn = q; break; }
            }
            if (turn > 0 && Vector2.Distance(way[turn].p, last) > 0.3f)
                lines.Add(Time(way[m - 1].at) + "  route " + P(last + Vector2.Normalize(last - way[turn].p) * 0.5f));
            k = m;
        }
        return lines;
    }

    static string Time(float t) => t.ToString("0.000", CultureInfo.InvariantCulture);
    static string P(Vector2 p) => p.X.ToString("0.##", CultureInfo.InvariantCulture) + " " + p.Y.ToString("0.##", CultureInfo.InvariantCulture);
}
