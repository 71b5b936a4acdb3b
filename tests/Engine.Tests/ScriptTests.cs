/*
 * Checks ScriptPlayer, which turns timed text lines into input, log, focus and message actions.
 * The parsing and loading tests look at which text is accepted and how a refusal names its source
 * and line. The others parse a script, hand it to Input.AddSource and run frames, since a script
 * moves on only as game time does, then read the effects from Input, the log lists, QuitRequested
 * and Failure. Several turn on one rule: a click waits for its control and holds back the lines
 * after it. Tests that hook static events unhook them in a finally block, so nothing leaks into
 * the next test.
 */
using System.Numerics;
using Engine;

namespace EngineTests;

public class ScriptTests : TestWorld
{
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
    public void A_device_a_huge_file_or_binary_data_is_refused_without_being_read_whole()
    {
        // Systems without /dev/zero skip this part and go on to the size and content checks.
        if (File.Exists("/dev/zero"))
            Assert.Contains("is a device", Assert.Throws<IOException>(() => ScriptPlayer.Load("/dev/zero")).Message);
        var big = Path.Combine(Path.GetTempPath(), "big-script-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The line is 12 bytes and is repeated MaxFileBytes / 10 times, which makes a file
            // about 1.2 times the limit. Its lines are valid, so size alone can be the reason for
            // the refusal.
            File.WriteAllText(big, string.Concat(Enumerable.Repeat("1 key tap W\n", ScriptPlayer.MaxFileBytes / 10)));
            Assert.Contains("larger than", Assert.Throws<IOException>(() => ScriptPlayer.Load(big)).Message);
            // This file is small enough to be read, so it fails in parsing instead: a
            // FormatException that starts with the path, where the size check gives an
            // IOException.
            File.WriteAllBytes(big, new byte[] { (byte)'1', (byte)' ', 0, 0 });
            Assert.StartsWith(big + ":", Assert.Throws<FormatException>(() => ScriptPlayer.Load(big)).Message);
        }
        finally { File.Delete(big); }
    }

    [Fact]
    public void A_folder_or_a_missing_file_is_refused_with_a_message_naming_it()
    {
        var dir = Path.GetTempPath();
        Assert.Contains("is a folder", Assert.Throws<IOException>(() => ScriptPlayer.Load(dir)).Message);
        var missing = Path.Combine(dir, "no-such-script-" + Guid.NewGuid().ToString("N"));
        Assert.Contains(missing, Assert.Throws<IOException>(() => ScriptPlayer.Load(missing)).Message);
    }

    [Fact]
    public void A_comment_after_a_log_line_is_not_part_of_its_text()
    {
        var s = ScriptPlayer.Parse("0 log reached the menu   # the first stop\n0.1 quit");
        Input.AddSource(s);
        Frames(10);
        // Compares whole entries, so the blanks before the # must be gone from the logged text as
        // well as the comment.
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
        // Takes the first indented block after the heading. Empty lines inside it are kept, and
        // the first unindented line with text ends it.
        var block = readme.Skip(start + 1).SkipWhile(l => !l.StartsWith("    ")).TakeWhile(l => l.StartsWith("    ") || l.Length == 0).ToList();
        Assert.True(block.Count > 5, "the Scripts section has an example");
        var s = ScriptPlayer.Parse(string.Join('\n', block), "README.md");
        UiScreen.Width = 1280; UiScreen.Height = 720;
        int clicks = 0;
        var play = Button("BtnPlay");
        play.GetComponent<RectTransform>().AnchoredPosition = new Vector2(-400, -250); // away from the script's own mouse clicks
        play.OnClick.AddListener(() => clicks++);
        Input.AddSource(s);
        // At 60 frames a second this allows 25 s of game time. The bound keeps a script that never
        // quits from hanging the test; the assertion after the loop then reports it.
        for (int i = 0; i < 60 * 25 && !s.QuitRequested; i++) Frames(1);
        Assert.True(s.QuitRequested);
        Assert.Null(s.Failure);
        Assert.Equal(1, clicks);
        Assert.Contains("script: reached the menu", Infos);
    }

