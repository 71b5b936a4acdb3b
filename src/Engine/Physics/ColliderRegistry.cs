// The registry of active colliders and their grid: one place that knows every collider that is
// on (in the order they came on) and files each in the cells of a flat grid its world box covers,
// so the physics step, the character mover and the overlap queries each look only at the
// colliders near what they ask about. The grid is kept current three ways: a collider that comes
// on is filed with its shape as it is then, and one on a transform that moved (itself or a
// parent: the transforms' journal of moves) is refiled when its shape changed, both when a reader
// asks (Sync); and the physics step, which remakes every collider's shape each step, refiles
// those whose own values (sizes, centre, trigger flag) were written. So a reader finds each
// collider where its transform puts it now; sizes written by code between two steps (nothing in
// the game does) are filed from the next step on.
// Answers come in the order the colliders came on, as a walk over them all would give them:
// the mover's pushes and the queries' lists do not depend on the grid.
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>The active colliders, in the order they came on, and the grid they are filed in.</summary>
internal sealed class ColliderRegistry
{
    /// <summary>Which cells of the grid a world box covers (x and z; the grid is flat).</summary>
    internal struct CellRange { public int X0, X1, Z0, Z1; }
    sealed class Cell { public Collider[] Items = new Collider[4]; public int Count; }

    // Metres per grid cell: about the size of a door or a trigger volume.
    internal const float CellSize = 2f;
    // A box over more cells than this (a huge floor, a runaway scale) is kept aside and met by all.
    const int MaxCellsPerCollider = 1024;

    // In the order they came on, with holes where one went off (closed up now and then).
    Collider[] _order = new Collider[64];
    int _top, _count;
    long _nextSeq;
    readonly List<Collider> _unfiled = new();
    readonly Dictionary<long, Cell> _cells = new(new CellKeyHash());
    readonly Stack<Cell> _spareCells = new();
    readonly List<Collider> _huge = new();

    /// <summary>Number of active colliders.</summary>
    public int Count => _count;
    /// <summary>One past the last place of Order (places may be empty).</summary>
    public int Top => _top;
    /// <summary>The collider at a place in the order they came on, or null where one went off.</summary>
    public Collider At(int place) => _order[place];
    /// <summary>The colliders too large for the grid.</summary>
    public List<Collider> Huge => _huge;
    /// <summary>Answer Near by walking every collider instead of the grid (the reference the tests
    /// hold the grid's answers to).</summary>
    internal bool IsWalkingAll;

    public void Add(Collider c)
    {
        if (c.RegistryPlace >= 0) return;
        if (_top == _order.Length)
        {
            if (_top - _count > _top / 4) CloseUp();
            else Array.Resize(ref _order, _order.Length * 2);
        }
        c.RegistryPlace = _top;
        c.RegistrySeq = ++_nextSeq;
        _order[_top++] = c;
        _count++;
        _unfiled.Add(c);
        Transform.IsJournalOn = true;
    }

    public void Remove(Collider c)
    {
        int place = c.RegistryPlace;
        if (place < 0) return;
        Unfile(c);
        _order[place] = null;
        c.RegistryPlace = -1;
        if (--_count == 0)
        {
            // Nothing left to keep up to date: the journal of moves can rest.
            Array.Clear(_order, 0, _top);
            _top = 0;
            _unfiled.Clear();
            Transform.IsJournalOn = false;
            Transform.ClearJournal();
        }
    }

    void CloseUp()
    {
        int n = 0;
        for (int i = 0; i < _top; i++)
        {
            var c = _order[i];
            if (c == null) continue;
            c.RegistryPlace = n;
            _order[n++] = c;
        }
        Array.Clear(_order, n, _top - n);
        _top = n;
    }

    /// <summary>Bring the grid up to date: colliders that came on, and those on transforms that moved.</summary>
    public void Sync()
    {
        var journal = Transform.Journal;
        if (journal.Count > 0)
        {
            for (int i = 0; i < journal.Count; i++) RefreshBelow(journal[i]);
            Transform.ClearJournal();
        }
        if (_unfiled.Count > 0)
        {
            for (int i = 0; i < _unfiled.Count; i++)
            {
                var c = _unfiled[i];
                if (c.RegistryPlace < 0 || c.IsFiled) continue;
                c.UpdateShape();
                File(c);
            }
            _unfiled.Clear();
        }
    }

