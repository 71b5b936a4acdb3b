/*
 * Checks how VexExecute splits a text into names, loads the packaged list and draws rivals from
 * it. Tests that do not Boot set the asset root before calling Make, and the drawing tests then
 * replace NameList with a small known one.
 */
namespace GameTests;

/// <summary>The rival name list: read once per run, kept across scenes, drawn without replacement.</summary>
public class NameListTests : GameTestBase
{
    static VexExecute Make() => new GameObject("names").AddComponent<VexExecute>();
    /// <summary>
    /// Reflection also reaches a setter that is not public. Renaming the property would show only
    /// at run time, as a null reference here.
    /// </summary>
    static TextAsset Text(string s) { var t = new TextAsset(); typeof(TextAsset).GetProperty("Text")!.SetValue(t, s); return t; }

    [Theory]
    [InlineData("a\nb\nc", new[] { "a", "b", "c" })]
    [InlineData("a\r\nb\r\nc", new[] { "a", "b", "c" })]
    [InlineData("a\nb\n", new[] { "a", "b", "" })]
    [InlineData(" a \n\nb", new[] { " a ", "", "b" })]
    [InlineData("", new[] { "" })]
    public void Lines_split_at_line_feeds_with_carriage_returns_ignored(string text, string[] expected)
    {
        Assets.SetRoot(ContentDir);
        Assert.Equal(expected, Make().TextAssetToList(Text(text)));
    }

    [Fact]
    public void The_packaged_list_is_read_once_and_survives_scene_loads()
    {
        Boot(firstScene: "MenuScene");
        var first = Make();
        Assert.True(VexExecute.IsInit);
        Assert.InRange(first.NameList.Count, 200, 1000);
        Assert.DoesNotContain("", first.NameList);
        Assert.Equal(first.NameList.Count, first.NameList.Distinct().Count());
        // IsInit is static and already true, so the second component skips the reading and keeps
        // an empty list.
        var second = Make();
        Assert.Empty(second.NameList);
        SceneManager.LoadSceneNow("MenuScene");
        Frames(2);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void Rival_names_are_distinct_random_draws()
    {
        Assets.SetRoot(ContentDir);
        var v = Make();
        v.NameList = Enumerable.Range(0, 10).Select(i => "n" + i).ToList();
        var three = v.GetRivalNames(3);
        Assert.Equal(3, three.Distinct().Count());
        Assert.All(three, n => Assert.Contains(n, v.NameList));
        // Ten names give 720 ordered triples, so twenty equal draws in a row would be practically
        // impossible by chance.
        var draws = Enumerable.Range(0, 20).Select(_ => string.Join(",", v.GetRivalNames(3))).Distinct().Count();
        Assert.True(draws > 1);
        // Asking for more than the list holds gives each name once; sorting both sides leaves the
        // order free.
        var all = v.GetRivalNames(20);
        Assert.Equal(v.NameList.OrderBy(x => x), all.OrderBy(x => x));
        Assert.Empty(v.GetRivalNames(0));
        Assert.Empty(v.GetRivalNames(-2));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "n" + i), v.NameList);
    }

    [Fact]
    public void An_empty_last_name_can_be_drawn_and_a_missing_list_gives_nothing()
    {
        Assets.SetRoot(ContentDir);
        var v = Make();
        v.NameList = v.TextAssetToList(Text("x\n"));
        // Five are asked of two names, so both come back and the empty one does not depend on
        // luck.
        Assert.Contains("", v.GetRivalNames(5));
        v.NameList = new List<string>();
        Assert.Empty(v.GetRivalNames(3));
    }
}
