/*
 * Runs LocalAdService headless on game time and checks what it reports for interstitial, rewarded
 * and banner ads. Service loads the content's config.json, applies a test's change, and subscribes
 * Watch to the three report sources before initializing. Their events then land in _reports as
 * short texts in order of arrival, and the tests compare the whole list or its last entry. Time
 * moves only through Seconds, RunHeadless and Click, so an assertion straight after a call sees
 * the service before another frame has run.
 */
using Platform;

namespace PlatformTests;

public class LocalAdServiceTests : PlatformTestBase
{
    readonly List<string> _reports = new();
    LocalAdService _ads;

    /// <summary>
    /// The change runs on the loaded settings before the service is constructed, so a fault or fill
    /// rate is in place from the start. Initialization is not complete on return from Initialize as
    /// far as tests may assume: 0.1 s of frames run before it is asserted.
    /// </summary>
    LocalAdService Service(Action<ServiceConfig> change = null)
    {
        Assets.SetRoot(Assets.LocateRoot());
        var c = ServiceConfig.Load(Path.Combine(Assets.Root, "config.json"));
        change?.Invoke(c);
        _ads = new LocalAdService(c);
        Watch(_ads.Interstitial, "inter");
        Watch(_ads.Rewarded, "reward");
        Watch(_ads.Banner, "banner");
        _ads.Initialize();
        Seconds(0.1);
        Assert.True(_ads.IsInitialized);
        return _ads;
    }

    /// <summary>
    /// The prefix f names the ad kind, so "reward reward" is the reward report of the rewarded ad,
    /// and "reward hidden" its closing.
    /// </summary>
    void Watch(AdReports r, string f)
    {
        r.Loaded += (u, a) => _reports.Add(f + " loaded");
        r.LoadFailed += (u, e) => _reports.Add($"{f} load failed {e.Code}");
        r.Displayed += (u, a) => _reports.Add(f + " displayed");
        r.DisplayFailed += (u, e, a) => _reports.Add($"{f} display failed {e.Code}");
        r.Hidden += (u, a) => _reports.Add(f + " hidden");
        r.RevenuePaid += (u, a) => _reports.Add($"{f} paid {a.AdFormat} {a.Revenue}");
        r.ReceivedReward += (u, w, a) => _reports.Add(f + " reward");
        r.Clicked += (u, a) => _reports.Add(f + " clicked");
    }

    /// <summary>
    /// The source stays registered after this returns, unlike the one in Click, so its later lines
    /// still play while the test advances time.
    /// </summary>
    ScriptPlayer Keys(string text)
    {
        var s = ScriptPlayer.Parse(text);
        Input.AddSource(s);
        return s;
    }

    [Fact]
    public void An_interstitial_loads_after_a_second_shows_holds_the_keys_and_closes_only_after_its_countdown()
    {
        var ads = Service();
        ads.LoadInterstitial("i");
        // The checks at 0.9 s and 1.1 s after the request bracket the load delay of about one
        // second.
        Seconds(0.9);
        Assert.False(ads.IsInterstitialReady("i"));
        Seconds(0.2);
        Assert.True(ads.IsInterstitialReady("i"));
        // No line of the script lifts W, so the reads of W below change only because the ad takes
        // the keys and gives them back.
        Keys($"+0 key down W\n+{Time.TimeAsDouble + 2:0.###} key tap Escape\n+4 key tap Escape");
        ads.ShowInterstitial("i");
        Seconds(0.1);
        // Comparing the whole list also proves that payment comes with the display, not with the
        // closing.
        Assert.Equal(new[] { "inter loaded", "inter displayed", "inter paid INTER 0.0015" }, _reports);
        Assert.False(Input.GetKey(Key.W));           // the ad has the keys
        Assert.False(ads.IsInterstitialReady("i"));  // shown: used up
        Seconds(2.5);
        Assert.NotNull(ads.Showing);                 // Esc during the countdown does nothing
        Seconds(4);
        Assert.Null(ads.Showing);
        Assert.Equal("inter hidden", _reports[^1]);
        Assert.True(Input.GetKey(Key.W));            // the keys are the game's again
    }

