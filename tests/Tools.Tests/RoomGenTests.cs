/*
 * Checks the room generator at three levels: its files against the committed content, a generated
 * room read back for a walkable route, and the JSON writer and plan rules underneath. The first
 * two classes find the content folder through RoomGenTests.Content. The read-back test works on
 * temporary copies, so the committed files are only read.
 */
using System.Text.Json;
using RoomGen;

namespace ToolsTests;

public class RoomGenTests
{
    /// <summary>
    /// Climbs from the test binaries to the nearest ancestor with content/rooms; a nearer content
    /// folder without rooms is passed over.
    /// </summary>
    internal static string Content()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "rooms"))) return c;
        }
        throw new DirectoryNotFoundException("content/rooms not found above " + AppContext.BaseDirectory);
    }

    // The first place two JSON values differ, as a path, or null: keys in the same order, numbers equal as doubles.
    static string Difference(JsonElement a, JsonElement b, string at)
    {
        // True and False are separate kinds, so unequal booleans are already caught here, and the
        // default case below sees only equal values.
        if (a.ValueKind != b.ValueKind) return $"{at}: {a.ValueKind} {a} against {b.ValueKind} {b}";
        switch (a.ValueKind)
        {
            case JsonValueKind.Object:
                var ka = a.EnumerateObject().ToList(); var kb = b.EnumerateObject().ToList();
                // Runs to the longer count, so a key missing or added at the end is reported too.
                // Order matters: {a, b} against {b, a} differs at the first key.
                for (int i = 0; i < Math.Max(ka.Count, kb.Count); i++)
                {
                    if (i >= ka.Count || i >= kb.Count || ka[i].Name != kb[i].Name)
                        return $"{at}: keys {string.Join(",", ka.Select(k => k.Name))} against {string.Join(",", kb.Select(k => k.Name))}";
                    var d = Difference(ka[i].Value, kb[i].Value, $"{at}.{ka[i].Name}");
                    if (d != null) return d;
                }
                return null;
            case JsonValueKind.Array:
                if (a.GetArrayLength() != b.GetArrayLength()) return $"{at}: {a.GetArrayLength()} items against {b.GetArrayLength()}";
                for (int i = 0; i < a.GetArrayLength(); i++) { var d = Difference(a[i], b[i], $"{at}[{i}]"); if (d != null) return d; }
                return null;
            case JsonValueKind.Number:
                // 1 and 1.0 count as equal here; the comparison of the texts in the test catches
                // such a change of spelling.
                return a.GetDouble() == b.GetDouble() ? null : $"{at}: {a.GetRawText()} against {b.GetRawText()}";
            case JsonValueKind.String:
                return a.GetString() == b.GetString() ? null : $"{at}: \"{a.GetString()}\" against \"{b.GetString()}\"";
            default:
                return null;
        }
    }

    [Fact]
    public void Every_generated_file_is_the_committed_one_value_by_value_and_to_the_letter()
    {
        string content = Content();
        var files = Generator.All().ToList();
        // The loop below visits only what the generator yields, so these counts are what notices a
        // room or monster that is no longer generated.
        Assert.Equal(20, files.Count(f => f.Path.StartsWith("rooms/")));
        Assert.Equal(8, files.Count(f => f.Path.StartsWith("templates/monsters/")));
        var differences = new List<string>();
        foreach (var (path, text) in files)
        {
            string keptText = File.ReadAllText(Path.Combine(content, path));
            using var made = JsonDocument.Parse(text);
            using var kept = JsonDocument.Parse(keptText);
            var d = Difference(made.RootElement, kept.RootElement, path);
            // Reached only when the values agree, so the message can tell a change of formatting
            // from a change of content.
            if (d == null && text != keptText) d = $"{path}: the same values, written differently (rerun tools/RoomGen)";
            if (d != null) differences.Add(d);
        }
        // Asserted after the loop, so one run lists the first difference of each file that
        // differs.
        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }
}

public class RoomGenReadbackTests
{
    // The read-back builds rooms in this test's own world.
    readonly Engine.EngineWorld.Scope _world = Engine.EngineWorld.EnterNew();

    // A content folder holding what a room needs to be built: the config, the templates and room 1 as given.
    static string Folder(System.Text.Json.Nodes.JsonObject room1)
    {
        // Writes the room as it is at this moment; a later edit of the object does not reach the
        // folder. The caller deletes the folder.
        string kept = RoomGenTests.Content();
        string dir = Directory.CreateTempSubdirectory("roomgen").FullName;
        File.Copy(Path.Combine(kept, "config.json"), Path.Combine(dir, "config.json"));
        foreach (var f in Directory.GetFiles(Path.Combine(kept, "templates"), "*.json", SearchOption.AllDirectories))
        {
            string to = Path.Combine(dir, Path.GetRelativePath(kept, f));
            // File.Copy does not create folders, and templates has subfolders such as monsters.
            Directory.CreateDirectory(Path.GetDirectoryName(to));
            File.Copy(f, to);
        }
        Directory.CreateDirectory(Path.Combine(dir, "rooms"));
        File.WriteAllText(Path.Combine(dir, "rooms", "Level_1.json"), Json.Write(room1));
        return dir;
    }

