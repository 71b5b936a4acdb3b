// Vertex data of a mesh on the managed side, before it is uploaded to the graphics card.
using System.Numerics;

namespace Desktop.Drawing;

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

    /// <summary>A coarser copy for drawing far away: vertices within one cell of a grid laid over the
    /// mesh (cells per side of the largest extent) become one, at their average place, normal and
    /// colour, and triangles that lose a corner that way are dropped. The winding of the triangles
    /// that stay is kept. Small meshes (under minTriangles) come back as they are.</summary>
    public MeshData Simplified(int cellsAcross, int minTriangles = 1000)
    {
        if (TriangleCount < minTriangles || cellsAcross < 1) return this;
        var (min, max) = Bounds();
        var size = max - min;
        float cell = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / cellsAcross;
        if (!(cell > 0)) return this;
        var clusters = new Dictionary<long, int>();
        var remap = new int[VertexCount];
        var sumP = new List<Vector3>(); var sumN = new List<Vector3>(); var sumC = new List<Vector3>(); var count = new List<int>();
        var uv = new List<Vector2>();
        bool colours = Colors.Count == VertexCount;
        for (int i = 0; i < VertexCount; i++)
        {
            var g = (Positions[i] - min) / cell;
            long key = ((long)(int)g.X << 42) ^ ((long)(int)g.Y << 21) ^ (int)g.Z;
            if (!clusters.TryGetValue(key, out int k))
            {
                k = count.Count; clusters[key] = k;
                sumP.Add(Vector3.Zero); sumN.Add(Vector3.Zero); sumC.Add(Vector3.Zero); count.Add(0); uv.Add(Uvs[i]);
            }
            remap[i] = k;
            sumP[k] += Positions[i]; sumN[k] += Normals[i]; if (colours) sumC[k] += Colors[i]; count[k]++;
        }
        var d = new MeshData();
        for (int k = 0; k < count.Count; k++)
        {
            var n = sumN[k].LengthSquared() > 1e-12f ? Vector3.Normalize(sumN[k]) : Vector3.UnitY;
            d.Positions.Add(sumP[k] / count[k]); d.Normals.Add(n); d.Uvs.Add(uv[k]);
            if (colours) d.Colors.Add(sumC[k] / count[k]);
        }
        for (int t = 0; t < Indices.Count; t += 3)
        {
            int a = remap[Indices[t]], b = remap[Indices[t + 1]], c = remap[Indices[t + 2]];
            if (a == b || b == c || a == c) continue;
            d.Indices.Add((ushort)a); d.Indices.Add((ushort)b); d.Indices.Add((ushort)c);
        }
        return d;
    }

    static readonly int[] GridSteps = { 64, 48, 36, 28, 20, 14, 10, 7, 5 };

    /// <summary>The finest Simplified copy with at most that share of the triangles (this mesh itself when it is small or nothing is fine enough).</summary>
    public MeshData SimplifiedTo(float share, int minTriangles = 1000)
    {
        if (TriangleCount < minTriangles) return this;
        foreach (int cells in GridSteps)
        {
            var c = Simplified(cells, minTriangles);
            if (c.TriangleCount <= TriangleCount * share) return c;
        }
        return this;
    }

    /// <summary>Smallest and largest corner of the positions.</summary>
    public (Vector3 min, Vector3 max) Bounds()
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }
}
