// Debug log: information and error lines, each stamped with the game time in seconds; while the
// game clock stands still or runs slow (paused, held behind an ad) the line also says the time
// since the start, "(run S s)", so that lines written then can still be told apart.
// Lines go to stderr and to a log file in the player's data directory; tests can listen in.
// The log file is never written through a link: a link in its place is removed and a plain file
// made, and the previous session's file is kept as .prev by a rename (a copy could fail halfway
// on a full disk and leave nothing).
// Writing a line never throws: a full disk or a closed terminal loses log lines, never the game
// (the first failure of the file is reported once on the terminal and the file is let go).
using System.Text;

namespace Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Error }

/// <summary>The game's debug log.</summary>
public static class Log
{
    // Each world has its own log: its file, its listeners and its switches.
    sealed class State
    {
        public readonly object Lock = new();
        public StreamWriter Writer;
        public bool ToStderr = true, IsVerbose;
        public Action<LogLevel, string> LineWritten;
        public string LastPath;
    }
    static readonly WorldLocal<State> _state = new(static () => new State());
    static State S => _state.Value;
    static object _lock => S.Lock;
    static ref StreamWriter _file => ref S.Writer;

    /// <summary>Write lines to stderr as well (on by default; tests may turn it off).</summary>
    public static bool ToStderr { get => S.ToStderr; set => S.ToStderr = value; }

    /// <summary>Write detail lines (Log.Detail) to stderr too; otherwise they go to the log file only.</summary>
    public static bool IsVerbose { get => S.IsVerbose; set => S.IsVerbose = value; }

    /// <summary>Raised for every line written: level, message (without stamp).</summary>
    public static event Action<LogLevel, string> LineWritten { add { lock (_lock) S.LineWritten += value; } remove { lock (_lock) S.LineWritten -= value; } }

    static ref string _lastPath => ref S.LastPath;

    /// <summary>Open (replacing) the log file; the previous session's file is kept as .prev.</summary>
    public static void OpenFile(string path)
    {
        lock (_lock)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (FileChecks.IsLink(path))
                {
                    // Whatever it points to is not ours to write: the link goes, a plain log takes its place.
                    File.Delete(path);
                    Console.Error.WriteLine($"[log] {path} was a link; it is replaced by a plain log file");
                }
                var kind = FileChecks.KindOf(path);
                // A pipe there would hold the start until something reads it; a device or folder is no log.
                if (kind is not (EntryKind.RegularFile or EntryKind.Missing or EntryKind.Unknown))
                {
                    Console.Error.WriteLine($"[log] {path} is not a plain file; this session keeps no log file");
                    return;
                }
                if (kind == EntryKind.RegularFile && FileChecks.KindOf(path + ".prev") is EntryKind.RegularFile or EntryKind.Missing || FileChecks.IsLink(path + ".prev"))
                {
                    // The rename replaces a link at .prev itself, never what it points to.
                    try { File.Move(path, path + ".prev", true); } catch (Exception) { /* the old log is only a courtesy */ }
                }
                if (File.Exists(path)) File.Delete(path);
                // CreateNew never follows a link that appeared meanwhile: it fails instead.
                _file = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
                _lastPath = path;
            }
            catch (Exception e)
            {
                _file = null;
                Console.Error.WriteLine($"[log] cannot open log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>A fault nothing else caught: its whole trace goes to the log file (opened again to
    /// append when it was closed already), and one line to the terminal that says where it is.</summary>
    public static void Fault(string what, Exception e)
    {
        string trace = $"{what}: {e}";
        lock (_lock)
        {
            if (_file == null && _lastPath != null && !FileChecks.IsLink(_lastPath) && FileChecks.KindOf(_lastPath) == EntryKind.RegularFile)
            {
                try { _file = new StreamWriter(new FileStream(_lastPath, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true }; }
                catch (Exception) { _file = null; }
            }
        }
        bool hasFile;
        lock (_lock) hasFile = _file != null;
        // Without a log file the trace would be lost: then the terminal gets it.
        Write(LogLevel.Error, trace, !hasFile);
        if (hasFile && ToStderr)
            try { Console.Error.WriteLine($"DreadRooms: stopped on a fault: {what}: {e.GetType().Name}: {FirstLine(e.Message)}; the details are in {_lastPath}"); } catch (Exception) { }
        CloseFile();
    }

    static string FirstLine(string s) { int i = s.IndexOf('\n'); return i < 0 ? s : s[..i].TrimEnd(); }

    /// <summary>Close the log file, if open.</summary>
    public static void CloseFile()
    {
        lock (_lock)
        {
            try { _file?.Dispose(); } catch (Exception) { /* a full disk can fail the last flush */ }
            _file = null;
        }
    }

    /// <summary>Write an information line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Write an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Write an information line that only the log file gets, unless IsVerbose (frame figures and the like).</summary>
    public static void Detail(string message, LogLevel level = LogLevel.Info) => Write(level, message, IsVerbose);

    /// <summary>Engine invariant check: logs an error with a stack trace instead of crashing the player's game.</summary>
    public static bool Verify(bool condition, string message)
    {
        if (!condition) Error(message + Environment.NewLine + Environment.StackTrace);
        return condition;
    }

    static void Write(LogLevel level, string message) => Write(level, message, true);

    static void Write(LogLevel level, string message, bool toTerminal)
    {
        double game = Time.TimeAsDouble, run = Time.RealTime;
        string line = Math.Abs(run - game) < 0.0005
            ? $"[{game,9:0.000}] {(level == LogLevel.Info ? "INFO " : "ERROR")} {message}"
            : $"[{game,9:0.000}] {(level == LogLevel.Info ? "INFO " : "ERROR")} {message} (run {run:0.000} s)";
        lock (_lock)
        {
            if (ToStderr && toTerminal)
            {
                try { Console.Error.WriteLine(line); } catch (Exception) { }
            }
            if (_file != null)
            {
                try { _file.WriteLine(line); }
                catch (Exception e)
                {
                    var broken = _file;
                    _file = null;
                    try { broken.Dispose(); } catch (Exception) { }
                    try { Console.Error.WriteLine($"[log] the log file cannot be written ({e.Message}); further lines go to the terminal only"); } catch (Exception) { }
                }
            }
        }
        S.LineWritten?.Invoke(level, message);
    }
}
