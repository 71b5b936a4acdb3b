// Room 15, the waterworks: a long run through the turbine hall.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

/// <summary>
/// Builds the waterworks from legs numbered in the order they are laid: the U-turn takes 3 and 4
/// (Culvert), Shaft is 5, Turbines 6 and Exit 7.
/// </summary>
static class Room15
{
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(15, "The waterworks");
        p.Pen(-21, 0, E, 5, 5);
        p.Next("Intake", E, 6, 3.5, Link.Locked);
        p.Next("Filters", E, PastStart(3.5), 3.5, Link.Door, wall: Kraken.Alt);
        p.UTurn("Culvert", N, W, 12, 3);
        p.Next("Shaft", N, 9, 3);
        p.Next("Turbines", E, 22, 3.5, wall: Kraken.Alt);
        p.Next("Exit", E, 6, 3.5, Link.Gap, wall: Kraken.Alt);
        // The distances are 5 m apart, so they alternate between even and odd and the pillars
        // change sides: 4 and 14 give -1, 9 and 19 give 1. A step of even length would put them
        // all on one side.
        foreach (var t in new[] { 4, 9, 14, 19 }) p.Pillar(p.At(6, t, p.SideLat(6, 0.7, t % 2 != 0 ? 1 : -1)), 0.7, new Surface("metal_rusty", "#7e8a84"));
        p.Pipe(4, 0.5, 11, -1, y: 2.8); p.Pipe(6, 3, 20, 1);
        p.Trap(4, 10.75, 1); p.Slime(5, 4, -1); p.Trap(6, 11, -1); p.Slime(6, 16.5, 1);
        p.Puddle(p.At(2, 5, 0.3), 2.0);
        p.DressPenDoor(PenDressing.Turbine);
        p.LightUp(6, 11);
        // angryLeg is a leg number too, here Shaft, and has to follow any change in the legs
        // before it.
        return p.Finish("east through the filter room, back west along the culvert, north up the shaft and a long run east through the turbine hall.", angryLeg: 5);
    }
}
