using SoundGen.Synth;
using static SoundGen.Clips.Music.MusicKit;

namespace SoundGen.Clips.Music;

/// <summary>
/// Gameplay music 0, "Heartbeat": 60 bpm, 8 bars. A low D drone with a creeping minor second,
/// a heartbeat thumping every beat, a slow dissonant pad that changes every two bars,
/// and a few cold bells that hang in a big stone reverb.
/// </summary>
internal static class TrackHeartbeat
{
    public static ClipAudio Render()
    {
        var rng = new Rng(1001);
        var tr = new LoopTrack(bpm: 60, beatsPerBar: 4, bars: 8);

        // Drone: D1 body, A1 fifth, and an Eb2 that swells in once per loop to sour the chord.
        var drone = Drone(tr, Hz(26), 3, 7, 170, lfoCycles: 2, lfoDepth: 0.45, rng);
        Buf.Mix(drone, Drone(tr, Hz(33), 2, 5, 220, lfoCycles: 3, lfoDepth: 0.3, rng), 0.55);
        var sour = Drone(tr, Hz(39), 2, 6, 400, lfoCycles: 1, lfoDepth: 0.4, rng);
        for (int i = 0; i < sour.Length; i++) sour[i] *= 0.5 - 0.5 * tr.Lfo(1, i);
        Buf.Mix(drone, sour, 0.35);
        Buf.Mix(drone, Hum(tr, Hz(26)), 0.25);

        // Heartbeat: lub-dub on every beat, harder in the middle of the loop.
        var heart = tr.NewBus();
        double dubOffset = 0.28 / tr.BeatSeconds;
        for (int beat = 0; beat < tr.Beats; beat++)
        {
            double urgency = 0.75 + 0.25 * Math.Sin(Math.PI * beat / tr.Beats);
            tr.Place(heart, Thump(105, 50, 0.10, 0.3, rng), beat, urgency);
            tr.Place(heart, Thump(118, 58, 0.075, 0.2, rng), beat + dubOffset, 0.6 * urgency);
        }

        // Pad: four clusters, two bars each, overlapping so one fades into the next.
        int[][] chords =
        {
            new[] { 50, 53, 57, 63 },   // D minor with a flat ninth on top
            new[] { 46, 50, 54, 57 },   // B flat augmented, major seventh
            new[] { 43, 46, 50, 61 },   // G minor with a C sharp knife in it
            new[] { 45, 49, 53, 58 },   // A augmented with a flat ninth, dragging back to D
        };
        var pad = tr.NewBus();
        for (int c = 0; c < chords.Length; c++)
        {
            var hz = chords[c].Select(m => Hz(m)).ToArray();
            var note = Pad(hz, 11 * tr.BeatSeconds, 3.0, 3.5, 900, rng);
            tr.Place(pad, note, c * 8 - 1.5);
        }

        // Bells: sparse, off the grid, each a little wrong against the pad.
        (double beat, int midi)[] bells = { (2, 74), (11, 68), (17.5, 77), (26, 73), (29.5, 69) };
        var bellBus = tr.NewBus();
        foreach (var (beat, midi) in bells) tr.Place(bellBus, Bell(Hz(midi), 5.0, rng), beat, 0.9);

        // A glass whine over the third chord, the moment the room feels most wrong.
        var whine = tr.NewBus();
        tr.Place(whine, Whine(Hz(86), 7.0, rng), 17, 0.08);

        var echoes = Buf.SendLooped(bellBus, new Echo(0.75, 0.45, 2500), 0.45);
        var send = tr.NewBus();
        Buf.Mix(send, pad, 0.6);
        Buf.Mix(send, bellBus, 0.8);
        Buf.Mix(send, echoes, 0.8);
        Buf.Mix(send, heart, 0.12);
        Buf.Mix(send, whine, 1.0);

        var mix = new StereoMix(tr.Length);
        mix.Add(drone, 0.3, pan: 0);
        mix.Add(heart, 1.5, pan: 0);
        mix.Add(pad, 0.6, pan: -0.3);
        mix.Add(bellBus, 0.5, pan: 0.35);
        mix.Add(echoes, 0.25, pan: -0.5);
        mix.Add(whine, 0.5, pan: 0.6);
        mix.AddReverb(send, 0.7, spread => new Reverb(1.6, 4.5, 0.45, 30, spread: spread));
        return MusicMaster.Finish(mix);
    }
}
