// Room 11, the pump room.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

/// <summary>
/// Lays the pump room's legs in walking order, then dresses them by number: the U-turn takes 3 for
/// its link and 4 for Return, so Drop is 5, Gallery 6 and Exit 7.
/// </summary>
static class Room11
{
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(11, "The pump room");
        p.Pen(0, 15, S, 5, 5);
        p.Next("Pump", S, 7, 3.5, Link.Locked, wall: Kraken.Alt);
        p.Next("Duct", W, PastStart(3.5), 3);
        p.UTurn("Return", S, E, 9, 3);
        p.Next("Drop", S, 10, 3);
        p.Next("Gallery", W, 14, 3, wall: Kraken.Alt);
        p.Next("Exit", W, 6, 3.5, Link.Gap, wall: Kraken.Alt);
        p.Pipe(2, 1, 9, 1); p.Pipe(4, 2, 8, -1); p.Pipe(5, 2, 9, 1);
        p.Puddle(p.At(2, 5, 0.3)); p.Puddle(p.At(5, 6, -0.3), 1.5);
        // Leg 3 is the U-turn's link. In the 14 m Gallery the slime at 10 m comes before the plate
        // at 11.5 m, on the same side.
        p.Trap(3, 0.5, -1); p.Slime(5, 5, -1); p.Trap(6, 11.5, -1); p.Slime(6, 10, -1);
        p.DressPenDoor(PenDressing.Pump);
        p.Mark(Landmark.BigValve, 6, 6, 1);
        p.LightUp(5, 5);
        return p.Finish("south through the pump room, west along the duct and straight back east beside it, down the drop and west along the gallery.");
    }
}
