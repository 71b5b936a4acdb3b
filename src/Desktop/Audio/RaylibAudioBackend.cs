// Plays the game's voices on the sound device through raylib. A one-shot clip is decoded once,
// from its file, into the device's sound; each one-shot voice plays on its own alias of it, so
// the same clip can overlap itself. Looping voices (the music channels) stream from the clip's
// file and loop without a gap: a music track is never held whole in memory. Clips made in code
// have no file and go through their WAV bytes, kept in native memory while the device is open.
// Gain and pan come from the engine's audio system every frame.
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop.Audio;

/// <summary>The sound device as an engine audio backend.</summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    sealed class ClipData
    {
        public Sound Sound;
        public bool HasSound;
        public IntPtr Bytes;
        public int Length;
    }

    sealed class VoiceData
    {
        public bool IsStream;
        public Sound Alias;
        public Music Music;
    }

    readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioVoice> _streams = new();
    bool _closed;

    // raylib's pan: 0.5 is the centre, 1 is fully left, 0 fully right.
    static float DevicePan(float pan) => Math.Clamp(0.5f - 0.5f * pan, 0f, 1f);

    ClipData Data(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var d)) return d;
        d = new ClipData();
        _clips[clip] = d;
        if (clip.FilePath != null) return d;
        var bytes = clip.GetWavBytes();
        d.Length = bytes.Length;
        d.Bytes = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, d.Bytes, bytes.Length);
        return d;
    }

    Sound SoundOf(AudioClip clip, ClipData d)
    {
        if (d.HasSound) return d.Sound;
        Wave wave;
        if (clip.FilePath != null) wave = LoadWave(clip.FilePath);
        else
            fixed (byte* ext = ".wav\0"u8) wave = LoadWaveFromMemory((sbyte*)ext, (byte*)d.Bytes, d.Length);
        if (!IsWaveValid(wave)) throw new InvalidOperationException($"clip '{clip.Name}' cannot be decoded");
        d.Sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        d.HasSound = true;
        return d.Sound;
    }

    public void Start(AudioVoice v)
    {
        if (_closed) return;
        var d = Data(v.Clip);
        var vd = new VoiceData();
        if (v.Loops)
        {
            if (v.Clip.FilePath != null) vd.Music = LoadMusicStream(v.Clip.FilePath);
            else
                fixed (byte* ext = ".wav\0"u8) vd.Music = LoadMusicStreamFromMemory((sbyte*)ext, (byte*)d.Bytes, d.Length);
            if (!IsMusicValid(vd.Music)) throw new InvalidOperationException($"clip '{v.Clip.Name}' cannot be streamed");
            vd.IsStream = true;
            vd.Music.Looping = true;
            SetMusicVolume(vd.Music, v.Gain);
            SetMusicPan(vd.Music, DevicePan(v.Pan));
            PlayMusicStream(vd.Music);
            if (v.Time > 0.02f) SeekMusicStream(vd.Music, v.Time);
            _streams.Add(v);
        }
        else
        {
            vd.Alias = LoadSoundAlias(SoundOf(v.Clip, d));
            SetSoundVolume(vd.Alias, v.Gain);
            SetSoundPan(vd.Alias, DevicePan(v.Pan));
            PlaySound(vd.Alias);
        }
        v.BackendData = vd;
    }

    public void Pause(AudioVoice v)
    {
        if (v.BackendData is not VoiceData vd) return;
        if (vd.IsStream) PauseMusicStream(vd.Music); else PauseSound(vd.Alias);
    }

    public void Resume(AudioVoice v)
    {
        if (v.BackendData is not VoiceData vd) return;
        if (vd.IsStream) ResumeMusicStream(vd.Music); else ResumeSound(vd.Alias);
    }

    public void Stop(AudioVoice v)
    {
        if (v.BackendData is not VoiceData vd) return;
        v.BackendData = null;
        if (_closed) return;
        if (vd.IsStream) { StopMusicStream(vd.Music); UnloadMusicStream(vd.Music); _streams.Remove(v); }
        else { StopSound(vd.Alias); UnloadSoundAlias(vd.Alias); }
    }

    public void Looped(AudioVoice v)
    {
        // A one-shot sound that was asked to loop after it started: play it again from the top.
        if (v.BackendData is VoiceData { IsStream: false } vd) PlaySound(vd.Alias);
    }

    public void Seeked(AudioVoice v)
    {
        if (v.BackendData is VoiceData { IsStream: true } vd) SeekMusicStream(vd.Music, v.Time);
    }

    public void Update(AudioVoice v)
    {
        if (v.BackendData is not VoiceData vd) return;
        if (vd.IsStream)
        {
            vd.Music.Looping = v.Loops;
            SetMusicVolume(vd.Music, v.Gain);
            SetMusicPan(vd.Music, DevicePan(v.Pan));
        }
        else
        {
            SetSoundVolume(vd.Alias, v.Gain);
            SetSoundPan(vd.Alias, DevicePan(v.Pan));
        }
    }

    public void EndFrame()
    {
        if (_closed) return;
        foreach (var v in _streams)
            if (v.BackendData is VoiceData vd) UpdateMusicStream(vd.Music);
    }

    public void Shutdown()
    {
        if (_closed) return;
        foreach (var v in _streams.ToArray()) Stop(v);
        foreach (var d in _clips.Values)
        {
            if (d.HasSound) UnloadSound(d.Sound);
            if (d.Bytes != IntPtr.Zero) Marshal.FreeHGlobal(d.Bytes);
        }
        _clips.Clear();
        _closed = true;
        CloseAudioDevice();
    }
}
