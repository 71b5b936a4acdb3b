// Worlds side by side: what one world holds (objects, clocks, store, log, input) another never
// sees, on this thread or on others; work started from a world runs in it.
using Engine;

namespace EngineTests;

/// <summary>
/// The tests build further EngineWorld objects beside the one TestWorld supplies and enter them
/// through Run. Inside Run the static calls (World, Time, Prefs, Log, Input) act on that world, and
/// after it they answer for the test's own again. Counter shows how many frames a world has stepped
/// its objects.
/// </summary>
public class EngineWorldTests : TestWorld
{
    sealed class Counter : Component
    {
        public int Ticks;
        public override void Tick() => Ticks++;
    }

    [Fact]
    public void A_second_world_shares_no_objects_clocks_store_log_or_input_with_the_first()
    {
        var mine = new GameObject("mine").AddComponent<Counter>();
        Prefs.SetInt("level", 7);
        Input.CursorLockWanted = true;
        Frames(10);
        var heard = new List<string>();
        var other = new EngineWorld();
        other.Run(() =>
        {
            Log.ToStderr = false;
            // Subscribed inside Run, so it listens to the other world's log; the list lives
            // outside so that it can be read afterwards.
            Log.LineWritten += (_, m) => heard.Add(m);
            Assert.Null(World.FindFirst<Counter>());
            Assert.Equal(0, Time.FrameCount);
            Assert.False(Prefs.HasKey("level"));
            Assert.False(Input.CursorLockWanted);
            var theirs = new GameObject("theirs").AddComponent<Counter>();
            Prefs.SetInt("level", 2);
            Log.Info("in the other world");
            Frames(3);
            Assert.Equal(3, theirs.Ticks);
        });
        // Back in this test's world: nothing of the other reached it.
        Assert.Same(mine, World.FindFirst<Counter>());
        Assert.Equal(1, World.CountActive<Counter>());
        Assert.Equal(10, Time.FrameCount);
        Assert.Equal(10, mine.Ticks);
        Assert.Equal(7, Prefs.GetInt("level"));
        Assert.DoesNotContain("in the other world", Infos);
        Assert.Contains("in the other world", heard);
        // A world keeps its state between calls: entering it again finds the three frames stepped
        // before.
        Assert.Equal(3, other.Run(() => Time.FrameCount));
    }

    [Fact]
    public async Task Tasks_and_threads_started_from_a_world_run_in_it()
    {
        var here = EngineWorld.Current;
        Assert.Same(OwnWorld, here);
        Assert.Same(here, await Task.Run(() => EngineWorld.Current));
        EngineWorld onThread = null;
        var t = new Thread(() => onThread = EngineWorld.Current);
        t.Start(); t.Join();
        Assert.Same(here, onThread);
        // Yield makes the rest of the method run as a continuation, possibly on another thread,
        // and the current world must survive that.
        await Task.Yield();
        Assert.Same(here, EngineWorld.Current);
        var other = new EngineWorld();
        // Run hands back the task without waiting for it, so the task may still be running after
        // Run has returned and must carry its world with it.
        Assert.Same(other, await other.Run(() => Task.Run(() => EngineWorld.Current)));
        Assert.Same(here, EngineWorld.Current);
    }

    [Fact]
    public void Worlds_on_many_threads_at_once_each_end_as_they_do_alone()
    {
        // The outcome must depend on i alone, which sets the number of objects (50 + i) and their
        // z; otherwise the two sets of results could not be compared.
        static (long frames, int ticks, int objects, int stored, float x) Play(int i) => new EngineWorld().Run(() =>
        {
            Log.ToStderr = false;
            var counters = new List<Counter>();
            for (int k = 0; k < 50 + i; k++)
            {
                var go = new GameObject("c" + k);
                counters.Add(go.AddComponent<Counter>());
                go.Transform.Position = new System.Numerics.Vector3(k, 0, i);
            }
            counters[2].Transform.TweenMove(new System.Numerics.Vector3(9, 9, 9), 1f);
            for (int f = 0; f < 120; f++)
            {
                Frames(1);
                Prefs.SetInt("frame", f);
                // Object 0 goes halfway through, so world 0 ends with 50 - 1 = 49 counters; the
                // ticks are read from counter 1, which lives to the end.
                if (f == 60) GameObject.Destroy(counters[0].GameObject);
            }
            return (Time.FrameCount, counters[1].Ticks, World.CountActive<Counter>(), Prefs.GetInt("frame"), counters[2].Transform.Position.X);
        });
        // ToArray forces the lazy Select, so these eight runs finish one after another before the
        // parallel ones start.
        var alone = Enumerable.Range(0, 8).Select(Play).ToArray();
        // Eight worlds built and stepped at the same time: each ends exactly as it did alone.
        var together = new (long, int, int, int, float)[8];
        // Each run writes only its own slot, so the array needs no lock.
        Parallel.For(0, together.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => together[i] = Play(i));
        Assert.Equal(alone, together);
        Assert.Equal(120, alone[0].frames);
        Assert.Equal(49, alone[0].objects);
        Assert.Equal(9f, alone[0].x, 3);
    }
}
