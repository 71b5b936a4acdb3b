// Start-up of the analytics and push-messaging services. The analytics service checks what it
// needs off the main loop; its answer is picked up here on the main loop, and only then are
// collection switched on, the messaging handlers registered and the analytics-ready flag set.
// The flag is static and stays set for the rest of the run. Remote values are not fetched:
// RemoteData keeps its defaults and OnTimeCappingInter is never raised by this game.
using System.Collections;
using System.Threading.Tasks;

/// <summary>Analytics and messaging start-up, and the analytics-ready flag.</summary>
public class FirebaseExecute : SingletonGame<FirebaseExecute>
{
    DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>True once the analytics service is up; gated events are dropped before.</summary>
    public static bool isFirebaseInitialized { get => _isFirebaseInitializedW.Value; set => _isFirebaseInitializedW.Value = value; }
    static readonly WorldValue<bool> _isFirebaseInitializedW = new();
    /// <summary>Raised with a remote interstitial cooldown in seconds (nothing raises it yet).</summary>
    public Action<int> OnTimeCappingInter;
    /// <summary>Remote values (defaults only).</summary>
    public static RemoteData RemoteData { get => _remoteDataW.Value; set => _remoteDataW.Value = value; }
    static readonly WorldValue<RemoteData> _remoteDataW = new();

    /// <summary>The result of the start-up check.</summary>
    public DependencyStatus Status => dependencyStatus;

    public override void OnCreate()
    {
        base.OnCreate();
        try { RemoteData = new RemoteData(); }
        catch (Exception e) { Log.Info(e.Message); }
        Task<DependencyStatus> check;
        try { check = HostServices.Analytics.CheckAndFixDependenciesAsync(); }
        catch (Exception) { return; }
        if (check == null) return;
        StartRoutine(CheckRoutine(check), nameof(CheckRoutine));
    }

    // Continues on the main loop once the check has answered.
    IEnumerator CheckRoutine(Task<DependencyStatus> check)
    {
        while (!check.IsCompleted) yield return null;
        if (check.IsFaulted || check.IsCanceled) yield break;
        dependencyStatus = check.Result;
        if (dependencyStatus == DependencyStatus.Available)
        {
            try
            {
                Log.Info("Enabling data collection.");
                HostServices.Analytics.SetAnalyticsCollectionEnabled(true);
                Log.Info("Messaging initialized.");
                HostServices.Messaging.MessageReceived += OnMessageReceived;
                HostServices.Messaging.TokenReceived += OnTokenReceived;
                isFirebaseInitialized = true;
            }
            catch (Exception) { }
        }
        else Log.Error("Could not resolve all analytics dependencies: " + dependencyStatus);
    }

    public override void OnDestroyed()
    {
        HostServices.Messaging.MessageReceived -= OnMessageReceived;
        HostServices.Messaging.TokenReceived -= OnTokenReceived;
    }

    /// <summary>A push message arrived; the game does nothing with it.</summary>
    public virtual void OnMessageReceived(object sender, string message) { }
    /// <summary>A new messaging token arrived; the game does nothing with it.</summary>
    public virtual void OnTokenReceived(object sender, string token) { }
}
