using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace EngineTests;

// The mover and the overlap queries find the colliders near them through the registry's grid;
// what they answer must be what a walk over every collider answers, in the same order, however
// the colliders are moved, parented, switched, made and destroyed (also between the physics
// step and the movers, in the middle of a frame).
public class ColliderGridTests : TestWorld
{
    public ColliderGridTests() { GameBoot.EnsureSystem(new PhysicsSystem()); }

    // Changes made from inside the frame: this component ticks before the movers (it is made
    // first), after the physics step has filed everything.
    sealed class Shaker : Component
    {
        public Action Act;
        public override void Tick() => Act?.Invoke();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Movers_and_overlap_queries_answer_as_a_walk_over_every_collider(int seed)
    {
        var grid = Play(seed, walkAll: false);
        var walk = Play(seed, walkAll: true);
        Assert.Equal(walk.Count, grid.Count);
        for (int i = 0; i < walk.Count; i++) Assert.Equal(walk[i], grid[i]);
    }

    // One run of a random world of boxes, spheres and capsules (some on moving rigs, some
    // triggers) with three movers walking about; each frame's record: every mover's position,
    // velocity and footing, bit for bit, and the answers of overlap queries around the room.
    List<string> Play(int seed, bool walkAll)
    {
        World.Reset();
        Physics.Registry.IsWalkingAll = walkAll;
        try { return Run(seed); }
        finally { Physics.Registry.IsWalkingAll = false; }
    }

    static List<string> Run(int seed)
    {
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var shaker = new GameObject("Shaker").AddComponent<Shaker>();
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(300, 1, 300); // too large for the grid's cells
        var objs = new List<GameObject>();
        var rigs = new List<GameObject>();
        // Rigs carry colliders below them; the last one carries none until colliders are moved under it.
        for (int i = 0; i < 5; i++)
        {
            var rig = new GameObject("Rig" + i);
            rig.Transform.Position = new Vector3(R(-10, 10), 0, R(-10, 10));
            rigs.Add(rig);
        }
        int made = 0;
        void Make()
        {
            var go = new GameObject("C" + made++);
            if (rng.Next(4) == 0) go.Transform.SetParent(rigs[rng.Next(rigs.Count - 1)].Transform, false);
            go.Transform.Position = new Vector3(R(-14, 14), R(0, 2.5f), R(-14, 14));
            if (rng.Next(3) == 0) go.Transform.Rotate(new Vector3(R(-40, 40), R(-180, 180), R(-40, 40)));
            if (rng.Next(4) == 0) go.Transform.LocalScale = new Vector3(R(0.5f, 2), R(0.5f, 2), R(0.5f, 2));
            Collider c = rng.Next(3) switch
            {
                0 => go.AddComponent<SphereCollider>(),
                1 => go.AddComponent<CapsuleCollider>(),
                _ => go.AddComponent<BoxCollider>(),
            };
            if (c is BoxCollider b) b.Size = new Vector3(R(0.3f, 5), R(0.3f, 3), R(0.3f, 5));
            if (c is SphereCollider s) s.Radius = R(0.2f, 1.5f);
            if (c is CapsuleCollider cap) { cap.Radius = R(0.2f, 0.8f); cap.Height = R(0.5f, 3); cap.Direction = rng.Next(3); }
            c.IsTrigger = rng.Next(5) == 0;
            objs.Add(go);
        }
        for (int i = 0; i < 120; i++) Make();
        var movers = new List<ScriptedMover>();
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("Mover" + i);
            go.Transform.Position = new Vector3(R(-8, 8), R(0, 3), R(-8, 8));
            var m = go.AddComponent<ScriptedMover>();
            m.MaxWalkSpeed = R(3, 9);
            movers.Add(m);
        }

