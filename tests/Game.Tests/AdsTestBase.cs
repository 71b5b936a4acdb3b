namespace GameTests;

/// <summary>The ad components on one object, against the scripted fakes, on the virtual clock.</summary>
public abstract class AdsTestBase : GameTestBase
{
    protected AdsManager Manager;
    protected AdsCapping Capping;
    protected AdsShow Pacing;
    protected AdsAppOpenAds AppOpenAds;
    protected FirebaseExecute Firebase;
    protected readonly List<int> Rewards = new();
    protected Action<int> OnReward => id => Rewards.Add(id);

    protected AdsTestBase()
    {
        VexSave.LoadVexConfig();
        VexSave.Init();
        var c = new ServiceConfig { SdkKey = new string('k', 86), DevKey = "TestDevKey01" };
        ServiceConfig.Use(c);
    }

    /// <summary>Build the services object; fields are set before its hooks run. Unless sessionCooldown,
    /// the cooldown that runs from the session's start is ended at once, so requests meet an open permission.</summary>
    protected void Start(bool removeAds = false, int capTime = 30, bool ignore = false, bool adsOff = false,
        bool appOpenOff = false, int appOpenCapping = 30, AdsShowType pacing = AdsShowType.Direct, bool initialise = true,
        bool sessionCooldown = false)
    {
        VexSave.VexConfig.IsRemoveAds = removeAds;
        var go = new GameObject("Services");
        go.SetActive(false);
        Firebase = go.AddComponent<FirebaseExecute>();
        Capping = go.AddComponent<AdsCapping>();
        Capping.Time = capTime; Capping.IsIgnore = ignore;
        Pacing = go.AddComponent<AdsShow>();
        Pacing.Type = pacing;
        Manager = go.AddComponent<AdsManager>();
        Manager.IsOff = adsOff;
        Manager.AdInterId = "inter"; Manager.AdRewardId = "reward"; Manager.AdBannerId = "banner"; Manager.AdMRecId = "mrec";
        AppOpenAds = go.AddComponent<AdsAppOpenAds>();
        AppOpenAds.IsOff = appOpenOff; AppOpenAds.CappingTime = appOpenCapping; AppOpenAds.AdUnitId = "open";
        go.SetActive(true);
        Frames(2);
        if (!sessionCooldown) Capping.ResetCapping();
        if (initialise && !adsOff) Ads.RaiseInitialized();
        Sent.All.Clear();
        Errors.RemoveAll(e => e.StartsWith("no sound manager")); // these test scenes have none
    }

    protected int Shows(string what) => Sent.All.Count(s => s.Service == "ads" && s.Name == what);
}
