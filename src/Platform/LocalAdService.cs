// The default ad-mediation service: a local stand-in that behaves like a mediation SDK in test
// mode. Loads complete after loadSeconds with the fill share of content/config.json; per format a
// fault makes loads fail, shows fail, or loads never complete, so every path of the game can be
// played. Full-screen ads, the banner and the medium rectangle are interface objects above the
// game (see TestAdViews). Every impression pays a small test revenue. Reports come on the main
// loop one frame after the call that caused them. Works the same in the window and headless.
using Engine;

namespace Platform;

/// <summary>Local test ads.</summary>
public sealed class LocalAdService : IAdMediationService
{
    /// <summary>Network name in every ad description.</summary>
    public const string NetworkName = "DreadRooms House Ads";
    /// <summary>Seconds between two impressions of a banner or medium rectangle that stays on the screen.</summary>
    public const double RefreshSeconds = 30;
    /// <summary>Seconds before a view whose load failed tries again.</summary>
    public const double RetrySeconds = 10;

    enum Format { Interstitial, Rewarded }
    sealed class Unit { public Format Format; public bool Loading, Ready; public double Left; }

    readonly ServiceConfig _config;
    readonly Random _random;
    readonly Dictionary<string, Unit> _units = new();
    // The same units in a list: a report raised while stepping may request a load of a new unit.
    readonly List<(string id, Unit unit)> _unitList = new();
    AdRunner _runner;
    bool _initRequested, _initialized;
    AdViewBox _banner, _mrec;

    /// <summary>The full-screen ad on the screen, or null.</summary>
    public FullScreenAd Showing { get; private set; }
    /// <summary>True once the service reported itself initialised.</summary>
    public bool IsInitialized => _initialized;
    /// <summary>The banner view, once created.</summary>
    public AdViewBox BannerView => _banner;
    /// <summary>The medium-rectangle view, once created.</summary>
    public AdViewBox MRecView => _mrec;

    public event Action Initialized;
    public AdReports Interstitial { get; } = new();
    public AdReports Rewarded { get; } = new();
    public AdReports Banner { get; } = new();
    public AdReports MRec { get; } = new();

    public LocalAdService(ServiceConfig config, int seed = 1)
    {
        _config = config;
        _random = new Random(seed);
    }

    /// <summary>The service for a run.</summary>
    public static LocalAdService Create(ServiceConfig config) => new(config);

    AdRunner Runner
    {
        get
        {
            var r = AdRunner.Ensure(ref _runner);
            r.Step = Step;
            return r;
        }
    }

    /// <summary>Run an action on the main loop at the next frame.</summary>
    public void Post(Action a) => Runner.Post(a);

    /// <summary>Have another step called each frame after this service's own (real seconds).</summary>
    internal void AlsoStep(Action<float> step) => Runner.StepMore = step;

    AdFault Fault(string format) => _config.FaultOf(format);

    public void SetSdkKey(string sdkKey)
    {
        if (sdkKey == null || sdkKey.Length != 86) Log.Error("test ads: the SDK key does not have 86 characters");
    }

    public void Initialize()
    {
        if (_initRequested) return;
        _initRequested = true;
        Log.Info("test ads: the local ad service is starting (test mode; nothing leaves this machine)");
        Post(() =>
        {
            _initialized = true;
            Initialized?.Invoke();
        });
    }

    // ---- full-screen formats ----------------------------------------------------------------

    Unit UnitOf(string id, Format f)
    {
        id ??= "";
        if (!_units.TryGetValue(id, out var u)) { u = new Unit { Format = f }; _units[id] = u; _unitList.Add((id, u)); }
        return u;
    }

    static string FormatName(Format f) => f == Format.Interstitial ? "interstitial" : "rewarded";
    AdReports ReportsOf(Format f) => f == Format.Interstitial ? Interstitial : Rewarded;

