// The game's gateway to ads. This build has no ad service yet: requests are answered as an ad
// service that has nothing ready would answer them (nothing shows, no reward is granted).
/// <summary>Ad requests of the game.</summary>
public class AdsManager : SingletonGame<AdsManager>
{
    /// <summary>Ask for an interstitial; none is ready, so the game goes on at once.</summary>
    public void ShowInter() { }

    /// <summary>Ask for a rewarded ad; none can be shown, so success is never called.</summary>
    public void ShowRewardVideo(int id, Action<int> success)
    {
        Log.Info($"no rewarded ad ready (reward {id})");
    }

    /// <summary>Show the medium rectangle (none available).</summary>
    public void ShowMRect() { }

    /// <summary>Hide the medium rectangle.</summary>
    public void HideMRect() { }
}

/// <summary>Reward identifiers.</summary>
public static class AdsRewardID
{
    /// <summary>Skip the current room.</summary>
    public const int SkipLevel = 1;
}
