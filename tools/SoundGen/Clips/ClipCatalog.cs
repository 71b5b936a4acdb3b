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

/// <summary>One sound of the game: its file name (without ".wav"), how it is played, and its synthesizer.</summary>
public sealed record Clip(string Name, ClipKind Kind, Func<double[]> Synthesize);

/// <summary>Every clip the game loads, and the final mastering shared by all of them.</summary>
public static class ClipCatalog
{
    /// <summary>Peak level of every clip: -1 dBFS leaves headroom for the mixer and resampling.</summary>
    public const double PeakDb = -1.0;

    public static IReadOnlyList<Clip> All { get; } = new Clip[]
    {
        new("mfx_gameplay_0", ClipKind.Loop, TrackHeartbeat.Render),
        new("mfx_gameplay_1", ClipKind.Loop, TrackChase.Render),
        new("mfx_gameplay_2", ClipKind.Loop, TrackMusicBox.Render),
        new("mfx_gameplay_3", ClipKind.Loop, TrackFoundry.Render),
        new("sfx_chicken_chase_0", ClipKind.OneShot, ChickenClips.ChaseNervous),
        new("sfx_chicken_chase_1", ClipKind.OneShot, ChickenClips.ChaseIndignant),
        new("sfx_chicken_attack", ClipKind.OneShot, ChickenClips.Attack),
        new("sfx_monster_roar", ClipKind.OneShot, MonsterClips.Roar),
        new("sfx_monster_ghr", ClipKind.OneShot, MonsterClips.Growl),
        new("sfx_spider_roar", ClipKind.OneShot, SpiderClips.Screech),
        new("sfx_death_0", ClipKind.OneShot, DeathClips.Agony),
        new("sfx_death_1", ClipKind.OneShot, DeathClips.Shriek),
        new("sfx_button_low", ClipKind.OneShot, UiClips.ButtonLow),
        new("sfx_button_high", ClipKind.OneShot, UiClips.ButtonHigh),
        new("sfx_purchase", ClipKind.OneShot, UiClips.Purchase),
        new("sfx_open", ClipKind.OneShot, UiClips.Open),
        new("sfx_close", ClipKind.OneShot, UiClips.Close),
        new("sfx_run_footsteps", ClipKind.Loop, RunClips.PlayerFootsteps),
        new("sfx_human_run", ClipKind.Loop, RunClips.FleeingHuman),
    };

    public static Clip Find(string name) =>
        All.FirstOrDefault(c => c.Name == name) ?? throw new ArgumentException($"Unknown clip '{name}'.", nameof(name));

    /// <summary>Synthesizes and masters a clip into 16-bit samples.</summary>
    public static short[] Render(Clip clip)
    {
        double[] buf = clip.Synthesize();
        if (clip.Kind == ClipKind.OneShot)
        {
            Buf.Apply(buf, new DcBlocker());
            Buf.FadeEdges(buf, 0.0008, 0.012);
        }
        Buf.NormalizePeak(buf, PeakDb);
        return Buf.ToPcm16(buf);
    }

    public static byte[] RenderWav(string name) => WavWriter.Encode(Render(Find(name)));
}
