// The audio engine: every sounding voice with its exact state and time on the game clock.
// At the start of each frame voices move on by the frame's game time: a delayed voice starts
// when its time comes, a voice ends at the length of its clip unless it loops, a paused voice
// keeps its time. At the end of each frame the listener is placed (the active AudioListener,
// else the current camera, else the world origin) and each voice's gain and left/right pan are
// worked out; the backend (silent, recording, or a real device in the desktop layer) is told of
// every start, pause, resume, stop and loop and gets the new gain and pan.
using System.Numerics;

namespace Engine;

/// <summary>State of a voice.</summary>
public enum VoiceState { Scheduled, Playing, Paused, Stopped }

/// <summary>One sounding of a clip by a source: the main voice or a one-shot.</summary>
public sealed class AudioVoice
{
    static long _nextId;
    internal double _startAt;   // game time a scheduled voice starts
    internal double _offset;    // clip seconds reached at _anchor (or while paused)
    internal double _anchor;    // game time the voice last started or resumed
    internal double _pausedDelay = -1; // remaining delay of a voice paused before it started
    internal int _loops;

    internal AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        Id = Interlocked.Increment(ref _nextId); Source = source; Clip = clip; VolumeScale = volumeScale; IsOneShot = oneShot;
    }

    /// <summary>A number unique to the voice.</summary>
    public long Id { get; }
    /// <summary>The source that plays it.</summary>
    public AudioSource Source { get; }
    /// <summary>The clip it plays.</summary>
    public AudioClip Clip { get; }
    /// <summary>True for PlayOneShot voices (never loop).</summary>
    public bool IsOneShot { get; }
    /// <summary>Loudness factor of a one-shot, on top of the source's volume.</summary>
    public float VolumeScale { get; }
    /// <summary>Where the voice is.</summary>
    public VoiceState State { get; internal set; }
    /// <summary>The main voice follows its source's Loop; one-shots never loop.</summary>
    public bool Loops => !IsOneShot && Source.Loop;
    /// <summary>Game time at which it started sounding (or will start, while scheduled).</summary>
    public double StartTime => _startAt;
    /// <summary>Times it has wrapped round to the start of its clip.</summary>
    public int LoopCount => _loops;
    /// <summary>Final loudness from 0 to 1: volume, distance and listener.</summary>
    public float Gain { get; internal set; }
    /// <summary>-1 fully left, 0 centre, +1 fully right.</summary>
    public float Pan { get; internal set; }
    /// <summary>Source volume times the one-shot factor, before distance.</summary>
    public float Volume => Math.Clamp(Source.Volume * VolumeScale, 0f, 1f);
    /// <summary>Backend's own handle.</summary>
    public object BackendData;

    /// <summary>Seconds into the clip.</summary>
    public float Time => (float)RawTime(Engine.Time.TimeAsDouble);

    /// <summary>Clip seconds played since the start, loops not folded.</summary>
    internal double Unwrapped(double now) =>
        State == VoiceState.Playing ? _offset + (now - _anchor) : State == VoiceState.Paused ? _offset : 0;

    internal double RawTime(double now)
    {
        double len = Clip.Length;
        double t = State == VoiceState.Playing ? _offset + (now - _anchor) : State == VoiceState.Paused ? _offset : 0;
        if (t < 0) t = 0;
        if (Loops && len > 0 && t >= len) t %= len;
        return t;
    }

    public override string ToString() => $"voice {Id} {Clip?.Name} {State}";
}

/// <summary>Where the sounds go: a device, nowhere, or a list for tests.</summary>
public interface IAudioBackend
{
    /// <summary>A voice begins to sound (gain and pan are already set; its time may be past 0 after a seek).</summary>
    void Start(AudioVoice voice);
    /// <summary>A sounding voice is held.</summary>
    void Pause(AudioVoice voice);
    /// <summary>A held voice goes on.</summary>
    void Resume(AudioVoice voice);
    /// <summary>A voice ended: at the end of its clip, stopped, or its source gone.</summary>
    void Stop(AudioVoice voice);
    /// <summary>A looping voice wrapped to the start of its clip.</summary>
    void Looped(AudioVoice voice) { }
    /// <summary>A voice's position in its clip was set.</summary>
    void Seeked(AudioVoice voice) { }
    /// <summary>Once a frame for every sounding voice, with its new gain and pan.</summary>
    void Update(AudioVoice voice);
    /// <summary>After the frame's updates (stream refills).</summary>
    void EndFrame() { }
    /// <summary>Release the device and everything loaded.</summary>
    void Shutdown() { }
}

