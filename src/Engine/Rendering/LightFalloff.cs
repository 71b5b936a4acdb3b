// How a point or spot light fades with distance, shared by the window's surface shader (which
// spells the same sum out in its own language), the light bake and the choice of which lights
// are worth shading on a surface. Light falls off nearly as a real bulb's does, by the inverse
// square of the distance softened over the first metre and a half, so a lamp lights a pool round
// itself and the stretch between two lamps sinks towards the dark; a window over the last part of
// its range brings it to zero exactly at Range, so a light never reaches past what it says.
// Scaled so a surface BaseDistance away gets what the older, flatter curve gave it there: the
// floor under a hanging lamp keeps its light while walls further off go dark.
namespace Engine;

/// <summary>The fall of a point or spot light's strength with distance.</summary>
public static class LightFalloff
{
    /// <summary>Metres over which the inverse square is softened (a lamp's nearest surfaces do not blow out).</summary>
    public const float Soft = 1.5f;
    /// <summary>Distance (metres) at which the light gives its intensity times the window alone.</summary>
    public const float BaseDistance = 3f;
    const float Soft2 = Soft * Soft;
    const float Gain = Soft2 + BaseDistance * BaseDistance;

    /// <summary>The share of a light's strength that reaches a point at squared distance d2 from a light of that range (0 at and past the range).</summary>
    public static float Attenuation(float d2, float range)
    {
        float x2 = d2 / (range * range);
        if (x2 >= 1f) return 0f;
        float w = 1f - x2;
        return w * w * Gain / (Soft2 + d2);
    }
}
