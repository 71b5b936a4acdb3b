// Audio clips: decoded samples in memory, read from 16-bit PCM WAV files.
namespace Engine;

/// <summary>A sound: interleaved float samples.</summary>
public sealed class AudioClip : Asset
{
    /// <summary>Interleaved samples in [-1, 1].</summary>
    public float[] Samples { get; internal set; } = Array.Empty<float>();
    /// <summary>1 mono, 2 stereo.</summary>
    public int Channels { get; internal set; } = 1;
    /// <summary>Samples per second per channel.</summary>
    public int Frequency { get; internal set; } = 22050;
    /// <summary>The original file bytes (hosts that decode themselves use them).</summary>
    public byte[] FileBytes { get; internal set; }
    /// <summary>Length in seconds.</summary>
    public float Length => Frequency <= 0 || Channels <= 0 ? 0f : Samples.Length / (float)Channels / Frequency;

    /// <summary>The clip as WAV file bytes: the original file, or 16-bit PCM written from the samples of a clip made in code.</summary>
    public byte[] GetWavBytes()
    {
        if (FileBytes != null) return FileBytes;
        int ch = Math.Max(1, Channels), rate = Math.Max(1, Frequency), dataLen = Samples.Length * 2;
        var b = new byte[44 + dataLen];
        void Ascii(int at, string s) { for (int i = 0; i < 4; i++) b[at + i] = (byte)s[i]; }
        void I32(int at, int v) => BitConverter.TryWriteBytes(b.AsSpan(at, 4), v);
        void I16(int at, short v) => BitConverter.TryWriteBytes(b.AsSpan(at, 2), v);
        Ascii(0, "RIFF"); I32(4, 36 + dataLen); Ascii(8, "WAVE");
        Ascii(12, "fmt "); I32(16, 16); I16(20, 1); I16(22, (short)ch); I32(24, rate); I32(28, rate * ch * 2); I16(32, (short)(ch * 2)); I16(34, 16);
        Ascii(36, "data"); I32(40, dataLen);
        for (int i = 0; i < Samples.Length; i++)
            I16(44 + i * 2, (short)Math.Clamp((int)Math.Round(Samples[i] * 32767f), short.MinValue, short.MaxValue));
        return b;
    }

    /// <summary>A clip made in code (tests, generated sounds).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency) =>
        new() { Name = name, Samples = samples, Channels = channels, Frequency = frequency, Path = name };
}

/// <summary>Reads RIFF WAV files with 16-bit PCM samples.</summary>
public static class WavReader
{
    /// <summary>Read a clip from a file.</summary>
    public static AudioClip Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var clip = Parse(bytes, path);
        clip.FileBytes = bytes;
        return clip;
    }

    /// <summary>Parse WAV bytes; errors name the source.</summary>
    public static AudioClip Parse(byte[] b, string source)
    {
        if (b.Length < 44 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F' || b[8] != 'W' || b[9] != 'A' || b[10] != 'V' || b[11] != 'E')
            throw new ContentException($"{source}: not a WAV file");
        int pos = 12, channels = 0, rate = 0, bits = 0;
        float[] samples = null;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4);
            int body = pos + 8;
            if (size < 0 || body + size > b.Length) size = b.Length - body;
            if (id == "fmt ")
            {
                int format = BitConverter.ToInt16(b, body);
                channels = BitConverter.ToInt16(b, body + 2);
                rate = BitConverter.ToInt32(b, body + 4);
                bits = BitConverter.ToInt16(b, body + 14);
                if (format != 1 || bits != 16) throw new ContentException($"{source}: only 16-bit PCM WAV is supported");
            }
            else if (id == "data")
            {
                int n = size / 2;
                samples = new float[n];
                for (int i = 0; i < n; i++) samples[i] = BitConverter.ToInt16(b, body + i * 2) / 32768f;
            }
            pos = body + size + (size & 1);
        }
        if (samples == null || channels <= 0 || rate <= 0) throw new ContentException($"{source}: WAV file without format or data");
        return new AudioClip { Samples = samples, Channels = channels, Frequency = rate };
    }
}
