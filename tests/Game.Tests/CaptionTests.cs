/*
 * Checks captions at two levels. Cue names and directions are tested by calling CaptionCues
 * directly, with no boot. The tests on the screen lines start room 3 through RoomWithCaptions, and
 * all but the door test step frames until the log says the run has begun, then read what
 * UI_Captions shows. The option test goes through the menu's sound page instead and boots twice on
 * one data folder. Each waiting loop is bounded by game time, so an event that does not come
 * cannot keep it looping.
 */
using System.Numerics;
using Engine;
using Marlin;

namespace GameTests;

/// <summary>Captions: which sounds get one, the side they are heard from, the option and the lines on screen.</summary>
public class CaptionTests : GameTestBase
{
    /// <summary>
    /// Each row is a cue, the room's monster and the expected caption key; null means the cue must
    /// get no caption. The monster column matters where two monsters use one cue: sfx_monster_ghr
    /// has to give the troll's key in one row and the kraken's in the next.
    /// </summary>
    public static readonly TheoryData<string, GameEnum.MonsterType, string> Cues = new()
    {
        { "sfx_chicken_chase_0", GameEnum.MonsterType.Chicken, "caption.chicken.call" },
        { "sfx_chicken_chase_1", GameEnum.MonsterType.Chicken, "caption.chicken.call" },
        { "sfx_chicken_attack", GameEnum.MonsterType.Chicken, "caption.chicken.attack" },
        // The troll and the kraken share their cues; the caption names the room's monster.
        { "sfx_monster_ghr", GameEnum.MonsterType.Troll, "caption.troll.call" },
        { "sfx_monster_ghr", GameEnum.MonsterType.Kraken, "caption.kraken.call" },
        { "sfx_monster_roar", GameEnum.MonsterType.Troll, "caption.troll.attack" },
        { "sfx_monster_roar", GameEnum.MonsterType.Kraken, "caption.kraken.attack" },
        { "sfx_spider_roar", GameEnum.MonsterType.Spider, "caption.spider.call" },
        { "sfx_door_burst", GameEnum.MonsterType.Troll, "caption.door" },
        { "sfx_death_1", GameEnum.MonsterType.Chicken, "caption.death" },
        { "mfx_sting_run", GameEnum.MonsterType.Chicken, "caption.music.run" },
        { "mfx_chase_rise", GameEnum.MonsterType.Chicken, "caption.music.rise" },
        { "mfx_sting_catch", GameEnum.MonsterType.Chicken, "caption.music.catch" },
        { "mfx_sting_win", GameEnum.MonsterType.Chicken, "caption.music.win" },
        // Footsteps, clicks and the room's own sounds are not captioned.
        { "sfx_run_footsteps", GameEnum.MonsterType.Chicken, null },
        { "sfx_button_low", GameEnum.MonsterType.Chicken, null },
        { "sfx_purchase", GameEnum.MonsterType.Chicken, null },
        { "sfx_tone_farm", GameEnum.MonsterType.Chicken, null },
    };

    [Theory]
    [MemberData(nameof(Cues))]
    public void A_cue_gets_the_caption_of_its_source(string cue, GameEnum.MonsterType monster, string caption)
    {
        Assert.Equal(caption, CaptionCues.Caption(cue, monster));
        // A key without a text would only show up on screen, so each expected key must also be
        // known to Strings and have a Chinese text. Rows that expect null have nothing to look up.
        if (caption != null) Assert.True(Strings.Has(caption) && Strings.GetIn("zh", caption) != null, $"{caption} lacks a text");
    }

