/*
 * Drives SoundManager and the static cue helpers against a recording audio backend, so that each
 * start and stop can be checked for clip, volume, position and game time. Most tests build a
 * manager with short silent clips and a pool of emitters below it, write the music and sound
 * options to Prefs, make requests and then advance the virtual clock. Music runs on channels that
 * are direct children of the manager, named after their track; sounds borrow emitters from the
 * pool. The last test loads the real audio content instead and compares it with the files on disk.
 */
using System.Numerics;
using Engine;

namespace GameTests;

public class AudioTests : GameTestBase
{
    /// <summary>
    /// The object's name is also the key under which the pool counts its emitters, so it has to
    /// stay the same as in the Count and TemplateNames checks.
    /// </summary>
    const string EmitterJson = """{ "objects": [ { "name": "sound_pool", "components": [ { "type": "AudioSource" } ] } ] }""";
    readonly RecordingAudioBackend _rec = new();

    /// <summary>
    /// Installed before a test body runs, so the recorder sees the very first start.
    /// </summary>
    public AudioTests() { AudioSystem.Install(_rec); }

    /// <summary>
    /// Silent mono at 1000 samples a second: 2 seconds give 2000 samples, enough for the length to
    /// be exact while the data stays small.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    // A scene's audio as the content sets it up: the manager with its clips and the emitter pool below it.
    static SoundManager Manager(IEnumerable<AudioClip> musics = null, IEnumerable<AudioClip> sounds = null)
    {
        // A null list gets the default clips, so a test names only the clips it cares about. The
        // pool hangs below the manager but carries no AudioSource itself, which keeps it out of
        // ChannelCount.
        var go = new GameObject("Audio");
        var sm = go.AddComponent<SoundManager>();
        sm.musics.AddRange(musics ?? new[] { Clip("A", 10f), Clip("B", 10f) });
        sm.sounds.AddRange(sounds ?? new[] { Clip("two", 2f) });
        var poolGo = new GameObject("Pool_Sound");
        poolGo.Transform.SetParent(go.Transform);
        poolGo.AddComponent<ObjectPool>().AddTemplate(Template.Parse(EmitterJson, "sound_pool.json"));
        return sm;
    }

    static ObjectPool SoundPool => ObjectPool.Get(PoolUtils.POOL_SOUND_KEY);
    /// <summary>
    /// Gives null when no child has that name, that is, when the track has not been given a channel
    /// yet.
    /// </summary>
    static AudioSource Channel(SoundManager sm, string name) => sm.Transform.Find(name)?.GameObject.GetComponent<AudioSource>();
    /// <summary>
    /// Looks at direct children only, so emitters below the pool are not counted as music channels.
    /// </summary>
    static int ChannelCount(SoundManager sm) => sm.Transform.Children.Count(c => c.GameObject.GetComponent<AudioSource>() != null);
    /// <summary>
    /// Stops on the first frame at or after t. The small tolerance keeps rounding in the summed
    /// frame times from costing one frame too many.
    /// </summary>
    static void Until(double t) { while (Time.TimeAsDouble < t - 1e-9) Frames(1); }

    /// <summary>
    /// Writes the store directly instead of calling the manager's switches, so nothing that is
    /// playing gets stopped on the way.
    /// </summary>
    static void Options(bool music, bool sound) { Prefs.SetInt("music", music ? 1 : 0); Prefs.SetInt("sound", sound ? 1 : 0); }

    /// <summary>
    /// The expected time is delay + 2 s of clip + 0.15 s: 0 + 2 + 0.15 = 2.15, and 1 + 2 + 0.15 =
    /// 3.15.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2.15)]   // PlaySound
    [InlineData(1f, 3.15)]    // PlaySoundDelay with a 1 s delay
    public void The_emitter_is_back_in_the_pool_0_15_s_after_the_clip_ends(float delay, double back)
    {
        var sm = Manager();
        Options(true, true);
        Frames(1);
        // A negative delay stands for the plain call without one.
        if (delay < 0) sm.PlaySound("two"); else sm.PlaySoundDelay("two", delay);
        // Taken right after the request: even a delayed sound holds its emitter from the moment it
        // is asked for.
        var emitter = SoundPool.Transform.Children.Single(c => c.GameObject.ActiveSelf).GameObject.GetComponent<AudioSource>();
        Assert.Same(sm.sounds[0], emitter.Clip);
        // Just over one 60 Hz frame early, so the check falls after the clip's end but before the
        // return.
        Until(back - 0.02);
        Assert.True(SoundPool.IsSpawned(emitter.Transform));
        Assert.False(emitter.IsPlaying);                       // the clip itself ended 0.15 s earlier
        Until(back + 1e-3);
        Assert.False(emitter.GameObject.ActiveSelf);
        Assert.Equal(Math.Max(0, delay), _rec.Starts.Single().GameTime, 3);
        // The end of a clip is noticed on a frame, so the stop may come up to 1/60 s late: from
        // 2.0 to about 2.017 for the undelayed clip.
        Assert.InRange(_rec.Stops.Single().GameTime, back - 0.15 - 1e-6, back - 0.15 + 1 / 60.0 + 1e-6);
    }

