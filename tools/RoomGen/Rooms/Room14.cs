// Room 14, the cistern: three runs side by side.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

/// <summary>
/// Builds three parallel runs joined by two U-turns. The links take leg numbers 2 and 4, so the
/// runs themselves are 1, 3 and 5, followed by Outflow at 6 and Exit at 7.
/// </summary>
static class Room14
{
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(14, "The cistern");
        p.Pen(15, 10, W, 5, 5);
        p.Next("Hall", W, PastStart(2.5), 3.5, Link.Locked);
        p.UTurn("Gallery", N, E, 14, 3.5, wall: Kraken.Alt);
        p.UTurn("Cistern", N, W, 12, 3);
        p.Next("Outflow", N, 10, 3);
        p.Next("Exit", N, 6, 3.5, Link.Gap, wall: Kraken.Alt);
        p.Pipe(3, 3, 12, 1); p.Pipe(5, 3, 11, -1, y: 2.5);
        foreach (var t in new[] { 4, 9 }) p.Puddle(p.At(5, t, 0.4), 2.0);
        // The plate at 10.75 m is 1.25 m short of the Cistern's 12 m, and the one on leg 6 comes 1
        // m into Outflow, so the two lie either side of that corner.
        p.Trap(3, 9.75, -1); p.Slime(3, 6, 1); p.Trap(5, 10.75, 1); p.Slime(5, 9, -1); p.Trap(6, 1, -1);
        p.DressPenDoor(PenDressing.Cistern);
        p.Mark(Landmark.Flooded, 5);
        p.LightUp(5, 6);
        return p.Finish("west up the hall, back east along the gallery, west again through the cistern: three runs side by side, then north up the outflow.");
    }
}
