/*
 * Pins down when component hooks run over an object's life, and checks component search and
 * transform maths. Most tests add a Probe, which notes its hook calls by name, then step frames
 * and compare the list. Activation and creation hooks run at once, while the first-frame hook and
 * ticks wait for a frame and Destroy waits for the end of one.
 */
using Engine;

namespace EngineTests;

public class LifecycleTests : TestWorld
{
    [Fact]
    public void Hooks_run_in_order_and_first_frame_comes_before_the_first_tick()
    {
        var o = new GameObject("a");
        var p = o.AddComponent<Probe>();
        Assert.Equal(new[] { "create", "activated" }, p.Calls);
        Frames(2);
        Assert.Equal(new[] { "create", "activated", "first", "tick", "late", "tick", "late" }, p.Calls);
        GameObject.Destroy(o);
        Assert.False(o.IsDestroyed); // deferred to the end of the frame
        Frames(1);
        Assert.True(o.IsDestroyed);
        // Skips the 7 calls already checked. The object still gets its tick and late call in the
        // frame that destroys it, because removal comes at the end.
        Assert.Equal(new[] { "tick", "late", "deactivated", "destroyed" }, p.Calls.Skip(7));
    }

    [Fact]
    public void Creation_on_an_inactive_object_waits_for_its_first_activation()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // The child's own flag is on; it is the parent that holds back even the creation hook.
        var p = child.AddComponent<Probe>();
        Frames(3);
        Assert.Empty(p.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "create", "activated" }, p.Calls);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(1, p.Count("create"));
        // Switching the parent off and on again repeats activation but not creation.
        Assert.Equal(2, p.Count("activated"));
        Assert.Equal(1, p.Count("deactivated"));
    }

    [Fact]
    public void Hooks_can_create_and_destroy_objects_mid_frame()
    {
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        Frames(3);
        Assert.Equal(3, spawner.Spawned.Count);
        // Each tick destroys the object made by the tick before, so after three frames the first
        // two are gone and the third still stands.
        Assert.All(spawner.Spawned.Take(2), s => Assert.True(s.IsDestroyed));
        Assert.Empty(Errors);
    }

    sealed class Spawner : Component
    {
        public readonly List<GameObject> Spawned = new();
        public override void Tick()
        {
            // Destroys before adding, so the last entry is the previous frame's object. The first
            // tick has none, hence the count check.
            if (Spawned.Count > 0) GameObject.Destroy(Spawned[^1]);
            var o = new GameObject("spawned" + Spawned.Count);
            o.AddComponent<Probe>();
            Spawned.Add(o);
        }
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        new GameObject("bad").AddComponent<Thrower>();
        var ok = new GameObject("ok").AddComponent<Probe>();
        Frames(2);
        Assert.Contains(Errors, e => e.Contains("Tick of Thrower") && e.Contains("boom"));
        // Two ticks in two frames show that the exception thrown in each frame did not cost the
        // other object its turn.
        Assert.Equal(2, ok.Count("tick"));
    }

    sealed class Thrower : Component { public override void Tick() => throw new InvalidOperationException("boom"); }

    [Fact]
    public void Search_finds_active_components_only()
    {
        var a = new GameObject("a").AddComponent<Probe>();
        var b = new GameObject("b").AddComponent<Probe>();
        // The component stays on its object; switching the object off is enough to hide it from
        // search and count.
        b.GameObject.SetActive(false);
        Assert.Same(a, World.FindFirst<Probe>());
        Assert.Equal(1, World.CountActive<Probe>());
        a.GameObject.SetActive(false);
        Assert.Null(World.FindFirst<Probe>());
    }

    [Fact]
    public void Transform_world_and_local_values_agree()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 90, 0);
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 1);
        // +90 yaw turns forward (+Z) to the right (+X); scale 2 doubles the offset.
        AssertNear(new System.Numerics.Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(new System.Numerics.Vector3(1, 0, 0), child.Transform.Forward);
        // Setting the world position must undo the parent: (10, 4, 0) - (10, 0, 0) leaves 4
        // upwards, and scale 2 halves it to 2. The yaw does not affect height.
        child.Transform.Position = new System.Numerics.Vector3(10, 4, 0);
        AssertNear(new System.Numerics.Vector3(0, 2, 0), child.Transform.LocalPosition);
        // The target lies straight along -Z in world space. The parent's 90 degree turn must be
        // cancelled out for the child to face it.
        child.Transform.LookAt(new System.Numerics.Vector3(10, 4, -5));
        AssertNear(new System.Numerics.Vector3(0, 0, -1), child.Transform.Forward);
        // The angles come back in the 0 to 360 range, so -168 returns as -168 + 360 = 192.
        var e = MathUtil.ToEuler(MathUtil.Euler(30, -168, 10));
        AssertNear(new System.Numerics.Vector3(30, 192, 10), e, 0.01f);
    }

    /// <summary>
    /// Compares by distance, since rotations leave small float errors that an exact comparison
    /// would reject.
    /// </summary>
    static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float eps = 1e-4f) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}
