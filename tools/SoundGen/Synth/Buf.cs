namespace SoundGen.Synth;

/// <summary>Helpers on mono sample buffers (doubles, nominally -1..1).</summary>
public static class Buf
{
    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at <paramref name="offset"/>; the tail past the end is dropped.</summary>
    public static void Add(double[] dst, double[] src, int offset, double gain = 1.0)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (j < 0) continue;
            if (j >= dst.Length) break;
            dst[j] += src[i] * gain;
        }
    }

    /// <summary>
    /// Adds into a loop buffer: whatever rings past the end wraps round to the start,
    /// which is how notes and echoes near the end of a music loop continue into its beginning.
    /// </summary>
    public static void AddWrapped(double[] dst, double[] src, int offset, double gain = 1.0)
    {
        int n = dst.Length;
        int j = ((offset % n) + n) % n;
        for (int i = 0; i < src.Length; i++)
        {
            dst[j] += src[i] * gain;
            if (++j >= n) j = 0;
        }
    }

    public static void Mix(double[] dst, double[] src, double gain = 1.0)
    {
        for (int i = 0; i < dst.Length && i < src.Length; i++) dst[i] += src[i] * gain;
    }

    /// <summary>Runs a processor over a one-shot buffer, in place.</summary>
    public static void Apply(double[] buf, IProcessor p)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = p.Process(buf[i]);
    }

    /// <summary>Returns the processor's output for the buffer, leaving the buffer untouched (for sends).</summary>
    public static double[] Send(double[] buf, IProcessor p, double gain = 1.0)
    {
        var o = new double[buf.Length];
        for (int i = 0; i < buf.Length; i++) o[i] = p.Process(buf[i]) * gain;
        return o;
    }

    /// <summary>
    /// Processes a loop buffer as if it repeated forever: the processor first runs once round
    /// the loop to fill its state (filter memory, reverb tail), then the second round is kept.
    /// The result is periodic, so the loop point is as smooth as any other point.
    /// </summary>
    public static double[] SendLooped(double[] buf, IProcessor p, double gain = 1.0, int warmRounds = 1)
    {
        for (int r = 0; r < warmRounds; r++)
            for (int i = 0; i < buf.Length; i++) p.Process(buf[i]);
        var o = new double[buf.Length];
        for (int i = 0; i < buf.Length; i++) o[i] = p.Process(buf[i]) * gain;
        return o;
    }

    /// <summary>Looped processing with a per-sample step that also sees the sample index (for swept filters).</summary>
    public static double[] SendLooped(double[] buf, Func<int, double, double> step, int warmRounds = 1)
    {
        for (int r = 0; r < warmRounds; r++)
            for (int i = 0; i < buf.Length; i++) step(i, buf[i]);
        var o = new double[buf.Length];
        for (int i = 0; i < buf.Length; i++) o[i] = step(i, buf[i]);
        return o;
    }

    public static double Peak(double[] buf)
    {
        double m = 0;
        foreach (double v in buf) m = Math.Max(m, Math.Abs(v));
        return m;
    }

    public static void Scale(double[] buf, double gain)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
    }

    public static void NormalizePeak(double[] buf, double peakDb)
    {
        double peak = Peak(buf);
        if (peak <= 0) throw new InvalidOperationException("Cannot normalise a silent clip.");
        Scale(buf, Audio.DbToGain(peakDb) / peak);
    }

    /// <summary>Short raised-cosine fades so a one-shot starts and ends at rest (no click).</summary>
    public static void FadeEdges(double[] buf, double inSeconds, double outSeconds)
    {
        int fi = Math.Min(buf.Length, Audio.Samples(inSeconds));
        int fo = Math.Min(buf.Length, Audio.Samples(outSeconds));
        for (int i = 0; i < fi; i++) buf[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fi);
        for (int i = 0; i < fo; i++) buf[buf.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fo);
    }

    /// <summary>Fills a new buffer from a function of time in seconds.</summary>
    public static double[] Render(double seconds, Func<double, double> f)
    {
        var b = new double[Audio.Samples(seconds)];
        for (int i = 0; i < b.Length; i++) b[i] = f(i * Audio.Dt);
        return b;
    }

    public static short[] ToPcm16(double[] buf)
    {
        var o = new short[buf.Length];
        for (int i = 0; i < buf.Length; i++)
        {
            double v = Math.Round(buf[i] * 32767.0);
            o[i] = (short)Math.Clamp(v, -32767, 32767);
        }
        return o;
    }
}
