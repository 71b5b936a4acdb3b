// Each room written is read back the way the game reads it: built from its file (as the
// playtest builds it), mapped by the game's own floor map (RoomMap: where the player's body fits,
// the doors, the monster's catch) and routed by the playtest's planner. A room the map cannot
// read, or with no way from the start to the finish, fails the generator's run at once; the
// content check and the playtest then judge the chase itself.
using Engine;
using Marlin;

namespace RoomGen;

/// <summary>Reads written rooms back through the game's floor map and route planner.</summary>
public static class Readback
{
    static bool _registered;

    /// <summary>Room n as written under content: the planned way's length in metres, or why it has none.</summary>
    public static (double? Metres, string Why) Route(string content, int n)
    {
        if (!_registered) { ComponentTypes.Register(typeof(MonoBase).Assembly); _registered = true; }
        if (Assets.Root != Path.GetFullPath(content)) Assets.SetRoot(content);
        try
        {
            var map = Playtest.Rooms.Map(n);
            var route = Playtest.Rooms.Route(n);
            if (route.Count == 0) return (null, "the game's floor map finds no way from the start to the finish");
            double metres = 0; var at = new System.Numerics.Vector2(map.Start.X, map.Start.Z);
            foreach (var q in route) { metres += System.Numerics.Vector2.Distance(at, q); at = q; }
            return (metres, null);
        }
        catch (InvalidOperationException e) { return (null, "the game cannot read it: " + e.Message); }
    }
}
