// The built-in shapes of MeshRenderer.Mesh, generated once per run. Sizes, in object units:
//   cube      1 x 1 x 1, centred                sphere    diameter 1, centred
//   cylinder  diameter 1, height 2, centred     capsule   diameter 1, height 2, centred
//   cone      base diameter 1 at y -0.5, tip at y +0.5
//   plane     10 x 10 in XZ facing +Y           quad      1 x 1 in XY facing -Z (seen from a camera looking along +Z)
//   torus     ring radius 0.4, tube radius 0.1, in XZ
// Triangles face outwards (counter-clockwise in a right-handed sense); the renderer flips the
// culled face to match its mirrored view.
using System.Numerics;

namespace Desktop.Drawing;

/// <summary>Generators of the built-in shapes.</summary>
public static class PrimitiveMeshes
{
    /// <summary>Names of the built-in shapes.</summary>
    public static readonly string[] Names = Engine.MeshRenderer.BuiltInShapes;

    /// <summary>The shape of that name (case-insensitive), or null.</summary>
    public static MeshData Create(string name) => name?.ToLowerInvariant() switch
    {
        "cube" => Cube(),
        "sphere" => Sphere(0.5f, 24, 16),
        "cylinder" => Cylinder(0.5f, 2f, 24),
        "cone" => Cone(0.5f, 1f, 24),
        "capsule" => Capsule(0.5f, 2f, 24, 8),
        "plane" => Plane(10f),
        "quad" => Quad(),
        "torus" => Torus(0.4f, 0.1f, 32, 12),
        _ => null
    };

    public static MeshData Cube()
    {
        var m = new MeshData();
        // Each face: normal, and the face's right and up axes as seen from outside.
        (Vector3 n, Vector3 r, Vector3 u)[] faces =
        {
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        };
        foreach (var (n, r, u) in faces)
        {
            var c = n * 0.5f;
            int a = m.Vertex(c - r * 0.5f - u * 0.5f, n, new Vector2(0, 1));
            int b = m.Vertex(c + r * 0.5f - u * 0.5f, n, new Vector2(1, 1));
            int d = m.Vertex(c + r * 0.5f + u * 0.5f, n, new Vector2(1, 0));
            int e = m.Vertex(c - r * 0.5f + u * 0.5f, n, new Vector2(0, 0));
            m.Quad(a, b, d, e);
        }
        return m;
    }

    public static MeshData Sphere(float radius, int segments, int rings)
    {
        var m = new MeshData();
        Grid(m, segments, rings, (s, t) =>
        {
            float theta = s * MathF.Tau, phi = t * MathF.PI;
            var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
            return (n * radius, n);
        });
        return m;
    }

    public static MeshData Cylinder(float radius, float height, int segments)
    {
        var m = new MeshData();
        float h = height / 2;
        Grid(m, segments, 1, (s, t) =>
        {
            float a = s * MathF.Tau;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            return (n * radius + new Vector3(0, h - t * height, 0), n);
        });
        Disc(m, radius, h, Vector3.UnitY, segments);
        Disc(m, radius, -h, -Vector3.UnitY, segments);
        return m;
    }

    public static MeshData Cone(float radius, float height, int segments)
    {
        var m = new MeshData();
        float slope = radius / height;
        Grid(m, segments, 1, (s, t) =>
        {
            float a = s * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            float r = radius * t;
            return (dir * r + new Vector3(0, height / 2 - t * height, 0), n);
        });
        Disc(m, radius, -height / 2, -Vector3.UnitY, segments);
        return m;
    }

    public static MeshData Capsule(float radius, float height, int segments, int capRings)
    {
        var m = new MeshData();
        float half = MathF.Max(0, height / 2 - radius);
        int rings = capRings * 2 + 1;
        // One grid from the top pole to the bottom pole; the middle row of quads is the straight part.
        Grid(m, segments, rings, (s, t) =>
        {
            float theta = s * MathF.Tau;
            int row = (int)MathF.Round(t * rings);
            bool top = row <= capRings;
            float phi = top ? row / (float)capRings * MathF.PI / 2 : MathF.PI / 2 + (row - capRings - 1) / (float)capRings * MathF.PI / 2;
            var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
            return (n * radius + new Vector3(0, top ? half : -half, 0), n);
        });
        return m;
    }

    public static MeshData Plane(float size)
    {
        var m = new MeshData();
        float h = size / 2;
        int a = m.Vertex(new Vector3(-h, 0, -h), Vector3.UnitY, new Vector2(0, 1));
        int b = m.Vertex(new Vector3(h, 0, -h), Vector3.UnitY, new Vector2(1, 1));
        int c = m.Vertex(new Vector3(h, 0, h), Vector3.UnitY, new Vector2(1, 0));
        int d = m.Vertex(new Vector3(-h, 0, h), Vector3.UnitY, new Vector2(0, 0));
        m.Quad(a, b, c, d);
        return m;
    }

    public static MeshData Quad()
    {
        var m = new MeshData();
        var n = -Vector3.UnitZ;
        int a = m.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        int b = m.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        int c = m.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        int d = m.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        m.Quad(a, b, c, d);
        return m;
    }

    public static MeshData Torus(float ring, float tube, int segments, int sides)
    {
        var m = new MeshData();
        Grid(m, segments, sides, (s, t) =>
        {
            float a = s * MathF.Tau, b = t * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = dir * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
            return (dir * ring + n * tube, n);
        });
        return m;
    }

    // A (columns + 1) x (rows + 1) vertex grid over a parametric surface, s and t in [0, 1];
    // the seam column is duplicated so that texture coordinates run 0 to 1.
    static void Grid(MeshData m, int columns, int rows, Func<float, float, (Vector3 p, Vector3 n)> surface)
    {
        int start = m.VertexCount;
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= columns; c++)
            {
                float s = c / (float)columns, t = r / (float)rows;
                var (p, n) = surface(s, t);
                m.Vertex(p, n, new Vector2(s, t));
            }
        int stride = columns + 1;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int i = start + r * stride + c;
                m.Quad(i, i + 1, i + stride + 1, i + stride);
            }
    }

    static void Disc(MeshData m, float radius, float y, Vector3 n, int segments)
    {
        int centre = m.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = m.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            float x = MathF.Cos(a), z = MathF.Sin(a);
            m.Vertex(new Vector3(x * radius, y, z * radius), n, new Vector2(0.5f + x * 0.5f, 0.5f - z * 0.5f));
        }
        for (int i = 0; i < segments; i++) m.Triangle(centre, first + i, first + i + 1);
    }
}
