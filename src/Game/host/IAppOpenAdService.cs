// The app-open ad service: loads and shows app-open ads and tells the game when the app moves
// to the foreground or the background. Load completions and ad reports come on the main loop;
// the app-state notice may come from anywhere, so the service offers a main-loop executor.
/// <summary>Foreground or background.</summary>
public enum AppState { Foreground, Background }

/// <summary>Screen orientation an ad is requested for.</summary>
public enum ScreenOrientation { Portrait, Landscape }

/// <summary>An ad request (empty: no targeting).</summary>
public sealed class AdRequest { }

/// <summary>A loaded app-open ad.</summary>
public interface IAppOpenAd
{
    /// <summary>The ad may be shown now.</summary>
    bool CanShowAd();
    /// <summary>Show it full screen.</summary>
    void Show();
    /// <summary>Release it.</summary>
    void Destroy();
    /// <summary>Description of the response that delivered the ad, for the log.</summary>
    string GetResponseDescription();

    /// <summary>The impression was paid: value (micro-units) and currency code.</summary>
    event Action<long, string> OnAdPaid;
    /// <summary>An impression was recorded.</summary>
    event Action OnAdImpressionRecorded;
    /// <summary>The player clicked the ad.</summary>
    event Action OnAdClicked;
    /// <summary>The ad opened full screen.</summary>
    event Action OnAdFullScreenContentOpened;
    /// <summary>The ad closed.</summary>
    event Action OnAdFullScreenContentClosed;
    /// <summary>The ad failed to open.</summary>
    event Action<AdError> OnAdFullScreenContentFailed;
}

/// <summary>The app-open ad service.</summary>
public interface IAppOpenAdService
{
    /// <summary>Start the service; the completion runs when done.</summary>
    void Initialize(Action onComplete);
    /// <summary>Raised when the app moves to the foreground or the background.</summary>
    event Action<AppState> AppStateChanged;
    /// <summary>Run an action on the main loop at its next update.</summary>
    void RunOnMainLoop(Action action);
    /// <summary>Load an ad; the completion gets the ad, or null and an error.</summary>
    void Load(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd, AdError> completion);
}
