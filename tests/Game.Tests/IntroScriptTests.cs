/*
 * Drives each intro script by reflection on a hand-built stage and reads back what moved, turned,
 * was shown, was played and was loaded. Build wires a stage, Fire calls one operation by name, and
 * Frames or Seconds then advance the game clock, since turns, bobs and delayed runs only progress
 * as frames pass. Two lists collect the results that leave the stage: audio starts and requested
 * scene names. The overlay test builds only the few objects it needs, while the tests for leaving
 * early instantiate the intro canvas template instead of a stage.
 */
using System.Numerics;
using System.Reflection;

namespace GameTests;

/// <summary>
/// The four intro scripts and their overlays on a small stage built in code: two straight paths,
/// a human follower with its "Root" model, a monster follower with its animation, the overlay with
/// its light, the real sound manager (so the sound option really gates the cues) and a recording
/// audio backend. Operations are called the way trigger points call them.
/// </summary>
public class IntroScriptTests : GameTestBase
{
    static readonly string[] Lines = { "line zero", "line one", "line two" };

    readonly RecordingAudioBackend _audio = new();
    /// <summary>
    /// Scene names in the order they were requested. Tests compare the whole list, so a second
    /// request for the same scene fails just as a missing one does.
    /// </summary>
    readonly List<string> _loads = new();

    /// <summary>
    /// Handles to the objects a test reads back. Script and Overlay are typed as Component because
    /// their concrete type changes per case, which is why their members are reached by name through
    /// Set and Fire.
    /// </summary>
    sealed class Stage
    {
        public Component Script;
        public Component Overlay;
        public PathFollower Human, Monster;
        public Transform Root;
        public Animator MonsterAnimator;
        public AudioSource Source;
        public Light Light;
        public Text Warning;
        public GameObject Panel;
    }

    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before every one and both
    /// recording lists start empty. The content root and component types must be in place before
    /// Build loads its templates.
    /// </summary>
    public IntroScriptTests()
    {
        Assets.SetRoot(ContentDir);
        ComponentTypes.Register(typeof(LevelIntro).Assembly);
        AudioSystem.Install(_audio);
        // Stands in for loading scene content: the name is recorded and true is returned, so a
        // test can see that a scene was requested without its content being built.
        SceneManager.SceneSource = (name, scene) => { _loads.Add(name); return true; };
    }

    /// <summary>
    /// Builds the stage in a fixed order: sound option and audio objects, followers, overlay, then
    /// the script. The monster and the script's holder stay inactive while they are being wired and
    /// are switched on last, the monster first.
    /// </summary>
    Stage Build(Type scriptType, Type overlayType, bool soundOn)
    {
        Prefs.SetInt("sound", soundOn ? 1 : 0);
        TemplateBuilder.Instantiate(Assets.Load<Template>("templates/audio/Audio"));
        var s = new Stage();

        // Makes a follower on its own straight path, 200 units along Z from the given point. The
        // monster's path starts 8 units behind the human's.
        PathFollower Follower(string name, Vector3 from)
        {
            var path = new GameObject(name + "Path").AddComponent<WaypointPath>();
            path.Smooth = false;
            path.Waypoints = new List<Vector3> { from, from + new Vector3(0, 0, 200) };
            var f = new GameObject(name).AddComponent<PathFollower>();
            f.Path = path;
            f.Speed = 2f;
            return f;
        }

        s.Human = Follower("Human", Vector3.Zero);
        s.Root = new GameObject("Root").Transform;
        s.Root.SetParent(s.Human.Transform, false);
        s.Monster = Follower("Monster", new Vector3(0, 0, -8));
        s.Monster.GameObject.SetActive(false); // the animator reads its states when it comes alive
        s.MonsterAnimator = s.Monster.GameObject.AddComponent<Animator>();
        foreach (var state in new[] { "Idle", "Run", "Fly" }) s.MonsterAnimator.States.Add(new AnimState { Name = state });
        var anim = s.Monster.GameObject.AddComponent<ChickenAnimation>();
        s.Source = s.Human.GameObject.AddComponent<AudioSource>();
        s.Source.Clip = Assets.Load<AudioClip>("sfx_human_run");

        s.Light = new GameObject("LightEnv").AddComponent<Light>();
        s.Light.Shadows = LightShadows.Hard;
        s.Panel = new GameObject("Panel");
        // Starts hidden, so that the panel being active later is the overlay's doing.
        s.Panel.SetActive(false);
        s.Warning = new GameObject("TxtWarning").AddComponent<Text>();
        s.Overlay = (Component)new GameObject("Overlay").AddComponent(overlayType);
        Set(s.Overlay, "Panel", s.Panel);
        Set(s.Overlay, "LightEnv", s.Light);
        Set(s.Overlay, "TxtWarning", s.Warning);
        Set(s.Overlay, "TextList", Lines.ToList());

        var holder = new GameObject("Intro");
        // Kept inactive until its fields are set, so the script does not come alive with its
        // references still null.
        holder.SetActive(false);
        s.Script = (Component)holder.AddComponent(scriptType);
        // LevelIntro names its fields differently from the other three and takes the audio source
        // and the human's model directly; the others take the monster's animation component
        // instead. A renamed field has to be changed here too.
        if (scriptType == typeof(LevelIntro))
        {
            Set(s.Script, "Type", GameEnum.MonsterType.Chicken);
            Set(s.Script, "Source", s.Source);
            Set(s.Script, "Human", s.Human);
            Set(s.Script, "HumanRoot", s.Root);
            Set(s.Script, "Chicken", s.Monster);
        }
        else
        {
            var type = scriptType == typeof(LevelIntro_1) ? GameEnum.MonsterType.Troll
                : scriptType == typeof(LevelIntro_2) ? GameEnum.MonsterType.Kraken : GameEnum.MonsterType.Spider;
            Set(s.Script, "Type", type);
            Set(s.Script, "HumanFollow", s.Human);
            Set(s.Script, "MonsterFollow", s.Monster);
            Set(s.Script, "MonsterAnimation", anim);
        }
        s.Monster.GameObject.SetActive(true);
        holder.SetActive(true);
        return s;
    }

