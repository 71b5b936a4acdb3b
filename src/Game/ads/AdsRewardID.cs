/// <summary>Which reward a rewarded ad was asked for.</summary>
public static class AdsRewardID
{
    /// <summary>Skip the current room (the lose screen).</summary>
    public const int SkipLevel = 1;
}
