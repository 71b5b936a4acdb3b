using SoundGen.Clips;
using SoundGen.Synth;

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
        { "sfx_door_burst", 0.6, 2, false },
        { "sfx_tone_farm", 8, 30, true },
        { "sfx_tone_cellar", 8, 30, true },
        { "sfx_tone_cistern", 8, 30, true },
        { "sfx_tone_attic", 8, 30, true },
        { "sfx_tone_menu", 8, 30, true },
        { "sfx_src_hum", 4, 16, true },
        { "sfx_src_drip", 4, 16, true },
        { "sfx_src_creak", 4, 16, true },
        { "sfx_src_draught", 4, 16, true },
        { "mfx_menu", 30, 45, true },
        { "mfx_chase_stem", 8, 30, true },
        { "mfx_sting_run", 1.5, 5, false },
        { "mfx_sting_catch", 1.5, 5, false },
        { "mfx_sting_win", 1.5, 6, false },
    };

    private const double SilenceFloorRms = 0.01 * 32767;  // -40 dBFS

    [Theory]
    [MemberData(nameof(Clips))]
    public void Committed_clip_is_valid_audio(string name, double minSeconds, double maxSeconds, bool loops)
    {
        string path = Path.Combine(AudioFolder(), name + ".wav");
        Assert.True(File.Exists(path), $"missing {path}");
        bool music = name.StartsWith("mfx_");
        // Everything is at 44100 Hz; the score is stereo, effects are mono (the game places them in space).
        short[] s = ReadPcm16(File.ReadAllBytes(path), name, music ? 2 : 1, 44100);

        double seconds = s.Length / (music ? 2.0 * 44100 : 44100);
        Assert.InRange(seconds, minSeconds, maxSeconds);

        int peak = s.Max(v => Math.Abs((int)v));
        Assert.True(peak < 32767, $"{name}: peak {peak} reaches full scale");
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(rms > SilenceFloorRms * (music ? 0.5 : 1), $"{name}: RMS {rms:F0} is near silence");
        Assert.Equal(loops, ClipCatalog.Find(name).Kind == ClipKind.Loop);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Loops_join_without_a_step_or_a_change_of_level(string name, double minSeconds, double maxSeconds, bool loops)
    {
        if (!loops) return;
        var a = ClipAudio.ReadWav(File.ReadAllBytes(Path.Combine(AudioFolder(), name + ".wav")));
        var (jumpDb, step, slope) = Meter.Seam(a);
        // Across the join the level (50 ms each side), the sample step and the change of slope
        // are no worse than inside the clip.
        Assert.True(jumpDb < 3, $"{name}: level jumps {jumpDb:F1} dB at the loop point");
        Assert.True(step <= 1, $"{name}: the join steps {step:F2} × the largest step inside");
        Assert.True(slope <= 1, $"{name}: the slope changes {slope:F2} × the largest change inside");
    }

    [Fact]
    public void Categories_are_mixed_by_loudness_in_order()
    {
        var lufs = ClipCatalog.All.ToDictionary(c => c, c => Meter.Lufs(ClipAudio.ReadWav(File.ReadAllBytes(Path.Combine(AudioFolder(), c.Name + ".wav")))));
        double Loudest(ClipCategory k) => lufs.Where(p => p.Key.Category == k).Max(p => p.Value);
        double Quietest(ClipCategory k) => lufs.Where(p => p.Key.Category == k).Min(p => p.Value);
        // The monster is the loudest thing in the room, then the death screams, then the room's
        // effects; the music sits under them and the interface clicks are quietest.
        Assert.True(Quietest(ClipCategory.Monster) > Loudest(ClipCategory.Death), "monster cues must be louder than the death screams");
        Assert.True(Quietest(ClipCategory.Death) > Loudest(ClipCategory.Effect), "death screams must be louder than the effects");
        Assert.True(Quietest(ClipCategory.Effect) > Loudest(ClipCategory.Music) + 2, "music must sit under the effects");
        Assert.True(Quietest(ClipCategory.Music) > Loudest(ClipCategory.Interface), "interface clicks must be quieter than the music");
        // The room tones lie under the music; the stings and the full chase layer over it, under the monster.
        Assert.True(Loudest(ClipCategory.Ambience) < Quietest(ClipCategory.Music), "room tones must sit under the music");
        Assert.True(Quietest(ClipCategory.Sting) > Loudest(ClipCategory.Music) && Loudest(ClipCategory.Sting) < Quietest(ClipCategory.Monster), "stings go between the music and the monster");
        foreach (var (clip, l) in lufs)
            Assert.True(Math.Abs(l - ClipCatalog.TargetLufs[clip.Category]) < 0.5, $"{clip.Name}: {l:F1} LUFS, its category is set to {ClipCatalog.TargetLufs[clip.Category]}");
    }

    [Fact]
    public void The_meter_reads_a_full_scale_1kHz_tone_near_minus_3_LUFS_and_a_jumping_loop_as_a_jump()
    {
        // A sine at 0 dBFS peak reads -3.01 LUFS in one channel (K-weighting is ~0 dB at 1 kHz).
        var tone = Enumerable.Range(0, 48000).Select(i => Math.Sin(2 * Math.PI * 1000 * i / 48000.0)).ToArray();
        Assert.InRange(Meter.Lufs(ClipAudio.Mono(tone, 48000)), -3.3, -2.7);
        var loud = ClipAudio.Stereo(tone, tone, 48000);
        Assert.InRange(Meter.Lufs(loud), -0.3, 0.3);
        var ramp = Enumerable.Range(0, 22050).Select(i => tone[i] * (i / 22050.0)).ToArray();
        var (jump, step, _) = Meter.Seam(ClipAudio.Mono(ramp, 22050));
        Assert.True(jump > 20 && step > 1);
        var rotated = LoopSeam.Rotate(ClipAudio.Mono(ramp, 22050));
        Assert.True(Meter.Seam(rotated).jumpDb < jump);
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
            var a = ClipAudio.ReadWav(first);
            Assert.True(a.Seconds > 0.1, $"{name}: render is too short");
        }
        // Every clip the synthesizer knows is checked above, and every checked clip is synthesized.
        var tested = Clips.Select(row => (string)row[0]).OrderBy(n => n, StringComparer.Ordinal);
        var rendered = ClipCatalog.All.Select(c => c.Name).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(tested, rendered);
    }

    /// <summary>Parses a canonical RIFF/WAVE file and insists on PCM, 16-bit, the given channels and rate.</summary>
    private static short[] ReadPcm16(byte[] b, string name, int channels, int rate)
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
                Assert.Equal(channels, BitConverter.ToInt16(b, body + 2));
                Assert.Equal(rate, BitConverter.ToInt32(b, body + 4));
                Assert.Equal(rate * 2 * channels, BitConverter.ToInt32(b, body + 8));
                Assert.Equal(2 * channels, BitConverter.ToInt16(b, body + 12));   // block align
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
