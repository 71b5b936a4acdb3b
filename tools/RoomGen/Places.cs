// What makes each band its own place, beyond its surfaces (Bands): the things before the pen door
// that the opening shot frames (a different set in every room), a landmark or two along the way
// that a player would name the room by, and the band's marks on walls and floors (claw scratches,
// feathers, blood, water lines). Marks are decals: flat quads or planes 1 cm off a wall or the
// floor, on cut-out pictures, with no collider. Things that stand on the floor have a collider
// and stand against a wall, out of the running lane, so they count in the room rules like any
// crate (validate after a change); things hung from the ceiling hang above a runner's head.
using System.Text.Json.Nodes;
using static RoomGen.Json;
using static RoomGen.Shapes;

namespace RoomGen;

/// <summary>What stands before a pen door (the room's opening shot).</summary>
public enum PenDressing
{
    Hay, Nests, Sacks, Granary, Wheel,
    Larder, Bench, Barrels, Slab,
    Flooded, Pump, Outfall, Sump, Cistern, Turbine,
    Cage, Cocoons, Eggs, Tomb, Lair,
}

/// <summary>A thing of a room's own along its way.</summary>
public enum Landmark { Scarecrow, HayWall, Coop, Bench, Hooks, Anvil, Flooded, BigValve, Cage, Cocoons, Eggs, Sheeted }

public sealed partial class Plan
{
    int _marks;

    string PropName(string kind) => $"{kind}{Props.Count}";

    static double YawOf(P d) => Degrees(Math.Atan2(d.X, d.Z));

    /// <summary>A point against a leg's wall: t along, side +1 right / -1 left, for a thing reaching depth metres out from the wall's face.</summary>
    P WallPoint(int leg, double t, int side, double depth) => At(leg, t, side * (Legs[leg].Width / 2 - 0.15 - depth / 2));

    /// <summary>The yaw that turns a quad's face (its -Z side) into a leg from its wall on that side.</summary>
    double InwardYaw(int leg, int side)
    {
        var r = Legs[leg].Dir.Right;
        double nx = -r.X * side, nz = -r.Z * side;
        return R3(Degrees(Math.Atan2(-nx, -nz)));
    }

    // ---- marks --------------------------------------------------------------------------------------

    /// <summary>A decal on the floor: a picture on transparency lying 1.3 cm up.</summary>
    public void FloorMark(P p, string tex, double size, double yaw = 0, string color = "#ffffff")
        => Props.Add(Box(PropName("Mark"), (p.X, 0.013, p.Z), (size / 10, 1, size / 10), tex, color, solid: false, shape: "plane", rot: V(0, yaw, 0), shadows: false));

    /// <summary>A decal on a leg's wall, w wide and h high with its middle at y, 1 cm off the face.</summary>
    public void WallMark(int leg, double t, int side, string tex, double w, double h, double y, string color = "#ffffff")
    {
        var p = WallPoint(leg, t, side, -0.02);
        (double, double)? tiling = tex == "water_line" ? (Math.Max(1, Math.Round(w / h)), 1) : null;
        Props.Add(Box(PropName("Mark"), (p.X, y, p.Z), (w, h, 1), tex, color, tiling, solid: false, shape: "quad", rot: V(0, InwardYaw(leg, side), 0), shadows: false));
    }

    /// <summary>The band's marks down every leg long enough to hold them, alternating sides and kinds
    /// (none in the metres round a bend, where the wall has its corner and its lamp).</summary>
    void BandMarks()
    {
        if (Band.WallMark is not { } wall) return;
        int k = 0;
        for (int li = 1; li < Legs.Count; li++)
        {
            var l = Legs[li];
            if (l.Length < 6) continue;
            double lo = (l.Dir != Legs[li - 1].Dir ? Legs[li - 1].Width / 2 : 0) + 2.5;
            for (double t = lo; t < l.Length - l.Width / 2 - 1.5; t += Band.MarkEvery, k++)
            {
                int side = k % 2 != 0 ? 1 : -1;
                if (Band.WaterLine)
                {
                    // The water stood this high once: a tide mark on both walls.
                    double w = Math.Min(4.0, l.Length - t - 1.5);
                    WallMark(li, t, side, wall.Tex, w, 1.0, 0.75, wall.Color);
                    WallMark(li, t, -side, wall.Tex, w, 1.0, 0.75, wall.Color);
                }
                else if (k % 2 == 0 || Band.FloorMark is not { } floor) WallMark(li, t, side, wall.Tex, 0.8, 0.8, 1.35, wall.Color);
                else FloorMark(At(li, t, side * 0.55), floor.Tex, 1.35, k * 37 % 360, floor.Color);
            }
        }
    }