        // Changes of placement and presence (the colliders' own sizes are written only between
        // frames: the step files those).
        void Shake(bool inFrame)
        {
            int n = rng.Next(6);
            for (int k = 0; k < n; k++)
            {
                var live = objs.Where(o => !o.IsDestroyed).ToList();
                var go = live[rng.Next(live.Count)];
                var c = go.GetComponent<Collider>();
                switch (rng.Next(inFrame ? 9 : 11))
                {
                    case 0: go.Transform.Position += new Vector3(R(-2, 2), R(-0.5f, 0.5f), R(-2, 2)); break;
                    case 1: go.Transform.Rotate(new Vector3(0, R(-90, 90), 0)); break;
                    case 2: { var rig = rigs[rng.Next(rigs.Count)]; rig.Transform.Position += new Vector3(R(-1.5f, 1.5f), 0, R(-1.5f, 1.5f)); break; }
                    case 3: go.Transform.SetParent(rng.Next(2) == 0 ? null : rigs[rng.Next(rigs.Count)].Transform, rng.Next(2) == 0); break;
                    case 4: c.Enabled = !c.Enabled; break;
                    case 5: go.SetActive(!go.ActiveSelf); break;
                    case 6: GameObject.DestroyImmediate(go); break;
                    case 7: Make(); break;
                    case 8: { var m = movers[rng.Next(movers.Count)]; m.Transform.Position += new Vector3(R(-1, 1), 0, R(-1, 1)); break; }
                    case 9: c.Center = new Vector3(R(-1, 1), R(-1, 1), R(-1, 1)); break;
                    case 10:
                        if (c is BoxCollider b) b.Size *= R(0.6f, 1.5f);
                        else if (c is SphereCollider sp) sp.Radius *= R(0.6f, 1.5f);
                        else if (c is CapsuleCollider cap) cap.Height *= R(0.6f, 1.5f);
                        break;
                }
            }
        }
        shaker.Act = () => Shake(inFrame: true);

        var record = new List<string>();
        var found = new List<Collider>();
        for (int frame = 0; frame < 240; frame++)
        {
            if (frame % 40 == 0)
                foreach (var m in movers) m.MoveInput = new Vector2(R(-1, 1), R(-1, 1));
            Shake(inFrame: false);
            Frames(1);
            var line = new StringBuilder();
            foreach (var m in movers)
                line.Append(CultureInfo.InvariantCulture, $"{Bits(m.Transform.Position)} {Bits(m.Velocity)} {m.IsGrounded}; ");
            for (int q = 0; q < 4; q++)
            {
                // Small spheres about the room, now and then one so large it takes the walk over all.
                float radius = q == 3 && frame % 10 == 0 ? 200f : R(0.2f, 4);
                Physics.OverlapSphere(new Vector3(R(-15, 15), R(0, 3), R(-15, 15)), radius, found, includeTriggers: q % 2 == 0);
                line.Append('[').AppendJoin(',', found.Select(c => c.Name)).Append("] ");
                found.Clear();
            }
            // And a small one at the middle of every collider, where it is now: a collider filed
            // where it was would be missed.
            foreach (var go in objs)
            {
                var c = go.IsDestroyed ? null : go.GetComponent<Collider>();
                if (c == null || !c.IsActiveAndEnabled) continue;
                var (min, max) = c.WorldBounds;
                Physics.OverlapSphere((min + max) * 0.5f, 0.05f, found, includeTriggers: true);
                line.Append(found.Count).Append(found.Count > 0 ? found[0].Name : "").Append(' ');
                found.Clear();
            }
            record.Add(line.ToString());
        }
        // The run did what it says: movers stood and were pushed, queries found colliders.
        Assert.True(made > 130);
        Assert.Contains(record, l => l.Contains("True"));
        Assert.Contains(record, l => l.Contains("[C"));
        return record;
    }

    static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";

    // Going off and on again puts a collider after the others, as it always did: the order the
    // queries answer in is the order the colliders came on, not the order they were made.
    [Fact]
    public void Overlap_answers_come_in_the_order_the_colliders_came_on()
    {
        var names = new[] { "A", "B", "C" };
        var objs = names.Select(n => { var go = new GameObject(n); go.AddComponent<SphereCollider>(); return go; }).ToList();
        objs[0].SetActive(false);
        objs[0].SetActive(true);
        var found = new List<Collider>();
        Assert.Equal(3, Physics.OverlapSphere(Vector3.Zero, 1f, found));
        Assert.Equal(new[] { "B", "C", "A" }, found.Select(c => c.Name));
    }

    // Coming on twice without going off in between (a hook calling the base twice) keeps one entry.
    [Fact]
    public void A_collider_registered_twice_is_counted_once()
    {
        var c = new GameObject("A").AddComponent<BoxCollider>();
        int before = Physics.ActiveCount;
        Physics.Registry.Add(c);
        Assert.Equal(before, Physics.ActiveCount);
        c.Enabled = false;
        Assert.Equal(before - 1, Physics.ActiveCount);
        Physics.Registry.Remove(c);
        Assert.Equal(before - 1, Physics.ActiveCount);
    }
}
