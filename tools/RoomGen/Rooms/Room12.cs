// Room 12, the tank hall: rusted tanks along the run back.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

/// <summary>
/// Builds the tank hall with two U-turns, which use up two leg numbers apiece: 2 and 3 (Tanks),
/// then 5 and 6 (Pipes). Drop between them is 4, Riser 7 and Exit 8.
/// </summary>
static class Room12
{
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(12, "The tank hall");
        p.Pen(-17, 0, E, 5, 6);
        p.Next("Valve", E, PastStart(3), 3.5, Link.Locked);
        p.UTurn("Tanks", S, W, 11, 3.5, wall: Kraken.Alt);
        p.Next("Drop", S, 8, 3);
        p.UTurn("Pipes", E, N, 4, 3);
        p.Next("Riser", E, 16, 3);
        p.Next("Exit", E, 6, 3.5, Link.Gap, wall: Kraken.Alt);
        // The width 0.8 is given twice, to SideLat for the offset from the middle line and to
        // Pillar for the size; change both together, or the tanks no longer sit right against the
        // wall.
        foreach (var t in new[] { 2.0, 5.0, 8.0 }) p.Pillar(p.At(3, t, p.SideLat(3, 0.8, -1)), 0.8, new Surface("metal_rusty", "#7e8a84"), round: true);
        p.Trap(2, 0.5, 1); p.Slime(4, 4, -1); p.Trap(7, 9.5, 1); p.Slime(7, 11, -1);
        p.Pipe(7, 0.5, 15, -1, y: 2.9); p.Puddle(p.At(7, 8, 0.4), 2.0);
        p.DressPenDoor(PenDressing.Outfall);
        p.LightUp(7, 8);
        return p.Finish("a valve room east, back west between rusted tanks, south, a short hook and the long riser east to the exit.");
    }
}
