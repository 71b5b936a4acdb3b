/*
 * Drives an Animator through its states and checks the pose of a child part after simulated
 * frames. Rig builds a two-object figure with a swinging Idle, a wider and faster Run and a
 * one-shot Fly that leads back to Idle. The tests switch state with Play or SetTrigger, let the
 * test world advance time, then read the arm's transform or the state's name. Errors reported on
 * the way are read from the test world too.
 */
using System.Numerics;
using Engine;

namespace EngineTests;

public class AnimatorTests : TestWorld
{
    static Animator Rig()
    {
        var root = new GameObject("Monster");
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        arm.Transform.LocalPosition = new Vector3(1, 0, 0);
        root.SetActive(false); // fields first, as content sets them, then creation
        var anim = root.AddComponent<Animator>();
        anim.States = new()
        {
            new AnimState { Name = "Idle", Blend = 0, Tracks = { new AnimTrack { Part = "Arm", Channel = AnimChannel.Rotation, Amplitude = new Vector3(10, 0, 0), Frequency = 1 } } },
            new AnimState { Name = "Run", Blend = 0, Tracks = { new AnimTrack { Part = "Arm", Channel = AnimChannel.Rotation, Amplitude = new Vector3(60, 0, 0), Frequency = 2 } } },
            new AnimState { Name = "Fly", Blend = 0, Loop = false, Duration = 0.5f, Next = "Idle", Tracks = { new AnimTrack { Part = "Arm", Channel = AnimChannel.Position, Wave = AnimWave.Hold, Offset = new Vector3(0, 0, 2) } } },
        };
        // Hit leads to Fly from Run only, which lets a test fire the same trigger from Idle and
        // expect nothing.
        anim.Transitions = new() { new AnimTransition { Trigger = "Hit", From = "Run", To = "Fly" } };
        root.SetActive(true);
        return anim;
    }

    /// <summary>
    /// Steps frame by frame, 60 to the second, and returns the arm's largest turn away from rest in
    /// degrees.
    /// </summary>
    static float MaxSwing(Animator a, double seconds)
    {
        var arm = a.Transform.Find("Arm");
        float max = 0;
        // The angle between two rotations is 2 * acos(|dot|); a dot of 0.9962 gives about 10
        // degrees. Abs is needed because q and -q are the same rotation, and Min keeps rounding
        // above 1 from turning into NaN.
        for (int i = 0; i < (int)(seconds * 60); i++) { Frames(1); max = MathF.Max(max, Quaternion.Dot(arm.LocalRotation, Quaternion.Identity) is var d ? 2 * MathF.Acos(MathF.Min(1, MathF.Abs(d))) * MathUtil.Rad2Deg : 0); }
        return max;
    }

    [Fact]
    public void States_move_the_parts_differently_and_report_their_name()
    {
        var a = Rig();
        Assert.Equal("Idle", a.CurrentStateName);
        // Idle swings by 10 degrees; the range leaves room for frames that miss the exact peak.
        Assert.InRange(MaxSwing(a, 1), 9f, 10.5f);
        a.Play("Run");
        Assert.Equal("Run", a.GetCurrentStateName(0));
        Assert.InRange(MaxSwing(a, 1), 55f, 60.5f);
    }

    [Fact]
    public void A_trigger_follows_its_transition_and_a_one_shot_holds_its_pose_then_moves_on()
    {
        var a = Rig();
        var arm = a.Transform.Find("Arm");
        a.SetTrigger("Hit"); // not from Idle: no transition, and no state of that name
        Assert.Equal("Idle", a.CurrentStateName);
        a.Play("Run");
        a.SetTrigger("Hit");
        Assert.Equal("Fly", a.CurrentStateName);
        Frames(10);
        // The held offset is added to the arm's rest position: (1, 0, 0) plus (0, 0, 2).
        Assert.Equal(new Vector3(1, 0, 2), arm.LocalPosition);
        // With the 10 frames already played, this passes Fly's 0.5 second duration, so Next takes
        // over. Idle has no position track, so the arm must return to rest by itself.
        Seconds(0.5);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(new Vector3(1, 0, 0), arm.LocalPosition); // back at rest
    }

    [Fact]
    public void A_state_that_names_a_missing_part_is_reported_and_the_rest_still_plays()
    {
        var a = Rig();
        var other = new GameObject("Other");
        other.SetActive(false);
        var b = other.AddComponent<Animator>();
        b.States = new() { new AnimState { Name = "Idle", Tracks = { new AnimTrack { Part = "Nope" } } } };
        // Activation comes after the states are set, and the missing part must have been reported
        // by the time it returns, before any frame runs.
        other.SetActive(true);
        Assert.Contains(Errors, e => e.Contains("'Nope'"));
        Assert.Equal("Idle", b.CurrentStateName);
        Frames(3);
        Assert.Equal("Idle", a.CurrentStateName);
    }
}
