// Meshes a distance function on a regular grid by marching cubes, each cube split into six
// tetrahedra around its main diagonal: every case of a tetrahedron has one obvious answer, so
// there is no case table and no ambiguous cube, and neighbouring cubes always meet without
// cracks. Vertices sit where the distance crosses zero along a grid edge (shared by every
// triangle on that edge); normals come from the distance's gradient, so the surface shades
// smoothly at any grid size; colours from the sculpt's paint at the vertex.
using System.Globalization;
using System.Numerics;
using System.Text;

namespace ModelGen;

/// <summary>A triangle mesh with vertex colours.</summary>
public sealed class Mesh
{
    public readonly List<Vector3> Positions = new(), Normals = new(), Colors = new();
    public readonly List<int> Indices = new();
    public int TriangleCount => Indices.Count / 3;

    /// <summary>The mesh as OBJ text: "v x y z r g b", "vn", and faces "f a//a b//b c//c".</summary>
    public string ToObj(string title)
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        sb.Append("# ").Append(title).Append('\n');
        sb.Append("# written by tools/ModelGen: ").Append(Positions.Count).Append(" vertices, ").Append(TriangleCount).Append(" triangles\n");
        for (int i = 0; i < Positions.Count; i++)
        {
            var p = Positions[i]; var c = Colors[i];
            sb.Append("v ").Append(p.X.ToString("0.####", ci)).Append(' ').Append(p.Y.ToString("0.####", ci)).Append(' ').Append(p.Z.ToString("0.####", ci))
              .Append(' ').Append(c.X.ToString("0.###", ci)).Append(' ').Append(c.Y.ToString("0.###", ci)).Append(' ').Append(c.Z.ToString("0.###", ci)).Append('\n');
        }
        foreach (var n in Normals)
            sb.Append("vn ").Append(n.X.ToString("0.###", ci)).Append(' ').Append(n.Y.ToString("0.###", ci)).Append(' ').Append(n.Z.ToString("0.###", ci)).Append('\n');
        for (int i = 0; i < Indices.Count; i += 3)
        {
            int a = Indices[i] + 1, b = Indices[i + 1] + 1, c = Indices[i + 2] + 1;
            sb.Append("f ").Append(a).Append("//").Append(a).Append(' ').Append(b).Append("//").Append(b).Append(' ').Append(c).Append("//").Append(c).Append('\n');
        }
        return sb.ToString();
    }
}

/// <summary>The grid mesher.</summary>
public static class Mesher
{
    // Corners of a cube as (x, y, z) offsets, and the six tetrahedra that share the diagonal 0-6.
    static readonly int[,] Corner = { { 0, 0, 0 }, { 1, 0, 0 }, { 1, 1, 0 }, { 0, 1, 0 }, { 0, 0, 1 }, { 1, 0, 1 }, { 1, 1, 1 }, { 0, 1, 1 } };
    static readonly int[,] Tets = { { 0, 5, 1, 6 }, { 0, 1, 2, 6 }, { 0, 2, 3, 6 }, { 0, 3, 7, 6 }, { 0, 7, 4, 6 }, { 0, 4, 5, 6 } };

    /// <summary>Mesh the part's surface with grid cells of the given size.</summary>
    public static Mesh Build(Sculpt part, float cell)
    {
        var (min, max) = part.Bounds();
        min -= new Vector3(cell); max += new Vector3(cell);
        int nx = (int)MathF.Ceiling((max.X - min.X) / cell) + 1, ny = (int)MathF.Ceiling((max.Y - min.Y) / cell) + 1, nz = (int)MathF.Ceiling((max.Z - min.Z) / cell) + 1;
        var field = new float[nx * ny * nz];
        int Id(int x, int y, int z) => (z * ny + y) * nx + x;
        Vector3 At(int x, int y, int z) => min + new Vector3(x, y, z) * cell;
        Parallel.For(0, nz, z =>
        {
            for (int y = 0; y < ny; y++)
                for (int x = 0; x < nx; x++) field[Id(x, y, z)] = part.Distance(At(x, y, z));
        });

        var mesh = new Mesh();
        var onEdge = new Dictionary<long, int>();
        Span<int> ids = stackalloc int[8];
        Span<float> vals = stackalloc float[8];
        for (int z = 0; z + 1 < nz; z++)
            for (int y = 0; y + 1 < ny; y++)
                for (int x = 0; x + 1 < nx; x++)
                {
                    bool inside = false, outside = false;
                    for (int k = 0; k < 8; k++)
                    {
                        ids[k] = Id(x + Corner[k, 0], y + Corner[k, 1], z + Corner[k, 2]);
                        vals[k] = field[ids[k]];
                        if (vals[k] < 0) inside = true; else outside = true;
                    }
                    if (!inside || !outside) continue;
                    for (int t = 0; t < 6; t++)
                        Tetrahedron(ids[Tets[t, 0]], ids[Tets[t, 1]], ids[Tets[t, 2]], ids[Tets[t, 3]], field, mesh, onEdge, part, p => At(p % nx, p / nx % ny, p / nx / ny));
                }
        return mesh;
    }

