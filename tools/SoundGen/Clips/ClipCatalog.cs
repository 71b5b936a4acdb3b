using SoundGen.Clips.Music;
using SoundGen.Synth;

namespace SoundGen.Clips;

public enum ClipKind
{
    /// <summary>Played once: fades in and out at rest.</summary>
    OneShot,
    /// <summary>Played on repeat: rendered as an exact loop, left untouched at the edges.</summary>
    Loop,
}

/// <summary>What a clip is in the mix; each category has its own loudness.</summary>
public enum ClipCategory
{
    /// <summary>The gameplay loops: under everything else.</summary>
    Music,
    /// <summary>The monster's calls, attack and roars: the loudest thing in the room.</summary>
    Monster,
    /// <summary>The player's death screams.</summary>
    Death,
    /// <summary>Doors, running feet and other sounds of the room.</summary>
    Effect,
    /// <summary>Button clicks and interface chimes: quiet.</summary>
    Interface,
    /// <summary>Room tones and the menu's bed: under the music, heard everywhere, never silent.</summary>
    Ambience,
    /// <summary>Loops of the rooms' things (a lamp, a drip, a door, a draught), placed where they are.</summary>
    Source,
    /// <summary>The chase layer: the game raises it from nothing to this as the monster closes in.</summary>
    Stem,
    /// <summary>The score's stings (the RUN call, the catch): over the music, under the monster.</summary>
    Sting,
}

/// <summary>One sound of the game: its file name (without ".wav"), how it is played, its place in the mix, and its synthesizer.</summary>
public sealed record Clip(string Name, ClipKind Kind, ClipCategory Category, Func<ClipAudio> Synthesize);

/// <summary>Every clip the game loads, and the final mastering shared by all of them.</summary>
public static class ClipCatalog
{
    public static IReadOnlyList<Clip> All { get; } = new Clip[]
    {
        new("mfx_gameplay_0", ClipKind.Loop, ClipCategory.Music, TrackHeartbeat.Render),
        new("mfx_gameplay_1", ClipKind.Loop, ClipCategory.Music, TrackChase.Render),
        new("mfx_gameplay_2", ClipKind.Loop, ClipCategory.Music, TrackMusicBox.Render),
        new("mfx_gameplay_3", ClipKind.Loop, ClipCategory.Music, TrackFoundry.Render),
        new("sfx_chicken_chase_0", ClipKind.OneShot, ClipCategory.Monster, Mono(ChickenClips.ChaseStalk)),
        new("sfx_chicken_chase_1", ClipKind.OneShot, ClipCategory.Monster, Mono(ChickenClips.ChaseShriek)),
        new("sfx_chicken_attack", ClipKind.OneShot, ClipCategory.Monster, Mono(ChickenClips.Attack)),
        new("sfx_monster_roar", ClipKind.OneShot, ClipCategory.Monster, Mono(MonsterClips.Roar)),
        new("sfx_monster_ghr", ClipKind.OneShot, ClipCategory.Monster, Mono(MonsterClips.Growl)),
        new("sfx_spider_roar", ClipKind.OneShot, ClipCategory.Monster, Mono(SpiderClips.Screech)),
        new("sfx_death_0", ClipKind.OneShot, ClipCategory.Death, Mono(DeathClips.Agony)),
        new("sfx_death_1", ClipKind.OneShot, ClipCategory.Death, Mono(DeathClips.Shriek)),
        new("sfx_button_low", ClipKind.OneShot, ClipCategory.Interface, Mono(UiClips.ButtonLow)),
        new("sfx_button_high", ClipKind.OneShot, ClipCategory.Interface, Mono(UiClips.ButtonHigh)),
        new("sfx_purchase", ClipKind.OneShot, ClipCategory.Interface, Mono(UiClips.Purchase)),
        new("sfx_open", ClipKind.OneShot, ClipCategory.Effect, Mono(UiClips.Open)),
        new("sfx_close", ClipKind.OneShot, ClipCategory.Effect, Mono(UiClips.Close)),
        new("sfx_run_footsteps", ClipKind.Loop, ClipCategory.Effect, Mono(RunClips.PlayerFootsteps)),
        new("sfx_human_run", ClipKind.Loop, ClipCategory.Effect, Mono(RunClips.FleeingHuman)),
        new("sfx_door_burst", ClipKind.OneShot, ClipCategory.Effect, Mono(AmbienceClips.DoorBurst)),
        new("sfx_tone_farm", ClipKind.Loop, ClipCategory.Ambience, Mono(AmbienceClips.Farm)),
        new("sfx_tone_cellar", ClipKind.Loop, ClipCategory.Ambience, Mono(AmbienceClips.Cellar)),
        new("sfx_tone_cistern", ClipKind.Loop, ClipCategory.Ambience, Mono(AmbienceClips.Cistern)),
        new("sfx_tone_attic", ClipKind.Loop, ClipCategory.Ambience, Mono(AmbienceClips.Attic)),
        new("sfx_tone_menu", ClipKind.Loop, ClipCategory.Ambience, Mono(AmbienceClips.Menu)),
        new("sfx_src_hum", ClipKind.Loop, ClipCategory.Source, Mono(AmbienceClips.LampHum)),
        new("sfx_src_drip", ClipKind.Loop, ClipCategory.Source, Mono(AmbienceClips.Drip)),
        new("sfx_src_creak", ClipKind.Loop, ClipCategory.Source, Mono(AmbienceClips.DoorCreak)),
        new("sfx_src_draught", ClipKind.Loop, ClipCategory.Source, Mono(AmbienceClips.Draught)),
        new("mfx_menu", ClipKind.Loop, ClipCategory.Music, ScoreClips.Menu),
        new("mfx_chase_stem", ClipKind.Loop, ClipCategory.Stem, ScoreClips.ChaseStem),
        new("mfx_sting_run", ClipKind.OneShot, ClipCategory.Sting, ScoreClips.StingRun),
        new("mfx_sting_catch", ClipKind.OneShot, ClipCategory.Sting, ScoreClips.StingCatch),
        new("mfx_sting_win", ClipKind.OneShot, ClipCategory.Music, ScoreClips.StingWin),
    };

