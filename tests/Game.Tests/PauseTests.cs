/*
 * Drives GamePause in a staged room by Esc, by lost focus, by the settings screen and by direct
 * calls, and checks what stops and what goes on. Two clocks matter: a pause sets Time.TimeScale to
 * 0 and halts game time, while Time.RealTime and the popups keep moving. A typical test brings the
 * room to a known moment, pauses, lets real time pass, resumes and checks that timers continue
 * from where they stood. Pausing is also refused once the player is caught.
 */
using System.Numerics;
using Engine;

namespace GameTests;

/// <summary>The pause: the room and every timer of it stand still, the screens still move, play goes on from the same instant.</summary>
public class PauseTests : ActorTestBase
{
    readonly GamePause _pause;

    /// <summary>
    /// Runs anew for each test, since xUnit creates a fresh instance of the class, so tests may
    /// destroy _pause.
    /// </summary>
    public PauseTests()
    {
        TemplateBuilder.Instantiate(Assets.Load<Template>("templates/ui/PopupPause"));
        _pause = new GameObject("GamePause").AddComponent<GamePause>();
    }

    /// <summary>
    /// One frame down and one frame up, so that a second tap of the same key counts as a new press.
    /// A tap therefore always costs two frames.
    /// </summary>
    void Tap(Key k) { Pad.Held.Add(k); Frames(1); Pad.Held.Remove(k); Frames(1); }

    /// <summary>
    /// Waits on the real clock because a wait on game time would never end during a pause. The tiny
    /// slack keeps rounding in the summed frame times from adding an extra frame.
    /// </summary>
    static void RealSeconds(double s) { double end = Time.RealTime + s; while (Time.RealTime < end - 1e-9) Frames(1); }

    [Fact]
    public void Esc_freezes_the_monster_the_slime_and_the_chase_cues_frees_the_cursor_and_Esc_again_goes_on()
    {
        SoundOn();
        var player = Player(new Vector3(0, 0, 30));
        Zone<Slime>("Slime", new Vector3(0, 0.1f, 30), new Vector3(2, 0.2f, 2));
        // At 4 m a second the monster covers about 22 m in the 5.5 s of play below, so it never
        // reaches the player at 30 and no catch gets in the way of the pause.
        var monster = Monster(GameEnum.MonsterType.Troll, 4f, new Vector3(0, 0, 0), new Vector3(0, 0, 60));
        Input.CursorLockWanted = true;
        monster.StartFollow();
        Seconds(1);
        // The slime lies where the player stands, so the slow to 2 is in force from the start; the
        // normal speed is 6.
        Assert.Equal(2f, player.Character.MaxWalkSpeed);
        Assert.True(Input.CursorLocked);
        Tap(Key.Escape);
        Assert.True(_pause.IsPaused);
        Assert.False(Input.CursorLocked);
        Assert.True(PopupPause.Instance.PopupBase.IsShow);
        float distance = monster.Follow.Distance;
        double gameTime = Time.TimeAsDouble;
        int sounds = Audio.Starts.Count;
        RealSeconds(8);                                   // longer than the slow and several cue gaps
        Assert.Equal(distance, monster.Follow.Distance);
        Assert.Equal(gameTime, Time.TimeAsDouble, 6);
        Assert.Equal(2f, player.Character.MaxWalkSpeed);
        Assert.Equal(sounds, Audio.Starts.Count);          // no chase cue while paused
        Assert.Equal(1f, PopupPause.Instance.PopupBase.PanelMain.LocalScale.X, 3); // the screen opened on real time
        Tap(Key.Escape);
        Assert.False(_pause.IsPaused);
        // The lock is taken again a frame after the resume. CursorLockWanted was set once, before
        // the pause, and is not set again.
        Frames(1);
        Assert.True(Input.CursorLocked);
        Seconds(1);
        Assert.True(monster.Follow.Distance > distance);
        Seconds(3.5);                                     // 5 s of play after the slime: the slow is over
        Assert.Equal(6f, player.Character.MaxWalkSpeed);
        Assert.Contains(Infos, i => i.m == "room 4 paused");
        Assert.Contains(Infos, i => i.m == "room 4 resumed");
    }

