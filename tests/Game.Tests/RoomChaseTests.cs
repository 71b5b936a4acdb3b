using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine;
using Xunit.Abstractions;

namespace GameTests;

/// <summary>
/// The room rule "no way out but the exit" on broken copies of real rooms: each fails
/// --validate-content naming the room, the moment and a place, and the script lines the error
/// gives replay the way out headless on the real game.
/// </summary>
public class RoomChaseTests : GameTestBase, IClassFixture<RoomChaseTests.ContentCopy>
{
    /// <summary>One copy of the content for the class; each test writes its broken room into it.</summary>
    public sealed class ContentCopy : IDisposable
    {
        public readonly string Dir = Path.Combine(Path.GetTempPath(), "dr-chase-" + Guid.NewGuid().ToString("N"));
        public ContentCopy()
        {
            var content = ContentDir;
            foreach (var d in Directory.GetDirectories(content, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(content, Dir));
            Directory.CreateDirectory(Dir);
            foreach (var f in Directory.GetFiles(content, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(content, Dir));
        }
        public void Dispose() { try { Directory.Delete(Dir, true); } catch (IOException) { } }
    }

    readonly ContentCopy _copy;
    readonly ITestOutputHelper _out;

    public RoomChaseTests(ContentCopy copy, ITestOutputHelper output) { _copy = copy; _out = output; }

    public override void Dispose()
    {
        // put the rooms back for the next test and the other classes
        foreach (int n in new[] { 4 }) File.Copy(Path.Combine(ContentDir, "rooms", $"Level_{n}.json"), Path.Combine(_copy.Dir, "rooms", $"Level_{n}.json"), true);
        Assets.SetRoot(ContentDir);
        base.Dispose();
    }

    static JsonNode Room(int n) => JsonNode.Parse(File.ReadAllText(Path.Combine(ContentDir, "rooms", $"Level_{n}.json")))!;
    static JsonArray Group(JsonNode room, string name) => room["objects"]![0]!["children"]!.AsArray().First(c => (string)c!["name"] == name)!["children"]!.AsArray();
    static JsonNode Box(string name, float x, float y, float z, float sx, float sy, float sz) => JsonNode.Parse(string.Create(CultureInfo.InvariantCulture,
        $"{{ \"name\": \"{name}\", \"position\": [{x}, {y}, {z}], \"scale\": [{sx}, {sy}, {sz}], \"components\": [ {{ \"type\": \"MeshRenderer\", \"Mesh\": \"cube\" }}, {{ \"type\": \"BoxCollider\" }} ] }}"))!;

    // Room 4's first run (the barn, x -1.6 to 1.6) with its west wall taken down over a bay of
    // floor 3 m wide beside the middle of the run: room to step round the monster as it passes.
    static JsonNode BarnWithBay()
    {
        var room = Room(4);
        var geo = Group(room, "Geometry");
        geo.Add(Box("FloorBay", -3.25f, -0.25f, 0, 3, 0.5f, 6));
        geo.Remove(geo.First(w => (string)w!["name"] == "Wall14"));
        return room;
    }

    static JsonArray Waypoints(JsonNode room) =>
        room["objects"]![0]!["children"]!.AsArray().First(c => (string)c!["name"] == "MonsterPath")!["components"]!.AsArray()
            .First(c => (string)c!["type"] == "WaypointPath")!["Waypoints"]!.AsArray();

    /// <summary>The broken rooms: what is broken, the room, the file's text, and what the error must say.</summary>
    public static readonly TheoryData<string> Broken = new() { "pen behind the monster", "exit behind the monster", "bay safe for a moment", "room behind a late door" };

    static (int room, JsonNode json, string says) Build(string broken)
    {
        switch (broken)
        {
            case "pen behind the monster":
                // round the monster in the bay, then back down the barn into its open pen
                return (4, BarnWithBay(), "as the monster's path ends, a player could still be at");
            case "exit behind the monster":
            {
                // the same bay, and the monster runs on through the exit and 10 m beyond it
                var room = BarnWithBay();
                Waypoints(room).Add(JsonNode.Parse("[12.25, 0, 20.3]"));
                return (4, room, "a player who got behind the monster reaches the exit");
            }
            case "bay safe for a moment":
            {
                // the same bay, and the monster swings into it on its way up the barn: every spot of
                // the bay lies in its catch at some moment, but a player who stands aside across
                // the barn as it swings in is behind it when it comes out
                var room = BarnWithBay();
                var way = Waypoints(room);
                way.Insert(2, JsonNode.Parse("[0, 0, -3]"));
                way.Insert(3, JsonNode.Parse("[-3, 0, 0]"));
                way.Insert(4, JsonNode.Parse("[0, 0, 3]"));
                return (4, room, "as the monster's path ends, a player could still be at");
            }
            default:
            {
                // a closet off the barn behind a broad door only the monster opens, as it runs by
                var room = BarnWithBay();
                var geo = Group(room, "Geometry");
                geo.Remove(geo.First(g => (string)g!["name"] == "FloorBay"));
                geo.Add(Box("WallWestLow", -1.75f, 1.7f, -3.575f, 0.3f, 3.4f, 11.15f));
                geo.Add(Box("WallWestHigh", -1.75f, 1.7f, 10.7f, 0.3f, 3.4f, 5.4f));
                geo.Add(Box("FloorCloset", -4.25f, -0.25f, 5, 4.7f, 0.5f, 7.2f));
                geo.Add(Box("ClosetBack", -6.75f, 1.7f, 5, 0.3f, 3.4f, 7.6f));
                geo.Add(Box("ClosetSouth", -4.25f, 1.7f, 1.25f, 5.3f, 3.4f, 0.3f));
                geo.Add(Box("ClosetNorth", -4.25f, 1.7f, 8.75f, 5.3f, 3.4f, 0.3f));
                Group(room, "Doors").Add(JsonNode.Parse("{ \"template\": \"templates/rooms/door\", \"name\": \"ClosetDoor\", \"position\": [-1.75, 0, 5], \"scale\": 3.5, \"rotation\": [0, 90, 0], \"fields\": { \"Door\": { \"IsLock\": true } } }"));
                return (4, room, "as the monster's path ends, a player could still be at");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_room_fails_validation_with_a_way_out_that_replays_headless(string broken)
    {
        var (room, json, says) = Build(broken);
        File.WriteAllText(Path.Combine(_copy.Dir, "rooms", $"Level_{room}.json"), json.ToJsonString());
        ComponentTypes.Register(typeof(MonoBase).Assembly);
        RoomRules.Register();
        var errors = ContentValidator.ValidateAll(_copy.Dir);
        var error = Assert.Single(errors);
        _out.WriteLine(error);
        Assert.StartsWith($"rooms/Level_{room}.json: ", error);
        Assert.Contains(says, error);
        var m = Regex.Match(error, @"at (\d+\.\d+) s.*?\((-?\d+\.\d), (-?\d+\.\d)\)");
        Assert.True(m.Success, error);
        double at = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        var place = new Vector2(float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
        var lines = Regex.Matches(error, "\"([^\"]+)\"").Select(x => x.Groups[1].Value).ToList();
        Assert.NotEmpty(lines);
        if (broken == "room behind a late door")
        {
            // the way goes through the closet's door
            var points = lines.SelectMany(l => Regex.Matches(l, @"(-?\d+(?:\.\d+)?) (-?\d+(?:\.\d+)?)").Select(p => new Vector2(float.Parse(p.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(p.Groups[2].Value, CultureInfo.InvariantCulture))));
            Assert.Contains(points, p => p.X < -1.9f && p.Y > 2 && p.Y < 8);
        }

        // the lines, run headless on the broken room, do what the error says
        Assets.SetRoot(_copy.Dir);
        LaunchOptions.Room = room;
        BootOn(_copy.Dir);
        Input.AddSource(ScriptPlayer.Parse(string.Join("\n", lines), "the error's lines"));
        string won = $"room {room} won", lost = $"room {room} lost";
        // a place left over: still there, alive, as the monster's path ends; the exit: reached, some time after the moment named
        GameBoot.RunHeadlessSeconds(at + (says.Contains("reaches the exit") ? 10 : 0.5), () => Infos.Any(i => i.m == won || i.m.StartsWith(lost, StringComparison.Ordinal)));
        var body = C_Controller.Instance.Character.Transform.Position;
        _out.WriteLine($"at {Time.TimeAsDouble:0.00} s the player stands at ({body.X:0.0}, {body.Z:0.0}); {string.Join(" | ", Infos.Select(i => i.m).Where(i => i.StartsWith("room")))}");
        Assert.DoesNotContain(Infos, i => i.m.StartsWith(lost, StringComparison.Ordinal));
        if (says.Contains("reaches the exit")) Assert.Contains(Infos, i => i.m == won);
        else
        {
            Assert.DoesNotContain(Infos, i => i.m == won);
            Assert.True(Vector2.Distance(place, new Vector2(body.X, body.Z)) < 1.5f, $"the player ended at ({body.X:0.0}, {body.Z:0.0}), not near ({place.X:0.0}, {place.Y:0.0})");
            // and lives on: the monster's path has ended
            GameBoot.RunHeadlessSeconds(3);
            Assert.DoesNotContain(Infos, i => i.m.StartsWith(lost, StringComparison.Ordinal));
        }
    }

    void BootOn(string content)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "dr-game-" + Guid.NewGuid().ToString("N"));
        GameBoot.Start(new BootOptions { DataDir = DataDir, ContentDir = content, LogToFile = false, GameAssemblies = { typeof(MonoBase).Assembly } });
    }
}
