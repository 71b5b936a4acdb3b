/*
 * Plays the game's actors against each other in a small room: player, monster, traps, slime,
 * doors, finish and cameras. Tests place the actors with the helpers of the base class, then
 * teleport the player, hold keys or start the monster, and run the clock. Results are read from
 * popups, log lines, analytics events and the start times of sounds. Many timings are pinned to a
 * single frame of 1/60 s: the test stops one frame early, checks that nothing has happened, runs
 * one more frame and checks again.
 */
using System.Numerics;
using Engine;

namespace GameTests;

public class ActorsTests : ActorTestBase
{
    [Fact]
    public void Two_trap_contacts_give_one_death_sound_one_roll_and_one_lose_screen()
    {
        SoundOn();
        var player = Player(Vector3.Zero);
        var trap = Zone<Trap>("Trap", new Vector3(0, 0.5f, 5), new Vector3(2, 1, 1));
        Frames(2);
        // The player is teleported into the trap, which spans z 4.5 to 5.5; the contact is noticed
        // when the next frame runs.
        player.Transform.Position = new Vector3(0, 0, 5);
        Frames(2);
        // Stepping out makes the return below a second, separate contact, which must not repeat
        // the sound, the roll or the lose screen.
        player.Transform.Position = Vector3.Zero;
        Frames(2);
        player.Transform.Position = new Vector3(0, 0, 5);
        Seconds(1);
        Assert.True(player.IsDeath);
        Assert.Single(Starts("sfx_death_"));
        Assert.Equal(90f, player.CamFps.LocalEulerAngles.Z, 1);
        Assert.True(LoseShown);
        Assert.Single(AnalyticsEvents, e => e == "Lose_4");
        Assert.Single(Infos, i => i.m == "room 4 lost: killed by a trap");
        Assert.Empty(Errors);
    }

    [Fact]
    public void After_the_finish_a_trap_kills_nothing_and_reports_nothing()
    {
        var player = Player(Vector3.Zero);
        // The end flag is set before Death is called directly, so the refusal must come from the
        // player's side and not from the trap.
        Manager.IsEndGame = true;
        Frames(1);
        player.Death();
        Seconds(1);
        Assert.False(player.IsDeath);
        Assert.False(player.IsLost);
        Assert.False(LoseShown);
        Assert.Equal(0f, player.CamFps.LocalEulerAngles.Z, 1);
        Assert.DoesNotContain(AnalyticsEvents, e => e.StartsWith("Lose_"));
        Assert.DoesNotContain(Infos, i => i.m.Contains(" lost"));
    }

    [Fact]
    public void Slime_at_0_and_3_seconds_slows_to_2_until_8_seconds_then_back_to_the_speed_before()
    {
        var player = Player(Vector3.Zero, speed: 6f);
        Zone<Slime>("Slime", new Vector3(0, 0.1f, 10), new Vector3(2, 0.2f, 2));
        Frames(1);
        double t0 = Time.TimeAsDouble;
        // The first frame registers the entry and the second the exit, so that a later return
        // counts as a new entry.
        void Step() { player.Transform.Position = new Vector3(0, 0, 10); Frames(1); player.Transform.Position = Vector3.Zero; Frames(1); }
        Step();                               // enters at t0 + 1 frame
        // The next frame after t0 is the first to see the player in the slime, hence one frame is
        // added.
        double firstEntry = t0 + 1 / 60.0;
        Assert.Equal(2f, player.Character.MaxWalkSpeed);
        Until(firstEntry + 3);
        player.Transform.Position = new Vector3(0, 0, 10);
        Frames(1);                            // the second entry, exactly 3 s after the first
        double secondEntry = Time.TimeAsDouble;
        player.Transform.Position = Vector3.Zero;
        // The second entry starts the 5 seconds anew. This stops at the last frame that must still
        // be slow; the frame after it restores the speed.
        Until(secondEntry + 5 - 1 / 60.0);
        Assert.Equal(2f, player.Character.MaxWalkSpeed);
        Frames(1);
        // Slime takes 6 down to 2. Giving those 4 back once for each of the two entries would end
        // at 10, so the speed must return only once.
        Assert.Equal(6f, player.Character.MaxWalkSpeed); // the speed before the first patch, not a boost to 10
        Assert.Equal(6f, player.CurrentSpeed);
    }

