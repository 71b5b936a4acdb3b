// What a room holds besides its walls: lamps, hazards, props and triggers, placed on the legs.
using System.Text.Json.Nodes;
using static RoomGen.Json;
using static RoomGen.Shapes;

namespace RoomGen;

/// <summary>How a lamp flickers: a steady glow, a flicker, or a failing bulb.</summary>
public enum Flicker { Gentle, Flicker, Failing }

public sealed partial class Plan
{
    // ---- doors, lamps, lights ---------------------------------------------------------------------

    void AddDoor(string name, double x, double z, double yaw, bool locked)
        => Doors.Add(new JsonObject
        {
            ["template"] = "templates/rooms/door", ["name"] = name, ["position"] = V(x, 0, z), ["rotation"] = V(0, yaw, 0), ["scale"] = 1.4,
            ["fields"] = new JsonObject { ["Door"] = new JsonObject { ["IsLock"] = locked } },
        });

    /// <summary>A hanging lamp (templates/rooms/lamp) over a point, just under the ceiling.</summary>
    public void AddLamp(P p, string color, double intensity, double range, Flicker flicker = Flicker.Gentle)
    {
        var f = flicker switch
        {
            Flicker.Gentle => new JsonObject { ["Depth"] = 0.12, ["Rate"] = 4, ["DipChance"] = 0.05 },
            Flicker.Flicker => new JsonObject { ["Depth"] = 0.35, ["Rate"] = 7, ["DipChance"] = 0.25 },
            _ => new JsonObject { ["Depth"] = 0.7, ["Rate"] = 10, ["DipChance"] = 0.55 },
        };
        Lights.Add(new JsonObject
        {
            ["template"] = "templates/rooms/lamp", ["name"] = $"Lamp{Lights.Count}", ["position"] = V(R3(p.X), H - 0.55, R3(p.Z)),
            ["fields"] = new JsonObject
            {
                ["Light:Light"] = new JsonObject { ["Color"] = color, ["Intensity"] = intensity, ["Range"] = range },
                ["Light:LightFlicker"] = f,
            },
        });
    }

    /// <summary>A spot light at pos aimed at a point.</summary>
    public void Spot(string name, (double X, double Y, double Z) pos, (double X, double Y, double Z) aim, string color, double intensity, double range, double angle)
    {
        var o = new JsonObject
        {
            ["name"] = name, ["position"] = V(pos.X, pos.Y, pos.Z),
            ["components"] = A(new JsonObject { ["type"] = "Light", ["Type"] = "Spot", ["Color"] = color, ["Intensity"] = intensity, ["Range"] = range, ["SpotAngle"] = angle }),
        };
        o["rotation"] = LookEuler(pos, aim);
        Lights.Add(o);
    }

    /// <summary>A lamp just past every turn (the way on is lit where the runner must choose it), then lamps down
    /// the straights between them, a little to alternate sides; every third one failing.</summary>
    public void LampsAlong(double spacing = 7.0, double intensity = 1.5, double range = 9, double first = 2.5)
    {
        var cols = Band.Lamps;
        var spots = new List<P>(); // "bend" lamps burn steady
        if (Band.PenLamp is { } pen)
        {
            var over = At(0, 1.8 + Band.PenBehind);
            AddLamp(over, pen, 1.9, 7, Flicker.Flicker); spots.Add(over);
        }
        for (int li = 1; li < Legs.Count; li++)
        {
            Leg l = Legs[li], prev = Legs[li - 1];
            if (l.Dir == prev.Dir) continue;
            var p = l.Start.Add(l.Dir, Math.Min(1.5, l.Length / 2));
            AddLamp(p, cols[0], intensity * 1.15, range, Flicker.Gentle); spots.Add(p);
        }
        var pts = new List<P> { Legs[0].Start };
        foreach (var l in Legs) pts.Add(l.End);
        double t = first, acc = 0.0; int k = 0;
        for (int s = 0; s + 1 < pts.Count; s++)
        {
            P a = pts[s], b = pts[s + 1];
            double seg = P.Dist(a, b);
            var d = new P((b.X - a.X) / seg, (b.Z - a.Z) / seg);
            while (t <= acc + seg)
            {
                var p = a.Add(d, t - acc);
                t += spacing;
                if (spots.Any(q => P.Dist(p, q) < spacing * 0.55)) continue;
                p = p.Add(d.Right, k % 2 != 0 ? 0.6 : -0.6);
                AddLamp(p, cols[k % cols.Length], intensity, range, (Flicker)(k % 3));
                spots.Add(p); k++;
            }
            acc += seg;
        }
    }

