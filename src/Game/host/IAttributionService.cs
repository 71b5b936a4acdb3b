// The attribution service with its ad-revenue module: named events with text maps, and ad revenue.
/// <summary>An ad-revenue report for the attribution module.</summary>
public sealed class AdRevenueData
{
    /// <summary>The network that served the ad.</summary>
    public string MonetizationNetwork;
    /// <summary>The mediation network's code in the module's list.</summary>
    public int MediationNetwork;
    /// <summary>Currency code.</summary>
    public string CurrencyIso4217Code;
    /// <summary>What the ad earned, in the currency above.</summary>
    public double EventRevenue;

    public AdRevenueData(string network, int mediationNetwork, string currency, double revenue)
    {
        MonetizationNetwork = network; MediationNetwork = mediationNetwork; CurrencyIso4217Code = currency; EventRevenue = revenue;
    }
}

/// <summary>Codes of mediation networks known to the attribution module.</summary>
public static class MediationNetwork
{
    /// <summary>The ad-mediation service the game uses.</summary>
    public const int ApplovinMax = 3;
}

/// <summary>The attribution service.</summary>
public interface IAttributionService
{
    /// <summary>Start the ad-revenue module.</summary>
    void StartAdRevenue();
    /// <summary>Initialise with the developer key, the app identifier and a receiver of conversion data (may be ignored).</summary>
    void Init(string devKey, string appId, object conversionDataReceiver);
    /// <summary>Start the service.</summary>
    void Start();
    /// <summary>Send a named event with a text map (kept in insertion order).</summary>
    void SendEvent(string name, IReadOnlyList<KeyValuePair<string, string>> values);
    /// <summary>Report ad revenue with its text map.</summary>
    void LogAdRevenue(AdRevenueData data, IReadOnlyList<KeyValuePair<string, string>> values);
}
