// The built-in shapes: sane sizes, unit normals, and triangles that face the way their
// normals point (the renderer's culling relies on it).
using System.Numerics;
using Desktop.Drawing;

namespace DesktopTests;

/// <summary>
/// The Shapes table feeds three of the theories, so a shape added there is checked for size,
/// consistent data and facing at once; the outward-normal test keeps its own list.
/// </summary>
public class PrimitiveMeshTests
{
    // Documented extents of each shape (half sizes along x, y, z).
    public static TheoryData<string, Vector3> Shapes => new()
    {
        { "cube", new Vector3(0.5f, 0.5f, 0.5f) },
        { "sphere", new Vector3(0.5f, 0.5f, 0.5f) },
        { "cylinder", new Vector3(0.5f, 1f, 0.5f) },
        { "cone", new Vector3(0.5f, 0.5f, 0.5f) },
        { "capsule", new Vector3(0.5f, 1f, 0.5f) },
        { "plane", new Vector3(5f, 0f, 5f) },
        { "quad", new Vector3(0.5f, 0.5f, 0f) },
        { "torus", new Vector3(0.5f, 0.1f, 0.5f) },
    };

    [Theory, MemberData(nameof(Shapes))]
    public void ShapeHasItsDocumentedSize(string name, Vector3 half)
    {
        var m = PrimitiveMeshes.Create(name);
        var (min, max) = m.Bounds();
        // Comparing the lowest corner with -half also requires the shape to be centred on its
        // origin.
        Assert.True(Vector3.Distance(max, half) < 0.02f && Vector3.Distance(min, -half) < 0.02f, $"{name}: bounds {min} .. {max}");
    }

    [Theory, MemberData(nameof(Shapes))]
    public void ShapeDataIsConsistent(string name, Vector3 _)
    {
        var m = PrimitiveMeshes.Create(name);
        // The upper limit keeps every vertex index within 16 bits.
        Assert.InRange(m.VertexCount, 4, ushort.MaxValue);
        Assert.Equal(m.VertexCount, m.Normals.Count);
        Assert.Equal(m.VertexCount, m.Uvs.Count);
        Assert.True(m.TriangleCount >= 2 && m.Indices.Count % 3 == 0);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        Assert.All(m.Uvs, uv => Assert.True(uv.X >= 0 && uv.X <= 1 && uv.Y >= 0 && uv.Y <= 1));
    }

    [Theory, MemberData(nameof(Shapes))]
    public void TrianglesFaceAlongTheirNormals(string name, Vector3 _)
    {
        var m = PrimitiveMeshes.Create(name);
        for (int t = 0; t < m.TriangleCount; t++)
        {
            int a = m.Indices[t * 3], b = m.Indices[t * 3 + 1], c = m.Indices[t * 3 + 2];
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            var normals = m.Normals[a] + m.Normals[b] + m.Normals[c];
            // The cross product's direction comes from the corner order, so swapping two corners
            // flips the sign. A triangle without area gives zero and fails as well.
            Assert.True(Vector3.Dot(face, normals) > 0, $"{name}: triangle {t} faces against its normals");
        }
    }

    [Theory]
    [InlineData("cube")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("torus")]
    public void ClosedShapesHaveOutwardNormals(string name)
    {
        // For shapes around their origin (the torus around its ring), normals point away from the inside.
        var m = PrimitiveMeshes.Create(name);
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.Positions[i];
            // Picks a point inside the solid near the vertex. The torus uses its ring of radius
            // 0.4, which with a tube of 0.1 makes the 0.5 extent. The capsule uses its middle
            // segment: the top vertex (0, 1, 0) is measured from (0, 0.5, 0). The others use the
            // origin.
            var inside = name == "torus" ? Vector3.Normalize(new Vector3(p.X, 0, p.Z)) * 0.4f
                       : name == "capsule" ? new Vector3(0, Math.Clamp(p.Y, -0.5f, 0.5f), 0) : Vector3.Zero;
            Assert.True(Vector3.Dot(m.Normals[i], p - inside) > 0, $"{name}: vertex {i} normal points inwards");
        }
    }

    /// <summary>
    /// An unknown name gives null rather than an exception, so a caller passing free text has to
    /// check for it.
    /// </summary>
    [Fact]
    public void UnknownShapeGivesNull() => Assert.Null(PrimitiveMeshes.Create("teapot"));
}
