/*
 * Tests the chase score first as a bare ChaseScoreMix, stepped by hand with chosen gaps, then
 * inside room 5 with the real game running. Room installs a RecordingAudioBackend, whose list of
 * started clips and their game times shows when each sting sounds. The track's level is read from
 * SoundManager.MusicDuck, the layer's from the ChaseLayer source or from the mix. Tests in the
 * room take their time marks from the game's log lines or from the moment they call into the score
 * themselves.
 */
using Engine;
using Marlin;

namespace GameTests;

/// <summary>The score that follows the chase: the layer's rise with the gap, the stings, the drop before the catch.</summary>
public class ChaseScoreTests : GameTestBase
{
    /// <summary>
    /// Advances the mix in frames of 1/60 s with the gap held constant. The small margin keeps
    /// rounding in the summed time from adding a frame: 0.5 s gives 30 steps, not 31.
    /// </summary>
    static void Step(ChaseScoreMix m, float seconds, float gap)
    {
        for (float t = 0; t < seconds - 1e-4f; t += 1f / 60) m.Step(1f / 60, gap);
    }

    [Fact]
    public void The_layer_asks_for_more_the_nearer_the_monster_and_is_silent_beyond_far()
    {
        var m = new ChaseScoreMix();
        Assert.Equal(0f, m.TargetFor(m.Far));
        Assert.Equal(0f, m.TargetFor(float.PositiveInfinity));
        Assert.Equal(1f, m.TargetFor(m.Near));
        Assert.Equal(1f, m.TargetFor(0f));
        // Starting from 0 makes the first sample, half a metre inside Far, already have to be
        // above silence; after that each half metre nearer must ask for strictly more.
        float last = 0f;
        for (float gap = m.Far - 0.5f; gap > m.Near; gap -= 0.5f)
        {
            float t = m.TargetFor(gap);
            Assert.True(t > last, $"at {gap} m the layer asks for {t}, not more than {last} a step farther");
            last = t;
        }
        // Far off it is only a murmur; half way in it is already clearly there.
        Assert.True(m.TargetFor(m.Far - 0.5f) < 0.05f);
        Assert.True(m.TargetFor((m.Far + m.Near) / 2) > 0.2f);
    }

    /// <summary>
    /// Checks that attack and release differ: half a second at gap 0 must bring the layer above
    /// 0.7, but half a second far away must still leave it above 0.5.
    /// </summary>
    [Fact]
    public void The_layer_follows_a_closing_gap_quickly_and_lets_go_slowly_and_only_in_the_chase()
    {
        var m = new ChaseScoreMix();
        Step(m, 2f, 0f);
        Assert.Equal(0f, m.Stem); // before the view hands back the track plays alone
        m.Enter(ChaseScoreMix.Phase.Chase);
        Step(m, 0.5f, 0f);
        float gripped = m.Stem;
        Assert.True(gripped > 0.7f, $"half a second after the monster came near the layer is at {gripped}");
        Step(m, 0.5f, m.Far + 10);
        Assert.True(m.Stem > 0.5f, $"half a second after the monster fell back the layer is already at {m.Stem}");
        // Together with the half second before, this gives the layer 8.5 s to fade, after which it
        // must be exactly 0 and the track back at full level to three decimals.
        Step(m, 8f, m.Far + 10);
        Assert.Equal(0f, m.Stem);
        Assert.Equal(1f, m.Music, 3);
    }

    /// <summary>
    /// Also pins down that the end of an attempt is final: once the phase is Lost, later calls to
    /// Enter for Chase or Won must change nothing.
    /// </summary>
    [Fact]
    public void The_drop_falls_to_near_silence_at_once_and_a_lost_or_won_attempt_stays_so()
    {
        var m = new ChaseScoreMix();
        m.Enter(ChaseScoreMix.Phase.Chase);
        Step(m, 1f, 0f);
        m.Enter(ChaseScoreMix.Phase.Drop);
        Step(m, 0.25f, 0f);
        Assert.True(m.Music < 0.05f && m.Stem < 0.05f, $"a quarter second into the drop: track {m.Music}, layer {m.Stem}");
        m.Enter(ChaseScoreMix.Phase.Lost);
        m.Enter(ChaseScoreMix.Phase.Chase);
        m.Enter(ChaseScoreMix.Phase.Won);
        Assert.Equal(ChaseScoreMix.Phase.Lost, m.Now);
        // Even with the monster at gap 0 the layer stays silent, and the track settles at
        // LostLevel instead of the drop's near-silence.
        Step(m, 5f, 0f);
        Assert.Equal(m.LostLevel, m.Music, 2);
        Assert.Equal(0f, m.Stem);
    }

    // Room 5 played standing still: the monster comes from behind and catches.
    (RecordingAudioBackend rec, ChaseScore score) Room(bool music = true)
    {
        // The room must be chosen before Boot. The music setting and the recorder come after it
        // but before the chicken is awaited, so the sounds of the run and the catch all reach the
        // recorder.
        LaunchOptions.Room = 5;
        Boot();
        if (!music) Prefs.SetInt("music", 0);
        var rec = new RecordingAudioBackend();
        AudioSystem.Install(rec);
        while (World.FindFirst<ChickenController>() == null && Time.TimeAsDouble < 5) Frames(1);
        Frames(1);
        return (rec, World.FindFirst<ChaseScore>());
    }