    // ---- things -------------------------------------------------------------------------------------

    JsonObject Solid(JsonObject o) { Components(o).Add(new JsonObject { ["type"] = "BoxCollider" }); return o; }

    /// <summary>A hay bale lying along a leg at p, y metres up (on another).</summary>
    void Bale(P p, double yaw, double y = 0)
        => Props.Add(Box(PropName("Bale"), (p.X, y + 0.3, p.Z), (1.1, 0.6, 0.6), "hay", "#d8c8a0", (1, 1), rot: V(0, yaw, 0)));

    /// <summary>Bales stacked against a leg's wall: n along, high high (every other column one lower).</summary>
    public void BalesAgainst(int leg, double t, int side, int n = 2, int high = 2)
    {
        double yaw = Legs[leg].Dir.X != 0 ? 0 : 90;
        for (int i = 0; i < n; i++)
        {
            var p = WallPoint(leg, t + (i - (n - 1) / 2.0) * 1.15, side, 0.6);
            int h = i % 2 == 0 ? high : Math.Max(1, high - 1);
            for (int j = 0; j < h; j++) Bale(p, yaw, j * 0.6);
        }
    }

    /// <summary>A tractor wheel on its edge against a leg's wall: tyre, red rim and hub.</summary>
    public void Wheel(int leg, double t, int side)
    {
        var p = WallPoint(leg, t, side, 0.5);
        var kids = new JsonNode[]
        {
            Box("Tyre", (0, 0, 0), (1.7, 4.2, 1.7), "concrete", "#1a1816", (4, 1), solid: false, shape: "torus", rot: V(90, 0, 0)),
            Box("Rim", (0, 0, 0), (0.95, 0.18, 0.95), "metal_rusty", "#8a2a18", solid: false, shape: "cylinder", rot: V(90, 0, 0)),
            Box("Hub", (0, 0, 0), (0.3, 0.26, 0.3), "metal_rusty", "#3a3430", solid: false, shape: "cylinder", rot: V(90, 0, 0)),
        };
        Props.Add(Group(PropName("Wheel"), kids, pos: (R3(p.X), 0.85, R3(p.Z)), rot: V(0, InwardYaw(leg, side), 0),
            comps: A(new JsonObject { ["type"] = "BoxCollider", ["Size"] = V(1.6, 1.7, 0.5) })));
    }

    /// <summary>Chicken wire over a leg's wall, length long (see-through, no collider).</summary>
    public void WireFence(int leg, double t, int side, double length, double height = 1.6)
    {
        var p = WallPoint(leg, t, side, -0.04);
        Props.Add(Box(PropName("Wire"), (p.X, height / 2 + 0.05, p.Z), (length, height, 1), "chicken_wire", "#c0c0b8", (length / 1.2, height / 1.2),
            solid: false, shape: "quad", rot: V(0, InwardYaw(leg, side), 0), shadows: false));
    }

    /// <summary>A row of nesting boxes with straw against a leg's wall.</summary>
    public void NestBoxes(int leg, double t, int side, int n = 3)
    {
        double yaw = Legs[leg].Dir.X != 0 ? 0 : 90;
        for (int i = 0; i < n; i++)
        {
            var p = WallPoint(leg, t + (i - (n - 1) / 2.0) * 0.75, side, 0.6);
            Props.Add(Box(PropName("Nest"), (p.X, 0.35, p.Z), (0.7, 0.7, 0.6), "barn_boards", "#a89880", (1, 1), rot: V(0, yaw, 0)));
            Props.Add(Box(PropName("Straw"), (p.X, 0.72, p.Z), (0.66, 0.06, 0.56), "hay", "#d8c8a0", solid: false, rot: V(0, yaw, 0)));
        }
    }

