// Templates and scenes as data. A content file is JSON:
//   { "objects": [ OBJECT, ... ] }
// OBJECT:
//   { "name": "Door", "tag": "Door", "active": true,
//     "position": [x, y, z], "rotation": [ex, ey, ez], "scale": [x, y, z] or s,
//     "components": [ { "type": "BoxCollider", "enabled": true, "Size": [2, 3, 0.2], ... }, ... ],
//     "children": [ OBJECT, ... ] }
// or an instance of another template, with its name, placement and field values overridden:
//   { "template": "templates/door", "name": "Door_2", "position": [...],
//     "fields": { "Door": { "IsLock": true } } }
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>A parsed content file: the objects it describes.</summary>
public sealed class Template : Asset
{
    /// <summary>Top-level objects of the file.</summary>
    public List<ObjectNode> Objects { get; } = new();
    /// <summary>Problems found while reading the file's structure.</summary>
    public List<string> Errors { get; } = new();
    internal JsonDocument Document;

    /// <summary>Read a content file's text; a JSON syntax error raises ContentException naming the file.</summary>
    public static Template Parse(string json, string path)
    {
        var t = new Template { Path = path, Name = System.IO.Path.GetFileNameWithoutExtension(path) };
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException($"{path}: not valid JSON: {e.Message}"); }
        t.Document = doc;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objs) || objs.ValueKind != JsonValueKind.Array)
            throw new ContentException($"{path}: expected an object with an \"objects\" list");
        foreach (var o in objs.EnumerateArray()) t.Objects.Add(ObjectNode.Parse(o, path, "", t.Errors));
        return t;
    }
}

/// <summary>One object of a content file.</summary>
public sealed class ObjectNode
{
    public string Name = "GameObject";
    public string Tag;
    public bool Active = true;
    public Vector3? Position, Rotation, Scale;
    public string TemplateRef;
    public JsonElement? Overrides;
    public readonly List<ComponentNode> Components = new();
    public readonly List<ObjectNode> Children = new();
    /// <summary>"/"-separated path within the file, for messages.</summary>
    public string PathInFile;

    static readonly HashSet<string> Known = new() { "name", "tag", "active", "position", "rotation", "scale", "components", "children", "template", "fields", "comment" };

    internal static ObjectNode Parse(JsonElement e, string file, string parentPath, List<string> errors)
    {
        var n = new ObjectNode();
        if (e.ValueKind != JsonValueKind.Object) { errors.Add($"{file}: object under '{parentPath}': expected a JSON object"); return n; }
        if (e.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String) n.Name = name.GetString();
        else if (!e.TryGetProperty("template", out _)) errors.Add($"{file}: an object under '{(parentPath == "" ? "(top)" : parentPath)}' has no \"name\"");
        if (e.TryGetProperty("template", out var tr))
        {
            n.TemplateRef = tr.GetString();
            if (!e.TryGetProperty("name", out _)) n.Name = n.TemplateRef.Split('/', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? n.TemplateRef;
        }
        n.PathInFile = parentPath == "" ? n.Name : parentPath + "/" + n.Name;
        foreach (var p in e.EnumerateObject())
            if (!Known.Contains(p.Name)) errors.Add($"{file}: object '{n.PathInFile}': unknown entry \"{p.Name}\"");
        if (e.TryGetProperty("tag", out var tag)) n.Tag = tag.GetString();
        if (e.TryGetProperty("active", out var act)) n.Active = act.ValueKind != JsonValueKind.False;
        n.Position = Vec(e, "position", file, n, errors);
        n.Rotation = Vec(e, "rotation", file, n, errors);
        if (e.TryGetProperty("scale", out var sc) && sc.ValueKind == JsonValueKind.Number) { float s = sc.GetSingle(); n.Scale = new Vector3(s, s, s); }
        else n.Scale = Vec(e, "scale", file, n, errors);
        if (e.TryGetProperty("fields", out var ov)) n.Overrides = ov;
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) errors.Add($"{file}: object '{n.PathInFile}': \"components\" must be a list");
            else foreach (var c in comps.EnumerateArray()) n.Components.Add(ComponentNode.Parse(c, file, n, errors));
        }
        if (e.TryGetProperty("children", out var ch))
        {
            if (ch.ValueKind != JsonValueKind.Array) errors.Add($"{file}: object '{n.PathInFile}': \"children\" must be a list");
            else foreach (var c in ch.EnumerateArray()) n.Children.Add(Parse(c, file, n.PathInFile, errors));
        }
        return n;
    }

    static Vector3? Vec(JsonElement e, string key, string file, ObjectNode n, List<string> errors)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3 && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
        {
            var a = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            return new Vector3(a[0], a[1], a[2]);
        }
        errors.Add($"{file}: object '{n.PathInFile}': \"{key}\" must be [x, y, z]");
        return null;
    }
}

/// <summary>One component entry of an object: its type and field values.</summary>
public sealed class ComponentNode
{
    public string Type;
    public bool Enabled = true;
    public readonly List<KeyValuePair<string, JsonElement>> Fields = new();

    internal static ComponentNode Parse(JsonElement e, string file, ObjectNode owner, List<string> errors)
    {
        var c = new ComponentNode();
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
        {
            errors.Add($"{file}: object '{owner.PathInFile}': a component without \"type\"");
            c.Type = null;
            return c;
        }
        c.Type = t.GetString();
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "type" || p.Name == "comment") continue;
            if (p.Name == "enabled") { c.Enabled = p.Value.ValueKind != JsonValueKind.False; continue; }
            c.Fields.Add(new(p.Name, p.Value));
        }
        return c;
    }
}
