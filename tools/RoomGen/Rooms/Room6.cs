// Room 6, the long hall: the troll's first room, a long beamed hall to the exit.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

static class Room6
{
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(6, "The long hall");
        p.Pen(0, -13, N, 5, 5);
        p.Next("Gate", N, PastStart(3), 3.5, Link.Locked);
        // The gallery takes numbers 2 and 3, so Cross is leg 4, the angryLeg passed at the end,
        // and LongHall is leg 5.
        p.UTurn("Gallery", W, S, 12, 3.5, wall: Troll.Alt);
        p.Next("Cross", W, 8, 3);
        p.Next("LongHall", N, 24, 3.5);
        p.Next("Exit", N, 6, 3.5, Link.Gap, wall: Troll.Alt);
        // Beams fall at 3, 8, 13, 18 and 23, the last one short of the hall's 24. Change the bound
        // together with the hall's length.
        for (int t = 3; t < 24; t += 5) p.Beam(5, t);
        p.Trap(3, 10.75, 1); p.Slime(4, 4, 1); p.Trap(5, 12, -1); p.Slime(5, 15, 1); p.Trap(5, 19, -1);
        p.Crate(5, 22, 1, 0.8, 10);
        // Multiplying by 7 turns the two stains differently, to 42 and 112.
        foreach (var t in new[] { 6, 16 }) p.Stain(p.At(5, t, 0.6), 1.8, yaw: t * 7);
        p.DressPenDoor(PenDressing.Larder);
        p.LightUp(5, 12);
        return p.Finish("the troll's gate; back south along the gallery beside it, west, and up a long beamed hall to the exit.", angryLeg: 4);
    }
}
