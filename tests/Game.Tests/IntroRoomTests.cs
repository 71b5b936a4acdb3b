namespace GameTests;

/// <summary>
/// The four intro rooms as content, and the whole road through each of them on the real game:
/// menu, loading, the intro playing to its end by itself, and the normal room afterwards.
/// </summary>
public class IntroRoomTests : GameTestBase
{
    public static readonly TheoryData<string, Type, Type> Rooms = new()
    {
        { "Level_Intro", typeof(LevelIntro), typeof(UI_Intro) },
        { "Level_Intro_1", typeof(LevelIntro_1), typeof(UI_Intro_1) },
        { "Level_Intro_2", typeof(LevelIntro_2), typeof(UI_Intro_2) },
        { "Level_Intro_3", typeof(LevelIntro_3), typeof(UI_Intro_3) },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_room_is_a_staged_scene_that_cannot_catch_the_player_and_fires_every_operation_of_its_script(string room, Type script, Type overlay)
    {
        Assets.SetRoot(ContentDir);
        ComponentTypes.Register(typeof(LevelIntro).Assembly);
        var errors = new List<string>();
        var template = Assets.Load<Template>(room);
        Assert.NotNull(template);
        Assert.Single(template.Objects);
        var roots = TemplateBuilder.Build(template, World.ActiveScene, null, errors, activate: false);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        var all = roots[0].GetComponentsInChildren<Component>(true).ToList();

        // Nothing that plays a room: no room manager, monster chaser, trap or finish; no collider the game reacts to.
        foreach (var forbidden in new[] { "LevelManager", "ChickenController", "Trap", "Finish", "Slime", "Door" })
            Assert.DoesNotContain(all, c => c.GetType().Name == forbidden);
        Assert.DoesNotContain(all, c => c is Collider && (c.Tag == Tags.Chicken || c.Tag == Tags.Player || c.Tag == Tags.Door));

        // One script and one overlay with three non-empty lines; a shadowed light for the overlay to switch off.
        Assert.Single(all, c => c.GetType() == script);
        var ui = Assert.Single(all, c => c.GetType() == overlay);
        var lines = (List<string>)overlay.GetField("TextList")!.GetValue(ui)!;
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.False(string.IsNullOrWhiteSpace(l)));
        var light = (Light)overlay.GetField("LightEnv")!.GetValue(ui)!;
        Assert.NotEqual(LightShadows.None, light.Shadows);
        Assert.NotNull(overlay.GetField("TxtWarning")!.GetValue(ui));

        // Its own camera wins over the player's.
        var player = TemplateBuilder.Build(Assets.Load<Template>("templates/game/Player"), World.ActiveScene, null, errors, activate: false);
        int playerPriority = player[0].GetComponentsInChildren<Camera>(true).Max(c => c.Priority);
        Assert.Contains(all, c => c is Camera cam && cam.Priority > playerPriority);

        // The human's model sits under "Root", a direct child of the human's follower.
        var followers = all.OfType<PathFollower>().ToList();
        Assert.Equal(2, followers.Count);
        var human = followers.Single(f => f.Transform.Children.Any(ch => ch.Name == "Root"));
        var model = human.Transform.Children.First(ch => ch.Name == "Root");
        Assert.True(model.GameObject.GetComponentsInChildren<MeshRenderer>(true).Count() >= 8);
        Assert.NotEmpty(followers.Single(f => f != human).GameObject.GetComponentsInChildren<MeshRenderer>(true));

        // Every public operation of the script is bound to a trigger point of one of the two paths.
        var fired = followers.SelectMany(f => f.TriggerPoints).SelectMany(p => p.Event.Bindings)
            .Where(b => b.Target.GetType() == script).Select(b => b.MethodName).ToHashSet();
        var operations = script.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly)
            .Where(m => m.GetParameters().Length == 0 && m.ReturnType == typeof(void) && !m.IsVirtual && m.Name != "StartHuman")
            .Select(m => m.Name).ToHashSet();
        Assert.Subset(fired, operations);
        Assert.Superset(operations, fired);

