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

    readonly Dictionary<long, PairState> _pairs = new();
    readonly List<ZoneEvent> _events = new();
    readonly List<long> _ended = new();
    readonly List<Collider> _colliders = new();
    readonly List<Component> _hookBuffer = new();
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

        int n = _colliders.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _colliders[i];
            if (!t.IsTrigger) continue;
            for (int j = 0; j < n; j++)
            {
                if (i == j) continue;
                var o = _colliders[j];
                if (o.IsTrigger && j < i) continue; // a pair of two triggers is seen once
                if (ReferenceEquals(o.GameObject, t.GameObject)) continue;
                if (!ShapeMath.Overlap(t.Shape, o.Shape)) continue;
                var (a, b) = t.Id < o.Id ? (t, o) : (o, t);
                long key = ((long)a.Id << 32) | (uint)b.Id;
                ref var st = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool existed);
                if (!existed) { st.A = a; st.B = b; _events.Add(new ZoneEvent { Kind = EventKind.Enter, A = a, B = b }); }
                else _events.Add(new ZoneEvent { Kind = EventKind.Stay, A = a, B = b });
                st.Stamp = _stamp;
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
