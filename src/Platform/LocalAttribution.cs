// The attribution service on this machine: events and ad-revenue reports go to
// attribution.jsonl in the data folder; nothing leaves the machine. The developer key is taken
// and kept out of every line and log. Events sent before the service is started are still kept.
using Engine;

namespace Platform;

/// <summary>Attribution events written to a local file.</summary>
public sealed class LocalAttribution : IAttributionService
{
    /// <summary>The file of events.</summary>
    public EventFile File { get; }
    /// <summary>True once Start was called.</summary>
    public bool IsStarted { get; private set; }
    /// <summary>True once the ad-revenue module was started.</summary>
    public bool IsAdRevenueStarted { get; private set; }
    /// <summary>True once a developer key was given.</summary>
    public bool HasKey { get; private set; }

    /// <summary>Events go to attribution.jsonl in dataDir; with no data folder (null) none are kept.</summary>
    public LocalAttribution(string dataDir) { File = new EventFile(dataDir == null ? null : Path.Combine(dataDir, "attribution.jsonl"), "attribution"); }

    public void StartAdRevenue() => IsAdRevenueStarted = true;

    public void Init(string devKey, string appId, object conversionDataReceiver)
    {
        HasKey = !string.IsNullOrEmpty(devKey);
        if (!HasKey) Log.Error("attribution: started without a developer key");
    }

    public void Start()
    {
        IsStarted = true;
        Log.Info(File.FilePath != null ? "attribution: started (events are kept in " + File.FilePath + ")" : "attribution: started (no data folder: events are not kept)");
    }

    public void SendEvent(string name, IReadOnlyList<KeyValuePair<string, string>> values)
    {
        var list = new EventValue[values?.Count ?? 0];
        for (int i = 0; i < list.Length; i++) list[i] = EventValue.Text(values[i].Key, values[i].Value);
        File.Write(name, list);
    }

    public void LogAdRevenue(AdRevenueData data, IReadOnlyList<KeyValuePair<string, string>> values)
    {
        int n = values?.Count ?? 0;
        var list = new EventValue[4 + n];
        list[0] = EventValue.Text("monetization_network", data.MonetizationNetwork);
        list[1] = EventValue.Int("mediation_network", data.MediationNetwork);
        list[2] = EventValue.Double("revenue", data.EventRevenue);
        list[3] = EventValue.Text("currency", data.CurrencyIso4217Code);
        for (int i = 0; i < n; i++) list[4 + i] = EventValue.Text(values[i].Key, values[i].Value);
        File.Write("ad_revenue", list);
    }
}
