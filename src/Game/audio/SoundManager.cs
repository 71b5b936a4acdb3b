// The game's one audio service. Music plays on long-lived looping channels, one child object
// per track named like its clip, made on first use and reused afterwards; short sounds play on
// emitters borrowed from the pool "Pool_Sound" and given back 0.15 s after the clip ends. Owns
// the options music, sound and vibration (1 = on) in the store; every request reads them anew.
// Every sound that plays is announced (CuePlayed) for the captions; the score can duck the music
// channels (DuckMusic) without touching the volumes they were started at; vibration goes to the
// host's rumble (HostServices.Vibration).
using System.Collections;
using System.Numerics;
using Engine;

namespace Marlin
{
    /// <summary>Music channels, pooled sound emitters, vibration and their options.</summary>
    public class SoundManager : Component
    {
        static readonly WorldValue<SoundManager> _ins = new();
        static ref SoundManager ins => ref _ins.Value;

        /// <summary>Volume of PlaySound(name) and of the interface cues.</summary>
        public float volume = 1f;
        /// <summary>Volume of PlayMusic(name) and of every new music channel.</summary>
        public float volumeMusic = 1f;
        /// <summary>Write refused play requests to the debug log.</summary>
        public bool debugLevel;
        /// <summary>The music tracks; a track's name is its clip's name.</summary>
        public List<AudioClip> musics = new();
        /// <summary>The sound clips; a sound's name is its clip's name (the first of a name wins).</summary>
        public List<AudioClip> sounds = new();

        List<AudioSource> musicList = new();
        // The volume each channel was last started at, by position in musicList; the duck scales it.
        readonly List<float> _channelVolumes = new();
        float _duck = 1f;

        /// <summary>A sound began to play: its cue name, where it was placed, and whether it is heard from there.</summary>
        public static event Action<string, Vector3, bool> CuePlayed { add => _cuePlayed.Value += value; remove => _cuePlayed.Value -= value; }
        static readonly WorldValue<Action<string, Vector3, bool>> _cuePlayed = new();

        /// <summary>Store key of the music option.</summary>
        public const string MusicKey = "music";
        /// <summary>Store key of the sound option.</summary>
        public const string SoundKey = "sound";
        const string VibrationKey = "vibration";
        const string EmitterTemplate = "sound_pool";
        const float ReturnMargin = 0.15f;

        /// <summary>The active sound manager of the loaded scenes, or nothing; never creates one.</summary>
        public static SoundManager Instance
        {
            get
            {
                if (ins == null || ins.IsDestroyed) ins = World.FindFirst<SoundManager>();
                return ins;
            }
        }

        // ---- music ------------------------------------------------------------------------------
        public void PlayMusic(string musicName) => PlayMusic(musicName, volumeMusic, false);

        public void PlayMusic(string musicName, float volume) => PlayMusic(musicName, volume, false);

        /// <summary>Start a track on its channel; others stop unless isReload.</summary>
        public void PlayMusic(string musicName, float volume, bool isReload)
        {
            if (!IsMusicOn)
            {
                if (debugLevel) Log.Info("[SoundManager.class] - Is Music Off : " + musicName);
                return;
            }
            if (IsMusicPlay(musicName)) return;
            var clip = FindMusicClip(musicName);
            if (musicList.Count > 0 && !isReload)
                foreach (var ch in musicList) ch.Stop();
            if (clip == null) return;
            var channel = FindChannel(clip.Name);
            if (channel != null)
            {
                if (channel.IsPlaying) return;
                channel.Play();
                channel.Volume = volume * _duck;
                _channelVolumes[musicList.IndexOf(channel)] = volume;
                channel.Loop = true;
                return;
            }
            var go = new GameObject(clip.Name);
            var source = go.AddComponent<AudioSource>();
            go.Transform.SetParent(Transform, true);
            source.Clip = clip;
            source.Bus = AudioBus.Music;
            source.Loop = true;
            source.Volume = volumeMusic * _duck;
            source.Play();
            musicList.Add(source);
            _channelVolumes.Add(volumeMusic);
        }

        AudioClip FindMusicClip(string name)
        {
            AudioClip found = null;
            foreach (var c in musics)
            {
                if (c == null || c.Name != name) continue;
                if (found != null) { Log.Error($"[SoundManager.class] - music '{name}' is listed twice; the first is used"); break; }
                found = c;
            }
            return found;
        }

        AudioSource FindChannel(string name)
        {
            foreach (var ch in musicList) if (!ch.IsDestroyed && ch.Name == name) return ch;
            return null;
        }

        /// <summary>Restart a stopped track when music is on.</summary>
        public void ReplayMusic(string music)
        {
            if (!IsMusicOn || musicList.Count == 0) return;
            var ch = FindChannel(music);
            if (ch != null && !ch.IsPlaying) ch.Play();
        }

        /// <summary>Restart a stopped track when sound is on.</summary>
        public void PlayContinue(string music)
        {
            if (!IsSoundOn || musicList.Count == 0) return;
            var ch = FindChannel(music);
            if (ch != null && !ch.IsPlaying) ch.Play();
        }

        /// <summary>A channel of that name exists and is playing.</summary>
        public bool IsMusicPlay(string music)
        {
            if (musicList.Count == 0) return false;
            var ch = FindChannel(music);
            return ch != null && ch.IsPlaying;
        }

        /// <summary>Stop that track's channel, if any.</summary>
        public void StopMusic(string music)
        {
            if (musicList.Count == 0) return;
            FindChannel(music)?.Stop();
        }

