/*
 * Checks mesh simplification and the choice of detail level. Sculpted models are read from OBJ
 * files under the asset root and reduced twice, both times from the full mesh, then judged by
 * triangle count, bounds, normals, colours, indices and facing. A mesh as small as the cube must
 * come back untouched, and the detail level must follow the projected radius in pixels.
 */
using System.Numerics;
using Engine;
using Desktop.Drawing;

namespace DesktopTests;

public class MeshDetailTests
{
    static MeshData Model(string name) => MeshData.From(ObjModel.Parse(File.ReadAllText(Path.Combine(Assets.LocateRoot(), "models", name + ".obj")), $"models/{name}.obj"));

    [Theory]
    [InlineData("chicken_body")]
    [InlineData("troll_head")]
    [InlineData("kraken_head")]
    public void Coarser_copies_of_a_sculpted_part_keep_its_shape_with_far_fewer_triangles(string name)
    {
        var full = Model(name);
        var (min, max) = full.Bounds();
        float extent = MathF.Max(max.X - min.X, MathF.Max(max.Y - min.Y, max.Z - min.Z));
        var one = full.SimplifiedTo(0.3f);
        var two = full.SimplifiedTo(0.08f);
        // Integer division sets both limits: a model of 5000 triangles must come down to between
        // 250 and 1500, so a collapsed mesh fails as surely as one barely reduced.
        Assert.InRange(one.TriangleCount, full.TriangleCount / 20, full.TriangleCount * 3 / 10);
        Assert.InRange(two.TriangleCount, 20, full.TriangleCount * 8 / 100);
        foreach (var c in new[] { one, two })
        {
            // Every vertex stays within a cell of the surface's box, normals stay unit, colours come along.
            var (cmin, cmax) = c.Bounds();
            float cell = extent / 5;
            Assert.True(Vector3.Distance(cmin, min) < cell && Vector3.Distance(cmax, max) < cell, $"{name}: box {cmin}..{cmax} against {min}..{max}");
            Assert.All(c.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
            Assert.Equal(c.VertexCount, c.Colors.Count);
            Assert.All(c.Indices, i => Assert.InRange(i, 0, c.VertexCount - 1));
            // The triangles that stay face the way their corners' normals do, as in the model.
            int facing = 0;
            for (int t = 0; t < c.Indices.Count; t += 3)
            {
                var p = c.Positions; var n = c.Normals; int a = c.Indices[t], b = c.Indices[t + 1], d = c.Indices[t + 2];
                // A triangle of no area gives zero here and does not count as facing; the tenth
                // allowed below leaves room for it.
                if (Vector3.Dot(Vector3.Cross(p[b] - p[a], p[d] - p[a]), n[a] + n[b] + n[d]) > 0) facing++;
            }
            Assert.True(facing > c.TriangleCount * 0.9, $"{name}: {facing} of {c.TriangleCount} triangles face outwards");
        }
    }

    [Fact]
    public void A_small_mesh_is_kept_as_it_is()
    {
        var cube = PrimitiveMeshes.Cube();
        // The same instance must come back, not an equal copy.
        Assert.Same(cube, cube.Simplified(2));
    }

    /// <summary>
    /// Pixels are radius * pixelsPerUnit / distance. In the last row the eye is inside the radius
    /// and the size explodes to 250000 px, which must still give level 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 500f, 0)]    // 250 px of radius: full detail
    [InlineData(1f, 5f, 500f, 1)]    // 100 px
    [InlineData(1f, 20f, 500f, 2)]   // 25 px
    [InlineData(0.5f, 0.001f, 500f, 0)]
    public void The_detail_level_follows_the_size_on_screen(float radius, float distance, float pixelsPerUnit, int level) =>
        Assert.Equal(level, MeshCache.LodFor(radius, distance, pixelsPerUnit));
}
