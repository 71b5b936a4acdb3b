// What kind of thing a path names, and making a folder's entries durable. The store must
// never open a pipe (the read would wait forever) or a device (it would read without end), so
// the kind is asked of the file system before anything is opened. On Unix the runtime's own
// support library answers (it ships with every .NET install, so the engine still brings no
// native library of its own), and a folder is synced through the C library's open and fsync,
// which the runtime's file API does not offer for folders. Where neither answers, the checks
// say "unknown" and the callers fall back to what the runtime can tell.
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Kinds of file-system entries the store tells apart.</summary>
public enum EntryKind { Missing, RegularFile, Folder, Pipe, Device, Socket, Other, Unknown }

/// <summary>File-system questions the runtime's file API does not answer.</summary>
public static class FileChecks
{
    /// <summary>The kind of entry at path, following links (a link to a pipe is a pipe).</summary>
    public static EntryKind KindOf(string path)
    {
        if (Directory.Exists(path)) return EntryKind.Folder;
        if (!File.Exists(path))
        {
            // A link whose target is gone is neither; it is still something in the way.
            return new FileInfo(path).LinkTarget != null ? EntryKind.Other : EntryKind.Missing;
        }
        if (OperatingSystem.IsWindows()) return EntryKind.RegularFile;
        int mode = StatMode(path);
        if (mode < 0) return EntryKind.Unknown;
        return (mode & 0xF000) switch
        {
            0x8000 => EntryKind.RegularFile,
            0x4000 => EntryKind.Folder,
            0x1000 => EntryKind.Pipe,
            0x2000 or 0x6000 => EntryKind.Device,
            0xC000 => EntryKind.Socket,
            _ => EntryKind.Other,
        };
    }

    /// <summary>True when path itself is a symbolic link (whatever it points to, if anything).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception) { return false; }
    }

    /// <summary>Make the entries of a folder (a rename into it) durable; null when done, else why not.</summary>
    public static string SyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return null; // the rename is durable once it returns there
        try
        {
            int fd = open(dir, 0 /* read only */);
            if (fd < 0) return $"cannot open the folder ({Marshal.GetLastPInvokeErrorMessage()})";
            try { return fsync(fd) == 0 ? null : $"fsync failed ({Marshal.GetLastPInvokeErrorMessage()})"; }
            finally { close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "this system offers no folder sync";
        }
    }

    // The runtime's stat result starts with two 32-bit fields: flags, then the mode with the
    // usual Unix type bits. The rest of the record is not read; the buffer is large enough for it.
    static int StatMode(string path)
    {
        try
        {
            var buffer = new byte[256];
            if (SystemNative_Stat(path, buffer) != 0) return -1;
            return BitConverter.ToInt32(buffer, 4);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, SetLastError = true)]
    static extern int SystemNative_Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] output);

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}