        /// <summary>Stop every channel.</summary>
        public void StopAllMusic()
        {
            foreach (var ch in musicList) ch.Stop();
        }

        /// <summary>Scale every music channel by level (0 to 1; 1 is as started), now and for tracks started later.</summary>
        public void DuckMusic(float level)
        {
            level = Math.Clamp(level, 0f, 1f);
            if (level == _duck) return;
            _duck = level;
            for (int i = 0; i < musicList.Count; i++)
                if (!musicList[i].IsDestroyed) musicList[i].Volume = _channelVolumes[i] * level;
        }

        /// <summary>The music channels' current scale (1: as started).</summary>
        public float MusicDuck => _duck;

        // ---- options ----------------------------------------------------------------------------
        public void MusicOn() => Prefs.SetInt(MusicKey, 1);
        public void MusicOff() { StopAllMusic(); Prefs.SetInt(MusicKey, 0); }
        public bool IsMusicOn => Prefs.GetInt(MusicKey, 0) == 1;

        public void SoundOn() => Prefs.SetInt(SoundKey, 1);
        public void SoundOff() => Prefs.SetInt(SoundKey, 0);
        public bool IsSoundOn => Prefs.GetInt(SoundKey, 0) == 1;

        public void VibrationOn() => Prefs.SetInt(VibrationKey, 1);
        public void VibrationOff() => Prefs.SetInt(VibrationKey, 0);
        public bool IsVibrationOn => Prefs.GetInt(VibrationKey, 0) == 1;

        // ---- sounds -----------------------------------------------------------------------------
        public void PlaySound(string soundName) => PlaySound(soundName, volume);

        /// <summary>Play a sound once on a pooled emitter at the given volume.</summary>
        public void PlaySound(string soundName, float vol)
        {
            var (emitter, clip) = Borrow(soundName, Vector3.Zero, true);
            if (emitter == null) return;
            emitter.Volume = vol;
            // Heard the same everywhere: an emitter last lent to a placed sound would otherwise be heard from the world's origin.
            emitter.SpatialBlend = 0f;
            emitter.Clip = clip;
            emitter.Play();
            PoolUtils.DespawnSound(emitter.Transform, clip.Length + ReturnMargin);
            _cuePlayed.Value?.Invoke(soundName, Vector3.Zero, false);
        }

        /// <summary>Play a sound once after delay seconds, at the emitter's current volume.</summary>
        public void PlaySoundDelay(string soundName, float delay)
        {
            var (emitter, clip) = Borrow(soundName, Vector3.Zero, true);
            if (emitter == null) return;
            emitter.SpatialBlend = 0f;
            emitter.Clip = clip;
            emitter.PlayDelayed(delay);
            PoolUtils.DespawnSound(emitter.Transform, clip.Length + delay + ReturnMargin);
            _cuePlayed.Value?.Invoke(soundName, Vector3.Zero, false);
        }

        /// <summary>Play a sound once from a point of the world (spatialBlend 1: heard from that point).</summary>
        public void PlaySoundAtPosition(string soundName, Vector3 pos, float volume, float spatialBlend = 0f)
        {
            var (emitter, clip) = Borrow(soundName, pos, false);
            if (emitter == null) return;
            emitter.Volume = volume;
            emitter.SpatialBlend = spatialBlend;
            emitter.Clip = clip;
            emitter.Play();
            PoolUtils.DespawnSound(emitter.Transform, clip.Length + ReturnMargin);
            _cuePlayed.Value?.Invoke(soundName, pos, spatialBlend > 0f);
        }

        // The option gate, the clip lookup and the emitter from "Pool_Sound".
        (AudioSource, AudioClip) Borrow(string soundName, Vector3 position, bool report)
        {
            if (!IsSoundOn)
            {
                if (report && debugLevel) Log.Info("[SoundManager.class] - Is Sound Off : " + soundName);
                return (null, null);
            }
            var clip = GetAudioClipByName(soundName);
            if (clip == null) return (null, null);
            var emitter = PoolUtils.SpawnSound<AudioSource>(EmitterTemplate, position, Quaternion.Identity);
            return (emitter, clip);
        }

        /// <summary>Play a clip once over whatever the source plays, when sound is on.</summary>
        public void PlaySoundOneShot(AudioSource audioSource, AudioClip clip)
        {
            if (IsSoundOn) audioSource.PlayOneShot(clip);
        }

        /// <summary>The first sound clip of that name, or nothing (music is not searched).</summary>
        public AudioClip GetAudioClipByName(string name)
        {
            foreach (var c in sounds) if (c != null && c.Name == name) return c;
            return null;
        }

        /// <summary>Strength and length of the standard vibration.</summary>
        public const float StandardStrength = 0.6f, StandardSeconds = 0.25f;

        /// <summary>Vibrate once with the standard pattern when the option is on.</summary>
        public void PlayVibration() => PlayVibration(StandardStrength, StandardSeconds);

        /// <summary>Vibrate for seconds at strength (0 to 1) when the option is on (the catch, a door burst, a trap).</summary>
        public void PlayVibration(float strength, float seconds)
        {
            if (!IsVibrationOn || strength <= 0f || seconds <= 0f) return;
            HostServices.Vibration.Vibrate(Math.Min(strength, 1f), seconds);
        }

        IEnumerator TimeSoundRoutine(float time, Action callback)
        {
            yield return new WaitForSeconds(time);
            callback?.Invoke();
        }
    }
}
