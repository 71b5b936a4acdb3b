// Copies of live objects: the hierarchy, placement and the content-settable fields of every
// component; references that point inside the copied hierarchy are redirected to the copy.
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>Copies live objects.</summary>
public static class ObjectCloner
{
    /// <summary>Copy original under parent; position and rotation are world values when given.</summary>
    public static GameObject Clone(GameObject original, Transform parent, Vector3? position, Quaternion? rotation)
    {
        // Maps each original object, transform and component to its copy. Keys are compared by
        // identity, so two originals whose own Equals calls them equal still keep separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        World.BeginBuild();
        GameObject copy;
        try
        {
            copy = CopyTree(original, parent, map);
            // Fields are copied only once the whole tree exists, so a field may refer to a
            // component that was created later or sits deeper than its owner.
            foreach (var (from, to) in map.ToArray())
                if (from is Component fc) CopyFields(fc, (Component)to, map);
        }
        finally { World.EndBuildSilently(); }
        // Given world values replace the placement copied from the original; without them the copy
        // keeps the original's local values, now relative to its new parent.
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        if (!World.IsBuilding && copy.ActiveInHierarchy) World.PropagateActive(copy, true);
        return copy;
    }

    static GameObject CopyTree(GameObject src, Transform parent, Dictionary<object, object> map)
    {
        // Only a root without a parent is given the scene; with a parent, the object joins through
        // SetParent instead.
        var o = new GameObject(src.Name, parent == null ? World.ActiveScene : null);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Tag = src.Tag;
        o.SetActiveSilently(src.ActiveSelf);
        o.Transform.LocalPosition = src.Transform.LocalPosition;
        o.Transform.LocalRotation = src.Transform.LocalRotation;
        o.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = o; map[src.Transform] = o.Transform;
        foreach (var c in src.Components)
        {
            var cc = o.AddComponent(c.GetType());
            cc.SetEnabledSilently(c.Enabled);
            map[c] = cc;
        }
        foreach (var ch in src.Transform.Children) CopyTree(ch.GameObject, o.Transform, map);
        return o;
    }

    static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        // Reflection does not return a base class's private fields from a derived type, so each
        // class up to Component is asked for the fields it declares itself.
        for (var t = from.GetType(); t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A private field that is neither marked Serialized nor the storage of an
                // auto-property keeps the value the new component started with.
                if (f.IsInitOnly || !(f.IsPublic || f.IsDefined(typeof(SerializedAttribute)) || f.Name.Contains("k__BackingField"))) continue;
                var v = f.GetValue(from);
                f.SetValue(to, Remap(v, map));
            }
    }

    static object Remap(object v, Dictionary<object, object> map)
    {
        if (v == null) return null;
        if (map.TryGetValue(v, out var m)) return m;
        // The copy gets a list of its own, so adding to one leaves the other unchanged. A list
        // holding a child and an outside object becomes the child's copy and the same outside
        // object.
        if (v is System.Collections.IList list && v.GetType().IsGenericType)
        {
            var copy = (System.Collections.IList)Activator.CreateInstance(v.GetType())!;
            foreach (var x in list) copy.Add(Remap(x, map));
            return copy;
        }
        return v;
    }
}