    [Fact]
    public void The_monster_starts_to_follow_exactly_1_5_seconds_after_the_first_frame()
    {
        // Nothing here calls StartFollow, so the start has to come from the camera intro and the
        // monster themselves.
        var monster = Monster(GameEnum.MonsterType.Troll, 5f, new Vector3(10, 0, 0), new Vector3(10, 0, 30));
        var camGo = new GameObject("IntroCam");
        // The camera starts switched off, so finding it active after one frame proves that the
        // intro turned it on.
        camGo.SetActive(false);
        var intro = new GameObject("CameraIntro").AddComponent<CameraIntro>();
        intro.Cam = camGo;
        Frames(1);
        Assert.True(camGo.ActiveSelf);
        // The first frame is at time zero, so this stops at 89/60 s, the last frame on which the
        // monster must still stand at distance zero.
        Until(1.5 - 1 / 60.0);
        Assert.False(monster.Follow.Follow);
        Assert.Equal(0f, monster.Follow.Distance);
        Frames(1);
        Assert.True(monster.Follow.Follow);
    }

    [Fact]
    public void Without_a_camera_trigger_on_the_monsters_way_the_view_hands_back_as_the_monster_sets_off()
    {
        var monster = Monster(GameEnum.MonsterType.Troll, 5f, new Vector3(10, 0, 0), new Vector3(10, 0, 30));
        // The zone spans x -11 to -9 while the path runs along x = 10, so the monster can never
        // touch it and the view must be handed back without it.
        Zone<CameraIntroTrigger>("OffTheWay", new Vector3(-10, 1, 5), new Vector3(2, 2, 1));
        var camGo = new GameObject("IntroCam");
        camGo.SetActive(false);
        var intro = new GameObject("CameraIntro").AddComponent<CameraIntro>();
        intro.Cam = camGo;
        Frames(1);
        Assert.True(intro.IsOpeningView);
        Until(1.5 - 1 / 60.0);
        Assert.False(intro.IsHandedBack);
        Frames(1);
        // Both checks follow the same frame: the start of the run and the return of the view must
        // not drift apart.
        Assert.True(monster.Follow.Follow);
        Assert.True(intro.IsHandedBack);
        Assert.Contains(Infos, i => i.m == "room 4: run");
    }

    [Fact]
    public void A_locked_door_ignores_Open_and_opens_for_the_monster_once()
    {
        var door = DoorAt(new Vector3(0, 0, 8), locked: true);
        Frames(1);
        door.Open();
        // Half a second is given so that a wrongly started slide would show in the leaf's
        // position.
        Frames(30);
        Assert.False(door.IsOpen);
        Assert.Equal(0.4f, door.DoorLeft.LocalPosition.X, 3);
        // The door's zone begins at z = 6.5 and the monster's sphere reaches 0.6 ahead, so at 6
        // units a second they meet after 5.9 / 6, about 0.98 s. The rest of the 1.5 s is left for
        // the leaves to slide from 0.4 to 0.85.
        var monster = Monster(GameEnum.MonsterType.Spider, 6f, new Vector3(0, 0, 0), new Vector3(0, 0, 30));
        monster.StartFollow();
        Seconds(1.5);
        Assert.True(door.IsOpen);
        Assert.Equal(0.85f, door.DoorLeft.LocalPosition.X, 3);
        Assert.Equal(-0.85f, door.DoorRight.LocalPosition.X, 3);
        int tweens = Tweens.Count;
        door.OpenDirect(); door.Open();
        // An unchanged count shows that neither call starts a new movement on a door that is
        // already open.
        Assert.Equal(tweens, Tweens.Count);
    }

    /// <summary>
    /// Takes the point on the floor where the door stands. The zone is 2.4 high, so its centre is
    /// raised by 1.2 to rest on the floor.
    /// </summary>
    static Door DoorAt(Vector3 at, bool locked)
    {
        var root = Box("Door", at + new Vector3(0, 1.2f, 0), new Vector3(2.4f, 2.4f, 3f), trigger: true, tag: Tags.Door);
        // Inactive until both leaves and the lock are assigned, so the door wakes with its
        // references in place.
        root.SetActive(false);
        var door = root.AddComponent<Door>();
        door.IsLock = locked;
        foreach (var (name, x) in new[] { ("DoorLeft", 0.4f), ("DoorRight", -0.4f) })
        {
            var leaf = new GameObject(name);
            leaf.Transform.SetParent(root.Transform, false);
            leaf.Transform.LocalPosition = new Vector3(x, 0, 0);
            if (name == "DoorLeft") door.DoorLeft = leaf.Transform; else door.DoorRight = leaf.Transform;
        }
        root.SetActive(true);
        return door;
    }