        // The end of the human's path ends the scene too, should a trigger point ever be missed.
        Assert.NotEmpty(human.OnEndReached.Bindings);
    }

    public static readonly TheoryData<int, string> Bands = new()
    {
        { 1, "Level_Intro" }, { 6, "Level_Intro_1" }, { 10, "Level_Intro_2" }, { 16, "Level_Intro_3" },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void From_the_menu_the_intro_plays_to_its_end_by_itself_and_the_normal_room_follows(int maxLevel, string intro)
    {
        Boot();
        Seconds(2.5);
        Assert.Equal("MenuScene", World.ActiveScene.Name);
        GameModels.GetData.MaxLevel = maxLevel;
        VexSave.SaveVexConfig();
        Click("BtnPlay");

        RunUntil(() => World.ActiveScene.Name == "GameScene", 5);
        double introStart = Time.TimeAsDouble;
        Assert.Equal(intro, World.FindFirst<GameManager>()?.LoadedTemplate);
        string flag = intro switch { "Level_Intro" => "IsIntro", "Level_Intro_1" => "IsIntro1", "Level_Intro_2" => "IsIntro2", _ => "IsIntro3" };
        Assert.Contains($"\"{flag}\":true", Prefs.GetString(VexSave.Key)); // saved as soon as the intro room loads

        // The overlay's lines in the order they appear, until the intro hands over to the loading scene.
        var shown = new List<string>();
        RunUntil(() =>
        {
            var txt = World.FindFirst<IntroSkip>()?.GameObject.GetComponentsInChildren<Text>(true).FirstOrDefault(t => t.Name == "TxtWarning");
            if (txt != null && txt.Value != "" && (shown.Count == 0 || shown[^1] != txt.Value)) shown.Add(txt.Value);
            return World.ActiveScene.Name == "LoadingScene";
        }, 25);
        double length = Time.TimeAsDouble - introStart;
        Assert.InRange(length, 8, 20);
        Assert.Equal(3, shown.Count);
        Assert.DoesNotContain(Infos, i => i.m is "intro skipped" or "intro ended by its last guard");

        RunUntil(() => Infos.Count(i => i.m == "scene loaded: GameScene") == 2, 5);
        Assert.True(Errors.Count == 0, string.Join("\n", Errors));
        Assert.Equal("GameScene", World.ActiveScene.Name);
        Assert.Equal("Level_" + maxLevel, World.FindFirst<GameManager>()?.LoadedTemplate);
    }

    [Fact]
    public void While_an_intro_plays_the_cursor_is_free_and_the_skip_control_can_be_clicked()
    {
        Boot();
        Seconds(2.5);
        Click("BtnPlay");
        RunUntil(() => World.ActiveScene.Name == "GameScene", 5);
        Seconds(1);
        Assert.Equal("Level_Intro", World.FindFirst<GameManager>()?.LoadedTemplate);
        Assert.False(Input.CursorLocked);
        Click("BtnSkip");
        Assert.Contains(Infos, i => i.m == "intro skipped");
    }

    static void RunUntil(Func<bool> done, double limitSeconds)
    {
        double end = Time.TimeAsDouble + limitSeconds;
        while (!done())
        {
            Assert.True(Time.TimeAsDouble < end, $"not reached within {limitSeconds} s (scene {World.ActiveScene.Name})");
            Frames(1);
        }
    }

    /// <summary>Press and release the pointer on an interface object, as the window would.</summary>
    static void Click(string name)
    {
        var script = ScriptPlayer.Parse($"{Time.TimeAsDouble.ToString(System.Globalization.CultureInfo.InvariantCulture)} click {name}");
        Input.AddSource(script);
        // The click lands once the control has held still for a frame: press, then release.
        for (int i = 0; i < 10 && !script.Finished; i++) Frames(1);
        Input.RemoveSource(script);
    }
}
