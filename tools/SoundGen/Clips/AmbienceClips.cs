using SoundGen.Clips.Music;
using SoundGen.Synth;
using static SoundGen.Clips.Music.MusicKit;

namespace SoundGen.Clips;

/// <summary>
/// The sound of the places themselves. Each band of rooms has a room tone (a bed heard everywhere
/// in the room), and the rooms' things have their own loops the game sets where they stand: the
/// buzz of a lamp, a drip by the slime, a creaking door, the draught at the way out. The menu and
/// the loading screen have a bed of their own. Every loop keeps a continuous floor (air, hum or
/// water) under its events, so a room is never digitally silent between two cues.
/// All are exact loops (wrapped events, loop-fitting oscillators, effects run round the loop).
/// </summary>
public static class AmbienceClips
{
    /// <summary>The farm's tone: wind through the boards of a barn, a loose plank knocking, a far-off hen-house stirring.</summary>
    public static double[] Farm()
    {
        var rng = new Rng(12001);
        var tr = new LoopTrack(60, 4, 4);
        var bed = Floor(tr, rng, 380, 0.9);
        Buf.Mix(bed, Wind(tr, 260, 900, 3, rng), 0.8);
        Buf.Mix(bed, Wind(tr, 700, 2200, 5, rng), 0.18);
        var events = tr.NewBus();
        tr.Place(events, Creak(1.4, 190, rng), 2.5, 0.35);
        tr.Place(events, Creak(0.9, 240, rng), 10.2, 0.25);
        foreach (double beat in new[] { 6.0, 6.35, 13.1 }) tr.Place(events, Knock(rng, 140, 0.06), beat, 0.5);
        return InRoom(tr, bed, events, size: 0.9, decay: 1.2, wet: 0.35);
    }

    /// <summary>The troll's cellar: the mains hum of an old transformer, a low rumble, something heavy dropped far above, a pipe ticking.</summary>
    public static double[] Cellar()
    {
        var rng = new Rng(12002);
        var tr = new LoopTrack(60, 4, 4);
        var bed = Floor(tr, rng, 220, 1.0);
        Buf.Mix(bed, Hum(tr, 50), 0.07);
        Buf.Mix(bed, Hum(tr, 100), 0.035);
        Buf.Mix(bed, Drone(tr, 41, 2, 6, 140, 2, 0.4, rng), 0.35);
        var events = tr.NewBus();
        tr.Place(events, Boom(2.5, rng), 3, 0.35);
        tr.Place(events, Boom(2.0, rng), 11.5, 0.2);
        foreach (double beat in new[] { 7.0, 7.5, 8.0, 8.5, 9.0 }) tr.Place(events, Clank(1900, 0.05, rng), beat, 0.05);
        tr.Place(events, Creak(1.2, 150, rng), 14, 0.25);
        return InRoom(tr, bed, events, size: 1.2, decay: 1.8, wet: 0.4);
    }

    /// <summary>The flooded cistern: slow water moving in the dark, drops falling into deep pools, the tunnel's long echo.</summary>
    public static double[] Cistern()
    {
        var rng = new Rng(12003);
        var tr = new LoopTrack(60, 4, 4);
        var bed = Floor(tr, rng, 300, 1.1);
        Buf.Mix(bed, Wind(tr, 120, 380, 2, rng), 0.6);
        var events = tr.NewBus();
        for (int d = 0; d < 11; d++) tr.Place(events, Drop(rng.Range(700, 1500), rng), rng.Range(0, tr.Beats), rng.Range(0.25, 0.6));
        return InRoom(tr, bed, events, size: 1.8, decay: 3.5, wet: 0.6);
    }

    /// <summary>The webbed attic: wind under the roof tiles, beams settling, the dry skitter of many small legs.</summary>
    public static double[] Attic()
    {
        var rng = new Rng(12004);
        var tr = new LoopTrack(60, 4, 4);
        var bed = Floor(tr, rng, 500, 0.8);
        Buf.Mix(bed, Wind(tr, 500, 1800, 3, rng), 0.6);
        Buf.Mix(bed, Wind(tr, 1600, 3800, 2, rng), 0.1);
        var events = tr.NewBus();
        tr.Place(events, Creak(1.8, 120, rng), 1.5, 0.4);
        tr.Place(events, Creak(1.1, 170, rng), 9.5, 0.3);
        tr.Place(events, Skitter(0.9, rng), 5.5, 0.25);
        tr.Place(events, Skitter(0.6, rng), 13.2, 0.18);
        return InRoom(tr, bed, events, size: 0.8, decay: 1.0, wet: 0.3);
    }

