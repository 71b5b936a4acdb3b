/*
 * Checks the routines and timers of Component: waits, nesting, stopping, clean-up and repeated
 * calls by name. Host supplies iterators that note the time or a label as they run; a test starts
 * them, advances simulated frames of 1/60 s and reads the notes. Some tests use local iterator
 * functions instead, which report through captured variables.
 */
using System.Collections;
using Engine;

namespace EngineTests;

public class RoutineTests : TestWorld
{
    sealed class Host : Component
    {
        public readonly List<double> Marks = new();
        /// <summary>
        /// The first mark is the frame on which the wait ends, the second the frame after it.
        /// </summary>
        public IEnumerator Waits(float s)
        {
            yield return Wait.Seconds(s);
            Marks.Add(Time.TimeAsDouble);
            yield return null;
            Marks.Add(Time.TimeAsDouble);
        }
        public IEnumerator Named()
        {
            // Has no end of its own, so it runs until something stops it.
            while (true) { Marks.Add(Time.TimeAsDouble); yield return Wait.Seconds(1f); }
        }
        public int Pings;
        public void Ping() => Pings++;

        public readonly List<string> Cleanups = new();
        /// <summary>
        /// Shows how far the body got and whether its finally block ran. The 10 s wait outlasts the
        /// tests, so a "finished" entry would mean it was resumed wrongly.
        /// </summary>
        public IEnumerator Guarded(string name, bool stopSelf)
        {
            try
            {
                yield return null;
                // Stops the routine from inside its own body, which still runs on to the next
                // yield; only then can its finally block run.
                if (stopSelf) { StopAllRoutines(); Cleanups.Add(name + ":after-stop"); }
                yield return Wait.Seconds(10);
                Cleanups.Add(name + ":finished");
            }
            finally { Cleanups.Add(name + ":cleanup"); }
        }
        /// <summary>
        /// Stopping this routine must also clean up the iterator it is waiting for.
        /// </summary>
        public IEnumerator Outer() { yield return Guarded("inner", false); }
    }

    [Fact]
    public void Stopping_a_routine_runs_the_finally_blocks_of_its_iterators_once()
    {
        var h = new GameObject("h").AddComponent<Host>();
        h.StartRoutine(h.Outer());
        h.StartRoutine(h.Guarded("self", true));
        Frames(3);
        // The self-stopping routine stops its sibling at once and finishes its own step before cleaning up.
        Assert.Equal(new[] { "inner:cleanup", "self:after-stop", "self:cleanup" }, h.Cleanups);
        var d = new GameObject("d").AddComponent<Host>();
        d.StartRoutine(d.Guarded("destroyed", false));
        Frames(2);
        GameObject.Destroy(d.GameObject);
        Frames(2);
        Assert.Equal(new[] { "destroyed:cleanup" }, d.Cleanups);
    }

    /// <summary>
    /// At 60 frames a second, 0.1 s is 6 frames and 1.5 s is 90. As a float 0.1 is slightly more
    /// than 0.1, so a strict comparison could resume one frame late.
    /// </summary>
    [Theory]
    [InlineData(0.1, 6)]
    [InlineData(1.5, 90)]
    [InlineData(2.0, 120)]
    public void A_wait_resumes_on_the_exact_frame(double seconds, int frame)
    {
        var h = new GameObject("h").AddComponent<Host>();
        Frames(1);
        h.StartRoutine(h.Waits((float)seconds));
        // Two frames more than the wait, so that the second mark is made as well.
        Frames(frame + 2);
        Assert.Equal(frame / 60.0, h.Marks[0], 6);
        Assert.Equal((frame + 1) / 60.0, h.Marks[1], 6);
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not()
    {
        var h = new GameObject("h").AddComponent<Host>();
        // At half speed one scaled second takes two real ones, while the real wait still ends
        // after one.
        Time.TimeScale = 0.5f;
        double realAtScaled = -1, realAtReal = -1;
        h.StartRoutine(Body());
        IEnumerator Body() { yield return Wait.Seconds(1f); realAtScaled = Time.RealTime; }
        h.StartRoutine(Real());
        IEnumerator Real() { yield return Wait.RealSeconds(1f); realAtReal = Time.RealTime; }
        Seconds(3);
        Assert.Equal(2.0, realAtScaled, 2);
        Assert.Equal(1.0, realAtReal, 2);
    }

    [Fact]
    public void Routines_stop_by_name_and_end_with_their_object()
    {
        var h = new GameObject("h").AddComponent<Host>();
        h.StartRoutine("Named");
        Assert.True(h.IsRoutineRunning("Named"));
        // Just past the mark due at 2 s, so the stop falls in the middle of a wait.
        Seconds(2.05);
        h.StopRoutine("Named");
        int n = h.Marks.Count;
        Seconds(2);
        Assert.Equal(n, h.Marks.Count);
        h.StartRoutine("Named");
        // Switching the object off ends the routine for good; switching it on again must not bring
        // it back.
        h.GameObject.SetActive(false);
        h.GameObject.SetActive(true);
        int m = h.Marks.Count;
        Seconds(2);
        Assert.Equal(m, h.Marks.Count);
        Assert.False(h.IsRoutineRunning("Named"));
    }

    [Fact]
    public void Wait_until_and_nested_routines()
    {
        var h = new GameObject("h").AddComponent<Host>();
        bool flag = false; double at = -1;
        h.StartRoutine(Outer());
        IEnumerator Outer() { yield return Inner(); at = Time.TimeAsDouble; }
        IEnumerator Inner() { yield return Wait.Until(() => flag); }
        Frames(10);
        Assert.Equal(-1, at);
        flag = true;
        // One frame has to be enough for the inner routine to see the flag and end, and for the
        // outer one to go on.
        Frames(1);
        Assert.True(at > 0);
    }

    [Fact]
    public void Repeating_timers_call_by_name_until_cancelled()
    {
        var h = new GameObject("h").AddComponent<Host>();
        Frames(1);
        h.InvokeRepeating("Ping", 0.5f, 1f);
        Seconds(2.6); // 0.5, 1.5, 2.5
        Assert.Equal(3, h.Pings);
        h.CancelInvoke("Ping");
        // Without the cancel, calls at 3.5 and 4.5 s would fall in this stretch.
        Seconds(2);
        Assert.Equal(3, h.Pings);
        Assert.False(h.IsInvoking("Ping"));
    }
}
