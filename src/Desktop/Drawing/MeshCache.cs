// The built-in shapes and the model files of content/models on the graphics card, uploaded on
// first use and kept for the run. A detailed model (the sculpted monsters) also gets coarser
// copies for drawing it small: far away, or in a thumbnail (see MeshData.SimplifiedTo and
// LodFor). Reading and simplifying a model takes tens of milliseconds, so every model file is
// read on worker threads as soon as the game starts (Prefetch); the first use then only uploads
// it, and a thumbnail that first shows in the middle of play does not stall that frame.
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>Uploaded meshes by shape name.</summary>
public sealed unsafe class MeshCache
{
    struct Entry { public Mesh Mesh; public Mesh[] Coarser; public float Radius; public System.Numerics.Vector3 Min, Max; }

    // A model read and simplified on a worker thread, waiting to be uploaded.
    sealed class Prepared { public MeshData Full; public List<MeshData> Coarser; public string Error; }
    readonly Dictionary<string, Task<Prepared>> _prefetch = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Share of the model's triangles kept by each coarser copy (level 1, 2).</summary>
    static readonly float[] LevelShare = { 0.3f, 0.08f };

    /// <summary>The level to draw a shape of this bounding radius at this distance, where a unit at
    /// distance 1 covers pixelsPerUnit pixels: full detail while it is large on screen, coarser below
    /// about 150 and 50 pixels of radius, where the triangles would be a few pixels each.</summary>
    public static int LodFor(float radius, float distance, float pixelsPerUnit)
    {
        float pixels = radius * pixelsPerUnit / MathF.Max(distance, 1e-3f);
        return pixels >= 150f ? 0 : pixels >= 50f ? 1 : 2;
    }

    /// <summary>Start reading every model file of content/models on worker threads (call once the content folder is known).</summary>
    public void Prefetch()
    {
        foreach (var rel in Engine.Assets.ListFiles("models", "*.obj"))
        {
            if (rel.Count(c => c == '/') != 1) continue;
            string name = Path.GetFileNameWithoutExtension(rel);
            var full = Engine.ObjModel.Find(name);
            if (full == null || _meshes.ContainsKey(name) || _prefetch.ContainsKey(name)) continue;
            _prefetch[name] = Task.Run(() => Prepare(full, rel));
        }
    }

    static Prepared Prepare(string full, string rel)
    {
        try
        {
            var d = MeshData.From(Engine.ObjModel.Parse(Engine.Assets.ReadText(full, rel), rel));
            return new Prepared { Full = d, Coarser = CoarserCopies(d) };
        }
        catch (Engine.ContentException e) { return new Prepared { Error = e.Message }; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new Prepared { Error = $"{rel}: cannot be read: {e.Message}" }; }
    }

    static List<MeshData> CoarserCopies(MeshData d)
    {
        var list = new List<MeshData>();
        var prev = d;
        foreach (float share in LevelShare)
        {
            var c = d.SimplifiedTo(share);
            if (ReferenceEquals(c, d) || c.TriangleCount >= prev.TriangleCount * 3 / 4) break;
            list.Add(c);
            prev = c;
        }
        return list;
    }
    readonly Dictionary<string, Entry> _meshes = new(StringComparer.OrdinalIgnoreCase);
    Entry _fallback;
    bool _hasFallback;

    /// <summary>The mesh of that shape or model; an unknown name or a damaged model draws a cube (reported once).</summary>
    public Mesh Get(string name) => Find(name).Mesh;

    /// <summary>The mesh at a detail level (0: full; shapes without coarser copies are the same at every level).</summary>
    public Mesh Get(string name, int level)
    {
        var e = Find(name);
        return level <= 0 || e.Coarser == null ? e.Mesh : e.Coarser[Math.Min(level, e.Coarser.Length) - 1];
    }

    /// <summary>Radius of the shape's bounding sphere about its origin, in object units.</summary>
    public float Radius(string name) => Find(name).Radius;

    /// <summary>The shape's bounding box in object units.</summary>
    public (System.Numerics.Vector3 Min, System.Numerics.Vector3 Max) Bounds(string name) { var e = Find(name); return (e.Min, e.Max); }

