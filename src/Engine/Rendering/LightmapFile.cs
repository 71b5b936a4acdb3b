// The description of a room's baked light, beside its pictures in content/lightmaps:
//   ROOM.json        this file: the hash of the room it was made from, the atlas size, the baked
//                    lights and, per box, where each of its six faces lies in the atlas
//   ROOM.png         light per texel: rgb = sqrt(light / Range) (linear light, up to Range), a = the
//                    share of the strongest baked light in it (flicker is applied to that share)
//   ROOM_index.png   per texel, the number of that strongest light (255: none), read unfiltered
// Faces are numbered +X, -X, +Y, -Y, +Z, -Z; on face axis a the atlas u runs along axis (a+1)%3
// and v along (a+2)%3 of the unit cube, from -0.5 to 0.5.
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>A room's lightmap description.</summary>
public sealed class LightmapFile
{
    /// <summary>Largest light stored in the picture (linear); brighter texels are clipped.</summary>
    public const float Range = 4f;
    /// <summary>Most baked lights one room may have (the shader's flicker table).</summary>
    public const int MaxLights = 32;
    /// <summary>Folder under content/.</summary>
    public const string Folder = "lightmaps";

    public int Version { get; set; }
    /// <summary>Hash of the bake's inputs (see LightmapInputs.Hash).</summary>
    public string Hash { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    public List<LightEntry> Lights { get; set; } = new();
    public List<SurfaceEntry> Surfaces { get; set; } = new();

    /// <summary>A baked light: its path and the intensity it was baked at.</summary>
    public sealed class LightEntry
    {
        public string Path { get; set; }
        public float Intensity { get; set; }
    }

    /// <summary>A box: its path, six atlas rectangles [x, y, w, h] in texels, and its place when baked.</summary>
    public sealed class SurfaceEntry
    {
        public string Path { get; set; }
        public int[][] Faces { get; set; }
        /// <summary>Room-space centre and half size [cx, cy, cz, ex, ey, ez] of its bounds: a box found
        /// elsewhere in the running game is not the box that was baked and keeps dynamic light.</summary>
        public float[] Box { get; set; }
    }

    static readonly JsonSerializerOptions Options = new() { WriteIndented = false, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    /// <summary>The file's text.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>Largest atlas side; the pictures are uploaded whole, and no room needs more.</summary>
    public const int MaxSide = 8192;

    /// <summary>Read a description; throws ContentException naming the file when it is damaged.
    /// Everything the window reads from it is checked here, so a file that passes can always be drawn.</summary>
    public static LightmapFile Parse(string json, string file)
    {
        LightmapFile f;
        try { f = JsonSerializer.Deserialize<LightmapFile>(json, Options); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new ContentException($"{file}: not a lightmap description: {(e is JsonException je ? ContentValidator.JsonProblem(je) : e.Message)}");
        }
        if (f == null || f.Width <= 0 || f.Height <= 0 || string.IsNullOrEmpty(f.Hash))
            throw new ContentException($"{file}: not a lightmap description (no size or hash)");
        if (f.Width > MaxSide || f.Height > MaxSide)
            throw new ContentException($"{file}: an atlas of {f.Width}x{f.Height}; at most {MaxSide} a side");
        if (f.Lights == null || f.Surfaces == null)
            throw new ContentException($"{file}: not a lightmap description ({(f.Lights == null ? "Lights" : "Surfaces")} is null, not a list)");
        if (f.Lights.Count > MaxLights) throw new ContentException($"{file}: {f.Lights.Count} baked lights, at most {MaxLights}");
        for (int i = 0; i < f.Lights.Count; i++)
        {
            var l = f.Lights[i];
            if (l == null || !IsChildPath(l.Path, allowEmpty: true))
                throw new ContentException($"{file}: light {i + 1}: its path must be child numbers joined by '/' (such as \"5/0/2\"), not {Quote(l?.Path)}");
            if (!float.IsFinite(l.Intensity) || l.Intensity < 0)
                throw new ContentException($"{file}: light {i + 1} ('{l.Path}'): its intensity must be a number of at least 0");
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in f.Surfaces)
        {
            if (s == null || !IsChildPath(s.Path, allowEmpty: true))
                throw new ContentException($"{file}: a surface's path must be child numbers joined by '/' (such as \"3/0\"), not {Quote(s?.Path)}");
            if (!seen.Add(s.Path)) throw new ContentException($"{file}: surface '{s.Path}' is listed twice");
            if (s.Faces == null || s.Faces.Length != 6 || s.Faces.Any(r => r == null || r.Length != 4 || r[0] < 0 || r[1] < 0 || r[2] < 1 || r[3] < 1
                || (long)r[0] + r[2] > f.Width || (long)r[1] + r[3] > f.Height))
                throw new ContentException($"{file}: surface '{s.Path}': faces must be six rectangles inside the {f.Width}x{f.Height} atlas");
            if (s.Box != null && (s.Box.Length != 6 || s.Box.Any(v => !float.IsFinite(v))))
                throw new ContentException($"{file}: surface '{s.Path}': its box must be six numbers (centre and half size)");
        }
        return f;
    }

    /// <summary>The boxes by path (paths are unique in a file that was read).</summary>
    public Dictionary<string, SurfaceEntry> SurfacesByPath() => Surfaces.ToDictionary(s => s.Path, StringComparer.Ordinal);

    /// <summary>The child numbers of a path such as "5/0/2" (empty: the room's top object); null when it is not one.</summary>
    public static int[] ChildPath(string path)
    {
        if (path == null) return null;
        if (path.Length == 0) return Array.Empty<int>();
        var pieces = path.Split('/');
        var result = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            if (p.Length == 0 || p.Length > 6 || !p.All(char.IsAsciiDigit)) return null;
            result[i] = int.Parse(p, System.Globalization.CultureInfo.InvariantCulture);
        }
        return result;
    }

    static bool IsChildPath(string path, bool allowEmpty) => ChildPath(path) is int[] p && (allowEmpty || p.Length > 0);

    static string Quote(string s) => s == null ? "none" : $"'{s}'";
}
