/*
 * Checks ScriptPlayer, which turns a text of timed lines into input for the engine. Some tests
 * only parse or load and look at the exception; the others pass the parsed script to
 * Input.AddSource, step time with Frames or Seconds, and read the effect from Input, App, the log
 * lines or the player's position. A plain time counts from the start of the script and a time with
 * + from the line before, and a click that has to wait moves the later lines back with it.
 */
using System.Numerics;
using Engine;

namespace EngineTests;

public class ScriptTests : TestWorld
{
    /// <summary>
    /// Parse is the whole check here: a refused line throws and fails its case.
    /// </summary>
    [Theory]
    [InlineData("1 key down W")]
    [InlineData("+0.5 mouse move 10 -3 over 0.5")]
    [InlineData("2 route 0 5 3 9")]
    [InlineData("2 route stop")]
    [InlineData("# a comment\n3 click BtnPlay\n4 quit")]
    [InlineData("0.5 key down W   # hold W")]
    [InlineData("  # indented comment\n1 key tap Space 0.2#no space before it")]
    public void Valid_lines_parse(string text) => ScriptPlayer.Parse(text);

    [Fact]
    public void A_folder_or_a_missing_file_is_refused_with_a_message_naming_it()
    {
        var dir = Path.GetTempPath();
        Assert.Contains("is a folder", Assert.Throws<IOException>(() => ScriptPlayer.Load(dir)).Message);
        var missing = Path.Combine(dir, "no-such-script-" + Guid.NewGuid().ToString("N"));
        // The fresh GUID makes sure no file has this name, so the path must come back in the
        // message.
        Assert.Contains(missing, Assert.Throws<IOException>(() => ScriptPlayer.Load(missing)).Message);
    }

    [Fact]
    public void A_comment_after_a_log_line_is_not_part_of_its_text()
    {
        var s = ScriptPlayer.Parse("0 log reached the menu   # the first stop\n0.1 quit");
        Input.AddSource(s);
        Frames(10);
        // Infos is searched for an equal entry, not a part of one, so the spaces before the # must
        // be gone as well as the comment.
        Assert.Contains("script: reached the menu", Infos);
        Assert.DoesNotContain(Infos, l => l.Contains("first stop"));
    }

    [Fact]
    public void The_readme_example_runs_as_written()
    {
        // The indented block under "### Scripts" in the README, as a player would copy it.
        var readme = File.ReadAllLines(Path.Combine(Path.GetDirectoryName(Assets.LocateRoot())!, "README.md"));
        int start = Array.FindIndex(readme, l => l.Trim() == "### Scripts");
        Assert.True(start >= 0, "the README has a Scripts section");
        // Takes the first run of lines indented by four spaces after the heading. Empty lines do
        // not end it, but the first other line with less indentation does. The indentation stays
        // on, so the parser has to accept it.
        var block = readme.Skip(start + 1).SkipWhile(l => !l.StartsWith("    ")).TakeWhile(l => l.StartsWith("    ") || l.Length == 0).ToList();
        Assert.True(block.Count > 5, "the Scripts section has an example");
        var s = ScriptPlayer.Parse(string.Join('\n', block), "README.md");
        Input.AddSource(s);
        // No menu here, so its click waits out its 10 s before the script goes on.
        for (int i = 0; i < 60 * 25 && !s.QuitRequested; i++) Frames(1);
        Assert.True(s.QuitRequested);
        Assert.Contains("script: reached the menu", Infos);
    }

    /// <summary>
    /// In order: a time that is no number, an unknown key, a route with an odd count of
    /// coordinates, an unknown command, and a word other than "optional" after a click.
    /// </summary>
    [Theory]
    [InlineData("soon key down W")]
    [InlineData("1 key down NoSuchKey")]
    [InlineData("1 route 1 2 3")]
    [InlineData("1 dance")]
    [InlineData("1 click AdClose maybe")]
    public void Bad_lines_name_the_source_and_line(string text)
    {
        var e = Assert.Throws<FormatException>(() => ScriptPlayer.Parse("# first\n" + text, "tour.txt"));
        Assert.StartsWith("tour.txt:2:", e.Message);
    }

    [Fact]
    public void Keys_are_held_between_their_times_and_quit_ends_the_script()
    {
        var s = ScriptPlayer.Parse("0.5 key down W\n1.0 key up W\n1.5 quit");
        Input.AddSource(s);
        var held = new List<double>();
        // Notes the time of each frame in which W reads as down. At 60 frames a second the limit
        // of 120 frames is 2 s, enough to pass the quit at 1.5 s.
        for (int i = 0; i < 120 && !s.QuitRequested; i++) { Frames(1); if (Input.GetKey(Key.W)) held.Add(Time.TimeAsDouble); }
        Assert.Equal(0.5, held.First(), 3);
        // The key is already up in the frame at 1.0 s, so the last held frame is one step earlier,
        // at about 0.983 s.
        Assert.Equal(1.0 - 1 / 60.0, held.Last(), 3);
        Assert.True(s.QuitRequested);
        Assert.Equal(1.5, Time.TimeAsDouble, 3);
    }