    [Fact]
    public void A_rewarded_ad_closed_early_asks_first_and_then_grants_nothing()
    {
        var ads = Service();
        ads.LoadRewardedAd("r");
        Seconds(1.1);
        ads.ShowRewardedAd("r");
        Seconds(3);
        // The first close only raises the question, and keeping on watching withdraws it. The
        // second close has to ask again before the confirmation ends the ad.
        Click("AdClose");
        Assert.True(ads.Showing.IsAsking);
        Click("AdKeepWatching");
        Assert.False(ads.Showing.IsAsking);
        Click("AdClose");
        Click("AdConfirmClose");
        Seconds(0.1);
        Assert.Null(ads.Showing);
        Assert.DoesNotContain("reward reward", _reports);
        Assert.Equal("reward hidden", _reports[^1]);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_its_end_pays_then_closes_without_a_question()
    {
        var ads = Service();
        ads.LoadRewardedAd("r");
        Seconds(1.1);
        ads.ShowRewardedAd("r");
        // The reward falls between 14.5 s and 15.2 s after the show. From then on AdClose ends the
        // ad without AdConfirmClose.
        Seconds(14.5);
        Assert.DoesNotContain("reward reward", _reports);
        Seconds(0.7);
        Assert.Contains("reward reward", _reports);
        Click("AdClose");
        Seconds(0.1);
        Assert.Null(ads.Showing);
        Assert.Equal(new[] { "reward loaded", "reward displayed", "reward paid REWARDED 0.0015", "reward reward", "reward hidden" }, _reports);
    }

    /// <summary>
    /// With NeverLoads nothing is reported, so the last entry is null. Only ShowFails gets through
    /// loading, so only that row goes on to show the ad.
    /// </summary>
    [Theory]
    [InlineData(AdFault.LoadFails, 1.0, "inter load failed -5001", false)]
    [InlineData(AdFault.None, 0.0, "inter load failed 204", false)]
    [InlineData(AdFault.NeverLoads, 1.0, null, false)]
    [InlineData(AdFault.ShowFails, 1.0, "inter display failed -5002", true)]
    public void Faults_and_fill_make_every_failure_playable(AdFault fault, double fill, string last, bool shows)
    {
        var ads = Service(c => { c.Faults["interstitial"] = fault; c.Fill = fill; });
        ads.LoadInterstitial("i");
        Seconds(10);
        if (shows) { ads.ShowInterstitial("i"); Seconds(0.1); }
        Assert.Equal(last, _reports.LastOrDefault());
        Assert.Null(ads.Showing);
        // A failed show must not leave the input held, or the game would stay without its keys.
        Assert.Null(Input.Grab);
    }

    [Fact]
    public void The_banner_is_drawn_only_while_wanted_and_loaded_and_pays_each_time_it_appears()
    {
        var ads = Service();
        ads.CreateBanner("b", AdViewPosition.BottomCenter);
        // Wanted but not yet loaded: the request is remembered, and the banner appears by itself
        // once the load finishes.
        ads.ShowBanner("b");
        Assert.False(ads.BannerView.IsVisible);
        Seconds(1.1);
        Assert.True(ads.BannerView.IsVisible);
        ads.HideBanner("b");
        Assert.False(ads.BannerView.IsVisible);
        ads.ShowBanner("b");
        Seconds(0.1);
        // Hiding and showing again pays a second time but needs no second load.
        Assert.Equal(new[] { "banner loaded", "banner paid BANNER 0.0015", "banner paid BANNER 0.0015" }, _reports);
        Click("BannerCreative");
        Seconds(0.1);
        Assert.Equal("banner clicked", _reports[^1]);
    }

    [Fact]
    public void A_view_is_built_after_the_frame_that_created_it_one_a_frame_or_at_once_when_shown()
    {
        var ads = Service();
        ads.CreateBanner("b", AdViewPosition.BottomCenter);
        ads.CreateMRec("m", AdViewPosition.CenterLeft);
        Assert.False(ads.BannerView.IsBuilt);
        Assert.False(ads.MRecView.IsBuilt);
        // Each frame builds one waiting view, in the order of creation: the banner first, the
        // medium rectangle in the next frame.
        GameBoot.RunHeadless(1);
        Assert.True(ads.BannerView.IsBuilt);
        Assert.False(ads.MRecView.IsBuilt);   // one a frame
        GameBoot.RunHeadless(1);
        Assert.True(ads.MRecView.IsBuilt);
        Assert.False(ads.MRecView.IsVisible); // built hidden until loaded and wanted

        // This box belongs to no service and no frame runs before the assertions, so SetWanted
        // itself must do the building.
        var box = new AdViewBox("TestBannerAd", "BannerCreative", "x", AdViewPosition.TopCenter);
        box.SetBackground(new Color(0.2f, 0.4f, 0.6f));
        box.IsLoaded = true;
        box.SetWanted(true);                  // shown before any step: built now
        Assert.True(box.IsBuilt);
        Assert.True(box.IsVisible);
    }
}
