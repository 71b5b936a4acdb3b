// Room 7, the workshop.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

static class Room7
{
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(7, "The workshop");
        p.Pen(-17, 0, E, 5, 4);
        p.Next("Lodge", E, 8, 3.5, Link.Locked, wall: Troll.Alt);
        p.Next("Fork", N, PastStart(3), 3);
        // Return holds legs 3 and 4, which puts Trail at 5 and Climb at 6. The traps, beams, bench
        // and light below rely on that count.
        p.UTurn("Return", W, S, 7.5, 3);
        p.Next("Trail", W, 10, 3);
        p.Next("Climb", N, 14, 3.5);
        p.Next("Exit", N, 6, 3.5, Link.Gap, wall: Troll.Alt);
        p.Trap(2, 3, 1); p.Slime(4, 4, 1); p.Trap(6, 13.5, -1); p.Slime(6, 5, 1); p.Trap(6, 10, -1);
        p.Barrel(5, 2, 1);
        // The added 2 puts the beams at 4 and 8 along the trail, which is 10 long. The listed
        // values are not the final distances.
        foreach (var t in new[] { 2, 6 }) p.Beam(5, t + 2);
        p.Stain(p.At(2, 3, 0.4), 1.5); p.Stain(p.At(5, 8, -0.4), 1.6, yaw: 40);
        p.DressPenDoor(PenDressing.Bench);
        p.Mark(Landmark.Bench, 5, 5.5, -1);
        p.LightUp(6, 6);
        return p.Finish("from the lodge the start is round the first bend north; back south beside it, west along the trail and up the climb.");
    }
}
