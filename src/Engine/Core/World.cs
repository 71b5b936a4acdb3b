// The runtime's shared state and the world's step. The world steps at a fixed 60 steps a second
// of game clock (Time.StepSeconds), whatever the runner's frame rate: a runner's frame runs as many
// steps as its time calls for (StepClock), none at all in most frames at 144 a second, several
// in a slow one, so the same input gives the same game at any frame rate. In the hooks' words a
// "frame" is one step. One step, in order:
//   1. clocks advance, input is sampled
//   2. OnFirstFrame for components that became active since the last step
//   3. interface pointer events;  4. physics step (zone hooks)
//   5. Tick;  6. routines;  7. timers by name;  8. tweens;  9. LateTick
//  10. destructions queued during the step;  11. scene loads requested during the step
// Drawing is no part of it: the runner draws once per frame, after its steps, between the last
// two steps' states (Interpolation). Hooks may create and destroy objects at any point:
// iteration runs over a snapshot and destruction is deferred to step 10.
using System.Reflection;

namespace Engine;

/// <summary>The runtime's shared state and the frame loop.</summary>
public static class World
{
    // The world's own lists, kept in the current engine world.
    sealed class State
    {
        public readonly List<Scene> Scenes = new();
        public Scene PersistentScene;
        public readonly List<Component> All = new();
        public int DestroyedInList;
        public readonly List<Component> Tickers = new(), LateTickers = new();
        public long MadeCount;
        public readonly int[] KeptOff = new int[(int)KeptKind.ModelView + 1];
        public readonly List<Camera> Cameras = new();
        public readonly List<Light> Lights = new();
        public readonly List<MeshRenderer> MeshRenderers = new();
        public readonly List<RenderSettings> RenderSettings = new();
        public readonly List<Canvas> Canvases = new();
        public readonly List<ModelView> ModelViews = new();
        public readonly Dictionary<Type, FirstFound> FirstFound = new();
        public long FindVersion;
        public readonly List<Routine> Routines = new();
        public readonly List<InvokeTimer> Timers = new();
        public readonly List<Component> StartQueue = new();
        public readonly List<(GameObject obj, Component comp, double due)> DestroyQueue = new();
        public Component[] Snapshot = new Component[256];
        public Routine[] RoutineSnapshot = new Routine[64];
        public InvokeTimer[] TimerSnapshot = new InvokeTimer[16];
        public int BuildDepth;
        public Scene ActiveScene;
        public readonly List<IFrameSystem> Systems = new();
        public Action FrameEnded;

        public State()
        {
            PersistentScene = new Scene("DontDestroyOnLoad");
            ActiveScene = new Scene("Untitled");
            Scenes.Add(ActiveScene);
        }
    }
    static readonly WorldLocal<State> _state = new(static () => new State());
    static State S => _state.Value;

    internal static List<Scene> Scenes => S.Scenes;
    internal static Scene PersistentScene { get => S.PersistentScene; set => S.PersistentScene = value; }
    // Destroyed components leave the list in one sweep when it is next read: removing them one
    // at a time made unloading a scene of 100,000 objects take minutes.
    internal static List<Component> AllComponents
    {
        get
        {
            var s = S;
            if (s.DestroyedInList > 0) SweepDestroyed();
            return s.All;
        }
    }
    static ref int _destroyedInList => ref S.DestroyedInList;
    // The components whose type has a Tick (or LateTick), in the order of the full list, so the
    // frame's loops visit only those.
    static List<Component> _tickers => S.Tickers;
    static List<Component> _lateTickers => S.LateTickers;

    static void SweepDestroyed()
    {
        var s = S;
        s.All.RemoveAll(static c => c._destroyed);
        s.Tickers.RemoveAll(static c => c._destroyed);
        s.LateTickers.RemoveAll(static c => c._destroyed);
        s.DestroyedInList = 0;
    }

