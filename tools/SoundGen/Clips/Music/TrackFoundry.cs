using SoundGen.Synth;
using static SoundGen.Clips.Music.MusicKit;

namespace SoundGen.Clips.Music;

/// <summary>
/// Gameplay music 3, "Foundry": 120 bpm, 16 bars, a half-time hunt through the machine rooms.
/// A pumping sixteenth sub-bass in C that slips to D flat and the tritone, a heavy half-time kick,
/// metal pipes struck on the backbeat, a ticking clock, low brass swells and falling string screeches.
/// </summary>
internal static class TrackFoundry
{
    public static ClipAudio Render()
    {
        var rng = new Rng(4004);
        var tr = new LoopTrack(bpm: 120, beatsPerBar: 4, bars: 16);

        int[] roots = { 24, 24, 24, 25, 24, 24, 30, 29, 24, 24, 24, 25, 27, 25, 30, 31 };

        // Sub-bass: sixteenths, loud on the off-sixteenth so it pumps against the kick.
        var bass = tr.NewBus();
        double sixteenth = tr.BeatSeconds / 4;
        for (int bar = 0; bar < tr.Bars; bar++)
            for (int s = 0; s < 16; s++)
            {
                double level = s % 4 == 0 ? 0.45 : s % 2 == 1 ? 1.0 : 0.7;
                var n = Bass(Hz(roots[bar] + 12), sixteenth * 0.7, 120, 500 * level, 1.6, rng);
                tr.Place(bass, n, bar * 4 + s * 0.25, level);
            }

        // Drums: half-time kick on 1 and the "and" of 3, pipes on 3, clock ticks in eighths.
        var drums = tr.NewBus();
        var kick = Thump(120, 42, 0.22, 0.7, rng);
        for (int bar = 0; bar < tr.Bars; bar++)
        {
            double b0 = bar * 4;
            tr.Place(drums, kick, b0, 1.0);
            tr.Place(drums, kick, b0 + 2.5, 0.8);
            if (bar % 4 == 3) { tr.Place(drums, kick, b0 + 3.25, 0.6); tr.Place(drums, kick, b0 + 3.75, 0.7); }
            tr.Place(drums, Clank(310 + 20 * (bar % 3), 0.25, rng), b0 + 2, 0.75);
            tr.Place(drums, NoiseHit(2000, 0.8, 0.09, rng), b0 + 2, 0.5);
            for (int e = 0; e < 8; e++)
                tr.Place(drums, NoiseHit(e % 2 == 0 ? 3200 : 2600, 8, 0.006, rng), b0 + e * 0.5, e % 2 == 0 ? 0.5 : 0.35);
        }

        // The anvil: a long ringing strike every two bars, echoing down the pipes.
        var anvil = tr.NewBus();
        for (int bar = 1; bar < tr.Bars; bar += 2) tr.Place(anvil, Clank(520, 0.35, rng), bar * 4 + 3.5, 0.5);
        var anvilEcho = Buf.SendLooped(anvil, new Echo(tr.BeatSeconds * 0.75, 0.5, 2000), 0.6);

        // Brass swells: low clusters that rise over four bars and sink back.
        var brass = tr.NewBus();
        int[][] swells = { new[] { 36, 37, 43 }, new[] { 42, 43, 48 }, new[] { 36, 37, 43 }, new[] { 39, 42, 49 } };
        for (int p = 0; p < 4; p++)
        {
            var hz = swells[p].Select(m => Hz(m)).ToArray();
            tr.Place(brass, Pad(hz, 18 * tr.BeatSeconds, 5.0, 3.0, 600, rng), p * 16 - 1);
        }

        // String screeches falling off a cliff at the end of bars 6 and 14.
        var screech = tr.NewBus();
        foreach (int bar in new[] { 5, 13 }) tr.Place(screech, Screech(2.0, rng), bar * 4 + 2, 0.3);

        var send = tr.NewBus();
        Buf.Mix(send, drums, 0.25);
        Buf.Mix(send, anvil, 0.7);
        Buf.Mix(send, anvilEcho, 0.5);
        Buf.Mix(send, brass, 0.5);
        Buf.Mix(send, screech, 0.8);

        var mix = new StereoMix(tr.Length);
        mix.Add(bass, 0.5, pan: 0);
        mix.Add(drums, 0.75, pan: 0);
        mix.Add(anvil, 0.6, pan: 0.3);
        mix.Add(anvilEcho, 0.2, pan: -0.5);
        mix.Add(brass, 0.7, pan: -0.25);
        mix.Add(screech, 0.8, pan: 0.45);
        mix.AddReverb(send, 0.7, spread => new Reverb(1.25, 3.0, 0.2, 20, spread: spread));
        return MusicMaster.Finish(mix);
    }

    /// <summary>Violins sliding down a fifth with a wide, nervous vibrato.</summary>
    private static double[] Screech(double seconds, Rng rng)
    {
        var b = new double[Audio.Samples(seconds)];
        var tone = new Svf(3000, 0.9);
        double[] ph = { rng.Next(), rng.Next(), rng.Next() };
        double[] det = { 0.994, 1.0, 1.007 };
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Audio.Dt;
            double x = t / seconds;
            double f = Env.ExpLerp(Hz(88), Hz(81), Env.SmoothStep(x * 1.3)) * (1 + 0.012 * Math.Sin(Osc.TwoPi * 6.5 * t));
            double s = 0;
            for (int v = 0; v < 3; v++)
            {
                double dt = f * det[v] * Audio.Dt;
                s += Osc.Saw(ph[v], dt);
                ph[v] += dt; if (ph[v] >= 1) ph[v] -= 1;
            }
            b[i] = tone.LowPass(s / 3) * Env.Swell(t, seconds, 0.15, seconds * 0.6);
        }
        return b;
    }
}
