// A front over the capped interstitial request that lets content choose which game moments
// show an interstitial: every direct moment, every event moment not just ended by a rewarded
// ad, or an alternation of the two (Interspersed). No game code calls it; content binds it.
/// <summary>Interstitial pacing by kind of game moment.</summary>
public class AdsShow : SingletonGame<AdsShow>
{
    /// <summary>The mode.</summary>
    public AdsShowType Type;

    AdsShowType _typeInterspersed = AdsShowType.Direct;
    bool _isShowInterspersed;

    /// <summary>The kind of moment that will show the next interstitial in Interspersed mode.</summary>
    public AdsShowType ExpectedKind => _typeInterspersed;
    /// <summary>True once a direct moment has shown an interstitial in Interspersed mode, until reset.</summary>
    public bool IsLatched => _isShowInterspersed;

    public override void OnFirstFrame()
    {
        if (Type == AdsShowType.Interspersed) _typeInterspersed = AdsShowType.Event;
    }

    /// <summary>A direct moment.</summary>
    public void ShowInterDirect()
    {
        if (Type == AdsShowType.Direct) AdsManager.Instance.ShowInter();
    }

    /// <summary>An event moment; isWatchAds when it came from a rewarded ad.</summary>
    public void ShowInterEvent(bool isWatchAds)
    {
        if (!isWatchAds && Type == AdsShowType.Event) AdsManager.Instance.ShowInter();
    }

    /// <summary>A moment of the given kind in Interspersed mode.</summary>
    public void ShowInterInterspersed(AdsShowType type, bool isWatchAds)
    {
        if (Type != AdsShowType.Interspersed || _isShowInterspersed || !AdsCapping.IsCanShowInter) return;
        if (type == AdsShowType.Direct && _typeInterspersed == AdsShowType.Direct)
        {
            _typeInterspersed = AdsShowType.Event;
            AdsManager.Instance.ShowInter();
            _isShowInterspersed = true;
        }
        else if (type == AdsShowType.Event && _typeInterspersed == AdsShowType.Event)
        {
            _typeInterspersed = AdsShowType.Direct;
            if (isWatchAds) return;
            AdsManager.Instance.ShowInter();
        }
    }

    /// <summary>Clear the latch.</summary>
    public void ResetInterspersed() => _isShowInterspersed = false;
}
