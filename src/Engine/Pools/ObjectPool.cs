// Named pools of reusable objects, placed in scene content:
//   { "name": "Pool_Sound", "components": [ { "type": "ObjectPool", "PoolName": "Pool_Sound",
//       "Templates": ["templates/audio/sound_pool"], "PreMade": 8 } ] }
// A pool holds templates by name (the last piece of the template's path: "sound_pool"), or by a
// scene object given as template. Spawn takes an inactive instance (or makes a new one with
// TemplateBuilder.Instantiate), places it and activates it; Despawn deactivates it and keeps it
// under the pool for the next spawn. A delayed despawn runs as a routine of the pool itself, so
// it happens even when whoever asked for it is gone; it is dropped when the instance has been
// returned and spawned again in between. Pools are found by name among the loaded scenes; asking
// for a name no scene holds writes an error line and throws PoolNotFoundException.
using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>A pool name that no loaded scene holds.</summary>
public sealed class PoolNotFoundException : KeyNotFoundException
{
    public PoolNotFoundException(string name) : base($"no pool named '{name}' in the loaded scenes") { PoolName = name; }
    /// <summary>The name asked for.</summary>
    public string PoolName { get; }
}

/// <summary>A named pool of reusable instances of templates.</summary>
public sealed class ObjectPool : Component
{
    /// <summary>Name callers use; empty means the object's name.</summary>
    public string PoolName;
    /// <summary>Content paths of the templates it holds.</summary>
    public List<string> Templates = new();
    /// <summary>Instances made of each template when the pool is created.</summary>
    [Limit(0, 1000)] public int PreMade;

    sealed class Entry
    {
        public string Name;
        public Template Template;       // content template, or
        public GameObject Source;       // a scene object used as template
        public readonly List<GameObject> Instances = new();
    }

    readonly List<Entry> _entries = new();
    readonly Dictionary<GameObject, (Entry entry, int use)> _owned = new();
    int _uses;
    int _loadedPaths;   // Templates entries already loaded (more may be added in code)

    /// <summary>The name the pool is found by.</summary>
    public string Key => string.IsNullOrEmpty(PoolName) ? Name : PoolName;

    public override void OnCreate() => EnsureLoaded();

    void EnsureLoaded()
    {
        while (_loadedPaths < Templates.Count)
        {
            var path = Templates[_loadedPaths++];
            var t = Assets.Load<Template>(path);
            if (t == null) { Log.Error($"pool '{Key}': no template '{path}'"); continue; }
            AddTemplate(t, NameOf(path));
        }
    }

