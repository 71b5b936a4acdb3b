// The interface's texts, one table per language: content/strings/LANG.json, a flat object of
// key → text ("menu.play": "PLAY"). Labels name a key (Text.Key) and are filled from the table
// of the current language; an entry missing there falls back to English, and a key missing
// from every table shows as the key itself (so it is seen, never blank). Texts with arguments
// use composite formatting ("ROOM {0}"). The language follows the system locale (LC_ALL,
// LC_MESSAGES, LANG) until the player picks one.
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>The texts of the interface by key, per language.</summary>
public static class Strings
{
    /// <summary>The language every other one falls back to.</summary>
    public const string Fallback = "en";

    sealed class State
    {
        public readonly Dictionary<string, Dictionary<string, string>> Tables = new(StringComparer.Ordinal);
        public string Root, Language = Fallback;
        public readonly HashSet<string> Reported = new(StringComparer.Ordinal);
        public int Version;
    }
    static readonly WorldLocal<State> _state = new(static () => new State());
    static Dictionary<string, Dictionary<string, string>> _tables => _state.Value.Tables;
    static ref string _root => ref _state.Value.Root;
    static ref string _language => ref _state.Value.Language;
    static HashSet<string> _reported => _state.Value.Reported;

    /// <summary>Code of the current language ("en", "zh").</summary>
    public static string Language { get { EnsureLoaded(); return _language; } }

    /// <summary>Grows by one each time the language changes (labels built from code compare it).</summary>
    public static int Version { get => _state.Value.Version; private set => _state.Value.Version = value; }

    /// <summary>Languages that have a table, the fallback first, then by code.</summary>
    public static IReadOnlyList<string> Languages
    {
        get
        {
            EnsureLoaded();
            var list = _tables.Keys.OrderBy(k => k == Fallback ? "" : k, StringComparer.Ordinal).ToList();
            return list;
        }
    }

    /// <summary>Whether the key has an entry in the fallback table.</summary>
    public static bool Has(string key) { EnsureLoaded(); return key != null && _tables.TryGetValue(Fallback, out var t) && t.ContainsKey(key); }

    /// <summary>The text of a key in the current language (English when missing there; the key itself when missing everywhere).</summary>
    public static string Get(string key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        EnsureLoaded();
        if (_tables.TryGetValue(_language, out var t) && t.TryGetValue(key, out var s)) return s;
        if (_tables.TryGetValue(Fallback, out var en) && en.TryGetValue(key, out s)) return s;
        if (_reported.Add(key)) Log.Error($"strings: no text for '{key}' in any table under {Path.Combine(Assets.Root, "strings")}");
        return key;
    }

    /// <summary>The text of a key with its arguments put in ("ROOM {0}").</summary>
    public static string Format(string key, params object[] args)
    {
        var pattern = Get(key);
        if (args == null || args.Length == 0) return pattern;
        try { return string.Format(CultureInfo.InvariantCulture, pattern, args); }
        catch (FormatException) { return pattern; }
    }

    /// <summary>The text of a key in a given language, or null when that table lacks it.</summary>
    public static string GetIn(string language, string key)
    {
        EnsureLoaded();
        return _tables.TryGetValue(language, out var t) && t.TryGetValue(key, out var s) ? s : null;
    }

    /// <summary>Every key of a language's table (empty for an unknown language).</summary>
    public static IReadOnlyCollection<string> Keys(string language)
    {
        EnsureLoaded();
        return _tables.TryGetValue(language, out var t) ? t.Keys : Array.Empty<string>();
    }

    /// <summary>Switch to a language that has a table (false and no change otherwise); every keyed label is refilled.</summary>
    public static bool SetLanguage(string language)
    {
        EnsureLoaded();
        if (string.IsNullOrEmpty(language) || !_tables.ContainsKey(language)) return false;
        if (language == _language) return true;
        _language = language;
        Version++;
        var all = World.Components;
        for (int i = 0; i < all.Count; i++) if (all[i] is Text t && !t.IsDestroyed) t.Refresh();
        return true;
    }

    /// <summary>The language the system locale asks for (LC_ALL, then LC_MESSAGES, then LANG), if it has a table; else the fallback.</summary>
    public static string FromLocale(Func<string, string> env = null)
    {
        EnsureLoaded();
        env ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = env(name);
            if (string.IsNullOrEmpty(v)) continue;
            // The first variable that is set decides, as the C library does ("C" and "POSIX" mean English).
            var code = v.Split('.', '@')[0].Split('_', '-')[0].ToLowerInvariant();
            return _tables.ContainsKey(code) ? code : Fallback;
        }
        return Fallback;
    }

    /// <summary>Read the tables again from the content folder (after the folder changed, or in tests).</summary>
    public static void Reload()
    {
        _tables.Clear(); _reported.Clear();
        _root = Assets.Root;
        var dir = Path.Combine(Assets.Root, "strings");
        if (Directory.Exists(dir))
            foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            {
                var code = Path.GetFileNameWithoutExtension(file);
                try { _tables[code] = Parse(File.ReadAllText(file), code); }
                catch (Exception e) when (e is JsonException or IOException or FormatException)
                { Log.Error($"strings/{code}.json: cannot be read: {e.Message}"); }
            }
        if (!_tables.ContainsKey(_language)) _language = Fallback;
        Version++;
    }

    /// <summary>The entries of one table's text; throws FormatException naming the bad entry.</summary>
    public static Dictionary<string, string> Parse(string json, string code)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object of key: text");
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Name == "comment") continue;
            if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"entry '{p.Name}' is not a text");
            d[p.Name] = p.Value.GetString();
        }
        return d;
    }

    static void EnsureLoaded()
    {
        if (_root != Assets.Root) Reload();
    }
}