    [Fact]
    public void A_catch_shows_the_monster_and_opens_the_lose_screen_1_5_seconds_later_with_three_chicken_cries()
    {
        SoundOn();
        var player = Player(new Vector3(0, 0, 10));
        var monster = Monster(GameEnum.MonsterType.Chicken, 5f, new Vector3(0, 0, 0), new Vector3(0, 0, 40));
        monster.StartFollow();
        Until(3);
        double caught = TimeOf("room 4 lost: caught by the monster");
        // The monster covers the 10 units in 2 s at speed 5, and its sphere of 0.6 brings contact
        // forward to 1.88 s or a little less, depending on the player's own width.
        Assert.InRange(caught, 1.5, 2.2);
        Assert.Equal("Fly", monster.ChickenAnimation.GetComponent<Animator>().CurrentStateName);
        var overlay = UI_BeforeLose.Instance;
        Assert.True(overlay.Panel.ActiveSelf);
        Assert.True(overlay.MonsterList[(int)GameEnum.MonsterType.Chicken].ActiveSelf);
        Assert.False(overlay.MonsterList[(int)GameEnum.MonsterType.Troll].ActiveSelf);
        Assert.False(UI_Tutorial.Instance.Panel.ActiveSelf);
        // Stops one frame before the lose screen is due, so the two checks around the next frame
        // pin its opening exactly.
        Until(caught + 1.5 - 1 / 60.0);
        Assert.False(LoseShown);
        Frames(1);
        Assert.True(LoseShown);
        Until(caught + 6);
        var attacks = Starts("sfx_chicken_attack");
        // Cries are expected 1.2 s apart, at the catch, 1.2 s and 2.4 s after it. Comparing whole
        // lists also rules out a fourth within the 6 s, and rounding to milliseconds hides the
        // error of summed frame times.
        Assert.Equal(new[] { caught, caught + 1.2, caught + 2.4 }.Select(a => Math.Round(a, 3)), attacks.Select(a => Math.Round(a, 3)));
        var chase = Starts("sfx_chicken_chase_");
        Assert.Equal(0.5, chase[0], 3);
        // The chase cries must stop with the catch; one at or after that moment fails.
        Assert.All(chase, c => Assert.True(c < caught));
        Assert.False(player.IsDeath); // a catch does not kill: a later finish could still win
    }

    [Fact]
    public void After_the_finish_a_catch_does_nothing_and_the_win_screen_opens_2_seconds_after_the_entry()
    {
        SoundOn();
        var player = Player(Vector3.Zero);
        Zone<Finish>("Finish", new Vector3(0, 1, 4), new Vector3(3, 2, 1));
        var camGo = new GameObject("FinishCam"); camGo.SetActive(false);
        new GameObject("CameraFinish").AddComponent<CameraFinish>().Cam = camGo;
        // The monster starts 6 behind and gains only 2 units a second on a player walking at 6, so
        // it needs about 3 s to catch up. The finish begins at z = 3.5, which the player reaches
        // far sooner, so the win comes first.
        var monster = Monster(GameEnum.MonsterType.Kraken, 8f, new Vector3(0, 0, -6), new Vector3(0, 0, 80));
        Frames(1);
        Pad.Held.Add(Key.W);
        monster.StartFollow();
        Until(2);
        double won = TimeOf("room 4 won");
        Assert.True(won > 0);
        Assert.True(Manager.IsEndGame);
        Assert.True(camGo.ActiveSelf);
        // The key is released after the win, so the player stops walking and the monster can
        // overtake.
        Pad.Held.Clear();
        Until(won + 2 - 1 / 60.0);
        Assert.False(WinShown);
        Frames(1);
        Assert.True(WinShown);
        Until(won + 5);                              // the monster has run through the player meanwhile
        // Proves that the monster really went past the player; without that, the missing catch
        // below would show nothing.
        Assert.True(monster.Transform.Position.Z > player.Transform.Position.Z);
        Assert.DoesNotContain(Infos, i => i.m.Contains("caught by the monster"));
        Assert.Empty(Starts("sfx_monster_roar"));
        Assert.False(UI_BeforeLose.Instance.Panel.ActiveSelf);
        Assert.False(LoseShown);
        Assert.NotEqual("Fly", monster.ChickenAnimation.GetComponent<Animator>().CurrentStateName);
    }

