// Content check of a room's tutorial pages, run by --validate-content on every "rooms/Level_N"
// file: a page the player's body opens (TutorialLevel2Trigger) must lie on the way ahead of the
// start, where a player running for the exit passes through it. One placed between the pen and
// the start is never entered (the player runs away from the pen) and its page is never read.
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

/// <summary>The room rule "a tutorial page is on the way".</summary>
public static class RoomTutorialRule
{
    static readonly Regex RoomFile = new(@"^rooms/Level_\d+\.json$");

    /// <summary>How far off the monster's way (metres) a page's volume may lie and still be run through.</summary>
    public const float OffWay = 1.5f;

    public static void Check(string path, IReadOnlyList<GameObject> roots, List<string> errors)
    {
        if (!RoomFile.IsMatch(path)) return;
        var pages = new List<TutorialLevel2Trigger>();
        foreach (var r in roots) r.GetComponentsInChildren(true, pages);
        if (pages.Count == 0) return;
        RoomMap map;
        try { map = new RoomMap(roots, forPlanning: false); }
        catch (InvalidOperationException) { return; } // the room rules name what is missing
        var inv = CultureInfo.InvariantCulture;
        map.DistanceToWay(new Vector2(map.Start.X, map.Start.Z), out float startAlong);
        foreach (var page in pages)
        {
            var p = page.Transform.Position;
            float off = map.DistanceToWay(new Vector2(p.X, p.Z), out float along);
            string where = page.Transform.HierarchyPath;
            if (off > OffWay)
                errors.Add(string.Create(inv, $"{path}: tutorial page '{where}' at ({p.X:0.0}, {p.Z:0.0}) lies {off:0.0} m off the way; a player running for the exit never enters it"));
            else if (along <= startAlong)
                errors.Add(string.Create(inv, $"{path}: tutorial page '{where}' at ({p.X:0.0}, {p.Z:0.0}) lies {startAlong - along:0.0} m behind the start, between it and the pen; a player running for the exit never enters it"));
        }
    }
}
