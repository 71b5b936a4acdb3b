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

    /// <summary>Read a description; throws ContentException naming the file when it is damaged.</summary>
    public static LightmapFile Parse(string json, string file)
    {
        LightmapFile f;
        try { f = JsonSerializer.Deserialize<LightmapFile>(json, Options); }
        catch (JsonException e) { throw new ContentException($"{file}: not a lightmap description: {e.Message}"); }
        if (f == null || f.Width <= 0 || f.Height <= 0 || string.IsNullOrEmpty(f.Hash))
            throw new ContentException($"{file}: not a lightmap description (no size or hash)");
        if (f.Lights.Count > MaxLights) throw new ContentException($"{file}: {f.Lights.Count} baked lights, at most {MaxLights}");
        foreach (var s in f.Surfaces)
            if (s.Faces == null || s.Faces.Length != 6 || s.Faces.Any(r => r == null || r.Length != 4 || r[0] < 0 || r[1] < 0 || r[0] + r[2] > f.Width || r[1] + r[3] > f.Height))
                throw new ContentException($"{file}: surface '{s.Path}': faces must be six rectangles inside the {f.Width}x{f.Height} atlas");
        return f;
    }
}
