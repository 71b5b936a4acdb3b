using System.Numerics;
using Engine;

namespace GameTests;

/// <summary>Interface tests: a fresh world with input and pointer events, a progress record, and scene loads recorded by name.</summary>
public abstract class UiTestBase : GameTestBase
{
    protected readonly List<string> Loaded = new();
    protected readonly TestKeys Keys = new();

    protected UiTestBase()
    {
        if (World.GetSystem<InputSystem>() == null) World.Systems.Add(new InputSystem());
        if (World.GetSystem<UiEvents>() == null) World.Systems.Add(new UiEvents());
        Input.AddSource(Keys);
        VexSave.LoadVexConfig();
        SceneManager.SceneSource = (name, scene) => { Loaded.Add(name); return true; };
    }

    /// <summary>Highest room reached and the room being played.</summary>
    protected static void Rooms(int max, int current)
    {
        GameModels.GetData.MaxLevel = max;
        VexSave.SaveVexConfig();
        GameContext.SetCurrentLevel(current);
    }

    /// <summary>Frames of 1/60 s of real time.</summary>
    protected static void Frames(int n, float dt = 1 / 60f)
    {
        for (int i = 0; i < n; i++) World.Frame(dt);
    }

    /// <summary>An interface object (with a rectangle) under a parent.</summary>
    protected static GameObject Ui(string name, GameObject parent = null, bool active = true)
    {
        var o = new GameObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<RectTransform>();
        o.SetActive(active);
        return o;
    }

    /// <summary>An interface object with an image.</summary>
    protected static Image UiImage(string name, GameObject parent = null, bool active = true)
    {
        var o = Ui(name, parent, active);
        return o.AddComponent<Image>();
    }

    /// <summary>Press keys for exactly one frame.</summary>
    protected void Tap(params Key[] keys)
    {
        foreach (var k in keys) Keys.Held.Add(k);
        Frames(1);
        Keys.Held.Clear();
        Frames(1);
    }
}

/// <summary>Keys held by a test.</summary>
public sealed class TestKeys : IInputSource
{
    public readonly HashSet<Key> Held = new();
    public Vector2 Mouse = new(-100, -100);
    public bool MouseDown;
    public void Poll(InputState s)
    {
        foreach (var k in Held) s.Keys[(int)k] = true;
        s.MousePosition = Mouse;
        s.MouseButtons[0] = MouseDown;
    }
}