    /// <summary>What hangs from a ceiling hook on a rope.</summary>
    public enum Hung { Sack, Meat, Cocoon, Cage }

    /// <summary>Something hung on a rope drop metres below the ceiling at p (no collider: it hangs above a runner's head or beside the way).</summary>
    public void Hang(P p, Hung kind, double drop = 0.9, double size = 0.5)
    {
        var kids = new List<JsonNode> { Box("Rope", (0, -drop / 2, 0), (0.025, drop / 2, 0.025), null, "#2a241c", solid: false, shape: "cylinder", shadows: false) };
        switch (kind)
        {
            case Hung.Sack:
                kids.Add(Box("Sack", (0, -drop - size * 0.6, 0), (size, size * 0.65, size * 0.9), "hay", "#7a6448", (1, 2), solid: false, shape: "capsule"));
                break;
            case Hung.Meat:
                kids.Add(Box("Meat", (0, -drop - size * 0.7, 0), (size * 0.7, size * 0.7, size * 0.5), "blood_stain", "#6a2820", solid: false, shape: "capsule"));
                kids.Add(Box("Hook", (0, -drop + 0.05, 0), (0.2, 0.3, 0.2), null, "#2a2a2a", solid: false, shape: "torus", rot: V(90, 0, 0)));
                break;
            case Hung.Cocoon:
                kids.Add(Box("Cocoon", (0, -drop - size, 0), (size * 0.7, size, size * 0.7), "webbed_plaster", "#d8d0c0", solid: false, shape: "capsule", emit: "#100c0a"));
                break;
            default:
                kids.Add(Box("Bars", (0, -drop - 0.6, 0), (0.9, 0.6, 0.9), "chicken_wire", "#a0a098", (3, 1), solid: false, shape: "cylinder"));
                kids.Add(Box("Top", (0, -drop, 0), (0.95, 0.04, 0.95), "metal_rusty", "#2a2622", solid: false, shape: "cylinder"));
                kids.Add(Box("Floor", (0, -drop - 1.2, 0), (0.95, 0.04, 0.95), "metal_rusty", "#2a2622", solid: false, shape: "cylinder"));
                kids.Add(Box("Bones", (0.1, -drop - 1.1, 0.05), (0.25, 0.12, 0.18), null, "#c8c0a8", solid: false, shape: "sphere"));
                break;
        }
        Props.Add(Group(PropName("Hang"), kids, pos: (R3(p.X), H, R3(p.Z))));
    }

    /// <summary>A workbench against a leg's wall: an oily top on four legs, a shelf, a vice and a toolbox.</summary>
    public void Workbench(int leg, double t, int side, double length = 2.0)
    {
        double yaw = Legs[leg].Dir.X != 0 ? 0 : 90;
        var p = WallPoint(leg, t, side, 0.7);
        var kids = new List<JsonNode> { Box("Top", (0, 0.88, 0), (length, 0.1, 0.7), "workbench", "#b0a090", (length / 1.5, 0.5), solid: false) };
        foreach (int sx in new[] { -1, 1 })
            foreach (int sz in new[] { -1, 1 })
                kids.Add(Box($"Leg{(sx > 0 ? "R" : "L")}{(sz > 0 ? "B" : "F")}", (sx * (length / 2 - 0.1), 0.42, sz * 0.26), (0.1, 0.84, 0.1), "workbench", "#806a58", solid: false));
        kids.Add(Box("Shelf", (0, 0.25, 0), (length - 0.2, 0.05, 0.55), "workbench", "#806a58", solid: false));
        kids.Add(Box("Vice", (length / 2 - 0.3, 1.02, 0.22), (0.22, 0.18, 0.16), "metal_rusty", "#6a6058", solid: false));
        kids.Add(Box("Toolbox", (-length / 2 + 0.4, 1.05, -0.05), (0.5, 0.24, 0.3), "metal_rusty", "#7a3020", solid: false));
        Props.Add(Group(PropName("Bench"), kids, pos: (R3(p.X), 0, R3(p.Z)), rot: V(0, yaw, 0),
            comps: A(new JsonObject { ["type"] = "BoxCollider", ["Size"] = V(length, 1.0, 0.7), ["Center"] = V(0, 0.5, 0) })));
    }

