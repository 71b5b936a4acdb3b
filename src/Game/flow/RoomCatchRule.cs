// Content check of the chase, run by --validate-content on every "rooms/Level_N" file: no spot
// of the floor the player can reach between the pen door and the finish lies outside the
// monster's catch as it sweeps along its way. Such a spot is a place to stand and let the
// monster run past; the error names the room file and the spot.
using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>The room rule "no way past the monster".</summary>
public static class RoomCatchRule
{
    static readonly Regex RoomFile = new(@"^rooms/Level_\d+\.json$");

    /// <summary>Spots named per room at most; the rest are counted.</summary>
    public const int Named = 3;

    /// <summary>Check one built file.</summary>
    public static void Check(string path, IReadOnlyList<GameObject> roots, List<string> errors)
    {
        if (!RoomFile.IsMatch(path)) return;
        RoomMap map;
        try { map = new RoomMap(roots, forPlanning: false); }
        catch (InvalidOperationException) { return; } // the other room rules name what is missing
        var spots = map.SafeSpots();
        if (spots.Count == 0) return;
        // name spots far apart from each other, not one corner's neighbours
        var named = new List<(System.Numerics.Vector2 p, float d)>();
        foreach (var s in spots)
        {
            if (named.Count == Named) break;
            if (named.TrueForAll(n => System.Numerics.Vector2.Distance(n.p, s.spot) > 2f)) named.Add(s);
        }
        foreach (var (p, d) in named)
            errors.Add(string.Create(CultureInfo.InvariantCulture,
                $"{path}: the player can stand at ({p.X:0.0}, {p.Y:0.0}) and let the monster pass: its catch reaches {map.Reach:0.00} m from its way, the spot lies {d:0.00} m from it"));
        if (spots.Count > named.Count)
            errors.Add($"{path}: {spots.Count * RoomMap.Cell * RoomMap.Cell:0.0} m² of reachable floor in all lie outside the monster's catch");
    }
}
