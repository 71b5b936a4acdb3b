// A light that wavers like a failing bulb or a candle: its intensity drifts around the authored
// value with now and then a short dip. Dressing for rooms; no game code calls it.
/// <summary>Flickering light.</summary>
public class LightFlicker : MonoBase
{
    /// <summary>Share of the intensity the drift may take away (0 to 1).</summary>
    [Limit(0, 1)] public float Depth = 0.25f;
    /// <summary>Drift speed.</summary>
    [Limit(0, 1000)] public float Rate = 7f;
    /// <summary>Chance per second of a short dip.</summary>
    [Limit(0, 1)] public float DipChance = 0.3f;

    Light _light;
    float _base, _phase, _dip;

    public override void OnFirstFrame()
    {
        _light = GetComponent<Light>();
        if (_light != null) _base = _light.Intensity;
        _phase = Rng.Range(0f, 100f);
    }

    public override void Tick()
    {
        if (_light == null) return;
        float dt = Time.DeltaTime;
        _phase += dt * Rate;
        if (_dip <= 0f && Rng.Value < DipChance * dt) _dip = Rng.Range(0.05f, 0.18f);
        float wave = 0.5f + 0.25f * MathF.Sin(_phase) + 0.25f * MathF.Sin(_phase * 2.73f + 1.3f);
        float k = 1f - Depth * wave;
        if (_dip > 0f) { _dip -= dt; k *= 0.35f; }
        _light.Intensity = _base * k;
    }
}