    /// <summary>The name a template path gives: its last non-empty piece, without ".json".</summary>
    public static string NameOf(string path)
    {
        var last = path.Split('/', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? path;
        return last.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? last[..^5] : last;
    }

    /// <summary>Hold a content template under a name (default: the template's name) and pre-make its instances.</summary>
    public void AddTemplate(Template template, string name = null)
    {
        EnsureLoaded();
        name ??= template.Name;
        if (FindEntry(name) != null) { Log.Error($"pool '{Key}': template '{name}' is held twice; the first is used"); return; }
        var e = new Entry { Name = name, Template = template };
        _entries.Add(e);
        for (int i = 0; i < PreMade; i++) { var o = Make(e); if (o == null) break; }
    }

    /// <summary>Names of the templates held.</summary>
    public IEnumerable<string> TemplateNames { get { EnsureLoaded(); return _entries.Where(e => e.Template != null).Select(e => e.Name); } }

    Entry FindEntry(string name)
    {
        foreach (var e in _entries) if (e.Template != null && e.Name == name) return e;
        return null;
    }

    GameObject Make(Entry e)
    {
        GameObject o = e.Template != null
            ? TemplateBuilder.Instantiate(e.Template, Transform, false)
            : ObjectCloner.Clone(e.Source, Transform, null, null);
        if (o == null) return null;
        if (o.ActiveSelf) o.SetActive(false);
        o.Name = e.Name;
        e.Instances.Add(o);
        _owned[o] = (e, 0);
        return o;
    }

    /// <summary>An instance of the template of that name at a world position and rotation; null (with an error line) when the pool does not hold it.</summary>
    public Transform Spawn(string templateName, Vector3 position, Quaternion rotation)
    {
        EnsureLoaded();
        var e = FindEntry(templateName);
        if (e == null) { Log.Error($"pool '{Key}' holds no template named '{templateName}'"); return null; }
        return Take(e, position, rotation);
    }

    /// <summary>An instance copied from a scene object used as template.</summary>
    public Transform Spawn(Transform template, Vector3 position, Quaternion rotation)
    {
        if (template == null || template.GameObject.IsDestroyed) { Log.Error($"pool '{Key}': spawn of an absent template"); return null; }
        EnsureLoaded();
        // An instance of this pool given as template stands for its own template.
        if (_owned.TryGetValue(template.GameObject, out var own)) return Take(own.entry, position, rotation);
        Entry e = null;
        foreach (var x in _entries) if (x.Source == template.GameObject) { e = x; break; }
        if (e == null) { e = new Entry { Name = template.Name, Source = template.GameObject }; _entries.Add(e); }
        return Take(e, position, rotation);
    }

    Transform Take(Entry e, Vector3 position, Quaternion rotation)
    {
        e.Instances.RemoveAll(o => o.IsDestroyed);
        GameObject inst = null;
        foreach (var o in e.Instances) if (!o.ActiveSelf) { inst = o; break; }
        inst ??= Make(e);
        if (inst == null) return null;
        if (inst.Transform.Parent != Transform) inst.Transform.SetParent(Transform, false);
        inst.Transform.Position = position;
        inst.Transform.Rotation = rotation;
        _owned[inst] = (e, ++_uses);
        inst.SetActive(true);
        return inst.Transform;
    }

    /// <summary>Back into the pool now: deactivated and kept for the next spawn.</summary>
    public void Despawn(Transform instance)
    {
        if (instance == null || instance.GameObject.IsDestroyed) return;
        var o = instance.GameObject;
        if (!_owned.ContainsKey(o)) { Log.Error($"pool '{Key}' does not hold '{instance.HierarchyPath}'; not despawned"); return; }
        o.SetActive(false);
        if (instance.Parent != Transform) instance.SetParent(Transform, false);
    }

    /// <summary>Back into the pool after seconds of game time, by a routine of the pool.</summary>
    public void Despawn(Transform instance, float seconds)
    {
        if (seconds <= 0f) { Despawn(instance); return; }
        if (instance == null || instance.GameObject.IsDestroyed) return;
        if (!_owned.TryGetValue(instance.GameObject, out var own)) { Log.Error($"pool '{Key}' does not hold '{instance.HierarchyPath}'; not despawned"); return; }
        StartRoutine(DespawnLater(instance, own.use, seconds), "DespawnLater");
    }

    IEnumerator DespawnLater(Transform instance, int use, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (instance.GameObject.IsDestroyed) yield break;
        // Whether to return it was decided when asked; only a new use since then cancels it.
        if (_owned.TryGetValue(instance.GameObject, out var own) && own.use == use) Despawn(instance);
    }

    /// <summary>Whether the object is an instance of this pool that is out (active).</summary>
    public bool IsSpawned(Transform instance) =>
        instance != null && !instance.GameObject.IsDestroyed && _owned.ContainsKey(instance.GameObject) && instance.GameObject.ActiveSelf;

    /// <summary>Whether the object is an instance of this pool.</summary>
    public bool Holds(Transform instance) => instance != null && _owned.ContainsKey(instance.GameObject);

    /// <summary>Instances of a template that are out and that are waiting in the pool.</summary>
    public (int spawned, int waiting) Count(string templateName)
    {
        EnsureLoaded();
        int s = 0, w = 0;
        foreach (var e in _entries)
        {
            if (e.Name != templateName) continue;
            foreach (var o in e.Instances) { if (o.IsDestroyed) continue; if (o.ActiveSelf) s++; else w++; }
        }
        return (s, w);
    }

    public override void OnDestroyed()
    {
        _owned.Clear();
        _entries.Clear();
    }

    // ---- lookup by name --------------------------------------------------------------------------
    /// <summary>The pool of that name in the loaded scenes (an active one first), or null.</summary>
    public static ObjectPool Find(string name)
    {
        ObjectPool inactive = null;
        foreach (var c in World.Components)
        {
            if (c is not ObjectPool p || p.IsDestroyed || p.GameObject.Scene == null || !p.GameObject.Scene.IsLoaded || p.Key != name) continue;
            if (p.IsActiveAndEnabled) return p;
            inactive ??= p;
        }
        return inactive;
    }

    /// <summary>The pool of that name; a name no loaded scene holds writes an error line and throws.</summary>
    public static ObjectPool Get(string name)
    {
        var p = Find(name);
        if (p != null) return p;
        var ex = new PoolNotFoundException(name);
        Log.Error(ex.Message);
        throw ex;
    }
}