    /// <summary>Tools on a board high on a leg's wall, above a runner's head (no collider).</summary>
    public void ToolRack(int leg, double t, int side)
    {
        var p = WallPoint(leg, t, side, 0.06);
        var kids = new JsonNode[]
        {
            Box("Board", (0, 0, 0), (1.6, 0.5, 0.04), "workbench", "#7a6454", solid: false),
            Box("Saw", (-0.45, -0.05, -0.04), (0.12, 0.42, 0.01), "metal_rusty", "#8a8a84", solid: false),
            Box("Axe", (0.05, 0, -0.04), (0.05, 0.46, 0.03), "workbench", "#a08a70", solid: false),
            Box("AxeHead", (0.05, 0.2, -0.04), (0.2, 0.1, 0.02), "metal_rusty", "#6a6a66", solid: false),
            Box("Hammer", (0.45, 0, -0.04), (0.04, 0.36, 0.03), "workbench", "#a08a70", solid: false),
            Box("HammerHead", (0.45, 0.17, -0.04), (0.14, 0.06, 0.05), "metal_rusty", "#4a4a48", solid: false),
        };
        Props.Add(Group(PropName("Tools"), kids, pos: (R3(p.X), 2.35, R3(p.Z)), rot: V(0, InwardYaw(leg, side), 0)));
    }

    /// <summary>Barrels in a row against a leg's wall.</summary>
    public void BarrelRow(int leg, double t, int side, int n = 3)
    {
        for (int i = 0; i < n; i++) BarrelAt(WallPoint(leg, t + (i - (n - 1) / 2.0) * 0.8, side, 0.7));
    }

    /// <summary>Standing water, w across and d along, under any slime and over the floor: dark, slowly moving,
    /// harmless. Drawn unlit (its own faint glow), so a flooded leg costs no more than a bare floor.</summary>
    public void Water(P p, double w, double d, double yaw = 0)
        => Props.Add(Box(PropName("Water"), (p.X, 0.006, p.Z), (w / 10, 1, d / 10), "water", "#5a7068", (w / 2, d / 2), solid: false, shape: "plane",
            rot: V(0, yaw, 0), shadows: false, emit: "#030a08", unlit: true, scroll: (0.015, 0.03), pulse: 0.35));

    /// <summary>Water over a whole leg.</summary>
    public void FloodLeg(int leg)
    {
        var l = Legs[leg];
        Water(At(leg, l.Length / 2), l.Width - 0.3, l.Length, YawOf(l.Dir));
    }

    /// <summary>A valve wheel on a stub pipe out of a leg's wall, high up (no collider).</summary>
    public void Valve(int leg, double t, int side, double y = 2.3, double size = 0.7)
    {
        var p = WallPoint(leg, t, side, 0.3);
        var kids = new JsonNode[]
        {
            Box("Stub", (0, 0, 0), (0.12, 0.15, 0.12), "metal_rusty", "#5a6a60", solid: false, shape: "cylinder", rot: V(90, 0, 0)),
            Box("Wheel", (0, 0, -0.16), (size, size, size), "metal_rusty", "#8a2a18", solid: false, shape: "torus", rot: V(90, 0, 0)),
            Box("Spoke", (0, 0, -0.16), (size * 0.72, 0.04, 0.04), null, "#6a2010", solid: false),
            Box("Spoke2", (0, 0, -0.16), (0.04, size * 0.72, 0.04), null, "#6a2010", solid: false),
        };
        Props.Add(Group(PropName("Valve"), kids, pos: (R3(p.X), y, R3(p.Z)), rot: V(0, InwardYaw(leg, side), 0)));
    }

