using System.Text.Json.Nodes;
using Engine;

namespace GameTests;

/// <summary>Rooms for the room rules' tests: a room built from a content folder, and a copy of the
/// content with one room changed.</summary>
internal static class RoomFixtures
{
    /// <summary>The room "Level_N" of a content folder, built and not switched on.</summary>
    public static List<GameObject> Built(string contentDir, int room)
    {
        Assets.SetRoot(contentDir);
        ComponentTypes.Register(typeof(MonoBase).Assembly);
        World.Reset();
        var t = Assets.Load<Template>("Level_" + room)!;
        return TemplateBuilder.Build(t, World.ActiveScene, null, new List<string>(), activate: false);
    }

    /// <summary>A copy of the content (sounds and baked light linked) with room N's top object changed.</summary>
    public static string CopyWith(int room, Action<JsonNode> change)
    {
        var copy = ContentFaultTests.CopyContent();
        var file = Path.Combine(copy, "rooms", $"Level_{room}.json");
        var node = JsonNode.Parse(File.ReadAllText(file))!;
        change(node["objects"]![0]!);
        File.Delete(file); // a plain file, written anew
        File.WriteAllText(file, node.ToJsonString());
        return copy;
    }

    /// <summary>The children of a room's group ("Props", "Hazards", ...).</summary>
    public static JsonArray Group(JsonNode top, string name) =>
        top["children"]!.AsArray().First(c => (string)c!["name"] == name)!["children"]!.AsArray();
}
