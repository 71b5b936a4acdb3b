// The animation-state component: named states made of procedural motions of child parts
// (sine swings, bobs, bounces and held pose offsets on position, rotation or scale), played by
// name or by a trigger. Switching states cross-fades over the new state's Blend time; a
// one-shot state (Loop false) moves to Next after its Duration, or holds its pose. Every
// motion is an offset from the part's rest pose, captured when the component is created.
// In content, a state:
//   { "Name": "Run", "Tracks": [ { "Part": "LegL", "Channel": "Rotation", "Amplitude": [40,0,0], "Frequency": 2.5 },
//                                { "Part": "Body", "Channel": "Position", "Wave": "Bounce", "Amplitude": [0,0.1,0], "Frequency": 5 } ] }
using System.Numerics;

namespace Engine;

/// <summary>Which value of a part a track moves.</summary>
public enum AnimChannel { Position, Rotation, Scale }

/// <summary>Shape of a track's motion over time.</summary>
public enum AnimWave { Sine, Bounce, Hold }

/// <summary>One procedural motion of one part.</summary>
public sealed class AnimTrack
{
    /// <summary>Path of the part below the animator's object ("" is the object itself).</summary>
    public string Part = "";
    /// <summary>The value moved.</summary>
    public AnimChannel Channel = AnimChannel.Rotation;
    /// <summary>Sine swings both ways, Bounce only one way (absolute sine), Hold only applies Offset.</summary>
    public AnimWave Wave = AnimWave.Sine;
    /// <summary>Size of the swing per axis: degrees (rotation), units (position) or share of the rest scale (scale).</summary>
    public Vector3 Amplitude;
    /// <summary>Constant offset held while the state plays (a pose).</summary>
    public Vector3 Offset;
    /// <summary>Cycles per second.</summary>
    [Limit(0, 1000)] public float Frequency = 1f;
    /// <summary>Start of the cycle, 0 to 1.</summary>
    public float Phase;
}

/// <summary>A named animation state.</summary>
public sealed class AnimState
{
    /// <summary>Name played by Play and reported as the current state.</summary>
    public string Name = "";
    /// <summary>The motions of the state.</summary>
    public List<AnimTrack> Tracks = new();
    /// <summary>Loops for ever; false: a one-shot of Duration seconds.</summary>
    public bool Loop = true;
    /// <summary>Length of a one-shot.</summary>
    [Limit(0, 3600)] public float Duration = 1f;
    /// <summary>State played when a one-shot ends ("" holds the last pose).</summary>
    public string Next = "";
    /// <summary>Seconds of cross-fade into this state.</summary>
    [Limit(0, 60)] public float Blend = 0.2f;
}

/// <summary>A trigger that moves from a state (or any, when From is empty) to another.</summary>
public sealed class AnimTransition
{
    public string Trigger = "";
    public string From = "";
    public string To = "";
}

/// <summary>Plays procedural animation states on child parts.</summary>
public sealed class Animator : Component
{
    /// <summary>The states.</summary>
    public List<AnimState> States = new();
    /// <summary>State played on creation.</summary>
    public string DefaultState = "Idle";
    /// <summary>Time multiplier.</summary>
    [Limit(0, 100)] public float Speed = 1f;
    /// <summary>Trigger transitions; a trigger with no transition plays the state of its name.</summary>
    public List<AnimTransition> Transitions = new();

    sealed class Binding { public Transform Part; public AnimChannel Channel; public Vector3 RestPos, RestScale; public Quaternion RestRot; public Vector3 Value, From; }
    readonly List<Binding> _bindings = new();
    int[][] _trackBinding = Array.Empty<int[]>();
    int _current = -1;
    float _time, _blendTime, _blend;
    bool _ready;

    /// <summary>Name of the state playing on layer 0 ("" before any).</summary>
    public string CurrentStateName => _current >= 0 ? States[_current].Name : "";
    /// <summary>Name of the state playing on a layer (there is one layer, 0).</summary>
    public string GetCurrentStateName(int layer = 0) => CurrentStateName;
    /// <summary>Whether the named state is playing.</summary>
    public bool IsInState(string name) => CurrentStateName == name;
    /// <summary>Seconds since the current state began.</summary>
    public float StateTime => _time;
    /// <summary>Number of trigger calls so far (tools, tests).</summary>
    public int TriggerCount { get; private set; }

