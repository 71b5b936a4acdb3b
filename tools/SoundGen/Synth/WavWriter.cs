/*
 * Lays out a 44-byte header and the samples in memory, then saves the finished bytes in one call.
 */
namespace SoundGen.Synth;

/// <summary>Writes canonical RIFF/WAVE files: PCM, 16-bit, mono or interleaved stereo.</summary>
public static class WavWriter
{
    public static byte[] Encode(short[] samples, int sampleRate = Audio.EffectRate, short channels = 1)
    {
        const short bits = 16;
        // Length already counts both channels of interleaved stereo, so channels must not be
        // multiplied in here.
        int dataBytes = samples.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        // The u8 literals go out as raw bytes; a string would gain a length prefix and shift the
        // header.
        w.Write("RIFF"u8);
        // Counts what follows this field: 100 samples give 36 + 200 = 236, in a 244-byte file.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);                                  // fmt chunk size
        w.Write((short)1);                            // PCM
        w.Write(channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bits / 8);    // byte rate
        w.Write((short)(channels * bits / 8));        // block align
        w.Write(bits);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (short s in samples) w.Write(s);      // BinaryWriter is always little-endian
        w.Flush();
        return ms.ToArray();
    }

    public static void Write(string path, short[] samples, int sampleRate = Audio.EffectRate, short channels = 1)
        => File.WriteAllBytes(path, Encode(samples, sampleRate, channels));
}
