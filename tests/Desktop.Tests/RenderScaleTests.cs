// The 3D view's render scale: the picture size it asks for, and how it follows a renderer
// whose cost grows with the pixel count (plus a fixed part and, below full size, the copy to
// the window): it must bring an overloaded frame back under budget, stay put once there, go
// back to full size when the load lifts, ignore a single stall, and never pass its floor.
using Desktop.Window;

namespace DesktopTests;

public class RenderScaleTests
{
    const double Budget = 1.0 / 60;

    // A software renderer: fixed seconds plus seconds per full-size picture times the pixel share.
    static double Busy(float scale, double fixedPart, double fullPicture, double copy) =>
        fixedPart + fullPicture * scale * scale + (scale < 1f ? copy : 0);

    static int Run(RenderScale rs, double seconds, double fixedPart, double fullPicture, double copy = 0.002)
    {
        int changes = 0;
        for (double t = 0; t < seconds; )
        {
            double busy = Busy(rs.Value, fixedPart, fullPicture, copy);
            double frame = Math.Max(busy, Budget);
            if (rs.Observe(busy, Budget, frame)) changes++;
            t += frame;
        }
        return changes;
    }

    [Fact]
    public void SizeFollowsTheScaleAndStopsAtTheFloor()
    {
        Assert.Equal((1280, 720), RenderScale.Size(1280, 720, 1f));
        Assert.Equal((1280, 720), RenderScale.Size(1280, 720, 1.5f));
        Assert.Equal(RenderScale.Size(1280, 720, RenderScale.Floor), RenderScale.Size(1280, 720, 0.1f));
        var (w, h) = RenderScale.Size(1920, 1080, 0.75f);
        Assert.Equal(1920 * 0.75, w, 0.5);
        Assert.Equal(1080 * 0.75, h, 0.5);
        Assert.Equal((1, 1), RenderScale.Size(1, 1, RenderScale.Floor));
    }

    [Fact]
    public void AnOverloadedFrameIsBroughtUnderBudgetAndStaysThere()
    {
        var rs = new RenderScale();
        const double fixedPart = 0.004, full = 0.020;   // 24 ms at full size: misses 60 a second
        Run(rs, 10, fixedPart, full);
        Assert.True(rs.Value < 1f);
        Assert.True(Busy(rs.Value, fixedPart, full, 0.002) < Budget, $"still over budget at scale {rs.Value}");
        Assert.Equal(0, Run(rs, 20, fixedPart, full));
    }

    [Fact]
    public void FullSizeComesBackWhenTheLoadLifts()
    {
        var rs = new RenderScale();
        Run(rs, 5, 0.004, 0.030);
        Assert.True(rs.Value < 1f);
        Run(rs, 30, 0.002, 0.006);
        Assert.Equal(1f, rs.Value);
    }

    [Fact]
    public void FromTheFloorFullSizeComesBackWithinSecondsOfTheLoadLifting()
    {
        var rs = new RenderScale();
        Run(rs, 10, 0.050, 0.050);
        Assert.Equal(RenderScale.Floor, rs.Value, 3);
        // Light now: a jump to about the largest scale that fits, then full size, not a climb step by step.
        int changes = Run(rs, 7, 0.002, 0.006);
        Assert.Equal(1f, rs.Value);
        Assert.True(changes <= 3, $"{changes} changes on the way back");
    }

    [Fact]
    public void A_full_size_that_keeps_failing_is_still_tried_again_within_the_longest_wait()
    {
        var rs = new RenderScale();
        const double fixedPart = 0.003, full = 0.013, copy = 0.0;
        Run(rs, 120, fixedPart, full, copy);         // long enough for the wait to reach its longest
        int tries = 0;
        for (double t = 0; t < 3 * RenderScale.MaxBackoff; )
        {
            double busy = Busy(rs.Value, fixedPart, full, copy);
            double frame = Math.Max(busy, Budget);
            bool wasShrunk = rs.Value < 1f;
            if (rs.Observe(busy, Budget, frame) && wasShrunk && rs.Value == 1f) tries++;
            t += frame;
        }
        Assert.True(tries >= 2, $"full size tried {tries} times in {3 * RenderScale.MaxBackoff} s");
    }

    [Fact]
    public void FullSizeThatFailsAgainIsRetriedLessOften()
    {
        // Shrunk, the frame looks light; at full size it is just over the line: each try fails.
        var rs = new RenderScale();
        const double fixedPart = 0.003, full = 0.013, copy = 0.0;
        int early = Run(rs, 30, fixedPart, full, copy);
        int late = Run(rs, 30, fixedPart, full, copy);
        Assert.True(late < early, $"{early} changes in the first 30 s, {late} in the next");
    }

    [Theory]
    [InlineData(new[] { 0.4 })]                     // a scene loading
    [InlineData(new[] { 0.7 })]                     // a room's first frame: a window by itself
    [InlineData(new[] { 0.7, 0.08, 0.08, 0.06 })]   // then the first frames of new code
    public void A_stall_does_not_shrink_the_picture(double[] stalls)
    {
        var rs = new RenderScale();
        foreach (var s in stalls) rs.Observe(s, Budget, s);
        Run(rs, 3, 0.002, 0.006);
        Assert.Equal(1f, rs.Value);
    }

    [Fact]
    public void A_scene_that_just_loaded_is_waited_out_then_judged()
    {
        var rs = new RenderScale();
        rs.Hold(1.5);
        Run(rs, 1.4, 0.002, 0.030);                 // far over budget, but within the hold
        Assert.Equal(1f, rs.Value);
        Run(rs, 3, 0.002, 0.030);                   // the same load after it
        Assert.True(rs.Value < 1f);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]        // play: no plate over the view
    [InlineData(1f, 0.5f, 1f)]      // a half-dark fade: the view still shows
    [InlineData(1f, 0.82f, 0.5f)]   // a result screen's backdrop: the room behind at the floor
    [InlineData(0.8f, 0.82f, 0.5f)]
    public void A_view_hidden_behind_a_dark_plate_is_drawn_at_the_floor(float scale, float cover, float expected)
    {
        Assert.Equal(expected, RenderScale.UnderCover(scale, cover), 3);
    }

    [Fact]
    public void TheScaleNeverPassesItsFloor()
    {
        var rs = new RenderScale();
        Run(rs, 20, 0.050, 0.050);                  // hopeless: over budget at any size
        Assert.Equal(RenderScale.Floor, rs.Value, 3);
    }
}