    /// <summary>
    /// Plays one whole attempt in order: sting at the run, layer low at first and high before the
    /// catch, near-silence, then one catch sting.
    /// </summary>
    [Fact]
    public void In_a_room_the_run_call_stings_the_layer_rises_to_the_catch_and_the_catch_stings_after_a_drop()
    {
        var (rec, score) = Room();
        var stem = score.Transform.Find("ChaseLayer").GameObject.GetComponent<AudioSource>();
        string run = "room 5: run", lost = "room 5 lost: caught by the monster";
        while (TimeOf(run) < 0 && Time.TimeAsDouble < 10) Frames(1);
        Frames(1);
        Assert.Contains(rec.Starts, s => s.Clip == "mfx_sting_run" && Math.Abs(s.GameTime - TimeOf(run)) < 0.05);
        float atHandBack = stem.Volume;
        // The layer's level over the chase, kept a few frames behind to read it just before the catch.
        var levels = new Queue<float>();
        // The queue keeps the last six readings, each taken before its frame is stepped, so Peek
        // gives the level six frames before the loop ended. A reading taken after the catch could
        // already show the drop.
        while (TimeOf(lost) < 0 && Time.TimeAsDouble < 20) { levels.Enqueue(stem.Volume); if (levels.Count > 6) levels.Dequeue(); Frames(1); }
        Assert.True(TimeOf(lost) > 0);
        float beforeCatch = levels.Peek();
        Assert.True(atHandBack < 0.2f && beforeCatch > 0.8f, $"layer at the hand-back {atHandBack}, just before the catch {beforeCatch}");
        // A beat of near-silence, then the catch's sting.
        Seconds(0.2);
        Assert.True(SoundManager.Instance.MusicDuck < 0.1f, $"the track is at {SoundManager.Instance.MusicDuck} in the drop");
        Assert.DoesNotContain(rec.Starts, s => s.Clip == "mfx_sting_catch");
        Seconds(0.3);
        var sting = Assert.Single(rec.Starts, s => s.Clip == "mfx_sting_catch");
        // The sting is timed from the logged catch and may come slightly early or up to 0.05 s
        // late, since it can only start on a frame.
        Assert.InRange(sting.GameTime - TimeOf(lost), score.CatchDropSeconds - 0.02, score.CatchDropSeconds + 0.05);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The lunge is started by hand, well before the real catch, with a length of 0.6 s: nothing
    /// may sting at 0.3 s, and by 0.65 s exactly one sting must have started.
    /// </summary>
    [Fact]
    public void A_lunge_drops_the_music_at_once_and_its_sting_lands_when_the_lunge_does()
    {
        var (rec, score) = Room();
        while (TimeOf("room 5: run") < 0 && Time.TimeAsDouble < 10) Frames(1);
        Seconds(0.5);
        double at = Time.TimeAsDouble;
        score.Lunge(0.6f);
        Seconds(0.3);
        Assert.True(SoundManager.Instance.MusicDuck < 0.1f);
        Assert.DoesNotContain(rec.Starts, s => s.Clip == "mfx_sting_catch");
        Seconds(0.35);
        var sting = Assert.Single(rec.Starts, s => s.Clip == "mfx_sting_catch");
        Assert.InRange(sting.GameTime - at, 0.58, 0.64);
        // The catch that follows the lunge stings no second time.
        while (TimeOf("room 5 lost: caught by the monster") < 0 && Time.TimeAsDouble < 20) Frames(1);
        // A second sting would come CatchDropSeconds after the catch, so the check waits beyond
        // that before counting again.
        Seconds(1);
        Assert.Single(rec.Starts, s => s.Clip == "mfx_sting_catch");
    }

    [Fact]
    public void A_lunge_called_before_the_catch_keeps_its_own_moment_for_the_sting()
    {
        var (rec, score) = Room();
        while (TimeOf("room 5: run") < 0 && Time.TimeAsDouble < 10) Frames(1);
        // The lunge begins as the monster reaches the player; the catch is flagged the same frame.
        double at = Time.TimeAsDouble;
        // The order matters here: the lunge has already set the sting for 0.5 s ahead when the
        // catch arrives, and the catch must neither move it nor add another.
        score.Lunge(0.5f);
        C_Controller.Instance.Caught();
        Seconds(0.6);
        var sting = Assert.Single(rec.Starts, s => s.Clip == "mfx_sting_catch");
        Assert.InRange(sting.GameTime - at, 0.48, 0.54);
    }

    [Fact]
    public void A_won_room_releases_the_layer_with_its_sting_and_a_lower_track()
    {
        var (rec, score) = Room();
        while (TimeOf("room 5: run") < 0 && Time.TimeAsDouble < 10) Frames(1);
        Seconds(1);
        GameManager.Instance.IsEndGame = true; // what the finish does
        // The score needs a frame to notice the flag.
        Frames(1);
        Assert.Single(rec.Starts, s => s.Clip == "mfx_sting_win");
        Seconds(4);
        Assert.Equal(ChaseScoreMix.Phase.Won, score.Mix.Now);
        Assert.True(score.Mix.Stem < 0.05f, $"the layer is still at {score.Mix.Stem} 4 s after the win");
        // Compared to one decimal only, as the track glides towards WonLevel.
        Assert.Equal(score.Mix.WonLevel, SoundManager.Instance.MusicDuck, 1);
    }

    /// <summary>
    /// The whole attempt is played through the catch so that each moment that could sting has
    /// passed. The farm tone must still be recorded, which proves that the recorder was listening
    /// and only the music was silent.
    /// </summary>
    [Fact]
    public void With_the_music_off_the_score_is_silent()
    {
        var (rec, _) = Room(music: false);
        while (TimeOf("room 5 lost: caught by the monster") < 0 && Time.TimeAsDouble < 20) Frames(1);
        Seconds(1);
        Assert.DoesNotContain(rec.Starts, s => s.Clip.StartsWith("mfx_"));
        Assert.Contains(rec.Starts, s => s.Clip == "sfx_tone_farm");
    }
}
