// Room 10, the flooded hall: the kraken's first room.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

/// <summary>
/// Builds the kraken's first room from legs that the later calls address by number. A U-turn uses
/// up two numbers, here 3 for its link and 4 for Sluice, which makes Bend 5, Outflow 6 and Exit 7.
/// </summary>
static class Room10
{
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(10, "The flooded hall");
        p.Pen(0, -13, N, 6, 5);
        p.Next("Lock", N, 6, 3.5, Link.Locked, wall: Kraken.Alt);
        p.Next("Flooded", N, PastStart(3), 3.5, Link.Door);
        p.UTurn("Sluice", E, S, 13, 3);
        p.Next("Bend", E, 9, 3);
        p.Next("Outflow", N, 16, 3.5, wall: Kraken.Alt);
        p.Next("Exit", N, 6, 3.5, Link.Gap, wall: Kraken.Alt);
        // The spans must fit their legs: 1 to 12 m on the 13 m Sluice, 2 to 14 m on the 16 m
        // Outflow.
        p.Pipe(2, 0.5, 8, -1); p.Pipe(4, 1, 12, 1, y: 2.4, thick: 0.22); p.Pipe(6, 2, 14, -1);
        foreach (var t in new[] { 3, 9 }) p.Puddle(p.At(4, t, 0.3), 1.8);
        p.Slime(4, 6, -1); p.Trap(5, 1, 1); p.Slime(6, 6, 1); p.Trap(6, 11, -1);
        p.DressPenDoor(PenDressing.Flooded);
        p.Mark(Landmark.Flooded, 4);
        p.LightUp(6, 8);
        return p.Finish("the kraken slides out of a sluice; through the lock, back south along the flooded sluice, east and north up the outflow.");
    }
}
