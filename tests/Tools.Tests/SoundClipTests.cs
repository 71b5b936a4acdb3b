using SoundGen.Clips;

namespace Tools.Tests;

/// <summary>
/// Checks the committed sound clips in content/audio: format, length, level and (for the
/// loops) a seamless join, plus that the synthesizer renders the same bytes every time.
/// </summary>
public class SoundClipTests
{
    // name, shortest and longest allowed length in seconds, played as a loop
    public static TheoryData<string, double, double, bool> Clips => new()
    {
        { "mfx_gameplay_0", 30, 45, true },
        { "mfx_gameplay_1", 30, 45, true },
        { "mfx_gameplay_2", 30, 45, true },
        { "mfx_gameplay_3", 30, 45, true },
        { "sfx_chicken_chase_0", 0.5, 2, false },
        { "sfx_chicken_chase_1", 0.5, 2, false },
        { "sfx_chicken_attack", 0.5, 2, false },
        { "sfx_monster_roar", 1, 3, false },
        { "sfx_monster_ghr", 0.8, 2.5, false },
        { "sfx_spider_roar", 0.6, 2.5, false },
        { "sfx_death_0", 0.8, 2.5, false },
        { "sfx_death_1", 0.8, 2.5, false },
        { "sfx_button_low", 0.03, 0.3, false },
        { "sfx_button_high", 0.03, 0.3, false },
        { "sfx_purchase", 0.2, 1.2, false },
        { "sfx_open", 0.2, 1, false },
        { "sfx_close", 0.2, 1, false },
        { "sfx_run_footsteps", 1, 3, true },
        { "sfx_human_run", 2, 5, true },
    };

    private const int SampleRate = 22050;
    private const double SilenceFloorRms = 0.01 * 32767;  // -40 dBFS

    [Theory]
    [MemberData(nameof(Clips))]
    public void Committed_clip_is_valid_audio(string name, double minSeconds, double maxSeconds, bool loops)
    {
        string path = Path.Combine(AudioFolder(), name + ".wav");
        Assert.True(File.Exists(path), $"missing {path}");
        short[] s = ReadPcm16Mono(File.ReadAllBytes(path), name);

        double seconds = s.Length / (double)SampleRate;
        Assert.InRange(seconds, minSeconds, maxSeconds);

        int peak = s.Max(v => Math.Abs((int)v));
        Assert.True(peak < 32767, $"{name}: peak {peak} reaches full scale");
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(rms > SilenceFloorRms, $"{name}: RMS {rms:F0} is near silence");

        if (loops)
        {
            int largestStep = 0;
            for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
            int join = Math.Abs(s[0] - s[^1]);
            Assert.True(join <= largestStep, $"{name}: loop join jumps {join}, largest step inside is {largestStep}");
        }
    }

    [Fact]
    public void Rendering_is_deterministic_and_covers_every_clip()
    {
        // The chase track exercises drones, notes, echo and looped reverb; the chicken the voice model.
        foreach (string name in new[] { "mfx_gameplay_1", "sfx_chicken_chase_0" })
        {
            byte[] first = ClipCatalog.RenderWav(name);
            byte[] second = ClipCatalog.RenderWav(name);
            Assert.Equal(first, second);
            short[] pcm = ReadPcm16Mono(first, name);
            Assert.True(pcm.Length > SampleRate / 10, $"{name}: render is too short");
        }
        // Every clip the synthesizer knows is checked above, and every checked clip is synthesized.
        var tested = Clips.Select(row => (string)row[0]).OrderBy(n => n, StringComparer.Ordinal);
        var rendered = ClipCatalog.All.Select(c => c.Name).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(tested, rendered);
    }

    /// <summary>Parses a canonical RIFF/WAVE file and insists on PCM, 16-bit, mono, 22050 Hz.</summary>
    private static short[] ReadPcm16Mono(byte[] b, string name)
    {
        Assert.True(b.Length >= 44, $"{name}: file too short");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        int pos = 12;
        bool fmt = false;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4);
            int body = pos + 8;
            Assert.True(size >= 0 && body + size <= b.Length, $"{name}: chunk '{id}' overruns the file");
            if (id == "fmt ")
            {
                Assert.Equal(1, BitConverter.ToInt16(b, body));            // PCM
                Assert.Equal(1, BitConverter.ToInt16(b, body + 2));        // mono
                Assert.Equal(SampleRate, BitConverter.ToInt32(b, body + 4));
                Assert.Equal(SampleRate * 2, BitConverter.ToInt32(b, body + 8));
                Assert.Equal(2, BitConverter.ToInt16(b, body + 12));       // block align
                Assert.Equal(16, BitConverter.ToInt16(b, body + 14));      // bits
                fmt = true;
            }
            else if (id == "data")
            {
                Assert.True(fmt, $"{name}: data before fmt");
                Assert.Equal(0, size % 2);
                var s = new short[size / 2];
                Buffer.BlockCopy(b, body, s, 0, size);
                return s;
            }
            pos = body + size + (size & 1);
        }
        Assert.Fail($"{name}: no data chunk");
        return null;
    }

    private static string AudioFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string audio = Path.Combine(dir.FullName, "content", "audio");
            if (Directory.Exists(audio)) return audio;
        }
        throw new DirectoryNotFoundException("content/audio not found above " + AppContext.BaseDirectory);
    }
}
