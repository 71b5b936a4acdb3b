using Engine;
using Playtest;
using Xunit.Abstractions;

namespace GameTests;

/// <summary>
/// The chase does not depend on the frame rate: the world steps 60 times a second however many
/// frames a second the runner presents, so in every room the same script (the planned route, and
/// hands off) ends the same way at the same game time at 10, 30, 60 and 144 frames a second.
/// </summary>
public class FrameRateTests : GameTestBase
{
    public static readonly TheoryData<int> Rooms = new(Enumerable.Range(1, 20));
    static readonly int[] Rates = { 10, 30, 60, 144 };

    readonly ChaseTrial _trial = new();
    readonly ITestOutputHelper _out;

    public FrameRateTests(ITestOutputHelper output) { _out = output; }

    public override void Dispose() { _trial.Dispose(); base.Dispose(); }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_winning_route_and_standing_still_end_alike_at_every_frame_rate(int room)
    {
        // One script for every rate, its start taken from the hand-back at 60 frames a second.
        string route = ChaseTrial.RouteLine(_trial.RunTime(room) + ChaseTrial.Reaction, Playtest.Rooms.Route(room));
        var ends = new List<string>();
        double wayAt = 0, stillAt = 0;
        foreach (int fps in Rates)
        {
            _trial.Fps = fps;
            var r = _trial.RunScript(room, route, 60);
            var s = _trial.RunScript(room, "", 40);
            Assert.True(r.Won, $"Level_{room} at {fps} frames a second: the route did not win ({string.Join(" | ", _trial.Lines)})");
            Assert.True(s.Lost && _trial.SaidCaught(room), $"Level_{room} at {fps} frames a second: standing still was not caught");
            if (fps == Rates[0]) { wayAt = r.EndAt; stillAt = s.EndAt; }
            // within one step of the first rate's times
            Assert.True(Math.Abs(r.EndAt - wayAt) <= Time.StepSeconds + 1e-6, $"Level_{room}: the route won at {r.EndAt:0.000} s at {fps} frames a second, at {wayAt:0.000} s at {Rates[0]}");
            Assert.True(Math.Abs(s.EndAt - stillAt) <= Time.StepSeconds + 1e-6, $"Level_{room}: standing still was caught at {s.EndAt:0.000} s at {fps} frames a second, at {stillAt:0.000} s at {Rates[0]}");
            ends.Add($"{fps}: won {r.EndAt:0.000} s, caught {s.EndAt:0.000} s");
        }
        _out.WriteLine($"Level_{room}: {string.Join("; ", ends)}");
    }
}
