// The monster templates (content/templates/monsters): each of the four models built from its
// sculpted parts (content/models, made by tools/ModelGen: rerun it first when a part's shape
// changes) with the five animation states, a soft shadow under it, and the monster that carries
// the model (trigger body, path follower, ChickenController).
using System.Text.Json.Nodes;
using static RoomGen.Json;

namespace RoomGen;

/// <summary>The monster and monster model templates.</summary>
public static class Monsters
{
    /// <summary>
    /// One row of figures per monster. Model is a delegate rather than a built tree, because a
    /// JsonNode can have one parent: calling it gives a new tree that can be put into a file.
    /// Radius and Center shape the trigger sphere, and the catch distance of 1.55 m is Radius 1.2
    /// plus the player's capsule radius of 0.35 in Parts, so changing either one moves it.
    /// </summary>
    sealed record Kind(string Name, Func<JsonObject> Model, double Radius, double[] Center, double Speed, string Glow, double GlowY, double[] Shadow, double GlowZ = 0.6);

    // The catch: a sphere of 1.2 m at chest height reaches a player 1.55 m from the monster's
    // centre (a little more straight ahead), about as far as the body and its arms go.
    static readonly Kind[] Kinds =
    {
        // the chicken's glow hangs over its head, out ahead of its body on the neck
        new("Chicken", Chicken, 1.2, new[] { 0, 1.2, 0.1 }, 5, "#ff9a3a", 2.05, new[] { 0.17, 1, 0.19 }, GlowZ: 1.35),
        new("Troll", Troll, 1.2, new[] { 0, 1.3, 0.15 }, 5, "#ff7a30", 2.6, new[] { 0.21, 1, 0.2 }),
        new("Kraken", Kraken, 1.2, new[] { 0, 1.4, 0.15 }, 5, "#9aff5a", 2.2, new[] { 0.24, 1, 0.24 }),
        new("Spider", Spider, 1.2, new[] { 0, 1.0, 0.3 }, 5, "#ff3030", 1.3, new[] { 0.27, 1, 0.3 }),
    };

    /// <summary>Every monster file as (path under content, file): the model, then the monster.</summary>
    public static IEnumerable<(string Path, JsonObject File)> All()
    {
        // The files are built lazily as the caller enumerates, so a second enumeration builds them
        // all again.
        foreach (var k in Kinds)
        {
            // Monster derives the same lower-case name for its template reference, so the two must
            // stay in step or the monster would point at a model path that is not written here.
            // The invariant form keeps the file names equal under any system language.
            string n = k.Name.ToLowerInvariant();
            // The shadow is added after the model is finished, as a child of the root next to
            // "Rig". This relies on File putting the root first in "objects" and on ModelFile
            // giving it a "children" array; without either the lookup fails here.
            var model = k.Model();
            ((JsonArray)((JsonObject)((JsonArray)model["objects"])[0])["children"]).Add(Shadow(k.Shadow));
            yield return ($"templates/monsters/{n}_model.json", model);
            yield return ($"templates/monsters/{n}.json", Monster(k));
        }
    }

    // ---- building blocks --------------------------------------------------------------------------

    static JsonObject Mesh(string name, string shape, double[] pos, double[] scale, string color, double[] rot = null, string emit = null, bool unlit = false,
                           string tex = null, bool shadows = true)
    {
        // One object with one renderer. Without a texture or emission the material is asked for
        // with null in those places, and the sculpted parts use plain white so that their vertex
        // colours show unchanged.
        var o = new JsonObject
        {
            ["name"] = name, ["position"] = V(pos), ["scale"] = V(scale),
            ["components"] = A(new JsonObject { ["type"] = "MeshRenderer", ["Mesh"] = shape, ["Material"] = Shapes.Mat(tex, color, emit: emit, unlit: unlit), ["CastShadows"] = shadows }),
        };
        // Rotation is written just when one is given, so unrotated parts stay short in the file.
        if (rot != null) o["rotation"] = V(rot);
        return o;
    }

    /// <summary>
    /// An empty node placed at a joint. Its children are positioned relative to it, so a Rotation
    /// track on the pivot swings everything below it about that joint; moving a pivot therefore
    /// means moving the centre of the swing as well as the part.
    /// </summary>
    static JsonObject Pivot(string name, double[] pos, IEnumerable<JsonNode> children, double[] rot = null)
    {
        var o = new JsonObject { ["name"] = name, ["position"] = V(pos), ["children"] = A(children) };
        if (rot != null) o["rotation"] = V(rot);
        return o;
    }

    /// <summary>
    /// The explicit null matters. With three arguments and an array, the compiler would prefer this
    /// params overload over the IEnumerable one and the method would call itself without end; the
    /// fourth argument makes the other overload the only match.
    /// </summary>
    static JsonObject Pivot(string name, double[] pos, params JsonNode[] children) => Pivot(name, pos, children, null);

