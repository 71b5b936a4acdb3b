// The game's single gateway to the ad-mediation service: interstitial and rewarded ads, the
// banner, the medium rectangle and revenue reporting. It initialises the service when it is
// activated, keeps one interstitial and one rewarded ad loading or loaded through fixed polls,
// shows ads on request under the game's rules (the interstitial cooldown of AdsCapping, the
// saved no-ads flag), stands an interstitial in for a rewarded ad when none is ready, and turns
// the service's reports into the game's callbacks and its analytics and attribution events.
// Requests are fire-and-forget: the caller goes on at once and the ad covers the screen. The
// game goes on under an ad (only a room in play waits behind one, see GamePause). Depends on HostServices (ads, analytics, attribution),
// AdsCapping, GameAnalytic and the saved record.
using System.Collections;
using System.Globalization;

/// <summary>Ad requests of the game and the ad-mediation service's reports.</summary>
public class AdsManager : SingletonGame<AdsManager>
{
    /// <summary>When true the ad-mediation service is never initialised.</summary>
    public bool IsOff;
    /// <summary>Ad unit of the rewarded ad.</summary>
    public string AdRewardId = "";
    /// <summary>Ad unit of the interstitial.</summary>
    public string AdInterId = "";
    /// <summary>Ad unit of the banner.</summary>
    public string AdBannerId = "";
    /// <summary>Ad unit of the medium rectangle.</summary>
    public string AdMRecId = "";

    /// <summary>Called with the pending reward when a reward is earned; replaced by each request that passes one.</summary>
    public Action<int> RewardCallback;
    /// <summary>Called with the pending reward when a rewarded ad fails to show.</summary>
    public Action<int> RewardFailedCallback;
    /// <summary>Called with true when an interstitial or rewarded ad is displayed, false when it closes.</summary>
    public Action<bool> AdsShowCallback;
    /// <summary>The same for interstitials only.</summary>
    public Action<bool> AdsInterShowCallback;

    int _id;
    bool _isInterReward;
    bool _isAdsShowing;

    static readonly WaitForSeconds EightSeconds = new(8f);
    static IAdMediationService Service => HostServices.Ads;
    static bool IsRemoveAds => VexSave.VexConfig?.IsRemoveAds ?? false;

    /// <summary>True while an interstitial or rewarded ad is on screen.</summary>
    public bool IsAdsShowing => _isAdsShowing;
    /// <summary>The reward of the pending request (0 after a plain interstitial request).</summary>
    public int PendingRewardId => _id;

    public override void OnActivated()
    {
        if (IsOff) return;
        var config = ServiceConfig.Current;
        // A damaged ads section was reported when read: ads stay off and the game plays on.
        if (!config.IsAdsUsable) return;
        Service.Initialized += OnSdkInitialized;
        Service.SetSdkKey(config.SdkKey);
        Service.Initialize();
    }

    void OnSdkInitialized()
    {
        Service.Initialized -= OnSdkInitialized;
        if (IsDestroyed) return;
        InitVideoAds();
        InitInter();
        InitBanner();
        ShowBanner();
        InitializeMRecAds();
        InitAdRevenue();
    }

    public override void OnDestroyed()
    {
        Service.Initialized -= OnSdkInitialized;
        var r = Service.Rewarded;
        r.Loaded -= OnRewardedAdLoadedEvent; r.LoadFailed -= OnRewardedAdLoadFailedEvent; r.Displayed -= OnRewardedAdDisplayedEvent;
        r.DisplayFailed -= OnRewardedAdFailedToDisplayEvent; r.Clicked -= OnRewardedAdClickedEvent; r.Hidden -= OnRewardedAdHiddenEvent;
        r.ReceivedReward -= OnRewardedAdReceivedRewardEvent; r.RevenuePaid -= OnRewardedAdRevenuePaidEvent; r.RevenuePaid -= OnAdRevenuePaidEvent;
        var i = Service.Interstitial;
        i.Loaded -= OnInterstitialLoadedEvent; i.LoadFailed -= OnInterstitialLoadFailedEvent; i.Displayed -= OnInterstitialDisplayedEvent;
        i.DisplayFailed -= OnInterstitialAdFailedToDisplayEvent; i.Clicked -= OnInterstitialClickedEvent; i.Hidden -= OnInterstitialHiddenEvent;
        i.RevenuePaid -= OnAdRevenuePaidEvent;
        var b = Service.Banner;
        b.Loaded -= OnBannerAdLoadedEvent; b.LoadFailed -= OnBannerAdLoadFailedEvent; b.Clicked -= OnBannerAdClickedEvent;
        b.Expanded -= OnBannerAdExpandedEvent; b.Collapsed -= OnBannerAdCollapsedEvent; b.RevenuePaid -= OnAdRevenuePaidEvent;
        var m = Service.MRec;
        m.Loaded -= OnMRecAdLoadedEvent; m.LoadFailed -= OnMRecAdLoadFailedEvent; m.Clicked -= OnMRecAdClickedEvent;
        m.RevenuePaid -= OnMRecAdRevenuePaidEvent; m.Expanded -= OnMRecAdExpandedEvent; m.Collapsed -= OnMRecAdCollapsedEvent;
        m.RevenuePaid -= OnAdRevenuePaidEvent;
    }

