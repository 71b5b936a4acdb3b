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
    /// <summary>
    /// Must stay undisposed as long as the nodes are read: Overrides and the component Fields hold
    /// JsonElement values, which read from this document and throw once it is disposed.
    /// </summary>
    internal JsonDocument Document;

    /// <summary>Read a content file's text; a JSON syntax error raises ContentException naming the file.</summary>
    public static Template Parse(string json, string path)
    {
        var t = new Template { Path = path, Name = System.IO.Path.GetFileNameWithoutExtension(path) };
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException($"{path}: not valid JSON: {ContentValidator.JsonProblem(e)}"); }
        t.Document = doc;
        var root = doc.RootElement;
        // Without an "objects" list there is nothing to read, so this throws. Problems further
        // down go to Errors instead, and reading goes on, so one pass reports them together. The
        // kind is tested first because TryGetProperty throws on anything but an object.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objs) || objs.ValueKind != JsonValueKind.Array)
            throw new ContentException($"{path}: expected an object with an \"objects\" list");
        foreach (var p in root.EnumerateObject())
            if (p.Name != "objects" && p.Name != "comment") t.Errors.Add($"{path}: unknown entry \"{p.Name}\" at the top of the file (only \"objects\" and \"comment\")");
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
    /// <summary>
    /// Null means not given, or refused with an error, which is not the same as zero. Scale also
    /// takes a single number.
    /// </summary>
    public Vector3? Position, Rotation, Scale;
    public string TemplateRef;
    /// <summary>
    /// Kept as raw JSON; Parse checks only that it is an object, not the component or field names
    /// in it.
    /// </summary>
    public JsonElement? Overrides;
    public readonly List<ComponentNode> Components = new();
    public readonly List<ObjectNode> Children = new();
    /// <summary>"/"-separated path within the file, for messages.</summary>
    public string PathInFile;

    /// <summary>
    /// Names that Parse reads, plus "comment". An entry newly read there has to be added here as
    /// well, or files that use it get an "unknown entry" error; the set also feeds the spelling
    /// hints.
    /// </summary>
    static readonly HashSet<string> Known = new() { "name", "tag", "active", "position", "rotation", "scale", "components", "children", "template", "fields", "comment" };

    /// <summary>
    /// Returns a node even for bad input and calls itself for the children, so the tree keeps its
    /// shape and the errors of the whole file end up in one list. An empty parentPath marks a
    /// top-level object.
    /// </summary>
    internal static ObjectNode Parse(JsonElement e, string file, string parentPath, List<string> errors)
    {
        var n = new ObjectNode();
        string where = parentPath == "" ? "(top)" : parentPath;
        if (e.ValueKind != JsonValueKind.Object) { errors.Add($"{file}: object under '{where}': expected a JSON object"); n.PathInFile = where; return n; }
        bool hasName = e.TryGetProperty("name", out var name);
        if (hasName && name.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(name.GetString())) n.Name = name.GetString();
        else if (hasName) errors.Add($"{file}: an object under '{where}': \"name\" must be a text that is not empty");
        if (e.TryGetProperty("template", out var tr))
        {
            if (tr.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(tr.GetString()))
            {
                n.TemplateRef = tr.GetString();
                // An instance without a name takes the last part of its template's path:
                // "templates/door" gives "door". A path of slashes alone has no part, so the whole
                // text is used. A "name" that is present but unusable does not lead here; the
                // object stays "GameObject".
                if (!hasName) n.Name = n.TemplateRef.Split('/', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? n.TemplateRef;
            }
            else errors.Add($"{file}: an object under '{where}'{(hasName && n.Name != "GameObject" ? $" ('{n.Name}')" : "")}: \"template\" must be the path of a template (a text)");
        }
        else if (!hasName) errors.Add($"{file}: an object under '{where}' has no \"name\"");
        // Has to follow the choice of the name: the messages below and the paths of the children
        // build on it. "Door" under "House" becomes "House/Door".
        n.PathInFile = parentPath == "" ? n.Name : parentPath + "/" + n.Name;
        foreach (var p in e.EnumerateObject())
            if (!Known.Contains(p.Name)) errors.Add($"{file}: object '{n.PathInFile}': unknown entry \"{p.Name}\"{ContentLimits.DidYouMean(p.Name, Known)}");
        if (e.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String) n.Tag = tag.GetString();
            else if (tag.ValueKind != JsonValueKind.Null) errors.Add($"{file}: object '{n.PathInFile}': \"tag\" must be a text");
        }
        if (e.TryGetProperty("active", out var act))
        {
            if (act.ValueKind is JsonValueKind.True or JsonValueKind.False) n.Active = act.ValueKind == JsonValueKind.True;
            else errors.Add($"{file}: object '{n.PathInFile}': \"active\" must be true or false");
        }
        n.Position = Vec(e, "position", ContentLimits.MaxPosition, file, n, errors);
        n.Rotation = Vec(e, "rotation", ContentLimits.MaxMagnitude, file, n, errors);
        if (e.TryGetProperty("scale", out var sc) && sc.ValueKind == JsonValueKind.Number)
        {
            // One number scales evenly: 2 gives (2, 2, 2). The bound itself is still allowed, and
            // negative scales are too.
            if (ContentLimits.TryFloat(sc, out float s) && Math.Abs(s) <= ContentLimits.MaxScale) n.Scale = new Vector3(s, s, s);
            else errors.Add($"{file}: object '{n.PathInFile}': \"scale\" must be a finite number from -{ContentLimits.MaxScale} to {ContentLimits.MaxScale}");
        }
        else n.Scale = Vec(e, "scale", ContentLimits.MaxScale, file, n, errors);
        if (e.TryGetProperty("fields", out var ov))
        {
            if (ov.ValueKind == JsonValueKind.Object) n.Overrides = ov;
            else errors.Add($"{file}: object '{n.PathInFile}': \"fields\" must be an object of component names");
        }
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

    /// <summary>
    /// Null has two causes here: the entry is absent, which is fine and silent, or it is wrong and
    /// has been reported. Parse treats both as not given.
    /// </summary>
    static Vector3? Vec(JsonElement e, string key, double bound, string file, ObjectNode n, List<string> errors)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
        {
            var a = new float[3]; int i = 0; bool ok = true;
            // The index moves on inside the TryFloat call, so a[i - 1] is the number just read.
            // The &= evaluates its right side even after a failure, so each entry is read and one
            // bad entry refuses the whole vector.
            foreach (var x in v.EnumerateArray()) ok &= ContentLimits.TryFloat(x, out a[i++]) && Math.Abs(a[i - 1]) <= bound;
            if (ok) return new Vector3(a[0], a[1], a[2]);
            errors.Add($"{file}: object '{n.PathInFile}': \"{key}\" must hold finite numbers from -{bound} to {bound}");
            return null;
        }
        errors.Add($"{file}: object '{n.PathInFile}': \"{key}\" must be [x, y, z]");
        return null;
    }
}

/// <summary>One component entry of an object: its type and field values.</summary>
public sealed class ComponentNode
{
    /// <summary>
    /// Null marks an entry whose type could not be read; its Fields are then empty.
    /// </summary>
    public string Type;
    public bool Enabled = true;
    /// <summary>
    /// A list rather than a dictionary, so the order of the file and repeated names are kept.
    /// </summary>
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
            if (p.Name == "enabled")
            {
                // Goes to Enabled and is kept out of Fields, also when its value is wrong; Enabled
                // then stays true.
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) c.Enabled = p.Value.ValueKind == JsonValueKind.True;
                else errors.Add($"{file}: object '{owner.PathInFile}', component '{c.Type}': \"enabled\" must be true or false");
                continue;
            }
            // Stored unconverted, since the type of the field is not known here.
            c.Fields.Add(new(p.Name, p.Value));
        }
        return c;
    }
}
