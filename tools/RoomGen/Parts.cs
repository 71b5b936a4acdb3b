// The room parts every room places (door, slime, spike plate, lamp) and the player's body. The
// exit (templates/rooms/finish.json) is kept by hand.
using System.Text.Json.Nodes;
using static RoomGen.Json;
using static RoomGen.Shapes;

namespace RoomGen;

/// <summary>The room part templates and the player template.</summary>
public static class Parts
{
    /// <summary>Every part as (path under content, file).</summary>
    public static IEnumerable<(string Path, JsonObject File)> All()
    {
        // Like the monsters, the parts are built one by one as the caller enumerates. The paths
        // are what other files use to refer to a template, so changing one breaks those
        // references.
        yield return ("templates/rooms/door.json", Door());
        yield return ("templates/rooms/slime.json", Slime());
        yield return ("templates/rooms/trap.json", Trap());
        yield return ("templates/rooms/lamp.json", Lamp());
        yield return ("templates/game/Player.json", Player());
    }

    /// <summary>
    /// The root carries the trigger and the door logic, while each leaf has its own collider on its
    /// pivot. The pivot is what slides, so the solid part moves with the picture. Closed, the
    /// leaves cover x 0 to 0.8 and 0 to -0.8 and meet in the middle.
    /// </summary>
    static JsonObject Door()
    {
        // The leaves hang from pivots at the doorway's middle and slide out to local x 0.85 and -0.85 (Door):
        // open, each leaf lies behind its post inside the wall, so the whole frame is open floor.
        JsonObject Leaf(string name, int side) => new()
        {
            ["name"] = name, ["position"] = V(0, 0, 0),
            ["components"] = A(new JsonObject { ["type"] = "BoxCollider", ["Size"] = V(0.8, 2.2, 0.08), ["Center"] = V(side * 0.4, 1.1, 0) }),
            ["children"] = A(Box("Leaf", (side * 0.4, 1.1, 0), (0.8, 2.2, 0.08), "wood_door", "#c8b8a8", solid: false)),
        };
        // A post at 0.86 with a width of 0.12 spans 0.80 to 0.92. Its inner face touches the edge
        // of the closed leaf, and an open leaf, which then starts at 0.85, begins behind it and
        // leaves the 1.6 opening clear.
        JsonObject Post(string name, double x)
        {
            // the post stands proud of the wall for the eye; its collider is as deep as the wall, so a body
            // sliding along the wall passes it
            var o = Box(name, (x, 1.15, 0), (0.12, 2.3, 0.3), "wood_planks", "#6a5a4a", solid: false);
            // The collider's size is multiplied by the scale of the post: 1 and 1 keep the full
            // width and height, and 0.7 of the 0.3 depth is 0.21. The box is drawn with solid off
            // so that this is its collider.
            Components(o).Add(new JsonObject { ["type"] = "BoxCollider", ["Size"] = V(1, 1, 0.7) });
            return o;
        }
        // The paths "./DoorLeft" and "./DoorRight", and the component and method named in OnEnter,
        // are plain strings, so a rename has to be made here too. The trigger is 4.2 deep and
        // reaches 2.1 to either side of the door, which opens it before the player arrives. The
        // lintel's 1.84 is the distance between the outer faces of the posts, twice 0.92.
        return File(new JsonObject
        {
            ["name"] = "Door", ["tag"] = "Door",
            ["comment"] = "A sliding double door, 1.6 x 2.2 units at scale 1 (rooms use scale 1.4). The root's trigger volume is what the monster touches (it opens the door even when locked) and what the player's approach opens through ZoneEvents -> Door.Open (which a lock refuses). The leaves are solid; they hang from pivots at the middle and slide apart to local x 0.85 and -0.85, behind the posts into the wall.",
            ["components"] = A(
                new JsonObject { ["type"] = "BoxCollider", ["IsTrigger"] = true, ["Size"] = V(2.0, 2.4, 4.2), ["Center"] = V(0, 1.2, 0) },
                new JsonObject { ["type"] = "Door", ["IsLock"] = false, ["DoorLeft"] = "./DoorLeft", ["DoorRight"] = "./DoorRight" },
                new JsonObject
                {
                    ["type"] = "ZoneEvents", ["FilterTag"] = "Player",
                    ["OnEnter"] = A(new JsonObject { ["target"] = ".", ["component"] = "Door", ["method"] = "Open" }),
                }),
            ["children"] = A(
                Leaf("DoorLeft", 1), Leaf("DoorRight", -1),
                Post("PostL", 0.86), Post("PostR", -0.86),
                Box("Lintel", (0, 2.36, 0), (1.84, 0.14, 0.3), "wood_planks", "#6a5a4a")),
        });
    }

