// Component types by name, from the assemblies registered at start-up.
using System.Reflection;

namespace Engine;

/// <summary>Finds component classes by their name in content files.</summary>
public static class ComponentTypes
{
    // One table for the process (a class's name never changes); worlds on other threads register
    // the same assemblies and read it at the same time.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Type> _byName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> _assemblies = new();

    static ComponentTypes() { Register(typeof(Component).Assembly); }

    /// <summary>Make the component classes of an assembly available to content.</summary>
    public static void Register(Assembly asm)
    {
        lock (_assemblies)
        {
            if (!_assemblies.Add(asm)) return;
            foreach (var t in asm.GetTypes())
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.IsGenericTypeDefinition) continue;
                _byName[t.Name] = t;
                if (t.FullName != null) _byName[t.FullName] = t;
            }
        }
    }

    /// <summary>The short names of every known component class (for "did you mean" hints).</summary>
    public static IEnumerable<string> Names => _byName.Keys.Where(k => !k.Contains('.'));

    /// <summary>The component class of that name, or null.</summary>
    public static Type Find(string name) => name != null && _byName.TryGetValue(name, out var t) ? t : null;
}
