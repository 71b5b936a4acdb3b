// What the ad-mediation service tells the game about an impression, an error and a reward.
/// <summary>Description of an ad the mediation service reports on.</summary>
public sealed class AdInfo
{
    /// <summary>The ad network that served the impression.</summary>
    public string NetworkName = "";
    /// <summary>The ad unit the ad belongs to.</summary>
    public string AdUnitIdentifier = "";
    /// <summary>The ad format ("INTER", "REWARDED", "BANNER", "MREC").</summary>
    public string AdFormat = "";
    /// <summary>The placement the ad was shown with; empty when none was given.</summary>
    public string Placement = "";
    /// <summary>Revenue of the impression in US dollars.</summary>
    public double Revenue;

    public override string ToString() => $"{AdFormat} {AdUnitIdentifier} from {NetworkName}";
}

/// <summary>Why an ad could not load or show.</summary>
public sealed class AdError
{
    /// <summary>Numeric error code of the service.</summary>
    public int Code;
    /// <summary>What went wrong, for the log.</summary>
    public string Message = "";

    public AdError() { }
    public AdError(int code, string message) { Code = code; Message = message; }
    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>The reward a rewarded ad reports (the game ignores its contents).</summary>
public sealed class AdReward
{
    /// <summary>Name of the reward.</summary>
    public string Label = "";
    /// <summary>How much of it.</summary>
    public int Amount;
}

/// <summary>Where an ad view sits on the screen.</summary>
public enum AdViewPosition { BottomCenter, CenterLeft, TopCenter, Centered }