    /// <summary>
    /// Finds a public instance field by its exact name. A missing field ends in a null reference
    /// exception and a value of the wrong type in an argument exception, so a mismatch fails the
    /// test at once.
    /// </summary>
    static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance)!.SetValue(target, value);

    /// <summary>
    /// Empty parameter types pick the overload without arguments. An exception inside the operation
    /// arrives wrapped in a TargetInvocationException.
    /// </summary>
    static void Fire(Stage s, string op) => s.Script.GetType().GetMethod(op, Type.EmptyTypes)!.Invoke(s.Script, null);

    /// <summary>
    /// Angle in degrees between the model's local rotation and a pure yaw, so stray pitch or roll
    /// counts as error too. The dot product of two unit quaternions is the cosine of half the
    /// angle: 90 degrees apart gives 0.707, whose arc cosine is 45, doubled to 90. Abs is needed
    /// because q and -q are the same rotation, and Min keeps rounding above 1 from turning Acos
    /// into NaN.
    /// </summary>
    static float YawError(Transform t, float angle)
    {
        var want = MathUtil.Euler(0, angle, 0);
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(t.LocalRotation), want)));
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    // ---- the whole script, with the sound option on and off ------------------------------------

    /// <summary>A step: the operation, the seconds run after it, and the human's model yaw expected then (null: not checked).</summary>
    public record Step(string Op, double After, float? Yaw);

    public static readonly TheoryData<string, bool> ScriptsAndSound = new()
    {
        { nameof(LevelIntro), true }, { nameof(LevelIntro), false },
        { nameof(LevelIntro_1), true }, { nameof(LevelIntro_1), false },
        { nameof(LevelIntro_2), true }, { nameof(LevelIntro_2), false },
        { nameof(LevelIntro_3), true }, { nameof(LevelIntro_3), false },
    };

    // In the order the rooms fire them; each script ends by loading the loading scene.
    static readonly Dictionary<string, (Type overlay, Step[] steps, string[] cues)> Scripts = new()
    {
        [nameof(LevelIntro)] = (typeof(UI_Intro), new[]
        {
            new Step("OnTrigger1", 0.5, -168f), new Step("OnTrigger2", 0.5, 0f),
            new Step("OnTrigger4", 0.5, 0f), new Step("OnTrigger3", 0.5, -168f),
        }, new[] { "sfx_human_run", "sfx_chicken_attack", "sfx_chicken_attack", "sfx_chicken_attack" }),
        [nameof(LevelIntro_1)] = (typeof(UI_Intro_1), new[]
        {
            new Step("Human_Stop", 0.5, null), new Step("Monster_Roar", 5.5, null),
            new Step("Human_LookBack", 0.5, -168f), new Step("Human_RunContinue", 0.5, 0f), new Step("Loading", 0, null),
        }, new[] { "sfx_monster_ghr", "sfx_monster_roar", "sfx_monster_roar" }),
        [nameof(LevelIntro_2)] = (typeof(UI_Intro_2), new[]
        {
            new Step("HumanTrigger_0", 0.5, null), new Step("HumanTrigger_1", 0.5, null),
            new Step("HumanTrigger_2", 0.5, -168f), new Step("Loading", 0, null),
        }, new[] { "sfx_monster_roar", "sfx_monster_roar" }),
        [nameof(LevelIntro_3)] = (typeof(UI_Intro_3), new[]
        {
            new Step("HumanTrigger1", 0.5, 0f), new Step("HumanTrigger2", 0.5, -110f), new Step("HumanTrigger3", 0.5, 0f),
            new Step("MonsterTrigger1", 0.5, null), new Step("MonsterTrigger2", 0.5, null),
            new Step("HumanTrigger4", 0.5, -176f), new Step("HumanTrigger5", 0.5, 0f), new Step("Loading", 0, null),
        }, new[] { "sfx_spider_roar", "sfx_spider_roar" }),
    };

    /// <summary>
    /// Replays one script's steps from the table and checks movement, yaw, lines and the load
    /// identically for both sound settings; only the expected cue list differs.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScriptsAndSound))]
    public void Every_move_turn_and_line_happens_and_the_sound_option_alone_decides_the_sounds(string script, bool soundOn)
    {
        var (overlay, steps, cues) = Scripts[script];
        var s = Build(typeof(LevelIntro).Assembly.GetType(script)!, overlay, soundOn);
        if (script != nameof(LevelIntro)) s.Human.Follow = true; // the rooms start these humans running
        Frames(2);

        var shown = new List<string> { s.Warning.Value };
        bool humanMovedAfterLastStop = false, monsterMoved = false;
        foreach (var step in steps)
        {
            // The step that leaves the scene is Loading, or OnTrigger3 in LevelIntro, which has no
            // Loading step. Nothing may have been requested before it.
            if (step.Op == "Loading" || step.Op == "OnTrigger3") Assert.Empty(_loads);
            Fire(s, step.Op);
            // Read after the operation has fired, so only movement during the following seconds
            // counts.
            float humanBefore = s.Human.Distance, monsterBefore = s.Monster.Distance;
            Seconds(step.After);
            // Once the scene change has destroyed the stage, there is no model or follower left to
            // check.
            if (s.Human.IsDestroyed) break;
            if (step.Yaw is float yaw) Assert.True(YawError(s.Root, yaw) < 0.5f, $"{step.Op}: model not turned to {yaw}");
            // Overwritten by each step that runs for some time, so the last such step decides; a
            // Loading step with 0 seconds leaves the earlier result alone. The monster's flag only
            // accumulates, so moving in a single step is enough.
            if (step.After > 0) humanMovedAfterLastStop = s.Human.Distance > humanBefore;
            monsterMoved |= s.Monster.Distance > monsterBefore;
            // Sampled once per step and only on change, so a line that came and went within one
            // step would be missed and the final comparison would fail.
            if (shown[^1] != s.Warning.Value) shown.Add(s.Warning.Value);
        }
        // LevelIntro requests the scene about 1 s after OnTrigger3, so its last step of 0.5 s
        // needs this extra time.
        Seconds(1.1);

        Assert.Equal(Lines, shown);
        Assert.True(humanMovedAfterLastStop, "the human is not running at the end");
        Assert.True(monsterMoved, "the monster never moved");
        Assert.Equal(new[] { "LoadingScene" }, _loads);
        // Order and repeats both matter: LevelIntro must start the chicken attack three times.
        // Clips with the three excluded prefixes are left out of the comparison.
        Assert.Equal(soundOn ? cues : Array.Empty<string>(), _audio.Starts.Select(x => x.Clip).Where(c => !c.StartsWith("mfx_") && !c.StartsWith("sfx_tone_") && !c.StartsWith("sfx_src_")));
        Assert.Empty(Errors);
    }

    // ---- timing of lines, turns and runs ------------------------------------------------------

    [Fact]
    public void LevelIntro_shows_the_second_line_when_the_first_turn_ends_and_the_third_at_once()
    {
        var s = Build(typeof(LevelIntro), typeof(UI_Intro), soundOn: false);
        Frames(2);
        Assert.True(s.Human.Follow);
        Assert.Equal(Lines[0], s.Warning.Value);

        Fire(s, "OnTrigger1");
        Assert.True(s.Monster.Follow);
        double start = Time.TimeAsDouble;
        while (s.Warning.Value == Lines[0] && Time.TimeAsDouble - start < 1) Frames(1);
        double waited = Time.TimeAsDouble - start;
        // The turn takes 0.3 s. At 60 frames a second the upper bound is 0.325 s, which leaves
        // room for one late frame, and the tiny lower margin absorbs rounding in the summed time.
        Assert.InRange(waited, 0.3 - 1e-6, 0.3 + 1.5 / 60);
        Assert.Equal(Lines[1], s.Warning.Value);
        Assert.True(YawError(s.Root, -168f) < 0.5f);

        Fire(s, "OnTrigger2");
        Assert.Equal(Lines[2], s.Warning.Value);
        Seconds(0.5);

        Fire(s, "OnTrigger4");
        Assert.Equal(6f, s.Human.Speed);

        Fire(s, "OnTrigger3");
        Frames(4); // the quick look back takes 0.05 s
        Assert.True(YawError(s.Root, -168f) < 0.5f);
        // With the four frames before it, this reaches about 0.97 s after OnTrigger3; the next 0.1
        // s reaches about 1.07 s, so the load must fall between the two.
        Seconds(0.9);
        Assert.Empty(_loads);
        Seconds(0.1);
        Assert.Equal(new[] { "LoadingScene" }, _loads);
    }

    [Fact]
    public void LevelIntro_1_the_human_runs_again_2_s_after_the_roar_and_the_monster_5_s_after()
    {
        var s = Build(typeof(LevelIntro_1), typeof(UI_Intro_1), soundOn: false);
        s.Human.Follow = true;
        Frames(2);
        Fire(s, "Human_Stop");
        Assert.False(s.Human.Follow);
        Assert.Equal(5f, s.Human.Speed);
        Assert.True(s.Monster.Follow);
        Seconds(1);

        Fire(s, "Monster_Roar");
        Assert.False(s.Monster.Follow);
        Assert.Equal("Fly", s.MonsterAnimator.CurrentStateName);
        Assert.Equal(Lines[1], s.Warning.Value);
        float bobHeld = s.Root.LocalPosition.Y;
        // Stops two frames short of the human's 2 s wait; three more frames pass it by one.
        Seconds(2 - 2.0 / 60);
        Assert.False(s.Human.Follow);
        Assert.Equal(bobHeld, s.Root.LocalPosition.Y); // the bob is paused while the human stands
        Frames(3);
        Assert.True(s.Human.Follow);
        Assert.Equal(8f, s.Human.Speed);
        Assert.NotEqual(bobHeld, s.Root.LocalPosition.Y);
        Assert.False(s.Monster.Follow);

        // The roar is 121 frames old here. These 176 frames bring it to 297, or 4.95 s, and the
        // three after them to 300, exactly 5 s.
        Seconds(3 - 4.0 / 60);
        Assert.False(s.Monster.Follow);
        Frames(3);
        Assert.True(s.Monster.Follow);
        Assert.Equal(9f, s.Monster.Speed);
        Assert.Equal("Run", s.MonsterAnimator.CurrentStateName);
    }

    public static readonly TheoryData<string, bool> Bobs = new()
    {
        { nameof(LevelIntro), true }, { nameof(LevelIntro_1), true }, { nameof(LevelIntro_2), false }, { nameof(LevelIntro_3), true },
    };

    [Theory]
    [MemberData(nameof(Bobs))]
    public void The_model_bobs_linearly_down_to_minus_0_13_and_back_every_0_6_s_where_the_script_bobs(string script, bool bobs)
    {
        var s = Build(typeof(LevelIntro).Assembly.GetType(script)!, Scripts[script].overlay, soundOn: false);
        Frames(1); // first frame: the bob starts (a tween starts moving on the frame after it is made)
        var heights = new List<float>();
        // Entry i is the height after i + 1 moving frames, so index 8 is 9 frames or 0.15 s
        // (-0.065), index 17 is 0.3 s and index 35 is 0.6 s.
        for (int i = 0; i < 36; i++) { Frames(1); heights.Add(s.Root.LocalPosition.Y); }
        if (!bobs) { Assert.All(heights, y => Assert.Equal(0f, y)); return; }
        Assert.Equal(-0.13f * 9 / 18, heights[8], 3);   // halfway down after 0.15 s (linear)
        Assert.Equal(-0.13f, heights.Min(), 3);
        Assert.Equal(-0.13f, heights[17], 3);           // bottom at 0.3 s
        Assert.Equal(0f, heights[35], 3);               // back up at 0.6 s
        Assert.True(heights.Max() <= 1e-5f);
    }

    // ---- the overlays ---------------------------------------------------------------------------

    public static readonly TheoryData<Type> Overlays = new() { typeof(UI_Intro), typeof(UI_Intro_1), typeof(UI_Intro_2), typeof(UI_Intro_3) };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void Showing_the_overlay_turns_the_lights_shadows_off_and_shows_the_first_line(Type overlayType)
    {
        var light = new GameObject("LightEnv").AddComponent<Light>();
        light.Shadows = LightShadows.Soft;
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        var text = new GameObject("TxtWarning").AddComponent<Text>();
        var o = (Component)new GameObject("Overlay").AddComponent(overlayType);
        Set(o, "Panel", panel); Set(o, "LightEnv", light); Set(o, "TxtWarning", text); Set(o, "TextList", Lines.ToList());
        void Call(string op) => overlayType.GetMethod(op)!.Invoke(o, null);

        Call("Show");
        Assert.Equal(LightShadows.None, light.Shadows);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(Lines[0], text.Value);
        // Called ahead of Text1 to show that each operation picks its own line, whatever was shown
        // before.
        Call("Text2");
        Assert.Equal(Lines[2], text.Value);
        Call("Text1");
        Assert.Equal(Lines[1], text.Value);
        Call("Hide");
        Assert.False(panel.ActiveSelf);
        // Hiding the overlay does not give the light its shadows back.
        Assert.Equal(LightShadows.None, light.Shadows);
    }

    // ---- leaving early ----------------------------------------------------------------------------

    public static readonly TheoryData<string> SkipInputs = new() { "0.1 key tap Escape", "0.1 key tap Space", "0.1 click BtnSkip" };

    [Theory]
    [MemberData(nameof(SkipInputs))]
    public void Esc_space_or_the_skip_control_go_straight_to_the_loading_scene_once(string input)
    {
        GameBoot.EnsureSystem(new InputSystem());
        GameBoot.EnsureSystem(new UiEvents());
        var canvas = TemplateBuilder.Instantiate(Assets.Load<Template>("templates/intro/IntroCanvas"));
        Assert.Equal("SKIP >", canvas.Transform.Find("BtnSkip/Label").GameObject.GetComponent<Text>().Value);
        Frames(2);
        Input.AddSource(ScriptPlayer.Parse(input));
        // Two frames plus 0.05 s make about 0.083 s, still short of the 0.1 s stamp in the input,
        // so a load here would not come from the press.
        Seconds(0.05);
        Assert.Empty(_loads);
        Seconds(0.25);
        Assert.Equal(new[] { "LoadingScene" }, _loads);
        Assert.True(Errors.Count == 0, string.Join("\n", Errors));
    }

    [Fact]
    public void Presses_and_the_last_guard_in_one_frame_leave_the_scene_once()
    {
        var canvas = TemplateBuilder.Instantiate(Assets.Load<Template>("templates/intro/IntroCanvas"));
        var skip = canvas.GetComponent<IntroSkip>();
        Frames(1);
        // All three ways out are called with no frame between them, and only one request may
        // result.
        skip.OnClickSkip();
        skip.Skip();
        skip.End();
        Frames(1);
        Assert.Equal(new[] { "LoadingScene" }, _loads);
    }

    [Fact]
    public void An_intro_that_nothing_ends_ends_by_itself_after_its_time_out()
    {
        var canvas = TemplateBuilder.Instantiate(Assets.Load<Template>("templates/intro/IntroCanvas"));
        var skip = canvas.GetComponent<IntroSkip>();
        Frames(1);
        // The limit is read from the component, so the test follows a changed value. The load must
        // come between roughly 0.1 s before and 0.1 s after it.
        Seconds(skip.Timeout - 0.1);
        Assert.Empty(_loads);
        Seconds(0.2);
        Assert.Equal(new[] { "LoadingScene" }, _loads);
    }
}