    /// <summary>
    /// Two flat layers over one trigger. The collider is centred at 0.5 with height 1, so it stands
    /// on the floor and meets the feet of whoever walks in.
    /// </summary>
    static JsonObject Slime()
    {
        // The sheen lies 0.004 above the puddle at 0.012, because two planes at the same height
        // would flicker through each other. It scrolls against the goo in x and at another pace,
        // so the two patterns do not move as one sheet.
        var sheen = Box("Sheen", (0, 0.016, 0), (0.1, 1, 0.1), "light_pool", "#d0ffa838", solid: false, shape: "plane", unlit: true,
                        shadows: false, scroll: (-0.045, 0.03));
        sheen.Insert(1, "comment", "The wet sheen: a soft highlight sliding slowly across the goo.");
        // The plane is 10 units wide at scale 1, so 0.1 draws exactly the 1 x 1 footprint of the
        // trigger. Both scale with the root and stay matched when a room stretches the puddle.
        return File(new JsonObject
        {
            ["name"] = "Slime", ["position"] = V(0, 0, 0),
            ["comment"] = "A puddle of slime, 1 x 1 at scale 1 (scale x and z for its size, keep y 1): dark wet goo that creeps slowly and swells faintly. The player who steps in walks at speed 2 for 5 seconds.",
            ["components"] = A(new JsonObject { ["type"] = "BoxCollider", ["IsTrigger"] = true, ["Size"] = V(1, 1, 1), ["Center"] = V(0, 0.5, 0) },
                               new JsonObject { ["type"] = "Slime" }),
            ["children"] = A(
                Box("Puddle", (0, 0.012, 0), (0.1, 1, 0.1), "slime", "#e0f4c8", solid: false, shape: "plane", emit: "#10300a", shadows: false,
                    scroll: (0.018, 0.011), pulse: 0.6),
                sheen),
        });
    }

    static JsonObject Trap()
    {
        // Spikes, plate and deadly volume share one footprint (0.9 x 0.9 at scale 1): it kills exactly where
        // it is drawn. Bright steel spikes that glint (Trap), on a dark plate with a blood-red rim.
        var spikes = new List<JsonNode>();
        // Three by three spikes at -0.32, 0 and 0.32. With a width of 0.16 the outer ones end at
        // 0.40, inside the plate's edge at 0.45. Their centre at 0.22 is half their height, so
        // they rise from the floor through the plate to 0.44.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                spikes.Add(Box($"Spike{i}{j}", (-0.32 + 0.32 * i, 0.22, -0.32 + 0.32 * j), (0.16, 0.44, 0.16), null, "#e4e0dc", solid: false, shape: "cone", emit: "#141418"));
        // Four bars lying on the plate, whose top is at 0.06. Centred at 0.42 and 0.06 wide, they
        // end flush with its edge at 0.45. Two run the full 0.9, and the other two are 0.78, which
        // is 0.9 less twice 0.06, so the corners meet without overlapping.
        var rims = new ((double, double, double) Pos, (double, double, double) Size)[]
        {
            ((0, 0.07, 0.42), (0.9, 0.02, 0.06)), ((0, 0.07, -0.42), (0.9, 0.02, 0.06)),
            ((0.42, 0.07, 0), (0.06, 0.02, 0.78)), ((-0.42, 0.07, 0), (0.06, 0.02, 0.78)),
        };
        // None of the drawn pieces is solid, so a body can enter the trigger on the root instead
        // of being stopped at the plate's edge.
        var children = new List<JsonNode> { Box("Plate", (0, 0.03, 0), (0.9, 0.06, 0.9), "metal_rusty", "#4a3430", solid: false) };
        for (int k = 0; k < rims.Length; k++)
            children.Add(Box($"Rim{k}", rims[k].Pos, rims[k].Size, null, "#7a1410", solid: false, emit: "#2a0604", shadows: false));
        children.AddRange(spikes);
        // The deadly volume goes from the floor up to 0.8, higher than the spikes at 0.44, and has
        // the plate's exact 0.9 x 0.9 outline. Change the plate's size and this one together, or
        // the trap would kill beside the drawing or spare someone standing on it.
        return File(new JsonObject
        {
            ["name"] = "Trap",
            ["comment"] = "A spike plate, 0.9 x 0.9 at scale 1 (scale x and z for its size): the player who touches it dies. The deadly volume is the drawn plate; the spikes glint now and then (Trap.Glint).",
            ["components"] = A(new JsonObject { ["type"] = "BoxCollider", ["IsTrigger"] = true, ["Size"] = V(0.9, 0.8, 0.9), ["Center"] = V(0, 0.4, 0) },
                               new JsonObject { ["type"] = "Trap", ["Glint"] = "#9a9aa8", ["GlintEvery"] = 1.6 }),
            ["children"] = A(children),
        });
    }

