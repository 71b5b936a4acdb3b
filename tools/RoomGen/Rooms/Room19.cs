// Room 19, the attic of pillars.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

/// <summary>
/// Builds the attic with two U-turns, which take leg numbers 3 and 4 (Aisle), then 6 and 7 (Tomb);
/// Stairs between them is 5, Vault 8 and Exit 9.
/// </summary>
static class Room19
{
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(19, "The attic of pillars");
        p.Pen(21, 0, W, 5, 5);
        p.Next("Crypt", W, 6, 3.5, Link.Locked);
        p.Next("Nave", W, PastStart(3), 3.5, Link.Door, wall: Spider.Alt);
        p.UTurn("Aisle", S, E, 11, 3.5);
        p.Next("Stairs", S, 10, 3);
        p.UTurn("Tomb", W, N, 6, 3);
        p.Next("Vault", W, 18, 3);
        p.Next("Exit", W, 6, 3.5, Link.Gap);
        // Odd distances give side 1 and even ones -1, so the pillars at 3 and 13 m face the one at
        // 8 m. The width 0.5 must match in SideLat and Pillar.
        foreach (var t in new[] { 3, 8, 13 }) p.Pillar(p.At(8, t, p.SideLat(8, 0.5, t % 2 != 0 ? 1 : -1)), 0.5, new Surface("stone_wall", "#9a8a80"));
        p.Webs(4.0);
        p.Trap(3, 0.5, -1); p.Slime(5, 5, -1); p.Trap(8, 9.5, 1); p.Slime(8, 13, 1); p.Trap(8, 11.5, 1);
        p.DressPenDoor(PenDressing.Tomb);
        p.Mark(Landmark.Sheeted, 4, 6, 1);
        p.LightUp(8, 9);
        // Leg 5 is Stairs; renumber it if a leg is added earlier.
        return p.Finish("through the crypt and the nave, back east along the aisle, down the stairs, a hook round the tomb and west through the vault of pillars.", angryLeg: 5);
    }
}
