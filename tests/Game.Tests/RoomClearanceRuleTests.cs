using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine;

using static GameTests.RoomFixtures;

namespace GameTests;

/// <summary>The content rule "the monster's body keeps out of the walls and props", on the shipped rooms and on a broken copy.</summary>
public class RoomClearanceRuleTests : GameTestBase
{

    [Fact]
    public void A_pillar_moved_onto_the_way_is_refused_with_where_and_how_deep()
    {
        // room 16's first corner pillar moved onto the centre of the long run north from the pen
        // (x 0, from z -8 to 9); the way starts at z -12.5, and the spider's face reaches 0.93 m
        // ahead of its feet, so it meets the pillar's near face (z -0.45) 11.1 m along
        var copy = CopyWith(16, top =>
        {
            var pillar = Group(top, "Props").First(p => (string)p!["name"] == "Pillar26")!;
            pillar["position"] = new JsonArray(0, 1.7, 0);
        });
        try
        {
            var shipped = RoomClearanceRule.Measure(Built(ContentDir, 16));
            var errors = new List<string>();
            RoomClearanceRule.Check("rooms/Level_16.json", Built(copy, 16), errors);
            var e = Assert.Single(errors, e => e.Contains("'Level_16/Props/Pillar26'"));
            Assert.StartsWith("rooms/Level_16.json: the monster's body goes into 'Level_16/Props/Pillar26' from ", e);
            var m = Regex.Match(e, @"from ([\d.]+) m to ([\d.]+) m along its way, ([\d.]+) m deep");
            Assert.True(m.Success, e);
            float from = float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), to = float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            float deep = float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            Assert.InRange(from, 10.9f, 11.3f);
            // it runs on through it: the pillar is in the body until the abdomen's tip (2.2 m behind) has passed
            Assert.InRange(to, 14.0f, 15.2f);
            // the whole width of the body's half and the pillar's half
            Assert.InRange(deep, 1.0f, 1.3f);
            // the rest of the room is as it was: nothing else is found on that straight
            Assert.Equal(shipped.Count(t => t.Name != "Level_16/Props/Pillar26") , errors.Count - 1);
        }
        finally { Assets.SetRoot(ContentDir); try { Directory.Delete(copy, true); } catch (IOException) { } }
    }

    public static readonly TheoryData<int> ClearRooms = new(Enumerable.Range(10, 11));

    [Theory]
    [MemberData(nameof(ClearRooms))]
    public void The_kraken_and_spider_rooms_give_the_body_room_along_the_whole_way(int room)
    {
        // the bends' curve held in, smaller corner blocks, the spider's pen deep enough for its abdomen,
        // and the props on the way clear of it
        var found = RoomClearanceRule.Measure(Built(ContentDir, room));
        Assert.True(found.Count == 0, $"Level_{room}: {string.Join("; ", found)}");
    }

    [Fact]
    public void The_doors_the_monster_bursts_and_the_spiders_folding_legs_do_not_count()
    {
        for (int room = 1; room <= 20; room++)
        {
            var found = RoomClearanceRule.Measure(Built(ContentDir, room));
            // a door's leaves open as the monster reaches the door
            Assert.DoesNotContain(found, t => t.Name.Contains("/DoorLeft") || t.Name.Contains("/DoorRight"));
            foreach (var t in found) Assert.True(t.From <= t.DeepestAt && t.DeepestAt <= t.To && t.Depth > RoomClearanceRule.Graze, $"room {room}: {t}");
        }
        // a spider's legs reach 2 m out: were they its body, every run of its 3 m wide rooms would be in the walls
        var spider = RoomClearanceRule.Measure(Built(ContentDir, 17));
        Assert.DoesNotContain(spider, t => t.To - t.From > 8f);
    }

    [Fact]
    public void The_rule_runs_when_the_content_is_checked()
    {
        RoomRules.Register();
        var copy = CopyWith(16, top =>
        {
            var pillar = Group(top, "Props").First(p => (string)p!["name"] == "Pillar26")!;
            pillar["position"] = new JsonArray(0, 1.7, 0);
        });
        try
        {
            ContentValidator.ValidateAll(copy);
            Assert.Contains(ContentValidator.Warnings, w => w.StartsWith("rooms/Level_16.json: the monster's body goes into 'Level_16/Props/Pillar26'"));
        }
        finally { Assets.SetRoot(ContentDir); try { Directory.Delete(copy, true); } catch (IOException) { } }
    }
}
