using SoundGen.Synth;
using static SoundGen.Clips.Music.MusicKit;

namespace SoundGen.Clips.Music;

/// <summary>
/// The score around the chase: the menu's theme, the chase layer the game raises as the monster
/// closes in (laid over whichever gameplay track plays, so it keeps to drums, noise and a
/// cluster that fits any of them), and the three stings: the RUN call, the catch and the
/// release when a room is won.
/// </summary>
internal static class ScoreClips
{
    /// <summary>The menu: 56 bpm, 8 bars. A cold low drone, a slow four-note music-box figure that never resolves, wind in the pad.</summary>
    public static ClipAudio Menu()
    {
        var rng = new Rng(13001);
        var tr = new LoopTrack(bpm: 56, beatsPerBar: 4, bars: 8);
        var drone = Drone(tr, Hz(31), 3, 6, 180, lfoCycles: 2, lfoDepth: 0.4, rng);
        Buf.Mix(drone, Drone(tr, Hz(38), 2, 5, 240, lfoCycles: 3, lfoDepth: 0.3, rng), 0.5);
        var air = Wind(tr, 300, 1100, 4, rng);

        int[][] chords = { new[] { 55, 58, 62, 65 }, new[] { 53, 56, 60, 66 }, new[] { 51, 55, 58, 62 }, new[] { 50, 54, 57, 63 } };
        var pad = tr.NewBus();
        for (int c = 0; c < chords.Length; c++)
            tr.Place(pad, Pad(chords[c].Select(m => Hz(m)).ToArray(), 10 * tr.BeatSeconds, 3.0, 3.0, 800, rng), c * 8 - 1);

        (double beat, int midi)[] tune = { (0, 79), (1.5, 74), (3, 75), (4.5, 70), (8, 79), (9.5, 74), (11, 75), (12.5, 67),
                                           (16, 77), (17.5, 72), (19, 74), (20.5, 69), (24, 77), (25.5, 74), (27, 73), (29, 70) };
        var box = tr.NewBus();
        foreach (var (beat, midi) in tune) tr.Place(box, MusicBox(Hz(midi), rng.Range(-18, 6), rng), beat, 0.8);
        var echoes = Buf.SendLooped(box, new Echo(0.8, 0.4, 2200), 0.4);

        var send = tr.NewBus();
        Buf.Mix(send, pad, 0.6);
        Buf.Mix(send, box, 0.9);
        Buf.Mix(send, echoes, 0.6);
        var mix = new StereoMix(tr.Length);
        mix.Add(drone, 0.35, 0);
        mix.Add(air, 0.25, -0.2);
        mix.Add(pad, 0.5, 0.2);
        mix.Add(box, 0.45, 0.3);
        mix.Add(echoes, 0.25, -0.45);
        mix.AddReverb(send, 0.7, spread => new Reverb(1.6, 4.0, 0.45, 30, spread: spread));
        return MusicMaster.Finish(mix);
    }

    /// <summary>
    /// The chase layer: 120 bpm, 8 bars. Low toms driving eighth notes, a ticking hat, a string
    /// cluster trembling sixteen times a bar, and a riser every two bars. Silent on its own
    /// nowhere: the tremolo never stops, so the layer can be faded in from any point.
    /// </summary>
    public static ClipAudio ChaseStem()
    {
        var rng = new Rng(13002);
        var tr = new LoopTrack(bpm: 120, beatsPerBar: 4, bars: 8);
        var drums = tr.NewBus();
        for (int e = 0; e < tr.Beats * 2; e++)
        {
            double beat = e * 0.5;
            bool down = e % 8 == 0, accent = e % 2 == 0;
            tr.Place(drums, Tom(down ? 55 : 70 + 8 * (e % 3), 0.11, rng), beat, down ? 1.0 : accent ? 0.7 : 0.45);
            if (!accent) tr.Place(drums, NoiseHit(7500, 1.5, 0.012, rng, highPass: true), beat, 0.35);
        }
        for (int bar = 0; bar < tr.Bars; bar++) tr.Place(drums, Thump(90, 40, 0.16, 0.4, rng), bar * 4, 0.9);

        // Strings: a cluster (a semitone stack over a low fifth), bowed in a fast tremolo.
        double[] cluster = { Hz(50), Hz(57), Hz(62), Hz(63), Hz(64) };
        var strings = tr.NewBus();
        long trem = tr.Bars * 16;
        foreach (double hz in cluster)
        {
            var d = Drone(tr, hz, 2, 8, 1600, lfoCycles: 4, lfoDepth: 0.3, rng);
            Buf.Mix(strings, d, 1.0 / cluster.Length);
        }
        for (int i = 0; i < strings.Length; i++) strings[i] *= 0.55 + 0.45 * tr.Lfo(trem, i);

        var risers = tr.NewBus();
        for (int r = 0; r < tr.Bars / 2; r++) tr.Place(risers, Riser(3.5 * tr.BeatSeconds * 2, 400, 6000, rng), r * 8 + 1, 0.35);

        var send = tr.NewBus();
        Buf.Mix(send, drums, 0.25);
        Buf.Mix(send, strings, 0.5);
        var mix = new StereoMix(tr.Length);
        mix.Add(drums, 0.9, 0);
        mix.Add(strings, 0.8, -0.25);
        mix.Add(strings, 0.6, 0.35);
        mix.Add(risers, 0.5, 0.15);
        mix.AddReverb(send, 0.45, spread => new Reverb(1.1, 1.8, 0.5, 15, spread: spread));
        return MusicMaster.Finish(mix);
    }

