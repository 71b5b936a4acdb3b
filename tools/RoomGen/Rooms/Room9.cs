// Room 9, the pillared cellar.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

static class Room9
{
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(9, "The pillared cellar");
        p.Pen(19, 0, W, 6, 6);
        p.Next("Cellar", W, PastStart(5), 3.5, Link.Locked);
        // The vault fills legs 2 and 3, so the pillared leg is 4, which is also the angryLeg, and
        // West is 5.
        p.UTurn("Vault", S, E, 12, 3.5);
        p.Next("Pillars", S, 14, 3.5);
        p.Next("West", W, 16, 3, wall: Troll.Alt);
        p.Next("Exit", W, 6, 3.5, Link.Gap, wall: Troll.Alt);
        // The pillars alternate: one side at 3, 7 and 11, the other 2 further on at 5, 9 and 13,
        // within the leg's 14. The 0.6 goes to both SideLat and Pillar, so change the two
        // together.
        foreach (var t in new[] { 3, 7, 11 }) { p.Pillar(p.At(4, t, p.SideLat(4, 0.6, 1)), 0.6); p.Pillar(p.At(4, t + 2, p.SideLat(4, 0.6, -1)), 0.6); }
        p.Trap(3, 10.75, 1); p.Slime(4, 5, -1); p.Trap(5, 12.5, -1); p.Slime(5, 11, -1);
        p.Crate(5, 14, -1, 0.8, 15);
        p.Stain(p.At(4, 6, 0.4), 2.0); p.Stain(p.At(5, 4, 0.2), 1.3);
        p.DressPenDoor(PenDressing.Slab);
        p.Mark(Landmark.Anvil, 5, 6, 1);
        p.LightUp(4, 7);
        return p.Finish("a cellar west, back east through the vault beside it, south between the pillars and west to the exit.", angryLeg: 4);
    }
}