    /// <summary>
    /// The colour is used both as base and as emission on an unlit material, so an eye shows the
    /// same in a dark corridor as under a lamp.
    /// </summary>
    static JsonObject Eye(string name, double[] pos, double[] scale, string color, double[] rot = null)
        => Mesh(name, "sphere", pos, scale, color, rot, emit: color, unlit: true, shadows: false);

    static JsonObject Eye(string name, double[] pos, double size, string color) => Eye(name, pos, new[] { size, size, size }, color);

    // A sculpted part from content/models (tools/ModelGen), painted by its vertex colours.
    static JsonObject Skin(string model) => Mesh("Skin", model, new double[] { 0, 0, 0 }, new double[] { 1, 1, 1 }, "#ffffff");

    static double[] D(params double[] xs) => xs;

    /// <summary>
    /// One animation track: a wave of the given amplitude and frequency about an offset, on one
    /// channel of one part. The part is a path of node names below the rig, such as "Body/Head",
    /// and "" means the rig itself. ModelFile adds the "Rig" prefix later, so callers must leave it
    /// out.
    /// </summary>
    static JsonObject Tr(string part, string channel, (double X, double Y, double Z) amp = default, double freq = 1.0, double phase = 0.0,
                         (double X, double Y, double Z) offset = default, string wave = "Sine")
    {
        var t = new JsonObject { ["Part"] = part, ["Channel"] = channel, ["Wave"] = wave };
        // Zero vectors are left out of the file. A pose track made with wave "Hold" and no
        // amplitude thus carries just its Offset, while Frequency is written even there.
        if (amp != default) t["Amplitude"] = V(amp.X, amp.Y, amp.Z);
        if (offset != default) t["Offset"] = V(offset.X, offset.Y, offset.Z);
        t["Frequency"] = freq;
        if (phase != 0) t["Phase"] = phase;
        return t;
    }

    /// <summary>
    /// A state and its tracks. Duration is written for one-shot states alone: passing it with loop
    /// left true has no effect. Blend is always written, and the callers set it low for the sudden
    /// lunge (0.1 to 0.15) and high for the slow collapse (0.7 or 0.8).
    /// </summary>
    static JsonObject State(string name, IEnumerable<JsonObject> tracks, bool loop = true, double duration = 1.0, string next = "", double blend = 0.2)
    {
        var s = new JsonObject { ["Name"] = name, ["Tracks"] = A(tracks), ["Blend"] = blend };
        if (!loop) { s["Loop"] = false; s["Duration"] = duration; }
        if (next != "") s["Next"] = next;
        return s;
    }

    /// <summary>
    /// Wraps rig and states into the file shape that the four models share: a root with the
    /// Animator, ChickenAnimation and any extra components, and a single child "Rig". The default
    /// anim matches the Animator's DefaultState, and each model supplies a state of that name.
    /// </summary>
    static JsonObject ModelFile(string name, IEnumerable<JsonNode> rig, IEnumerable<JsonObject> states, string comment, string anim = "Idle", params JsonObject[] extra)
    {
        // Every part lives under "Rig"; a track with no part moves the whole rig.
        var list = states.ToList();
        // The tracks are changed in place before the list goes into the Animator. Had the states
        // stayed a lazy sequence, the second pass could build new tracks without the prefix, which
        // is why they are put in a list first.
        foreach (var st in list)
            foreach (var t in (JsonArray)st["Tracks"])
            {
                // "Body/Head" becomes "Rig/Body/Head" and "" becomes "Rig". The step is not
                // repeatable: a track passing through twice would come out as "Rig/Rig/Body/Head".
                // Replacing a value inside a track leaves the array being enumerated untouched, so
                // the loop may do it.
                string part = (string)t["Part"];
                t["Part"] = part != "" ? "Rig/" + part : "Rig";
            }
        // The extras come after the Animator and ChickenAnimation in the component list. Unlike
        // the tracks, they are not rewritten, so their own paths must already start with "Rig/".
        return File(new JsonObject
        {
            ["name"] = name + "Model", ["comment"] = comment,
            ["components"] = A(new JsonNode[]
            {
                new JsonObject { ["type"] = "Animator", ["DefaultState"] = "Idle", ["States"] = A(list) },
                new JsonObject { ["type"] = "ChickenAnimation", ["Anim"] = anim },
            }.Concat(extra)),
            ["children"] = A(Pivot("Rig", D(0, 0, 0), rig, null)),
        });
    }

    // A soft dark blob on the floor under the model, a child of its root (not of the rig).
    static JsonObject Shadow(double[] scale)
    {
        // The plane is 10 units wide at scale 1, as the slime's 0.1 for a 1 x 1 puddle shows, so
        // the chicken's 0.17 by 0.19 gives a blob of 1.7 by 1.9 m. The height of 0.022 lifts it
        // off the floor and also above the slime's two layers at 0.012 and 0.016.
        var o = Mesh("Shadow", "plane", D(0, 0.022, 0), scale, "#ffffffff", tex: "blob_shadow", unlit: true, shadows: false);
        // Index 1 puts the comment right after the name, where a reader of the file looks for it.
        o.Insert(1, "comment", "A soft dark blob on the floor under the model: it follows the monster and stays on the floor when the body lunges or falls.");
        return o;
    }