    /// <summary>The RUN call: a brass cluster stabbing down over a floor-shaking hit, ringing out in the room.</summary>
    public static ClipAudio StingRun()
    {
        var rng = new Rng(13003);
        double[] hz = { Hz(38), Hz(50), Hz(53), Hz(56), Hz(62) };
        var stab = Stab(hz, 0.7, 3500, rng);
        var hit = Boom(2.2, rng);
        var clank = Clank(Hz(74), 0.6, rng);
        return Sting(3.2, rng, (stab, 0.9, -0.1), (hit, 1.0, 0), (clank, 0.3, 0.4));
    }

    /// <summary>The catch: a tearing semitone cluster, a sub hit and a screech of strings falling away.</summary>
    public static ClipAudio StingCatch()
    {
        var rng = new Rng(13004);
        double[] hz = { Hz(37), Hz(49), Hz(50), Hz(55), Hz(61), Hz(62) };
        var stab = Stab(hz, 1.1, 5000, rng);
        var hit = Boom(2.6, rng);
        var screech = Whine(Hz(90), 1.6, rng);
        var noise = NoiseHit(1800, 0.8, 0.25, rng);
        return Sting(3.6, rng, (stab, 1.0, 0), (hit, 1.1, 0), (screech, 0.22, -0.4), (noise, 0.5, 0.3));
    }

    /// <summary>The release of a won room: the chase's cluster opening onto a low open fifth with a bell, breathing out.</summary>
    public static ClipAudio StingWin()
    {
        var rng = new Rng(13005);
        var pad = Pad(new[] { Hz(50), Hz(57), Hz(62), Hz(69) }, 3.8, 0.4, 2.4, 1200, rng);
        var bell = Bell(Hz(74), 3.5, rng);
        var low = Pad(new[] { Hz(38), Hz(45) }, 3.8, 0.3, 2.6, 400, rng);
        return Sting(4.4, rng, (pad, 0.8, -0.2), (bell, 0.5, 0.35), (low, 0.6, 0));
    }

    // A one-shot: parts placed at the start, panned, through a wide hall.
    static ClipAudio Sting(double seconds, Rng rng, params (double[] part, double gain, double pan)[] parts)
    {
        int n = Audio.Samples(seconds);
        var mix = new StereoMix(n);
        var send = new double[n];
        foreach (var (part, gain, pan) in parts)
        {
            var p = new double[n];
            Buf.Add(p, part, 0);
            mix.Add(p, gain, pan);
            Buf.Mix(send, p, gain * 0.6);
        }
        var l = Buf.Send(send, new Reverb(1.5, 2.8, 0.4, 20, spread: 0));
        var r = Buf.Send(send, new Reverb(1.5, 2.8, 0.4, 20, spread: 1));
        mix.AddPair(l, r, 0.6);
        double peak = Math.Max(Buf.Peak(mix.L), Buf.Peak(mix.R));
        if (peak > 0) { Buf.Scale(mix.L, 1 / peak); Buf.Scale(mix.R, 1 / peak); }
        Buf.FadeEdges(mix.L, 0.001, 0.4);
        Buf.FadeEdges(mix.R, 0.001, 0.4);
        return ClipAudio.Stereo(mix.L, mix.R, Audio.SampleRate);
    }
}
