using SoundGen.Synth;
using static SoundGen.Clips.Music.MusicKit;

namespace SoundGen.Clips.Music;

/// <summary>
/// Gameplay music 1, "Chase": 140 bpm, 20 bars. A driving eighth-note bass in E with the flat
/// second and the tritone pulling at it, syncopated kicks and toms, hissing hats, tremolo strings
/// that follow the bass, a horror stab every four bars and a riser into each phrase.
/// </summary>
internal static class TrackChase
{
    public static ClipAudio Render()
    {
        var rng = new Rng(2002);
        var tr = new LoopTrack(bpm: 140, beatsPerBar: 4, bars: 20);

        // Bass roots, one per bar (MIDI, around E1).
        int[] roots =
        {
            28, 28, 28, 28,
            28, 28, 29, 29,
            24, 24, 23, 22,
            28, 28, 29, 31,
            28, 29, 28, 22,
        };

        var bass = tr.NewBus();
        // The ostinato in eighths: root, root, octave, root, flat second, root, octave, fifth.
        int[] figure = { 0, 0, 12, 0, 1, 0, 12, 7 };
        double eighth = tr.BeatSeconds / 2;
        for (int bar = 0; bar < tr.Bars; bar++)
            for (int e = 0; e < 8; e++)
            {
                double accent = e % 2 == 0 ? 1.0 : 0.7;
                var n = Bass(Hz(roots[bar] + 12 + figure[e]), eighth * 0.8, 180, 1400 * accent, 2.0, rng);
                tr.Place(bass, n, bar * 4 + e * 0.5, accent);
            }

        // Drums.
        var drums = tr.NewBus();
        var kick = Thump(150, 48, 0.16, 0.6, rng);
        var snareBody = Tom(190, 0.08, rng);
        for (int bar = 0; bar < tr.Bars; bar++)
        {
            double b0 = bar * 4;
            foreach (double k in new[] { 0.0, 0.75, 2.0, 2.5 }) tr.Place(drums, kick, b0 + k, 0.9);
            foreach (double s in new[] { 1.0, 3.0 })
            {
                tr.Place(drums, snareBody, b0 + s, 0.5);
                tr.Place(drums, NoiseHit(2500, 0.9, 0.07, rng), b0 + s, 0.6);
            }
            for (int h = 0; h < 8; h++)
                tr.Place(drums, NoiseHit(7000, 0.7, h % 2 == 1 ? 0.035 : 0.015, rng, highPass: true), b0 + h * 0.5, h % 2 == 1 ? 0.35 : 0.2);
            if (bar % 2 == 1)
            {
                // Tom run down the kit at the end of every second bar.
                double[] toms = { 160, 130, 110, 90 };
                for (int t = 0; t < 4; t++) tr.Place(drums, Tom(toms[t], 0.12, rng), b0 + 3 + t * 0.25, 0.7);
            }
        }

        // Tremolo strings: a diminished triad over each bass root, trembling in sixteenths.
        var strings = tr.NewBus();
        for (int bar = 0; bar < tr.Bars; bar++)
        {
            int r = roots[bar] + 24;
            var hz = new[] { Hz(r), Hz(r + 3), Hz(r + 6) };
            tr.Place(strings, Pad(hz, 4.4 * tr.BeatSeconds, 0.15, 0.5, 2200, rng), bar * 4 - 0.1);
        }
        long tremolo = tr.Beats * 4;  // one flutter per sixteenth, exact in the loop
        for (int i = 0; i < strings.Length; i++) strings[i] *= 0.55 + 0.45 * tr.Lfo(tremolo, i);

        // Horror stab at every phrase start: E, F and B stacked, the ugliest chord in the house.
        var stabs = tr.NewBus();
        for (int p = 0; p < 5; p++)
        {
            int r = roots[p * 4] + 12;
            tr.Place(stabs, Stab(new[] { Hz(r), Hz(r + 1), Hz(r + 7), Hz(r + 13) }, 0.35, 3500, rng), p * 16);
        }

        // Risers into bars 8, 16 and back into the top of the loop.
        var fx = tr.NewBus();
        foreach (int bar in new[] { 7, 15, 19 })
            tr.Place(fx, Riser(tr.BeatSeconds * 4, 400, 6000, rng), bar * 4, 0.5);

        // Creeping pluck arpeggio through the middle section, echoing in dotted eighths.
        var plucks = tr.NewBus();
        int[] arp = { 76, 79, 82, 83, 82, 79 };
        for (int s = 0; s < 16 * 4; s++)
        {
            int bar = 8 + s / 16;
            int shift = roots[bar] - 28;
            tr.Place(plucks, Pluck(Hz(arp[s % arp.Length] + shift), 0.6, 0.5, rng), bar * 4 + (s % 16) * 0.25, 0.4);
        }
        var pluckEcho = Buf.SendLooped(plucks, new Echo(tr.BeatSeconds * 0.75, 0.4, 3000), 0.5);

        var send = tr.NewBus();
        Buf.Mix(send, strings, 0.5);
        Buf.Mix(send, stabs, 0.8);
        Buf.Mix(send, drums, 0.15);
        Buf.Mix(send, plucks, 0.5);
        Buf.Mix(send, fx, 0.5);

        var mix = new StereoMix(tr.Length);
        mix.Add(bass, 0.4, pan: 0);
        mix.Add(drums, 0.7, pan: 0);
        mix.Add(strings, 0.6, pan: -0.35);
        mix.Add(stabs, 0.8, pan: 0.25);
        mix.Add(fx, 0.35, pan: 0.5);
        mix.Add(plucks, 0.6, pan: 0.4);
        mix.Add(pluckEcho, 0.4, pan: -0.5);
        mix.AddReverb(send, 0.6, spread => new Reverb(1.0, 2.2, 0.4, 15, spread: spread));
        return MusicMaster.Finish(mix);
    }
}
