using Platform;

namespace PlatformTests;

/// <summary>House ads in the real game: they speak of the room they are shown in, their buttons read like no button of the game, and the banner keeps its band.</summary>
public class HouseAdTests : PlatformTestBase
{
    static Text Label(string root, string path) => GameObject.Find(root).Transform.Find(path).GameObject.GetComponent<Text>();

    [Fact]
    public void The_banner_names_the_room_keeps_its_band_while_drawn_and_gives_it_back_on_the_result_screen()
    {
        Boot(room: 7);
        Seconds(2);
        var copy = Label("TestBannerAd", "BannerCreative/Copy");
        Assert.Equal("Room 7 has one way out. Are you faster?", copy.Value);
        Assert.Equal(60f, TestAdBands.Bottom);
        VexGame.GameContext.SetCurrentLevel(8);       // the next room
        Seconds(0.1);
        Assert.StartsWith("Room 8 ", copy.Value);
        Assert.True(RunUntil("lost: caught by the monster", 20) > 0);
        Seconds(2);                                    // the lose screen: the medium rectangle instead of the banner
        Assert.Equal(0f, TestAdBands.Bottom);
        Assert.Contains("room 8", Label("TestMRecAd", "MRecCreative/Copy").Value);
        Assert.Empty(Errors);
    }

    [Fact]
    public void No_house_ad_button_reads_like_a_button_of_the_game()
    {
        Boot(room: 3);
        Seconds(2);
        // Every label of the game's own buttons, on the game's canvas and its screens (ads are kept apart).
        var game = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var b in World.FindAll<Button>(true))
        {
            var top = b.GameObject.Transform;
            while (top.Parent != null) top = top.Parent;
            if (top.GameObject.Name.StartsWith("Test")) continue;
            foreach (var t in b.GameObject.GetComponentsInChildren<Text>(true))
                if (t.Key != null) game.Add(Strings.Get(t.Key));
        }
        game.UnionWith(new[] { Strings.Get("menu.play"), Strings.Get("lose.replay") });
        Assert.Contains("PLAY", game);
        foreach (var key in new[] { "ads.banner.action", "ads.interstitial.action", "ads.rewarded.action", "ads.app_open.action" })
        {
            var text = Strings.Get(key);
            Assert.DoesNotContain(text, game);
            Assert.DoesNotContain("PLAY", text);
        }
    }
}