    void Load(string id, Format f)
    {
        // Like an SDK that was never started (ads switched off), nothing loads before initialisation.
        if (!_initialized) return;
        var u = UnitOf(id, f);
        if (u.Loading || u.Ready) return;
        u.Loading = true;
        // A load that never completes stays under way: the game's polls see nothing ready.
        u.Left = Fault(FormatName(f)) == AdFault.NeverLoads ? double.PositiveInfinity : _config.LoadSeconds;
        Runner.Step = Step;
    }

    void Complete(string id, Unit u)
    {
        u.Loading = false;
        var reports = ReportsOf(u.Format);
        if (Fault(FormatName(u.Format)) == AdFault.LoadFails)
        {
            reports.RaiseLoadFailed(id, new AdError(-5001, "test fault: loads fail"));
            return;
        }
        if (_random.NextDouble() >= _config.Fill)
        {
            reports.RaiseLoadFailed(id, new AdError(204, "no fill"));
            return;
        }
        u.Ready = true;
        reports.RaiseLoaded(id, Describe(id, u.Format == Format.Interstitial ? "INTER" : "REWARDED", ""));
    }

    AdInfo Describe(string unit, string format, string placement) => new()
    {
        NetworkName = NetworkName, AdUnitIdentifier = unit ?? "", AdFormat = format, Placement = placement ?? "", Revenue = _config.TestRevenue,
    };

    bool IsReady(string id, Format f) => _units.TryGetValue(id ?? "", out var u) && u.Format == f && u.Ready;

    void Show(string id, string placement, Format f)
    {
        var reports = ReportsOf(f);
        string format = f == Format.Interstitial ? "INTER" : "REWARDED";
        var ad = Describe(id, format, placement);
        if (!IsReady(id, f)) { Post(() => reports.RaiseDisplayFailed(id, new AdError(-24, "no ad is ready to show"), ad)); return; }
        if (Showing != null) { Post(() => reports.RaiseDisplayFailed(id, new AdError(-23, "another full-screen ad is on the screen"), ad)); return; }
        UnitOf(id, f).Ready = false;
        if (Fault(FormatName(f)) == AdFault.ShowFails) { Post(() => reports.RaiseDisplayFailed(id, new AdError(-5002, "test fault: shows fail"), ad)); return; }
        var view = FullScreenAd.Open(f == Format.Interstitial ? FullScreenKind.Interstitial : FullScreenKind.Rewarded, _config);
        if (view == null) { Post(() => reports.RaiseDisplayFailed(id, new AdError(-5003, "the test ad could not be built"), ad)); return; }
        Showing = view;
        Log.Info($"test ads: {FormatName(f)} on the screen ({id})");
        view.Clicked += () => { Log.Info($"test ads: {FormatName(f)} clicked"); Post(() => reports.RaiseClicked(id, ad)); };
        view.RewardEarned += () => Post(() => reports.RaiseReceivedReward(id, new AdReward { Label = "reward", Amount = 1 }, ad));
        view.Closed += () =>
        {
            if (Showing == view) Showing = null;
            Log.Info($"test ads: {FormatName(f)} closed{(f == Format.Rewarded ? (view.IsRewardEarned ? " after its end" : " early, no reward") : "")}");
            Post(() => reports.RaiseHidden(id, ad));
        };
        Post(() =>
        {
            reports.RaiseDisplayed(id, ad);
            reports.RaiseRevenuePaid(id, ad);
        });
    }

