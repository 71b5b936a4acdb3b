// Routines: resumable tasks written as iterators that yield wait objects.
//   yield return null;                      next frame
//   yield return Wait.Seconds(s);           s seconds of scaled game time (a WaitForSeconds can be reused)
//   yield return Wait.RealSeconds(s);       s seconds of real time
//   yield return Wait.Until(() => cond);    until the condition holds (tested once per frame)
//   yield return asyncOperation;            until a scene load is done
//   yield return anotherIterator;           run a nested routine to its end
// A routine belongs to a component and ends when that component's object is deactivated or destroyed.
using System.Collections;

namespace Engine;

/// <summary>A running routine of a component.</summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> _stack = new();
    object _wait;
    double _waitUntil;
    long _startFrame;

    internal Routine(Component owner, IEnumerator body, string name)
    {
        Owner = owner; Name = name;
        if (body != null) _stack.Push(body);
        IsRunning = body != null;
        _startFrame = Time.FrameCount;
    }

    /// <summary>The component that runs it.</summary>
    public Component Owner { get; }
    /// <summary>Name it was started under, or null.</summary>
    public string Name { get; }
    /// <summary>False once it has ended or been stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>End the routine now; its iterators are disposed, so their finally blocks run (a download cancels its transfer).</summary>
    public void Stop()
    {
        IsRunning = false; _wait = null;
        // A routine that stops itself is still inside MoveNext: dispose once it returns.
        if (!_advancing) DisposeStack();
    }

    bool _advancing;

    void DisposeStack()
    {
        while (_stack.Count > 0)
        {
            var e = _stack.Pop();
            try { (e as IDisposable)?.Dispose(); }
            catch (Exception ex) { World.ReportHookError(Owner, "routine " + (Name ?? e.GetType().Name) + " (stopping)", ex); }
        }
    }

    internal void StepFirst() => Advance();

    internal void Step()
    {
        if (!IsRunning || Time.FrameCount == _startFrame) return;
        if (Owner.IsDestroyed || !Owner.GameObject.ActiveInHierarchy) { Stop(); return; }
        if (!WaitDone()) return;
        Advance();
    }

    bool WaitDone()
    {
        switch (_wait)
        {
            case null: return true;
            case WaitForSeconds: return Time.TimeAsDouble + 1e-6 >= _waitUntil;
            case WaitForRealSeconds: return Time.RealTime + 1e-6 >= _waitUntil;
            case WaitUntil u: return u.Condition();
            case AsyncOperation op: return op.IsDone;
            default: return true;
        }
    }

    void Advance()
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            _advancing = true;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _advancing = false;
                World.ReportHookError(Owner, "routine " + (Name ?? top.GetType().Name), e);
                Stop(); return;
            }
            _advancing = false;
            if (!IsRunning) { DisposeStack(); return; }
            if (!moved) { _stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { _stack.Push(nested); continue; }
            _wait = y;
            switch (y)
            {
                case WaitForSeconds w: _waitUntil = Time.TimeAsDouble + w.Seconds; break;
                case WaitForRealSeconds r: _waitUntil = Time.RealTime + r.Seconds; break;
                case WaitUntil u when u.Condition(): continue;
            }
            return;
        }
        if (_stack.Count == 0) IsRunning = false;
    }
}

/// <summary>Wait for seconds of scaled game time; reusable.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    /// <summary>Length of the wait.</summary>
    public float Seconds { get; }
}

/// <summary>Wait for seconds of real time; reusable.</summary>
public sealed class WaitForRealSeconds
{
    public WaitForRealSeconds(float seconds) { Seconds = seconds; }
    /// <summary>Length of the wait.</summary>
    public float Seconds { get; }
}

/// <summary>Wait until a condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    /// <summary>Tested once per frame.</summary>
    public Func<bool> Condition { get; }
}

/// <summary>Short forms for the wait objects.</summary>
public static class Wait
{
    /// <summary>Scaled seconds.</summary>
    public static WaitForSeconds Seconds(float s) => new(s);
    /// <summary>Real seconds.</summary>
    public static WaitForRealSeconds RealSeconds(float s) => new(s);
    /// <summary>Until the condition holds.</summary>
    public static WaitUntil Until(Func<bool> c) => new(c);

    /// <summary>A routine that waits seconds of scaled time and then calls back.</summary>
    public static IEnumerator After(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then?.Invoke();
    }
}
