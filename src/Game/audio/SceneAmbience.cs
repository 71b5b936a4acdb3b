// The sound of the place the player is in, so that no moment is digitally silent. In a room: the
// room tone of the monster's band (a bed heard the same everywhere) and loops set where the room's
// things are (a lamp's buzz at the lamps, a drip at the slime, a creak at the doors, a draught at
// the way out), heard from there: each kind has a few emitters that stand at the things of that
// kind nearest the player, moved twice a second, so every lamp of a long room buzzes when the
// player comes near it. Outside a room (the menu, the loading screen): the house's bed,
// and in the menu its theme on the music channels. The loops are effects: they play while the
// sound option is on and stop at once when it goes off, read every frame like the footsteps.
// A door the monster bursts open is heard from the door (and felt, the nearer the harder).
using System.Numerics;
using Marlin;

/// <summary>Room tone, placed room sounds and the menu's bed.</summary>
public class SceneAmbience : MonoBase
{
    /// <summary>Room tone of each band, by monster kind (chicken, troll, kraken, spider).</summary>
    public List<AudioClip> RoomTones = new();
    /// <summary>The bed of the menu and the loading screen.</summary>
    public AudioClip MenuTone;
    /// <summary>The menu's theme, a music track of the scene's sound manager (empty: none).</summary>
    public string MenuMusic = "mfx_menu";
    /// <summary>Buzz set at the room's lamps.</summary>
    public AudioClip LampClip;
    /// <summary>Drip set at the slime.</summary>
    public AudioClip DripClip;
    /// <summary>Creak set at the doors.</summary>
    public AudioClip DoorClip;
    /// <summary>Draught set at the way out.</summary>
    public AudioClip ExitClip;
    /// <summary>Volume of the bed.</summary>
    public float ToneVolume = 1f;
    /// <summary>Volume of a placed loop at its source.</summary>
    public float SourceVolume = 1f;
    /// <summary>Emitters of each kind: they stand at the things of that kind nearest the player.</summary>
    public int MostOfAKind = 3;
    /// <summary>Within this distance a placed loop is heard whole.</summary>
    public float SourceNear = 1.5f;
    /// <summary>From this distance a placed loop is not heard.</summary>
    public float SourceFar = 14f;

    // One kind of placed loop: where its things are, its emitters, and which thing each stands at.
    sealed class Kind
    {
        public Vector3[] Spots;
        public AudioSource[] Emitters;
        public int[] At;
        public bool[] Taken;
    }

    readonly List<AudioSource> _loops = new();
    readonly List<Kind> _kinds = new();
    readonly List<Door> _doors = new();
    bool _isPlaying;
    float _nextPlacing;

    /// <summary>The loops this scene plays (bed first, then the placed ones).</summary>
    public IReadOnlyList<AudioSource> Loops => _loops;

    public override void OnFirstFrame()
    {
        var monster = World.FindFirst<ChickenController>();
        var game = World.FindFirst<GameManager>();
        if (monster != null || game?.Room != null)
        {
            int band = monster != null ? (int)monster.Type : IntroBand(game.LoadedTemplate);
            var tone = band >= 0 && band < RoomTones.Count ? RoomTones[band] : null;
            AddLoop("RoomTone", tone, ToneVolume, null);
            var start = World.FindFirst<C_Controller>()?.Transform.Position ?? Vector3.Zero;
            PlaceAt(World.FindAll<Light>(), l => l.Type != LightType.Directional && l.GetComponentInParent<C_Controller>() == null, LampClip, "Lamp", start);
            PlaceAt(World.FindAll<Slime>(), null, DripClip, "Drip", start);
            _doors.AddRange(World.FindAll<Door>());
            PlaceAt(World.FindAll<Door>(), null, DoorClip, "Creak", start);
            PlaceAt(World.FindAll<Finish>(), null, ExitClip, "Draught", start);
        }
        else
        {
            AddLoop("MenuTone", MenuTone, ToneVolume, null);
            // The menu's theme; the splash and the loading screen keep to the bed (they last a moment).
            if (!string.IsNullOrEmpty(MenuMusic) && World.FindFirst<LoadingScene>() == null && World.FindFirst<SplashScene>() == null)
                SoundManager.Instance?.PlayMusic(MenuMusic);
        }
    }

    // An intro room has no chaser of its own: its band is the intro's ("Level_Intro" the first, "Level_Intro_N" the next ones).
    static int IntroBand(string template)
    {
        if (template == null || !template.StartsWith("Level_Intro", StringComparison.Ordinal)) return 0;
        int cut = template.LastIndexOf('_');
        return cut > "Level_Intro".Length - 1 && int.TryParse(template.AsSpan(cut + 1), out int n) ? Math.Clamp(n, 0, 3) : 0;
    }

