using System.Globalization;
using System.Numerics;
using Engine;

namespace GameTests;

/// <summary>
/// A room's start on the real game: HOW TO PLAY holds room 1 until GOT IT, the opening view takes
/// no input and hands back into the player's eyes, and a seen opening can be skipped without the
/// player gaining time.
/// </summary>
public class OpeningViewTests : GameTestBase
{
    public static readonly TheoryData<int> Rooms = new(Enumerable.Range(1, 20));

    /// <summary>Run until a new information line containing text (or the time is up); its game time, or -1.</summary>
    double RunUntilNew(string text, double seconds)
    {
        int from = Infos.Count;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            Frames(1);
            for (int j = from; j < Infos.Count; j++) if (Infos[j].m.Contains(text)) return Infos[j].t;
        }
        return -1;
    }

    /// <summary>A script line played from now ("click BtnPlay", "key tap Space 0.05").</summary>
    static void Now(string command, int frames = 3)
    {
        var script = ScriptPlayer.Parse($"{Time.TimeAsDouble.ToString(CultureInfo.InvariantCulture)} {command}");
        Input.AddSource(script);
        // A click lands once its control has held still for a frame: a few more frames for it.
        for (int i = 0; i < frames || (!script.Finished && i < frames + 10); i++) Frames(1);
        Input.RemoveSource(script);
    }

    static bool NothingLost(List<(double t, string m)> infos) => !infos.Any(i => i.m.Contains(" lost"));

    [Fact]
    public void How_to_play_holds_room_1_until_got_it_then_the_run_starts_as_in_any_room_and_is_not_shown_again()
    {
        Boot();
        Assert.True(RunUntilNew("scene loaded: MenuScene", 10) > 0);
        Now("click BtnPlay");
        Assert.True(RunUntilNew("scene loaded: GameScene", 5) > 0); // the first intro
        Now("key tap Escape 0.1", 1);
        double roomAt = RunUntilNew("scene loaded: GameScene", 5);
        Assert.True(roomAt > 0);

        // Nothing touched for 40 s: the monster waits in its pen, no RUN!, the panel waits.
        Seconds(40);
        var monster = ChickenController.Instance;
        Assert.True(NothingLost(Infos), string.Join(" | ", Infos.Select(i => i.m)));
        Assert.Equal(0f, monster.Follow.Distance);
        Assert.False(monster.Follow.Follow);
        Assert.True(UI_Tutorial.Instance.IsWaitingForPlayer);
        Assert.False(UI_TooltipRun.Instance.Panel.ActiveSelf);
        Assert.True(CameraIntro.Instance.IsOpeningView);
        Assert.Equal(0, Prefs.GetInt(UI_Tutorial.SeenKey, 0));

        // GOT IT: the room starts its run as a room without the panel does (the monster 1.5 s later).
        Now("click BtnGotIt");
        double gotIt = Infos.Last(i => i.m == "room 1: tutorial dismissed").t;
        Assert.False(UI_Tutorial.Instance.Panel.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(UI_Tutorial.SeenKey, 0));
        Seconds(CameraIntro.FollowDelay - 0.1);
        Assert.Equal(0f, monster.Follow.Distance);
        double run = RunUntilNew("room 1: run", 5);
        Assert.True(run > 0);
        double caught = RunUntilNew("room 1 lost: caught by the monster", 10);
        Assert.True(caught > run, "standing still after GOT IT was not caught");

        // The retry opens without the panel and starts at once, as every room does.
        RunUntilNew("never", 3.6);
        Now("click BtnReplay");
        double again = RunUntilNew("scene loaded: GameScene", 3);
        Assert.True(again > 0);
        Frames(2);
        Assert.False(UI_Tutorial.Instance.Panel.ActiveSelf);
        double runAgain = RunUntilNew("room 1: run", 5);
        Assert.True(Math.Abs((run - gotIt) - (runAgain - again)) <= 0.1, $"the run came {run - gotIt:0.00} s after GOT IT, {runAgain - again:0.00} s after a room's start");
    }

    [Fact]
    public void How_to_play_opens_from_the_pause_screen_over_the_paused_room_and_got_it_goes_back_to_the_pause_screen()
    {
        LaunchOptions.Room = 2;
        Boot();
        Assert.True(RunUntilNew("room 2: run", 10) > 0);
        Now("key tap Escape 0.05");
        Assert.True(GamePause.IsGamePaused);
        double pausedAt = Time.TimeAsDouble;
        Frames(20); // the pause screen's opening animation (real time)
        Now("click BtnPauseHowToPlay", 20);
        Assert.True(UI_Tutorial.Instance.IsWaitingForPlayer);
        Assert.False(PopupPause.Instance.PopupBase.IsShow); // nothing over the panel
        Assert.True(GamePause.IsGamePaused);
        Frames(30); // the pause screen's closing animation
        Now("click BtnGotIt", 20);
        Assert.False(UI_Tutorial.Instance.Panel.ActiveSelf);
        Assert.True(PopupPause.Instance.PopupBase.IsShow);
        Assert.True(GamePause.IsGamePaused);
        Assert.Equal(pausedAt, Time.TimeAsDouble, 6);
        // Its key (Enter) dismisses it too, over the pause.
        Frames(30);
        Now("click BtnPauseHowToPlay", 20);
        Assert.True(UI_Tutorial.Instance.IsWaitingForPlayer);
        Now("key tap Enter 0.05", 20);
        Assert.False(UI_Tutorial.Instance.Panel.ActiveSelf);
        Assert.True(PopupPause.Instance.PopupBase.IsShow);
        // Opened again, Esc resumes the room and takes the panel with it.
        Frames(30);
        Now("click BtnPauseHowToPlay", 20);
        Assert.True(UI_Tutorial.Instance.IsWaitingForPlayer);
        Now("key tap Escape 0.05");
        Assert.False(GamePause.IsGamePaused);
        Assert.False(UI_Tutorial.Instance.Panel.ActiveSelf);
    }

    [Fact]
    public void No_input_reaches_the_body_during_the_opening_view_and_keys_held_at_the_hand_back_act_from_then_on()
    {
        LaunchOptions.Room = 5;
        Boot();
        var script = ScriptPlayer.Parse("0.3 key down W\n0.3 mouse move 600 200 over 1.5\n0.3 stick left 0.5 1");
        Input.AddSource(script);
        Assert.True(RunUntilNew("scene loaded: GameScene", 2) >= 0);
        var start = World.FindFirst<LevelManager>().StartPosition;
        var player = World.FindFirst<C_Controller>();
        var body = player.Character.Transform;
        double run = RunUntilNew("room 5: run", 10);
        Assert.True(run > 1.5);
        // The run line is logged before this frame's step: the body stands as placed.
        Assert.True(Vector2.Distance(new Vector2(body.Position.X, body.Position.Z), new Vector2(start.Position.X, start.Position.Z)) < 0.05f,
            $"the body moved to {body.Position} from {start.Position} during the opening view");
        Assert.True(Vector3.Dot(body.Forward, start.Forward) > 0.9999f, "the body turned during the opening view");
        Assert.Equal(0f, player.Character.Pitch, 3);
        Seconds(0.5);
        var moved = body.Position - start.Position;
        Assert.True(Vector3.Dot(moved, start.Forward) > 1.5f, $"W held at the hand-back did not walk the body ({moved})");
    }

    [Fact]
    public void The_view_glides_from_behind_the_players_head_into_the_eyes_and_the_intro_camera_goes_off()
    {
        LaunchOptions.Room = 7;
        Boot();
        Assert.True(RunUntilNew("room 7: run", 10) > 0);
        var intro = CameraIntro.Instance;
        var eye = C_Controller.Instance.CamFps;
        Assert.True(intro.Cam.ActiveSelf);
        Assert.Same(intro.Cam.GetComponent<Camera>(), Camera.Current);
        float first = Vector3.Distance(intro.Cam.Transform.Position, eye.Position);
        Assert.InRange(first, 1f, 2.5f);
        Seconds(CameraIntro.HandBackSeconds / 2);
        float mid = Vector3.Distance(intro.Cam.Transform.Position, eye.Position);
        Assert.InRange(mid, 0.05f, first - 0.2f);
        Seconds(CameraIntro.HandBackSeconds / 2 + 0.05);
        Assert.False(intro.Cam.ActiveSelf);
        Assert.Same(eye.GameObject.GetComponent<Camera>(), Camera.Current);
    }

    [Fact]
    public void A_skipped_opening_on_long_frames_leaves_the_body_standing_where_it_was_placed()
    {
        // A slow window's frames (a tenth of a second, the most it counts) run a whole second of the room each while skipping.
        LaunchOptions.Room = 7;
        Boot();
        Prefs.SetInt(RoomRecords.AttemptsKey(7), 1);
        Input.AddSource(ScriptPlayer.Parse("0.3 key tap Space 0.2"));
        Frames(1);
        for (int i = 0; i < 200 && !Infos.Any(x => x.m == "room 7: run"); i++) World.Frame(0.1f);
        Assert.Contains(Infos, x => x.m == "room 7: opening view skipped");
        Assert.Contains(Infos, x => x.m == "room 7: run");
        var start = World.FindFirst<LevelManager>().StartPosition.Position;
        var body = C_Controller.Instance.Character;
        Assert.True(body.Enabled);
        Assert.True(Vector3.Distance(body.Transform.Position, start) < 0.05f, $"the body is at {body.Transform.Position}, placed at {start}");
        Frames(30);
        Assert.True(body.Transform.Position.Y > -0.05f, $"the body fell to {body.Transform.Position.Y:0.00}");
    }

    // Where the monster is on the player's first controlled frame, the frames it took, and whether the opening was skipped.
    (float distance, long frames, bool skipped) StartRoom(int room, bool retry)
    {
        if (DataDir != null) try { Directory.Delete(DataDir, true); } catch (IOException) { }
        LaunchOptions.Room = room;
        Boot();
        if (retry) Prefs.SetInt(RoomRecords.AttemptsKey(room), 1); // tried once before
        Input.AddSource(ScriptPlayer.Parse("0.5 key tap Space 0.05"));
        int from = Infos.Count;
        long firstFrame = Time.FrameCount;
        string run = $"room {room}: run";
        bool Said(string line) { for (int i = from; i < Infos.Count; i++) if (Infos[i].m == line) return true; return false; }
        GameBoot.RunHeadlessSeconds(15, () => Said(run));
        // The run line of a skip comes at the end of its frame, the trigger's at the start of the
        // next frame's step: in both the player steers from the next frame on.
        bool skipped = Said($"room {room}: opening view skipped");
        if (skipped) Frames(1);
        return (ChickenController.Instance.Follow.Distance, Time.FrameCount - firstFrame, skipped);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void On_a_retry_Space_skips_the_opening_and_the_monster_is_exactly_where_it_would_be_at_the_hand_back(int room)
    {
        var (waited, waitedFrames, skippedFirst) = StartRoom(room, retry: false);
        Assert.False(skippedFirst, $"Level_{room}: the first attempt's opening was skippable");
        var (skip, skipFrames, skipped) = StartRoom(room, retry: true);
        Assert.True(skipped, $"Level_{room}: Space did not skip the opening of a retry");
        Assert.Equal(1f, Time.TimeScale); // the room runs at its own speed again
        // Never a lead the wait would not have given; at most a hundredth of a metre apart.
        Assert.True(skip >= waited - 0.01f && skip <= waited + 0.01f,
            $"Level_{room}: skipped, the monster stood at {skip:0.000} m instead of {waited:0.000} m");
        Assert.True(skipFrames < waitedFrames * 0.5, $"Level_{room}: the skip took {skipFrames} frames against {waitedFrames}");
        Assert.Empty(Errors);
    }
}
