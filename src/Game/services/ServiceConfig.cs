// The outside services' settings in content/config.json: the ad-mediation SDK key and the local
// test-ad service's behaviour ("ads"), and the attribution developer key ("attribution"). A
// missing or damaged ads section is reported once, naming the field, and switches ads off; the
// game plays on. The keys are never written to the log.
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

/// <summary>What an ad format of the local test service does wrong on purpose.</summary>
public enum AdFault { None, LoadFails, ShowFails, NeverLoads }

/// <summary>Settings of the outside services, read from content/config.json.</summary>
public sealed class ServiceConfig
{
    static readonly Regex SdkKeyShape = new("^[A-Za-z0-9_-]{86}$");
    static readonly Regex DevKeyShape = new("^[A-Za-z0-9_-]{8,64}$");
    /// <summary>The ad formats a fault can be set for, as named in the file.</summary>
    public static readonly string[] Formats = { "interstitial", "rewarded", "banner", "mrec", "appOpen" };

    /// <summary>The ad-mediation SDK key.</summary>
    public string SdkKey = "";
    /// <summary>The attribution developer key.</summary>
    public string DevKey = "";
    /// <summary>Seconds a test ad takes to load.</summary>
    public double LoadSeconds = 1.0;
    /// <summary>Share of loads that are filled, 0 to 1.</summary>
    public double Fill = 1.0;
    /// <summary>Seconds before an interstitial may be closed.</summary>
    public double InterstitialCloseSeconds = 5;
    /// <summary>Seconds a rewarded ad runs before the reward is earned.</summary>
    public double RewardedSeconds = 15;
    /// <summary>Test revenue of one impression, in US dollars.</summary>
    public double TestRevenue = 0.0015;
    /// <summary>Faults by format name.</summary>
    public readonly Dictionary<string, AdFault> Faults = new();
    /// <summary>The first problem found in the ads section; null when it is sound. Ads are off while set.</summary>
    public string AdsError;
    /// <summary>The problem with the attribution key; null when sound.</summary>
    public string AttributionError;

    /// <summary>True when the ads section is sound (ads may run).</summary>
    public bool IsAdsUsable => AdsError == null;

    /// <summary>The fault set for a format.</summary>
    public AdFault FaultOf(string format) => Faults.TryGetValue(format, out var f) ? f : AdFault.None;

    sealed class Kept { public ServiceConfig Current; public string Root; public bool IsPinned; }
    static readonly WorldLocal<Kept> _kept = new(static () => new Kept());
    static ref ServiceConfig _current => ref _kept.Value.Current;
    static ref string _currentRoot => ref _kept.Value.Root;
    static ref bool _pinned => ref _kept.Value.IsPinned;

    /// <summary>The settings of the content folder in use, read once per folder; a problem is logged once.</summary>
    public static ServiceConfig Current
    {
        get
        {
            if (_current != null && (_pinned || _currentRoot == Assets.Root)) return _current;
            _currentRoot = Assets.Root;
            _current = Load(Path.Combine(Assets.Root ?? "", "config.json"));
            if (_current.AdsError != null) Log.Error(_current.AdsError);
            if (_current.AttributionError != null) Log.Error(_current.AttributionError);
            return _current;
        }
    }

    /// <summary>Forget the settings read (tests; the next read loads them again).</summary>
    public static void Forget() { _current = null; _currentRoot = null; _pinned = false; }

    /// <summary>Use these settings whatever the content folder, until forgotten (tests).</summary>
    public static void Use(ServiceConfig config) { _current = config; _pinned = true; }