    // The colliders on a moved transform and under it: refiled when their shape changed.
    void RefreshBelow(Transform t)
    {
        if (t._collidersBelow == 0) return;
        var comps = t.GameObject._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.IsFiled) Refresh(c);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) RefreshBelow(children[i]);
    }

    /// <summary>Remake a filed collider's shape if it changed and refile it where it is now.</summary>
    public void Refresh(Collider c)
    {
        c.UpdateShape();
        if (c.FiledVersion == c.ShapeVersion) return;
        Unfile(c);
        File(c);
    }

    /// <summary>The colliders whose filed box may meet the box from min to max, appended in the order
    /// they came on (callers test the shapes themselves).</summary>
    public void Near(Vector3 min, Vector3 max, List<Collider> into)
    {
        Sync();
        var r = RangeOf(min, max);
        int first = into.Count;
        if (IsWalkingAll || IsHuge(r))
        {
            for (int i = 0; i < _top; i++) if (_order[i] != null) into.Add(_order[i]);
            return;
        }
        for (int x = r.X0; x <= r.X1; x++)
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                if (!_cells.TryGetValue(CellKey(x, z), out var cell)) continue;
                for (int e = 0; e < cell.Count; e++)
                {
                    var c = cell.Items[e];
                    // A collider over several of these cells is taken in the first of them.
                    ref var rc = ref c.GridRange;
                    if (Math.Max(r.X0, rc.X0) == x && Math.Max(r.Z0, rc.Z0) == z) into.Add(c);
                }
            }
        for (int h = 0; h < _huge.Count; h++) into.Add(_huge[h]);
        // In the order they came on (few: a plain insertion sort).
        for (int i = first + 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i;
            for (; j > first && into[j - 1].RegistrySeq > c.RegistrySeq; j--) into[j] = into[j - 1];
            into[j] = c;
        }
    }

    /// <summary>The colliders filed in one cell (the physics step walks its neighbours with it).</summary>
    public bool TryGetCell(int x, int z, out Collider[] items, out int count)
    {
        if (_cells.TryGetValue(CellKey(x, z), out var cell)) { items = cell.Items; count = cell.Count; return true; }
        items = null; count = 0;
        return false;
    }

    // Enter a collider in the cells its box covers (or among the huge ones), as its shape is now.
    void File(Collider c)
    {
        var r = RangeOf(c.Shape.Min, c.Shape.Max);
        c.GridRange = r;
        c.FiledVersion = c.ShapeVersion;
        c.IsFiled = true;
        if (IsHuge(r)) { _huge.Add(c); return; }
        for (int x = r.X0; x <= r.X1; x++)
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                ref var cell = ref CollectionsMarshal.GetValueRefOrAddDefault(_cells, CellKey(x, z), out bool existed);
                if (!existed) cell = _spareCells.Count > 0 ? _spareCells.Pop() : new Cell();
                if (cell.Count == cell.Items.Length) Array.Resize(ref cell.Items, cell.Items.Length * 2);
                cell.Items[cell.Count++] = c;
            }
    }

    // Take a collider out of the cells it was filed in.
    void Unfile(Collider c)
    {
        if (!c.IsFiled) return;
        c.IsFiled = false;
        var r = c.GridRange;
        if (IsHuge(r)) { _huge.Remove(c); return; }
        for (int x = r.X0; x <= r.X1; x++)
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                long key = CellKey(x, z);
                if (!_cells.TryGetValue(key, out var cell)) continue;
                var items = cell.Items;
                for (int i = 0; i < cell.Count; i++)
                {
                    if (!ReferenceEquals(items[i], c)) continue;
                    items[i] = items[--cell.Count];
                    items[cell.Count] = null;
                    break;
                }
                if (cell.Count == 0) { _cells.Remove(key); _spareCells.Push(cell); }
            }
    }

    static CellRange RangeOf(Vector3 min, Vector3 max) => new() { X0 = CellOf(min.X), X1 = CellOf(max.X), Z0 = CellOf(min.Z), Z1 = CellOf(max.Z) };

    internal static long CellKey(int x, int z) => ((long)x << 32) ^ (uint)z;

    internal static bool IsHuge(in CellRange r) => (long)(r.X1 - r.X0 + 1) * (r.Z1 - r.Z0 + 1) > MaxCellsPerCollider;

    // A shape with no number for a place (NaN) meets nothing; it is filed in cell 0 so that no
    // range runs from one end of the integers to the other.
    static int CellOf(float v)
    {
        float f = MathF.Floor(v / CellSize);
        return float.IsNaN(f) ? 0 : (int)Math.Clamp(f, -1e9f, 1e9f);
    }
}

// A long's own hash folds its halves together (x ^ z for a cell, id ^ id for a pair), so
// neighbouring cells and pairs of nearby ids would share a few hash values; this spreads them.
internal sealed class CellKeyHash : IEqualityComparer<long>
{
    public bool Equals(long a, long b) => a == b;
    public int GetHashCode(long k) => (int)((ulong)(k * unchecked((long)0x9E3779B97F4A7C15)) >> 32);
}
