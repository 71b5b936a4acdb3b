/*
 * Checks how the content validator reports a single fault. Each case copies the content folder,
 * changes one text in one file, runs ContentValidator.ValidateAll on the copy and looks for one
 * error that starts with the file's relative path and holds the expected words. The game is not
 * booted, so the constructor makes the registrations first.
 */
using Engine;

namespace GameTests;

/// <summary>A damaged content file gives one error that names it (a class of its own, so that its
/// many cases run beside the other fault tests).</summary>
public class DamagedFileTests : GameTestBase
{
    /// <summary>
    /// The base constructor registers the same assembly, so Register runs twice for each case and
    /// has to accept that.
    /// </summary>
    public DamagedFileTests()
    {
        ComponentTypes.Register(typeof(MonoBase).Assembly);
        RoomRules.Register();
    }

    /// <summary>
    /// A row holds the file, the text to find, its replacement and part of the expected error. Some
    /// replacements park the old value under a spare key to keep the JSON well formed: "Size": [
    /// becomes "Size": [-3, 1, 1], "comment": [, and the old numbers then belong to "comment".
    /// 1e400 is valid JSON but beyond the range of a double.
    /// </summary>
    [Theory]
    [InlineData("scenes/GameScene.json", "{ \"template\": \"templates/audio/Audio\" }", "{ \"template\": 5 }", "\"template\" must be the path of a template")]
    [InlineData("scenes/GameScene.json", "{ \"template\": \"templates/audio/Audio\" }", "{ \"template\": [1] }", "\"template\" must be the path of a template")]
    [InlineData("scenes/GameScene.json", "{ \"template\": \"templates/audio/Audio\" }", "{ \"template\": null }", "\"template\" must be the path of a template")]
    [InlineData("scenes/GameScene.json", "{ \"name\": \"GameManager\",", "{ \"name\": \"GameManager\", \"tag\": 7,", "\"tag\" must be a text")]
    [InlineData("rooms/Level_1.json", "\"Resolution\": 10", "\"Resolution\": 1000000000", "field 'Resolution': 1000000000 is out of range")]
    [InlineData("rooms/Level_1.json", "\"Size\": [", "\"Size\": [-3, 1, 1], \"comment\": [", "field 'Size': -3 is out of range")]
    [InlineData("rooms/Level_1.json", "\"Intensity\": 1.5", "\"Intensity\": 1e400", "field 'Intensity': expected a finite number")]
    [InlineData("rooms/Level_1.json", "\"position\": [", "\"position\": [1e9, 0, 0], \"comment\": [", "\"position\" must hold finite numbers")]
    [InlineData("rooms/Level_1.json", "\"Mesh\": \"cube\"", "\"Mesh\": \"cuube\"", "no mesh named 'cuube'")]
    [InlineData("templates/monsters/troll_model.json", "\"Mesh\": \"troll_head\"", "\"Mesh\": \"troll_haed\"", "no mesh named 'troll_haed' (built-in shapes: cube, sphere, cylinder, cone, capsule, plane, quad, torus, or a model models/NAME.obj) (did you mean 'troll_head'?)")]
    [InlineData("rooms/Level_1.json", "\"Texture\": \"stone_wall\"", "\"Texture\": \"stone_wal\"", "did you mean 'stone_wall'")]
    [InlineData("rooms/Level_1.json", "\"component\": \"ChickenAnimation\"", "\"component\": \"ChickenAnimaton\"", "unknown component 'ChickenAnimaton' (did you mean 'ChickenAnimation'?)")]
    [InlineData("rooms/Level_1.json", "\"type\": \"BoxCollider\"", "\"type\": \"BoxColider\"", "unknown component 'BoxColider' (did you mean 'BoxCollider'?)")]
    [InlineData("rooms/Level_1.json", "\"type\": \"LevelManager\"", "\"type\": \"LevelManger\"", "unknown component 'LevelManger' (did you mean 'LevelManager'?)")]
    [InlineData("rooms/Level_1.json", "\"TriggerPoints\": [", "\"TriggerPoints\": [ { \"comment\": \"the run starts here\" },", "an entry holding only a comment would be an empty PathTriggerPoint")]
    [InlineData("rooms/Level_1.json", "\"Path\": \"Level_1/MonsterPath\"", "\"Path\": \"Level_1/MonsterPth\"", "no object at 'Level_1/MonsterPth'")]
    [InlineData("templates/ui/PopupWin.json", "\"objects\"", "\"objects\": 3, \"x\"", "expected an object with an \"objects\" list")]
    public void A_damaged_file_gives_one_named_error(string rel, string find, string replace, string expected)
    {
        var copy = ContentFaultTests.CopyContent();
        try
        {
            ContentFaultTests.Edit(copy, rel, find, replace);
            var errors = ContentValidator.ValidateAll(copy);
            // Applies to errors from other files too: one edit may cause more of them, but each
            // has to name a file.
            Assert.All(errors, e => Assert.Matches(ContentFaultTests.NamesAFile, e));
            var mine = errors.Where(e => e.StartsWith(rel + ":")).ToList();
            // Assert.True rather than Assert.Single, so that a failure prints the whole error
            // list.
            Assert.True(mine.Count == 1, $"expected one error for {rel}, got:\n{string.Join("\n", errors)}");
            Assert.Contains(expected, mine[0]);
            // The fault must be reported as itself, not as a check that broke down on it.
            Assert.DoesNotContain(errors, e => e.Contains("cannot be checked") || e.Contains("check failed"));
        }
        finally { try { Directory.Delete(copy, true); } catch (IOException) { } }
    }
}
