// App-open ads: an ad of the app-open service shown when the game starts (from the second
// launch on) and each time the player comes back to it. At most one ad is held, valid for four
// hours; a cooldown of CappingTime seconds follows each app-open ad; nothing shows while an
// interstitial or rewarded ad is up or closed less than a second ago (closing one brings the
// game back to the foreground), nor with the no-ads flag. It also counts launches under
// "open_session"; the splash reads IsCanOpen to wait long enough for the start-time ad.
// Depends on HostServices.AppOpenAds, AdsManager.AdsShowCallback and GameAnalytic.
using System.Collections;

/// <summary>App-open ads and the launch count.</summary>
public class AdsAppOpenAds : SingletonGame<AdsAppOpenAds>
{
    /// <summary>Store key of the launch count.</summary>
    public const string SessionKey = "open_session";
    /// <summary>How long a loaded ad may be shown.</summary>
    public static readonly TimeSpan AdLifetime = TimeSpan.FromHours(4);

    /// <summary>When true, only the launch count runs.</summary>
    public bool IsOff;
    /// <summary>Cooldown in seconds after an app-open ad opens.</summary>
    public int CappingTime = 30;
    /// <summary>The app-open ad unit.</summary>
    public string AdUnitId = "";

    IAppOpenAd _ad;
    /// <summary>Set while the held ad is opening full screen; cleared by each load request.</summary>
    public bool isShowingAd;
    /// <summary>True from the ad's full-screen opening to its closing or failure.</summary>
    public bool IsOnScreen { get; private set; }
    bool _isMediationShow;
    bool _isCapping;
    DateTime _expireTime;
    bool _listening;

    /// <summary>Reports the held ad's opening, closing and failure.</summary>
    public Action<OpenAdsStatus> OpenAdsShowCallback;

    /// <summary>Clock of the ad's lifetime (tests move it).</summary>
    public static Func<DateTime> Now = () => DateTime.Now;

    static readonly WaitForSeconds OneSecond = new(1f);
    static IAppOpenAdService Service => HostServices.AppOpenAds;
    static bool IsRemoveAds => VexSave.VexConfig?.IsRemoveAds ?? false;

    /// <summary>True from the second launch on.</summary>
    public bool IsCanOpen => Prefs.GetInt(SessionKey, 0) > 1;
    /// <summary>An ad is held, the service says it can show, and it has not expired.</summary>
    public bool IsAdAvailable => _ad != null && _ad.CanShowAd() && Now() < _expireTime;
    /// <summary>True while the app-open cooldown runs.</summary>
    public bool IsCapping => _isCapping;
    /// <summary>True while a mediation full-screen ad is up or closed less than a second ago.</summary>
    public bool IsMediationShow => _isMediationShow;
    /// <summary>The held ad, or null.</summary>
    public IAppOpenAd HeldAd => _ad;

    public override void OnFirstFrame()
    {
        NextSession();
        if (IsOff) return;
        // A damaged ads section switches every ad off; the launch count still runs.
        if (!ServiceConfig.Current.IsAdsUsable) return;
        RequestAndShowStartGame();
        AdsManager.Instance.AdsShowCallback += OnMediationShow;
        Service.AppStateChanged += OnAppStateChanged;
        _listening = true;
        Service.Initialize(() => { });
    }

    public override void OnDestroyed()
    {
        if (_listening) Service.AppStateChanged -= OnAppStateChanged;
        _listening = false;
    }

    void OnMediationShow(bool shown)
    {
        if (IsDestroyed) return;
        if (shown) { _isMediationShow = true; return; }
        StopRoutine(nameof(AdsShowRoutine));
        StartRoutine(AdsShowRoutine(), nameof(AdsShowRoutine));
    }

    IEnumerator AdsShowRoutine()
    {
        yield return OneSecond;
        _isMediationShow = false;
    }

    /// <summary>Count one more launch.</summary>
    public void NextSession() => Prefs.SetInt(SessionKey, Prefs.GetInt(SessionKey, 0) + 1);

