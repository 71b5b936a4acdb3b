/*
 * Damages a temporary copy of the real content in three ways and checks that the validator reports
 * those three errors under the room's file. Walk finds the objects to change in the parsed JSON,
 * the room is written back, and validation runs once the component types and room rules are
 * registered. The exact count also requires the rest of the content to pass.
 */
using System.Text.Json.Nodes;
using Engine;

namespace GameTests;

public class RoomRuleTests : GameTestBase
{
    [Fact]
    public void Validation_names_each_broken_room_rule()
    {
        var copy = Path.Combine(Path.GetTempPath(), "dr-rules-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Folders come first because File.Copy does not create a missing target folder.
            foreach (var d in Directory.GetDirectories(ContentDir, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(ContentDir, copy));
            foreach (var f in Directory.GetFiles(ContentDir, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(ContentDir, copy));
            var room = JsonNode.Parse(File.ReadAllText(Path.Combine(copy, "rooms", "Level_1.json")))!;
            var top = room["objects"]![0]!;
            // Break it: no LevelManager, a one-entry TimeRandoms, a bare collider tagged "Door".
            foreach (var o in Walk(top))
            {
                // An object without a template casts to null, and null == true is false, so it is
                // skipped.
                if (((string)o["template"])?.StartsWith("templates/monsters/") == true)
                    (o["fields"] ??= new JsonObject())["ChickenController"] = JsonNode.Parse("{ \"TimeRandoms\": [2] }");
                var comps = o["components"]?.AsArray();
                if (comps == null) continue;
                // ToList takes a snapshot, since removing from the array while enumerating it
                // would throw.
                foreach (var c in comps.ToList())
                    if ((string)c!["type"]! == "LevelManager") comps.Remove(c);
            }
            top["children"]!.AsArray().Add(JsonNode.Parse("{ \"name\": \"FakeDoor\", \"tag\": \"Door\", \"components\": [ { \"type\": \"BoxCollider\" } ] }"));
            File.WriteAllText(Path.Combine(copy, "rooms", "Level_1.json"), room.ToJsonString());

            ComponentTypes.Register(typeof(MonoBase).Assembly);
            RoomRules.Register();
            var errors = ContentValidator.ValidateAll(copy);
            Assert.Contains(errors, e => e.StartsWith("rooms/Level_1.json") && e.Contains("exactly one LevelManager"));
            Assert.Contains(errors, e => e.StartsWith("rooms/Level_1.json") && e.Contains("TimeRandoms needs two entries"));
            Assert.Contains(errors, e => e.StartsWith("rooms/Level_1.json") && e.Contains("FakeDoor") && e.Contains("no Door"));
            Assert.Equal(3, errors.Count);
        }
        finally { try { Directory.Delete(copy, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Depth first, a node before its children. A node without children adds nothing more.
    /// </summary>
    static IEnumerable<JsonNode> Walk(JsonNode o)
    {
        yield return o;
        foreach (var c in o["children"]?.AsArray() ?? new JsonArray())
            foreach (var x in Walk(c!)) yield return x;
    }
}