    /// <summary>The menu's and the loading screen's bed: a dark house at night, air in the walls and a far hum.</summary>
    public static double[] Menu()
    {
        var rng = new Rng(12005);
        var tr = new LoopTrack(60, 4, 4);
        var bed = Floor(tr, rng, 260, 1.0);
        Buf.Mix(bed, Wind(tr, 200, 700, 2, rng), 0.6);
        Buf.Mix(bed, Hum(tr, 55), 0.04);
        var events = tr.NewBus();
        tr.Place(events, Creak(1.6, 160, rng), 7, 0.2);
        return InRoom(tr, bed, events, size: 1.3, decay: 2.2, wet: 0.45);
    }

    /// <summary>A lamp's buzz: mains hum with its harmonics and the faint crackle of a bad contact.</summary>
    public static double[] LampHum()
    {
        var rng = new Rng(12006);
        var tr = new LoopTrack(60, 4, 2);
        var b = tr.NewBus();
        long[] cycles = { tr.Cycles(100), tr.Cycles(200), tr.Cycles(300), tr.Cycles(500) };
        double[] amp = { 1.0, 0.45, 0.3, 0.12 };
        for (int i = 0; i < b.Length; i++)
        {
            double v = 0;
            for (int h = 0; h < cycles.Length; h++) v += amp[h] * Math.Sin(Osc.TwoPi * tr.Phase(cycles[h], i));
            b[i] = v * (0.85 + 0.15 * tr.Lfo(3, i));
        }
        var crackle = tr.NewBus();
        for (int c = 0; c < 9; c++) tr.Place(crackle, NoiseHit(3500, 1.2, 0.004, rng), rng.Range(0, tr.Beats), rng.Range(0.3, 1.0));
        Buf.Mix(b, crackle, 0.5);
        Buf.Mix(b, Floor(tr, rng, 2000, 0.08), 1);
        return b;
    }

    /// <summary>Water dripping by the slime: drops into a shallow puddle over a thin trickle.</summary>
    public static double[] Drip()
    {
        var rng = new Rng(12007);
        var tr = new LoopTrack(60, 4, 2);
        var bed = Floor(tr, rng, 1400, 0.25);
        var events = tr.NewBus();
        foreach (double beat in new[] { 0.3, 1.9, 3.1, 4.6, 5.4, 6.9 }) tr.Place(events, Drop(rng.Range(1100, 2000), rng), beat, rng.Range(0.6, 1.0));
        return InRoom(tr, bed, events, size: 0.6, decay: 0.9, wet: 0.35);
    }

    /// <summary>A door hanging loose: its hinge groans now and then, and the frame ticks.</summary>
    public static double[] DoorCreak()
    {
        var rng = new Rng(12008);
        var tr = new LoopTrack(60, 4, 2);
        var bed = Floor(tr, rng, 600, 0.2);
        var events = tr.NewBus();
        tr.Place(events, Creak(1.6, 210, rng), 0.5, 1.0);
        tr.Place(events, Creak(0.8, 260, rng), 5.2, 0.6);
        tr.Place(events, Knock(rng, 320, 0.03), 3.6, 0.4);
        return InRoom(tr, bed, events, size: 0.7, decay: 0.9, wet: 0.3);
    }

    /// <summary>The draught at the way out: air pulled through a gap, a thin whistle rising and falling.</summary>
    public static double[] Draught()
    {
        var rng = new Rng(12009);
        var tr = new LoopTrack(60, 4, 2);
        var b = Wind(tr, 350, 1400, 2, rng);
        Buf.Mix(b, Wind(tr, 1800, 2600, 3, rng), 0.25);
        Buf.Mix(b, Floor(tr, rng, 800, 0.3), 1);
        return b;
    }

    /// <summary>A door the monster bursts open: the blow on the wood, the lock tearing, the leaves slamming aside.</summary>
    public static double[] DoorBurst()
    {
        var rng = new Rng(12010);
        var b = new double[Audio.Samples(1.3)];
        Buf.Add(b, Boom(0.9, rng), 0, 1.2);
        Buf.Add(b, Knock(rng, 95, 0.12), 0, 1.4);
        Buf.Add(b, Splinter(0.35, rng), Audio.Samples(0.01), 0.8);
        Buf.Add(b, Clank(620, 0.25, rng), Audio.Samples(0.03), 0.5);
        Buf.Add(b, Slide(0.35, rng), Audio.Samples(0.06), 0.6);
        Buf.Add(b, Knock(rng, 120, 0.08), Audio.Samples(0.38), 0.8);
        var wet = Buf.Send(b, new Reverb(0.9, 1.1, 0.4, 12));
        Buf.Mix(b, wet, 0.35);
        return b;
    }

