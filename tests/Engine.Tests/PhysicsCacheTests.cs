using System.Numerics;
using Engine;

namespace EngineTests;

// The physics step keeps the shapes and grid cells of colliders that did not change; every kind
// of change must still show in the step right after it, as if everything were worked out afresh.
public class PhysicsCacheTests : TestWorld
{
    public PhysicsCacheTests() { GameBoot.EnsureSystem(new PhysicsSystem()); }

    // A trigger box of 2 m at the origin; a solid sphere (radius 0.5) on the child "Body" of "Rig"
    // at the origin, and a spare parent "Far" 20 m away.
    sealed class Scene
    {
        public GameObject Rig, Body, Far, Zone;
        public BoxCollider ZoneBox;
        public SphereCollider Sphere;
        public ZoneProbe ZoneProbe;
    }

    static Scene Build(Vector3 bodyLocal)
    {
        var s = new Scene { Rig = new GameObject("Rig"), Body = new GameObject("Body"), Far = new GameObject("Far"), Zone = new GameObject("Zone") };
        s.Far.Transform.Position = new Vector3(20, 0, 0);
        s.Body.Transform.SetParent(s.Rig.Transform, false);
        s.Body.Transform.LocalPosition = bodyLocal;
        s.Sphere = s.Body.AddComponent<SphereCollider>();
        s.ZoneBox = s.Zone.AddComponent<BoxCollider>();
        s.ZoneBox.IsTrigger = true;
        s.ZoneBox.Size = new Vector3(2, 2, 2);
        s.ZoneProbe = s.Zone.AddComponent<ZoneProbe>();
        return s;
    }

    // Changes of placement and shape that both theories make, each with its own values.
    static readonly string[] Moves = { "move", "move parent", "reparent", "scale parent", "zone size", "zone centre", "radius" };
    static TheoryData<string> With(params string[] more) { var d = new TheoryData<string>(); foreach (var m in Moves.Concat(more)) d.Add(m); return d; }
    public static TheoryData<string> Entering => With("zone turns", "enable", "activate", "solid zone made trigger");
    public static TheoryData<string> Leaving => With("disable", "deactivate", "destroy", "zone made solid");

