// Room 4, the granary: the first room that turns back on itself.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

static class Room4
{
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(4, "The granary");
        p.Pen(0, -14, N, 5, 4);
        p.Next("Barn", N, PastStart(2.5), 3.5, Link.Locked);
        // The loft counts as two legs, 2 for the crossing and 3 for the run south, which makes
        // Passage 4, Stair 5 and Exit 6.
        p.UTurn("Loft", E, S, 12, 3, wall: Chicken.Alt);
        p.Next("Passage", E, 9, 3);
        p.Next("Stair", N, 6, 3);
        p.Next("Exit", N, 6, 3.5, Link.Gap);
        // Distances run along the leg and have to stay within its length: 10.75 fits the loft's
        // 12, and 3 fits the stair's 6.
        p.Trap(3, 10.75, 1); p.Slime(3, 9, -1); p.Trap(4, 1, -1); p.Slime(5, 3, 1);
        p.Barrel(1, 10, -1);
        p.Stain(p.At(1, 6, 0.5), 1.5); p.Stain(p.At(3, 3, 0.3), 1.3);
        p.DressPenDoor(PenDressing.Granary);
        p.Mark(Landmark.HayWall, 3, 4.5, -1);
        p.LightUp(1, 10);
        return p.Finish("north through the barn, straight back south through the loft beside it (the chicken runs the other way behind the boards), east and north to the exit.");
    }
}
