// Packaged resources: files under the content folder, loaded by path and cached.
//   templates and scenes  .json   (objects with components and field values)
//   audio clips           .wav    (16-bit PCM)
//   sprites and textures  .png
//   texts                 .txt / .json
// A path may leave out the extension and, for clips, sprites and templates, the usual folder
// ("sfx_open" finds audio/sfx_open.wav; "Level_1" finds rooms/Level_1.json).
namespace Engine;

/// <summary>Base of loaded resources.</summary>
public abstract class Asset
{
    /// <summary>Name: the file name without folder and extension.</summary>
    public string Name { get; set; }
    /// <summary>Path relative to the content folder, with extension.</summary>
    public string Path { get; internal set; }
    public override string ToString() => $"{GetType().Name} {Path}";
}

/// <summary>A text resource.</summary>
public sealed class TextAsset : Asset
{
    /// <summary>The whole text.</summary>
    public string Text { get; internal set; }
}

/// <summary>A picture for interface images; the runner uploads the pixels.</summary>
public sealed class Sprite : Asset
{
    /// <summary>Pixel width.</summary>
    public int Width { get; internal set; }
    /// <summary>Pixel height.</summary>
    public int Height { get; internal set; }
    /// <summary>Full file path on disk.</summary>
    public string FilePath { get; internal set; }
    /// <summary>Pixels made at run time (a downloaded picture) instead of a file; the runner uploads them again when they change.</summary>
    public Texture Texture { get; private set; }

    /// <summary>A sprite showing a run-time texture.</summary>
    public static Sprite FromTexture(Texture texture, string name = "runtime") =>
        new() { Texture = texture, Width = texture.Width, Height = texture.Height, Name = name, Path = name };
}

/// <summary>A font file for text labels.</summary>
public sealed class FontAsset : Asset
{
    /// <summary>Full file path on disk.</summary>
    public string FilePath { get; internal set; }
}

/// <summary>Loads and caches packaged resources.</summary>
public static class Assets
{
    // Each world has its content folder and its cache (tests run on fixtures of their own).
    sealed class State
    {
        public readonly Dictionary<(Type, string), Asset> Cache = new();
        public readonly Dictionary<(Type, string), string> Failed = new();
        public string Root = "content";
        public readonly List<string> TemplateFolders = new() { "", "rooms/", "templates/", "scenes/" };
    }
    static readonly WorldLocal<State> _state = new(static () => new State());
    static Dictionary<(Type, string), Asset> _cache => _state.Value.Cache;
    // Files that could not be read, with the reason: asked for again (by every copy of a lamp), they fail at once.
    static Dictionary<(Type, string), string> _failed => _state.Value.Failed;

    /// <summary>The content folder on disk.</summary>
    public static string Root { get => _state.Value.Root; private set => _state.Value.Root = value; }

    /// <summary>Folders searched for templates given by bare name, in order.</summary>
    public static List<string> TemplateFolders => _state.Value.TemplateFolders;

    /// <summary>Use a content folder and forget cached resources.</summary>
    public static void SetRoot(string root) { Root = System.IO.Path.GetFullPath(root); _cache.Clear(); _failed.Clear(); }

    /// <summary>Forget cached resources.</summary>
    public static void ClearCache() { _cache.Clear(); _failed.Clear(); }

    /// <summary>Find the content folder: walking up from the working folder, else beside the executable.</summary>
    public static string LocateRoot()
    {
        // A repository checkout's content folder wins over the copy beside the executable, so that
        // a content maker's edits show without a rebuild.
        var baseDir = AppContext.BaseDirectory;
        var candidates = new List<string>();
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            candidates.Add(System.IO.Path.Combine(d.FullName, "content"));
        candidates.Add(System.IO.Path.Combine(baseDir, "content"));
        for (var d = new DirectoryInfo(baseDir); d != null; d = d.Parent)
            candidates.Add(System.IO.Path.Combine(d.FullName, "content"));
        foreach (var c in candidates)
            if (File.Exists(System.IO.Path.Combine(c, "config.json"))) return c;
        return candidates[0];
    }

