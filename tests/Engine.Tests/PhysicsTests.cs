/*
 * Checks the zone hooks that the physics step raises when colliders overlap and at least one of
 * them is a trigger. Most tests place objects that carry a recording probe, run frames, and
 * compare the recorded calls with the enter, stay and exit expected on both sides. One test asks
 * the colliders for their overlap directly, without a step, and another listens through event
 * bindings. The last one uses that direct overlap test on every pair as the measure for the pairs
 * the step finds.
 */
using System.Numerics;
using Engine;

namespace EngineTests;

/// <summary>Records zone hooks with the other object's name.</summary>
public sealed class ZoneProbe : Component
{
    public readonly List<string> Calls = new();
    public override void OnZoneEnter(Collider other) => Calls.Add("enter " + other.Name);
    public override void OnZoneStay(Collider other) => Calls.Add("stay " + other.Name);
    public override void OnZoneExit(Collider other) => Calls.Add("exit " + other.Name);
    /// <summary>
    /// Matches the whole text, so "enter Body" does not count an object called "Body2".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);
}

public class PhysicsTests : TestWorld
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so the physics system is ensured
    /// before any of them places a collider.
    /// </summary>
    public PhysicsTests() { GameBoot.EnsureSystem(new PhysicsSystem()); }

    /// <summary>
    /// The trigger flag and the shape are set before any frame runs, so the first step already sees
    /// the finished collider. Each object gets its own probe, which lets a test check both sides of
    /// a pair.
    /// </summary>
    static (GameObject go, ZoneProbe probe) Obj<T>(string name, Vector3 pos, bool trigger, Action<T> setup = null) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        var c = go.AddComponent<T>();
        c.IsTrigger = trigger;
        setup?.Invoke(c);
        return (go, go.AddComponent<ZoneProbe>());
    }

    [Fact]
    public void Enter_stay_and_exit_reach_both_objects_and_a_moving_occupant_is_tracked()
    {
        // The zone reaches from -1 to 1 on each axis, and the body at x = 5 starts well clear of
        // it.
        var (_, zone) = Obj<BoxCollider>("Zone", Vector3.Zero, true, b => b.Size = new Vector3(2, 2, 2));
        var (body, bodyProbe) = Obj<SphereCollider>("Body", new Vector3(5, 0, 0), false, s => s.Radius = 0.5f);
        Frames(2);
        Assert.Empty(zone.Calls);
        body.Transform.Position = new Vector3(1.4f, 0, 0); // touches the face at x = 1 with its radius
        Frames(1);
        Assert.Equal(new[] { "enter Body" }, zone.Calls);
        Assert.Equal(new[] { "enter Zone" }, bodyProbe.Calls);
        // The step that raised the enter raised no stay, so two more frames give exactly two.
        Frames(2);
        Assert.Equal(2, zone.Count("stay Body"));
        Assert.Equal(2, bodyProbe.Count("stay Zone"));
        // 1.6 less the radius of 0.5 is 1.1, just past the face at x = 1.
        body.Transform.Position = new Vector3(1.6f, 0, 0);
        Frames(1);
        Assert.Equal("exit Body", zone.Calls[^1]);
        Assert.Equal("exit Zone", bodyProbe.Calls[^1]);
        // An exit is raised once; steps after it must stay silent.
        Frames(3);
        Assert.Equal(1, zone.Count("exit Body"));
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable")]
    public void An_occupant_that_goes_away_inside_the_volume_sends_an_exit(string how)
    {
        var (_, zone) = Obj<BoxCollider>("Zone", Vector3.Zero, true);
        var (body, _) = Obj<CapsuleCollider>("Body", Vector3.Zero, false);
        Frames(2);
        Assert.Equal(1, zone.Count("enter Body"));
        if (how == "destroy") GameObject.Destroy(body);
        else if (how == "deactivate") body.SetActive(false);
        else body.GetComponent<CapsuleCollider>().Enabled = false;
        Frames(2);
        // The exit still has to give the name "Body", even when that object has been destroyed,
        // and the second frame must not repeat it.
        Assert.Equal(1, zone.Count("exit Body"));
        Assert.Equal("exit Body", zone.Calls[^1]);
    }

    [Fact]
    public void Two_triggers_meet_once_and_two_solids_never_do()
    {
        // Spheres of radius 0.5 with centres 0.5 apart overlap. Both are triggers, yet the pair
        // counts once, so each side gets one enter and not two.
        var (_, a) = Obj<SphereCollider>("A", Vector3.Zero, true);
        var (_, b) = Obj<SphereCollider>("B", new Vector3(0.5f, 0, 0), true);
        // These boxes overlap by half their width, but neither is a trigger, so no zone hook may
        // come.
        var (_, c) = Obj<BoxCollider>("C", new Vector3(10, 0, 0), false);
        var (_, d) = Obj<BoxCollider>("D", new Vector3(10.5f, 0, 0), false);
        Frames(2);
        Assert.Equal(new[] { "enter B", "stay B" }, a.Calls);
        Assert.Equal(new[] { "enter A", "stay A" }, b.Calls);
        Assert.Empty(c.Calls);
        Assert.Empty(d.Calls);
    }

    // Shapes whose bounds overlap but whose true shapes may not: the overlap test looks at the shapes.
    [Theory]
    [InlineData("box45", 1.05f, 1.05f, 0.3f, false)]   // sphere near the cut-off corner of a turned box
    [InlineData("box45", 1.2f, 0f, 0.3f, true)]        // the corner of the turned box reaches x = 1.41
    [InlineData("capsuleX", 0f, 0.75f, 0.2f, false)]   // above the middle of a lying capsule (radius 0.5)
    [InlineData("capsuleX", 1.6f, 0f, 0.2f, true)]     // beyond its segment end, within the cap
    public void Overlap_follows_the_turned_and_rounded_shapes(string shape, float x, float y, float r, bool expected)
    {
        var go = new GameObject("S");
        Collider c;
        // The turned box covers |x| + |y| up to 1.414, so a sphere centre at (1.05, 1.05) is about
        // 0.49 from its side, more than the radius 0.3. The capsule's height includes its caps: 3
        // less twice 0.5 leaves a segment from x = -1 to 1. A centre at x = 1.6 is 0.6 from its
        // end, within 0.5 + 0.2.
        if (shape == "box45") { var b = go.AddComponent<BoxCollider>(); b.Size = new Vector3(2, 2, 2); go.Transform.LocalEulerAngles = new Vector3(0, 0, 45); c = b; }
        else { var cap = go.AddComponent<CapsuleCollider>(); cap.Radius = 0.5f; cap.Height = 3f; cap.Direction = 0; c = cap; }
        var probe = new GameObject("P");
        probe.Transform.Position = new Vector3(x, y, 0);
        var s = probe.AddComponent<SphereCollider>();
        s.Radius = r;
        Assert.Equal(expected, c.Overlaps(s));
        // The answer must not depend on which of the two shapes is asked.
        Assert.Equal(expected, s.Overlaps(c));
    }

    [Fact]
    public void Zone_events_call_their_bindings_for_the_filtered_tag_only()
    {
        var (zoneGo, _) = Obj<BoxCollider>("Zone", Vector3.Zero, true);
        var ev = zoneGo.AddComponent<ZoneEvents>();
        ev.FilterTag = "Player";
        int entered = 0, left = 0;
        ev.OnEnter.AddListener(() => entered++);
        ev.OnExit.AddListener(() => left++);
        // This one lies in the zone for the whole test without the tag, so it must add nothing to
        // either count.
        var (other, _) = Obj<SphereCollider>("Other", Vector3.Zero, false);
        Frames(2);
        Assert.Equal(0, entered);
        var (player, _) = Obj<SphereCollider>("Player", Vector3.Zero, false);
        // Set before the next frame, so the tag is in place when the step raises the enter.
        player.Tag = "Player";
        Frames(1);
        player.Transform.Position = new Vector3(9, 0, 0);
        Frames(1);
        Assert.Equal((1, 1), (entered, left));
    }

    [Theory]
    [InlineData(7, 300, 0.6f)]  // scattered along both floor axes
    [InlineData(11, 300, 0.0f)] // all in one column of cells
    public void The_broad_phase_finds_exactly_the_pairs_that_touch(int seed, int count, float spreadX)
    {
        // A fixed seed gives the same scene on each run, so a failure can be repeated; adding or
        // reordering random calls changes the scene.
        var rng = new Random(seed);
        var all = new List<(GameObject go, ZoneProbe probe)>();
        for (int i = 0; i < count; i++)
        {
            var pos = new Vector3((float)rng.NextDouble() * 40 * spreadX, (float)rng.NextDouble() * 2, (float)rng.NextDouble() * 40);
            // About two in three are triggers, which leaves enough solids to produce pairs that
            // must be left out.
            bool trigger = rng.Next(3) > 0;
            all.Add(rng.Next(2) == 0
                ? Obj<BoxCollider>("B" + i, pos, trigger, b => b.Size = new Vector3(0.5f + (float)rng.NextDouble() * 3, 1, 0.5f + (float)rng.NextDouble()))
                : Obj<SphereCollider>("S" + i, pos, trigger, s => s.Radius = 0.2f + (float)rng.NextDouble()));
            // Turned after creation but before the first step, so boxes lie at odd angles to the
            // grid.
            all[^1].go.Transform.LocalEulerAngles = new Vector3(0, rng.Next(360), 0);
        }
        // After a single step each overlap has only just begun, so the enters alone list all pairs
        // found.
        Frames(1);
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i].go.GetComponent<Collider>();
            // Tests the object against all others with no grid involved. A pair the step misses
            // and a pair it invents both make the lists differ.
            var expected = all.Where((o, j) => j != i && (c.IsTrigger || o.go.GetComponent<Collider>().IsTrigger) && c.Overlaps(o.go.GetComponent<Collider>()))
                .Select(o => "enter " + o.go.Name).OrderBy(x => x);
            // Both lists are sorted, because the order in which pairs are reported is not checked
            // here.
            Assert.Equal(expected, all[i].probe.Calls.Where(x => x.StartsWith("enter")).OrderBy(x => x));
        }
        // Without one touching pair the comparisons above would match empty lists and prove
        // nothing.
        Assert.Contains(all, o => o.probe.Calls.Count > 0);
    }
}