    /// <summary>
    /// Builds every visible piece through one helper, so a new piece cannot cast a shadow or
    /// collide by oversight. The heights are measured from the bulb: the light at -0.2 is just
    /// below the halo, which reaches down to about -0.19.
    /// </summary>
    static JsonObject Lamp()
    {
        // Nothing of the fixture casts a shadow or collides; the light hangs below every solid part.
        JsonObject Part(string name, (double, double, double) pos, (double, double, double) size, string shape, string color,
                        string tex = null, string emit = null, bool unlit = false)
            => Box(name, pos, size, tex, color, solid: false, shape: shape, emit: emit, unlit: unlit, shadows: false);
        const string Cage = "#1a1a18";
        // The pool of light at -2.83 is 0.02 above a floor 2.85 below the origin. A lamp hung at
        // another height, or scaled, would leave it floating or buried. The spot's 160 degrees are
        // 80 to each side of straight down, so its edge stays 10 degrees below level and does not
        // reach the ceiling.
        return File(new JsonObject
        {
            ["name"] = "Lamp",
            ["comment"] = "A hanging lamp (origin at the bulb, about 0.15 below the ceiling's cord): a cord, a dark enamel shade over a small bulb in a wire cage, a soft glow round the bulb and a faint pool of its light on the floor 2.85 below. The Light is a warm spot pointing straight down with a cone of 160 degrees, so the shade keeps the ceiling above it dark; it flickers (LightFlicker); set its Color, Intensity and Range per room. Nothing here casts a shadow or collides. The light hangs just below every solid part of the fixture, so none of them hides it from the way (the room rule looks for it).",
            ["components"] = new JsonArray(),
            ["children"] = A(
                Part("Cord", (0, 0.42, 0), (0.012, 0.3, 0.012), "cylinder", "#111111"),
                Part("Socket", (0, 0.115, 0), (0.05, 0.03, 0.05), "cylinder", "#2a2622", "metal_rusty"),
                Part("Shade", (0, 0.06, 0), (0.34, 0.13, 0.34), "cone", "#3a4238", "metal_rusty"),
                Part("Rim", (0, -0.005, 0), (0.43, 0.2, 0.43), "torus", "#1e1e1c"),
                Part("CageRing", (0, -0.07, 0), (0.2, 0.12, 0.2), "torus", Cage),
                Part("CageBarA", (0.075, -0.04, 0), (0.006, 0.04, 0.006), "cylinder", Cage),
                Part("CageBarB", (-0.075, -0.04, 0), (0.006, 0.04, 0.006), "cylinder", Cage),
                Part("CageBarC", (0, -0.04, 0.075), (0.006, 0.04, 0.006), "cylinder", Cage),
                Part("CageBarD", (0, -0.04, -0.075), (0.006, 0.04, 0.006), "cylinder", Cage),
                Part("Bulb", (0, -0.04, 0), (0.09, 0.11, 0.09), "sphere", "#fff2d8", emit: "#ffc070", unlit: true),
                Part("Glow", (0, -0.04, 0), (0.2, 0.2, 0.2), "sphere", "#ffc27a30", unlit: true),
                Part("Halo", (0, -0.03, 0), (0.34, 0.32, 0.34), "sphere", "#ffb0640c", unlit: true),
                Part("Pool", (0, -2.83, 0), (0.36, 1, 0.36), "plane", "#ffb8701a", "light_pool", unlit: true),
                new JsonObject
                {
                    // Pointing down (pitch 90): the shade's rim is where its light ends, so no lamp lights the ceiling.
                    ["name"] = "Light", ["position"] = V(0, -0.2, 0), ["rotation"] = V(90, 0, 0),
                    ["components"] = A(
                        new JsonObject { ["type"] = "Light", ["Type"] = "Spot", ["Color"] = "#ffb070", ["Intensity"] = 1.6, ["Range"] = 9, ["SpotAngle"] = 160 },
                        new JsonObject { ["type"] = "LightFlicker", ["Depth"] = 0.3, ["Rate"] = 6, ["DipChance"] = 0.25 }),
                }),
        });
    }