    /// <summary>Full path of a content file, or null when none matches.</summary>
    public static string Resolve(string path, Type kind)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        path = path.Replace('\\', '/').TrimStart('/');
        if (path.Contains("..")) return null; // content paths never leave the content folder
        var tries = new List<string> { path };
        string ext = kind == typeof(AudioClip) ? ".wav" : kind == typeof(Sprite) ? ".png" : kind == typeof(Template) ? ".json" : kind == typeof(FontAsset) ? ".ttf" : null;
        if (ext != null && !path.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) tries.Add(path + ext);
        if (kind == typeof(TextAsset)) { tries.Add(path + ".txt"); tries.Add(path + ".json"); }
        string folder = kind == typeof(AudioClip) ? "audio/" : kind == typeof(Sprite) ? "textures/" : kind == typeof(FontAsset) ? "fonts/" : null;
        if (folder != null && !path.StartsWith(folder)) { tries.Add(folder + path); if (ext != null) tries.Add(folder + path + ext); }
        if (kind == typeof(Template))
            foreach (var f in TemplateFolders) if (f.Length > 0 && !path.StartsWith(f)) tries.Add(f + path + ".json");
        foreach (var t in tries)
        {
            var full = System.IO.Path.Combine(Root, t);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>Whether a resource of that kind exists at path.</summary>
    public static bool Exists<T>(string path) where T : Asset => Resolve(path, typeof(T)) != null;

    /// <summary>Load (or reuse) the resource at path; null when there is none or it cannot be read (the reason is logged).</summary>
    public static T Load<T>(string path) where T : Asset => (T)Load(typeof(T), path);

    /// <summary>Load a resource of the given kind.</summary>
    public static Asset Load(Type kind, string path)
    {
        var a = TryLoad(kind, path, out var why);
        if (a == null && why != null) Log.Error(why);
        return a;
    }

    /// <summary>Load (or reuse) the resource at path without logging: null with why = null when there is no such file, or with the reason it cannot be read.</summary>
    public static T TryLoad<T>(string path, out string why) where T : Asset => (T)TryLoad(typeof(T), path, out why);

    /// <summary>Load a resource of the given kind without logging; see TryLoad&lt;T&gt;.</summary>
    public static Asset TryLoad(Type kind, string path, out string why)
    {
        why = null;
        if (path == null) return null;
        if (_cache.TryGetValue((kind, path), out var cached)) return cached;
        if (_failed.TryGetValue((kind, path), out why)) return null;
        var full = Resolve(path, kind);
        if (full == null) return null;
        Asset a = null;
        string rel = System.IO.Path.GetRelativePath(Root, full).Replace('\\', '/');
        string name = System.IO.Path.GetFileNameWithoutExtension(full);
        try
        {
            if (kind == typeof(TextAsset)) a = new TextAsset { Text = ReadText(full, rel) };
            else if (kind == typeof(AudioClip)) a = WavReader.Read(full);
            else if (kind == typeof(Sprite)) { var (w, h) = PngInfo.ReadSize(full); a = new Sprite { Width = w, Height = h, FilePath = full }; }
            else if (kind == typeof(FontAsset)) a = new FontAsset { FilePath = full };
            else if (kind == typeof(Template)) a = Template.Parse(ReadText(full, rel), rel);
            else why = $"{rel}: unknown resource kind {kind.Name}";
        }
        catch (ContentException e) { why = e.Message; }
        catch (Exception e) { why = $"{rel}: cannot be read: {e.Message}"; }
        if (why != null) { _failed[(kind, path)] = why; return null; }
        a.Name = name; a.Path = rel;
        _cache[(kind, path)] = a;
        return a;
    }

    /// <summary>A content text file, refused when it is not a regular file or larger than any real content file.</summary>
    public static string ReadText(string full, string rel)
    {
        var info = new FileInfo(full);
        if ((info.Attributes & FileAttributes.Directory) != 0) throw new ContentException($"{rel}: a folder, not a file");
        if (info.Length > ContentLimits.MaxFileBytes) throw new ContentException($"{rel}: {info.Length >> 20} MB is too large for a content file (at most {ContentLimits.MaxFileBytes >> 20} MB)");
        return File.ReadAllText(full);
    }

    /// <summary>All content files under a folder (relative paths), recursively.</summary>
    public static IEnumerable<string> ListFiles(string folder, string pattern)
    {
        var dir = System.IO.Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) yield break;
        foreach (var f in Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories).OrderBy(x => x, StringComparer.Ordinal))
            yield return System.IO.Path.GetRelativePath(Root, f).Replace('\\', '/');
    }
}

/// <summary>Reads the size of a PNG file from its header.</summary>
public static class PngInfo
{
    /// <summary>Width and height in pixels.</summary>
    public static (int, int) ReadSize(string path)
    {
        using var f = File.OpenRead(path);
        var b = new byte[24];
        if (f.Read(b, 0, 24) != 24 || b[0] != 0x89 || b[1] != (byte)'P' || b[2] != (byte)'N' || b[3] != (byte)'G')
            throw new ContentException($"{path}: not a PNG picture");
        int w = (b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19];
        int h = (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23];
        return (w, h);
    }
}

/// <summary>A content file that cannot be used; the message names the file, object, component and field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message) { }
}