    [Fact]
    public void Sounds_borrow_emitters_and_a_delayed_sound_keeps_the_volume_the_emitter_has()
    {
        var sm = Manager();
        Options(true, true);
        sm.volume = 0.6f;
        Frames(1);
        sm.PlaySound("two");
        sm.PlaySound("two", 0.3f);
        Assert.Equal(2, SoundPool.Count("sound_pool").spawned);      // overlapping sounds use two emitters
        // The call without a volume takes the manager's 0.6; the second uses its own 0.3.
        Assert.Equal(new[] { 0.6f, 0.3f }, _rec.Starts.Select(s => s.Volume));
        // Both emitters are due back at about 2.15 s, so by 2.5 s the pool must have none out.
        Until(2.5);
        Assert.Equal(0, SoundPool.Count("sound_pool").spawned);
        sm.PlaySoundDelay("two", 0.5f);                              // the first free emitter, last used at 0.6
        // Asked for at 2.5 s with a delay of 0.5 s, the sound starts at about 3.0 s.
        Until(3.1);
        Assert.Equal(0.6f, _rec.Starts[2].Volume);
        sm.PlaySoundAtPosition("two", new Vector3(4, 5, 6), 0.8f);
        Assert.Equal((new Vector3(4, 5, 6), 0.8f), (_rec.Starts[3].Position, _rec.Starts[3].Volume));
    }

    [Fact]
    public void Music_plays_one_track_at_a_time_on_reused_channels()
    {
        var sm = Manager();
        sm.volumeMusic = 0.7f;
        Options(true, false);
        Frames(1);
        sm.PlayMusic("A", 0.5f);                  // first request: the new channel plays at volumeMusic
        var a = Channel(sm, "A");
        Assert.True(a.IsPlaying && a.Loop);
        Assert.Equal(0.7f, a.Volume);
        Until(1.0);
        a.Volume = 0.2f;
        sm.PlayMusic("A", 0.9f);                  // already playing: untouched
        Assert.Equal(0.2f, a.Volume);
        // A restart would have put the playback time back to 0, so this shows that the second
        // request left the track running.
        Assert.True(a.Time > 0.9f);
        sm.PlayMusic("B");
        Assert.False(a.IsPlaying);
        Assert.True(sm.IsMusicPlay("B"));
        Until(2.0);
        sm.PlayMusic("A");                        // B stops, A starts again from the top on its old channel
        Assert.Same(a, Channel(sm, "A"));
        Assert.Equal(0f, a.Time);
        Assert.Equal(0.7f, a.Volume);             // a restart sets the requested volume: volumeMusic here
        Assert.False(Channel(sm, "B").IsPlaying);
        Assert.Equal(2, ChannelCount(sm));
        sm.PlayMusic("B", 1f, true);              // reload: both sound together
        Assert.True(sm.IsMusicPlay("A") && sm.IsMusicPlay("B"));
        sm.StopMusic("A");
        // The channel already exists here, so the requested 0.5 is applied, unlike on the first
        // request, where the new channel took volumeMusic.
        sm.PlayMusic("A", 0.5f, true);
        Assert.Equal(0.5f, a.Volume);
        sm.PlayMusic("nothing");                  // unknown track: the others have been stopped anyway
        Assert.False(sm.IsMusicPlay("A") || sm.IsMusicPlay("B"));
        // The unknown name must not leave an empty channel behind.
        Assert.Equal(2, ChannelCount(sm));
        Assert.Equal(new[] { "A", "B" }, _rec.StartedClips.Distinct());
    }

