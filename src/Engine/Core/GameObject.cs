// Scene objects: a name, a tag, an own active flag, a transform and a list of components.
using System.Numerics;

namespace Engine;

/// <summary>An object of a scene, carrying components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> _components = new();
    /// <summary>The hooks of every component ever added (a removed one's stay: a caller then just finds none).</summary>
    internal HookBits _hooksOfComponents;
    bool _activeSelf = true;

    /// <summary>Create an empty, active object at the top of the current scene.</summary>
    public GameObject(string name = "GameObject") : this(name, World.ActiveScene) { }

    internal GameObject(string name, Scene scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Name of the object.</summary>
    public string Name { get; set; }
    /// <summary>Tag compared by trigger components ("Player", "Door", ...).</summary>
    public string Tag { get; set; } = "Untagged";
    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }
    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene { get; internal set; }
    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get => _destroyed; internal set { _destroyed = value; HierarchyChanged(); } }
    bool _destroyed;
    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;
    /// <summary>Active when it and all its parents are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Kept until any object's own flag, parent or destruction changes (rare in play), so
            // the many readers of a frame do not walk up the hierarchy each time.
            if (_activeKeptAt == _hierarchyVersion) return _activeKept;
            bool active = !IsDestroyed && _activeSelf;
            if (active) { var p = Transform.Parent; active = p == null || p.GameObject.ActiveInHierarchy; }
            _activeKept = active;
            _activeKeptAt = _hierarchyVersion;
            return active;
        }
    }
    static long _hierarchyVersion = 1;
    long _activeKeptAt;
    bool _activeKept;

    /// <summary>Some object's own active flag, parent or destruction changed: kept hierarchy flags are stale.</summary>
    // One count for every world (worlds on other threads bump it too): a change never reuses a stamp.
    internal static void HierarchyChanged() => Interlocked.Increment(ref _hierarchyVersion);
    /// <summary>Counts those changes (kept answers that read the hierarchy compare it).</summary>
    internal static long HierarchyVersion => Volatile.Read(ref _hierarchyVersion);
    /// <summary>Components in order of addition (do not modify).</summary>
    public List<Component> Components => _components;

    /// <summary>Compare the tag.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Set the own active flag; hooks of the whole subtree follow.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        HierarchyChanged();
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void SetActiveSilently(bool value) { _activeSelf = value; HierarchyChanged(); }

    internal void OnHierarchyActiveMaybeChanged(bool wasActiveInHierarchy)
    {
        if (World.IsBuilding) return;
        bool now = ActiveInHierarchy;
        if (now != wasActiveInHierarchy) World.PropagateActive(this, now);
    }

    /// <summary>Attach a new component of type T; its OnCreate runs now when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Attach a new component of the given type.</summary>
    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type, true)!;
        c.GameObject = this;
        _components.Add(c);
        _hooksOfComponents |= c._hooks;
        if (c is Collider) Transform.CountColliders(1);
        World.Register(c);
        if (!World.IsBuilding && ActiveInHierarchy) World.ActivateComponent(c);
        return c;
    }

    /// <summary>First component of type T, or null.</summary>
    public T GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (!c._destroyed && c is T t) return t;
        return null;
    }

    /// <summary>First component assignable to type, or null.</summary>
    public Component GetComponent(Type type)
    {
        foreach (var c in _components) if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>All components of type T appended to results.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components) if (!c._destroyed && c is T t) results.Add(t);
    }

    /// <summary>First component of type T on this object or a descendant (active ones unless includeInactive).</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in Transform.Children)
        {
            var r = ch.GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>All components of type T on this object and its descendants.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T> results = null) where T : class
    {
        results ??= new List<T>();
        if (!includeInactive && !ActiveInHierarchy) return results;
        GetComponents(results);
        foreach (var ch in Transform.Children) ch.GameObject.GetComponentsInChildren(includeInactive, results);
        return results;
    }

    /// <summary>First component of type T on this object or an ancestor.</summary>
    public T GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Keep this top-level object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        if (obj.Transform.Parent != null) { Log.Error($"only top-level objects survive scene loads: '{obj.Transform.HierarchyPath}'"); return; }
        obj.MoveToScene(World.PersistentScene);
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        if (Transform.Parent == null) { Scene?.RemoveRoot(this); scene?.AddRoot(this); }
        SetSceneRecursive(scene);
    }

    void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        World.FindablesChanged();
        foreach (var c in Transform.Children) c.GameObject.SetSceneRecursive(scene);
    }

    /// <summary>Destroy an object (with its children) at the end of the frame, or after delay seconds.</summary>
    public static void Destroy(GameObject obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        World.QueueDestroy(obj, delay);
    }

    /// <summary>Destroy one component at the end of the frame.</summary>
    public static void Destroy(Component c)
    {
        if (c == null || c.IsDestroyed) return;
        World.QueueDestroy(c);
    }

    /// <summary>Destroy an object at once (hooks run now).</summary>
    public static void DestroyImmediate(GameObject obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        World.DestroyNow(obj);
    }

    /// <summary>Copy an existing object (with its children and component field values) at the top of the current scene.</summary>
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform parent = null)
    {
        var copy = ObjectCloner.Clone(original, parent, position, rotation);
        return copy;
    }

    /// <summary>Copy an existing object keeping its local placement.</summary>
    public static GameObject Instantiate(GameObject original, Transform parent = null)
    {
        return ObjectCloner.Clone(original, parent, null, null);
    }

    /// <summary>First active object with that name in the loaded scenes, then among the objects kept across loads.</summary>
    public static GameObject Find(string name)
    {
        foreach (var s in World.Scenes)
            foreach (var r in s.RootObjects)
            {
                var f = FindIn(r, name);
                if (f != null) return f;
            }
        if (World.PersistentScene != null)
            foreach (var r in World.PersistentScene.RootObjects)
            {
                var f = FindIn(r, name);
                if (f != null) return f;
            }
        return null;
    }

    static GameObject FindIn(GameObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindIn(c.GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public override string ToString() => Transform.HierarchyPath;
}
