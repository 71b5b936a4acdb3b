/*
 * Damages copies of the game's content and checks that the loader, the validator and the booted
 * game answer with errors that name the file. CopyContent makes a private folder for each test,
 * Write and Edit change files in it, and the test deletes it at the end. Most tests make one
 * chosen fault and expect one exact message. The last feeds 3000 randomly damaged files, produced
 * by Mutate, to the parser and then to the validator, where the only acceptable outcomes are
 * success or a named error.
 */
using System.Text.RegularExpressions;
using Engine;

namespace GameTests;

/// <summary>Damaged content: every fault is a named error, never an exception or a game that runs out of memory.</summary>
public class ContentFaultTests : GameTestBase
{
    /// <summary>
    /// Most tests here never boot the game, so the component types and the room rules that the
    /// validator works with are registered by hand.
    /// </summary>
    public ContentFaultTests()
    {
        ComponentTypes.Register(typeof(MonoBase).Assembly);
        RoomRules.Register();
    }

    /// <summary>
    /// Builds a content folder under a unique temporary name and returns its path. The caller owns
    /// the folder and has to delete it.
    /// </summary>
    internal static string CopyContent()
    {
        var copy = Path.Combine(Path.GetTempPath(), "dr-faults-" + Guid.NewGuid().ToString("N"));
        // The folders come first, since copying or linking a file does not create its parent.
        foreach (var d in Directory.GetDirectories(ContentDir, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(ContentDir, copy));
        // The sounds (tens of megabytes) and baked light are linked, not copied: no case writes them.
        foreach (var f in Directory.GetFiles(ContentDir, "*", SearchOption.AllDirectories))
        {
            // Forward slashes make the prefix test below work on Windows as well.
            string rel = Path.GetRelativePath(ContentDir, f).Replace('\\', '/');
            if (rel.StartsWith("audio/") || rel.StartsWith("lightmaps/")) File.CreateSymbolicLink(f.Replace(ContentDir, copy), f);
            else File.Copy(f, f.Replace(ContentDir, copy));
        }
        return copy;
    }

    /// <summary>
    /// The old file is deleted first so that a link in the copy is replaced by a new file. Writing
    /// straight to the link would go through it and change the real content.
    /// </summary>
    static void Write(string dir, string rel, string text)
    {
        var path = Path.Combine(dir, rel);
        File.Delete(path);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Replaces only the first occurrence. The text must be present, so an edit that no longer
    /// matches the content fails here and does not leave the file undamaged without notice.
    /// </summary>
    internal static void Edit(string dir, string rel, string find, string replace)
    {
        var path = Path.Combine(dir, rel);
        var text = File.ReadAllText(path);
        Assert.Contains(find, text);
        var i = text.IndexOf(find, StringComparison.Ordinal);
        Write(dir, rel, text[..i] + replace + text[(i + find.Length)..]);
    }

    /// <summary>
    /// An error must open with a relative path ending in json, wav or png, then a colon and a
    /// space: "rooms/Level_1.json: ..." passes, while a message that mentions the file later on
    /// does not.
    /// </summary>
    internal static readonly Regex NamesAFile = new(@"^[\w./-]+\.(json|wav|png): ");

    // Files the check used to pass and the game then could not use.
    [Theory]
    [InlineData("textures/stone_wall.png", "cut", "textures/stone_wall.png: the picture cannot be used: image cannot be decoded")]
    [InlineData("config.json", "\"fallbackScene\": \"MenuScene\"|\"fallbackScene\": \"MenuScen\"", "config.json: the fallback scene 'MenuScen' has no file scenes/MenuScen.json")]
    public void A_file_the_game_cannot_use_is_one_named_error(string rel, string how, string expected)
    {
        var copy = CopyContent();
        try
        {
            var path = Path.Combine(copy, rel);
            // The word "cut" keeps the first third of the bytes, so 900 become 300 and the
            // picture's header survives without its data. Any other value is the text to find and
            // its replacement, split at the bar.
            if (how == "cut") { var b = File.ReadAllBytes(path); File.WriteAllBytes(path, b[..(b.Length / 3)]); }
            else Edit(copy, rel, how.Split('|')[0], how.Split('|')[1]);
            var errors = ContentValidator.ValidateAll(copy);
            Assert.True(errors.Count == 1, string.Join("\n", errors));
            Assert.StartsWith(expected, errors[0]);
        }
        finally { try { Directory.Delete(copy, true); } catch (IOException) { } }
    }

    /// <summary>
    /// A missing folder must come back as the single entry of the error list, not as an exception.
    /// </summary>
    [Fact]
    public void A_content_folder_that_is_not_there_is_said_in_one_line()
    {
        var missing = Path.Combine(Path.GetTempPath(), "dr-none-" + Guid.NewGuid().ToString("N"));
        Assert.Equal(new[] { $"{missing}: no such folder (give the game's content folder)" }, ContentValidator.ValidateAll(missing));
    }

    [Fact]
    public void A_damaged_model_file_is_an_error_of_the_file_that_draws_it()
    {
        var copy = CopyContent();
        try
        {
            var obj = Path.Combine(copy, "models/chicken_head.obj");
            // The appended face refers to a vertex far beyond those in the model. As it is the
            // last line, the number of lines in the file is also the line number the error must
            // give.
            File.AppendAllText(obj, "f 1//1 2//2 999999//1\n");
            int line = File.ReadAllLines(obj).Length;
            var errors = ContentValidator.ValidateAll(copy);
            // Only the errors of this template are counted. The message must name the template,
            // the model file with its line, and the object in the template that draws it.
            var mine = errors.Where(e => e.StartsWith("templates/monsters/chicken_model.json:")).ToList();
            Assert.Single(mine);
            Assert.Contains($"models/chicken_head.obj: line {line}: vertex 999999 does not exist", mine[0]);
            Assert.Contains("Rig/Body/Head/Skin", mine[0]);
        }
        finally { try { Directory.Delete(copy, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_damaged_win_screen_stops_the_game_scene_with_one_error_naming_it_and_the_menu_opens()
    {
        var copy = CopyContent();
        try
        {
            Write(copy, "templates/ui/PopupWin.json", "{ \"objects\": [ { \"name\": ");
            // The data folder lies inside the copy, so deleting the copy removes it too. The game
            // starts directly in GameScene, the scene that must refuse to open.
            GameBoot.Start(new BootOptions { DataDir = Path.Combine(copy, "data"), ContentDir = copy, FirstScene = "GameScene", LogToFile = false, GameAssemblies = { typeof(MonoBase).Assembly } });
            GameBoot.RunHeadless(30);
            var about = Errors.Where(e => e.Contains("PopupWin")).ToList();
            Assert.Single(about);
            Assert.Contains("templates/ui/PopupWin.json: not valid JSON", about[0]);
            Assert.Contains(Errors, e => e.StartsWith("scenes/GameScene.json: the scene is not opened"));
            Assert.DoesNotContain(Infos, i => i.m == "scene loaded: GameScene");
            Assert.Null(World.FindFirst<PopupWin>());
            // Not a black window: the player is back on the menu.
            Assert.Contains(Infos, i => i.m == "scene loaded: MenuScene");
        }
        finally { try { Directory.Delete(copy, true); } catch (IOException) { } }
    }

    // Values a slip of the keyboard (or a broken tool) could leave in a file.
    static readonly string[] Junk =
    {
        "1e400", "-1e400", "1e9", "-1e9", "-1", "0", "2147483648", "0.5", "null", "true", "[]", "{}", "\"\"", "\"x\"", "[1, 2]",
        "[null, 1, 2]", "[1e400, 0, 0]", "\"#zz\"", "\"../../etc/passwd\"", "{ \"comment\": 1 }", "[[[]]]", "\"Level_1/Nowhere\"",
        "{ \"type\": 3 }", "[ { \"target\": 4, \"method\": [] } ]", "\"templates/rooms/door\"",
    };
    /// <summary>
    /// Finds values by what stands before them: a colon, an opening bracket or a comma. A property
    /// name after a comma matches too, so in { "a": 1, "b": 2 } the candidates are 1, "b" and 2,
    /// and junk can also land where a name belongs.
    /// </summary>
    static readonly Regex Token = new(@"(?<=[:\[,]\s*)(-?\d[\d.eE+-]*|""(?:[^""\\]|\\.)*""|true|false|null)");

    [Fact]
    public void Thousands_of_damaged_files_never_throw_and_every_error_names_a_file()
    {
        var copy = CopyContent();
        // The asset root is shared by the whole process, and ValidateFile is given only a relative
        // path, so the root points at the copy during the run and is put back in the finally
        // block.
        var oldRoot = Assets.Root;
        try
        {
            Assets.SetRoot(copy);
            var files = new[] { "templates/rooms/door.json", "templates/rooms/lamp.json", "templates/rooms/slime.json", "templates/rooms/trap.json",
                "templates/rooms/finish.json", "templates/ui/PopupWin.json", "templates/ui/PopupLose.json", "templates/monsters/chicken_model.json",
                "templates/game/Player.json", "rooms/Level_1.json" };
            var originals = files.ToDictionary(f => f, f => File.ReadAllText(Path.Combine(copy, f)));
            // The fixed seed makes each run produce the same inputs, so the number in a failure
            // message can be found again.
            var rng = new Random(1234);
            int built = 0, refused = 0;
            // Every thirtieth input is the room, 100 of the 3000; the others are drawn from the
            // templates before it in the list.
            for (int i = 0; i < 3000; i++)
            {
                // Mostly the small templates; the room now and then (it is large).
                string rel = i % 30 == 29 ? files[^1] : files[rng.Next(files.Length - 1)];
                // Damage starts from the original text each time, so it does not pile up from one
                // input to the next.
                string text = Mutate(originals[rel], rng);
                Write(copy, rel, text);
                var errors = new List<string>();
                // The loader first, without the checker's safety net: only a named content error may leave it.
                try { Template.Parse(text, rel); built++; }
                catch (ContentException e) { Assert.StartsWith(rel + ":", e.Message); refused++; }
                catch (Exception e) { Assert.Fail($"input {i} ({rel}): the parser threw {e.GetType().Name}: {e.Message}\n{text}"); }
                // Then the checker, which builds it and runs the room rules; a caught exception shows as "cannot be checked".
                ContentValidator.ValidateFile(rel, errors);
                // An empty list is fine, because some edits leave a file that is still valid.
                foreach (var e in errors)
                {
                    Assert.True(NamesAFile.IsMatch(e), $"input {i}: an error that names no file: {e}");
                    Assert.False(e.Contains("cannot be checked") || e.Contains("check failed"), $"input {i} ({rel}): {e}\n{text}");
                }
                // The file is restored before the next input, so that a template which refers to
                // it is checked against sound content.
                Write(copy, rel, originals[rel]);
            }
            // Each input counts once, as built or refused. Without these floors the test could
            // pass on inputs that all fail at the first character or that are hardly damaged.
            Assert.True(built > 1000 && refused > 100, $"{built} built, {refused} refused: the generator should exercise both paths");
        }
        finally { Assets.SetRoot(oldRoot); try { Directory.Delete(copy, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Makes one to four edits in a row: on average one in ten cuts the text, one in ten drops a
    /// character and the rest replace a value. The result can be empty; later edits then find
    /// nothing to change and leave it so.
    /// </summary>
    static string Mutate(string text, Random rng)
    {
        int edits = 1 + rng.Next(4);
        for (int k = 0; k < edits; k++)
        {
            switch (rng.Next(10))
            {
                case 0: // cut the file short
                    text = text[..rng.Next(text.Length)];
                    break;
                case 1: // drop one character
                    if (text.Length > 1) { int at = rng.Next(text.Length); text = text.Remove(at, 1); }
                    break;
                default: // replace one value with junk
                    // The values are searched again for each edit, as the one before may have
                    // moved or removed them.
                    var tokens = Token.Matches(text);
                    if (tokens.Count == 0) break;
                    var m = tokens[rng.Next(tokens.Count)];
                    text = text[..m.Index] + Junk[rng.Next(Junk.Length)] + text[(m.Index + m.Length)..];
                    break;
            }
        }
        return text;
    }
}
