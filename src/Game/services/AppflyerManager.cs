// Starts the attribution service when its first frame begins: the ad-revenue module, then the
// service itself with the developer key. The key is a setting (the scene's, else the one in
// content/config.json) and never written to the log. Conversion-data reports are ignored.
/// <summary>Attribution start-up.</summary>
public class AppflyerManager : Component
{
    /// <summary>The attribution developer key; empty takes the one in content/config.json.</summary>
    public string Key = "";
    /// <summary>Store identifier of another platform (not read).</summary>
    public string IOSAppID = "";

    public override void OnFirstFrame()
    {
        string key = string.IsNullOrEmpty(Key) ? ServiceConfig.Current.DevKey : Key;
        var service = HostServices.Attribution;
        service.StartAdRevenue();
        service.Init(key, "", this);
        service.Start();
    }
}
