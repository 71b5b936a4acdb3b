// App-open ads. The launch count under "open_session" decides whether an app-open ad may show at
// start (from the second launch on); the splash waits longer on those launches.
/// <summary>App-open ads.</summary>
public class AdsAppOpenAds : SingletonGame<AdsAppOpenAds>
{
    /// <summary>True from the second launch on.</summary>
    public bool IsCanOpen => Prefs.GetInt("open_session", 0) > 1;
}
