using System.Numerics;
using Engine;
using Playtest;
using Xunit.Abstractions;

namespace GameTests;

/// <summary>
/// The chase as a player meets it, on the real rooms and the real game logic: a player who
/// starts running a little late still escapes, one who waits too long is caught, and nobody
/// escapes by standing aside. The routes are planned from each room's floor plan.
/// </summary>
public class ChaseTests : GameTestBase
{
    public static readonly TheoryData<int> Rooms = new(Enumerable.Range(1, 20));
    public static readonly TheoryData<int> FromRoom4 = new(Enumerable.Range(4, 17));

    readonly ChaseTrial _trial = new();
    readonly ITestOutputHelper _out;

    public ChaseTests(ITestOutputHelper output) { _out = output; }

    public override void Dispose() { _trial.Dispose(); base.Dispose(); }

    static List<Vector2> Route(int room) => Playtest.Rooms.Route(room);

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_player_who_starts_1_2_seconds_after_the_view_returns_escapes(int room)
    {
        var r = _trial.Run(room, Route(room), ChaseTrial.Reaction);
        Assert.True(r.Won, $"Level_{room}: not won; the monster caught up at ({r.Monster.X:0.0}, {r.Monster.Y:0.0}); log: {string.Join(" | ", _trial.Lines)}");
        Assert.DoesNotContain(_trial.Lines, l => l.Contains(" lost"));
        _out.WriteLine($"Level_{room}: won {r.EndAt - r.RunAt:0.0} s after the view returned; closest {r.Closest:0.0} m");
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_route_held_from_0_2_seconds_wins_no_earlier_than_the_same_route_started_at_the_hand_back(int room)
    {
        // W and the mouse during the opening view reach nothing: the early start gains no time.
        var atHandBack = _trial.Run(room, Route(room), 0);
        var early = _trial.RunFrom(room, Route(room), LevelManager.PlaceDelay);
        Assert.True(atHandBack.Won, $"Level_{room}: the route started at the hand-back did not win");
        Assert.True(early.Won, $"Level_{room}: the route held from 0.2 s did not win");
        // A script line acts from the frame after its time, keys held at the hand-back on that very frame: one frame apart.
        Assert.True(early.EndAt >= atHandBack.EndAt - GameBoot.FrameSeconds - 1e-6, $"Level_{room}: held from 0.2 s it won at {early.EndAt:0.000} s, started at the hand-back at {atHandBack.EndAt:0.000} s");
    }

    [Theory]
    [MemberData(nameof(FromRoom4))]
    public void A_player_who_waits_4_seconds_after_the_view_returns_is_caught(int room)
    {
        var r = _trial.Run(room, Route(room), 4.0);
        Assert.True(r.Lost && _trial.SaidCaught(room), $"Level_{room}: a 4 s wait was not caught; log: {string.Join(" | ", _trial.Lines)}");
        Assert.DoesNotContain(_trial.Lines, l => l == $"room {room} won");
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_player_standing_anywhere_between_the_pen_and_the_finish_is_caught(int room)
    {
        // beside the start on both hands, and the spot farthest from the monster's way (the exhaustive sweep: tools/playtest --park)
        var chase = Playtest.Rooms.Chase(room);
        var spots = ParkSpots.Pick(chase, 3);
        float reach = chase.CatchReach;
        Assert.True(spots.Count == 3, $"Level_{room}: only {spots.Count} spots sampled");
        foreach (var s in spots)
        {
            var r = _trial.Park(room, s);
            Assert.True(_trial.SaidCaught(room), $"Level_{room}: a player parked at ({s.X:0.0}, {s.Y:0.0}) was not caught (the monster came within {r.Closest:0.0} m)");
            Assert.True(r.Closest < reach + 0.15f, $"Level_{room}: caught at ({s.X:0.0}, {s.Y:0.0}) from {r.Closest:0.0} m away (the catch reaches {reach:0.00} m)");
        }
    }

    [Fact]
    public void The_view_hands_back_once_with_the_run_line_the_run_panel_and_the_monster_heard()
    {
        _trial.SoundOn = true;
        double at = _trial.PlayUntilRun(4);
        Assert.InRange(at, 1.5, 4);
        Assert.Single(_trial.Lines, l => l == "room 4: run");
        var panel = World.FindFirst<UI_TooltipRun>().Panel;
        Assert.True(panel.ActiveSelf);
        var player = World.FindFirst<C_Controller>().Character.Transform;
        var monster = World.FindFirst<ChickenController>().Transform.Position;
        // the player faces the way out: the monster is behind
        var toMonster = Vector3.Normalize(monster - player.Position);
        Assert.True(Vector3.Dot(player.Forward, toMonster) < -0.7f, "the player does not face away from the monster");
        // and hears it behind: its call plays from where it is, not flat in both ears
        var calls = World.FindAll<AudioSource>().Where(a => a.IsPlaying && a.SpatialBlend > 0.5f).ToList();
        Assert.Contains(calls, a => Vector3.Dot(player.Forward, Vector3.Normalize(a.Transform.Position - player.Position)) < -0.7f);
        GameBoot.RunHeadlessSeconds(UI_TooltipRun.ShowSeconds + 0.1);
        Assert.False(panel.ActiveSelf);
    }

    public static readonly TheoryData<int> RunBackRooms = new() { 6, 8, 12, 14, 16, 18 };

    [Theory]
    [MemberData(nameof(RunBackRooms))]
    public void A_player_who_turns_back_at_the_hand_back_to_get_behind_the_monster_is_caught(int room)
    {
        // the way out under the catch as it was (the trigger sphere's touch ahead of the feet, no
        // exit guard), starting at the hand-back: round the monster at a bend, back towards its pen
        var chase = Playtest.Rooms.Chase(room);
        Playtest.Rooms.OldRules(chase, room);
        chase.FreeFrom = chase.HandBack;
        var way = chase.Run(traceWay: true, slowerBy: 0.08f, bulkierBy: 0.05f, widerBy: 0.2f);
        Assert.True(way.What != RoomChase.Kind.None, $"Level_{room}: no way out under the old catch");
        var lines = string.Join("\n", RoomChase.ScriptLines(way.Way));
        var r = _trial.RunScript(room, lines, chase.PathEnd + 3);
        Assert.True(r.Lost && _trial.SaidCaught(room), $"Level_{room}: the way behind the monster was not caught ({string.Join(" | ", _trial.Lines)}); script: {lines}");
        _out.WriteLine($"Level_{room}: caught at {r.EndAt:0.00} s at ({r.Player.X:0.0}, {r.Player.Y:0.0}), the monster at ({r.Monster.X:0.0}, {r.Monster.Y:0.0})");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reaching_the_exit_while_the_monster_stands_in_it_is_a_catch_not_a_win(bool monsterAtExit)
    {
        // room 17 (the spider): a player who follows the monster touches the exit while it waits there
        _trial.PlayUntilRun(17);
        var monster = World.FindFirst<ChickenController>();
        monster.StopFollow();
        if (monsterAtExit) monster.Follow.Advance(monster.Follow.Path.Length);
        var body = C_Controller.Instance.Character;
        var finish = World.FindFirst<Finish>();
        // the player touches the exit's volume from wherever it is (the test calls the volume's hook)
        finish.OnZoneEnter(body.Body);
        GameBoot.RunHeadlessSeconds(0.1);
        if (monsterAtExit)
        {
            Assert.True(_trial.SaidCaught(17), string.Join(" | ", _trial.Lines));
            Assert.DoesNotContain(_trial.Lines, l => l == "room 17 won");
        }
        else
        {
            Assert.Contains(_trial.Lines, l => l == "room 17 won");
            Assert.False(_trial.SaidCaught(17));
        }
    }
}