    /// <summary>
    /// The monster is a root with the behaviour, and the model hangs under it as a template
    /// reference. The four kinds share the tag "Chicken" and the same component types, so code that
    /// looks for the tag finds any of them; the Type field tells them apart.
    /// </summary>
    static JsonObject Monster(Kind k)
    {
        // Must give the same file name as in All, since the model reference below is built from
        // it.
        string n = k.Name.ToLowerInvariant();
        // The controller finds the model through "./Model", so the child's name and that path have
        // to change together. Glow is a child of the root and not of the rig, so the light keeps
        // its place when an animation tilts or drops the body.
        return File(new JsonObject
        {
            ["name"] = k.Name, ["tag"] = "Chicken",
            ["comment"] = $"The {k.Name.ToLowerInvariant()} monster: a trigger body tagged Chicken, a path follower (the room sets its Path and Speed) and the chaser. The model is templates/monsters/{n}_model.",
            ["components"] = A(
                new JsonObject { ["type"] = "SphereCollider", ["IsTrigger"] = true, ["Radius"] = k.Radius, ["Center"] = V(k.Center) },
                new JsonObject { ["type"] = "PathFollower", ["Speed"] = k.Speed, ["TurnSpeed"] = 300 },
                new JsonObject { ["type"] = "ChickenController", ["Type"] = k.Name, ["Follow"] = ".", ["ChickenAnimation"] = "./Model", ["TimeRandoms"] = V(2.5, 4.5) }),
            ["children"] = A(
                new JsonObject { ["template"] = $"templates/monsters/{n}_model", ["name"] = "Model" },
                new JsonObject
                {
                    ["name"] = "Glow", ["position"] = V(0, k.GlowY, k.GlowZ),
                    ["components"] = A(new JsonObject { ["type"] = "Light", ["Type"] = "Point", ["Color"] = k.Glow, ["Intensity"] = 1.4, ["Range"] = 4.5 }),
                }),
        });
    }

