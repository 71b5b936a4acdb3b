using System.Numerics;
using Engine;
using Xunit.Abstractions;

namespace GameTests;

/// <summary>Steers the player along a route with the same input a person uses: W held, the mouse turning the view.</summary>
public sealed class RouteBot : IInputSource
{
    readonly Vector2[] _route;
    int _next;
    public RouteBot(params float[] xz) { _route = new Vector2[xz.Length / 2]; for (int i = 0; i < _route.Length; i++) _route[i] = new Vector2(xz[2 * i], xz[2 * i + 1]); }

    public void Poll(InputState s)
    {
        s.Keys[(int)Key.W] = true;
        var c = World.FindFirst<C_Controller>();
        if (c == null || Time.TimeAsDouble < LevelManager.PlaceDelay + 0.05) return;
        var p = c.Character.Transform.Position;
        var here = new Vector2(p.X, p.Z);
        while (_next < _route.Length - 1 && Vector2.Distance(here, _route[_next]) < 0.8f) _next++;
        var to = _route[_next] - here;
        var f = c.Character.Transform.Forward;
        float want = MathF.Atan2(to.X, to.Y) * MathUtil.Rad2Deg, have = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        float diff = (want - have + 540f) % 360f - 180f;
        s.MouseDelta += new Vector2(Math.Clamp(diff / c.Character.LookSensitivity.X, -150f, 150f), 0);
    }
}

public class LevelTests : GameTestBase
{
    // The careful player's way through each room (x, z pairs from the start point on): past every
    // slime patch and spike plate, through the unlocked doors, into the finish. Rooms 4..20 follow
    // the centre lines that tools/RoomGen/bands.py lays out and prints.
    static readonly Dictionary<int, float[]> Routes = new()
    {
        [1] = new[] { 0, 11.5f, -0.7f, 13, -0.7f, 24.5f, 14.6f, 26 },
        [2] = new[] { 0, 15.4f, -11, 17.9f, -16, 18, -19.4f, 18.6f, -19.4f, 32.8f },
        [3] = new[] { -7, 0, -7, 2.5f, -7, 7, 2, 24 },
        [4] = new[] { 0f, 5f, 14f, 5f, 14f, 14.5f, 14f, 17f, 14f, 22.8f },
        [5] = new[] { 0f, 0f, 0f, 8f, 8f, 8f, 8f, 16f, 13.5f, 16f, 16f, 16f, 22.8f, 16f },
        [6] = new[] { 0f, -1.5f, 0f, 1f, 0f, 38.5f, 0f, 41f, 0f, 45.8f },
        [7] = new[] { -2f, 0f, -2f, 10f, 14f, 10f, 14f, 17.5f, 14f, 20f, 14f, 24.8f },
        [8] = new[] { 0f, 4f, 12f, 4f, 12f, -10f, 20f, -10f, 20f, -2.5f, 20f, 0f, 20f, 4.8f },
        [9] = new[] { -6.5f, 0f, -4f, 0f, 14f, 0f, 14f, 12f, 6.5f, 12f, 4f, 12f, -0.8f, 12f },
        [10] = new[] { 0f, 0f, 0f, 34f, 5.5f, 34f, 8f, 34f, 12.8f, 34f },
        [11] = new[] { 0f, 0f, -16f, 0f, -16f, -12f, -23.5f, -12f, -26f, -12f, -30.8f, -12f },
        [12] = new[] { -5.5f, 0f, -3f, 0f, 25f, 0f, 25f, 7.5f, 25f, 10f, 25f, 14.8f },
        [13] = new[] { 0f, -1f, 8f, -1f, 8f, 7f, 16f, 7f, 16f, 15f, 21.5f, 15f, 24f, 15f, 29.8f, 15f },
        [14] = new[] { 0f, 4f, -12f, 4f, -12f, 18f, 1.5f, 18f, 4f, 18f, 8.8f, 18f },
        [15] = new[] { -9.5f, 0f, -7f, 0f, 2.5f, 0f, 5f, 0f, 12.5f, 0f, 15f, 0f, 27f, 0f, 27f, 9.5f, 27f, 12f, 27f, 16.8f },
        [16] = new[] { 0f, 2f, -14f, 2f, -14f, 18f, -8.5f, 18f, -6f, 18f, -1.2f, 18f },
        [17] = new[] { -1f, 0f, -1f, 8f, 7f, 8f, 7f, 16f, 15f, 16f, 15f, 21.5f, 15f, 24f, 15f, 29.8f },
        [18] = new[] { 0f, 4.5f, 0f, 2f, 0f, -16f, -14f, -16f, -14f, -23.5f, -14f, -26f, -14f, -30.8f },
        [19] = new[] { 9.5f, 0f, 7f, 0f, -17f, 0f, -17f, -12f, -24.5f, -12f, -27f, -12f, -31.8f, -12f },
        [20] = new[] { 0f, -4.5f, 0f, -2f, 0f, 20f, 14f, 20f, 14f, 32f, -4f, 32f, -4f, 39.5f, -4f, 42f, -4f, 47.8f },
    };