    // ---- props ------------------------------------------------------------------------------------

    /// <summary>A square pillar floor to ceiling (or a round tank), solid.</summary>
    public void Pillar(P p, double s = 1.0, Surface? look = null, bool round = false)
    {
        var (tex, color) = look ?? Band.Wall;
        int i = Props.Count;
        if (round)
        {
            var o = Box($"Tank{i}", (p.X, H / 2, p.Z), (s, H / 2, s), tex, color, (1, 1.4), shape: "cylinder", solid: false);
            Components(o).Add(new JsonObject { ["type"] = "BoxCollider", ["Size"] = V(0.8, 2, 0.8) });
            Props.Add(o);
        }
        else Props.Add(Box($"Pillar{i}", (p.X, H / 2, p.Z), (s, H, s), tex, color, (s / 2.5, 1.4)));
    }

    /// <summary>A wooden crate of side s standing at p.</summary>
    public void CrateAt(P p, double s = 1.0, double yaw = 0)
        => Props.Add(Box($"Crate{Props.Count}", (p.X, s / 2, p.Z), (s, s, s), "wood_planks", "#9a8a78", (1, 1), rot: V(0, yaw, 0)));

    /// <summary>A rusty barrel standing at p.</summary>
    public void BarrelAt(P p)
    {
        // a round thing's collider is the square inside its outline (its corners just reach the rim), so
        // nothing beside the drawn barrel stops a body sliding past it
        var o = Box($"Barrel{Props.Count}", (p.X, 0.6, p.Z), (0.7, 0.6, 0.7), "metal_rusty", "#a08070", (1, 1), shape: "cylinder", solid: false);
        Components(o).Add(new JsonObject { ["type"] = "BoxCollider", ["Size"] = V(RoundFill, 2, RoundFill) });
        Props.Add(o);
    }

    /// <summary>A blood stain of size s on the floor (or on a wall's face, raised to y).</summary>
    public void Stain(P p, double s = 1.6, double y = 0.011, double yaw = 0)
        => Props.Add(Box($"Blood{Props.Count}", (p.X, y, p.Z), (s / 10, 1, s / 10), "blood_stain", "#ffffff", solid: false, shape: "plane", rot: V(0, yaw, 0), shadows: false));

    /// <summary>A prop of the room's own (a bed, a furnace, an egg), built with <see cref="Shapes.Box"/>.</summary>
    public void Prop(JsonObject o) => Props.Add(o);

    /// <summary>A wooden ceiling beam across a leg (troll rooms).</summary>
    public void Beam(int leg, double t)
    {
        var l = Legs[leg]; var p = At(leg, t); double w = l.Width;
        var size = l.Dir.X == 0 ? (w, 0.3, 0.35) : (0.35, 0.3, w);
        Props.Add(Box($"Beam{Props.Count}", (p.X, H - 0.15, p.Z), size, "wood_planks", "#6a5240", (w / 2.5, 0.2), solid: false));
    }

