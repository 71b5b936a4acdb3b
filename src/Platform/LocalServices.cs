// Picks the desktop's local providers of the outside services at start-up: test ads drawn in
// the window (or on the headless run's virtual clock), analytics and attribution written to
// files in the data folder, push messaging raised by scripts. Nothing is sent off the machine.
using Engine;

namespace Platform;

/// <summary>Installs the local providers.</summary>
public static class LocalServices
{
    sealed class Installed { public LocalPushMessaging Messaging; public LocalAppOpenAdService AppOpen; }
    static readonly WorldLocal<Installed> _installed = new(static () => new Installed());
    static ref LocalPushMessaging _messaging => ref _installed.Value.Messaging;
    static ref LocalAppOpenAdService _appOpen => ref _installed.Value.AppOpen;

    /// <summary>Set every provider for a run whose data folder is dataDir (after the engine booted).</summary>
    public static void Install(string dataDir)
    {
        HostServices.Analytics = new LocalAnalytics(dataDir);
        HostServices.Attribution = new LocalAttribution(dataDir);
        _messaging?.Detach();
        _messaging = new LocalPushMessaging();
        HostServices.Messaging = _messaging;
        var config = ServiceConfig.Current;
        var ads = LocalAdService.Create(config);
        HostServices.Ads = ads;
        _appOpen?.Detach();
        _appOpen = new LocalAppOpenAdService(ads, config);
        HostServices.AppOpenAds = _appOpen;
    }
}
