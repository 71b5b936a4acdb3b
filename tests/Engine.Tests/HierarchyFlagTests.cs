/*
 * Compares the engine's kept ActiveInHierarchy value with one worked out afresh by walking up the
 * parents. Each case reads the value on five objects so that it is stored, makes one change, then
 * compares again on the same objects.
 */
using Engine;

namespace EngineTests;

// Objects keep their "active in the hierarchy" answer between changes; every change of an own
// flag, a parent or a destruction anywhere above must show at once.
public class HierarchyFlagTests : TestWorld
{
    /// <summary>
    /// The reference answer: false if the object or a parent above it is switched off or destroyed.
    /// It reads no kept value, so it cannot share a stale one.
    /// </summary>
    static bool FromScratch(GameObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.GameObject.IsDestroyed || !t.GameObject.ActiveSelf) return false;
        return !o.IsDestroyed;
    }

    [Theory]
    [InlineData("top off")]
    [InlineData("middle off")]
    [InlineData("leaf off")]
    [InlineData("top off and on")]
    [InlineData("moved under an inactive parent")]
    [InlineData("moved out from under an inactive parent")]
    [InlineData("unparented from an inactive parent")]
    [InlineData("middle destroyed")]
    [InlineData("leaf destroyed")]
    public void The_kept_answer_follows_every_change_above_or_at_the_object(string change)
    {
        var top = new GameObject("Top"); var mid = new GameObject("Mid"); var leaf = new GameObject("Leaf");
        var off = new GameObject("Off"); off.SetActive(false);
        var spare = new GameObject("Spare");
        mid.Transform.SetParent(top.Transform); leaf.Transform.SetParent(mid.Transform);
        // These two cases need the leaf to begin inactive, so it is put under the inactive parent
        // before the first reading.
        if (change.Contains("out from under") || change.StartsWith("unparented")) leaf.Transform.SetParent(off.Transform);
        var all = new[] { top, mid, leaf, off, spare };
        foreach (var o in all) Assert.Equal(FromScratch(o), o.ActiveInHierarchy); // kept from here on
        bool before = leaf.ActiveInHierarchy;
        switch (change)
        {
            case "top off": top.SetActive(false); break;
            case "middle off": mid.SetActive(false); break;
            case "leaf off": leaf.SetActive(false); break;
            // Reading the leaf between the two calls makes it store false. Without that, a value
            // left at true throughout would pass.
            case "top off and on": top.SetActive(false); Assert.False(leaf.ActiveInHierarchy); top.SetActive(true); break;
            case "moved under an inactive parent": leaf.Transform.SetParent(off.Transform); break;
            case "moved out from under an inactive parent": leaf.Transform.SetParent(spare.Transform); break;
            case "unparented from an inactive parent": leaf.Transform.SetParent(null); break;
            case "middle destroyed": GameObject.DestroyImmediate(mid); break;
            case "leaf destroyed": GameObject.DestroyImmediate(leaf); break;
        }
        foreach (var o in all) Assert.Equal(FromScratch(o), o.ActiveInHierarchy);
        // Guards against a case that changes nothing, such as a name the switch does not match.
        // Off and on again ends where it began, so it is left out.
        if (change != "top off and on") Assert.NotEqual(before, leaf.ActiveInHierarchy);
    }
}
