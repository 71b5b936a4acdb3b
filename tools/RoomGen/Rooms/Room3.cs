// Room 3, the feed mill: the chicken drops down a chute; a furnace against the foundry's wall.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

static class Room3
{
    public static (JsonObject, RoomReport) Build()
    {
        // Without a U-turn each call adds one leg, so Chute is 1, Hall 2, Foundry 3, Flue 4 and
        // Exit 5.
        var p = new Plan(3, "The feed mill");
        p.Pen(0, 15, S, 5, 5);
        p.Next("Chute", S, 10, 3.5, Link.Locked, wall: Chicken.Alt);
        p.Next("Hall", W, 14, 3);
        p.Next("Foundry", S, 14, 3);
        p.Next("Flue", E, 10, 3);
        p.Next("Exit", E, 6, 3.5, Link.Gap, wall: Chicken.Alt);
        p.Trap(2, 12, -1); p.Slime(3, 6, 1); p.Trap(3, 11, -1); p.Slime(4, 5, -1);
        p.Barrel(2, 3, 1);
        // The foundry runs south, so stepping sideways changes X. That is why X comes from this
        // point and Z from the leg's middle line.
        var q = p.At(3, 8, p.SideLat(3, 1.0, -1));
        // The centre height of 1.1 is half the 2.2 height, which stands the furnace on the floor
        // at zero.
        p.Prop(Box("Furnace", (q.X, 1.1, p.At(3, 8, 0).Z), (1.0, 2.2, 2.2), "brick_dark", "#b08070", (1, 1)));
        p.Stain(p.At(2, 5, 0.3), 1.6); p.Stain(p.At(3, 3, 0.3), 1.4);
        p.DressPenDoor(PenDressing.Sacks);
        p.LightUp(3, 8);
        return p.Finish("the chicken drops down the chute; the start is round the first bend, west along the hall, south through the foundry past the furnace, east to the exit.");
    }
}
