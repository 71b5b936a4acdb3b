using SoundGen.Synth;

namespace SoundGen.Clips.Music;

/// <summary>Last stage of every track: rumble cut below 28 Hz and a gentle bus saturation on both channels, all loop-safe.</summary>
internal static class MusicMaster
{
    public static ClipAudio Finish(StereoMix mix)
    {
        double peak = Math.Max(Buf.Peak(mix.L), Buf.Peak(mix.R));
        if (peak > 0) { Buf.Scale(mix.L, 1.0 / peak); Buf.Scale(mix.R, 1.0 / peak); }
        return ClipAudio.Stereo(Channel(mix.L), Channel(mix.R), Audio.SampleRate);
    }

    static double[] Channel(double[] x)
    {
        var hp = new Svf(28, 0.7);
        var o = Buf.SendLooped(x, (_, v) => hp.HighPass(v));
        for (int i = 0; i < o.Length; i++) o[i] = Math.Tanh(1.3 * o[i]);
        return o;
    }
}