    /// <summary>A big red valve wheel on a riser pipe up a leg's wall, out of reach (no collider).</summary>
    public void BigValve(int leg, double t, int side)
    {
        var p = WallPoint(leg, t, side, 0.3);
        var kids = new JsonNode[]
        {
            Box("Riser", (0, 0, 0), (0.3, 1.7, 0.3), "metal_rusty", "#5a6a60", solid: false, shape: "cylinder"),
            Box("Flange", (0, 0, 0), (0.45, 0.06, 0.45), "metal_rusty", "#4a5a50", solid: false, shape: "cylinder"),
            Box("Stem", (0, 0, -0.2), (0.08, 0.12, 0.08), null, "#3a3a38", solid: false, shape: "cylinder", rot: V(90, 0, 0)),
            Box("Wheel", (0, 0, -0.3), (1.1, 0.9, 1.1), "metal_rusty", "#9a2a18", solid: false, shape: "torus", rot: V(90, 0, 0)),
            Box("Spoke", (0, 0, -0.3), (0.85, 0.05, 0.05), null, "#6a2010", solid: false),
            Box("Spoke2", (0, 0, -0.3), (0.05, 0.85, 0.05), null, "#6a2010", solid: false),
        };
        Props.Add(Group(PropName("BigValve"), kids, pos: (R3(p.X), 2.45, R3(p.Z)), rot: V(0, InwardYaw(leg, side), 0)));
    }

    /// <summary>The mouth of a big drain pipe low out of a leg's wall, dark inside, with a slick of water
    /// below it (solid: it stands on the floor).</summary>
    public void Outfall(int leg, double t, int side)
    {
        var p = WallPoint(leg, t, side, 0.5);
        var kids = new JsonNode[]
        {
            Box("Mouth", (0, 0, 0), (0.95, 0.25, 0.95), "metal_rusty", "#6a7a72", (2, 0.5), solid: false, shape: "cylinder", rot: V(90, 0, 0)),
            Box("Lip", (0, 0, -0.25), (1.05, 1.05, 1.6), "metal_rusty", "#4a5a52", solid: false, shape: "torus", rot: V(90, 0, 0)),
            Box("Dark", (0, 0, -0.255), (0.8, 0.01, 0.8), null, "#020303", solid: false, shape: "cylinder", rot: V(90, 0, 0), unlit: true, shadows: false),
        };
        Props.Add(Group(PropName("Outfall"), kids, pos: (R3(p.X), 0.55, R3(p.Z)), rot: V(0, InwardYaw(leg, side), 0),
            comps: A(new JsonObject { ["type"] = "BoxCollider", ["Size"] = V(1.0, 1.1, 0.5) })));
    }

    /// <summary>A rusted tank floor to ceiling (round, solid).</summary>
    public void Tank(P p, double s = 1.2)
    {
        var o = Box(PropName("Tank"), (p.X, H / 2, p.Z), (s, H / 2, s), "metal_rusty", "#6a7a72", (2, 1.4), solid: false, shape: "cylinder");
        Components(o).Add(new JsonObject { ["type"] = "BoxCollider", ["Size"] = V(RoundFill, 1, RoundFill) });
        Props.Add(o);
    }

    /// <summary>A big web sheet slanted across a corner (the model web).</summary>
    public void WebSheet(P p, double size, double yaw)
        => Props.Add(Group(PropName("WebSheet"),
            new JsonNode[] { Box("Strands", (0, 0, 0), (size, size, size), null, "#ffffff", solid: false, shape: "web", emit: "#3a3228", shadows: false) },
            pos: (R3(p.X), H - size * 0.4, R3(p.Z)), rot: V(0, R3(yaw), 0)));

    /// <summary>A spider's egg standing on the floor (solid).</summary>
    public void Egg(P p, double s = 0.6)
    {
        var o = Box(PropName("Egg"), (p.X, s * 0.7, p.Z), (s, s * 1.35, s), null, "#d8d0b8", solid: false, shape: "sphere", emit: "#2a2418");
        Components(o).Add(new JsonObject { ["type"] = "BoxCollider", ["Size"] = V(RoundFill, 1, RoundFill) });
        Props.Add(o);
    }

    /// <summary>A stone slab (a butcher's block, a tomb) against a leg's wall.</summary>
    public void Slab(int leg, double t, int side, double depth = 0.9)
    {
        double yaw = Legs[leg].Dir.X != 0 ? 0 : 90;
        var p = WallPoint(leg, t, side, depth);
        Props.Add(Box(PropName("Slab"), (p.X, 0.45, p.Z), (2.0, 0.9, depth), "cellar_stone", "#a09890", (1, 0.5), rot: V(0, yaw, 0)));
    }

