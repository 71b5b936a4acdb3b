using Engine;

namespace GameTests;

/// <summary>The content rule "a tutorial page lies on the way ahead of the start".</summary>
public class RoomTutorialRuleTests : GameTestBase
{
    static List<GameObject> Room2() => RoomFixtures.Built(ContentDir, 2);

    static GameObject Page(List<GameObject> roots)
    {
        var pages = new List<TutorialLevel2Trigger>();
        foreach (var r in roots) r.GetComponentsInChildren(true, pages);
        return Assert.Single(pages).GameObject;
    }

    [Fact]
    public void The_shipped_page_is_ahead_of_the_start_and_one_behind_it_or_off_the_way_is_refused()
    {
        var roots = Room2();
        var errors = new List<string>();
        RoomTutorialRule.Check("rooms/Level_2.json", roots, errors);
        Assert.Empty(errors);

        // where the page used to be: 3 m past the pen door, behind the start
        Page(roots).Transform.Position = new System.Numerics.Vector3(-9, 1.2f, 0);
        RoomTutorialRule.Check("rooms/Level_2.json", roots, errors);
        var e = Assert.Single(errors);
        Assert.StartsWith("rooms/Level_2.json: tutorial page 'Level_2/Triggers/TutorialLevel2Trigger' at (-9.0, 0.0) lies ", e);
        Assert.Contains("behind the start", e);

        // far off to the side of the way: never run through either
        errors.Clear();
        Page(roots).Transform.Position = new System.Numerics.Vector3(8.9f, 1.2f, 30);
        RoomTutorialRule.Check("rooms/Level_2.json", roots, errors);
        Assert.Contains("off the way", Assert.Single(errors));
    }
}
