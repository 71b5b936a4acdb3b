/*
 * Checks the model generator from shape to file, mostly on one small test sculpt that joins two
 * shapes and cuts a third away. The sculpt's own distance and colour functions serve as the
 * reference for the mesh and the paint. Further tests cover the fit to a triangle budget, the
 * budgets the monsters declare and a round trip through the engine's OBJ parser.
 */
using System.Numerics;
using ModelGen;
using static ModelGen.Shapes;

namespace ToolsTests;

public class ModelGenTests
{
    /// <summary>
    /// The cut ball spans x from 0.45 - 0.15 = 0.30 to 0.60, so it bites into the ellipsoid's +X
    /// end; the paint test samples that wall at x = 0.3.
    /// </summary>
    static Sculpt Blob() => new Sculpt("blob", 1)
        .Add(Ell(V(0, 0, 0), V(0.5f, 0.3f, 0.4f)), C("#ff0000"))
        .Add(Cap(V(0, 0, 0), V(0, 0.7f, 0.2f), 0.15f, 0.05f), C("#0000ff"), 0.1f)
        .Cut(Ball(V(0.45f, 0, 0), 0.15f), C("#00ff00"));

    [Fact]
    public void The_mesh_is_closed_lies_on_the_surface_and_faces_outwards()
    {
        var part = Blob();
        const float cell = 0.04f;
        var m = Mesher.Build(part, cell);
        Assert.True(m.TriangleCount > 200);
        // Closed: every edge is used by exactly two triangles, once in each direction.
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < m.Indices.Count; i += 3)
            for (int k = 0; k < 3; k++)
            {
                // The modulo closes the triangle: for k = 2 the edge runs from corner i + 2 back
                // to corner i.
                var e = (m.Indices[i + k], m.Indices[i + (k + 1) % 3]);
                // The key keeps its direction, so neighbours wound inconsistently give a count of
                // 2 instead of two opposite edges.
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        Assert.All(edges, e => { Assert.Equal(1, e.Value); Assert.True(edges.ContainsKey((e.Key.Item2, e.Key.Item1)), "open edge"); });
        // On the surface, to within a small share of a cell.
        Assert.All(m.Positions, p => Assert.True(MathF.Abs(part.Distance(p)) < cell * 0.5f, $"{p} is {part.Distance(p)} off the surface"));
        // Outwards: a step along the normal leaves the shape.
        for (int i = 0; i < m.Positions.Count; i++) Assert.True(part.Distance(m.Positions[i] + m.Normals[i] * 0.01f) > part.Distance(m.Positions[i]));
    }

    [Fact]
    public void Paint_follows_the_shapes_and_the_cut_colours_its_walls()
    {
        var part = Blob();
        Assert.True(part.Color(V(-0.5f, 0, 0)).X > 0.6f);          // the red ellipsoid's far side
        Assert.True(part.Color(V(0, 0.75f, 0.2f)).Z > 0.6f);       // the blue capsule's tip
        Assert.True(part.Color(V(0.3f, 0, 0)).Y > 0.5f);           // inside the green cut's wall
    }

    [Theory]
    [InlineData(300)]
    [InlineData(3000)]
    public void A_part_is_meshed_within_its_triangle_budget_and_finer_with_more(int budget)
    {
        var (cell, mesh) = Sculptor.Fit(Blob(), budget);
        // Both ends are inclusive: a budget of 300 accepts 75 to 300 triangles.
        Assert.InRange(mesh.TriangleCount, budget / 4, budget);
        var (cell2, _) = Sculptor.Fit(Blob(), budget * 2);
        Assert.True(cell2 < cell);
    }

    [Fact]
    public void Every_monster_fits_its_budget_of_twenty_thousand_triangles()
    {
        // Reads only the declared budget; no monster is meshed here.
        foreach (var monster in Monsters.All()) Assert.InRange(monster.TriangleBudget, 1, 20000);
    }

    [Fact]
    public void The_written_file_reads_back_with_its_colours()
    {
        var m = Mesher.Build(Blob(), 0.06f);
        var back = Engine.ObjModel.Parse(m.ToObj("blob"), "models/blob.obj");
        Assert.Equal(m.TriangleCount, back.TriangleCount);
        Assert.Equal(m.Positions.Count, back.Positions.Count);
        Assert.Equal(m.Colors[0].X, back.Colors[0].X, 2);
    }
}