    [Fact]
    public void Esc_after_the_room_is_lost_does_not_put_the_pause_screen_over_the_result()
    {
        var player = Player(new Vector3(0, 0, 5));
        var monster = Monster(GameEnum.MonsterType.Kraken, 6f, new Vector3(0, 0, 0), new Vector3(0, 0, 40));
        monster.StartFollow();
        while (!player.IsCaught) Frames(1);
        // Esc is tried at two stages: here during the catch, before the lose screen, and again
        // once that screen is open.
        Tap(Key.Escape);
        Assert.False(_pause.IsPaused);
        Seconds(2);
        Assert.True(LoseShown);
        Tap(Key.Escape);
        Assert.False(_pause.IsPaused);
        Assert.DoesNotContain(Infos, i => i.m.EndsWith(" paused"));
    }

    [Fact]
    public void A_pause_during_the_before_lose_wait_neither_runs_it_nor_cuts_it_short()
    {
        var player = Player(new Vector3(0, 0, 5));
        var monster = Monster(GameEnum.MonsterType.Kraken, 6f, new Vector3(0, 0, 0), new Vector3(0, 0, 40));
        monster.StartFollow();
        while (!player.IsCaught) Frames(1);
        double caught = Time.TimeAsDouble;
        // One of the 1.5 s before the lose screen is used up here. The 3 s pause is longer than
        // the remaining half second, so a timer on real time would open the screen too early.
        Seconds(1);
        _pause.Pause();
        RealSeconds(3);
        Assert.False(LoseShown);
        _pause.Resume();
        // Stops one frame short of the limit, so the two checks around the next frame pin the
        // opening to a single frame.
        Until(caught + 1.5 - 1 / 60.0);
        Assert.False(LoseShown);
        Frames(1);
        Assert.True(LoseShown);
        // The replay button: 2 s of play after the screen opens, however long a pause in between.
        var replay = PopupLose.Instance.ButtonReplay;
        Seconds(1);
        _pause.Pause();
        RealSeconds(4);
        Assert.False(replay.ActiveSelf);
        _pause.Resume();
        // 1 s before the pause and 0.9 s after it make 1.9 s, still under the 2 s limit; the
        // further 0.2 s crosses it.
        Seconds(0.9);
        Assert.False(replay.ActiveSelf);
        Seconds(0.2);
        Assert.True(replay.ActiveSelf);
        // Its Enter key waits under the pause screen.
        _pause.Pause();
        Tap(Key.Enter);
        Assert.DoesNotContain("LoadingScene", Loaded);
        _pause.Resume();
        Frames(1);
        Tap(Key.Enter);
        Frames(1);
        Assert.Contains("LoadingScene", Loaded);
    }