    [Fact]
    public void A_missing_object_is_an_error_unless_its_click_is_optional_and_messaging_lines_reach_their_listener()
    {
        var heard = new List<string>();
        Action<string, string> h = (kind, text) => heard.Add(kind + ": " + text);
        // The event is static and would keep this handler after the test, so the finally block
        // takes it off even when an assertion fails.
        ScriptPlayer.MessagingLine += h;
        try
        {
            Input.AddSource(ScriptPlayer.Parse("0.1 click AdClose optional\n0.2 click Nothing\n0.3 message hello there\n0.4 token abc123"));
            Seconds(0.5);
            Assert.Empty(heard); // the later lines wait behind the click
            // The click due at 0.2 s gives up after 10 s, at about 10.2 s. The message and token
            // lines move by the same wait to about 10.3 and 10.4 s, just inside the 10.5 s run in
            // total.
            Seconds(ScriptPlayer.ClickWaitSeconds);
        }
        finally { ScriptPlayer.MessagingLine -= h; }
        Assert.Equal(new[] { "script: no interface object named 'Nothing' to click (waited 10 s)" }, Errors);
        Assert.Contains("script: no 'AdClose' to click (optional)", Infos);
        Assert.Equal(new[] { "message: hello there", "token: abc123" }, heard);
    }

    [Fact]
    public void A_click_waits_for_its_object_and_the_later_lines_move_by_the_wait()
    {
        UiScreen.Width = 1280; UiScreen.Height = 720;
        var s = ScriptPlayer.Parse("0.5 click BtnLate\n+0.5 key down W");
        Input.AddSource(s);
        Seconds(2);
        Assert.False(Input.GetKey(Key.W)); // held behind the click
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Fill();
        var btn = new GameObject("BtnLate");
        btn.Transform.SetParent(canvas.Transform, false);
        var rt = btn.AddComponent<RectTransform>();
        rt.Size = new Vector2(100, 50);
        btn.AddComponent<Image>();
        int clicks = 0;
        btn.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // The half second is measured from here, when the button first exists. The loop stops 3 s
        // later at the latest, so a key that never comes fails the assertions instead of hanging
        // the test.
        double shown = Time.RealTime;
        while (!Input.GetKey(Key.W) && Time.RealTime < shown + 3) Frames(1);
        Assert.Equal(1, clicks);
        Assert.Equal(shown + 0.5, Time.RealTime, 1); // W came half a second after the late click, as written
        Assert.Empty(Errors);
    }

    [Fact]
    public void Focus_lines_take_the_app_to_the_background_and_back_once_each()
    {
        // Focus is static state, so it is reset before and after to keep this test apart from the
        // others.
        App.Reset();
        var seen = new List<bool>();
        Action<bool> h = f => seen.Add(f);
        App.FocusChanged += h;
        try
        {
            Input.AddSource(ScriptPlayer.Parse("0.5 focus lost\n0.6 focus lost\n1.0 focus gained"));
            Seconds(0.55);
            Assert.False(App.IsFocused);
            Seconds(1);
            Assert.True(App.IsFocused);
            // Three focus lines give two events: the second "lost" changes nothing and raises
            // none.
            Assert.Equal(new[] { false, true }, seen);
        }
        finally { App.FocusChanged -= h; App.Reset(); }
    }

    [Fact]
    public void A_route_runs_the_player_through_its_points_with_forward_and_mouse_input()
    {
        var floor = new GameObject("floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var player = new GameObject("player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0, 1, 0);
        var mover = player.AddComponent<CharacterMover>();
        mover.Actions = InputActionSet.Default();
        var eye = new GameObject("eye");
        eye.Transform.SetParent(player.Transform, false);
        mover.CameraTransform = eye.Transform; // walking follows the view
        Input.CursorLockWanted = true;
        // The numbers are pairs of x and z: first the point (0, 6), then (6, 6). The player starts
        // at x 0, z 0, so it walks straight ahead and then has to turn right.
        var s = ScriptPlayer.Parse("0.1 route 0 6 6 6");
        Input.AddSource(s);
        Seconds(6);
        var p = player.Transform.Position;
        // Only x and z are compared, since a route says nothing about height. The check on X after
        // it fails for a player that went straight on, whose X would stay near 0.
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(6, 6)) < 1.0f, $"ended at {p}");
        Assert.True(p.X > 5f, "turned right at the corner");
    }
}