    /// <summary>A scarecrow against a leg's wall: pole and crossbar, coat, sack head and hat.</summary>
    public void Scarecrow(int leg, double t, int side)
    {
        var p = WallPoint(leg, t, side, 0.4);
        var kids = new JsonNode[]
        {
            Box("Pole", (0, 1.1, 0), (0.08, 1.1, 0.08), "workbench", "#8a7058", solid: false, shape: "cylinder"),
            Box("Bar", (0, 1.72, 0), (1.4, 0.07, 0.07), "workbench", "#8a7058", solid: false),
            Box("Coat", (0, 1.42, 0), (0.55, 0.72, 0.26), "barn_boards", "#5a4636", solid: false),
            Box("Sleeves", (0, 1.7, 0), (1.25, 0.16, 0.18), "barn_boards", "#4a3a2e", solid: false),
            Box("Head", (0, 2.04, 0), (0.36, 0.4, 0.34), "hay", "#b8a078", solid: false, shape: "sphere"),
            Box("Hat", (0, 2.26, 0), (0.42, 0.04, 0.42), null, "#1a1612", solid: false, shape: "cylinder"),
            Box("Crown", (0, 2.33, 0), (0.24, 0.08, 0.24), null, "#1a1612", solid: false, shape: "cylinder"),
        };
        Props.Add(Group(PropName("Scarecrow"), kids, pos: (R3(p.X), 0, R3(p.Z)), rot: V(0, R3(InwardYaw(leg, side) + 180), 0),
            comps: A(new JsonObject { ["type"] = "BoxCollider", ["Size"] = V(0.6, 2.3, 0.4), ["Center"] = V(0, 1.15, 0) })));
    }

    /// <summary>An anvil on an oak stump against a leg's wall.</summary>
    public void Anvil(int leg, double t, int side)
    {
        var p = WallPoint(leg, t, side, 0.8);
        var kids = new JsonNode[]
        {
            Box("Stump", (0, 0.32, 0), (0.7, 0.32, 0.7), "workbench", "#7a6050", (1, 0.5), solid: false, shape: "cylinder"),
            Box("Waist", (0, 0.72, 0), (0.28, 0.16, 0.2), "metal_rusty", "#3a3836", solid: false),
            Box("Face", (0, 0.88, 0), (0.6, 0.16, 0.26), "metal_rusty", "#4a4846", solid: false),
            Box("Horn", (0.42, 0.88, 0), (0.22, 0.3, 0.22), "metal_rusty", "#4a4846", solid: false, shape: "cone", rot: V(0, 0, -90)),
            Box("Hammer", (-0.1, 0.99, 0.05), (0.32, 0.05, 0.05), "workbench", "#a08a70", solid: false),
            Box("HammerHead", (-0.28, 0.99, 0.05), (0.07, 0.07, 0.12), "metal_rusty", "#3a3a38", solid: false),
        };
        Props.Add(Group(PropName("Anvil"), kids, pos: (R3(p.X), 0, R3(p.Z)), rot: V(0, InwardYaw(leg, side), 0),
            comps: A(new JsonObject { ["type"] = "BoxCollider", ["Size"] = V(0.8, 1.0, 0.8), ["Center"] = V(0, 0.5, 0) })));
    }

    /// <summary>Furniture under dust sheets against a leg's wall: a long chest and a tall shape beside it.</summary>
    public void Sheeted(int leg, double t, int side)
    {
        var p = WallPoint(leg, t, side, 0.7);
        var kids = new JsonNode[]
        {
            Box("Chest", (0, 0.45, 0), (1.4, 0.9, 0.7), "webbed_plaster", "#c8c0b0", (1, 1), solid: false),
            Box("Drape", (0, 0.92, 0), (1.5, 0.06, 0.78), "webbed_plaster", "#d0c8b8", solid: false),
            Box("Tall", (0.95, 0.85, 0.05), (0.5, 0.85, 0.45), "webbed_plaster", "#c0b8a8", solid: false, shape: "capsule"),
        };
        Props.Add(Group(PropName("Sheeted"), kids, pos: (R3(p.X), 0, R3(p.Z)), rot: V(0, InwardYaw(leg, side), 0),
            comps: A(new JsonObject { ["type"] = "BoxCollider", ["Size"] = V(2.0, 1.8, 0.7), ["Center"] = V(0.25, 0.9, 0) })));
    }

