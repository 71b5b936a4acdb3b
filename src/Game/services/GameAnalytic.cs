// Analytics events: the game's whole catalogue of play and ad events, sent to the analytics
// service. Most ad events wait for the analytics-ready flag (FirebaseExecute) and are dropped
// before it; play events go at once. A failing service never stops the caller: its failure is
// written to the log and the game goes on.
/// <summary>Analytics events.</summary>
public static class GameAnalytic
{
    /// <summary>A room starts: "Play_" and the room number.</summary>
    public static void Play() => Send(() => "Play_" + GameContext.GetCurrentLevel);
    /// <summary>The lose screen opens: "Lose_" and the room number.</summary>
    public static void Die() => Send(() => "Lose_" + GameContext.GetCurrentLevel);

    /// <summary>A rewarded ad paid out its reward; id is the reward asked for.</summary>
    public static void WatchAds(int id)
    {
        try { HostServices.Analytics.LogEvent("WatchAds", "AdsSuccess", id); }
        catch (Exception e) { Log.Info(e.Message); }
    }

    /// <summary>A rewarded ad is displayed.</summary>
    public static void RewardAds() => Gated("i_reward");
    /// <summary>An interstitial is displayed, and again when it closes.</summary>
    public static void InterAds() => Gated("i_inter");
    /// <summary>An interstitial that stood in for a rewarded ad closed.</summary>
    public static void InterRewardAds() => Gated("i_inter_reward");
    /// <summary>An interstitial failed to display.</summary>
    public static void InterShowError() => Gated("i_inter_error");
    /// <summary>An interstitial failed to load (no sender yet).</summary>
    public static void InterLoadError() => Gated("i_inter_load_error");
    /// <summary>An app-open ad opened full screen.</summary>
    public static void OpenAds() => Gated("i_open_ads");
    /// <summary>A banner impression (no sender yet).</summary>
    public static void BannerAds() => Gated("i_banner");
    /// <summary>A back-fill interstitial (no sender yet).</summary>
    public static void AdsBackFillInter() => Gated("i_back_fill");
    /// <summary>A medium-price back-fill interstitial (no sender yet).</summary>
    public static void AdsBackFillInter_Medium() => Gated("i_back_fill_m");
    /// <summary>An all-price back-fill interstitial (no sender yet).</summary>
    public static void AdsBackFillInter_AllPrice() => Gated("i_back_fill_ap");
    /// <summary>The player rated five stars (no sender yet).</summary>
    public static void Rate5() => Send(() => "rate_5");
    /// <summary>The player gave a low rating (no sender yet).</summary>
    public static void RateSmall() => Send(() => "rate_small");

    /// <summary>A back-fill rewarded ad of price level 0, 1 or 2 (no sender yet); other levels send nothing.</summary>
    public static void RewardBackFillAds(int level)
    {
        string name = level switch { 2 => "i_reward_bf_ap", 1 => "i_reward_bf_m", 0 => "i_reward_bf", _ => null };
        if (name != null) Gated(name);
    }

    static void Gated(string name)
    {
        if (!FirebaseExecute.isFirebaseInitialized) return;
        try { HostServices.Analytics.LogEvent(name); }
        catch (Exception e) { Log.Info(e.Message); }
    }

    // The name is built inside the guard: reading the room from the store belongs to the guarded step.
    static void Send(Func<string> name)
    {
        try { HostServices.Analytics.LogEvent(name()); }
        catch (Exception e) { Log.Info(e.Message); }
    }
}
