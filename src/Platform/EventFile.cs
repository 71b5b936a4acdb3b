// One JSON line per event, appended to a file in the data folder: the time (UTC), the service,
// the event's name and its parameters in order, each with its type. A line is written with one
// append and flushed to the disk, so a killed game leaves only whole lines. At 5 MB the file is
// renamed to NAME.1 (replacing the older one) and a new file begins. A file that cannot be
// written is reported once; the game plays on without it. A link in the file's place is never
// written through: it is removed (once, with a line) and a plain file begins. Without a data
// folder (no path) nothing is kept.
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace Platform;

/// <summary>A parameter of an event line.</summary>
public readonly struct EventValue
{
    /// <summary>Parameter name.</summary>
    public readonly string Name;
    /// <summary>"text", "int" or "double".</summary>
    public readonly string Type;
    readonly string _text; readonly long _int; readonly double _double;

    EventValue(string name, string type, string text, long i, double d) { Name = name; Type = type; _text = text; _int = i; _double = d; }
    /// <summary>A text parameter.</summary>
    public static EventValue Text(string name, string value) => new(name, "text", value ?? "", 0, 0);
    /// <summary>An integer parameter.</summary>
    public static EventValue Int(string name, long value) => new(name, "int", null, value, 0);
    /// <summary>A double parameter.</summary>
    public static EventValue Double(string name, double value) => new(name, "double", null, 0, value);

    internal void WriteValue(Utf8JsonWriter w)
    {
        switch (Type)
        {
            case "text": w.WriteStringValue(_text); break;
            case "int": w.WriteNumberValue(_int); break;
            default:
                if (double.IsFinite(_double)) w.WriteNumberValue(_double); else w.WriteStringValue(_double.ToString(CultureInfo.InvariantCulture));
                break;
        }
    }
}

/// <summary>An append-only file of event lines.</summary>
public sealed class EventFile
{
    /// <summary>Size at which the file is rotated.</summary>
    public const long RotateBytes = 5L * 1024 * 1024;

    readonly object _lock = new();
    readonly string _service;
    bool _failureReported, _folderMade;

    /// <summary>Path of the file; null when there is no data folder and nothing is kept.</summary>
    public string FilePath { get; }
    /// <summary>Clock of the time stamps (tests set a fixed one).</summary>
    public Func<DateTime> UtcNow = () => DateTime.UtcNow;
    /// <summary>Size at which the file is rotated (tests set a small one).</summary>
    public long RotateAt = RotateBytes;

    public EventFile(string path, string service) { FilePath = path; _service = service; }

    /// <summary>True when the folder and file can be written (creates the file if needed).</summary>
    public DependencyStatus Probe()
    {
        if (FilePath == null) return DependencyStatus.UnavailableOther;
        try
        {
            DropLink();
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException) { return DependencyStatus.UnavailablePermission; }
        catch (IOException) { return DependencyStatus.UnavailableOther; }
    }

    /// <summary>Append one event line.</summary>
    public void Write(string name, ReadOnlySpan<EventValue> parameters)
    {
        if (FilePath == null) return;
        byte[] line = Format(name, parameters);
        lock (_lock)
        {
            try
            {
                DropLink();
                if (!_folderMade)
                {
                    var dir = Path.GetDirectoryName(FilePath);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    _folderMade = true;
                }
                RotateIfNeeded(line.Length);
                using var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
                fs.Write(line, 0, line.Length);
                fs.Flush(true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_failureReported) return;
                _failureReported = true;
                Log.Error($"{_service}: cannot write {FilePath}: {e.Message}; its events are not kept");
            }
        }
    }

    // The events are this game's own file: whatever a link there points to is left alone.
    void DropLink()
    {
        if (!FileChecks.IsLink(FilePath)) return;
        File.Delete(FilePath);
        Log.Info($"{_service}: {FilePath} was a link; it is replaced by a plain file");
    }

    void RotateIfNeeded(int adding)
    {
        var info = new FileInfo(FilePath);
        if (!info.Exists || info.Length == 0 || info.Length + adding <= RotateAt) return;
        File.Move(FilePath, FilePath + ".1", overwrite: true);
    }

    byte[] Format(string name, ReadOnlySpan<EventValue> parameters)
    {
        using var ms = new MemoryStream(128);
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", UtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("service", _service);
            w.WriteString("name", name);
            w.WriteStartArray("parameters");
            foreach (var p in parameters)
            {
                w.WriteStartObject();
                w.WriteString("name", p.Name);
                w.WriteString("type", p.Type);
                w.WritePropertyName("value");
                p.WriteValue(w);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
