// Sound emitters and the ear of the scene. An AudioSource plays its clip on a main voice
// (Play, PlayDelayed, Pause, UnPause, Stop) and any number of overlapping one-shot voices;
// the AudioSystem keeps every voice's state and time on the game clock and works out how loud
// and from which side it is heard. A source stops all its voices when its object is
// deactivated (for instance when a pooled emitter goes back to its pool) or destroyed.
using System.Numerics;

namespace Engine;

/// <summary>Plays audio clips from a scene object.</summary>
public sealed class AudioSource : Component
{
    // Settings copied with the object; the voices are not.
    [Serialized] float _volume = 1f;
    [Serialized] float _spatialBlend;
    [Serialized] float _minDistance = 1f;
    [Serialized] float _maxDistance = 50f;
    [Serialized] AudioClip _clip;
    internal AudioVoice _main;
    internal readonly List<AudioVoice> _voices = new();

    /// <summary>The clip of the main voice; changing it stops the main voice.</summary>
    public AudioClip Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            if (_main != null) AudioSystem.Current.StopVoice(_main);
            _clip = value;
        }
    }

    /// <summary>Loudness from 0 to 1 (one-shots are scaled by it too).</summary>
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }
    /// <summary>Which of the player's volumes (music or effects) this source follows.</summary>
    public AudioBus Bus = AudioBus.Effects;

    /// <summary>The main voice starts again at the end of its clip.</summary>
    public bool Loop { get; set; }

    /// <summary>Start the main voice whenever the source becomes active.</summary>
    public bool PlayOnActivate { get; set; }

    /// <summary>0: heard the same everywhere (2D); 1: fully positioned (3D); between: a mix.</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Math.Clamp(value, 0f, 1f); }

    /// <summary>Up to this distance from the listener a positioned source is heard at full volume.</summary>
    public float MinDistance { get => _minDistance; set => _minDistance = Math.Max(0f, value); }

    /// <summary>From this distance on a positioned source is not heard; the volume falls linearly from MinDistance.</summary>
    public float MaxDistance { get => _maxDistance; set => _maxDistance = Math.Max(0f, value); }

    /// <summary>True while the main voice is playing or waiting for its delayed start (not while paused).</summary>
    public bool IsPlaying => _main != null && (_main.State == VoiceState.Playing || _main.State == VoiceState.Scheduled);

    /// <summary>True while the main voice is paused.</summary>
    public bool IsPaused => _main != null && _main.State == VoiceState.Paused;

    /// <summary>Seconds into the clip of the main voice (0 when it is not sounding); setting it seeks.</summary>
    public float Time
    {
        get => _main == null ? 0f : _main.Time;
        set { if (_main != null) AudioSystem.Current.Seek(_main, value); }
    }

    /// <summary>The main voice, or null when it is stopped.</summary>
    public AudioVoice MainVoice => _main;

    /// <summary>Every voice of this source that has not ended (main and one-shots).</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Start the clip from its beginning on the main voice (restarting it if it was sounding).</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Start the clip on the main voice after seconds of game time.</summary>
    public void PlayDelayed(float seconds)
    {
        var sys = AudioSystem.Current;
        if (_main != null) sys.StopVoice(_main);
        if (_clip == null || !IsActiveAndEnabled) return;
        _main = sys.StartVoice(this, _clip, 1f, false, seconds);
    }

    /// <summary>Play a clip once over whatever else this source plays, at Volume times volumeScale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        AudioSystem.Current.StartVoice(this, clip, Math.Max(0f, volumeScale), true, 0f);
    }

    /// <summary>Hold every voice of this source where it is.</summary>
    public void Pause()
    {
        var sys = AudioSystem.Current;
        foreach (var v in _voices.ToArray()) sys.PauseVoice(v);
    }

    /// <summary>Go on with every paused voice of this source.</summary>
    public void UnPause()
    {
        var sys = AudioSystem.Current;
        foreach (var v in _voices.ToArray()) sys.ResumeVoice(v);
    }

    /// <summary>End every voice of this source.</summary>
    public void Stop()
    {
        var sys = AudioSystem.Current;
        foreach (var v in _voices.ToArray()) sys.StopVoice(v);
        _main = null;
    }

    public override void OnActivated() { if (PlayOnActivate) Play(); }
    public override void OnDeactivated() => Stop();
    public override void OnDestroyed() => Stop();

    internal void VoiceEnded(AudioVoice v)
    {
        _voices.Remove(v);
        if (_main == v) _main = null;
    }
}

/// <summary>The ear of the scene; the game puts one on the player's camera. Without an active one the current camera hears.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Overall loudness multiplier of everything heard.</summary>
    public float Volume = 1f;
}