    [Fact]
    public void Music_off_stops_everything_and_music_on_waits_for_the_next_request()
    {
        var sm = Manager();
        Options(true, true);
        sm.PlayMusic("A");
        sm.MusicOff();
        Assert.False(sm.IsMusicPlay("A"));
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, Prefs.GetInt("music", -1));
        sm.MusicOn();
        // Several frames pass to show that switching music on does not resume the track later by
        // itself.
        Frames(10);
        Assert.False(sm.IsMusicPlay("A"));
        sm.PlayMusic("A");
        Assert.True(sm.IsMusicPlay("A"));
    }

    /// <summary>
    /// With music on and sound off, PlayContinue stays silent and ReplayMusic starts; with the
    /// options swapped, the results swap too.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    public void Replay_follows_the_music_option_and_continue_the_sound_option(bool music, bool sound, bool replayStarts, bool continueStarts)
    {
        var sm = Manager();
        Options(true, true);
        // Played and stopped first so that the track already has a channel for both calls to work
        // on.
        sm.PlayMusic("A");
        sm.StopMusic("A");
        Options(music, sound);
        sm.PlayContinue("A");
        Assert.Equal(continueStarts, sm.IsMusicPlay("A"));
        // Silences whatever PlayContinue started, so the next check judges ReplayMusic alone.
        sm.StopMusic("A");
        sm.ReplayMusic("A");
        Assert.Equal(replayStarts, sm.IsMusicPlay("A"));
    }

    /// <summary>
    /// A missing key reads as off, and so does 2: the test is for equality with 1, not for a
    /// non-zero value.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Options_are_on_exactly_when_the_store_holds_1(int? stored, bool on)
    {
        var sm = Manager();
        foreach (var key in new[] { "music", "sound", "vibration" }) if (stored.HasValue) Prefs.SetInt(key, stored.Value);
        Assert.Equal((on, on, on), (sm.IsMusicOn, sm.IsSoundOn, sm.IsVibrationOn));
        var rumble = new CountingRumble();
        HostServices.Vibration = rumble;
        sm.PlayVibration();
        // Put back before the assertions, so a failing one cannot leave the counting fake
        // installed.
        HostServices.Reset();
        Assert.Equal(on ? 1 : 0, rumble.Count);
        sm.MusicOn(); sm.SoundOn(); sm.VibrationOn();
        Assert.Equal((1, 1, 1), (Prefs.GetInt("music"), Prefs.GetInt("sound"), Prefs.GetInt("vibration")));
        sm.SoundOff(); sm.VibrationOff();
        Assert.False(sm.IsSoundOn || sm.IsVibrationOn);
    }

    /// <summary>
    /// The last two columns pair the debug switch with the expected line; null means silence, which
    /// holds for two of the calls even with debugging on.
    /// </summary>
    [Theory]
    [InlineData("PlayMusic", true, "[SoundManager.class] - Is Music Off : A")]
    [InlineData("PlaySound", true, "[SoundManager.class] - Is Sound Off : two")]
    [InlineData("PlaySoundDelay", true, "[SoundManager.class] - Is Sound Off : two")]
    [InlineData("PlaySoundAtPosition", true, null)]
    [InlineData("PlaySoundOneShot", true, null)]
    [InlineData("PlaySound", false, null)]
    public void A_refused_request_plays_nothing_and_writes_at_most_its_one_debug_line(string op, bool debug, string line)
    {
        var sm = Manager();
        sm.debugLevel = debug;
        Options(false, false);
        // Stands outside the manager, so it cannot be mistaken for a music channel below.
        var own = new GameObject("own").AddComponent<AudioSource>();
        switch (op)
        {
            case "PlayMusic": sm.PlayMusic("A"); break;
            case "PlaySound": sm.PlaySound("two"); break;
            case "PlaySoundDelay": sm.PlaySoundDelay("two", 1f); break;
            case "PlaySoundAtPosition": sm.PlaySoundAtPosition("two", Vector3.One, 1f); break;
            case "PlaySoundOneShot": sm.PlaySoundOneShot(own, sm.sounds[0]); break;
        }
        // 70 frames are about 1.17 s, past the 1 s delay, so a delayed sound that had slipped
        // through would have started by now.
        Frames(70);
        Assert.Empty(_rec.Starts);
        Assert.Equal(0, ChannelCount(sm));
        Assert.Equal(0, SoundPool.Count("sound_pool").spawned);
        Assert.Equal(line == null ? Array.Empty<string>() : new[] { line }, Infos.Select(i => i.m).Where(m => m.StartsWith("[SoundManager")));
    }

    [Fact]
    public void An_unknown_sound_plays_nothing_and_logs_nothing_and_the_first_clip_of_a_name_wins()
    {
        // The two clips share a name and differ in length; the identity check further down tells
        // which one the lookup returns.
        var first = Clip("dup", 1f);
        var sm = Manager(sounds: new[] { first, Clip("dup", 2f) });
        sm.debugLevel = true;
        Options(true, true);
        sm.PlaySound("missing");
        sm.PlaySound("A");                                  // a music name is not a sound
        Assert.Empty(_rec.Starts);
        Assert.Empty(Infos);
        Assert.Empty(Errors);
        Assert.Same(first, sm.GetAudioClipByName("dup"));
        var own = new GameObject("own").AddComponent<AudioSource>();
        sm.PlaySoundOneShot(own, first);
        Assert.True(_rec.Starts.Single().OneShot);
    }

    [Fact]
    public void Instance_finds_the_active_manager_and_never_creates_one()
    {
        Assert.Null(SoundManager.Instance);
        var off = Manager();
        off.GameObject.SetActive(false);
        Assert.Null(SoundManager.Instance);
        // The inactive manager's object is the only root, as its pool is a child of it.
        Assert.Single(World.ActiveScene.RootObjects);        // nothing was made
        var on = Manager();
        Assert.Same(on, SoundManager.Instance);
        // Destroyed immediately, so the next lookup cannot still find it within the same frame.
        GameObject.DestroyImmediate(on.GameObject);
        off.GameObject.SetActive(true);
        Assert.Same(off, SoundManager.Instance);
    }

    /// <summary>
    /// A bar separates the clips a chase may pick from. The values 4 and -1 lie outside the handled
    /// kinds and must give neither a sound nor an error.
    /// </summary>
    [Theory]
    [InlineData(GameEnum.MonsterType.Chicken, "sfx_chicken_attack", "sfx_chicken_chase_0|sfx_chicken_chase_1")]
    [InlineData(GameEnum.MonsterType.Troll, "sfx_monster_roar", "sfx_monster_ghr")]
    [InlineData(GameEnum.MonsterType.Kraken, "sfx_monster_roar", "sfx_monster_ghr")]
    [InlineData(GameEnum.MonsterType.Spider, "sfx_spider_roar", "sfx_spider_roar")]
    [InlineData((GameEnum.MonsterType)4, null, null)]
    [InlineData((GameEnum.MonsterType)(-1), null, null)]
    public void Monster_cues_follow_the_kind_of_monster(GameEnum.MonsterType type, string attack, string chase)
    {
        var names = new[] { "sfx_chicken_attack", "sfx_monster_roar", "sfx_spider_roar", "sfx_chicken_chase_0", "sfx_chicken_chase_1", "sfx_monster_ghr" };
        Manager(sounds: names.Select(n => Clip(n, 0.1f)));
        Options(true, true);
        // A fixed seed makes the random picks repeat from run to run.
        Rng.Seed(7);
        SoundUtils.MonsterAttack(type);
        SoundUtils.MonsterRoar(type);
        // Forty picks leave practically no chance that one of two chase clips fails to turn up.
        for (int i = 0; i < 40; i++) SoundUtils.MonsterChase(type);
        var started = _rec.StartedClips.ToList();
        if (attack == null) { Assert.Empty(started); Assert.Empty(Errors); return; }
        // Attack and roar share one cue, so the first two starts are the same clip; all later ones
        // belong to the chase.
        Assert.Equal(new[] { attack, attack }, started.Take(2));
        Assert.Equal(chase.Split('|').OrderBy(x => x), started.Skip(2).Distinct().OrderBy(x => x));
    }

    [Fact]
    public void Music_and_death_draw_from_their_families_evenly()
    {
        var tracks = Enumerable.Range(0, 5).Select(i => Clip("mfx_gameplay_" + i, 60f)).ToList();  // a fifth that must never play
        var sm = Manager(musics: tracks, sounds: new[] { Clip("sfx_death_0", 0.1f), Clip("sfx_death_1", 0.1f), Clip("sfx_death_2", 0.1f) });
        Options(true, true);
        Rng.Seed(11);
        var counts = new Dictionary<string, int>();
        // 400 draws over 4 tracks average 100 each; the range of 60 to 140 below leaves room for
        // chance but catches a skewed choice.
        for (int i = 0; i < 400; i++)
        {
            SoundUtils.Music();
            var playing = sm.Transform.Children.Select(c => c.GameObject.GetComponent<AudioSource>()).Where(s => s != null && s.IsPlaying).ToList();
            // Exactly one channel may be playing after each draw, and its name is that of the
            // track.
            var name = Assert.Single(playing).Name;
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        Assert.Equal(new[] { "mfx_gameplay_0", "mfx_gameplay_1", "mfx_gameplay_2", "mfx_gameplay_3" }, counts.Keys.OrderBy(k => k));
        Assert.All(counts.Values, n => Assert.InRange(n, 60, 140));
        for (int i = 0; i < 60; i++) SoundUtils.Death();
        var deaths = _rec.StartedClips.Where(n => n.StartsWith("sfx_death_")).ToList();
        // The third death clip is in the manager's list, yet it must never be drawn.
        Assert.Equal(new[] { "sfx_death_0", "sfx_death_1" }, deaths.Distinct().OrderBy(x => x));
    }

    [Fact]
    public void Interface_cues_play_at_the_managers_current_sound_volume()
    {
        var cues = new (Action call, string name)[]
        {
            (ZK_SoundUtils.ClickButtonLow, "sfx_button_low"), (ZK_SoundUtils.ClickButtonHigh, "sfx_button_high"),
            (ZK_SoundUtils.ClickButtonPurchase, "sfx_purchase"), (ZK_SoundUtils.Open, "sfx_open"), (ZK_SoundUtils.Close, "sfx_close"),
        };
        var sm = Manager(sounds: cues.Select(c => Clip(c.name, 0.1f)));
        // Music is off on purpose: interface cues answer to the sound option alone.
        Options(false, true);
        sm.volume = 0.35f;
        foreach (var c in cues) c.call();
        sm.volume = 0.9f;
        ZK_SoundUtils.Open();
        Assert.Equal(cues.Select(c => c.name).Append("sfx_open"), _rec.StartedClips);
        // Five cues at 0.35 and one at 0.9 show that the volume is read at each call, not kept
        // from the first.
        Assert.Equal(Enumerable.Repeat(0.35f, 5).Append(0.9f), _rec.Starts.Select(s => s.Volume));
    }

    [Fact]
    public void The_audio_content_holds_every_cue_and_the_emitter_pool()
    {
        Assets.SetRoot(ContentDir);
        // Registered before the template is built, so the component type names in the content can
        // be resolved.
        ComponentTypes.Register(typeof(SoundManager).Assembly);
        var t = Assets.Load<Template>("templates/audio/Audio");
        TemplateBuilder.Build(t, World.ActiveScene, null);
        Assert.Empty(Errors);
        var sm = SoundManager.Instance;
        Assert.NotNull(sm);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => "mfx_gameplay_" + i).Append("mfx_menu"), sm.musics.Select(c => c.Name));
        // Every sound played by name is in the manager's list; the room tones and placed loops belong to the ambience.
        var sfxFiles = Directory.GetFiles(Path.Combine(ContentDir, "audio"), "sfx_*.wav").Select(Path.GetFileNameWithoutExtension).ToList();
        // These two prefixes split the files between the manager and the ambience, so a new loop
        // needs one of them or it will be expected in the manager's list.
        bool IsLoop(string n) => n.StartsWith("sfx_tone_") || n.StartsWith("sfx_src_");
        // Compared as full sorted lists, so a file missing from the manager, a listed clip without
        // a file and a clip listed twice all fail.
        Assert.Equal(sfxFiles.Where(n => !IsLoop(n)).OrderBy(x => x), sm.sounds.Select(c => c.Name).OrderBy(x => x));
        var amb = World.FindFirst<SceneAmbience>();
        var loops = amb.RoomTones.Append(amb.MenuTone).Append(amb.LampClip).Append(amb.DripClip).Append(amb.DoorClip).Append(amb.ExitClip).Select(c => c.Name);
        Assert.Equal(sfxFiles.Where(IsLoop).OrderBy(x => x), loops.OrderBy(x => x));
        // Names that the cue helpers ask for; an unknown name plays nothing and logs nothing, so a
        // missing clip would otherwise go unnoticed.
        var catalogue = new[] { "sfx_chicken_attack", "sfx_monster_roar", "sfx_spider_roar", "sfx_chicken_chase_0", "sfx_chicken_chase_1",
            "sfx_monster_ghr", "sfx_death_0", "sfx_death_1", "sfx_button_low", "sfx_button_high", "sfx_purchase", "sfx_open", "sfx_close" };
        Assert.All(catalogue, n => Assert.NotNull(sm.GetAudioClipByName(n)));
        Assert.Contains("sound_pool", SoundPool.TemplateNames);
        Options(true, true);
        ZK_SoundUtils.Open();
        var e = _rec.Starts.Single();
        Assert.Equal(("sfx_open", 0f), (e.Clip, e.Pan));
        // The exact gain is left open; it only has to be audible.
        Assert.True(e.Gain > 0f);
    }

    /// <summary>
    /// Counts the calls and ignores strength and length, as the option test only asks whether a
    /// vibration was let through.
    /// </summary>
    sealed class CountingRumble : IVibration
    {
        public int Count;
        public void Vibrate(float strength, float seconds) => Count++;
    }
}
