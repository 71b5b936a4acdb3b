/*
 * Exercises the creation of objects from template files and their return to pools. The constructor
 * writes a small content folder, points Assets at it and registers this assembly's components, so
 * that both templates can be built without the game's real content. Returned instances are
 * recognised by their parent: tests move them out of the pool first, then see whether they come
 * back under it. Static state, namely the creation counter and the temporary spawn list, is reset
 * for each test, and Dispose removes the folder.
 */
using System.Numerics;
using Engine;

namespace GameTests;

public class PoolTests : GameTestBase
{
    /// <summary>
    /// The random part gives each test instance its own folder, so runs cannot disturb each other's
    /// files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "dr-prefab-" + Guid.NewGuid().ToString("N"));

    /// <summary>Counts its creations.</summary>
    public sealed class Marker : Component
    {
        /// <summary>
        /// Static, so it counts across instances and has to be zeroed in the constructor.
        /// </summary>
        public static int Created;
        public override void OnCreate() => Created++;
    }

    public PoolTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "rooms"));
        Directory.CreateDirectory(Path.Combine(_dir, "templates", "fx"));
        File.WriteAllText(Path.Combine(_dir, "config.json"), "{}");
        // The object's name, offset and uneven scale differ from what the tests ask for, so a copy
        // that kept the template's name or scale would be noticed.
        File.WriteAllText(Path.Combine(_dir, "rooms", "Level_Intro.json"),
            """{ "objects": [ { "name": "RoomRoot", "position": [1, 0, 0], "scale": [3, 1, 0.5], "components": [ { "type": "Marker" } ] } ] }""");
        File.WriteAllText(Path.Combine(_dir, "templates", "fx", "spark.json"),
            """{ "objects": [ { "name": "spark", "components": [ { "type": "AudioSource" } ] } ] }""");
        Assets.SetRoot(_dir);
        // Needed before a template is built: it makes the type name "Marker" in the JSON
        // resolvable.
        ComponentTypes.Register(typeof(PoolTests).Assembly);
        Marker.Created = 0;
        PoolUtils.PoolSpawnTempList.Clear();
    }

    public override void Dispose()
    {
        PoolUtils.PoolSpawnTempList.Clear();
        base.Dispose();
        // A file still in use must not fail the test; exceptions other than IOException still come
        // through.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The object name and the pool key are the same, and the spark template is the one this pool
    /// can spawn by name.
    /// </summary>
    static ObjectPool Pool(string name)
    {
        var p = new GameObject(name).AddComponent<ObjectPool>();
        p.PoolName = name;
        p.Templates.Add("templates/fx/spark");
        return p;
    }

    [Fact]
    public void Loading_a_path_with_no_template_returns_nothing_and_creates_nothing()
    {
        // The count of root objects reveals a half-made copy left behind by a failed load.
        int before = World.ActiveScene.RootObjects.Count;
        Assert.Null(PrefapUtils.LoadPrefab("Level_404", true, null));
        Assert.Null(PrefapUtils.LoadPrefab("rooms/Level_404", true, null, 2f, Vector3.One));
        Assert.Equal(before, World.ActiveScene.RootObjects.Count);
        Assert.Empty(Errors);
        // The plain forms answer with null, but the generic one throws, as there is no object to
        // take a component from.
        Assert.Throws<ArgumentException>(() => PrefapUtils.LoadPrefab<Marker>("Level_404", true, null));
    }

    [Fact]
    public void An_inactive_copy_goes_under_the_parent_named_after_the_path_and_keeps_its_world_placement()
    {
        var p = new GameObject("Parent");
        p.Transform.Position = new Vector3(10, 0, 0);
        var room = PrefapUtils.LoadPrefab("Level_Intro", false, p.Transform);
        Assert.Equal("Level_Intro", room.Name);
        Assert.False(room.ActiveSelf);
        Assert.Same(p.Transform, room.Transform.Parent);
        // The parent stands at X 10, yet the copy keeps the template's world X of 1, so its local
        // X must be -9.
        Assert.Equal(new Vector3(1, 0, 0), room.Transform.Position);
        Assert.Equal(0, Marker.Created);          // nothing runs in an inactive copy
        // OnCreate runs at this first activation, which raises the counter from 0 to 1.
        room.SetActive(true);
        Assert.Equal(1, Marker.Created);
        var top = PrefapUtils.LoadPrefab("rooms/Level_Intro", true, null);
        Assert.Null(top.Transform.Parent);
        Assert.Contains(top, World.ActiveScene.RootObjects);
        Assert.Equal(2, Marker.Created);
        Assert.NotNull(PrefapUtils.LoadPrefab<Marker>("Level_Intro", true, null));
    }

    /// <summary>
    /// Empty pieces from leading, doubled or trailing slashes are skipped, for loading as well as
    /// for naming: "/rooms///Level_Intro//" still finds the room.
    /// </summary>
    [Theory]
    [InlineData("Level_Intro", "Level_Intro")]
    [InlineData("rooms/Level_Intro", "Level_Intro")]
    [InlineData("rooms//Level_Intro", "Level_Intro")]
    [InlineData("rooms/Level_Intro/", "Level_Intro")]
    [InlineData("/rooms///Level_Intro//", "Level_Intro")]
    public void The_copy_is_named_after_the_last_non_empty_piece_of_the_path(string path, string name)
    {
        var copy = PrefapUtils.LoadPrefab(path, true, null);
        Assert.Equal(name, copy.Name);
        Assert.Equal(name, PrefapUtils.CopyName(path));
    }

    [Fact]
    public void The_scale_and_position_form_sets_a_uniform_local_scale_and_the_world_position()
    {
        var p = new GameObject("Parent");
        p.Transform.Position = new Vector3(0, 5, 0);
        var room = PrefapUtils.LoadPrefab("Level_Intro", true, p.Transform, 2f, new Vector3(7, 8, 9));
        // The factor replaces the template's scale of (3, 1, 0.5); multiplying would give (6, 2,
        // 1).
        Assert.Equal(new Vector3(2, 2, 2), room.Transform.LocalScale);
        Assert.Equal(new Vector3(7, 8, 9), room.Transform.Position);
        // The position is a world position: 8 minus the parent's height of 5 leaves 3.
        Assert.Equal(new Vector3(7, 3, 9), room.Transform.LocalPosition);
    }

    /// <summary>
    /// Pairs each operation with a time; -1 selects the overload without a delay, and 1 returns the
    /// instance after one second.
    /// </summary>
    public static TheoryData<string, float> Returns => new()
    {
        { "Despawn", -1f }, { "Despawn", 1f }, { "DespawnByKey", -1f }, { "DespawnByKey", 1f }, { "DespawnSound", -1f }, { "DespawnSound", 1f },
    };

    static void Return(string op, Transform t, float time)
    {
        switch (op)
        {
            case "Despawn": if (time < 0) PoolUtils.Despawn(t); else PoolUtils.Despawn(t, time); break;
            case "DespawnByKey": if (time < 0) PoolUtils.DespawnByKey("Pool_Other", t); else PoolUtils.DespawnByKey("Pool_Other", t, time); break;
            default: if (time < 0) PoolUtils.DespawnSound(t); else PoolUtils.DespawnSound(t, time); break;
        }
    }

    /// <summary>
    /// Has to agree with the switch in Return, where any other name means the sound pool.
    /// </summary>
    static string PoolOf(string op) => op == "Despawn" ? PoolUtils.POOL_KEY : op == "DespawnByKey" ? "Pool_Other" : PoolUtils.POOL_SOUND_KEY;

    [Theory]
    [MemberData(nameof(Returns))]
    public void A_return_goes_to_its_pool_but_leaves_an_instance_whose_own_flag_is_off_alone(string op, float time)
    {
        var pool = Pool(PoolOf(op));
        Frames(1);
        var elsewhere = new GameObject("Elsewhere");
        var off = pool.Spawn("spark", Vector3.Zero, Quaternion.Identity);
        var on = pool.Spawn("spark", Vector3.Zero, Quaternion.Identity);
        // Both leave the pool's transform first, so that the parent afterwards tells who was
        // returned.
        off.SetParent(elsewhere.Transform);
        on.SetParent(elsewhere.Transform);
        // The flag is switched off before the call; the other instance loses it only afterwards.
        // The state at the moment of the call decides.
        off.GameObject.SetActive(false);
        Return(op, off, time);
        Return(op, on, time);
        on.GameObject.SetActive(false);              // turned off after the call: the return still happens
        // Slightly longer than the one second delay, so delayed returns are done as well.
        Seconds(1.1);
        Assert.Same(elsewhere.Transform, off.Parent);
        Assert.Same(pool.Transform, on.Parent);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// No pool is created here, so a lookup would show up as an error. The final Spawn proves it:
    /// it needs a pool, throws and logs the missing name.
    /// </summary>
    [Fact]
    public void Returning_an_inactive_instance_never_asks_for_the_pool()
    {
        var t = new GameObject("loose");
        t.SetActive(false);
        PoolUtils.Despawn(t.Transform);
        PoolUtils.DespawnByKey("Pool_Nowhere", t.Transform, 2f);
        PoolUtils.DespawnSound(t.Transform);
        Assert.Empty(Errors);
        Assert.Throws<PoolNotFoundException>(() => PoolUtils.Spawn("spark", Vector3.Zero, Quaternion.Identity));
        Assert.Contains(Errors, e => e.Contains("'Pools'"));
    }

    [Fact]
    public void Generic_spawns_hand_back_the_component_or_nothing()
    {
        Pool(PoolUtils.POOL_KEY); Pool(PoolUtils.POOL_SOUND_KEY); Pool("Pool_Other");
        Assert.NotNull(PoolUtils.Spawn<AudioSource>("spark", Vector3.Zero, Quaternion.Identity));
        // The pool can make a spark, but a spark carries no Marker, so the result is null rather
        // than an exception.
        Assert.Null(PoolUtils.Spawn<Marker>("spark", Vector3.Zero, Quaternion.Identity));
        var src = PoolUtils.SpawnSound<AudioSource>("spark", new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal(new Vector3(1, 2, 3), src.Transform.Position);
        Assert.True(ObjectPool.Get(PoolUtils.POOL_SOUND_KEY).IsSpawned(src.Transform));
        // A Transform takes the place of the name here. The source came from the sound pool, but
        // its copy must be registered in Pool_Other.
        var byKey = PoolUtils.SpawnByKey<AudioSource>("Pool_Other", src.Transform, Vector3.Zero, Quaternion.Identity);
        Assert.True(ObjectPool.Get("Pool_Other").IsSpawned(byKey.Transform));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(2.5f, true)]
    public void A_plain_copy_is_destroyed_after_its_duration_only_when_that_is_positive(float duration, bool destroyed)
    {
        var proto = new GameObject("Proto");
        Frames(1);
        var copy = PoolUtils.SpawnInstantiate(proto, new Vector3(0, 1, 0), Quaternion.Identity, duration);
        Assert.Equal(new Vector3(0, 1, 0), copy.Transform.Position);
        // For the 2.5 s case, 2.4 s is just before the end and the next 0.2 s just past it. The
        // ten seconds after that show that zero and negative durations mean no destruction, not a
        // late one.
        Seconds(2.4);
        Assert.False(copy.IsDestroyed);
        Seconds(0.2);
        Assert.Equal(destroyed, copy.IsDestroyed);
        Seconds(10);
        Assert.Equal(destroyed, copy.IsDestroyed);
        Assert.False(proto.IsDestroyed);
    }

    [Fact]
    public void ClearTemp_returns_the_listed_instances_in_order_and_empties_the_same_list()
    {
        // The reference is kept to show later that the list is emptied in place, so others holding
        // it see the change.
        var list = PoolUtils.PoolSpawnTempList;
        PoolUtils.ClearTemp();                        // empty: nothing happens
        Assert.Empty(Errors);
        var pool = Pool(PoolUtils.POOL_KEY);
        var a = pool.Spawn("spark", Vector3.Zero, Quaternion.Identity);
        var b = pool.Spawn("spark", Vector3.Zero, Quaternion.Identity);
        var elsewhere = new GameObject("Elsewhere");
        b.SetParent(elsewhere.Transform);
        b.GameObject.SetActive(false);                // already off: skipped
        PoolUtils.AddTemp(a);
        PoolUtils.AddTemp(b);
        // The first return switches the instance off, so its second entry is skipped like any
        // inactive one and causes no error.
        PoolUtils.AddTemp(a);                         // duplicates are allowed
        PoolUtils.ClearTemp();
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Same(elsewhere.Transform, b.Parent);
        Assert.Empty(list);
        Assert.Same(list, PoolUtils.PoolSpawnTempList);
        Assert.Empty(Errors);
    }
}
