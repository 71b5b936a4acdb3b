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
    /// <summary>The range declared on the field being written (null: the general bound).</summary>
    public LimitAttribute Limit;
    /// <summary>Fields whose value was refused, as (component, field): later checks skip what they would only repeat.</summary>
    public HashSet<(object, string)> Refused;
    /// <summary>
    /// Set by Bind for the length of one call. Outside it this is null, and Error then records the
    /// message only, with nothing added to Refused.
    /// </summary>
    internal object Target;

    public void Error(string msg)
    {
        Errors.Add($"{File}: object '{ObjectPath}', component '{ComponentName}', field '{FieldName}': {msg}");
        if (Target != null && FieldName != null)
        {
            // Nested names are cut back to the component's own field: a problem at
            // "Steps[2].Speed" has its first '.' or '[' at index 5, so "Steps" is stored in
            // Refused.
            int cut = FieldName.IndexOfAny(new[] { '.', '[' });
            Refused?.Add((Target, cut < 0 ? FieldName : FieldName[..cut]));
        }
    }
}

/// <summary>Converts content values and writes them onto components.</summary>
public static class FieldBinder
{
    const BindingFlags Inst = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The writable member of that name (public field or settable property, or one marked Serialized).</summary>
    public static MemberInfo FindMember(Type t, string name)
    {
        // Climbs from the type itself to its bases and looks at one level at a time. Reflection on
        // a derived type does not return the private fields of its bases, so a Serialized one
        // there is found only this way. The level nearest to t wins, but a member that may not be
        // written does not end the search.
        for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
        {
            var f = cur.GetField(name, Inst | BindingFlags.DeclaredOnly);
            if (f != null && !f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(SerializedAttribute)))) return f;
            var p = cur.GetProperty(name, Inst | BindingFlags.DeclaredOnly);
            // It is the setter that must be public: a property with a public getter and a private
            // setter needs the Serialized mark.
            if (p != null && p.CanWrite && (p.SetMethod.IsPublic || p.IsDefined(typeof(SerializedAttribute)))) return p;
        }
        return null;
    }

    /// <summary>Write every field of a component entry.</summary>
    public static void Bind(object target, IEnumerable<KeyValuePair<string, JsonElement>> fields, BindContext ctx)
    {
        ctx.Target = target;
        foreach (var (name, value) in fields)
        {
            if (name == "comment") continue;
            ctx.FieldName = name;
            var m = FindMember(target.GetType(), name);
            if (m == null) { ctx.Error($"{target.GetType().Name} has no such field{DidYouMeanField(target.GetType(), name)}"); continue; }
            var type = m is FieldInfo fi ? fi.FieldType : ((PropertyInfo)m).PropertyType;
            ctx.Limit = ContentLimits.Of(m);
            if (!TryConvert(value, type, ctx, out var v)) continue;
            try
            {
                // A property setter that throws arrives wrapped in a TargetInvocationException, so
                // the handler prefers the inner message, which is the setter's own.
                if (m is FieldInfo f) f.SetValue(target, v); else ((PropertyInfo)m).SetValue(target, v);
            }
            catch (Exception e) { ctx.Error($"cannot be set: {(e.InnerException ?? e).Message}"); }
        }
        ctx.Limit = null;
        ctx.Target = null;
    }

    /// <summary>The names content may set on a type (for "did you mean" hints).</summary>
    static IEnumerable<string> SettableNames(Type t)
    {
        for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
        {
            // The reflection flags also return private members, generated backing fields among
            // them. Asking FindMember about each name keeps the hints to names that Bind would
            // accept.
            foreach (var f in cur.GetFields(Inst | BindingFlags.DeclaredOnly)) if (FindMember(t, f.Name) != null) yield return f.Name;
            foreach (var p in cur.GetProperties(Inst | BindingFlags.DeclaredOnly)) if (FindMember(t, p.Name) != null) yield return p.Name;
        }
    }

    static string DidYouMeanField(Type t, string name) => ContentLimits.DidYouMean(name, SettableNames(t));

    /// <summary>
    /// The range is checked on a double, but the value handed back is the caller's own boxed one,
    /// so an int field gets an int and a long keeps digits that a double would round away.
    /// ContentLimits.Check returns null for a value that fits, else the message to report.
    /// </summary>
    static bool InRange(double value, BindContext ctx, out object result, object boxed)
    {
        var why = ContentLimits.Check(value, ctx.Limit);
        if (why != null) return Fail(ctx, why, out result);
        result = boxed;
        return true;
    }

    /// <summary>Convert a content value to a field type; false (with an error recorded) when it does not fit.</summary>
    public static bool TryConvert(JsonElement v, Type type, BindContext ctx, out object result)
    {
        // Stays null where a branch accepts JSON null and returns true: a text, an object or
        // component reference, or a resource is then cleared, not refused.
        result = null;
        try
        {
            if (type == typeof(string)) { if (v.ValueKind == JsonValueKind.Null) return true; if (v.ValueKind != JsonValueKind.String) return Fail(ctx, "expected a text", out result); result = v.GetString(); return true; }
            if (type == typeof(bool)) { if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { result = v.GetBoolean(); return true; } return Fail(ctx, "expected true or false", out result); }
            if (type == typeof(int)) { if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return InRange(i, ctx, out result, i); return Fail(ctx, "expected a whole number", out result); }
            if (type == typeof(long)) { if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l)) return InRange(l, ctx, out result, l); return Fail(ctx, "expected a whole number", out result); }
            if (type == typeof(float)) { if (ContentLimits.TryFloat(v, out var f)) return InRange(f, ctx, out result, f); return Fail(ctx, v.ValueKind == JsonValueKind.Number ? "expected a finite number" : "expected a number", out result); }
            // The range check sees the float, while the value stored is read again as a double, so
            // it keeps the digits a float would lose.
            if (type == typeof(double)) { if (ContentLimits.TryFloat(v, out var d)) return InRange(d, ctx, out result, (double)v.GetDouble()); return Fail(ctx, v.ValueKind == JsonValueKind.Number ? "expected a finite number" : "expected a number", out result); }
            if (type.IsEnum)
            {
                // Enum.TryParse also accepts digits in a text, so "99" parses even if no member
                // has that value; IsDefined then turns it down. Names must match in upper and
                // lower case.
                if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), false, out var e) && Enum.IsDefined(type, e)) { result = e; return true; }
                // ToObject comes first because IsDefined throws on a plain int when the
                // enumeration rests on another type, such as byte.
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && Enum.IsDefined(type, Enum.ToObject(type, n))) { result = Enum.ToObject(type, n); return true; }
                return Fail(ctx, $"expected one of {string.Join(", ", Enum.GetNames(type))}", out result);
            }
            if (type == typeof(Vector2)) { var a = Floats(v, 2, 2, ctx); if (a == null) return false; result = new Vector2(a[0], a[1]); return true; }
            if (type == typeof(Vector3))
            {
                // A single number fills all three parts: 2 becomes (2, 2, 2).
                if (v.ValueKind == JsonValueKind.Number) { if (!ContentLimits.TryFloat(v, out float s)) return Fail(ctx, "expected a finite number", out result); var why = ContentLimits.Check(s, ctx.Limit); if (why != null) return Fail(ctx, why, out result); result = new Vector3(s); return true; }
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
            // Any interface type is taken as a request for a component that implements it. This
            // test stands before the list test, so a field declared as an IList is looked up as a
            // component too; a list field has to be an array or a List.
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
                // A MaxCount above 0 on the field replaces the general bound, whether higher or
                // lower; zero counts as not set. The length is tested before any entry is
                // converted.
                int cap = ctx.Limit is { MaxCount: > 0 } lim ? lim.MaxCount : ContentLimits.MaxListCount;
                if (v.GetArrayLength() > cap) return Fail(ctx, $"a list of {v.GetArrayLength()} entries is too long (at most {cap})", out result);
                var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elem))!;
                string field = ctx.FieldName; int i = 0; bool ok = true;
                foreach (var item in v.EnumerateArray())
                {
                    ctx.FieldName = $"{field}[{i++}]";
                    // A comment in a list is an entry of its own: an empty record that would still run.
                    if (item.ValueKind == JsonValueKind.Object && item.EnumerateObject().All(p => p.Name == "comment") && item.EnumerateObject().Any())
                    {
                        ctx.Error($"an entry holding only a comment would be an empty {elem.Name}; write the comment in an entry's own \"comment\" or beside the list");
                        ok = false;
                        continue;
                    }
                    // A refused entry leaves a default value so that the entries after it keep
                    // their index: [1, "x", 3] for an int array gives 1, 0, 3 and an error at [1].
                    // Limit is not changed here, so a range declared on a list field holds for its
                    // single numbers.
                    if (TryConvert(item, elem, ctx, out var x)) list.Add(x); else { ok = false; list.Add(elem.IsValueType ? Activator.CreateInstance(elem) : null); }
                }
                ctx.FieldName = field;
                if (type.IsArray) { var arr = Array.CreateInstance(elem, list.Count); list.CopyTo(arr, 0); result = arr; }
                else result = list;
                return ok || true;
            }
            // Comes after the special types above, since those that are classes or structs
            // themselves would otherwise be read member by member. A JSON value other than an
            // object drops to the refusal below.
            if ((type.IsClass || (type.IsValueType && !type.IsPrimitive)) && v.ValueKind == JsonValueKind.Object)
            {
                // Has to stay typed as object: for a struct this is the box, and SetValue writes
                // into that box, where a typed copy would not receive the values. A class needs a
                // parameterless constructor; without one the exception is turned into an error
                // below.
                var rec = Activator.CreateInstance(type)!;
                string field = ctx.FieldName;
                var entries = v.EnumerateObject().Select(p => new KeyValuePair<string, JsonElement>(p.Name, p.Value)).ToList();
                // Each member brings its own range, so that of the enclosing field is put back
                // afterwards; the next entry of the same list is then still checked against it.
                var outer = ctx.Limit;
                foreach (var (name, val) in entries)
                {
                    if (name == "comment") continue;
                    ctx.FieldName = field + "." + name;
                    var m = FindMember(type, name);
                    if (m == null) { ctx.Error($"{type.Name} has no such field{DidYouMeanField(type, name)}"); continue; }
                    var mt = m is FieldInfo fi ? fi.FieldType : ((PropertyInfo)m).PropertyType;
                    ctx.Limit = ContentLimits.Of(m);
                    if (!TryConvert(val, mt, ctx, out var x)) continue;
                    if (m is FieldInfo f) f.SetValue(rec, x); else ((PropertyInfo)m).SetValue(rec, x);
                }
                ctx.Limit = outer;
                ctx.FieldName = field;
                result = rec; return true;
            }
            return Fail(ctx, $"values of type {type.Name} cannot be set from content", out result);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or OverflowException or MissingMethodException or TargetInvocationException)
        {
            // Turns the listed failures of reflection and JSON reading into an error on the
            // current field, so the rest of the content is still checked. Other exceptions go on
            // to the caller.
            return Fail(ctx, e.Message, out result);
        }
    }

    static bool Fail(BindContext ctx, string msg, out object result) { ctx.Error(msg); result = null; return false; }

    /// <summary>
    /// Returns null only after reporting, so a caller need not add a message. The declared range
    /// applies to each number by itself, not to the length of a vector.
    /// </summary>
    static float[] Floats(JsonElement v, int min, int max, BindContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
        {
            ctx.Error(min == max ? $"expected a list of {min} numbers" : $"expected a list of {min} to {max} numbers");
            return null;
        }
        var a = new float[v.GetArrayLength()];
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (!ContentLimits.TryFloat(x, out a[i])) { ctx.Error("expected finite numbers"); return null; }
            var why = ContentLimits.Check(a[i++], ctx.Limit);
            if (why != null) { ctx.Error(why); return null; }
        }
        return a;
    }

    /// <summary>Find an object by path: "Top/Child" from the file's top, "." itself, "./Child" below it, "../Sibling" from its parent.</summary>
    public static GameObject ResolveObject(string path, BindContext ctx)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (path == ".") return ctx.Self;
        if (path.StartsWith("./") || path.StartsWith("../"))
        {
            var cur = ctx.Self?.Transform;
            // Walks one step per part: "../Lamp/Bulb" goes to the parent, then to its child Lamp,
            // then to Bulb. Stepping above the topmost object gives null and ends the search
            // without a result.
            foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                if (cur == null) return null;
                if (part == ".") continue;
                if (part == "..") { cur = cur.Parent; continue; }
                cur = cur.Find(part);
            }
            return cur?.GameObject;
        }
        // Only the first part is split off: "House/Hall/Door" becomes "House" and "Hall/Door", and
        // the rest goes to Transform.Find as one path.
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (ctx.Scope == null) return null;
        // Roots may share a name. One that lacks the child is passed over and the next of that
        // name is tried; a path of one part takes the first.
        foreach (var root in ctx.Scope)
        {
            if (root.Name != parts[0]) continue;
            if (parts.Length == 1) return root;
            var f = root.Transform.Find(parts[1]);
            if (f != null) return f.GameObject;
        }
        return null;
    }

    /// <summary>
    /// Each binding is settled by itself: a faulty one is reported and left out, and the event is
    /// returned with the others. JSON null gives an event without bindings, not null.
    /// </summary>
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
            if ((b.TryGetProperty("target", out var tEl) && tEl.ValueKind != JsonValueKind.String) || (b.TryGetProperty("component", out var cEl) && cEl.ValueKind != JsonValueKind.String))
            { ctx.Error("a binding's \"target\" and \"component\" must be texts"); continue; }
            // Without "target" the path is ".", which is ctx.Self. Without "component" the
            // components of the object are tried in turn.
            string targetPath = b.TryGetProperty("target", out tEl) ? tEl.GetString() : ".";
            string compName = b.TryGetProperty("component", out cEl) ? cEl.GetString() : null;
            string method = mEl.GetString();
            // Tested before the object is looked up, so a misspelled type gets a hint instead of a
            // message that the object lacks it. "GameObject" is let through since it names the
            // object itself.
            if (compName != null && compName != "GameObject" && ComponentTypes.Find(compName) == null)
            { ctx.Error($"unknown component '{compName}'{ContentLimits.DidYouMean(compName, ComponentTypes.Names)}"); continue; }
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
            if (mi == null)
            {
                var names = (compName == "GameObject" ? new[] { typeof(GameObject) } : obj.Components.Where(c => compName == null || c.GetType().Name == compName || c.GetType().FullName == compName).Select(c => c.GetType()))
                    .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance)).Select(m => m.Name);
                bool has = compName == null || compName == "GameObject" || obj.Components.Any(c => c.GetType().Name == compName || c.GetType().FullName == compName);
                ctx.Error(has ? $"no public method '{method}'{(compName != null ? " on " + compName : "")} at '{targetPath}'{ContentLimits.DidYouMean(method, names)}"
                              : $"the object at '{targetPath}' has no {compName}");
                continue;
            }
            object arg = null;
            var ps = mi.GetParameters();
            if (ps.Length == 1)
            {
                // Only a method of GameObject can get here without an "arg": for components
                // FindMethod has already matched the parameter count.
                if (!hasArg) { ctx.Error($"method '{method}' needs an \"arg\""); continue; }
                // The argument goes through the same conversion as a field, so it may be a path,
                // and that path starts from ctx.Self, not from the binding's target object.
                if (!TryConvert(argEl, ps[0].ParameterType, ctx, out arg)) continue;
            }
            ev.Bindings.Add(new MethodBinding(target, mi, arg));
        }
        return true;
    }

    /// <summary>
    /// Chooses between overloads by parameter count alone: one if the binding has an "arg", else
    /// none. Inherited public methods count too.
    /// </summary>
    static MethodInfo FindMethod(Type t, string name, bool withArg)
    {
        foreach (var m in t.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            if (m.Name == name && m.GetParameters().Length == (withArg ? 1 : 0)) return m;
        return null;
    }
}
