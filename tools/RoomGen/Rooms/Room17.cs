// Room 17, the web stair: webbed runs zig-zagging north-east.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

/// <summary>
/// Builds the web stair; WebA is leg 2, the U-turn takes 3 and 4 (WebB), and WebC to WebF run from
/// 5 to 8, with Exit at 9.
/// </summary>
static class Room17
{
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(17, "The web stair");
        p.Pen(-15, 0, E, 5, 4);
        p.Next("Loft", E, 7, 3.5, Link.Locked);
        p.Next("WebA", S, PastStart(2.5), 3);
        p.UTurn("WebB", E, N, 6, 3, wall: Spider.Alt);
        p.Next("WebC", E, 8, 3);
        p.Next("WebD", N, 8, 3, wall: Spider.Alt);
        p.Next("WebE", E, 8, 3);
        p.Next("WebF", N, 8, 3);
        p.Next("Exit", N, 6, 3.5, Link.Gap);
        p.Webs(3.5);
        // The slimes lie halfway along the 8 m legs WebC and WebE, while the plates are on the
        // U-turn's link and in Exit.
        p.Slime(5, 4, -1); p.Trap(3, 2.5, 1); p.Slime(7, 4, -1); p.Trap(9, 2, 1);
        p.DressPenDoor(PenDressing.Cocoons);
        p.Mark(Landmark.Cocoons, 5, 2.5, 1);
        p.LightUp(5, 4, 6.0);
        return p.Finish("south from the loft and back north, then a narrow stair of webbed runs zig-zagging north-east.");
    }
}
