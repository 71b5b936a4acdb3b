// Where the game meets the outside services: the host sets a provider of each kind at start-up
// (the desktop's local stand-ins, or a test's scripted fakes); the game reaches the services only
// through these. Until a host sets them, quiet providers stand in: no ad ever loads, events go
// nowhere, the analytics check reports available.
using System.Threading.Tasks;

/// <summary>The outside services the game uses.</summary>
public static class HostServices
{
    // Each world has its own providers (a test's fakes serve only that test).
    sealed class Providers
    {
        public IAdMediationService Ads = new QuietAds();
        public IAppOpenAdService AppOpenAds = new QuietAppOpenAds();
        public IAnalyticsService Analytics = new QuietAnalytics();
        public IAttributionService Attribution = new QuietAttribution();
        public IPushMessaging Messaging = new QuietMessaging();
        public IVibration Vibration = new QuietVibration();
    }
    static readonly WorldLocal<Providers> _providers = new(static () => new Providers());
    static Providers P => _providers.Value;

    /// <summary>The ad-mediation service.</summary>
    public static IAdMediationService Ads { get => P.Ads; set => P.Ads = value; }
    /// <summary>The app-open ad service.</summary>
    public static IAppOpenAdService AppOpenAds { get => P.AppOpenAds; set => P.AppOpenAds = value; }
    /// <summary>The analytics service.</summary>
    public static IAnalyticsService Analytics { get => P.Analytics; set => P.Analytics = value; }
    /// <summary>The attribution service.</summary>
    public static IAttributionService Attribution { get => P.Attribution; set => P.Attribution = value; }
    /// <summary>The push-messaging service.</summary>
    public static IPushMessaging Messaging { get => P.Messaging; set => P.Messaging = value; }
    /// <summary>The controller's rumble.</summary>
    public static IVibration Vibration { get => P.Vibration; set => P.Vibration = value; }

    /// <summary>Put the quiet providers back (tests).</summary>
    public static void Reset()
    {
        Ads = new QuietAds(); AppOpenAds = new QuietAppOpenAds(); Analytics = new QuietAnalytics();
        Attribution = new QuietAttribution(); Messaging = new QuietMessaging(); Vibration = new QuietVibration();
    }

    sealed class QuietVibration : IVibration
    {
        public void Vibrate(float strength, float seconds) { }
    }

    sealed class QuietAds : IAdMediationService
    {
        public event Action Initialized { add { } remove { } }
        public AdReports Interstitial { get; } = new();
        public AdReports Rewarded { get; } = new();
        public AdReports Banner { get; } = new();
        public AdReports MRec { get; } = new();
        public void SetSdkKey(string sdkKey) { }
        public void Initialize() { }
        public void LoadInterstitial(string adUnitId) { }
        public bool IsInterstitialReady(string adUnitId) => false;
        public void ShowInterstitial(string adUnitId, string placement = null, string customData = null) { }
        public void LoadRewardedAd(string adUnitId) { }
        public bool IsRewardedAdReady(string adUnitId) => false;
        public void ShowRewardedAd(string adUnitId, string placement = null, string customData = null) { }
        public void CreateBanner(string adUnitId, AdViewPosition position) { }
        public void SetBannerBackgroundColor(string adUnitId, Color color) { }
        public void ShowBanner(string adUnitId) { }
        public void HideBanner(string adUnitId) { }
        public void CreateMRec(string adUnitId, AdViewPosition position) { }
        public void ShowMRec(string adUnitId) { }
        public void HideMRec(string adUnitId) { }
    }

    sealed class QuietAppOpenAds : IAppOpenAdService
    {
        public event Action<AppState> AppStateChanged { add { } remove { } }
        public void Initialize(Action onComplete) { }
        public void RunOnMainLoop(Action action) { }
        public void Load(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd, AdError> completion) { }
    }

    sealed class QuietAnalytics : IAnalyticsService
    {
        public void LogEvent(string name) { }
        public void LogEvent(string name, string parameterName, int value) { }
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) { }
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
        public void SetAnalyticsCollectionEnabled(bool enabled) { }
    }

    sealed class QuietAttribution : IAttributionService
    {
        public void StartAdRevenue() { }
        public void Init(string devKey, string appId, object conversionDataReceiver) { }
        public void Start() { }
        public void SendEvent(string name, IReadOnlyList<KeyValuePair<string, string>> values) { }
        public void LogAdRevenue(AdRevenueData data, IReadOnlyList<KeyValuePair<string, string>> values) { }
    }

    sealed class QuietMessaging : IPushMessaging
    {
        public event Action<object, string> MessageReceived { add { } remove { } }
        public event Action<object, string> TokenReceived { add { } remove { } }
    }
}
