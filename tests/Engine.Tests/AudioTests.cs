/*
 * Checks sound playback against game time and the reading and writing of WAV data. In the playback
 * tests a source starts voices, Frames moves the clock, and a recording backend notes each start
 * and stop with its clip and time, so nothing has to be heard. Gain and pan are read from the
 * voice or from its recorded start. The WAV tests build their bytes in memory and run no frames;
 * those that need a file write a temporary one and delete it afterwards.
 */
using System.Numerics;
using Engine;

namespace EngineTests;

public class AudioTests : TestWorld
{
    readonly RecordingAudioBackend _rec = new();
    /// <summary>
    /// xUnit makes a new instance for every test, so each one begins with an empty record and its
    /// own backend installed.
    /// </summary>
    public AudioTests() { AudioSystem.Install(_rec); }

    /// <summary>
    /// Silence in one channel: the playback tests look at length and timing, not at samples. Two
    /// seconds at the default rate are 2000 samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds, int rate = 1000) => AudioClip.Create(name, new float[(int)(seconds * rate)], 1, rate);

    static AudioSource Source(string name = "src", Vector3? at = null)
    {
        var go = new GameObject(name);
        if (at.HasValue) go.Transform.Position = at.Value;
        return go.AddComponent<AudioSource>();
    }

    /// <summary>
    /// Runs whole frames, so it stops at the first frame at or after t, and runs none if t has
    /// passed. The 1e-9 keeps rounding in the summed frame times from costing an extra frame.
    /// </summary>
    static void Until(double t) { while (Time.TimeAsDouble < t - 1e-9) Frames(1); }

    [Fact]
    public void A_voice_ends_at_clip_length_unless_it_loops()
    {
        // After this first frame the clock still stands at zero, which is why the voice's time can
        // be compared directly with the game's below.
        Frames(1);
        var once = Source("once"); once.Clip = Clip("two", 2f); once.Play();
        var loop = Source("loop"); loop.Clip = Clip("two", 2f); loop.Loop = true; loop.Play();
        Until(1.95);
        Assert.True(once.IsPlaying);
        Assert.Equal(Time.TimeAsDouble, once.Time, 3);
        while (once.IsPlaying) Frames(1);
        // A voice can end only on a frame, so it may run up to one frame (1/60 s) past its length,
        // but not end early.
        Assert.InRange(Time.TimeAsDouble, 2.0 - 1e-6, 2.0 + 1.0 / 60 + 1e-6);
        Assert.Equal(("two", Time.TimeAsDouble), _rec.Stops.Single());
        Until(5.0);
        Assert.True(loop.IsPlaying);
        // Five seconds of a two-second clip are two full rounds (4 s) and one second into the
        // third.
        Assert.Equal(2, loop.MainVoice.LoopCount);
        Assert.Equal(Time.TimeAsDouble - 4.0, loop.Time, 3);
    }

