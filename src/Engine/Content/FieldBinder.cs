// Writes field values from content onto components: numbers, flags, texts, enumerations,
// vectors, colours, lists, plain records, resources by path, references to objects and
// components by path, and bound operations. Every problem is reported with the file, the
// object, the component and the field, and the field keeps its default.
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>Where a value is being written, for error messages and reference lookup.</summary>
public sealed class BindContext
{
    public string File;
    public string ObjectPath;
    public string ComponentName;
    public string FieldName;
    public GameObject Self;
    public IReadOnlyList<GameObject> Scope;
    public List<string> Errors;

    public void Error(string msg) => Errors.Add($"{File}: object '{ObjectPath}', component '{ComponentName}', field '{FieldName}': {msg}");
}

/// <summary>Converts content values and writes them onto components.</summary>
public static class FieldBinder
{
    const BindingFlags Inst = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The writable member of that name (public field or settable property, or one marked Serialized).</summary>
    public static MemberInfo FindMember(Type t, string name)
    {
        for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
        {
            var f = cur.GetField(name, Inst | BindingFlags.DeclaredOnly);
            if (f != null && !f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(SerializedAttribute)))) return f;
            var p = cur.GetProperty(name, Inst | BindingFlags.DeclaredOnly);
            if (p != null && p.CanWrite && (p.SetMethod.IsPublic || p.IsDefined(typeof(SerializedAttribute)))) return p;
        }
        return null;
    }

    /// <summary>Write every field of a component entry.</summary>
    public static void Bind(object target, IEnumerable<KeyValuePair<string, JsonElement>> fields, BindContext ctx)
    {
        foreach (var (name, value) in fields)
        {
            ctx.FieldName = name;
            var m = FindMember(target.GetType(), name);
            if (m == null) { ctx.Error($"{target.GetType().Name} has no such field"); continue; }
            var type = m is FieldInfo fi ? fi.FieldType : ((PropertyInfo)m).PropertyType;
            if (!TryConvert(value, type, ctx, out var v)) continue;
            try
            {
                if (m is FieldInfo f) f.SetValue(target, v); else ((PropertyInfo)m).SetValue(target, v);
            }
            catch (Exception e) { ctx.Error($"cannot be set: {(e.InnerException ?? e).Message}"); }
        }
    }

    /// <summary>Convert a content value to a field type; false (with an error recorded) when it does not fit.</summary>
    public static bool TryConvert(JsonElement v, Type type, BindContext ctx, out object result)
    {
        result = null;
        try
        {
            if (type == typeof(string)) { if (v.ValueKind == JsonValueKind.Null) return true; if (v.ValueKind != JsonValueKind.String) return Fail(ctx, "expected a text", out result); result = v.GetString(); return true; }
            if (type == typeof(bool)) { if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { result = v.GetBoolean(); return true; } return Fail(ctx, "expected true or false", out result); }
            if (type == typeof(int)) { if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) { result = i; return true; } return Fail(ctx, "expected a whole number", out result); }
            if (type == typeof(long)) { if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l)) { result = l; return true; } return Fail(ctx, "expected a whole number", out result); }
            if (type == typeof(float)) { if (v.ValueKind == JsonValueKind.Number) { result = v.GetSingle(); return true; } return Fail(ctx, "expected a number", out result); }
            if (type == typeof(double)) { if (v.ValueKind == JsonValueKind.Number) { result = v.GetDouble(); return true; } return Fail(ctx, "expected a number", out result); }
            if (type.IsEnum)
            {
                if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), false, out var e) && Enum.IsDefined(type, e)) { result = e; return true; }
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)) { result = Enum.ToObject(type, n); return true; }
                return Fail(ctx, $"expected one of {string.Join(", ", Enum.GetNames(type))}", out result);
            }
            if (type == typeof(Vector2)) { var a = Floats(v, 2, 2, ctx); if (a == null) return false; result = new Vector2(a[0], a[1]); return true; }
            if (type == typeof(Vector3))
            {
                if (v.ValueKind == JsonValueKind.Number) { float s = v.GetSingle(); result = new Vector3(s); return true; }
                var a = Floats(v, 3, 3, ctx); if (a == null) return false; result = new Vector3(a[0], a[1], a[2]); return true;
            }
            if (type == typeof(Vector4)) { var a = Floats(v, 4, 4, ctx); if (a == null) return false; result = new Vector4(a[0], a[1], a[2], a[3]); return true; }
            if (type == typeof(Quaternion)) { var a = Floats(v, 3, 3, ctx); if (a == null) return false; result = MathUtil.Euler(a[0], a[1], a[2]); return true; }
            if (type == typeof(Color))
            {
                if (v.ValueKind == JsonValueKind.String) { if (Color.TryParseHex(v.GetString(), out var c)) { result = c; return true; } return Fail(ctx, "expected \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]", out result); }
                var a = Floats(v, 3, 4, ctx); if (a == null) return false; result = new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1f); return true;
            }
            if (type == typeof(ContentEvent)) return ConvertEvent(v, ctx, out result);
            if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface)
            {
                if (v.ValueKind == JsonValueKind.Null) return true;
                if (v.ValueKind != JsonValueKind.String) return Fail(ctx, "expected the path of an object", out result);
                var obj = ResolveObject(v.GetString(), ctx);
                if (obj == null) return Fail(ctx, $"no object at '{v.GetString()}'", out result);
                if (type == typeof(GameObject)) { result = obj; return true; }
                if (type == typeof(Transform)) { result = obj.Transform; return true; }
                var comp = obj.GetComponent(type);
                if (comp == null) return Fail(ctx, $"object '{v.GetString()}' has no {type.Name}", out result);
                result = comp; return true;
            }
            if (typeof(Asset).IsAssignableFrom(type))
            {
                if (v.ValueKind == JsonValueKind.Null) return true;
                if (v.ValueKind != JsonValueKind.String) return Fail(ctx, "expected a resource path", out result);
                var asset = Assets.Load(type, v.GetString());
                if (asset == null) return Fail(ctx, $"no {type.Name} resource '{v.GetString()}'", out result);
                result = asset; return true;
            }
            if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
            {
                if (v.ValueKind != JsonValueKind.Array) return Fail(ctx, "expected a list", out result);
                var elem = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elem))!;
                string field = ctx.FieldName; int i = 0; bool ok = true;
                foreach (var item in v.EnumerateArray())
                {
                    ctx.FieldName = $"{field}[{i++}]";
                    if (TryConvert(item, elem, ctx, out var x)) list.Add(x); else { ok = false; list.Add(elem.IsValueType ? Activator.CreateInstance(elem) : null); }
                }
                ctx.FieldName = field;
                if (type.IsArray) { var arr = Array.CreateInstance(elem, list.Count); list.CopyTo(arr, 0); result = arr; }
                else result = list;
                return ok || true;
            }
            if ((type.IsClass || (type.IsValueType && !type.IsPrimitive)) && v.ValueKind == JsonValueKind.Object)
            {
                var rec = Activator.CreateInstance(type)!;
                string field = ctx.FieldName;
                var entries = v.EnumerateObject().Select(p => new KeyValuePair<string, JsonElement>(p.Name, p.Value)).ToList();
                foreach (var (name, val) in entries)
                {
                    ctx.FieldName = field + "." + name;
                    var m = FindMember(type, name);
                    if (m == null) { ctx.Error($"{type.Name} has no such field"); continue; }
                    var mt = m is FieldInfo fi ? fi.FieldType : ((PropertyInfo)m).PropertyType;
                    if (!TryConvert(val, mt, ctx, out var x)) continue;
                    if (m is FieldInfo f) f.SetValue(rec, x); else ((PropertyInfo)m).SetValue(rec, x);
                }
                ctx.FieldName = field;
                result = rec; return true;
            }
            return Fail(ctx, $"values of type {type.Name} cannot be set from content", out result);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return Fail(ctx, e.Message, out result);
        }
    }

    static bool Fail(BindContext ctx, string msg, out object result) { ctx.Error(msg); result = null; return false; }

    static float[] Floats(JsonElement v, int min, int max, BindContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
        {
            ctx.Error(min == max ? $"expected a list of {min} numbers" : $"expected a list of {min} to {max} numbers");
            return null;
        }
        return v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
    }

    /// <summary>Find an object by path: "Top/Child" from the file's top, "." itself, "./Child" below it, "../Sibling" from its parent.</summary>
    public static GameObject ResolveObject(string path, BindContext ctx)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (path == ".") return ctx.Self;
        if (path.StartsWith("./") || path.StartsWith("../"))
        {
            var cur = ctx.Self?.Transform;
            foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                if (cur == null) return null;
                if (part == ".") continue;
                if (part == "..") { cur = cur.Parent; continue; }
                cur = cur.Find(part);
            }
            return cur?.GameObject;
        }
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (ctx.Scope == null) return null;
        foreach (var root in ctx.Scope)
        {
            if (root.Name != parts[0]) continue;
            if (parts.Length == 1) return root;
            var f = root.Transform.Find(parts[1]);
            if (f != null) return f.GameObject;
        }
        return null;
    }

    static bool ConvertEvent(JsonElement v, BindContext ctx, out object result)
    {
        var ev = new ContentEvent();
        result = ev;
        if (v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind != JsonValueKind.Array) return Fail(ctx, "expected a list of { \"target\", \"component\", \"method\" }", out result);
        foreach (var b in v.EnumerateArray())
        {
            if (b.ValueKind != JsonValueKind.Object || !b.TryGetProperty("method", out var mEl) || mEl.ValueKind != JsonValueKind.String)
            { ctx.Error("each binding needs a \"method\""); continue; }
            string targetPath = b.TryGetProperty("target", out var tEl) ? tEl.GetString() : ".";
            string compName = b.TryGetProperty("component", out var cEl) ? cEl.GetString() : null;
            string method = mEl.GetString();
            var obj = ResolveObject(targetPath, ctx);
            if (obj == null) { ctx.Error($"no object at '{targetPath}'"); continue; }
            object target = null; MethodInfo mi = null;
            bool hasArg = b.TryGetProperty("arg", out var argEl);
            if (compName == "GameObject")
            {
                target = obj; mi = typeof(GameObject).GetMethod(method, BindingFlags.Public | BindingFlags.Instance);
            }
            else
            {
                foreach (var c in obj.Components)
                {
                    if (compName != null && c.GetType().Name != compName && c.GetType().FullName != compName) continue;
                    var found = FindMethod(c.GetType(), method, hasArg);
                    if (found != null) { target = c; mi = found; break; }
                }
            }
            if (mi == null) { ctx.Error($"no public method '{method}'{(compName != null ? " on " + compName : "")} at '{targetPath}'"); continue; }
            object arg = null;
            var ps = mi.GetParameters();
            if (ps.Length == 1)
            {
                if (!hasArg) { ctx.Error($"method '{method}' needs an \"arg\""); continue; }
                if (!TryConvert(argEl, ps[0].ParameterType, ctx, out arg)) continue;
            }
            ev.Bindings.Add(new MethodBinding(target, mi, arg));
        }
        return true;
    }

    static MethodInfo FindMethod(Type t, string name, bool withArg)
    {
        foreach (var m in t.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            if (m.Name == name && m.GetParameters().Length == (withArg ? 1 : 0)) return m;
        return null;
    }
}
