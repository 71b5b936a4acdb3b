/*
 * Tests the string tables: key lookup with its fall back to English, labels that follow the
 * language, the choice of a language from locale variables, and the checks of tables, font and
 * labels. The constructor writes a small English and a small Chinese table into a temporary folder
 * and points the asset root there, so the tests read these entries unless they switch the root
 * themselves. Logged errors are read from the list that the base class fills, while the checks
 * write into lists that the test passes in.
 */
using Engine;

namespace EngineTests;

/// <summary>
/// IDisposable is named again although the base class has it: this re-implements the interface, so
/// a Dispose call through it reaches the explicit method below and the folder is deleted.
/// </summary>
public class StringsTests : TestWorld, IDisposable
{
    /// <summary>
    /// The new GUID gives each instance its own folder, so one test can rewrite a table without
    /// touching another's.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "dr-strings-" + Guid.NewGuid().ToString("N"));

    public StringsTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "strings"));
        // The key 'only.en' is in this table alone; the fallback test and the missing translation
        // test both depend on that gap.
        File.WriteAllText(Path.Combine(_dir, "strings", "en.json"), """{ "a": "PLAY", "room": "ROOM {0}", "only.en": "English only" }""");
        File.WriteAllText(Path.Combine(_dir, "strings", "zh.json"), """{ "a": "开始", "room": "房间{0}" }""");
        Assets.SetRoot(_dir);
    }

    void IDisposable.Dispose()
    {
        Directory.Delete(_dir, true);
        // The simple name can't reach an explicit interface method, so this calls the base
        // Dispose, which resets the world, and doesn't recurse.
        Dispose();
    }

    [Fact]
    public void A_missing_entry_falls_back_to_English_and_an_unknown_key_shows_itself_with_one_error()
    {
        Assert.True(Strings.SetLanguage("zh"));
        Assert.Equal("开始", Strings.Get("a"));
        Assert.Equal("English only", Strings.Get("only.en"));
        Assert.Equal("nowhere", Strings.Get("nowhere"));
        // A second lookup of the same unknown key must not log again, or the Single below fails.
        Strings.Get("nowhere");
        Assert.Single(Errors, e => e.Contains("'nowhere'"));
        Assert.False(Strings.SetLanguage("fr"));
        Assert.Equal("zh", Strings.Language);
    }

    [Fact]
    public void Keyed_labels_follow_a_language_change_with_their_arguments()
    {
        var o = new GameObject("Label");
        var plain = o.AddComponent<Text>();
        var room = new GameObject("Room").AddComponent<Text>();
        var literal = new GameObject("Literal").AddComponent<Text>();
        Frames(1);
        plain.SetText("a");
        room.SetText("room", 7);
        literal.SetLiteral("as written");
        Assert.Equal("PLAY", plain.Value);
        Assert.Equal("ROOM 7", room.Value);
        // No frame runs between the switch and the checks, so the new text must be there once
        // SetLanguage returns.
        Strings.SetLanguage("zh");
        Assert.Equal("开始", plain.Value);
        Assert.Equal("房间7", room.Value);
        Assert.Equal("as written", literal.Value);
    }

    [Theory]
    [InlineData(null, null, "zh_CN.UTF-8", "zh")]
    [InlineData(null, "zh_TW.UTF-8", "en_US.UTF-8", "zh")]
    [InlineData("C", "zh_CN.UTF-8", "zh_CN.UTF-8", "en")]
    [InlineData("fr_FR.UTF-8", null, null, "en")]
    [InlineData(null, null, null, "en")]
    [InlineData("", "", "zh", "zh")]
    public void The_locale_picks_the_language_in_the_C_library_order(string lcAll, string lcMessages, string lang, string expected)
    {
        var env = new Dictionary<string, string> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, Strings.FromLocale(n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void The_interface_font_has_a_glyph_for_every_character_of_the_shipped_tables()
    {
        var root = Assets.LocateRoot();
        var glyphs = FontGlyphs.Read(Path.Combine(root, "fonts", "ui.ttf"));
        Assert.Contains((int)'房', glyphs);
        Assert.Contains((int)'A', glyphs);
        Assert.DoesNotContain(0x9F98, glyphs); // 龘 is not in the subset
        var errors = new List<string>(); var warnings = new List<string>();
        // CheckTables takes no path and works on the current asset root, which the constructor set
        // to the temporary folder, so the root has to move first.
        Assets.SetRoot(root);
        StringsCheck.CheckTables(errors, warnings);
        Assert.Empty(errors);
        Assert.Empty(warnings);
    }

    [Fact]
    public void The_check_names_a_character_the_font_lacks_and_a_missing_translation()
    {
        var root = Assets.LocateRoot();
        Directory.CreateDirectory(Path.Combine(_dir, "fonts"));
        // The temporary root starts with string tables only, and the check needs the font under
        // the same root.
        File.Copy(Path.Combine(root, "fonts", "ui.ttf"), Path.Combine(_dir, "fonts", "ui.ttf"));
        File.WriteAllText(Path.Combine(_dir, "strings", "zh.json"), """{ "a": "龘", "room": "房间{0}" }""");
        var errors = new List<string>(); var warnings = new List<string>();
        StringsCheck.CheckTables(errors, warnings);
        Assert.Single(errors, e => e.Contains("zh.json") && e.Contains("'a'") && e.Contains("U+9F98"));
        Assert.Single(warnings, w => w.Contains("zh.json") && w.Contains("'only.en'"));
    }

    [Fact]
    public void A_label_with_an_unknown_key_fails_the_check_and_one_with_its_own_text_is_reported()
    {
        var root = new GameObject("Screen");
        void Label(string name, string key, string value)
        {
            var o = new GameObject(name); o.Transform.SetParent(root.Transform, false);
            var t = o.AddComponent<Text>(); t.Key = key; t.Value = value;
        }
        Label("Good", "a", "");
        Label("Typo", "a.typo", "");
        Label("Own", null, "Hello there");
        Label("Number", null, "65%");
        var errors = new List<string>(); var warnings = new List<string>();
        StringsCheck.CheckLabels("scenes/Test.json", new[] { root }, errors, warnings);
        // Comparing the whole list also proves that the other three labels raise no error.
        Assert.Equal(new[] { "scenes/Test.json: object 'Screen/Typo': Text.Key: 'a.typo' is not in strings/en.json" }, errors);
        Assert.Single(warnings, w => w.Contains("'Screen/Own'") && w.Contains("Hello there"));
    }
}
