/*
 * Checks how ObjectPool makes, hands out, takes back and looks up its instances. The constructor
 * writes a small content folder holding one template, spark, and points Assets at it, so the pools
 * built by MakePool load it from real files. The tests spawn and despawn against such a pool, move
 * game time on with Frames and Seconds from the base class, and compare references to tell a
 * reused instance from a new one. Dispose deletes the folder, then runs the base clean-up.
 */
using System.Numerics;
using Engine;

namespace EngineTests;

public class PoolTests : TestWorld, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each test a folder of its own
    /// and parallel or aborted runs cannot collide.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "dr-pool-" + Guid.NewGuid().ToString("N"));

    public PoolTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "templates", "fx"));
        File.WriteAllText(Path.Combine(_dir, "config.json"), "{}");
        File.WriteAllText(Path.Combine(_dir, "templates", "fx", "spark.json"),
            """{ "objects": [ { "name": "spark", "scale": 2, "components": [ { "type": "AudioSource", "Volume": 0.25 } ] } ] }""");
        Assets.SetRoot(_dir);
    }

    /// <summary>
    /// Hides the base method, and because the class lists IDisposable again, the interface call
    /// xUnit makes lands here. The base clean-up therefore runs only through the explicit call at
    /// the end.
    /// </summary>
    public new void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        base.Dispose();
    }

    static ObjectPool MakePool(string name, int preMade = 0, params string[] templates)
    {
        // The component is attached before its fields are set, so the pool has to read its name,
        // count and templates later than AddComponent. The tests ask it for names and counts
        // straight away, without running a frame.
        var go = new GameObject("holder");
        var p = go.AddComponent<ObjectPool>();
        p.PoolName = name; p.PreMade = preMade; p.Templates.AddRange(templates);
        return p;
    }

    [Fact]
    public void Spawn_places_an_instance_of_the_content_template_and_reuses_returned_ones()
    {
        var pool = MakePool("fx", 2, "templates/fx/spark");
        Assert.Equal(new[] { "spark" }, pool.TemplateNames);
        // Count gives the instances out in the scene first and those waiting second: (0, 2) here,
        // (3, 0) at the end, when the third had to be made and b went out again.
        Assert.Equal((0, 2), pool.Count("spark"));
        var rot = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        var a = pool.Spawn("spark", new Vector3(1, 2, 3), rot);
        Assert.Equal("spark", a.Name);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), a.Position);
        Assert.True(Quaternion.Dot(rot, a.Rotation) > 0.9999f);
        Assert.Equal(new Vector3(2), a.LocalScale);
        Assert.Equal(0.25f, a.GameObject.GetComponent<AudioSource>().Volume);
        var b = pool.Spawn("spark", Vector3.Zero, Quaternion.Identity);
        var c = pool.Spawn("spark", Vector3.Zero, Quaternion.Identity);   // past the pre-made two: grows
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        pool.Despawn(b);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.False(pool.IsSpawned(b));
        Assert.Same(b, pool.Spawn("spark", Vector3.One, Quaternion.Identity));
        Assert.Equal((3, 0), pool.Count("spark"));
    }

    [Fact]
    public void A_scene_object_given_as_template_is_copied_and_its_copies_reused()
    {
        var pool = MakePool("any");
        var proto = new GameObject("crate");
        proto.AddComponent<AudioSource>().Loop = true;
        var a = pool.Spawn(proto.Transform, new Vector3(0, 1, 0), Quaternion.Identity);
        Assert.NotSame(proto.Transform, a);
        Assert.True(a.GameObject.GetComponent<AudioSource>().Loop);
        pool.Despawn(a);
        Assert.Same(a, pool.Spawn(proto.Transform, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_delayed_return_runs_on_the_pool_and_is_dropped_when_the_instance_was_reused_meanwhile()
    {
        var pool = MakePool("fx", 0, "templates/fx/spark");
        Frames(1);
        var caller = new GameObject("caller");
        var a = pool.Spawn("spark", Vector3.Zero, Quaternion.Identity);
        pool.Despawn(a, 1.5f);
        GameObject.Destroy(caller);                  // whoever asked is gone
        // 1.4 s is just short of the 1.5 s delay; the 0.2 s that follow bring it to 1.6 s, past
        // it.
        Seconds(1.4);
        Assert.True(a.GameObject.ActiveSelf);
        Seconds(0.2);
        Assert.False(a.GameObject.ActiveSelf);

        var b = pool.Spawn("spark", Vector3.Zero, Quaternion.Identity);
        Assert.Same(a, b);
        pool.Despawn(b, 1f);
        pool.Despawn(b);                              // returned at once ...
        // The pool has made one instance so far, so this spawn hands out b again. The return asked
        // for with a delay of 1 s falls due inside the 1.5 s below and has to notice that its use
        // is over.
        pool.Spawn("spark", Vector3.Zero, Quaternion.Identity);  // ... and out again on a new use
        Seconds(1.5);
        Assert.True(b.GameObject.ActiveSelf);         // the old delayed return does not take it back
    }

    [Fact]
    public void An_unknown_pool_name_is_an_error_the_caller_sees_and_an_unknown_template_spawns_nothing()
    {
        var pool = MakePool("fx", 0, "templates/fx/spark", "templates/fx/missing");
        Assert.Equal(new[] { "spark" }, pool.TemplateNames);
        Assert.Contains(Errors, e => e.Contains("missing"));
        Errors.Clear();
        Assert.Same(pool, ObjectPool.Get("fx"));
        var ex = Assert.Throws<PoolNotFoundException>(() => ObjectPool.Get("Pool_Nowhere"));
        Assert.Equal("Pool_Nowhere", ex.PoolName);
        Assert.Contains(Errors, e => e.Contains("Pool_Nowhere"));
        Errors.Clear();
        // Unlike Get with an unknown name, which throws, an unknown template gives null and one
        // logged error.
        Assert.Null(pool.Spawn("nothing", Vector3.Zero, Quaternion.Identity));
        Assert.Single(Errors);
        Assert.Equal(0, pool.Transform.ChildCount);
    }

    [Fact]
    public void Pools_are_found_by_name_only_while_their_scene_is_loaded_and_an_active_one_comes_first()
    {
        var off = MakePool("shared");
        off.GameObject.SetActive(false);
        Assert.Same(off, ObjectPool.Find("shared"));
        // Made after the inactive pool yet found before it, so being active outweighs age.
        var on = MakePool("shared");
        Assert.Same(on, ObjectPool.Find("shared"));
        // PoolName is left unset, so the lookup has to fall back on the name of the object that
        // carries the pool.
        var named = new GameObject("ByObjectName").AddComponent<ObjectPool>();
        Assert.Same(named, ObjectPool.Find("ByObjectName"));
        World.Reset();
        Assert.Null(ObjectPool.Find("shared"));
    }
}
