// Content check of the test-ad templates (--validate-content): each names the objects the local ad
// services look for, so a renamed or missing control is found before a player meets an ad that
// cannot be closed.
using Engine;

namespace Platform;

/// <summary>Content rules of templates/ads.</summary>
public static class TestAdRules
{
    static readonly Dictionary<string, string[]> Needed = new()
    {
        ["templates/ads/TestInterstitialAd.json"] = new[] { "AdBackdrop", "AdCreative", "AdCountdown/Seconds", "AdClose" },
        ["templates/ads/TestRewardedAd.json"] = new[] { "AdBackdrop", "AdCreative", "AdReward/Pending/Seconds", "AdReward/Earned", "AdProgress/Fill",
            "AdClose", "AdConfirm/Panel/AdConfirmClose", "AdConfirm/Panel/AdKeepWatching" },
        ["templates/ads/TestAppOpenAd.json"] = new[] { "AdBackdrop", "AdCreative", "AdContinue" },
        ["templates/ads/TestBannerAd.json"] = new[] { "BannerCreative" },
        ["templates/ads/TestMRecAd.json"] = new[] { "MRecCreative" },
    };
    // The rules belong to each world's validator.
    static readonly WorldValue<bool> _isRegistered = new();
    static ref bool _registered => ref _isRegistered.Value;

    /// <summary>Add the rule to the content validator (once).</summary>
    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        ContentValidator.Rules.Add(Check);
    }

    /// <summary>Report every object a test-ad template lacks.</summary>
    public static void Check(string path, IReadOnlyList<GameObject> roots, List<string> errors)
    {
        if (!Needed.TryGetValue(path.Replace('\\', '/'), out var needed)) return;
        if (roots.Count != 1) { errors.Add($"{path}: a test ad must have exactly one top-level object"); return; }
        var root = roots[0];
        if (root.GetComponent<Canvas>() == null) errors.Add($"{path}: object '{root.Name}': needs a Canvas (ads are drawn above the game)");
        foreach (var p in needed)
        {
            var t = root.Transform.Find(p);
            if (t == null) errors.Add($"{path}: object '{root.Name}/{p}': missing (the local ad service uses it)");
            else if (p.EndsWith("Close") || p.EndsWith("Continue") || p.EndsWith("KeepWatching") || p.EndsWith("Creative"))
            {
                if (t.GameObject.GetComponent<Button>() == null) errors.Add($"{path}: object '{root.Name}/{p}': needs a Button");
            }
        }
    }
}
