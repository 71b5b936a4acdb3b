// The chicken's head, the way a bird's moves: it holds still, then snaps in a few hundredths of a
// second to a new aim, and holds again. The aim is the player's eyes (a little off, now and then,
// and cocked to one side), within what the neck can turn; with no player about (an intro), it
// snaps about the way ahead. Applied on top of the animation's own head motion, after it.
// Acts on the model that rides a path follower (the chase and the intros); the pictures of the
// lose card and the banner keep their pose. No allocation after the first frame.
using System.Numerics;

/// <summary>Snaps the chicken's head to the player.</summary>
public class ChickenHead : MonoBase
{
    /// <summary>Path below this object of the head's pivot.</summary>
    public string Head = "";
    /// <summary>Shortest and longest still hold between two snaps, in seconds.</summary>
    [Limit(0.01, 10)] public float HoldMin = 0.18f, HoldMax = 0.7f;
    /// <summary>Seconds a snap takes.</summary>
    [Limit(0.005, 1)] public float SnapTime = 0.05f;
    /// <summary>How far the neck turns the head, sideways and up or down, in degrees.</summary>
    [Limit(0, 180)] public float MaxTurn = 75f, MaxNod = 40f;
    /// <summary>Degrees a snap may land off the player's eyes, and the most it cocks the head to one side.</summary>
    [Limit(0, 90)] public float Jitter = 7f, MaxCock = 22f;
    /// <summary>Degrees the head is thrown back from the line to the eyes, so the split beak gapes at the player.</summary>
    [Limit(-90, 90)] public float Gape = 12f;

    Transform _head;
    Quaternion _anim, _out;
    Vector3 _from, _to, _now;   // (nod, turn, cock) in degrees
    float _hold, _snap = 1f;
    bool _isActive;

    /// <summary>The head's aim now, in degrees: nod (down positive), turn (right positive), cock (tests, tools).</summary>
    public Vector3 Aim => _now;

    public override void OnFirstFrame()
    {
        _isActive = GetComponentInParent<PathFollower>() != null;
        _head = string.IsNullOrEmpty(Head) ? null : Transform.Find(Head);
        if (_isActive && _head == null) Log.Error($"chicken head on '{Transform.HierarchyPath}': no head '{Head}'");
        _hold = Rng.Range(HoldMin, HoldMax);
    }

    public override void LateTick()
    {
        if (!_isActive || _head == null) return;
        float dt = Time.DeltaTime;
        // the animation sets the head every frame; when it has not, turn what it left, not our own output
        if (_head.LocalRotation != _out) _anim = _head.LocalRotation;

        bool lunging = UI_BeforeLose.HasInstance && UI_BeforeLose.Instance.IsLunging;
        _hold -= dt;
        if (_hold <= 0f || lunging)
        {
            // a new aim: the player's eyes, off by a little and cocked, or (at the lunge) dead on them
            var target = WantedAim();
            if (!lunging)
            {
                target.X += Rng.Range(-Jitter, Jitter) * 0.6f;
                target.Y += Rng.Range(-Jitter, Jitter);
                target.Z = Rng.Value < 0.45f ? Rng.Range(-MaxCock, MaxCock) : 0f;
            }
            target.X = Math.Clamp(target.X, -MaxNod, MaxNod);
            target.Y = Math.Clamp(target.Y, -MaxTurn, MaxTurn);
            if (lunging) { _from = _to = _now = target; _snap = 1f; }
            else { _from = _now; _to = target; _snap = 0f; }
            _hold = Rng.Range(HoldMin, HoldMax);
        }
        if (_snap < 1f)
        {
            _snap = MathF.Min(1f, _snap + dt / SnapTime);
            // a snap overshoots a touch and settles: the jerk of a bird's neck
            float e = 1f - MathF.Pow(1f - _snap, 3f);
            e += 0.12f * MathF.Sin(_snap * MathF.PI);
            _now = Vector3.Lerp(_from, _to, e);
        }
        _head.LocalRotation = _anim * MathUtil.Euler(_now.X, _now.Y, _now.Z);
        _out = _head.LocalRotation;
    }

    // Nod and turn (degrees) that point the head from where the animation holds it at the player's eyes.
    Vector3 WantedAim()
    {
        if (!C_Controller.HasInstance || C_Controller.Instance.CamFps == null)
            return new Vector3(Rng.Range(-8f, 12f), Rng.Range(-35f, 35f), 0f);
        var parent = _head.Parent;
        var eye = C_Controller.Instance.CamFps.Position;
        // in the frame the head is posed in by the animation
        var frame = parent == null ? _anim : parent.Rotation * _anim;
        var d = Vector3.Transform(eye - _head.Position, Quaternion.Inverse(frame));
        if (d.LengthSquared() < 1e-6f) return Vector3.Zero;
        float turn = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        float nod = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg - Gape;
        // behind it: the neck does not wrench round, it looks as far as it can
        return new Vector3(nod, turn, 0f);
    }
}
