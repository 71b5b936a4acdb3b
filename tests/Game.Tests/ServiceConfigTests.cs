/*
 * Checks how config.json is read and judged, using files written into a temporary folder.
 * ServiceConfig.Load reads one file and keeps the reason ads are off in AdsError, while
 * ServiceConfig.Check examines a folder and returns a list of messages. The mutation test gives
 * the same file to both and demands usable values from Load whenever Check reports nothing. xUnit
 * creates a new instance per case, so each case has its own folder, which Dispose removes.
 */
namespace GameTests;

public class ServiceConfigTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "dr-config-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// 43 + 42 + 1 gives the 86 characters the sdkKey rule demands, with both letter cases and an
    /// underscore among them.
    /// </summary>
    static readonly string Key = new string('a', 43) + new string('B', 42) + "_";

    /// <summary>
    /// The ads argument is raw JSON, so a row can supply a value of any kind, and null leaves the
    /// section out. The attribution section is the same each time, so differences come from ads
    /// alone.
    /// </summary>
    ServiceConfig Load(string ads)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "config.json");
        File.WriteAllText(path, "{ \"firstScene\": \"SplashScene\"" + (ads == null ? "" : ", \"ads\": " + ads) + ", \"attribution\": { \"devKey\": \"DevKey0123\" } }");
        return ServiceConfig.Load(path);
    }

    [Theory]
    [InlineData(null, "config.json: ads: missing; ads are off")]
    [InlineData("[]", "config.json: ads: expected an object; ads are off")]
    [InlineData("{}", "config.json: ads.sdkKey: missing; ads are off")]
    [InlineData("{ \"sdkKey\": \"short\" }", "config.json: ads.sdkKey: expected 86 letters, digits, hyphens or underscores; ads are off")]
    [InlineData("{ \"sdkKey\": \"KEY\", \"fill\": 1.5 }", "config.json: ads.fill: expected a number from 0 to 1; ads are off")]
    [InlineData("{ \"sdkKey\": \"KEY\", \"loadSeconds\": \"soon\" }", "config.json: ads.loadSeconds: expected a number from 0 to 600; ads are off")]
    [InlineData("{ \"sdkKey\": \"KEY\", \"faults\": { \"popup\": \"none\" } }", "config.json: ads.faults.popup: not an ad format (one of interstitial, rewarded, banner, mrec, appOpen); ads are off")]
    [InlineData("{ \"sdkKey\": \"KEY\", \"faults\": { \"rewarded\": \"sometimes\" } }", "config.json: ads.faults.rewarded: expected \"none\", \"loadFails\", \"showFails\" or \"neverLoads\"; ads are off")]
    public void A_damaged_or_missing_ads_section_names_the_field_and_switches_ads_off(string ads, string error)
    {
        // Attribute arguments must be constants and Key is built at run time, so the rows write
        // KEY and it is replaced here. A null row stays null.
        var c = Load(ads?.Replace("KEY", Key));
        Assert.Equal(error, c.AdsError);
        Assert.False(c.IsAdsUsable);
        // The expected text equals AdsError by the check above, so this also shows that the
        // message does not repeat the key.
        Assert.DoesNotContain(Key, error);
    }

    // What the content check says of the start settings the game reads outside the service sections.
    [Theory]
    [InlineData("\"httpTimeoutSeconds\": 1e7", "config.json: httpTimeoutSeconds: expected a number above 0 and at most 3600")]
    [InlineData("\"httpTimeoutSeconds\": 0", "config.json: httpTimeoutSeconds: expected a number above 0 and at most 3600")]
    [InlineData("\"httpTimeoutSeconds\": \"30\"", "config.json: httpTimeoutSeconds: expected a number above 0 and at most 3600")]
    [InlineData("\"httpMaxResponseMegabytes\": -1", "config.json: httpMaxResponseMegabytes: expected a number above 0 and at most 1024")]
    [InlineData("\"httpMaxResponseMegabytes\": 1e30", "config.json: httpMaxResponseMegabytes: expected a number above 0 and at most 1024")]
    [InlineData("\"eventCollectorUrl\": 42", "config.json: eventCollectorUrl: expected a text: empty, or an http:// or https:// address")]
    [InlineData("\"eventCollectorUrl\": \"file:///etc/passwd\"", "config.json: eventCollectorUrl: 'file:///etc/passwd' is not an http:// or https:// address (empty sends nothing)")]
    [InlineData("\"eventCollectorUrl\": \"collector.example\"", "config.json: eventCollectorUrl: 'collector.example' is not an http:// or https:// address (empty sends nothing)")]
    [InlineData("\"httpTimeoutSeconds\": 60, \"eventCollectorUrl\": \"https://collector.example/events\"", null)]
    public void Start_settings_out_of_range_are_named_by_the_content_check(string settings, string error)
    {
        Directory.CreateDirectory(_dir);
        // The ads and attribution sections are valid here, so a message can come only from the
        // settings under test.
        File.WriteAllText(Path.Combine(_dir, "config.json"), "{ \"ads\": { \"sdkKey\": \"" + Key + "\" }, \"attribution\": { \"devKey\": \"DevKey0123\" }, " + settings + " }");
        var errors = ServiceConfig.Check(_dir);
        // A null error marks the row that must pass. In the others, Assert.Single also demands
        // that one bad value gives exactly one message.
        if (error == null) Assert.Empty(errors);
        else Assert.Equal(error, Assert.Single(errors));
    }

    // The shipped config.json with values of the wrong kind or out of range anywhere: reading it
    // and checking it never throw, and whatever the check passes the game can use as read.
    [Fact]
    public void Damaged_config_files_are_reported_never_thrown()
    {
        var good = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Assets.LocateRoot(), "config.json")))!;
        // A JsonNode can have only one parent, so these values are cloned each time one is
        // inserted. The null entry passes through the ?. and is written as a JSON null.
        System.Text.Json.Nodes.JsonNode[] odd = { null, "", "x", "file:///etc", "http://", 42, -1, 0, 1e7, 1e300, true, new System.Text.Json.Nodes.JsonArray(), new System.Text.Json.Nodes.JsonObject() };
        var rng = new Random(3);
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "config.json");
        int passed = 0;
        for (int i = 0; i < 200; i++)
        {
            var root = good.DeepClone().AsObject();
            var ads = root["ads"]!.AsObject();
            // The limit is drawn again before each pass: the first pass always runs, a second
            // follows in two of three draws, and a third in one of three after that. A file
            // therefore gets at most three edits.
            for (int k = 0; k < 1 + rng.Next(3); k++)
            {
                var target = rng.Next(2) == 0 ? root : ads;
                // The keys are listed afresh for each edit, because an earlier one may have
                // removed some.
                var keys = target.Select(p => p.Key).ToList();
                var key = keys[rng.Next(keys.Count)];
                // Replacing or removing the whole section would detach the ads object, and later
                // edits to it would no longer reach the file. The skipped pass still counts, so a
                // file can stay unchanged.
                if (key == "ads" && target == root) continue;
                if (rng.Next(5) == 0) target.Remove(key); else target[key] = odd[rng.Next(odd.Length)]?.DeepClone();
            }
            var text = root.ToJsonString();
            // About one file in ten is cut off. The new length is always below the old one, so at
            // least one character is lost.
            if (rng.Next(10) == 0) text = text[..rng.Next(text.Length)];
            File.WriteAllText(path, text);
            // Both calls run before refused files are skipped, so neither may throw on any of the
            // 200 files.
            var c = ServiceConfig.Load(path);
            var errors = ServiceConfig.Check(_dir);
            if (errors.Count > 0) continue;
            passed++;
            // Passed: every limit is one the game takes as it stands.
            Assert.InRange(c.Fill, 0, 1);
            Assert.InRange(c.RewardedSeconds, 0.1, 600);
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            // double.Epsilon is the smallest positive double, so this range means strictly above
            // 0. An absent setting is not checked.
            if (doc.RootElement.TryGetProperty("httpTimeoutSeconds", out var t)) Assert.InRange(t.GetDouble(), double.Epsilon, WebSettings.MaxTimeoutSeconds);
            // An empty address is allowed and means that nothing is sent, so only a non-empty one
            // has to be a collector address.
            if (doc.RootElement.TryGetProperty("eventCollectorUrl", out var u) && u.GetString() is { Length: > 0 } url) Assert.True(ServiceConfig.IsCollectorUrl(url));
        }
        output.WriteLine($"config: {200 - passed} refused by the check, {passed} passed and usable");
        // The range checks run only for files that pass, so without this minimum the test could
        // succeed having checked nothing.
        Assert.True(passed > 10, $"{passed} passed: the mutations leave some files sound");
    }

    [Fact]
    public void A_sound_section_gives_the_key_timings_and_faults()
    {
        var c = Load("{ \"sdkKey\": \"" + Key + "\", \"loadSeconds\": 0.5, \"fill\": 0.25, \"faults\": { \"mrec\": \"showFails\", \"appOpen\": \"neverLoads\" } }");
        Assert.Null(c.AdsError);
        Assert.Equal((Key, "DevKey0123", 0.5, 0.25), (c.SdkKey, c.DevKey, c.LoadSeconds, c.Fill));
        Assert.Equal(AdFault.ShowFails, c.FaultOf("mrec"));
        Assert.Equal(AdFault.NeverLoads, c.FaultOf("appOpen"));
        // A format that the faults section does not mention answers None.
        Assert.Equal(AdFault.None, c.FaultOf("interstitial"));
    }

    [Fact]
    public void The_shipped_config_is_sound()
    {
        Assert.Empty(ServiceConfig.Check(Assets.LocateRoot()));
    }

    /// <summary>
    /// The test of the shipped config never creates the folder. Delete then throws
    /// DirectoryNotFoundException, which is an IOException and is swallowed here.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }
}