    // ---- chicken: hunched and thrust forward, a long neck carrying the head out at a man's eye height,
    // eyes set forward with slit pupils and a wet glint, a limping, lurching sprint -----------------
    static JsonObject Chicken()
    {
        // The model faces +Z with its right side on +X, so "R" gives a positive x and anything
        // else a negative one. The pivot sits at hip height, 0.95, which makes a Rotation track
        // swing the leg from the hip.
        JsonObject Leg(string side) => Pivot("Leg" + side, D(0.32 * (side == "R" ? 1 : -1), 0.95, 0.05), Skin("chicken_leg" + side));
        // The wings mirror in x as the legs do, but their nodes go under Body, so they follow its
        // lean and lurch.
        JsonObject Wing(string side) => Pivot("Wing" + side, D(0.62 * (side == "R" ? 1 : -1), 1.62, 0.25), Skin("chicken_wing" + side));
        // a small eye deep in its socket under the brow; on it a black slit of a pupil and a
        // pinprick of light, as on a wet eye
        IEnumerable<JsonNode> EyeSet(string side, double s)
        {
            // With s at -1 or 1 the eyes land at x -0.11 and 0.11 in the head's own space.
            double x = 0.11 * s;
            yield return Eye("Eye" + side, D(x, 0.07, 0.2), 0.075, "#ff9418");
            // The pupil's centre lies 0.036 ahead of the eye's centre, about half the eye's size
            // of 0.075, so it shows at the front surface. If the eye grows, this z must grow too
            // or the pupil sinks out of sight.
            yield return Mesh("Pupil" + side, "sphere", D(x, 0.07, 0.236), D(0.011, 0.056, 0.012), "#000000", unlit: true, shadows: false);
            // The extra 0.013 is multiplied by s, so each glint moves outward from the middle of
            // the head: x is -0.123 on the left and 0.123 on the right.
            yield return Mesh("Glint" + side, "sphere", D(x + 0.013 * s, 0.084, 0.233), D(0.012, 0.012, 0.01), "#ffffff", emit: "#ffffff", unlit: true, shadows: false);
        }
        // The eyes are siblings of the skin inside Head, so whatever turns Head, a track or the
        // ChickenHead component, takes them along.
        var head = Pivot("Head", D(0, 1.85, 1.45), new JsonNode[] { Skin("chicken_head") }.Concat(EyeSet("L", -1)).Concat(EyeSet("R", 1)), null);
        // The legs stand beside Body, not inside it. The bounce, lean and lurch on Body therefore
        // carry head and wings but leave the hips where they are. The names here are the paths
        // used by the tracks and by ChickenHead below; renaming a node means changing those
        // strings.
        var rig = new JsonNode[] { Pivot("Body", D(0, 0, 0), Skin("chicken_body"), head, Wing("L"), Wing("R")), Leg("L"), Leg("R") };
        // An uneven stride: one leg swings wider than the other and a beat later than half a step, a
        // second, faster swing on the long leg gives it a hitch, and the body lurches onto the short one.
        JsonObject[] Sprint(double freq, double longer, double shorter, double lurch, double bounce, double lean, double hitch) => new[]
        {
            Tr("LegL", "Rotation", (longer, 0, 0), freq), Tr("LegL", "Rotation", (hitch, 0, 0), freq * 2, 0.15),
            Tr("LegR", "Rotation", (shorter, 0, 0), freq, 0.42),
            Tr("Body", "Position", (0, bounce, 0), freq, wave: "Bounce"),
            Tr("Body", "Rotation", (4, 3, lurch), freq, 0.1, offset: (lean, 0, 3)),
        };
        // In both runs the head and wings beat at twice the stride: 4.6 against 2.3, and 6.4
        // against 3.2. Change the stride and these must follow to stay in step. Left and right
        // wings take opposite signs about Z, since the same sign would tilt both the same way
        // instead of spreading them. Fly and Die do not loop, and Die is made of Hold tracks, so
        // it is one pose that the long blend of 0.7 leads into.
        var states = new[]
        {
            State("Idle", new[] { Tr("Body", "Position", (0, 0.03, 0), 0.7), Tr("Body", "Rotation", (2, 0, 0), 0.35, offset: (4, 0, 0)),
                                  Tr("Body/WingL", "Rotation", (0, 0, 5), 0.9, offset: (0, 0, -10)), Tr("Body/WingR", "Rotation", (0, 0, -5), 0.9, 0.3, offset: (0, 0, 10)) }),
            State("Run", Sprint(2.3, 48, 34, 7, 0.14, 8, 12).Concat(new[] {
                                 Tr("Body/Head", "Rotation", (5, 0, 0), 4.6),
                                 Tr("Body/WingL", "Rotation", (0, 0, 22), 4.6, offset: (0, 0, -18)), Tr("Body/WingR", "Rotation", (0, 0, -22), 4.6, 0.2, offset: (0, 0, 18)) })),
            State("RunAngry", Sprint(3.2, 64, 44, 10, 0.2, 14, 16).Concat(new[] {
                                      Tr("Body/Head", "Rotation", (6, 0, 0), 6.4, offset: (-4, 0, 0)),
                                      Tr("Body/WingL", "Rotation", (0, 0, 40), 6.4, offset: (0, 0, -55)), Tr("Body/WingR", "Rotation", (0, 0, -40), 6.4, 0.15, offset: (0, 0, 55)) })),
            // the strike: wings thrown wide, it drives its head at the face, beak gaping, and kicks up
            // its talons under it
            State("Fly", new[] { Tr("", "Position", (0, 0.05, 0), 4, offset: (0, 0.15, 0.6)), Tr("Body", "Rotation", (0, 0, 0), offset: (6, 0, 0), wave: "Hold"),
                                 Tr("Body/Head", "Rotation", (5, 0, 0), 9),
                                 Tr("Body/WingL", "Rotation", (0, 0, 60), 7, offset: (0, 0, -75)), Tr("Body/WingR", "Rotation", (0, 0, -60), 7, offset: (0, 0, 75)),
                                 Tr("LegL", "Rotation", (20, 0, 0), 7, offset: (-70, 0, 0)), Tr("LegR", "Rotation", (20, 0, 0), 7, 0.5, offset: (-60, 0, 0)) },
                  loop: false, duration: 2.5, blend: 0.1),
            State("Die", new[] { Tr("", "Rotation", offset: (0, 0, 88), wave: "Hold"), Tr("", "Position", offset: (0.9, 0.45, 0), wave: "Hold"),
                                 Tr("LegL", "Rotation", offset: (-70, 0, 0), wave: "Hold"), Tr("LegR", "Rotation", offset: (-60, 0, 10), wave: "Hold"),
                                 Tr("Body/Head", "Rotation", offset: (40, 0, 0), wave: "Hold"), Tr("Body/WingL", "Rotation", offset: (0, 0, 30), wave: "Hold") },
                  loop: false, duration: 1.0, blend: 0.7),
        };
        // ChickenHead turns the head to the player in sudden snaps between still holds, the way a bird's does.
        var snap = new JsonObject { ["type"] = "ChickenHead", ["Head"] = "Rig/Body/Head" };
        // The snap component is passed as an extra, so its path already carries the "Rig/" prefix.
        return ModelFile("Chicken", rig, states,
            "The chicken model (2.5 m tall, facing +Z, feet at the origin, its head thrust 1.45 m ahead at 1.85 m) with Idle, Run, RunAngry, Fly (the attack lunge) and Die; its head snaps to the player.",
            extra: snap);
    }

