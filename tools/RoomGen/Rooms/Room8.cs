// Room 8, the larder: a snake of three runs.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

static class Room8
{
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(8, "The larder");
        p.Pen(0, 13, S, 4, 5);
        p.Next("Hall", S, PastStart(2), 3.5, Link.Locked);
        p.UTurn("Return", E, N, 10, 3.5, wall: Troll.Alt);
        // Two U-turns in a row take legs 2 to 5: the run north is 3 and the bridge's run south is
        // 5, so Sill becomes 6.
        p.UTurn("Bridge", E, S, 14, 3);
        p.Next("Sill", E, 8, 3);
        p.Next("Exit", E, 6, 3.5, Link.Gap, wall: Troll.Alt);
        // These beams cross the run back north, at 3 and 7 of its 10.
        foreach (var t in new[] { 3, 7 }) p.Beam(3, t);
        p.Trap(3, 1, -1); p.Slime(5, 4, 1); p.Trap(5, 9.5, -1); p.Slime(6, 4, 1);
        // At 12 the crate stands beyond the trap at 9.5 and still inside the bridge's 14.
        p.Crate(5, 12, 1, 0.8, 25);
        p.Stain(p.At(1, 7, 0.5), 1.6); p.Stain(p.At(5, 8, 0.3), 1.8, yaw: 70);
        p.DressPenDoor(PenDressing.Barrels);
        p.Mark(Landmark.Hooks, 5, 5.5, 1);
        p.LightUp(5, 7);
        return p.Finish("south down the hall, back north beside it, over the bridge and south again: a snake of three runs with the troll behind each wall.");
    }
}
