/*
 * Stages small rooms, plays them frame by frame and checks what a lost attempt leaves behind.
 * LossTests lets a trap, a catch or a direct Show end the attempt, then feeds in more input or a
 * second loss and reads the player's state, the log lines, the analytics events and the lose
 * popup. CatchPictureTests ends a chase in a catch and checks the resulting positions and the
 * card's camera by geometry. Until takes a point on the game clock, not a duration.
 */
using System.Numerics;
using Engine;

namespace GameTests;

/// <summary>A loss is final: the body stops, a second loss and a later finish change nothing, the lose screen says what happened.</summary>
public class LossTests : ActorTestBase
{
    [Fact]
    public void A_caught_player_cannot_walk_on_into_the_finish_nor_die_on_a_trap_afterwards()
    {
        SoundOn();
        var player = Player(new Vector3(0, 0, 6));
        Zone<Finish>("Finish", new Vector3(0, 1, 12), new Vector3(4, 2, 1));
        Zone<Trap>("Trap", new Vector3(0, 0.5f, 9), new Vector3(4, 1, 1));
        var camGo = new GameObject("FinishCam"); camGo.SetActive(false);
        new GameObject("CameraFinish").AddComponent<CameraFinish>().Cam = camGo;
        var monster = Monster(GameEnum.MonsterType.Troll, 6f, new Vector3(0, 0, 0), new Vector3(0, 0, 40));
        // At 6 m a second the monster covers the 6 m to the player in about one second, so the
        // catch is over well before 2.
        monster.StartFollow();
        Until(2);
        Assert.True(player.IsCaught);
        var caughtAt = player.Transform.Position;
        var yaw = player.Transform.Rotation;
        Pad.Held.Add(Key.W);                      // run on towards the trap and the finish, looking round
        Pad.MouseDelta = new Vector2(40, 10);
        Until(8);
        // Six seconds of held W would carry a free body through the trap at 9 and the finish at
        // 12; the limit of 0.2 m stops far short of both.
        Assert.True(Vector3.Distance(caughtAt, player.Transform.Position) < 0.2f, $"the caught body moved to {player.Transform.Position}");
        Assert.Equal(yaw, player.Transform.Rotation);
        // Even a body put straight into the finish wins nothing once the attempt is lost.
        player.Transform.Position = new Vector3(0, 0, 12);
        Until(11);
        Assert.False(Manager.IsEndGame);
        Assert.False(WinShown);
        Assert.False(camGo.ActiveSelf);
        Assert.DoesNotContain(Infos, i => i.m.EndsWith(" won"));
        Assert.False(player.IsDeath);
        Assert.Empty(Starts("sfx_death_"));
        Assert.Single(AnalyticsEvents, e => e == "Lose_4");
        Assert.Single(Infos, i => i.m.StartsWith("room 4 lost"));
        Assert.Equal("CAUGHT", PopupLose.Instance.TxtTitle.Value);
    }

    [Fact]
    public void A_trap_death_keeps_its_roll_against_look_input_is_not_followed_by_a_catch_and_says_a_trap_killed()
    {
        SoundOn();
        var player = Player(new Vector3(0, 0, 8));
        Zone<Trap>("Trap", new Vector3(0, 0.5f, 10), new Vector3(4, 1, 1));
        var monster = Monster(GameEnum.MonsterType.Spider, 6f, new Vector3(0, 0, 0), new Vector3(0, 0, 40));
        Pad.Held.Add(Key.W);
        Until(1);
        Assert.True(player.IsDeath);
        // Started only after the death, so the trap is the sole cause of the loss. From 1 to 5 the
        // monster runs about 24 m, well past the body.
        monster.StartFollow();                    // the monster runs through the dead body
        Pad.MouseDelta = new Vector2(30, -30);
        Until(5);
        Assert.Equal(90f, player.CamFps.LocalEulerAngles.Z, 1);
        Assert.Equal(0f, player.CamFps.LocalEulerAngles.X, 1);
        Assert.False(player.IsCaught);
        Assert.DoesNotContain(Infos, i => i.m.Contains("caught"));
        Assert.Single(AnalyticsEvents, e => e == "Lose_4");
        Assert.True(LoseShown);
        Assert.Equal("KILLED", PopupLose.Instance.TxtTitle.Value);
        Assert.Contains("trap", PopupLose.Instance.TxtBody.Value);
    }

