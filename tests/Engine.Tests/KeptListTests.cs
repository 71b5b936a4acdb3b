using Engine;

namespace EngineTests;

// The world's lists of cameras, lights, surfaces, render settings, canvases and model views that
// are on, and its kept FindFirst answers, must say what a walk over every component says, in the
// same order, whatever is made, destroyed, switched, parented or moved between scenes.
public class KeptListTests : TestWorld
{
    sealed class Marker : Component { }

    static List<string> On<T>(List<T> kept) where T : Component => kept.Where(c => c.IsActiveAndEnabled).Select(c => c.Name + "#" + c.GetType().Name).ToList();
    static List<string> Walk<T>() where T : Component => World.Components.Where(c => c is T && c.IsActiveAndEnabled).Select(c => c.Name + "#" + c.GetType().Name).ToList();

    static T WalkFirst<T>() where T : class =>
        World.Components.FirstOrDefault(c => !c.IsDestroyed && c is T && c.GameObject.ActiveInHierarchy && c.GameObject.Scene != null && c.GameObject.Scene.IsLoaded) as T;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Kept_lists_and_first_answers_match_a_walk_over_every_component(int seed)
    {
        var rng = new Random(seed);
        SceneManager.SceneSource = (name, scene) => true;
        var objs = new List<GameObject>();
        int made = 0;
        void Make()
        {
            var go = new GameObject("O" + made++);
            var live = objs.Where(o => !o.IsDestroyed).ToList();
            if (live.Count > 0 && rng.Next(3) == 0) go.Transform.SetParent(live[rng.Next(live.Count)].Transform, false);
            int kinds = 1 + rng.Next(2);
            for (int k = 0; k < kinds; k++)
            {
                switch (rng.Next(7))
                {
                    case 0: go.AddComponent<Camera>().Priority = rng.Next(3); break;
                    case 1: go.AddComponent<Light>(); break;
                    case 2: go.AddComponent<MeshRenderer>(); break;
                    case 3: go.AddComponent<RenderSettings>(); break;
                    case 4: go.AddComponent<Canvas>(); break;
                    case 5: go.AddComponent<ModelView>(); break;
                    default: go.AddComponent<Marker>(); break;
                }
            }
            objs.Add(go);
        }
        for (int i = 0; i < 60; i++) Make();
        for (int round = 0; round < 400; round++)
        {
            var live = objs.Where(o => !o.IsDestroyed).ToList();
            var go = live.Count > 0 ? live[rng.Next(live.Count)] : null;
            switch (go == null ? 0 : rng.Next(10))
            {
                case 0: case 1: Make(); break;
                case 2: go.SetActive(!go.ActiveSelf); break;
                case 3 when go.Components.Count > 0: { var c = go.Components[rng.Next(go.Components.Count)]; c.Enabled = !c.Enabled; break; }
                case 4: go.Transform.SetParent(rng.Next(2) == 0 || live.Count < 2 ? null : live[rng.Next(live.Count)].Transform); break;
                case 5: GameObject.DestroyImmediate(go); break;
                case 6: GameObject.Destroy(go); break;
                case 7: if (go.Transform.Parent == null) GameObject.DontDestroyOnLoad(go); break;
                case 8: if (rng.Next(10) == 0) SceneManager.LoadSceneNow("Other"); break; // the objects not kept across loads go
                case 9 when go.Components.Count > 0: { var c = go.Components[rng.Next(go.Components.Count)]; GameObject.Destroy(c); break; }
            }
            if (rng.Next(4) == 0) Frames(1); // deferred destructions, and a frame's reads
            Assert.Equal(Walk<Camera>(), On(World.Cameras));
            Assert.Equal(Walk<Light>(), On(World.Lights));
            Assert.Equal(Walk<MeshRenderer>(), On(World.MeshRenderers));
            Assert.Equal(Walk<RenderSettings>(), On(World.RenderSettingsOn));
            Assert.Equal(Walk<Canvas>(), On(World.Canvases));
            Assert.Equal(Walk<ModelView>(), On(World.ModelViews));
            Assert.Same(WalkFirst<Camera>(), World.FindFirst<Camera>());
            Assert.Same(WalkFirst<Marker>(), World.FindFirst<Marker>());
            Assert.Same(WalkFirst<Light>(), World.FindFirst<Light>());
        }
        Assert.True(made > 100);
    }

    // Going off and on again keeps a component's place among the others: the order is the order
    // made (the renderer's ties, and which camera wins among equals, stay as they were).
    [Fact]
    public void A_camera_switched_off_and_on_keeps_its_place()
    {
        var a = new GameObject("A").AddComponent<Camera>();
        var b = new GameObject("B").AddComponent<Camera>();
        a.Enabled = false;
        a.Enabled = true;
        Assert.Equal(new[] { "A", "B" }, On(World.Cameras).Select(n => n.Split('#')[0]));
        // Many off at once are swept out when read; the others stay in order.
        var many = Enumerable.Range(0, 40).Select(i => new GameObject("M" + i).AddComponent<Camera>()).ToList();
        foreach (var m in many) m.Enabled = false;
        Assert.Equal(new[] { "A", "B" }, World.Cameras.Select(c => c.Name));
        many[7].Enabled = true;
        Assert.Equal(new[] { "A", "B", "M7" }, World.Cameras.Select(c => c.Name));
    }

    // The kept answer of FindFirst forgets itself when the first is destroyed or its object goes off.
    [Fact]
    public void Find_first_follows_destruction_and_the_active_flag()
    {
        var a = new GameObject("A").AddComponent<Marker>();
        var b = new GameObject("B").AddComponent<Marker>();
        Assert.Same(a, World.FindFirst<Marker>());
        a.GameObject.SetActive(false);
        Assert.Same(b, World.FindFirst<Marker>());
        a.GameObject.SetActive(true);
        Assert.Same(a, World.FindFirst<Marker>());
        GameObject.DestroyImmediate(a.GameObject);
        Assert.Same(b, World.FindFirst<Marker>());
        var c = new GameObject("C").AddComponent<Marker>();
        GameObject.DestroyImmediate(b.GameObject);
        Assert.Same(c, World.FindFirst<Marker>());
    }
}
