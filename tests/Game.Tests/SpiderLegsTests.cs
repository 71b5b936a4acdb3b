using System.Numerics;
using Engine;
using Playtest;
using Xunit.Abstractions;

namespace GameTests;

/// <summary>
/// The spider's legs keep out of the walls: in each of its rooms it runs its whole way (every
/// narrow run and bend of the room) with the player kept out of reach, and on every frame no
/// hip, knee or foot of its eight legs is inside a solid box of the room; the legs still stride.
/// </summary>
public class SpiderLegsTests : GameTestBase
{
    public static readonly TheoryData<int> SpiderRooms = new(Enumerable.Range(16, 5));

    readonly ChaseTrial _trial = new();
    readonly ITestOutputHelper _out;

    public SpiderLegsTests(ITestOutputHelper output) { _out = output; }

    public override void Dispose() { _trial.Dispose(); base.Dispose(); }

    [Theory]
    [MemberData(nameof(SpiderRooms))]
    public void No_knee_or_foot_goes_into_a_wall_along_the_whole_way_and_the_legs_still_stride(int room)
    {
        Assert.False(double.IsNaN(_trial.PlayUntilRun(room)), $"Level_{room}: the view never handed back");
        var monster = World.FindFirst<ChickenController>();
        var model = monster.GetComponentInChildren<SpiderLegs>();
        Assert.NotNull(model);
        var knees = new List<Transform>();
        foreach (var path in model.Legs) knees.Add(model.Transform.Find(path + "/Hip/Knee"));
        Assert.Equal(8, knees.Count(k => k != null));
        var solids = World.FindAll<BoxCollider>().Where(b => !b.IsTrigger && !Below(b.Transform, monster.Transform)).ToList();
        var body = C_Controller.Instance.Character.Transform;

        var tipMin = new Vector3[8]; var tipMax = new Vector3[8];
        Array.Fill(tipMin, new Vector3(float.MaxValue)); Array.Fill(tipMax, new Vector3(float.MinValue));
        int frames = 0;
        float tightest = float.MaxValue;
        while (!monster.Follow.IsAtEnd && frames < 60 * 60)
        {
            body.Position = new Vector3(1000, 0, 1000);   // out of the catch's reach: the spider runs on
            GameBoot.RunHeadless(1);
            frames++;
            // the body itself keeps out of the walls and props: no hip inside a box
            foreach (var b in solids)
                for (int i = 0; i < 8; i++)
                {
                    var hip = knees[i].Parent.Position;
                    Assert.False(b.IsActiveAndEnabled && b.ContainsPoint(hip), $"Level_{room}, frame {frames}: leg {model.Legs[i]}'s hip at ({hip.X:0.00}, {hip.Y:0.00}, {hip.Z:0.00}) is inside '{b.Transform.HierarchyPath}' (monster at {monster.Follow.Distance:0.0} m of its way)");
                }
            for (int i = 0; i < 8; i++)
            {
                var knee = knees[i].Position;
                var tip = knees[i].TransformPoint(new Vector3(0, 0, model.Lower));
                foreach (var b in solids)
                {
                    if (!b.IsActiveAndEnabled) continue;
                    Assert.False(b.ContainsPoint(tip), $"Level_{room}, frame {frames}: leg {model.Legs[i]}'s foot at ({tip.X:0.00}, {tip.Y:0.00}, {tip.Z:0.00}) is inside '{b.Transform.HierarchyPath}' (monster at {monster.Follow.Distance:0.0} m of its way)");
                    Assert.False(b.ContainsPoint(knee), $"Level_{room}, frame {frames}: leg {model.Legs[i]}'s knee at ({knee.X:0.00}, {knee.Y:0.00}, {knee.Z:0.00}) is inside '{b.Transform.HierarchyPath}'");
                }
                // the foot in the spider's own frame: how far it swings over the run
                var local = monster.Transform.InverseTransformPoint(tip);
                tipMin[i] = Vector3.Min(tipMin[i], local); tipMax[i] = Vector3.Max(tipMax[i], local);
            }
            tightest = MathF.Min(tightest, 1 - MathF.Max(model.CurrentSqueeze.Right, model.CurrentSqueeze.Left));
        }
        Assert.True(monster.Follow.IsAtEnd, $"Level_{room}: the spider did not reach the end of its way");
        Assert.True(tightest < 0.5f, $"Level_{room}: the legs never folded (its runs are narrower than its spread)");
        for (int i = 0; i < 8; i++)
        {
            var swing = tipMax[i] - tipMin[i];
            Assert.True(MathF.Max(swing.X, swing.Z) > 0.5f, $"Level_{room}: leg {model.Legs[i]} hardly moves ({swing.X:0.00} m across, {swing.Z:0.00} m along)");
        }
        // steady play: folding the legs allocates nothing
        model.LateTick();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) model.LateTick();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        _out.WriteLine($"Level_{room}: {frames} frames, {solids.Count} solid boxes checked");
    }

    static bool Below(Transform t, Transform root)
    {
        for (; t != null; t = t.Parent) if (t == root) return true;
        return false;
    }
}