    [Theory]
    [InlineData("soon key down W")]
    [InlineData("1 key down NoSuchKey")]
    [InlineData("1 route 1 2 3")]
    [InlineData("1 dance")]
    [InlineData("1 click AdClose maybe")]
    [InlineData("1 mouse move abc 0")]
    [InlineData("1 mouse move 1 2 over x")]
    [InlineData("1 mouse to 1")]
    [InlineData("1 key tap W abc")]
    [InlineData("1 key tap W -1")]
    [InlineData("1 key up Q Q")]
    [InlineData("1 key down 65")]
    [InlineData("1 route 0 a b c")]
    [InlineData("1 route 0 1 NaN 2")]
    [InlineData("1 stick left x y")]
    [InlineData("1 stick left 0 2")]
    [InlineData("1 pad tap A abc")]
    [InlineData("1 pad tap 0")]
    [InlineData("1 pad tap Count")]
    [InlineData("+NaN key down W")]
    [InlineData("1e400 key down W")]
    [InlineData("Infinity quit")]
    [InlineData("-1 quit")]
    [InlineData("1 quit now")]
    [InlineData("1 focus")]
    [InlineData("1 mouse down sideways")]
    public void Bad_lines_name_the_source_and_line(string text)
    {
        // The comment line put in front makes the bad line the second one, so the expected prefix
        // tour.txt:2: also proves that comment lines are counted.
        var e = Assert.Throws<FormatException>(() => ScriptPlayer.Parse("# first\n" + text, "tour.txt"));
        Assert.StartsWith("tour.txt:2:", e.Message);
    }

    [Fact]
    public void Keys_are_held_between_their_times_and_quit_ends_the_script()
    {
        var s = ScriptPlayer.Parse("0.5 key down W\n1.0 key up W\n1.5 quit");
        Input.AddSource(s);
        var held = new List<double>();
        // Notes the game time of each frame in which W is down. The key-up line takes effect in
        // the frame at 1.0 s, so the last time noted is one frame earlier, 1.0 - 1/60, or about
        // 0.983 s. The 120 frames cap the run at 2 s, beyond the quit at 1.5 s.
        for (int i = 0; i < 120 && !s.QuitRequested; i++) { Frames(1); if (Input.GetKey(Key.W)) held.Add(Time.TimeAsDouble); }
        Assert.Equal(0.5, held.First(), 3);
        Assert.Equal(1.0 - 1 / 60.0, held.Last(), 3);
        Assert.True(s.QuitRequested);
        Assert.Equal(1.5, Time.TimeAsDouble, 3);
    }

    [Fact]
    public void A_missing_object_is_an_error_unless_its_click_is_optional_and_messaging_lines_reach_their_listener()
    {
        var heard = new List<string>();
        Action<string, string> h = (kind, text) => heard.Add(kind + ": " + text);
        // MessagingLine is static, so the handler has to come off in the finally block or it would
        // go on hearing scripts of later tests.
        ScriptPlayer.MessagingLine += h;
        try
        {
            var s = ScriptPlayer.Parse("0.05 message first\n0.1 click AdClose optional\n0.2 click Nothing\n0.3 message hello there\n0.4 token abc123", "tour.txt");
            Input.AddSource(s);
            Seconds(0.5);
            Assert.Equal(new[] { "message: first" }, heard); // the later lines wait behind the click
            Assert.False(s.QuitRequested);
            // The click on Nothing is due at 0.2 s and gives up after 10 s. With the 0.5 s already
            // played, this runs to about 10.5 s, past that point. The optional AdClose click
            // before it leaves an information line and lets the script go on.
            Seconds(ScriptPlayer.ClickWaitSeconds);
            // The rest would play on the wrong screen: the run ends here, naming the line.
            Assert.True(s.QuitRequested);
            Assert.Equal("tour.txt:3: no interface object named 'Nothing' to click (waited 10 s)", s.Failure);
        }
        finally { ScriptPlayer.MessagingLine -= h; }
        Assert.Contains("no interface object named 'Nothing' to click", Assert.Single(Errors));
        Assert.Contains("script: no 'AdClose' to click (optional)", Infos);
        // Still only the first message: the one written for 0.3 s stood behind the failed click
        // and is not sent once the run has ended.
        Assert.Equal(new[] { "message: first" }, heard);
    }

    [Fact]
    public void A_run_that_ends_while_a_click_waits_is_a_failure()
    {
        var s = ScriptPlayer.Parse("0.5 click BtnLate\n1 quit", "menu.txt");
        Input.AddSource(s);
        // By now the click has waited about 2.5 s, well inside its limit, so there is no failure
        // yet. The quit line at 1 s is held behind it, and only EndOfRun turns the open wait into
        // a failure.
        Seconds(3);
        Assert.Null(s.Failure);
        s.EndOfRun();
        Assert.StartsWith("menu.txt:1: the run ended while 'click BtnLate' waited", s.Failure);
    }

