// Tweens: value animation as plain data (start, target, duration, ease) applied by one system
// after the routines of each frame. The start value is taken at the tween's first step (so a
// zero-length tween made just before another lets the second start from its result); the final
// value is written exactly at the end, the completion callback runs, and the tween is removed.
// A tween dies silently with its target object. Default ease: OutQuad.
using System.Numerics;

namespace Engine;

/// <summary>Easing curves.</summary>
public enum Ease
{
    Unset, Linear, InSine, OutSine, InOutSine, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart, InExpo, OutExpo, InOutExpo, InBack, OutBack, InOutBack, OutBounce, InBounce, OutElastic
}

/// <summary>How a looping tween repeats.</summary>
public enum LoopType { Restart, Yoyo, Incremental }

/// <summary>A running tween; settings chain (SetEase, SetLoops, OnComplete...).</summary>
public sealed class Tween
{
    internal Func<bool> TargetAlive;
    internal Action Capture;          // reads the start value
    internal Action<float> Apply;     // writes the value at eased progress
    internal float Duration;
    internal double Elapsed;
    internal bool Started, Paused, Killed, Completed, UseRealTime;
    internal long CreatedFrame;
    internal int Loops = 1;           // -1: forever
    internal int LoopIndex;
    internal LoopType LoopKind;
    internal float Delay;
    Action _onComplete;

    /// <summary>Ease of the tween (default OutQuad).</summary>
    public Ease EaseKind { get; private set; } = Tweens.DefaultEase;
    /// <summary>What the tween animates (for kill-by-target).</summary>
    public object Target { get; internal set; }
    /// <summary>True until it completes or is killed.</summary>
    public bool IsActive => !Killed && !Completed;
    /// <summary>True while paused.</summary>
    public bool IsPaused => Paused;

    /// <summary>Set the ease.</summary>
    public Tween SetEase(Ease ease) { EaseKind = ease == Ease.Unset ? Tweens.DefaultEase : ease; return this; }
    /// <summary>Repeat count (-1 for ever) and how to repeat.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopKind = type; return this; }
    /// <summary>Wait seconds before starting.</summary>
    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    /// <summary>Run on real time instead of scaled time.</summary>
    public Tween SetUpdateRealTime(bool real = true) { UseRealTime = real; return this; }
    /// <summary>Called once when the tween reaches its end (not when killed).</summary>
    public Tween OnComplete(Action action) { _onComplete += action; return this; }
    /// <summary>Stop advancing.</summary>
    public Tween Pause() { Paused = true; return this; }
    /// <summary>Resume after Pause.</summary>
    public Tween Play() { Paused = false; return this; }
    /// <summary>Remove the tween; with complete true, jump to the end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { if (!Started) { Capture?.Invoke(); Started = true; } Apply(1f); Completed = true; _onComplete?.Invoke(); }
        Killed = true;
    }

    internal void Step(float dt)
    {
        if (!IsActive) return;
        if (TargetAlive != null && !TargetAlive()) { Killed = true; return; }
        if (!Started)
        {
            if (Delay > 0 && CreatedFrame != Time.FrameCount) { Delay -= dt; if (Delay > 1e-6f) return; dt = -Delay; Delay = 0; }
            else if (Delay > 0) return;
            Capture?.Invoke();
            Started = true;
            if (CreatedFrame == Time.FrameCount) dt = 0; // made this frame: advances from the next one
        }
        if (Paused) return;
        Elapsed += dt;
        if (Duration <= 0f)
        {
            Apply(Loops < 0 ? 0f : 1f);
            if (Loops < 0) return;
            Finish(); return;
        }
        double total = Loops < 0 ? double.MaxValue : (double)Duration * Loops;
        if (Elapsed + 1e-6 >= total)
        {
            bool backwards = LoopKind == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
            Apply(backwards ? 0f : 1f);
            Finish(); return;
        }
        int loop = (int)(Elapsed / Duration);
        float t = (float)((Elapsed - loop * (double)Duration) / Duration);
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        Apply(Tweens.Evaluate(EaseKind, t));
    }

    void Finish()
    {
        Completed = true;
        _onComplete?.Invoke();
    }
}

/// <summary>Makes and steps tweens.</summary>
public static class Tweens
{
    sealed class State
    {
        public readonly List<Tween> Active = new();
        public Tween[] Snapshot = new Tween[32];
    }
    static readonly WorldLocal<State> _state = new(static () => new State());
    static List<Tween> _active => _state.Value.Active;
    static ref Tween[] _snapshot => ref _state.Value.Snapshot;

    /// <summary>Ease used when none is set.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Number of live tweens.</summary>
    public static int Count => _active.Count;

    internal static void Clear() => _active.Clear();

    internal static void Step()
    {
        int n = _active.Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new Tween[Math.Max(n, _snapshot.Length * 2)];
        _active.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var t = _snapshot[i];
            t.Step(t.UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        }
        Array.Clear(_snapshot, 0, n);
        _active.RemoveAll(static t => !t.IsActive);
    }

    /// <summary>Kill every tween of a target (transform, image, component or object).</summary>
    public static int Kill(object target, bool complete = false)
    {
        int k = 0;
        foreach (var t in _active.ToArray())
            if (ReferenceEquals(t.Target, target) && t.IsActive) { t.Kill(complete); k++; }
        return k;
    }