    /// <summary>
    /// The offsets are in the listener's own frame: x to the right, z ahead. In these rows the
    /// larger of the two decides the side, so (4, -1) is right although slightly behind, while
    /// (7.5, -10) is behind although well to the right.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "caption.dir.ahead")]
    [InlineData(1, 5, "caption.dir.ahead")]
    [InlineData(0, -4, "caption.dir.behind")]
    [InlineData(-2, -3, "caption.dir.behind")]
    [InlineData(4, 0, "caption.dir.right")]
    [InlineData(4, -1, "caption.dir.right")]
    [InlineData(7.5f, -10, "caption.dir.behind")] // behind, a little to the right
    [InlineData(-4, 1, "caption.dir.left")]
    [InlineData(0.2, 0.1, null)] // on top of the listener
    public void The_side_is_where_the_source_is_from_the_listeners_view(float x, float z, string side)
    {
        // The listener stands away from the origin, so a result taken from the source's absolute
        // position instead of its offset would fail.
        var listener = new Vector3(10, 1.6f, 10);
        // The source is 0.7 m higher than the listener here and level with it in the turned case.
        // The row (0.2, 0.1) expects null in both, so height must not count as distance.
        Assert.Equal(side, CaptionCues.Direction(listener + new Vector3(x, 0.7f, z), listener, Vector3.UnitZ, Vector3.UnitX));
        // Turned round, ahead becomes behind and right becomes left.
        var turned = CaptionCues.Direction(listener + new Vector3(x, 0, z), listener, -Vector3.UnitZ, -Vector3.UnitX);
        // A null side falls through to null: a source on top of the listener has no side whichever
        // way the listener turns.
        string opposite = side switch { "caption.dir.ahead" => "caption.dir.behind", "caption.dir.behind" => "caption.dir.ahead",
            "caption.dir.left" => "caption.dir.right", "caption.dir.right" => "caption.dir.left", _ => null };
        Assert.Equal(opposite, turned);
    }

    /// <summary>
    /// Follows the option from its default through the settings row to the stored value, then boots
    /// again to show that the value is read back and not just held in memory.
    /// </summary>
    [Fact]
    public void The_option_is_off_by_default_kept_in_the_store_and_turned_on_in_the_sound_settings()
    {
        Boot();
        Assert.False(UI_Captions.IsOn);
        while (SceneManager.ActiveScene?.Name != Constants.MenuScene && Time.TimeAsDouble < 10) Frames(1);
        var page = World.FindAll<SettingsPage>(true).Single(p => p.Page == SettingsPage.PageKind.Sound);
        page.ShowContent();
        var row = page.Rows.Single(r => r.LabelKey == "settings.captions");
        // One step up from off must report a change, and the next two lines check that it reached
        // both the store and the live option.
        Assert.True(row.Adjust(1));
        Assert.Equal(1, Prefs.GetInt("option_captions", 0));
        Assert.True(UI_Captions.IsOn);
        // Read back after a restart of the game on the same data folder.
        Assert.Contains(page.Rows, r => r.LabelKey == "settings.vibration");
        // The folder is read before the second boot and handed to it, so that both runs share one
        // store.
        var dir = DataDir;
        Boot(dir);
        Assert.True(UI_Captions.IsOn);
    }

    /// <summary>
    /// Boots room 3 and waits up to 5 s of game time for the caption display. The room has to be
    /// chosen before Boot; the option and the language are set after it, on the running game, but
    /// before the run begins. If no display appears the result is null and the calling test fails
    /// on its first use.
    /// </summary>
    UI_Captions RoomWithCaptions(bool on, string language = "en")
    {
        LaunchOptions.Room = 3;
        Boot();
        GameOptions.Captions.Value = on ? 1 : 0;
        Strings.SetLanguage(language);
        while (World.FindFirst<UI_Captions>() == null && Time.TimeAsDouble < 5) Frames(1);
        return World.FindFirst<UI_Captions>();
    }

    [Fact]
    public void The_monsters_call_at_the_hand_back_is_captioned_from_behind_and_goes_after_its_time()
    {
        var captions = RoomWithCaptions(true);
        while (TimeOf("room 3: run") < 0 && Time.TimeAsDouble < 10) Frames(1);
        // One more frame gives the display time to take up sounds started in the frame that logged
        // the run.
        Frames(1);
        Assert.Contains("[Chicken screeching — behind you]", captions.Shown);
        Assert.Contains("[Music strikes]", captions.Shown);
        Assert.True(captions.Shown.Count() <= UI_Captions.MaxLines);
        // Nothing more is heard for a while once the attempt is over and the lines go.
        while (TimeOf("room 3 lost: caught by the monster") < 0 && Time.TimeAsDouble < 20) Frames(1);
        // The 3 s on top of the display time leave room for sounds that still follow the catch,
        // whose lines start their own time later.
        Seconds(UI_Captions.ShowSeconds + 3);
        Assert.Empty(captions.Shown);
    }

