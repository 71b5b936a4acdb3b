// Audio clips. A clip from a content file keeps only what the game needs to schedule it (its
// format and length) and where the file is: the window's sound device decodes short sounds from
// the file itself and streams music from it, so no copy of the samples lives in managed memory
// (the four music tracks alone would be 46 MB as floats). Clips made in code keep their samples.
namespace Engine;

/// <summary>A sound: a 16-bit PCM WAV file on disk, or interleaved float samples made in code.</summary>
public sealed class AudioClip : Asset
{
    int _frames = -1;

    /// <summary>Interleaved samples in [-1, 1] of a clip made in code or parsed from bytes; empty for a clip read from a file.</summary>
    public float[] Samples { get; internal set; } = Array.Empty<float>();
    /// <summary>1 mono, 2 stereo.</summary>
    public int Channels { get; internal set; } = 1;
    /// <summary>Samples per second per channel.</summary>
    public int Frequency { get; internal set; } = 22050;
    /// <summary>Full path of the WAV file the clip was read from (runners decode or stream it themselves), or null for a clip made in code.</summary>
    public string FilePath { get; internal set; }
    /// <summary>Sample frames (one sample per channel) in the clip.</summary>
    public int FrameCount
    {
        get => _frames >= 0 ? _frames : Samples.Length / Math.Max(1, Channels);
        internal set => _frames = value;
    }
    /// <summary>Length in seconds.</summary>
    public float Length => Frequency <= 0 || Channels <= 0 ? 0f : FrameCount / (float)Frequency;

    /// <summary>The clip as WAV file bytes: the file read afresh, or 16-bit PCM written from the samples of a clip made in code.</summary>
    public byte[] GetWavBytes()
    {
        if (FilePath != null) return File.ReadAllBytes(FilePath);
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
    /// <summary>Read a clip's format and length from a file, leaving its samples on disk.</summary>
    public static AudioClip Read(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
        var (channels, rate, dataBytes) = Header(f, path, readData: null);
        return new AudioClip { Channels = channels, Frequency = rate, FrameCount = dataBytes / 2 / channels, FilePath = System.IO.Path.GetFullPath(path) };
    }

    /// <summary>Parse WAV bytes into samples; errors name the source.</summary>
    public static AudioClip Parse(byte[] b, string source)
    {
        float[] samples = null;
        using var m = new MemoryStream(b, writable: false);
        var (channels, rate, _) = Header(m, source, (at, size) =>
        {
            int n = size / 2;
            samples = new float[n];
            for (int i = 0; i < n; i++) samples[i] = BitConverter.ToInt16(b, at + i * 2) / 32768f;
        });
        return new AudioClip { Samples = samples, Channels = channels, Frequency = rate };
    }

    // Walks the chunks, reading only the chunk headers and the format; the data chunk is handed to
    // readData (its offset and size) or skipped. A data chunk whose size runs past the end of the
    // file is cut at the end, as players do with a file whose writer never finished its header.
    static (int Channels, int Rate, int DataBytes) Header(Stream s, string source, Action<int, int> readData)
    {
        long length = s.Length;
        Span<byte> h = stackalloc byte[16];
        if (length < 44 || s.Read(h[..12]) != 12 || h[0] != 'R' || h[1] != 'I' || h[2] != 'F' || h[3] != 'F' || h[8] != 'W' || h[9] != 'A' || h[10] != 'V' || h[11] != 'E')
            throw new ContentException($"{source}: not a WAV file");
        long pos = 12;
        int channels = 0, rate = 0, data = -1;
        while (pos + 8 <= length)
        {
            s.Position = pos;
            if (s.Read(h[..8]) != 8) break;
            bool isFmt = h[0] == 'f' && h[1] == 'm' && h[2] == 't' && h[3] == ' ';
            bool isData = h[0] == 'd' && h[1] == 'a' && h[2] == 't' && h[3] == 'a';
            long size = BitConverter.ToInt32(h[4..8]);
            long body = pos + 8;
            if (size < 0 || body + size > length) size = length - body;
            if (isFmt)
            {
                if (size < 16 || s.Read(h) != 16) throw new ContentException($"{source}: WAV format chunk too short");
                int format = BitConverter.ToInt16(h[0..2]);
                channels = BitConverter.ToInt16(h[2..4]);
                rate = BitConverter.ToInt32(h[4..8]);
                int bits = BitConverter.ToInt16(h[14..16]);
                if (format != 1 || bits != 16) throw new ContentException($"{source}: only 16-bit PCM WAV is supported");
            }
            else if (isData)
            {
                data = (int)Math.Min(size, int.MaxValue);
                readData?.Invoke((int)body, data);
            }
            pos = body + size + (size & 1);
        }
        if (data < 0 || channels <= 0 || rate <= 0) throw new ContentException($"{source}: WAV file without format or data");
        return (channels, rate, data);
    }
}
