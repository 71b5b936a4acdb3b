/*
 * Checks which room the game opens and what happens in it, from the stored progress and launch
 * option up to the loss. Some tests boot the real game with LaunchOptions.Room set first and
 * follow it through log lines and scene objects. The others prepare only the saved data, then call
 * GameManager.ChooseTemplate or create a bare GameManager and look at the template, errors and
 * scene requests that result.
 */
using System.Numerics;
using Engine;
using Xunit.Abstractions;

namespace GameTests;

public class LevelTests : GameTestBase
{
    /// <summary>Every room of the game, 1 to 20.</summary>
    public static readonly TheoryData<int> Rooms = new(Enumerable.Range(1, 20));

    readonly ITestOutputHelper _out;
    public LevelTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Runs frames until the line is logged and returns its time, or a negative number if the limit
    /// passes first. It does not fail by itself, so callers must check the result. A line already
    /// logged returns at once.
    /// </summary>
    double RunUntil(string line, double seconds)
    {
        double limit = Time.TimeAsDouble + seconds;
        while (Time.TimeAsDouble < limit && TimeOf(line) < 0) Frames(1);
        return TimeOf(line);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_player_who_stands_still_is_caught_and_loses(int room)
    {
        LaunchOptions.Room = room;
        Boot();
        double lost = RunUntil($"room {room} lost: caught by the monster", 15);
        // The lower bound also catches the negative result of a loss that was not logged in time.
        Assert.True(lost > 1.5, $"Level_{room} was not lost; log: {string.Join(" | ", Infos.Select(i => i.m))}");
        _out.WriteLine($"Level_{room}: caught at {lost:0.0} s of game time");
        // No such line is expected, so this is simply a wait of 1.6 s that gives the lose popup
        // time to open.
        RunUntil("never", 1.6);
        Assert.True(PopupLose.Instance.PopupBase.IsShow);
        Assert.Contains($"Lose_{room}", AnalyticsEvents);
        Assert.DoesNotContain(Infos, i => i.m.Contains("won"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_room_option_skips_the_intro_loads_the_room_and_places_the_player_after_0_2_seconds()
    {
        LaunchOptions.Room = 2;
        Boot();
        while (World.FindFirst<GameManager>() == null) Frames(1);
        var gm = World.FindFirst<GameManager>();
        Assert.Equal("Level_2", gm.LoadedTemplate);
        Assert.Equal("ROOM 2", gm.TxtRoom.Value);
        // In Chinese the label is "房间" and the number, and it follows a change of language at once.
        Strings.SetLanguage("zh");
        // The language is global state, so English is restored even when the assertion fails.
        try { Assert.Equal("房间2", gm.TxtRoom.Value); }
        finally { Strings.SetLanguage("en"); }
        var player = World.FindFirst<C_Controller>().Character.Transform;
        double roomFirstFrame = Time.TimeAsDouble + 1 / 60.0; // the scene was built at the end of this frame
        var start = World.FindFirst<LevelManager>().StartPosition.Position;
        while (Vector3.Distance(start, player.Position) > 1e-3f && Time.TimeAsDouble < 2) Frames(1);
        // The loop above also stops at 2 s, so a player who is not placed fails here on the time.
        Assert.Equal(roomFirstFrame + LevelManager.PlaceDelay, Time.TimeAsDouble, 3);
        Assert.False(VexGame.GameModels.GetData.IsIntro); // the intro room was not loaded, so not marked seen
    }

    // The room choice: the first matching row wins; the intro rows look at the highest room.
    [Theory]
    [InlineData(1, false, 1, null, "Level_Intro")]
    [InlineData(1, true, 1, null, "Level_1")]
    [InlineData(6, false, 6, null, "Level_Intro_1")]
    [InlineData(10, false, 10, null, "Level_Intro_2")]
    [InlineData(16, false, 3, null, "Level_Intro_3")]  // whatever the current room
    [InlineData(7, false, 7, null, "Level_7")]
    [InlineData(1, false, 1, 1, "Level_1")]            // started with --room 1: no intro
    public void The_room_choice_follows_the_highest_room_and_the_intro_flags(int max, bool seen, int current, int? option, string expected)
    {
        // Opens an empty in-memory store before loading, so no progress saved elsewhere influences
        // the choice.
        Prefs.OpenInMemory();
        VexGame.VexSave.LoadVexConfig();
        var d = VexGame.GameModels.GetData;
        // One value sets all four flags; the expected intro therefore depends on the highest room
        // alone. With 16 reached and room 3 current, the unseen Level_Intro_3 still comes first.
        d.MaxLevel = max; d.IsIntro = d.IsIntro1 = d.IsIntro2 = d.IsIntro3 = seen;
        VexGame.GameContext.SetCurrentLevel(current);
        LaunchOptions.Room = option;
        Assert.Equal(expected, GameManager.ChooseTemplate(out _));
    }

    /// <summary>
    /// Room 7 exists but lies above the 5 reached here, so the limit is the player's progress and
    /// not the number of rooms.
    /// </summary>
    [Theory]
    [InlineData(999)]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(7)]   // above the highest room reached
    public void A_stored_room_to_play_outside_the_rooms_reached_plays_the_highest_room(int stored)
    {
        Assets.SetRoot(ContentDir);
        ComponentTypes.Register(typeof(MonoBase).Assembly);
        SceneManager.SceneSource = (n, s) => true;
        VexGame.VexSave.LoadVexConfig();
        var d = VexGame.GameModels.GetData;
        // The intro flags are set so that an unseen intro cannot take the place of Level_5.
        d.MaxLevel = 5; d.IsIntro = d.IsIntro1 = true;
        VexGame.GameContext.SetCurrentLevel(stored);
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        Frames(1);
        Assert.Equal("Level_5", manager.LoadedTemplate);
        // The stored choice is corrected as well, not just the template loaded this time.
        Assert.Equal(5, VexGame.GameContext.GetCurrentLevel);
        Assert.Contains(Errors, e => e.Contains($"room to play {stored}"));
    }

    [Theory]
    [InlineData(null)]                     // no such room
    [InlineData("{ \"objects\": [ oops")]   // a room that cannot be read
    public void A_room_that_is_missing_or_broken_is_reported_and_the_player_goes_back_to_the_menu(string text)
    {
        // A unique folder name keeps the two cases, and runs at the same time, from sharing files.
        var dir = Path.Combine(Path.GetTempPath(), "dr-rooms-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "rooms"));
        File.WriteAllText(Path.Combine(dir, "config.json"), "{ \"firstScene\": \"GameScene\" }");
        // For null the file is left out, which makes the missing-room case; otherwise the cut-off
        // JSON is written.
        if (text != null) File.WriteAllText(Path.Combine(dir, "rooms", "Level_7.json"), text);
        // The temporary folder is deleted in the finally block, even when an assertion fails.
        try
        {
            Assets.SetRoot(dir);
            ComponentTypes.Register(typeof(MonoBase).Assembly);
            var loaded = new List<string>();
            SceneManager.SceneSource = (n, s) => { loaded.Add(n); return true; };
            VexGame.VexSave.LoadVexConfig();
            // Room 7 has no intro in front of it, so the flags can stay unset and Level_7 is the
            // template asked for.
            VexGame.GameModels.GetData.MaxLevel = 7;
            VexGame.GameContext.SetCurrentLevel(7);
            new GameObject("GameManager").AddComponent<GameManager>();
            Frames(1);
            Assert.Contains(Errors, e => e.Contains("room template 'Level_7'") && e.Contains("MenuScene"));
            // Exactly one request is expected: the menu, with no second attempt at the room.
            Assert.Equal(new[] { "MenuScene" }, loaded);
        }
        finally { Directory.Delete(dir, true); }
    }
}