/// <summary>Plays nothing; voices still keep their exact state.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Start(AudioVoice voice) { }
    public void Pause(AudioVoice voice) { }
    public void Resume(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public void Update(AudioVoice voice) { }
}

/// <summary>Notes every start and stop (tests).</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>One start of a voice.</summary>
    public sealed record Entry(string Clip, double GameTime, float Volume, Vector3 Position, float Gain, float Pan, bool OneShot, AudioVoice Voice);

    /// <summary>Every start, in order.</summary>
    public readonly List<Entry> Starts = new();
    /// <summary>Every ended voice with the game time it ended.</summary>
    public readonly List<(string Clip, double GameTime)> Stops = new();

    /// <summary>Names of the clips started, in order.</summary>
    public IEnumerable<string> StartedClips => Starts.Select(s => s.Clip);

    public void Start(AudioVoice v) => Starts.Add(new Entry(v.Clip.Name, Time.TimeAsDouble, v.Volume, v.Source.Transform.Position, v.Gain, v.Pan, v.IsOneShot, v));
    public void Pause(AudioVoice v) { }
    public void Resume(AudioVoice v) { }
    public void Stop(AudioVoice v) => Stops.Add((v.Clip.Name, Time.TimeAsDouble));
    public void Update(AudioVoice v) { }
}

/// <summary>The frame system that runs every voice.</summary>
public sealed class AudioSystem : IFrameSystem
{
    const double Eps = 1e-6;
    readonly List<AudioVoice> _voices = new();
    AudioVoice[] _scratch = new AudioVoice[32];

    AudioSystem(IAudioBackend backend) { Backend = backend; }

    /// <summary>Where the sounds go.</summary>
    public IAudioBackend Backend { get; private set; }
    /// <summary>Voices that have not ended.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;
    /// <summary>Where the listener stood at the last update.</summary>
    public Vector3 ListenerPosition { get; private set; }
    /// <summary>The listener's right axis at the last update.</summary>
    public Vector3 ListenerRight { get; private set; } = Vector3.UnitX;
    /// <summary>Loudness multiplier of the listener at the last update.</summary>
    public float ListenerVolume { get; private set; } = 1f;

    /// <summary>The world's audio system; one with a silent backend is added when there is none.</summary>
    public static AudioSystem Current => World.GetSystem<AudioSystem>() ?? Install(new SilentAudioBackend());

    /// <summary>Send sounds to backend from now on; voices already sounding move over to it and the previous backend is shut down.</summary>
    public static AudioSystem Install(IAudioBackend backend)
    {
        var sys = World.GetSystem<AudioSystem>();
        if (sys == null) { sys = new AudioSystem(backend); World.Systems.Add(sys); return sys; }
        if (ReferenceEquals(sys.Backend, backend)) return sys;
        // Voices go on: the old backend lets go of them and the new one takes them up where they are.
        var sounding = sys._voices.Where(v => v.State is VoiceState.Playing or VoiceState.Paused).ToList();
        foreach (var v in sounding) sys.Call(b => b.Stop(v));
        try { sys.Backend.Shutdown(); } catch (Exception e) { Log.Error($"audio: shutting down {sys.Backend.GetType().Name} failed: {e.Message}"); }
        foreach (var v in sounding) v.BackendData = null;
        sys.Backend = backend;
        sys.UpdateListener();
        foreach (var v in sounding)
        {
            sys.Mix(v);
            sys.Call(b => b.Start(v));
            if (v.State == VoiceState.Paused) sys.Call(b => b.Pause(v));
        }
        return sys;
    }

