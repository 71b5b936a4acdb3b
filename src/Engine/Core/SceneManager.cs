// Scene loading by name. Loads asked for during a frame happen at its end, so the hooks of the
// frame finish in the old scene. Replacing loads destroy every loaded scene except the objects
// kept across loads; additive loads add beside them. Asynchronous loads report progress over a
// few frames and then complete the same way. The runner logs "scene loaded: NAME" for each.
namespace Engine;

/// <summary>Replacing or additive scene load.</summary>
public enum LoadSceneMode { Single, Additive }

/// <summary>An asynchronous scene load; yield it in a routine to wait until done.</summary>
public sealed class AsyncOperation
{
    internal string SceneName;
    internal LoadSceneMode Mode;
    internal int FramesLeft;
    /// <summary>0 to 1; 1 once done.</summary>
    public float Progress { get; internal set; }
    /// <summary>True once the scene is loaded.</summary>
    public bool IsDone { get; internal set; }
    /// <summary>The loaded scene, once done.</summary>
    public Scene Scene { get; internal set; }
}

/// <summary>Loads scenes by name.</summary>
public static class SceneManager
{
    sealed class State
    {
        public readonly List<(string name, LoadSceneMode mode)> Pending = new();
        public readonly List<AsyncOperation> Async = new();
        public Func<string, Scene, bool> SceneSource;
        public string FallbackScene;
        public int AsyncLoadFrames = 3;
        public Action<Scene, LoadSceneMode> SceneLoaded;
    }
    static readonly WorldLocal<State> _state = new(static () => new State());
    static State S => _state.Value;
    static List<(string name, LoadSceneMode mode)> _pending => S.Pending;
    static List<AsyncOperation> _async => S.Async;

    /// <summary>Builds the objects of a named scene into the given scene; false when there is no such scene.</summary>
    public static Func<string, Scene, bool> SceneSource { get => S.SceneSource; set => S.SceneSource = value; }

    /// <summary>Opened in place of a scene that cannot be built (null: the empty scene stays).</summary>
    public static string FallbackScene { get => S.FallbackScene; set => S.FallbackScene = value; }

    /// <summary>Frames an asynchronous load takes before it completes.</summary>
    public static int AsyncLoadFrames { get => S.AsyncLoadFrames; set => S.AsyncLoadFrames = value; }

    /// <summary>Raised after a scene has been loaded and its objects activated.</summary>
    public static event Action<Scene, LoadSceneMode> SceneLoaded { add => S.SceneLoaded += value; remove => S.SceneLoaded -= value; }

    /// <summary>The scene new objects go to.</summary>
    public static Scene ActiveScene => World.ActiveScene;

    internal static void ResetState() { _pending.Clear(); _async.Clear(); S.SceneLoaded = null; FallbackScene = null; }

    /// <summary>Load a scene at the end of this frame.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => _pending.Add((name, mode));

    /// <summary>Begin an asynchronous load.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation { SceneName = name, Mode = mode, FramesLeft = Math.Max(1, AsyncLoadFrames) };
        _async.Add(op);
        return op;
    }

    /// <summary>Load a scene right now (boot and tests).</summary>
    public static Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single) => DoLoad(name, mode);

    internal static void ProcessPending()
    {
        for (int i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            op.FramesLeft--;
            op.Progress = Math.Min(0.9f, op.Progress + 0.9f / Math.Max(1, AsyncLoadFrames));
            if (op.FramesLeft > 0) continue;
            _async.RemoveAt(i); i--;
            op.Scene = DoLoad(op.SceneName, op.Mode);
            op.Progress = 1f;
            op.IsDone = true;
        }
        if (_pending.Count == 0) return;
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var (name, mode) in batch) DoLoad(name, mode);
    }

    static Scene DoLoad(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in World.Scenes.ToArray()) World.UnloadSceneNow(s);
            // A new scene starts with a free cursor; play captures it again when it wants mouse look.
            Input.CursorLockWanted = false;
        }
        var scene = World.CreateScene(name);
        if (mode == LoadSceneMode.Single) World.ActiveScene = scene;
        var previousActive = World.ActiveScene;
        World.ActiveScene = scene;
        bool ok;
        if (SceneSource == null) { Log.Error($"scene '{name}' could not be loaded: no content source"); ok = false; }
        else
        {
            // The content source reports its own errors (file, object, component, field).
            try { ok = SceneSource(name, scene); }
            catch (Exception e) { Log.Error($"scene '{name}' failed to build: {e.Message}"); ok = false; }
        }
        if (mode == LoadSceneMode.Additive) World.ActiveScene = previousActive;
        if (!ok)
        {
            if (mode == LoadSceneMode.Single) World.ActiveScene = scene; // an empty scene, so the game does not crash
            // A player left in an empty scene would see a black window with no way on: the
            // fallback (the menu) opens instead, unless it is the one that failed.
            if (mode == LoadSceneMode.Single && FallbackScene != null && name != FallbackScene)
            {
                Log.Error($"scene '{name}' cannot be opened (see above); opening '{FallbackScene}' instead");
                _pending.Add((FallbackScene, LoadSceneMode.Single));
            }
            return scene;
        }
        Log.Info($"scene loaded: {name}");
        S.SceneLoaded?.Invoke(scene, mode);
        return scene;
    }
}