    // ---- kept lists ----------------------------------------------------------------------------
    // The components of the kinds the renderer, the interface painter and the pointer look for
    // every frame, kept as they come on (active and enabled) and go off, in the order the world
    // took them in: the order a walk over every component meets them in, so what is drawn and hit
    // does not change, and those readers never walk the rest. A component that goes off stays in
    // its place, marked, until a sweep (coming on again there costs nothing); readers skip those
    // that are not on.
    internal enum KeptKind : byte { None, Camera, Light, MeshRenderer, RenderSettings, Canvas, ModelView }
    internal enum KeptState : byte { Out, On, Off }
    static ref long _madeCount => ref S.MadeCount;
    // Of each kept list, how many are in it gone off.
    static int[] _keptOff => S.KeptOff;
    static List<Camera> _cameras => S.Cameras;
    static List<Light> _lights => S.Lights;
    static List<MeshRenderer> _meshRenderers => S.MeshRenderers;
    static List<RenderSettings> _renderSettings => S.RenderSettings;
    static List<Canvas> _canvases => S.Canvases;
    static List<ModelView> _modelViews => S.ModelViews;

    /// <summary>The cameras that are on, in the order made (do not modify; check IsActiveAndEnabled).</summary>
    public static List<Camera> Cameras => Kept(_cameras, KeptKind.Camera);
    /// <summary>The lights that are on, in the order made (do not modify; check IsActiveAndEnabled).</summary>
    public static List<Light> Lights => Kept(_lights, KeptKind.Light);
    /// <summary>The mesh renderers that are on, in the order made (do not modify; check IsActiveAndEnabled).</summary>
    public static List<MeshRenderer> MeshRenderers => Kept(_meshRenderers, KeptKind.MeshRenderer);
    /// <summary>The render settings that are on, in the order made (do not modify; check IsActiveAndEnabled).</summary>
    public static List<RenderSettings> RenderSettingsOn => Kept(_renderSettings, KeptKind.RenderSettings);
    /// <summary>The canvases that are on, in the order made (do not modify; check IsActiveAndEnabled).</summary>
    public static List<Canvas> Canvases => Kept(_canvases, KeptKind.Canvas);
    /// <summary>The model views that are on, in the order made (do not modify; check IsActiveAndEnabled).</summary>
    public static List<ModelView> ModelViews => Kept(_modelViews, KeptKind.ModelView);

    static KeptKind KindOf(Component c) => c switch
    {
        Camera => KeptKind.Camera,
        Light => KeptKind.Light,
        MeshRenderer => KeptKind.MeshRenderer,
        RenderSettings => KeptKind.RenderSettings,
        Canvas => KeptKind.Canvas,
        ModelView => KeptKind.ModelView,
        _ => KeptKind.None,
    };

    // A list is swept of those gone off when it is read and they are many; only the list read, so
    // a reader walking another list never sees it change.
    static List<T> Kept<T>(List<T> list, KeptKind kind) where T : Component
    {
        ref int off = ref _keptOff[(int)kind];
        if (off > 16 && off * 4 > list.Count)
        {
            list.RemoveAll(static c =>
            {
                if (c._keptState != KeptState.Off) return false;
                c._keptState = KeptState.Out;
                return true;
            });
            off = 0;
        }
        return list;
    }

    static void KeepOn(Component c)
    {
        if (c._keptKind == KeptKind.None || c._keptState == KeptState.On) return;
        if (c._keptState == KeptState.Off) { c._keptState = KeptState.On; _keptOff[(int)c._keptKind]--; return; }
        c._keptState = KeptState.On;
        switch (c._keptKind)
        {
            case KeptKind.Camera: InsertMade(_cameras, (Camera)c); break;
            case KeptKind.Light: InsertMade(_lights, (Light)c); break;
            case KeptKind.MeshRenderer: InsertMade(_meshRenderers, (MeshRenderer)c); break;
            case KeptKind.RenderSettings: InsertMade(_renderSettings, (RenderSettings)c); break;
            case KeptKind.Canvas: InsertMade(_canvases, (Canvas)c); break;
            case KeptKind.ModelView: InsertMade(_modelViews, (ModelView)c); break;
        }
    }

    static void KeepOff(Component c)
    {
        if (c._keptState != KeptState.On) return;
        c._keptState = KeptState.Off;
        _keptOff[(int)c._keptKind]++;
    }

