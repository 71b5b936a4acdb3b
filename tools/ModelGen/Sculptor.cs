// Picks each part's grid size against its share of the monster's triangle budget and meshes it.
// Small parts (a head, a claw) get fine cells for their detail; big smooth ones coarser cells.
namespace ModelGen;

public static class Sculptor
{
    /// <summary>Finest cell size used, in metres.</summary>
    public const float FinestCell = 0.008f;

    /// <summary>The mesh of a part at the finest cell size whose triangles stay within the budget, and that size.</summary>
    public static (float Cell, Mesh Mesh) Fit(Sculpt part, int budget)
    {
        float cell = 0.05f;
        (float, Mesh) best = default;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            var m = Mesher.Build(part, cell);
            bool fits = m.TriangleCount <= budget && m.Positions.Count <= 65535;
            if (fits && (best.Item2 == null || cell < best.Item1)) best = (cell, m);
            if (fits && (cell <= FinestCell || m.TriangleCount > budget * 0.9f)) break;
            // Triangles grow with the inverse square of the cell size.
            float next = cell * MathF.Sqrt(m.TriangleCount / (float)budget) * 1.03f;
            if (next < FinestCell) next = FinestCell;
            if (MathF.Abs(next - cell) < cell * 0.02f) break;
            cell = next;
        }
        if (best.Item2 == null) throw new InvalidOperationException($"{part.Name}: no grid size keeps it within {budget} triangles");
        return best;
    }
}