    // ---- voice control (used by AudioSource) ---------------------------------------------------
    internal AudioVoice StartVoice(AudioSource src, AudioClip clip, float scale, bool oneShot, float delay)
    {
        var v = new AudioVoice(src, clip, scale, oneShot);
        src._voices.Add(v);
        _voices.Add(v);
        double now = Time.TimeAsDouble;
        if (delay > 0f)
        {
            v.State = VoiceState.Scheduled;
            v._startAt = now + delay;
        }
        else Begin(v, now, 0);
        return v;
    }

    void Begin(AudioVoice v, double anchor, double offset)
    {
        v.State = VoiceState.Playing;
        v._startAt = anchor;
        v._anchor = anchor; v._offset = offset;
        if (!v.Loops && v.RawTime(Time.TimeAsDouble) >= v.Clip.Length - Eps) { End(v); return; }
        UpdateListener();
        Mix(v);
        Call(b => b.Start(v));
    }

    /// <summary>End one voice now.</summary>
    public void StopVoice(AudioVoice v)
    {
        if (v.State == VoiceState.Stopped) return;
        End(v);
    }

    void End(AudioVoice v)
    {
        bool wasHeard = v.State is VoiceState.Playing or VoiceState.Paused;
        v.State = VoiceState.Stopped;
        _voices.Remove(v);
        v.Source.VoiceEnded(v);
        if (wasHeard) Call(b => b.Stop(v));
    }

    /// <summary>Hold one voice where it is (a scheduled one keeps the rest of its delay).</summary>
    public void PauseVoice(AudioVoice v)
    {
        double now = Time.TimeAsDouble;
        if (v.State == VoiceState.Playing)
        {
            v._offset = v.Unwrapped(now);
            v.State = VoiceState.Paused;
            Call(b => b.Pause(v));
        }
        else if (v.State == VoiceState.Scheduled)
        {
            v._pausedDelay = Math.Max(0, v._startAt - now);
            v._offset = 0;
            v.State = VoiceState.Paused;
        }
    }

    /// <summary>Let a held voice go on from where it was.</summary>
    public void ResumeVoice(AudioVoice v)
    {
        if (v.State != VoiceState.Paused) return;
        double now = Time.TimeAsDouble;
        if (v._pausedDelay >= 0)
        {
            double d = v._pausedDelay;
            v._pausedDelay = -1;
            if (d > Eps) { v.State = VoiceState.Scheduled; v._startAt = now + d; }
            else Begin(v, now, 0);
            return;
        }
        v._anchor = now;
        v.State = VoiceState.Playing;
        Call(b => b.Resume(v));
    }

    internal void Seek(AudioVoice v, float seconds)
    {
        double t = Math.Clamp(seconds, 0f, Math.Max(0f, v.Clip.Length));
        if (v.State == VoiceState.Playing) { v._offset = t; v._anchor = Time.TimeAsDouble; }
        else if (v.State == VoiceState.Paused && v._pausedDelay < 0) v._offset = t;
        else return;
        v._loops = 0;
        if (!v.Loops && t >= v.Clip.Length - Eps) { End(v); return; }
        Call(b => b.Seeked(v));
    }

    // ---- frame steps ----------------------------------------------------------------------------
    void IFrameSystem.BeginFrame() => Advance(Time.TimeAsDouble);

