// Baked-light inputs and the check for out-of-date lightmaps: the hash follows what the bake
// reads (boxes that stay put, round shapes that cast, the lights, the ambient colour) and nothing else; boxes under
// anything driven by code are left to dynamic light; a room changed after its bake is reported.
using System.Numerics;
using Engine;

namespace EngineTests;

/// <summary>
/// Room descriptions are built into objects and reduced to LightmapInputs, whose Hash is stored in
/// a lightmap's description; LightmapCheck compares that with the room as it is now. Paths are
/// child numbers counted from the room's root. The longest test takes one temporary content folder
/// through a series of states, each relying on the files the last one left, so its steps cannot be
/// reordered freely. The remaining tests give damaged text to LightmapFile.Parse and Template.Parse
/// and check the wording of the refusal.
/// </summary>
public class LightmapTests : TestWorld
{
    /// <summary>
    /// Room names Fixture as a component type, so its assembly is registered before any test builds
    /// the room.
    /// </summary>
    public LightmapTests() { ComponentTypes.Register(typeof(Fixture).Assembly); }

    /// <summary>
    /// The order of the children fixes the paths the tests expect: Settings 0, Floor 1, Lamp 2,
    /// Door 3, Ball 4. The hash test swaps exact pieces of this text, so a change of spacing or
    /// numbers here must be made in its cases too.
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

    static LightmapInputs Inputs(string json)
    {
        // Only the first root is read, so the description should hold a single top object, as Room
        // does.
        var roots = TemplateBuilder.Build(Template.Parse(json, "rooms/Level_9.json"), World.ActiveScene, null, new List<string>(), activate: false);
        return LightmapInputs.From(roots[0]);
    }

    [Fact]
    public void Only_boxes_and_lights_that_stay_put_are_baked()
    {
        var inputs = Inputs(Room);
        // Only the Floor receives baked light. The door's Leaf, which would be 3/0, is in neither
        // list because its parent carries a Fixture.
        Assert.Equal(new[] { "1" }, inputs.Boxes.Where(b => b.Receives).Select(b => b.Path));
        Assert.Equal(new[] { "4" }, inputs.Boxes.Where(b => !b.Receives).Select(b => b.Path)); // the ball only casts
        Assert.Equal(new[] { "2" }, inputs.Lights.Select(l => l.Path));
        Assert.Equal(new Vector3(0, 2.5f, 0), inputs.Lights[0].Position);
        // 0x20 is 32, and 32 / 255 = 0.1255, whose square is 0.01575. The range is narrow enough
        // to tell this from the piecewise sRGB curve, which gives about 0.0144.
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
        // Replacing a text that is not there would leave the room unchanged, and the cases that
        // expect the same hash would then pass without testing anything.
        Assert.Contains(from, Room);
        string before = Inputs(Room).Hash();
        // Clears the first room away, so that the second is built into an empty world as the first
        // was.
        World.Reset();
        string after = Inputs(Room.Replace(from, to)).Hash();
        Assert.Equal(changes, before != after);
    }