    void PlaceAt<T>(List<T> things, Func<T, bool> keep, AudioClip clip, string name, Vector3 start) where T : Component
    {
        if (clip == null || MostOfAKind <= 0) return;
        // One spot a thing: the lights of one fixture (or the two leaves of a door) within 2 m of each other count once.
        var spots = new List<Vector3>();
        foreach (var t in things)
        {
            if (keep != null && !keep(t)) continue;
            var p = t.Transform.Position;
            if (!spots.Exists(q => Vector3.DistanceSquared(p, q) < 4f)) spots.Add(p);
        }
        if (spots.Count == 0) return;
        int n = Math.Min(MostOfAKind, spots.Count);
        var kind = new Kind { Spots = spots.ToArray(), Emitters = new AudioSource[n], At = new int[n], Taken = new bool[spots.Count] };
        for (int i = 0; i < n; i++) { kind.Emitters[i] = AddLoop(name, clip, SourceVolume, start); kind.At[i] = -1; }
        _kinds.Add(kind);
        Place(kind, start);
    }

    // The kind's emitters to its things nearest the listener; an emitter whose thing is still among
    // them stays, so only the ones left behind move (to things about as far as they were: no jump).
    static void Place(Kind k, Vector3 ear)
    {
        int n = k.Emitters.Length;
        Array.Clear(k.Taken);
        // The n nearest spots, picked one by one (a room has a handful of each kind).
        for (int pick = 0; pick < n; pick++)
        {
            int best = -1; float bestD = float.MaxValue;
            for (int s = 0; s < k.Spots.Length; s++)
            {
                if (k.Taken[s]) continue;
                float d = Vector3.DistanceSquared(k.Spots[s], ear);
                if (d < bestD) { bestD = d; best = s; }
            }
            k.Taken[best] = true;
        }
        // Emitters already at a chosen spot keep it; the spot is no longer free.
        for (int e = 0; e < n; e++)
        {
            int at = k.At[e];
            if (at >= 0 && k.Taken[at]) k.Taken[at] = false;
            else k.At[e] = -1;
        }
        for (int e = 0; e < n; e++)
        {
            if (k.At[e] >= 0) continue;
            for (int s = 0; s < k.Spots.Length; s++)
            {
                if (!k.Taken[s]) continue;
                k.Taken[s] = false;
                k.At[e] = s;
                k.Emitters[e].Transform.Position = k.Spots[s];
                break;
            }
        }
    }

    AudioSource AddLoop(string name, AudioClip clip, float volume, Vector3? at)
    {
        if (clip == null) return null;
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        var src = go.AddComponent<AudioSource>();
        if (at.HasValue)
        {
            go.Transform.Position = at.Value;
            src.SpatialBlend = 1f;
            src.MinDistance = SourceNear;
            src.MaxDistance = SourceFar;
        }
        src.Clip = clip;
        src.Loop = true;
        src.Volume = volume;
        src.Bus = AudioBus.Effects;
        _loops.Add(src);
        return src;
    }

    public override void Tick()
    {
        // A door that has begun to open this frame bursts (each only once).
        for (int i = _doors.Count - 1; i >= 0; i--)
        {
            var d = _doors[i];
            if (d == null || d.IsDestroyed) { _doors.RemoveAt(i); continue; }
            if (!d.IsOpen) continue;
            _doors.RemoveAt(i);
            SoundUtils.DoorBurst(d.Transform.Position);
        }
        if (_kinds.Count > 0 && Time.TimeSinceStart >= _nextPlacing)
        {
            _nextPlacing = Time.TimeSinceStart + 0.5f;
            var ear = AudioSystem.Current.ListenerPosition;
            for (int i = 0; i < _kinds.Count; i++) Place(_kinds[i], ear);
        }
        var sm = SoundManager.Instance;
        bool on = sm != null && sm.IsSoundOn;
        if (on == _isPlaying) return;
        _isPlaying = on;
        for (int i = 0; i < _loops.Count; i++)
        {
            var src = _loops[i];
            if (!on) { src.Stop(); continue; }
            src.Play();
            // Each loop starts at its own point, so the placed loops of one kind do not tick together.
            if (src.Clip != null && src.Clip.Length > 0) src.Time = src.Clip.Length * ((i * 0.37f) % 1f);
        }
    }
}
