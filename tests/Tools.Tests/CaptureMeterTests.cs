using SoundGen.Synth;

namespace Tools.Tests;

/// <summary>The capture meter reads known signals as a loudness meter would.</summary>
public class CaptureMeterTests
{
    const int Rate = 48000;

    static double[] Tone(double seconds, double hz, double dbfs, double phase = 0)
    {
        double a = Math.Pow(10, dbfs / 20);
        return Enumerable.Range(0, (int)(seconds * Rate)).Select(i => a * Math.Sin(2 * Math.PI * hz * i / Rate + phase)).ToArray();
    }

    static ClipAudio Both(double[] x) => ClipAudio.Stereo(x, x, Rate);

    [Fact]
    public void A_steady_tone_with_a_gap_reads_its_loudness_and_the_gap_as_the_longest_silence()
    {
        var x = Tone(4, 1000, -20).Concat(new double[(int)(0.8 * Rate)]).Concat(Tone(4, 1000, -20)).ToArray();
        var f = CaptureMeter.Measure(Both(x));
        // A 1 kHz sine peaking at -20 dBFS in both channels is -20 LUFS (the gated gap does not count).
        Assert.InRange(f.IntegratedLufs, -20.4, -19.6);
        Assert.InRange(f.LongestSilenceSeconds, 0.79, 0.81);
        Assert.InRange(f.LongestSilenceAt, 3.99, 4.01);
        Assert.InRange(f.PeakDbfs, -20.01, -19.99);
        Assert.InRange(f.RangeLu, 0, 2); // only the 3 s windows over the gap read lower
        Assert.InRange(f.SilentWindowShare, 0.07, 0.1);
    }

    [Fact]
    public void True_peak_finds_the_crest_between_samples_and_range_spans_two_levels()
    {
        // A quarter of the rate, 45 degrees off: every sample sits at 0.707 of the crest.
        var x = Tone(1, Rate / 4.0, -6, Math.PI / 4);
        var f = CaptureMeter.Measure(Both(x));
        Assert.InRange(f.PeakDbfs, -9.2, -8.8);
        Assert.InRange(f.TruePeakDbtp, -6.5, -5.5);
        var steps = Tone(10, 1000, -20).Concat(Tone(10, 1000, -30)).ToArray();
        Assert.InRange(CaptureMeter.Measure(Both(steps)).RangeLu, 8.5, 10.5);
        Assert.InRange(CaptureMeter.Section(Both(steps), 12, 18), -30.4, -29.6);
    }
}
