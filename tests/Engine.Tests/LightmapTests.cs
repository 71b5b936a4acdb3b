// Baked-light inputs and the check for out-of-date lightmaps: the hash follows what the bake
// reads (boxes that stay put, round shapes that cast, the lights, the ambient colour) and nothing else; boxes under
// anything driven by code are left to dynamic light; a room changed after its bake is reported.
using System.Numerics;
using Engine;

namespace EngineTests;

public class LightmapTests : TestWorld
{
    /// <summary>
    /// The room's door carries a Fixture, which can be built only once this assembly's types are
    /// registered.
    /// </summary>
    public LightmapTests() { ComponentTypes.Register(typeof(Fixture).Assembly); }

    /// <summary>
    /// Baked items are named by child index: Settings is 0, Floor 1, Lamp 2, Door 3 and Ball 4. The
    /// Fixture on the door stands for game code that may move it, which keeps the Leaf below it out
    /// of the bake. The theory edits this text by string replacement, so its spacing matters.
    /// </summary>
    const string Room = """
        { "objects": [ { "name": "Level_9", "children": [
          { "name": "Settings", "components": [ { "type": "RenderSettings", "Ambient": "#202020" } ] },
          { "name": "Floor", "position": [0, -0.25, 0], "scale": [8, 0.5, 8], "components": [ { "type": "MeshRenderer", "Mesh": "cube" } ] },
          { "name": "Lamp", "position": [0, 2.5, 0], "components": [ { "type": "Light", "Intensity": 1.5, "Range": 6 } ] },
          { "name": "Door", "components": [ { "type": "Fixture", "Count": 1 } ], "children": [
            { "name": "Leaf", "scale": [1, 2, 0.1], "components": [ { "type": "MeshRenderer", "Mesh": "cube" } ] } ] },
          { "name": "Ball", "components": [ { "type": "MeshRenderer", "Mesh": "sphere" } ] }
        ] } ] }
        """;

    /// <summary>
    /// Builds the room without activating it and gathers what a bake would read from its first
    /// root. Build errors go into a list that is dropped.
    /// </summary>
    static LightmapInputs Inputs(string json)
    {
        var roots = TemplateBuilder.Build(Template.Parse(json, "rooms/Level_9.json"), World.ActiveScene, null, new List<string>(), activate: false);
        return LightmapInputs.From(roots[0]);
    }

    [Fact]
    public void Only_boxes_and_lights_that_stay_put_are_baked()
    {
        var inputs = Inputs(Room);
        // Path "1" is the floor. The door's leaf is a cube too, but is missing from both this list
        // and the next.
        Assert.Equal(new[] { "1" }, inputs.Boxes.Where(b => b.Receives).Select(b => b.Path));
        Assert.Equal(new[] { "4" }, inputs.Boxes.Where(b => !b.Receives).Select(b => b.Path)); // the ball only casts
        Assert.Equal(new[] { "2" }, inputs.Lights.Select(l => l.Path));
        Assert.Equal(new Vector3(0, 2.5f, 0), inputs.Lights[0].Position);
        // Hex 20 is 32, and (32 / 255) squared is about 0.01575, inside the expected range.
        Assert.InRange(inputs.Ambient.X, 0.0157f, 0.0158f); // #20 in linear light
    }

    [Theory]
    [InlineData("\"position\": [0, -0.25, 0]", "\"position\": [0, -0.2, 0]", true)]   // a box moved
    [InlineData("\"Intensity\": 1.5", "\"Intensity\": 1.2", true)]                    // a light changed
    [InlineData("\"Ambient\": \"#202020\"", "\"Ambient\": \"#303030\"", true)]          // the ambient colour
    [InlineData("\"Count\": 1", "\"Count\": 2", false)]                                // game data only
    [InlineData("\"scale\": [1, 2, 0.1]", "\"scale\": [1, 2, 0.2]", false)]            // a door is not baked
    public void The_hash_follows_what_the_bake_reads(string from, string to, bool changes)
    {
        // If the text to replace were not in the room, Replace would change nothing and the rows
        // that expect an equal hash would pass without testing anything.
        Assert.Contains(from, Room);
        string before = Inputs(Room).Hash();
        // Both rooms are built into the active scene, so the world is reset between them.
        World.Reset();
        string after = Inputs(Room.Replace(from, to)).Hash();
        // Works in both directions: a true row needs different hashes, a false row equal ones.
        Assert.Equal(changes, before != after);
    }

    [Fact]
    public void A_room_changed_after_its_bake_is_reported()
    {
        var dir = Path.Combine(Path.GetTempPath(), "dr-lightmap-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "rooms"));
        Directory.CreateDirectory(Path.Combine(dir, "lightmaps"));
        // Kept so that the finally block can restore the shared asset root before the temporary
        // folder is deleted.
        var root = Assets.Root;
        try
        {
            Assets.SetRoot(dir);
            File.WriteAllText(Path.Combine(dir, "rooms", "Level_9.json"), Room);
            // The room exists but has no lightmap description yet, which must itself be reported.
            Assert.Contains(LightmapCheck.Errors(), e => e.Contains("rooms/Level_9.json: no lightmap"));

            // Takes the hash from the room file on disk, as it stands now, so that the description
            // written next counts as up to date.
            var hash = LightmapInputs.Load("rooms/Level_9.json", new List<string>()).Hash();
            var file = new LightmapFile { Version = 1, Hash = hash, Width = 4, Height = 4 };
            File.WriteAllText(Path.Combine(dir, "lightmaps", "Level_9.json"), file.ToJson());
            // One byte is no real image, yet the check below reports nothing, so it does not
            // depend on the picture's contents.
            File.WriteAllBytes(Path.Combine(dir, "lightmaps", "Level_9.png"), new byte[1]);
            File.WriteAllBytes(Path.Combine(dir, "lightmaps", "Level_9_index.png"), new byte[1]);
            Assert.Empty(LightmapCheck.Errors());

            // The light's range is an input of the bake, so the room's hash moves on while the
            // lightmap keeps the old one.
            File.WriteAllText(Path.Combine(dir, "rooms", "Level_9.json"), Room.Replace("\"Range\": 6", "\"Range\": 7"));
            var e = Assert.Single(LightmapCheck.Errors());
            // The message must name both files and the command that bakes again, so that whoever
            // reads it can act on it.
            Assert.Contains("lightmaps/Level_9.json: older than rooms/Level_9.json", e);
            Assert.Contains(LightmapCheck.BakeCommand, e);

            // A broken description must come back as an error line and not as an exception that
            // ends the check.
            File.WriteAllText(Path.Combine(dir, "lightmaps", "Level_9.json"), "{ not json");
            Assert.Contains(LightmapCheck.Errors(), x => x.StartsWith("lightmaps/Level_9.json: not a lightmap description"));
        }
        finally { Assets.SetRoot(root); Directory.Delete(dir, true); }
    }
}