    // ---- troll: hulking hunched body, long arms with fists, short legs, tusks ----------------------
    static JsonObject Troll()
    {
        // Turns the sign used for mirroring into the letter used in node and model names: 1 is "R"
        // on +X, -1 is "L".
        static string Side(int s) => s > 0 ? "R" : "L";
        // The forearm's position is relative to the shoulder. For s = -1 the elbow is at x -1.0 -
        // 0.12 = -1.12 and height 2.35 - 1.15 = 1.2. The tracks below turn the shoulder pivot, so
        // upper arm, forearm and fist swing as one piece.
        JsonObject Arm(int s) => Pivot("Arm" + Side(s), D(1.0 * s, 2.35, 0.15),
            Skin("troll_upper" + Side(s)),
            Pivot("Fore", D(0.12 * s, -1.15, 0.05), Skin("troll_fore" + Side(s))));
        // A leg turns about its hip at height 1.05 and, as in the chicken, is later placed outside
        // Body.
        JsonObject Leg(int s) => Pivot("Leg" + Side(s), D(0.48 * s, 1.05, 0), Skin("troll_leg" + Side(s)));
        var head = Pivot("Head", D(0, 2.55, 0.75),
            Skin("troll_head"),
            Eye("EyeL", D(-0.15, 0.03, 0.31), 0.1, "#ff6a0a"),
            Eye("EyeR", D(0.15, 0.03, 0.31), 0.1, "#ff6a0a"));
        // Head and arms are inside Body, so the breathing Scale track in Idle swells them with the
        // trunk, while the legs keep their size and the feet stay put.
        var rig = new JsonNode[] { Pivot("Body", D(0, 0, 0), Skin("troll_body"), head, Arm(-1), Arm(1)), Leg(-1), Leg(1) };
        // In Run each arm shares its phase with the opposite leg: LegL with ArmR at 0, LegR with
        // ArmL at 0.5, as in a normal walk. A positive X rotation tips forward, so in Fly the body
        // leans 28 degrees and the head turns back by 25, leaving the face just 3 degrees off
        // level. In Die the -85 lays the whole rig on its back.
        var states = new[]
        {
            State("Idle", new[] { Tr("Body", "Scale", (0.03, 0.04, 0.03), 0.4), Tr("Body/ArmL", "Rotation", (6, 0, 3), 0.4), Tr("Body/ArmR", "Rotation", (6, 0, -3), 0.4, 0.5),
                                  Tr("Body/Head", "Rotation", (0, 20, 0), 0.25) }),
            State("Run", new[] { Tr("LegL", "Rotation", (38, 0, 0), 1.6), Tr("LegR", "Rotation", (38, 0, 0), 1.6, 0.5),
                                 Tr("Body/ArmL", "Rotation", (45, 0, 0), 1.6, 0.5), Tr("Body/ArmR", "Rotation", (45, 0, 0), 1.6),
                                 Tr("Body", "Position", (0, 0.15, 0), 1.6, wave: "Bounce"), Tr("Body", "Rotation", (0, 8, 0), 1.6, offset: (10, 0, 0)) }),
            State("RunAngry", new[] { Tr("LegL", "Rotation", (50, 0, 0), 2.3), Tr("LegR", "Rotation", (50, 0, 0), 2.3, 0.5),
                                      Tr("Body/ArmL", "Rotation", (25, 0, 12), 4.6, offset: (-120, 0, 0)), Tr("Body/ArmR", "Rotation", (25, 0, -12), 4.6, 0.3, offset: (-120, 0, 0)),
                                      Tr("Body", "Position", (0, 0.22, 0), 2.3, wave: "Bounce"), Tr("Body/Head", "Rotation", (12, 0, 0), 4.6, offset: (-12, 0, 0)) }),
            State("Fly", new[] { Tr("", "Position", offset: (0, 0.2, 1.1), wave: "Hold"), Tr("Body", "Rotation", offset: (28, 0, 0), wave: "Hold"),
                                 Tr("Body/ArmL", "Rotation", (10, 0, 0), 6, offset: (-100, 0, 25)), Tr("Body/ArmR", "Rotation", (10, 0, 0), 6, 0.5, offset: (-100, 0, -25)),
                                 Tr("Body/Head", "Rotation", offset: (-25, 0, 0), wave: "Hold") },
                  loop: false, duration: 1.5, blend: 0.15),
            State("Die", new[] { Tr("", "Rotation", offset: (-85, 0, 0), wave: "Hold"), Tr("", "Position", offset: (0, 0.4, -1.2), wave: "Hold"),
                                 Tr("Body/ArmL", "Rotation", offset: (-150, 0, 30), wave: "Hold"), Tr("Body/ArmR", "Rotation", offset: (-140, 0, -35), wave: "Hold"),
                                 Tr("LegL", "Rotation", offset: (40, 0, 0), wave: "Hold") },
                  loop: false, duration: 1.0, blend: 0.8),
        };
        return ModelFile("Troll", rig, states, "The troll model (3 m tall, facing +Z, feet at the origin) with Idle, Run, RunAngry, Fly (the attack lunge) and Die.");
    }