    /// <summary>Put an app-open ad on the screen (for the app-open service); null when another ad is up or it cannot be built.</summary>
    internal FullScreenAd OpenAppOpen()
    {
        if (Showing != null) return null;
        var view = FullScreenAd.Open(FullScreenKind.AppOpen, _config);
        if (view == null) return null;
        Showing = view;
        view.Closed += () => { if (Showing == view) Showing = null; };
        return view;
    }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, Format.Interstitial);
    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId, Format.Interstitial);
    public void ShowInterstitial(string adUnitId, string placement = null, string customData = null) => Show(adUnitId, placement, Format.Interstitial);
    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, Format.Rewarded);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId, Format.Rewarded);
    public void ShowRewardedAd(string adUnitId, string placement = null, string customData = null) => Show(adUnitId, placement, Format.Rewarded);

    // ---- banner and medium rectangle ----------------------------------------------------------

    public void CreateBanner(string adUnitId, AdViewPosition position)
    {
        if (_banner != null) return;
        _banner = CreateView("TestBannerAd", "BannerCreative", adUnitId, position, Banner, "BANNER");
    }

    public void CreateMRec(string adUnitId, AdViewPosition position)
    {
        if (_mrec != null) return;
        _mrec = CreateView("TestMRecAd", "MRecCreative", adUnitId, position, MRec, "MREC");
    }

    AdViewBox CreateView(string template, string creative, string unit, AdViewPosition position, AdReports reports, string format)
    {
        var box = new AdViewBox(template, creative, unit, position);
        box.Clicked += () => { Log.Info($"test ads: {format} clicked"); Post(() => reports.RaiseClicked(unit, Describe(unit, format, ""))); };
        StartViewLoad(box, format == "BANNER" ? "banner" : "mrec");
        Runner.Step = Step;
        return box;
    }

    void StartViewLoad(AdViewBox box, string format)
    {
        box.IsLoading = true;
        box.Timer = Fault(format) == AdFault.NeverLoads ? double.PositiveInfinity : _config.LoadSeconds;
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color) => _banner?.SetBackground(color);
    public void ShowBanner(string adUnitId) => SetWanted(_banner, true, Banner, "BANNER");
    public void HideBanner(string adUnitId) => SetWanted(_banner, false, Banner, "BANNER");
    public void ShowMRec(string adUnitId) => SetWanted(_mrec, true, MRec, "MREC");
    public void HideMRec(string adUnitId) => SetWanted(_mrec, false, MRec, "MREC");

    void SetWanted(AdViewBox box, bool wanted, AdReports reports, string format)
    {
        if (box == null) return;
        bool was = box.IsVisible;
        box.SetWanted(wanted);
        if (!was && box.IsVisible) Impression(box, reports, format);
    }

    void Impression(AdViewBox box, AdReports reports, string format)
    {
        box.Timer = RefreshSeconds;
        var ad = Describe(box.Unit, format, "");
        Post(() => reports.RaiseRevenuePaid(box.Unit, ad));
    }

    void StepView(AdViewBox box, float dt, AdReports reports, string format, string faultName)
    {
        if (box == null) return;
        box.Step();
        if (box.IsLoading)
        {
            box.Timer -= dt;
            if (box.Timer > 0) return;
            box.IsLoading = false;
            var fault = Fault(faultName);
            if (fault == AdFault.LoadFails || _random.NextDouble() >= _config.Fill)
            {
                box.Timer = RetrySeconds;
                reports.RaiseLoadFailed(box.Unit, fault == AdFault.LoadFails ? new AdError(-5001, "test fault: loads fail") : new AdError(204, "no fill"));
                return;
            }
            // A view that loads but cannot show stays empty: nothing is drawn and nothing is paid.
            if (fault == AdFault.ShowFails) { Log.Info($"test ads: {format} loaded but fails to show (test fault)"); box.Timer = double.PositiveInfinity; return; }
            box.IsLoaded = true;
            reports.RaiseLoaded(box.Unit, Describe(box.Unit, format, ""));
            bool was = box.IsVisible;
            box.Apply();
            if (!was && box.IsVisible) Impression(box, reports, format);
            return;
        }
        if (!box.IsLoaded)
        {
            box.Timer -= dt;
            if (box.Timer <= 0) StartViewLoad(box, faultName);
            return;
        }
        if (!box.IsVisible) return;
        box.Timer -= dt;
        if (box.Timer <= 0) Impression(box, reports, format);
    }

    void Step(float dt)
    {
        for (int i = 0; i < _unitList.Count; i++)
        {
            var (id, u) = _unitList[i];
            if (!u.Loading) continue;
            u.Left -= dt;
            if (u.Left <= 0) Complete(id, u);
        }
        StepView(_banner, dt, Banner, "BANNER", "banner");
        StepView(_mrec, dt, MRec, "MREC", "mrec");
        Showing?.Step(dt);
    }
}