    static void Tetrahedron(int a, int b, int c, int d, float[] f, Mesh mesh, Dictionary<long, int> onEdge, Sculpt part, Func<int, Vector3> at)
    {
        Span<int> t = stackalloc int[4] { a, b, c, d };
        Span<int> ins = stackalloc int[4]; Span<int> outs = stackalloc int[4];
        int ni = 0, no = 0;
        foreach (var v in t) { if (f[v] < 0) ins[ni++] = v; else outs[no++] = v; }
        if (ni == 0 || no == 0) return;
        // Outwards is from the inside corners towards the outside ones (taken from the grid, so it
        // holds even for a sliver whose own normal is lost in rounding).
        Vector3 inMid = Vector3.Zero, outMid = Vector3.Zero;
        for (int i = 0; i < ni; i++) inMid += at(ins[i]) / ni;
        for (int i = 0; i < no; i++) outMid += at(outs[i]) / no;
        var outward = outMid - inMid;
        if (ni == 1) Tri(Edge(ins[0], outs[0]), Edge(ins[0], outs[1]), Edge(ins[0], outs[2]));
        else if (ni == 3) Tri(Edge(outs[0], ins[0]), Edge(outs[0], ins[1]), Edge(outs[0], ins[2]));
        else
        {
            // Two in, two out: a quad across the four crossing edges, in ring order.
            int p = Edge(ins[0], outs[0]), q = Edge(ins[0], outs[1]), r = Edge(ins[1], outs[1]), s = Edge(ins[1], outs[0]);
            // Turn the quad as a whole, by its larger diagonal cross product, so both halves agree.
            var P = mesh.Positions;
            bool flip = Vector3.Dot(Vector3.Cross(P[r] - P[p], P[s] - P[q]), outward) < 0;
            if (flip) { Add(p, s, r); Add(p, r, q); } else { Add(p, q, r); Add(p, r, s); }
        }

        int Edge(int i, int o)
        {
            long key = i < o ? ((long)i << 32) | (uint)o : ((long)o << 32) | (uint)i;
            if (onEdge.TryGetValue(key, out int known)) return known;
            float fi = f[i], fo = f[o];
            // Kept off the corners so that no two vertices coincide (a triangle of no size would
            // still be kept, for a closed surface, but its normal would mean nothing).
            float w = Math.Clamp(fi / (fi - fo), 0.002f, 0.998f);
            var pos = Vector3.Lerp(at(i), at(o), w);
            mesh.Positions.Add(pos);
            mesh.Normals.Add(Gradient(part, pos));
            mesh.Colors.Add(part.Color(pos));
            int index = mesh.Positions.Count - 1;
            onEdge[key] = index;
            return index;
        }

        void Tri(int i, int j, int k)
        {
            var P = mesh.Positions;
            if (Vector3.Dot(Vector3.Cross(P[j] - P[i], P[k] - P[i]), outward) < 0) (j, k) = (k, j);
            Add(i, j, k);
        }

        void Add(int i, int j, int k) { mesh.Indices.Add(i); mesh.Indices.Add(j); mesh.Indices.Add(k); }
    }

    static Vector3 Gradient(Sculpt part, Vector3 p)
    {
        const float e = 0.004f;
        var g = new Vector3(
            part.Distance(p + new Vector3(e, 0, 0)) - part.Distance(p - new Vector3(e, 0, 0)),
            part.Distance(p + new Vector3(0, e, 0)) - part.Distance(p - new Vector3(0, e, 0)),
            part.Distance(p + new Vector3(0, 0, e)) - part.Distance(p - new Vector3(0, 0, e)));
        return g.LengthSquared() > 1e-16f ? Vector3.Normalize(g) : Vector3.UnitY;
    }
}