    // ---- rewarded ---------------------------------------------------------------------------

    /// <summary>Subscribe the rewarded reports and request the first load.</summary>
    public void InitVideoAds()
    {
        var r = Service.Rewarded;
        r.Loaded += OnRewardedAdLoadedEvent;
        r.LoadFailed += OnRewardedAdLoadFailedEvent;
        r.Displayed += OnRewardedAdDisplayedEvent;
        r.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        r.Clicked += OnRewardedAdClickedEvent;
        r.Hidden += OnRewardedAdHiddenEvent;
        r.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        r.RevenuePaid += OnRewardedAdRevenuePaidEvent;
        LoadRewardedAd();
    }

    /// <summary>Arm the rewarded retry poll and request a load, unless an ad is ready.</summary>
    public void CheckLoadReward()
    {
        if (IsVideoAvailable()) return;
        CancelInvoke(nameof(CheckLoadReward));
        InvokeRepeating(nameof(CheckLoadReward), 6f, 6f);
        LoadRewardedAd();
    }

    void LoadRewardedAd() => Service.LoadRewardedAd(AdRewardId);

    /// <summary>A rewarded ad is ready.</summary>
    public bool IsVideoAvailable() => Service.IsRewardedAdReady(AdRewardId);

    /// <summary>Show a rewarded ad for reward id; an interstitial stands in when none is ready.</summary>
    public void ShowRewardVideo(int id, Action<int> success)
    {
        if (!IsVideoAvailable()) { ShowInterReward(id, success); return; }
        _id = id;
        if (success != null) RewardCallback = success;
        Service.ShowRewardedAd(AdRewardId);
        AfRewardAdEligible();
    }

    void OnRewardedAdLoadedEvent(string unit, AdInfo ad) => AfRewardApiCalled();
    void OnRewardedAdLoadFailedEvent(string unit, AdError error) => CheckLoadReward();

    void OnRewardedAdDisplayedEvent(string unit, AdInfo ad)
    {
        GameAnalytic.RewardAds();
        AfRewardAdDisplayed();
        AdsShowCallback?.Invoke(true);
        _isAdsShowing = true;
    }

    void OnRewardedAdFailedToDisplayEvent(string unit, AdError error, AdInfo ad)
    {
        RewardFailedCallback?.Invoke(_id);
        LoadRewardedAd();
    }

    void OnRewardedAdClickedEvent(string unit, AdInfo ad) { }

    void OnRewardedAdHiddenEvent(string unit, AdInfo ad)
    {
        LoadRewardedAd();
        AdsShowCallback?.Invoke(false);
        _isAdsShowing = false;
    }

    void OnRewardedAdReceivedRewardEvent(string unit, AdReward reward, AdInfo ad)
    {
        GameAnalytic.WatchAds(_id);
        RewardCallback?.Invoke(_id);
    }

    void OnRewardedAdRevenuePaidEvent(string unit, AdInfo ad) { }

    // ---- interstitial -----------------------------------------------------------------------

    /// <summary>Subscribe the interstitial reports and start loading.</summary>
    public void InitInter()
    {
        var i = Service.Interstitial;
        i.Loaded += OnInterstitialLoadedEvent;
        i.LoadFailed += OnInterstitialLoadFailedEvent;
        i.Displayed += OnInterstitialDisplayedEvent;
        i.DisplayFailed += OnInterstitialAdFailedToDisplayEvent;
        i.Clicked += OnInterstitialClickedEvent;
        i.Hidden += OnInterstitialHiddenEvent;
        CheckLoadInters();
        StartRoutine(LoadInterRoutine(), nameof(LoadInterRoutine));
    }

    /// <summary>Arm the interstitial retry poll and request a load, unless an ad is ready.</summary>
    public void CheckLoadInters()
    {
        if (IsInterAvailable()) return;
        CancelInvoke(nameof(CheckLoadInters));
        InvokeRepeating(nameof(CheckLoadInters), 5f, 5f);
        Service.LoadInterstitial(AdInterId);
    }

    IEnumerator LoadInterRoutine()
    {
        while (true)
        {
            yield return EightSeconds;
            CheckLoadInters();
        }
    }

    /// <summary>An interstitial is ready.</summary>
    public bool IsInterAvailable() => Service.IsInterstitialReady(AdInterId);