    [Fact]
    public void The_lose_screen_opens_once_per_attempt()
    {
        Player(Vector3.Zero);
        Frames(1);
        PopupLose.Instance.Show();
        Frames(10);
        PopupLose.Instance.Show();
        Frames(10);
        Assert.Single(AnalyticsEvents, e => e == "Lose_4");
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_running_sound_follows_the_sound_option(int option, bool heard)
    {
        Prefs.SetInt("sound", option);
        var player = Player(Vector3.Zero);
        // The test never plays this source itself, so a sound after one second of W comes from
        // C_Run_Sound. Looping keeps the clip from ending by itself before the check.
        var src = new GameObject("Steps").AddComponent<AudioSource>();
        src.Clip = Assets.Load<AudioClip>("sfx_run_footsteps");
        src.Loop = true;
        var run = player.GameObject.AddComponent<C_Run_Sound>();
        run.Character = player.Character; run.AudioSource = src;
        Pad.Held.Add(Key.W);
        Seconds(1);
        Assert.Equal(heard, src.IsPlaying);
        Prefs.SetInt("sound", 0);                 // switched off mid-run: the steps stop at once
        Frames(1);
        Assert.False(src.IsPlaying);
    }
}

/// <summary>The catch as a picture: the monster stands back in view, facing the player, and each card holds its monster whole.</summary>
public class CatchPictureTests : ActorTestBase
{
    /// <summary>
    /// Each kind is cast to int to index StandDistances and MonsterList, so both must follow the
    /// enum's values.
    /// </summary>
    public static readonly TheoryData<GameEnum.MonsterType> Kinds = new() { GameEnum.MonsterType.Chicken, GameEnum.MonsterType.Troll, GameEnum.MonsterType.Kraken, GameEnum.MonsterType.Spider };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_monster_stands_back_facing_the_player_and_its_card_holds_it_whole_as_it_turns(GameEnum.MonsterType kind)
    {
        var player = Player(new Vector3(0, 0, 8));
        var monster = Monster(kind, 6f, new Vector3(0, 0, 0), new Vector3(0, 0, 40));
        monster.StartFollow();
        while (!player.IsCaught && Time.TimeAsDouble < 5) Frames(1);
        // The wait above gives up at 5 s, so a missed catch fails here instead of looping forever.
        Assert.True(player.IsCaught);
        var overlay = UI_BeforeLose.Instance;
        Assert.False(monster.Follow.Follow);
        // Height is dropped so that the distance is measured along the ground. The dot products
        // above 0.99 below allow about 8 degrees of error.
        var to = monster.Transform.Position - player.Transform.Position; to.Y = 0;
        Assert.True(to.Length() >= overlay.StandDistances[(int)kind] - 0.05f, $"the monster stands {to.Length():0.00} m away");
        Assert.True(Vector3.Dot(Vector3.Normalize(to), player.Transform.Forward) > 0.99f);  // the player looks at it
        Assert.True(Vector3.Dot(Vector3.Normalize(-to), monster.Transform.Forward) > 0.99f); // and it at the player

        var view = overlay.MonsterList[(int)kind].GetComponentInChildren<ModelView>(true);
        // Half extents of the view at depth 1. At 60 degrees tanV is 0.577, and a card twice as
        // wide as tall gives a tanH of 1.155.
        float tanV = MathF.Tan(view.FieldOfView * 0.5f * MathUtil.Deg2Rad), tanH = tanV * view.Rect.Size.X / view.Rect.Size.Y;
        // Gathered once for the twelve angles, which holds only while Angle moves the camera pose
        // and leaves Target in place.
        var corners = ModelBounds.Corners(view.Target, true).ToList();
        Assert.NotEmpty(corners);
        for (float angle = 0; angle < 360; angle += 30)
        {
            view.Angle = angle;
            Assert.True(view.TryGetCameraPose(out var eye, out var rot));
            var inv = Quaternion.Inverse(rot);
            foreach (var c in corners)
            {
                var p = Vector3.Transform(c - eye, inv);        // +Z ahead, +X right, +Y up
                // The depth test comes first: a point behind the eye could otherwise pass, because
                // dividing by a negative Z still gives small ratios.
                Assert.True(p.Z > 0.1f && MathF.Abs(p.X / p.Z) <= tanH + 1e-3f && MathF.Abs(p.Y / p.Z) <= tanV + 1e-3f,
                    $"{kind}: a part at {c} leaves the card at turn {angle}");
            }
        }
    }
}