    public override void OnCreate() { Prepare(); if (_current < 0 && !string.IsNullOrEmpty(DefaultState)) Play(DefaultState); }

    void Prepare()
    {
        if (_ready) return;
        _ready = true;
        _trackBinding = new int[States.Count][];
        for (int s = 0; s < States.Count; s++)
        {
            var st = States[s];
            var tracks = st.Tracks ?? new List<AnimTrack>();
            _trackBinding[s] = new int[tracks.Count];
            for (int k = 0; k < tracks.Count; k++)
            {
                var tr = tracks[k];
                var part = string.IsNullOrEmpty(tr.Part) ? Transform : Transform.Find(tr.Part);
                if (part == null) { Log.Error($"animator on '{Transform.HierarchyPath}': state '{st.Name}' moves a part '{tr.Part}' that does not exist"); _trackBinding[s][k] = -1; continue; }
                int b = _bindings.FindIndex(x => x.Part == part && x.Channel == tr.Channel);
                if (b < 0)
                {
                    _bindings.Add(new Binding { Part = part, Channel = tr.Channel, RestPos = part.LocalPosition, RestRot = part.LocalRotation, RestScale = part.LocalScale });
                    b = _bindings.Count - 1;
                }
                _trackBinding[s][k] = b;
            }
        }
    }

    /// <summary>Switch at once to the named state (cross-fading over its Blend time).</summary>
    public void Play(string state)
    {
        Prepare();
        int idx = IndexOf(state);
        if (idx < 0) { Log.Error($"animator on '{Transform.HierarchyPath}' has no state '{state}'"); return; }
        if (idx == _current && States[idx].Loop) return;
        foreach (var b in _bindings) b.From = b.Value;
        _current = idx; _time = 0f;
        _blendTime = MathF.Max(0f, States[idx].Blend);
        _blend = _blendTime > 0f && _bindings.Count > 0 ? 0f : 1f;
        Apply(0f);
    }

    /// <summary>Set a trigger: follow the first matching transition, else play the state of that name.</summary>
    public void SetTrigger(string trigger)
    {
        TriggerCount++;
        string cur = CurrentStateName;
        foreach (var t in Transitions)
            if (t.Trigger == trigger && (string.IsNullOrEmpty(t.From) || t.From == cur)) { Play(t.To); return; }
        if (IndexOf(trigger) >= 0) Play(trigger);
    }

    int IndexOf(string name)
    {
        for (int i = 0; i < States.Count; i++) if (States[i].Name == name) return i;
        return -1;
    }

    public override void Tick()
    {
        if (_current < 0) return;
        float dt = Time.DeltaTime * Speed;
        _time += dt;
        if (_blend < 1f) _blend = _blendTime <= 0f ? 1f : MathF.Min(1f, _blend + dt / _blendTime);
        var st = States[_current];
        if (!st.Loop && _time >= st.Duration && !string.IsNullOrEmpty(st.Next) && st.Next != st.Name) { Play(st.Next); return; }
        Apply(_time);
    }

    void Apply(float time)
    {
        foreach (var b in _bindings) b.Value = Vector3.Zero;
        var st = States[_current];
        var map = _trackBinding[_current];
        for (int k = 0; k < map.Length; k++)
        {
            if (map[k] < 0) continue;
            var tr = st.Tracks[k];
            float x = 2f * MathF.PI * (tr.Frequency * time + tr.Phase);
            float w = tr.Wave == AnimWave.Sine ? MathF.Sin(x) : tr.Wave == AnimWave.Bounce ? MathF.Abs(MathF.Sin(x)) : 0f;
            _bindings[map[k]].Value += tr.Offset + tr.Amplitude * w;
        }
        float e = _blend * _blend * (3f - 2f * _blend);
        foreach (var b in _bindings)
        {
            var v = e >= 1f ? b.Value : Vector3.Lerp(b.From, b.Value, e);
            b.Value = v;
            switch (b.Channel)
            {
                case AnimChannel.Position: b.Part.LocalPosition = b.RestPos + v; break;
                case AnimChannel.Rotation: b.Part.LocalRotation = b.RestRot * MathUtil.Euler(v); break;
                default: b.Part.LocalScale = b.RestScale * (Vector3.One + v); break;
            }
        }
    }
}