    // ---- a room's own ---------------------------------------------------------------------------------

    /// <summary>Dress the first metres past the pen door, which the intro camera frames from up in its
    /// corner on the first leg's right, about 4 m on: what stands there is the room's opening shot.</summary>
    public void DressPenDoor(PenDressing kind)
    {
        const int g = 1;
        var l = Legs[g]; double w = l.Width, fy = YawOf(l.Dir);
        P at(double t, double lat = 0) => At(g, t, lat);
        double wallLat(double inset) => w / 2 - inset;
        switch (kind)
        {
            case PenDressing.Hay:
                BalesAgainst(g, 1.4, -1, 2, 2); FloorMark(at(1.5, 0.5), "feathers", 1.6, 30); WallMark(g, 1.8, 1, "scratches", 0.9, 0.9, 1.2, "#ffffffaa");
                break;
            case PenDressing.Nests:
                NestBoxes(g, 1.6, -1, 3); WireFence(g, 1.6, 1, 2.6); FloorMark(at(1.2, 0.2), "feathers", 1.4, 70);
                break;
            case PenDressing.Sacks:
                for (int k = 0; k < 3; k++) Hang(at(0.8 + 0.9 * k, wallLat(0.5) * (k % 2 != 0 ? 1 : -1)), Hung.Sack, 0.7 + 0.3 * (k % 2));
                FloorMark(at(1.5, -0.5), "feathers", 1.5, 10);
                break;
            case PenDressing.Granary:
                BalesAgainst(g, 1.6, -1, 2, 3); BalesAgainst(g, 1.0, 1, 1, 3); FloorMark(at(1.6, 0.3), "feathers", 1.2, 100);
                break;
            case PenDressing.Wheel:
                Wheel(g, 1.5, -1); WireFence(g, 1.4, 1, 2.6); FloorMark(at(1.5, 0.3), "feathers", 1.8, 45);
                break;
            case PenDressing.Larder:
                for (int k = 0; k < 4; k++) Hang(at(0.7 + 0.8 * k, wallLat(0.55) * (k % 2 != 0 ? 1 : -1)), Hung.Meat, 0.5 + 0.2 * (k % 2), 0.6);
                FloorMark(at(1.5, 0.3), "blood_stain", 1.8, 20);
                break;
            case PenDressing.Bench:
                Workbench(g, 1.6, -1, 2.2); ToolRack(g, 1.6, -1); FloorMark(at(1.6, 0.6), "blood_stain", 1.4, 80, "#806860");
                break;
            case PenDressing.Barrels:
                BarrelRow(g, 1.6, -1, 3); BarrelRow(g, 1.2, 1, 2); FloorMark(at(1.5, 0), "blood_stain", 2.0, 10, "#504038");
                break;
            case PenDressing.Slab:
                Slab(g, 1.6, -1); ToolRack(g, 1.6, -1); FloorMark(at(1.5, 0.4), "blood_stain", 2.0, 50);
                WallMark(g, 1.8, 1, "scratches", 1.0, 1.0, 1.6, "#ffffffaa");
                break;
            case PenDressing.Flooded:
                Water(at(1.8), w - 0.3, 3.6, fy); Valve(g, 1.4, 1); WallMark(g, 1.8, -1, "water_line", 3.0, 1.0, 0.8);
                break;
            case PenDressing.Pump:
                Tank(at(1.2, -wallLat(0.75)), 1.0); Valve(g, 1.6, 1, 2.2); Water(at(1.8, 0.6), 2.0, 2.4, fy);
                break;
            case PenDressing.Outfall:
                Water(at(1.8), w - 0.3, 3.6, fy); Outfall(g, 1.7, -1); WallMark(g, 1.8, 1, "water_line", 3.0, 1.0, 0.9);
                break;
            case PenDressing.Sump:
                Water(at(1.6), w - 0.3, 3.2, fy); BigValve(g, 1.6, -1); WallMark(g, 2.0, 1, "water_line", 2.5, 1.0, 1.2);
                break;
            case PenDressing.Cistern:
                Water(at(1.8), w - 0.3, 3.6, fy); Tank(at(1.3, -wallLat(0.75)), 1.0); WallMark(g, 2.0, 1, "water_line", 3.0, 1.0, 1.0);
                break;
            case PenDressing.Turbine:
                Tank(at(1.0, wallLat(0.7)), 0.9); Tank(at(1.0, -wallLat(0.7)), 0.9); Valve(g, 2.4, -1, 2.1);
                break;
            case PenDressing.Cage:
                Hang(at(1.6, -wallLat(0.75)), Hung.Cage, 0.6); WebSheet(at(0.6, wallLat(0.5)), 1.5, fy + 40);
                break;
            case PenDressing.Cocoons:
                for (int k = 0; k < 3; k++) Hang(at(0.8 + k, wallLat(0.6) * (k % 2 != 0 ? 1 : -1)), Hung.Cocoon, 0.35 + 0.2 * k, 0.5);
                WebSheet(at(0.6, -wallLat(0.5)), 1.7, fy - 40);
                break;
            case PenDressing.Eggs:
                foreach (double t in new[] { 1.0, 2.1 })
                    foreach (int s in new[] { -1, 1 }) Egg(at(t + (s > 0 ? 0.4 : 0), s * wallLat(0.5)), 0.55);
                WebSheet(at(0.6, wallLat(0.5)), 1.4, fy + 40);
                break;
            case PenDressing.Tomb:
                Slab(g, 1.6, -1, 0.8); WebSheet(at(0.6, wallLat(0.5)), 1.6, fy + 40); // a narrower tomb: the spider's abdomen passes it FloorMark(at(1.4, 0.5), "blood_stain", 1.4, 60, "#c0a8a0");
                break;
            case PenDressing.Lair:
                foreach (int s in new[] { -1, 1 }) WebSheet(at(0.6, s * wallLat(0.55)), 1.9, fy + s * 40);
                for (int k = 0; k < 2; k++) Hang(at(1.5 + k, wallLat(0.6) * (k % 2 != 0 ? 1 : -1)), Hung.Cocoon, 0.45, 0.55);
                break;
        }
    }

