/*
 * Breaks temporary copies of the content and checks the errors that come back. One test deletes
 * files and asks RequiredContent for what is missing; the other takes a component out of a
 * template and validates a scene that depends on it. Each first checks its unbroken copy, so the
 * later errors come from the damage alone.
 */
using Engine;

namespace GameTests;

/// <summary>A room, a scene or a scene's sound manager gone from the content is an error that names it.</summary>
public class RequiredContentTests : GameTestBase
{
    public RequiredContentTests()
    {
        ComponentTypes.Register(typeof(MonoBase).Assembly);
        RoomRules.Register();
    }

    [Fact]
    public void Every_file_the_game_loads_by_name_is_reported_when_missing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "dr-needs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(dir, "rooms"));
        // Bare "{}" stubs are enough here, because the check passes on the files' names and not on
        // real rooms or scenes.
        foreach (var rel in Directory.GetFiles(Path.Combine(ContentDir, "scenes")).Concat(Directory.GetFiles(Path.Combine(ContentDir, "rooms"))))
            File.WriteAllText(Path.Combine(dir, Path.GetRelativePath(ContentDir, rel)), "{}");
        Assert.Empty(RequiredContent.MissingFiles(dir));

        File.Delete(Path.Combine(dir, "rooms", "Level_20.json"));
        File.Delete(Path.Combine(dir, "rooms", "Level_Intro_2.json"));
        File.Delete(Path.Combine(dir, "scenes", "LoadingScene.json"));
        var errors = RequiredContent.MissingFiles(dir);
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("rooms/Level_20.json: missing"));
        Assert.Contains(errors, e => e.StartsWith("rooms/Level_Intro_2.json: missing"));
        Assert.Contains(errors, e => e.StartsWith("scenes/LoadingScene.json: missing"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_scene_whose_audio_template_lost_its_sound_manager_is_refused()
    {
        var copy = Path.Combine(Path.GetTempPath(), "dr-needs-" + Guid.NewGuid().ToString("N"));
        // Folders come first, since File.Copy does not create them.
        foreach (var d in Directory.GetDirectories(ContentDir, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(ContentDir, copy));
        foreach (var f in Directory.GetFiles(ContentDir, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(ContentDir, f);
            // The path is relative to the content root, so "audio" skips the top folder only;
            // templates/audio/Audio.json is still copied, and the test needs it.
            if (rel.StartsWith("rooms") || rel.StartsWith("lightmaps") || rel.StartsWith("audio")) continue;
            File.Copy(f, f.Replace(ContentDir, copy));
        }
        try
        {
            Assets.SetRoot(copy);
            var whole = new List<string>();
            ContentValidator.ValidateFile("scenes/GameScene.json", whole);
            // Looks for this one message rather than an empty list, as the copy lacks rooms,
            // lightmaps and sounds.
            Assert.DoesNotContain(whole, e => e.Contains("no SoundManager"));

            var audio = Path.Combine(copy, "templates", "audio", "Audio.json");
            var doc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(audio));
            var components = doc["objects"][0]["components"].AsArray();
            var manager = components.First(c => (string)c["type"] == "SoundManager");
            components.Remove(manager);
            File.WriteAllText(audio, doc.ToJsonString());
            Assets.SetRoot(copy); // forget the template read by the first build
            var errors = new List<string>();
            ContentValidator.ValidateFile("scenes/GameScene.json", errors);
            // Contains on the list matches the whole message exactly, and a failure prints every
            // error found.
            Assert.True(errors.Contains("scenes/GameScene.json: no SoundManager in the scene or its templates (the scene's flow needs one)"), string.Join("\n", errors));
        }
        finally { Assets.SetRoot(ContentDir); Directory.Delete(copy, true); }
    }
}
