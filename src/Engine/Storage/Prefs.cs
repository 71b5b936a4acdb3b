// The player's key-value store: 32-bit integers, floats and texts by key, kept in one file.
// Every write is on disk when the call returns, atomically: the new content goes to a temporary
// file that is flushed to the disk and then renamed over the old one, so a crash or a kill at any
// moment leaves either the old or the new file, never a torn one. A file that cannot be read is
// moved aside under a timestamped name, reported, and the game starts from an empty store.
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>The key-value store.</summary>
public static class Prefs
{
    enum Kind : byte { Int, Float, Text }
    static readonly Dictionary<string, (Kind kind, int i, float f, string s)> _values = new(StringComparer.Ordinal);
    static string _path;

    /// <summary>File the store lives in; null keeps it in memory only (tests).</summary>
    public static string FilePath => _path;

    /// <summary>Number of keys held.</summary>
    public static int Count => _values.Count;

    /// <summary>Use the store file at path (created on the first write); reads what is there.</summary>
    public static void Open(string path)
    {
        _values.Clear();
        _path = path;
        if (path == null) return;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        string tmp = path + ".tmp";
        if (File.Exists(tmp)) { try { File.Delete(tmp); } catch (IOException) { } }
        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            Parse(bytes);
        }
        catch (Exception e)
        {
            _values.Clear();
            string aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
            try { File.Move(path, aside); }
            catch (Exception moveError) { Log.Error($"store file {path} could not be moved aside: {moveError.Message}"); aside = null; }
            Log.Error($"store file {path} could not be read ({e.Message}); {(aside != null ? "kept it as " + aside + " and " : "")}started from an empty store");
        }
    }

    /// <summary>Keep the store in memory only, empty (tests).</summary>
    public static void OpenInMemory() => Open(null);

    static void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("t", out var t) || !v.TryGetProperty("v", out var val))
                throw new FormatException($"entry '{p.Name}' is malformed");
            switch (t.GetString())
            {
                case "i": _values[p.Name] = (Kind.Int, val.GetInt32(), 0, null); break;
                case "f": _values[p.Name] = (Kind.Float, 0, val.GetSingle(), null); break;
                case "s": _values[p.Name] = (Kind.Text, 0, 0, val.GetString() ?? ""); break;
                default: throw new FormatException($"entry '{p.Name}' has an unknown type");
            }
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;
    public static string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var e) && e.kind == Kind.Text ? e.s : defaultValue;
    public static bool HasKey(string key) => _values.ContainsKey(key);

    public static void SetInt(string key, int value) { _values[key] = (Kind.Int, value, 0, null); Save(); }
    public static void SetFloat(string key, float value) { _values[key] = (Kind.Float, 0, value, null); Save(); }
    public static void SetString(string key, string value) { _values[key] = (Kind.Text, 0, 0, value ?? ""); Save(); }
    public static void DeleteKey(string key) { if (_values.Remove(key)) Save(); }
    public static void DeleteAll() { _values.Clear(); Save(); }

    /// <summary>The store's file content for the current values.</summary>
    public static byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (k, e) in _values.OrderBy(x => x.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (e.kind)
                {
                    case Kind.Int: w.WriteString("t", "i"); w.WriteNumber("v", e.i); break;
                    case Kind.Float: w.WriteString("t", "f"); w.WriteNumber("v", e.f); break;
                    default: w.WriteString("t", "s"); w.WriteString("v", e.s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    static void Save()
    {
        if (_path == null) return;
        try { AtomicFile.Write(_path, Serialize()); }
        catch (Exception e) { Log.Error($"store file {_path} could not be written: {e.Message}"); }
    }
}

/// <summary>Whole-file replacement that survives crashes.</summary>
public static class AtomicFile
{
    /// <summary>Write bytes to path: temporary file, flush to disk, rename over, flush the folder.</summary>
    public static void Write(string path, byte[] bytes)
    {
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(true);
        }
        File.Move(tmp, path, true);
        FlushDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
    }

    static void FlushDirectory(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            // Opening a folder for reading and syncing it makes the rename itself durable.
            using var h = File.OpenHandle(dir, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, FileOptions.None);
            RandomAccess.FlushToDisk(h);
        }
        catch (Exception) { /* not every file system lets a folder be synced; the rename is still atomic */ }
    }
}
