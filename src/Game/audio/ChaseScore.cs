// The score that follows the chase. Over the gameplay track it lays a chase layer whose level
// rises as the monster closes in (the gap measured along the monster's path to the point of it
// nearest the player, smoothed), stings the RUN call when the view hands back, drops everything
// to near-silence just before the catch lands and stings the catch, and breathes out on a win.
// It listens to the room's state (the view handed back, the player caught or killed, the room
// won) rather than being told, so the flow needs no calls into it; the catch's lunge, when there
// is one, calls Lunge so that the drop comes before it and the sting with its blow. The layer and
// the stings are music (they follow the music option); the catch and a death also rumble.
using System.Numerics;
using Marlin;

/// <summary>The chase layer and the stings of a room.</summary>
public class ChaseScore : MonoBase
{
    /// <summary>The chase layer, looped under the music option.</summary>
    public AudioClip StemClip;
    /// <summary>Sting of the RUN call.</summary>
    public AudioClip StingRun;
    /// <summary>Sting of the catch.</summary>
    public AudioClip StingCatch;
    /// <summary>Release of a won room.</summary>
    public AudioClip StingWin;
    /// <summary>Volume of the chase layer at full level.</summary>
    public float StemVolume = 1f;
    /// <summary>Volume of the stings.</summary>
    public float StingVolume = 1f;
    /// <summary>Seconds of near-silence between the catch and its sting when no lunge sets them.</summary>
    public float CatchDropSeconds = 0.35f;
    /// <summary>Metres along the path searched ahead of the monster for the player.</summary>
    public float SearchAhead = 40f;

    /// <summary>Levels moment by moment.</summary>
    public readonly ChaseScoreMix Mix = new();

    /// <summary>A cue of the score sounded ("mfx_sting_run", "mfx_sting_catch", "mfx_sting_win", or "mfx_chase_rise" when the layer swells).</summary>
    public static event Action<string> ScoreCue { add => _scoreCue.Value += value; remove => _scoreCue.Value -= value; }
    static readonly WorldValue<Action<string>> _scoreCue = new();

    ChickenController _monster;
    C_Controller _player;
    CameraIntro _intro;
    GameManager _game;
    AudioSource _stem, _stings;
    double _stingAt = -1;
    bool _isRisen, _isLostSeen;

    /// <summary>The gap the layer last followed, metres along the path (infinity: no chase).</summary>
    public float Gap { get; private set; } = float.PositiveInfinity;

    /// <summary>The score of the loaded scenes, or nothing.</summary>
    public static ChaseScore Instance => World.FindFirst<ChaseScore>();

    public override void OnFirstFrame()
    {
        _monster = World.FindFirst<ChickenController>();
        _player = World.FindFirst<C_Controller>();
        _intro = World.FindFirst<CameraIntro>();
        _game = World.FindFirst<GameManager>();
        _stem = Source("ChaseLayer", StemClip, true);
        _stings = Source("Stings", null, false);
    }

