// Builds live objects from a content file: all objects and components first (no hooks),
// then field values (so references can point anywhere in the file), then activation, which
// runs OnCreate and OnActivated in hierarchy order.
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>Makes live objects from templates.</summary>
public static class TemplateBuilder
{
    sealed class Pending
    {
        public Component Component; public ComponentNode Node; public IReadOnlyList<GameObject> Scope; public string File; public string ObjectPath;
        public List<KeyValuePair<string, JsonElement>> Fields;
    }

    /// <summary>Errors are logged as they are found unless a list is given to collect them.</summary>
    public static List<GameObject> Build(Template t, Scene scene, Transform parent, List<string> errors = null, bool activate = true)
    {
        var errs = errors ?? new List<string>();
        errs.AddRange(t.Errors);
        var pending = new List<Pending>();
        var roots = new List<GameObject>();
        World.BeginBuild();
        try
        {
            foreach (var node in t.Objects)
            {
                var o = BuildObject(node, t, scene, parent, roots, pending, errs, 0);
                if (o != null) roots.Add(o);
            }
            foreach (var p in pending)
            {
                var ctx = new BindContext { File = p.File, ObjectPath = p.ObjectPath, ComponentName = p.Component.GetType().Name, Self = p.Component.GameObject, Scope = p.Scope, Errors = errs };
                FieldBinder.Bind(p.Component, p.Fields, ctx);
            }
        }
        finally
        {
            World.EndBuildSilently();
        }
        if (errors == null) foreach (var e in errs) Log.Error(e);
        if (activate && !World.IsBuilding)
            foreach (var r in roots) if (r.ActiveInHierarchy) World.PropagateActive(r, true);
        return roots;
    }

    static GameObject BuildObject(ObjectNode node, Template file, Scene scene, Transform parent, List<GameObject> scope, List<Pending> pending, List<string> errs, int depth)
    {
        if (depth > 32) { errs.Add($"{file.Path}: object '{node.PathInFile}': templates nested too deeply (a template that includes itself?)"); return null; }
        GameObject o;
        if (node.TemplateRef != null)
        {
            var inner = Assets.Load<Template>(node.TemplateRef);
            if (inner == null) { errs.Add($"{file.Path}: object '{node.PathInFile}': no template '{node.TemplateRef}'"); return null; }
            if (inner.Objects.Count != 1) { errs.Add($"{file.Path}: object '{node.PathInFile}': template '{node.TemplateRef}' must have exactly one top-level object"); return null; }
            errs.AddRange(inner.Errors);
            var innerScope = new List<GameObject>();
            o = BuildObject(inner.Objects[0], inner, scene, parent, innerScope, pending, errs, depth + 1);
            if (o == null) return null;
            innerScope.Add(o);
            o.Name = node.Name;
            if (node.Tag != null) o.Tag = node.Tag;
            if (!node.Active) o.SetActiveSilently(false);
            if (node.Position.HasValue) o.Transform.LocalPosition = node.Position.Value;
            if (node.Rotation.HasValue) o.Transform.LocalEulerAngles = node.Rotation.Value;
            if (node.Scale.HasValue) o.Transform.LocalScale = node.Scale.Value;
            if (node.Overrides is { ValueKind: JsonValueKind.Object } ov)
            {
                foreach (var compEntry in ov.EnumerateObject())
                {
                    // "Type" targets the root's component; "Child/Path:Type" one further down.
                    string key = compEntry.Name, objPath = null, typeName = key;
                    int colon = key.LastIndexOf(':');
                    if (colon >= 0) { objPath = key[..colon]; typeName = key[(colon + 1)..]; }
                    var targetObj = objPath == null ? o : o.Transform.Find(objPath)?.GameObject;
                    var type = ComponentTypes.Find(typeName);
                    var comp = targetObj == null || type == null ? null : targetObj.GetComponent(type);
                    if (comp == null) { errs.Add($"{file.Path}: object '{node.PathInFile}': \"fields\" names '{key}', which the template does not have"); continue; }
                    if (compEntry.Value.ValueKind != JsonValueKind.Object) { errs.Add($"{file.Path}: object '{node.PathInFile}': \"fields\".\"{key}\" must be an object"); continue; }
                    pending.Add(new Pending { Component = comp, Scope = scope, File = file.Path, ObjectPath = node.PathInFile, Fields = compEntry.Value.EnumerateObject().Select(p => new KeyValuePair<string, JsonElement>(p.Name, p.Value)).ToList() });
                }
            }
            // The nested template is placed under the parent by the inner build; nothing more to do.
            foreach (var ch in node.Children) BuildObject(ch, file, scene, o.Transform, scope, pending, errs, depth);
            return o;
        }

        o = new GameObject(node.Name, parent == null ? scene : null);
        if (parent != null) o.Transform.SetParent(parent, false);
        if (node.Tag != null) o.Tag = node.Tag;
        if (!node.Active) o.SetActiveSilently(false);
        if (node.Position.HasValue) o.Transform.LocalPosition = node.Position.Value;
        if (node.Rotation.HasValue) o.Transform.LocalEulerAngles = node.Rotation.Value;
        if (node.Scale.HasValue) o.Transform.LocalScale = node.Scale.Value;
        foreach (var cn in node.Components)
        {
            if (cn.Type == null) continue;
            var type = ComponentTypes.Find(cn.Type);
            if (type == null) { errs.Add($"{file.Path}: object '{node.PathInFile}': unknown component type '{cn.Type}'"); continue; }
            Component c;
            try { c = o.AddComponent(type); }
            catch (Exception e) { errs.Add($"{file.Path}: object '{node.PathInFile}', component '{cn.Type}': cannot be created: {(e.InnerException ?? e).Message}"); continue; }
            if (!cn.Enabled) c.SetEnabledSilently(false);
            pending.Add(new Pending { Component = c, Node = cn, Scope = scope, File = file.Path, ObjectPath = node.PathInFile, Fields = cn.Fields });
        }
        foreach (var ch in node.Children) BuildObject(ch, file, scene, o.Transform, scope, pending, errs, depth);
        return o;
    }

    /// <summary>Build a one-object template as a new instance; null (with the reason logged) when it cannot be built.</summary>
    public static GameObject Instantiate(Template t, Transform parent = null, bool? active = null, Vector3? position = null, Quaternion? rotation = null)
    {
        if (t.Objects.Count != 1) { Log.Error($"{t.Path}: a template to copy must have exactly one top-level object"); return null; }
        var roots = Build(t, World.ActiveScene, parent, null, activate: false);
        if (roots.Count == 0) return null;
        var o = roots[0];
        if (position.HasValue) o.Transform.Position = position.Value;
        if (rotation.HasValue) o.Transform.Rotation = rotation.Value;
        if (active.HasValue) o.SetActiveSilently(active.Value);
        if (!World.IsBuilding && o.ActiveInHierarchy) World.PropagateActive(o, true);
        return o;
    }

    /// <summary>The scene source for SceneManager: scenes are content files "scenes/NAME.json".</summary>
    public static bool BuildScene(string name, Scene scene)
    {
        string path = "scenes/" + name + ".json";
        if (Assets.Resolve(path, typeof(Template)) == null) { Log.Error($"{path}: no such scene file"); return false; }
        var t = Assets.Load<Template>(path);
        if (t == null) return false; // the reason has been logged
        Build(t, scene, null);
        return true;
    }
}
