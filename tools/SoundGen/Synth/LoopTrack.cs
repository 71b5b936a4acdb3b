namespace SoundGen.Synth;

/// <summary>
/// A music (or ambience) loop of an exact whole number of beats.
/// Two rules make it loop without a seam:
/// notes are added with wrap-around, so anything ringing past the end continues at the start;
/// continuous sounds (drones, LFOs) use frequencies that fit a whole number of cycles into the loop.
/// </summary>
public sealed class LoopTrack
{
    public readonly int Length;
    public readonly double SamplesPerBeat;
    public readonly int BeatsPerBar;
    public readonly int Bars;

    public LoopTrack(double bpm, int beatsPerBar, int bars)
    {
        BeatsPerBar = beatsPerBar;
        Bars = bars;
        SamplesPerBeat = Audio.SampleRate * 60.0 / bpm;
        Length = (int)Math.Round(SamplesPerBeat * beatsPerBar * bars);
    }

    public double Seconds => (double)Length / Audio.SampleRate;
    public int Beats => BeatsPerBar * Bars;
    public double BeatSeconds => SamplesPerBeat / Audio.SampleRate;

    public double[] NewBus() => new double[Length];

    /// <summary>Sample position of a beat (beats count from 0; fractions allowed).</summary>
    public int Pos(double beat) => (int)Math.Round(beat * SamplesPerBeat);

    /// <summary>Whole number of cycles per loop closest to <paramref name="hz"/> (at least one).</summary>
    public long Cycles(double hz) => Math.Max(1, (long)Math.Round(hz * Seconds));

    /// <summary>Exact phase (0..1) after <paramref name="i"/> samples of an oscillator doing <paramref name="cycles"/> cycles per loop.</summary>
    public double Phase(long cycles, int i) => (double)(cycles * i % Length) / Length;

    /// <summary>Phase step per sample of such an oscillator.</summary>
    public double Dt(long cycles) => (double)cycles / Length;

    /// <summary>A loop-periodic sine LFO, -1..1, doing <paramref name="cycles"/> cycles per loop.</summary>
    public double Lfo(long cycles, int i, double phaseOffset = 0) => Osc.Sine(Phase(cycles, i) + phaseOffset);

    public void Place(double[] bus, double[] note, double beat, double gain = 1.0)
        => Buf.AddWrapped(bus, note, Pos(beat), gain);
}