    /// <summary>A pipe along a leg's wall from t0 to t1 metres (kraken rooms).</summary>
    public void Pipe(int leg, double t0, double t1, int side, double y = 2.7, double thick = 0.3)
    {
        var l = Legs[leg]; double w = l.Width;
        P a = At(leg, t0, side * (w / 2 - 0.3)), b = At(leg, t1, side * (w / 2 - 0.3));
        var c = new P((a.X + b.X) / 2, (a.Z + b.Z) / 2); double ln = P.Dist(a, b);
        var rot = l.Dir.X == 0 ? V(90, 0, 0) : V(0, 0, 90);
        Props.Add(Box($"Pipe{Props.Count}", (c.X, y, c.Z), (thick, ln / 2, thick), "metal_rusty", "#7a8a80", (1, ln / 2.5), shape: "cylinder", rot: rot, solid: false));
    }

    /// <summary>Standing water: a dark sheen, harmless.</summary>
    public void Puddle(P p, double s = 1.8)
        => Props.Add(Box($"Water{Props.Count}", (p.X, 0.008, p.Z), (s / 10, 1, s / 10 * 0.7), null, "#1c2c28", solid: false, shape: "plane", emit: "#06140e", shadows: false));

    /// <summary>A cobweb in the upper corner of a leg, slanted across the corner: threads of the model web (tools/ModelGen).</summary>
    public void Web(int leg, double t, int side, double size = 1.3)
    {
        var l = Legs[leg]; double w = l.Width; var d = l.Dir;
        var p = At(leg, t, side * (w / 2 - size * 0.35));
        double yaw = d.X == 0 ? 0 : 90;
        double roll = d.X == 0 ? -side * 40 : side * 40;
        var kids = new JsonNode[] { Box("Strands", (0, 0, 0), (size, size, size), null, "#ffffff", solid: false, shape: "web", emit: "#3a3228", shadows: false) };
        Props.Add(Group($"Web{Props.Count}", kids, pos: (R3(p.X), H - size * 0.35, R3(p.Z)), rot: V(0, yaw, roll)));
    }

    // ---- triggers ---------------------------------------------------------------------------------

    /// <summary>A trigger volume carrying one component.</summary>
    public JsonObject Trigger(string name, string component, (double X, double Y, double Z) center, (double X, double Y, double Z) size, bool active = true)
    {
        var o = new JsonObject
        {
            ["name"] = name, ["position"] = V(center.X, center.Y, center.Z),
            ["components"] = A(new JsonObject { ["type"] = "BoxCollider", ["IsTrigger"] = true, ["Size"] = V(size.X, size.Y, size.Z) },
                               new JsonObject { ["type"] = component }),
        };
        if (!active) o["active"] = false;
        Triggers.Add(o);
        return o;
    }

    // ---- hazards ----------------------------------------------------------------------------------

    /// <summary>+1 when the leg turned off its predecessor to the left (its right side is the bend's outer side), -1 the other way, 0 straight on.</summary>
    public int Outer(int leg)
    {
        if (leg == 0) return 0;
        P d = Legs[leg].Dir, dp = Legs[leg - 1].Dir;
        var r = d.Right; double v = r.X * dp.X + r.Z * dp.Z;
        return v == 0 ? 0 : v > 0 ? 1 : -1;
    }

    // Past a bend a player cutting the corner runs on the inner side for a while: hazards there go to the outer side.
    double Side(int leg, double t, double lat)
    {
        int o = Outer(leg);
        return o != 0 && lat * o < 0 && t < Legs[leg].Length * 0.85 ? -lat : lat;
    }

    bool ClearOfHazards((double X0, double X1, double Z0, double Z1) b)
        => _hazardBoxes.All(h => b.X1 + 0.2 <= h.X0 || h.X1 + 0.2 <= b.X0 || b.Z1 + 0.2 <= h.Z0 || h.Z1 + 0.2 <= b.Z0);

