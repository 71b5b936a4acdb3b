// The four bands of rooms, one per monster, and how hard each room is. A band's look (walls,
// floor, ceiling, fog, lamps) is one row of the table below: change a row to change every room
// of that band. A new band-wide touch (a prop, a material, a decal) is a new field of Band with a
// default, set in the rows that want it and used where the planner lays the room (Dressing.cs,
// or Plan.Finish for what every room gets); a single room's own touches go in its description
// (Rooms/RoomN.cs), which reaches its band as p.Band.
namespace RoomGen;

/// <summary>The look of a band of rooms: wall, second wall, floor and ceiling surfaces, fog, ambient,
/// the lamps' colours, the spot light's name and colour, and a lamp over the pen when the monster needs one.</summary>
public sealed record Band(string Monster, int FirstRoom, int LastRoom, Surface Wall, Surface Alt, Surface Floor, Surface Ceiling,
                          string Fog, double FogDensity, string Ambient, string[] Lamps, string SpotName, string Spot, string PenLamp = null);

/// <summary>The band table.</summary>
public static class Bands
{
    /// <summary>Chicken: stone cellars and wooden barns.</summary>
    public static readonly Band Chicken = new("Chicken", 1, 5,
        Wall: new("stone_wall", "#b4aca0"), Alt: new("wood_planks", "#a89480"), Floor: new("concrete", "#8e887e"), Ceiling: new("ceiling", "#8a8480"),
        Fog: "#060508", FogDensity: 0.072, Ambient: "#1e1a20", Lamps: new[] { "#ffb070", "#ffa060", "#ff9a60" }, SpotName: "ColdSpot", Spot: "#7f9cff");

    /// <summary>Troll: timbered halls and lodges.</summary>
    public static readonly Band Troll = new("Troll", 6, 9,
        Wall: new("stone_wall", "#a09484"), Alt: new("wood_planks", "#9a8068"), Floor: new("wood_planks", "#8a7460"), Ceiling: new("wood_planks", "#5a4a3c"),
        Fog: "#0a0806", FogDensity: 0.07, Ambient: "#221c16", Lamps: new[] { "#ff9a50", "#ffb060", "#ff8a40" }, SpotName: "ColdSpot", Spot: "#8aa0ff");

    /// <summary>Kraken: wet concrete and rusted pipes.</summary>
    public static readonly Band Kraken = new("Kraken", 10, 15,
        Wall: new("concrete", "#8a9a94"), Alt: new("metal_rusty", "#8a9088"), Floor: new("concrete", "#5e6e68"), Ceiling: new("metal_rusty", "#5a6660"),
        Fog: "#0a1a14", FogDensity: 0.068, Ambient: "#142822", Lamps: new[] { "#b8ffd8", "#ffc070", "#a0ffc8" }, SpotName: "ColdSpot", Spot: "#60ffb0");

    /// <summary>Spider: red brick crypts; a pale bulb over the pen so the dark spider shows against the red rooms.</summary>
    public static readonly Band Spider = new("Spider", 16, 20,
        Wall: new("brick_dark", "#b09a90"), Alt: new("stone_wall", "#9a8a80"), Floor: new("wood_planks", "#7e7064"), Ceiling: new("ceiling", "#7a6a64"),
        Fog: "#140606", FogDensity: 0.072, Ambient: "#261416", Lamps: new[] { "#ff4a38", "#ff6a40", "#ffb070" }, SpotName: "RedSpot", Spot: "#ff3020",
        PenLamp: "#ffd8b0");

    /// <summary>Every band in room order.</summary>
    public static readonly Band[] All = { Chicken, Troll, Kraken, Spider };

    /// <summary>The band room n belongs to.</summary>
    public static Band Of(int n) => All.First(b => n >= b.FirstRoom && n <= b.LastRoom || b == All[^1]);
}

/// <summary>How hard each room is.</summary>
/// <remarks>The monster is a little slower than the player (6 m/s) and a little faster room by room. What
/// sets a room's difficulty is the lead the player has when the view hands back: the start sits so
/// far along the way from the pen door that a player starting 1.2 s after the handback has Slack
/// seconds to spare. Slack falls from 2.5 s (room 1) to 0.8 s (room 20), easing a little at the start
/// of each band; tools/playtest measures it (content/README.md keeps the table). Every room from 4
/// on turns back on itself at least once, so the monster passes the player on the other side of a
/// wall a few metres away.</remarks>
public static class Difficulty
{
    /// <summary>The monster's catch: player centre to catch centre (templates/monsters).</summary>
    public const double Reach = 1.55;

    /// <summary>The monster's speed in room n, metres a second.</summary>
    public static double Speed(int n) => Json.Round(4.6 + (n - 1) * 0.05, 2);

    /// <summary>The pause between the monster's calls in room n (shortest, longest), seconds.</summary>
    public static double[] Cues(int n) => new[] { Json.Round(2.6 - (n - 1) * 0.06, 2), Json.Round(4.4 - (n - 1) * 0.1, 2) };

    /// <summary>The seconds to spare the start in room n aims at.</summary>
    public static double Slack(int n)
    {
        double s = 2.5 - (n - 1) * 1.7 / 19;
        return s + (n is 6 or 10 or 16 ? 0.15 : 0.0);
    }

    // measured against the aimed slack (tools/playtest): metres added to the start distance
    static double Tune(int n) => n switch { 3 => -0.6, 19 => 0.2, _ => 0.0 };

    /// <summary>Metres from the pen door along the way to the start point in room n.</summary>
    public static double StartAt(int n) => Speed(n) * (1.25 + Slack(n)) + Reach - 0.2 + Tune(n);
}
