using SoundGen.Synth;

namespace SoundGen.Clips.Music;

/// <summary>Last stage of every track: rumble cut below 28 Hz and a gentle bus saturation, both loop-safe.</summary>
internal static class MusicMaster
{
    public static double[] Finish(double[] mix)
    {
        double peak = Buf.Peak(mix);
        if (peak > 0) Buf.Scale(mix, 1.0 / peak);
        var hp = new Svf(28, 0.7);
        var o = Buf.SendLooped(mix, (_, x) => hp.HighPass(x));
        for (int i = 0; i < o.Length; i++) o[i] = Math.Tanh(1.3 * o[i]);
        return o;
    }
}
