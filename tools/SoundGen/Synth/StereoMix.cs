namespace SoundGen.Synth;

/// <summary>A stereo loop bus: mono parts placed left to right with a constant-power pan, and stereo pairs.</summary>
public sealed class StereoMix
{
    public readonly double[] L, R;

    public StereoMix(int length) { L = new double[length]; R = new double[length]; }

    /// <summary>Adds a mono part; pan -1 is hard left, 0 the centre, 1 hard right.</summary>
    public void Add(double[] src, double gain, double pan = 0)
    {
        double a = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        double gl = gain * Math.Cos(a) * Math.Sqrt(2), gr = gain * Math.Sin(a) * Math.Sqrt(2);
        Buf.Mix(L, src, gl);
        Buf.Mix(R, src, gr);
    }

    /// <summary>Adds the send through two reverbs, the right one with longer lines (spread 1), so the room is wide.</summary>
    public void AddReverb(double[] send, double gain, Func<int, Reverb> make) =>
        AddPair(Buf.SendLooped(send, make(0)), Buf.SendLooped(send, make(1)), gain);

    /// <summary>Adds a stereo pair.</summary>
    public void AddPair(double[] left, double[] right, double gain)
    {
        Buf.Mix(L, left, gain);
        Buf.Mix(R, right, gain);
    }
}
