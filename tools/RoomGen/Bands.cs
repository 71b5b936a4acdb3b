// The four bands of rooms, one per monster, and how hard each room is. A band's look (walls,
// floor, ceiling, fog, lamps) is one row of the table below: change a row to change every room
// of that band. A new band-wide touch (a prop, a material, a decal) is a new field of Band with a
// default, set in the rows that want it and used where the planner lays the room (Dressing.cs,
// or Plan.Finish for what every room gets); a single room's own touches go in its description
// (Rooms/RoomN.cs), which reaches its band as p.Band.
namespace RoomGen;

/// <summary>The look of a band of rooms: wall, second wall, floor and ceiling surfaces, fog, ambient,
/// the lamps' colours, the spot light's name and colour, and a lamp over the pen when the monster needs one;
/// its marks down the legs (a wall decal and a floor decal taking turns every MarkEvery metres, or a water
/// line on both walls: see Places.cs); PenBehind: metres of pen added behind the monster, for a monster
/// whose body reaches far back; CornerBlock: the side of the block in each bend's outer corner.</summary>
public sealed record Band(string Monster, int FirstRoom, int LastRoom, Surface Wall, Surface Alt, Surface Floor, Surface Ceiling,
                          string Fog, double FogDensity, string Ambient, string[] Lamps, string SpotName, string Spot, string PenLamp = null,
                          Surface? WallMark = null, Surface? FloorMark = null, double MarkEvery = 8, bool WaterLine = false,
                          double PenBehind = 0, double CornerBlock = 0.9);

/// <summary>The band table.</summary>
public static class Bands
{
    // Fog goes to near black in every band: what lies beyond the lamps' pools is dark, not tinted.

    /// <summary>Chicken: a farm: barn boards and old stone, straw on the floor, rafters overhead, warm
    /// yellow bulbs; claw scratches on the boards and feathers underfoot.</summary>
    public static readonly Band Chicken = new("Chicken", 1, 5,
        Wall: new("barn_boards", "#c4b4a0"), Alt: new("stone_wall", "#a89c8c"), Floor: new("straw_floor", "#c8b8a0"), Ceiling: new("rafters", "#9a8a78"),
        Fog: "#030202", FogDensity: 0.085, Ambient: "#2a221a", Lamps: new[] { "#ffc878", "#ffb868", "#ffd090" }, SpotName: "ColdSpot", Spot: "#9fb4ff",
        WallMark: new("scratches", "#ffffffaa"), FloorMark: new("feathers", "#ffffff"));

    /// <summary>Troll: a cellar and workshop: rough stone blocks and brick, flagstones, timber overhead,
    /// orange bulbs; gouges in the stone and old blood on the flags.</summary>
    public static readonly Band Troll = new("Troll", 6, 9,
        Wall: new("cellar_stone", "#d4c8b8"), Alt: new("brick_dark", "#b09080"), Floor: new("flagstones", "#c4b8a8"), Ceiling: new("wood_planks", "#6a5848"),
        Fog: "#030201", FogDensity: 0.085, Ambient: "#2a2018", Lamps: new[] { "#ffb060", "#ffc478", "#ff9850" }, SpotName: "ColdSpot", Spot: "#8aa0ff",
        WallMark: new("scratches", "#ffffffaa"), FloorMark: new("blood_stain", "#a08878"));

    /// <summary>Kraken: a flooded cistern: wet tiles and algae-covered stone, a concrete vault, cold
    /// bulbs and the odd sodium lamp; the water's old level marked on both walls.</summary>
    public static readonly Band Kraken = new("Kraken", 10, 15,
        Wall: new("wet_tiles", "#a8b8b0"), Alt: new("algae_stone", "#a0aca4"), Floor: new("algae_stone", "#94a098"), Ceiling: new("concrete", "#5a6660"),
        Fog: "#010303", FogDensity: 0.09, Ambient: "#182624", Lamps: new[] { "#c0ffe8", "#d0f0ff", "#ffc070" }, SpotName: "ColdSpot", Spot: "#60ffb0",
        WallMark: new("water_line", "#ffffff"), MarkEvery: 6, WaterLine: true,
        // its bulk swings into the bends' outer corners: their blocks are smaller
        CornerBlock: 0.6);

    /// <summary>Spider: a webbed attic: cracked plaster and brick, dusty boards, rafters, red bulbs; a pale
    /// bulb over the pen so the dark spider shows against the red rooms; blood on the walls and floor.</summary>
    public static readonly Band Spider = new("Spider", 16, 20,
        Wall: new("webbed_plaster", "#b8a89c"), Alt: new("brick_dark", "#b09a90"), Floor: new("dusty_boards", "#b0a498"), Ceiling: new("rafters", "#8a7a6c"),
        Fog: "#040102", FogDensity: 0.085, Ambient: "#36242a", Lamps: new[] { "#ff7a58", "#ff9a70", "#ffd0a0" }, SpotName: "RedSpot", Spot: "#ff3020",
        PenLamp: "#ffd8b0", WallMark: new("blood_stain", "#a08890aa"), FloorMark: new("blood_stain", "#c0a8a0"),
        // its abdomen reaches over 2 m behind its feet: the pen's back wall stands a metre further back,
        // and the blocks in the bends' outer corners are smaller, clear of its swinging rear
        PenBehind: 1.0, CornerBlock: 0.7);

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
    static double Tune(int n) => n switch { 3 => -0.15, 7 => 0.4, 11 => 0.25, 13 => 0.3, 19 => 0.2, _ => 0.0 };

    /// <summary>Metres from the pen door along the way to the start point in room n.</summary>
    public static double StartAt(int n) => Speed(n) * (1.25 + Slack(n)) + Reach - 0.2 + Tune(n);
}
