// The local ad services' heartbeat: a component on an object that survives scene loads, stepped
// by the frame loop in real (unscaled) time, so a paused game does not freeze an ad. It runs the
// services' queued reports and actions one frame after they were raised, as an SDK delivers its
// callbacks on the main loop after the call that caused them.
using Engine;

namespace Platform;

/// <summary>Steps the local ad services each frame.</summary>
public sealed class AdRunner : Component
{
    readonly List<Action> _queue = new();
    readonly List<Action> _running = new();
    /// <summary>Called each frame with the real seconds since the last frame.</summary>
    public Action<float> Step;
    /// <summary>A second service's step (the app-open ads), called after Step.</summary>
    public Action<float> StepMore;

    /// <summary>Run an action at the next frame.</summary>
    public void Post(Action a) => _queue.Add(a);

    public override void Tick()
    {
        if (_queue.Count > 0)
        {
            _running.AddRange(_queue);
            _queue.Clear();
            for (int i = 0; i < _running.Count; i++)
            {
                try { _running[i](); }
                catch (Exception e) { Log.Error($"test ads: a report handler failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
            }
            _running.Clear();
        }
        Step?.Invoke(Time.UnscaledDeltaTime);
        StepMore?.Invoke(Time.UnscaledDeltaTime);
    }

    /// <summary>The runner of this world, made on a kept object when there is none.</summary>
    public static AdRunner Ensure(ref AdRunner runner)
    {
        if (runner != null && !runner.IsDestroyed) return runner;
        var go = new GameObject("(test ads)");
        GameObject.DontDestroyOnLoad(go);
        runner = go.AddComponent<AdRunner>();
        return runner;
    }
}
