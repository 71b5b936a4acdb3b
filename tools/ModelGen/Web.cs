// A cobweb for room corners: spokes from a hub near one corner and a sagging spiral of threads
// between them, plus a few loose hanging strands, each a thin four-sided tube (far too fine for
// the distance grid). Lies in the XY plane within x -0.5..0.5, y -0.4..0.4 (the size of the flat
// sheet it replaces at scale 1), facing -Z and +Z alike (both sides have faces).
using System.Numerics;

namespace ModelGen;

public static class Web
{
    /// <summary>The web's mesh (seeded: the same every run).</summary>
    public static Mesh Build(int seed = 5)
    {
        var rng = new Random(seed);
        var mesh = new Mesh();
        var hub = new Vector3(-0.12f, 0.1f, 0);
        var thread = Shapes.C("#cfc8bc"); var dusty = Shapes.C("#8f877c");
        const int spokes = 11;
        var ends = new Vector3[spokes];
        for (int i = 0; i < spokes; i++)
        {
            float a = i * MathF.Tau / spokes + (float)rng.NextDouble() * 0.25f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            // Out to the edge of the sheet's rectangle.
            float tx = dir.X > 0 ? (0.5f - hub.X) / dir.X : dir.X < 0 ? (-0.5f - hub.X) / dir.X : float.MaxValue;
            float ty = dir.Y > 0 ? (0.4f - hub.Y) / dir.Y : dir.Y < 0 ? (-0.4f - hub.Y) / dir.Y : float.MaxValue;
            ends[i] = hub + dir * MathF.Min(tx, ty) * (0.85f + 0.15f * (float)rng.NextDouble());
            Tube(mesh, hub, ends[i], 0.0035f, thread);
        }
        // The spiral: rings at growing shares of each spoke, sagging a little between spokes.
        for (int ring = 1; ring <= 7; ring++)
        {
            float share = ring / 8f;
            for (int i = 0; i < spokes; i++)
            {
                if (ring > 5 && rng.NextDouble() < 0.35) continue; // torn at the rim
                var a = Vector3.Lerp(hub, ends[i], share); var b = Vector3.Lerp(hub, ends[(i + 1) % spokes], share);
                var mid = (a + b) * 0.5f + new Vector3(0, -0.012f * ring, 0.004f * ring);
                var c = ring % 3 == 0 ? dusty : thread;
                Tube(mesh, a, mid, 0.0025f, c); Tube(mesh, mid, b, 0.0025f, c);
            }
        }
        // Loose strands hanging from the lower edge.
        for (int k = 0; k < 3; k++)
        {
            var top = Vector3.Lerp(hub, ends[(k * 4 + 7) % spokes], 0.6f + 0.1f * k);
            Tube(mesh, top, top + new Vector3(0.02f, -0.25f - 0.1f * k, 0.03f), 0.002f, dusty);
        }
        return mesh;
    }

    static void Tube(Mesh m, Vector3 a, Vector3 b, float r, Vector3 color)
    {
        var axis = Vector3.Normalize(b - a);
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX));
        var v = Vector3.Cross(axis, u);
        int start = m.Positions.Count;
        for (int s = 0; s < 4; s++)
        {
            float ang = s * MathF.PI / 2;
            var n = u * MathF.Cos(ang) + v * MathF.Sin(ang);
            m.Positions.Add(a + n * r); m.Normals.Add(n); m.Colors.Add(color);
            m.Positions.Add(b + n * r); m.Normals.Add(n); m.Colors.Add(color);
        }
        for (int s = 0; s < 4; s++)
        {
            int i0 = start + s * 2, i1 = start + ((s + 1) % 4) * 2;
            // Outward faces (counter-clockwise seen from outside).
            m.Indices.AddRange(new[] { i0, i1, i0 + 1, i1, i1 + 1, i0 + 1 });
        }
    }
}
