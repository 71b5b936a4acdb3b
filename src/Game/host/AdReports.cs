// The reports of one ad format of the mediation service. Providers raise them on the main loop;
// the game subscribes its handlers. One type serves every format; a format that has no such
// report (a banner's reward) simply never raises it.
/// <summary>Reports of one ad format.</summary>
public sealed class AdReports
{
    /// <summary>An ad finished loading.</summary>
    public event Action<string, AdInfo> Loaded;
    /// <summary>A load failed.</summary>
    public event Action<string, AdError> LoadFailed;
    /// <summary>An ad is on screen.</summary>
    public event Action<string, AdInfo> Displayed;
    /// <summary>An ad could not be shown.</summary>
    public event Action<string, AdError, AdInfo> DisplayFailed;
    /// <summary>The player clicked the ad.</summary>
    public event Action<string, AdInfo> Clicked;
    /// <summary>A full-screen ad closed.</summary>
    public event Action<string, AdInfo> Hidden;
    /// <summary>An impression was paid.</summary>
    public event Action<string, AdInfo> RevenuePaid;
    /// <summary>A rewarded ad ran to its end.</summary>
    public event Action<string, AdReward, AdInfo> ReceivedReward;
    /// <summary>An ad view opened a larger view.</summary>
    public event Action<string, AdInfo> Expanded;
    /// <summary>An ad view closed its larger view.</summary>
    public event Action<string, AdInfo> Collapsed;

    /// <summary>Raise Loaded.</summary>
    public void RaiseLoaded(string unit, AdInfo ad) => Loaded?.Invoke(unit, ad);
    /// <summary>Raise LoadFailed.</summary>
    public void RaiseLoadFailed(string unit, AdError e) => LoadFailed?.Invoke(unit, e);
    /// <summary>Raise Displayed.</summary>
    public void RaiseDisplayed(string unit, AdInfo ad) => Displayed?.Invoke(unit, ad);
    /// <summary>Raise DisplayFailed.</summary>
    public void RaiseDisplayFailed(string unit, AdError e, AdInfo ad) => DisplayFailed?.Invoke(unit, e, ad);
    /// <summary>Raise Clicked.</summary>
    public void RaiseClicked(string unit, AdInfo ad) => Clicked?.Invoke(unit, ad);
    /// <summary>Raise Hidden.</summary>
    public void RaiseHidden(string unit, AdInfo ad) => Hidden?.Invoke(unit, ad);
    /// <summary>Raise RevenuePaid.</summary>
    public void RaiseRevenuePaid(string unit, AdInfo ad) => RevenuePaid?.Invoke(unit, ad);
    /// <summary>Raise ReceivedReward.</summary>
    public void RaiseReceivedReward(string unit, AdReward r, AdInfo ad) => ReceivedReward?.Invoke(unit, r, ad);
    /// <summary>Raise Expanded.</summary>
    public void RaiseExpanded(string unit, AdInfo ad) => Expanded?.Invoke(unit, ad);
    /// <summary>Raise Collapsed.</summary>
    public void RaiseCollapsed(string unit, AdInfo ad) => Collapsed?.Invoke(unit, ad);
}
