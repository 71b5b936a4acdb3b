/*
 * Checks when an app open ad is shown, refused, replaced or dropped. Start triggers the first
 * load; the test finishes it with CompleteLoad, which returns the fake ad, and then moves the app
 * between background and foreground with State. The launch counter in Prefs decides whether the
 * first ad shows on arrival or is kept for the first return. Refusals are read from Errors, where
 * the cooldown leaves no line and the other guards leave one.
 */
namespace GameTests;

public class AppOpenAdsTests : AdsTestBase
{
    [Theory]
    [InlineData(0, 0)] // first launch: the start-time ad is kept, not shown
    [InlineData(1, 1)] // second launch: shown as soon as it has loaded
    public void The_start_time_ad_shows_from_the_second_launch_on(int launchesBefore, int shows)
    {
        // Stored before Start, which adds one: 0 becomes 1, a first launch, and 1 becomes 2, the
        // first launch that shows its ad on arrival.
        Prefs.SetInt("open_session", launchesBefore);
        Start();
        Assert.Equal(launchesBefore + 1, Prefs.GetInt("open_session"));
        Seconds(9); // loading may outlast the splash: it shows whenever it arrives
        var ad = AppOpen.CompleteLoad();
        Assert.Equal(shows, ad.Shows);
        Assert.Equal(launchesBefore + 1 > 1, AppOpenAds.IsCanOpen);
    }

    [Fact]
    public void The_ad_kept_on_the_first_launch_shows_at_the_first_return_and_opens_a_cooldown()
    {
        FirebaseExecute.isFirebaseInitialized = true;
        Start(appOpenCapping: 30);
        var ad = AppOpen.CompleteLoad();
        AppOpen.State(AppState.Background);
        Assert.Equal(0, ad.Shows);
        AppOpen.State(AppState.Foreground);
        Assert.Equal(1, ad.Shows);
        // Showing and opening are separate steps: the event and the cooldown are checked once the
        // ad reports that it has opened.
        ad.Open();
        Assert.Contains("i_open_ads", AnalyticsEvents);
        Assert.True(AppOpenAds.IsCapping);
        ad.Close();
        Assert.True(ad.Destroyed || AppOpenAds.HeldAd == null);
        var next = AppOpen.CompleteLoad();  // requested when it opened
        AppOpen.CompleteLoad();             // and when it closed
        // Cleared so that the empty list below speaks only for the return inside the cooldown.
        Errors.Clear();
        AppOpen.State(AppState.Foreground); // within the cooldown: nothing, and no refusal line
        Assert.Equal(0, next.Shows);
        Assert.Empty(Errors);
        Seconds(30.1);
        AppOpen.State(AppState.Foreground);
        // The -1 makes the test fail if no ad is held at this point.
        Assert.Equal(1, AppOpenAds.HeldAd is FakeAppOpenAd held ? held.Shows : -1);
    }

    [Theory]
    [InlineData("expired")]
    [InlineData("mediation")]
    [InlineData("noads")]
    [InlineData("cannot")]
    public void A_return_to_the_foreground_is_refused_with_one_line_when_a_guard_holds(string guard)
    {
        Start(removeAds: guard == "noads");
        var ad = AppOpen.CompleteLoad();
        // The clock is a static member shared with other tests, so it is put back in the finally
        // block even when an assertion fails.
        var realNow = AdsAppOpenAds.Now;
        try
        {
            if (guard == "expired") { var later = DateTime.Now.AddHours(4).AddSeconds(1); AdsAppOpenAds.Now = () => later; }
            // Half a second after the close is still inside the one-second window, so the return
            // counts as coming from another ad.
            if (guard == "mediation") { Manager.AdsShowCallback(true); Seconds(3); Manager.AdsShowCallback(false); Seconds(0.5); }
            if (guard == "cannot") ad.CanShow = false;
            AppOpen.State(AppState.Foreground);
            Assert.Equal(0, ad.Shows);
            Assert.Equal(new[] { "App open ad is not ready yet." }, Errors);
        }
        finally { AdsAppOpenAds.Now = realNow; }
    }

    [Fact]
    public void The_mediation_window_ends_one_second_after_the_last_close()
    {
        Start();
        var ad = AppOpen.CompleteLoad();
        Manager.AdsShowCallback(true);
        Manager.AdsShowCallback(false);
        Seconds(0.6);
        // The closes fall at 0 and 0.6 s. At 1.2 s the first window would be over, but the second
        // runs until 1.6 s, so the flag is still up; at 1.7 s it is down and the ad may show.
        Manager.AdsShowCallback(false); // a second close restarts the window
        Seconds(0.6);
        Assert.True(AppOpenAds.IsMediationShow);
        Seconds(0.5);
        Assert.False(AppOpenAds.IsMediationShow);
        AppOpen.State(AppState.Foreground);
        Assert.Equal(1, ad.Shows);
    }

    [Fact]
    public void With_IsOff_the_launch_count_still_grows_but_nothing_is_requested_or_heard()
    {
        Start(appOpenOff: true);
        Assert.Equal(1, Prefs.GetInt("open_session"));
        Assert.Equal(0, AppOpen.Loads);
        Assert.False(AppOpen.HasListener);
    }

    [Fact]
    public void A_failed_load_is_logged_and_not_retried()
    {
        Start();
        AppOpen.CompleteLoad(new AdError(3, "no fill"));
        // A minute of waiting and a return to the foreground both leave the list of pending loads
        // empty.
        Seconds(60);
        AppOpen.State(AppState.Foreground);
        Assert.Empty(AppOpen.PendingLoads);
        Assert.Contains("app open ad failed to load an ad with error : no fill (code 3)", Errors);
    }

    [Fact]
    public void A_failure_to_open_drops_the_ad_and_requests_a_new_one()
    {
        Start();
        var ad = AppOpen.CompleteLoad();
        var seen = new List<OpenAdsStatus>();
        // Subscribed before the show, so the list would also catch a status sent ahead of the
        // failure.
        AppOpenAds.OpenAdsShowCallback += s => seen.Add(s);
        AppOpen.State(AppState.Foreground);
        ad.Fail();
        Assert.True(ad.Destroyed);
        Assert.Null(AppOpenAds.HeldAd);
        Assert.Single(AppOpen.PendingLoads);
        Assert.Equal(new[] { OpenAdsStatus.Failed }, seen);
    }
}