    static Func<ClipAudio> Mono(Func<double[]> synth) => () => ClipAudio.Mono(synth(), Audio.EffectRate);

    /// <summary>Integrated loudness of each category (LUFS): the monster loudest, music under the effects, clicks quiet.</summary>
    public static readonly IReadOnlyDictionary<ClipCategory, double> TargetLufs = new Dictionary<ClipCategory, double>
    {
        [ClipCategory.Monster] = -13,
        [ClipCategory.Death] = -15,
        [ClipCategory.Effect] = -20,
        [ClipCategory.Music] = -24,
        [ClipCategory.Interface] = -26,
        [ClipCategory.Ambience] = -35,
        [ClipCategory.Source] = -33,
        [ClipCategory.Stem] = -15,
        [ClipCategory.Sting] = -17,
    };

    public static Clip Find(string name) =>
        All.FirstOrDefault(c => c.Name == name) ?? throw new ArgumentException($"Unknown clip '{name}'.", nameof(name));

    /// <summary>The score ("mfx_" clips) is stereo; every other clip is mono, placed in space by the game.</summary>
    public static bool IsScore(Clip clip) => clip.Name.StartsWith("mfx_", StringComparison.Ordinal);

    /// <summary>Synthesizes and masters a clip: the score in stereo, effects in mono, all at 44100 Hz; loops joined at their smoothest point; level set by loudness.</summary>
    public static ClipAudio Master(Clip clip)
    {
        var a = IsScore(clip) ? Audio.WithRate(Audio.MusicRate, clip.Synthesize) : clip.Synthesize();
        if (clip.Kind == ClipKind.OneShot)
        {
            var ch = Enumerable.Range(0, a.Channels).Select(a.Channel).ToArray();
            foreach (var c in ch)
            {
                Buf.Apply(c, new DcBlocker());
                Audio.WithRate(a.Rate, () => { Buf.FadeEdges(c, 0.0008, 0.012); return 0; });
            }
            a = ch.Length == 1 ? ClipAudio.Mono(ch[0], a.Rate) : ClipAudio.Stereo(ch[0], ch[1], a.Rate);
        }
        else a = LoopSeam.Rotate(a);
        return Leveller.ToLoudness(a, TargetLufs[clip.Category], CeilingDb);
    }

    /// <summary>No sample goes above this (dBFS): headroom for the mixer and resampling.</summary>
    public const double CeilingDb = -1.0;

    /// <summary>Synthesizes and masters a clip into 16-bit samples (interleaved when stereo).</summary>
    public static short[] Render(Clip clip) => Buf.ToPcm16(Master(clip).Samples);

    public static byte[] RenderWav(string name)
    {
        var a = Master(Find(name));
        return WavWriter.Encode(Buf.ToPcm16(a.Samples), a.Rate, (short)a.Channels);
    }
}
