/// <summary>Values a remote configuration would deliver; this game fetches none, so they keep their defaults.</summary>
public class RemoteData
{
    /// <summary>Seconds between interstitials.</summary>
    public int TimeShowInter;
    /// <summary>Room from which the rating question is asked.</summary>
    public int RateLevel;
    /// <summary>App-open ads on (1) or off.</summary>
    public int AdsOpenApp;
    /// <summary>Text of a second chapter.</summary>
    public string Chapter2;
    /// <summary>Rating question on (1) or off.</summary>
    public int Rate;
}