    AudioSource Source(string name, AudioClip clip, bool loop)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        var s = go.AddComponent<AudioSource>();
        s.Bus = AudioBus.Music;
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = 0f;
        return s;
    }

    /// <summary>The catch's lunge begins: the music drops to near-silence now and the catch sting lands after seconds.</summary>
    public void Lunge(float seconds)
    {
        if (Mix.Now >= ChaseScoreMix.Phase.Lost) return;
        Mix.Enter(ChaseScoreMix.Phase.Drop);
        _stingAt = Time.TimeAsDouble + Math.Max(0f, seconds);
    }

    public override void Tick()
    {
        if (_monster == null || _monster.IsDestroyed || _player == null || _player.IsDestroyed) return;
        Watch();
        Gap = Mix.Now == ChaseScoreMix.Phase.Chase ? GapAlongPath() : float.PositiveInfinity;
        Mix.Step(Time.DeltaTime, Gap);
        if (_stingAt >= 0 && Time.TimeAsDouble + 1e-6 >= _stingAt)
        {
            _stingAt = -1;
            Mix.Enter(ChaseScoreMix.Phase.Lost);
            Sting(StingCatch, "mfx_sting_catch");
        }
        Apply();
    }

    // The room's state, as it changes.
    void Watch()
    {
        if (Mix.Now == ChaseScoreMix.Phase.Waiting)
        {
            bool handedBack = _intro != null ? _intro.IsHandedBack : _monster.Follow != null && _monster.Follow.Follow;
            if (handedBack)
            {
                Mix.Enter(ChaseScoreMix.Phase.Chase);
                Sting(StingRun, "mfx_sting_run");
            }
        }
        if (!_isLostSeen && _player.IsLost)
        {
            _isLostSeen = true;
            var sm = SoundManager.Instance;
            if (_player.IsCaught)
            {
                sm?.PlayVibration(1f, 0.6f);
                // The catch: a beat of near-silence, then the sting (unless a lunge has set them already).
                if (Mix.Now < ChaseScoreMix.Phase.Drop)
                {
                    Mix.Enter(ChaseScoreMix.Phase.Drop);
                    _stingAt = Time.TimeAsDouble + CatchDropSeconds;
                }
            }
            else
            {
                sm?.PlayVibration(0.9f, 0.5f);
                if (Mix.Now < ChaseScoreMix.Phase.Drop)
                {
                    Mix.Enter(ChaseScoreMix.Phase.Lost);
                    Sting(StingCatch, "mfx_sting_catch");
                }
            }
        }
        if (Mix.Now < ChaseScoreMix.Phase.Drop && _game != null && _game.IsEndGame)
        {
            Mix.Enter(ChaseScoreMix.Phase.Won);
            Sting(StingWin, "mfx_sting_win");
        }
    }

    void Apply()
    {
        var sm = SoundManager.Instance;
        bool on = sm != null && sm.IsMusicOn;
        if (_stem != null && _stem.Clip != null)
        {
            bool want = on && Mix.Stem > 0f;
            if (want && !_stem.IsPlaying) _stem.Play();
            else if (!want && _stem.IsPlaying) _stem.Stop();
            _stem.Volume = Mix.Stem * StemVolume;
        }
        sm?.DuckMusic(Mix.Music);
        if (!_isRisen && Mix.Stem > 0.5f) { _isRisen = true; if (on) _scoreCue.Value?.Invoke("mfx_chase_rise"); }
        else if (_isRisen && Mix.Stem < 0.2f) _isRisen = false;
    }

    void Sting(AudioClip clip, string cue)
    {
        var sm = SoundManager.Instance;
        if (clip == null || _stings == null || sm == null || !sm.IsMusicOn) return;
        _stings.Volume = StingVolume;
        _stings.PlayOneShot(clip);
        _scoreCue.Value?.Invoke(cue);
    }

    // Metres along the monster's path from the monster to the point nearest the player, looked
    // for ahead of it (a player is always ahead: behind it they are caught).
    float GapAlongPath()
    {
        var follow = _monster.Follow;
        if (follow == null || follow.Path == null) return Vector3.Distance(_monster.Transform.Position, PlayerPosition());
        var path = follow.Path;
        var p = PlayerPosition();
        float from = follow.Distance, to = MathF.Min(path.Length, from + SearchAhead);
        float best = from, bestD = float.MaxValue;
        for (float d = from; d <= to + 1e-3f; d += 0.5f)
        {
            var q = path.PointAt(d);
            float dx = q.X - p.X, dz = q.Z - p.Z, d2 = dx * dx + dz * dz;
            if (d2 < bestD) { bestD = d2; best = d; }
        }
        // Farther than the search reaches, the player counts as at its end.
        if (best >= to - 0.25f && to < path.Length) return SearchAhead + MathF.Sqrt(bestD);
        return best - from;
    }

    Vector3 PlayerPosition() => _player.Character != null ? _player.Character.Transform.Position : _player.Transform.Position;
}
