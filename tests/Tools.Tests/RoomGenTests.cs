using System.Text.Json;
using RoomGen;

namespace ToolsTests;

public class RoomGenTests
{
    static string Content()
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
        if (a.ValueKind != b.ValueKind) return $"{at}: {a.ValueKind} {a} against {b.ValueKind} {b}";
        switch (a.ValueKind)
        {
            case JsonValueKind.Object:
                var ka = a.EnumerateObject().ToList(); var kb = b.EnumerateObject().ToList();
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
                return a.GetDouble() == b.GetDouble() ? null : $"{at}: {a.GetRawText()} against {b.GetRawText()}";
            case JsonValueKind.String:
                return a.GetString() == b.GetString() ? null : $"{at}: \"{a.GetString()}\" against \"{b.GetString()}\"";
            default:
                return null;
        }
    }

    [Fact]
    public void Every_generated_file_holds_the_same_values_as_the_committed_one()
    {
        string content = Content();
        var files = Generator.All().ToList();
        Assert.Equal(20, files.Count(f => f.Path.StartsWith("rooms/")));
        Assert.Equal(8, files.Count(f => f.Path.StartsWith("templates/monsters/")));
        var differences = new List<string>();
        foreach (var (path, text) in files)
        {
            using var made = JsonDocument.Parse(text);
            using var kept = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, path)));
            var d = Difference(made.RootElement, kept.RootElement, path);
            if (d != null) differences.Add(d);
        }
        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }
}