    Entry Find(string name)
    {
        if (name != null && _meshes.TryGetValue(name, out var e)) return e;
        var data = PrimitiveMeshes.Create(name);
        List<MeshData> coarser = null;
        if (data == null && name != null && _prefetch.Remove(name, out var job))
        {
            var p = job.Result;
            if (p.Error != null) Engine.Log.Error($"renderer: {p.Error}; drawing a cube");
            data = p.Full; coarser = p.Coarser;
        }
        else if (data == null)
        {
            data = LoadModel(name);
            if (data != null) coarser = CoarserCopies(data);
        }
        if (data == null)
        {
            if (!_hasFallback) { _fallback = Make(PrimitiveMeshes.Cube()); _hasFallback = true; }
            if (name != null)
            {
                if (Engine.ObjModel.Find(name) == null)
                    Engine.Log.Error($"renderer: no mesh named '{name}' (built-in shapes: {string.Join(", ", PrimitiveMeshes.Names)}, or models/NAME.obj); drawing a cube");
                _meshes[name] = _fallback;
            }
            return _fallback;
        }
        e = Make(data);
        if (coarser is { Count: > 0 }) e.Coarser = coarser.Select(Upload).ToArray();
        _meshes[name] = e;
        return e;
    }

    static MeshData LoadModel(string name)
    {
        try { var m = Engine.ObjModel.Load(name); return m == null ? null : MeshData.From(m); }
        catch (Engine.ContentException e) { Engine.Log.Error($"renderer: {e.Message}; drawing a cube"); return null; }
    }

    static Entry Make(MeshData d)
    {
        float r = 0;
        foreach (var p in d.Positions) r = MathF.Max(r, p.Length());
        var (min, max) = d.Bounds();
        return new Entry { Mesh = Upload(d), Radius = r, Min = min, Max = max };
    }

    /// <summary>Copy vertex data into raylib-owned memory, upload it and free the vertex copy (the card's buffers are all a draw reads).</summary>
    public static Mesh Upload(MeshData d)
    {
        var mesh = new Mesh { VertexCount = d.VertexCount, TriangleCount = d.TriangleCount };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(d.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(d.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(d.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(d.Indices.Count * sizeof(ushort)));
        for (int i = 0; i < d.VertexCount; i++)
        {
            var p = d.Positions[i]; var n = d.Normals[i]; var uv = d.Uvs[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (int i = 0; i < d.Indices.Count; i++) mesh.Indices[i] = d.Indices[i];
        if (d.Colors.Count == d.VertexCount && d.VertexCount > 0)
        {
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(d.VertexCount * 4));
            for (int i = 0; i < d.VertexCount; i++)
            {
                var c = d.Colors[i];
                mesh.Colors[i * 4] = (byte)MathF.Round(Math.Clamp(c.X, 0, 1) * 255); mesh.Colors[i * 4 + 1] = (byte)MathF.Round(Math.Clamp(c.Y, 0, 1) * 255);
                mesh.Colors[i * 4 + 2] = (byte)MathF.Round(Math.Clamp(c.Z, 0, 1) * 255); mesh.Colors[i * 4 + 3] = 255;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        // Kept, the copy would double every model in memory for nothing: drawing reads only the
        // uploaded buffers (the indices stay: raylib draws a mesh without them as unindexed),
        // and unloading frees whatever is left.
        Raylib.MemFree(mesh.Vertices); Raylib.MemFree(mesh.Normals); Raylib.MemFree(mesh.TexCoords);
        if (mesh.Colors != null) Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null; mesh.Normals = null; mesh.TexCoords = null; mesh.Colors = null;
        return mesh;
    }

    /// <summary>Free every mesh (window closing).</summary>
    public void Unload()
    {
        var done = new HashSet<uint>();
        foreach (var e in _meshes.Values)
        {
            if (done.Add(e.Mesh.VaoId)) Raylib.UnloadMesh(e.Mesh);
            if (e.Coarser != null) foreach (var c in e.Coarser) if (done.Add(c.VaoId)) Raylib.UnloadMesh(c);
        }
        if (_hasFallback && done.Add(_fallback.Mesh.VaoId)) Raylib.UnloadMesh(_fallback.Mesh);
        _meshes.Clear(); _hasFallback = false;
    }
}