    // Into its place by the order made (usually the end: things come on in the order they are made).
    static void InsertMade<T>(List<T> list, T c) where T : Component
    {
        int lo = 0, hi = list.Count;
        if (hi == 0 || list[hi - 1]._madeSeq < c._madeSeq) { list.Add(c); return; }
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid]._madeSeq < c._madeSeq) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, c);
    }

    static void ClearKept()
    {
        static void Clear<T>(List<T> list) where T : Component { foreach (var c in list) c._keptState = KeptState.Out; list.Clear(); }
        Clear(_cameras); Clear(_lights); Clear(_meshRenderers); Clear(_renderSettings); Clear(_canvases); Clear(_modelViews);
        Array.Clear(_keptOff);
    }

    // ---- the first of a type -------------------------------------------------------------------
    // FindFirst answers from a table kept until something it reads changes: a component taken in
    // or destroyed, an object's active flag, parent or destruction (the hierarchy's version), an
    // object moved to another scene, a scene unloaded. Asked every frame (is a popup up, where is
    // the listener), it then walks nothing in steady play.
    struct FirstFound { public Component Found; public long Version, Hierarchy; }
    static Dictionary<Type, FirstFound> _firstFound => S.FirstFound;
    static ref long _findVersion => ref S.FindVersion;

    /// <summary>Something FindFirst reads changed (components, scenes): forget the kept answers.</summary>
    internal static void FindablesChanged() => _findVersion++;
    internal static List<Routine> Routines => S.Routines;
    internal static List<InvokeTimer> Timers => S.Timers;
    static List<Component> _startQueue => S.StartQueue;
    static List<(GameObject obj, Component comp, double due)> _destroyQueue => S.DestroyQueue;
    static ref Component[] _snapshot => ref S.Snapshot;
    static ref Routine[] _routineSnapshot => ref S.RoutineSnapshot;
    static ref InvokeTimer[] _timerSnapshot => ref S.TimerSnapshot;
    static ref int _buildDepth => ref S.BuildDepth;

    /// <summary>The scene new objects go to (the last scene loaded in replacing mode).</summary>
    public static Scene ActiveScene { get => S.ActiveScene; internal set => S.ActiveScene = value; }
    /// <summary>Loaded scenes, the persistent one excluded.</summary>
    public static List<Scene> LoadedScenes => Scenes;
    /// <summary>Every live component (do not modify); renderers and tools read it.</summary>
    public static List<Component> Components => AllComponents;
    /// <summary>True while objects are being built from content (hooks wait until the build ends).</summary>
    public static bool IsBuilding => _buildDepth > 0;

    /// <summary>Systems that step with the frame loop (physics, audio, interface events...).</summary>
    public static List<IFrameSystem> Systems => S.Systems;

    /// <summary>Raised when a step has finished (once per step, so a frame of several steps raises it several times).</summary>
    public static event Action FrameEnded { add => S.FrameEnded += value; remove => S.FrameEnded -= value; }

    /// <summary>Forget everything: unload all scenes, clear queues and clocks (tests, a new game run).</summary>
    public static void Reset()
    {
        foreach (var s in Scenes.ToArray()) UnloadSceneNow(s);
        if (PersistentScene != null) UnloadSceneNow(PersistentScene);
        Scenes.Clear();
        AllComponents.Clear(); _tickers.Clear(); _lateTickers.Clear(); ClearKept(); _firstFound.Clear(); _findVersion++; Routines.Clear(); Timers.Clear(); _startQueue.Clear(); _destroyQueue.Clear();
        for (int si = 0; si < Systems.Count; si++) Systems[si].Reset();
        Tweens.Clear();
        SceneManager.ResetState();
        Time.Reset();
        StepClock.Reset();
        Interpolation.Reset();
        _buildDepth = 0;
        PersistentScene = new Scene("DontDestroyOnLoad");
        ActiveScene = new Scene("Untitled");
        Scenes.Add(ActiveScene);
        S.FrameEnded = null;
    }

    /// <summary>Find a system of type T among the frame systems, or null.</summary>
    public static T GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in Systems) if (s is T t) return t;
        return null;
    }

    // ---- building from content -------------------------------------------------------------
    internal static void BeginBuild() => _buildDepth++;
    internal static void EndBuildSilently() { if (_buildDepth > 0) _buildDepth--; }

    // ---- registration and activation ---------------------------------------------------------
    internal static void Register(Component c)
    {
        AllComponents.Add(c);
        c._madeSeq = ++_madeCount;
        c._keptKind = KindOf(c);
        _findVersion++;
        if ((c._hooks & HookBits.Tick) != 0) _tickers.Add(c);
        if ((c._hooks & HookBits.LateTick) != 0) _lateTickers.Add(c);
    }

    internal static void ActivateComponent(Component c)
    {
        if (c._destroyed) return;
        if (!c._created)
        {
            c._created = true;
            try { c.OnCreate(); } catch (Exception e) { ReportHookError(c, "OnCreate", e); }
        }
        if (c.Enabled && !c._activeEnabled && !c._destroyed && c.GameObject.ActiveInHierarchy)
        {
            c._activeEnabled = true;
            KeepOn(c);
            try { c.OnActivated(); } catch (Exception e) { ReportHookError(c, "OnActivated", e); }
            if (!c._started && !c._startQueued) { c._startQueued = true; _startQueue.Add(c); }
        }
    }

    internal static void DeactivateComponent(Component c)
    {
        if (!c._activeEnabled) return;
        c._activeEnabled = false;
        KeepOff(c);
        try { c.OnDeactivated(); } catch (Exception e) { ReportHookError(c, "OnDeactivated", e); }
    }

    internal static void RefreshComponentActive(Component c)
    {
        if (IsBuilding || c._destroyed) return;
        bool should = c.Enabled && c.GameObject.ActiveInHierarchy;
        if (should) ActivateComponent(c);
        else DeactivateComponent(c);
    }

    internal static void PropagateActive(GameObject o, bool active)
    {
        if (o.IsDestroyed) return;
        if (active && !o.ActiveInHierarchy) return;
        // Copy: hooks may add components or children.
        var comps = o._components.ToArray();
        foreach (var c in comps)
        {
            if (active) ActivateComponent(c);
            else { DeactivateComponent(c); StopRoutinesOf(c); }
        }
        var children = new Transform[o.Transform.ChildCount];
        for (int i = 0; i < children.Length; i++) children[i] = o.Transform.GetChild(i);
        foreach (var ch in children)
            if (ch.GameObject.ActiveSelf) PropagateActive(ch.GameObject, active);
    }

    static void StopRoutinesOf(Component c)
    {
        if (c._routines == null) return;
        foreach (var r in c._routines) r.Stop();
    }

    internal static void ReportHookError(Component c, string hook, Exception e)
    {
        var inner = e is TargetInvocationException tie && tie.InnerException != null ? tie.InnerException : e;
        Log.Error($"{hook} of {c.GetType().Name} on '{c.GameObject?.Transform.HierarchyPath}' failed: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
    }

    // ---- destruction --------------------------------------------------------------------------
    internal static void QueueDestroy(GameObject o, float delay) => _destroyQueue.Add((o, null, Time.TimeAsDouble + Math.Max(0, delay)));
    internal static void QueueDestroy(Component c) => _destroyQueue.Add((null, c, Time.TimeAsDouble));

    internal static void DestroyNow(GameObject o)
    {
        if (o.IsDestroyed) return;
        bool wasActive = o.ActiveInHierarchy;
        // Children first so that their hooks still see their parents.
        for (int i = o.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(o.Transform.GetChild(i).GameObject);
        foreach (var c in o._components.ToArray()) DestroyComponentNow(c, wasActive);
        o.IsDestroyed = true;
        if (o.Transform.Parent == null) o.Scene?.RemoveRoot(o);
        o.Transform.DetachForDestroy();
    }

    internal static void DestroyComponentNow(Component c, bool wasActive)
    {
        if (c._destroyed) return;
        if (wasActive) DeactivateComponent(c);
        StopRoutinesOf(c);
        if (c._timers != null) foreach (var t in c._timers) t.Cancelled = true;
        if (c._created) { try { c.OnDestroyed(); } catch (Exception e) { ReportHookError(c, "OnDestroyed", e); } }
        c._destroyed = true;
        if (c is Collider) c.GameObject.Transform.CountColliders(-1);
        KeepOff(c);
        _findVersion++;
        c.GameObject._components.Remove(c);
        _destroyedInList++;
    }

    // ---- scenes ------------------------------------------------------------------------------
    internal static Scene CreateScene(string name)
    {
        var s = new Scene(name);
        Scenes.Add(s);
        return s;
    }

    internal static void UnloadSceneNow(Scene s)
    {
        var roots = s._roots.ToArray();
        for (int i = roots.Length - 1; i >= 0; i--) DestroyNow(roots[i]); // last first: each leaves the end of the list
        s._roots.Clear();
        s.IsLoaded = false;
        _findVersion++;
        Scenes.Remove(s);
    }

    // ---- the frame and its steps -------------------------------------------------------------------
    /// <summary>Run a runner's frame of frameSeconds: one step for each whole step of game clock owed,
    /// at most maxSteps (the rest is dropped); the first frame of a run is one step at time zero.
    /// Returns the steps run (often none when frames come faster than steps).</summary>
    public static int Frame(double frameSeconds, bool firstFrame = false, int maxSteps = StepClock.MaxStepsPerFrame)
    {
        if (firstFrame)
        {
            StepClock.Restart();
            Interpolation.BeforeStep();
            Step(true);
            return 1;
        }
        int n = StepClock.StepsFor(frameSeconds, maxSteps);
        for (int i = 0; i < n; i++)
        {
            // Only the last step's starting state is drawn from.
            if (i == n - 1) Interpolation.BeforeStep();
            Step(false);
        }
        return n;
    }

    static void Step(bool first)
    {
        if (first) Time.BeginFirstFrame(); else Time.Advance();
        // The world's lists, read once a step rather than through the current world at every use.
        var systems = Systems;
        for (int si = 0; si < systems.Count; si++) systems[si].BeginFrame();

        RunStarts();
        for (int si = 0; si < systems.Count; si++) systems[si].BeforeTick();

        int n = Snapshot(_tickers);
        var snapshot = _snapshot;
        for (int i = 0; i < n; i++)
        {
            var c = snapshot[i];
            if (c._started && c._activeEnabled && !c._destroyed)
            {
                try { c.Tick(); } catch (Exception e) { ReportHookError(c, "Tick", e); }
            }
        }
        RunStarts();
        StepRoutines();
        StepTimers();
        Tweens.Step();
        for (int si = 0; si < systems.Count; si++) systems[si].AfterTweens();

        Array.Clear(snapshot, 0, n);
        n = Snapshot(_lateTickers);
        snapshot = _snapshot;
        for (int i = 0; i < n; i++)
        {
            var c = snapshot[i];
            if (c._started && c._activeEnabled && !c._destroyed)
            {
                try { c.LateTick(); } catch (Exception e) { ReportHookError(c, "LateTick", e); }
            }
        }
        RunDestroys();
        SceneManager.ProcessPending();
        for (int si = 0; si < systems.Count; si++) systems[si].EndFrame();
        Array.Clear(snapshot, 0, n);
        S.FrameEnded?.Invoke();
    }

    static int Snapshot(List<Component> list)
    {
        if (_destroyedInList > 0) SweepDestroyed();
        int n = list.Count;
        if (_snapshot.Length < n) _snapshot = new Component[Math.Max(n, _snapshot.Length * 2)];
        list.CopyTo(_snapshot);
        return n;
    }

    static void RunStarts()
    {
        // OnFirstFrame may activate more objects; those start in this same pass.
        var startQueue = _startQueue;
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c._startQueued = false;
            if (c._destroyed || c._started || !c._activeEnabled) continue;
            c._started = true;
            try { c.OnFirstFrame(); } catch (Exception e) { ReportHookError(c, "OnFirstFrame", e); }
        }
        startQueue.Clear();
    }

    static void StepRoutines()
    {
        var routines = Routines;
        int n = routines.Count;
        if (_routineSnapshot.Length < n) _routineSnapshot = new Routine[Math.Max(n, _routineSnapshot.Length * 2)];
        var snapshot = _routineSnapshot;
        routines.CopyTo(snapshot);
        for (int i = 0; i < n; i++) snapshot[i].Step();
        Array.Clear(snapshot, 0, n);
        for (int i = routines.Count - 1; i >= 0; i--)
            if (!routines[i].IsRunning) { var r = routines[i]; routines.RemoveAt(i); r.Owner._routines?.Remove(r); }
    }

    static void StepTimers()
    {
        int n = Timers.Count;
        if (n == 0) return;
        if (_timerSnapshot.Length < n) _timerSnapshot = new InvokeTimer[Math.Max(n, _timerSnapshot.Length * 2)];
        Timers.CopyTo(_timerSnapshot);
        double now = Time.TimeAsDouble;
        for (int i = 0; i < n; i++)
        {
            var t = _timerSnapshot[i];
            if (t.Cancelled || t.Owner.IsDestroyed || now + 1e-6 < t.Due) continue;
            if (!t.Owner.IsActiveAndEnabled) continue;
            if (t.Repeat > 0) t.Due += t.Repeat; else t.Cancelled = true;
            try { t.Method.Invoke(t.Owner, null); } catch (Exception e) { ReportHookError(t.Owner, t.MethodName, e); }
        }
        Array.Clear(_timerSnapshot, 0, n);
        for (int i = Timers.Count - 1; i >= 0; i--)
            if (Timers[i].Cancelled || Timers[i].Owner.IsDestroyed) { var t = Timers[i]; Timers.RemoveAt(i); t.Owner._timers?.Remove(t); }
    }

    static void RunDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        double now = Time.TimeAsDouble;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var (o, c, due) = _destroyQueue[i];
            if (now + 1e-6 < due) continue;
            _destroyQueue.RemoveAt(i); i--;
            if (o != null) DestroyNow(o);
            else if (c != null) DestroyComponentNow(c, c.IsActiveAndEnabled);
        }
    }

    // ---- searches ------------------------------------------------------------------------------
    /// <summary>First active component of type T in the loaded scenes (persistent objects included).</summary>
    public static T FindFirst<T>() where T : class
    {
        long hierarchy = GameObject.HierarchyVersion;
        if (_firstFound.TryGetValue(typeof(T), out var kept) && kept.Version == _findVersion && kept.Hierarchy == hierarchy) return (T)(object)kept.Found;
        T found = null;
        foreach (var c in AllComponents)
            if (!c._destroyed && c is T t && c.GameObject.ActiveInHierarchy && c.GameObject.Scene != null && c.GameObject.Scene.IsLoaded) { found = t; break; }
        _firstFound[typeof(T)] = new FirstFound { Found = found as Component, Version = _findVersion, Hierarchy = hierarchy };
        return found;
    }

    /// <summary>Number of active components of type T in the loaded scenes.</summary>
    public static int CountActive<T>() where T : class
    {
        int n = 0;
        foreach (var c in AllComponents)
            if (!c._destroyed && c is T && c.GameObject.ActiveInHierarchy && c.GameObject.Scene != null && c.GameObject.Scene.IsLoaded) n++;
        return n;
    }

    /// <summary>Every active component of type T in the loaded scenes.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in AllComponents)
            if (!c._destroyed && c is T t && (includeInactive || c.GameObject.ActiveInHierarchy)) list.Add(t);
        return list;
    }
}