    [Fact]
    public void The_end_of_the_path_attacks_without_a_lose_screen_and_a_dead_player_is_not_caught()
    {
        SoundOn();
        var player = Player(new Vector3(0, 0, 3));
        var overlay = UI_BeforeLose.Instance; // the lose screen will hide its object
        // The player is dead before the monster starts and lies at z = 3, on its path from 0 to
        // 10, so it has to run through him.
        player.Death();
        var monster = Monster(GameEnum.MonsterType.Troll, 10f, new Vector3(0, 0, 0), new Vector3(0, 0, 10));
        monster.StartFollow();
        // The path of 10 units takes 1 s at speed 10, which leaves another second for the attack
        // at its end.
        Seconds(2);
        // On failure the message lists the clips that were started, to show how far the run came.
        Assert.True(monster.Follow.IsAtEnd, string.Join(",", Audio.StartedClips));
        Assert.Single(Starts("sfx_monster_roar"));
        Assert.Equal("Fly", monster.ChickenAnimation.GetComponent<Animator>().CurrentStateName);
        Assert.DoesNotContain(Infos, i => i.m.Contains("caught"));
        Assert.False(overlay.Panel.ActiveSelf);
    }

    // Where the mover's two input steps read from, per controller type. Keys hold W, the mouse
    // moves (30, 0), the left stick is pushed right and the right stick half up (touch multipliers 2 and 3); the body faces east
    // (yaw 90) in the rows that say so.
    [Theory]
    [InlineData(GameEnum.ControllerType.Keyboard, 0f, true, 0f, 1f, 30f, 1.5f)]  // keys win over the left stick; the right stick looks beside the mouse
    [InlineData(GameEnum.ControllerType.Keyboard, 90f, true, 1f, 0f, 30f, 1.5f)]
    [InlineData(GameEnum.ControllerType.Keyboard, 0f, false, 0f, 1f, 0f, 1.5f)]  // no mouse-look action: the stick alone
    [InlineData(GameEnum.ControllerType.BlueStack, 0f, true, 0f, 1f, 0f, 1.5f)] // keys walk, the right stick looks
    [InlineData(GameEnum.ControllerType.Mobile, 0f, true, 1f, 0f, 0f, 1.5f)]    // both sticks
    [InlineData(GameEnum.ControllerType.Mobile, 90f, true, 0f, -1f, 0f, 1.5f)]  // stick right while facing east: south
    public void Input_routing_per_controller_type(GameEnum.ControllerType type, float yaw, bool lookAction, float dirX, float dirZ, float lookX, float lookY)
    {
        var c = Player(Vector3.Zero, type, look: lookAction);
        c.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        Pad.Held.Add(Key.W);
        Pad.MouseDelta = new Vector2(30, 0);
        Pad.Connected = true; Pad.Left = new Vector2(1, 0); Pad.Right = new Vector2(0, 0.5f);
        c.Character.LookSensitivity = Vector2.Zero; // keep the facing fixed while reading
        Frames(3);
        var mover = c.Character;
        // Directions are in world space: W is (0, 1) at yaw 0 and becomes (1, 0) once the body has
        // turned 90 degrees to the east.
        Assert.Equal(dirX, mover.MoveDirection.X, 3);
        Assert.Equal(dirZ, mover.MoveDirection.Z, 3);
        // The mouse's 30 arrives unscaled, while the vertical 1.5 is the stick's 0.5 times 3, the
        // value that Player puts in YawSensitive. BlueStack and Mobile ignore the mouse, so their
        // horizontal value is 0.
        Assert.Equal(new Vector2(lookX, lookY), mover.LookVector);
    }

