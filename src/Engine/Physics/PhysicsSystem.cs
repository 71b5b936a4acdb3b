// The physics step: every frame, before Tick, it refreshes the world shape of every active
// collider (so moving ones are tracked), finds the pairs of a trigger volume and any other
// collider that overlap, and raises OnZoneEnter / OnZoneStay / OnZoneExit on the components of
// BOTH objects. A pair whose collider was destroyed or deactivated since the last step ends with
// an exit raised on the side still present. Hooks are raised after the search, so they may
// create, move or destroy objects freely. Steady play allocates nothing.
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>The active colliders and the queries the mover uses.</summary>
public static class Physics
{
    internal static readonly List<Collider> Active = new();

    internal static void Register(Collider c) { if (!Active.Contains(c)) Active.Add(c); }
    internal static void Unregister(Collider c) => Active.Remove(c);

    /// <summary>Number of active colliders.</summary>
    public static int ActiveCount => Active.Count;

    /// <summary>Every active solid (non-trigger) collider whose shape overlaps the sphere, appended to results.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false)
    {
        var s = Shape.Sphere(center, radius);
        int n = 0;
        foreach (var c in Active)
        {
            if (c.IsTrigger && !includeTriggers) continue;
            if (ShapeMath.Overlap(s, c.ComputeShape())) { results.Add(c); n++; }
        }
        return n;
    }
}

/// <summary>Raises the zone hooks of trigger volumes every frame.</summary>
public sealed class PhysicsSystem : IFrameSystem
{
    struct PairState { public Collider A, B; public long Stamp; }
    enum EventKind : byte { Enter, Stay, Exit }
    struct ZoneEvent { public EventKind Kind; public Collider A, B; }

    readonly Dictionary<long, PairState> _pairs = new(new CellKeyHash());
    readonly List<ZoneEvent> _events = new();
    readonly List<long> _ended = new();
    readonly List<Collider> _colliders = new();
    readonly List<Component> _hookBuffer = new();
    struct CellRange { public int X0, X1, Z0, Z1; }
    // Metres per grid cell: about the size of a door or a trigger volume.
    const float CellSize = 2f;
    const int MaxCellsPerCollider = 1024;
    readonly Dictionary<long, int> _cellHead = new(new CellKeyHash());

