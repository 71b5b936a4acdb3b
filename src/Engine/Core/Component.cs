// Component base and its hooks. The frame loop calls, for each component of an active object:
//   OnCreate      once, when the component first exists on an active object (deferred while inactive)
//   OnActivated   each time it becomes active and enabled; OnDeactivated when that ends
//   OnFirstFrame  once, at the start of the frame after it first became active
//   Tick / LateTick every frame; OnDestroyed when the object or component is destroyed
// Physics raises the zone (trigger) hooks on the components of both objects; the character mover
// raises the contact hooks (OnContactBegin/End) when its body meets or leaves a solid, on both too.
// The 2D hooks are declared for content; nothing in this engine simulates 2D bodies.
using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>Base of every piece of behaviour attached to a scene object.</summary>
public abstract class Component
{
    internal bool _created, _started, _destroyed, _activeEnabled, _startQueued;
    bool _enabled = true;
    internal List<Routine> _routines;
    internal List<InvokeTimer> _timers;
    /// <summary>The per-frame and zone hooks this component's type overrides.</summary>
    internal readonly HookBits _hooks;
    /// <summary>When the world took the component in (the order of its lists), which of the world's
    /// kept lists it belongs in, and whether it is in it (on, or off and not yet swept out).</summary>
    internal long _madeSeq;
    internal World.KeptKind _keptKind;
    internal World.KeptState _keptState;

    protected Component() { _hooks = HookTable.For(GetType()); }

    /// <summary>The scene object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; }
    /// <summary>The transform of the scene object.</summary>
    public Transform Transform => GameObject.Transform;
    /// <summary>Name of the scene object.</summary>
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    /// <summary>Tag of the scene object.</summary>
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    /// <summary>True once destroyed (or its object destroyed); such a component counts as absent.</summary>
    public bool IsDestroyed => _destroyed || GameObject == null || GameObject.IsDestroyed;
    /// <summary>True while the component runs: enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && GameObject.ActiveInHierarchy;

    /// <summary>Whether the component runs; turning it off raises OnDeactivated.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.RefreshComponentActive(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    // ---- hooks -------------------------------------------------------------------------
    /// <summary>Once, when the component first exists on an active object.</summary>
    public virtual void OnCreate() { }
    /// <summary>Each time the component becomes active and enabled.</summary>
    public virtual void OnActivated() { }
    /// <summary>Each time the component stops being active and enabled.</summary>
    public virtual void OnDeactivated() { }
    /// <summary>Once, before the first Tick.</summary>
    public virtual void OnFirstFrame() { }
    /// <summary>Every frame while active.</summary>
    public virtual void Tick() { }
    /// <summary>Every frame after all Ticks, routines and tweens.</summary>
    public virtual void LateTick() { }
    /// <summary>When the component or its object is destroyed.</summary>
    public virtual void OnDestroyed() { }
    /// <summary>A 2D collider enters this object's 2D trigger volume.</summary>
    public virtual void OnZoneEnter2D(Collider2D other) { }
    /// <summary>A 2D collider leaves this object's 2D trigger volume.</summary>
    public virtual void OnZoneExit2D(Collider2D other) { }
    /// <summary>A solid 2D collision begins.</summary>
    public virtual void OnContactBegin2D(Collision2D collision) { }
    /// <summary>A solid 2D collision ends.</summary>
    public virtual void OnContactEnd2D(Collision2D collision) { }
    /// <summary>A solid 3D collision begins.</summary>
    public virtual void OnContactBegin(Collision collision) { }
    /// <summary>A solid 3D collision ends.</summary>
    public virtual void OnContactEnd(Collision collision) { }
    /// <summary>A collider enters this object's trigger volume (or this object enters one).</summary>
    public virtual void OnZoneEnter(Collider other) { }
    /// <summary>A collider leaves this object's trigger volume.</summary>
    public virtual void OnZoneExit(Collider other) { }
    /// <summary>Every physics step while a collider stays inside this object's trigger volume.</summary>
    public virtual void OnZoneStay(Collider other) { }

