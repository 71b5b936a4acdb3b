// Room 2, the henhouse: beds along the run back west, the second tutorial page.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

static class Room2
{
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(2, "The henhouse");
        p.Pen(-16, 0, E, 4, 4);
        p.Next("Corridor", E, 23, 3.5, Link.Locked);
        p.Next("Ward", N, 9, 3);
        p.Next("Beds", W, 12, 3);
        p.Next("Stair", N, 4, 3);
        p.Next("North", N, 6, 3.5, Link.Gap, wall: Chicken.Alt);
        // The second page opens 2.5 m ahead of the start, where the player runs through it (the
        // start lies well down the corridor from the pen door).
        var (page, _, _) = p.PointAlong(Difficulty.StartAt(2) + 2.5);
        p.Trigger("TutorialLevel2Trigger", "TutorialLevel2Trigger", (Json.R3(page.X), 1.2, Json.R3(page.Z)), (0.6, 2.4, 3.5));
        int k = 0;
        foreach (var t in new double[] { 2, 5, 8 })
        {
            var q = p.At(3, t, p.SideLat(3, 0.9, 1));
            p.Prop(Box($"Bed{k++}", (q.X, 0.35, q.Z), (1.8, 0.7, 0.9), "wood_planks", "#d0c8c0", (1, 1)));
        }
        p.Slime(2, 5, 1); p.Trap(3, 11, -1); p.Trap(2, 3, 1); // the ward's plate 3 m past the bend: a late turn still has time to see it
        p.Stain(p.At(1, 6, 0.5), 1.8); p.Stain(p.At(3, 4, -0.3), 2.0, yaw: 30);
        p.DressPenDoor(PenDressing.Nests);
        p.LightUp(3, 6);
        return p.Finish("a long corridor east, north into the ward, back west past the beds and north to the exit.");
    }
}
