// The player's key-value store: 32-bit integers, floats and texts by key, kept in one file.
// Every write is on disk when the call returns, atomically: the new content goes to a temporary
// file that is flushed to the disk and then renamed over the old one, and the folder is synced,
// so a crash or a kill at any moment leaves either the old or the new file, never a torn one.
// What it will not do is lose a player's progress quietly:
// - a file that cannot be read is moved aside under a timestamped name and reported, and the
//   game starts from an empty store; an entry that cannot be read is dropped with the file
//   copied aside first, and numbers beyond their type are brought into range with a line each
//   (and written back so, once);
// - anything at the store's path that is not a plain file (a folder, a pipe, a device, a file
//   over MaxFileBytes) is set aside unread: a pipe would hang the start, a device never end;
// - one data folder serves one game at a time (an advisory lock beside the store); a second
//   game reads the progress but does not write it, and says so;
// - a write that fails (disk full, folder made read-only) keeps the last good file, is
//   reported once and tried again at the next change.
// Problem holds a player-facing sentence while progress is not being saved.
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>The key-value store.</summary>
public static class Prefs
{
    /// <summary>Largest store file read; a bigger one is not a store this game wrote.</summary>
    public const long MaxFileBytes = 1 << 20;

    enum Kind : byte { Int, Float, Text }
    // Each world has its own store (tests keep theirs in memory side by side).
    sealed class State
    {
        public readonly Dictionary<string, (Kind kind, int i, float f, string s)> Values = new(StringComparer.Ordinal);
        public string Path, LockPath, Problem;
        public bool CanWrite, WriteFailing, BroughtIntoRange;
        public FileStream Lock;
    }
    static readonly WorldLocal<State> _state = new(static () => new State());
    static State S => _state.Value;
    static Dictionary<string, (Kind kind, int i, float f, string s)> _values => S.Values;
    static ref string _path => ref S.Path;
    static ref bool _canWrite => ref S.CanWrite;
    static ref bool _writeFailing => ref S.WriteFailing;
    static ref FileStream _lock => ref S.Lock;
    static ref string _lockPath => ref S.LockPath;

    /// <summary>File the store lives in; null keeps it in memory only (tests).</summary>
    public static string FilePath => _path;

    /// <summary>Number of keys held.</summary>
    public static int Count => _values.Count;

    /// <summary>Why progress is not being saved right now (a sentence for the player), or null.</summary>
    public static string Problem { get => S.Problem; private set => S.Problem = value; }

