using SoundGen.Synth;
using static SoundGen.Clips.Music.MusicKit;

namespace SoundGen.Clips.Music;

/// <summary>
/// Gameplay music 2, "Music Box": a waltz in A minor, 90 bpm in 3/4, 16 bars, played by a warped
/// music box whose pitch sags and wanders, over a hollow A drone and the breathing of the house,
/// with a distant boom and a creaking floorboard somewhere upstairs.
/// </summary>
internal static class TrackMusicBox
{
    public static ClipAudio Render()
    {
        var rng = new Rng(3003);
        var tr = new LoopTrack(bpm: 90, beatsPerBar: 3, bars: 16);

        // Melody: (beat, MIDI). Harmonic minor with a few notes that should not be there.
        (double beat, int midi)[] melody =
        {
            (0, 69), (1, 72), (2, 76),
            (3, 75),
            (6, 76), (7, 72), (8, 69),
            (9, 68),
            (12, 65), (13, 69), (14, 74),
            (15, 73), (17, 71),
            (18, 72), (19, 69), (20, 65),
            (21, 64),
            (24, 81), (25, 76), (26, 72),
            (27, 71), (28, 70), (29, 69),
            (30, 68), (31, 71), (32, 76),
            (33, 77),
            (36, 76), (37, 74), (38, 72),
            (39, 71), (40, 68),
            (42, 69), (44, 75),
            (45, 64), (46.5, 63),
        };
        // Oom-pah-pah: one chord per bar (root, third, fifth).
        int[][] chords =
        {
            new[] { 57, 60, 64 }, new[] { 59, 62, 65 }, new[] { 57, 60, 64 }, new[] { 52, 56, 59 },
            new[] { 50, 53, 57 }, new[] { 57, 61, 64 }, new[] { 50, 53, 57 }, new[] { 52, 56, 59 },
            new[] { 57, 60, 64 }, new[] { 57, 60, 63 }, new[] { 52, 56, 59 }, new[] { 53, 57, 60 },
            new[] { 57, 60, 64 }, new[] { 52, 56, 59 }, new[] { 57, 60, 63 }, new[] { 52, 55, 58 },
        };

        // The box is warped: a slow sag in pitch twice per loop, plus every tine slightly off.
        double Warp(double beat) => 14 * Math.Sin(Osc.TwoPi * 2 * beat / tr.Beats) + rng.Bipolar() * 6;

        var box = tr.NewBus();
        foreach (var (beat, midi) in melody)
            tr.Place(box, MusicBox(Hz(midi), Warp(beat), rng), beat, 0.8);
        for (int bar = 0; bar < tr.Bars; bar++)
        {
            var c = chords[bar];
            double b0 = bar * 3;
            tr.Place(box, MusicBox(Hz(c[0] - 12), Warp(b0), rng), b0, 0.5);
            tr.Place(box, MusicBox(Hz(c[1]), Warp(b0 + 1), rng), b0 + 1, 0.22);
            tr.Place(box, MusicBox(Hz(c[2]), Warp(b0 + 1), rng), b0 + 1, 0.18);
            tr.Place(box, MusicBox(Hz(c[1]), Warp(b0 + 2), rng), b0 + 2, 0.2);
            tr.Place(box, MusicBox(Hz(c[2]), Warp(b0 + 2), rng), b0 + 2, 0.16);
        }

        // Hollow drone on A with a slowly beating fifth, and the house breathing: four breaths a loop.
        var drone = Drone(tr, Hz(33), 2, 4, 140, lfoCycles: 1, lfoDepth: 0.3, rng);
        Buf.Mix(drone, Drone(tr, Hz(40), 2, 9, 180, lfoCycles: 2, lfoDepth: 0.3, rng), 0.5);
        Buf.Mix(drone, Hum(tr, Hz(33)), 0.3);
        var wind = Wind(tr, 250, 900, 4, rng);

        // Something upstairs.
        var things = tr.NewBus();
        tr.Place(things, Boom(3.0, rng), 12, 0.9);
        tr.Place(things, Boom(3.0, rng), 37.5, 0.6);
        tr.Place(things, Creak(1.4, 620, rng), 27, 0.35);
        tr.Place(things, Creak(1.1, 480, rng), 43, 0.3);

        var boxEcho = Buf.SendLooped(box, new Echo(tr.BeatSeconds * 1.5, 0.35, 1800), 0.5);
        var send = tr.NewBus();
        Buf.Mix(send, box, 0.8);
        Buf.Mix(send, boxEcho, 0.6);
        Buf.Mix(send, things, 0.5);
        Buf.Mix(send, wind, 0.3);

        var mix = new StereoMix(tr.Length);
        mix.Add(box, 0.9, pan: -0.2);
        mix.Add(boxEcho, 0.2, pan: 0.5);
        mix.Add(drone, 0.3, pan: 0);
        mix.Add(wind, 0.8, pan: 0.3);
        mix.Add(things, 0.35, pan: -0.45);
        mix.AddReverb(send, 0.55, spread => new Reverb(1.8, 6.0, 0.35, 45, spread: spread));
        return MusicMaster.Finish(mix);
    }
}
