namespace SoundGen.Synth;

/// <summary>Sets a clip's integrated loudness, with a soft ceiling so the peaks that loudness pushes up are rounded off, not clipped.</summary>
public static class Leveller
{
    /// <summary>The clip scaled to targetLufs (within 0.1 LU) and passed through the soft ceiling at ceilingDb.</summary>
    public static ClipAudio ToLoudness(ClipAudio a, double targetLufs, double ceilingDb)
    {
        double c = Audio.DbToGain(ceilingDb);
        double lo = -40, hi = 30;
        ClipAudio best = a;
        for (int it = 0; it < 30 && hi - lo > 0.01; it++)
        {
            double mid = (lo + hi) / 2;
            best = Apply(a, Audio.DbToGain(mid), c);
            double l = Meter.Lufs(best);
            if (Math.Abs(l - targetLufs) < 0.05) break;
            if (l < targetLufs) lo = mid; else hi = mid;
        }
        return best;
    }

    static ClipAudio Apply(ClipAudio a, double gain, double ceiling)
    {
        // Linear up to 60 % of the ceiling, then a tanh knee that never reaches it. Per sample,
        // so a periodic loop stays periodic.
        double knee = 0.6 * ceiling, room = ceiling - knee;
        var o = new double[a.Samples.Length];
        for (int i = 0; i < o.Length; i++)
        {
            double v = a.Samples[i] * gain, m = Math.Abs(v);
            o[i] = m <= knee ? v : Math.Sign(v) * (knee + room * Math.Tanh((m - knee) / room));
        }
        return a with { Samples = o };
    }
}

/// <summary>Where a loop is cut. Loops are rendered periodic (wrapped notes, whole cycles, effects run round the loop), so any point joins without a step; the cut goes where the level on both sides matches best.</summary>
public static class LoopSeam
{
    public static ClipAudio Rotate(ClipAudio a)
    {
        int n = a.Frames, w = Math.Min(n / 4, (int)(Meter.SeamWindowSeconds * a.Rate));
        if (w < 8) return a;
        // Energy per frame (all channels), with a running sum round the loop.
        var e = new double[n];
        for (int i = 0; i < n; i++) for (int c = 0; c < a.Channels; c++) { double v = a.Samples[i * a.Channels + c]; e[i] += v * v; }
        var prefix = new double[2 * n + 1];
        for (int i = 0; i < 2 * n; i++) prefix[i + 1] = prefix[i] + e[i % n];
        double Window(int from) => (prefix[from + w] - prefix[from]) / w;
        int bestAt = 0; double bestCost = double.MaxValue;
        int step = Math.Max(1, a.Rate / 200);
        for (int r = 0; r < n; r += step)
        {
            double before = Window((r - w + n) % n), after = Window(r);
            double jump = Math.Abs(10 * Math.Log10((after + 1e-12) / (before + 1e-12)));
            // Prefer quieter joins a little: a seam inside a soft passage is hardest to hear.
            double cost = jump + 0.02 * (10 * Math.Log10(after + before + 1e-12) + 120);
            if (cost < bestCost) { bestCost = cost; bestAt = r; }
        }
        var o = new double[a.Samples.Length];
        for (int i = 0; i < n; i++)
            for (int c = 0; c < a.Channels; c++)
                o[i * a.Channels + c] = a.Samples[((i + bestAt) % n) * a.Channels + c];
        return a with { Samples = o };
    }
}
