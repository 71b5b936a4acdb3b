// Placement of a scene object: local position, rotation and scale under a parent, with the
// world values derived on demand. Children are kept in order; that order is the draw order of
// interface elements.
using System.Numerics;

namespace Engine;

/// <summary>Position, rotation, scale and hierarchy of a scene object.</summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Transform _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    // The world matrix is kept until this transform's own values or its parent's world matrix change:
    // _local counts changes of the local values; _world names the kept matrix (unique in the run),
    // so a child sees its parent's matrix was redone by the name changing.
    static long _worldNames;
    long _local, _keptLocal = -1, _keptParentWorld = -1, _world;
    Matrix4x4 _localToWorld;
    // Its place in the renderer's record of states between steps (Interpolation), or -1.
    internal int _keptSlot = -1;

    // The journal of moves: each transform whose own values or parent changed enters it once
    // until it is read, so the collider registry refiles only what may have moved (the colliders
    // on these transforms and below them) instead of looking at every collider. Kept only while
    // some reader wants it (IsJournalOn).
    // Each world keeps its own journal.
    sealed class JournalState { public readonly List<Transform> Moved = new(); public bool IsOn; public int Round = 1; }
    static readonly WorldLocal<JournalState> _journal = new(static () => new JournalState());
    internal static List<Transform> Journal => _journal.Value.Moved;
    internal static bool IsJournalOn { get => _journal.Value.IsOn; set => _journal.Value.IsOn = value; }
    int _journalledIn;

    // Colliders on this object and below it: the registry's look after a move skips the parts of a
    // hierarchy that carry none (a monster's limbs, the interface).
    internal int _collidersBelow;

    /// <summary>A collider came (+1) or went (-1) on this object: counted here and up to the top.</summary>
    internal void CountColliders(int change) { for (var t = this; t != null; t = t._parent) t._collidersBelow += change; }

    /// <summary>Empty the journal after reading it: a transform moved from now on enters it again.</summary>
    internal static void ClearJournal() { var j = _journal.Value; j.Moved.Clear(); j.Round++; }

    void Moved() { _local++; Journalled(); }

    void Journalled()
    {
        var j = _journal.Value;
        if (j.IsOn && _journalledIn != j.Round) { _journalledIn = j.Round; j.Moved.Add(this); }
    }

    internal Transform(GameObject owner) { GameObject = owner; }

    /// <summary>The scene object this transform places.</summary>
    public GameObject GameObject { get; }
    /// <summary>Name of the scene object.</summary>
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    /// <summary>Parent transform, or null at the top of a scene.</summary>
    public Transform Parent => _parent;
    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;
    /// <summary>Direct child by index.</summary>
    public Transform GetChild(int index) => _children[index];
    /// <summary>Direct children in order (do not modify).</summary>
    public List<Transform> Children => _children;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Moved(); } }
    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Moved(); } }
    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Moved(); } }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles { get => MathUtil.ToEuler(_localRotation); set => LocalRotation = MathUtil.Euler(value); }

    /// <summary>Matrix from local space to world space (row-vector convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (!WorldIsKept()) KeepWorld();
            return _localToWorld;
        }
    }

    /// <summary>Name of the current world matrix: it changes whenever the matrix may have changed
    /// (own values, parent, an ancestor's values), so a cache of anything derived from the world
    /// placement (a collider's world shape) stays valid while the name stays the same.</summary>
    internal long WorldStamp { get { if (!WorldIsKept()) KeepWorld(); return _world; } }

    // Whether the kept matrices of this transform and of all its ancestors are current (the usual
    // case): one walk up without redoing anything.
    bool WorldIsKept()
    {
        for (var t = this; ; t = t._parent)
        {
            var p = t._parent;
            if (t._keptLocal != t._local || t._keptParentWorld != (p == null ? 0 : p._world)) return false;
            if (p == null) return true;
        }
    }

    // Redo the world matrix when this transform's values, its parent or the parent's matrix changed.
    void KeepWorld()
    {
        long parentWorld = 0;
        if (_parent != null) { _parent.KeepWorld(); parentWorld = _parent._world; }
        // A new parent (or none) shows as another name: names are never reused and 0 is no parent.
        if (_keptLocal == _local && _keptParentWorld == parentWorld) return;
        var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        _localToWorld = _parent == null ? m : m * _parent._localToWorld;
        _keptLocal = _local; _keptParentWorld = parentWorld;
        _world = Interlocked.Increment(ref _worldNames); // one count for every world: names stay unique across threads
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.Euler(value); }

    /// <summary>Product of the scales up the hierarchy (approximate under rotation).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    /// <summary>World forward axis (+Z).</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    /// <summary>World right axis (+X).</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    /// <summary>World up axis (+Y).</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turn so that forward points at the world point target.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Turn so that forward points at target with the given world up.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    /// <summary>Turn by Euler degrees in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.Euler(eulerDegrees);

    /// <summary>Point from local to world space.</summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    /// <summary>Direction from local to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    /// <summary>Point from world to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 p) { Matrix4x4.Invert(LocalToWorld, out var inv); return Vector3.Transform(p, inv); }
    /// <summary>Direction from world to local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Make this a child of parent (null: top of its scene); worldPositionStays keeps the world placement.</summary>
    public void SetParent(Transform parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) { Log.Error($"cannot parent '{Name}' under its own child"); return; }
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        if (_parent != null) _parent._children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);
        if (_collidersBelow != 0) { _parent?.CountColliders(-_collidersBelow); parent?.CountColliders(_collidersBelow); }
        _parent = parent;
        GameObject.HierarchyChanged();
        Journalled();
        if (parent != null)
        {
            parent._children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else GameObject.Scene?.AddRoot(GameObject);
        if (worldPositionStays)
        {
            Position = wp; Rotation = wr;
            var ps = parent == null ? Vector3.One : parent.LossyScale;
            LocalScale = new Vector3(ps.X == 0 ? ws.X : ws.X / ps.X, ps.Y == 0 ? ws.Y : ws.Y / ps.Y, ps.Z == 0 ? ws.Z : ws.Z / ps.Z);
        }
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Direct child by name, or a descendant by a "/"-separated path; null when absent.</summary>
    public Transform Find(string path)
    {
        Transform cur = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform next = null;
            foreach (var c in cur._children) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Index among the parent's children.</summary>
    public int SiblingIndex => _parent == null ? (GameObject.Scene?.IndexOfRoot(GameObject) ?? 0) : _parent._children.IndexOf(this);

    /// <summary>Move to the end of the parent's children (drawn last, on top).</summary>
    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this); _parent._children.Add(this);
    }

    internal void DetachForDestroy()
    {
        if (_parent != null)
        {
            // Children are destroyed last first, so the search from the end finds each at once.
            int i = _parent._children.LastIndexOf(this);
            if (i >= 0) _parent._children.RemoveAt(i);
            if (_collidersBelow != 0) _parent.CountColliders(-_collidersBelow);
        }
        _parent = null;
        GameObject.HierarchyChanged();
    }

    /// <summary>"/"-separated names from the top of the scene down to this object.</summary>
    public string HierarchyPath => _parent == null ? Name : _parent.HierarchyPath + "/" + Name;

    public override string ToString() => HierarchyPath;
}