    /// <summary>
    /// The capsule's centre at 0.9 is half its height of 1.8, which puts the feet at the origin,
    /// where the start point places them. The mover and controller both find the camera as
    /// "./CamFps" and the running sound finds "./Feet", so these child names are fixed by those
    /// paths. The near plane of 0.05 lies well within the capsule's radius of 0.35, so a wall the
    /// body is pressed against is not cut open. Walking at 6 outruns the monsters' template speed
    /// of 5.
    /// </summary>
    static JsonObject Player() => File(new JsonObject
    {
        ["name"] = "Player", ["tag"] = "Player", ["position"] = V(0, 0, 0),
        ["comment"] = "The player's body: a capsule walked by the first-person mover (feet at the origin, eye camera at 1.6), the controller singleton and the running sound. The room's LevelManager places it at the start point.",
        ["components"] = A(
            new JsonObject { ["type"] = "CapsuleCollider", ["Radius"] = 0.35, ["Height"] = 1.8, ["Center"] = V(0, 0.9, 0) },
            new JsonObject
            {
                ["type"] = "C_FirstPersonMover", ["MaxWalkSpeed"] = 6, ["Acceleration"] = 40, ["Body"] = ".", ["CameraTransform"] = "./CamFps",
                ["LookSensitivity"] = V(0.12, 0.12), ["MinPitch"] = -75, ["MaxPitch"] = 75,
                ["Actions"] = new JsonObject
                {
                    ["Move"] = new JsonObject { ["Name"] = "Move", ["Source"] = "Keys" },
                    ["Look"] = new JsonObject { ["Name"] = "Look", ["Source"] = "MouseDelta", ["Scale"] = 1 },
                },
            },
            new JsonObject { ["type"] = "C_Controller", ["ControllerType"] = "Keyboard", ["Character"] = ".", ["Root"] = ".", ["CamFps"] = "./CamFps", ["PitchSensitive"] = 20, ["YawSensitive"] = 14 },
            new JsonObject { ["type"] = "C_Run_Sound", ["Character"] = ".", ["AudioSource"] = "./Feet" }),
        ["children"] = A(
            new JsonObject
            {
                ["name"] = "CamFps", ["position"] = V(0, 1.6, 0),
                ["components"] = A(
                    new JsonObject { ["type"] = "Camera", ["Priority"] = 0, ["FieldOfView"] = 70, ["Near"] = 0.05, ["Far"] = 120 },
                    new JsonObject { ["type"] = "AudioListener" },
                    new JsonObject { ["type"] = "Light", ["Type"] = "Point", ["Color"] = "#c8b8a0", ["Intensity"] = 0.35, ["Range"] = 5 }),
            },
            new JsonObject
            {
                ["name"] = "Feet", ["position"] = V(0, 0.1, 0),
                ["components"] = A(new JsonObject { ["type"] = "AudioSource", ["Clip"] = "sfx_run_footsteps", ["Loop"] = true, ["Volume"] = 0.6 }),
            }),
    });
}