    [Fact]
    public void Losing_focus_pauses_until_resumed_and_settings_opened_in_play_pause_with_Esc_closing_only_the_settings()
    {
        Player(Vector3.Zero);
        Frames(2);
        App.SetFocus(false);
        Frames(1);
        Assert.True(_pause.IsPaused);
        App.SetFocus(true);
        Frames(5);
        Assert.True(_pause.IsPaused);                     // back in front: the pause screen waits for the player
        // Resumes through the button's handler, so this path is covered as well as Esc.
        PopupPause.Instance.OnClickResume();
        Assert.False(_pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);

        PopupSettings.Instance.Show();                    // the HUD's settings button during play
        Frames(1);
        Assert.True(_pause.IsPaused);
        Assert.True(PopupPause.Instance.PopupBase.IsShow);
        Tap(Key.Escape);
        Assert.False(PopupSettings.Instance.PopupBase.IsShow);
        Assert.True(_pause.IsPaused);                     // that Esc belonged to the settings screen
        // The first Esc closed only the settings, so a second, separate press is needed to resume.
        Frames(2);
        Tap(Key.Escape);
        Assert.False(_pause.IsPaused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Room_sounds_are_held_while_paused_and_go_on_after_unless_sound_was_switched_off(bool keepSound)
    {
        SoundOn();
        Player(Vector3.Zero);
        var src = new GameObject("Steps").AddComponent<AudioSource>();
        src.Clip = Assets.Load<AudioClip>("sfx_run_footsteps");
        src.Loop = true;
        src.Play();
        Frames(2);
        _pause.Pause();
        Assert.True(src.IsPaused);
        // Switching sound off during the pause must outlast it: Resume clears the hold on the
        // source in both cases but starts it again only when sound is still on.
        if (!keepSound) SoundManager.Instance.SoundOff();
        _pause.Resume();
        Assert.Equal(keepSound, src.IsPlaying);
        Assert.False(src.IsPaused);
    }

    [Fact]
    public void A_room_that_opens_in_the_background_starts_paused()
    {
        App.SetFocus(false);
        var late = new GameObject("GamePause2");
        // Kept inactive while the component is added, and switched on only after the fixture's own
        // GamePause is gone, so the new one starts alone with focus already lost.
        late.SetActive(false);
        GameObject.Destroy(_pause.GameObject);
        Frames(1);
        var pause = late.AddComponent<GamePause>();
        late.SetActive(true);
        Frames(1);
        Assert.True(pause.IsPaused);
    }

    [Fact]
    public void Leaving_the_scene_while_paused_gives_time_back()
    {
        Player(Vector3.Zero);
        Frames(1);
        _pause.Pause();
        Assert.Equal(0f, Time.TimeScale);
        // Time.TimeScale is static, so a pause that died without restoring it would leave the next
        // scene frozen.
        GameObject.Destroy(_pause.GameObject);
        Frames(1);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_lost_focus_never_pauses_over_the_catch_or_the_result_screen()
    {
        var player = Player(new Vector3(0, 0, 5));
        var monster = Monster(GameEnum.MonsterType.Kraken, 6f, new Vector3(0, 0, 0), new Vector3(0, 0, 40));
        monster.StartFollow();
        while (!player.IsCaught) Frames(1);
        // Focus is lost twice, once in the wait after the catch and once on the lose screen, with
        // focus given back in between so that the second loss is a real change.
        App.SetFocus(false);                               // during the catch
        Frames(2);
        Assert.False(_pause.IsPaused);
        App.SetFocus(true);
        Seconds(2);
        Assert.True(LoseShown);
        App.SetFocus(false);                               // on the lose screen
        Frames(2);
        Assert.False(_pause.IsPaused);
        Assert.False(PopupPause.Instance.PopupBase.IsShow);
        Assert.DoesNotContain(Infos, i => i.m.EndsWith(" paused"));
    }

    [Fact]
    public void Down_then_Enter_on_the_pause_screen_opens_the_settings()
    {
        GameBoot.EnsureSystem(new UiFocus());
        Player(Vector3.Zero);
        Frames(2);
        Tap(Key.Escape);
        Assert.True(_pause.IsPaused);
        // The popup grows in on real time, so the keys are sent only after its opening has had
        // time to finish.
        RealSeconds(0.6);                                  // the screen has grown in
        Tap(Key.Down);
        Assert.Equal("BtnPauseSettings", UiFocus.Current.Focused?.Name);
        Tap(Key.Enter);
        Assert.True(_pause.IsPaused);
        Assert.True(PopupSettings.Instance.PopupBase.IsShow);
    }

    [Fact]
    public void A_game_speed_chosen_while_paused_runs_the_room_at_that_speed_when_it_goes_on()
    {
        var player = Player(new Vector3(0, 0, 30));
        var monster = Monster(GameEnum.MonsterType.Troll, 6f, new Vector3(0, 0, 0), new Vector3(0, 0, 60));
        monster.StartFollow();
        Seconds(1);
        _pause.Pause();
        GameOptions.GameSpeed.Value = 50;
        // Applying a speed during a pause must not restart the clock; the choice takes effect at
        // Resume.
        GameOptions.ApplySpeed();
        Assert.Equal(0f, Time.TimeScale);                  // still paused
        _pause.Resume();
        Assert.Equal(0.5f, Time.TimeScale);
        float from = monster.Follow.Distance;
        RealSeconds(2);                                    // two real seconds: one second of the room
        // Two real seconds at half speed are one second of the room, which at 6 m a second is 6 m.
        Assert.Equal(6f, monster.Follow.Distance - from, 1);
        _pause.Pause();
        GameObject.Destroy(_pause.GameObject);             // leaving the scene paused: the next runs at the speed too
        Frames(1);
        Assert.Equal(0.5f, Time.TimeScale);
    }
}
