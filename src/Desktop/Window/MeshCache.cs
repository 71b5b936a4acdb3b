// The built-in shapes and the model files of content/models on the graphics card, uploaded on
// first use and kept for the run.
using Raylib_cs;

namespace Desktop.Window;

/// <summary>Uploaded meshes by shape name.</summary>
public sealed unsafe class MeshCache
{
    /// <summary>
    /// Bounds and radius are measured once, at upload. Copies of an Entry share the same native
    /// buffers, so freeing one copy's mesh frees it for all.
    /// </summary>
    struct Entry { public Mesh Mesh; public float Radius; public System.Numerics.Vector3 Min, Max; }
    /// <summary>
    /// Several names can hold the same fallback cube, so the values are not distinct meshes.
    /// </summary>
    readonly Dictionary<string, Entry> _meshes = new(StringComparer.OrdinalIgnoreCase);
    Entry _fallback;
    bool _hasFallback;

    /// <summary>The mesh of that shape or model; an unknown name or a damaged model draws a cube (reported once).</summary>
    public Mesh Get(string name) => Find(name).Mesh;

    /// <summary>Radius of the shape's bounding sphere about its origin, in object units.</summary>
    public float Radius(string name) => Find(name).Radius;

    /// <summary>The shape's bounding box in object units.</summary>
    public (System.Numerics.Vector3 Min, System.Numerics.Vector3 Max) Bounds(string name) { var e = Find(name); return (e.Min, e.Max); }

    /// <summary>
    /// Looks in the cache, then the built-in shapes, then the model files, and ends at the shared
    /// cube. A miss uploads, so it needs an open window.
    /// </summary>
    Entry Find(string name)
    {
        if (name != null && _meshes.TryGetValue(name, out var e)) return e;
        // A built-in shape wins over a model file of the same name.
        var data = PrimitiveMeshes.Create(name) ?? LoadModel(name);
        if (data == null)
        {
            if (!_hasFallback) { _fallback = Make(PrimitiveMeshes.Cube()); _hasFallback = true; }
            if (name != null)
            {
                // A model that is found but failed to load was already reported by LoadModel, so
                // only a missing one is logged here.
                if (Engine.ObjModel.Find(name) == null)
                    Engine.Log.Error($"renderer: no mesh named '{name}' (built-in shapes: {string.Join(", ", PrimitiveMeshes.Names)}, or models/NAME.obj); drawing a cube");
                // Storing the cube under the failed name makes later lookups stop at the cache, so
                // neither the load nor the error repeats.
                _meshes[name] = _fallback;
            }
            return _fallback;
        }
        e = Make(data);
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
        // Measured from the origin, not the box centre: points from x = 2 to x = 4 on the axis
        // give 4, not 1.
        float r = 0;
        foreach (var p in d.Positions) r = MathF.Max(r, p.Length());
        var (min, max) = d.Bounds();
        return new Entry { Mesh = Upload(d), Radius = r, Min = min, Max = max };
    }

    /// <summary>Copy vertex data into raylib-owned memory and upload it.</summary>
    public static Mesh Upload(MeshData d)
    {
        var mesh = new Mesh { VertexCount = d.VertexCount, TriangleCount = d.TriangleCount };
        // UnloadMesh later frees these arrays with raylib's allocator, so they must come from
        // MemAlloc. Positions take 12 bytes a vertex: 24 vertices need 288.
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
        // Unless there is exactly one colour per vertex, Colors stays null and the mesh has no
        // colour data.
        if (d.Colors.Count == d.VertexCount && d.VertexCount > 0)
        {
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(d.VertexCount * 4));
            for (int i = 0; i < d.VertexCount; i++)
            {
                var c = d.Colors[i];
                // Clamping first keeps the byte cast in range: 1.2 becomes 255, and 0.5 gives
                // 127.5, rounded to 128.
                mesh.Colors[i * 4] = (byte)MathF.Round(Math.Clamp(c.X, 0, 1) * 255); mesh.Colors[i * 4 + 1] = (byte)MathF.Round(Math.Clamp(c.Y, 0, 1) * 255);
                mesh.Colors[i * 4 + 2] = (byte)MathF.Round(Math.Clamp(c.Z, 0, 1) * 255); mesh.Colors[i * 4 + 3] = 255;
            }
        }
        // Passed by ref because the upload writes the VaoId that Unload compares.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Free every mesh (window closing).</summary>
    public void Unload()
    {
        // Names sharing the cube share its VaoId; the set keeps it from being freed twice.
        var done = new HashSet<uint>();
        foreach (var e in _meshes.Values) if (done.Add(e.Mesh.VaoId)) Raylib.UnloadMesh(e.Mesh);
        // A cube made only for a null name is in no dictionary entry.
        if (_hasFallback && done.Add(_fallback.Mesh.VaoId)) Raylib.UnloadMesh(_fallback.Mesh);
        // Clearing the flag makes a later lookup build a new cube instead of returning the freed
        // one.
        _meshes.Clear(); _hasFallback = false;
    }
}