    [Fact]
    public void A_paused_voice_keeps_its_time_and_finishes_the_rest_after_unpause()
    {
        Frames(1);
        var s = Source(); s.Clip = Clip("two", 2f); s.Play();
        Until(0.5);
        s.Pause();
        float held = s.Time;
        Assert.Equal(0.5, held, 3);
        Until(3.0);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        // Compared exactly: a paused voice must not drift at all, however many frames pass.
        Assert.Equal(held, s.Time);
        s.UnPause();
        double resumed = Time.TimeAsDouble;
        while (s.IsPlaying) Frames(1);
        // Measured from the resume: 2.0 - 0.5 leaves 1.5 s to play, give or take the last frame.
        // The pause itself does not count.
        Assert.InRange(Time.TimeAsDouble - resumed, 2.0 - held - 1e-6, 2.0 - held + 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void A_delayed_start_begins_after_the_delay_and_a_pause_during_the_delay_holds_it()
    {
        Frames(1);
        var a = Source("a"); a.Clip = Clip("a", 1f); a.PlayDelayed(1f);
        var b = Source("b"); b.Clip = Clip("b", 1f); b.PlayDelayed(1f);
        Assert.True(a.IsPlaying);       // waiting counts as playing
        Until(0.5);
        b.Pause();
        Until(1.2);
        // Single also proves that b has not started: its delay would have run out at 1.0 too, had
        // it not been paused at 0.5.
        Assert.Equal(1.0, _rec.Starts.Single().GameTime, 3);
        Assert.Equal("a", _rec.Starts.Single().Clip);
        b.UnPause();                    // 0.5 s of its delay were left
        Until(1.8);
        // Released at 1.2 with 0.5 s to wait, b starts at 1.7.
        Assert.Equal(1.7, _rec.Starts.Single(e => e.Clip == "b").GameTime, 2);
        while (a.IsPlaying) Frames(1);
        Assert.InRange(Time.TimeAsDouble, 2.0 - 1e-6, 2.0 + 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void One_shots_overlap_and_stop_or_deactivation_ends_every_voice()
    {
        Frames(1);
        var s = Source(); s.Clip = Clip("main", 5f); s.Volume = 0.5f;
        s.Play();
        s.PlayOneShot(Clip("shot", 1f), 0.5f);
        s.PlayOneShot(Clip("shot", 1f));
        Assert.Equal(3, s.Voices.Count);
        // A one-shot's own scale multiplies the source's volume: 0.5 * 0.5 = 0.25, while the one
        // without a scale keeps the source's 0.5.
        Assert.Equal(new[] { 0.5f, 0.25f, 0.5f }, _rec.Starts.Select(e => e.Volume));
        Assert.Equal(new[] { false, true, true }, _rec.Starts.Select(e => e.OneShot));
        Until(1.5);
        Assert.Single(s.Voices);        // the one-shots ended, the main voice goes on
        s.PlayOneShot(Clip("shot", 1f));
        s.GameObject.SetActive(false);
        // Checked without running a frame: switching the object off ends the voices at once, in
        // the source's list and in the system's.
        Assert.Empty(s.Voices);
        Assert.Empty(AudioSystem.Current.Voices);
        Assert.False(s.IsPlaying);
        s.GameObject.SetActive(true);
        s.Play();                       // a restarted source begins from the top
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void A_source_on_an_inactive_object_does_not_play()
    {
        var s = Source(); s.Clip = Clip("x", 1f);
        s.GameObject.SetActive(false);
        // Neither call throws on an inactive object; they start nothing, and the backend is not
        // told.
        s.Play();
        s.PlayOneShot(s.Clip);
        Assert.False(s.IsPlaying);
        Assert.Empty(_rec.Starts);
    }

    // Listener at the origin looking along +Z (right is +X) unless turned by yaw degrees.
    [Theory]
    [InlineData(0f, 0.5f, 0f, 0f, 0f, 0.5f, 0f)]      // 2D: heard the same anywhere
    [InlineData(0f, 1f, 50f, 0f, 0f, 1f, 0f)]       // 2D far away
    [InlineData(1f, 1f, 0.5f, 0f, 0f, 1f, 1f)]      // within min distance, right side
    [InlineData(1f, 1f, -3f, 0f, 0f, 0.8f, -1f)]    // left, 3 m: 1 - (3-1)/(11-1)
    [InlineData(1f, 1f, 0f, 0f, 6f, 0.5f, 0f)]      // straight ahead, 6 m
    [InlineData(1f, 1f, 0f, 0f, -20f, 0f, 0f)]      // beyond max distance
    [InlineData(0.5f, 1f, 11f, 0f, 0f, 0.5f, 0.5f)] // half positioned, at max distance
    public void Positioned_sources_fall_off_with_distance_and_pan_to_their_side(float blend, float volume, float x, float y, float z, float gain, float pan)
    {
        new GameObject("ear").AddComponent<AudioListener>();
        var s = Source(at: new Vector3(x, y, z));
        s.SpatialBlend = blend; s.MinDistance = 1f; s.MaxDistance = 11f; s.Volume = volume;
        s.Clip = Clip("c", 1f); s.Play();
        var e = _rec.Starts.Single();
        // Gain falls in a straight line from 1 at the min distance to 0 at the max: at 6 m it is 1
        // - 5/10 = 0.5. SpatialBlend mixes this with the flat 2D sound, so at 11 m a blend of 0.5
        // keeps half the gain, and half the pan.
        Assert.Equal(gain, e.Gain, 3);
        Assert.Equal(pan, e.Pan, 3);
    }

    [Fact]
    public void Pan_follows_the_listener_turning_and_the_camera_hears_when_there_is_no_listener()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(10, 0, 0);
        var s = Source(at: new Vector3(10, 0, 5));  // 5 m ahead of the camera
        s.SpatialBlend = 1f; s.MinDistance = 1f; s.MaxDistance = 9f;
        s.Clip = Clip("c", 10f); s.Play();
        // With distances 1 to 9, 5 m gives 1 - 4/8 = 0.5.
        Assert.Equal(0.5f, s.MainVoice.Gain, 3);
        Assert.Equal(0f, s.MainVoice.Pan, 3);
        cam.Transform.EulerAngles = new Vector3(0, -90, 0);  // turned to look along -X: the source is now on the right
        Frames(1);
        Assert.True(s.MainVoice.Pan > 0.99f, $"pan {s.MainVoice.Pan}");
        var ear = new GameObject("ear").AddComponent<AudioListener>();   // an active listener wins over the camera
        ear.Transform.Position = new Vector3(10, 0, 5);
        ear.Volume = 0.5f;
        Frames(1);
        // The ear stands on the source, so distance takes nothing away and the 0.5 is the
        // listener's own volume. At zero distance there is no side to pan to, hence 0.
        Assert.Equal(0.5f, s.MainVoice.Gain, 3);
        Assert.Equal(0f, s.MainVoice.Pan, 3);
    }

    [Fact]
    public void Sounding_voices_move_to_a_newly_installed_backend()
    {
        // Replaces the recorder from the constructor, so the voice begins on a backend that is not
        // the one checked later.
        AudioSystem.Install(new SilentAudioBackend());
        Frames(1);
        var s = Source(); s.Clip = Clip("long", 3f); s.Play();
        Until(1.0);
        var next = new RecordingAudioBackend();
        AudioSystem.Install(next);
        var e = next.Starts.Single();
        Assert.Equal("long", e.Clip);
        // The new backend gets a start for the voice already under way, and the voice keeps its
        // place at 1.0 instead of beginning again.
        Assert.Equal(1.0, e.Voice.Time, 3);
        Until(3.1);
        Assert.Equal("long", next.Stops.Single().Clip);
    }

    [Fact]
    public void A_clip_made_in_code_gives_wav_bytes_that_read_back_the_same()
    {
        // Two channels share these 200 samples, so they make 100 frames. The factor 0.7 keeps the
        // peaks clear of the 16-bit limits.
        var samples = Enumerable.Range(0, 200).Select(i => MathF.Sin(i * 0.3f) * 0.7f).ToArray();
        var c = AudioClip.Create("sine", samples, 2, 8000);
        var back = WavReader.Parse(c.GetWavBytes(), "sine");
        Assert.Equal(2, back.Channels);
        Assert.Equal(8000, back.Frequency);
        Assert.Equal(c.Length, back.Length);
        // Samples are stored in 16 bits, a step of 1/32768; two steps are allowed for rounding.
        for (int i = 0; i < samples.Length; i++) Assert.InRange(Math.Abs(samples[i] - back.Samples[i]), 0f, 1f / 16384);
    }

    // A WAV file with the given chunks after the RIFF header (each: id, body).
    static byte[] Wav(params (string Id, byte[] Body)[] chunks)
    {
        var m = new MemoryStream();
        var w = new BinaryWriter(m);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // Chunks start at even offsets: an odd body gets a padding byte that its length field does
        // not count, so the 7-byte LIST body below takes 8. A reader that forgets this loses the
        // chunks after it.
        foreach (var (id, body) in chunks) { w.Write(System.Text.Encoding.ASCII.GetBytes(id)); w.Write(body.Length); w.Write(body); if ((body.Length & 1) == 1) w.Write((byte)0); }
        w.Flush();
        var b = m.ToArray();
        // The RIFF size was written as 0 since the total was not known yet; it leaves out the
        // first 8 bytes, the id and the size itself.
        BitConverter.TryWriteBytes(b.AsSpan(4, 4), b.Length - 8);
        return b;
    }

    static byte[] Fmt(short format, short channels, int rate, short bits)
    {
        var b = new byte[16];
        BitConverter.TryWriteBytes(b.AsSpan(0), format); BitConverter.TryWriteBytes(b.AsSpan(2), channels);
        // Bytes per second, then bytes per frame at offset 12: 16-bit stereo at 8000 gives 32000
        // and 4.
        BitConverter.TryWriteBytes(b.AsSpan(4), rate); BitConverter.TryWriteBytes(b.AsSpan(8), rate * channels * bits / 8);
        BitConverter.TryWriteBytes(b.AsSpan(12), (short)(channels * bits / 8)); BitConverter.TryWriteBytes(b.AsSpan(14), bits);
        return b;
    }

    [Fact]
    public void A_clip_read_from_a_file_keeps_its_length_and_file_but_no_samples()
    {
        string path = Path.Combine(Path.GetTempPath(), $"dr-wav-{Guid.NewGuid():N}.wav");
        // Two seconds of stereo at 8000 a second, after a chunk players skip.
        var bytes = Wav(("LIST", new byte[7]), ("fmt ", Fmt(1, 2, 8000, 16)), ("data", new byte[2 * 2 * 8000 * 2]));
        File.WriteAllBytes(path, bytes);
        try
        {
            var clip = WavReader.Read(path);
            Assert.Equal(2, clip.Channels);
            Assert.Equal(8000, clip.Frequency);
            // The data chunk has 64000 bytes; at 4 bytes a frame (two channels of two bytes) that
            // is 16000 frames, or 32000 samples when parsed.
            Assert.Equal(16000, clip.FrameCount);
            Assert.Equal(2f, clip.Length, 4);
            Assert.Empty(clip.Samples);
            Assert.Equal(Path.GetFullPath(path), clip.FilePath);
            // The clip holds no samples, yet its bytes equal the whole file, with the skipped LIST
            // chunk included.
            Assert.Equal(bytes, clip.GetWavBytes());
            // The same file parsed from its bytes: the same length, with the samples.
            var parsed = WavReader.Parse(bytes, "clip");
            Assert.Equal(clip.Length, parsed.Length);
            Assert.Equal(32000, parsed.Samples.Length);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Each row pairs a part of the expected message with bytes that fail in one way: the wrong
    /// leading id, 8 bits, a format other than 1, no data chunk, and a format chunk of 8 bytes
    /// where 16 are needed.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedWavs => new()
    {
        { "not a WAV file", "RIFX0000WAVEfmt "u8.ToArray().Concat(new byte[40]).ToArray() },
        { "only 16-bit PCM", Wav(("fmt ", Fmt(1, 1, 8000, 8)), ("data", new byte[100])) },
        { "only 16-bit PCM", Wav(("fmt ", Fmt(3, 1, 8000, 16)), ("data", new byte[100])) },
        { "without format or data", Wav(("fmt ", Fmt(1, 1, 8000, 16)), ("junk", new byte[40])) },
        { "too short", Wav(("fmt ", new byte[8]), ("data", new byte[40])) },
    };

    [Theory]
    [MemberData(nameof(DamagedWavs))]
    public void A_damaged_wav_file_is_refused_naming_the_file(string reason, byte[] bytes)
    {
        string path = Path.Combine(Path.GetTempPath(), $"dr-wav-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, bytes);
        try
        {
            var e = Assert.Throws<ContentException>(() => WavReader.Read(path));
            Assert.Contains(reason, e.Message);
            Assert.Contains(path, e.Message);
            // Parse must refuse the same bytes for the same reason as Read, so the two ways in
            // cannot drift apart.
            Assert.Contains(reason, Assert.Throws<ContentException>(() => WavReader.Parse(bytes, "clip.wav")).Message);
        }
        finally { File.Delete(path); }
    }
}
