/*
 * Checks how AdsManager loads and shows rewarded, interstitial, banner and medium rectangle ads,
 * and what it reports on the way. A test calls Start from the base class to build the components,
 * marks a format as ready on the fake ad service, makes a request through Manager and then raises
 * the service's callbacks by hand. Results are read from the fake's counters and from the Sent
 * log, which keeps the order of calls across services. Start empties that log but not the load
 * counters or Views, so some tests take a baseline or clear Views after it.
 */
using System.Globalization;

namespace GameTests;

public class AdsManagerTests : AdsTestBase
{
    [Fact]
    public void Start_up_hands_over_the_key_then_loads_both_formats_and_sets_up_banner_and_medium_rectangle_once_initialised()
    {
        // Initialisation is held back here so that the zero load count can be checked between the
        // initialise call and its callback.
        Start(initialise: false);
        Assert.Equal(1, Ads.InitializeCalls);
        Assert.Equal(new string('k', 86), Ads.SdkKey);
        Assert.Equal(0, Ads.InterLoads + Ads.RewardLoads);
        Ads.RaiseInitialized();
        Assert.Equal(1, Ads.RewardLoads);
        Assert.Equal(1, Ads.InterLoads);
        Assert.Equal(new[] { "create banner BottomCenter", "banner background 0", "show banner", "create mrec CenterLeft" }, Ads.Views);
        // The key must reach the service without being written to the info log.
        Assert.DoesNotContain(Infos, i => i.m.Contains(new string('k', 86)));
    }