    static Tween Add(object target, Func<bool> alive, float duration, Action capture, Action<float> apply)
    {
        var t = new Tween { Target = target, TargetAlive = alive, Duration = duration, Capture = capture, Apply = apply, CreatedFrame = Time.FrameCount };
        _active.Add(t);
        return t;
    }

    static Func<bool> AliveOf(Transform tr) => () => !tr.GameObject.IsDestroyed;

    /// <summary>Local scale to a target.</summary>
    public static Tween TweenScale(this Transform tr, Vector3 to, float duration)
    {
        Vector3 from = default;
        return Add(tr, AliveOf(tr), duration, () => from = tr.LocalScale, p => tr.LocalScale = Vector3.Lerp(from, to, p));
    }

    /// <summary>World position to a target.</summary>
    public static Tween TweenMove(this Transform tr, Vector3 to, float duration)
    {
        Vector3 from = default;
        return Add(tr, AliveOf(tr), duration, () => from = tr.Position, p => tr.Position = Vector3.Lerp(from, to, p));
    }

    /// <summary>Local position to a target.</summary>
    public static Tween TweenLocalMove(this Transform tr, Vector3 to, float duration)
    {
        Vector3 from = default;
        return Add(tr, AliveOf(tr), duration, () => from = tr.LocalPosition, p => tr.LocalPosition = Vector3.Lerp(from, to, p));
    }

    /// <summary>One local axis (0 x, 1 y, 2 z) of the position to a target.</summary>
    public static Tween TweenLocalAxis(this Transform tr, int axis, float to, float duration)
    {
        float from = 0;
        return Add(tr, AliveOf(tr), duration,
            () => from = Get(tr.LocalPosition, axis),
            p => tr.LocalPosition = Set(tr.LocalPosition, axis, from + (to - from) * p));
    }

    /// <summary>Local x to a target.</summary>
    public static Tween TweenLocalMoveX(this Transform tr, float to, float duration) => tr.TweenLocalAxis(0, to, duration);
    /// <summary>Local y to a target.</summary>
    public static Tween TweenLocalMoveY(this Transform tr, float to, float duration) => tr.TweenLocalAxis(1, to, duration);
    /// <summary>Local z to a target.</summary>
    public static Tween TweenLocalMoveZ(this Transform tr, float to, float duration) => tr.TweenLocalAxis(2, to, duration);

    /// <summary>Local rotation to Euler angles (degrees) along the shortest arc.</summary>
    public static Tween TweenLocalRotate(this Transform tr, Vector3 euler, float duration)
    {
        Quaternion from = default; var to = MathUtil.Euler(euler);
        return Add(tr, AliveOf(tr), duration, () => from = tr.LocalRotation, p => tr.LocalRotation = SlerpShortest(from, to, p));
    }

    /// <summary>World rotation to Euler angles (degrees) along the shortest arc.</summary>
    public static Tween TweenRotate(this Transform tr, Vector3 euler, float duration)
    {
        Quaternion from = default; var to = MathUtil.Euler(euler);
        return Add(tr, AliveOf(tr), duration, () => from = tr.Rotation, p => tr.Rotation = SlerpShortest(from, to, p));
    }

    /// <summary>Any float through a getter and a setter; target is what the tween dies with.</summary>
    public static Tween TweenFloat(Func<float> getter, Action<float> setter, float to, float duration, object target = null)
    {
        float from = 0;
        Func<bool> alive = target switch
        {
            Component c => () => !c.IsDestroyed,
            GameObject g => () => !g.IsDestroyed,
            Transform t => () => !t.GameObject.IsDestroyed,
            _ => null
        };
        return Add(target, alive, duration, () => from = getter(), p => setter(from + (to - from) * p));
    }

    static Quaternion SlerpShortest(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0) b = new Quaternion(-b.X, -b.Y, -b.Z, -b.W);
        return Quaternion.Slerp(a, b, t);
    }

    static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    static Vector3 Set(Vector3 v, int axis, float value) { if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value; return v; }

    /// <summary>Eased progress for t in [0, 1].</summary>
    public static float Evaluate(Ease e, float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f, c2 = c1 * 1.525f;
        switch (e)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InQuad: return t * t;
            case Ease.Unset:
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1 - MathF.Pow(1 - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8 * t * t * t * t : 1 - MathF.Pow(-2 * t + 2, 4) / 2;
            case Ease.InExpo: return t == 0 ? 0 : MathF.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return t == 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo: return t == 0 ? 0 : t == 1 ? 1 : t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            case Ease.InBack: return c3 * t * t * t - c1 * t * t;
            case Ease.OutBack: return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
            case Ease.InOutBack: return t < 0.5f ? MathF.Pow(2 * t, 2) * ((c2 + 1) * 2 * t - c2) / 2 : (MathF.Pow(2 * t - 2, 2) * ((c2 + 1) * (t * 2 - 2) + c2) + 2) / 2;
            case Ease.OutBounce: return Bounce(t);
            case Ease.InBounce: return 1 - Bounce(1 - t);
            case Ease.OutElastic: return t == 0 ? 0 : t == 1 ? 1 : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            default: return t;
        }
    }

    static float Bounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1 / d1) return n1 * t * t;
        if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5 / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1; return n1 * t * t + 0.984375f;
    }
}
