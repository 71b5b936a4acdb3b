// Scripted stand-ins of the outside services for the game's tests: every call is recorded in
// order, fills and failures are set by the test, and reports are raised when the test says so.
using System.Threading.Tasks;

namespace GameTests;

/// <summary>One recorded call to a fake service.</summary>
public sealed record Sent(string Service, string Name, string Detail = "");

/// <summary>Calls of every fake, in order.</summary>
public sealed class SentLog
{
    /// <summary>
    /// The fakes built on one SentLog append to this same list, so a test can check the order of
    /// calls across services as well as within one.
    /// </summary>
    public readonly List<Sent> All = new();
    /// <summary>
    /// The query is lazy: it reads the list when enumerated, so a kept result also sees later
    /// calls, and a call recorded in the middle of a loop over it throws. GameTestBase takes a copy
    /// with ToList for that reason.
    /// </summary>
    public IEnumerable<string> Names(string service) => All.Where(s => s.Service == service).Select(s => s.Name);
}

public sealed class FakeAnalytics : IAnalyticsService
{
    readonly SentLog _log;
    /// <summary>
    /// The task from CheckAndFixDependenciesAsync stays pending until a result is set here.
    /// GameTestBase sets Available in its constructor, and a second SetResult throws, so a test
    /// that wants to hold the check must assign a new source before the game asks.
    /// </summary>
    public TaskCompletionSource<DependencyStatus> Check = new();
    public bool Throws;
    public bool IsCollecting;
    public readonly List<IReadOnlyList<AnalyticsParameter>> Parameters = new();
    public FakeAnalytics(SentLog log) { _log = log; }
    /// <summary>
    /// The throw comes before the append, so a failed event leaves no entry in the log.
    /// </summary>
    void Add(string name, string detail = "") { if (Throws) throw new InvalidOperationException("analytics down"); _log.All.Add(new Sent("analytics", name, detail)); }
    public void LogEvent(string name) => Add(name);
    public void LogEvent(string name, string parameterName, int value) => Add(name, $"{parameterName}={value}");
    /// <summary>
    /// The list is kept before Add runs, so with Throws set Parameters still grows while the log
    /// does not. The log detail holds the names only, as in "a,b"; values have to be read from
    /// Parameters.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) { Parameters.Add(parameters); Add(name, string.Join(",", parameters.Select(p => p.Name))); }
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Check.Task;
    public void SetAnalyticsCollectionEnabled(bool enabled) => IsCollecting = enabled;
}

public sealed class FakeAttribution : IAttributionService
{
    readonly SentLog _log;
    public bool Throws;
    public readonly List<(AdRevenueData data, IReadOnlyList<KeyValuePair<string, string>> map)> Revenue = new();
    /// <summary>
    /// Start-up calls go here and not to the shared log, so AttributionEvents lists only events and
    /// revenue.
    /// </summary>
    public readonly List<string> Calls = new();
    public FakeAttribution(SentLog log) { _log = log; }
    public void StartAdRevenue() => Calls.Add("StartAdRevenue");
    public void Init(string devKey, string appId, object receiver) => Calls.Add("Init " + devKey);
    public void Start() => Calls.Add("Start");
    public void SendEvent(string name, IReadOnlyList<KeyValuePair<string, string>> values)
    {
        if (Throws) throw new InvalidOperationException("attribution down");
        _log.All.Add(new Sent("attribution", name, string.Join(",", values.Select(v => v.Key + "=" + v.Value))));
    }
    public void LogAdRevenue(AdRevenueData data, IReadOnlyList<KeyValuePair<string, string>> values)
    {
        // Throws has no effect here: revenue is recorded even while SendEvent fails. The log gets
        // a bare "ad_revenue"; the figures are in Revenue at the matching index.
        Revenue.Add((data, values));
        _log.All.Add(new Sent("attribution", "ad_revenue"));
    }
}

public sealed class FakeMessaging : IPushMessaging
{
    public event Action<object, string> MessageReceived;
    public event Action<object, string> TokenReceived;
    public void Message(string m) => MessageReceived?.Invoke(this, m);
    public void Token(string t) => TokenReceived?.Invoke(this, t);
    /// <summary>
    /// True only while both events have a subscriber, since an event with no handlers left is null.
    /// </summary>
    public bool HasHandlers => MessageReceived != null && TokenReceived != null;
}

