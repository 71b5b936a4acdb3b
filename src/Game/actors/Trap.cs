// A trap: the player who touches it dies. Its spikes (the child renderers named "Spike...")
// glint now and then, a short flash of their emission, so a plate in a dim room reads as a trap
// from down the corridor; each plate keeps its own beat, set by where it lies.
/// <summary>A spike plate: the player touching its volume dies; its spikes glint on their own beat.</summary>
public class Trap : MonoBase
{
    /// <summary>Emission of the spikes at the top of a glint; black: no glint.</summary>
    public Color Glint = Color.Black;
    /// <summary>Seconds from one glint to the next.</summary>
    [Limit(0.2, 60)] public float GlintEvery = 1.6f;

    /// <summary>Share of the beat a glint lasts.</summary>
    const float GlintShare = 0.18f;

    MeshRenderer[] _spikes = Array.Empty<MeshRenderer>();
    Color[] _rest = Array.Empty<Color>();
    float _phase;

    public override void OnFirstFrame()
    {
        var all = GameObject.GetComponentsInChildren<MeshRenderer>(true);
        _spikes = all.Where(r => r.GameObject.Name.StartsWith("Spike", StringComparison.Ordinal)).ToArray();
        _rest = _spikes.Select(r => r.Material.Emission).ToArray();
        var p = Transform.Position;
        _phase = MathF.Abs(MathF.Sin(p.X * 12.9898f + p.Z * 78.233f));
    }

    public override void Tick()
    {
        if (_spikes.Length == 0 || (Glint.R == 0 && Glint.G == 0 && Glint.B == 0)) return;
        float beat = (Time.TimeSinceStart / GlintEvery + _phase) % 1f;
        // a quick rise and fall at the start of each beat
        float g = beat < GlintShare ? MathF.Sin(beat / GlintShare * MathF.PI) : 0f;
        for (int i = 0; i < _spikes.Length; i++) _spikes[i].Material.Emission = Lerp(_rest[i], Glint, g);
    }

    static Color Lerp(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);

    public override void OnZoneEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) C_Controller.Instance.Death();
    }
}
