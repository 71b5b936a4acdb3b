// The physics step: every frame, before Tick, it finds the pairs of a trigger volume and any
// other collider that overlap, and raises OnZoneEnter / OnZoneStay / OnZoneExit on the components
// of BOTH objects. A pair whose collider was destroyed or deactivated since the last step ends
// with an exit raised on the side still present. Hooks are raised after the search, so they may
// create, move or destroy objects freely. In one step the exits come first, then the entries, then
// the stays; pairs in the order their overlaps began (those that began in the same step, in the
// order their colliders were made). Steady play allocates nothing.
// Most colliders (walls, floors, volumes of a room) never move: each keeps its world shape and its
// place in the registry's grid (ColliderRegistry, shared with the mover and the queries) between
// steps, and only colliders whose shape changed (transform, values, trigger flag) or that came or
// went are tested again; a pair of two unchanged colliders keeps its result from the last step.
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>The active colliders and the queries the mover uses.</summary>
public static class Physics
{
    // Each world files its own colliders.
    sealed class State { public readonly ColliderRegistry Registry = new(); public readonly List<Collider> Near = new(); }
    static readonly WorldLocal<State> _state = new(static () => new State());

    /// <summary>Every active collider, filed in the grid the step, the mover and the queries share.</summary>
    internal static ColliderRegistry Registry => _state.Value.Registry;
    static List<Collider> _near => _state.Value.Near;

    /// <summary>Number of active colliders.</summary>
    public static int ActiveCount => Registry.Count;

    /// <summary>Every active solid (non-trigger) collider whose shape overlaps the sphere, appended to results
    /// in the order the colliders came on.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false)
    {
        var s = Shape.Sphere(center, radius);
        var near = _near;
        Registry.Near(s.Min, s.Max, near);
        int n = 0;
        for (int i = 0; i < near.Count; i++)
        {
            var c = near[i];
            if (c.IsTrigger && !includeTriggers) continue;
            if (ShapeMath.Overlap(s, c.CurrentShape())) { results.Add(c); n++; }
        }
        near.Clear();
        return n;
    }
}

/// <summary>Raises the zone hooks of trigger volumes every frame.</summary>
public sealed class PhysicsSystem : IFrameSystem
{
    struct PairState { public Collider A, B; public long Key, Stamp; }
    enum EventKind : byte { Enter, Stay, Exit }
    struct ZoneEvent { public EventKind Kind; public Collider A, B; }

    // Overlapping pairs, kept in an array (a pair's place is in the index) so a step updates them
    // in place, in the order they began; pairs that began in the same step by their colliders' creation.
    readonly Dictionary<long, int> _pairIndex = new(new CellKeyHash());
    PairState[] _pairs = new PairState[16];
    int _pairCount;

    // The colliders of the step, by slot: the collider, the version of its shape last tested, the
    // last step that saw it active, and whether its shape changed (or it came) in this step.
    Collider[] _slots = new Collider[64];
    int[] _slotVersion = new int[64];
    long[] _slotSeen = new long[64];
    bool[] _slotMoved = new bool[64];
    int _slotTop;
    readonly Stack<int> _freeSlots = new();
    readonly List<int> _moved = new();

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
        _freeSlots.Clear(); _moved.Clear();
        _pairIndex.Clear();
        Array.Clear(_pairs, 0, _pairCount);
        _pairCount = 0;
        _events.Clear();
    }

    /// <summary>One physics step (the frame loop calls it; tests may too).</summary>
    public void Step()
    {
        _stamp++;

        // Every active collider: refresh its shape (its own values may have been written), refile
        // it when the shape changed; those active and enabled take part in the step.
        var registry = Physics.Registry;
        registry.Sync();
        for (int k = 0; k < registry.Top; k++)
        {
            var c = registry.At(k);
            if (c == null) continue;
            registry.Refresh(c);
            if (!c.IsActiveAndEnabled) continue;
            int slot;
            if (c.SlotOwner == this && c.Slot >= 0 && ReferenceEquals(_slots[c.Slot], c))
            {
                slot = c.Slot;
                if (_slotVersion[slot] != c.ShapeVersion) MarkMoved(slot);
            }
            else
            {
                slot = NewSlot(c);
                MarkMoved(slot);
            }
            _slotVersion[slot] = c.ShapeVersion;
            _slotSeen[slot] = _stamp;
        }
        // Colliders gone since the last step (destroyed, deactivated, disabled) leave the step.
        for (int s = 0; s < _slotTop; s++)
        {
            var c = _slots[s];
            if (c == null || _slotSeen[s] == _stamp) continue;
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
            var mc = _slots[m];
            var r = mc.GridRange;
            if (ColliderRegistry.IsHuge(r))
            {
                for (int o = 0; o < _slotTop; o++)
                    if (o != m && _slots[o] != null && !(_slotMoved[o] && o < m)) TestPair(mc, _slots[o]);
                continue;
            }
            for (int x = r.X0; x <= r.X1; x++)
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    if (!registry.TryGetCell(x, z, out var items, out int count)) continue;
                    for (int e = 0; e < count; e++)
                    {
                        var oc = items[e];
                        int o = StepSlot(oc);
                        if (o < 0 || o == m || (_slotMoved[o] && o < m)) continue;
                        ref var ro = ref oc.GridRange;
                        if (Math.Max(r.X0, ro.X0) != x || Math.Max(r.Z0, ro.Z0) != z) continue;
                        TestPair(mc, oc);
                    }
                }
            var huge = registry.Huge;
            for (int h = 0; h < huge.Count; h++)
            {
                int o = StepSlot(huge[h]);
                if (o >= 0 && !(_slotMoved[o] && o < m)) TestPair(mc, huge[h]);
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

    // The collider's slot when it takes part in this step, else -1.
    int StepSlot(Collider c)
    {
        int s = c.Slot;
        return s >= 0 && c.SlotOwner == this && _slotSeen[s] == _stamp ? s : -1;
    }

    void MarkMoved(int s)
    {
        if (!_slotMoved[s]) { _slotMoved[s] = true; _moved.Add(s); }
    }

    // In this step and its shape not changed in it.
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
                Array.Resize(ref _slots, n); Array.Resize(ref _slotVersion, n);
                Array.Resize(ref _slotSeen, n); Array.Resize(ref _slotMoved, n);
            }
            s = _slotTop++;
        }
        _slots[s] = c;
        c.Slot = s; c.SlotOwner = this;
        return s;
    }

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
