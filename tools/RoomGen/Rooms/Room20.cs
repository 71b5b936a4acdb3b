// Room 20, the spider's lair: the last room, a snake of four runs.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

static class Room20
{
    /// <summary>
    /// The legs are laid before anything is placed on them, because traps, slime, eggs and light
    /// all name a leg by number and a distance along it.
    /// </summary>
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(20, "The spider's lair");
        p.Pen(0, -16, N, 5, 6);
        p.Next("Hatch", N, PastStart(2.5), 3.5, Link.Locked);
        // A U-turn takes two leg numbers, the crossing east and the run back. Ledge's run is
        // therefore leg 3, Climb's 5, Span's 7, and Throat is 8.
        p.UTurn("Ledge", E, S, 12, 3, wall: Spider.Alt);
        p.UTurn("Climb", E, N, 18, 3);
        p.UTurn("Span", E, S, 8, 3, wall: Spider.Alt);
        p.Next("Throat", E, 10, 3);
        p.Next("Exit", E, 6, 3.5, Link.Gap);
        p.Webs(3.5);
        p.Trap(3, 10.75, -1); p.Slime(5, 5, 1); p.Trap(5, 12, -1); p.Slime(7, 4, 1); p.Trap(8, 9.5, 1);
        p.DressPenDoor(PenDressing.Lair);
        p.Mark(Landmark.Eggs, 8, 3.5, -1);
        p.LightUp(5, 9);
        return p.Finish("the last room: a snake of four runs side by side, each turning back beside the one before, the spider behind every wall, then the throat east to the exit.", angryLeg: 5);
    }
}
