/*
 * Runs the whole game headless and judges it by its log lines, event files, saved progress and
 * preferences. Tests boot the game, sometimes from a copy of the content with the ads switched
 * off, then advance it by fixed times or until a log line appears, and click buttons by name.
 * Infos and Errors collect the log, and EventNames reads the event names from a file in the data
 * folder. Two launches in one test are made by resetting the world between boots, with the
 * preferences carried over.
 */
using System.Text.Json.Nodes;

namespace PlatformTests;

/// <summary>The real game, headless, with the local ad, analytics and attribution services.</summary>
public class GameWithAdsTests : PlatformTestBase
{
    /// <summary>
    /// Found relative to the content folder, so the tools folder must lie beside it.
    /// </summary>
    static string Tour => Path.Combine(Assets.LocateRoot(), "..", "tools", "playtest", "tour.txt");

    /// <summary>
    /// The script is attached after Boot, once the game's world is set up. The run lasts at most
    /// 3240 frames, 54 s at 60 frames a second, and ends early when the script asks to quit.
    /// </summary>
    void PlayTour()
    {
        var script = ScriptPlayer.Load(Tour);
        Boot();
        Input.AddSource(script);
        GameBoot.RunHeadless(60 * 54, () => script.QuitRequested);
    }

    /// <summary>
    /// A single pass that moves to the next wanted name on each match, so other names may lie
    /// between. Wanted A, B passes on A, X, B but fails on B, A. A name wanted twice must occur
    /// twice.
    /// </summary>
    static bool InOrder(List<string> seen, params string[] wanted)
    {
        int i = 0;
        foreach (var s in seen) if (i < wanted.Length && s == wanted[i]) i++;
        return i == wanted.Length;
    }