    // ---- lookups -----------------------------------------------------------------------
    /// <summary>First component of type T on the same object.</summary>
    public T GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    /// <summary>First component of type T on this object or its descendants.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>First component of type T on this object or its ancestors.</summary>
    public T GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // ---- routines ----------------------------------------------------------------------
    /// <summary>Start a routine; it ends when this object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator body, string name = null)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Error($"cannot start routine '{name ?? body?.GetType().Name}' on inactive object '{GameObject?.Transform.HierarchyPath}'");
            return null;
        }
        var r = new Routine(this, body, name);
        (_routines ??= new List<Routine>()).Add(r);
        World.Routines.Add(r);
        r.StepFirst();
        return r;
    }

    /// <summary>Start the routine method of this component with that name (no arguments); it can be stopped by name.</summary>
    public Routine StartRoutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Error($"{GetType().Name} has no routine named '{methodName}'");
            return null;
        }
        return StartRoutine((IEnumerator)m.Invoke(this, null), methodName);
    }

    /// <summary>Stop every routine of this component started under that name.</summary>
    public void StopRoutine(string name)
    {
        if (_routines == null) return;
        foreach (var r in _routines) if (r.Name == name) r.Stop();
    }

    /// <summary>Stop one routine.</summary>
    public void StopRoutine(Routine routine) => routine?.Stop();

    /// <summary>Stop every routine of this component.</summary>
    public void StopAllRoutines()
    {
        if (_routines == null) return;
        foreach (var r in _routines) r.Stop();
    }

    /// <summary>Whether a routine of that name is running on this component.</summary>
    public bool IsRoutineRunning(string name)
    {
        if (_routines == null) return false;
        foreach (var r in _routines) if (r.Name == name && r.IsRunning) return true;
        return false;
    }

    // ---- timers by method name ----------------------------------------------------------
    /// <summary>Call the method of this component with that name after delay seconds, then every repeatRate seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => AddTimer(methodName, delay, repeatRate);

    /// <summary>Call the method of this component with that name once after delay seconds.</summary>
    public void Invoke(string methodName, float delay) => AddTimer(methodName, delay, -1f);

    /// <summary>Cancel the timers of that method name.</summary>
    public void CancelInvoke(string methodName)
    {
        if (_timers == null) return;
        foreach (var t in _timers) if (t.MethodName == methodName) t.Cancelled = true;
    }

    /// <summary>Cancel every timer of this component.</summary>
    public void CancelInvoke()
    {
        if (_timers == null) return;
        foreach (var t in _timers) t.Cancelled = true;
    }

    /// <summary>Whether a timer of that method name is pending.</summary>
    public bool IsInvoking(string methodName)
    {
        if (_timers == null) return false;
        foreach (var t in _timers) if (t.MethodName == methodName && !t.Cancelled) return true;
        return false;
    }

    void AddTimer(string methodName, float delay, float repeat)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null) { Log.Error($"{GetType().Name} has no method named '{methodName}' to invoke"); return; }
        var t = new InvokeTimer(this, methodName, m, Time.TimeAsDouble + Math.Max(0, delay), repeat);
        (_timers ??= new List<InvokeTimer>()).Add(t);
        World.Timers.Add(t);
    }

    public override string ToString() => $"{GetType().Name} on {GameObject?.Transform.HierarchyPath}";
}

/// <summary>A pending call of a component method by name.</summary>
public sealed class InvokeTimer
{
    internal InvokeTimer(Component owner, string name, System.Reflection.MethodInfo method, double due, float repeat)
    { Owner = owner; MethodName = name; Method = method; Due = due; Repeat = repeat; }
    internal Component Owner;
    internal System.Reflection.MethodInfo Method;
    internal double Due;
    internal float Repeat;
    /// <summary>Method name of the timer.</summary>
    public string MethodName { get; }
    /// <summary>True once cancelled.</summary>
    public bool Cancelled { get; internal set; }
}
