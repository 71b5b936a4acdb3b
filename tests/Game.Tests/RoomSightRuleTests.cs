using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;

using static GameTests.RoomFixtures;

namespace GameTests;

/// <summary>The content rule "the way is readable", on the shipped rooms and on broken copies.</summary>
public class RoomSightRuleTests : GameTestBase
{

    [Fact]
    public void Every_room_shows_its_traps_in_time_its_turns_lit_and_its_exit()
    {
        for (int room = 1; room <= 20; room++)
        {
            var r = RoomSightRule.Measure(Built(ContentDir, room));
            Assert.NotNull(r);
            foreach (var t in r.Traps) Assert.True(t.IsSeen && t.SeenFor >= RoomSightRule.SeenSeconds && t.InnerBend == null, $"room {room}: {t}");
            Assert.True(r.InsideLine.Count >= r.Turns.Count + 2, $"room {room}: the inside line has a corner at each turn");
            Assert.NotEmpty(r.Turns);
            foreach (var t in r.Turns) Assert.True(t.IsLit, $"room {room}: {t}");
            Assert.True(r.IsExitInView, $"room {room}: exit");
        }
    }

    // A copy of the content with one room changed.

    static Vector2 At(JsonNode o) { var p = o["position"]!.AsArray(); return new Vector2((float)p[0]!, (float)p[2]!); }

    static List<string> RoomErrors(string copy, int room)
    {
        RoomRules.Register();
        ComponentTypes.Register(typeof(MonoBase).Assembly); // the game's components, also when this test runs alone
        try { return ContentValidator.ValidateAll(copy).Where(e => e.StartsWith($"rooms/Level_{room}.json")).ToList(); }
        finally { Assets.SetRoot(ContentDir); }
    }

    [Fact]
    public void A_trap_just_past_a_bend_is_refused_with_its_time_in_view()
    {
        // room 4's first plate back where it lay: 5 m down the run back, just past the U-turn, beside the line
        var copy = CopyWith(4, top =>
        {
            var trap = Group(top, "Hazards").First(h => (string)h!["name"] == "Trap0")!;
            trap["position"] = new JsonArray(4.2, 0, 6.5);
        });
        try
        {
            var errors = RoomErrors(copy, 4);
            var e = Assert.Single(errors);
            Assert.Contains("trap 'Level_4/Hazards/Trap0' at (4.2, 6.5)", e);
            var seen = System.Text.RegularExpressions.Regex.Match(e, @"first in plain view ([\d.]+) s");
            Assert.True(seen.Success, e);
            Assert.InRange(float.Parse(seen.Groups[1].Value, CultureInfo.InvariantCulture), 0.1f, RoomSightRule.SeenSeconds - 0.01f);
        }
        finally { try { Directory.Delete(copy, true); } catch (IOException) { } }
    }

    public static TheoryData<int, string, double, double, string> CornerCutterCases => new()
    {
        // room 2's first plate moved to the inner corner of the turn north into the ward, 1 m past the wall's end
        { 2, "Trap2", 10.05, 2.75, "lies on the inner half of the leg within 3 m past the bend" },
        // room 11's gallery plate back at the outer wall 1.5 m past the bend: seen in time from the planned way,
        // which swings wide, but not by a player who cuts the corner
        { 11, "Trap2", -5.0, -10.95, "m off the inside line, is first in plain view" },
    };

    [Theory]
    [MemberData(nameof(CornerCutterCases))]
    public void A_plate_where_a_corner_cutter_runs_is_refused(int room, string trap, double x, double z, string reason)
    {
        var copy = CopyWith(room, top =>
        {
            var t = Group(top, "Hazards").First(h => (string)h!["name"] == trap)!;
            t["position"] = new JsonArray(x, 0, z);
        });
        try
        {
            var errors = RoomErrors(copy, room);
            var e = Assert.Single(errors, e => e.Contains($"trap 'Level_{room}/Hazards/{trap}'") && e.Contains(reason));
            Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"at ({x:0.0}, {z:0.0})"), e);
            var seen = System.Text.RegularExpressions.Regex.Match(e, @"first in plain view ([\d.]+) s");
            if (seen.Success) Assert.InRange(float.Parse(seen.Groups[1].Value, CultureInfo.InvariantCulture), 0.1f, RoomSightRule.SeenSeconds - 0.01f);
        }
        finally { try { Directory.Delete(copy, true); } catch (IOException) { } }
    }

    [Theory]
    // room 12's first plate lies against the end wall of the run the start faces, 4 m ahead: in plain view
    // as the view hands back, though the way out of the start already heads for the bend beside it
    [InlineData(90.0, false)]
    // the same start turned to face back along the run: the plate is seen only once the runner turns, too late
    [InlineData(-90.0, true)]
    public void A_plate_in_view_as_the_view_hands_back_is_seen_from_the_start(double yaw, bool refused)
    {
        var copy = CopyWith(12, top =>
        {
            var start = top["children"]!.AsArray().First(c => (string)c!["name"] == "Start")!;
            start["rotation"] = new JsonArray(0, yaw, 0);
        });
        try
        {
            var errors = RoomErrors(copy, 12);
            var trap = errors.Where(e => e.Contains("trap 'Level_12/Hazards/Trap0'")).ToList();
            if (refused) Assert.Contains(trap, e => e.Contains("never in plain view"));
            else Assert.Empty(trap);
        }
        finally { try { Directory.Delete(copy, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_turn_without_a_light_in_view_is_refused()
    {
        // take down every lamp within 6 m of room 4's last turn (east into the passage)
        var turn = RoomSightRule.Measure(Built(ContentDir, 4))!.Turns[^1].At;
        int removed = 0;
        var copy = CopyWith(4, top =>
        {
            var lights = Group(top, "Lights");
            foreach (var l in lights.ToList())
                if (Vector2.Distance(At(l!), turn) < 6f) { lights.Remove(l); removed++; }
        });
        try
        {
            Assert.True(removed > 0);
            var errors = RoomErrors(copy, 4);
            Assert.Contains(errors, e => e.Contains(string.Create(CultureInfo.InvariantCulture, $"the turn at ({turn.X:0.0}, {turn.Y:0.0}) has no light in view")));
            Assert.DoesNotContain(errors, e => e.Contains("trap"));
        }
        finally { try { Directory.Delete(copy, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_shut_door_before_the_exit_hides_its_light()
    {
        // a door in the exit's arch: shut until the runner is nearly there
        var copy = CopyWith(4, top =>
        {
            var arch = Group(top, "Geometry").First(g => ((string)g!["name"]).StartsWith("Lintel") && Math.Abs(At(g!).Y - 5.5f) < 0.3f)!;
            var p = At(arch);
            Group(top, "Doors").Add(JsonNode.Parse(string.Create(CultureInfo.InvariantCulture,
                $"{{ \"template\": \"templates/rooms/door\", \"name\": \"ExitDoor\", \"position\": [{p.X}, 0, {p.Y}], \"rotation\": [0, 0, 0], \"scale\": 1.4 }}")));
        });
        try
        {
            Assert.Contains(RoomErrors(copy, 4), e => e.Contains("the exit's light is not in view down its last run"));
        }
        finally { try { Directory.Delete(copy, true); } catch (IOException) { } }
    }
}