    /// <summary>A puddle of slime on a leg, along metres long and across metres wide.</summary>
    public void SlimeAt(int leg, double t, double lat, double along, double across)
    {
        lat = Side(leg, t, lat);
        var d = Legs[leg].Dir; var p = At(leg, t, lat);
        var (sx, sz) = d.X == 0 ? (across, along) : (along, across);
        var b = (p.X - sx / 2, p.X + sx / 2, p.Z - sz / 2, p.Z + sz / 2);
        if (!ClearOfHazards(b)) throw new InvalidOperationException($"room {Number}: slime on leg {leg} at {t} overlaps another hazard");
        Hazards.Add(new JsonObject
        {
            ["template"] = "templates/rooms/slime", ["name"] = $"Slime{Hazards.Count}", ["position"] = V(R3(p.X), 0, R3(p.Z)), ["scale"] = V(sx, 1, sz),
        });
        _hazardBoxes.Add(b);
    }

    /// <summary>A spike plate of side s on a leg, moved along it when its spot is taken.</summary>
    public void TrapAt(int leg, double t, double lat, double s = 1.1)
    {
        // A player cutting a corner runs its inside line: round the inner corner and diagonally across the
        // first metres past it. So in a leg's first metres a plate keeps to the bend's outer side (Side: seen
        // through the opening before the turn), and in its last PlateBefore metres to the outer side of the
        // bend ahead (seen all down the run to it). Where that spot is taken by another hazard, the plate
        // moves along the leg.
        var l = Legs[leg];
        double h = 0.45 * s;
        P p = default; (double, double, double, double) b = default; bool found = false;
        for (int k = 0; k < 40; k++)
        {
            double tt = k != 0 ? t + (k / 2 + k % 2) * 0.5 * (k % 2 != 0 ? 1 : -1) : t;
            if (tt > l.Length - 0.5 || tt < 0.5) continue;
            double la = Side(leg, tt, lat);
            int oNext = leg + 1 < Legs.Count ? Outer(leg + 1) : 0;
            if (oNext != 0 && tt > l.Length - PlateBefore) la = oNext * Math.Abs(la);
            p = At(leg, tt, la);
            b = (p.X - h, p.X + h, p.Z - h, p.Z + h);
            if (ClearOfHazards(b)) { found = true; break; }
        }
        if (!found) throw new InvalidOperationException($"room {Number}: no place for a trap on leg {leg} near {t}");
        Hazards.Add(new JsonObject
        {
            ["template"] = "templates/rooms/trap", ["name"] = $"Trap{Hazards.Count}", ["position"] = V(R3(p.X), 0, R3(p.Z)), ["scale"] = V(s, 1, s),
        });
        _hazardBoxes.Add(b);
    }

    /// <summary>A block in the outer corner of every bend: the monster's curve reaches the rest of the corner.</summary>
    void CornerBlocks(double size = 0.9)
    {
        for (int li = 1; li < Legs.Count; li++)
        {
            P din = Legs[li - 1].Dir, dout = Legs[li].Dir;
            if (din == dout) continue;
            var pe = Legs[li - 1].End; double w = Legs[li - 1].Width;
            double inset = w / 2 - 0.15 - size / 2;
            var c = new P(pe.X + (din.X - dout.X) * inset, pe.Z + (din.Z - dout.Z) * inset);
            int k = _cornerCount % 3; _cornerCount++;
            if (k == 0) Pillar(c, size);
            else if (k == 1) CrateAt(c, size / 1.44 * 1.3, 0);
            else Pillar(c, size, Band.Alt);
        }
    }

    /// <summary>Pitch and yaw in degrees that turn a camera or spot at frm to look at to.</summary>
    public static JsonArray LookEuler((double X, double Y, double Z) frm, (double X, double Y, double Z) to)
    {
        double dx = to.X - frm.X, dy = to.Y - frm.Y, dz = to.Z - frm.Z;
        double yaw = Degrees(Math.Atan2(dx, dz));
        double pitch = -Degrees(Math.Atan2(dy, Math.Sqrt(dx * dx + dz * dz)));
        return V(Round(pitch, 2), Round(yaw, 2), 0);
    }

    /// <summary>Radians to degrees.</summary>
    public static double Degrees(double rad) => rad * (180.0 / Math.PI);
}