    /// <summary>A landmark t metres along a leg on one side (+1 right, -1 left).</summary>
    public void Mark(Landmark kind, int leg, double t = 0, int side = 1)
    {
        double w = Legs[leg].Width;
        switch (kind)
        {
            case Landmark.Scarecrow: Scarecrow(leg, t, side); break;
            case Landmark.HayWall: BalesAgainst(leg, t, side, 3, 3); break;
            case Landmark.Coop: WireFence(leg, t, side, 7.0, 1.8); NestBoxes(leg, t, side, 3); break;
            case Landmark.Bench: Workbench(leg, t, side, 2.2); ToolRack(leg, t, side); break;
            case Landmark.Hooks:
                for (int k = 0; k < 4; k++) Hang(At(leg, t + k * 1.2, side * (w / 2 - 0.55) * (k % 2 != 0 ? 1 : 0.8)), Hung.Meat, 0.45, 0.6);
                break;
            case Landmark.Anvil: Anvil(leg, t, side); break;
            case Landmark.Sheeted: Sheeted(leg, t, side); break;
            case Landmark.Flooded: FloodLeg(leg); break;
            case Landmark.BigValve: BigValve(leg, t, side); break;
            case Landmark.Cage: Hang(At(leg, t, side * (w / 2 - 0.75)), Hung.Cage, 0.2); break;
            case Landmark.Cocoons:
                for (int k = 0; k < 3; k++) Hang(At(leg, t + k * 1.5, side * (k % 2 != 0 ? 1 : -1) * (w / 2 - 0.6)), Hung.Cocoon, 0.3, 0.5);
                break;
            case Landmark.Eggs:
                for (int k = 0; k < 3; k++) Egg(At(leg, t + k * 0.7, side * (w / 2 - 0.5)), 0.5 + 0.08 * k);
                break;
        }
    }
}
