// Room 16, the nest: the spider's first room.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

/// <summary>
/// Builds the spider's first room; the U-turn takes leg numbers 2 and 3, so Hollow is 3, Gut 4,
/// Crawl 5 and Exit 6 in the calls that dress the room.
/// </summary>
static class Room16
{
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(16, "The nest");
        p.Pen(0, -13, N, 5, 5);
        p.Next("Nest", N, PastStart(3), 3.5, Link.Locked);
        p.UTurn("Hollow", W, S, 13, 3);
        p.Next("Gut", W, 8, 3, wall: Spider.Alt);
        p.Next("Crawl", N, 18, 3);
        p.Next("Exit", N, 6, 3.5, Link.Gap);
        p.Webs(4.5);
        p.Trap(2, 0.5, -1); p.Slime(4, 4, -1); p.Trap(5, 10.75, 1); p.Slime(5, 13, -1);
        // Hollow is 3 m wide, so its wall is 1.5 m from the middle line and the barrel's centre is
        // 0.5 m from that wall.
        p.BarrelAt(p.At(3, 10, -1.0)); // against the wall: the spider's abdomen passes it
        p.Stain(p.At(3, 7, -0.3), 1.4);
        p.DressPenDoor(PenDressing.Cage);
        p.Mark(Landmark.Cage, 5, 9, -1);
        p.LightUp(5, 8);
        return p.Finish("the spider drops from its nest; back south through a webbed hollow, west along the gut and north up the crawl to the exit.");
    }
}
