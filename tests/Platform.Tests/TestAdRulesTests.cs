/*
 * Checks the rule that an ad template must contain each object the local ad service looks up by
 * name. CheckTemplate builds a template from its JSON text, optionally altered first, and returns
 * the errors TestAdRules finds in the built objects; shipped templates must give none.
 */
using Platform;

namespace PlatformTests;

public class TestAdRulesTests : PlatformTestBase
{
    List<string> CheckTemplate(string rel, Func<string, string> change = null)
    {
        Assets.SetRoot(Assets.LocateRoot());
        var text = File.ReadAllText(Path.Combine(Assets.Root, rel));
        if (change != null) text = change(text);
        var scene = World.ActiveScene;
        var roots = TemplateBuilder.Build(Template.Parse(text, rel), scene, null, new List<string>(), activate: false);
        var errors = new List<string>();
        TestAdRules.Check(rel, roots, errors);
        return errors;
    }

    [Theory]
    [InlineData("templates/ads/TestInterstitialAd.json")]
    [InlineData("templates/ads/TestRewardedAd.json")]
    [InlineData("templates/ads/TestAppOpenAd.json")]
    [InlineData("templates/ads/TestBannerAd.json")]
    [InlineData("templates/ads/TestMRecAd.json")]
    public void The_shipped_test_ads_have_every_control_the_service_uses(string rel) => Assert.Empty(CheckTemplate(rel));

    [Fact]
    public void A_renamed_close_control_is_named_in_the_error()
    {
        // Only the text in memory is altered. The error gives the path the service expects, not
        // the new name.
        var errors = CheckTemplate("templates/ads/TestRewardedAd.json", t => t.Replace("\"AdKeepWatching\"", "\"Resume\""));
        Assert.Equal(new[] { "templates/ads/TestRewardedAd.json: object 'TestRewardedAd/AdConfirm/Panel/AdKeepWatching': missing (the local ad service uses it)" }, errors);
    }
}
