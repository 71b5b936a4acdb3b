using SoundGen.Synth;

namespace SoundGen.Clips.Music;

/// <summary>
/// The instruments of the score. Each function renders one note into a fresh buffer that a
/// track then places (wrapped) into its loop. Only the drone and the wind are continuous, and
/// those are built from loop-fitting frequencies via <see cref="LoopTrack"/>.
/// </summary>
internal static class MusicKit
{
    public static double Hz(double midi) => Audio.MidiToHz(midi);

    /// <summary>A soft pressure thump whose pitch sags: one half of a heartbeat, or a muffled kick.</summary>
    public static double[] Thump(double startHz, double endHz, double decay, double click, Rng rng)
    {
        var b = new double[Audio.Samples(decay * 7 + 0.05)];
        var clickTone = new OnePole(1200);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Audio.Dt;
            double f = endHz + (startHz - endHz) * Math.Exp(-t / 0.035);
            phase += f * Audio.Dt;
            double v = Math.Sin(Osc.TwoPi * phase) * Env.Perc(t, 0.006, decay);
            v += clickTone.LowPass(rng.Bipolar()) * click * Env.Perc(t, 0.001, 0.012);
            b[i] = Math.Tanh(v * 1.6) / Math.Tanh(1.6);
        }
        Buf.FadeEdges(b, 0, 0.02);
        return b;
    }

    /// <summary>Tuned drum: pitch drops an octave into the body, with a noisy skin slap.</summary>
    public static double[] Tom(double hz, double decay, Rng rng)
    {
        var b = new double[Audio.Samples(decay * 6 + 0.05)];
        var skin = new Svf(hz * 6, 1.2);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Audio.Dt;
            double f = hz * (1.0 + 0.8 * Math.Exp(-t / 0.04));
            phase += f * Audio.Dt;
            double body = Math.Sin(Osc.TwoPi * phase) * Env.Perc(t, 0.002, decay);
            double slap = skin.BandPass(rng.Bipolar()) * Env.Perc(t, 0.001, 0.03);
            b[i] = Math.Tanh(1.4 * (body + 0.6 * slap));
        }
        Buf.FadeEdges(b, 0, 0.02);
        return b;
    }

    /// <summary>Filtered noise burst: hats, shakers, the tick of a clock, a snare's rattle.</summary>
    public static double[] NoiseHit(double centreHz, double q, double decay, Rng rng, bool highPass = false)
    {
        var b = new double[Audio.Samples(decay * 7 + 0.01)];
        var f = new Svf(centreHz, q);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Audio.Dt;
            double n = rng.Bipolar();
            double v = highPass ? f.HighPass(n) : f.BandPass(n);
            b[i] = v * Env.Perc(t, 0.0008, decay);
        }
        Buf.FadeEdges(b, 0, 0.005);
        return b;
    }

    /// <summary>
    /// Struck bell with the inharmonic partials of a cast bell (hum, prime, minor tierce, quint,
    /// nominal and upper partials). A slightly detuned twin of the prime makes it beat, which
    /// gives the cold, wavering ring of a bell in an empty house.
    /// </summary>
    public static double[] Bell(double hz, double ringSeconds, Rng rng)
    {
        double[] ratio = { 0.5, 1.0, 1.0 + 0.0025, 1.183, 1.506, 2.0, 2.514, 2.662, 3.011, 4.166, 5.433 };
        double[] amp = { 0.45, 1.0, 0.5, 0.55, 0.35, 0.45, 0.25, 0.2, 0.16, 0.1, 0.06 };
        double[] life = { 1.0, 0.7, 0.7, 0.5, 0.4, 0.35, 0.22, 0.2, 0.15, 0.09, 0.06 };
        var b = new double[Audio.Samples(ringSeconds * 1.2)];
        for (int p = 0; p < ratio.Length; p++)
        {
            double f = hz * ratio[p];
            if (f > Audio.SampleRate * 0.45) continue;
            double ph = rng.Next();
            double tau = ringSeconds * life[p] / 4.0;
            for (int i = 0; i < b.Length; i++)
            {
                double t = i * Audio.Dt;
                b[i] += Math.Sin(Osc.TwoPi * (f * t + ph)) * amp[p] * Env.Perc(t, 0.002, tau);
            }
        }
        Buf.Scale(b, 0.3);
        Buf.FadeEdges(b, 0, 0.05);
        return b;
    }

    /// <summary>
    /// A music-box tine: a plucked steel tongue (fundamental plus the far-off overtones of a bent
    /// bar) and the little tick of the pin. <paramref name="cents"/> detunes it like a warped box.
    /// </summary>
    public static double[] MusicBox(double hz, double cents, Rng rng)
    {
        double f = hz * Math.Pow(2, cents / 1200.0);
        var b = new double[Audio.Samples(2.4)];
        var tick = new Svf(5000, 2);
        double ph2 = rng.Next(), ph3 = rng.Next();
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Audio.Dt;
            double v = Math.Sin(Osc.TwoPi * f * t) * Env.Perc(t, 0.001, 0.55)
                     + 0.12 * Math.Sin(Osc.TwoPi * (2.0 * f * t + ph2)) * Env.Perc(t, 0.001, 0.25);
            double f3 = f * 6.27;
            if (f3 < Audio.SampleRate * 0.45)
                v += 0.22 * Math.Sin(Osc.TwoPi * (f3 * t + ph3)) * Env.Perc(t, 0.0005, 0.05);
            v += 0.25 * tick.BandPass(rng.Bipolar()) * Env.Perc(t, 0.0003, 0.004);
            b[i] = v;
        }
        Buf.FadeEdges(b, 0, 0.1);
        return b;
    }

    /// <summary>Plucked string (Karplus-Strong): noise in a tuned delay loop that loses its top end.</summary>
    public static double[] Pluck(double hz, double seconds, double brightness, Rng rng)
    {
        var b = new double[Audio.Samples(seconds)];
        double delay = Audio.SampleRate / hz - 0.5;
        var line = new double[(int)delay + 4];
        int w = 0;
        double prev = 0;
        var exciteTone = new OnePole(800 + 6000 * brightness);
        int burst = (int)delay;
        double loss = Math.Pow(0.001, 1.0 / (seconds * hz));   // -60 dB over the note
        for (int i = 0; i < b.Length; i++)
        {
            double rp = w - delay;
            while (rp < 0) rp += line.Length;
            int r0 = (int)rp;
            double fr = rp - r0;
            double y = line[r0] * (1 - fr) + line[(r0 + 1) % line.Length] * fr;
            double avg = (y + prev) * 0.5;
            prev = y;
            double input = i < burst ? exciteTone.LowPass(rng.Bipolar()) : 0;
            line[w] = input + avg * loss;
            if (++w >= line.Length) w = 0;
            b[i] = y;
        }
        Buf.FadeEdges(b, 0, 0.05);
        return b;
    }

    /// <summary>Slow string-like pad: three detuned saws per note, low-passed, swelling in and out.</summary>
    public static double[] Pad(double[] hz, double seconds, double attack, double release, double cutoff, Rng rng)
    {
        var b = new double[Audio.Samples(seconds)];
        var filt = new Svf(cutoff, 0.8);
        int voices = hz.Length * 3;
        var ph = new double[voices];
        var fr = new double[voices];
        for (int v = 0; v < voices; v++)
        {
            ph[v] = rng.Next();
            fr[v] = hz[v / 3] * Math.Pow(2, ((v % 3) - 1) * 9 / 1200.0 + rng.Bipolar() * 2 / 1200.0);
        }
        double wobble = rng.Range(0.1, 0.25);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Audio.Dt;
            double s = 0;
            for (int v = 0; v < voices; v++)
            {
                double dt = fr[v] * Audio.Dt;
                s += Osc.Saw(ph[v], dt);
                ph[v] += dt;
                if (ph[v] >= 1) ph[v] -= 1;
            }
            filt.Set(cutoff * (1.0 + 0.3 * Math.Sin(Osc.TwoPi * wobble * t)), 0.8);
            b[i] = filt.LowPass(s / voices) * Env.Swell(t, seconds, attack, release);
        }
        return b;
    }

    /// <summary>Short brass-like chord stab: saws behind a low-pass that snaps open and shuts.</summary>
    public static double[] Stab(double[] hz, double seconds, double bite, Rng rng)
    {
        var b = new double[Audio.Samples(seconds + 0.3)];
        var filt = new Svf(1000, 1.5);
        var ph = new double[hz.Length * 2];
        for (int v = 0; v < ph.Length; v++) ph[v] = rng.Next();
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Audio.Dt;
            double s = 0;
            for (int v = 0; v < ph.Length; v++)
            {
                double f = hz[v / 2] * (v % 2 == 0 ? 0.997 : 1.003);
                double dt = f * Audio.Dt;
                s += Osc.Saw(ph[v], dt);
                ph[v] += dt;
                if (ph[v] >= 1) ph[v] -= 1;
            }
            filt.Set(250 + bite * Math.Exp(-t / 0.12), 1.5);
            b[i] = Math.Tanh(1.5 * filt.LowPass(s / ph.Length)) * Env.Adsr(t, 0.004, 0.25, 0.4, 0.25, seconds);
        }
        return b;
    }

    /// <summary>Picked synth bass: saw plus a sub-octave square, filter envelope, a little drive.</summary>
    public static double[] Bass(double hz, double seconds, double cutoff, double envAmount, double drive, Rng rng)
    {
        var b = new double[Audio.Samples(seconds + 0.08)];
        var filt = new Svf(cutoff, 2.0);
        double p1 = rng.Next(), p2 = rng.Next();
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Audio.Dt;
            double d1 = hz * Audio.Dt, d2 = hz * 0.5 * Audio.Dt;
            double s = 0.7 * Osc.Saw(p1, d1) + 0.5 * Osc.Pulse(p2, d2);
            p1 += d1; if (p1 >= 1) p1 -= 1;
            p2 += d2; if (p2 >= 1) p2 -= 1;
            filt.Set(cutoff + envAmount * Math.Exp(-t / 0.07), 2.0);
            double v = filt.LowPass(s);
            b[i] = Shape.Drive(v, drive) * Env.Adsr(t, 0.003, 0.12, 0.65, 0.06, seconds);
        }
        return b;
    }

    /// <summary>Reverse-cymbal riser: noise through a band-pass that climbs, cut off sharply at the top.</summary>
    public static double[] Riser(double seconds, double fromHz, double toHz, Rng rng)
    {
        var b = new double[Audio.Samples(seconds)];
        var f = new Svf(fromHz, 2.5);
        for (int i = 0; i < b.Length; i++)
        {
            double x = (double)i / b.Length;
            f.Set(Env.ExpLerp(fromHz, toHz, x), 2.5);
            b[i] = f.BandPass(rng.Bipolar()) * x * x * x;
        }
        Buf.FadeEdges(b, 0.01, 0.015);
        return b;
    }

    /// <summary>Metallic clank: a bright FM strike over a few inharmonic ringing modes, like a pipe hit with a wrench.</summary>
    public static double[] Clank(double hz, double ring, Rng rng)
    {
        var b = new double[Audio.Samples(ring * 6 + 0.05)];
        double[] modes = { 1.0, 2.32, 3.87, 5.13, 6.9 };
        double[] modeAmp = { 0.5, 0.35, 0.3, 0.2, 0.12 };
        var ph = new double[modes.Length];
        for (int m = 0; m < modes.Length; m++) ph[m] = rng.Next();
        var hiss = new Svf(4000, 1.0);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Audio.Dt;
            double index = 5.0 * Math.Exp(-t / 0.03);
            double v = Math.Sin(Osc.TwoPi * hz * t + index * Math.Sin(Osc.TwoPi * hz * 1.414 * t)) * Env.Perc(t, 0.0005, 0.06);
            for (int m = 0; m < modes.Length; m++)
            {
                double f = hz * modes[m];
                if (f > Audio.SampleRate * 0.45) continue;
                v += modeAmp[m] * Math.Sin(Osc.TwoPi * (f * t + ph[m])) * Env.Perc(t, 0.0005, ring / (1 + m * 0.6));
            }
            v += 0.4 * hiss.BandPass(rng.Bipolar()) * Env.Perc(t, 0.0003, 0.01);
            b[i] = v * 0.5;
        }
        Buf.FadeEdges(b, 0, 0.03);
        return b;
    }

    /// <summary>Distant boom: something heavy falling far away in the dark, low rumble and a sagging sub.</summary>
    public static double[] Boom(double seconds, Rng rng)
    {
        var b = new double[Audio.Samples(seconds)];
        var rumble = new BrownNoise(rng);
        var lp = new Svf(160, 0.9);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Audio.Dt;
            phase += (38 + 30 * Math.Exp(-t / 0.15)) * Audio.Dt;
            double v = Math.Sin(Osc.TwoPi * phase) * Env.Perc(t, 0.01, seconds * 0.25)
                     + 0.8 * lp.LowPass(rumble.Next()) * Env.Perc(t, 0.02, seconds * 0.3);
            b[i] = v;
        }
        Buf.FadeEdges(b, 0, 0.2);
        return b;
    }

    /// <summary>A floorboard or door creak: a stuttering train of clicks ringing a wooden body.</summary>
    public static double[] Creak(double seconds, double bodyHz, Rng rng)
    {
        var b = new double[Audio.Samples(seconds)];
        var body1 = new Svf(bodyHz, 14);
        var body2 = new Svf(bodyHz * 2.3, 18);
        var rate = new Curve(0, 25, seconds * 0.3, 70, seconds * 0.7, 45, seconds, 20);
        var jitter = new SmoothRandom(rng, 12);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Audio.Dt;
            ph += rate[t] * (1 + 0.4 * jitter.Next()) * Audio.Dt;
            double impulse = 0;
            if (ph >= 1) { ph -= 1; impulse = 1.0 + 0.5 * rng.Bipolar(); }
            double v = body1.BandPass(impulse) + 0.6 * body2.BandPass(impulse);
            b[i] = v * Env.Swell(t, seconds, seconds * 0.2, seconds * 0.3);
        }
        return b;
    }

    /// <summary>Glass-harmonica whine: a pure high tone with slow vibrato that swells out of nothing.</summary>
    public static double[] Whine(double hz, double seconds, Rng rng)
    {
        var b = new double[Audio.Samples(seconds)];
        double vib = rng.Range(4.5, 5.5), ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Audio.Dt;
            ph += hz * (1 + 0.004 * Math.Sin(Osc.TwoPi * vib * t)) * Audio.Dt;
            b[i] = (Math.Sin(Osc.TwoPi * ph) + 0.15 * Math.Sin(Osc.TwoPi * 2 * ph)) * Env.Swell(t, seconds, seconds * 0.45, seconds * 0.45);
        }
        return b;
    }

    /// <summary>
    /// Continuous drone for a loop: detuned saws whose frequencies fit the loop exactly,
    /// through a low-pass that breathes with a loop-fitting LFO.
    /// </summary>
    public static double[] Drone(LoopTrack tr, double hz, int voices, double detuneCents, double cutoff,
                                 long lfoCycles, double lfoDepth, Rng rng)
    {
        var raw = tr.NewBus();
        for (int v = 0; v < voices; v++)
        {
            double cents = voices == 1 ? 0 : detuneCents * (2.0 * v / (voices - 1) - 1.0);
            long cyc = tr.Cycles(hz * Math.Pow(2, cents / 1200.0));
            double dt = tr.Dt(cyc), offset = rng.Next();
            for (int i = 0; i < raw.Length; i++) raw[i] += Osc.Saw(tr.Phase(cyc, i) + offset, dt) / voices;
        }
        var filt = new Svf(cutoff, 1.1);
        return Buf.SendLooped(raw, (i, x) =>
        {
            filt.Set(cutoff * (1.0 + lfoDepth * tr.Lfo(lfoCycles, i)), 1.1);
            return filt.LowPass(x);
        });
    }

    /// <summary>A pure loop-fitting sine, for sub-bass hum.</summary>
    public static double[] Hum(LoopTrack tr, double hz)
    {
        var b = tr.NewBus();
        long cyc = tr.Cycles(hz);
        for (int i = 0; i < b.Length; i++) b[i] = Math.Sin(Osc.TwoPi * tr.Phase(cyc, i));
        return b;
    }

    /// <summary>
    /// Wind through a corridor, or slow breathing in the walls: loop-length noise through a
    /// band-pass whose centre and level rise and fall <paramref name="breaths"/> times per loop.
    /// </summary>
    public static double[] Wind(LoopTrack tr, double lowHz, double highHz, long breaths, Rng rng)
    {
        var noise = Noise.White(rng, tr.Length);
        var f = new Svf(lowHz, 3);
        return Buf.SendLooped(noise, (i, x) =>
        {
            double l = 0.5 + 0.5 * tr.Lfo(breaths, i);
            f.Set(Env.ExpLerp(lowHz, highHz, l), 3);
            return f.BandPass(x) * (0.15 + 0.85 * l * l);
        });
    }
}
