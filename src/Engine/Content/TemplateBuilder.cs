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

    /// <summary>Templates that a build included but could not use (missing, unreadable, or not one object), in the last build.</summary>
    public static int LastBuildMissingTemplates { get => _state.Value.LastBuildMissingTemplates; private set => _state.Value.LastBuildMissingTemplates = value; }

    /// <summary>Fields refused in the builds since the set was given (null: not recorded); see BindContext.Refused.</summary>
    public static HashSet<(object, string)> RefusedFields { get => _state.Value.RefusedFields; set => _state.Value.RefusedFields = value; }

    sealed class State { public int LastBuildMissingTemplates; public HashSet<(object, string)> RefusedFields; }
    static readonly WorldLocal<State> _state = new(static () => new State());

    [ThreadStatic] static int _objectCount, _missing;

    /// <summary>Errors are logged as they are found unless a list is given to collect them.</summary>
    public static List<GameObject> Build(Template t, Scene scene, Transform parent, List<string> errors = null, bool activate = true)
    {
        var errs = errors ?? new List<string>();
        errs.AddRange(t.Errors);
        _objectCount = 0; _missing = 0;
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
                var ctx = new BindContext { File = p.File, ObjectPath = p.ObjectPath, ComponentName = p.Component.GetType().Name, Self = p.Component.GameObject, Scope = p.Scope, Errors = errs, Refused = RefusedFields };
                FieldBinder.Bind(p.Component, p.Fields, ctx);
            }
        }
        finally
        {
            World.EndBuildSilently();
            LastBuildMissingTemplates = _missing;
        }
        if (errors == null) foreach (var e in errs) Log.Error(e);
        if (activate && !World.IsBuilding)
            foreach (var r in roots) if (r.ActiveInHierarchy) World.PropagateActive(r, true);
        return roots;
    }

    static GameObject BuildObject(ObjectNode node, Template file, Scene scene, Transform parent, List<GameObject> scope, List<Pending> pending, List<string> errs, int depth)
    {
        if (depth > 32) { errs.Add($"{file.Path}: object '{node.PathInFile}': templates nested too deeply (a template that includes itself?)"); _missing++; return null; }
        if (++_objectCount > ContentLimits.MaxObjectsPerFile)
        {
            if (_objectCount == ContentLimits.MaxObjectsPerFile + 1) errs.Add($"{file.Path}: more than {ContentLimits.MaxObjectsPerFile} objects (counting those of included templates); the rest are left out");
            return null;
        }
        GameObject o;
        if (node.TemplateRef != null)
        {
            var inner = Assets.TryLoad<Template>(node.TemplateRef, out var why);
            // One error for an unusable template, naming it and why, rather than its own error and then "no template".
            if (inner == null) { errs.Add(why == null ? $"{file.Path}: object '{node.PathInFile}': no template '{node.TemplateRef}'{DidYouMeanTemplate(node.TemplateRef)}" : $"{file.Path}: object '{node.PathInFile}': template '{node.TemplateRef}' cannot be used: {why}"); _missing++; return null; }
            if (inner.Objects.Count != 1) { errs.Add($"{file.Path}: object '{node.PathInFile}': template '{node.TemplateRef}' must have exactly one top-level object"); _missing++; return null; }
            // The inner template's own structure errors belong to it: reported once per build.
            foreach (var e in inner.Errors) if (!errs.Contains(e)) errs.Add(e);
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
                    if (compEntry.Name == "comment") continue;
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
            if (type == null) { errs.Add($"{file.Path}: object '{node.PathInFile}': unknown component '{cn.Type}'{ContentLimits.DidYouMean(cn.Type, ComponentTypes.Names)}"); continue; }
            Component c;
            try { c = o.AddComponent(type); }
            catch (Exception e) { errs.Add($"{file.Path}: object '{node.PathInFile}', component '{cn.Type}': cannot be created: {(e.InnerException ?? e).Message}"); continue; }
            if (!cn.Enabled) c.SetEnabledSilently(false);
            pending.Add(new Pending { Component = c, Node = cn, Scope = scope, File = file.Path, ObjectPath = node.PathInFile, Fields = cn.Fields });
        }
        foreach (var ch in node.Children) BuildObject(ch, file, scene, o.Transform, scope, pending, errs, depth);
        return o;
    }

    static string DidYouMeanTemplate(string path)
    {
        string folder = System.IO.Path.GetDirectoryName(path.Replace('\\', '/'))?.Replace('\\', '/') ?? "";
        var known = Assets.ListFiles(folder, "*.json").Select(f => f[..^5]);
        return ContentLimits.DidYouMean(path.EndsWith(".json") ? path[..^5] : path, known);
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
        var errs = new List<string>();
        var roots = Build(t, scene, null, errs, activate: false);
        foreach (var e in errs) Log.Error(e);
        // A scene without one of its parts (a win screen, the player) would fail later in ways that
        // name nothing; it fails here instead, with the error above naming the template.
        if (LastBuildMissingTemplates > 0)
        {
            Log.Error($"{path}: the scene is not opened: {LastBuildMissingTemplates} of its templates cannot be used");
            foreach (var r in roots) GameObject.DestroyImmediate(r);
            return false;
        }
        if (!World.IsBuilding)
            foreach (var r in roots) if (r.ActiveInHierarchy) World.PropagateActive(r, true);
        return true;
    }
}
