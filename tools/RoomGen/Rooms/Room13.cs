// Room 13, the sewer steps: a zig-zag of narrow steps.
using System.Text.Json.Nodes;
using static RoomGen.Bands;
using static RoomGen.Plan;
using static RoomGen.Shapes;

namespace RoomGen.Rooms;

/// <summary>
/// Builds a zig-zag whose dressing goes by leg number: StepA is 2, the U-turn's link 3, StepB 4,
/// then StepC to StepF run from 5 to 8 and Exit is 9.
/// </summary>
static class Room13
{
    public static (JsonObject, RoomReport) Build()
    {
        var p = new Plan(13, "The sewer steps");
        p.Pen(0, -15, N, 5, 4);
        p.Next("Sump", N, 5, 3.5, Link.Locked);
        p.Next("StepA", E, PastStart(3), 3);
        p.UTurn("StepB", N, W, 10, 3, wall: Kraken.Alt);
        p.Next("StepC", N, 8, 3);
        p.Next("StepD", E, 8, 3);
        p.Next("StepE", N, 8, 3, wall: Kraken.Alt);
        p.Next("StepF", E, 8, 3);
        p.Next("Exit", E, 6, 3.5, Link.Gap, wall: Kraken.Alt);
        // The U-turn's link, leg 3, gets no pipe. The side follows the leg's parity: legs 2, 4 and
        // 6 give -1, legs 5 and 7 give 1.
        foreach (var k in new[] { 2, 4, 5, 6, 7 }) p.Pipe(k, 2, 6, k % 2 != 0 ? 1 : -1, y: 2.8, thick: 0.25);
        p.Trap(3, 0.5, -1); p.Slime(5, 4, -1); p.Trap(5, 2, -1); p.Slime(7, 4, -1); p.Trap(9, 2, -1);
        p.Puddle(p.At(2, 4, 0.5));
        p.DressPenDoor(PenDressing.Sump);
        p.Mark(Landmark.Flooded, 4);
        // 4 m is halfway along the 8 m StepC.
        p.LightUp(5, 4, 6.0);
        return p.Finish("east from the sump, straight back west, then narrow steps climbing north-east in a zig-zag, a spike plate or slime tucked into every step.");
    }
}