    [Fact]
    public void Switched_off_the_service_is_never_initialised_and_requests_find_nothing_ready()
    {
        Start(adsOff: true);
        Manager.ShowInter();
        Manager.ShowRewardVideo(AdsRewardID.SkipLevel, OnReward);
        // Twenty seconds of virtual time give a delayed initialisation or show the chance to
        // happen before the counts are checked.
        Seconds(20);
        Assert.Equal(0, Ads.InitializeCalls);
        Assert.Equal(0, Shows("show inter") + Shows("show rewarded"));
        Assert.Empty(Rewards);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_damaged_ads_section_keeps_ads_off_and_the_game_plays_on()
    {
        // This replaces the configuration set by the base constructor, and must come before Start
        // because the components take it up there. Only AdsError is filled in, and that alone has
        // to keep both ad services idle while the launch counter still rises to 1.
        ServiceConfig.Use(new ServiceConfig { AdsError = "config.json: ads.fill: expected a number from 0 to 1; ads are off" });
        Start();
        Assert.Equal(0, Ads.InitializeCalls);
        Assert.Equal(0, AppOpen.Loads);
        Assert.Equal(1, Prefs.GetInt("open_session"));
    }

    [Fact]
    public void A_rewarded_ad_watched_to_its_end_pays_the_reward_with_its_events_in_order()
    {
        Start();
        // Raised by hand because the rewarded analytics events are dropped while this flag is
        // down.
        FirebaseExecute.isFirebaseInitialized = true;
        Ads.RewardReady = true;
        Manager.ShowRewardVideo(AdsRewardID.SkipLevel, OnReward);
        Ads.Rewarded.RaiseDisplayed("reward", FakeAds.Ad());
        Ads.Rewarded.RaiseReceivedReward("reward", new AdReward(), FakeAds.Ad());
        Ads.Rewarded.RaiseHidden("reward", FakeAds.Ad());
        Assert.Equal(new[] { 1 }, Rewards);
        // The log spans three services, so this one list fixes their relative order: the show call
        // comes before its eligibility report, and WatchAds comes last.
        Assert.Equal(new[] { "show rewarded", "af_rewarded_ad_eligible", "i_reward", "af_rewarded_ad_displayed", "WatchAds" },
            Sent.All.Select(s => s.Name));
        Assert.Equal("AdsSuccess=1", Sent.All.Single(s => s.Name == "WatchAds").Detail);
        Assert.Equal(2, Ads.RewardLoads); // the first at start-up, the next when it closed
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_end_grants_nothing_and_loads_the_next()
    {
        Start();
        FirebaseExecute.isFirebaseInitialized = true;
        Ads.RewardReady = true;
        Manager.ShowRewardVideo(AdsRewardID.SkipLevel, OnReward);
        Ads.Rewarded.RaiseDisplayed("reward", FakeAds.Ad());
        // Hidden arrives without a received-reward callback, which is how an early close differs
        // from a full watch. Closing still requests the next ad, so the load count reaches 2.
        Ads.Rewarded.RaiseHidden("reward", FakeAds.Ad());
        Assert.Empty(Rewards);
        Assert.Contains("i_reward", AnalyticsEvents);
        Assert.DoesNotContain("WatchAds", AnalyticsEvents);
        Assert.Equal(2, Ads.RewardLoads);
    }

    [Theory]
    [InlineData(true, false)]   // no-ads flag set
    [InlineData(false, true)]   // interstitial cooldown running
    public void With_no_rewarded_ad_an_interstitial_stands_in_even_under_no_ads_or_a_cooldown(bool removeAds, bool cooling)
    {
        Start(removeAds: removeAds);
        FirebaseExecute.isFirebaseInitialized = true;
        // Lowering the static flag puts the manager in a cooldown without showing an earlier
        // interstitial, which would add entries to the log.
        if (cooling) AdsCapping.IsCanShowInter = false;
        Ads.InterReady = true;
        Manager.ShowRewardVideo(AdsRewardID.SkipLevel, OnReward);
        Assert.Equal(1, Shows("show inter"));
        // Without a cooldown the flag must still be true after the substitute was shown; with one
        // it must still be false. The substitute therefore neither obeys the cooldown nor starts
        // one.
        Assert.Equal(!cooling, AdsCapping.IsCanShowInter); // no cooldown started
        Ads.Interstitial.RaiseDisplayed("inter", FakeAds.Ad());
        Ads.Interstitial.RaiseHidden("inter", FakeAds.Ad());
        Assert.Equal(new[] { 1 }, Rewards);
        // A substitute adds i_inter_reward between the two i_inter events that an ordinary show
        // sends.
        Assert.Equal(new[] { "i_inter", "i_inter_reward", "i_inter" }, AnalyticsEvents);
        Assert.Equal(new[] { "af_inters_ad_eligible", "af_inters_displayed" }, AttributionEvents);
    }

    [Fact]
    public void With_neither_format_ready_a_skip_does_nothing_and_requests_no_load_and_a_later_press_can_succeed()
    {
        Start();
        // Start-up has already requested loads, so the counts are compared with these values and
        // not with zero.
        int inter = Ads.InterLoads, reward = Ads.RewardLoads;
        Manager.ShowRewardVideo(AdsRewardID.SkipLevel, OnReward);
        Assert.Equal(0, Shows("show inter") + Shows("show rewarded"));
        Assert.Equal((inter, reward), (Ads.InterLoads, Ads.RewardLoads));
        // The refused press must leave nothing behind that blocks this one: the same request
        // succeeds as soon as an ad is ready.
        Ads.RewardReady = true;
        Manager.ShowRewardVideo(AdsRewardID.SkipLevel, OnReward);
        Assert.Equal(1, Shows("show rewarded"));
    }

    [Fact]
    public void A_plain_interstitial_after_a_substitute_clears_the_pending_reward()
    {
        Start();
        Ads.InterReady = true;
        Manager.ShowRewardVideo(AdsRewardID.SkipLevel, OnReward);
        Ads.Interstitial.RaiseHidden("inter", FakeAds.Ad());
        Assert.Single(Rewards);
        // Readiness is set again so that the second request finds an ad whatever the first show
        // did to the flag.
        Ads.InterReady = true;
        Manager.ShowInter();
        // The same hidden callback paid a reward the first time. It must not pay again, because
        // the plain request has reset the pending id to 0.
        Ads.Interstitial.RaiseHidden("inter", FakeAds.Ad());
        Assert.Single(Rewards);
        Assert.Equal(0, Manager.PendingRewardId);
    }

    [Theory]
    [InlineData(false, false, true, true, false)]  // ready: shows, no load
    [InlineData(false, true, true, false, false)]  // cooldown: nothing, no load
    [InlineData(true, false, true, false, false)]  // no-ads flag: nothing, no load
    [InlineData(false, false, false, false, true)] // nothing ready: a load, nothing shows
    public void A_capped_interstitial_request_obeys_the_cooldown_and_the_no_ads_flag(bool removeAds, bool cooling, bool ready, bool shows, bool loads)
    {
        Start(removeAds: removeAds);
        if (cooling) AdsCapping.IsCanShowInter = false;
        Ads.InterReady = ready;
        // Taken after Start, so that only loads caused by the request itself count.
        int before = Ads.InterLoads;
        Manager.ShowInter();
        Assert.Equal(shows ? 1 : 0, Shows("show inter"));
        Assert.Equal(loads, Ads.InterLoads > before);
        // A refused request must not report an eligible ad either, so the attribution list is
        // empty in three of the four cases.
        Assert.Equal(shows ? new[] { "af_inters_ad_eligible" } : Array.Empty<string>(), AttributionEvents);
    }

    [Fact]
    public void Load_polls_retry_every_5_and_6_seconds_after_a_failure_and_every_8_seconds_from_the_routine()
    {
        Start();
        int inter = Ads.InterLoads, reward = Ads.RewardLoads;
        Ads.Rewarded.RaiseLoadFailed("reward", new AdError(204, "no fill"));
        // The failure itself triggers one load at once; the timed retries come on top of it.
        Assert.Equal(reward + 1, Ads.RewardLoads);
        // The extra 0.05 s carries the clock past the 6 s mark. After the next step it stands at
        // 12.05 s, so the rewarded retries at 6 and 12 s bring the total to three, which leaves no
        // room for a rewarded load from the 8 s routine.
        Seconds(6.05);
        Assert.Equal(reward + 2, Ads.RewardLoads);
        Seconds(6);
        Assert.Equal(reward + 3, Ads.RewardLoads);
        // The interstitial poll, armed at start-up, asks at 5 s; the 8 s routine asks and arms it again (13 s).
        Assert.Equal(inter + 2, Ads.InterLoads);
    }

    [Fact]
    public void A_displayed_interstitial_requests_the_next_load_and_each_show_sends_i_inter_twice()
    {
        Start();
        FirebaseExecute.isFirebaseInitialized = true;
        Ads.InterReady = true;
        Manager.ShowInter();
        // Read after the show request, so the one extra load can only come from the displayed
        // callback.
        int loads = Ads.InterLoads;
        Ads.Interstitial.RaiseDisplayed("inter", FakeAds.Ad());
        Assert.Equal(loads + 1, Ads.InterLoads);
        Ads.Interstitial.RaiseHidden("inter", FakeAds.Ad());
        Assert.Equal(new[] { "i_inter", "i_inter" }, AnalyticsEvents);
    }

    [Fact]
    public void One_revenue_report_sends_two_analytics_events_then_the_attribution_report_in_the_players_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so its separator can be changed only on a clone.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";   // as in many European cultures
        CultureInfo.CurrentCulture = comma;
        try
        {
            Start(removeAds: true); // revenue is reported even with ads removed
            Ads.Rewarded.RaiseRevenuePaid("reward", FakeAds.Ad("reward", "REWARDED", placement: null));
            Assert.Equal(new[] { "analytics:ad_impression_abi", "analytics:ad_impression", "attribution:ad_revenue" },
                Sent.All.Select(s => s.Service + ":" + s.Name));
            var p = Analytics.Parameters[0];
            // Both analytics events carry the very same parameter object, so a change made for one
            // would show up in the other.
            Assert.Same(p, Analytics.Parameters[1]);
            Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, p.Select(x => x.Name));
            Assert.Equal("AppLovin", p[0].Text);
            // The value goes to analytics as a number, which keeps it independent of the culture;
            // the attribution map below holds text and so gets the comma.
            Assert.False(p[4].IsText);
            Assert.Equal(0.25, p[4].Number);
            var (data, map) = Attribution.Revenue.Single();
            Assert.Equal((3, "USD", 0.25, "TestNet"), (data.MediationNetwork, data.CurrencyIso4217Code, data.EventRevenue, data.MonetizationNetwork));
            // The null placement becomes an empty text and its key stays in the map. The platform
            // name is spelled with a small first letter here, unlike in the analytics parameters.
            Assert.Equal(new[] { "ad_platform=appLovin", "ad_source=TestNet", "ad_unit_name=reward", "ad_format=REWARDED", "placement=", "value=0,25", "currency=USD" },
                map.Select(kv => kv.Key + "=" + kv.Value));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void With_the_no_ads_flag_the_banner_and_medium_rectangle_are_never_created_or_toggled()
    {
        Start(removeAds: true);
        Manager.ShowMRect();
        Manager.HideMRect();
        // Start does not clear Views, so the empty list covers start-up as well as the two calls
        // above.
        Assert.Empty(Ads.Views);
    }

    [Fact]
    public void The_medium_rectangle_swaps_with_the_banner_in_order()
    {
        Start();
        Ads.Views.Clear();
        Manager.ShowMRect();
        Manager.HideMRect();
        // The banner call comes first in both directions, so on the way back the banner is shown
        // before the rectangle is hidden.
        Assert.Equal(new[] { "hide banner", "show mrec", "show banner", "hide mrec" }, Ads.Views);
    }

    [Fact]
    public void A_failing_attribution_call_writes_one_line_and_the_ad_flow_goes_on()
    {
        Start();
        // Set after Start, so that only calls made by the request below fail.
        Attribution.Throws = true;
        Ads.InterReady = true;
        Manager.ShowInter();
        Assert.Equal(1, Shows("show inter"));
        // The lowered flag shows that the cooldown still began, although the attribution call
        // threw.
        Assert.False(AdsCapping.IsCanShowInter);
        Assert.Single(Infos, i => i.m.StartsWith("AppflyersError: System.InvalidOperationException: attribution down"));
    }

    [Fact]
    public void The_open_ads_placement_is_passed_only_by_ShowInterOpenAds_which_ignores_the_cooldown()
    {
        Start();
        AdsCapping.IsCanShowInter = false;
        Ads.InterReady = true;
        Manager.ShowInterOpenAds(true);
        Assert.Equal("AppOpenAds", Ads.LastPlacement);
        // The second request has to replace the placement of the first with null; a leftover value
        // would label an ordinary interstitial as an open ad.
        Ads.InterReady = true;
        Manager.ShowInterNoCapping();
        Assert.Null(Ads.LastPlacement);
        Assert.Equal(2, Shows("show inter"));
        Assert.False(AdsCapping.IsCanShowInter);
    }
}