/// <summary>A subsystem stepped with the world (physics, audio, interface events, input); each method runs once per step.</summary>
public interface IFrameSystem
{
    /// <summary>After the clocks advance, before anything else.</summary>
    void BeginFrame() { }
    /// <summary>After OnFirstFrame, before Tick (pointer events, physics).</summary>
    void BeforeTick() { }
    /// <summary>After routines and tweens, before LateTick.</summary>
    void AfterTweens() { }
    /// <summary>At the very end of the step.</summary>
    void EndFrame() { }
    /// <summary>Forget all state.</summary>
    void Reset() { }
}

/// <summary>The hooks a component type overrides, as bits kept on each component.</summary>
[Flags]
internal enum HookBits : byte
{
    None = 0, Tick = 1, LateTick = 2, ZoneEnter = 4, ZoneStay = 8, ZoneExit = 16,
    Zone = ZoneEnter | ZoneStay | ZoneExit,
}

/// <summary>Which hooks a component type overrides, worked out once per type; each component
/// keeps its type's bits from its construction, so the frame loop and the zone events test a field.</summary>
internal static class HookTable
{
    // Shared by every world (a type's hooks never change); worlds on other threads fill it too.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, HookBits> _table = new();

    public static HookBits For(Type t) => _table.TryGetValue(t, out var bits) ? bits : _table.GetOrAdd(t, Work);

    static HookBits Work(Type t)
    {
        var bits = HookBits.None;
        if (Overrides(t, nameof(Component.Tick), Type.EmptyTypes)) bits |= HookBits.Tick;
        if (Overrides(t, nameof(Component.LateTick), Type.EmptyTypes)) bits |= HookBits.LateTick;
        var zone = new[] { typeof(Collider) };
        if (Overrides(t, nameof(Component.OnZoneEnter), zone)) bits |= HookBits.ZoneEnter;
        if (Overrides(t, nameof(Component.OnZoneStay), zone)) bits |= HookBits.ZoneStay;
        if (Overrides(t, nameof(Component.OnZoneExit), zone)) bits |= HookBits.ZoneExit;
        return bits;
    }

    static bool Overrides(Type t, string name, Type[] args)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, args);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