    // ---- kraken: bulb head with two big eyes, a beak, six tentacles of three segments ---------------
    static JsonObject Kraken()
    {
        // The number of tentacles is used both to build them and to make their tracks in Waves, so
        // the two cannot drift apart.
        const int n = 6;
        // Lengths along a tentacle's own +Z: S1 starts 0.9 out from S0, and S2 starts 0.8 out from
        // S1. They have to agree with the sculpted segments or gaps open at the joints.
        double[] segLength = { 0.9, 0.8, 0.7 };
        var tentacles = new List<JsonNode>();
        for (int i = 0; i < n; i++)
        {
            // The start of 30 degrees gives 30, 90, 150, 210, 270 and 330, so no tentacle points
            // straight ahead under the face.
            double a = 360.0 * i / n + 30;
            double rad = a * (Math.PI / 180.0);
            JsonObject segs = null;
            // Built from the tip inwards, because a segment must already hold the next one when it
            // is made. The first pass makes S2 with nothing in it, then S1 takes S2, then S0 takes
            // S1.
            for (int k = 2; k >= 0; k--)
            {
                var kids = new List<JsonNode> { Skin($"kraken_tentacle{k}") };
                if (segs != null) kids.Add(segs);
                // The bends add up along the chain: 25 at the root, 43 after S1 and 61 degrees
                // below level at the tip segment, so the tentacle droops in a curve.
                segs = Pivot($"S{k}", D(0, 0, k == 0 ? 0 : segLength[k - 1]), kids, rot: D(k == 0 ? 25 : 18, 0, 0));
            }
            // Position and yaw use the same angle, so the local +Z of a tentacle points away from
            // the centre. For i = 1, a is 90, the root is at x 0.55, z 0, and the tentacle reaches
            // out along +X.
            tentacles.Add(Pivot($"T{i}", D(0.55 * Math.Sin(rad), 1.35, 0.55 * Math.Cos(rad)), new JsonNode[] { segs }, rot: D(0, a, 0)));
        }
        // Narrow slits under heavy hoods, no pupils: it watches, it does not goggle.
        var head = Pivot("Head", D(0, 0, 0),
            Skin("kraken_head"),
            Eye("EyeL", D(-0.45, 2.0, 0.7), D(0.34, 0.1, 0.14), "#a6ff2a", rot: D(0, 0, -15)),
            Eye("EyeR", D(0.45, 2.0, 0.7), D(0.34, 0.1, 0.14), "#a6ff2a", rot: D(0, 0, 15)));
        // Head and tentacles are siblings with no Body node between them, so the bounce and squash
        // on Head do not drag the tentacles along.
        var rig = new List<JsonNode> { head };
        rig.AddRange(tentacles);
        // Gives one Rotation track per segment, 18 in all, so that a wave runs round the ring and
        // out along each arm. The extra offset goes on all three joints of a tentacle and adds up:
        // -45 in Fly raises the tip segment by 135 degrees.
        List<JsonObject> Waves(double amp, double freq, (double, double, double) extra = default)
        {
            var t = new List<JsonObject>();
            for (int i = 0; i < n; i++)
                for (int k = 0; k < 3; k++)
                {
                    // The path names every parent down to the segment: i = 2 and k = 1 give
                    // "T2/S0/S1".
                    string part = $"T{i}" + string.Concat(Enumerable.Range(0, k + 1).Select(j => $"/S{j}"));
                    // The swing widens towards the tip: amp 8 gives 8, 10.4 and 12.8. The phase is
                    // wrapped below 1, so i = 5 and k = 2 give 0.833 + 0.3 = 1.133, stored as
                    // 0.133. Without the cast to double, i / n would be 0 for every tentacle and
                    // the ring would move in unison.
                    t.Add(Tr(part, "Rotation", (amp * (1 + 0.3 * k), amp * 0.4, 0), freq, ((double)i / n + k * 0.15) % 1, offset: extra));
                }
            return t;
        }
        // Appends to the list it is given and returns that same list. This is fine because each
        // call is handed a fresh list from Waves.
        static List<JsonObject> Plus(List<JsonObject> a, params JsonObject[] b) { a.AddRange(b); return a; }
        // Die calls Waves with amplitude 0, so Tr leaves the amplitude out and the tentacles stay
        // curled at the 55 degree offset. The head sinks and flattens at the same time by its own
        // Hold tracks.
        var states = new[]
        {
            State("Idle", Plus(Waves(8, 0.45), Tr("Head", "Position", (0, 0.06, 0), 0.4), Tr("Head", "Scale", (0.03, 0.02, 0.03), 0.5))),
            State("Run", Plus(Waves(22, 1.6), Tr("Head", "Position", (0, 0.18, 0), 1.6, wave: "Bounce"), Tr("Head", "Rotation", (8, 0, 6), 1.6))),
            State("RunAngry", Plus(Waves(34, 2.6, (-10, 0, 0)), Tr("Head", "Position", (0, 0.25, 0), 2.6, wave: "Bounce"), Tr("Head", "Scale", (0.08, 0.1, 0.08), 5.2), Tr("Head", "Rotation", (0, 10, 8), 3))),
            State("Fly", Plus(Waves(12, 5, (-45, 0, 0)), Tr("", "Position", offset: (0, 0.6, 1.2), wave: "Hold"), Tr("Head", "Rotation", offset: (25, 0, 0), wave: "Hold")),
                  loop: false, duration: 1.5, blend: 0.12),
            State("Die", Plus(Waves(0, 1, (55, 0, 0)), Tr("Head", "Position", offset: (0, -1.25, -0.2), wave: "Hold"), Tr("Head", "Scale", offset: (0.25, -0.35, 0.25), wave: "Hold"),
                              Tr("Head", "Rotation", offset: (-30, 0, 15), wave: "Hold")),
                  loop: false, duration: 1.0, blend: 0.8),
        };
        return ModelFile("Kraken", rig, states, "The kraken model (3.3 m tall, facing +Z) with Idle, Run, RunAngry, Fly (the attack lunge) and Die.");
    }