    [Fact]
    public void Skip_on_the_lose_screen_with_the_rewarded_ad_watched_to_its_end_passes_the_room_and_loads_the_next()
    {
        Boot(room: 2);
        // The highest room is set to the one being played, so passing it shows as a change from 2
        // to 3.
        GameModels.GetData.MaxLevel = 2;
        VexSave.SaveVexConfig();
        // RunUntil gives the time the line appeared, or a negative number if it did not come
        // within the limit.
        Assert.True(RunUntil("room 2 lost: caught by the monster", 20) > 0);
        Seconds(2);
        Click("BtnSkip");
        Assert.Contains(Infos, i => i.m.StartsWith("test ads: rewarded on the screen"));
        // Stops short of the ad's end to show that no reward is given early; the next wait then
        // catches the end.
        Seconds(14);
        Assert.Equal(2, GameModels.GetData.MaxLevel);       // not before the end
        Assert.True(RunUntil("scene loaded: GameScene", 4) > 0);
        Assert.Equal(3, GameModels.GetData.MaxLevel);
        Assert.Equal(3, GameContext.GetCurrentLevel);
        Click("AdClose");                                    // earned: no question
        Assert.Contains(Infos, i => i.m == "test ads: rewarded closed after its end");
        // No such line is expected, so this just lets one more second pass for late events before
        // the files are read.
        Assert.True(RunUntil("analytics: never", 1) < 0);
        var analytics = EventNames("analytics.jsonl");
        // The impression pair is listed twice because the ads on either side of the reward must
        // each report one.
        Assert.True(InOrder(analytics, "Play_2", "Lose_2", "ad_impression_abi", "ad_impression", "i_reward", "ad_impression_abi", "ad_impression", "WatchAds", "Play_3"),
            string.Join(" ", analytics));
        Assert.True(InOrder(EventNames("attribution.jsonl"), "af_rewarded_api_called", "af_rewarded_ad_eligible", "af_rewarded_ad_displayed", "ad_revenue"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_room_waits_behind_a_full_screen_ad_and_goes_on_from_the_same_instant_when_it_closes()
    {
        Boot(room: 2);
        Assert.True(RunUntil("room 2: run", 20) > 0);
        // Lifts the cap that otherwise keeps interstitials away early in a session.
        AdsCapping.IsCanShowInter = true;
        AdsManager.Instance.ShowInter();
        Assert.True(RunUntil("held behind a full-screen ad", 2) > 0);
        double held = Time.TimeAsDouble;
        GameBoot.RunHeadless(60 * 6);                       // longer than it takes to catch a player standing still
        Assert.Equal(held, Time.TimeAsDouble, 3);           // the room stood still behind the ad
        Assert.DoesNotContain(Infos, i => i.m.StartsWith("room 2 lost"));
        // Gives null when the pause popup is missing or hidden, so the ad must hold the room
        // without opening the pause screen.
        Assert.Null(World.FindFirst<PopupPause>()?.PopupBase is { IsShow: true } ? "pause screen" : null);
        Click("AdClose");
        GameBoot.RunHeadless(2);
        Assert.Contains(Infos, i => i.m == "room 2 resumed");
        // Comparing with the held time also rejects the negative result of a line that never came.
        Assert.True(RunUntil("room 2 lost: caught by the monster", 15) > held); // the chase went on
        Assert.Empty(Errors);
    }

    [Fact]
    public void With_ads_off_a_caught_player_runs_again_within_5_seconds_of_the_catch()
    {
        // A copy of the content with IsOff on both ad managers.
        var copy = Path.Combine(Path.GetTempPath(), "dr-adsoff-" + Guid.NewGuid().ToString("N"));
        var content = Assets.LocateRoot();
        try
        {
            // Folders are made first because File.Copy does not create them.
            foreach (var d in Directory.GetDirectories(content, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(content, copy));
            foreach (var f in Directory.GetFiles(content, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(content, copy));
            var services = Path.Combine(copy, "templates", "services", "Services.json");
            // A plain text replacement: it works only while the JSON keeps this exact spacing, and
            // it changes each match in the file.
            File.WriteAllText(services, File.ReadAllText(services).Replace("\"IsOff\": false", "\"IsOff\": true"));
            Boot(copy, room: 2);
            // Timed on the player's clock (real time): a skipped opening runs the room's own clock fast.
            double caught = RunUntil("room 2 lost: caught by the monster", 20);
            Assert.True(caught > 0);
            double caughtReal = Time.RealTime;
            // TRY AGAIN shows 2 s after the lose screen (1.5 s after the catch), and is pressed at once.
            var replay = World.FindFirst<PopupLose>().ButtonReplay;
            while (!replay.ActiveSelf && Time.TimeAsDouble < caught + 5) GameBoot.RunHeadless(1);
            // 1.5 s to the lose screen plus 2 s to the button is 3.5 s; the tiny margin absorbs
            // rounding.
            Assert.True(Time.TimeAsDouble >= caught + 3.5 - 1e-6, $"TRY AGAIN showed {Time.TimeAsDouble - caught:0.00} s after the catch");
            Click("BtnReplay");
            Assert.True(RunUntil("scene loaded: GameScene", 2) > 0);
            var script = ScriptPlayer.Parse($"+0.1 key tap Space 0.05"); // Space during the opening view
            Input.AddSource(script);
            Assert.True(RunUntil("room 2: run", 5) > 0);
            Assert.Contains(Infos, i => i.m == "room 2: opening view skipped");
            double runReal = Time.RealTime;
            // The 5 s cover the wait for the button, the scene load and the skipped opening
            // together.
            Assert.True(runReal - caughtReal <= 5.0, $"running again {runReal - caughtReal:0.00} s after the catch");
            Assert.DoesNotContain(Infos, i => i.m.Contains("interstitial"));
        }
        finally { try { Directory.Delete(copy, true); } catch (IOException) { } }
    }

    [Fact]
    public void The_tour_leaves_event_files_of_whole_json_lines_in_the_order_things_happened_and_no_key_in_them()
    {
        PlayTour();
        var analytics = EventNames("analytics.jsonl");
        Assert.True(InOrder(analytics, "Play_1", "Play_2", "Lose_2", "Play_2"), string.Join(" ", analytics));
        // The next and replay buttons ask for interstitials, but none shows in a session's first 3 minutes.
        Assert.DoesNotContain("i_inter", analytics);
        // The request is recorded even though no interstitial is displayed, so the two names are
        // checked separately.
        var attribution = EventNames("attribution.jsonl");
        Assert.True(InOrder(attribution, "af_inters_api_called", "ad_revenue"), string.Join(" ", attribution));
        Assert.DoesNotContain("af_inters_displayed", attribution);
        var first = JsonNode.Parse(File.ReadLines(Path.Combine(DataDir, "analytics.jsonl")).First(l => l.Contains("\"ad_impression\"")));
        // Parameters are read by position, so their order in the event is part of what is tested.
        Assert.Equal("AppLovin", (string)first["parameters"][0]["value"]);
        Assert.Equal("double", (string)first["parameters"][4]["type"]);
        var config = ServiceConfig.Load(Path.Combine(Assets.LocateRoot(), "config.json"));
        foreach (var f in new[] { "analytics.jsonl", "attribution.jsonl" })
        {
            var text = File.ReadAllText(Path.Combine(DataDir, f));
            Assert.DoesNotContain(config.SdkKey, text);
            Assert.DoesNotContain(config.DevKey, text);
        }
        // The keys must stay out of the log as well as out of the files.
        Assert.DoesNotContain(Infos, i => i.m.Contains(config.SdkKey) || i.m.Contains(config.DevKey));
        Assert.Empty(Errors);
    }

    [Fact]
    public void With_every_format_failing_the_tour_still_reaches_every_screen()
    {
        // Gives each ad format a load failure, so the game has to go on without any ad.
        Config(c => { foreach (var f in ServiceConfig.Formats) c.Faults[f] = AdFault.LoadFails; });
        PlayTour();
        Assert.DoesNotContain(Infos, i => i.m.Contains("on the screen"));
        Assert.Equal(2, Infos.Count(i => i.m == "scene loaded: MenuScene"));
        Assert.True(InOrder(Infos.Select(i => i.m).ToList(), "room 1 won", "room 2 lost: caught by the monster", "scene loaded: LoadingScene", "scene loaded: MenuScene"));
        // The default is 1, so a 0 can only come from a stored setting.
        Assert.Equal(0, Prefs.GetInt("music", 1)); // the settings screen was reached and music switched off
        // The whole error list is compared: the app open failure is the one error allowed, and
        // another format's failure logged as an error would break the test.
        Assert.Equal(new[] { "app open ad failed to load an ad with error : test fault: loads fail (code -5001)" }, Errors);
    }

    [Fact]
    public void With_ads_switched_off_in_the_scene_no_ad_appears_and_nothing_errors()
    {
        var copy = Path.Combine(DataDir, "content");
        CopyFolder(Assets.LocateRoot(), copy);
        var services = Path.Combine(copy, "templates", "services", "Services.json");
        File.WriteAllText(services, File.ReadAllText(services).Replace("\"IsOff\": false", "\"IsOff\": true"));
        var script = ScriptPlayer.Load(Tour);
        Boot(copy);
        // Confirms that the edited copy is the content in use; otherwise the checks below would
        // prove nothing about ads being off.
        Assert.True(World.FindFirst<AdsManager>().IsOff, Assets.Root);
        Input.AddSource(script);
        GameBoot.RunHeadless(60 * 54, () => script.QuitRequested);
        // Selecting the messages makes a failure show which ad lines appeared.
        Assert.Empty(Infos.Where(i => i.m.StartsWith("test ads:") || i.m.StartsWith("App open ad") || i.m == "Banner ad loaded").Select(i => i.m));
        Assert.Equal(0, Prefs.GetInt("music", 1));
        Assert.Equal(1, Prefs.GetInt("open_session"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_second_launch_shows_the_start_time_ad_over_the_six_second_splash()
    {
        Boot();
        Seconds(3);
        Assert.DoesNotContain(Infos, i => i.m == "Showing app open ad.");
        // Clearing the log makes the searches below see only the second launch. The saved session
        // count has to survive the reset, since the start-time ad depends on it.
        World.Reset();
        Infos.Clear();
        Boot();
        Seconds(7);
        var menu = Infos.First(i => i.m == "scene loaded: MenuScene").t;
        // The menu is due at 6.1 s, give or take one frame of 1/60 s.
        Assert.InRange(menu, 6.1 - 1 / 60.0 - 1e-6, 6.1 + 1 / 60.0 + 1e-6);
        Assert.InRange(Infos.First(i => i.m == "Showing app open ad.").t, 0.9, 1.2);
        Assert.Contains("i_open_ads", EventNames("analytics.jsonl"));
    }

    [Fact]
    public void With_app_open_ads_off_a_second_launch_keeps_the_two_second_splash()
    {
        var copy = Path.Combine(DataDir, "content");
        CopyFolder(Assets.LocateRoot(), copy);
        var services = Path.Combine(copy, "templates", "services", "Services.json");
        File.WriteAllText(services, File.ReadAllText(services).Replace("\"IsOff\": false", "\"IsOff\": true"));
        Boot(copy);
        Seconds(3);
        World.Reset();
        Infos.Clear();
        Boot(copy);                 // the second launch: the one a start-time ad would wait for
        Seconds(3);
        // Proves this was counted as a second launch, so the short splash is due to the ads being
        // off.
        Assert.Equal(2, Prefs.GetInt("open_session"));
        var menu = Infos.First(i => i.m == "scene loaded: MenuScene").t;
        Assert.InRange(menu, 2.1 - 1 / 60.0 - 1e-6, 2.1 + 1 / 60.0 + 1e-6);
        Assert.DoesNotContain(Infos, i => i.m == "Showing app open ad.");
    }

    /// <summary>
    /// Copies the tree recursively, making each folder before its files. The target must be new, as
    /// File.Copy refuses to overwrite, and must lie outside the source, or the copy would descend
    /// into itself.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
