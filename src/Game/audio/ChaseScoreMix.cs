// The arithmetic of the chase score, kept apart from the scene so it can be stepped by hand: how
// loud the chase layer is for a gap between the monster and the player (measured along the
// monster's path), how fast it follows the gap, and how far the gameplay track is ducked in each
// moment of the attempt.
using System;

/// <summary>Levels of the chase layer and the gameplay track, moment by moment.</summary>
public sealed class ChaseScoreMix
{
    /// <summary>The moments of an attempt, as the score hears them.</summary>
    public enum Phase
    {
        /// <summary>Before the view hands back: the track alone.</summary>
        Waiting,
        /// <summary>The chase: the layer follows the gap.</summary>
        Chase,
        /// <summary>Just before the catch lands: everything falls to near-silence.</summary>
        Drop,
        /// <summary>Caught or killed: the layer is gone, the track low under the lose card.</summary>
        Lost,
        /// <summary>The room is won: the layer and the track breathe out.</summary>
        Won,
    }

    /// <summary>From this gap on (metres along the path) the layer is silent.</summary>
    public float Far = 22f;
    /// <summary>Within this gap the layer is at full level.</summary>
    public float Near = 6f;
    /// <summary>The layer's level just inside Far, in dB (it rises from there to 0 dB at Near).</summary>
    public float FloorDb = -30f;
    /// <summary>Seconds the layer takes to follow a closing gap (about two thirds of the way).</summary>
    public float RiseSeconds = 0.35f;
    /// <summary>Seconds it takes to follow an opening gap: it lets go more slowly than it grips.</summary>
    public float FallSeconds = 1.8f;
    /// <summary>Track level during the drop (near-silence).</summary>
    public float DropLevel = 0.02f;
    /// <summary>Seconds the drop takes to fall.</summary>
    public float DropSeconds = 0.05f;
    /// <summary>Track level under the lose card.</summary>
    public float LostLevel = 0.35f;
    /// <summary>Track level after a win.</summary>
    public float WonLevel = 0.5f;

    /// <summary>Where the attempt is.</summary>
    public Phase Now { get; private set; } = Phase.Waiting;
    /// <summary>Level of the chase layer, 0 to 1.</summary>
    public float Stem { get; private set; }
    /// <summary>Scale of the gameplay track, 0 to 1.</summary>
    public float Music { get; private set; } = 1f;

    /// <summary>The layer's level the gap asks for, before smoothing: 0 at Far and beyond, 1 at Near and within, and between
    /// a level in dB that climbs slowly while the monster is far and steeply in the last metres.</summary>
    public float TargetFor(float gap)
    {
        if (!(gap < Far)) return 0f;
        if (gap <= Near) return 1f;
        float x = (gap - Near) / (Far - Near);
        return MathF.Pow(10f, FloorDb * x * x / 20f);
    }

    /// <summary>Move to another moment (a later one only: a won or lost attempt stays so).</summary>
    public void Enter(Phase phase)
    {
        if (phase <= Now || Now is Phase.Lost or Phase.Won) return;
        Now = phase;
    }

    /// <summary>Step dt seconds with the current gap (ignored outside the chase).</summary>
    public void Step(float dt, float gap)
    {
        if (dt <= 0f) return;
        float stemTarget, musicTarget, tau;
        switch (Now)
        {
            case Phase.Chase:
                stemTarget = TargetFor(gap); musicTarget = 1f;
                tau = stemTarget > Stem ? RiseSeconds : FallSeconds;
                break;
            case Phase.Drop:
                stemTarget = 0f; musicTarget = DropLevel; tau = DropSeconds;
                break;
            case Phase.Lost:
                stemTarget = 0f; musicTarget = LostLevel; tau = 0.8f;
                break;
            case Phase.Won:
                stemTarget = 0f; musicTarget = WonLevel; tau = 1.2f;
                break;
            default:
                stemTarget = 0f; musicTarget = 1f; tau = FallSeconds;
                break;
        }
        float k = 1f - MathF.Exp(-dt / MathF.Max(tau, 1e-3f));
        Stem += (stemTarget - Stem) * k;
        // The drop falls with the layer; coming back up from it (under the lose card) is slower.
        float mk = Now == Phase.Drop ? k : 1f - MathF.Exp(-dt / 0.8f);
        Music += (musicTarget - Music) * mk;
        // Under -40 dB the layer is lost under the track: it stops rather than fading for ever.
        if (Stem < 0.01f && stemTarget == 0f) Stem = 0f;
    }
}