    /// <summary>Every room of the game, 1 to 20.</summary>
    public static readonly TheoryData<int> Rooms = new(Enumerable.Range(1, 20));

    static RouteBot Route(int room) => new(Routes[room]);

    readonly ITestOutputHelper _out;
    public LevelTests(ITestOutputHelper output) => _out = output;

    double RunUntil(string line, double seconds)
    {
        double limit = Time.TimeAsDouble + seconds;
        while (Time.TimeAsDouble < limit && TimeOf(line) < 0) Frames(1);
        return TimeOf(line);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_player_who_runs_the_route_at_once_reaches_the_finish_and_wins(int room)
    {
        LaunchOptions.Room = room;
        Boot();
        Input.AddSource(Route(room));
        double won = RunUntil($"room {room} won", 30);
        Assert.True(won > 0, $"Level_{room} was not won; log: {string.Join(" | ", Infos.Select(i => i.m))}");
        Assert.DoesNotContain(Infos, i => i.m.Contains("lost"));
        _out.WriteLine($"Level_{room}: won at {won:0.0} s of game time");
        RunUntil("never", 2.1);
        Assert.True(PopupWin.Instance.PopupBase.IsShow);
        // A fresh record reaches room 1: winning it raises the highest room, winning another room does not.
        Assert.Equal(room == 1 ? 2 : 1, VexGame.GameModels.GetData.MaxLevel);
        Assert.Empty(Errors);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_player_who_stands_still_is_caught_and_loses(int room)
    {
        LaunchOptions.Room = room;
        Boot();
        double lost = RunUntil($"room {room} lost: caught by the monster", 15);
        Assert.True(lost > 1.5, $"Level_{room} was not lost; log: {string.Join(" | ", Infos.Select(i => i.m))}");
        _out.WriteLine($"Level_{room}: caught at {lost:0.0} s of game time");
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
        try { Assert.Equal("房间2", gm.TxtRoom.Value); }
        finally { Strings.SetLanguage("en"); }
        var player = World.FindFirst<C_Controller>().Character.Transform;
        double roomFirstFrame = Time.TimeAsDouble + 1 / 60.0; // the scene was built at the end of this frame
        var start = new Vector3(0, 0, -1);
        while (Vector3.Distance(start, player.Position) > 1e-3f && Time.TimeAsDouble < 2) Frames(1);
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
        Prefs.OpenInMemory();
        VexGame.VexSave.LoadVexConfig();
        var d = VexGame.GameModels.GetData;
        d.MaxLevel = max; d.IsIntro = d.IsIntro1 = d.IsIntro2 = d.IsIntro3 = seen;
        VexGame.GameContext.SetCurrentLevel(current);
        LaunchOptions.Room = option;
        Assert.Equal(expected, GameManager.ChooseTemplate(out _));
    }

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
        d.MaxLevel = 5; d.IsIntro = d.IsIntro1 = true;
        VexGame.GameContext.SetCurrentLevel(stored);
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        Frames(1);
        Assert.Equal("Level_5", manager.LoadedTemplate);
        Assert.Equal(5, VexGame.GameContext.GetCurrentLevel);
        Assert.Contains(Errors, e => e.Contains($"room to play {stored}"));
    }

    [Theory]
    [InlineData(null)]                     // no such room
    [InlineData("{ \"objects\": [ oops")]   // a room that cannot be read
    public void A_room_that_is_missing_or_broken_is_reported_and_the_player_goes_back_to_the_menu(string text)
    {
        var dir = Path.Combine(Path.GetTempPath(), "dr-rooms-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "rooms"));
        File.WriteAllText(Path.Combine(dir, "config.json"), "{ \"firstScene\": \"GameScene\" }");
        if (text != null) File.WriteAllText(Path.Combine(dir, "rooms", "Level_7.json"), text);
        try
        {
            Assets.SetRoot(dir);
            ComponentTypes.Register(typeof(MonoBase).Assembly);
            var loaded = new List<string>();
            SceneManager.SceneSource = (n, s) => { loaded.Add(n); return true; };
            VexGame.VexSave.LoadVexConfig();
            VexGame.GameModels.GetData.MaxLevel = 7;
            VexGame.GameContext.SetCurrentLevel(7);
            new GameObject("GameManager").AddComponent<GameManager>();
            Frames(1);
            Assert.Contains(Errors, e => e.Contains("room template 'Level_7'") && e.Contains("MenuScene"));
            Assert.Equal(new[] { "MenuScene" }, loaded);
        }
        finally { Directory.Delete(dir, true); }
    }
}
