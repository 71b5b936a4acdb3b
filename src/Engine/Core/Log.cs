// Debug log: information and error lines, each stamped with the game time in seconds.
// Lines go to stderr and to a log file in the player's data directory; tests can listen in.
// Writing a line never throws: a full disk or a closed terminal loses log lines, never the game
// (the first failure of the file is reported once on the terminal and the file is let go).
using System.Text;

namespace Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Error }

/// <summary>The game's debug log.</summary>
public static class Log
{
    static readonly object _lock = new();
    static StreamWriter _file;

    /// <summary>Write lines to stderr as well (on by default; tests may turn it off).</summary>
    public static bool ToStderr = true;

    /// <summary>Write detail lines (Log.Detail) to stderr too; otherwise they go to the log file only.</summary>
    public static bool IsVerbose;

    /// <summary>Raised for every line written: level, message (without stamp).</summary>
    public static event Action<LogLevel, string> LineWritten;

    /// <summary>Open (replacing) the log file; the previous session's file is kept as .prev.</summary>
    public static void OpenFile(string path)
    {
        lock (_lock)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var kind = FileChecks.KindOf(path);
                // A pipe there would hold the start until something reads it; a device or folder is no log.
                if (kind is not (EntryKind.RegularFile or EntryKind.Missing or EntryKind.Unknown))
                {
                    Console.Error.WriteLine($"[log] {path} is not a plain file; this session keeps no log file");
                    return;
                }
                if (kind == EntryKind.RegularFile && FileChecks.KindOf(path + ".prev") is EntryKind.RegularFile or EntryKind.Missing) { try { File.Copy(path, path + ".prev", true); } catch (Exception) { /* the old log is only a courtesy */ } }
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                _file = null;
                Console.Error.WriteLine($"[log] cannot open log file {path}: {e.Message}");
            }
        }
    }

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
        string line = $"[{Time.TimeAsDouble,9:0.000}] {(level == LogLevel.Info ? "INFO " : "ERROR")} {message}";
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
        LineWritten?.Invoke(level, message);
    }
}
