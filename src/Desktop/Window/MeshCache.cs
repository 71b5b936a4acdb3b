// The built-in shapes on the graphics card, uploaded on first use and kept for the run.
using Raylib_cs;

namespace Desktop.Window;

/// <summary>Uploaded meshes by shape name.</summary>
public sealed unsafe class MeshCache
{
    readonly Dictionary<string, Mesh> _meshes = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _reported = new(StringComparer.OrdinalIgnoreCase);
    Mesh _fallback;
    bool _hasFallback;

    /// <summary>The mesh of that shape; an unknown name draws a cube (reported once).</summary>
    public Mesh Get(string name)
    {
        if (name != null && _meshes.TryGetValue(name, out var m)) return m;
        var data = PrimitiveMeshes.Create(name);
        if (data == null)
        {
            if (name != null && _reported.Add(name)) Engine.Log.Error($"renderer: no mesh named '{name}' (built-in shapes: {string.Join(", ", PrimitiveMeshes.Names)}); drawing a cube");
            if (!_hasFallback) { _fallback = Upload(PrimitiveMeshes.Cube()); _hasFallback = true; }
            if (name != null) _meshes[name] = _fallback;
            return _fallback;
        }
        m = Upload(data);
        _meshes[name] = m;
        return m;
    }

    /// <summary>Copy vertex data into raylib-owned memory and upload it.</summary>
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
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Free every mesh (window closing).</summary>
    public void Unload()
    {
        var done = new HashSet<uint>();
        foreach (var m in _meshes.Values) if (done.Add(m.VaoId)) Raylib.UnloadMesh(m);
        if (_hasFallback && done.Add(_fallback.VaoId)) Raylib.UnloadMesh(_fallback);
        _meshes.Clear(); _hasFallback = false;
    }
}