    /// <summary>
    /// Runs once against the run panel and once against the tutorial page, comparing screen
    /// rectangles after the layout has had a frame to settle.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lines_keep_clear_of_the_run_panel_and_the_tutorial_page_while_they_show(bool page)
    {
        var captions = RoomWithCaptions(true);
        while (TimeOf("room 3: run") < 0 && Time.TimeAsDouble < 10) Frames(1);
        Frames(1);
        var run = UI_TooltipRun.Instance.Panel;
        Assert.True(run.ActiveInHierarchy);
        if (page) { UI_Tutorial.Instance.ShowTut2(); Frames(1); }
        // For the tutorial the Card inside the page is measured, not the page object itself.
        var shown = page ? UI_Tutorial.Instance.Tut2.Transform.Find("Card").GameObject : run;
        Assert.True(shown.ActiveInHierarchy);
        var panel = shown.GetComponent<RectTransform>().ScreenRect;
        int lines = 0;
        foreach (var rt in captions.GameObject.GetComponentsInChildren<RectTransform>())
        {
            // The canvas shares the name prefix of the lines but is not a line, so it is left out
            // by name; hidden lines cover nothing and are skipped too.
            if (!rt.GameObject.Name.StartsWith("Caption") || rt.GameObject.Name == "CaptionsCanvas" || !rt.GameObject.ActiveInHierarchy) continue;
            lines++;
            var r = rt.ScreenRect;
            // Two rectangles are apart if they are separated along at least one axis, and touching
            // edges count as apart. With a panel at Y 100 and height 50, a line at Y 150 passes,
            // while one at Y 149 passes only if it is clear to the left or right.
            bool apart = r.Y >= panel.Y + panel.H || r.Y + r.H <= panel.Y || r.X >= panel.X + panel.W || r.X + r.W <= panel.X;
            Assert.True(apart, $"{rt.GameObject.Name} at {r.X},{r.Y} {r.W}x{r.H} covers the panel at {panel.X},{panel.Y} {panel.W}x{panel.H}");
        }
        // The loop would pass with no lines at all, so at least two must have been compared: the
        // monster's call and the music's strike.
        Assert.True(lines >= 2);
    }

    [Fact]
    public void Captions_are_in_the_players_language()
    {
        var captions = RoomWithCaptions(true, "zh");
        while (TimeOf("room 3: run") < 0 && Time.TimeAsDouble < 10) Frames(1);
        Frames(1);
        Assert.Contains("[鸡在尖叫——身后]", captions.Shown);
    }

    /// <summary>
    /// Waits past the hand-back, when the same room with the option on shows two captions, so an
    /// empty list means the option was respected.
    /// </summary>
    [Fact]
    public void With_the_option_off_nothing_is_captioned()
    {
        var captions = RoomWithCaptions(false);
        while (TimeOf("room 3: run") < 0 && Time.TimeAsDouble < 10) Frames(1);
        Seconds(1);
        Assert.Empty(captions.Shown);
    }

    [Fact]
    public void A_burst_door_is_captioned_from_its_side()
    {
        var captions = RoomWithCaptions(true);
        var door = World.FindFirst<Door>();
        var ear = UI_Captions.Ear;
        // Four metres against the ear's right vector puts the door squarely to the left, whichever
        // way the view is facing at that moment.
        door.Transform.Position = ear.Position - ear.Right * 4f;
        door.OpenDirect();
        Frames(2);
        Assert.Contains("[Door bursting open — left]", captions.Shown);
    }
}
