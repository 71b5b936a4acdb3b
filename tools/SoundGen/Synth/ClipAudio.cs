namespace SoundGen.Synth;

/// <summary>A rendered or read clip: interleaved samples (-1..1), channel count and rate.</summary>
public sealed record ClipAudio(double[] Samples, int Channels, int Rate)
{
    public int Frames => Samples.Length / Channels;
    public double Seconds => (double)Frames / Rate;

    public static ClipAudio Mono(double[] s, int rate) => new(s, 1, rate);

    /// <summary>Two channels interleaved from left and right buffers of the same length.</summary>
    public static ClipAudio Stereo(double[] left, double[] right, int rate)
    {
        var s = new double[left.Length * 2];
        for (int i = 0; i < left.Length; i++) { s[2 * i] = left[i]; s[2 * i + 1] = right[i]; }
        return new(s, 2, rate);
    }

    public double[] Channel(int c)
    {
        var o = new double[Frames];
        for (int i = 0; i < o.Length; i++) o[i] = Samples[i * Channels + c];
        return o;
    }

    /// <summary>Reads a 16-bit PCM WAV file (any rate, mono or stereo).</summary>
    public static ClipAudio ReadWav(byte[] b)
    {
        int pos = 12, channels = 0, rate = 0;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4);
            int body = pos + 8;
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(b, body + 2);
                rate = BitConverter.ToInt32(b, body + 4);
                if (BitConverter.ToInt16(b, body) != 1 || BitConverter.ToInt16(b, body + 14) != 16)
                    throw new InvalidDataException("only 16-bit PCM WAV files are read");
            }
            else if (id == "data")
            {
                var s = new double[size / 2];
                for (int i = 0; i < s.Length; i++) s[i] = BitConverter.ToInt16(b, body + 2 * i) / 32767.0;
                return new ClipAudio(s, channels, rate);
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("WAV file without data");
    }
}

/// <summary>Figures of a clip: integrated loudness (K-weighted, gated), sample peak, and the loop seam.</summary>
public readonly record struct ClipFigures(double Lufs, double PeakDb, double SeamLevelJumpDb, double SeamStepRatio, double SeamSlopeRatio);

/// <summary>Loudness in LUFS after the broadcast loudness meter: K-weighting, 400 ms blocks overlapping by 75 %, absolute and relative gates.</summary>
public static class Meter
{
    /// <summary>Window on each side of the loop point for the level comparison.</summary>
    public const double SeamWindowSeconds = 0.05;

    public static ClipFigures Measure(ClipAudio a, bool loop)
    {
        double jump = 0, step = 0, slope = 0;
        if (loop) (jump, step, slope) = Seam(a);
        return new ClipFigures(Lufs(a), PeakDb(a), jump, step, slope);
    }

    public static double PeakDb(ClipAudio a)
    {
        double p = 0;
        foreach (double v in a.Samples) p = Math.Max(p, Math.Abs(v));
        return p > 0 ? 20 * Math.Log10(p) : double.NegativeInfinity;
    }

    public static double Lufs(ClipAudio a)
    {
        int n = a.Frames;
        var power = new double[n];
        for (int c = 0; c < a.Channels; c++)
        {
            var x = KWeight(a.Channel(c), a.Rate);
            for (int i = 0; i < n; i++) power[i] += x[i] * x[i];
        }
        int block = (int)Math.Round(0.4 * a.Rate), hop = block / 4;
        var blocks = new List<double>();
        if (n < block) blocks.Add(power.Average()); // a click shorter than one block is measured whole
        else
        {
            var prefix = new double[n + 1];
            for (int i = 0; i < n; i++) prefix[i + 1] = prefix[i] + power[i];
            for (int s = 0; s + block <= n; s += hop) blocks.Add((prefix[s + block] - prefix[s]) / block);
        }
        static double L(double z) => -0.691 + 10 * Math.Log10(Math.Max(z, 1e-20));
        var abs = blocks.Where(z => L(z) > -70).ToList();
        if (abs.Count == 0) return double.NegativeInfinity;
        double rel = L(abs.Average()) - 10;
        var gated = abs.Where(z => L(z) > rel).ToList();
        return L(gated.Average());
    }

    internal static double[] KWeight(double[] x, int fs)
    {
        // Stage 1: the head's high shelf (+4 dB above about 1.7 kHz).
        double f0 = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / fs), vh = Math.Pow(10, g / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var s1 = Biquad(x, (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        // Stage 2: the low cut (about 38 Hz).
        f0 = 38.13547087602444; q = 0.5003270373238773;
        k = Math.Tan(Math.PI * f0 / fs);
        a0 = 1 + k / q + k * k;
        return Biquad(s1, 1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    static double[] Biquad(double[] x, double b0, double b1, double b2, double a1, double a2)
    {
        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = v; y[i] = v;
        }
        return y;
    }

    /// <summary>
    /// The loop point: the level jump (dB between the RMS of the last and the first 50 ms), and the
    /// sample step and slope change across the join, each as a share of the largest inside the clip
    /// (1 or less: the join is no rougher than the clip itself).
    /// </summary>
    public static (double jumpDb, double stepRatio, double slopeRatio) Seam(ClipAudio a)
    {
        int n = a.Frames, w = Math.Min(n / 2, (int)(SeamWindowSeconds * a.Rate));
        double worstJump = 0, worstStep = 0, worstSlope = 0;
        for (int c = 0; c < a.Channels; c++)
        {
            var x = a.Channel(c);
            double head = 0, tail = 0;
            for (int i = 0; i < w; i++) { head += x[i] * x[i]; tail += x[n - 1 - i] * x[n - 1 - i]; }
            head = Math.Sqrt(head / w); tail = Math.Sqrt(tail / w);
            double floor = 1e-4; // -80 dBFS: silence on both sides is no jump
            double jump = Math.Abs(20 * Math.Log10(Math.Max(head, floor) / Math.Max(tail, floor)));
            double maxStep = 1e-9, maxSlope = 1e-9;
            for (int i = 1; i < n; i++) maxStep = Math.Max(maxStep, Math.Abs(x[i] - x[i - 1]));
            for (int i = 2; i < n; i++) maxSlope = Math.Max(maxSlope, Math.Abs(x[i] - 2 * x[i - 1] + x[i - 2]));
            double step = Math.Abs(x[0] - x[n - 1]) / maxStep;
            double slope = Math.Max(Math.Abs(x[0] - 2 * x[n - 1] + x[n - 2]), Math.Abs(x[1] - 2 * x[0] + x[n - 1])) / maxSlope;
            worstJump = Math.Max(worstJump, jump); worstStep = Math.Max(worstStep, step); worstSlope = Math.Max(worstSlope, slope);
        }
        return (worstJump, worstStep, worstSlope);
    }
}