    /// <summary>Request an ad and show it on arrival from the second launch on.</summary>
    public void RequestAndShowStartGame() => Service.Load(AdUnitId, ScreenOrientation.Landscape, new AdRequest(), OnStartGameLoaded);

    /// <summary>Request an ad to hold for later.</summary>
    public void LoadOpenAds()
    {
        isShowingAd = false;
        Service.Load(AdUnitId, ScreenOrientation.Landscape, new AdRequest(), OnLoaded);
    }

    void OnStartGameLoaded(IAppOpenAd ad, AdError error)
    {
        if (!Loaded(ad, error)) return;
        if (IsCanOpen) ShowAdIfAvailable();
    }

    void OnLoaded(IAppOpenAd ad, AdError error) => Loaded(ad, error);

    bool Loaded(IAppOpenAd ad, AdError error)
    {
        if (IsDestroyed) return false;
        if (error != null || ad == null)
        {
            Log.Error("app open ad failed to load an ad with error : " + (error?.ToString() ?? "no ad"));
            return false;
        }
        Log.Info("App open ad loaded with response : " + ad.GetResponseDescription());
        _expireTime = Now() + AdLifetime;
        _ad = ad;
        RegisterEventHandlers(ad);
        return true;
    }

    void RegisterEventHandlers(IAppOpenAd ad)
    {
        ad.OnAdPaid += (value, currency) => Log.Info($"App open ad paid {value} {currency}.");
        ad.OnAdImpressionRecorded += () => Log.Info("App open ad recorded an impression.");
        ad.OnAdClicked += () =>
        {
            Log.Info("App open ad was clicked.");
            LoadOpenAds();
        };
        ad.OnAdFullScreenContentOpened += () =>
        {
            Log.Info("App open ad full screen content opened.");
            isShowingAd = true;
            IsOnScreen = true;
            OpenAdsShowCallback?.Invoke(OpenAdsStatus.Show);
            if (!_isCapping)
            {
                _isCapping = true;
                StartRoutine(CappingAppOpenAdsRoutine(), nameof(CappingAppOpenAdsRoutine));
            }
            GameAnalytic.OpenAds();
            LoadOpenAds();
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("App open ad full screen content closed.");
            IsOnScreen = false;
            DropHeldAd();
            LoadOpenAds();
            OpenAdsShowCallback?.Invoke(OpenAdsStatus.Close);
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Log.Error("App open ad failed to open full screen content with error : " + error);
            isShowingAd = false;
            IsOnScreen = false;
            DropHeldAd();
            LoadOpenAds();
            OpenAdsShowCallback?.Invoke(OpenAdsStatus.Failed);
        };
    }

    void DropHeldAd()
    {
        if (_ad == null) return;
        _ad.Destroy();
        _ad = null;
    }

    IEnumerator CappingAppOpenAdsRoutine()
    {
        yield return Wait.Seconds(CappingTime);
        _isCapping = false;
    }

    /// <summary>Show the held ad if every condition holds; otherwise log why not.</summary>
    public void ShowAdIfAvailable()
    {
        Log.Info(string.Join("||", B(IsAdAvailable), B(isShowingAd), _ad?.ToString() ?? "", B(_isMediationShow), B(IsRemoveAds)));
        if (IsOff || !IsAdAvailable || isShowingAd || _ad == null || _isMediationShow || IsRemoveAds)
        {
            Log.Error("App open ad is not ready yet.");
            return;
        }
        Log.Info("Showing app open ad.");
        _ad.Show();
    }

    static string B(bool b) => b ? "True" : "False";

    /// <summary>The app moved to the foreground or the background.</summary>
    public void OnAppStateChanged(AppState state)
    {
        Log.Info("App State is " + state);
        Service.RunOnMainLoop(() =>
        {
            if (IsDestroyed || state != AppState.Foreground) return;
            Log.Info("app open ads: back in the foreground");
            if (!_isCapping) ShowAdIfAvailable();
        });
    }
}