    /// <summary>Problems of the config file's service sections, for the content check.</summary>
    public static List<string> Check(string contentDir)
    {
        var path = Path.Combine(contentDir, "config.json");
        var c = Load(path);
        var list = new List<string>();
        if (c.AdsError != null) list.Add(c.AdsError);
        if (c.AttributionError != null) list.Add(c.AttributionError);
        // The start settings the game reads outside these sections, checked as the game reads them.
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object) CheckStartSettings(doc.RootElement, list);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { /* reported above */ }
        return list;
    }

    static void CheckStartSettings(JsonElement root, List<string> list)
    {
        void Limit(string name, double max)
        {
            if (!root.TryGetProperty(name, out var v)) return;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !(d > 0) || d > max)
                list.Add($"config.json: {name}: expected a number above 0 and at most {max.ToString(CultureInfo.InvariantCulture)}");
        }
        Limit("httpTimeoutSeconds", WebSettings.MaxTimeoutSeconds);
        Limit("httpMaxResponseMegabytes", WebSettings.MaxResponseMegabytes);
        if (root.TryGetProperty("eventCollectorUrl", out var url))
        {
            if (url.ValueKind != JsonValueKind.String)
                list.Add("config.json: eventCollectorUrl: expected a text: empty, or an http:// or https:// address");
            else if (!string.IsNullOrWhiteSpace(url.GetString()) && !IsCollectorUrl(url.GetString()))
                list.Add($"config.json: eventCollectorUrl: '{url.GetString()}' is not an http:// or https:// address (empty sends nothing)");
        }
    }

    /// <summary>True for an absolute http:// or https:// address, the only kind the event export sends to.</summary>
    public static bool IsCollectorUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(u.Host);

    /// <summary>Read the settings of a config file.</summary>
    public static ServiceConfig Load(string path)
    {
        var c = new ServiceConfig();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            c.AdsError = $"config.json: ads: the file cannot be read ({e.Message}); ads are off";
            c.AttributionError = null;
            return c;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { c.AdsError = "config.json: ads: the file is not an object; ads are off"; return c; }
            c.AdsError = ReadAds(root, c);
            c.AttributionError = ReadAttribution(root, c);
        }
        return c;
    }

    static string ReadAds(JsonElement root, ServiceConfig c)
    {
        if (!root.TryGetProperty("ads", out var ads)) return "config.json: ads: missing; ads are off";
        if (ads.ValueKind != JsonValueKind.Object) return "config.json: ads: expected an object; ads are off";
        if (!ads.TryGetProperty("sdkKey", out var key) || key.ValueKind != JsonValueKind.String)
            return "config.json: ads.sdkKey: missing; ads are off";
        if (!SdkKeyShape.IsMatch(key.GetString())) return "config.json: ads.sdkKey: expected 86 letters, digits, hyphens or underscores; ads are off";
        c.SdkKey = key.GetString();
        string err;
        if ((err = Number(ads, "loadSeconds", 0, 600, ref c.LoadSeconds)) != null) return err;
        if ((err = Number(ads, "fill", 0, 1, ref c.Fill)) != null) return err;
        if ((err = Number(ads, "interstitialCloseSeconds", 0, 600, ref c.InterstitialCloseSeconds)) != null) return err;
        if ((err = Number(ads, "rewardedSeconds", 0.1, 600, ref c.RewardedSeconds)) != null) return err;
        if ((err = Number(ads, "testRevenue", 0, 100, ref c.TestRevenue)) != null) return err;
        if (ads.TryGetProperty("faults", out var faults))
        {
            if (faults.ValueKind != JsonValueKind.Object) return "config.json: ads.faults: expected an object; ads are off";
            foreach (var p in faults.EnumerateObject())
            {
                if (p.Name == "comment") continue;
                if (Array.IndexOf(Formats, p.Name) < 0) return $"config.json: ads.faults.{p.Name}: not an ad format (one of {string.Join(", ", Formats)}); ads are off";
                if (p.Value.ValueKind != JsonValueKind.String || !TryFault(p.Value.GetString(), out var f))
                    return $"config.json: ads.faults.{p.Name}: expected \"none\", \"loadFails\", \"showFails\" or \"neverLoads\"; ads are off";
                c.Faults[p.Name] = f;
            }
        }
        return null;
    }

    static bool TryFault(string s, out AdFault f) => Enum.TryParse(s, true, out f) && Enum.IsDefined(f);

    static string Number(JsonElement o, string name, double min, double max, ref double value)
    {
        if (!o.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || d < min || d > max)
            return $"config.json: ads.{name}: expected a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; ads are off";
        value = d;
        return null;
    }

    static string ReadAttribution(JsonElement root, ServiceConfig c)
    {
        if (!root.TryGetProperty("attribution", out var a) || a.ValueKind != JsonValueKind.Object) return "config.json: attribution: missing";
        if (!a.TryGetProperty("devKey", out var k) || k.ValueKind != JsonValueKind.String) return "config.json: attribution.devKey: missing";
        if (!DevKeyShape.IsMatch(k.GetString())) return "config.json: attribution.devKey: expected 8 to 64 letters, digits, hyphens or underscores";
        c.DevKey = k.GetString();
        return null;
    }
}
