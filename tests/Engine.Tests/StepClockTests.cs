using System.Numerics;
using Engine;

namespace EngineTests;

/// <summary>The world's fixed step: frames of any length run the steps their time calls for, the
/// hooks and clocks count steps, a stall is bounded and said once, and what is drawn lies between
/// the last two steps.</summary>
public class StepClockTests : TestWorld
{
    /// <summary>Counts its steps and presses of Space, and walks along x each step.</summary>
    sealed class Stepper : Component
    {
        public int Ticks, Presses, Held;
        public float Speed;
        public Vector3? JumpTo;
        public override void Tick()
        {
            Ticks++;
            if (JumpTo is Vector3 to) { Transform.Position = to; JumpTo = null; }
            if (Input.GetKeyDown(Key.Space)) Presses++;
            if (Input.GetKey(Key.Space)) Held++;
            Transform.Position += new Vector3(Speed, 0, 0);
        }
    }

    sealed class Keys : IInputSource
    {
        public bool Space;
        public void Poll(InputState s) => s.Keys[(int)Key.Space] = Space;
    }

    [Theory]
    [InlineData(1, 60, 60)]
    [InlineData(10, 6, 6)]
    [InlineData(30, 2, 2)]
    [InlineData(60, 1, 1)]
    [InlineData(144, 0, 1)]
    [InlineData(1000, 0, 1)]
    public void Headless_frames_at_any_rate_run_60_steps_a_second_of_game_time(int fps, int fewest, int most)
    {
        StepClock.HeadlessFps = fps;
        var s = new GameObject("s").AddComponent<Stepper>();
        Frames(1); // the first frame: one step at time zero
        int least = int.MaxValue, greatest = 0, frames = 0;
        long before = Time.FrameCount;
        GameBoot.RunHeadlessSeconds(2, () =>
        {
            int steps = (int)(Time.FrameCount - before);
            before = Time.FrameCount;
            least = Math.Min(least, steps); greatest = Math.Max(greatest, steps);
            frames++;
            return false;
        });
        Assert.Equal(2 * fps, frames);
        Assert.Equal((fewest, most), (least, greatest));
        Assert.InRange(Time.FrameCount - 1, 119, 120);    // within a step of 2 s, at any rate
        Assert.Equal(Time.FrameCount, s.Ticks);            // the hooks run once a step, not once a frame
        Assert.Equal((Time.FrameCount - 1) / 60.0, Time.RealTime, 9);
        Assert.Equal(Time.RealTime, Time.TimeAsDouble, 4);
    }

    [Fact]
    public void A_stall_runs_at_most_six_steps_a_frame_drops_the_rest_and_says_so_once()
    {
        World.Frame(0, firstFrame: true);
        Assert.Equal(1, World.Frame(1 / 60.0));
        double clock = Time.RealTime;
        for (int i = 0; i < 3; i++) Assert.Equal(StepClock.MaxStepsPerFrame, World.Frame(1.0));
        Assert.Equal(clock + 3 * 0.1, Time.RealTime, 9);          // the game ran slower than the wall clock
        Assert.DoesNotContain(Infos, l => l.StartsWith("clock:")); // said when the stall is over, not per frame
        Assert.Equal(1, World.Frame(1 / 60.0));
        World.Frame(1 / 60.0);
        var said = Assert.Single(Infos, l => l.StartsWith("clock:"));
        Assert.Equal("clock: 3 slow frames dropped 2.700 s; the game ran slower than real time meanwhile", said);
        Assert.Equal(2.7, StepClock.DroppedSeconds, 9);
    }

    [Theory]
    [InlineData(1 / 20.0, 3)] // a frame of three steps
    [InlineData(1 / 60.0, 1)]
    public void A_key_held_through_a_frame_of_several_steps_is_pressed_once(double frame, int steps)
    {
        var keys = new Keys();
        Input.AddSource(keys);
        var s = new GameObject("s").AddComponent<Stepper>();
        World.Frame(0, firstFrame: true);
        World.Frame(1 / 60.0);
        keys.Space = true;
        Assert.Equal(steps, World.Frame(frame));
        Assert.Equal((1, steps), (s.Presses, s.Held));
        World.Frame(frame);
        Assert.Equal(1, s.Presses);
    }

    [Fact]
    public void Drawn_between_the_last_two_steps_by_the_frame_s_share_of_a_step()
    {
        var moving = new GameObject("monster").AddComponent<Stepper>();
        moving.Speed = 0.6f; // 36 m/s: within a step's reach, so drawn as motion
        var still = new GameObject("wall");
        still.Transform.Position = new Vector3(0, 0, 5);
        World.Frame(0, firstFrame: true);
        Interpolation.WorldMatrix(moving.Transform); // the renderer asks: kept from now on
        Interpolation.WorldMatrix(still.Transform);

        World.Frame(1 / 60.0);                       // one step: drawn where it stood before it
        Assert.Equal(0.6f, DrawnX(moving), 4);
        World.Frame(1 / 120.0);                      // no step, half a step on
        Assert.Equal(2, Time.FrameCount);
        Assert.Equal(0.9f, DrawnX(moving), 4);
        Assert.Equal(still.Transform.LocalToWorld, Interpolation.WorldMatrix(still.Transform)); // what does not move draws as it stands

        moving.Speed = 0;
        moving.JumpTo = new Vector3(40, 0, 0);       // put at a start point in the next step: a jump, not motion
        Assert.Equal(1, World.Frame(1 / 120.0));
        Assert.Equal(40f, DrawnX(moving), 4);

        Assert.Equal(2, Interpolation.KeptCount);
        GameObject.Destroy(moving.GameObject);
        World.Frame(1 / 60.0);
        World.Frame(1 / 60.0);
        Assert.Equal(1, Interpolation.KeptCount);    // the destroyed object's place is freed
        Assert.Equal(still.Transform.LocalToWorld, Interpolation.WorldMatrix(still.Transform));
    }

    [Fact]
    public void A_turn_between_steps_is_drawn_along_the_arc()
    {
        var a = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0, 10, 0)) * Matrix4x4.CreateTranslation(1, 0, 0);
        var b = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0, 50, 0)) * Matrix4x4.CreateTranslation(2, 0, 0);
        Assert.True(Matrix4x4.Decompose(Interpolation.Between(a, b, 0.25f), out _, out var r, out var p));
        Assert.Equal(1.25f, p.X, 4);
        Assert.Equal(20f, MathUtil.ToEuler(r).Y, 2);
        var cut = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0, 170, 0));
        Assert.Equal(cut, Interpolation.Between(a, cut, 0.5f)); // a camera cut draws where it cut to
    }

    static float DrawnX(Component c) => Interpolation.WorldMatrix(c.Transform).M41;
}
