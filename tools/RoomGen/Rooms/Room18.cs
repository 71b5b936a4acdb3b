// Room 18, the egg gallery: the spider's eggs along the third run.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

/// <summary>
/// Builds three parallel runs joined by two U-turns, whose links take leg numbers 2 and 4; Gallery
/// is therefore 3, Eggs 5, Down 6 and Exit 7.
/// </summary>
static class Room18
{
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(18, "The egg gallery");
        p.Pen(0, 17, S, 6, 5);
        p.Next("Attic", S, PastStart(4), 3.5, Link.Locked);
        p.UTurn("Gallery", W, N, 12, 3.5, wall: Spider.Alt);
        p.UTurn("Eggs", W, S, 16, 3);
        p.Next("Down", W, 8, 3);
        p.Next("Exit", W, 6, 3.5, Link.Gap);
        p.Webs(4.0);
        foreach (var t in new[] { 3, 9 })
        {
            var q = p.At(5, t, p.SideLat(5, 0.6, 1)); // against the wall: the spider's abdomen passes it
            // The name takes the prop count at that moment, so the numbers depend on what was
            // added before. Centred at 0.45 with a height of 0.8, the egg reaches from 0.05 to
            // 0.85 m.
            var egg = Box($"Egg{p.Props.Count}", (q.X, 0.45, q.Z), (0.6, 0.8, 0.6), null, "#d8d0b8", shape: "sphere", emit: "#2a2418", solid: false);
            // The egg is made with solid: false and gets this collider by hand, sized by RoundFill
            // across and 1 in height.
            Components(egg).Add(new JsonObject { ["type"] = "BoxCollider", ["Size"] = Json.V(RoundFill, 1, RoundFill) });
            p.Prop(egg);
        }
        p.Trap(3, 10.75, -1); p.Slime(3, 7, -1); p.Trap(5, 11.25, -1); p.Slime(5, 6, 1); p.Trap(6, 1, 1);
        p.DressPenDoor(PenDressing.Eggs);
        p.LightUp(5, 8);
        return p.Finish("south from the attic, back north along the gallery, south again past the eggs: three runs side by side with the spider behind the walls.");
    }
}
