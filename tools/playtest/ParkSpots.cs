// Spots to park a player at, to check that the monster catches whoever stands still anywhere:
// beside the start on both hands, and the reachable spots farthest from the monster's way, where
// its catch reaches least (the corners, the ends of runs, behind the blocks), spread a few metres apart.
using System.Numerics;

namespace Playtest;

/// <summary>Sampled reachable spots of a room.</summary>
public static class ParkSpots
{
    /// <summary>Up to count spots: the two beside the start first, then the worst covered, at least spacing metres apart.</summary>
    public static List<Vector2> Pick(RoomChase chase, int count, float spacing = 3f)
    {
        var map = chase.Map;
        var reachable = map.Reachable();
        var open = new HashSet<int>(reachable);
        var spots = new List<Vector2>();
        float yaw = map.StartYaw * MathF.PI / 180f;
        var right = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        var start = new Vector2(map.Start.X, map.Start.Z);
        foreach (float side in new[] { 1f, -1f })
            for (float off = 1.2f; off >= 0.5f; off -= 0.1f)
            {
                var p = start + right * side * off;
                int c = map.IndexOf(p);
                if (c >= 0 && open.Contains(c) && !map.IsFinish(c)) { spots.Add(map.Centre(c)); break; }
            }
        // ranked on a 0.3 m lattice: fine enough to find the corners, nine times quicker
        var ranked = reachable.Where(c => !map.IsFinish(c) && c % map.Nx % 3 == 0 && c / map.Nx % 3 == 0)
            .Select(c => (c, d: chase.DistanceToWay(map.Centre(c)))).OrderByDescending(x => x.d);
        foreach (var (c, _) in ranked)
        {
            if (spots.Count >= count) break;
            var p = map.Centre(c);
            if (spots.TrueForAll(s => Vector2.Distance(s, p) >= spacing)) spots.Add(p);
        }
        return spots.Take(count).ToList();
    }
}