/// <summary>A mediation service whose ads are ready when the test says so and whose reports the test raises.</summary>
public sealed class FakeAds : IAdMediationService
{
    readonly SentLog _log;
    public event Action Initialized;
    public AdReports Interstitial { get; } = new();
    public AdReports Rewarded { get; } = new();
    public AdReports Banner { get; } = new();
    public AdReports MRec { get; } = new();
    /// <summary>
    /// The test alone turns these on; loading does not, and showing an ad turns its flag off again.
    /// </summary>
    public bool InterReady, RewardReady;
    public string SdkKey;
    public int InitializeCalls, InterLoads, RewardLoads;
    public string LastPlacement;
    public readonly List<string> Views = new();
    public FakeAds(SentLog log) { _log = log; }
    public void RaiseInitialized() => Initialized?.Invoke();
    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;
    public void Initialize() => InitializeCalls++;
    public void LoadInterstitial(string id) => InterLoads++;
    public bool IsInterstitialReady(string id) => InterReady;
    public void ShowInterstitial(string id, string placement = null, string customData = null)
    {
        // Showing uses up the ad, so the next one needs InterReady set again. No report is raised
        // here; the test does that through Interstitial. LastPlacement keeps a null placement as
        // null, while the log turns it into an empty string.
        InterReady = false; LastPlacement = placement;
        _log.All.Add(new Sent("ads", "show inter", placement ?? ""));
    }
    public void LoadRewardedAd(string id) => RewardLoads++;
    public bool IsRewardedAdReady(string id) => RewardReady;
    public void ShowRewardedAd(string id, string placement = null, string customData = null)
    {
        RewardReady = false;
        _log.All.Add(new Sent("ads", "show rewarded"));
    }
    public void CreateBanner(string id, AdViewPosition p) => Views.Add("create banner " + p);
    public void SetBannerBackgroundColor(string id, Color c) => Views.Add($"banner background {c.A}");
    public void ShowBanner(string id) => Views.Add("show banner");
    public void HideBanner(string id) => Views.Add("hide banner");
    public void CreateMRec(string id, AdViewPosition p) => Views.Add("create mrec " + p);
    public void ShowMRec(string id) => Views.Add("show mrec");
    public void HideMRec(string id) => Views.Add("hide mrec");

    public static AdInfo Ad(string unit = "unit", string format = "INTER", string placement = "") =>
        new() { NetworkName = "TestNet", AdUnitIdentifier = unit, AdFormat = format, Placement = placement, Revenue = 0.25 };
}

/// <summary>An app-open service whose loads the test completes and whose app-state notice the test raises.</summary>
public sealed class FakeAppOpen : IAppOpenAdService
{
    public event Action<AppState> AppStateChanged;
    /// <summary>
    /// Completions wait here, oldest first, until CompleteLoad answers them.
    /// </summary>
    public readonly List<Action<IAppOpenAd, AdError>> PendingLoads = new();
    readonly List<Action> _mainLoop = new();
    /// <summary>
    /// Counts loads asked for, answered or not: after three loads and one CompleteLoad it is 2 + 1
    /// = 3.
    /// </summary>
    public int Loads => PendingLoads.Count + _completed;
    int _completed;
    public bool Initialized;
    /// <summary>
    /// The callback runs inside the call, after the flag is set, so code in it already sees
    /// Initialized as true.
    /// </summary>
    public void Initialize(Action onComplete) { Initialized = true; onComplete?.Invoke(); }
    public void RunOnMainLoop(Action action) => _mainLoop.Add(action);
    public void Load(string unit, ScreenOrientation o, AdRequest r, Action<IAppOpenAd, AdError> completion) => PendingLoads.Add(completion);
    public bool HasListener => AppStateChanged != null;

    /// <summary>Complete the oldest pending load with a new ad (or an error).</summary>
    public FakeAppOpenAd CompleteLoad(AdError error = null)
    {
        // The load is removed and counted before its callback runs, so a callback that loads again
        // at once just adds a new entry. With nothing pending the index throws, which fails the
        // test.
        var c = PendingLoads[0]; PendingLoads.RemoveAt(0); _completed++;
        // The callback gets either an ad or an error, the other being null; on an error the caller
        // gets null back too.
        var ad = error == null ? new FakeAppOpenAd() : null;
        c(ad, error);
        return ad;
    }

    /// <summary>The app comes back (or leaves); the main-loop part runs at once, as on the next update.</summary>
    public void State(AppState s)
    {
        // Handlers run first, so whatever they queue with RunOnMainLoop is run by this same call.
        AppStateChanged?.Invoke(s);
        // The queue is copied and emptied before anything runs, so an action that queues another
        // does not disturb the loop; the new one waits for the next State call.
        var run = _mainLoop.ToArray(); _mainLoop.Clear();
        foreach (var a in run) a();
    }
}

public sealed class FakeAppOpenAd : IAppOpenAd
{
    public bool CanShow = true;
    public int Shows;
    public bool Destroyed;
    public event Action<long, string> OnAdPaid;
    public event Action OnAdImpressionRecorded;
    public event Action OnAdClicked;
    public event Action OnAdFullScreenContentOpened;
    public event Action OnAdFullScreenContentClosed;
    public event Action<AdError> OnAdFullScreenContentFailed;
    public bool CanShowAd() => CanShow && !Destroyed;
    /// <summary>
    /// Only counts. The test then plays the rest with Open, Close, Fail or Click, in the order it
    /// wants.
    /// </summary>
    public void Show() => Shows++;
    public void Destroy() => Destroyed = true;
    public string GetResponseDescription() => "fake response";
    /// <summary>
    /// Raises opened, impression and paid in that fixed order, within one call.
    /// </summary>
    public void Open() { OnAdFullScreenContentOpened?.Invoke(); OnAdImpressionRecorded?.Invoke(); OnAdPaid?.Invoke(10, "USD"); }
    public void Close() => OnAdFullScreenContentClosed?.Invoke();
    public void Fail() => OnAdFullScreenContentFailed?.Invoke(new AdError(1, "boom"));
    public void Click() => OnAdClicked?.Invoke();
}
