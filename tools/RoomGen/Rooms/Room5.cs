// Room 5, the coop yard.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

static class Room5
{
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(5, "The coop yard");
        p.Pen(-15, 0, E, 6, 4);
        p.Next("Hall", E, PastStart(4), 3.5, Link.Locked);
        // This call uses up legs 2 and 3, so the run north is leg 4 and the yard leg 5. Adding a
        // leg above them means renumbering the placements below.
        p.UTurn("Back", N, W, 11, 3);
        p.Next("Run", N, 10, 3);
        p.Next("Yard", E, 12, 3);
        p.Next("Shed", E, 6, 3.5, Link.Gap, wall: Chicken.Alt);
        // The last number picks the side of the leg, and 10.5 sits just inside the 11 of leg 3.
        p.Trap(3, 10.5, -1); p.Slime(3, 8, -1); p.Trap(4, 2, -1); p.Slime(5, 5, -1);
        p.Crate(1, 3, -1, 0.8, 20); p.Barrel(1, 8, 1);
        p.Stain(p.At(1, 6, 0.6), 1.8); p.Stain(p.At(4, 3, 0.3), 1.2, yaw: 50);
        p.DressPenDoor(PenDressing.Wheel);
        p.Mark(Landmark.Coop, 4, 5.5, 1);
        p.LightUp(3, 6);
        return p.Finish("east down the hall, back west beside it, north along the run and east across the yard into the shed.");
    }
}