    /// <summary>Show an interstitial in place of a rewarded ad for reward id; its close grants the reward.</summary>
    public void ShowInterReward(int id, Action<int> success)
    {
        _id = id;
        _isInterReward = true;
        if (success != null) RewardCallback = success;
        if (!IsInterAvailable()) return;
        Service.ShowInterstitial(AdInterId);
        AfInterEligible();
    }

    /// <summary>A capped interstitial request (between game moments).</summary>
    public void ShowInter()
    {
        _id = 0;
        _isInterReward = false;
        if (!AdsCapping.IsCanShowInter || IsRemoveAds) return;
        if (!IsInterAvailable()) { CheckLoadInters(); return; }
        Service.ShowInterstitial(AdInterId);
        AdsCapping.Instance.Capping();
        AfInterEligible();
    }

    /// <summary>An interstitial request that ignores the cooldown.</summary>
    public void ShowInterNoCapping()
    {
        _id = 0;
        _isInterReward = false;
        if (IsRemoveAds) return;
        if (!IsInterAvailable()) { CheckLoadInters(); return; }
        Service.ShowInterstitial(AdInterId);
        AfInterEligible();
    }

    /// <summary>An interstitial request with the placement "AppOpenAds"; isStart changes nothing.</summary>
    public void ShowInterOpenAds(bool isStart)
    {
        _id = 0;
        _isInterReward = false;
        if (IsRemoveAds) return;
        if (!IsInterAvailable()) { CheckLoadInters(); return; }
        Service.ShowInterstitial(AdInterId, "AppOpenAds");
        AfInterEligible();
    }

    void OnInterstitialLoadedEvent(string unit, AdInfo ad) => AfInterApiCalled();
    void OnInterstitialLoadFailedEvent(string unit, AdError error) => CheckLoadInters();

    void OnInterstitialDisplayedEvent(string unit, AdInfo ad)
    {
        GameAnalytic.InterAds();
        CheckLoadInters();
        AfInterDisplayed();
        AdsShowCallback?.Invoke(true);
        AdsInterShowCallback?.Invoke(true);
        _isAdsShowing = true;
    }

    void OnInterstitialAdFailedToDisplayEvent(string unit, AdError error, AdInfo ad)
    {
        CheckLoadInters();
        GameAnalytic.InterShowError();
    }

    void OnInterstitialClickedEvent(string unit, AdInfo ad) { }

    void OnInterstitialHiddenEvent(string unit, AdInfo ad)
    {
        if (_isInterReward)
        {
            RewardCallback?.Invoke(_id);
            GameAnalytic.InterRewardAds();
        }
        GameAnalytic.InterAds();
        CheckLoadInters();
        AdsShowCallback?.Invoke(false);
        AdsInterShowCallback?.Invoke(false);
        _isAdsShowing = false;
    }

    // ---- banner and medium rectangle --------------------------------------------------------

    /// <summary>Subscribe the banner reports, create the banner at the bottom centre with a clear background.</summary>
    public void InitBanner()
    {
        if (IsRemoveAds) return;
        var b = Service.Banner;
        b.Loaded += OnBannerAdLoadedEvent;
        b.LoadFailed += OnBannerAdLoadFailedEvent;
        b.Clicked += OnBannerAdClickedEvent;
        b.Expanded += OnBannerAdExpandedEvent;
        b.Collapsed += OnBannerAdCollapsedEvent;
        Service.CreateBanner(AdBannerId, AdViewPosition.BottomCenter);
        Service.SetBannerBackgroundColor(AdBannerId, new Color(0, 0, 0, 0));
    }

    /// <summary>Show the banner, unless ads are removed.</summary>
    public void ShowBanner()
    {
        if (!IsRemoveAds) Service.ShowBanner(AdBannerId);
    }

    /// <summary>Hide the banner (it stays created).</summary>
    public void DestroyBanner() => Service.HideBanner(AdBannerId);

    /// <summary>Create the medium rectangle at the centre-left, hidden, and subscribe its reports.</summary>
    public void InitializeMRecAds()
    {
        if (IsRemoveAds) return;
        Service.CreateMRec(AdMRecId, AdViewPosition.CenterLeft);
        var m = Service.MRec;
        m.Loaded += OnMRecAdLoadedEvent;
        m.LoadFailed += OnMRecAdLoadFailedEvent;
        m.Clicked += OnMRecAdClickedEvent;
        m.RevenuePaid += OnMRecAdRevenuePaidEvent;
        m.Expanded += OnMRecAdExpandedEvent;
        m.Collapsed += OnMRecAdCollapsedEvent;
    }