    [Fact]
    public void A_room_changed_after_its_bake_is_reported()
    {
        var dir = Path.Combine(Path.GetTempPath(), "dr-lightmap-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "rooms"));
        Directory.CreateDirectory(Path.Combine(dir, "lightmaps"));
        var root = Assets.Root;
        try
        {
            // From here content is read from the temporary folder, which has no textures; the
            // sample picture below is therefore found through LocateRoot.
            Assets.SetRoot(dir);
            File.WriteAllText(Path.Combine(dir, "rooms", "Level_9.json"), Room);
            Assert.Contains(LightmapCheck.Errors(), e => e.Contains("rooms/Level_9.json: no lightmap"));

            var hash = LightmapInputs.Load("rooms/Level_9.json", new List<string>()).Hash();
            // Any whole picture of the atlas's size will do for the check.
            var picture = Directory.GetFiles(Path.Combine(Assets.LocateRoot(), "textures"), "*.png").OrderBy(f => new FileInfo(f).Length).First();
            var (w, h) = PngInfo.ReadSize(picture);
            var file = new LightmapFile { Version = 1, Hash = hash, Width = w, Height = h };
            File.WriteAllText(Path.Combine(dir, "lightmaps", "Level_9.json"), file.ToJson());
            File.Copy(picture, Path.Combine(dir, "lightmaps", "Level_9.png"));
            File.Copy(picture, Path.Combine(dir, "lightmaps", "Level_9_index.png"));
            // The sound state that the later steps start from: each breaks something, and most of
            // them put it back before the next.
            Assert.Empty(LightmapCheck.Errors());

            // A picture with a sound header but damaged data, or of another size, is named.
            var bytes = File.ReadAllBytes(picture);
            // Half the bytes keep the header, so the size still reads correctly and only decoding
            // the picture can show the damage.
            File.WriteAllBytes(Path.Combine(dir, "lightmaps", "Level_9_index.png"), bytes[..(bytes.Length / 2)]);
            Assert.Contains("lightmaps/Level_9_index.png cannot be used", Assert.Single(LightmapCheck.Errors()));
            // The description is now one pixel wider than both pictures, hence two errors; the
            // index picture is made whole again first, so that it is faulted for its size alone.
            File.WriteAllText(Path.Combine(dir, "lightmaps", "Level_9.json"), new LightmapFile { Version = 1, Hash = hash, Width = w + 1, Height = h }.ToJson());
            File.Copy(picture, Path.Combine(dir, "lightmaps", "Level_9_index.png"), true);
            Assert.Equal(2, LightmapCheck.Errors().Count(x => x.Contains($"is {w}x{h}, not the atlas's {w + 1}x{h}")));
            File.WriteAllText(Path.Combine(dir, "lightmaps", "Level_9.json"), file.ToJson());

            // The right hash but a box the room does not have where the file says: the window would
            // not use the lightmap, so the check says so.
            var floor = LightmapInputs.Load("rooms/Level_9.json", new List<string>()).Boxes.First(b => b.Receives);
            var misplaced = new LightmapFile { Version = 1, Hash = hash, Width = w, Height = h };
            // The last three numbers, 4, 0.25 and 4, are half the Floor's scale of 8, 0.5 and 8,
            // so the size agrees; the height of 3 does not, as the Floor stands at -0.25.
            misplaced.Surfaces.Add(new LightmapFile.SurfaceEntry { Path = floor.Path, Faces = Enumerable.Range(0, 6).Select(_ => new[] { 0, 0, 1, 1 }).ToArray(), Box = new float[] { 0, 3, 0, 4, 0.25f, 4 } });
            File.WriteAllText(Path.Combine(dir, "lightmaps", "Level_9.json"), misplaced.ToJson());
            Assert.Contains($"does not match rooms/Level_9.json (surface '{floor.Path}' is not where its box is)", Assert.Single(LightmapCheck.Errors()));
            File.WriteAllText(Path.Combine(dir, "lightmaps", "Level_9.json"), file.ToJson());

            // Only the room changes; the lightmap keeps the hash taken with a Range of 6 and so
            // counts as older.
            File.WriteAllText(Path.Combine(dir, "rooms", "Level_9.json"), Room.Replace("\"Range\": 6", "\"Range\": 7"));
            var e = Assert.Single(LightmapCheck.Errors());
            Assert.Contains("lightmaps/Level_9.json: older than rooms/Level_9.json", e);
            Assert.EndsWith($"{LightmapCheck.BakeCommand} -- --content-dir {dir}", e); // the folder that was checked
            // A room the content check already faulted is not sent to the bake as well.
            Assert.Empty(LightmapCheck.Errors(new[] { "rooms/Level_9.json: object 'Level_9/Floor', component 'MeshRenderer', field 'Mesh': no mesh named 'cubee'" }));

            File.WriteAllText(Path.Combine(dir, "lightmaps", "Level_9.json"), "{ not json");
            Assert.Contains(LightmapCheck.Errors(), x => x.StartsWith("lightmaps/Level_9.json: not a lightmap description"));
        }
        finally { Assets.SetRoot(root); Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A small description the reader accepts, with six 2 by 2 faces side by side from x = 0 to x =
    /// 12. The damage cases find their place by exact text, so it has to stay in this compact form.
    /// </summary>
    const string GoodMap = """{"Version":3,"Hash":"ab","Width":16,"Height":8,"Lights":[{"Path":"2","Intensity":1.5}],"Surfaces":[{"Path":"1","Faces":[[0,0,2,2],[2,0,2,2],[4,0,2,2],[6,0,2,2],[8,0,2,2],[10,0,2,2]],"Box":[0,0,0,1,1,1]}]}""";

    // Each damage must be refused by the reader the content check and the window share, naming the file.
    [Theory]
    [InlineData("\"Width\":16", "\"Width\":\"wide\"", "not a lightmap description")]
    [InlineData("\"Width\":16", "\"Width\":2147483647", "at most 8192 a side")]
    [InlineData("\"Width\":16", "\"Width\":2147483648", "not a lightmap description")]
    [InlineData("\"Path\":\"2\"", "\"Path\":\"../../../etc\"", "light 1: its path must be child numbers")]
    [InlineData("\"Path\":\"2\"", "\"Path\":\"99999999999\"", "light 1: its path must be child numbers")]
    [InlineData("\"Path\":\"2\"", "\"Path\":null", "light 1: its path must be child numbers")]
    [InlineData("\"Intensity\":1.5", "\"Intensity\":\"bright\"", "not a lightmap description")]
    [InlineData("\"Lights\":[", "\"Lights\":null,\"X\":[", "Lights is null")]
    [InlineData("\"Surfaces\":[{", "\"Surfaces\":[null,{", "a surface's path must be")]
    [InlineData("[0,0,2,2],[2,0", "[0,0,-2,2],[2,0", "faces must be six rectangles")]
    [InlineData("[0,0,2,2],[2,0", "[0,0,0,0],[2,0", "faces must be six rectangles")]
    [InlineData("[0,0,2,2],[2,0", "[2147483647,0,2147483647,2],[2,0", "faces must be six rectangles")]
    [InlineData("\"Box\":[0,0,0,1,1,1]", "\"Box\":[0,0,0]", "its box must be six numbers")]
    [InlineData("}]}", "},{\"Path\":\"1\",\"Faces\":[[0,0,1,1],[0,0,1,1],[0,0,1,1],[0,0,1,1],[0,0,1,1],[0,0,1,1]]}]}", "listed twice")]
    public void A_damaged_lightmap_description_is_refused_naming_the_file(string from, string to, string message)
    {
        // Shows that the undamaged text is accepted, so a refusal below can only come from the
        // damage.
        Assert.NotNull(LightmapFile.Parse(GoodMap, "lightmaps/Level_9.json"));
        // Swaps the last occurrence only. Text that is not found gives -1 and the slice throws, so
        // a case that no longer fits GoodMap fails loudly.
        int at = GoodMap.LastIndexOf(from, StringComparison.Ordinal);
        var damaged = GoodMap[..at] + to + GoodMap[(at + from.Length)..];
        var e = Assert.Throws<ContentException>(() => LightmapFile.Parse(damaged, "lightmaps/Level_9.json"));
        Assert.StartsWith("lightmaps/Level_9.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void JSON_mistakes_are_placed_by_line_and_column_counted_from_one()
    {
        // In the third line four spaces come first, the object fills columns 5 to 19, and a space
        // at 20 puts the x at 21.
        var e = Assert.Throws<ContentException>(() => Template.Parse("{\n  \"objects\": [\n    { \"name\": \"a\" } x\n  ]\n}", "rooms/Level_9.json"));
        Assert.Contains("(line 3, column 21)", e.Message); // the x, as an editor counts
        // LineNumber is the wording of System.Text.Json's own message, which counts from zero and
        // would contradict the place given.
        Assert.DoesNotContain("LineNumber", e.Message);
    }
}
