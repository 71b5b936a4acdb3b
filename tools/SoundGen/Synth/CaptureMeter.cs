namespace SoundGen.Synth;

/// <summary>Figures of a recording of the game (a paced capture of its sound).</summary>
public sealed record CaptureFigures(double Seconds, double IntegratedLufs, double RangeLu, double PeakDbfs, double TruePeakDbtp,
    double LongestSilenceSeconds, double LongestSilenceAt, double SilentWindowShare);

/// <summary>
/// Measures a capture the way a loudness meter reads a programme: integrated loudness (K-weighted,
/// 400 ms blocks, gated at -70 LUFS and 10 LU under the ungated level), loudness range (3 s
/// short-term blocks, gated at -70 and 20 LU under, the spread between the 10th and the 95th
/// percentile), sample peak, true peak (four times oversampled), and digital silence: the longest
/// run in which every channel stays under -70 dBFS, and the share of 100 ms windows that are
/// silent throughout.
/// </summary>
public static class CaptureMeter
{
    /// <summary>Under this level (dBFS) a sample counts as digital silence.</summary>
    public const double SilenceDbfs = -70;

    /// <summary>Every figure of a capture.</summary>
    public static CaptureFigures Measure(ClipAudio a)
    {
        var power = KPower(a);
        double integrated = Integrated(power, 0, power.Length, a.Rate);
        double range = Range(power, a.Rate);
        double peak = 0, truePeak = 0;
        for (int c = 0; c < a.Channels; c++)
        {
            var x = a.Channel(c);
            foreach (double v in x) peak = Math.Max(peak, Math.Abs(v));
            truePeak = Math.Max(truePeak, TruePeak(x));
        }
        var (longest, at, share) = Silence(a);
        return new CaptureFigures(a.Seconds, integrated, range, Db(peak), Db(truePeak), longest, at, share);
    }

    /// <summary>Integrated loudness of the part of a capture from start to end seconds.</summary>
    public static double Section(ClipAudio a, double start, double end)
    {
        var power = KPower(a);
        int s = Math.Clamp((int)(start * a.Rate), 0, power.Length), e = Math.Clamp((int)(end * a.Rate), 0, power.Length);
        return Integrated(power, s, e, a.Rate);
    }

    /// <summary>Momentary (400 ms) and short-term (3 s) loudness ending at each step of the capture.</summary>
    public static IEnumerable<(double at, double momentary, double shortTerm)> Timeline(ClipAudio a, double step)
    {
        var power = KPower(a);
        var prefix = Prefix(power);
        double Over(int e, int win)
        {
            int s = Math.Max(0, e - win);
            return e > s ? L((prefix[e] - prefix[s]) / (e - s)) : double.NegativeInfinity;
        }
        for (double t = step; t <= a.Seconds + 1e-9; t += step)
        {
            int e = Math.Min(power.Length, (int)(t * a.Rate));
            yield return (t, Over(e, (int)(0.4 * a.Rate)), Over(e, 3 * a.Rate));
        }
    }

    static double[] KPower(ClipAudio a)
    {
        var power = new double[a.Frames];
        for (int c = 0; c < a.Channels; c++)
        {
            var x = Meter.KWeight(a.Channel(c), a.Rate);
            for (int i = 0; i < power.Length; i++) power[i] += x[i] * x[i];
        }
        return power;
    }

    static double[] Prefix(double[] p)
    {
        var prefix = new double[p.Length + 1];
        for (int i = 0; i < p.Length; i++) prefix[i + 1] = prefix[i] + p[i];
        return prefix;
    }

    static double L(double z) => -0.691 + 10 * Math.Log10(Math.Max(z, 1e-20));
    static double Db(double v) => v > 0 ? 20 * Math.Log10(v) : double.NegativeInfinity;

    static List<double> Blocks(double[] power, int from, int to, int block, int hop)
    {
        var prefix = Prefix(power);
        var blocks = new List<double>();
        for (int s = from; s + block <= to; s += hop) blocks.Add((prefix[s + block] - prefix[s]) / block);
        return blocks;
    }

    static double Integrated(double[] power, int from, int to, int rate)
    {
        int block = (int)Math.Round(0.4 * rate);
        var blocks = Blocks(power, from, to, block, block / 4);
        var abs = blocks.Where(z => L(z) > -70).ToList();
        if (abs.Count == 0) return double.NegativeInfinity;
        double rel = L(abs.Average()) - 10;
        var gated = abs.Where(z => L(z) > rel).ToList();
        return L(gated.Average());
    }

    static double Range(double[] power, int rate)
    {
        var blocks = Blocks(power, 0, power.Length, 3 * rate, rate / 10);
        var abs = blocks.Where(z => L(z) > -70).ToList();
        if (abs.Count == 0) return 0;
        double rel = L(abs.Average()) - 20;
        var st = abs.Where(z => L(z) > rel).Select(L).OrderBy(v => v).ToList();
        if (st.Count == 0) return 0;
        double Pct(double q) => st[Math.Clamp((int)Math.Round(q * (st.Count - 1)), 0, st.Count - 1)];
        return Pct(0.95) - Pct(0.10);
    }

    // Peak between the samples: four times oversampled with a windowed sinc (48 taps a phase).
    static double TruePeak(double[] x)
    {
        const int over = 4, half = 24;
        var taps = new double[over, 2 * half];
        for (int p = 0; p < over; p++)
            for (int k = 0; k < 2 * half; k++)
            {
                double t = k - half + 1 - p / (double)over;
                double sinc = Math.Abs(t) < 1e-12 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
                double w = 0.5 + 0.5 * Math.Cos(Math.PI * t / half);
                taps[p, k] = sinc * w;
            }
        double peak = 0;
        for (int i = 0; i < x.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(x[i]));
            for (int p = 1; p < over; p++)
            {
                double v = 0;
                for (int k = 0; k < 2 * half; k++)
                {
                    int j = i + k - half + 1;
                    if (j >= 0 && j < x.Length) v += x[j] * taps[p, k];
                }
                peak = Math.Max(peak, Math.Abs(v));
            }
        }
        return peak;
    }

    static (double longest, double at, double share) Silence(ClipAudio a)
    {
        double floor = Math.Pow(10, SilenceDbfs / 20);
        int run = 0, best = 0, bestEnd = 0, win = a.Rate / 10, silentWindows = 0, windows = 0, quietInWindow = 0;
        for (int f = 0; f < a.Frames; f++)
        {
            bool quiet = true;
            for (int c = 0; c < a.Channels; c++) if (Math.Abs(a.Samples[f * a.Channels + c]) >= floor) { quiet = false; break; }
            if (quiet) { run++; quietInWindow++; if (run > best) { best = run; bestEnd = f; } } else run = 0;
            if ((f + 1) % win == 0) { windows++; if (quietInWindow == win) silentWindows++; quietInWindow = 0; }
        }
        return (best / (double)a.Rate, (bestEnd - best + 1) / (double)a.Rate, windows == 0 ? 0 : silentWindows / (double)windows);
    }
}
