// The physics step: every frame, before Tick, it finds the pairs of a trigger volume and any
// other collider that overlap, and raises OnZoneEnter / OnZoneStay / OnZoneExit on the components
// of BOTH objects. A pair whose collider was destroyed or deactivated since the last step ends
// with an exit raised on the side still present. Hooks are raised after the search, so they may
// create, move or destroy objects freely. In one step the exits come first, then the entries, then
// the stays; pairs in the order their overlaps began (those that began in the same step, in the
// order their colliders were made). Steady play allocates nothing.
// Most colliders (walls, floors, volumes of a room) never move: each keeps its world shape and its
// place in the broad-phase grid between steps, and only colliders whose shape changed (transform,
// values, trigger flag) or that came or went are refiled and tested again; a pair of two unchanged
// colliders keeps its result from the last step.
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
            if (ShapeMath.Overlap(s, c.CurrentShape())) { results.Add(c); n++; }
        }
        return n;
    }
}

/// <summary>Raises the zone hooks of trigger volumes every frame.</summary>
public sealed class PhysicsSystem : IFrameSystem
{
    struct PairState { public Collider A, B; public long Key, Stamp; }
    enum EventKind : byte { Enter, Stay, Exit }
    struct ZoneEvent { public EventKind Kind; public Collider A, B; }
    struct CellRange { public int X0, X1, Z0, Z1; }
    sealed class Cell { public int[] Items = new int[4]; public int Count; }

    // Metres per grid cell: about the size of a door or a trigger volume.
    const float CellSize = 2f;
    const int MaxCellsPerCollider = 1024;