    // ---- spider: body, abdomen, eight jointed legs, a cluster of eight eyes, fangs -------------------
    static JsonObject Spider()
    {
        var legs = new List<JsonNode>();
        // Leg roots from front to back. Each entry pairs with the yaw at the same index: the front
        // pair reaches forward at 35 degrees, the last pair backward at 145.
        double[] zs = { 0.42, 0.15, -0.12, -0.38 };
        double[] yaws = { 35, 75, 105, 145 };
        foreach (var (side, s) in new[] { ("R", 1), ("L", -1) })
            for (int i = 0; i < 4; i++)
            {
                // The left side takes the negative yaw, which together with the negative x mirrors
                // the right leg.
                double yaw = s > 0 ? yaws[i] : -yaws[i];
                // Three nested pivots keep the motions apart: Leg turns about the upright axis,
                // Hip lifts, Knee bends. At rest the hip raises the upper leg by 38 degrees and
                // the knee bends it back by 100, so the lower leg points 62 degrees down. The
                // knee's distance of 1.1 is the same figure as Upper in SpiderLegs below and must
                // change with it.
                legs.Add(Pivot($"Leg{side}{i}", D(0.42 * s, 0.95, zs[i]), new JsonNode[] {
                    Pivot("Hip", D(0, 0, 0), new JsonNode[] {
                        Skin("spider_legupper"),
                        Pivot("Knee", D(0, 0, 1.1), new JsonNode[] { Skin("spider_leglower") }, rot: D(100, 0, 0)) }, rot: D(-38, 0, 0)) },
                    rot: D(0, yaw, 0)));
            }
        var eyes = new List<JsonNode>();
        // Four mirrored pairs, shrinking from 0.13 to 0.06. They share one z, so the cluster is
        // flat against the face.
        var spots = new (double X, double Y, double Size)[] { (-0.12, 0.12, 0.13), (0.12, 0.12, 0.13), (-0.27, 0.06, 0.09), (0.27, 0.06, 0.09),
                                                              (-0.06, 0.24, 0.07), (0.06, 0.24, 0.07), (-0.2, 0.22, 0.06), (0.2, 0.22, 0.06) };
        for (int j = 0; j < spots.Length; j++) eyes.Add(Eye($"Eye{j}", D(spots[j].X, spots[j].Y, 0.5), spots[j].Size, "#ff1a1a"));
        // The fangs join the eyes under Face, so the shaking of Face in Fly moves both.
        eyes.Add(Skin("spider_fangs"));
        var body = new List<JsonNode> { Skin("spider_body"), Pivot("Abdomen", D(0, 1.2, -0.45), Skin("spider_abdomen")), Pivot("Face", D(0, 0.95, 0.35), eyes, null) };
        // Unlike the other models, the legs are children of Body, so its bounce and tilt carry
        // them. That is why their track paths begin with "Body/Leg".
        body.AddRange(legs);
        var rig = new JsonNode[] { Pivot("Body", D(0, 0, 0), body, null) };
        // Makes two tracks per leg: a yaw swing on Leg and a lift on Hip. A negative lift raises
        // the leg, in the same direction as the hip's rest angle of -38.
        List<JsonObject> Gait(double amp, double freq, double lift)
        {
            var t = new List<JsonObject>();
            foreach (var side in new[] { "R", "L" })
                for (int i = 0; i < 4; i++)
                {
                    // Neighbouring legs and opposite legs are half a cycle apart. R0, R2, L1 and
                    // L3 get phase 0 (for L1, 0.5 + 0.5 wraps to 0), and the other four get 0.5,
                    // so four legs move while the other four do the reverse.
                    double ph = ((i % 2) * 0.5 + (side == "L" ? 0.5 : 0)) % 1;
                    t.Add(Tr($"Body/Leg{side}{i}", "Rotation", (0, amp, 0), freq, ph));
                    // The lift runs a quarter cycle off the swing, so a leg is raised between the
                    // two ends of its stroke and not at them.
                    t.Add(Tr($"Body/Leg{side}{i}/Hip", "Rotation", (lift, 0, 0), freq, (ph + 0.25) % 1, wave: "Bounce"));
                }
            return t;
        }
        static List<JsonObject> Plus(List<JsonObject> a, params JsonObject[] b) { a.AddRange(b); return a; }
        // The rig turns over about its origin on the floor, which alone would put the body below
        // it. The rise of 1.6 brings it back: the leg roots at 0.95 go to -0.95 and end at 0.65.
        var die = new List<JsonObject> { Tr("", "Rotation", offset: (0, 0, 180), wave: "Hold"), Tr("", "Position", offset: (0, 1.6, 0), wave: "Hold") };
        // Knees and hips are pushed further in the direction they already bend at rest, so the
        // legs curl up over the overturned body.
        foreach (var s in new[] { "R", "L" }) for (int i = 0; i < 4; i++) die.Add(Tr($"Body/Leg{s}{i}/Hip/Knee", "Rotation", offset: (45, 0, 0), wave: "Hold"));
        foreach (var s in new[] { "R", "L" }) for (int i = 0; i < 4; i++) die.Add(Tr($"Body/Leg{s}{i}/Hip", "Rotation", offset: (-40, 0, 0), wave: "Hold"));
        // The body bounces at twice the gait, 6 against 3.0 and 9 against 4.5, once for each group
        // of four legs. In RunAngry the front hips have a second Rotation track beside the one
        // from Gait, which rears them up by 55 degrees. Fly uses no Gait, so the two back pairs
        // get no tracks and brace the leap.
        var states = new[]
        {
            State("Idle", Plus(Gait(3, 0.5, 3), Tr("Body", "Position", (0, 0.03, 0), 0.6), Tr("Body/Abdomen", "Rotation", (5, 0, 0), 0.4))),
            State("Run", Plus(Gait(20, 3.0, -14), Tr("Body", "Position", (0, 0.06, 0), 6, wave: "Bounce"), Tr("Body/Abdomen", "Rotation", (6, 5, 0), 3))),
            State("RunAngry", Plus(Gait(28, 4.5, -20), Tr("Body", "Position", (0, 0.1, 0), 9, wave: "Bounce"),
                                   Tr("Body/LegR0/Hip", "Rotation", (15, 0, 0), 6, offset: (-55, 0, 0)), Tr("Body/LegL0/Hip", "Rotation", (15, 0, 0), 6, 0.5, offset: (-55, 0, 0)),
                                   Tr("Body/Abdomen", "Rotation", (0, 12, 0), 4.5, offset: (-15, 0, 0)))),
            State("Fly", new[] { Tr("", "Position", offset: (0, 0.5, 1.3), wave: "Hold"), Tr("Body", "Rotation", offset: (-30, 0, 0), wave: "Hold"),
                                 Tr("Body/LegR0/Hip", "Rotation", (20, 0, 0), 8, offset: (-80, 0, 0)), Tr("Body/LegL0/Hip", "Rotation", (20, 0, 0), 8, 0.5, offset: (-80, 0, 0)),
                                 Tr("Body/LegR1/Hip", "Rotation", offset: (-50, 0, 0), wave: "Hold"), Tr("Body/LegL1/Hip", "Rotation", offset: (-50, 0, 0), wave: "Hold"),
                                 Tr("Body/Face", "Rotation", (8, 0, 0), 10) },
                  loop: false, duration: 1.5, blend: 0.1),
            State("Die", die, loop: false, duration: 1.0, blend: 0.8),
        };
        // SpiderLegs folds the legs (after the animation has posed them) to the free width around it.
        var fold = new JsonObject
        {
            ["type"] = "SpiderLegs",
            ["Legs"] = A(from side in new[] { "R", "L" } from i in Enumerable.Range(0, 4) select (JsonNode)$"Rig/Body/Leg{side}{i}"),
            ["Upper"] = 1.1, ["Lower"] = 1.5,
        };
        // The fold component lists the leg nodes by full path, so renaming a leg means changing
        // the builder above, Gait, the state tracks and that list together.
        return ModelFile("Spider", rig, states, "The spider model (about 2 m tall and 4 m across, facing +Z) with Idle, Run, RunAngry, Fly (the attack lunge) and Die; in a narrow run its legs fold to the walls.", extra: fold);
    }
}