    // A long's own hash folds its halves together (x ^ z for a cell, id ^ id for a pair), so
    // neighbouring cells and pairs of nearby ids would share a few hash values; this spreads them.
    sealed class CellKeyHash : IEqualityComparer<long>
    {
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long k) => (int)((ulong)(k * unchecked((long)0x9E3779B97F4A7C15)) >> 32);
    }
    readonly List<int> _huge = new();
    CellRange[] _cellRange = Array.Empty<CellRange>();
    int[] _entryItem = Array.Empty<int>(), _entryNext = Array.Empty<int>();
    int _entryCount;
    long _stamp;

    /// <summary>Number of overlapping pairs after the last step (tools, tests).</summary>
    public int PairCount => _pairs.Count;

    public void BeforeTick() => Step();

    public void Reset() { _pairs.Clear(); _events.Clear(); _ended.Clear(); _colliders.Clear(); }

    /// <summary>One physics step (the frame loop calls it; tests may too).</summary>
    public void Step()
    {
        _stamp++;
        _colliders.Clear();
        foreach (var c in Physics.Active)
            if (c.IsActiveAndEnabled) { c.UpdateShape(); _colliders.Add(c); }

        // Broad phase: a grid of square cells over the floor plane. Each collider is entered in the
        // cells its box covers, and only colliders sharing a cell are tested, so the cost follows the
        // number of nearby pairs, not the square of the number of colliders (10,000 trigger volumes).
        // Colliders too large for the grid (a huge floor) are tested against everything.
        int n = _colliders.Count;
        _cellHead.Clear();
        _entryCount = 0;
        _huge.Clear();
        if (_cellRange.Length < n) _cellRange = new CellRange[Math.Max(n, _cellRange.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var sh = _colliders[i].Shape;
            var r = new CellRange { X0 = Cell(sh.Min.X), X1 = Cell(sh.Max.X), Z0 = Cell(sh.Min.Z), Z1 = Cell(sh.Max.Z) };
            _cellRange[i] = r;
            if (IsHuge(r)) { _huge.Add(i); continue; }
            for (int x = r.X0; x <= r.X1; x++)
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    long key = ((long)x << 32) ^ (uint)z;
                    if (_entryCount == _entryItem.Length) { Array.Resize(ref _entryItem, _entryItem.Length * 2 + 64); Array.Resize(ref _entryNext, _entryItem.Length); }
                    _entryItem[_entryCount] = i;
                    _entryNext[_entryCount] = _cellHead.TryGetValue(key, out var head) ? head : -1;
                    _cellHead[key] = _entryCount++;
                }
        }
        foreach (var (key, head) in _cellHead)
        {
            int cx = (int)(key >> 32), cz = (int)(uint)key;
            for (int e = head; e >= 0; e = _entryNext[e])
            {
                int i = _entryItem[e];
                for (int f = _entryNext[e]; f >= 0; f = _entryNext[f])
                {
                    int j = _entryItem[f];
                    var c = _colliders[i]; var o = _colliders[j];
                    if (!c.IsTrigger && !o.IsTrigger) continue;
                    // A pair sharing several cells is tested once: in the first cell they share.
                    ref var ri = ref _cellRange[i]; ref var rj = ref _cellRange[j];
                    if (Math.Max(ri.X0, rj.X0) != cx || Math.Max(ri.Z0, rj.Z0) != cz) continue;
                    TestPair(c, o);
                }
            }
        }
        for (int h = 0; h < _huge.Count; h++)
        {
            int i = _huge[h];
            var c = _colliders[i];
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                var o = _colliders[j];
                if (!c.IsTrigger && !o.IsTrigger) continue;
                // Two huge colliders meet once: from the first of them.
                if (j < i && IsHuge(_cellRange[j])) continue;
                TestPair(c, o);
            }
        }
        foreach (var kv in _pairs)
        {
            if (kv.Value.Stamp == _stamp) continue;
            _ended.Add(kv.Key);
            _events.Add(new ZoneEvent { Kind = EventKind.Exit, A = kv.Value.A, B = kv.Value.B });
        }
        foreach (var k in _ended) _pairs.Remove(k);
        _ended.Clear();

        // Exits first, so that leaving one volume and entering the next in the same step reads in order.
        for (int pass = 0; pass < 3; pass++)
        {
            var want = pass == 0 ? EventKind.Exit : pass == 1 ? EventKind.Enter : EventKind.Stay;
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (e.Kind != want) continue;
                Raise(e.Kind, e.A, e.B);
                Raise(e.Kind, e.B, e.A);
            }
        }
        _events.Clear();
    }

    void TestPair(Collider t, Collider o)
    {
        if (ReferenceEquals(o.GameObject, t.GameObject)) return;
        if (!ShapeMath.BoundsOverlap(t.Shape, o.Shape) || !ShapeMath.Overlap(t.Shape, o.Shape)) return;
        var (a, b) = t.Id < o.Id ? (t, o) : (o, t);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        ref var st = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool existed);
        if (!existed) { st.A = a; st.B = b; _events.Add(new ZoneEvent { Kind = EventKind.Enter, A = a, B = b }); }
        else _events.Add(new ZoneEvent { Kind = EventKind.Stay, A = a, B = b });
        st.Stamp = _stamp;
    }

    static bool IsHuge(in CellRange r) => (long)(r.X1 - r.X0 + 1) * (r.Z1 - r.Z0 + 1) > MaxCellsPerCollider;

    static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -1e9f, 1e9f);

    void Raise(EventKind kind, Collider self, Collider other)
    {
        var go = self.GameObject;
        if (go == null || go.IsDestroyed || !go.ActiveInHierarchy) return;
        _hookBuffer.Clear();
        go.GetComponents(_hookBuffer);
        for (int i = 0; i < _hookBuffer.Count; i++)
        {
            var c = _hookBuffer[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Enter: c.OnZoneEnter(other); break;
                    case EventKind.Stay: c.OnZoneStay(other); break;
                    default: c.OnZoneExit(other); break;
                }
            }
            catch (Exception ex) { World.ReportHookError(c, "OnZone" + kind, ex); }
        }
        _hookBuffer.Clear();
    }
}

/// <summary>Calls bound operations when a collider with a given tag enters or leaves this object's trigger volume (player-side door openers and the like).</summary>
public sealed class ZoneEvents : Component
{
    /// <summary>Only colliders with this tag count; empty: every collider.</summary>
    public string FilterTag = "";
    /// <summary>Called on each entry.</summary>
    public ContentEvent OnEnter = new();
    /// <summary>Called on each exit.</summary>
    public ContentEvent OnExit = new();

    bool Matches(Collider c) => string.IsNullOrEmpty(FilterTag) || c.GameObject.Tag == FilterTag;
    public override void OnZoneEnter(Collider other) { if (Matches(other)) OnEnter.Invoke(); }
    public override void OnZoneExit(Collider other) { if (Matches(other)) OnExit.Invoke(); }
}