    // A long's own hash folds its halves together (x ^ z for a cell, id ^ id for a pair), so
    // neighbouring cells and pairs of nearby ids would share a few hash values; this spreads them.
    sealed class CellKeyHash : IEqualityComparer<long>
    {
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long k) => (int)((ulong)(k * unchecked((long)0x9E3779B97F4A7C15)) >> 32);
    }

    // Overlapping pairs, kept in an array (a pair's place is in the index) so a step updates them
    // in place, in the order they began; pairs that began in the same step by their colliders' creation.
    readonly Dictionary<long, int> _pairIndex = new(new CellKeyHash());
    PairState[] _pairs = new PairState[16];
    int _pairCount;

    // The filed colliders, by slot: the collider, the version of its shape when filed, the cells it
    // covers, the last step that saw it active, and whether it was refiled in this step.
    Collider[] _slots = new Collider[64];
    int[] _slotVersion = new int[64];
    CellRange[] _slotRange = new CellRange[64];
    long[] _slotSeen = new long[64];
    bool[] _slotMoved = new bool[64];
    int _slotTop;
    readonly Stack<int> _freeSlots = new();
    readonly List<int> _moved = new();
    readonly List<int> _huge = new();
    readonly Dictionary<long, Cell> _cells = new(new CellKeyHash());
    readonly Stack<Cell> _spareCells = new();

    readonly List<ZoneEvent> _events = new();
    readonly List<Component> _hookBuffer = new();
    long _stamp;

    /// <summary>Number of overlapping pairs after the last step (tools, tests).</summary>
    public int PairCount => _pairCount;

    public void BeforeTick() => Step();

    public void Reset()
    {
        for (int s = 0; s < _slotTop; s++)
        {
            var c = _slots[s];
            if (c != null && c.SlotOwner == this) { c.Slot = -1; c.SlotOwner = null; }
        }
        Array.Clear(_slots, 0, _slotTop);
        _slotTop = 0;
        Array.Clear(_slotMoved);
        _freeSlots.Clear(); _moved.Clear(); _huge.Clear();
        foreach (var cell in _cells.Values) { cell.Count = 0; _spareCells.Push(cell); }
        _cells.Clear();
        _pairIndex.Clear();
        Array.Clear(_pairs, 0, _pairCount);
        _pairCount = 0;
        _events.Clear();
    }

    /// <summary>One physics step (the frame loop calls it; tests may too).</summary>
    public void Step()
    {
        _stamp++;

        // Every active collider: refresh its shape, refile it when the shape changed or it is new.
        var active = Physics.Active;
        for (int k = 0; k < active.Count; k++)
        {
            var c = active[k];
            if (!c.IsActiveAndEnabled) continue;
            c.UpdateShape();
            int slot;
            if (c.SlotOwner == this && c.Slot >= 0 && ReferenceEquals(_slots[c.Slot], c))
            {
                slot = c.Slot;
                if (_slotVersion[slot] != c.ShapeVersion) { Unfile(slot); File(slot); }
            }
            else
            {
                slot = NewSlot(c);
                File(slot);
            }
            _slotSeen[slot] = _stamp;
        }
        // Colliders gone since the last step (destroyed, deactivated, disabled) leave the grid.
        for (int s = 0; s < _slotTop; s++)
        {
            var c = _slots[s];
            if (c == null || _slotSeen[s] == _stamp) continue;
            Unfile(s);
            if (c.SlotOwner == this) { c.Slot = -1; c.SlotOwner = null; }
            _slots[s] = null;
            _freeSlots.Push(s);
        }

        // A pair of two unchanged colliders overlaps as it did: it stays.
        for (int p = 0; p < _pairCount; p++)
        {
            ref var st = ref _pairs[p];
            if (Unchanged(st.A) && Unchanged(st.B)) st.Stamp = _stamp;
        }
        int firstNew = _pairCount;

        // Each refiled collider is tested against the colliders sharing a grid cell with it (the
        // cost follows the number of nearby pairs, not the square of the number of colliders), and
        // against the colliders too large for the grid (a huge floor); a huge one against all. Two
        // refiled colliders meet once, from the lower slot; a pair sharing several cells is tested
        // in the first cell they share.
        for (int k = 0; k < _moved.Count; k++)
        {
            int m = _moved[k];
            var r = _slotRange[m];
            if (IsHuge(r))
            {
                for (int o = 0; o < _slotTop; o++)
                    if (o != m && _slots[o] != null && !(_slotMoved[o] && o < m)) TestPair(_slots[m], _slots[o]);
                continue;
            }
            for (int x = r.X0; x <= r.X1; x++)
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    if (!_cells.TryGetValue(CellKey(x, z), out var cell)) continue;
                    for (int e = 0; e < cell.Count; e++)
                    {
                        int o = cell.Items[e];
                        if (o == m || (_slotMoved[o] && o < m)) continue;
                        ref var ro = ref _slotRange[o];
                        if (Math.Max(r.X0, ro.X0) != x || Math.Max(r.Z0, ro.Z0) != z) continue;
                        TestPair(_slots[m], _slots[o]);
                    }
                }
            for (int h = 0; h < _huge.Count; h++)
            {
                int o = _huge[h];
                if (!(_slotMoved[o] && o < m)) TestPair(_slots[m], _slots[o]);
            }
        }
        for (int k = 0; k < _moved.Count; k++) _slotMoved[_moved[k]] = false;
        _moved.Clear();
        // The pairs that began in this step, by their colliders' creation (so the order does not
        // hang on the grid or on which collider moved).
        for (int i = firstNew + 1; i < _pairCount; i++)
            for (int j = i; j > firstNew && _pairs[j - 1].Key > _pairs[j].Key; j--)
                (_pairs[j - 1], _pairs[j]) = (_pairs[j], _pairs[j - 1]);
        for (int i = firstNew; i < _pairCount; i++) _pairIndex[_pairs[i].Key] = i;

        // Pairs not seen in this step have ended: their exits come first, so that leaving one
        // volume and entering the next in the same step reads in order; then entries, then stays.
        int kept = 0, newCount = _pairCount - firstNew;
        for (int p = 0; p < _pairCount; p++)
        {
            var st = _pairs[p];
            if (st.Stamp != _stamp)
            {
                _events.Add(new ZoneEvent { Kind = EventKind.Exit, A = st.A, B = st.B });
                _pairIndex.Remove(st.Key);
                continue;
            }
            if (kept != p) { _pairs[kept] = st; _pairIndex[st.Key] = kept; }
            kept++;
        }
        Array.Clear(_pairs, kept, _pairCount - kept);
        _pairCount = kept;
        for (int p = kept - newCount; p < kept; p++) _events.Add(new ZoneEvent { Kind = EventKind.Enter, A = _pairs[p].A, B = _pairs[p].B });
        for (int p = 0; p < kept - newCount; p++) _events.Add(new ZoneEvent { Kind = EventKind.Stay, A = _pairs[p].A, B = _pairs[p].B });

        // Hooks run on a copy: they may create, move or destroy objects freely.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Raise(e.Kind, e.A, e.B);
            Raise(e.Kind, e.B, e.A);
        }
        _events.Clear();
    }

    // Filed, active in this step and not refiled in it.
    bool Unchanged(Collider c)
    {
        int s = c.Slot;
        return s >= 0 && c.SlotOwner == this && _slotSeen[s] == _stamp && !_slotMoved[s];
    }

    void TestPair(Collider t, Collider o)
    {
        if (!t.IsTrigger && !o.IsTrigger) return;
        if (ReferenceEquals(o.GameObject, t.GameObject)) return;
        if (!ShapeMath.BoundsOverlap(t.Shape, o.Shape) || !ShapeMath.Overlap(t.Shape, o.Shape)) return;
        var (a, b) = t.Id < o.Id ? (t, o) : (o, t);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        ref int index = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairIndex, key, out bool existed);
        if (!existed)
        {
            if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
            index = _pairCount++;
            _pairs[index] = new PairState { A = a, B = b, Key = key };
        }
        _pairs[index].Stamp = _stamp;
    }

    int NewSlot(Collider c)
    {
        int s;
        if (_freeSlots.Count > 0) s = _freeSlots.Pop();
        else
        {
            if (_slotTop == _slots.Length)
            {
                int n = _slots.Length * 2;
                Array.Resize(ref _slots, n); Array.Resize(ref _slotVersion, n); Array.Resize(ref _slotRange, n);
                Array.Resize(ref _slotSeen, n); Array.Resize(ref _slotMoved, n);
            }
            s = _slotTop++;
        }
        _slots[s] = c;
        c.Slot = s; c.SlotOwner = this;
        return s;
    }

    // Enter a slot's collider in the cells its box covers (or among the huge ones), as it is now.
    void File(int s)
    {
        var c = _slots[s];
        var sh = c.Shape;
        var r = new CellRange { X0 = CellOf(sh.Min.X), X1 = CellOf(sh.Max.X), Z0 = CellOf(sh.Min.Z), Z1 = CellOf(sh.Max.Z) };
        _slotRange[s] = r;
        _slotVersion[s] = c.ShapeVersion;
        if (!_slotMoved[s]) { _slotMoved[s] = true; _moved.Add(s); }
        if (IsHuge(r)) { _huge.Add(s); return; }
        for (int x = r.X0; x <= r.X1; x++)
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                ref var cell = ref CollectionsMarshal.GetValueRefOrAddDefault(_cells, CellKey(x, z), out bool existed);
                if (!existed) cell = _spareCells.Count > 0 ? _spareCells.Pop() : new Cell();
                if (cell.Count == cell.Items.Length) Array.Resize(ref cell.Items, cell.Items.Length * 2);
                cell.Items[cell.Count++] = s;
            }
    }

    // Take a slot out of the cells it was filed in.
    void Unfile(int s)
    {
        var r = _slotRange[s];
        if (IsHuge(r)) { _huge.Remove(s); return; }
        for (int x = r.X0; x <= r.X1; x++)
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                long key = CellKey(x, z);
                if (!_cells.TryGetValue(key, out var cell)) continue;
                int i = Array.IndexOf(cell.Items, s, 0, cell.Count);
                if (i < 0) continue;
                cell.Items[i] = cell.Items[--cell.Count];
                if (cell.Count == 0) { _cells.Remove(key); _spareCells.Push(cell); }
            }
    }

    static long CellKey(int x, int z) => ((long)x << 32) ^ (uint)z;

    static bool IsHuge(in CellRange r) => (long)(r.X1 - r.X0 + 1) * (r.Z1 - r.Z0 + 1) > MaxCellsPerCollider;

    static int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -1e9f, 1e9f);

    void Raise(EventKind kind, Collider self, Collider other)
    {
        var go = self.GameObject;
        var hook = kind == EventKind.Enter ? HookBits.ZoneEnter : kind == EventKind.Stay ? HookBits.ZoneStay : HookBits.ZoneExit;
        // Most objects touching a volume (walls, floors) have no zone hooks at all.
        if (go == null || (go._hooksOfComponents & hook) == 0 || go.IsDestroyed || !go.ActiveInHierarchy) return;
        // Only the components whose type has the hook: the others' hooks do nothing. A copy, as
        // hooks may add or remove components.
        _hookBuffer.Clear();
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c._destroyed && (c._hooks & hook) != 0) _hookBuffer.Add(c);
        }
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