    // ---- pieces ---------------------------------------------------------------------------------

    // Loop-length noise, low-passed: the air of a room, never quite still.
    static double[] Floor(LoopTrack tr, Rng rng, double cutoff, double gain)
    {
        var noise = Noise.White(rng, tr.Length);
        var lp = new Svf(cutoff, 0.7);
        var lp2 = new Svf(cutoff, 0.7);
        var o = Buf.SendLooped(noise, (i, x) => lp2.LowPass(lp.LowPass(x)) * gain * (0.85 + 0.15 * tr.Lfo(2, i)));
        return o;
    }

    // Bed and events through one room reverb run round the loop.
    static double[] InRoom(LoopTrack tr, double[] bed, double[] events, double size, double decay, double wet)
    {
        var mix = tr.NewBus();
        Buf.Mix(mix, bed);
        Buf.Mix(mix, events);
        var tail = Buf.SendLooped(mix, new Reverb(size, decay, 0.5, 15));
        Buf.Mix(mix, tail, wet);
        return mix;
    }

    // A drop of water: a short upward chirp (the bubble) and a tiny splash.
    static double[] Drop(double hz, Rng rng)
    {
        var b = new double[Audio.Samples(0.12)];
        var splash = new Svf(hz * 2.5, 2);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Audio.Dt;
            ph += hz * (1 + 1.6 * t / 0.03) * Audio.Dt;
            b[i] = Math.Sin(Osc.TwoPi * ph) * Env.Perc(t, 0.0008, 0.018) + 0.25 * splash.BandPass(rng.Bipolar()) * Env.Perc(t, 0.0005, 0.006);
        }
        Buf.FadeEdges(b, 0, 0.01);
        return b;
    }

    // A knock on wood: a damped low body and the click of the blow.
    static double[] Knock(Rng rng, double bodyHz, double decay)
    {
        var b = new double[Audio.Samples(decay * 6 + 0.02)];
        var body = new Svf(bodyHz, 6);
        var click = new Svf(2200, 1.5);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Audio.Dt;
            double n = rng.Bipolar() * Env.Perc(t, 0.0003, 0.004);
            b[i] = 3.0 * body.BandPass(n + 0.3 * rng.Bipolar() * Env.Perc(t, 0.0005, decay)) + 0.6 * click.BandPass(n);
        }
        Buf.FadeEdges(b, 0, 0.01);
        return b;
    }

    // Dry legs on boards: a burst of tiny clicks, thickest in the middle.
    static double[] Skitter(double seconds, Rng rng)
    {
        var b = new double[Audio.Samples(seconds + 0.02)];
        int n = (int)(seconds * 60);
        for (int k = 0; k < n; k++)
        {
            double at = seconds * (0.5 + 0.5 * rng.Gauss() / 3.0);
            at = Math.Clamp(at, 0, seconds);
            Buf.Add(b, NoiseHit(rng.Range(2500, 5500), 2.5, 0.0015, rng), Audio.Samples(at), rng.Range(0.3, 1.0));
        }
        return b;
    }

    // Wood tearing: crackling noise bursts in a falling band.
    static double[] Splinter(double seconds, Rng rng)
    {
        var b = new double[Audio.Samples(seconds)];
        var f = new Svf(3000, 1.5);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Audio.Dt;
            f.Set(3000 - 2000 * t / seconds, 1.5);
            double grit = rng.Next() < 0.08 ? rng.Bipolar() * 3 : rng.Bipolar() * 0.4;
            b[i] = f.BandPass(grit) * Env.Perc(t, 0.001, seconds * 0.3);
        }
        return b;
    }

    // A heavy leaf grinding along its runner.
    static double[] Slide(double seconds, Rng rng)
    {
        var b = new double[Audio.Samples(seconds)];
        var f = new Svf(420, 3);
        var wob = new SmoothRandom(rng, 30);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Audio.Dt;
            b[i] = f.BandPass(rng.Bipolar()) * (0.7 + 0.3 * wob.Next()) * Env.Swell(t, seconds, 0.03, seconds * 0.5);
        }
        return b;
    }
}
