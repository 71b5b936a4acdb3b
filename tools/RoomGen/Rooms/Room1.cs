// Room 1, the barn cellar: the tutorial room.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

/// <summary>
/// Builds room 1 as a chain of legs, then places things by leg number and metres along the leg: the
/// pen is 0, Hall 1, Corridor 2, Turn 3 and East 4. A leg inserted in the middle shifts the numbers
/// that the later calls use.
/// </summary>
static class Room1
{
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(1, "The barn cellar");
        p.Pen(0, -14, N, 5, 5);
        p.Next("Hall", N, 24, 3.5, Link.Locked);
        p.Next("Corridor", E, 12, 3);
        p.Next("Turn", N, 4, 3);
        p.Next("East", N, 6, 3.5, Link.Gap, wall: Chicken.Alt);
        p.TutorialGate();
        // The trap at 23 m lies one metre short of the Hall's 24 m, so a shorter Hall needs it
        // moved.
        p.Slime(2, 6, -1); p.Trap(1, 23, -1);
        p.Barrel(1, 3, 1); p.Crate(1, 9, -1, 0.8, 15); p.Barrel(2, 3, 1);
        p.Stain(p.At(1, 4, 0.4), 1.5); p.Stain(p.At(2, 8, -0.3), 1.3, yaw: 40);
        p.DressPenDoor(PenDressing.Hay);
        p.Mark(Landmark.Scarecrow, 1, 16, 1);
        p.LightUp(1, 14);
        return p.Finish("the chicken breaks out of its pen behind the player: the long cellar hall, east along a corridor with slime, north to the exit.");
    }
}