    /// <summary>Hide the banner and show the medium rectangle (win and lose screens).</summary>
    public void ShowMRect()
    {
        if (IsRemoveAds) return;
        DestroyBanner();
        Service.ShowMRec(AdMRecId);
    }

    /// <summary>Show the banner again and hide the medium rectangle.</summary>
    public void HideMRect()
    {
        if (IsRemoveAds) return;
        ShowBanner();
        Service.HideMRec(AdMRecId);
    }

    void OnBannerAdLoadedEvent(string unit, AdInfo ad) => Log.Info("Banner ad loaded");
    void OnBannerAdLoadFailedEvent(string unit, AdError error) { }
    void OnBannerAdClickedEvent(string unit, AdInfo ad) => Log.Info("Banner ad clicked");
    void OnBannerAdExpandedEvent(string unit, AdInfo ad) { }
    void OnBannerAdCollapsedEvent(string unit, AdInfo ad) { }
    void OnMRecAdLoadedEvent(string unit, AdInfo ad) { }
    void OnMRecAdLoadFailedEvent(string unit, AdError error) { }
    void OnMRecAdClickedEvent(string unit, AdInfo ad) { }
    /// <summary>Medium-rectangle revenue report (revenue goes through the shared handler).</summary>
    public void OnMRecAdRevenuePaidEvent(string unit, AdInfo ad) { }
    /// <summary>The medium rectangle opened a larger view.</summary>
    public void OnMRecAdExpandedEvent(string unit, AdInfo ad) { }
    /// <summary>The medium rectangle closed its larger view.</summary>
    public void OnMRecAdCollapsedEvent(string unit, AdInfo ad) { }

    // ---- revenue ----------------------------------------------------------------------------

    /// <summary>Report the revenue of every format's impressions.</summary>
    public void InitAdRevenue()
    {
        Service.Interstitial.RevenuePaid += OnAdRevenuePaidEvent;
        Service.Rewarded.RevenuePaid += OnAdRevenuePaidEvent;
        Service.Banner.RevenuePaid += OnAdRevenuePaidEvent;
        Service.MRec.RevenuePaid += OnAdRevenuePaidEvent;
    }

    // Two analytics events with the same six parameters, then the attribution revenue report.
    // The map's value is the revenue as the player's culture writes it (a comma in some).
    void OnAdRevenuePaidEvent(string adUnitId, AdInfo ad)
    {
        double revenue = ad.Revenue;
        var parameters = new[]
        {
            new AnalyticsParameter("ad_platform", "AppLovin"),
            new AnalyticsParameter("ad_source", ad.NetworkName),
            new AnalyticsParameter("ad_unit_name", ad.AdUnitIdentifier),
            new AnalyticsParameter("ad_format", ad.AdFormat),
            new AnalyticsParameter("value", revenue),
            new AnalyticsParameter("currency", "USD"),
        };
        HostServices.Analytics.LogEvent("ad_impression_abi", parameters);
        HostServices.Analytics.LogEvent("ad_impression", parameters);
        var map = new List<KeyValuePair<string, string>>
        {
            new("ad_platform", "appLovin"),
            new("ad_source", ad.NetworkName ?? ""),
            new("ad_unit_name", ad.AdUnitIdentifier ?? ""),
            new("ad_format", ad.AdFormat ?? ""),
            new("placement", ad.Placement ?? ""),
            new("value", revenue.ToString(CultureInfo.CurrentCulture)),
            new("currency", "USD"),
        };
        HostServices.Attribution.LogAdRevenue(new AdRevenueData(ad.NetworkName, MediationNetwork.ApplovinMax, "USD", revenue), map);
    }

    // ---- attribution events -----------------------------------------------------------------

    /// <summary>Attribution: an interstitial was asked to show.</summary>
    public void AfInterEligible() => Af("af_inters_ad_eligible");
    /// <summary>Attribution: an interstitial finished loading.</summary>
    public void AfInterApiCalled() => Af("af_inters_api_called");
    /// <summary>Attribution: an interstitial is displayed.</summary>
    public void AfInterDisplayed() => Af("af_inters_displayed");
    /// <summary>Attribution: a rewarded ad was asked to show.</summary>
    public void AfRewardAdEligible() => Af("af_rewarded_ad_eligible");
    /// <summary>Attribution: a rewarded ad finished loading.</summary>
    public void AfRewardApiCalled() => Af("af_rewarded_api_called");
    /// <summary>Attribution: a rewarded ad is displayed.</summary>
    public void AfRewardAdDisplayed() => Af("af_rewarded_ad_displayed");

    static void Af(string name)
    {
        try
        {
            var values = new List<KeyValuePair<string, string>> { new("af_currency", "USD") };
            HostServices.Attribution.SendEvent(name, values);
        }
        catch (Exception e) { Log.Info("AppflyersError: " + e); }
    }
}
