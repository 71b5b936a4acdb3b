// A loaded scene: its name and its top-level objects.
namespace Engine;

/// <summary>A loaded scene.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();

    internal Scene(string name) { Name = name; }

    /// <summary>Scene name ("MenuScene", ...).</summary>
    public string Name { get; }
    /// <summary>False once unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;
    /// <summary>Top-level objects in order.</summary>
    public List<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(GameObject o) { int i = _roots.LastIndexOf(o); if (i >= 0) _roots.RemoveAt(i); }
    internal int IndexOfRoot(GameObject o) => _roots.IndexOf(o);

    public override string ToString() => Name;
}
