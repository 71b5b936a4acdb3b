// Vertex data of a mesh on the managed side, before it is uploaded to the graphics card.
using System.Numerics;

namespace Desktop.Window;

/// <summary>Positions, normals, texture coordinates and triangle indices of one mesh.</summary>
public sealed class MeshData
{
    /// <summary>Vertex positions.</summary>
    public readonly List<Vector3> Positions = new();
    /// <summary>Unit normals, one per vertex.</summary>
    public readonly List<Vector3> Normals = new();
    /// <summary>Texture coordinates (v = 0 at the top of the picture).</summary>
    public readonly List<Vector2> Uvs = new();
    /// <summary>Vertex colours (sRGB, 0..1), one per vertex, or empty for a mesh in its material's colour alone.</summary>
    public readonly List<Vector3> Colors = new();
    /// <summary>Three vertex indices per triangle; each triangle turns so that its geometric normal points along its vertex normals.</summary>
    public readonly List<ushort> Indices = new();

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Count;
    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Count / 3;

    /// <summary>Add a vertex; returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (Positions.Count >= ushort.MaxValue) throw new InvalidOperationException("mesh too large for 16-bit indices");
        Positions.Add(position); Normals.Add(Vector3.Normalize(normal)); Uvs.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>Add a triangle, turned to face along its vertex normals; degenerate ones (poles, tips) are dropped.</summary>
    public void Triangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        if (cross.LengthSquared() < 1e-12f) return;
        var n = Normals[a] + Normals[b] + Normals[c];
        if (Vector3.Dot(cross, n) < 0) (b, c) = (c, b);
        Indices.Add((ushort)a); Indices.Add((ushort)b); Indices.Add((ushort)c);
    }

    /// <summary>Two triangles over a quad a-b-c-d.</summary>
    public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

    /// <summary>The mesh of a model file (its triangles keep the file's winding).</summary>
    public static MeshData From(Engine.ObjModel model)
    {
        var d = new MeshData();
        d.Positions.AddRange(model.Positions); d.Normals.AddRange(model.Normals); d.Uvs.AddRange(model.Uvs); d.Colors.AddRange(model.Colors);
        foreach (var i in model.Indices) d.Indices.Add((ushort)i);
        return d;
    }

    /// <summary>Smallest and largest corner of the positions.</summary>
    public (Vector3 min, Vector3 max) Bounds()
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }
}
