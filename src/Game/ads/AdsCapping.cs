// Interstitial pacing: a capped interstitial request closes a global permission for Time
// seconds (the time the ad stays on screen counts). The session's start counts as a request: the
// permission is closed from process start and opens Time seconds after an AdsCapping component
// begins its first frame (at once with IsIgnore), so a desktop session plays its first minutes
// without an interstitial. With IsRemote, a remote cooldown value replaces Time for the
// cooldowns started after it arrives.
using System.Collections;

/// <summary>The interstitial cooldown.</summary>
public class AdsCapping : SingletonGame<AdsCapping>
{
    /// <summary>Cooldown in seconds.</summary>
    public int Time = 180;
    /// <summary>When true, requests start no cooldown.</summary>
    public bool IsIgnore;
    /// <summary>When true, a remote cooldown value replaces Time.</summary>
    public bool IsRemote;

    /// <summary>True when a capped interstitial may be shown now.</summary>
    public static bool IsCanShowInter { get => _isCanShowInterW.Value; set => _isCanShowInterW.Value = value; }
    static readonly WorldValue<bool> _isCanShowInterW = new();

    public override void OnFirstFrame()
    {
        if (IsIgnore) IsCanShowInter = true;
        else
        {
            IsCanShowInter = false;
            StartRoutine(nameof(CappingRoutine));
        }
        if (IsRemote) FirebaseExecute.Instance.OnTimeCappingInter += OnRemoteTime;
    }

    void OnRemoteTime(int seconds) => Time = seconds;

    /// <summary>Start a cooldown (a running one is left as it is).</summary>
    public void Capping()
    {
        if (IsIgnore) return;
        IsCanShowInter = false;
        StartRoutine(nameof(CappingRoutine));
    }

    /// <summary>End any cooldown at once.</summary>
    public void ResetCapping()
    {
        StopRoutine(nameof(CappingRoutine));
        IsCanShowInter = true;
    }

    IEnumerator CappingRoutine()
    {
        yield return Wait.Seconds(Time);
        IsCanShowInter = true;
    }
}