    [Theory]
    [InlineData(GameEnum.ControllerType.Keyboard)]
    [InlineData(GameEnum.ControllerType.BlueStack)]
    [InlineData(GameEnum.ControllerType.Mobile)]
    public void The_gamepad_left_stick_walks_in_every_controller_mode(GameEnum.ControllerType type)
    {
        var c = Player(Vector3.Zero, type);
        Pad.Connected = true; Pad.Left = new Vector2(0, 1);
        Seconds(1);
        // At a speed of 6 a full second could cover up to 6 units; the bound of 2 leaves room for
        // getting up to speed and only proves that the stick walks.
        Assert.True(c.Character.Transform.Position.Z > 2f, $"{type}: walked to {c.Character.Transform.Position}");
    }

    [Theory]
    [InlineData(0.59f, false)]
    [InlineData(0.6f, true)]
    public void The_running_sound_plays_from_0_6_and_starts_once(float speed, bool plays)
    {
        var go = new GameObject("Runner");
        // Inactive while the mover, source and clip are joined up, so the sound component doesn't
        // wake without them.
        go.SetActive(false);
        var mover = go.AddComponent<CharacterMover>();
        mover.Enabled = false; // the velocity stays as set
        var src = go.AddComponent<AudioSource>();
        src.Clip = Assets.Load<AudioClip>("sfx_run_footsteps");
        src.Loop = true;
        var run = go.AddComponent<C_Run_Sound>();
        run.Character = mover; run.AudioSource = src;
        go.SetActive(true);
        mover.Velocity = new Vector3(speed, 0, 0);
        Frames(5);
        Assert.Equal(plays, src.IsPlaying);
        // Five frames at the same speed must give one start in all, so the clip may not be
        // restarted on each frame.
        Assert.Equal(plays ? 1 : 0, Starts("sfx_run_footsteps").Count);
        mover.Velocity = Vector3.Zero;
        Frames(1);
        Assert.False(src.IsPlaying);
        // A speed of 1 is above the limit in both rows, so from here on the sound has to play
        // whatever the first speed was.
        mover.Velocity = new Vector3(1, 0, 0);
        Frames(3);
        Assert.True(src.IsPlaying);
        // The new run adds one to the earlier count: 1 becomes 2 for the row at 0.6, and 0 becomes
        // 1 for the row at 0.59.
        Assert.Equal(plays ? 2 : 1, Starts("sfx_run_footsteps").Count + (src.IsPaused ? 1 : 0));
    }

    [Fact]
    public void Triggers_react_to_their_own_tag_only()
    {
        // The player stands at x = 20, away from the monster's lane at x = 0, so each zone meets
        // only the actor it should ignore.
        var player = Player(new Vector3(20, 0, 0));
        var monster = Monster(GameEnum.MonsterType.Troll, 5f, new Vector3(0, 0, 0), new Vector3(0, 0, 30));
        monster.StartFollow();
        Zone<Slime>("Slime", new Vector3(0, 0.5f, 3), new Vector3(2, 1, 1));
        Zone<Trap>("Trap", new Vector3(0, 0.5f, 6), new Vector3(2, 1, 1));
        Zone<TutorialLevel2Trigger>("Tut2", new Vector3(0, 0.5f, 8), new Vector3(2, 1, 1));
        Zone<TutorialTrigger>("TutPlayerSide", new Vector3(20, 0.5f, 0), new Vector3(2, 1, 2));
        // At 5 units a second the monster gets to about z = 12.5, past the slime at 3, the trap at
        // 6 and the tutorial zone at 8.
        Seconds(2.5);
        Assert.Equal(6f, player.Character.MaxWalkSpeed);       // slime ignored the monster
        Assert.False(player.IsDeath);                          // so did the trap
        Assert.False(UI_Tutorial.Instance.Panel.ActiveSelf);   // and the second tutorial
        Assert.True(monster.Follow.Follow);                    // the tutorial trigger ignored the player
        // Once the run has started the tutorial trigger holds nothing (nobody would release the monster).
        Zone<TutorialTrigger>("Tut", new Vector3(0, 0.5f, 16), new Vector3(2, 1, 1));
        // The new zone covers z 15.5 to 16.5, still ahead of the monster, which reaches about z =
        // 20 in this time and so passes right through it.
        Seconds(1.5);
        Assert.True(monster.Follow.Follow);
    }
}
