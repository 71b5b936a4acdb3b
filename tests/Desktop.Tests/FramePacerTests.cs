// Frame pacing: with frames that vary around the budget, the average frame rate holds the cap
// (slow frames are made up by the waits after them), and a long stall does not cause a burst.
using Desktop.Window;

namespace DesktopTests;

public class FramePacerTests
{
    const long Hz = 1_000_000; // microsecond ticks

    // Runs frames whose busy time cycles through the given microseconds; returns the frames done in one second.
    static int FramesInOneSecond(params long[] busy)
    {
        var pacer = new FramePacer();
        long now = 0; int frames = 0;
        while (now < Hz)
        {
            now += busy[frames % busy.Length];
            now += pacer.WaitTicks(now, 60, Hz);
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(new long[] { 5000 })]                 // light frames
    [InlineData(new long[] { 10000, 22000 })]         // every other frame over budget
    [InlineData(new long[] { 15000, 15000, 19000 })]  // now and then a little over
    public void AverageRateHoldsTheCap(long[] busy)
    {
        Assert.InRange(FramesInOneSecond(busy), 59, 61);
    }

    [Fact]
    public void AfterAStallPacingRestartsInsteadOfBursting()
    {
        var pacer = new FramePacer();
        long now = 0;
        now += pacer.WaitTicks(now, 60, Hz);
        now += 500_000; // a half-second load
        Assert.Equal(0, pacer.WaitTicks(now, 60, Hz));
        // The next light frame waits most of a budget again rather than running unpaced.
        now += 2000;
        Assert.InRange(pacer.WaitTicks(now, 60, Hz), 14000, 15000);
    }

    [Fact]
    public void NoRateMeansNoWait()
    {
        Assert.Equal(0, new FramePacer().WaitTicks(100, 0, Hz));
    }
}