    /// <summary>Use the store file at path (created on the first write); reads what is there.</summary>
    public static void Open(string path)
    {
        _values.Clear();
        string full = path == null ? null : System.IO.Path.GetFullPath(path);
        if (_lock != null && _lockPath != full + ".lock") ReleaseLock();
        _path = path;
        _canWrite = false;
        _writeFailing = false;
        Problem = null;
        if (path == null) return;
        path = _path = System.IO.Path.GetFullPath(path);
        string dir = System.IO.Path.GetDirectoryName(path)!;
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) { Refuse($"the folder {dir} cannot be made ({e.Message})"); return; }
        _canWrite = TakeLock(path, dir);
        if (_canWrite)
        {
            // Only the game that holds the lock may clear a temporary file: another one's may be mid-write.
            string tmp = path + ".tmp";
            if (File.Exists(tmp)) { try { File.Delete(tmp); } catch (Exception) { } }
        }
        Read(path);
    }

    /// <summary>Keep the store in memory only, empty, with why it is not saved (null: tests, no note).</summary>
    public static void OpenInMemory(string problem = null)
    {
        Open(null);
        Problem = problem;
    }

    static void Refuse(string why)
    {
        _canWrite = false;
        Problem = "Progress is not being saved: " + why + ".";
        Log.Error($"store file {_path}: {why}; progress is kept in memory only this session");
    }

    /// <summary>Take the data folder's lock for the store at path ahead of Open (so the runner knows
    /// whether this game owns the folder before it opens its log there); false when it cannot.</summary>
    public static bool TryLock(string path)
    {
        string lockPath = System.IO.Path.GetFullPath(path) + ".lock";
        if (_lock != null && _lockPath == lockPath) return true;
        ReleaseLock();
        DropLink(lockPath);
        try
        {
            _lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            _lockPath = lockPath;
            return true;
        }
        catch (Exception) { return false; }
    }

    static bool TakeLock(string path, string dir)
    {
        string lockPath = path + ".lock";
        if (_lock != null && _lockPath == lockPath) return true;
        DropLink(lockPath);
        try
        {
            // FileShare.None takes an advisory lock (flock on Unix) that the system drops when the
            // process ends, however it ends; the lock file itself stays and means nothing alone.
            _lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            _lockPath = lockPath;
            return true;
        }
        catch (IOException) when (File.Exists(lockPath) && !Directory.Exists(lockPath))
        {
            Problem = $"Progress is not being saved: another copy of the game is using {dir}.";
            Log.Error($"store file {path}: the data folder {dir} is in use by another copy of the game; this one reads the progress but saves nothing (close the other copy, or start with --data-dir DIR)");
            return false;
        }
        catch (Exception e)
        {
            Refuse($"the folder {dir} cannot be written ({e.Message})");
            return false;
        }
    }

    // The lock file is opened for writing: a link there is replaced, never followed to its target.
    static void DropLink(string lockPath)
    {
        if (!FileChecks.IsLink(lockPath)) return;
        try { File.Delete(lockPath); Log.Info($"store lock {lockPath} was a link; replaced by a plain lock file"); }
        catch (Exception) { /* the open below then says what is wrong */ }
    }

    static void ReleaseLock()
    {
        try { _lock?.Dispose(); } catch (Exception) { }
        _lock = null;
        _lockPath = null;
    }

    static void Read(string path)
    {
        var kind = FileChecks.KindOf(path);
        if (kind == EntryKind.Missing) return;
        if (kind is not (EntryKind.RegularFile or EntryKind.Unknown))
        {
            SetAside(path, $"is {KindName(kind)}, not a store file; not read");
            return;
        }
        long length;
        try { length = new FileInfo(path).Length; } catch (Exception) { length = 0; }
        if (length > MaxFileBytes)
        {
            SetAside(path, $"is {length} bytes, far more than a store holds (at most {MaxFileBytes}); not read");
            return;
        }
        byte[] bytes;
        try { bytes = ReadCapped(path); }
        catch (Exception e)
        {
            if (_canWrite) SetAside(path, $"could not be read ({e.Message})");
            else Log.Error($"store file {path} could not be read ({e.Message}); started from an empty store");
            return;
        }
        if (bytes == null) { SetAside(path, $"grew beyond {MaxFileBytes} bytes while read; not read"); return; }
        List<string> dropped;
        try { dropped = Parse(bytes, path); }
        catch (Exception e)
        {
            _values.Clear();
            SetAside(path, $"could not be read ({e.Message})");
            return;
        }
        if (dropped.Count > 0)
        {
            string copy = _canWrite ? CopyAside(path) : null;
            Log.Error($"store file {path}: dropped {string.Join(", ", dropped)}, which could not be read; {(copy != null ? "kept the file as " + copy + "; " : "")}the other entries are kept");
        }
        // A number brought into range is written back once, so the next start reads it clean.
        if (_broughtIntoRange && _canWrite) Save();
    }

    static ref bool _broughtIntoRange => ref S.BroughtIntoRange;

    static string KindName(EntryKind k) => k switch
    {
        EntryKind.Folder => "a folder",
        EntryKind.Pipe => "a pipe",
        EntryKind.Device => "a device",
        EntryKind.Socket => "a socket",
        _ => "not a plain file",
    };

    static byte[] ReadCapped(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new byte[Math.Min(MaxFileBytes + 1, Math.Max(4096, fs.CanSeek ? fs.Length + 1 : 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > MaxFileBytes) return null;
                Array.Resize(ref buffer, (int)Math.Min(MaxFileBytes + 1, buffer.Length * 2L));
            }
            int n = fs.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        return buffer.AsSpan(0, total).ToArray();
    }

    static string AsideName(string path) => $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";

    // The unreadable thing is renamed, never opened: a pipe or a device is moved as a name only.
    static void SetAside(string path, string why)
    {
        _values.Clear();
        if (!_canWrite)
        {
            Log.Error($"store file {path} {why}; started from an empty store (another copy of the game holds the folder, so it was left in place)");
            return;
        }
        string aside = AsideName(path);
        try
        {
            // A link is renamed as a link (what it points to stays where it is); the file API takes
            // a link to a folder for the folder, so that one goes through the folder call.
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
        }
        catch (Exception e)
        {
            Refuse($"{path} {why} and could not be moved aside ({e.Message})");
            return;
        }
        Log.Error($"store file {path} {why}; kept it as {aside} and started from an empty store");
    }

    static bool IsLink(string path) { try { return new FileInfo(path).LinkTarget != null; } catch (Exception) { return false; } }

    static string CopyAside(string path)
    {
        try { string aside = AsideName(path); File.Copy(path, aside); return aside; }
        catch (Exception e) { Log.Error($"store file {path} could not be copied aside: {e.Message}"); return null; }
    }

    /// <summary>Copy the whole store file aside before the game repairs what it holds; the copy's name, or null
    /// (in memory, nothing on disk yet, or another copy of the game holds the folder).</summary>
    public static string CopyFileAside() => _path != null && _canWrite && File.Exists(_path) ? CopyAside(_path) : null;

    /// <summary>Keep a damaged value next to the store file before the game replaces it; the file's name, or null.</summary>
    public static string KeepAside(string key)
    {
        if (_path == null || !_values.TryGetValue(key, out var e)) return null;
        string text = e.kind switch
        {
            Kind.Int => e.i.ToString(CultureInfo.InvariantCulture),
            Kind.Float => e.f.ToString("R", CultureInfo.InvariantCulture),
            _ => e.s,
        };
        string safeKey = string.Concat(key.Select(c => char.IsLetterOrDigit(c) || c is '_' or '-' ? c : '_'));
        string aside = $"{_path}.{safeKey}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try { AtomicFile.Write(aside, Encoding.UTF8.GetBytes(text)); return aside; }
        catch (Exception ex) { Log.Error($"store file {_path}: the damaged value of '{key}' could not be kept aside: {ex.Message}"); return null; }
    }

    // Reads the entries; whole-file damage throws, a damaged entry is left out and named.
    static List<string> Parse(byte[] bytes, string path)
    {
        var dropped = new List<string>();
        _broughtIntoRange = false;
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("t", out var t) || !v.TryGetProperty("v", out var val)
                || t.ValueKind != JsonValueKind.String)
            { dropped.Add($"'{p.Name}' (malformed)"); continue; }
            switch (t.GetString())
            {
                case "i" when val.ValueKind == JsonValueKind.Number:
                    if (val.TryGetInt32(out int i)) _values[p.Name] = (Kind.Int, i, 0, null);
                    else
                    {
                        double d = val.GetDouble();
                        int kept = double.IsNaN(d) ? 0 : d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)Math.Round(d);
                        _values[p.Name] = (Kind.Int, kept, 0, null);
                        _broughtIntoRange = true;
                        Log.Error($"store file {path}: '{p.Name}' holds {val.GetRawText()}, not a 32-bit whole number; kept as {kept}");
                    }
                    break;
                case "f" when val.ValueKind == JsonValueKind.Number:
                    double fd = val.GetDouble();
                    if (double.IsFinite(fd) && float.IsFinite((float)fd)) _values[p.Name] = (Kind.Float, 0, (float)fd, null);
                    else
                    {
                        float kept = double.IsNaN(fd) ? 0f : fd > 0 ? float.MaxValue : float.MinValue;
                        _values[p.Name] = (Kind.Float, 0, kept, null);
                        _broughtIntoRange = true;
                        Log.Error($"store file {path}: '{p.Name}' holds {val.GetRawText()}, beyond a float; kept as {kept.ToString(CultureInfo.InvariantCulture)}");
                    }
                    break;
                case "s" when val.ValueKind == JsonValueKind.String:
                    _values[p.Name] = (Kind.Text, 0, 0, val.GetString() ?? "");
                    break;
                default: dropped.Add($"'{p.Name}' (wrong type)"); break;
            }
        }
        return dropped;
    }

    public static int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;
    public static string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var e) && e.kind == Kind.Text ? e.s : defaultValue;
    public static bool HasKey(string key) => _values.ContainsKey(key);
    /// <summary>True when key holds a text (not a number).</summary>
    public static bool HasString(string key) => _values.TryGetValue(key, out var e) && e.kind == Kind.Text;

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
        if (_path == null || !_canWrite) return;
        try
        {
            AtomicFile.Write(_path, Serialize());
            if (_writeFailing)
            {
                _writeFailing = false;
                Problem = null;
                Log.Info($"store file {_path} is written again");
            }
        }
        catch (Exception e)
        {
            // The old file is untouched (the new one never replaced it); say so once, try again next time.
            if (_writeFailing) return;
            _writeFailing = true;
            Problem = $"Progress is not being saved: {_path} cannot be written ({e.Message}).";
            Log.Error($"store file {_path} could not be written ({e.Message}); the last good file is kept and the game tries again at the next change");
        }
    }
}

/// <summary>Whole-file replacement that survives crashes.</summary>
public static class AtomicFile
{
    static bool _syncFailureLogged;

    /// <summary>Write bytes to path: temporary file, flush to disk, rename over, flush the folder.</summary>
    public static void Write(string path, byte[] bytes)
    {
        string tmp = path + ".tmp";
        try
        {
            // A leftover (or a link planted there) is removed first; CreateNew then never follows a link.
            if (File.Exists(tmp) || FileChecks.IsLink(tmp)) File.Delete(tmp);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
        }
        catch (Exception)
        {
            // A half-written temporary file (disk full) is of no use to anyone.
            try { File.Delete(tmp); } catch (Exception) { }
            throw;
        }
        string dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        string why = FileChecks.SyncFolder(dir);
        if (why != null && !_syncFailureLogged)
        {
            _syncFailureLogged = true;
            Log.Error($"folder {dir} could not be flushed after a write ({why}); the file is complete, but a power cut right now could undo its last change");
        }
    }
}
