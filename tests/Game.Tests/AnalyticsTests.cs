/*
 * Checks which events reach the analytics service, how the ready flag gates them, and how the
 * attribution service starts. Analytics.Check is a task the test completes itself, which decides
 * when, and with what result, the dependency check ends. Tests of the start-up path set it before
 * Start; others call GameAnalytic directly, since its static methods need no components.
 */
namespace GameTests;

public class AnalyticsTests : AdsTestBase
{
    [Fact]
    public void Before_the_ready_flag_ad_events_are_dropped_while_play_and_lose_events_go()
    {
        // A check that is left unfinished keeps the ready flag down for the whole test.
        Analytics.Check = new System.Threading.Tasks.TaskCompletionSource<DependencyStatus>();
        Start();
        GameContext.SetCurrentLevel(7);
        Ads.InterReady = true;
        Manager.ShowInter();
        Ads.Interstitial.RaiseDisplayed("inter", FakeAds.Ad());
        Ads.Interstitial.RaiseHidden("inter", FakeAds.Ad());
        GameAnalytic.Play();
        GameAnalytic.Die();
        // The interstitial above went through its full course, yet only the level events arrive,
        // so the flag holds back ad events alone here.
        Assert.Equal(new[] { "Play_7", "Lose_7" }, AnalyticsEvents);
    }

    [Fact]
    public void With_no_current_level_the_start_event_is_Play_0()
    {
        GameAnalytic.Play();
        Assert.Equal(new[] { "Play_0" }, AnalyticsEvents);
    }

    /// <summary>
    /// Levels 0 to 2 have an event name; the neighbours 3 and -1 send nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "i_reward_bf")]
    [InlineData(1, "i_reward_bf_m")]
    [InlineData(2, "i_reward_bf_ap")]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void Back_fill_rewarded_events_by_level(int level, string name)
    {
        FirebaseExecute.isFirebaseInitialized = true;
        GameAnalytic.RewardBackFillAds(level);
        Assert.Equal(name == null ? Array.Empty<string>() : new[] { name }, AnalyticsEvents);
    }

    [Fact]
    public void A_failing_analytics_service_is_logged_and_the_caller_goes_on()
    {
        Analytics.Throws = true;
        GameAnalytic.Play();
        // The exception is caught inside Play and only its message is logged, as information and
        // not as an error.
        Assert.Contains(Infos, i => i.m == "analytics down");
    }

    [Fact]
    public void The_ready_flag_waits_for_the_check_then_collection_and_messaging_start()
    {
        Analytics.Check = new System.Threading.Tasks.TaskCompletionSource<DependencyStatus>();
        Start();
        Assert.False(FirebaseExecute.isFirebaseInitialized);
        // This event is dropped, not queued: after the flag goes up and a second call is made, the
        // list holds one i_inter and not two.
        GameAnalytic.InterAds();
        Analytics.Check.SetResult(DependencyStatus.Available);
        // The code waiting for the check goes on during later frames, so the flag is read only
        // after some have run.
        Frames(2);
        Assert.True(FirebaseExecute.isFirebaseInitialized);
        Assert.True(Analytics.IsCollecting);
        Assert.True(Messaging.HasHandlers);
        GameAnalytic.InterAds();
        Assert.Equal(new[] { "i_inter" }, AnalyticsEvents);
        Messaging.Message("hello");
        Messaging.Token("t0k3n");
        // Incoming messages and tokens must not add analytics events.
        Assert.Equal(new[] { "i_inter" }, AnalyticsEvents);
        Assert.Equal((0, 0, 0, null, 0), (FirebaseExecute.RemoteData.TimeShowInter, FirebaseExecute.RemoteData.RateLevel, FirebaseExecute.RemoteData.AdsOpenApp, FirebaseExecute.RemoteData.Chapter2, FirebaseExecute.RemoteData.Rate));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_failed_check_logs_one_error_and_leaves_the_flag_down_for_the_run()
    {
        Analytics.Check = new System.Threading.Tasks.TaskCompletionSource<DependencyStatus>();
        Analytics.Check.SetResult(DependencyStatus.UnavailablePermission);
        Start();
        Seconds(1);
        Assert.False(FirebaseExecute.isFirebaseInitialized);
        // The whole error list is compared, so a repeated report would fail the test too. Start
        // removes only the sound manager lines, which leaves this one in place.
        Assert.Equal(new[] { "Could not resolve all analytics dependencies: UnavailablePermission" }, Errors);
    }

    [Fact]
    public void The_attribution_service_starts_its_revenue_module_then_itself_with_the_configured_key()
    {
        var go = new GameObject("af");
        go.AddComponent<AppflyerManager>();
        Frames(1);
        // The order matters: the revenue module comes first, and the key is handed over before the
        // service starts.
        Assert.Equal(new[] { "StartAdRevenue", "Init TestDevKey01", "Start" }, Attribution.Calls);
        Assert.DoesNotContain(Infos, i => i.m.Contains("TestDevKey01"));
    }
}