    // The body starts 5 m out along x; each change brings it into the zone (or the zone over it).
    [Theory]
    [MemberData(nameof(Entering))]
    public void A_change_that_makes_an_overlap_enters_in_the_next_step(string change)
    {
        var s = Build(new Vector3(5, 0, 0));
        if (change == "enable") { s.Body.Transform.LocalPosition = Vector3.Zero; s.Sphere.Enabled = false; }
        if (change == "activate") { s.Body.Transform.LocalPosition = Vector3.Zero; s.Body.SetActive(false); }
        if (change == "zone turns") { s.ZoneBox.Size = new Vector3(0.5f, 2, 12); }
        if (change == "solid zone made trigger") { s.Body.Transform.LocalPosition = Vector3.Zero; s.ZoneBox.IsTrigger = false; }
        Frames(3);
        Assert.Empty(s.ZoneProbe.Calls);
        switch (change)
        {
            case "move": s.Body.Transform.Position = new Vector3(1.2f, 0, 0); break;
            case "move parent": s.Rig.Transform.Position = new Vector3(-4, 0, 0); break;
            case "reparent": s.Far.Transform.Position = new Vector3(-4, 0, 0); Frames(1); s.Body.Transform.SetParent(s.Far.Transform, false); break;
            case "scale parent": s.Rig.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f); break; // body at x = 1, radius 0.1
            case "zone size": s.ZoneBox.Size = new Vector3(10, 2, 2); break;
            case "zone centre": s.ZoneBox.Center = new Vector3(4, 0, 0); break;
            case "zone turns": s.Zone.Transform.LocalEulerAngles = new Vector3(0, 90, 0); break; // the 12 m side along x
            case "radius": s.Sphere.Radius = 4.2f; break;
            case "enable": s.Sphere.Enabled = true; break;
            case "activate": s.Body.SetActive(true); break;
            case "solid zone made trigger": s.ZoneBox.IsTrigger = true; break;
        }
        Assert.Empty(s.ZoneProbe.Calls);
        Frames(1);
        Assert.Equal(new[] { "enter Body" }, s.ZoneProbe.Calls);
        Frames(1);
        Assert.Equal(new[] { "enter Body", "stay Body" }, s.ZoneProbe.Calls);
    }

    // The body starts inside the zone; each change ends the overlap.
    [Theory]
    [MemberData(nameof(Leaving))]
    public void A_change_that_ends_an_overlap_exits_in_the_next_step(string change)
    {
        var s = Build(new Vector3(1.3f, 0, 0));
        Frames(3);
        Assert.Equal(new[] { "enter Body", "stay Body", "stay Body" }, s.ZoneProbe.Calls);
        switch (change)
        {
            case "move": s.Body.Transform.Position = new Vector3(1.6f, 0, 0); break;
            case "move parent": s.Rig.Transform.Position = new Vector3(0, 3, 0); break;
            case "reparent": s.Body.Transform.SetParent(s.Far.Transform, false); break;
            case "scale parent": s.Rig.Transform.LocalScale = new Vector3(2, 2, 2); break; // body at x = 2.6
            case "zone size": s.ZoneBox.Size = new Vector3(1, 2, 2); break;
            case "zone centre": s.ZoneBox.Center = new Vector3(-1, 0, 0); break;
            case "radius": s.Sphere.Radius = 0.2f; break;
            case "disable": s.Sphere.Enabled = false; break;
            case "deactivate": s.Body.SetActive(false); break;
            case "destroy": GameObject.DestroyImmediate(s.Body); break;
            case "zone made solid": s.ZoneBox.IsTrigger = false; break;
        }
        Frames(1);
        Assert.Equal("exit Body", s.ZoneProbe.Calls[^1]);
        Assert.Equal(4, s.ZoneProbe.Calls.Count);
        Frames(2);
        Assert.Equal(4, s.ZoneProbe.Calls.Count);
    }

    // A capsule beside the zone: a longer body or one turned along x reaches in.
    [Theory]
    [InlineData("height")]
    [InlineData("axis")]
    public void A_capsule_that_grows_or_turns_into_the_zone_enters_in_the_next_step(string change)
    {
        var s = Build(new Vector3(0, 0, 30));
        var body = new GameObject("Capsule");
        body.Transform.Position = new Vector3(3, 0, 0);
        var cap = body.AddComponent<CapsuleCollider>();
        cap.Radius = 0.3f;
        if (change == "height") { cap.Direction = 0; cap.Height = 1; } // x from 2.5 to 3.5
        else { cap.Direction = 1; cap.Height = 5; }                   // upright at x = 3
        Frames(3);
        Assert.Empty(s.ZoneProbe.Calls);
        if (change == "height") cap.Height = 5; else cap.Direction = 0; // x from 0.5 to 5.5
        Frames(1);
        Assert.Equal(new[] { "enter Capsule" }, s.ZoneProbe.Calls);
    }

    /// <summary>Records every zone hook of its object into a shared log.</summary>
    public sealed class ZoneLog : Component
    {
        public List<(string kind, string self, string other)> Log;
        public override void OnZoneEnter(Collider other) => Log.Add(("enter", Name, other.Name));
        public override void OnZoneStay(Collider other) => Log.Add(("stay", Name, other.Name));
        public override void OnZoneExit(Collider other) => Log.Add(("exit", Name, other.Name));
    }

    // Random changes between steps (moves, turns, scales, parents, sizes, trigger flags, on and
    // off, destruction, new colliders, a floor too large for the grid); after each step the
    // hooks raised must be exactly those that a test of every pair finds, exits first, then
    // entries, then stays.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_step_raises_what_a_test_of_every_pair_finds(int seed)
    {
        var rng = new Random(seed);
        var log = new List<(string kind, string self, string other)>();
        var objs = new List<GameObject>();
        int made = 0;
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        void Make()
        {
            var go = new GameObject("O" + made++);
            go.Transform.Position = new Vector3(R(-12, 12), R(-1, 2), R(-12, 12));
            Collider c = rng.Next(3) switch
            {
                0 => go.AddComponent<BoxCollider>(),
                1 => go.AddComponent<SphereCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            c.IsTrigger = rng.Next(2) == 0;
            if (c is BoxCollider b) b.Size = new Vector3(R(0.3f, 5), R(0.3f, 3), R(0.3f, 5));
            if (c is SphereCollider sp) sp.Radius = R(0.2f, 2);
            if (c is CapsuleCollider cap) { cap.Radius = R(0.2f, 1); cap.Height = R(0.5f, 4); cap.Direction = rng.Next(3); }
            go.AddComponent<ZoneLog>().Log = log;
            objs.Add(go);
        }
        for (int i = 0; i < 40; i++) Make();
        var floor = new GameObject("Floor");
        var fb = floor.AddComponent<BoxCollider>();
        fb.Size = new Vector3(3000, 0.2f, 3000);
        fb.IsTrigger = true;
        floor.AddComponent<ZoneLog>().Log = log;
        objs.Add(floor);

        var before = new HashSet<(string, string)>();
        for (int step = 0; step < 150; step++)
        {
            int changes = rng.Next(4);
            for (int k = 0; k < changes; k++)
            {
                var live = objs.Where(o => !o.IsDestroyed).ToList();
                var go = live[rng.Next(live.Count)];
                var c = go.GetComponent<Collider>();
                switch (rng.Next(12))
                {
                    case 0: go.Transform.Position += new Vector3(R(-2, 2), R(-0.5f, 0.5f), R(-2, 2)); break;
                    case 1: go.Transform.Rotate(new Vector3(R(-90, 90), R(-90, 90), 0)); break;
                    case 2: go.Transform.LocalScale = new Vector3(R(0.5f, 2), R(0.5f, 2), R(0.5f, 2)); break;
                    case 3: { var p = live[rng.Next(live.Count)]; go.Transform.SetParent(p == go ? null : p.Transform, rng.Next(2) == 0); break; }
                    case 4: go.Transform.SetParent(null); break;
                    case 5: c.Center = new Vector3(R(-1, 1), R(-1, 1), R(-1, 1)); break;
                    case 6:
                        if (c is BoxCollider b) b.Size *= R(0.6f, 1.5f);
                        else if (c is SphereCollider sp) sp.Radius *= R(0.6f, 1.5f);
                        else if (c is CapsuleCollider cap) { cap.Height *= R(0.6f, 1.5f); cap.Direction = rng.Next(3); }
                        break;
                    case 7: c.IsTrigger = !c.IsTrigger; break;
                    case 8: c.Enabled = !c.Enabled; break;
                    case 9: go.SetActive(!go.ActiveSelf); break;
                    case 10: if (go != floor) GameObject.DestroyImmediate(go); break;
                    case 11: Make(); break;
                }
            }
            // What the step must find: every pair of active colliders on different objects, one a
            // trigger at least, whose shapes overlap now.
            var cols = objs.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<Collider>()).Where(c => c != null && c.IsActiveAndEnabled).ToList();
            var now = new HashSet<(string, string)>();
            for (int i = 0; i < cols.Count; i++)
                for (int j = i + 1; j < cols.Count; j++)
                    if ((cols[i].IsTrigger || cols[j].IsTrigger) && cols[i].Overlaps(cols[j]))
                        now.Add(string.CompareOrdinal(cols[i].Name, cols[j].Name) < 0 ? (cols[i].Name, cols[j].Name) : (cols[j].Name, cols[i].Name));
            bool Present(string name) => objs.Any(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);
            var expected = new List<(string, string, string)>();
            void Both(string kind, (string a, string b) p)
            {
                if (Present(p.a)) expected.Add((kind, p.a, p.b));
                if (Present(p.b)) expected.Add((kind, p.b, p.a));
            }
            foreach (var p in before.Except(now)) Both("exit", p);
            foreach (var p in now.Except(before)) Both("enter", p);
            foreach (var p in now.Intersect(before)) Both("stay", p);

            log.Clear();
            Frames(1);
            Assert.Equal(expected.OrderBy(e => e).ToList(), log.OrderBy(e => e).ToList());
            var rank = log.Select(e => e.kind == "exit" ? 0 : e.kind == "enter" ? 1 : 2).ToList();
            Assert.Equal(rank.OrderBy(r => r).ToList(), rank);
            Assert.Equal(now.Count, World.GetSystem<PhysicsSystem>().PairCount);
            before = now;
        }
        Assert.True(made > 50);
    }

    // Zone hooks of one step come exits first, then entries, then stays; pairs in the order their
    // overlaps began, and pairs that began in the same step in the order their colliders were made.
    [Fact]
    public void Zone_hooks_come_in_the_order_the_overlaps_began()
    {
        var zone = new GameObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true; box.Size = new Vector3(40, 2, 2);
        var probe = zone.AddComponent<ZoneProbe>();
        GameObject Body(string name, float x)
        {
            var b = new GameObject(name);
            b.Transform.Position = new Vector3(x, 0, 10);
            b.AddComponent<SphereCollider>().Radius = 0.4f;
            return b;
        }
        var first = Body("First", 15); var second = Body("Second", -15); var third = Body("Third", 0);
        Frames(2);
        // Second and Third enter together (Second lies in an earlier grid cell, and was made later than First).
        third.Transform.Position = new Vector3(0, 0, 0); second.Transform.Position = new Vector3(-15, 0, 0);
        Frames(1);
        Assert.Equal(new[] { "enter Second", "enter Third" }, probe.Calls);
        probe.Calls.Clear();
        first.Transform.Position = new Vector3(15, 0, 0);
        Frames(1);
        Assert.Equal(new[] { "enter First", "stay Second", "stay Third" }, probe.Calls);
        probe.Calls.Clear();
        // Third leaves, Second moves within: the exit first, then the stays in the order the overlaps began.
        third.Transform.Position = new Vector3(0, 0, 10); second.Transform.Position = new Vector3(-14, 0, 0);
        Frames(1);
        Assert.Equal(new[] { "exit Third", "stay Second", "stay First" }, probe.Calls);
        probe.Calls.Clear();
        third.Transform.Position = Vector3.Zero;
        first.Transform.Position = new Vector3(15, 0, 10);
        Frames(1);
        Assert.Equal(new[] { "exit First", "enter Third", "stay Second" }, probe.Calls);
    }
}

