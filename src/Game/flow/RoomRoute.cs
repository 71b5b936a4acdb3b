// The player's way through a room, planned from its floor map alone: a shortest path over the grid
// that keeps off spikes and slime and away from walls where it can, pulled straight where the
// straight line is no tighter than the path it replaces, with extra points round each bend so
// that a player steering with the view (as the 'route' script command does) holds the line.
// The content check reads the way from it (what a runner sees at each bend); the playtest runs it.
using System.Numerics;

/// <summary>Routes from the start to the finish, planned over a room's floor map.</summary>
public static class RoomRoute
{
    // Extra cost per metre by clearance class (index: RoomMap.Clearance; 0 is not walkable).
    static readonly float[] ClearCost = { float.PositiveInfinity, 4f, 1.2f, 0.4f, 0.1f, 0f };
    const float SlimeCost = 40f, NearTrapCost = 6f;

    /// <summary>The planned route as x, z points, the start excluded, ending in the finish; empty when there is no way.</summary>
    public static List<Vector2> Plan(RoomMap map) => Plan(map, out _);

    /// <summary>The planned route, and its corners: the pulled-straight points where it turns, the start and finish included.</summary>
    public static List<Vector2> Plan(RoomMap map, out List<Vector2> corners)
    {
        corners = new List<Vector2>();
        int n = map.Nx * map.Nz;
        var nearTrap = new bool[n];
        for (int c = 0; c < n; c++) nearTrap[c] = map.Clearance(c) > 0 && NearTrap(map, c);
        var cells = GridPath(map, nearTrap);
        if (cells.Count == 0) return new List<Vector2>();
        var pulled = Pull(map, cells, nearTrap);
        corners.AddRange(pulled);
        corners.Add(map.FinishCentre);
        var route = RoundBends(pulled);
        route.RemoveAt(0); // the start point itself
        route.Add(map.FinishCentre);
        return route;
    }

    static bool NearTrap(RoomMap map, int c)
    {
        if (map.IsTrap(c)) return true;
        int i = c % map.Nx, j = c / map.Nx;
        for (int dj = -3; dj <= 3; dj++)
            for (int di = -3; di <= 3; di++)
            {
                int ni = i + di, nj = j + dj;
                if (ni >= 0 && nj >= 0 && ni < map.Nx && nj < map.Nz && map.IsTrap(nj * map.Nx + ni)) return true;
            }
        return false;
    }

    static float CellCost(RoomMap map, int c, bool[] nearTrap) =>
        ClearCost[map.Clearance(c)] + (map.IsSlime(c) ? SlimeCost : 0) + (nearTrap[c] ? NearTrapCost : 0);

    // Dijkstra over the 8-neighbour grid from the start to the nearest-costing finish cell.
    static List<int> GridPath(RoomMap map, bool[] nearTrap)
    {
        int n = map.Nx * map.Nz;
        var dist = new float[n]; Array.Fill(dist, float.PositiveInfinity);
        var from = new int[n]; Array.Fill(from, -1);
        int s = map.IndexOf(new Vector2(map.Start.X, map.Start.Z));
        if (s < 0) return new List<int>();
        var q = new PriorityQueue<int, float>();
        dist[s] = 0; q.Enqueue(s, 0);
        int goal = -1;
        while (q.TryDequeue(out int c, out float d))
        {
            if (d > dist[c]) continue;
            if (map.IsFinish(c)) { goal = c; break; }
            int ci = c % map.Nx, cj = c / map.Nx;
            for (int dj = -1; dj <= 1; dj++)
                for (int di = -1; di <= 1; di++)
                {
                    if (di == 0 && dj == 0) continue;
                    int ni = ci + di, nj = cj + dj;
                    if (ni < 0 || nj < 0 || ni >= map.Nx || nj >= map.Nz) continue;
                    int k = nj * map.Nx + ni;
                    if (map.Clearance(k) == 0 || map.IsTrap(k)) continue;
                    if (di != 0 && dj != 0 && (map.Clearance(cj * map.Nx + ni) == 0 || map.Clearance(nj * map.Nx + ci) == 0)) continue;
                    float step = (di != 0 && dj != 0 ? 1.41421356f : 1f) * RoomMap.Cell;
                    float nd = d + step * (1f + CellCost(map, k, nearTrap));
                    if (nd < dist[k]) { dist[k] = nd; from[k] = c; q.Enqueue(k, nd); }
                }
        }
        var path = new List<int>();
        for (int c = goal; c >= 0; c = from[c]) path.Add(c);
        path.Reverse();
        return path;
    }

    // Pull the grid path straight: from each anchor, the farthest cell whose straight line is no
    // tighter than the stretch of path it replaces and touches no slime or spikes that path avoided.
    static List<Vector2> Pull(RoomMap map, List<int> cells, bool[] nearTrap)
    {
        var pts = new List<Vector2> { map.Centre(cells[0]) };
        int anchor = 0;
        while (anchor < cells.Count - 1)
        {
            int best = anchor + 1;
            var a = map.Centre(cells[anchor]);
            int subClear = map.Clearance(cells[anchor]); bool subSlime = map.IsSlime(cells[anchor]), subTrap = nearTrap[cells[anchor]];
            for (int j = anchor + 1; j < cells.Count; j++)
            {
                int c = cells[j];
                subClear = Math.Min(subClear, map.Clearance(c)); subSlime |= map.IsSlime(c); subTrap |= nearTrap[c];
                if (j == anchor + 1) continue;
                if (SegmentOk(map, nearTrap, a, map.Centre(c), Math.Min(subClear, 4), subSlime, subTrap)) best = j;
                else if (j - best > 40) break; // well past the last good point: the way has turned
            }
            pts.Add(map.Centre(cells[best]));
            anchor = best;
        }
        return pts;
    }

    static bool SegmentOk(RoomMap map, bool[] nearTrap, Vector2 a, Vector2 b, int clear, bool slime, bool trap)
    {
        int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / (RoomMap.Cell * 0.5f)));
        for (int k = 0; k <= steps; k++)
        {
            int c = map.IndexOf(Vector2.Lerp(a, b, k / (float)steps));
            if (c < 0 || map.Clearance(c) < clear || (map.IsSlime(c) && !slime) || (nearTrap[c] && !trap)) return false;
        }
        return true;
    }

    // Points every half metre for 1.5 m either side of a bend sharper than 20 degrees.
    static List<Vector2> RoundBends(List<Vector2> pts)
    {
        var outp = new List<Vector2> { pts[0] };
        for (int i = 1; i < pts.Count; i++)
        {
            var a = pts[i - 1]; var b = pts[i];
            bool bendAtA = i >= 2 && Angle(pts[i - 2], a, b) > 20f;
            bool bendAtB = i + 1 < pts.Count && Angle(a, b, pts[i + 1]) > 20f;
            float len = Vector2.Distance(a, b);
            var u = len > 1e-4f ? (b - a) / len : Vector2.Zero;
            for (float t = 0.5f; t < len - 0.25f; t += 0.5f)
                if ((bendAtA && t <= 1.5f) || (bendAtB && t >= len - 1.5f)) outp.Add(a + u * t);
            outp.Add(b);
        }
        return outp;
    }

    static float Angle(Vector2 a, Vector2 b, Vector2 c)
    {
        var u = b - a; var v = c - b;
        if (u.LengthSquared() < 1e-8f || v.LengthSquared() < 1e-8f) return 0;
        float cos = Vector2.Dot(Vector2.Normalize(u), Vector2.Normalize(v));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }
}
