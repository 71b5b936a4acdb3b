// The ad-mediation service: interstitial, rewarded, banner and medium-rectangle ads, with
// their reports and revenue. Every report is delivered on the main loop.
/// <summary>The ad-mediation service.</summary>
public interface IAdMediationService
{
    /// <summary>Hand the service its SDK key (once, before Initialize).</summary>
    void SetSdkKey(string sdkKey);
    /// <summary>Start the service; Initialized follows when it is ready.</summary>
    void Initialize();
    /// <summary>Raised once the service has initialised.</summary>
    event Action Initialized;

    /// <summary>Reports of interstitial ads.</summary>
    AdReports Interstitial { get; }
    /// <summary>Reports of rewarded ads.</summary>
    AdReports Rewarded { get; }
    /// <summary>Reports of the banner.</summary>
    AdReports Banner { get; }
    /// <summary>Reports of the medium rectangle.</summary>
    AdReports MRec { get; }

    /// <summary>Request an interstitial for the ad unit.</summary>
    void LoadInterstitial(string adUnitId);
    /// <summary>An interstitial of the ad unit is ready to show.</summary>
    bool IsInterstitialReady(string adUnitId);
    /// <summary>Show the ready interstitial; placement and custom data may be null.</summary>
    void ShowInterstitial(string adUnitId, string placement = null, string customData = null);

    /// <summary>Request a rewarded ad for the ad unit.</summary>
    void LoadRewardedAd(string adUnitId);
    /// <summary>A rewarded ad of the ad unit is ready to show.</summary>
    bool IsRewardedAdReady(string adUnitId);
    /// <summary>Show the ready rewarded ad; placement and custom data may be null.</summary>
    void ShowRewardedAd(string adUnitId, string placement = null, string customData = null);

    /// <summary>Create the banner view (hidden until shown).</summary>
    void CreateBanner(string adUnitId, AdViewPosition position);
    /// <summary>Background colour behind the banner (r, g, b, a in 0..1).</summary>
    void SetBannerBackgroundColor(string adUnitId, Color color);
    /// <summary>Show the banner.</summary>
    void ShowBanner(string adUnitId);
    /// <summary>Hide the banner (it stays created).</summary>
    void HideBanner(string adUnitId);

    /// <summary>Create the medium-rectangle view (hidden until shown).</summary>
    void CreateMRec(string adUnitId, AdViewPosition position);
    /// <summary>Show the medium rectangle.</summary>
    void ShowMRec(string adUnitId);
    /// <summary>Hide the medium rectangle.</summary>
    void HideMRec(string adUnitId);
}
