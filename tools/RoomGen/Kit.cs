// The short words the room descriptions are written in: a hazard or prop against a leg's wall,
// the lights, the webs, the tutorial gate.
namespace RoomGen;

public sealed partial class Plan
{
    /// <summary>Lateral offset that puts a hazard or prop of this size against a leg's wall (side +1 right, -1 left).</summary>
    public double SideLat(int leg, double size, int side) => side * (Legs[leg].Width / 2 - 0.15 - size / 2 - 0.05);

    /// <summary>A spike plate t metres along a leg, against its wall on the given side.</summary>
    public void Trap(int leg, double t, int side, double s = 0.7) => TrapAt(leg, t, SideLat(leg, s, side), s);

    /// <summary>A puddle of slime t metres along a leg, against its wall on the given side.</summary>
    public void Slime(int leg, double t, int side, double along = 1.6, double across = 0.7) => SlimeAt(leg, t, SideLat(leg, across, side), along, across);

    /// <summary>A crate t metres along a leg, against its wall on the given side.</summary>
    public void Crate(int leg, double t, int side, double s = 0.8, double yaw = 0) => CrateAt(At(leg, t, SideLat(leg, s * 1.44, side)), s, yaw);

    /// <summary>A barrel t metres along a leg, against its wall on the given side.</summary>
    public void Barrel(int leg, double t, int side) => BarrelAt(At(leg, t, SideLat(leg, 0.7, side)));

    /// <summary>The lamps along the way and the band's spot light over a point of one leg.</summary>
    public void LightUp(int spotLeg, double spotT, double spacing = 6.5)
    {
        LampsAlong(spacing, 1.5, 9);
        var a = At(spotLeg, spotT);
        Spot(Band.SpotName, (a.X, 3.2, a.Z), (a.X, 0, a.Z + 0.5), Band.Spot, 2.3, 9, 58);
    }

    /// <summary>Cobwebs every so many metres down the legs, alternating sides.</summary>
    public void Webs(double every = 5.0)
    {
        // none in the first few metres past the pen: the intro camera sits up in that corner
        int k = 0;
        for (int li = 1; li < Legs.Count; li++)
        {
            var l = Legs[li]; double t = li == 1 ? 6.0 : 1.5;
            while (t < l.Length - 1)
            {
                Web(li, t, k % 2 != 0 ? 1 : -1, 0.9 + 0.2 * (k % 3)); k++; t += every;
            }
        }
    }

    /// <summary>Room 1: while the tutorial shows, a trigger inside the pen holds the monster until the skip.</summary>
    public void TutorialGate()
    {
        var c = At(0, 2.6);
        var d = Legs[0].Dir; var size = d.X == 0 ? (4.5, 2.4, 0.2) : (0.2, 2.4, 4.5);
        Trigger("TutorialTrigger", "TutorialTrigger", (Json.R3(c.X), 1.2, Json.R3(c.Z)), size, active: false);
        Triggers.Add(new System.Text.Json.Nodes.JsonObject
        {
            ["name"] = "TutorialGate",
            ["components"] = Json.A(new System.Text.Json.Nodes.JsonObject { ["type"] = "TutorialTriggerGate", ["Target"] = $"Level_{Number}/Triggers/TutorialTrigger" }),
        });
    }
}