    void IFrameSystem.EndFrame()
    {
        UpdateListener();
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var v = _scratch[i];
            if (v.State != VoiceState.Playing && v.State != VoiceState.Paused) continue;
            Mix(v);
            // Called directly: a closure here would allocate for every voice every frame.
            try { Backend.Update(v); }
            catch (Exception e) { Log.Error($"audio: {Backend.GetType().Name} failed: {e.GetType().Name}: {e.Message}"); }
        }
        Array.Clear(_scratch, 0, n);
        Call(b => b.EndFrame());
    }

    void IFrameSystem.Reset()
    {
        foreach (var v in _voices.ToArray()) StopVoice(v);
        _voices.Clear();
        ListenerPosition = Vector3.Zero; ListenerRight = Vector3.UnitX; ListenerVolume = 1f;
    }

    /// <summary>Move every voice to the game time now: delayed starts, clip ends, loops.</summary>
    void Advance(double now)
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var v = _scratch[i];
            if (v.State == VoiceState.Stopped) continue;
            if (v.Source.IsDestroyed) { End(v); continue; }
            if (v.State == VoiceState.Scheduled && now + Eps >= v._startAt)
            {
                // Starts exactly at its time; the part of the frame after it counts as played.
                double start = v._startAt;
                Begin(v, start, 0);
                if (v.State != VoiceState.Playing) continue;
            }
            if (v.State != VoiceState.Playing) continue;
            double len = v.Clip.Length;
            double t = v._offset + (now - v._anchor);
            if (v.Loops)
            {
                if (len <= 0) continue;
                int wraps = (int)Math.Floor((t + Eps) / len);
                if (wraps > v._loops) { v._loops = wraps; NotifyLooped(v); }
            }
            else if (t + Eps >= len) End(v);
        }
        Array.Clear(_scratch, 0, n);
    }

    int Snapshot()
    {
        int n = _voices.Count;
        if (_scratch.Length < n) _scratch = new AudioVoice[Math.Max(n, _scratch.Length * 2)];
        _voices.CopyTo(_scratch);
        return n;
    }

    void UpdateListener()
    {
        var l = World.FindFirst<AudioListener>();
        Transform t = l != null && l.IsActiveAndEnabled ? l.Transform : Camera.Current?.Transform;
        ListenerVolume = l != null && l.IsActiveAndEnabled ? Math.Clamp(l.Volume, 0f, 1f) : 1f;
        if (t == null) { ListenerPosition = Vector3.Zero; ListenerRight = Vector3.UnitX; return; }
        ListenerPosition = t.Position;
        var r = t.Right;
        ListenerRight = r.LengthSquared() > 1e-12f ? Vector3.Normalize(r) : Vector3.UnitX;
    }

    void Mix(AudioVoice v)
    {
        var (gain, pan) = Spatialize(v.Volume, v.Source.SpatialBlend, v.Source.MinDistance, v.Source.MaxDistance,
            v.Source.Transform.Position, ListenerPosition, ListenerRight);
        v.Gain = gain * ListenerVolume * PlayerSettings.BusGain(v.Source.Bus);
        v.Pan = pan;
    }

    /// <summary>Gain and pan of a source: volume falls linearly from full at minDistance to nothing at maxDistance,
    /// pan is the side of the listener the source is on; spatialBlend mixes that with the unpositioned sound.</summary>
    public static (float gain, float pan) Spatialize(float volume, float spatialBlend, float minDistance, float maxDistance,
        Vector3 source, Vector3 listener, Vector3 listenerRight)
    {
        float s = Math.Clamp(spatialBlend, 0f, 1f);
        if (s <= 0f) return (Math.Clamp(volume, 0f, 1f), 0f);
        var d = source - listener;
        float dist = d.Length();
        float att;
        if (dist <= minDistance) att = 1f;
        else if (dist >= maxDistance) att = 0f;
        else att = 1f - (dist - minDistance) / (maxDistance - minDistance);
        float side = dist > 1e-5f ? Math.Clamp(Vector3.Dot(d / dist, listenerRight), -1f, 1f) : 0f;
        float gain = volume * ((1f - s) + s * att);
        return (Math.Clamp(gain, 0f, 1f), s * side);
    }

    // Kept out of the frame loop's body: a lambda there would make the compiler allocate a closure
    // for every voice on every frame, looping or not.
    void NotifyLooped(AudioVoice v) => Call(b => b.Looped(v));

    void Call(Action<IAudioBackend> a)
    {
        try { a(Backend); }
        catch (Exception e) { Log.Error($"audio: {Backend.GetType().Name} failed: {e.GetType().Name}: {e.Message}"); }
    }
}
