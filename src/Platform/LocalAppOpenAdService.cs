// The default app-open ad service: loads a test app-open ad after loadSeconds (faults of the
// "appOpen" format in content/config.json apply), shows it full screen with a "Continue to the
// game" control, and reports the window losing and regaining focus as the app going to the
// background and coming back. Shares the screen with the local ad service, so two full-screen
// ads never stand on each other.
using Engine;

namespace Platform;

/// <summary>Local test app-open ads.</summary>
public sealed class LocalAppOpenAdService : IAppOpenAdService
{
    readonly LocalAdService _screen;
    readonly ServiceConfig _config;
    readonly Random _random = new(2);
    int _serial;

    public event Action<AppState> AppStateChanged;

    public LocalAppOpenAdService(LocalAdService screen, ServiceConfig config)
    {
        _screen = screen; _config = config;
        App.FocusChanged += OnFocusChanged;
    }

    /// <summary>Stop listening to the app's focus.</summary>
    public void Detach() => App.FocusChanged -= OnFocusChanged;

    void OnFocusChanged(bool focused) => AppStateChanged?.Invoke(focused ? AppState.Foreground : AppState.Background);

    public void Initialize(Action onComplete) => _screen.Post(() => onComplete?.Invoke());

    public void RunOnMainLoop(Action action) => _screen.Post(action);

    public void Load(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd, AdError> completion)
    {
        var fault = _config.FaultOf("appOpen");
        if (fault == AdFault.NeverLoads) return;
        _loads.Add(new PendingLoad { Unit = adUnitId, Serial = ++_serial, Left = _config.LoadSeconds, Completion = completion, Fault = fault });
        _screen.AlsoStep(Step);
    }

    sealed class PendingLoad { public string Unit; public int Serial; public double Left; public Action<IAppOpenAd, AdError> Completion; public AdFault Fault; }
    readonly List<PendingLoad> _loads = new();

    // Loads count down in real time; a completion may request the next load, so the list is walked by index.
    void Step(float dt)
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var l = _loads[i];
            l.Left -= dt;
            if (l.Left > 0) continue;
            _loads.RemoveAt(i--);
            if (l.Fault == AdFault.LoadFails) l.Completion?.Invoke(null, new AdError(-5001, "test fault: loads fail"));
            else if (_random.NextDouble() >= _config.Fill) l.Completion?.Invoke(null, new AdError(3, "no fill"));
            else l.Completion?.Invoke(new LocalAppOpenAd(this, l.Unit, l.Serial, l.Fault == AdFault.ShowFails), null);
        }
    }

    internal FullScreenAd Open() => _screen.OpenAppOpen();
    internal void Post(Action a) => _screen.Post(a);
    internal double MicrosPerImpression => _config.TestRevenue * 1_000_000;
}

/// <summary>A loaded local app-open ad.</summary>
public sealed class LocalAppOpenAd : IAppOpenAd
{
    readonly LocalAppOpenAdService _service;
    readonly string _unit;
    readonly int _serial;
    readonly bool _failsToShow;
    bool _destroyed, _shown;

    public event Action<long, string> OnAdPaid;
    public event Action OnAdImpressionRecorded;
    public event Action OnAdClicked;
    public event Action OnAdFullScreenContentOpened;
    public event Action OnAdFullScreenContentClosed;
    public event Action<AdError> OnAdFullScreenContentFailed;

    internal LocalAppOpenAd(LocalAppOpenAdService service, string unit, int serial, bool failsToShow)
    {
        _service = service; _unit = unit; _serial = serial; _failsToShow = failsToShow;
    }

    public bool CanShowAd() => !_destroyed && !_shown;

    public void Show()
    {
        if (!CanShowAd()) { _service.Post(() => OnAdFullScreenContentFailed?.Invoke(new AdError(-3, "the ad was already shown or destroyed"))); return; }
        _shown = true;
        if (_failsToShow) { _service.Post(() => OnAdFullScreenContentFailed?.Invoke(new AdError(-5002, "test fault: shows fail"))); return; }
        var view = _service.Open();
        if (view == null) { _service.Post(() => OnAdFullScreenContentFailed?.Invoke(new AdError(-23, "another full-screen ad is on the screen"))); return; }
        Log.Info($"test ads: app-open ad on the screen ({_unit})");
        view.Clicked += () => _service.Post(() => OnAdClicked?.Invoke());
        view.Closed += () =>
        {
            Log.Info("test ads: app-open ad closed");
            _service.Post(() => OnAdFullScreenContentClosed?.Invoke());
        };
        _service.Post(() =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke((long)Math.Round(_service.MicrosPerImpression), "USD");
        });
    }

    public void Destroy() => _destroyed = true;

    public string GetResponseDescription() => $"{LocalAdService.NetworkName}, test app-open ad #{_serial} for {_unit}";

    public override string ToString() => $"test app-open ad #{_serial}";
}
