namespace GameTests;

public class AdsPacingTests : AdsTestBase
{
    // Capped requests at the given seconds, each finding an ad ready; which of them showed.
    [Theory]
    [InlineData(30, false, new[] { 0.0, 5.0, 30.1 }, new[] { true, false, true })]
    [InlineData(30, true, new[] { 0.0, 5.0, 6.0 }, new[] { true, true, true })]
    [InlineData(0, false, new[] { 0.0, 0.05 }, new[] { true, true })]
    public void The_cooldown_refuses_capped_requests_until_it_ends(int time, bool ignore, double[] at, bool[] shown)
    {
        Start(capTime: time, ignore: ignore);
        Requests(at, shown);
    }

    // The session's start counts as a request: no capped interstitial before Time seconds of play,
    // unless the cooldown is ignored.
    [Theory]
    [InlineData(180, false, new[] { 1.0, 179.0, 180.1, 200.0 }, new[] { false, false, true, false })]
    [InlineData(180, true, new[] { 1.0, 2.0 }, new[] { true, true })]
    public void The_cooldown_also_runs_from_the_sessions_start(int time, bool ignore, double[] at, bool[] shown)
    {
        Start(capTime: time, ignore: ignore, sessionCooldown: true);
        Requests(at, shown);
    }

    // A capped interstitial asked for at each of the given seconds, with an ad ready; shown[i]: whether it showed.
    void Requests(double[] at, bool[] shown)
    {
        double now = 0;
        for (int i = 0; i < at.Length; i++)
        {
            Seconds(at[i] - now); now = at[i];
            int before = Shows("show inter");
            Ads.InterReady = true;
            Manager.ShowInter();
            Assert.True(shown[i] == (Shows("show inter") > before), $"request {i} at {at[i]} s");
        }
    }

    [Fact]
    public void Without_an_AdsCapping_first_frame_no_capped_interstitial_is_ever_shown()
    {
        // Built without Start, because Start would add the AdsCapping whose absence is tested.
        var go = new GameObject("ads");
        var m = go.AddComponent<AdsManager>();
        Frames(1);
        Ads.InterReady = true;
        Assert.False(AdsCapping.IsCanShowInter);
        m.ShowInter();
        Assert.Equal(0, Shows("show inter"));
    }

    [Fact]
    public void A_remote_cooldown_changes_only_the_next_cooldown_and_only_when_remote_is_on()
    {
        Start(capTime: 30);
        Capping.IsRemote = true;
        Capping.OnFirstFrame(); // registers the remote handler as the hook does
        Capping.ResetCapping(); // and ends the session's cooldown it started again
        Ads.InterReady = true;
        Manager.ShowInter();
        Firebase.OnTimeCappingInter(5);
        Assert.Equal(5, Capping.Time);
        Seconds(10);
        Assert.False(AdsCapping.IsCanShowInter);
        Seconds(21);
        Assert.True(AdsCapping.IsCanShowInter);
        Ads.InterReady = true;
        Manager.ShowInter();
        Seconds(5.1);
        Assert.True(AdsCapping.IsCanShowInter);
    }

    // D: direct, E: event, e: event after a rewarded ad, R: reset; 1 where an interstitial was requested.
    [Theory]
    [InlineData("E E D E", "1 0 1 0")]
    [InlineData("D E D", "0 1 1")]
    [InlineData("e D E", "0 1 0")]
    [InlineData("E E D D R E D", "1 0 1 0 - 1 1")]
    public void Interspersed_mode_alternates_event_and_direct_moments(string triggers, string expected)
    {
        // The cooldown is ignored because the triggers follow each other with no time between
        // them.
        Start(ignore: true, pacing: AdsShowType.Interspersed);
        var want = expected.Split(' ');
        var kinds = triggers.Split(' ');
        for (int i = 0; i < kinds.Length; i++)
        {
            int before = Shows("show inter");
            Ads.InterReady = true;
            switch (kinds[i])
            {
                case "D": Pacing.ShowInterInterspersed(AdsShowType.Direct, false); break;
                case "E": Pacing.ShowInterInterspersed(AdsShowType.Event, false); break;
                case "e": Pacing.ShowInterInterspersed(AdsShowType.Event, true); break;
                // A reset has no outcome to check, so continue moves on to the next trigger and
                // skips the assertion; its expected entry is only a dash that keeps the two lists
                // aligned.
                case "R": Pacing.ResetInterspersed(); continue;
            }
            Assert.True((want[i] == "1") == (Shows("show inter") > before), $"trigger {i} ({kinds[i]})");
        }
    }

    [Theory]
    [InlineData(AdsShowType.Direct, 1, 0, 0)]
    [InlineData(AdsShowType.Event, 0, 1, 0)]
    public void Direct_and_event_modes_request_on_their_own_moments_and_never_after_a_rewarded_ad(AdsShowType mode, int direct, int evt, int evtAfterReward)
    {
        Start(ignore: true, pacing: mode);
        // Returns how many interstitials one action showed, as a difference, so the three calls
        // can share one running count.
        int Count(Action a) { int b = Shows("show inter"); Ads.InterReady = true; a(); return Shows("show inter") - b; }
        Assert.Equal(direct, Count(Pacing.ShowInterDirect));
        Assert.Equal(evt, Count(() => Pacing.ShowInterEvent(false)));
        Assert.Equal(evtAfterReward, Count(() => Pacing.ShowInterEvent(true)));
    }
}