    [Fact]
    public void A_click_waits_until_its_control_has_stopped_growing_in_and_can_be_clicked()
    {
        UiScreen.Width = 1280; UiScreen.Height = 720;
        var s = ScriptPlayer.Parse("0.1 click BtnGrow");
        var button = Button("BtnGrow");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The button exists at full size but refuses clicks, so finding the object by name is not
        // enough to end the wait.
        button.Interactable = false;
        Input.AddSource(s);
        Seconds(0.5);
        Assert.Equal(0, clicks); // held off: the click waits
        button.Interactable = true;
        var t = button.Transform;
        // Opening: it grows over half a second; a click on the way would be lost on a moving target.
        for (int i = 1; i <= 30; i++) { t.LocalScale = new Vector3(i / 30f, i / 30f, 1); Frames(1); if (clicks > 0) Assert.True(i == 30, $"clicked while growing, at step {i}"); }
        Frames(5);
        Assert.Equal(1, clicks);
        Assert.Null(s.Failure);
    }

    // A lone button under a screen canvas.
    static Button Button(string name)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Fill();
        var btn = new GameObject(name);
        btn.Transform.SetParent(canvas.Transform, false);
        btn.AddComponent<RectTransform>().Size = new Vector2(100, 50);
        btn.AddComponent<Image>();
        return btn.AddComponent<Button>();
    }

    [Fact]
    public void A_click_waits_for_its_object_and_the_later_lines_move_by_the_wait()
    {
        UiScreen.Width = 1280; UiScreen.Height = 720;
        var s = ScriptPlayer.Parse("0.5 click BtnLate\n+0.5 key down W");
        Input.AddSource(s);
        // Without the wait both lines would have played by now, the click at 0.5 s and the key at
        // 1.0 s.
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
        // Marks when the button became complete. The +0.5 of the key line counts from the click as
        // it happened, not as it was scheduled, so W is due about half a second after this. The
        // loop gives up after 3 s.
        double shown = Time.RealTime;
        while (!Input.GetKey(Key.W) && Time.RealTime < shown + 3) Frames(1);
        Assert.Equal(1, clicks);
        Assert.Equal(shown + 0.5, Time.RealTime, 1); // W came half a second after the late click, as written
        Assert.Empty(Errors);
    }

    [Fact]
    public void Focus_lines_take_the_app_to_the_background_and_back_once_each()
    {
        // The focus state is static, so it is reset before the test and again in the finally
        // block.
        App.Reset();
        var seen = new List<bool>();
        Action<bool> h = f => seen.Add(f);
        App.FocusChanged += h;
        try
        {
            Input.AddSource(ScriptPlayer.Parse("0.5 focus lost\n0.6 focus lost\n1.0 focus gained"));
            // Stops between the two lost lines at 0.5 and 0.6 s. The second repeats a state
            // already reached and must raise no event, which is why just one false is expected in
            // the list.
            Seconds(0.55);
            Assert.False(App.IsFocused);
            Seconds(1);
            Assert.True(App.IsFocused);
            Assert.Equal(new[] { false, true }, seen);
        }
        finally { App.FocusChanged -= h; App.Reset(); }
    }

    [Fact]
    public void A_route_runs_the_player_through_its_points_with_forward_and_mouse_input()
    {
        var floor = new GameObject("floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        // The box is 1 high and centred at -0.5, so its top lies at height 0 and the player starts
        // above it.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var player = new GameObject("player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0, 1, 0);
        var mover = player.AddComponent<CharacterMover>();
        mover.Actions = InputActionSet.Default();
        var eye = new GameObject("eye");
        eye.Transform.SetParent(player.Transform, false);
        mover.CameraTransform = eye.Transform; // walking follows the view
        Input.CursorLockWanted = true;
        // The numbers after route are pairs of x and z: first (0, 6), straight ahead of the start,
        // then (6, 6), a right turn. That is 12 units of walking in just under 6 s.
        var s = ScriptPlayer.Parse("0.1 route 0 6 6 6");
        Input.AddSource(s);
        Seconds(6);
        var p = player.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(6, 6)) < 1.0f, $"ended at {p}");
        Assert.True(p.X > 5f, "turned right at the corner");
    }
}