    [Fact]
    public void A_room_read_back_has_a_way_through_until_a_wall_cuts_it()
    {
        var (_, room, _) = Generator.Room(1);
        // The first folder is written before the wall goes in, because the same room object is
        // edited below.
        var folders = new List<string> { Folder(room) };
        var (metres, why) = Readback.Route(folders[0], 1);
        // A null distance also fails this comparison, and the reason from the read-back becomes
        // the message.
        Assert.True(metres > 20, why);

        // a wall across the hall just past the start
        var children = (System.Text.Json.Nodes.JsonArray)room["objects"][0]["children"];
        var start = children.First(c => (string)c["name"] == "Start")["position"];
        var props = children.First(c => (string)c["name"] == "Props");
        ((System.Text.Json.Nodes.JsonArray)props["children"]).Add(Shapes.Box("Block", (0, 1.7, (double)start[2] + 1.5), (8, 3.4, 0.3)));
        folders.Add(Folder(room));
        (metres, why) = Readback.Route(folders[1], 1);
        // Deleted before the last two assertions, so a failure there leaves no folders behind.
        foreach (var f in folders) Directory.Delete(f, true);
        Assert.Null(metres);
        Assert.Contains("no way from the start to the finish", why);
    }
}

public class RoomGenWriterTests
{
    /// <summary>
    /// Negative zero loses its sign, yet the parse back still holds because 0 and -0 compare equal
    /// as doubles.
    /// </summary>
    [Theory]
    [InlineData(1.5, "1.5")]
    [InlineData(12.0, "12")]
    [InlineData(-0.0, "0")]
    [InlineData(-3.25, "-3.25")]
    [InlineData(3.367778697655222e-17, "0.00000000000000003367778697655222")]
    [InlineData(1e21, "1000000000000000000000")]
    public void Numbers_are_written_in_their_shortest_exact_form_without_an_exponent(double x, string text)
    {
        Assert.Equal(text, Json.Number(x));
        Assert.Equal(x, double.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Scaling first would go wrong: 2.675 * 100 comes out as exactly 267.5, which half to even
    /// turns into 268 and so 2.68. The stored value lies just under 2.675, so 2.67 is right.
    /// </summary>
    [Theory]
    [InlineData(2.675, 2, 2.67)]     // really a little under 2.675
    [InlineData(0.0625, 3, 0.062)]   // exactly half: to even
    [InlineData(0.0635, 3, 0.064)]   // really a little over 0.0635
    [InlineData(-1.0005, 3, -1.0)]   // really a little under 1.0005 in size
    [InlineData(7.0, 3, 7.0)]
    public void Rounding_takes_the_exact_binary_value_half_to_even(double x, int digits, double expected)
        => Assert.Equal(expected, Json.Round(x, digits));

    [Fact]
    public void Lists_of_numbers_stay_on_one_line_and_the_rest_is_indented_one_space_a_level()
    {
        // Holds one of each case: a list of numbers, a list with an object, which is broken over
        // lines, and an empty list, which stays as [].
        var o = new System.Text.Json.Nodes.JsonObject { ["name"] = "Crate", ["position"] = Json.V(1.5, 0, -3.25), ["children"] = Json.A(new System.Text.Json.Nodes.JsonObject { ["tag"] = "x" }), ["none"] = new System.Text.Json.Nodes.JsonArray() };
        Assert.Equal("{\n \"name\": \"Crate\",\n \"position\": [1.5, 0, -3.25],\n \"children\": [\n  {\n   \"tag\": \"x\"\n  }\n ],\n \"none\": []\n}\n", Json.Write(o));
    }

    /// <summary>
    /// Compares paths, texts and their order, so nothing may carry over from one run of the
    /// generator into the next.
    /// </summary>
    [Fact]
    public void Two_runs_write_the_same_text()
        => Assert.Equal(Generator.All().ToList(), Generator.All().ToList());

    /// <summary>
    /// Each entry pairs a piece of the expected message with one step that breaks one rule. The pen
    /// faces north, so east is a turn, where a door is refused, and south is straight back.
    /// </summary>
    public static TheoryData<string, Action<Plan>> Faults => new()
    {
        { "off the grid", p => p.Next("Hall", Plan.N, 10.1, 3.5) },
        { "doors only on straight connections", p => p.Next("Hall", Plan.E, 10, 3.5, Link.Door) },
        { "cannot turn straight back", p => p.Next("Hall", Plan.S, 10, 3.5) },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_plan_that_cannot_be_built_is_refused_with_its_reason(string reason, Action<Plan> lay)
    {
        // The valid start is laid outside Assert.Throws, so an exception from it fails the test
        // instead of passing as the refusal.
        var p = new Plan(1, "Test");
        p.Pen(0, 0, Plan.N, 5, 4);
        var e = Assert.Throws<InvalidOperationException>(() => lay(p));
        Assert.Contains(reason, e.Message);
    }
}
