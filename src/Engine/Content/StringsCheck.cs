// Content checks of the interface texts: each strings table reads, every other language has
// every English entry (a missing one shows English and is reported), every label's key is in
// the English table, every character of every table is in the interface font, and labels in
// scenes and templates that show a text of their own instead of a key are reported.
namespace Engine;

/// <summary>Checks of the strings tables and of the labels that use them.</summary>
public static class StringsCheck
{
    /// <summary>Font the interface draws with.</summary>
    public const string FontPath = "fonts/ui.ttf";

    /// <summary>Check the tables (errors: unreadable tables, missing glyphs; warnings: missing translations).</summary>
    public static void CheckTables(List<string> errors, List<string> warnings)
    {
        var dir = Path.Combine(Assets.Root, "strings");
        if (!File.Exists(Path.Combine(dir, Strings.Fallback + ".json"))) { errors.Add($"strings/{Strings.Fallback}.json: missing (every label falls back to it)"); return; }
        var tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var code = Path.GetFileNameWithoutExtension(file);
            try { tables[code] = Strings.Parse(File.ReadAllText(file), code); }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or IOException) { errors.Add($"strings/{code}.json: cannot be read: {e.Message}"); }
        }
        if (!tables.TryGetValue(Strings.Fallback, out var en)) return;
        foreach (var (code, table) in tables)
        {
            if (code == Strings.Fallback) continue;
            foreach (var key in en.Keys)
                if (!table.ContainsKey(key)) warnings.Add($"strings/{code}.json: no entry for '{key}' (the English text is shown)");
            foreach (var key in table.Keys)
                if (!en.ContainsKey(key)) errors.Add($"strings/{code}.json: entry '{key}' is not in strings/{Strings.Fallback}.json");
        }
        var fontFile = Path.Combine(Assets.Root, FontPath);
        if (!File.Exists(fontFile)) { errors.Add($"{FontPath}: missing"); return; }
        HashSet<int> glyphs;
        try { glyphs = FontGlyphs.Read(fontFile); }
        catch (FormatException e) { errors.Add($"{FontPath}: cannot be read: {e.Message}"); return; }
        foreach (var (code, table) in tables)
            foreach (var (key, text) in table)
            {
                var lacking = FontGlyphs.CodePoints(text).Where(c => !glyphs.Contains(c)).Distinct().ToList();
                if (lacking.Count > 0)
                    errors.Add($"strings/{code}.json: entry '{key}': {FontPath} has no glyph for {string.Join(", ", lacking.Select(c => $"'{char.ConvertFromUtf32(c)}' (U+{c:X4})"))}");
            }
    }

    /// <summary>Check the labels of one built file: a key must be in the English table; a text of its own is reported.</summary>
    public static void CheckLabels(string rel, IReadOnlyList<GameObject> roots, List<string> errors, List<string> warnings)
    {
        foreach (var root in roots) Visit(rel, root, errors, warnings);
    }

    static void Visit(string rel, GameObject o, List<string> errors, List<string> warnings)
    {
        foreach (var c in o.Components)
        {
            if (c is not Text t) continue;
            if (!string.IsNullOrEmpty(t.Key))
            {
                if (!Strings.Has(t.Key)) errors.Add($"{rel}: object '{PathOf(o)}': Text.Key: '{t.Key}' is not in strings/{Strings.Fallback}.json");
            }
            else if (t.Value.Any(char.IsLetter))
                warnings.Add($"{rel}: object '{PathOf(o)}': Text.Value: \"{t.Value}\" is not from the strings table (give the label a Key from strings/{Strings.Fallback}.json)");
        }
        foreach (var ch in o.Transform.Children) Visit(rel, ch.GameObject, errors, warnings);
    }

    static string PathOf(GameObject o)
    {
        var parts = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
